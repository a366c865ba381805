using System.Runtime.CompilerServices;

namespace Kelvaro.Shell;

/// <summary>
/// The light and dark theme: one manager for the run, created by the first screen that carries one. It keeps the choice,
/// stores it under "Theme" when the user switches (outside <see cref="overrideScenes"/>), reads it back on every later
/// screen load, and recolours the screen: the main camera's background, the palette of the screen and the labels of
/// <see cref="textElements"/>. The excluded screens keep their layout colours.
/// </summary>
public sealed class ThemeManager : Component
{
    public const string ThemeKey = "Theme";
    public const string ObjectName = "ThemeManager";

    /// <summary>Screens that theming leaves as laid out.</summary>
    public static readonly IReadOnlySet<string> ExcludedScenes = new HashSet<string>(StringComparer.Ordinal)
    {
        "Scene_Menu", "Scene_AZAfmetingen", "Scene_AZCalculator", "Scene_BetonInBuizenCalculator", "Scene_Betonpalen",
        "Scene_BuizenCalculator", "Scene_Disclaimer", "Scene_GrommerBetonpaal", "Scene_HEA", "Scene_HEB", "Scene_HEM",
        "Scene_Hijskettingen", "Scene_Hoeknaalden", "Scene_HoeschAfmetingen", "Scene_HoeschCalculator", "Scene_Info",
        "Scene_LarssenAfmetingen", "Scene_LarssenCalculator", "Scene_PaalOplegPunten", "Scene_PZCAfmetingen",
        "Scene_PZCCalculator", "Scene_RijplatenGewichten", "Scene_SchottenGewichten", "Scene_SGewichten",
        "Scene_SlagenTeller", "Scene_ZZAfmetingen", "Scene_ZZCalculator",
    };

    // The one live manager of each app run (per app, so runs in one process stay apart).
    private static readonly ConditionalWeakTable<App, ThemeManager> Instances = new();

    /// <summary>The live manager of an app run, or null.</summary>
    public static ThemeManager? instance(App app)
        => Instances.TryGetValue(app, out var m) && !m.GameObject.Destroyed ? m : null;

    public Toggle? themeToggle;
    public Rgba lightBackgroundColor = Theme.Background;
    public Rgba darkBackgroundColor = ThemePalette.DarkBackground;
    public Label[] textElements = [];
    public bool isLightTheme = true;
    public Camera? mainCamera;
    public List<string> overrideScenes = ["Scene_Menu", "Scene_AZCalculator"];

    private bool _isInstance;

    public override void Created()
    {
        if (instance(App) != null)
        {
            App.Remove(GameObject);
            return;
        }
        Instances.AddOrUpdate(App, this);
        _isInstance = true;
        App.KeepAcrossScreens(GameObject);
    }

    public override void Opened()
    {
        if (!_isInstance) return;
        App.ScreenLoaded += OnSceneLoaded;
        mainCamera = FindMainCamera();
        ApplyTheme(isLightTheme);
    }

    public void OnSceneLoaded(string screen)
    {
        mainCamera = FindMainCamera();
        if (!overrideScenes.Contains(screen)) LoadTheme();
        ApplyTheme(isLightTheme);
    }

    public void ToggleTheme()
    {
        isLightTheme = !isLightTheme;
        ApplyTheme(isLightTheme);
        if (App.CurrentScreen != null && !overrideScenes.Contains(App.CurrentScreen)) SaveTheme();
    }

    public void LoadTheme() => isLightTheme = App.Settings.GetInt(ThemeKey, 0) == 0;

    public void SaveTheme()
    {
        App.Settings.SetInt(ThemeKey, isLightTheme ? 0 : 1);
        App.Settings.Save();
    }

    public void ApplyTheme(bool light)
    {
        var screen = App.CurrentScreen;
        if (screen != null && ExcludedScenes.Contains(screen))
        {
            // The palette belongs to the app, not to a screen: an excluded screen gets the one it was laid out in.
            ThemePalette.Restore(App);
            return;
        }
        // Dark on every screen wins over a light choice.
        light &= !ThemePalette.DarkEverywhere(App);
        ThemePalette.Set(App, dark: !light);
        if (mainCamera is { GameObject.Destroyed: false }) mainCamera.BackgroundColor = light ? lightBackgroundColor : darkBackgroundColor;
        var colour = light ? Rgba.Black : Rgba.White;
        foreach (var label in textElements)
            if (label is { GameObject.Destroyed: false }) label.Color = colour;
    }

    private Camera? FindMainCamera()
    {
        foreach (var root in App.Roots)
            if (!root.Destroyed && !root.SurvivesScreenChange && root.Tag == Camera.MainTag && root.Get<Camera>() is { } cam) return cam;
        return null;
    }

    public override void Removed()
    {
        if (_isInstance) App.ScreenLoaded -= OnSceneLoaded;
    }

    /// <summary>Draws the showing screen again in the palette the preferences now ask for.</summary>
    public static void Reapply(App app)
    {
        if (instance(app) is { } m) m.ApplyTheme(m.isLightTheme);
        else ThemePalette.Restore(app);
    }

    /// <summary>Puts a manager on the screen being built (it removes itself when one lives already).</summary>
    public static ThemeManager Place(App app, params Label[] labels)
    {
        var go = app.CreateRoot(ObjectName);
        return go.Add(new ThemeManager { textElements = labels });
    }
}
