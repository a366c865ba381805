/*
 * Tests layout by reading rectangles and scroll positions back after it has run. Screen wraps a
 * few objects in a throwaway screen and lays it out at once, so a test can read positions without
 * ticking. The other tests open real screens, one to swap the text measurer and one to grow a
 * report until it scrolls.
 */
using Kelvaro.Calc;
using Kelvaro.Engine;
using Kelvaro.Shell.Startup;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Ui;

public class LayoutTests
{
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
            // With FitHeight off the stack does not shrink to its children, which leaves spare
            // height for Middle to fill.
            v.Add(new VStack { Spacing = 20, PaddingBottom = 30, FitHeight = false });
            Build.Inset(Build.Obj(v, "Top", 0, 0, 0, 100), 40, top: 10);
            Build.Obj(v, "Middle").Add(new Fill());
            var row = Build.Row(v, "Bottom", 0, 0, 0, 0, 0, distribute: false);
            // The row takes its height from its tallest child, inset included: 8 + 50 = 58 for Low
            // against 40 for High.
            row.Get<HStack>()!.FitHeight = true;
            Build.Obj(row, "Low", 0, 0, 100, 50).InsetTop = 8;
            Build.Obj(row, "High", 0, 0, 100, 40);
        });
        RectT R(string n) => t.App.FindObject(n)!.Rect;
        Assert.Equal(new RectT(40, 10, Theme.CanvasW - 80, 100), R("Top"));
        // 1920 less 10 + 100 above, 58 below, two gaps of 20 and the foot's 30.
        Assert.Equal(new RectT(0, 130, Theme.CanvasW, 1920 - 110 - 58 - 40 - 30), R("Middle"));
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
        // The new measurer is 0.9 / 0.55 = 1.64 times as wide as the headless one. Wrapping goes
        // by whole words, so the height need not grow by exactly that, and 1.3 leaves room.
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
        // Without this the next check could pass as 0 equals 0 on a report too short to scroll.
        Assert.True(scroll.MaxScroll > 0);
        Assert.Equal(scroll.MaxScroll, scroll.Scroll);
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        public float Measure(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.9f;
    }
}
