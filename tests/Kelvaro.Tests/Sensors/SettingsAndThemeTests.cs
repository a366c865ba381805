using Kelvaro.Platform;
using Kelvaro.Sensors;
using Kelvaro.Shell;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Sensors;

public sealed class SettingsAndThemeTests
{
    /// <summary>
    /// The label shows whole tenths: 14 gives 1.4 and reads 1, and 0.5 gives 0.05 and reads 0.
    /// </summary>
    [Theory]
    [InlineData("50", "5")]
    [InlineData("0.5", "0")]
    [InlineData("100", "10")]
    [InlineData("14", "1")]
    public void The_slider_shows_a_tenth_of_its_value(string value, string shown)
    {
        var t = new TestApp("en", "en-US").Open(SettingsScreen.Id);
        t.Run($"slide sensitivitySlider {value}");
        Assert.Equal(shown, t.Read("sensitivityValueText"));
    }

    [Fact]
    public void A_saved_sensitivity_is_read_on_the_next_opening_and_by_the_meter()
    {
        var t = new TestApp("en", "en-US").Open(SettingsScreen.Id);
        Assert.Equal("0", t.Read("sensitivityValueText"));
        t.Run("slide sensitivitySlider 20", "tap SaveSensitivityValue");
        // The store holds the raw slider value 20, not the 2 shown beside it, and one tap makes
        // exactly one save.
        Assert.Equal((20f, 1), (t.Settings.GetFloat(DecibelMeter.SensitivityKey), t.Settings.SaveCount));

        // Moving the slider to 70 without tapping save must leave no trace, so the meter and the
        // reopened settings screen both still get 20.
        t.Run("slide sensitivitySlider 70", "open DecibelMeterScene");
        Assert.Equal(20f, t.Component<DecibelMeter>().sensitivity);
        t.Run("open SettingsScene");
        Assert.Equal("2", t.Read("sensitivityValueText"));
        Assert.Equal(20f, t.App.FindObject("sensitivitySlider")!.Get<Slider>()!.Value);
    }

    /// <summary>
    /// French gets the Dutch texts, because here any language but English falls to Dutch. The menu
    /// does the reverse and falls to English, so the two rules must not be merged.
    /// </summary>
    [Theory]
    [InlineData("en", "Settings", "Adjust decibel sensitivity", "Dark/Light")]
    [InlineData("nl", "Instellingen", "Decibel gevoeligheid aanpassen", "Donker/Licht")]
    [InlineData("fr", "Instellingen", "Decibel gevoeligheid aanpassen", "Donker/Licht")]
    public void Settings_texts_follow_the_settings_rule(string language, string title, string sensitivity, string toggle)
    {
        var t = new TestApp(language, "nl-NL").Open(SettingsScreen.Id);
        Assert.Equal(title, t.Read("LanguageCheck.Settings"));
        Assert.Equal(sensitivity, t.Read("SensitivityTitel"));
        Assert.Equal(toggle, t.Read("ToggleDarkLightLabel"));
        Assert.Equal(language == "en" ? SettingsScreen.DescriptionEn : SettingsScreen.DescriptionNl, t.Read("OmschrijvingText"));
        Assert.Equal(language == "en" ? "Select theme" : "Selecteer thema", t.Read("ThemeTitel"));
    }

    /// <summary>
    /// Takes the camera from the first root object with the main camera tag, and throws when no
    /// root has that tag, so a screen without a camera fails loudly.
    /// </summary>
    private static Rgba Background(TestApp t) => t.App.Roots.First(r => r.Tag == Camera.MainTag).Get<Camera>()!.BackgroundColor;

    [Fact]
    public void The_toggle_stores_the_choice_at_once_and_later_screens_read_it_back()
    {
        var t = new TestApp("en", "en-US").Open(SettingsScreen.Id);
        // Kept from before the first toggle, so the last step can show that switching back
        // restores this very colour.
        var light = Background(t);
        var manager = ThemeManager.instance(t.App)!;
        Assert.True(manager.isLightTheme);
        // Opening the screen must not write the key; it appears once the user makes a choice.
        Assert.False(t.Settings.HasKey(ThemeManager.ThemeKey));

        // On means dark and is stored as 1, off is stored as 0. The save count of 1 shows that the
        // toggle saves by itself, without the save button that the sensitivity needs.
        t.Run("toggle themeToggle on");
        Assert.Equal((1, 1), (t.Settings.GetInt(ThemeManager.ThemeKey), t.Settings.SaveCount));
        Assert.Equal(manager.darkBackgroundColor, Background(t));
        Assert.Same(Palettes.Dark, t.App.Ui.Palette);
        // The labels of the screen that created the manager turn white; the rest keep their palette roles.
        Assert.Equal(Rgba.White, t.App.FindObject("SensitivityTitel")!.Get<Label>()!.Color);

        // The manager fetched on the first screen is still the one in use here, so its dark colour
        // can be compared with the new screen's camera.
        t.Run("open DecibelMeterScene");
        Assert.Equal(manager.darkBackgroundColor, Background(t));
        t.Run("open SettingsScene");
        Assert.True(t.App.FindObject("themeToggle")!.Get<Toggle>()!.IsOn);
        t.Run("toggle themeToggle off");
        Assert.Equal(0, t.Settings.GetInt(ThemeManager.ThemeKey));
        Assert.Equal(light, Background(t));
        Assert.Same(Palettes.Light, t.App.Ui.Palette);
    }

