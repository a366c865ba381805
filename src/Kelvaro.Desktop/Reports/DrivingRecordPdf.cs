/*
 * Draws one pile's driving record on A4 pages and returns the PDF's bytes. Bytes works down the
 * first page with a running y: title, facts in two columns, then the interval table, which opens a
 * new page whenever a row no longer fits. Chart comes last but goes on the first page, in the
 * strip right of the table, so that page's graphics object is kept while the table moves on.
 * PdfPages holds the pages' graphics open until Finish writes the footers, so drawing must be done
 * before that call. Text cells go through PdfExport.Cell, which cuts what does not fit.
 */
using System.Globalization;
using Kelvaro.Reports;
using Kelvaro.Site;
using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Kelvaro.Desktop.Reports;

/// <summary>
/// A pile's driving record as an A4 PDF for the client: a header (project, pile, date, profile, hammer, position and
/// the record's settings and totals), the table depth | blows | cumulative blows | time with what an interval reached
/// or its note, and beside it a bar chart of the blows per interval against depth (depth downwards), intervals that met
/// the refusal criterion in red and the target depth as a line. A long table goes on over more pages.
/// </summary>
public static class DrivingRecordPdf
{
    private const string Family = "DejaVu Sans";
    /// <summary>
    /// All in points. On A4 (about 595 wide) the margins leave 515, so the chart gets 515 - 300 -
    /// 18 = 197; a wider table comes straight off the chart.
    /// </summary>
    private const double Margin = 40, RowH = 13, HeadH = 18, TableW = 300, ChartGap = 18;
    private static readonly XColor Ink = XColor.FromArgb(21, 25, 30), Muted = XColor.FromArgb(86, 96, 107), Rule = XColor.FromArgb(201, 207, 214),
        Bar = XColor.FromArgb(31, 95, 168), Refusal = XColor.FromArgb(198, 40, 40), Target = XColor.FromArgb(46, 125, 50), Head = XColor.FromArgb(30, 42, 56);

