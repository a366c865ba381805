namespace Kelvaro.Shell;

/// <summary>
/// The one place where the theme switches the palette the screens are drawn in. Beside the theme of the themed
/// screens two preferences of the settings screen: the dark palette on every screen ("DarkEverywhere"), and the
/// light or dark choice taken from the desktop's colour scheme ("FollowSystem").
/// </summary>
public static class ThemePalette
{
    public static readonly Rgba DarkBackground = Palettes.Dark[ColorRole.Background];
    public const string DarkEverywhereKey = "DarkEverywhere";
    public const string FollowSystemKey = "FollowSystem";

    /// <summary>Every screen is drawn in the dark palette, the ones the theme leaves as laid out too.</summary>
    public static bool DarkEverywhere(App app) => app.Settings.GetInt(DarkEverywhereKey, 0) != 0;

    public static bool FollowSystem(App app) => app.Settings.GetInt(FollowSystemKey, 0) != 0;

    /// <summary>Light or dark palette for what is drawn from the next frame on.</summary>
    public static void Set(App app, bool dark) => app.Ui.Palette = dark || DarkEverywhere(app) ? Palettes.Dark : Palettes.Light;

    /// <summary>The palette the app was started with (the screens' layout palette), or the dark one everywhere.</summary>
    public static void Restore(App app)
        => app.Ui.Palette = DarkEverywhere(app) ? Palettes.Dark : Palettes.ByName(app.Platform.Build.GetOr("Theme", ""));

    /// <summary>
    /// From the first screen on: every screen load before a theme manager exists gets the palette of the
    /// preferences; a run that follows the system reads the desktop's choice once, into the stored theme.
    /// </summary>
    public static void Attach(App app)
    {
        bool first = true;
        app.ScreenLoaded += _ =>
        {
            if (first)
            {
                first = false;
                if (FollowSystem(app) && SystemPrefersDark(app) is var dark)
                {
                    app.Settings.SetInt(ThemeManager.ThemeKey, dark ? 1 : 0);
                    app.Settings.Save();
                }
            }
            if (ThemeManager.instance(app) == null) Restore(app);
        };
    }

    /// <summary>The desktop's light or dark preference; light, with a log line, when it cannot be read.</summary>
    public static bool SystemPrefersDark(App app)
    {
        var source = app.Platform.Get<IColorScheme>();
        if (source == null)
        {
            app.Log.Info("System colour scheme: not available on this platform; light");
            return false;
        }
        bool? dark;
        string detail;
        try { dark = source.PrefersDark(out detail); }
        catch (Exception e) { dark = null; detail = e.Message; }
        if (dark == null)
        {
            app.Log.Warning($"System colour scheme could not be read ({detail}); light");
            return false;
        }
        app.Log.Info($"System colour scheme: {(dark.Value ? "dark" : "light")} ({detail})");
        return dark.Value;
    }
}
