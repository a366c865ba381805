namespace Kelvaro.Ui;

/// <summary>One palette and one type scale for every screen (canvas units of the 1080 × 1920 portrait canvas).</summary>
public static class Theme
{
    public const float CanvasW = 1080, CanvasH = 1920;

    // Palette: dark steel title bar, safety amber accent, high-contrast text on light cards.
    public static readonly Rgba Background = Rgba.Hex(0xE9ECEF);
    public static readonly Rgba Surface = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba SurfaceAlt = Rgba.Hex(0xF5F6F8);
    public static readonly Rgba Bar = Rgba.Hex(0x1E2A38);
    public static readonly Rgba BarText = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba Primary = Rgba.Hex(0x1F5FA8);
    public static readonly Rgba PrimaryText = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba Accent = Rgba.Hex(0xF2A900);
    public static readonly Rgba AccentText = Rgba.Hex(0x1A1A1A);
    public static readonly Rgba Chip = Rgba.Hex(0xDDE5EE);
    public static readonly Rgba ChipText = Rgba.Hex(0x14202C);
    public static readonly Rgba Text = Rgba.Hex(0x15191E);
    public static readonly Rgba TextMuted = Rgba.Hex(0x56606B);
    public static readonly Rgba Danger = Rgba.Hex(0xC62828);
    public static readonly Rgba Success = Rgba.Hex(0x2E7D32);
    public static readonly Rgba Disabled = Rgba.Hex(0xAEB4BA);
    public static readonly Rgba Divider = Rgba.Hex(0xC9CFD6);
    public static readonly Rgba EntryBg = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba EntryBorder = Rgba.Hex(0x8A96A3);
    public static readonly Rgba Focus = Rgba.Hex(0x1F5FA8);
    public static readonly Rgba Scrim = new(0, 0, 0, 0.45f);

    // Type scale.
    public const float Title = 60;
    public const float Heading = 50;
    public const float Body = 42;
    public const float Small = 34;
    public const float Tiny = 28;
    public const float Result = 80;
    /// <summary>Caption of a profile chip.</summary>
    public const float ChipFont = 38;

    // Metrics.
    public const float Margin = 36;
    public const float Gap = 20;
    public const float BarHeight = 150;
    public const float ButtonHeight = 120;
    public const float ChipHeight = 104;
    public const float EntryHeight = 120;
    public const float Radius = 18;
}
