/*
 * Checks colour contrast at two levels. Role pairs are looked up directly in each palette, while
 * screens are judged as painted: the display list is walked and the colour behind each item is
 * worked out from the items before it, so the list must be in paint order. The painted check runs
 * at the starting canvas width and again on a wide canvas. Both passes add their failures to one
 * list, so a single run reports all of them.
 */
using Kelvaro.Engine;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Ui;

public class ContrastTests
{
    // Text on the fills it is drawn on, and controls on what surrounds them: each pair as the screens use it.
    public static TheoryData<string, ColorRole, ColorRole, double> Pairs()
    {
        var d = new TheoryData<string, ColorRole, ColorRole, double>();
        (ColorRole Fg, ColorRole Bg, double Min)[] pairs =
        [
            (ColorRole.Text, ColorRole.Background, 4.5), (ColorRole.Text, ColorRole.Surface, 4.5), (ColorRole.Text, ColorRole.SurfaceAlt, 4.5),
            (ColorRole.TextMuted, ColorRole.Background, 4.5), (ColorRole.TextMuted, ColorRole.Surface, 4.5), (ColorRole.TextMuted, ColorRole.EntryBg, 4.5),
            (ColorRole.BarText, ColorRole.Bar, 4.5), (ColorRole.PrimaryText, ColorRole.Primary, 4.5), (ColorRole.AccentText, ColorRole.Accent, 4.5),
            (ColorRole.ChipText, ColorRole.Chip, 4.5), (ColorRole.DangerText, ColorRole.Danger, 4.5), (ColorRole.Primary, ColorRole.SurfaceAlt, 4.5),
            (ColorRole.Primary, ColorRole.Surface, 4.5), (ColorRole.Danger, ColorRole.Surface, 4.5), (ColorRole.Text, ColorRole.EntryBg, 4.5),
            // Controls: the fill or the outline against the card or the page.
            (ColorRole.Primary, ColorRole.Surface, 3), (ColorRole.Primary, ColorRole.Background, 3), (ColorRole.Danger, ColorRole.Surface, 3),
            (ColorRole.EntryBorder, ColorRole.Surface, 3), (ColorRole.EntryBorder, ColorRole.Background, 3), (ColorRole.EntryBorder, ColorRole.Bar, 3),
            (ColorRole.EntryBorder, ColorRole.EntryBg, 3), (ColorRole.Focus, ColorRole.Surface, 3), (ColorRole.Focus, ColorRole.Background, 3),
        ];
        // Each row carries the palette's name, and the test turns it back into a palette with
        // ByName.
        foreach (var p in Palettes.All)
            foreach (var (fg, bg, min) in pairs) d.Add(p.Name, fg, bg, min);
        return d;
    }

    [Theory, MemberData(nameof(Pairs))]
    public void Palette_pairs_meet_their_contrast(string palette, ColorRole fg, ColorRole bg, double min)
    {
        var p = Palettes.ByName(palette);
        Assert.True(Palettes.Contrast(p[fg], p[bg]) >= min, $"{fg} on {bg}: {Palettes.Contrast(p[fg], p[bg]):F2} < {min}");
    }

    [Fact]
    public void The_chosen_chip_stands_apart_from_the_others_in_both_palettes()
    {
        foreach (var p in Palettes.All)
        {
            // Theme colours are tokens that read as the light values, so each goes through Resolve
            // first. Comparing the tokens themselves would measure the light colours for both
            // palettes.
            Assert.True(Palettes.Contrast(p.Resolve(Theme.ChipChosen), p.Resolve(Theme.Chip)) >= 3, p.Name);
            Assert.True(Palettes.Contrast(p.Resolve(Theme.ChipChosenText), p.Resolve(Theme.ChipChosen)) >= 4.5, p.Name);
        }
    }

    public static TheoryData<string, string> Screens()
    {
        var data = new TheoryData<string, string>();
        // This app is built just to list the screen ids. Sorting them keeps the rows in a stable
        // order.
        foreach (var id in new TestApp().App.ScreenIds.Order())
            foreach (var p in Palettes.All) data.Add(id, p.Name);
        return data;
    }

