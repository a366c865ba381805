/*
 * Tests small screen helpers by building them into throwaway screens: register a builder, open it,
 * drive it with script lines or raw pointer input, then read positions, scales and colours back.
 * The builder fills the captured variables, so they are read only after Open. Time passes in
 * ticks, sixty to the second, and the expected positions follow from that. The calculator chip
 * test opens one of the app's own screens instead, to check ButtonScaler as it is set up there.
 */
using Kelvaro.Shell.Helpers;
using Kelvaro.Tests.Support;
using Kelvaro.Engine;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Shell;

public sealed class ScreenHelperTests
{
    /// <summary>
    /// Builds a 600-wide panel at the left edge, a background button over the whole canvas and an
    /// Open button at x 700, clear of the panel. The panel is placed at 0 but rests at -500 while
    /// closed, so a full slide is 500 units.
    /// </summary>
    private static (TestApp T, SlidePanel S) Slide()
    {
        var t = new TestApp();
        SlidePanel? s = null;
        t.App.Register("Slide", app =>
        {
            var v = Build.View(app, "V", Build.Camera(app, "Cam", 0, main: true));
            var bg = Build.Button(v, "Achtergrond", "", 0, 0, 1080, 1920, null, "AchtergrondTekst", Build.Style.Quiet);
            var p = Build.Panel(v, "Paneel", 0, 0, 600, 1920).GameObject;
            s = v.Add(new SlidePanel { panel = p, backgroundButton = bg.GameObject });
            Build.Button(v, "Open", "open", 700, 1700, 300, 150, () => s.TogglePanel());
        });
        t.Open("Slide");
        return (t, s!);
    }

    /// <summary>
    /// Moves the pointer in four equal steps with a tick after each, so a swipe arrives as movement
    /// over frames and not as one jump. From 400 to 299 it passes 374.75, 349.5 and 324.25. Press
    /// and release each get a tick of their own.
    /// </summary>
    private static void Drag(TestApp t, float fromX, float toX, float y = 900)
    {
        var i = t.App.Input;
        i.PointerX = fromX; i.PointerY = y; i.PointerDown = i.PointerPressed = true; t.Tick();
        for (int k = 1; k <= 4; k++) { i.PointerX = fromX + (toX - fromX) * k / 4; t.Tick(); }
        i.PointerDown = false; i.PointerReleased = true; t.Tick();
    }

    [Fact]
    public void SlidePanel_SlidesAtItsSpeed_TogglesBack_AndTheBackgroundCloses()
    {
        var (t, s) = Slide();
        var p = s.panel!;
        Assert.Equal((-500f, false), (p.X, t.Visible("Achtergrond")));
        t.Run("tap Open", "tick 30");
        // 500 units a second: half a second brings it 250 nearer.
        Assert.Equal(-250f, p.X, 1);
        // The other 250 units take 30 ticks; one more leaves room for rounding. The later 70
        // covers a full slide of 60 in the same way.
        t.Run("tick 31");
        Assert.Equal(0f, p.X);
        Assert.True(t.Visible("Achtergrond"));
        t.Run("tap Open", "tick 70");
        Assert.Equal((-500f, false), (p.X, s.isOpen));
        t.Run("tap Open", "tick 70", "tap Achtergrond", "tick 70");
        Assert.Equal((-500f, false), (p.X, s.isOpen));
    }

    [Theory]
    [InlineData(101, 1f, true)]
    [InlineData(99, 1f, false)]
    [InlineData(60, 2f, true)]    // 60 canvas units are 120 pixels on a window twice the canvas size
    public void SlidePanel_ALeftwardSwipeBeyondTheThresholdCloses(float pixels, float pixelsPerUnit, bool closes)
    {
        var (t, s) = Slide();
        t.Run("tap Open", "tick 70");
        t.App.Input.PixelsPerUnit = pixelsPerUnit;
        // The value is a distance in canvas units here; the panel judges it after scaling by
        // PixelsPerUnit. At scale 1, 99 and 101 bracket the threshold.
        Drag(t, 400, 400 - pixels);
        Assert.Equal(!closes, s.isOpen);
    }

    [Fact]
    public void SlidePanel_SwipesOnAClosedPanelDoNothing()
    {
        var (t, s) = Slide();
        // Both swipes travel 400 units, well past the threshold, so it is the closed state that
        // must make them count for nothing.
        Drag(t, 500, 100);
        Drag(t, 100, 500);
        Assert.False(s.isOpen);
        Assert.Equal(-500f, s.panel!.X);
    }

