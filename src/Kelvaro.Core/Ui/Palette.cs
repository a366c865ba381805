namespace Kelvaro.Ui;

/// <summary>The roles a colour can play; elements store the role and the palette decides the colour when drawn.</summary>
public enum ColorRole : byte
{
    None,
    Background, Surface, SurfaceAlt, Bar, BarText, BarAccent, Primary, PrimaryText, Accent, AccentText, Chip, ChipText,
    Text, TextMuted, Danger, DangerText, Success, Disabled, Divider, EntryBg, EntryBorder, Focus, FocusHalo, Scrim,
}

/// <summary>One colour per role. Immutable; an app switches by assigning another palette.</summary>
public sealed class Palette
{
        internal static readonly int RoleCount = Enum.GetValues<ColorRole>().Length;

    private readonly Rgba[] _colors = new Rgba[RoleCount];

    public Palette(string name, IReadOnlyDictionary<ColorRole, Rgba> colors)
    {
        Name = name;
        for (int i = 1; i < RoleCount; i++)
        {
            if (!colors.TryGetValue((ColorRole)i, out var c)) throw new ArgumentException($"palette {name} has no colour for {(ColorRole)i}");
            _colors[i] = c with { Role = ColorRole.None };
        }
    }

    public string Name { get; }
    public Rgba this[ColorRole role] => _colors[(int)role];

    /// <summary>The colour to draw: a token takes this palette's colour for its role with the token's alpha.</summary>
    public Rgba Resolve(Rgba c)
    {
        if (c.Role == ColorRole.None) return c;
        // The token's alpha is relative to the light palette's (a scrim may be denser in another palette).
        var p = _colors[(int)c.Role];
        var baseA = Palettes.Light._colors[(int)c.Role].A;
        return new Rgba(p.R, p.G, p.B, baseA > 0 ? p.A * c.A / baseA : c.A);
    }

    public override string ToString() => Name;
}

public static class Palettes
{
    /// <summary>Dark steel title bar, safety amber accent, high-contrast text on light cards.</summary>
    public static readonly Palette Light = new("light", new Dictionary<ColorRole, Rgba>
    {
        [ColorRole.Background] = Rgba.Hex(0xE9ECEF),
        [ColorRole.Surface] = Rgba.Hex(0xFFFFFF),
        [ColorRole.SurfaceAlt] = Rgba.Hex(0xF5F6F8),
        [ColorRole.Bar] = Rgba.Hex(0x1E2A38),
        [ColorRole.BarText] = Rgba.Hex(0xFFFFFF),
        [ColorRole.BarAccent] = Rgba.Hex(0xF2A900),
        [ColorRole.Primary] = Rgba.Hex(0x1F5FA8),
        [ColorRole.PrimaryText] = Rgba.Hex(0xFFFFFF),
        [ColorRole.Accent] = Rgba.Hex(0xF2A900),
        [ColorRole.AccentText] = Rgba.Hex(0x1A1A1A),
        [ColorRole.Chip] = Rgba.Hex(0xDDE5EE),
        [ColorRole.ChipText] = Rgba.Hex(0x14202C),
        [ColorRole.Text] = Rgba.Hex(0x15191E),
        [ColorRole.TextMuted] = Rgba.Hex(0x56606B),
        [ColorRole.Danger] = Rgba.Hex(0xC62828),
        [ColorRole.DangerText] = Rgba.Hex(0xFFFFFF),
        [ColorRole.Success] = Rgba.Hex(0x2E7D32),
        [ColorRole.Disabled] = Rgba.Hex(0xAEB4BA),
        [ColorRole.Divider] = Rgba.Hex(0xC9CFD6),
        [ColorRole.EntryBg] = Rgba.Hex(0xFFFFFF),
        [ColorRole.EntryBorder] = Rgba.Hex(0x76828F),
        // Violet, a colour no control has; the white band inside it keeps the ring apart on the title bar and on blue.
        [ColorRole.Focus] = Rgba.Hex(0x8E24AA),
        [ColorRole.FocusHalo] = Rgba.Hex(0xFFFFFF),
        [ColorRole.Scrim] = new(0, 0, 0, 0.45f),
    });

    /// <summary>Blue-grey surfaces a step apart (not black), light text, the same amber; blues lightened to read on dark.</summary>
    public static readonly Palette Dark = new("dark", new Dictionary<ColorRole, Rgba>
    {
        [ColorRole.Background] = Rgba.Hex(0x0E1216),
        [ColorRole.Surface] = Rgba.Hex(0x1C232B),
        [ColorRole.SurfaceAlt] = Rgba.Hex(0x242D37),
        // Lighter than the page (3 : 1), so the bar stands out as it does in the light palette.
        [ColorRole.Bar] = Rgba.Hex(0x486484),
        [ColorRole.BarText] = Rgba.Hex(0xF1F4F7),
        // The brand on the bar: the amber lightened until it reads as text on the lighter bar.
        [ColorRole.BarAccent] = Rgba.Hex(0xFFE0A3),
        [ColorRole.Primary] = Rgba.Hex(0x6AA8F0),
        [ColorRole.PrimaryText] = Rgba.Hex(0x0B1A2C),
        [ColorRole.Accent] = Rgba.Hex(0xF2A900),
        [ColorRole.AccentText] = Rgba.Hex(0x1A1A1A),
        [ColorRole.Chip] = Rgba.Hex(0x2E3945),
        [ColorRole.ChipText] = Rgba.Hex(0xE6EBF0),
        [ColorRole.Text] = Rgba.Hex(0xE8ECF0),
        [ColorRole.TextMuted] = Rgba.Hex(0xA3AEBA),
        [ColorRole.Danger] = Rgba.Hex(0xF28B82),
        [ColorRole.DangerText] = Rgba.Hex(0x1A0504),
        [ColorRole.Success] = Rgba.Hex(0x81C995),
        [ColorRole.Disabled] = Rgba.Hex(0x5E6975),
        [ColorRole.Divider] = Rgba.Hex(0x3A4552),
        [ColorRole.EntryBg] = Rgba.Hex(0x151B22),
        [ColorRole.EntryBorder] = Rgba.Hex(0xBFC8D2),
        [ColorRole.Focus] = Rgba.Hex(0xE0B8FF),
        [ColorRole.FocusHalo] = Rgba.Hex(0x000000),
        [ColorRole.Scrim] = new(0, 0, 0, 0.6f),
    });

    public static IReadOnlyList<Palette> All { get; } = [Light, Dark];

    /// <summary>"dark" or "1" is the dark palette; anything else the light one.</summary>
    public static Palette ByName(string? name) =>
        name != null && (name.Equals("dark", StringComparison.OrdinalIgnoreCase) || name.Trim() == "1") ? Dark : Light;

    /// <summary>WCAG 2 contrast ratio of two opaque colours (1 to 21).</summary>
    public static double Contrast(Rgba a, Rgba b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double Luminance(Rgba c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }
}