    /// <summary>What a point shows once every earlier step that covers it is painted (alpha blended).</summary>
    private static Rgba Under(IReadOnlyList<DrawItem> items, int upTo, float x, float y)
    {
        // A point that no rectangle covers counts as white.
        var c = Rgba.White;
        for (int i = 0; i < upTo; i++)
        {
            var it = items[i];
            // Only upright rectangles with some fill take part. A rotated one cannot be tested
            // against its upright bounds, and text and outlines are left out of the background.
            if (it.Kind != DrawKind.Rect || it.Rotation != 0 || it.Color.A <= 0) continue;
            var r = DisplayListBuilder.Intersect(it.Rect, it.Clip);
            // Points on an edge count as covered.
            if (x < r.X || y < r.Y || x > r.X + r.W || y > r.Y + r.H) continue;
            // Each channel moves towards the new colour by its alpha: black at 0.25 over white
            // gives 1 + (0 - 1) * 0.25 = 0.75.
            float a = it.Color.A;
            c = new Rgba(c.R + (it.Color.R - c.R) * a, c.G + (it.Color.G - c.G) * a, c.B + (it.Color.B - c.B) * a);
        }
        return c;
    }

    /// <summary>
    /// The button is looked at first, so it decides for an object that also has an input field. On
    /// a false result enabled is still true and says nothing.
    /// </summary>
    private static bool IsControl(GameObject? o, out bool enabled)
    {
        enabled = true;
        if (o?.Get<Button>() is { } b) { enabled = b.Interactable; return true; }
        if (o?.Get<InputField>() is { } f) { enabled = f.Interactable; return true; }
        return false;
    }

    [Theory, MemberData(nameof(Screens))]
    public void Text_and_controls_stand_out_from_what_is_behind_them(string screen, string palette)
    {
        var t = new TestApp();
        // As started in that palette: a screen that keeps its own look may set another one when it opens.
        t.App.Ui.Palette = Palettes.ByName(palette);
        t.Open(screen);
        var bad = new List<string>();
        Check(t, bad);
        // Wide: a calculator's report view shows beside its main view.
        t.App.Ui.CanvasWidth = Viewport.Fit(1366, 768).CanvasW;
        // The tick lets the app react to the new width before the list is read again.
        t.Tick();
        Check(t, bad);
        Assert.Empty(bad);
    }

    private static void Check(TestApp t, List<string> bad)
    {
        var items = t.App.Ui.BuildDisplayList().Items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var seen = DisplayListBuilder.Intersect(it.Kind == DrawKind.Text ? it.Rect : it.Rect, it.Clip);
            // Items clipped to a sliver of one unit or less, such as those scrolled out of view,
            // are not judged.
            if (seen.W <= 1 || seen.H <= 1) continue;
            if (it.Kind == DrawKind.Text)
            {
                // A disabled control's caption, and a dash that only holds a place, need not stand out.
                if (Disabled(it.Source)) continue;
                if (it.Color.A < 0.99f) continue; // deliberately faded (a version line under the brand)
                // One sample at the middle of the visible part stands for the whole run. Passing i
                // keeps the text itself, and whatever is painted later, out of the background.
                var behind = Under(items, i, seen.X + seen.W / 2, seen.Y + seen.H / 2);
                double ratio = Palettes.Contrast(it.Color, behind);
                if (ratio < 4.5) bad.Add($"text {it.Source?.Name} \"{it.Text}\" {ratio:F2}");
            }
            else if (it.Kind == DrawKind.Rect && IsControl(it.Source, out var enabled) && enabled && it.Source!.Get<Panel>() != null
                     && it.Color.A > 0 && it.BorderWidth > 0 && !(it.Border.A == 0 && it.Color.A == 0))
            {
                // Outside the control, just beyond its edge.
                var around = Under(items, i, it.Rect.X - 2, it.Rect.Y + it.Rect.H / 2);
                double fill = Palettes.Contrast(it.Color, around);
                double border = it.Border.A > 0 ? Palettes.Contrast(it.Border, around) : 0;
                // A fill or an outline alone is enough, so the larger ratio counts: fill 1.20 with
                // border 3.40 passes. A fully transparent border scores 0.
                if (Math.Max(fill, border) < 3) bad.Add($"control {it.Source.Name} fill {fill:F2} border {border:F2}");
            }
        }
    }

    /// <summary>
    /// The nearest button or input field decides, starting at the object itself and going up
    /// through its parents. A caption is usually a child of its control, so looking only at the
    /// object would miss it. Without any control above it, or for null, the text counts as enabled.
    /// </summary>
    private static bool Disabled(GameObject? o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.Get<Button>() is { } b) return !b.Interactable;
            if (p.Get<InputField>() is { } f) return !f.Interactable;
        }
        return false;
    }
}