    [Fact]
    public void ButtonScaler_OnlyTheLastClickedIsEnlargedAndRed()
    {
        var t = new TestApp();
        t.App.Register("Scale", app =>
        {
            var v = Build.View(app, "V", Build.Camera(app, "Cam", 0, main: true));
            foreach (var (n, x) in new[] { ("A", 0f), ("B", 400f) })
                Build.Button(v, n, n, x, 0, 300, 150, style: Build.Style.Chip).GameObject.Add(new ButtonScaler());
        });
        t.Open("Scale");
        t.Run("tap A", "tap B");
        var a = t.App.FindObject("A")!; var b = t.App.FindObject("B")!;
        Assert.Equal((1f, Theme.Chip), (a.Scale, a.Get<Panel>()!.Color));
        Assert.Equal((1.1f, new Rgba(1, 0, 0, 1)), (b.Scale, b.Get<Panel>()!.Color));
    }

    [Fact]
    public void Calculator_chips_mark_only_the_last_chosen_profile()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        t.Run("tap ZZ12700", "tap ZZ18700", "tick");
        var a = t.App.FindObject("ZZ12700")!; var b = t.App.FindObject("ZZ18700")!;
        Assert.Equal((1f, Theme.Chip, Theme.ChipText), (a.Scale, a.Get<Panel>()!.Color, a.Get<Button>()!.Caption!.Color));
        Assert.Equal((1.06f, Theme.Primary, Theme.PrimaryText), (b.Scale, b.Get<Panel>()!.Color, b.Get<Button>()!.Caption!.Color));
        // Counted over the whole app, so a chip left marked outside these two fails as well.
        Assert.Single(t.App.FindComponents<ButtonScaler>(), s => s.Marked);
    }

    [Theory]
    [InlineData(4, 6f, new[] { 0f, 90f, 180f, 270f })]
    [InlineData(0, 1f, new float[0])]
    public void DynamicWheel_PlacesTheRingAroundTheCentre(int n, float radius, float[] angles)
    {
        var t = new TestApp();
        DynamicWheelUI? w = null;
        t.App.Register("Wheel", app =>
        {
            var v = Build.View(app, "V", Build.Camera(app, "Cam", 0, main: true));
            var centre = Build.Obj(v, "Midden", 500, 500, 80, 80);
            w = v.Add(new DynamicWheelUI { wheel = centre });
            for (int i = 0; i < n; i++) w.uiElements.Add(Build.Panel(v, "E" + i, 0, 0, 10, 10).GameObject);
        });
        t.Open("Wheel");
        Assert.Equal(radius, w!.currentRadius);
        Assert.Equal(angles, w.Angles);
        // With no elements there is no element 1 to look at.
        if (n == 4)
        {
            var e1 = w.uiElements[1];
            // The wheel's middle is 500 + 80 / 2 = 540 on both axes. Element 1 sits at 90 degrees
            // and radius 6, so its middle is (540, 546); taking off half its size of 10 gives
            // (535, 541).
            Assert.Equal((535f, 541f), (e1.X, e1.Y + 0f), new Tolerance());
        }
    }

    private sealed class Tolerance : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) < 0.01 && Math.Abs(a.Item2 - b.Item2) < 0.01;
        /// <summary>
        /// Equality with a margin cannot be matched by a hash of the values; one constant keeps
        /// equal pairs on equal hashes.
        /// </summary>
        public int GetHashCode((float, float) o) => 0;
    }

    [Fact]
    public void ScrollArrow_BlinksAtTopAndBottom_AndHidesOnlyWhilePulledBeyondTheBottom()
    {
        var t = new TestApp();
        ScrollView? sv = null;
        GameObject? arrow = null;
        t.App.Register("Lijst", app =>
        {
            var v = Build.View(app, "V", Build.Camera(app, "Cam", 0, main: true));
            var content = Build.Scroll(v, "Lijst", 0, 0, 1080, 1000);
            // Twenty rows of 120 need at least 2400 units in a view of 1000, so there is something
            // to scroll.
            for (int i = 0; i < 20; i++) Build.Button(content, "B" + i, "B" + i, 0, 0, 0, 120);
            sv = content.Parent!.Get<ScrollView>();
            arrow = Build.Label(v, "Pijl", "▼", 500, 1000, 80, 80).GameObject;
            v.Add(new ScrollArrow { scrollRect = sv, arrow = arrow });
        });
        t.Open("Lijst");
        var seen = new HashSet<bool>();
        // These are 1.5 seconds of ticks; the set reaches two entries only if the arrow was seen
        // both on and off.
        for (int i = 0; i < 90; i++) { t.Tick(); seen.Add(arrow!.ActiveSelf); }
        Assert.Equal(2, seen.Count);            // blinking at the top
        sv!.Scroll = sv.MaxScroll;
        seen.Clear();
        for (int i = 0; i < 90; i++) { t.Tick(); seen.Add(arrow!.ActiveSelf); }
        Assert.Equal(2, seen.Count);            // and at the bottom
        sv.Dragging = true;
        sv.Scroll = sv.MaxScroll + 300;          // pulled beyond the bottom
        t.Run("wait 0.7");
        Assert.False(arrow!.ActiveSelf);
    }
}
