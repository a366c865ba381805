using System.Globalization;
using Kelvaro.Reports;
using PdfSharp.Drawing;
using PdfSharp.Fonts;
using PdfSharp.Pdf;

namespace Kelvaro.Desktop.Reports;

/// <summary>
/// A report as an A4 PDF (more pages when needed): title, the company or client when given, pile number, date and
/// time, the screen's name, the table with its totals, and the program's name and version in the footer; set in the
/// system's DejaVu Sans. Figures stand without their units, which head their columns, grouped and with the decimals
/// they showed (in the Dutch number format every calculator writes).
/// </summary>
public static class PdfExport
{
    private const string Family = "DejaVu Sans";
    private const double Margin = 48, RowH = 18, HeadLine = 22;
    /// <summary>
    /// Guards the check and the setting of the global font resolver, as exports may run on several
    /// threads.
    /// </summary>
    private static readonly object Gate = new();

    public static byte[] Bytes(ReportDocument r, string program, string version)
    {
        EnsureFonts();
        var body = new XFont(Family, 9.5);
        var bold = new XFont(Family, 9.5, XFontStyleEx.Bold);
        var heading = new XFont(Family, 16, XFontStyleEx.Bold);
        var small = new XFont(Family, 8);
        var pages = new PdfPages(string.IsNullOrWhiteSpace(r.Title) ? r.ScreenTitle : r.Title!, program, version);

        var table = ReportTable.Of(r);
        // A unit stands on a line of its own under its column's caption, so a narrow column keeps both whole.
        var cols = table.Captions;
        var units = Enumerable.Range(0, table.Headers.Count).Select(c => table.Headers[c] == table.Captions[c] ? "" : $"({table.Units[c]})").ToList();
        double HeadH = units.Any(u => u.Length > 0) ? 2 * HeadLine - 6 : HeadLine;
        int n = Math.Max(1, cols.Count);
        var lines = table.Rows.Select(l => l.Select(Figure).ToList()).ToList();
        XGraphics NewPage() => pages.NewPage();

        var g = NewPage();
        double width = pages.First.Width.Point - 2 * Margin, pageBottom = pages.First.Height.Point - Margin - 24;
        var right = Enumerable.Range(0, n).Select(c => Right(table, c)).ToArray();
        double y = Margin;
        g.DrawString(Cut(g, string.IsNullOrWhiteSpace(r.Title) ? r.ScreenTitle : r.Title!, heading, width), heading, XBrushes.Black, new XRect(Margin, y, width, 24), XStringFormats.TopLeft);
        y += 30;
        var facts = new List<string>();
        if (!string.IsNullOrWhiteSpace(r.Company)) facts.Add(r.Company!);
        if (!string.IsNullOrWhiteSpace(r.Title)) facts.Add(r.ScreenTitle);
        if (!string.IsNullOrWhiteSpace(r.PileNumber)) facts.Add((r.Language == "nl" ? "Paalnummer: " : "Pile number: ") + r.PileNumber);
        facts.Add(r.Time.ToString("dd-MM-yyyy HH:mm", CultureInfo.InvariantCulture));
        foreach (var f in facts) { Cell(g, f, body, XBrushes.Black, Margin - 4, y, width + 8, RowH, false); y += RowH; }
        y += 8;
        // A plotted log has its plot and its summary first: on a long log the table runs to many pages.
        bool plotted = r.PlotColumn is { } plot && plot < n && r.Lines.Count > 1;
        if (plotted)
        {
            y = PdfPlot.Draw(g, r, r.PlotColumn!.Value, Margin, y, width, small);
            Totals();
            y += 12;
        }

        // Columns that do not fit the page's width side by side go on in a band of their own below, each band
        // with its own header and every line.
        var bands = Bands(ColumnWidths(g, lines, cols, units, n, body, bold, width), width);
        foreach (var (first, widths) in bands)
        {
            void Header()
            {
                g.DrawRectangle(new XSolidBrush(XColor.FromArgb(30, 42, 56)), Margin, y, width, HeadH);
                double x = Margin;
                for (int k = 0; k < widths.Length; k++)
                {
                    int c = first + k;
                    if (units[c].Length == 0) Cell(g, c < cols.Count ? cols[c] : "", bold, XBrushes.White, x, y, widths[k], HeadH, right[c]);
                    else
                    {
                        Cell(g, cols[c], bold, XBrushes.White, x, y + 1, widths[k], HeadLine - 4, right[c]);
                        Cell(g, units[c], bold, XBrushes.White, x, y + HeadLine - 7, widths[k], HeadLine - 4, right[c]);
                    }
                    x += widths[k];
                }
                y += HeadH;
            }
            if (first > 0) y += 16;
            if (y + HeadH + RowH > pageBottom) { g = NewPage(); y = Margin; }
            Header();
            for (int i = 0; i < lines.Count; i++)
            {
                if (y + RowH > pageBottom) { g = NewPage(); y = Margin; Header(); }
                if (i % 2 == 1) g.DrawRectangle(new XSolidBrush(XColor.FromArgb(238, 241, 244)), Margin, y, width, RowH);
                double x = Margin;
                var line = lines[i];
                for (int k = 0; k < widths.Length; k++)
                {
                    int c = first + k;
                    Cell(g, c < line.Count ? line[c] : "", body, XBrushes.Black, x, y, widths[k], RowH, right[c]);
                    x += widths[k];
                }
                y += RowH;
            }
        }
        g.DrawLine(new XPen(XColor.FromArgb(150, 160, 170), 0.8), Margin, y, Margin + width, y);
        y += 10;
        if (!plotted) Totals();

        void Totals()
        {
            for (int i = 0; i < table.Totals.Count; i++)
            {
                var (caption, value) = table.Totals[i];
                if (y + RowH > pageBottom) { g = NewPage(); y = Margin; }
                Cell(g, caption, bold, XBrushes.Black, Margin, y, width * 0.5, RowH, false);
                Cell(g, Figure(TotalShown(table, i, value)), bold, XBrushes.Black, Margin + width * 0.5, y, width * 0.5, RowH, true);
                y += RowH;
            }
        }

        return pages.Finish($"{program} {version}", small, Margin);
    }

