namespace Kelvaro.Shell;

/// <summary>The one place where the theme switches the palette the screens are drawn in.</summary>
public static class ThemePalette
{
    public static readonly Rgba DarkBackground = Palettes.Dark[ColorRole.Background];

    /// <summary>Light or dark palette for what is drawn from the next frame on.</summary>
    public static void Set(App app, bool dark) => app.Ui.Palette = dark ? Palettes.Dark : Palettes.Light;

    /// <summary>The palette the app was started with (the screens' layout palette).</summary>
    public static void Restore(App app) => app.Ui.Palette = Palettes.ByName(app.Platform.Build.GetOr("Theme", ""));
}