    /// <summary>
    /// On the menu a toggle changes the manager but not the store. The stored 1 (dark) stays while
    /// the manager flips to light, and opening the meter reads the 1 again and returns it to dark.
    /// </summary>
    [Fact]
    public void A_toggle_on_an_override_screen_lives_in_memory_only_until_the_next_screen_reads_the_store()
    {
        var t = new TestApp("en", "en-US").Open(SettingsScreen.Id);
        t.Run("toggle themeToggle on", "open Scene_Menu");
        var manager = ThemeManager.instance(t.App)!;
        // Called directly rather than through a script command, since the toggle control belongs
        // to the settings screen.
        manager.ToggleTheme();
        Assert.True(manager.isLightTheme);
        Assert.Equal(1, t.Settings.GetInt(ThemeManager.ThemeKey));
        t.Run("open DecibelMeterScene");
        Assert.False(manager.isLightTheme);
    }

    [Theory]
    [InlineData("Scene_Menu")]
    [InlineData("Scene_ZZCalculator")]
    [InlineData("Scene_HEA")]
    [InlineData("Scene_Info")]
    public void Excluded_screens_keep_their_layout_colours_whatever_the_choice(string screen)
    {
        // A reference run with nothing stored gives the colours as laid out, to compare with the
        // run whose stored choice is dark.
        var light = new TestApp("en", "en-US").Open(screen);
        // Settings opens first, so a manager is already alive when the screen under test loads and
        // has its chance to recolour it.
        var t = new TestApp("en", "en-US", settings: Stored(dark: true)).Open(SettingsScreen.Id);
        t.Run($"open {screen}");
        Assert.Contains(screen, ThemeManager.ExcludedScenes);
        Assert.Equal(Background(light), Background(t));
        Assert.Same(Palettes.Light, t.App.Ui.Palette);
        // The choice is dark (the menu, an override screen, does not read it), yet the screen is as laid out.
        Assert.Equal(screen == "Scene_Menu", ThemeManager.instance(t.App)!.isLightTheme);
    }

    /// <summary>The 27 screens the theme leaves alone, as the product names them.</summary>
    private static readonly string[] Excluded =
    [
        "Scene_Menu", "Scene_AZAfmetingen", "Scene_AZCalculator", "Scene_BetonInBuizenCalculator", "Scene_Betonpalen", "Scene_BuizenCalculator",
        "Scene_Disclaimer", "Scene_GrommerBetonpaal", "Scene_HEA", "Scene_HEB", "Scene_HEM", "Scene_Hijskettingen", "Scene_Hoeknaalden",
        "Scene_HoeschAfmetingen", "Scene_HoeschCalculator", "Scene_Info", "Scene_LarssenAfmetingen", "Scene_LarssenCalculator",
        "Scene_PaalOplegPunten", "Scene_PZCAfmetingen", "Scene_PZCCalculator", "Scene_RijplatenGewichten", "Scene_SchottenGewichten",
        "Scene_SGewichten", "Scene_SlagenTeller", "Scene_ZZAfmetingen", "Scene_ZZCalculator",
    ];

    public static TheoryData<string> AllExcluded => new(Excluded);

    [Theory]
    [MemberData(nameof(AllExcluded))]
    public void Every_excluded_screen_stays_light_under_the_dark_choice(string screen)
    {
        var t = new TestApp("en", "en-US", settings: Stored(dark: true)).Open(SettingsScreen.Id);
        t.Run("open DecibelMeterScene");
        Assert.NotSame(Palettes.Light, t.App.Ui.Palette);
        t.Run($"open {screen}");
        Assert.Same(Palettes.Light, t.App.Ui.Palette);
    }

    [Fact]
    public void The_theme_leaves_out_those_27_screens_and_no_other()
    {
        Assert.Equal(27, Excluded.Distinct().Count());
        Assert.Equal(Excluded.Order(StringComparer.Ordinal), ThemeManager.ExcludedScenes.Order(StringComparer.Ordinal));
        // A screen off the list follows the choice.
        var t = new TestApp("en", "en-US", settings: Stored(dark: true)).Open(SettingsScreen.Id);
        t.Run("open Scene_ESZCalculator");
        Assert.NotSame(Palettes.Light, t.App.Ui.Palette);
    }

    /// <summary>
    /// Builds a store that already holds a choice, in the encoding the toggle writes: 1 for dark, 0
    /// for light.
    /// </summary>
    private static MemorySettingsStore Stored(bool dark)
    {
        var s = new MemorySettingsStore();
        s.SetInt(ThemeManager.ThemeKey, dark ? 1 : 0);
        return s;
    }

