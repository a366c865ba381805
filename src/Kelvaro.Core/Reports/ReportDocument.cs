using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kelvaro.Reports;

/// <summary>
/// One cell of a report: its text as the screen shows it and, for a figure, the number it shows (rounded to the
/// decimals shown), its unit and those decimals. A text cell has no number.
/// </summary>
public readonly record struct ReportValue
{
    // Kept without a nullable's padding: a long report holds one of these per cell.
    private readonly double _number;
    private readonly bool _isNumber;

    public ReportValue(string text, double? number = null, string unit = "", int decimals = 0)
    {
        Text = text;
        _number = number ?? 0;
        _isNumber = number != null;
        Unit = unit;
        Decimals = decimals;
    }

    public string Text { get; }
    /// <summary>The figure as shown (rounded to <see cref="Decimals"/>), or null for a text.</summary>
    public double? Number => _isNumber ? _number : null;
    public string Unit { get; }
    public int Decimals { get; }

    public static implicit operator ReportValue(string text) => new(text ?? "");
    public bool IsNumber => _isNumber;
    public override string ToString() => Text;
}

/// <summary>A total as the report showed it: its caption, its value and the smaller value under it (kilograms).</summary>
public sealed record ReportTotal(string Caption, ReportValue Value, ReportValue? Sub = null);

/// <summary>How a column was laid out on screen: its share of the width and whether its figures stood on the right.</summary>
public sealed record ReportColumnLayout(float Weight, bool Right);

/// <summary>
/// A report as a document any screen can make and every export renders: header fields (screen, title, pile number,
/// company, time), column captions with their layout, lines of typed cells (<see cref="ReportValue"/>) and totals.
/// Stored as one JSON document with a schema version; texts are kept exactly as shown, figures with their numbers.
/// </summary>
public sealed class ReportDocument
{
    /// <summary>2: cells carry their number, unit and decimals. 1: cells were texts only (read by parsing them).</summary>
    public const int CurrentSchema = 2;

    public int Schema { get; init; } = CurrentSchema;
    /// <summary>The screen identifier the report was made on.</summary>
    public required string Screen { get; init; }
    /// <summary>The screen's title as it showed (for lists and exports).</summary>
    public string ScreenTitle { get; init; } = "";
    public string Language { get; init; } = "";
    public string Culture { get; init; } = "";
    public DateTimeOffset Time { get; init; }
    public string? Title { get; set; }
    public string? PileNumber { get; set; }
    /// <summary>The company or client line of the exports, when the user filled it in.</summary>
    public string? Company { get; set; }
    /// <summary>Saved by itself when its screen was left; the user did not press save.</summary>
    public bool Draft { get; set; }
    public List<string> Columns { get; init; } = new();
    public List<List<ReportValue>> Lines { get; init; } = new();
    public List<ReportTotal> Totals { get; init; } = new();
    /// <summary>One row object per line (a row report) rather than text columns.</summary>
    public bool Rows { get; set; }
    /// <summary>The column layout of the report view, so that a saved report shows in the same table.</summary>
    public List<ReportColumnLayout> Layout { get; init; } = new();
    /// <summary>The heading over the totals as shown.</summary>
    public string TotalsHeading { get; set; } = "";
    /// <summary>What the screen itself keeps of the report beyond its table (the blow counter's driving record), a JSON
    /// object kept as it is; readers that do not know it skip it.</summary>
    public string? Detail { get; set; }
    /// <summary>A column whose figures the PDF also draws as a plot over the lines (a level log), or null.</summary>
    public int? PlotColumn { get; set; }

