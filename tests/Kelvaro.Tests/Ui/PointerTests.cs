/*
 * Drives a scrolling list of twenty buttons, plus one disabled button below it, with simulated
 * pointer input and checks clicks, drags, the wheel and the spring at the bottom. Every test
 * builds its own app through Screen, whose returned list collects the names of the buttons that
 * fired. Press, Move and Release write the pointer state and then tick, so one call is one step of
 * a gesture. Move leaves the down flag alone, so a drag has to begin with Press.
 */
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Ui;

public class PointerTests
{
    private static void Press(TestApp t, float x, float y) { var i = t.App.Input; i.PointerX = x; i.PointerY = y; i.PointerDown = i.PointerPressed = true; t.Tick(); }
    private static void Move(TestApp t, float x, float y) { var i = t.App.Input; i.PointerX = x; i.PointerY = y; t.Tick(); }
    private static void Release(TestApp t) { var i = t.App.Input; i.PointerDown = false; i.PointerReleased = true; t.Tick(); }

    private static (TestApp, List<string>) Screen()
    {
        var t = new TestApp();
        var clicks = new List<string>();
        t.App.Register("P", app =>
        {
            var v = Build.View(app, "V", Build.Camera(app, "Cam", 0, main: true));
            var content = Build.Scroll(v, "List", 0, 0, 1080, 1000);
            for (int i = 0; i < 20; i++)
            {
                // Each lambda captures its own n. Capturing i instead would make every button log
                // B20, the value the loop ends on.
                var n = "B" + i;
                Build.Button(content, n, n, 0, 0, 0, 120, () => clicks.Add(n));
            }
            Build.Button(v, "Off", "off", 0, 1100, 500, 120, () => clicks.Add("Off")).Interactable = false;
        });
        t.Open("P");
        return (t, clicks);
    }

    [Fact]
    public void A_click_hits_the_button_under_the_pointer_and_disabled_buttons_do_nothing()
    {
        var (t, clicks) = Screen();
        Press(t, 500, 60); Release(t);
        // This point lies inside Off, which spans y 1100 to 1220, so a missing click comes from
        // the disabled state and not from a miss.
        Press(t, 200, 1150); Release(t);
        t.Run("tap Off");
        Assert.Equal(["B0"], clicks);
    }

    [Fact]
    public void Dragging_scrolls_without_clicking_and_the_wheel_scrolls_within_bounds()
    {
        var (t, clicks) = Screen();
        var sv = t.App.FindObject("List")!.Get<ScrollView>()!;
        Press(t, 500, 800);
        // Thirteen moves carry the pointer from 800 up to 300, 500 units in all, so the bound of
        // 400 below leaves a margin of 100.
        for (int y = 780; y >= 300; y -= 40) Move(t, 500, y);
        Release(t);
        Assert.Empty(clicks);
        Assert.True(sv.Scroll > 400, $"scroll {sv.Scroll}");
        t.App.Input.Wheel = -100; t.Tick(60);
        Assert.Equal(sv.MaxScroll, sv.Scroll, 1);
        // The normalized position runs against Scroll: 0 at the bottom, 1 at the top.
        Assert.Equal(0, sv.VerticalNormalizedPosition, 3);
        t.App.Input.Wheel = 100; t.Tick(60);
        Assert.Equal(0, sv.Scroll, 1);
        Assert.Equal(1, sv.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Pulling_beyond_the_bottom_goes_below_zero_and_springs_back()
    {
        var (t, _) = Screen();
        var sv = t.App.FindObject("List")!.Get<ScrollView>()!;
        sv.Scroll = sv.MaxScroll;
        Press(t, 500, 900);
        for (int y = 860; y >= 200; y -= 60) Move(t, 500, y);
        // Checked while the pointer is still down, because the release lets the list spring back
        // to 0.
        Assert.True(sv.VerticalNormalizedPosition < 0);
        Release(t);
        t.Tick(120);
        Assert.Equal(0, sv.VerticalNormalizedPosition, 2);
    }
}