    private static readonly CultureInfo Dutch = CultureInfo.GetCultureInfo("nl-NL");

    /// <summary>A figure grouped with the decimals it showed ("1.250,25"), or the text.</summary>
    private static string Figure(TableCell c) => c.Number is { } v
        ? v.ToString("N" + Math.Clamp(c.Decimals, 0, 15).ToString(CultureInfo.InvariantCulture), Dutch)
        : c.Text;

    /// <summary>A count total ("14,0 st") shows no decimals where none of its column's lines has any.</summary>
    private static TableCell TotalShown(ReportTable t, int i, TableCell total)
    {
        int c = t.TotalColumns[i];
        var unit = t.Units.ElementAtOrDefault(c) ?? "";
        if (c < 0 || total.Number == null || !(unit.StartsWith("st", StringComparison.Ordinal) || unit.StartsWith("pcs", StringComparison.Ordinal))) return total;
        int decimals = 0;
        foreach (var row in t.Rows) if (c < row.Count && row[c].Number != null) decimals = Math.Max(decimals, row[c].Decimals);
        return decimals < total.Decimals && Math.Round(total.Number.Value, decimals) == total.Number.Value ? total with { Decimals = decimals } : total;
    }

    // Figures line up on the right, as on screen.
    private static bool Right(ReportTable t, int c)
        => t.Rows.Count > 0 && t.Rows.All(l => c >= l.Count || l[c].Text.Length == 0 || l[c].Number != null);

    /// <summary>A column is never narrower than this (a band of its own takes the rest), nor wider than the page.</summary>
    private const double MinColumn = 44;
    /// <summary>A cell never shows more than this many characters; a longer one is cut with "…" anyway.</summary>
    private const int MaxCellChars = 300;

    private static double[] ColumnWidths(XGraphics g, List<List<string>> lines, List<string> cols, List<string> units, int n, XFont body, XFont bold, double width)
    {
        var w = new double[n];
        for (int c = 0; c < n; c++)
        {
            double m = c < cols.Count ? Math.Max(g.MeasureString(Shown(cols[c]), bold).Width, g.MeasureString(units[c], bold).Width) : 0;
            // A sample of the lines is enough to size a column; long reports would pay for every line otherwise.
            foreach (var l in lines.Take(400)) if (c < l.Count) m = Math.Max(m, g.MeasureString(Shown(l[c]), body).Width);
            w[c] = Math.Clamp(m + 12, MinColumn, width);
        }
        return w;
    }

