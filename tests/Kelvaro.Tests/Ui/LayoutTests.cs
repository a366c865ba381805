/*
 * Checks the layout pass in two ways: exact positions on small trees built in the test, and
 * layouts that must follow after text, measurer or rows change. Screen registers a builder as a
 * screen, opens it and lays it out once; other tests open the app's own screens. The longest test
 * changes a column at random and asks FromScratch.Difference after each step whether the result
 * still equals a full layout.
 */
using Kelvaro.Calc;
using Kelvaro.Engine;
using Kelvaro.Shell.Startup;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// The builder has run by the time this returns, so a variable it assigns, such as the list
    /// below, can be used at once.
    /// </summary>
    private static TestApp Screen(Action<GameObject> build)
    {
        var t = new TestApp();
        t.App.Register("L", app => build(Build.View(app, "V", Build.Camera(app, "Cam", 0, main: true))));
        t.Open("L");
        t.App.Ui.Layout();
        return t;
    }

    [Fact]
    public void Room_above_a_child_and_at_the_foot_is_kept_out_of_what_fill_children_share()
    {
        var t = Screen(v =>
        {
            // Without fitting, the stack keeps the height of its view, so there is room left over
            // for the Fill child.
            v.Add(new VStack { Spacing = 20, PaddingBottom = 30, FitHeight = false });
            Build.Inset(Build.Obj(v, "Top", 0, 0, 0, 100), 40, top: 10);
            Build.Obj(v, "Middle").Add(new Fill());
            var row = Build.Row(v, "Bottom", 0, 0, 0, 0, 0, distribute: false);
            row.Get<HStack>()!.FitHeight = true;
            Build.Obj(row, "Low", 0, 0, 100, 50).InsetTop = 8;
            Build.Obj(row, "High", 0, 0, 100, 40);
        });
        RectT R(string n) => t.App.FindObject(n)!.Rect;
        Assert.Equal(new RectT(40, 10, Theme.CanvasW - 80, 100), R("Top"));
        // 1920 less 10 + 100 above, 58 below, two gaps of 20 and the foot's 30.
        Assert.Equal(new RectT(0, 130, Theme.CanvasW, 1920 - 110 - 58 - 40 - 30), R("Middle"));
        // The row is as high as its tallest child with inset, 8 + 50, and ends 30 above the foot:
        // 1920 − 30 − 58 = 1832.
        Assert.Equal((1920f - 30 - 58, 58f), (R("Bottom").Y, R("Bottom").H));
        Assert.Equal((8f, 0f), (R("Low").Y, R("High").Y));
    }

    [Fact]
    public void A_block_of_text_is_measured_again_when_the_measure_changes_without_a_tick()
    {
        var t = new TestApp("nl", "nl-NL").Open(InfoScreens.Info);
        t.App.Ui.Layout();
        var block = t.App.FindObject("OmschrijvingBlock")!;
        var youtube = t.App.FindObject("Youtube")!;
        float narrow = block.H, below = youtube.Y;
        t.App.Ui.Measurer = new WideMeasurer();
        t.App.Ui.Layout();
        // Letters of 0.9 against the headless 0.55 are about 1.6 times as wide; 1.3 leaves room
        // for lines that do not fill up.
        Assert.True(block.H > narrow * 1.3f, $"{narrow} → {block.H}");
        Assert.True(youtube.Y > below, $"{below} → {youtube.Y}");
    }

    [Fact]
    public void A_report_follows_its_newest_line_once_the_columns_have_grown()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        t.Run("tap ZZ12700", "type AantalInput 4", "type LengteInput 12,5", "tick 2");
        for (int i = 0; i < 40; i++) t.Run("tap uitkText", "tick");
        t.Run("tap camLijst", "tick 2");
        var scroll = t.Component<ReportColumns>().Scroll!;
        // With nothing to scroll, both values below would be zero and the comparison would prove
        // nothing.
        Assert.True(scroll.MaxScroll > 0);
        Assert.Equal(scroll.MaxScroll, scroll.Scroll);
    }

    [Fact]
    public void A_long_column_changed_a_child_at_a_time_is_laid_out_as_from_scratch()
    {
        GameObject list = null!;
        var t = Screen(v =>
        {
            v.Add(new VStack());
            var scroll = Build.Obj(v, "Scroll", 0, 0, 0, 1200);
            list = Build.Obj(scroll, "List");
            list.StretchWidth = true;
            list.Add(new VStack { Spacing = 6, Padding = 10, PaddingBottom = 4 });
            scroll.Add(new ScrollView { Content = list });
            for (int i = 0; i < 90; i++) Build.Label(Build.Obj(list, $"R{i}", 0, 0, 0, 40 + i % 3 * 10), "L", $"{i}", 0, 0, 200, 40, Theme.Body);
        });
        var app = t.App;
        // A fixed seed gives the same steps on each run, so a reported step can be repeated.
        var rnd = new Random(24);
        int made = 90;
        for (int step = 0; step < 400; step++)
        {
            // Removed rows can still be among the children, and changing one of those would test
            // nothing.
            var kids = list.Children.Where(c => !c.Destroyed).ToList();
            var k = kids.Count > 0 ? kids[rnd.Next(kids.Count)] : null;
            string what;
            // Two of nine draws append one row, one adds three and takes one away, and one removes
            // a row. That is a gain of about one row in three steps, which keeps the column long.
            // Without a row to pick, the guarded cases fall to the default.
            switch (rnd.Next(9))
            {
                case 0 or 1:
                    what = "append";
                    Build.Label(Build.Obj(list, $"R{made}", 0, 0, 0, 30 + rnd.Next(4) * 10), "L", $"{made++}", 0, 0, 200, 40, Theme.Body);
                    break;
                case 2 when k != null: what = $"remove {k.Name}"; app.Remove(k); break;
                case 3 when k != null: what = $"resize {k.Name}"; k.H = 20 + rnd.Next(6) * 10; break;
                case 4 when k != null: what = $"show/hide {k.Name}"; k.SetActive(!k.ActiveSelf); break;
                case 5 when k != null: what = $"inset {k.Name}"; k.InsetTop = rnd.Next(3) * 8; k.H += 0; app.MarkDirty(k, layout: true); break;
                case 6 when k != null: what = $"last {k.Name}"; k.SetAsLastSibling(); break;
                case 7 when k?.Find("L") is { } l: what = $"text {k.Name}"; l.Get<Label>()!.Text = $"{step}"; break;
                default:
                    what = "several";
                    for (int i = 0; i < 3; i++) Build.Obj(list, $"R{made++}", 0, 0, 0, 25);
                    if (k != null) app.Remove(k);
                    break;
            }
            // About one step in three ticks first, so layouts are compared both with and without a
            // frame in between.
            if (rnd.Next(3) == 0) app.Tick(1f / 60);
            var difference = FromScratch.Difference(app);
            Assert.True(difference == null, $"step {step}, {what}: {difference}");
        }
        // Long all along (a short column is placed whole anyway), and the content's height follows the rows.
        var shown = list.Children.Where(c => c.ActiveSelf && !c.Destroyed).ToList();
        Assert.True(shown.Count > 64, $"{shown.Count} rows shown");
        // The foot uses PaddingBottom, 4, and not the general padding of 10.
        Assert.Equal(shown[^1].Y + shown[^1].H + 4, list.H);
    }

    /// <summary>
    /// Wider than the headless measurer, so the same text needs more lines.
    /// </summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float Measure(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.9f;
    }
}