    /// <summary>The total weight as shown, for lists (the first total whose value is a weight), or "".</summary>
    public string TotalWeight
    {
        get
        {
            foreach (var t in Totals)
                if (t.Value.Unit is "ton" or "t" or "T" or "kg" or "kilo") return t.Value.Text;
            return "";
        }
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            // Written again, a report of an earlier form is in this form: its figures are typed now.
            w.WriteNumber("schema", CurrentSchema);
            w.WriteString("screen", Screen);
            w.WriteString("screenTitle", ScreenTitle);
            w.WriteString("language", Language);
            w.WriteString("culture", Culture);
            w.WriteString("time", Time.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture));
            if (Title != null) w.WriteString("title", Title); else w.WriteNull("title");
            if (PileNumber != null) w.WriteString("pileNumber", PileNumber); else w.WriteNull("pileNumber");
            if (Company != null) w.WriteString("company", Company);
            w.WriteBoolean("draft", Draft);
            w.WriteStartArray("columns");
            foreach (var c in Columns) w.WriteStringValue(c);
            w.WriteEndArray();
            w.WriteStartArray("lines");
            foreach (var line in Lines)
            {
                w.WriteStartArray();
                foreach (var cell in line) WriteCell(w, cell);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartArray("totals");
            foreach (var t in Totals)
            {
                w.WriteStartObject();
                w.WriteString("caption", t.Caption);
                w.WritePropertyName("value");
                WriteCell(w, t.Value);
                if (t.Sub is { } sub)
                {
                    w.WritePropertyName("sub");
                    WriteCell(w, sub);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteString("totalsHeading", TotalsHeading);
            w.WriteBoolean("rows", Rows);
            w.WriteStartArray("layout");
            foreach (var l in Layout)
            {
                w.WriteStartObject();
                w.WriteNumber("weight", l.Weight);
                w.WriteBoolean("right", l.Right);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            if (Detail != null)
            {
                w.WritePropertyName("detail");
                w.WriteRawValue(Detail);
            }
            if (PlotColumn is { } plot) w.WriteNumber("plotColumn", plot);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // A text cell is a string; a figure an object with its text, number, unit and decimals.
    private static void WriteCell(Utf8JsonWriter w, ReportValue cell)
    {
        if (cell.Number is not { } n || !double.IsFinite(n))
        {
            w.WriteStringValue(cell.Text);
            return;
        }
        w.WriteStartObject();
        w.WriteString("text", cell.Text);
        w.WriteNumber("number", n);
        w.WriteString("unit", cell.Unit);
        w.WriteNumber("decimals", cell.Decimals);
        w.WriteEndObject();
    }

    private static ReportValue ReadCell(JsonElement e, int schema)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString() ?? "";
            // Schema 1 kept texts only: its figures are read back from the Dutch display text, once, here.
            return schema < 2 ? LegacyCell.Read(text) : new ReportValue(text);
        }
        if (e.ValueKind != JsonValueKind.Object) return new ReportValue("");
        var t = Text(e, "text") ?? "";
        double? number = e.TryGetProperty("number", out var n) && n.ValueKind == JsonValueKind.Number && n.TryGetDouble(out var v) && double.IsFinite(v) ? v : null;
        int decimals = e.TryGetProperty("decimals", out var d) && d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out var di) ? Math.Clamp(di, 0, 15) : 0;
        return new ReportValue(t, number, Text(e, "unit") ?? "", decimals);
    }

    /// <summary>Reads a stored report; throws <see cref="FormatException"/> when it is not one this version can read.</summary>
    public static ReportDocument FromJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            int schema = r.GetProperty("schema").GetInt32();
            if (schema < 1 || schema > CurrentSchema) throw new FormatException($"schema {schema} is not known");
            var timeText = r.GetProperty("time").GetString() ?? throw new FormatException("no time");
            if (!DateTimeOffset.TryParseExact(timeText, "yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
                throw new FormatException("unreadable time " + timeText);
            var d = new ReportDocument
            {
                Schema = schema,
                Screen = r.GetProperty("screen").GetString() ?? throw new FormatException("no screen"),
                ScreenTitle = Text(r, "screenTitle") ?? "",
                Language = Text(r, "language") ?? "",
                Culture = Text(r, "culture") ?? "",
                Time = time,
                Title = Text(r, "title"),
                PileNumber = Text(r, "pileNumber"),
                Company = Text(r, "company"),
                Draft = r.TryGetProperty("draft", out var dr) && dr.ValueKind == JsonValueKind.True,
                Rows = r.TryGetProperty("rows", out var rw) && rw.ValueKind == JsonValueKind.True,
                TotalsHeading = Text(r, "totalsHeading") ?? "",
                Detail = r.TryGetProperty("detail", out var detail) && detail.ValueKind == JsonValueKind.Object ? detail.GetRawText() : null,
                PlotColumn = r.TryGetProperty("plotColumn", out var pc) && pc.ValueKind == JsonValueKind.Number && pc.TryGetInt32(out var plot) && plot >= 0 ? plot : null,
            };
            foreach (var c in r.GetProperty("columns").EnumerateArray()) d.Columns.Add(c.GetString() ?? "");
            foreach (var line in r.GetProperty("lines").EnumerateArray())
                d.Lines.Add(line.EnumerateArray().Select(c => ReadCell(c, schema)).ToList());
            foreach (var t in r.GetProperty("totals").EnumerateArray())
                d.Totals.Add(new ReportTotal(t.GetProperty("caption").GetString() ?? "", ReadCell(t.GetProperty("value"), schema),
                    t.TryGetProperty("sub", out var sub) && sub.ValueKind != JsonValueKind.Null ? ReadCell(sub, schema) : (ReportValue?)null));
            // The layout is optional: a report without it shows with equal columns.
            if (r.TryGetProperty("layout", out var layout) && layout.ValueKind == JsonValueKind.Array)
                foreach (var l in layout.EnumerateArray())
                {
                    float weight = l.TryGetProperty("weight", out var wt) && wt.ValueKind == JsonValueKind.Number ? wt.GetSingle() : 1;
                    d.Layout.Add(new ReportColumnLayout(float.IsFinite(weight) && weight > 0 ? weight : 1,
                        l.TryGetProperty("right", out var rt) && rt.ValueKind == JsonValueKind.True));
                }
            return d;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new FormatException(e.Message, e);
        }
    }

    private static string? Text(JsonElement r, string name)
        => r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>Tab-separated text with a header row, so it pastes into a spreadsheet cell by cell: figures without their
    /// units (the units stand in the head row) in <paramref name="culture"/>'s number format, so that a spreadsheet of
    /// that culture reads them as numbers.</summary>
    public string ToTabSeparated(CultureInfo culture)
    {
        var table = ReportTable.Of(this);
        var sb = new StringBuilder();
        void Row(IEnumerable<string> cells) => sb.Append(string.Join('\t', cells.Select(Clean))).Append('\n');
        Row(table.Headers);
        foreach (var l in table.Rows) Row(l.Select(c => c.Plain(culture)));
        foreach (var (caption, value) in table.Totals) Row([caption, value.Plain(culture)]);
        return sb.ToString();
    }

    // A tab or line break inside a cell would split it.
    private static string Clean(string cell) => cell.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ').Trim();
}

/// <summary>Reads a figure out of a cell text of the first stored form, which kept texts only ("5,60  m¹" → 5.6, "m¹",
/// 2 decimals); the figures on screen were written the Dutch way (decimal comma, point for thousands).</summary>
internal static class LegacyCell
{
    private static readonly CultureInfo Dutch = CultureInfo.GetCultureInfo("nl-NL");
    private static readonly System.Text.RegularExpressions.Regex MarkedUnit = new(@"^\S{1,5} ?\(\S{1,3}\)$");

