using System.Collections;

namespace Kelvaro.Engine;

/// <summary>Frame time and the global time scale. Scaled time stops when <see cref="TimeScale"/> is 0.</summary>
public sealed class TimeState
{
    public float TimeScale { get; set; } = 1f;
    /// <summary>Scaled duration of the last tick in seconds.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; internal set; }
    /// <summary>Ticks per second the host aims for (a screen may raise it to 120).</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float unscaledDt)
    {
        if (unscaledDt < 0 || float.IsNaN(unscaledDt)) unscaledDt = 0;
        UnscaledDeltaTime = unscaledDt;
        DeltaTime = unscaledDt * TimeScale;
        UnscaledTime += unscaledDt;
        Time += DeltaTime;
    }
}

/// <summary>Yield instructions of a step sequence. <c>yield return null</c> waits one tick.</summary>
public abstract class Wait
{
    internal abstract bool Done(App app);
    /// <summary>Unscaled seconds until the wait can be done (0: it must be checked every tick).</summary>
    internal virtual double DueIn(App app) => 0;
    public static Wait Seconds(double s) => new WaitScaled(s);
    public static Wait RealSeconds(double s) => new WaitUnscaled(s);
    public static Wait Until(Func<bool> condition) => new WaitCond(condition);
}

internal sealed class WaitScaled(double seconds) : Wait
{
    private double? _end;
    internal override bool Done(App app) { _end ??= app.Time.Time + seconds; return app.Time.Time >= _end - 1e-9; }
    internal override double DueIn(App app)
    {
        if (_end == null) return 0;
        var left = _end.Value - 1e-9 - app.Time.Time;
        if (left <= 0) return 0;
        return app.Time.TimeScale > 0 ? left / app.Time.TimeScale : double.PositiveInfinity;
    }
}

internal sealed class WaitUnscaled(double seconds) : Wait
{
    private double? _end;
    internal override bool Done(App app) { _end ??= app.Time.UnscaledTime + seconds; return app.Time.UnscaledTime >= _end - 1e-9; }
    internal override double DueIn(App app) => _end == null ? 0 : Math.Max(0, _end.Value - 1e-9 - app.Time.UnscaledTime);
}

internal sealed class WaitCond(Func<bool> cond) : Wait
{
    internal override bool Done(App app) => cond();
}

/// <summary>
/// Runs step sequences (iterators) owned by components; a sequence ends with its owner. A sequence may yield
/// null (next tick), a <see cref="Wait"/>, an <see cref="Platform.HttpRequest"/> (until it is done) or another
/// iterator (run to its end first).
/// </summary>
public sealed class StepRunner
{
    private readonly App _app;
    private readonly List<Sequence> _running = new();

    internal StepRunner(App app) { _app = app; }

    public sealed class Sequence
    {
        internal readonly Component Owner;
        internal readonly Stack<IEnumerator> Stack = new();
        internal object? Current;
        internal bool Started;
        public bool Finished { get; internal set; }
        internal Sequence(Component owner, IEnumerator e) { Owner = owner; Stack.Push(e); }
    }

    public Sequence Start(Component owner, IEnumerator steps)
    {
        var s = new Sequence(owner, steps);
        _running.Add(s);
        // The first step runs at once, as a coroutine does when it is started.
        Advance(s);
        return s;
    }

    public Sequence Start(Component owner, IEnumerable<object?> steps) => Start(owner, steps.GetEnumerator());

    public void Stop(Sequence? s) { if (s != null) { s.Finished = true; _running.Remove(s); } }

    public void StopAll(Component owner)
    {
        foreach (var s in _running) if (s.Owner == owner) s.Finished = true;
        _running.RemoveAll(s => s.Owner == owner);
    }

    public int Count => _running.Count;

    /// <summary>Calls an action after a delay in scaled seconds.</summary>
    public Sequence After(Component owner, double seconds, Action action) => Start(owner, DelayThen(seconds, action));

    /// <summary>Calls an action after a delay and then every interval (scaled seconds).</summary>
    public Sequence Every(Component owner, double delay, double interval, Action action) => Start(owner, Repeat(delay, interval, action));

    private static IEnumerable<object?> DelayThen(double s, Action a) { yield return Wait.Seconds(s); a(); }

    private static IEnumerable<object?> Repeat(double delay, double interval, Action a)
    {
        yield return Wait.Seconds(delay);
        while (true)
        {
            a();
            yield return Wait.Seconds(Math.Max(interval, 1e-6));
        }
    }

    internal void Run()
    {
        if (_running.Count == 0) return;
        foreach (var s in _running.ToArray())
        {
            if (s.Finished) continue;
            if (s.Owner.GameObject.Destroyed) { s.Finished = true; continue; }
            if (!Ready(s.Current)) continue;
            Advance(s);
        }
        _running.RemoveAll(s => s.Finished);
    }

    /// <summary>Unscaled seconds until a running sequence can take its next step (+∞: none is waiting on time).
    /// A request that is not done counts as +∞: its completion is posted to the app, which wakes the host.</summary>
    public double NextDueIn()
    {
        double next = double.PositiveInfinity;
        foreach (var s in _running)
        {
            if (s.Finished) continue;
            double due = s.Current switch
            {
                Wait w => w.DueIn(_app),
                Platform.HttpRequest r => r.IsDone ? 0 : double.PositiveInfinity,
                _ => 0,
            };
            if (due <= 0) return 0;
            next = Math.Min(next, due);
        }
        return next;
    }

    private bool Ready(object? current) => current switch
    {
        null => true,
        Wait w => w.Done(_app),
        Platform.HttpRequest r => r.IsDone,
        _ => true,
    };

    private void Advance(Sequence s)
    {
        while (s.Stack.Count > 0)
        {
            var top = s.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _app.Log.Error($"{s.Owner.GetType().Name} step failed: {e.Message}");
                s.Finished = true;
                return;
            }
            if (!moved) { s.Stack.Pop(); continue; }
            var cur = top.Current;
            // An iterator method's result is both a sequence and an (unstarted) enumerator: ask it for its enumerator.
            if (cur is IEnumerable<object?> innerSeq) { s.Stack.Push(innerSeq.GetEnumerator()); continue; }
            if (cur is IEnumerator inner) { s.Stack.Push(inner); continue; }
            s.Current = cur;
            if (cur is Wait w && w.Done(_app)) continue; // zero-length waits pass on the same tick
            return;
        }
        s.Finished = true;
    }
}
