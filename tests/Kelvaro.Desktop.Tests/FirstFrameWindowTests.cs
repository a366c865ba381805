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
}