    public static ReportValue Read(string text)
    {
        var t = text.Trim();
        // The smaller figure under a total came in brackets: "(6.790,00\t kilo)".
        if (t.Length > 2 && t[0] == '(' && t[^1] == ')') t = t[1..^1].Trim();
        int i = 0;
        if (i < t.Length && (t[i] == '-' || t[i] == '−')) i++;
        int digits = i;
        while (i < t.Length && (char.IsAsciiDigit(t[i]) || t[i] == ',' || t[i] == '.')) i++;
        if (i == digits) return new ReportValue(text);
        var figure = t[..i].Replace('−', '-');
        var unit = t[i..].Trim();
        // A unit that is more than a short word (with a mark such as "(D)") is text that starts with a figure.
        if (unit.Length > 10 || (unit.Contains(' ') && !MarkedUnit.IsMatch(unit))) return new ReportValue(text);
        if (!double.TryParse(figure, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowThousands, Dutch, out var v))
            return new ReportValue(text);
        int comma = figure.IndexOf(',');
        return new ReportValue(text, v, unit, comma < 0 ? 0 : figure.Length - comma - 1);
    }
}

/// <summary>A cell of an exported table: a figure (with the decimals it showed) or a text.</summary>
public readonly record struct TableCell(string Text, double? Number, int Decimals)
{
    /// <summary>The figure alone in a culture's number format (no thousands separators), or the text.</summary>
    public string Plain(CultureInfo culture) => Number is { } v
        ? v.ToString("F" + Decimals.ToString(CultureInfo.InvariantCulture), culture)
        : Text;
}

/// <summary>
/// A report laid out for export: a column whose filled cells are all figures of one unit becomes a column of numbers
/// with the unit in its header ("Lengte (m)"); other columns keep their texts. Totals likewise, each with the column
/// of the lines its figure belongs to (the column of the same unit), or -1.
/// </summary>
public sealed class ReportTable
{
    public List<string> Headers { get; } = new();
    /// <summary>The column captions as shown, without the unit <see cref="Headers"/> adds.</summary>
    public List<string> Captions { get; } = new();
    /// <summary>The unit of each column of figures ("" for a column of texts).</summary>
    public List<string> Units { get; } = new();
    public List<List<TableCell>> Rows { get; } = new();
    public List<(string Caption, TableCell Value)> Totals { get; } = new();
    /// <summary>For each total: the column whose figures it sums (same unit), or -1.</summary>
    public List<int> TotalColumns { get; } = new();

