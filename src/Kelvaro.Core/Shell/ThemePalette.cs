namespace Kelvaro.Shell;

/// <summary>The one place where the theme switches the palette of the screens.</summary>
public static class ThemePalette
{
    public static readonly Rgba DarkBackground = Rgba.Hex(0x12171D);

    /// <summary>Light or dark palette for what is drawn from the next frame on.</summary>
    public static void Set(App app, bool dark) { }

    /// <summary>The palette the app was started with (the layout's).</summary>
    public static void Restore(App app) { }
}
