using Kelvaro.Engine;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Ui;

/// <summary>One visual language on every screen: a type scale readable at every window size, scrollbars in their cards.</summary>
public class LookTests
{
    public static readonly (int W, int H)[] Sizes = [(340, 610), (540, 960), (1366, 768)];

    public static TheoryData<string> Screens()
    {
        var d = new TheoryData<string>();
        foreach (var id in new TestApp().App.ScreenIds.Order()) d.Add(id);
        return d;
    }

    [Theory, MemberData(nameof(Screens))]
    public void No_text_is_drawn_under_eleven_pixels_and_every_scrollbar_stands_in_its_card(string screen)
    {
        var bad = new List<string>();
        foreach (var lang in new[] { "nl", "en" })
        {
            var t = new TestApp(language: lang).Open(screen);
            foreach (var (w, h) in Sizes)
            {
                var v = Viewport.Fit(w, h);
                t.App.Ui.CanvasWidth = v.CanvasW;
                t.Tick(2);
                var items = t.App.Ui.BuildDisplayList().Items;
                Signs(items, lang, bad);
                foreach (var it in items)
                {
                    var seen = DisplayListBuilder.Intersect(it.Rect, it.Clip);
                    if (seen.W <= 1 || seen.H <= 1) continue;
                    if (it.Kind == DrawKind.Text && it.FontSize * v.Scale < 10.99f)
                        bad.Add($"{lang} {w}x{h}: \"{it.Text}\" ({it.Source?.Name}) {it.FontSize * v.Scale:F1} px");

                    if (IsScrollbar(it) && Card(it.Source!) is { } card && !Inside(it.Rect, card.WorldRect))
                        bad.Add($"{lang} {w}x{h}: scrollbar of {it.Source!.Name} leaves its card {card.Name}");
                    // A scrollbar of the page runs beside the cards, not over their edges.
                    if (IsScrollbar(it))
                        foreach (var other in items)
                            if (other.Kind == DrawKind.Rect && other.Source is { } o && o != it.Source && IsCard(o) && it.Rect.Overlaps(other.Rect)
                                && !Inside(it.Rect, other.Rect) && IsUnder(o, it.Source!))
                                bad.Add($"{lang} {w}x{h}: scrollbar of {it.Source!.Name} over the edge of {o.Name}");
                }
            }
            // What blinks or turns up a moment later (a scroll hint) too.
            t.Tick(45);
            Signs(t.App.Ui.BuildDisplayList().Items, lang, bad);
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Distinct().Take(30)));
    }

    // A sign the atlases do not hold from the start makes every font size again when it first shows.
    private static void Signs(IEnumerable<DrawItem> items, string lang, List<string> bad)
    {
        foreach (var it in items)
            if (it.Kind == DrawKind.Text && it.Text != null)
                foreach (var r in it.Text.EnumerateRunes())
                    if (r.Value >= 127 && !Kelvaro.Desktop.Window.Fonts.InBaseSet(r.Value))
                        bad.Add($"{lang}: \"{it.Text}\" ({it.Source?.Name}) holds U+{r.Value:X4}, not among the fonts' base characters");
    }

    /// <summary>Amber is the report's colour (send, save, undo of a delete); the title bar's slot holds buttons
    /// looking like its home button; every row of tabs has one look (the chosen tab filled in the primary colour).</summary>
    [Theory, MemberData(nameof(Screens))]
    public void One_meaning_for_amber_one_style_in_the_title_bar_and_for_tabs(string screen)
    {
        var t = new TestApp().Open(screen);
        var amber = new HashSet<string> { "uitkText", "BewaarRapport", "OngedaanMaken" };
        var tabRows = new HashSet<string> { "AZModi", "SoundTools", "SensorTabBar" };
        foreach (var o in t.App.AllObjects())
        {
            if (o.Get<Button>() == null || o.Get<Panel>() is not { } p) continue;
            if (p.Color.Role == ColorRole.Accent) Assert.True(amber.Contains(o.Name), $"{screen}: {o.Name} is amber");
            if (o.Parent?.Name == "TitleBar")
                Assert.True(p.Color.Role == ColorRole.Bar && p.BorderColor.Role == ColorRole.EntryBorder, $"{screen}: {o.Name} in the title bar");
            if (o.Parent is { } row && tabRows.Contains(row.Name))
                Assert.True(p.Color.Role == ColorRole.Primary || p.Color.Role == ColorRole.SurfaceAlt && p.BorderColor.Role == ColorRole.Primary,
                    $"{screen}: tab {o.Name}");
        }
    }

    private static bool IsScrollbar(DrawItem it) => it.Kind == DrawKind.Rect && it.Source?.Get<ScrollView>() != null && it.Rect.W < 20;

    private static bool IsCard(GameObject o) => o.Get<Panel>() is { } p && p.Color.A > 0 && p.CornerRadius > 0 && o.Get<Button>() == null;

    private static bool Inside(RectT r, RectT box) =>
        r.X >= box.X && r.X + r.W <= box.X + box.W - 4 && r.Y >= box.Y - 1 && r.Y + r.H <= box.Y + box.H + 1;

    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>The nearest card around a scroll view, or null when it stands on the page.</summary>
    private static GameObject? Card(GameObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (IsCard(p)) return p;
        return null;
    }

    [Fact]
    public void The_smallest_text_keeps_eleven_pixels_in_every_allowed_window()
    {
        for (int w = 340; w <= 2600; w += 7)
            foreach (var h in new[] { 610, 640, 700, 768, 900, 1080, 1440 })
            {
                var v = Viewport.Fit(w, h);
                Assert.True(Theme.MinText * v.Scale >= 10.99f, $"{w}x{h}: {Theme.MinText * v.Scale:F2} px");
            }
        // Side by side from the width where that holds.
        Assert.True(Viewport.Fit(1366, 768).CanvasW >= ViewColumns.PairCanvasWidth);
        Assert.True(Viewport.Fit(611, 610).CanvasW <= Theme.CanvasH);
    }

    [Fact]
    public void The_focus_ring_and_the_title_bar_stand_out_in_both_palettes()
    {
        foreach (var p in Palettes.All)
        {
            Rgba ring = p[ColorRole.Focus], halo = p[ColorRole.FocusHalo];
            Assert.True(Palettes.Contrast(ring, halo) >= 3, $"{p.Name}: ring and halo");
            // What the ring stands on, and the control inside it: the ring or its halo stands out from each.
            foreach (var role in new[] { ColorRole.Background, ColorRole.Surface, ColorRole.SurfaceAlt, ColorRole.Bar, ColorRole.Primary,
                         ColorRole.EntryBg, ColorRole.Chip, ColorRole.Accent, ColorRole.Danger })
            {
                double best = Math.Max(Palettes.Contrast(ring, p[role]), Palettes.Contrast(halo, p[role]));
                Assert.True(best >= 3, $"{p.Name}: focus on {role} {best:F2}");
            }
            Assert.True(Palettes.Contrast(ring, p[ColorRole.Primary]) > 1 && ring != p[ColorRole.Primary], "the ring is not the primary colour");
            // An entry being edited shows the ring colour as its border, on the entry's own fill.
            Assert.True(Palettes.Contrast(ring, p[ColorRole.EntryBg]) >= 3, $"{p.Name}: ring in an entry");
            Assert.True(Palettes.Contrast(p[ColorRole.Bar], p[ColorRole.Background]) >= 3, $"{p.Name}: bar on body");
            Assert.True(Palettes.Contrast(p[ColorRole.BarText], p[ColorRole.Bar]) >= 4.5, $"{p.Name}: bar text");
        }
    }

    [Fact]
    public void A_focused_control_shows_the_ring_and_its_halo()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        t.Run("key Tab", "tick");
        var items = t.App.Ui.BuildDisplayList().Items;
        var pal = t.App.Ui.Palette;
        Assert.Contains(items, i => i.Kind == DrawKind.Rect && i.Color.A == 0 && i.Border == pal[ColorRole.Focus]);
        Assert.Contains(items, i => i.Kind == DrawKind.Rect && i.Color.A == 0 && i.Border == pal[ColorRole.FocusHalo]);
    }
}
