/*
 * Covers how the palette is decided, by hand, by the dark-everywhere option or by the desktop, and
 * how the desktop's preference is read. The first tests operate the settings screen and check both
 * the active palette and the stored integer, since either could change without the other. Tests of
 * following the system put a FixedScheme in Platform.Extra before the first screen opens and count
 * how often it is asked. The last tests run the real DesktopColorScheme against small shell
 * scripts and a GTK file written under the temporary directory.
 */
using Kelvaro.Desktop.Platform;
using Kelvaro.Platform;
using Kelvaro.Shell;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Shell;

/// <summary>The theme's light and dark choice as two options, dark on every screen, and following the desktop.</summary>
public sealed class ThemePreferenceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-scheme-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Answers with a fixed preference and counts the questions. Null means that the preference
    /// could not be read, and the detail text then ends up in the log line that a test compares.
    /// </summary>
    private sealed class FixedScheme(bool? dark) : IColorScheme
    {
        public int Asked;
        public bool? PrefersDark(out string detail) { Asked++; detail = dark == null ? "no portal" : "test"; return dark; }
    }

    [Fact]
    public void The_theme_is_two_options_and_a_click_chooses_the_half_it_lands_on()
    {
        var t = new TestApp("nl").Open(SettingsScreen.Id);
        Assert.Equal("Licht", t.Read("ThemaLicht"));
        Assert.Equal("Donker", t.Read("ThemaDonker"));
        // Object names stay Dutch in either language; only the text on the label is translated.
        Assert.Equal("Light", new TestApp("en").Open(SettingsScreen.Id).Read("ThemaLicht"));
        var toggle = t.App.FindObject("themeToggle")!;
        // Three quarters of the width is the middle of the right half: on a toggle 200 wide, 150
        // from its left edge. The later click at a quarter lands in the middle of the left half.
        Click(t, toggle.WorldRect.X + toggle.W * 0.75f, toggle.WorldRect.Y + toggle.H / 2);
        Assert.Same(Palettes.Dark, t.App.Ui.Palette);
        Assert.Equal(1, t.Settings.GetInt(ThemeManager.ThemeKey));
        // The chosen half again changes nothing; the other half goes back.
        Click(t, toggle.WorldRect.X + toggle.W * 0.75f, toggle.WorldRect.Y + toggle.H / 2);
        Assert.Equal(1, t.Settings.GetInt(ThemeManager.ThemeKey));
        Click(t, toggle.WorldRect.X + toggle.W * 0.25f, toggle.WorldRect.Y + toggle.H / 2);
        Assert.Equal(0, t.Settings.GetInt(ThemeManager.ThemeKey));
        Assert.Same(Palettes.Light, t.App.Ui.Palette);
    }

    /// <summary>
    /// Presses and releases in separate ticks, so that the app sees the pointer down in one frame
    /// and up in the next. It goes through the pointer and not the toggle command because the
    /// position decides the result.
    /// </summary>
    private static void Click(TestApp t, float x, float y)
    {
        var inp = t.App.Input;
        inp.PointerX = x; inp.PointerY = y;
        inp.PointerPressed = inp.PointerDown = true;
        t.Tick();
        inp.PointerDown = false; inp.PointerReleased = true;
        t.Tick();
    }

    [Fact]
    public void Dark_on_every_screen_is_off_by_default_stored_and_reaches_the_screens_the_theme_leaves_alone()
    {
        var t = new TestApp("nl").Open(SettingsScreen.Id);
        Assert.Equal("Donker thema op alle schermen", t.Read("DonkerOveralText"));
        Assert.False(t.App.FindObject("DonkerOveral")!.Get<Toggle>()!.IsOn);
        // The light palette here is the reference: the same screen must be dark once the option is
        // on.
        t.Run("open Scene_ZZCalculator");
        Assert.Same(Palettes.Light, t.App.Ui.Palette);

        t.Run("open SettingsScene", "toggle DonkerOveral on");
        Assert.Equal(1, t.Settings.GetInt("DarkEverywhere"));
        Assert.Same(Palettes.Dark, t.App.Ui.Palette);
        // The light and dark choice shows dark and waits while every screen is dark.
        Assert.True(t.App.FindObject("themeToggle")!.Get<Toggle>()!.IsOn);
        Assert.False(t.App.FindObject("themeToggle")!.Get<Toggle>()!.Interactable);
        foreach (var screen in new[] { "Scene_ZZCalculator", "Scene_Menu", "Scene_Info", "DecibelMeterScene" })
        {
            t.Run("open " + screen);
            Assert.Same(Palettes.Dark, t.App.Ui.Palette);
        }

        // Stored: the next run starts dark on every screen, before the settings screen is opened.
        var next = new TestApp("nl", settings: t.Settings).Open("Scene_HEA");
        Assert.Same(Palettes.Dark, next.App.Ui.Palette);

        t.Run("open SettingsScene", "toggle DonkerOveral off", "open Scene_ZZCalculator");
        Assert.Equal(0, t.Settings.GetInt("DarkEverywhere"));
        // Back to light, so the dark shown on the theme toggle while the option was on has not
        // become the chosen theme.
        Assert.Same(Palettes.Light, t.App.Ui.Palette);
    }

    /// <summary>
    /// Null is the unreadable case: it gives light just as false does, but also a warning.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(null, false)]
    public void Following_the_system_takes_its_choice_and_an_unreadable_one_is_a_log_line_and_light(bool? system, bool dark)
    {
        var t = new TestApp("en");
        var scheme = new FixedScheme(system);
        t.App.Platform.Extra[typeof(IColorScheme)] = scheme;
        t.Open(SettingsScreen.Id);
        Assert.Equal("Follow the system", t.Read("VolgSysteemText"));
        // Opening the settings screen alone must not ask the system; only switching the option on
        // does.
        Assert.Equal(0, scheme.Asked);
        t.Run("toggle VolgSysteem on");
        Assert.Equal(1, scheme.Asked);
        Assert.Equal(1, t.Settings.GetInt("FollowSystem"));
        Assert.Equal(dark ? 1 : 0, t.Settings.GetInt(ThemeManager.ThemeKey, 0));
        Assert.Same(dark ? Palettes.Dark : Palettes.Light, t.App.Ui.Palette);
        if (system == null) Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "System colour scheme could not be read (no portal); light");

        // A choice by hand ends following the system.
        t.Run("toggle themeToggle " + (dark ? "off" : "on"));
        Assert.False(t.App.FindObject("VolgSysteem")!.Get<Toggle>()!.IsOn);
        Assert.Equal(0, t.Settings.GetInt("FollowSystem"));
    }

    [Fact]
    public void A_run_that_follows_the_system_reads_it_once_at_the_start()
    {
        // The option is stored before the app exists, as if an earlier run had switched it on.
        var store = new MemorySettingsStore();
        store.SetInt("FollowSystem", 1);
        var t = new TestApp("en", settings: store);
        var scheme = new FixedScheme(true);
        t.App.Platform.Extra[typeof(IColorScheme)] = scheme;
        t.Open("Scene_Menu").Run("open SettingsScene");
        // Two screens have been opened by now, so a count of one shows that the answer is not
        // asked for again per screen.
        Assert.Equal(1, scheme.Asked);
        Assert.Equal(1, store.GetInt(ThemeManager.ThemeKey));
        Assert.True(t.App.FindObject("VolgSysteem")!.Get<Toggle>()!.IsOn);
    }

    // ---- the desktop's reader, against tools on a PATH of the test's own ----

    private string Tool(string name, string body)
    {
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(bin);
        var path = Path.Combine(bin, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    /// <summary>
    /// Returns the configuration root and not the gtk-3.0 directory, because the reader is given
    /// the root.
    /// </summary>
    private string GtkIni(string text)
    {
        var dir = Path.Combine(_dir, "config", "gtk-3.0");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.ini"), text);
        return Path.Combine(_dir, "config");
    }

    [Theory]
    [InlineData("echo '(<<uint32 1>>,)'", true)]
    [InlineData("echo '(<<uint32 2>>,)'", false)]
    [InlineData("echo '(<<uint32 0>>,)'", false)]
    public void The_portal_answer_of_gdbus_is_read(string gdbus, bool dark)
    {
        // The "none" directory is never created, so no GTK setting can supply the answer. For 2
        // and 0 the result must be false and not null: the portal did answer.
        var scheme = new DesktopColorScheme(Tool("gdbus", gdbus), Path.Combine(_dir, "none"));
        Assert.Equal(dark, scheme.PrefersDark(out _));
    }

    [Fact]
    public void Without_gdbus_busctl_answers_and_without_a_portal_the_gtk_setting_does()
    {
        // Replies only if the first argument is --user and the seventh is ss, so the way busctl is
        // called is tested too. No gdbus exists in this directory yet. The detail text serves as
        // the failure message.
        var bin = Tool("busctl", "[ \"$1\" = --user ] && [ \"$7\" = ss ] && echo 'v u 1'");
        Assert.True(new DesktopColorScheme(bin, Path.Combine(_dir, "none")).PrefersDark(out var d1), d1);

        var config = GtkIni("[Settings]\ngtk-theme-name=Adwaita\ngtk-application-prefer-dark-theme=true\n");
        var failing = Tool("gdbus", "echo 'Error: no bus' >&2; exit 1");
        // Both tools were written to the same directory, so busctl must go or it would answer
        // before the GTK file is tried.
        File.Delete(Path.Combine(failing, "busctl"));
        Assert.True(new DesktopColorScheme(failing, config).PrefersDark(out var d2));
        Assert.Contains("settings.ini", d2);
    }

    [Fact]
    public void A_portal_that_does_not_answer_in_time_and_no_gtk_setting_give_no_answer()
    {
        var bin = Tool("gdbus", "sleep 5");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Assert.Null(new DesktopColorScheme(bin, Path.Combine(_dir, "none"), timeoutMs: 300).PrefersDark(out var detail));
        // The script sleeps for 5 seconds against a timeout of 300 ms. The limit of 3 seconds
        // leaves room for a slow machine yet still shows that the script was not waited for.
        Assert.True(sw.ElapsedMilliseconds < 3000, $"{sw.ElapsedMilliseconds} ms");
        Assert.Contains("gdbus: no answer within 300 ms", detail);
    }
}