    /// <summary>
    /// With dark stored, the screen that creates the manager still starts light. The stored 1 takes
    /// effect at the next load of a screen that reads the store, here the meter.
    /// </summary>
    [Fact]
    public void The_first_opening_shows_the_created_choice_and_the_next_screen_load_reads_the_store()
    {
        var t = new TestApp("en", "en-US", settings: Stored(dark: true)).Open(SettingsScreen.Id);
        Assert.True(ThemeManager.instance(t.App)!.isLightTheme);
        t.Run("open DecibelMeterScene");
        Assert.False(ThemeManager.instance(t.App)!.isLightTheme);
    }

    [Fact]
    public void Exactly_one_manager_lives_however_often_its_screens_open()
    {
        var t = new TestApp("en", "en-US").Open(SettingsScreen.Id);
        var first = ThemeManager.instance(t.App);
        // The route reopens both sensor screens, passes through an excluded one and ends on
        // another, so a second manager created at any of these loads would be counted below.
        t.Run("open SettingsScene", "open DecibelMeterScene", "open SettingsScene", "open Scene_ZZCalculator", "open DeciTestScene");
        Assert.Single(t.App.FindComponents<ThemeManager>());
        Assert.Same(first, ThemeManager.instance(t.App));
        // Two app runs in one process keep their own manager.
        Assert.NotSame(first, ThemeManager.instance(new TestApp().Open(SettingsScreen.Id).App));
    }

    [Fact]
    public void The_black_and_white_labels_read_on_their_palette_and_the_dark_palette_keeps_text_readable()
    {
        // Pairs each palette with the label colour its theme uses, black on light and white on
        // dark, and tests it on both grounds. The message names the palette and ground that
        // failed.
        foreach (var (palette, label) in new[] { (Palettes.Light, Rgba.Black), (Palettes.Dark, Rgba.White) })
            foreach (var ground in new[] { ColorRole.Background, ColorRole.Surface })
                Assert.True(Palettes.Contrast(label, palette[ground]) >= 4.5, $"{palette} {ground}");
        // What the sound screens draw text in, on what they draw it.
        foreach (var palette in Palettes.All)
            foreach (var (text, ground) in new[] { (ColorRole.Text, ColorRole.Surface), (ColorRole.Text, ColorRole.Background),
                         (ColorRole.TextMuted, ColorRole.Background), (ColorRole.Danger, ColorRole.Background), (ColorRole.BarText, ColorRole.Bar) })
                Assert.True(Palettes.Contrast(palette[text], palette[ground]) >= 4.5, $"{palette} {text} on {ground}");
    }

    /// <summary>
    /// The two toggles start differently: usage statistics off, location on. Reopening the screen
    /// rebuilds the first toggle, so its state there must come from the kept choice.
    /// </summary>
    [Fact]
    public void Other_features_toggles_sit_on_the_settings_screen_and_keep_their_choice()
    {
        var t = new TestApp("nl", "nl-NL").Open(SettingsScreen.Id);
        Assert.Equal("Gebruiksstatistieken versturen", t.Read("SendUsageStatisticsText"));
        Assert.False(t.App.FindObject("SendUsageStatistics")!.Get<Toggle>()!.IsOn);
        t.Run("toggle SendUsageStatistics on");
        Assert.True(Kelvaro.Telemetry.UsageStatistics.UserChoice(t.App));
        t.Run("open SettingsScene");
        Assert.True(t.App.FindObject("SendUsageStatistics")!.Get<Toggle>()!.IsOn);
        t.Run("toggle SendUsageStatistics off");
        Assert.False(Kelvaro.Telemetry.UsageStatistics.UserChoice(t.App));

        Assert.Equal("Locatie ingeschakeld", t.Read("LocationSwitchedOnText"));
        Assert.True(t.App.FindObject("LocationSwitchedOn")!.Get<Toggle>()!.IsOn);
        t.Run("toggle LocationSwitchedOn off");
        Assert.False(LocationSwitch.IsOn(t.Settings));
    }

    [Theory]
    [InlineData(DecibelMeterScreen.Id)]
    [InlineData(SettingsScreen.Id)]
    [InlineData("CompassScene")]
    [InlineData("GradenBovenWagen")]
    public void Every_tab_opens_its_screen_whatever_text_the_command_gets(string from)
    {
        foreach (var tab in SensorTabBar.Tabs)
        {
            // A new app for each tab makes the starting screen the same each time, including for
            // the tab that leads back to the screen already open.
            var t = new TestApp("en", "en-US").Open(from);
            Assert.Equal(from, t.Screen);
            // A tap only requests the screen; the ticks let the change take place before the name
            // is read.
            t.Run($"tap {tab.Command}", "tick 2");
            Assert.Equal(tab.Screen, t.Screen);
        }
        var loader = new TestApp().Open(from).Component<SceneLoader>();
        // The argument names the menu, yet settings must be requested: the loader ignores the
        // text. No tick follows, so the request is read as the pending screen.
        loader.LoadSettingsScene("Scene_Menu");
        Assert.Equal(SettingsScreen.Id, loader.App.PendingScreen);
    }
}
