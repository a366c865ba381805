using System.Globalization;
using DocumentFormat.OpenXml;
using DocumentFormat.OpenXml.Packaging;
using DocumentFormat.OpenXml.Spreadsheet;
using Kelvaro.Reports;

namespace Kelvaro.Desktop.Reports;

/// <summary>
/// A report as an .xlsx workbook of one sheet: a header block (title, pile number, company, date, screen), the head
/// row with the units, the lines with their figures as numbers in formats of the decimals they showed, and the totals
/// as numbers under the columns they sum. A spreadsheet in any language reads the same values.
/// </summary>
public static class XlsxExport
{
    /// <summary>Style indexes: 0 plain, 1 bold, 2 the title, 3 a date, then <see cref="NumberStyle"/> for figures.</summary>
    private const uint Bold = 1, TitleStyle = 2, DateStyle = 3;
    private const int MaxDecimals = 6;

    /// <summary>The style of a figure with <paramref name="decimals"/> decimals; bold ones (totals) follow the plain ones.</summary>
    private static uint NumberStyle(int decimals, bool bold) => (uint)(4 + Math.Clamp(decimals, 0, MaxDecimals) + (bold ? MaxDecimals + 1 : 0));

    public static byte[] Bytes(ReportDocument r, string program, string version)
    {
        var table = ReportTable.Of(r);
        bool nl = r.Language == "nl";
        int n = Math.Max(2, table.Headers.Count);
        using var buffer = new MemoryStream();
        using (var doc = SpreadsheetDocument.Create(buffer, SpreadsheetDocumentType.Workbook))
        {
            doc.PackageProperties.Title = string.IsNullOrWhiteSpace(r.Title) ? r.ScreenTitle : r.Title;
            doc.PackageProperties.Creator = $"{program} {version}";
            var book = doc.AddWorkbookPart();
            book.Workbook = new Workbook();
            var styles = book.AddNewPart<WorkbookStylesPart>();
            styles.Stylesheet = Styles();
            var sheetPart = book.AddNewPart<WorksheetPart>();
            var data = new SheetData();
            uint row = 0;
            var widths = new double[n];

            Row Next()
            {
                var x = new Row { RowIndex = ++row };
                data.Append(x);
                return x;
            }
            void Text(Row x, int column, string text, uint style = 0)
            {
                x.Append(new Cell
                {
                    CellReference = Ref(column, row), DataType = CellValues.InlineString, StyleIndex = style,
                    InlineString = new InlineString(new Text(Clean(text)) { Space = SpaceProcessingModeValues.Preserve }),
                });
                widths[Math.Min(column, n - 1)] = Math.Max(widths[Math.Min(column, n - 1)], Clean(text).Length);
            }
            void Number(Row x, int column, double value, int decimals, bool bold = false)
            {
                x.Append(new Cell
                {
                    CellReference = Ref(column, row), DataType = CellValues.Number, StyleIndex = NumberStyle(decimals, bold),
                    CellValue = new CellValue(value.ToString("R", CultureInfo.InvariantCulture)),
                });
                widths[column] = Math.Max(widths[column], value.ToString("N" + Math.Clamp(decimals, 0, MaxDecimals), CultureInfo.InvariantCulture).Length);
            }
            void Cell(Row x, int column, TableCell c, bool bold = false)
            {
                if (c.Number is { } v && double.IsFinite(v)) Number(x, column, v, c.Decimals, bold);
                else if (c.Text.Length > 0) Text(x, column, c.Text, bold ? Bold : 0);
            }

            // The header block: what the report is, whose, when and from which screen.
            Text(Next(), 0, string.IsNullOrWhiteSpace(r.Title) ? r.ScreenTitle : r.Title!, TitleStyle);
            void Fact(string caption, string? value)
            {
                if (string.IsNullOrWhiteSpace(value)) return;
                var x = Next();
                Text(x, 0, caption, Bold);
                Text(x, 1, value);
            }
            Fact(nl ? "Paalnummer" : "Pile number", r.PileNumber);
            Fact(nl ? "Opdrachtgever" : "Client", r.Company);
            var when = Next();
            Text(when, 0, nl ? "Datum" : "Date", Bold);
            when.Append(new Cell
            {
                CellReference = Ref(1, row), DataType = CellValues.Number, StyleIndex = DateStyle,
                CellValue = new CellValue(r.Time.DateTime.ToOADate().ToString("R", CultureInfo.InvariantCulture)),
            });
            Fact(nl ? "Scherm" : "Screen", r.ScreenTitle);
            Next();

            var head = Next();
            for (int c = 0; c < table.Headers.Count; c++) Text(head, c, table.Headers[c], Bold);
            uint headRow = row;
            foreach (var line in table.Rows)
            {
                var x = Next();
                for (int c = 0; c < line.Count; c++) Cell(x, c, line[c]);
            }
            Next();
            for (int i = 0; i < table.Totals.Count; i++)
            {
                var (caption, value) = table.Totals[i];
                int column = table.TotalColumns[i];
                // A total stands under the column it sums; one of its own unit (the kilograms) in the second column.
                if (column <= 0) column = 1;
                var x = Next();
                Text(x, 0, caption, Bold);
                Cell(x, column, value, bold: true);
            }

            var columns = new Columns();
            for (int c = 0; c < n; c++)
                columns.Append(new Column { Min = (uint)c + 1, Max = (uint)c + 1, Width = Math.Clamp(widths[c] + 2, 8, 60), CustomWidth = true });
            var sheet = new Worksheet();
            // The head row stays in view while the lines scroll.
            sheet.Append(new SheetViews(new SheetView(new Pane
            {
                VerticalSplit = headRow, TopLeftCell = Ref(0, headRow + 1), ActivePane = PaneValues.BottomLeft, State = PaneStateValues.Frozen,
            }) { WorkbookViewId = 0 }));
            sheet.Append(columns);
            sheet.Append(data);
            sheetPart.Worksheet = sheet;
            book.Workbook.Append(new Sheets(new Sheet { Id = book.GetIdOfPart(sheetPart), SheetId = 1, Name = SheetName(r) }));
        }
        return buffer.ToArray();
    }

