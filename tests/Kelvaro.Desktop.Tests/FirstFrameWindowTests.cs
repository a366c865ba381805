using System.Diagnostics;

namespace Kelvaro.Desktop.Tests;

/// <summary>A window started as a person starts it, with no script and no input: it is painted whole.</summary>
[Collection("Pointer")]
public sealed class FirstFrameWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-first-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Theory]
    [InlineData("--window 1200x800", "", "1200x800")]
    [InlineData("--window 1200x800", "1", "1200x800")]
    [InlineData("--window 600x1000", "", "600x1000")]
    // The test display is 1280 × 1024.
    [InlineData("--fullscreen", "", "1280x1024")]
    public void A_window_larger_than_the_phone_canvas_is_painted_to_its_far_corner_without_any_input(string option, string wholeFrames, string size)
    {
        using var p = ProgramRunner.Start(["--settings", _dir, "--language", "nl", .. option.Split(' ')],
            new Dictionary<string, string> { ["KELVARO_WHOLE_FRAMES"] = wholeFrames });
        _ = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            var window = XDisplay.WindowOf(p.Id);
            Thread.Sleep(2500);
            var (_, _, w, h) = XDisplay.Geometry(window);
            Assert.Equal(size, $"{w}x{h}");
            // The start screen's page reaches every corner; an unpainted strip is black.
            foreach (var (x, y) in new[] { (w - 2, h - 2), (w - 2, 2), (2, h - 2), (w / 2, h - 2) })
            {
                var c = XDisplay.Pixel(window, x, y);
                Assert.True(c.R + c.G + c.B > 60, $"{x},{y} of {w}x{h} is {c}");
            }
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
        using var p = ProgramRunner.Start(["--settings", _dir, "--language", "nl", "--window", "540x960", "--open", "Scene_Menu"]);
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        try
        {
            var window = XDisplay.WindowOf(p.Id);
            Thread.Sleep(2500);
            // The pointer over it keeps the window at its frame pace for a while; meanwhile the window system takes
            // its contents away and asks for them again, as when it is mapped late at a start.
            XDisplay.Xdo("mousemove", "--window", window, "270", "600");
            XDisplay.Xdo("windowunmap", "--sync", window);
            XDisplay.Xdo("windowmap", "--sync", window);
            Thread.Sleep(2500);
            foreach (var (x, y) in new[] { (270, 955), (5, 500), (535, 300) })
            {
                var c = XDisplay.Pixel(window, x, y);
                Assert.True(c.R + c.G + c.B > 60, $"{x},{y} is {c}");
            }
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
