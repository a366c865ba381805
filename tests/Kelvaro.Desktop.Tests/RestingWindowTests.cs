using System.Diagnostics;
using System.Text.Json;
using Kelvaro.Desktop.Window;
using Kelvaro.Engine;

namespace Kelvaro.Desktop.Tests;

// A real window of this process (one window library in a process: the tests of such windows take turns).
[Collection("Clipboard")]
public sealed class RestingWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-rest-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private sealed class Timers : Component
    {
        public double Fired = -1;
        public long TicksToFire;
        public bool Posted, GaveUp;
        public void Arm(double seconds)
        {
            long start = App.Time.FrameCount;
            App.Steps.After(this, seconds, () =>
            {
                Fired = App.Time.UnscaledTime;
                TicksToFire = App.Time.FrameCount - start;
                // With nothing left to do the window would rest on: one more tick hands the loop back to the test.
                App.Post(() => { });
            });
        }
    }

    [Fact]
    public void A_resting_window_wakes_for_its_timer_on_time_and_for_work_posted_from_another_thread() => WindowThread.Run(Run);

    // Each step is a frame and, when nothing needs the next one, a rest; the rest is what is tested.
    private void Run()
    {
        Assert.True(WindowHost.InitNative());
        Raylib_cs.Raylib.SetWindowTitle("Kelvaro (rest test)");
        var (app, log) = Program.CreateApp(Options.Parse(["--settings", _dir, "--language", "nl"], out _)!, TextWriter.Null);
        using var logFile = log;
        var timers = new Timers();
        app.Register("Timers", a => a.CreateRoot("Root").Add(timers));
        using var win = new WindowHost(app);
        win.Attach(Fonts.Locate().Result);
        app.OpenNow("Timers");
        var clock = Stopwatch.StartNew();
        win.Step();
        timers.Arm(3);
        double armedAt = app.Time.UnscaledTime, armedReal = clock.Elapsed.TotalSeconds;
        while (timers.Fired < 0) win.Step();
        double real = clock.Elapsed.TotalSeconds - armedReal, waited = timers.Fired - armedAt;
        Assert.True(win.Rests >= 1, "the window never rested");
        // It rested instead of ticking: at 60 a second three seconds would be 180 ticks.
        Assert.True(timers.TicksToFire < 100, $"{timers.TicksToFire} ticks");
        // The app's clock passed the rest in full: the timer fired after its 3 s, not stretched by the rest.
        Assert.True(waited >= 3 - 1e-6, $"fired after {waited} s");
        Assert.True(real - waited < 0.5, $"app time {waited} s behind real time {real} s");

        // Work posted from another thread ends a rest that has a deadline far away.
        app.Steps.After(timers, 30, () => timers.GaveUp = true);
        int rests = win.Rests;
        var poster = new Thread(() => { Thread.Sleep(300); app.Post(() => { timers.Posted = true; app.Quit(); }); });
        poster.Start();
        while (!timers.Posted && !timers.GaveUp) win.Step();
        poster.Join();
        Assert.True(timers.Posted && !timers.GaveUp);
        Assert.True(win.Rests > rests, "the window did not rest before the work came");
    }
}
