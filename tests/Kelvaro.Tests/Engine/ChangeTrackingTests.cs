using Kelvaro.Automation;
using Kelvaro.Engine;
using Kelvaro.Shell;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Engine;

/// <summary>
/// The layout pass and the display list go only through what changed, the tick only through what ticks, and the
/// driver finds names through an index: each must give exactly what a pass over everything gives.
/// </summary>
public class ChangeTrackingTests
{
    /// <summary>
    /// Difference gives null when both agree and otherwise a description, which the message joins
    /// to the step just done.
    /// </summary>
    private static void SameAsFromScratch(App app, string after)
    {
        var difference = FromScratch.Difference(app);
        Assert.True(difference == null, $"after '{after}': {difference}");
    }

    /// <summary>
    /// MaxScroll above zero means the content is longer than the view, so that a fraction of it
    /// really moves something. First throws when no such view is shown.
    /// </summary>
    private static ScrollView ShownScroll(App app) => app.AllObjects().Select(o => o.Get<ScrollView>())
        .First(s => s != null && UiSystem.IsShown(s.GameObject) && s.MaxScroll > 0)!;

    // Steps separated by '|'; "scroll F" moves the shown scroll view to that fraction of its length.
    [Theory]
    [InlineData("Scene_RijplatenGewichten", false, "type LengteInput 6|type BreedteInput 2|type DikteInput 25|type AantalInput 3|send 12|tap camLijst|scroll 0.5|tap Regel[2]>DeleteRegel|scroll 1|tap Regel[11]>DeleteRegel|tap camMain|type AantalInput 1|send 2|tap camLijst|scroll 0")]
    [InlineData("Scene_RijplatenGewichten", true, "type LengteInput 6|type BreedteInput 2|type DikteInput 25|type AantalInput 3|send 14|scroll 0.3|tap Regel[3]>DeleteRegel|type LengteInput 12|send 3|scroll 1")]
    [InlineData("Scene_ESZCalculator", false, "tap ESZ20630|type AantalInput 4|type AantalEnkelInput 4|type LengteInput 12.5|send 10|tap camLijst|scroll 0.7|tap Regel[1]>DeleteRegel|scroll 0")]
    // Long lists (a column that keeps its places): rows added, deleted first, in the middle and last, the list cleared.
    [InlineData("Scene_RijplatenGewichten", false, "type LengteInput 6|type BreedteInput 2|type DikteInput 25|type AantalInput 3|send 70|tap camLijst|tap Regel[1]>DeleteRegel|tap Regel[35]>DeleteRegel|tap Regel[68]>DeleteRegel|send 2|scroll 1|tap camMain|type AantalInput 1|send 3|tap camLijst|tap Regel[70]>DeleteRegel|tap Reset|tap camMain|send 66|tap camLijst|scroll 0.5|tap Regel[66]>DeleteRegel|tap Regel[1]>DeleteRegel")]
    [InlineData("Scene_ESZCalculator", true, "tap ESZ20630|type AantalInput 4|type LengteInput 12.5|send 80|tap Regel[80]>DeleteRegel|send 1|tap Regel[2]>DeleteRegel|tap camLijst|scroll 0.4|tap Regel[40]>DeleteRegel|tap Reset|send 1")]
    [InlineData("Scene_ZZCalculator", true, "tap ZZ12700|type AantalInput 4|type LengteInput 12.5|send 40|scroll 0.5|tap ZZ13700|send 2|scroll 1")]
    [InlineData("Scene_Menu", false, "tick 2|tap PanelDamwandButton|wait 0.1|wait 1|tap PanelDamwandButton|wait 1|tap PanelBalkstaalButton|wait 0.2|wait 1")]
    public void What_is_kept_between_frames_equals_a_pass_over_everything(string screen, bool wide, string steps)
    {
        var t = new TestApp();
        // The width is set before the screen opens, so that even its first layout is made for the
        // wide canvas.
        if (wide) t.App.Ui.CanvasWidth = 2600;
        t.Open(screen);
        SameAsFromScratch(t.App, "open");
        foreach (var step in steps.Split('|'))
        {
            // "send 12" is twelve taps, each with its own tick; the comparison follows once, after
            // the last.
            if (step.StartsWith("send "))
                for (int i = int.Parse(step[5..]); i > 0; i--) t.Run("tap uitkText", "tick");
            else if (step.StartsWith("scroll "))
            {
                var sv = ShownScroll(t.App);
                // The position is set directly on the view, not through the driver. The invariant
                // culture makes "0.5" read as a half on a machine with a decimal comma too.
                sv.Scroll = sv.MaxScroll * float.Parse(step[7..], System.Globalization.CultureInfo.InvariantCulture);
                t.Run("tick");
            }
            else t.Run(step, "tick");
            SameAsFromScratch(t.App, step);
        }
    }

