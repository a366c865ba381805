/*
 * Drives report screens through a scripted app and checks the table's layout from what it would
 * draw. One theory collects each cut figure and misplaced head over two languages and a range of
 * window sizes; the other compares column widths after deletions with those of a fresh app. Both
 * find the table through its live ColumnFit, whose heads pair by index with the columns.
 */
using Kelvaro.Calc;
using Kelvaro.Engine;
using Kelvaro.Tests.Support;
using Kelvaro.Tests.Ui;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Reports;

/// <summary>The report table shows every figure whole, under heads that stand centred over their columns, on every
/// calculator with a report, at the window sizes that matter, in both languages.</summary>
public class ReportTableLookTests
{
    public static TheoryData<string, string[], string[]> Families() => ReportModelTests.Families();

    [Theory]
    [MemberData(nameof(Families))]
    public void No_figure_is_cut_and_every_head_stands_over_its_column(string screen, string[] first, string[] second)
    {
        // Faults gather here instead of failing at once, so one run names up to 30 distinct ones
        // across languages and sizes.
        var bad = new List<string>();
        foreach (var lang in new[] { "nl", "en" })
        {
            var t = new TestApp(language: lang, culture: lang == "nl" ? "nl-NL" : "en-US").Open(screen);
            // Long figures: many pieces of a long length, sent a few times.
            t.Run(first);
            t.Run(second);
            t.Run(first);
            t.Run("tap camLijst", "tick 2");
            var fit = t.App.AllObjects().Select(o => o.Get<ColumnFit>()).FirstOrDefault(f => f != null && !f.GameObject.Destroyed);
            Assert.NotNull(fit);
            foreach (var (w, h) in LookTests.Sizes)
            {
                var v = Viewport.Fit(w, h);
                // The new width must be set before the ticks, so that the display list and
                // rectangles read below belong to this size.
                t.App.Ui.CanvasWidth = v.CanvasW;
                t.Tick(3);
                var items = t.App.Ui.BuildDisplayList().Items;
                var columns = Columns(fit!);
                foreach (var it in items)
                {
                    if (it.Kind != DrawKind.Text || it.Source == null || string.IsNullOrEmpty(it.Text)) continue;
                    if (!columns.Any(c => c.Contains(it.Source))) continue;
                    // Only text that starts with a digit counts as a figure: "12…" is reported, a
                    // shortened word is not.
                    if (char.IsAsciiDigit(it.Text.TrimStart()[0]) && it.Text.Contains('…'))
                        bad.Add($"{lang} {w}x{h}: \"{it.Text}\" cut in {it.Source.Name}");
                }
                for (int c = 0; c < fit!.Heads.Length && c < columns.Count; c++)
                {
                    var head = fit.Heads[c];
                    var cell = columns[c].FirstOrDefault(o => o.ActiveInHierarchy);
                    if (cell == null) continue;
                    var (hr, cr) = (head.GameObject.WorldRect, cell.WorldRect);
                    float hc = hr.X + hr.W / 2, cc = cr.X + cr.W / 2;
                    // One unit of play is allowed: a head at 100 and a cell at 101, both 60 wide,
                    // have centres 130 and 131 and pass; a cell at 102 fails.
                    if (head.Align != HAlign.Center || Math.Abs(hc - cc) > 1 || Math.Abs(hr.W - cr.W) > 1)
                        bad.Add($"{lang} {w}x{h}: head {head.Text} ({hr.X:F0}+{hr.W:F0}) not over its column {cell.Name} ({cr.X:F0}+{cr.W:F0})");
                }
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Distinct().Take(30)));
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Deleting_the_widest_rows_narrows_the_columns_as_if_they_had_never_been_sent(string screen, string[] first, string[] second)
    {
        static (ColumnFit Fit, TestApp App) Open(string screen)
        {
            var t = new TestApp().Open(screen);
            return (t.App.AllObjects().Select(o => o.Get<ColumnFit>()).First(f => f != null && !f.GameObject.Destroyed)!, t);
        }
        static int Rows(ColumnFit fit) => fit.Panel!.Children.Count(r => r.ActiveSelf && !r.Destroyed);
        // Rounding the size to two decimals and the widths to one keeps tiny float differences out
        // of the comparison.
        static string Widths(ColumnFit fit) => $"{fit.Size:F2}: " + string.Join(" ", fit.Heads.Select(h => $"{h.GameObject.W:F1}"));
        var (fit, t) = Open(screen);
        // Without a row panel there are no rows to delete, so such a screen passes here unchecked.
        if (fit.Panel == null) return;
        t.Run(second);
        t.Run("tick 2");
        int kept = Rows(fit);
        t.Run(first);
        t.Run(second);
        t.Run("tap camLijst", "tick 2");
        // Counts down so that lower row numbers stay valid: with 2 kept and 5 present, it deletes
        // 5, 4 and 3.
        for (int n = Rows(fit); n > kept; n--) t.Run($"tap Regel[{n}]>DeleteRegel", "tick 2");
        var (fresh, f) = Open(screen);
        f.Run(second);
        f.Run("tap camLijst", "tick 2");
        t.App.Ui.Layout();
        f.App.Ui.Layout();
        Assert.Equal(Widths(fresh), Widths(fit));
    }

    // The objects that hold each column's cells: a text column's label, or that label in every row of a row list.
    private static List<List<GameObject>> Columns(ColumnFit fit)
    {
        if (fit.Columns.Length > 0) return fit.Columns.Select(l => new List<GameObject> { l.GameObject }).ToList();
        // Inactive rows stay in the list, which is why the caller looks for the first active cell.
        var rows = fit.Panel!.Children.Skip(1).Where(r => !r.Destroyed).ToList();
        return fit.RowLabels.Select(n => rows.Select(r => r.Child(n)).OfType<GameObject>().ToList()).ToList();
    }
}
