/*
 * Draws the menu in a window until at least three partial frames have been painted, then compares
 * what is on show with a whole repaint, all inside WindowThread.Run and on a temporary settings
 * folder that Dispose deletes.
 */
using Kelvaro.Desktop.Window;

namespace Kelvaro.Desktop.Tests;

// A real window of this process (one window library in a process: the tests of such windows take turns).
[Collection("Clipboard")]
public sealed class PartialFrameTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-partial-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void After_frames_painted_only_where_the_scroll_hint_blinked_the_window_shows_what_a_whole_frame_paints() => WindowThread.Run(Run);

    private void Run()
    {
        Assert.True(WindowHost.InitNative());
        Raylib_cs.Raylib.SetWindowTitle("Kelvaro (partial frame test)");
        var (app, log) = Program.CreateApp(Options.Parse(["--settings", _dir, "--language", "en"], out _)!, TextWriter.Null);
        using var logFile = log;
        using var win = new WindowHost(app);
        win.Attach(Fonts.Locate().Result);
        win.Place(new WindowRequest(540, 960, false) { Remember = false });
        app.OpenNow(Shell.Catalogue.Menu);
        // Settle (fonts, the first whole frames), then let the hint blink a few times.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 1.5) win.Frame();
        // Partial frames painted while settling are left out by counting from here. The loop stops
        // at three more, or at 4 s on the same clock, about 2.5 s after the settling.
        int before = win.PartialFrames;
        while (clock.Elapsed.TotalSeconds < 4 && win.PartialFrames < before + 3) win.Frame();
        Assert.True(win.PartialFrames >= before + 3, $"{win.PartialFrames - before} partial frames (software rasteriser expected under Xvfb)");
        var (shown, whole) = win.ShownAndWhole();
        Assert.NotNull(shown);
        int differ = 0;
        // Values are compared in groups of three, so a group with two wrong values adds one to the
        // count, not two.
        for (int i = 0; i < shown!.Length; i += 3)
            if (shown[i] != whole[i] || shown[i + 1] != whole[i + 1] || shown[i + 2] != whole[i + 2]) differ++;
        Assert.Equal(0, differ);
    }
}