    /// <summary>The columns in bands that each fill the page's width: one band when they fit side by side (made
    /// narrower, down to <see cref="MinColumn"/>, or wider to fill the line), else as many bands as it takes.</summary>
    private static List<(int First, double[] Widths)> Bands(double[] natural, double width)
    {
        var bands = new List<(int, double[])>();
        int first = 0;
        while (first < natural.Length)
        {
            int end = first;
            double sum = 0;
            while (end < natural.Length && (end == first || sum + natural[end] <= width)) sum += natural[end++];
            // The whole rest fits when made narrower: one band.
            if (end < natural.Length && (natural.Length - first) * MinColumn <= width)
            {
                end = natural.Length;
                sum = natural[first..].Sum();
            }
            var band = natural[first..end];
            double scale = width / sum;
            var widths = band.Select(x => x * scale).ToArray();
            if (widths.Any(x => x < MinColumn))
            {
                // Made narrower, no column goes below the least: the narrowest take that, the others share the rest.
                double total = band.Sum(x => Math.Max(0, x - MinColumn));
                double spare = width - band.Length * MinColumn;
                widths = band.Select(x => MinColumn + (total > 0 ? Math.Max(0, x - MinColumn) / total * spare : spare / band.Length)).ToArray();
            }
            bands.Add((first, widths));
            first = end;
        }
        return bands;
    }

    private static string Shown(string text)
    {
        if (text.Length > MaxCellChars) text = text[..MaxCellChars];
        return text.Replace('\n', ' ').Replace('\t', ' ').Trim();
    }

    /// <summary>The text as far as it fits in <paramref name="room"/>, with "…" where it was cut.</summary>
    private static string Cut(XGraphics g, string text, XFont font, double room)
    {
        bool longer = text.Length > MaxCellChars;
        text = Shown(text);
        if (!longer && g.MeasureString(text, font).Width <= room) return text;
        int lo = 0, hi = text.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (g.MeasureString(text[..mid].TrimEnd() + "…", font).Width <= room) lo = mid; else hi = mid - 1;
        }
        return text[..lo].TrimEnd() + "…";
    }

    internal static void Cell(XGraphics g, string text, XFont font, XBrush brush, double x, double y, double w, double h, bool right)
    {
        double room = Math.Max(1, w - 8);
        g.DrawString(Cut(g, text, font, room), font, brush, new XRect(x + 4, y, room, h), right ? XStringFormats.CenterRight : XStringFormats.CenterLeft);
    }

    internal static void EnsureFonts()
    {
        lock (Gate)
        {
            if (GlobalFontSettings.FontResolver is DejaVuResolver) return;
            GlobalFontSettings.FontResolver = new DejaVuResolver();
        }
    }

    /// <summary>DejaVu Sans from the system (fontconfig's usual folders).</summary>
    private sealed class DejaVuResolver : IFontResolver
    {
        /// <summary>
        /// Searched in this order and without subfolders; the first folder that has the file wins.
        /// </summary>
        private static readonly string[] Folders =
        [
            "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/local/share/fonts",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
            "/Library/Fonts", "/System/Library/Fonts",
        ];

        /// <summary>
        /// The family and italic are ignored, so each request ends in the regular or bold face. The
        /// name returned here is the one GetFont receives, and doubles as the file name without its
        /// extension.
        /// </summary>
        public FontResolverInfo? ResolveTypeface(string familyName, bool isBold, bool isItalic)
            => new(isBold ? "DejaVuSans-Bold" : "DejaVuSans");

        public byte[]? GetFont(string faceName)
        {
            foreach (var dir in Folders)
            {
                var f = Path.Combine(dir, faceName + ".ttf");
                if (File.Exists(f)) return File.ReadAllBytes(f);
            }
            // Ends the export with a message that names the missing file.
            throw new FileNotFoundException($"the font {faceName}.ttf was not found (install fonts-dejavu-core)");
        }
    }
}