    private static Stylesheet Styles()
    {
        var formats = new NumberingFormats();
        // 164 on: "#,##0.0" … with 1 to MaxDecimals decimals; 0 decimals is the built-in 3 ("#,##0").
        for (int d = 1; d <= MaxDecimals; d++)
            formats.Append(new NumberingFormat { NumberFormatId = (uint)(163 + d), FormatCode = "#,##0." + new string('0', d) });
        formats.Append(new NumberingFormat { NumberFormatId = 170, FormatCode = "dd-mm-yyyy hh:mm" });
        formats.Count = (uint)formats.ChildElements.Count;

        var fonts = new Fonts(new Font(new FontSize { Val = 11 }), new Font(new Bold(), new FontSize { Val = 11 }), new Font(new Bold(), new FontSize { Val = 14 })) { Count = 3 };
        var fills = new Fills(new Fill(new PatternFill { PatternType = PatternValues.None }), new Fill(new PatternFill { PatternType = PatternValues.Gray125 })) { Count = 2 };
        var borders = new Borders(new Border()) { Count = 1 };
        var cells = new CellFormats(
            new CellFormat(),
            new CellFormat { FontId = 1, ApplyFont = true },
            new CellFormat { FontId = 2, ApplyFont = true },
            new CellFormat { NumberFormatId = 170, ApplyNumberFormat = true, Alignment = new Alignment { Horizontal = HorizontalAlignmentValues.Left } });
        foreach (var bold in new[] { false, true })
            for (int d = 0; d <= MaxDecimals; d++)
                cells.Append(new CellFormat { NumberFormatId = d == 0 ? 3u : (uint)(163 + d), ApplyNumberFormat = true, FontId = bold ? 1u : 0u, ApplyFont = bold });
        cells.Count = (uint)cells.ChildElements.Count;
        return new Stylesheet(formats, fonts, fills, borders, cells);
    }

    /// <summary>"B7": the reference of a cell, columns and rows counted from 0 and 1.</summary>
    private static string Ref(int column, uint row)
    {
        var name = "";
        for (int c = column + 1; c > 0; c = (c - 1) / 26) name = (char)('A' + (c - 1) % 26) + name;
        return name + row.ToString(CultureInfo.InvariantCulture);
    }

    // A sheet's name is at most 31 characters, without : \ / ? * [ ].
    private static string SheetName(ReportDocument r)
    {
        var name = new string((r.ScreenTitle.Length > 0 ? r.ScreenTitle : "Rapport").Where(c => !":\\/?*[]".Contains(c)).ToArray()).Trim();
        if (name.Length == 0) name = "Rapport";
        return name.Length > 31 ? name[..31] : name;
    }

    // XML 1.0 cannot hold most control characters; a cell is at most 32,767 characters.
    private static string Clean(string text)
    {
        var chars = text.Where(c => c >= ' ' || c is '\t' or '\n').ToArray();
        var s = new string(chars);
        return s.Length > 32_767 ? s[..32_766] + "…" : s;
    }
}
