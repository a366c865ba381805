using Kelvaro.Calc;

namespace Kelvaro.Reports;

/// <summary>
/// The <see cref="ReportDocument"/> of a calculator's report now: its headers as shown, its lines out of the
/// calculator's report model (typed cells), its totals with the figures their labels were written from, and the
/// layout of the table, so that the saved report can show in the same table again.
/// </summary>
public static class ReportSnapshot
{
    public static ReportDocument Of(App app, CalcScreen s, CalcDesign d, ReportController? controller)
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
        if (controller != null) Lines(controller, columns.Length, doc.Lines);
        foreach (var t in d.Totals)
            doc.Totals.Add(new ReportTotal(Caption(s, t.Caption), ShownFigure.Of(Output(s, t.Value)), t.Sub == null || Output(s, t.Sub) is not { } sub ? (ReportValue?)null : ShownFigure.Of(sub)));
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

    private static Label? Output(CalcScreen s, string name) => s.Outputs.TryGetValue(name, out var o) ? o as Label : null;

    /// <summary>The report's lines; of a row report those whose row is still there (a row deleted in this tick is
    /// gone; as the screen goes, everything is on its way out and all rows count).</summary>
    private static void Lines(ReportController c, int columns, List<List<ReportValue>> lines)
    {
        var panel = c.Prefab != null ? c.Panel : null;
        foreach (var l in c.Model.Lines)
        {
            if (panel != null && l.Row is { } row && ((row.Destroyed && !panel.Destroyed) || !row.ActiveSelf || row.Parent != panel)) continue;
            var cells = new List<ReportValue>(Math.Max(columns, l.Cells.Length));
            cells.AddRange(l.Cells);
            while (cells.Count < columns) cells.Add(new ReportValue(""));
            lines.Add(cells);
        }
    }
}
