/*
 * Builds display lists for the app's own screens and for small screens registered on the spot, and
 * checks what would be painted: where text, caret and selection fall, how much of the canvas is
 * used and when the list is built again. The theories take their screens from ScreenIds, so a new
 * screen is covered without a change here. Tests over those screens put in WindowFont, because
 * wrapping and shrinking depend on measured widths, while the caret tests keep the headless
 * measurer, on whose fixed advance their expected numbers rest. Tests that change CanvasWidth tick
 * twice before they build the list.
 */
using Kelvaro.Shell;
using Kelvaro.Desktop.Window;
using Kelvaro.Engine;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Ui;

public class DisplayListTests
{
    /// <summary>
    /// One row for each combination of screen, language and palette. The palette travels as its
    /// name, which the test turns back with Palettes.ByName.
    /// </summary>
    public static TheoryData<string, string, string> Screens()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var id in new TestApp().App.ScreenIds.Order())
            foreach (var lang in new[] { "nl", "en" })
                foreach (var p in Palettes.All)
                    data.Add(id, lang, p.Name);
        return data;
    }

    /// <summary>
    /// The tolerance applies to each edge apart: with the default 1, a run that ends at 100.8 still
    /// fits a box that ends at 100.
    /// </summary>
    private static bool Inside(RectT inner, RectT outer, float tol = 1f) =>
        inner.X >= outer.X - tol && inner.Y >= outer.Y - tol && inner.X + inner.W <= outer.X + outer.W + tol && inner.Y + inner.H <= outer.Y + outer.H + tol;

    // The window's own font metrics, so the headless layout makes the window's decisions.
    internal static readonly ITextMeasurer WindowFont =
        Fonts.Choose(Fonts.Candidates(false), Fonts.Candidates(true)).Measurer() ?? (ITextMeasurer)new ApproxTextMeasurer();

    [Theory, MemberData(nameof(Screens))]
    public void No_text_runs_past_its_box_or_the_canvas(string screen, string lang, string palette)
    {
        var t = new TestApp(lang, lang == "nl" ? "nl-NL" : "en-GB");
        // Put in before the screen opens, so its layout is made with the window's widths from the
        // start.
        t.App.Ui.Measurer = WindowFont;
        t.Open(screen);
        t.App.Ui.Palette = Palettes.ByName(palette);
        var list = t.App.Ui.BuildDisplayList();
        Assert.Empty(Overflows(list));
        // Colours must leave the build already resolved for the palette, with no role left for the
        // painter to look up.
        Assert.All(list.Items, i => Assert.Equal(ColorRole.None, i.Color.Role));
    }

    public static TheoryData<string, string, int, int> Shapes()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var id in new TestApp().App.ScreenIds.Order())
            foreach (var lang in new[] { "nl", "en" })
                foreach (var (w, h) in new[] { (1366, 768), (WindowGeometry.MinHeight + 1, WindowGeometry.MinHeight) })
                    data.Add(id, lang, w, h);
        return data;
    }

    /// <summary>A laptop's wide window, and the smallest window that is wider than tall (two views side by side
    /// at the smallest scale).</summary>
    [Theory, MemberData(nameof(Shapes))]
    public void No_text_runs_past_its_box_in_a_wide_window_or_the_smallest_one(string screen, string lang, int w, int h)
    {
        var t = new TestApp(lang, lang == "nl" ? "nl-NL" : "en-GB");
        t.App.Ui.Measurer = WindowFont;
        t.Open(screen);
        // Fit keeps the canvas 1920 high for a wide window: 768 pixels give a scale of 0.4, so
        // 1366 pixels become 3415 units.
        t.App.Ui.CanvasWidth = Viewport.Fit(w, h).CanvasW;
        t.Tick(2);
        var list = t.App.Ui.BuildDisplayList();
        // Overflows measures against the list's own canvas, so that must have taken the new width
        // first.
        Assert.Equal(t.App.Ui.CanvasRect, list.Canvas);
        Assert.Empty(Overflows(list));
    }

    /// <summary>
    /// Palettes are left out, as only positions are measured with these rows.
    /// </summary>
    public static TheoryData<string, string> EveryScreen()
    {
        var data = new TheoryData<string, string>();
        foreach (var id in new TestApp().App.ScreenIds.Order())
            foreach (var lang in new[] { "nl", "en" })
                data.Add(id, lang);
        return data;
    }

    /// <summary>A laptop's window is used across: what every screen draws (the navigation included, the views'
    /// background not) spans at least 70 % of its width.</summary>
    [Theory, MemberData(nameof(EveryScreen))]
    public void In_a_laptop_window_every_screen_spans_most_of_the_width(string screen, string lang)
    {
        var t = new TestApp(lang, lang == "nl" ? "nl-NL" : "en-GB");
        t.App.Ui.Measurer = WindowFont;
        t.Open(screen);
        t.App.Ui.CanvasWidth = Viewport.Fit(1366, 768).CanvasW;
        t.Tick(2);
        var list = t.App.Ui.BuildDisplayList();
        // Starting values beyond any coordinate let the first visible item set both edges. If
        // nothing is visible the span comes out as minus infinity and the test fails.
        float left = float.MaxValue, right = float.MinValue;
        foreach (var i in list.Items)
        {
            // The background of a view has the camera's object as its source and would fill the
            // width on its own.
            if (i.Source?.Get<Camera>() != null) continue;
            // Only the part the clip leaves counts, so items scrolled out of sight do not stretch
            // the span.
            var seen = DisplayListBuilder.Intersect(i.Rect, i.Clip);
            if (seen.W <= 0 || seen.H <= 0) continue;
            left = Math.Min(left, seen.X);
            right = Math.Max(right, seen.X + seen.W);
        }
        float span = (right - left) / list.Canvas.W;
        // On the canvas of 3415 units the outermost items must lie at least 2390.5 apart.
        Assert.True(span >= 0.7f, $"{screen}: {span:P0} of the width");
        // The navigation shows on every screen but the start-up ones, its entry of the open screen marked.
        bool startup = t.App.CurrentScreen is Catalogue.Start or Catalogue.VersionCheck;
        var nav = t.App.FindObject(DesktopShell.RootName);
        // A navigation that does not exist and one that is inactive both count as not shown.
        Assert.Equal(!startup, nav is { ActiveSelf: true });
    }

    /// <summary>In a laptop window every chip of a profile grid stands whole in sight, at a pointer's size, beside the
    /// entries, results and report, and no "12 van 24" shows; in a phone window the cue says so wherever chips are hidden.</summary>
    [Fact]
    public void A_laptop_window_shows_every_profile_chip_and_a_phone_window_says_what_it_hides()
    {
        // Faults are gathered over the screens and reported together, so one run names several of
        // them and not just the first.
        var bad = new List<string>();
        var grids = new List<string>();
        var hiddenOnPhone = new HashSet<string>();
        foreach (var id in new TestApp().App.ScreenIds.Order())
        {
            var t = new TestApp("nl", "nl-NL");
            t.App.Ui.Measurer = WindowFont;
            t.Open(id);
            if (t.App.FindObject("ProfielenGrid") is not { } grid) continue;
            grids.Add(id);
            // The same app goes from the wide window to the phone window, so the second layout
            // also has to undo the first.
            foreach (var (w, h) in new[] { (1366, 768), (540, 960) })
            {
                var v = Viewport.Fit(w, h);
                t.App.Ui.CanvasWidth = v.CanvasW;
                t.Tick(2);
                var items = t.App.Ui.BuildDisplayList().Items;
                var chips = grid.Children.Where(c => c.ActiveSelf).ToList();
                // A chip counts when a rectangle drawn for it is left uncut by its clip; hidden
                // chips are in neither figure.
                int whole = chips.Count(c => items.Any(i => i.Source == c && i.Kind == DrawKind.Rect && Whole(i)));
                string cue = t.Read("ProfielenTeller");
                if (w > h)
                {
                    if (whole < chips.Count) bad.Add($"{id} {w}x{h}: {whole} of {chips.Count} chips in sight");
                    if (cue != "") bad.Add($"{id} {w}x{h}: cue \"{cue}\"");
                    // Chip height is in canvas units and the scale turns it into window pixels: at
                    // 0.4 a chip needs 70 units to reach 28.
                    if (chips.Min(c => c.H) * v.Scale < 28) bad.Add($"{id} {w}x{h}: chips {chips.Min(c => c.H) * v.Scale:F1} px high");
                    // The rest of the screen stays in sight too: every text of the views whole, the report beside.
                    foreach (var i in items)
                        if (i.Kind == DrawKind.Text && i.Text is { Length: > 0 } && !Whole(i) && i.Source is { } src && RootOf(src).Name != DesktopShell.RootName)
                            bad.Add($"{id} {w}x{h}: \"{i.Text}\" ({src.Name}) cut off");
                    // Screens without a report have nothing to show here and pass.
                    if (t.App.FindObject("LijstCanvas") is { } report && !UiSystem.IsShown(report))
                        bad.Add($"{id} {w}x{h}: the report is not beside the calculator");
                }
                else
                {
                    if (whole < chips.Count) hiddenOnPhone.Add(id);
                    bool shows = System.Text.RegularExpressions.Regex.IsMatch(cue, $"^{whole} van {chips.Count}$");
                    // Wrong both ways: chips hidden without the right cue, or a cue while all
                    // chips are in sight. With 12 of 24 whole the cue must read "12 van 24"; with
                    // 24 of 24 that form must not show.
                    if ((whole < chips.Count) != shows) bad.Add($"{id} {w}x{h}: {whole} of {chips.Count} in sight, cue \"{cue}\"");
                }
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Take(30)));
        // Screens without a grid are skipped above, so these names make sure the loop did find
        // grids to check.
        Assert.Contains("Scene_AZCalculator", grids);
        Assert.Contains("Scene_HEA", grids);
        // The first set is the least that must be found; other screens may hide chips on a phone
        // too.
        Assert.Superset(new HashSet<string> { "Scene_ZZCalculator", "Scene_AZCalculator", "Scene_GPZCalculator" }, hiddenOnPhone);
    }

    private static GameObject RootOf(GameObject o)
    {
        while (o.Parent != null) o = o.Parent;
        return o;
    }

    /// <summary>
    /// Compares sizes after clipping, with half a unit allowed for rounding.
    /// </summary>
    private static bool Whole(DrawItem i)
    {
        var seen = DisplayListBuilder.Intersect(i.Rect, i.Clip);
        return seen.W >= i.Rect.W - 0.5f && seen.H >= i.Rect.H - 0.5f;
    }

    /// <summary>
    /// Gives one message for each text run that sticks out, so an empty result means no overflow.
    /// It first asserts that there is text at all, or a blank screen would pass as faultless.
    /// </summary>
    internal static List<string> Overflows(DisplayList list)
    {
        var runs = list.Items.Where(i => i.Kind == DrawKind.Text).ToList();
        Assert.NotEmpty(runs);
        var bad = new List<string>();
        foreach (var r in runs)
        {
            // What the clip cuts away is not shown and cannot collide with anything.
            var seen = DisplayListBuilder.Intersect(r.Rect, r.Clip);
            if (seen.W <= 0 || seen.H <= 0) continue;
            // Both are needed: a box may itself reach past the canvas, and a run may leave its box
            // while still on the canvas.
            if (!Inside(seen, r.Box) || !Inside(seen, list.Canvas))
                bad.Add($"{r.Source?.Name} \"{r.Text}\" at {r.Rect} in {r.Box}");
        }
        return bad;
    }

    /// <summary>
    /// Two entries of 600 by 120, one at the top and one 200 lower, which is why the presses below
    /// use y 60 and 260, the middle of each. Both hold five characters.
    /// </summary>
    private static (TestApp, InputField Left, InputField Centred) Fields()
    {
        var t = new TestApp();
        t.App.Register("F", app =>
        {
            var v = Build.View(app, "V", Build.Camera(app, "Cam", 0, main: true));
            Build.Input(v, "Links", "LinksHint", "", 0, 0, 600, 120);
            Build.Input(v, "Midden", "MiddenHint", "", 0, 200, 600, 120).Align = HAlign.Center;
        });
        t.Open("F");
        var l = t.App.FindObject("Links")!.Get<InputField>()!;
        var c = t.App.FindObject("Midden")!.Get<InputField>()!;
        l.SetTextWithoutNotify("12345");
        c.SetTextWithoutNotify("12345");
        return (t, l, c);
    }

    /// <summary>
    /// One tick sees the pointer go down and the next sees it released. Shift is held through both
    /// and let go afterwards, so it does not reach the next press.
    /// </summary>
    private static void Press(TestApp t, float x, float y, bool shift = false)
    {
        var i = t.App.Input;
        i.PointerX = x; i.PointerY = y; i.Shift = shift; i.PointerDown = i.PointerPressed = true; t.Tick();
        i.PointerDown = false; i.PointerReleased = true; t.Tick(); i.Shift = false;
    }

    /// <summary>
    /// Single throws when there is no caret or more than one, so each use also checks that exactly
    /// one is drawn.
    /// </summary>
    private static DrawItem CaretOf(TestApp t) => t.App.Ui.BuildDisplayList().Items.Single(i => i.Caret);

    [Fact]
    public void A_press_puts_the_caret_at_the_nearest_letter_where_it_is_drawn_and_shift_selects()
    {
        var (t, left, centred) = Fields();
        float em = Theme.Body * 0.55f; // the headless measurer's advance
        // Left-aligned: letters start at the padding; a press just past letter 2's middle lands after it.
        Press(t, TextLayout.FieldPad + 2.6f * em, 60);
        // The third letter runs from 2 to 3 advances with its middle at 2.5, so a press at 2.6 is
        // nearer its end and gives index 3.
        Assert.Equal(3, left.CaretIndex);
        Assert.Equal(TextLayout.FieldPad + 3 * em, CaretOf(t).Rect.X, 2);
        // Centred: the text sits in the middle, and the press is read against where it is drawn.
        float start = (600 - 5 * em) / 2;
        // 1.2 advances into the text is nearest to boundary 1. Measured from the field's left edge
        // the same press would land somewhere else.
        Press(t, start + 1.2f * em, 260);
        Assert.Equal(1, centred.CaretIndex);
        Assert.Equal(start + em, CaretOf(t).Rect.X, 2);
        // 3.9 rounds to boundary 4 while the other end stays at 1, so the selection covers three
        // letters.
        Press(t, start + 3.9f * em, 260, shift: true);
        Assert.Equal((1, 4), (centred.SelectionStart, centred.SelectionEnd));
        // The selection is picked out from the field's other rectangles by its half-transparent
        // colour.
        var sel = t.App.Ui.BuildDisplayList().Items.Single(i => i.Kind == DrawKind.Rect && i.Source == centred.GameObject && i.Color.A is > 0.2f and < 0.4f);
        Assert.Equal(start + em, sel.Rect.X, 2);
        Assert.Equal(3 * em, sel.Rect.W, 2);
    }

    [Fact]
    public void A_long_entry_keeps_the_caret_inside_the_field()
    {
        var (t, left, _) = Fields();
        left.Text = new string('8', 400);
        t.App.Ui.Focus(left);
        var caret = CaretOf(t);
        var field = left.GameObject.WorldRect;
        // The caret is behind the last of 400 characters, far past the field's width, so the text
        // must have moved left until the caret sits at the right padding.
        Assert.Equal(field.X + field.W - TextLayout.FieldPad, caret.Rect.X, 2);
        var run = t.App.Ui.BuildDisplayList().Items.Single(i => i.Kind == DrawKind.Text && i.Source == left.GameObject);
        Assert.True(run.Text!.Length <= 240, "a window around the caret, not the whole text");
        // The caret may hang over the clip by its own width, as long as its left edge is still
        // within.
        Assert.True(Inside(caret.Rect, caret.Clip, 0) || caret.Rect.X <= caret.Clip.X + caret.Clip.W);
        Press(t, field.X + field.W - TextLayout.FieldPad - 0.1f, 60);
        // The index counts in the whole text, not in the shorter run that is drawn.
        Assert.Equal(400, left.CaretIndex);
    }

    /// <summary>
    /// The canvas is 1920 high, and at least 1080 wide. For 1000 by 960 it is 2304 wide, so the
    /// scale is 1000 / 2304, the canvas takes 833.3 pixels of height and 63.33 remain above and
    /// below. A window of 540 by 1200 has scale 0.5 and bars of 120.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 0, 0)]              // exact fit
    [InlineData(720, 960, 360, 480, 720, 960)]      // wider portrait: a wider canvas, its height still the window's
    [InlineData(1366, 768, 683, 384, 1707.5, 960)]  // wide: the canvas is as wide as the window's shape
    [InlineData(1000, 960, 0, 63.33, 0, 0)]         // just wider than tall: room for two views, bars above and below
    [InlineData(1000, 960, 500, 480, 1152, 960)]    // the centre is the canvas centre
    [InlineData(540, 1200, 270, 120, 540, 0)]       // narrower than portrait: bars above and below
    [InlineData(540, 1200, 0, 1080, 0, 1920)]
    public void A_pointer_in_a_letterboxed_window_maps_to_the_canvas_point(int w, int h, float px, float py, float cx, float cy)
    {
        var v = Viewport.Fit(w, h);
        var (x, y) = v.ToCanvas(px, py);
        Assert.Equal(cx, x, 1);
        Assert.Equal(cy, y, 1);
        // The way back must give the starting pixel again, also when the bars shift the canvas.
        var back = v.ToWindow(x, y);
        Assert.Equal(px, back.X, 1);
        Assert.Equal(py, back.Y, 1);
    }

    [Fact]
    public void The_list_is_built_once_per_change_and_a_repaint_allocates_nothing()
    {
        var t = new TestApp().Open("Scene_Menu");
        var ui = t.App.Ui;
        var list = ui.BuildDisplayList();
        int builds = list.Builds;
        // Called once before measuring, so costs of a first repeat call stay out of the count.
        ui.BuildDisplayList();
        // The counter is that of this thread, so tests running beside this one do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) ui.BuildDisplayList();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(builds, list.Builds);
        t.App.MarkDirty();
        // The same list object is filled again, so whoever holds on to it sees the new content and
        // not the old frame.
        Assert.Same(list, ui.BuildDisplayList());
        Assert.Equal(builds + 1, list.Builds);
    }

    private sealed class NoCjk : ITextMeasurer
    {
        public float Measure(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.5f;
        /// <summary>
        /// Everything from 0x2E80 up is missing except the box itself, which takes out both 中 and
        /// 😀.
        /// </summary>
        public bool HasGlyph(int cp) => cp < 0x2E80 || cp == TextLayout.Replacement;
    }

    [Fact]
    public void Characters_the_font_lacks_show_as_a_box_and_rich_text_tags_apply()
    {
        var t = new TestApp();
        t.App.Register("R", app =>
        {
            var v = Build.View(app, "V", Build.Camera(app, "Cam", 0, main: true));
            Build.Label(v, "Mix", "Paal 中 😀 ok", 0, 0, 1000, 100);
            Build.Label(v, "Rijk", "<b>Vet</b> <color=#112233>kleur</color>", 0, 200, 1000, 100).RichText = true;
        });
        t.Open("R");
        t.App.Ui.Measurer = new NoCjk();
        // ToDictionary throws on a repeated key, so each label must also come out as a single run.
        var runs = t.App.Ui.BuildDisplayList().Items.Where(i => i.Kind == DrawKind.Text).ToDictionary(i => i.Source!.Name);
        // The emoji is two chars in the string yet shows as one box, so glyphs are looked up by
        // code point.
        Assert.Equal("Paal □ □ ok", runs["Mix"].Text);
        Assert.Equal("Vet kleur", runs["Rijk"].Text);
        // Weight and colour hold for the whole run, although each tag surrounds only one of the
        // words.
        Assert.True(runs["Rijk"].Bold);
        Assert.Equal(Rgba.Hex(0x112233), runs["Rijk"].Color);
    }

    [Fact]
    public void Unwrapped_text_that_cannot_shrink_enough_ends_in_an_ellipsis_inside_its_box()
    {
        var t = new TestApp();
        t.App.Register("E", app =>
        {
            var v = Build.View(app, "V", Build.Camera(app, "Cam", 0, main: true));
            var l = Build.Label(v, "Lang", new string('W', 80), 0, 0, 400, 60);
            // At the smallest size allowed, 80 letters of 0.55 × 40 take 1760 units against a box
            // of 400, so shrinking alone cannot help.
            l.Wrap = false; l.MinFontSize = 40;
            var w = Build.Label(v, "Woorden", "een twee drie vier vijf zes zeven acht", 0, 100, 400, 300);
            w.MinFontSize = 20;
            var tiny = Build.Label(v, "Klein", "klein", 0, 500, 400, 60, 20);
            tiny.MinFontSize = 10;
        });
        t.Open("E");
        var runs = t.App.Ui.BuildDisplayList().Items.Where(i => i.Kind == DrawKind.Text).ToList();
        var one = runs.Single(r => r.Source!.Name == "Lang");
        Assert.EndsWith("…", one.Text);
        Assert.Equal(40, one.FontSize);
        Assert.True(one.Rect.W <= 400.5f);
        var wrapped = runs.Where(r => r.Source!.Name == "Woorden").ToList();
        Assert.True(wrapped.Count > 1);
        Assert.All(wrapped, r => Assert.True(Inside(r.Rect, r.Box), r.Text));
        // Joining the lines must give the label's text back, so wrapping loses no word.
        Assert.Equal("een twee drie vier vijf zes zeven acht", string.Join(" ", wrapped.Select(r => r.Text)));
        // Nothing is drawn below the smallest step of the type scale, whatever a label asks for.
        Assert.Equal(Theme.MinText, runs.Single(r => r.Source!.Name == "Klein").FontSize);
    }

    [Fact]
    public void A_long_report_column_draws_only_its_lines_in_view_and_lays_out_added_lines_as_from_scratch()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        t.Run("tap ZZ12700", "type AantalInput 4", "type LengteInput 12.5", "tick");
        var column = Kelvaro.Automation.NameResolver.Resolve(t.App, "ZZManager.Lijst2").Get<Label>()!;
        // Many sends make the column far longer than its view. When i is 7 the length becomes 8,5
        // and stays so until i is 14.
        for (int i = 0; i < 120; i++)
        {
            // Another length now and then: lines of different widths.
            t.Run(i % 7 == 0 ? $"type LengteInput {i + 1},5" : "tick", "tick", "tap uitkText", "tap camLijst", "tick");
            // Drawn now and then, so the column's lines grow on what was laid out before.
            if (i % 5 == 0) t.App.Ui.BuildDisplayList();
            t.Run("tap camMain", "tick");
        }
        // The last send has a length of its own, by which the newest line is recognised below.
        t.Run("type LengteInput 12.5", "tick", "tap uitkText", "tap camLijst", "tick");
        var items = t.App.Ui.BuildDisplayList().Items.Where(it => it.Kind == DrawKind.Text && it.Source == column.GameObject).ToList();
        // The newest lines are in view, and only a screenful of them is drawn.
        Assert.InRange(items.Count, 3, 60);
        // A line that is only partly in view may be drawn.
        Assert.All(items, it => Assert.True(it.Rect.Y + it.Rect.H >= it.Clip.Y && it.Rect.Y <= it.Clip.Y + it.Clip.H, $"line at {it.Rect.Y} outside {it.Clip.Y}+{it.Clip.H}"));
        Assert.StartsWith("12,5", items[^1].Text);
        // The lines kept and grown send by send are the lines a layout from scratch gives.
        var wr = column.GameObject.WorldRect;
        // Same label, size and measurer as the kept layout, so a difference can come only from
        // growing it piece by piece.
        var fresh = TextLayout.Label(column, wr.W, wr.H, t.App.Ui.Measurer);
        Assert.Equal(fresh.Lines, column.Laid!.Lines.Lines);
        // Widths are kept for each line as well, and a stale one would misplace text that is
        // otherwise right.
        Assert.Equal(fresh.Lines.Select(l => t.App.Ui.Measurer.Measure(l, fresh.Size, fresh.Bold)), column.Laid.Widths);
    }
}
