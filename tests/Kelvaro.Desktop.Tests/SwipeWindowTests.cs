using System.Diagnostics;
using System.Globalization;

namespace Kelvaro.Desktop.Tests;

/// <summary>For a test that moves the pointer of the display the run was started under (<see cref="XDisplay"/>): it runs
/// while no other test runs. A test on a <see cref="TestDisplay"/> of its own has a pointer of its own and needs none.</summary>
[CollectionDefinition("Pointer", DisableParallelization = true)]
public sealed class PointerCollection;

/// <summary>A menu group's side panel closed by a real mouse drag in the window (xdotool moves the display's pointer).</summary>
public sealed class SwipeWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-swipe-").FullName;
    private readonly TestDisplay _display = TestDisplay.Start();
    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(101, "false")]
    [InlineData(99, "true")]
    public async Task A_leftward_drag_of_more_than_100_pixels_closes_the_group(int pixels, string stillOpen)
    {
        using var p = ProgramRunner.Start(["--settings", _dir, "--language", "nl", "--open", "Scene_Menu", "--script", "-"], display: _display);
        _ = p.StandardError.ReadToEndAsync();
        // The program says when the panel has had its time to open and stand still; the drag comes after that.
        p.StandardInput.Write("tap PanelDamwandButton\nwait 1.5\nvisible ZZScene\nwait 6\nvisible ZZScene\n");
        p.StandardInput.Close();

        var id = _display.WindowOf(p.Id);
        _display.Xdo("windowraise", id);
        var (gx, gy, gw, gh) = _display.Geometry(id);
        Assert.Equal("{\"name\":\"ZZScene\",\"visible\":true}", await p.StandardOutput.ReadLineAsync());
        int x = gx + gw / 2, y = gy + gh * 6 / 10;
        _display.Xdo("mousemove", "--sync", $"{x}", $"{y}");
        _display.Xdo("mousedown", "1");
        for (int step = 1; step <= 5; step++) { Thread.Sleep(60); _display.Xdo("mousemove", "--sync", $"{x - pixels * step / 5}", $"{y}"); }
        Thread.Sleep(100);
        _display.Xdo("mouseup", "1");

        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal($"{{\"name\":\"ZZScene\",\"visible\":{stillOpen}}}", (await stdout).Trim().Split('\n').Last());
    }
}
