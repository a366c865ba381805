using System.Globalization;
using CsvHelper;
using Kelvaro.Reports;

namespace Kelvaro.Desktop.Reports;

/// <summary>
/// A report as CSV (RFC 4180, UTF-8 with a byte-order mark) that opens right in a spreadsheet of the culture: ';' and
/// decimal commas where the comma is the decimal mark, ',' and decimal points otherwise. Figures are numbers; their
/// units go into the header. Texts that a spreadsheet would run as a formula are escaped.
/// </summary>
public static class CsvExport
{
    public static char Separator(CultureInfo culture) => culture.NumberFormat.NumberDecimalSeparator == "," ? ';' : ',';

    public static byte[] Bytes(ReportDocument report, CultureInfo culture)
    {
        var table = ReportTable.Of(report);
        int n = Math.Max(2, table.Headers.Count);
        var options = CsvWriterOptions.Default with
        {
            Separator = Separator(culture),
            WriteByteOrderMark = true,
            Injection = CsvInjection.Escape,
            FormatProvider = culture,
        };
        using var buffer = new MemoryStream();
        using (var csv = CsvWriter.Create(buffer, options, leaveOpen: true))
        {
            for (int c = 0; c < n; c++) csv.WriteField(c < table.Headers.Count ? table.Headers[c] : "");
            csv.EndRecord();
            foreach (var line in table.Rows)
            {
                for (int c = 0; c < n; c++) Write(csv, c < line.Count ? line[c] : default, culture);
                csv.EndRecord();
            }
            foreach (var (caption, value) in table.Totals)
            {
                csv.WriteField(caption);
                Write(csv, value, culture);
                for (int c = 2; c < n; c++) csv.WriteField("");
                csv.EndRecord();
            }
        }
        return buffer.ToArray();
    }

    private static void Write(CsvWriter csv, TableCell cell, CultureInfo culture)
    {
        if (cell.Number is { } v) csv.WriteField(v, "F" + cell.Decimals.ToString(CultureInfo.InvariantCulture), culture);
        else csv.WriteField(cell.Text ?? "");
    }
}