    /// <summary>
    /// The report gives the language, title, time and, when filled in, the pile number; the record
    /// gives the measurements and is the fallback for the pile number.
    /// </summary>
    public static byte[] Bytes(ReportDocument doc, DrivingRecord r, string program, string version)
    {
        // Must run before the first XFont is made, because PDFsharp looks fonts up through the
        // global resolver this sets.
        PdfExport.EnsureFonts();
        // Only "nl" gives Dutch; any other language falls to English.
        bool nl = doc.Language == "nl";
        string Say(string d, string e) => nl ? d : e;
        var body = new XFont(Family, 8.5);
        var bold = new XFont(Family, 8.5, XFontStyleEx.Bold);
        var label = new XFont(Family, 8);
        var heading = new XFont(Family, 16, XFontStyleEx.Bold);
        var small = new XFont(Family, 7.5);
        var title = Say("Heistaat", "Driving record");
        var pages = new PdfPages(title + (string.IsNullOrWhiteSpace(doc.Title) ? "" : " – " + doc.Title), program, version);
        XGraphics NewPage() => pages.NewPage();

        var g = NewPage();
        // First reads the first page in the list, so NewPage must have been called already.
        double pageW = pages.First.Width.Point, pageH = pages.First.Height.Point;
        // The footer is drawn at pageH - Margin; the extra 20 points keep table rows clear of it.
        double width = pageW - 2 * Margin, bottom = pageH - Margin - 20;
        double y = Margin;
        g.DrawString(title, heading, new XSolidBrush(Ink), new XRect(Margin, y, width, 22), XStringFormats.TopLeft);
        y += 28;

        // The header: two columns of caption and value.
        var pile = !string.IsNullOrWhiteSpace(doc.PileNumber) ? doc.PileNumber! : r.PileNumber;
        // A date text in the record wins; without one the day comes from the moment driving began.
        var date = !string.IsNullOrWhiteSpace(r.Date) ? r.Date : r.Began.ToString("dd-MM-yyyy", CultureInfo.InvariantCulture);
        var facts = new (string, string)[]
        {
            (Say("Project", "Project"), doc.Title ?? ""),
            (Say("Paalnummer", "Pile number"), pile),
            (Say("Datum", "Date"), date),
            (Say("Profiel / paaltype", "Profile / pile type"), r.Profile),
            (Say("Hamer", "Hammer"), r.Hammer),
            (Say("Positie", "Position"), r.HasPosition ? DrivingRecord.Position(r.Latitude!.Value, r.Longitude!.Value) : Say("geen locatiefix", "no location fix")),
            (Say("Interval", "Interval"), DrivingRecord.Metres(r.Interval) + " m"),
            (Say("Weigeringscriterium", "Refusal criterion"), r.Criterion.IsSet
                ? Say($"≥ {r.Criterion.Blows} slagen × {Math.Max(1, r.Criterion.Intervals)} interval(len)",
                      $"≥ {r.Criterion.Blows} blows × {Math.Max(1, r.Criterion.Intervals)} interval(s)")
                : Say("geen", "none")),
            (Say("Doeldiepte", "Target depth"), r.TargetDepth > 0 ? DrivingRecord.Metres(r.TargetDepth) + " m" : Say("geen", "none")),
            (Say("Totaal", "Total"), Say($"{r.CumulativeBlows} slagen tot {DrivingRecord.Metres(r.Depth)} m", $"{r.CumulativeBlows} blows to {DrivingRecord.Metres(r.Depth)} m")
                + (r.SoundBlowCount > 0 ? Say($" ({r.SoundBlowCount} op geluid)", $" ({r.SoundBlowCount} by sound)") : "")),
            (Say("Heitijd", "Driving time"), r.Intervals.Count == 0 ? "–" : DrivingRecord.Duration(r.Intervals[^1].End - r.Intervals[0].Start)
                + $"  ({DrivingRecordDocument.Clock(r, r.Intervals[0].Start)}–{DrivingRecordDocument.Clock(r, r.Intervals[^1].End)})"),
            (Say("Weigering", "Refusal"), r.RefusalReached is { } rf ? Say($"bereikt op {DrivingRecord.Metres(rf.To)} m", $"reached at {DrivingRecord.Metres(rf.To)} m") : Say("niet bereikt", "not reached")),
        };
        double half = width / 2, capW = 100;
        for (int i = 0; i < facts.Length; i++)
        {
            // Facts fill row by row, even indexes left and odd right: index 5 lands in the right
            // column of the third row. The order of the array is thus the reading order.
            double x = Margin + (i % 2) * half, fy = y + (i / 2) * 14;
            g.DrawString(facts[i].Item1, label, new XSolidBrush(Muted), new XRect(x, fy, capW, 14), XStringFormats.CenterLeft);
            // Cell insets its text by 4 points, so starting 4 early puts the value exactly capW
            // from the caption's start.
            PdfExport.Cell(g, facts[i].Item2, bold, new XSolidBrush(Ink), x + capW - 4, fy, half - capW, 14, false);
        }
        // Rounds up to whole rows, so an odd last fact still gets its height: 12 facts take 6 × 14
        // = 84 points, 13 would take 98.
        y += (facts.Length + 1) / 2 * 14 + 12;
        g.DrawLine(new XPen(Rule, 0.8), Margin, y, Margin + width, y);
        y += 10;

        // The table on the left; the chart beside it on the first page.
        string[] heads = [Say("Diepte (m)", "Depth (m)"), Say("Slagen", "Blows"), Say("Totaal", "Cumulative"), Say("Tijd", "Time"), Say("Opmerking", "Remark")];
        // The first four widths add up to 204 and the remark takes the remaining 96. Change that
        // 204 along with them, and keep heads, cols, right and each row's cells in the same order.
        double[] cols = [60, 42, 50, 52, TableW - 204];
        bool[] right = [true, true, true, false, false];
        double tableTop = y;
        // Draws only; the caller adds HeadH to y afterwards.
        void Header(XGraphics pg, double at)
        {
            pg.DrawRectangle(new XSolidBrush(Head), Margin, at, TableW, HeadH);
            double x = Margin;
            for (int c = 0; c < heads.Length; c++) { PdfExport.Cell(pg, heads[c], bold, XBrushes.White, x, at, cols[c], HeadH, right[c]); x += cols[c]; }
        }
        Header(g, y);
        y += HeadH;
        var firstPage = g;
        double firstBottom = bottom;
        for (int i = 0; i < r.Intervals.Count; i++)
        {
            // Tested before drawing, so no row is split, and each new page repeats the header. The
            // first page holds about 45 rows, later ones about 55.
            if (y + RowH > bottom) { g = NewPage(); y = Margin; Header(g, y); y += HeadH; }
            var iv = r.Intervals[i];
            // The refusal tint goes before the striping, so such a row stands out at even and odd
            // positions alike.
            if (iv.Refusal) g.DrawRectangle(new XSolidBrush(XColor.FromArgb(253, 228, 228)), Margin, y, TableW, RowH);
            else if (i % 2 == 1) g.DrawRectangle(new XSolidBrush(XColor.FromArgb(238, 241, 244)), Margin, y, TableW, RowH);
            string[] cells = [DrivingRecord.Metres(iv.To), iv.Blows.ToString(CultureInfo.InvariantCulture), iv.Cumulative.ToString(CultureInfo.InvariantCulture),
                DrivingRecordDocument.Clock(r, iv.End), DrivingRecordDocument.Remark(nl, iv)];
            double x = Margin;
            for (int c = 0; c < cells.Length; c++)
            {
                PdfExport.Cell(g, cells[c], c == 4 && iv.Refusal ? bold : body, new XSolidBrush(c == 4 && iv.Refusal ? Refusal : Ink), x, y, cols[c], RowH, right[c]);
                x += cols[c];
            }
            y += RowH;
        }

        // Uses the saved first page and its own bottom, since g may by now be a later page.
        Chart(firstPage, r, nl, Margin + TableW + ChartGap, tableTop, width - TableW - ChartGap, firstBottom - tableTop, label, small, bold);

        return pages.Finish($"{program} {version} · {ReportActions.When(doc.Time)}", small, Margin);
    }

