using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kelvaro.Reports;

/// <summary>A total as the report showed it: its caption, its value text and the smaller value under it (kilograms).</summary>
public sealed record ReportTotal(string Caption, string Value, string? Sub = null);

/// <summary>How a column was laid out on screen: its share of the width and whether its figures stood on the right.</summary>
public sealed record ReportColumnLayout(float Weight, bool Right);

/// <summary>
/// A report as its screen showed it: the column headers, the lines cell by cell and the totals, with where and when
/// it was made. Stored as one JSON document with a schema version; texts are kept exactly as shown.
/// </summary>
public sealed class ReportDocument
{
    public const int CurrentSchema = 1;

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
    /// <summary>Saved by itself when its screen was left; the user did not press save.</summary>
    public bool Draft { get; set; }
    public List<string> Columns { get; init; } = new();
    public List<List<string>> Lines { get; init; } = new();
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
            {
                var u = ReportCell.Parse(t.Value).Unit;
                if (u is "ton" or "t" or "T" or "kg" or "kilo") return t.Value;
            }
            return "";
        }
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("schema", Schema);
            w.WriteString("screen", Screen);
            w.WriteString("screenTitle", ScreenTitle);
            w.WriteString("language", Language);
            w.WriteString("culture", Culture);
            w.WriteString("time", Time.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture));
            if (Title != null) w.WriteString("title", Title); else w.WriteNull("title");
            if (PileNumber != null) w.WriteString("pileNumber", PileNumber); else w.WriteNull("pileNumber");
            w.WriteBoolean("draft", Draft);
            w.WriteStartArray("columns");
            foreach (var c in Columns) w.WriteStringValue(c);
            w.WriteEndArray();
            w.WriteStartArray("lines");
            foreach (var line in Lines)
            {
                w.WriteStartArray();
                foreach (var cell in line) w.WriteStringValue(cell);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartArray("totals");
            foreach (var t in Totals)
            {
                w.WriteStartObject();
                w.WriteString("caption", t.Caption);
                w.WriteString("value", t.Value);
                if (t.Sub != null) w.WriteString("sub", t.Sub);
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
                Draft = r.TryGetProperty("draft", out var dr) && dr.ValueKind == JsonValueKind.True,
                Rows = r.TryGetProperty("rows", out var rw) && rw.ValueKind == JsonValueKind.True,
                TotalsHeading = Text(r, "totalsHeading") ?? "",
                Detail = r.TryGetProperty("detail", out var detail) && detail.ValueKind == JsonValueKind.Object ? detail.GetRawText() : null,
                PlotColumn = r.TryGetProperty("plotColumn", out var pc) && pc.ValueKind == JsonValueKind.Number && pc.TryGetInt32(out var plot) && plot >= 0 ? plot : null,
            };
            foreach (var c in r.GetProperty("columns").EnumerateArray()) d.Columns.Add(c.GetString() ?? "");
            foreach (var line in r.GetProperty("lines").EnumerateArray())
                d.Lines.Add(line.EnumerateArray().Select(c => c.GetString() ?? "").ToList());
            foreach (var t in r.GetProperty("totals").EnumerateArray())
                d.Totals.Add(new ReportTotal(t.GetProperty("caption").GetString() ?? "", t.GetProperty("value").GetString() ?? "", Text(t, "sub")));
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

    /// <summary>Tab-separated text with a header row, so it pastes into a spreadsheet cell by cell.</summary>
    public string ToTabSeparated()
    {
        var sb = new StringBuilder();
        void Row(IEnumerable<string> cells) => sb.Append(string.Join('\t', cells.Select(Clean))).Append('\n');
        Row(Columns);
        foreach (var l in Lines) Row(l);
        foreach (var t in Totals)
        {
            Row([t.Caption, t.Value]);
            if (t.Sub != null) Row([t.Caption, t.Sub]);
        }
        return sb.ToString();
    }

    // A tab or line break inside a cell would split it.
    private static string Clean(string cell) => cell.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ').Trim();
}

