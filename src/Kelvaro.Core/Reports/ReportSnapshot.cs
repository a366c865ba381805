using Kelvaro.Calc;

namespace Kelvaro.Reports;

/// <summary>
/// The <see cref="ReportDocument"/> of what a calculator's report view shows now: its headers, its lines cell by cell
/// (text columns split at their line ends, or the rows of the list), its totals, all as shown, and the layout of the
/// table, so that the saved report can show in the same table again.
/// </summary>
public static class ReportSnapshot
{
    public static ReportDocument Of(App app, CalcScreen s, CalcDesign d)
    {
        var columns = d.Report?.Columns ?? [];
        var doc = new ReportDocument
        {
            Screen = app.CurrentScreen ?? "",
            ScreenTitle = Caption(s, CalcDesign.TitleField),
            Language = app.System.Language,
            Culture = app.System.Culture.Name,
            Time = Now(app),
            Rows = d.Report is RowList,
            TotalsHeading = Caption(s, d.TotalsHeading),
        };
        foreach (var c in columns)
        {
            doc.Columns.Add(Caption(s, c.Header));
            doc.Layout.Add(new ReportColumnLayout(c.Weight, c.Align == HAlign.Right));
        }
        if (d.Report is RowList) RowLines(s, columns, doc.Lines);
        else ColumnLines(s, columns, doc.Lines);
        foreach (var t in d.Totals)
            doc.Totals.Add(new ReportTotal(Caption(s, t.Caption), Output(s, t.Value) ?? "", t.Sub == null ? null : Output(s, t.Sub)));
        return doc;
    }

    /// <summary>The local time of the wall clock, to the second (what the stored form keeps).</summary>
    public static DateTimeOffset Now(App app)
    {
        var utc = app.Platform.Clock.UtcNow;
        var offset = app.Platform.Clock.LocalZone.GetUtcOffset(utc);
        var local = DateTime.SpecifyKind(utc + offset, DateTimeKind.Unspecified);
        return new DateTimeOffset(local.AddTicks(-(local.Ticks % TimeSpan.TicksPerSecond)), offset);
    }

    private static string Caption(CalcScreen s, string field) => s.Captions.TryGetValue(field, out var l) ? l.Text : "";

    private static string? Output(CalcScreen s, string name) => s.Outputs.TryGetValue(name, out var o) && o is Label l ? l.Text : null;

    /// <summary>Text columns grow a line per send, each cell ending in its line break: line i of every column is one line.</summary>
    private static void ColumnLines(CalcScreen s, Column[] columns, List<List<string>> lines)
    {
        var split = columns.Select(c => SplitLines(Output(s, c.Name) ?? "")).ToArray();
        int n = split.Length == 0 ? 0 : split.Max(x => x.Length);
        for (int i = 0; i < n; i++)
            lines.Add(split.Select(x => i < x.Length ? x[i] : "").ToList());
    }

    public static string[] SplitLines(string text)
    {
        if (text.Length == 0) return [];
        if (text[^1] == '\n') text = text[..^1];
        return text.Split('\n');
    }

    private static Label? Named(GameObject row, string name)
    {
        foreach (var o in row.DescendantsAndSelf()) if (o.Name == name && o.Get<Label>() is { } l) return l;
        return null;
    }

    /// <summary>The rows of a row report: every child of the list but the template, as long as it is not on its way out.</summary>
    private static void RowLines(CalcScreen s, Column[] columns, List<List<string>> lines)
    {
        if (!s.Outputs.TryGetValue(RowReport.PanelName, out var o) || o is not GameObject panel) return;
        var kids = panel.Children;
        for (int i = 1; i < kids.Count; i++)
        {
            var row = kids[i];
            // A row deleted in this tick is gone; as the screen goes, everything is on its way out and all rows count.
            if ((row.Destroyed && !panel.Destroyed) || !row.ActiveSelf) continue;
            lines.Add(columns.Select(c => Named(row, c.Name)?.Text ?? "").ToList());
        }
    }
}
