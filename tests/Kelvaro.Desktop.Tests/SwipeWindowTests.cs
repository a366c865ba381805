using System.Diagnostics;
using System.Globalization;
using static Kelvaro.Desktop.Tests.XDisplay;

namespace Kelvaro.Desktop.Tests;

/// <summary>The display's one pointer: a test that moves it runs while no other window test runs.</summary>
[CollectionDefinition("Pointer", DisableParallelization = true)]
public sealed class PointerCollection;

/// <summary>A menu group's side panel closed by a real mouse drag in the window (xdotool moves the display's pointer).</summary>
[Collection("Pointer")]
public sealed class SwipeWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-swipe-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Theory]
    [InlineData(101, "false")]
    [InlineData(99, "true")]
    public async Task A_leftward_drag_of_more_than_100_pixels_closes_the_group(int pixels, string stillOpen)
    {
        using var p = ProgramRunner.Start(["--settings", _dir, "--language", "nl", "--open", "Scene_Menu", "--script", "-"]);
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.StandardInput.Write("tap PanelDamwandButton\nwait 6\nvisible ZZScene\n");
        p.StandardInput.Close();

        var id = XDisplay.WindowOf(p.Id);
        Xdo("windowraise", id);
        var (gx, gy, gw, gh) = XDisplay.Geometry(id);
        Thread.Sleep(1500); // the panel is open and still
        int x = gx + gw / 2, y = gy + gh * 6 / 10;
        Xdo("mousemove", "--sync", $"{x}", $"{y}");
        Xdo("mousedown", "1");
        for (int step = 1; step <= 5; step++) { Thread.Sleep(60); Xdo("mousemove", "--sync", $"{x - pixels * step / 5}", $"{y}"); }
        Thread.Sleep(100);
        Xdo("mouseup", "1");

        Assert.True(p.WaitForExit(30_000));
        Assert.Equal($"{{\"name\":\"ZZScene\",\"visible\":{stillOpen}}}", (await stdout).Trim().Split('\n').Last());
    }
}