    /// <summary>Where the chart begins on the first page, in points from the left edge.</summary>
    public const double ChartLeft = Margin + TableW + ChartGap;

    private static void Chart(XGraphics g, DrivingRecord r, bool nl, double x, double y, double w, double h, XFont label, XFont small, XFont bold)
    {
        g.DrawString(nl ? "Slagen per interval" : "Blows per interval", bold, new XSolidBrush(Ink), new XRect(x, y, w, 14), XStringFormats.TopLeft);
        // Leaves 38 points on the left for depth labels, 34 above for the title and blows scale,
        // and 46 below for the legend.
        double left = x + 38, top = y + 34, plotW = w - 44, plotH = h - 80;
        // Asks for about one depth step per 40 points of height, held between 1 and 10.
        var (max, step) = BlowChart.Axis(r, Math.Max(1, Math.Min(10, (int)(plotH / 40))));
        // Max throws on an empty sequence, so a record without intervals counts as 1 and still
        // gets an empty chart.
        int most = r.Intervals.Count == 0 ? 1 : r.Intervals.Max(i => i.Blows);
        int scale = BlowChart.NiceBlows(Math.Max(1, most));
        // Page y grows downwards, so depth 0 lies at the top and max at the bottom: with max 20,
        // depth 5 lies a quarter down. The division is decimal and throws if max is 0.
        double Y(decimal d) => top + (double)(d / max) * plotH;
        var rule = new XPen(Rule, 0.5);
        int marks = (int)Math.Round(max / step);
        for (int i = 0; i <= marks; i++)
        {
            double my = Y(i * step);
            g.DrawLine(rule, left, my, left + plotW, my);
            g.DrawString(DrivingRecord.Metres(i * step), small, new XSolidBrush(Muted), new XRect(x, my - 6, 34, 12), XStringFormats.CenterRight);
        }
        // The blows scale along the top, in whole steps.
        int ticks = scale % 4 == 0 ? 4 : 5;
        // Labels use integer division, so they are exact when ticks divides scale: 40 gives 0, 10,
        // 20, 30, 40 and 50 goes by tens in five steps.
        for (int i = 0; i <= ticks; i++)
        {
            double mx = left + plotW * i / ticks;
            g.DrawLine(rule, mx, top - 3, mx, top + plotH);
            g.DrawString((scale * i / ticks).ToString(CultureInfo.InvariantCulture), small, new XSolidBrush(Muted), new XRect(mx - 20, top - 15, 40, 10), XStringFormats.Center);
        }
        double legend = top + plotH + 4;
        g.DrawString(nl ? "diepte (m) ↓" : "depth (m) ↓", small, new XSolidBrush(Muted), new XRect(x, legend, 80, 10), XStringFormats.TopLeft);
        foreach (var iv in r.Intervals)
        {
            // Bars taller than 4 points give up a sixth as white space, half above and half below:
            // 12 points high draws 10. Thinner ones touch, so that they stay visible.
            double y0 = Y(iv.From), y1 = Y(iv.To), gap = y1 - y0 > 4 ? (y1 - y0) / 6 : 0;
            // The cast avoids integer division. An interval without blows still shows as a 1 point
            // sliver, and no bar passes the plot's right edge.
            double bw = Math.Max(1, plotW * Math.Min(1, iv.Blows / (double)scale));
            g.DrawRectangle(new XSolidBrush(iv.Refusal ? Refusal : Bar), left, y0 + gap / 2, bw, Math.Max(0.5, y1 - y0 - gap));
        }
        // Drawn after the bars, so the axis stays visible over their left ends.
        g.DrawLine(new XPen(Ink, 0.8), left, top, left, top + plotH);
        // A target deeper than the axis would land below the plot, over the legend, so its line is
        // left out.
        if (r.TargetDepth > 0 && r.TargetDepth <= max)
        {
            double ty = Y(r.TargetDepth);
            g.DrawLine(new XPen(Target, 1.2) { DashStyle = XDashStyle.Dash }, left, ty, left + plotW, ty);
        }
        // The legend under the chart: what the red bars and the dashed line stand for.
        double ly = legend + 12;
        if (r.RefusalReached is { } rf)
        {
            g.DrawRectangle(new XSolidBrush(Refusal), left, ly + 2, 10, 7);
            g.DrawString(nl ? $"weigering vanaf {DrivingRecord.Metres(rf.To)} m" : $"refusal from {DrivingRecord.Metres(rf.To)} m", label, new XSolidBrush(Refusal),
                new XRect(left + 14, ly, plotW - 14, 11), XStringFormats.CenterLeft);
            // Moves down only when the refusal entry was drawn; otherwise the target entry takes
            // the first legend row.
            ly += 12;
        }
        if (r.TargetDepth > 0)
        {
            g.DrawLine(new XPen(Target, 1.2) { DashStyle = XDashStyle.Dash }, left, ly + 5.5, left + 10, ly + 5.5);
            g.DrawString((nl ? "doeldiepte " : "target depth ") + DrivingRecord.Metres(r.TargetDepth) + " m", label, new XSolidBrush(Target),
                new XRect(left + 14, ly, plotW - 14, 11), XStringFormats.CenterLeft);
        }
    }
}
