using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Kelvaro.Desktop.Tests;

/// <summary>Presses as quick as a tool or a touchpad gives them, through the display's real pointer and keyboard
/// (xdotool): each press and release counts, in order, however little time lies between them.</summary>
public sealed class QuickInputWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-quick-").FullName;
    private readonly TestDisplay _display = TestDisplay.Start();
    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    // Ten clicks with no time between press and release, nor between the clicks.
    [InlineData("Plus1", "click --repeat 10 --delay 0 1", "", "10||")]
    // Tab from the count: the minus and plus buttons, then the length and the wall length (each Tab pressed and
    // released within a few milliseconds).
    [InlineData("AantalInput", "click 1", "key Tab Tab Tab 7 Tab 8", "|7|8")]
    // Backspace held 0 ms.
    [InlineData("AantalInput", "click 1", "type --delay 0 123;key --delay 0 BackSpace", "12||")]
    public async Task Every_quick_press_and_release_counts(string control, string pointer, string keys, string expected)
    {
        using var p = ProgramRunner.Start(["--settings", _dir, "--language", "nl", "--culture", "nl-NL", "--script", "-"], display: _display);
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardInput.Write($"open Scene_ZZCalculator\nwhere {control}\nwait 6\nread AantalInput\nread LengteInput\nread WandlengteInput\n");
        p.StandardInput.Close();
        var where = JsonDocument.Parse(await p.StandardOutput.ReadLineAsync() ?? "{}").RootElement;
        Assert.Equal(control, where.GetProperty("name").GetString());
        int x = where.GetProperty("x").GetInt32() + where.GetProperty("w").GetInt32() / 2;
        int y = where.GetProperty("y").GetInt32() + where.GetProperty("h").GetInt32() / 2;
        var window = _display.WindowOf(p.Id);
        _display.Xdo("windowraise", window);
        _display.Xdo("windowfocus", "--sync", window);
        Thread.Sleep(300);
        _display.Xdo(["mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), .. pointer.Split(' ')]);
        Thread.Sleep(300);
        foreach (var step in keys.Split(';', StringSplitOptions.RemoveEmptyEntries)) _display.Xdo(step.Split(' '));

        var rest = await p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000));
        Assert.True(p.ExitCode == 0, await stderr + rest);
        var texts = rest.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("text").GetString());
        Assert.Equal(expected, string.Join('|', texts));
    }

    // A digit typed into the count and a click on "+1" that follows it at once (one tool call, no time between):
    // the digit goes into the entry first, the click adds to it.
    [Fact]
    public async Task A_click_right_after_typing_comes_after_the_typed_text()
    {
        using var p = ProgramRunner.Start(["--settings", _dir, "--language", "nl", "--culture", "nl-NL", "--script", "-"], display: _display);
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardInput.Write("open Scene_ZZCalculator\nwhere AantalInput\nwhere Plus1\nwait 4\nread AantalInput\n");
        p.StandardInput.Close();
        (string X, string Y) Centre(string? line)
        {
            var e = JsonDocument.Parse(line ?? "{}").RootElement;
            return ((e.GetProperty("x").GetInt32() + e.GetProperty("w").GetInt32() / 2).ToString(CultureInfo.InvariantCulture),
                (e.GetProperty("y").GetInt32() + e.GetProperty("h").GetInt32() / 2).ToString(CultureInfo.InvariantCulture));
        }
        var field = Centre(await p.StandardOutput.ReadLineAsync());
        var plus = Centre(await p.StandardOutput.ReadLineAsync());
        var window = _display.WindowOf(p.Id);
        _display.Xdo("windowraise", window);
        _display.Xdo("windowfocus", "--sync", window);
        Thread.Sleep(300);
        _display.Xdo("mousemove", "--window", window, field.X, field.Y, "click", "1", "sleep", "0.3",
            "key", "--delay", "0", "7", "mousemove", "--window", window, plus.X, plus.Y, "click", "1");

        var rest = await p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000));
        Assert.True(p.ExitCode == 0, await stderr + rest);
        Assert.Equal("8", JsonDocument.Parse(rest.Trim()).RootElement.GetProperty("text").GetString());
    }
}