/// <summary>A shown cell split into its figure and its unit ("5,60  m¹" → 5.6 and "m¹").</summary>
public readonly record struct ReportCell(string Text, double? Number, string Unit)
{
    private static readonly CultureInfo Dutch = CultureInfo.GetCultureInfo("nl-NL");

    /// <summary>Figures on screen are written the Dutch way (decimal comma, point for thousands).</summary>
    public static ReportCell Parse(string text)
    {
        var t = text.Trim();
        int i = 0;
        if (i < t.Length && (t[i] == '-' || t[i] == '−')) i++;
        int digits = i;
        while (i < t.Length && (char.IsAsciiDigit(t[i]) || t[i] == ',' || t[i] == '.')) i++;
        if (i == digits) return new ReportCell(text, null, "");
        var figure = t[..i].Replace('−', '-');
        var unit = t[i..].Trim();
        // A unit that is more than a short word (with a mark such as "(D)") is text that starts with a figure.
        if (unit.Length > 10 || (unit.Contains(' ') && !System.Text.RegularExpressions.Regex.IsMatch(unit, @"^\S{1,5} \(\S{1,3}\)$")))
            return new ReportCell(text, null, "");
        if (!double.TryParse(figure, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowThousands, Dutch, out var v))
            return new ReportCell(text, null, "");
        return new ReportCell(text, v, unit);
    }
}

/// <summary>A cell of an exported table: a figure (with the decimals it showed) or a text.</summary>
public readonly record struct TableCell(string Text, double? Number, int Decimals);

/// <summary>
/// A report laid out for export: a column whose filled cells are all figures of one unit becomes a column of numbers
/// with the unit in its header ("Lengte (m)"); other columns keep their texts. Totals likewise.
/// </summary>
public sealed class ReportTable
{
    public List<string> Headers { get; } = new();
    public List<List<TableCell>> Rows { get; } = new();
    public List<(string Caption, TableCell Value)> Totals { get; } = new();

    public static ReportTable Of(ReportDocument r)
    {
        var t = new ReportTable();
        int n = Math.Max(r.Columns.Count, r.Lines.Count == 0 ? 0 : r.Lines.Max(l => l.Count));
        var numeric = new bool[n];
        var units = new string?[n];
        for (int c = 0; c < n; c++)
        {
            bool any = false, all = true;
            string? unit = null;
            foreach (var line in r.Lines)
            {
                var text = c < line.Count ? line[c].Trim() : "";
                if (text.Length == 0) continue;
                any = true;
                var cell = ReportCell.Parse(text);
                if (cell.Number == null || (unit != null && unit != cell.Unit)) { all = false; break; }
                unit = cell.Unit;
            }
            numeric[c] = any && all;
            units[c] = unit;
        }
        for (int c = 0; c < n; c++)
        {
            var h = c < r.Columns.Count ? r.Columns[c].Trim() : "";
            if (numeric[c] && !string.IsNullOrEmpty(units[c]) && !h.EndsWith(units[c]!, StringComparison.Ordinal)) h += $" ({units[c]})";
            t.Headers.Add(h);
        }
        foreach (var line in r.Lines)
        {
            var row = new List<TableCell>(n);
            for (int c = 0; c < n; c++)
            {
                var text = c < line.Count ? line[c].Trim() : "";
                row.Add(numeric[c] && text.Length > 0 ? Figure(text) : new TableCell(text, null, 0));
            }
            t.Rows.Add(row);
        }
        foreach (var total in r.Totals)
        {
            t.Totals.Add(Total(total.Caption, total.Value));
            // The smaller figure under a total ("(6.790,00 kilo)") is a total of its own unit.
            if (total.Sub != null) t.Totals.Add(Total(total.Caption, total.Sub.Trim().TrimStart('(').TrimEnd(')')));
        }
        return t;
    }

    private static (string, TableCell) Total(string caption, string value)
    {
        var cell = ReportCell.Parse(value);
        caption = caption.Trim();
        if (cell.Number != null && cell.Unit.Length > 0) caption += $" ({cell.Unit})";
        return (caption, cell.Number != null ? Figure(value) : new TableCell(value.Trim(), null, 0));
    }

    private static TableCell Figure(string text)
    {
        var cell = ReportCell.Parse(text);
        var t = text.Trim();
        int comma = -1;
        for (int i = 0; i < t.Length && (char.IsAsciiDigit(t[i]) || t[i] is ',' or '.' or '-' or '−'); i++) if (t[i] == ',') comma = i;
        int decimals = 0;
        if (comma >= 0) for (int i = comma + 1; i < t.Length && char.IsAsciiDigit(t[i]); i++) decimals++;
        return new TableCell(text.Trim(), cell.Number, decimals);
    }
}
