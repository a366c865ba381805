/*
 * Runs the desktop program through ProgramRunner, mostly driven by a short script, and judges it
 * by its exit code, its output and the files it leaves. Tests of the drawing let the program write
 * a screenshot, check the exit code, then load the PNG with Raylib and read single pixels or count
 * colours. Args points a run at the test's temporary directory and fixes language and culture, so
 * texts do not depend on the machine. Exit code 1 stands for a missing display, 2 for bad options
 * or scripts.
 */
using System.Text.Json;
using Raylib_cs;

namespace Kelvaro.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has its own directory, which
    /// serves as settings folder and holds its screenshots.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-win-").FullName;
    /// <summary>
    /// An IOException, such as a file still in use, is swallowed so that cleaning up cannot fail a
    /// test that has passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private string[] Args(params string[] extra) => ["--settings", _dir, "--language", "nl", "--culture", "nl-NL", .. extra];

    [Fact]
    public void The_real_window_draws_the_menu_and_a_screenshot_shows_it()
    {
        var png = Path.Combine(_dir, "menu.png");
        var script = $"screen\ntick 2\nscreenshot {png}\nread TextVersie\n";
        var r = ProgramRunner.Run(Args("--app-version", "3.2.1", "--window", "540x960", "--open", "Scene_Menu", "--script", "-"), script);
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        // Only screen and read print a line here; tick and screenshot print none, so an extra line
        // of output fails the test as well.
        Assert.Equal(["{\"screen\":\"Scene_Menu\"}", "{\"name\":\"TextVersie\",\"text\":\"Kelvaro v3.2.1\"}"],
            r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        // LoadImage reads the PNG into native memory and needs no window; the finally block must
        // unload it, as the garbage collector does not.
        var img = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(540, img.Width);
            Assert.Equal(960, img.Height);
            // The dark header, the light list background and the blue group title, at their places.
            var header = Raylib.GetImageColor(img, 270, 8);
            var title = Raylib.GetImageColor(img, 400, 175);
            Assert.True(header.R < 60 && header.G < 60, $"header {header.R},{header.G},{header.B}");
            Assert.True(title.B > 130 && title.R < 80, $"title {title.R},{title.G},{title.B}");
            // Real content: text leaves many distinct colours (anti-aliased glyph edges).
            var colours = Colours(img);
            Assert.True(colours > 80, $"only {colours} colours");
        }
        finally { Raylib.UnloadImage(img); }
    }

    [Fact]
    public void A_damaged_font_file_is_passed_over_and_the_window_still_draws_text()
    {
        var font = Path.Combine(_dir, "damaged.ttf");
        // The first 300,000 bytes keep the start of the font, with its table directory, but cut
        // off what lies behind them; the slice throws if the file is shorter.
        File.WriteAllBytes(font, File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")[..300_000]);
        var png = Path.Combine(_dir, "menu.png");
        var r = ProgramRunner.Run(Args("--open", "Scene_Menu", "--script", "-"), $"tick 2\nscreenshot {png}\nread TextVersie\n",
            env: new Dictionary<string, string> { ["KELVARO_FONT"] = font, ["KELVARO_FONT_BOLD"] = font });
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        Assert.Contains($"Font {font} cannot be used", r.Stderr);
        var img = Raylib.LoadImage(png);
        try
        {
            var colours = Colours(img);
            Assert.True(colours > 80, $"only {colours} colours");
        }
        finally { Raylib.UnloadImage(img); }
    }

    // Text leaves many distinct colours (anti-aliased glyph edges); flat panels only a few.
    private static int Colours(Image img)
    {
        var colours = new HashSet<int>();
        // Every third pixel in both directions is sampled: an image of 540 by 960 gives 180 × 320
        // = 57,600 samples.
        for (int y = 0; y < img.Height; y += 3)
            for (int x = 0; x < img.Width; x += 3)
            {
                var c = Raylib.GetImageColor(img, x, y);
                // Packs the channels into one int, so red 1, green 2, blue 3 becomes 0x010203;
                // alpha is left out and makes no difference to the count.
                colours.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return colours.Count;
    }

    [Theory]
    [InlineData("light", 0xE9, 0xEC, 0xEF)]
    [InlineData("dark", 0x0E, 0x12, 0x16)]
    public void The_window_paints_the_palette_it_starts_with(string theme, int r, int g, int b)
    {
        var png = Path.Combine(_dir, theme + ".png");
        var run = ProgramRunner.Run(Args("--open", "Scene_Menu", "--set", "Theme=" + theme, "--script", "-"), $"tick 2\nscreenshot {png}\n");
        Assert.True(run.Code == 0, run.Stderr + run.Stdout);
        var img = Raylib.LoadImage(png);
        try
        {
            // The page between the left edge and the group buttons.
            var c = Raylib.GetImageColor(img, 4, 400);
            // Each channel may be off by 2: the light theme's red 0xE9 is 233, so 231 to 235
            // passes.
            Assert.True(Math.Abs(c.R - r) <= 2 && Math.Abs(c.G - g) <= 2 && Math.Abs(c.B - b) <= 2, $"page {c.R},{c.G},{c.B}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    [Fact]
    public void A_screenshot_path_with_dot_dot_is_written_where_it_points()
    {
        // Linux refuses a path through a directory that does not exist, so the program has to
        // reduce missing/.. before it writes.
        var script = $"screenshot {_dir}/missing/../shot.png\n";
        var r = ProgramRunner.Run(Args("--open", "Scene_Menu", "--script", "-"), script);
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        Assert.True(File.Exists(Path.Combine(_dir, "shot.png")));
        Assert.False(Directory.Exists(Path.Combine(_dir, "missing")));
    }

    [Theory]
    [InlineData("", "")]
    // A display no X server answers (a lost ssh -X, a stale variable), and Wayland without XWayland.
    [InlineData("DISPLAY", ":987")]
    [InlineData("WAYLAND_DISPLAY", "wayland-9")]
    public void Without_a_display_window_mode_says_so_and_exits_1(string variable, string value)
    {
        var env = variable == "" ? null : new Dictionary<string, string> { [variable] = value };
        var r = ProgramRunner.Run(Args(), withDisplay: false, env: env);
        Assert.Equal(1, r.Code);
        Assert.Contains("No display", r.Stderr);
        Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Nothing was started that leaves a file behind.
        Assert.Empty(Directory.GetFiles(_dir, "settings.json*"));
    }

    [Fact]
    public void Unknown_options_print_usage_and_exit_2_and_script_errors_exit_2()
    {
        var r = ProgramRunner.Run(["--frobnicate"], withDisplay: false);
        Assert.Equal(2, r.Code);
        Assert.Contains("Usage:", r.Stderr);
        Assert.Equal("", r.Stdout);

        var s = ProgramRunner.Run(Args("--headless", "--open", "Scene_Menu", "--script", "-"), "screen\nbogus\nscreen\n", withDisplay: false);
        Assert.Equal(2, s.Code);
        // Checked before anything runs: the first line prints nothing either.
        var line = Assert.Single(s.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("line 2: unknown command", line);
    }

    [Fact]
    public void Bench_prints_its_figures()
    {
        var r = ProgramRunner.Run(Args("--bench"));
        Assert.True(r.Code == 0, r.Stderr);
        // Parse accepts one JSON value and nothing else, so any other text on stdout fails the
        // test; a missing key makes GetProperty throw.
        using var doc = JsonDocument.Parse(r.Stdout.Trim());
        foreach (var k in new[] { "first_frame_ms", "frame_ms_median", "frame_ms_p99", "peak_rss_mb" })
            Assert.True(doc.RootElement.GetProperty(k).GetDouble() > 0, k);
    }
}
