/*
 * Builds the workbook wholly in memory: Bytes opens a zip, has Part write one XML entry after
 * another through a writer method, and returns the finished bytes. The entries refer to each other
 * by path, relationship id and style position, so a change in one needs its counterpart changed
 * too; NumberStyle, for one, relies on the order in which Styles writes its formats. Sheet lays
 * out the rows in a text buffer while measuring them, then writes the frozen pane and column
 * widths ahead of that buffer. Nothing is kept between calls, and a failure reaches the caller as
 * an exception.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Xml;
using Kelvaro.Reports;

namespace Kelvaro.Desktop.Reports;

/// <summary>
/// A report as an .xlsx workbook of one sheet: a header block (title, pile number, company, date, screen), the head
/// row with the units, the lines with their figures as numbers in formats of the decimals they showed, and the totals
/// as numbers under the columns they sum. A spreadsheet in any language reads the same values.
/// </summary>
/// <remarks>
/// The package is written part by part with <see cref="ZipArchive"/> and <see cref="XmlWriter"/>: a typed document
/// model for one sheet of cells would keep thousands of types in the native build, which cost megabytes of memory at
/// every start, export or not.
/// </remarks>
public static class XlsxExport
{
    /// <summary>Style indexes: 0 plain, 1 bold, 2 the title, 3 a date, then <see cref="NumberStyle"/> for figures.</summary>
    private const int Bold = 1, TitleStyle = 2, DateStyle = 3;
    /// <summary>
    /// Sets the number formats, the style count and the offset of the bold styles together. The
    /// date format has the fixed id 170, just after 163 + 6, so a value of 7 here would give two
    /// formats the same id.
    /// </summary>
    private const int MaxDecimals = 6;

    private const string Main = "http://schemas.openxmlformats.org/spreadsheetml/2006/main";
    /// <summary>
    /// Serves twice: as the start of the relationship types and as the namespace of the id
    /// attribute by which the workbook points to its sheet.
    /// </summary>
    private const string RelNs = "http://schemas.openxmlformats.org/officeDocument/2006/relationships";
    private const string PackageRels = "http://schemas.openxmlformats.org/package/2006/relationships";

    /// <summary>The style of a figure with <paramref name="decimals"/> decimals; bold ones (totals) follow the plain ones.</summary>
    private static int NumberStyle(int decimals, bool bold) => 4 + Math.Clamp(decimals, 0, MaxDecimals) + (bold ? MaxDecimals + 1 : 0);

    /// <summary>
    /// Round-trip digits with a decimal point whatever the user's culture, as the file format
    /// requires: 1234.5 gives "1234.5", also on a Dutch machine.
    /// </summary>
    private static string Num(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    public static byte[] Bytes(ReportDocument r, string program, string version)
    {
        // A blank title gives way to the screen's; the result goes into both the document
        // properties and the first cell.
        var title = string.IsNullOrWhiteSpace(r.Title) ? r.ScreenTitle : r.Title!;
        using var buffer = new MemoryStream();
        // The zip's directory is written when the archive is disposed, so this block must end
        // before the buffer is copied; leaveOpen keeps the buffer usable after that.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Part(zip, "[Content_Types].xml", ContentTypes);
            Part(zip, "_rels/.rels", w => Relationships(w,
                ("rId1", RelNs + "/officeDocument", "xl/workbook.xml"),
                ("rId2", PackageRels + "/metadata/core-properties", "docProps/core.xml")));
            Part(zip, "docProps/core.xml", w => CoreProperties(w, title, $"{program} {version}"));
            Part(zip, "xl/workbook.xml", w => Workbook(w, SheetName(r)));
            // Targets here are relative to the xl folder, those in _rels/.rels to the root of the
            // package. rId1 must stay the sheet, since Workbook refers to it by that id.
            Part(zip, "xl/_rels/workbook.xml.rels", w => Relationships(w,
                ("rId1", RelNs + "/worksheet", "worksheets/sheet1.xml"),
                ("rId2", RelNs + "/styles", "styles.xml")));
            Part(zip, "xl/styles.xml", Styles);
            Part(zip, "xl/worksheets/sheet1.xml", w => Sheet(w, r, title));
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Each entry is closed before the next is opened, as a zip in create mode allows one open
    /// entry at a time. The writer is disposed before the stream, so its last text still reaches
    /// the entry.
    /// </summary>
    private static void Part(ZipArchive zip, string name, Action<XmlWriter> write)
    {
        using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
        // UTF-8 without a byte order mark.
        using var w = XmlWriter.Create(stream, new XmlWriterSettings { Encoding = new UTF8Encoding(false) });
        w.WriteStartDocument(standalone: true);
        write(w);
        w.WriteEndDocument();
    }

    /// <summary>
    /// A Default gives the type by file extension, an Override by full part name, which starts with
    /// a slash unlike the zip entry's name. A new XML part without its own Override would count as
    /// plain application/xml.
    /// </summary>
    private static void ContentTypes(XmlWriter w)
    {
        const string ns = "http://schemas.openxmlformats.org/package/2006/content-types";
        w.WriteStartElement("Types", ns);
        void Default(string ext, string type)
        {
            w.WriteStartElement("Default", ns);
            w.WriteAttributeString("Extension", ext);
            w.WriteAttributeString("ContentType", type);
            w.WriteEndElement();
        }
        void Override(string part, string type)
        {
            w.WriteStartElement("Override", ns);
            w.WriteAttributeString("PartName", part);
            w.WriteAttributeString("ContentType", type);
            w.WriteEndElement();
        }
        Default("rels", "application/vnd.openxmlformats-package.relationships+xml");
        Default("xml", "application/xml");
        Override("/xl/workbook.xml", "application/vnd.openxmlformats-officedocument.spreadsheetml.sheet.main+xml");
        Override("/xl/worksheets/sheet1.xml", "application/vnd.openxmlformats-officedocument.spreadsheetml.worksheet+xml");
        Override("/xl/styles.xml", "application/vnd.openxmlformats-officedocument.spreadsheetml.styles+xml");
        Override("/docProps/core.xml", "application/vnd.openxmlformats-package.core-properties+xml");
        w.WriteEndElement();
    }

    /// <summary>
    /// Ids need to be unique only within one list, which is why both callers can start at rId1.
    /// </summary>
    private static void Relationships(XmlWriter w, params (string Id, string Type, string Target)[] rels)
    {
        w.WriteStartElement("Relationships", PackageRels);
        foreach (var (id, type, target) in rels)
        {
            w.WriteStartElement("Relationship", PackageRels);
            w.WriteAttributeString("Id", id);
            w.WriteAttributeString("Type", type);
            w.WriteAttributeString("Target", target);
            w.WriteEndElement();
        }
        w.WriteEndElement();
    }

    private static void CoreProperties(XmlWriter w, string title, string creator)
    {
        const string cp = "http://schemas.openxmlformats.org/package/2006/metadata/core-properties", dc = "http://purl.org/dc/elements/1.1/";
        w.WriteStartElement("cp", "coreProperties", cp);
        // Declares the dc prefix once on the root, so the two elements below use it without
        // declaring it again.
        w.WriteAttributeString("xmlns", "dc", null, dc);
        w.WriteElementString("dc", "title", dc, Clean(title));
        w.WriteElementString("dc", "creator", dc, Clean(creator));
        w.WriteEndElement();
    }

    private static void Workbook(XmlWriter w, string sheetName)
    {
        w.WriteStartElement("workbook", Main);
        w.WriteAttributeString("xmlns", "r", null, RelNs);
        w.WriteStartElement("sheets", Main);
        w.WriteStartElement("sheet", Main);
        w.WriteAttributeString("name", sheetName);
        w.WriteAttributeString("sheetId", "1");
        // Written as r:id and looked up in xl/_rels/workbook.xml.rels; it is not the sheetId
        // above.
        w.WriteAttributeString("id", RelNs, "rId1");
        w.WriteEndElement();
        w.WriteEndElement();
        w.WriteEndElement();
    }

    private static void Styles(XmlWriter w)
    {
        w.WriteStartElement("styleSheet", Main);
        // 164 on: "#,##0.0" … with 1 to MaxDecimals decimals; 0 decimals is the built-in 3 ("#,##0").
        w.WriteStartElement("numFmts", Main);
        // One format for each of 1 to 6 decimals plus the date: 7.
        w.WriteAttributeString("count", (MaxDecimals + 1).ToString(CultureInfo.InvariantCulture));
        void Format(int id, string code)
        {
            w.WriteStartElement("numFmt", Main);
            w.WriteAttributeString("numFmtId", id.ToString(CultureInfo.InvariantCulture));
            w.WriteAttributeString("formatCode", code);
            w.WriteEndElement();
        }
        // Two decimals, for example, become id 165 with "#,##0.00".
        for (int d = 1; d <= MaxDecimals; d++) Format(163 + d, "#,##0." + new string('0', d));
        Format(170, "dd-mm-yyyy hh:mm");
        w.WriteEndElement();

        w.WriteStartElement("fonts", Main);
        w.WriteAttributeString("count", "3");
        // Xf picks a font by its position here: 0 regular, 1 bold, 2 the larger bold of the title.
        foreach (var (bold, size) in new[] { (false, "11"), (true, "11"), (true, "14") })
        {
            w.WriteStartElement("font", Main);
            if (bold) w.WriteElementString("b", Main, null);
            w.WriteStartElement("sz", Main);
            w.WriteAttributeString("val", size);
            w.WriteEndElement();
            w.WriteEndElement();
        }
        w.WriteEndElement();

        w.WriteStartElement("fills", Main);
        w.WriteAttributeString("count", "2");
        // Spreadsheet programs reserve the first two fills for these patterns, so both are written
        // although no style asks for one.
        foreach (var pattern in new[] { "none", "gray125" })
        {
            w.WriteStartElement("fill", Main);
            w.WriteStartElement("patternFill", Main);
            w.WriteAttributeString("patternType", pattern);
            w.WriteEndElement();
            w.WriteEndElement();
        }
        w.WriteEndElement();

        w.WriteStartElement("borders", Main);
        w.WriteAttributeString("count", "1");
        w.WriteElementString("border", Main, null);
        w.WriteEndElement();

        w.WriteStartElement("cellXfs", Main);
        // Four fixed styles plus 7 plain and 7 bold number styles: 18, with indexes 0 to 17.
        w.WriteAttributeString("count", (4 + 2 * (MaxDecimals + 1)).ToString(CultureInfo.InvariantCulture));
        // Appends one style, whose index is simply its place in the order of calls. A new style
        // put between existing ones would shift those after it away from the constants and
        // NumberStyle.
        void Xf(int? format, int font, bool left = false)
        {
            w.WriteStartElement("xf", Main);
            if (format is { } f)
            {
                w.WriteAttributeString("numFmtId", f.ToString(CultureInfo.InvariantCulture));
                if (font != 0) w.WriteAttributeString("fontId", font.ToString(CultureInfo.InvariantCulture));
                w.WriteAttributeString("applyNumberFormat", "1");
            }
            else if (font != 0) w.WriteAttributeString("fontId", font.ToString(CultureInfo.InvariantCulture));
            if (font != 0) w.WriteAttributeString("applyFont", "1");
            if (left)
            {
                w.WriteStartElement("alignment", Main);
                w.WriteAttributeString("horizontal", "left");
                w.WriteEndElement();
            }
            w.WriteEndElement();
        }
        Xf(null, 0);
        Xf(null, 1);
        Xf(null, 2);
        // A date is stored as a number and would align right; left puts it in line with the texts
        // of the header block.
        Xf(170, 0, left: true);
        // Plain before bold, decimals rising, as NumberStyle counts: two decimals are style 6
        // plain and 13 bold.
        foreach (var bold in new[] { false, true })
            for (int d = 0; d <= MaxDecimals; d++) Xf(d == 0 ? 3 : 163 + d, bold ? 1 : 0);
        w.WriteEndElement();

        w.WriteEndElement();
    }

    private static void Sheet(XmlWriter w, ReportDocument r, string title)
    {
        var table = ReportTable.Of(r);
        bool nl = r.Language == "nl";
        // At least two columns, because the header block puts captions in the first and values in
        // the second even when the table is narrower.
        int n = Math.Max(2, table.Headers.Count);
        var widths = new double[n];
        int headRow = 0;

        // The column widths and the frozen head row come before the rows in the sheet but are measured on them: the
        // rows go to a buffer first, in the sheet's default namespace (hence written without one here).
        var rows = new StringBuilder();
        // A fragment may hold many row elements without a common root and gets no XML declaration,
        // so it can be pasted into sheetData.
        using (var x = XmlWriter.Create(rows, new XmlWriterSettings { ConformanceLevel = ConformanceLevel.Fragment }))
        {
            int row = 0;
            bool open = false;
            // Closes the row before and opens the next, numbered from 1. A call with no cells
            // after it leaves a blank row.
            void Next()
            {
                if (open) x.WriteEndElement();
                x.WriteStartElement("row");
                x.WriteAttributeString("r", (++row).ToString(CultureInfo.InvariantCulture));
                open = true;
            }
            // Leaves the cell element open; the caller adds the content and closes it.
            void Start(int column, int style)
            {
                x.WriteStartElement("c");
                x.WriteAttributeString("r", Ref(column, row));
                if (style != 0) x.WriteAttributeString("s", style.ToString(CultureInfo.InvariantCulture));
            }
            // The text stands in the cell itself (inlineStr), so the package needs no shared
            // strings part. Space is preserved, or blanks at either end could be lost.
            void Text(int column, string text, int style = 0)
            {
                var clean = Clean(text);
                Start(column, style);
                x.WriteAttributeString("t", "inlineStr");
                x.WriteStartElement("is");
                x.WriteStartElement("t");
                x.WriteAttributeString("xml", "space", null, "preserve");
                x.WriteString(clean);
                x.WriteEndElement();
                x.WriteEndElement();
                x.WriteEndElement();
                // Text beyond the last measured column counts towards that last one, which keeps
                // the index inside the array.
                int at = Math.Min(column, n - 1);
                widths[at] = Math.Max(widths[at], clean.Length);
            }
            // Without a type attribute a cell is read as a number, which dates need as well.
            void Value(int column, double value, int style)
            {
                Start(column, style);
                x.WriteElementString("v", Num(value));
                x.WriteEndElement();
            }
            // The cell keeps the full value and only the style rounds what is shown: 12.3456 with
            // two decimals shows as 12.35 but still calculates as 12.3456.
            void Number(int column, double value, int decimals, bool bold = false)
            {
                Value(column, value, NumberStyle(decimals, bold));
                // Measured as displayed, separators included: 1234.5 with two decimals is
                // "1,234.50", 8 characters.
                widths[column] = Math.Max(widths[column], value.ToString("N" + Math.Clamp(decimals, 0, MaxDecimals), CultureInfo.InvariantCulture).Length);
            }
            void Cell(int column, TableCell c, bool bold = false)
            {
                // NaN and infinity cannot stand in a numeric cell, so these fall back to the
                // cell's text; with no text either, no cell is written.
                if (c.Number is { } v && double.IsFinite(v)) Number(column, v, c.Decimals, bold);
                else if (c.Text.Length > 0) Text(column, c.Text, bold ? Bold : 0);
            }

            // The header block: what the report is, whose, when and from which screen.
            Next();
            Text(0, title, TitleStyle);
            void Fact(string caption, string? value)
            {
                // A blank value drops the whole row, so the rows below move up and the head row
                // has no fixed number.
                if (string.IsNullOrWhiteSpace(value)) return;
                Next();
                Text(0, caption, Bold);
                Text(1, value);
            }
            Fact(nl ? "Paalnummer" : "Pile number", r.PileNumber);
            Fact(nl ? "Opdrachtgever" : "Client", r.Company);
            Next();
            Text(0, nl ? "Datum" : "Date", Bold);
            // Days since 30 December 1899 with the time as a fraction: noon on 1 January 2000 is
            // 36526.5. The report's own clock time is used and its offset dropped.
            Value(1, r.Time.DateTime.ToOADate(), DateStyle);
            Fact(nl ? "Scherm" : "Screen", r.ScreenTitle);
            Next();

            Next();
            for (int c = 0; c < table.Headers.Count; c++) Text(c, table.Headers[c], Bold);
            // With every fact present this is row 7: title, pile number, client, date, screen, a
            // blank row, then the heads. Without a pile number it is row 6.
            headRow = row;
            foreach (var line in table.Rows)
            {
                Next();
                for (int c = 0; c < line.Count; c++) Cell(c, line[c]);
            }
            Next();
            // Totals and TotalColumns run in parallel: the same index belongs to the same total.
            for (int i = 0; i < table.Totals.Count; i++)
            {
                var (caption, value) = table.Totals[i];
                int column = table.TotalColumns[i];
                // A total stands under the column it sums; one of its own unit (the kilograms) in the second column.
                if (column <= 0) column = 1;
                Next();
                Text(0, caption, Bold);
                Cell(column, value, bold: true);
            }
            // Next closes only the row before it, so the last one is closed here.
            if (open) x.WriteEndElement();
        }

        // The format fixes the order of the children: sheetViews, cols, sheetData.
        w.WriteStartElement("worksheet", Main);
        // The head row stays in view while the lines scroll.
        w.WriteStartElement("sheetViews", Main);
        w.WriteStartElement("sheetView", Main);
        w.WriteAttributeString("workbookViewId", "0");
        w.WriteStartElement("pane", Main);
        // The number of rows held in view; the scrolling part starts one row lower, so head row 7
        // gives A8.
        w.WriteAttributeString("ySplit", headRow.ToString(CultureInfo.InvariantCulture));
        w.WriteAttributeString("topLeftCell", Ref(0, headRow + 1));
        w.WriteAttributeString("activePane", "bottomLeft");
        w.WriteAttributeString("state", "frozen");
        w.WriteEndElement();
        w.WriteEndElement();
        w.WriteEndElement();
        w.WriteStartElement("cols", Main);
        for (int c = 0; c < n; c++)
        {
            w.WriteStartElement("col", Main);
            w.WriteAttributeString("min", (c + 1).ToString(CultureInfo.InvariantCulture));
            w.WriteAttributeString("max", (c + 1).ToString(CultureInfo.InvariantCulture));
            // Two characters of room, kept between 8 and 60: a longest text of 3 gives 8, of 12
            // gives 14, of 100 gives 60.
            w.WriteAttributeString("width", Num(Math.Clamp(widths[c] + 2, 8, 60)));
            w.WriteAttributeString("customWidth", "1");
            w.WriteEndElement();
        }
        w.WriteEndElement();
        w.WriteStartElement("sheetData", Main);
        // Raw, because the row writer has already escaped the text; a normal write would escape
        // the tags themselves.
        w.WriteRaw(rows.ToString());
        w.WriteEndElement();
        w.WriteEndElement();
    }

    /// <summary>"B7": the reference of a cell, columns and rows counted from 0 and 1.</summary>
    private static string Ref(int column, int row)
    {
        var name = "";
        // Letters count in 26s without a zero, hence the minus one at each step: column 0 is A, 25
        // is Z, 26 is AA and 701 is ZZ.
        for (int c = column + 1; c > 0; c = (c - 1) / 26) name = (char)('A' + (c - 1) % 26) + name;
        return name + row.ToString(CultureInfo.InvariantCulture);
    }

    // A sheet's name is at most 31 characters, without : \ / ? * [ ].
    private static string SheetName(ReportDocument r)
    {
        var name = new string((r.ScreenTitle.Length > 0 ? r.ScreenTitle : "Rapport").Where(c => !":\\/?*[]".Contains(c)).ToArray()).Trim();
        // A title of nothing but forbidden marks, such as "?*", ends up empty here, and a sheet
        // must have a name.
        if (name.Length == 0) name = "Rapport";
        return name.Length > 31 ? name[..31] : name;
    }

    // XML 1.0 cannot hold most control characters; a cell is at most 32,767 characters.
    private static string Clean(string text)
    {
        // Tabs and line feeds stay but carriage returns go, so a Windows line end becomes a single
        // line feed. XmlWriter would throw on the control characters removed here.
        var chars = text.Where(c => c >= ' ' || c is '\t' or '\n').ToArray();
        var s = new string(chars);
        // The cut leaves room for the ellipsis: 32,766 characters plus one is exactly the limit.
        return s.Length > 32_767 ? s[..32_766] + "…" : s;
    }
}
