namespace Kelvaro.Ui;

/// <summary>The colour roles and one type scale for every screen (canvas units of the 1080 × 1920 portrait canvas).</summary>
public static class Theme
{
    public const float CanvasW = 1080, CanvasH = 1920;

    // Palette roles: tokens drawn in the app's palette (Palettes.Light holds these colours, Palettes.Dark the others).
    public static readonly Rgba Background = Rgba.Token(ColorRole.Background);
    public static readonly Rgba Surface = Rgba.Token(ColorRole.Surface);
    public static readonly Rgba SurfaceAlt = Rgba.Token(ColorRole.SurfaceAlt);
    public static readonly Rgba Bar = Rgba.Token(ColorRole.Bar);
    public static readonly Rgba BarText = Rgba.Token(ColorRole.BarText);
    /// <summary>Amber text on the title bar (the brand).</summary>
    public static readonly Rgba BarAccent = Rgba.Token(ColorRole.BarAccent);
    public static readonly Rgba Primary = Rgba.Token(ColorRole.Primary);
    public static readonly Rgba PrimaryText = Rgba.Token(ColorRole.PrimaryText);
    public static readonly Rgba Accent = Rgba.Token(ColorRole.Accent);
    public static readonly Rgba AccentText = Rgba.Token(ColorRole.AccentText);
    public static readonly Rgba Chip = Rgba.Token(ColorRole.Chip);
    public static readonly Rgba ChipText = Rgba.Token(ColorRole.ChipText);
    public static readonly Rgba Text = Rgba.Token(ColorRole.Text);
    public static readonly Rgba TextMuted = Rgba.Token(ColorRole.TextMuted);
    public static readonly Rgba Danger = Rgba.Token(ColorRole.Danger);
    /// <summary>Caption on a danger-coloured button.</summary>
    public static readonly Rgba DangerText = Rgba.Token(ColorRole.DangerText);
    public static readonly Rgba Success = Rgba.Token(ColorRole.Success);
    public static readonly Rgba Disabled = Rgba.Token(ColorRole.Disabled);
    public static readonly Rgba Divider = Rgba.Token(ColorRole.Divider);
    public static readonly Rgba EntryBg = Rgba.Token(ColorRole.EntryBg);
    public static readonly Rgba EntryBorder = Rgba.Token(ColorRole.EntryBorder);
    public static readonly Rgba Focus = Rgba.Token(ColorRole.Focus);
    /// <summary>The band between the focus ring and its control.</summary>
    public static readonly Rgba FocusHalo = Rgba.Token(ColorRole.FocusHalo);
    public static readonly Rgba Scrim = Rgba.Token(ColorRole.Scrim);

    // A profile chip: outlined so it reads as a control on a card, and filled in the primary colour once chosen.
    public static readonly Rgba ChipBorder = Rgba.Token(ColorRole.EntryBorder);
    public static readonly Rgba ChipChosen = Rgba.Token(ColorRole.Primary);
    public static readonly Rgba ChipChosenText = Rgba.Token(ColorRole.PrimaryText);
    public static readonly Rgba ChipChosenBorder = Rgba.Token(ColorRole.Primary);
    /// <summary>Outline of a control whose fill is close to what surrounds it (quiet, chip, title-bar buttons).</summary>
    public static readonly Rgba ControlBorder = Rgba.Token(ColorRole.EntryBorder);

    // Type scale. The smallest step is 11 px in the smallest window (340 × 610 fits the canvas at a scale of 0.315).
    public const float Title = 60;
    public const float Heading = 50;
    public const float Body = 42;
    public const float Small = 36;
    /// <summary>No text is drawn smaller, whatever a label asks for.</summary>
    public const float MinText = Small;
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
