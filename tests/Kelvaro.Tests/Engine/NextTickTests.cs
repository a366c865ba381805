using Kelvaro.Engine;
using Kelvaro.Platform;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Engine;

/// <summary>When the engine next needs a tick if no input arrives: what lets a window rest between events.</summary>
public class NextTickTests
{
    private sealed class Probe(Func<Probe, IEnumerable<object?>>? steps = null) : Component
    {
        public bool Moving;
        public int Ticks;
        public override bool Animating => Moving;
        public override void Opened() { if (steps != null) App.Steps.Start(this, steps(this)); }
        public override void Tick() => Ticks++;
    }

    private static (TestApp T, Probe P) On(Func<Probe, IEnumerable<object?>>? steps = null)
    {
        var t = new TestApp();
        var p = new Probe(steps);
        t.App.Register("Probe", a => a.CreateRoot("Root").Add(p));
        t.App.OpenNow("Probe");
        t.Tick();
        return (t, p);
    }

    private static IEnumerable<object?> Forever(object? step) { while (true) yield return step; }

    public static TheoryData<string, double> Cases => new()
    {
        { "nothing running", double.PositiveInfinity },
        { "a 2 s wait", 2 },
        { "a 2 s wait at half speed", 4 },
        { "a wait with time stopped", double.PositiveInfinity },
        { "a 3 s real-time wait with time stopped", 3 },
        { "a condition", 0 },
        { "a step every tick", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_next_tick_is_due_when_the_first_step_can_move_on(string running, double due)
    {
        var (t, _) = On(running switch
        {
            "nothing running" => null,
            "a 2 s wait" or "a 2 s wait at half speed" or "a wait with time stopped" => _ => Forever(Wait.Seconds(2)),
            "a 3 s real-time wait with time stopped" => _ => Forever(Wait.RealSeconds(3)),
            "a condition" => _ => Forever(Wait.Until(() => false)),
            _ => _ => Forever(null),
        });
        t.App.Time.TimeScale = running switch { "a 2 s wait at half speed" => 0.5f, "a wait with time stopped" or "a 3 s real-time wait with time stopped" => 0, _ => 1 };
        // The sequence started when the screen opened, after that tick's time had passed.
        Assert.Equal(due, t.App.NextTickIn(), 3);
    }

    [Fact]
    public void A_timer_met_by_one_long_tick_fires_in_that_tick_and_the_next_one_is_reported()
    {
        var fired = new List<double>();
        var (t, p) = On(null);
        p.App.Steps.Every(p, 2, 5, () => fired.Add(t.App.Time.Time));
        var due = t.App.NextTickIn();
        Assert.Equal(2, due, 3);
        // A window that rested until the deadline passes the whole time in one tick.
        t.App.Tick((float)due);
        Assert.Single(fired);
        Assert.Equal(5, t.App.NextTickIn(), 3);
    }

    [Fact]
    public void Animating_components_posted_work_and_a_screen_change_need_the_next_frame()
    {
        var (t, p) = On();
        Assert.True(double.IsPositiveInfinity(t.App.NextTickIn()));
        p.Moving = true;
        Assert.Equal(0, t.App.NextTickIn());
        // An inactive object does not tick, so its animation keeps nothing awake.
        p.GameObject.SetActive(false);
        Assert.True(double.IsPositiveInfinity(t.App.NextTickIn()));
        p.GameObject.SetActive(true);
        t.Tick();
        p.Moving = false;

        int woken = 0;
        t.App.Wake = () => Interlocked.Increment(ref woken);
        var worker = new Thread(() => t.App.Post(() => { }));
        worker.Start();
        worker.Join();
        Assert.Equal(1, woken);
        Assert.Equal(0, t.App.NextTickIn());
        t.Tick();
        Assert.True(double.IsPositiveInfinity(t.App.NextTickIn()));

        t.App.Open("Probe");
        Assert.Equal(0, t.App.NextTickIn());
    }

    private sealed class Pending : IHttpClient
    {
        public Action? Finish;
        public void Send(HttpRequest request, string? body, string? contentType, IReadOnlyList<KeyValuePair<string, string>>? headers,
            TimeSpan timeout, Action<Action> complete) => Finish = () => complete(() => request.Complete(true, 200, "ok", ""));
    }

    [Fact]
    public void A_request_waited_for_keeps_nothing_awake_until_its_answer_is_posted()
    {
        var http = new Pending();
        var t = new TestApp(http: http);
        bool answered = false;
        t.App.Register("Fetch", a => a.CreateRoot("Root").Add(new Probe(p => Fetch(p))));
        IEnumerable<object?> Fetch(Probe p)
        {
            yield return p.App.Http.Get(p, "http://127.0.0.1:9/");
            answered = true;
        }
        t.App.OpenNow("Fetch");
        t.Tick();
        Assert.True(double.IsPositiveInfinity(t.App.NextTickIn()));
        http.Finish!();
        Assert.Equal(0, t.App.NextTickIn());
        t.Tick();
        Assert.True(answered);
    }

    [Fact]
    public void A_scroll_view_springing_back_animates_until_it_rests()
    {
        var t = new TestApp();
        ScrollView? sv = null;
        t.App.Register("Scroll", a =>
        {
            var root = a.CreateRoot("Root");
            root.W = 100; root.H = 100;
            sv = root.Add(new ScrollView());
            var content = root.AddChild("Content");
            content.H = 300;
            sv.Content = content;
        });
        t.App.OpenNow("Scroll");
        t.Tick();
        Assert.True(double.IsPositiveInfinity(t.App.NextTickIn()));
        sv!.Scroll = -80;
        Assert.Equal(0, t.App.NextTickIn());
        int ticks = 0;
        while (t.App.NextTickIn() == 0 && ticks < 600) { t.Tick(); ticks++; }
        Assert.Equal(0, sv.Scroll);
        Assert.InRange(ticks, 2, 599);
    }
}
