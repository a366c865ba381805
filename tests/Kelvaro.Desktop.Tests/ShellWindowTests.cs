/*
 * Drives the desktop program once through a script on its standard input and checks the run from
 * two sides: the lines it printed, then the pixels of a screenshot. The screenshot lands in a
 * temporary folder that also holds the settings and is deleted by Dispose, and it is read only
 * after the program has ended with status 0.
 */
using Raylib_cs;

namespace Kelvaro.Desktop.Tests;

/// <summary>The desktop shell in a real laptop-sized window: the navigation at the left, and Ctrl+K through the driver.</summary>
public sealed class ShellWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-shell-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Ctrl_K_in_a_laptop_window_opens_a_profile_and_a_screen_beside_the_navigation()
    {
        var png = Path.Combine(_dir, "shell.png");
        // Only screen, read and visible print a line, so the four lines expected below stand in
        // script order; key, type, tick and screenshot print none.
        var script = "key Ctrl+K\ntick\ntype Zoeken zz12\ntick\nkey Enter\ntick 3\nscreen\nread ZZManager.Soort\n"
            + "key Ctrl+K\ntick\ntype Zoeken kompas\ntick\nkey Enter\ntick 3\nscreen\nvisible Navigatie\n"
            + $"screenshot {png}\n";
        var r = ProgramRunner.Run(["--settings", _dir, "--language", "nl", "--culture", "nl-NL", "--window", "1366x768",
            "--open", "Scene_Menu", "--script", "-"], script);
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        Assert.Equal(["{\"screen\":\"Scene_ZZCalculator\"}", "{\"name\":\"ZZManager.Soort\",\"text\":\"ZZ12 700\"}",
            "{\"screen\":\"CompassScene\"}", "{\"name\":\"Navigatie\",\"visible\":true}"],
            r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The image holds native memory, so it is unloaded in finally even when a pixel check
        // fails.
        var img = Raylib.LoadImage(png);
        try
        {
            // The navigation's light column at the left, the screen's dark title bar beside it.
            var nav = Raylib.GetImageColor(img, 120, 300);
            var bar = Raylib.GetImageColor(img, 800, 8);
            Assert.True(nav.R > 200 && nav.G > 200, $"navigation {nav.R},{nav.G},{nav.B}");
            Assert.True(bar.R < 80 && bar.G < 80, $"title bar {bar.R},{bar.G},{bar.B}");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
