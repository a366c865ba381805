/*
 * Tests the palettes and how colour tokens reach the screen. A Theme colour carries a role, and
 * Resolve swaps it for the active palette's colour when the display list is built, so a switch
 * needs a new list but no new screen. The first tests work on the palettes alone: contrast of role
 * pairs, known colours, lookup by name and token rules. The last two run an app, one switching
 * palette on an open screen and one starting dark from a build setting.
 */
using Kelvaro.Calc;
using Kelvaro.Engine;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Ui;

public class PaletteTests
{
    /// <summary>
    /// Names rather than palettes go into the rows, and the test looks each one up again.
    /// </summary>
    public static TheoryData<string> PaletteNames => new(Palettes.All.Select(p => p.Name));

    // Foreground role on background role: what the screens actually put on what.
    private static readonly (ColorRole Fg, ColorRole Bg)[] TextPairs =
    [
        (ColorRole.Text, ColorRole.Background), (ColorRole.Text, ColorRole.Surface), (ColorRole.Text, ColorRole.EntryBg),
        (ColorRole.TextMuted, ColorRole.Background), (ColorRole.TextMuted, ColorRole.Surface), (ColorRole.TextMuted, ColorRole.EntryBg),
        (ColorRole.BarText, ColorRole.Bar), (ColorRole.PrimaryText, ColorRole.Primary), (ColorRole.AccentText, ColorRole.Accent),
        (ColorRole.ChipText, ColorRole.Chip), (ColorRole.DangerText, ColorRole.Danger), (ColorRole.Danger, ColorRole.Surface),
        (ColorRole.Danger, ColorRole.SurfaceAlt), (ColorRole.Primary, ColorRole.Surface), (ColorRole.Primary, ColorRole.SurfaceAlt),
    ];

    // Edges and marks a control is found by.
    private static readonly (ColorRole Fg, ColorRole Bg)[] ControlPairs =
    [
        (ColorRole.EntryBorder, ColorRole.EntryBg), (ColorRole.EntryBorder, ColorRole.Surface), (ColorRole.Focus, ColorRole.Surface),
        (ColorRole.Focus, ColorRole.EntryBg), (ColorRole.Primary, ColorRole.Surface), (ColorRole.Accent, ColorRole.Bar),
    ];

    [Theory, MemberData(nameof(PaletteNames))]
    public void Text_reads_at_4_5_to_1_and_controls_stand_out_at_3_to_1(string name)
    {
        var p = Palettes.All.Single(x => x.Name == name);
        // Text pairs are held to 4.5 and control pairs to 3, and the misses of both are gathered
        // first, so one failure names every low pair.
        var low = TextPairs.Select(t => (t, r: Palettes.Contrast(p[t.Fg], p[t.Bg]))).Where(x => x.r < 4.5)
            .Concat(ControlPairs.Select(t => (t, r: Palettes.Contrast(p[t.Fg], p[t.Bg]))).Where(x => x.r < 3))
            .Select(x => $"{x.t.Fg} on {x.t.Bg}: {x.r:0.00}").ToList();
        Assert.Empty(low);
    }

    [Fact]
    public void Contrast_follows_the_wcag_formula_and_the_light_palette_keeps_its_colours()
    {
        // The formula is (lighter + 0.05) / (darker + 0.05) on luminance, so white on black gives
        // 1.05 / 0.05 = 21.
        Assert.Equal(21, Palettes.Contrast(Rgba.Black, Rgba.White), 3);
        // This grey has a luminance of about 0.181, and 1.05 / 0.231 = 4.54.
        Assert.Equal(4.54, Palettes.Contrast(Rgba.Hex(0x767676), Rgba.White), 2);
        Assert.Equal(Rgba.Hex(0x1F5FA8), Palettes.Light[ColorRole.Primary]);
        Assert.Equal(Rgba.Hex(0xE9ECEF), Palettes.Light[ColorRole.Background]);
        // A token reads as today's colour, so code comparing components still sees the light values.
        Assert.Equal((Theme.Surface.R, Theme.Surface.G, Theme.Surface.B), (1f, 1f, 1f));
        // The dark palette is not an inversion: the accent stays, text is light on dark.
        Assert.Equal(Palettes.Light[ColorRole.Accent], Palettes.Dark[ColorRole.Accent]);
        Assert.True(Palettes.Luminance(Palettes.Dark[ColorRole.Background]) < 0.05);
        Assert.Same(Palettes.Dark, Palettes.ByName("dark"));
        Assert.Same(Palettes.Dark, Palettes.ByName("1"));
        // An empty name gives the light palette, so a setting left blank still yields a usable
        // one.
        Assert.Same(Palettes.Light, Palettes.ByName(""));
    }

