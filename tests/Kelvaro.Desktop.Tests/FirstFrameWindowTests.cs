using System.Diagnostics;

namespace Kelvaro.Desktop.Tests;

/// <summary>A window started as a person starts it, with no script and no input: it is painted whole.</summary>
public sealed class FirstFrameWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-first-").FullName;
    private readonly TestDisplay _display = TestDisplay.Start();
    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The points that are still unpainted (black), as "x,y is (r, g, b)".</summary>
    private List<string> Unpainted(string window, IEnumerable<(int X, int Y)> points)
        => [.. points.Select(p => (p, c: _display.Pixel(window, p.X, p.Y))).Where(q => q.c.R + q.c.G + q.c.B <= 60).Select(q => $"{q.p.X},{q.p.Y} is {q.c}")];

    [Theory]
    [InlineData("--window 1200x800", "", "1200x800")]
    [InlineData("--window 1200x800", "1", "1200x800")]
    [InlineData("--window 600x1000", "", "600x1000")]
    // The test display is 1280 × 1024.
    [InlineData("--fullscreen", "", "1280x1024")]
    public void A_window_larger_than_the_phone_canvas_is_painted_to_its_far_corner_without_any_input(string option, string wholeFrames, string size)
    {
        using var p = ProgramRunner.Start(["--settings", _dir, "--language", "nl", .. option.Split(' ')],
            new Dictionary<string, string> { ["KELVARO_WHOLE_FRAMES"] = wholeFrames }, _display);
        _ = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            var window = _display.WindowOf(p.Id);
            // The start screen's page reaches every corner; an unpainted strip is black. The first frames take
            // longer on a busy machine: the window is given until the deadline to show them.
            (int X, int Y)[] Corners(int w, int h) => [(w - 2, h - 2), (w - 2, 2), (2, h - 2), (w / 2, h - 2)];
            TestDisplay.Eventually(() => _display.Geometry(window) is var g && $"{g.W}x{g.H}" == size && Unpainted(window, Corners(g.W, g.H)).Count == 0, 20);
            var (_, _, w, h) = _display.Geometry(window);
            Assert.Equal(size, $"{w}x{h}");
            Assert.True(Unpainted(window, Corners(w, h)) is [], $"of {w}x{h}: " + string.Join("; ", Unpainted(window, Corners(w, h))));
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
    }

    [Fact]
    public void A_window_shown_again_while_it_keeps_its_frame_pace_is_painted_again()
    {
        using var p = ProgramRunner.Start(["--settings", _dir, "--language", "nl", "--window", "540x960", "--open", "Scene_Menu"], display: _display);
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        try
        {
            var window = _display.WindowOf(p.Id);
            var points = new[] { (270, 955), (5, 500), (535, 300) };
            Assert.True(TestDisplay.Eventually(() => Unpainted(window, points).Count == 0, 20), "the first frame: " + string.Join("; ", Unpainted(window, points)));
            Thread.Sleep(2500); // a window that has been up a while, past its first frames
            // The pointer over it keeps the window at its frame pace for a while; meanwhile the window system takes
            // its contents away and asks for them again, as when it is mapped late at a start.
            _display.Xdo("mousemove", "--window", window, "270", "600");
            _display.Xdo("windowunmap", "--sync", window);
            _display.Xdo("windowmap", "--sync", window);
            TestDisplay.Eventually(() => Unpainted(window, points).Count == 0, 20);
            Assert.True(Unpainted(window, points) is [], string.Join("; ", Unpainted(window, points)));
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
    }

    [Fact]
    public void A_fontconfig_that_never_answers_does_not_hold_the_window_up()
    {
        // fontconfig waiting on a cache another process holds: its answer never comes.
        var bin = Directory.CreateDirectory(Path.Combine(_dir, "bin")).FullName;
        var fake = Path.Combine(bin, "fc-match");
        File.WriteAllText(fake, "#!/bin/sh\nexec sleep 120\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var r = ProgramRunner.Run(["--settings", _dir, "--language", "nl", "--open", "Scene_Menu", "--script", "-"], "screen\n", timeoutMs: 40_000,
            env: new Dictionary<string, string> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH") });
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        Assert.Equal("{\"screen\":\"Scene_Menu\"}", r.Stdout.Trim());
        Assert.True(r.Elapsed < TimeSpan.FromSeconds(20), $"{r.Elapsed}");
    }
}