    [Fact]
    public void A_scrolled_long_list_is_drawn_by_visiting_what_shows()
    {
        var t = new TestApp().Open("Scene_RijplatenGewichten");
        t.Run("type LengteInput 6", "type BreedteInput 2", "type DikteInput 25", "type AantalInput 3", "tick");
        // No ticks between the taps: the 300 lines pile up and are laid out together when the list
        // is shown.
        for (int i = 0; i < 300; i++) t.Run("tap uitkText");
        t.Run("tap camLijst", "tick 2");
        var app = t.App;
        var sv = ShownScroll(app);
        int objects = app.AllObjects().Count();
        // The first frame of the list goes through every row once.
        Assert.True(app.Ui.BuildDisplayList().ObjectsVisited > 2000);
        // The jumps include one from the end straight back to the top, where rows left over from
        // the old position would show.
        foreach (var f in new[] { 0.25f, 0.5f, 1f, 0f })
        {
            sv.Scroll = sv.MaxScroll * f;
            var list = app.Ui.BuildDisplayList();
            Assert.True(list.ObjectsVisited < 250, $"{list.ObjectsVisited} of {objects} objects visited at {f}");
            SameAsFromScratch(app, $"scroll {f}");
        }
    }

    [Fact]
    public void A_row_sent_or_deleted_beside_a_long_list_visits_the_rows_in_view_only()
    {
        var t = new TestApp();
        t.App.Ui.CanvasWidth = 2600;
        t.Open("Scene_RijplatenGewichten");
        t.Run("type LengteInput 6", "type BreedteInput 2", "type DikteInput 25", "type AantalInput 3", "tick");
        for (int i = 0; i < 300; i++) t.Run("tap uitkText");
        t.Run("tick 2");
        var app = t.App;
        app.Ui.BuildDisplayList();
        foreach (var step in new[] { "tap uitkText", "tap uitkText", "tap Regel[1]>DeleteRegel", "tap Regel[150]>DeleteRegel", "tap uitkText" })
        {
            t.Run(step);
            for (int frame = 0; frame < 2; frame++)
            {
                app.Tick(1f / 60);
                var list = app.Ui.BuildDisplayList();
                Assert.True(list.ObjectsVisited < 300, $"{list.ObjectsVisited} objects visited after {step}");
            }
            SameAsFromScratch(app, step);
        }
    }

    [Fact]
    public void Every_name_on_every_screen_is_found_through_the_index_as_by_walking_the_tree()
    {
        foreach (var screen in ScreenNames.All)
        {
            var t = new TestApp().Open(screen);
            var app = t.App;
            // Brackets and '>' belong to the driver's path syntax, as in "Regel[2]>DeleteRegel",
            // so names containing them cannot be looked up as plain names. Names that are empty or
            // have outer spaces are left out too.
            var names = app.AllObjects().Select(o => o.Name).Where(n => !n.Contains('[') && !n.Contains('>') && n.Trim() == n && n.Length > 0).Distinct();
            foreach (var name in names)
            {
                // Turns either outcome into text, the object found with its hash code or the
                // message of the failure, so a name that cannot be resolved must fail alike both
                // ways.
                string Of(Func<GameObject> find)
                {
                    try { var o = find(); return $"{o.Name}#{o.GetHashCode()}"; }
                    catch (NameResolver.ResolveException e) { return e.Message; }
                }
                Assert.Equal(Of(() => NameResolver.ResolveByWalking(app, name)), Of(() => NameResolver.Resolve(app, name)));
            }
        }
    }

    [Fact]
    public void A_renamed_or_removed_object_leaves_the_index_and_a_shown_one_starts_ticking()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        var app = t.App;
        var root = app.CreateRoot("Extra");
        var a = root.AddChild("Eerste");
        a.Name = "Tweede";
        Assert.Same(a, NameResolver.Resolve(app, "Tweede"));
        Assert.Throws<NameResolver.ResolveException>(() => NameResolver.Resolve(app, "Eerste"));
        // Removal completes only at the end of a tick, but the name must be gone at once, hence
        // the look-up before the tick and another after it.
        app.Remove(a);
        Assert.Throws<NameResolver.ResolveException>(() => NameResolver.Resolve(app, "Tweede"));
        t.Run("tick");
        Assert.Empty(app.ObjectsNamed("Tweede"));

        var hidden = root.AddChild("Later");
        // The object is hidden before the counter is added, so the component begins life without
        // ticking.
        hidden.SetActive(false);
        var counter = hidden.Add(new Counter());
        t.Run("tick 3");
        Assert.Equal(0, counter.Ticks);
        hidden.SetActive(true);
        t.Run("tick 3");
        // Exactly three: showing the object loses no tick, and the three ticks while hidden are
        // not made up for.
        Assert.Equal(3, counter.Ticks);
        counter.Enabled = false;
        t.Run("tick 2");
        Assert.Equal(3, counter.Ticks);
        counter.Enabled = true;
        t.Run("tick");
        Assert.Equal(4, counter.Ticks);
    }

    private sealed class Counter : Component
    {
        public int Ticks;
        public override void Tick() => Ticks++;
    }
}