    [Fact]
    public void Tokens_resolve_through_the_palette_with_their_alpha_and_literals_stay()
    {
        var d = Palettes.Dark;
        // An alpha set on the token survives resolving, while the colour itself comes from the
        // palette.
        Assert.Equal(d[ColorRole.Accent].WithAlpha(0.3f), d.Resolve(Theme.Accent.WithAlpha(0.3f)));
        Assert.Equal(d[ColorRole.Scrim], d.Resolve(Theme.Scrim));
        // A literal colour has no role, so there is nothing to look up and it comes back
        // unchanged.
        Assert.Equal(Rgba.Hex(0x123456), d.Resolve(Rgba.Hex(0x123456)));
        // WithAlpha has to keep the role, or a faded token would stay in its light colour under
        // any palette.
        Assert.Equal(ColorRole.Primary, Theme.Primary.WithAlpha(0.5f).Role);
    }

    /// <summary>
    /// Takes the last matching rectangle because later items are painted on top. It throws when the
    /// object draws none.
    /// </summary>
    private static Rgba ColourOf(App app, string objectName) =>
        app.Ui.BuildDisplayList().Items.Last(i => i.Kind == DrawKind.Rect && i.Source?.Name == objectName).Color;

    [Fact]
    public void Switching_the_palette_recolours_the_open_screen_on_the_next_frame_without_rebuilding_it()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        var app = t.App;
        t.Run("tap ZZ12700");
        var chips = app.AllObjects().Select(o => o.Get<ChipGroup>()).First(g => g != null)!;
        var chosen = chips.Selected!.GameObject;
        // A copy, so that it can be compared with the roots after the switch.
        var before = app.Roots.ToList();
        int loaded = 0, changed = 0;
        app.ScreenLoaded += _ => loaded++;
        app.Ui.PaletteChanged += _ => changed++;
        Assert.Equal(Palettes.Light[ColorRole.Primary], ColourOf(app, chosen.Name));

        var version = app.Version;
        app.Ui.Palette = Palettes.Dark;
        // The display list is reused until something changes, so the switch has to raise the
        // version for the next frame to be built anew.
        Assert.True(app.Version > version);
        var list = app.Ui.BuildDisplayList();
        // The page background is painted first, hence item 0.
        Assert.Equal(Palettes.Dark[ColorRole.Background], list.Items[0].Color);
        Assert.Equal(Palettes.Dark[ColorRole.Primary], ColourOf(app, chosen.Name));
        var caption = list.Items.First(i => i.Kind == DrawKind.Text && i.Source?.Parent == chosen);
        Assert.Equal(Palettes.Dark[ColorRole.PrimaryText], caption.Color);

        // Choosing another chip afterwards paints it in the palette that is on now.
        t.Run("tap ZZ12770");
        Assert.Equal(Palettes.Dark[ColorRole.Primary], ColourOf(app, "ZZ12770"));
        // The chip chosen earlier must fall back to the plain chip colour of the dark palette.
        Assert.Equal(Palettes.Dark[ColorRole.Chip], ColourOf(app, chosen.Name));
        Assert.Equal(before, app.Roots.ToList());
        // No screen was loaded again, and the one switch raised its event once.
        Assert.Equal((0, 1), (loaded, changed));
        // Nothing drawn keeps a light colour (literal colours aside, which no screen uses for surfaces).
        var light = Palettes.Light;
        // Looks for an exact match with the light page and card colours, which would show an item
        // that missed the switch.
        var leftovers = app.Ui.BuildDisplayList().Items.Where(i => i.Color == light[ColorRole.Background] || i.Color == light[ColorRole.Surface]).ToList();
        Assert.Empty(leftovers);
    }

    [Fact]
    public void A_build_setting_starts_the_app_dark()
    {
        var t = new TestApp();
        // The setting is added after the first app was made, so only the second app, built on the
        // same platform, starts with it. The first stays light, which shows that a running app
        // does not pick it up.
        t.Build.Values["Theme"] = "dark";
        var dark = new App(t.App.Platform);
        Assert.Same(Palettes.Dark, dark.Ui.Palette);
        Assert.Same(Palettes.Light, t.App.Ui.Palette);
    }
}
