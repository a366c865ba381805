/*
 * Checks the life of screens and components: creation, opening, ticking, removal, copying, timed
 * waits and failures. The tests register small screens under short ids, open one and advance the
 * app by hand, so order and time are fully determined. Components append to a list the test owns,
 * which gives one order of events across objects. OpenNow switches at once whereas Open waits for
 * the end of a tick, so a test that uses Open must tick before it looks at the result.
 */
using Kelvaro.Engine;
using Kelvaro.Shell;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Engine;

public class EngineTests
{
    /// <summary>
    /// Recorders on different objects get the same list, so their ids show how the calls
    /// interleave.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Events;
        private readonly string _id;
        public Recorder(string id, List<string> events) { _id = id; Events = events; }
        public override void Created() => Events.Add(_id + ".created");
        public override void Opened() => Events.Add(_id + ".opened");
        public override void Tick() => Events.Add(_id + ".tick");
        public override void Removed() => Events.Add(_id + ".removed");
    }

    private static TestApp WithScreens(List<string> ev, Action<App>? extra = null)
    {
        var t = new TestApp();
        t.App.Register("A", app =>
        {
            var root = app.CreateRoot("RootA");
            root.Add(new Recorder("a1", ev));
            root.AddChild("Child").Add(new Recorder("a2", ev));
            extra?.Invoke(app);
        });
        t.App.Register("B", app => app.CreateRoot("RootB").Add(new Recorder("b", ev)));
        return t;
    }

    [Fact]
    public void Lifecycle_runs_in_a_fixed_order_and_open_is_deferred_to_after_the_tick()
    {
        var ev = new List<string>();
        var t = WithScreens(ev);
        t.App.OpenNow("A");
        // Created runs during OpenNow itself; Opened waits for the first tick.
        Assert.Equal(["a1.created", "a2.created"], ev);
        t.Tick();
        // Every Opened comes before the first Tick, and a parent goes before its child, so a
        // component may count on the others being opened when it ticks.
        Assert.Equal(["a1.created", "a2.created", "a1.opened", "a2.opened", "a1.tick", "a2.tick"], ev);
        ev.Clear();

        // A request made during a tick: the rest of that tick still runs on the old screen.
        t.App.FindObject("RootA")!.Add(new OpenOnTick(ev));
        t.Tick();
        // The opener stands between a1 and a2 because a root's own components go before its
        // children. The old screen is removed in full before the new one is created.
        Assert.Equal(["a1.tick", "opener.tick", "a2.tick", "a1.removed", "opener.removed", "a2.removed", "b.created"], ev);
        Assert.Equal("B", t.Screen);
        Assert.Null(t.App.FindObject("RootA"));
    }

    private sealed class OpenOnTick(List<string> ev) : Component
    {
        /// <summary>
        /// Open only notes the request here, so this same tick still runs on, and the line after it
        /// still adds its event.
        /// </summary>
        public override void Tick() { App.Open("B"); ev.Add("opener.tick"); }
        public override void Removed() => ev.Add("opener.removed");
    }

    [Fact]
    public void Survivors_stay_and_see_the_screen_loaded_event()
    {
        var t = WithScreens(new List<string>());
        t.App.OpenNow("A");
        var keep = t.App.CreateRoot("Keeper");
        t.App.KeepAcrossScreens(keep);
        var loaded = new List<string>();
        t.App.ScreenLoaded += id => loaded.Add(id);
        t.App.Open("B"); t.Tick();
        t.App.Open("A"); t.Tick();
        Assert.Same(keep, t.App.FindObject("Keeper"));
        // The handler was attached after OpenNow("A"), so that first opening is not in the list.
        Assert.Equal(["B", "A"], loaded);
        // A was opened twice, yet one RootA remains: the kept object survives the change, while
        // the rest of a screen is built anew.
        Assert.Single(t.App.Roots, r => r.Name == "RootA");
    }

    [Fact]
    public void Reopening_the_menu_many_times_leaves_one_app_wide_object()
    {
        var t = new TestApp().Open(Catalogue.Menu);
        for (int i = 0; i < 5; i++) t.Run("open Scene_Menu");
        // Each opening of the menu could bring another KelvaroClass; however often it is opened,
        // one may remain.
        Assert.Single(t.App.FindComponents<KelvaroClass>());
        Assert.Equal("Kelvaro v3.2.1", t.Read("TextVersie"));
        Assert.Equal("3.2.1", t.App.FindComponent<KelvaroClass>()!.versie);
    }

    [Fact]
    public void Removal_happens_at_the_end_of_the_tick_but_look_ups_drop_the_object_at_once()
    {
        var ev = new List<string>();
        var t = WithScreens(ev);
        t.App.OpenNow("A");
        t.Tick();
        var child = t.App.FindObject("Child")!;
        t.App.Remove(child);
        Assert.Null(t.App.FindObject("Child"));
        Assert.NotNull(child.Parent); // still attached until the tick ends
        ev.Clear();
        t.Tick();
        Assert.Null(child.Parent);
        // The child gets no tick between the request and its removal, so a component is not run
        // once it has been given up.
        Assert.Equal(["a1.tick", "a2.removed"], ev);
    }

    [Fact]
    public void Copying_a_template_keeps_its_active_flag_and_points_references_at_the_copy()
    {
        var t = new TestApp();
        t.App.Register("T", app =>
        {
            var root = app.CreateRoot("Root");
            var template = root.AddChild("Row");
            var label = template.AddChild("Name").Add(new Label { Text = "x" });
            // One reference points inside the template and one outside it. In the copy the first
            // must move to the copied label, while the second must still lead to the shared root.
            template.Add(new RowRef { Target = label, Outside = root });
            template.SetActive(false);
        });
        t.App.OpenNow("T");
        var root = t.App.FindObject("Root")!;
        var template = root.Child("Row")!;
        var copy = t.App.Copy(template, root);
        Assert.False(copy.ActiveSelf);
        var r = copy.Get<RowRef>()!;
        Assert.Same(copy.Child("Name")!.Get<Label>(), r.Target);
        Assert.Same(root, r.Outside);
        Assert.NotSame(template.Get<RowRef>()!.Target, r.Target);
        // The copy takes over the hidden state, so it has to be shown before Opened can run, and
        // then it runs once.
        copy.SetActive(true);
        t.Tick();
        Assert.True(r.OpenedCount == 1);
    }

    private sealed class RowRef : Component
    {
        public Label? Target;
        public GameObject? Outside;
        public int OpenedCount;
        public override void Opened() => OpenedCount++;
    }

    [Fact]
    public void Scaled_waits_stop_under_time_scale_zero_while_unscaled_waits_go_on()
    {
        var t = new TestApp();
        var log = new List<string>();
        t.App.Register("W", app =>
        {
            var c = app.CreateRoot("W").Add(new Idle());
            app.Steps.Start(c, Seq(log, Wait.Seconds(1), "scaled"));
            app.Steps.Start(c, Seq(log, Wait.RealSeconds(1), "unscaled"));
        });
        t.App.OpenNow("W");
        t.App.Time.TimeScale = 0;
        // At 60 ticks a second, 90 ticks are 1.5 seconds: enough for the unscaled wait of one
        // second, while scaled time stands still.
        t.Tick(90);
        Assert.Equal(["unscaled"], log);
        t.App.Time.TimeScale = 1;
        // One second of scaled time takes 60 ticks; the extra one gives a frame of margin.
        t.Tick(61);
        Assert.Equal(["unscaled", "scaled"], log);
    }

    [Fact]
    public void Step_sequences_end_with_their_screen_and_timers_repeat()
    {
        var t = new TestApp();
        int fired = 0;
        var log = new List<string>();
        t.App.Register("W", app =>
        {
            var c = app.CreateRoot("W").Add(new Idle());
            // A half-second timer fires at 0.5 and 1.0 within the 61 ticks below, which gives the
            // two calls expected.
            app.Steps.Every(c, 0.5, 0.5, () => fired++);
            app.Steps.Start(c, Seq(log, Wait.Seconds(10), "late"));
        });
        t.App.Register("Other", app => app.CreateRoot("O"));
        t.App.OpenNow("W");
        t.Tick(61); // one second at 60 per second
        Assert.Equal(2, fired);
        t.App.Open("Other"); t.Tick();
        // 700 ticks are over 11 seconds, longer than the 10-second wait, so a sequence that
        // outlived its screen would have logged by now.
        t.Tick(700);
        Assert.Equal(2, fired);
        Assert.Empty(log);
        // A count of zero shows that the sequences were dropped, not merely kept silent.
        Assert.Equal(0, t.App.Steps.Count);
    }

    /// <summary>
    /// Does nothing itself; it is the owner that sequences and timers are tied to.
    /// </summary>
    private sealed class Idle : Component;

    private static IEnumerable<object?> Seq(List<string> log, Wait w, string name)
    {
        // The name is added only when the sequence is resumed, so its presence in the log means
        // the wait has ended.
        yield return w;
        log.Add(name);
    }

    [Fact]
    public void A_failing_component_logs_and_the_screen_carries_on()
    {
        var t = new TestApp();
        t.App.Register("F", app => { var r = app.CreateRoot("R"); r.Add(new Throws()); r.Add(new Idle()); });
        t.App.OpenNow("F");
        // An exception that escaped would fail the test here; instead it is logged with the
        // component's type name and the later ticks go on.
        t.Tick(3);
        Assert.True(t.Log.Has("Throws tick failed"));
        Assert.Equal("F", t.Screen);
    }

    private sealed class Throws : Component { public override void Tick() => throw new InvalidOperationException("boom"); }

    [Fact]
    public void An_unknown_screen_logs_one_error_and_changes_nothing()
    {
        var t = new TestApp().Open(Catalogue.Menu);
        // The refusal is known at once from the return value; the tick after it shows that no
        // change of screen was left waiting.
        Assert.False(t.App.Open("Scene_Nope"));
        t.Tick();
        Assert.Equal(Catalogue.Menu, t.Screen);
        Assert.Equal(1, t.Log.Count(Kelvaro.Platform.LogLevel.Error));
    }
}