    public static ReportTable Of(ReportDocument r)
    {
        var t = new ReportTable();
        int n = r.Columns.Count;
        foreach (var l in r.Lines) n = Math.Max(n, l.Count);
        var numeric = new bool[n];
        var units = new string?[n];
        for (int c = 0; c < n; c++)
        {
            bool any = false, all = true;
            string? unit = null;
            foreach (var line in r.Lines)
            {
                if (c >= line.Count || line[c].Text.Trim().Length == 0) continue;
                any = true;
                var cell = line[c];
                if (cell.Number == null || (unit != null && unit != cell.Unit)) { all = false; break; }
                unit = cell.Unit;
            }
            numeric[c] = any && all;
            units[c] = numeric[c] ? unit ?? "" : "";
        }
        for (int c = 0; c < n; c++)
        {
            var h = c < r.Columns.Count ? r.Columns[c].Trim() : "";
            t.Captions.Add(h);
            if (numeric[c] && !string.IsNullOrEmpty(units[c]) && !Names(h, units[c]!)) h += $" ({units[c]})";
            t.Headers.Add(h);
            t.Units.Add(units[c] ?? "");
        }
        foreach (var line in r.Lines)
        {
            var row = new List<TableCell>(n);
            for (int c = 0; c < n; c++)
            {
                var cell = c < line.Count ? line[c] : default;
                var text = (cell.Text ?? "").Trim();
                row.Add(numeric[c] && cell.Number != null ? new TableCell(text, cell.Number, cell.Decimals) : new TableCell(text, null, 0));
            }
            t.Rows.Add(row);
        }
        foreach (var total in r.Totals)
        {
            t.Add(total.Caption, total.Value, numeric);
            // The smaller figure under a total ("(6.790,00 kilo)") is a total of its own unit.
            if (total.Sub is { } sub) t.Add(total.Caption, sub, numeric);
        }
        return t;
    }

    // A head that already names the unit ("m¹", "Gewicht (t)") gets it not twice; "Gewicht" does not name "t".
    private static bool Names(string head, string unit) =>
        head == unit || head.EndsWith(" " + unit, StringComparison.Ordinal) || head.EndsWith("(" + unit + ")", StringComparison.Ordinal);

    private void Add(string caption, ReportValue value, bool[] numeric)
    {
        caption = caption.Trim();
        if (value.Number != null && value.Unit.Length > 0) caption += $" ({value.Unit})";
        Totals.Add((caption, value.Number != null ? new TableCell(value.Text.Trim(), value.Number, value.Decimals) : new TableCell(value.Text.Trim(), null, 0)));
        int column = -1;
        if (value.Number != null)
            for (int c = 0; c < numeric.Length; c++)
                if (numeric[c] && SameUnit(Units[c], value.Unit)) { column = c; break; }
        TotalColumns.Add(column);
    }

    // Lines weigh in "t" or "T" where the totals say "ton"; counts say "st" or "pcs" with or without a mark.
    private static bool SameUnit(string a, string b) => Unit(a) == Unit(b);
    private static string Unit(string u) => u switch
    {
        "t" or "T" or "ton" => "t",
        _ when u.StartsWith("st", StringComparison.Ordinal) => "st",
        _ when u.StartsWith("pcs", StringComparison.Ordinal) => "pcs",
        _ => u,
    };
}
