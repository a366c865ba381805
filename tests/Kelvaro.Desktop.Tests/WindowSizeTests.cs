/*
 * Checks the window's size, and the layout that follows from it, by running the program and
 * measuring its screenshots. Shot runs a script, appends the screenshot command and returns the
 * picture's width and height, which stand for the window's. Runs within one test share a settings
 * folder, so a size kept by one is met by the next, and one test also reads and changes that
 * settings file between runs.
 */
using Kelvaro.Desktop.Platform;
using Kelvaro.Desktop.Window;
using Kelvaro.Platform;
using Raylib_cs;

namespace Kelvaro.Desktop.Tests;

public sealed class WindowSizeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-size-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private string[] Args(params string[] extra) => ["--settings", _dir, "--language", "nl", "--culture", "nl-NL", .. extra];

    private (int W, int H) Shot(string script, params string[] args)
    {
        var png = Path.Combine(_dir, "shot.png");
        // Without this, a picture left by an earlier Shot could pass for this run's.
        File.Delete(png);
        var r = ProgramRunner.Run(Args([.. args, "--script", "-"]), script + $"\nscreenshot {png}\n");
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        var img = Raylib.LoadImage(png);
        try { return (img.Width, img.Height); }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// Adds up the differences of the three channels: white is 22 + 19 + 16 = 57 away from the page
    /// colour E9ECEF and so does not match it.
    /// </summary>
    private static bool Near(Color c, int r, int g, int b) => Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b) < 40;

    [Fact]
    public void A_laptop_window_shows_a_calculator_and_its_report_side_by_side()
    {
        var png = Path.Combine(_dir, "wide.png");
        var r = ProgramRunner.Run(Args("--window", "1366x768", "--open", "Scene_ZZCalculator", "--script", "-"),
            $"tap ZZ12700\ntype AantalInput 4\ntype LengteInput 12\ntick 2\ntap uitkText\ntick 2\nscreenshot {png}\nread zendRapportTeller\n");
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        var img = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((1366, 768), (img.Width, img.Height));
            // Along the bottom: the amber send button on the left half, the red reset button on the right half.
            bool amberLeft = false, redRight = false;
            for (int x = 0; x < img.Width; x += 2)
            {
                var c = Raylib.GetImageColor(img, x, 730);
                if (x < img.Width / 2 && Near(c, 0xF2, 0xA9, 0x00)) amberLeft = true;
                if (x > img.Width / 2 && Near(c, 0xC6, 0x28, 0x28)) redRight = true;
            }
            Assert.True(amberLeft && redRight, $"send {amberLeft}, reset {redRight}");
            // Two dark title bars with the page between them (the navigation column stands left of both).
            int gap = -1;
            // Scans from x = 455, past the navigation column, and stops at the first page-coloured
            // pixel or before 1092.
            for (int x = img.Width / 3; x < img.Width * 4 / 5 && gap < 0; x++)
                if (Near(Raylib.GetImageColor(img, x, 20), 0xE9, 0xEC, 0xEF)) gap = x;
            Assert.True(gap > 0, "no page between the title bars");
            // Dark pixels 20 to the left of the gap's first column and 30 to its right show a
            // narrow seam between two title bars, not the end of a single one.
            Assert.True(Raylib.GetImageColor(img, gap - 20, 4).R < 60 && Raylib.GetImageColor(img, gap + 30, 4).R < 60);
        }
        finally { Raylib.UnloadImage(img); }
    }

    [Fact]
    public void The_first_window_is_portrait_and_as_tall_as_the_work_area_and_the_next_start_keeps_the_size_left()
    {
        // The test display is 1280 × 1024.
        var first = Shot("tick", "--open", "Scene_Menu");
        // The expected size comes from the program's own function, so the next line checks the
        // shape independently of it.
        Assert.Equal(WindowGeometry.FirstSize(1280, 1024), first);
        Assert.True(first.W < first.H && first.H > 850);
        var settings = new FileSettingsStore(Path.Combine(_dir, "settings.json"), new MemoryLog());
        Assert.Equal(first.W, settings.GetInt(WindowGeometry.KeyWidth));

        // As if the user had left the window wider than tall.
        settings.SetInt(WindowGeometry.KeyWidth, 900);
        settings.SetInt(WindowGeometry.KeyHeight, 700);
        // The next run is a separate process and sees the new size only once it is in the file.
        settings.Save();
        Assert.Equal((900, 700), Shot("tick", "--open", "Scene_Menu"));
        // The command line wins and is not kept; too small is raised to the smallest window.
        Assert.Equal((WindowGeometry.MinWidth, WindowGeometry.MinHeight), Shot("tick", "--window", "100x100", "--open", "Scene_Menu"));
        // 900 × 700 once more shows that the 100x100 run did not overwrite the stored size.
        Assert.Equal((900, 700), Shot("tick", "--open", "Scene_Menu"));
    }

    [Fact]
    public void A_malformed_window_size_prints_the_usage_and_exits_2()
    {
        var r = ProgramRunner.Run(["--window", "big"], withDisplay: false);
        Assert.Equal(2, r.Code);
        Assert.Contains("--window needs WIDTHxHEIGHT", r.Stderr);
    }
}
