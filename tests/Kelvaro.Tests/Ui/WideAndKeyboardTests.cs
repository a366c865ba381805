using Kelvaro.Calc;
using Kelvaro.Desktop.Window;
using Kelvaro.Engine;
using Kelvaro.Shell;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Ui;

public class WideLayoutTests
{
    /// <summary>
    /// The canvas width that a 1366 by 768 window gets. Tests assign it to CanvasWidth directly, so
    /// no real window is needed.
    /// </summary>
    private static readonly float Laptop = Viewport.Fit(1366, 768).CanvasW;

    /// <summary>Every screen with a main and a report view.</summary>
    public static TheoryData<string> Calculators()
    {
        var d = new TheoryData<string>();
        var t = new TestApp();
        foreach (var id in t.App.ScreenIds.Order())
        {
            t.Open(id);
            // A screen qualifies by having both canvases set, so a new screen with two views joins
            // the theory without being listed here.
            if (t.App.FindComponent<CamEvents>() is { myCanvas: not null, myLijstCanvas: not null }) d.Add(id);
        }
        return d;
    }

    /// <summary>
    /// The tolerance lets each edge stick out by one unit, so rounding in the layout does not fail
    /// the check: with a box from 0 to 100, a left edge at -0.5 still passes.
    /// </summary>
    private static bool Inside(RectT r, RectT box, float tol = 1) =>
        r.X >= box.X - tol && r.Y >= box.Y - tol && r.X + r.W <= box.X + box.W + tol && r.Y + r.H <= box.Y + box.H + tol;

    /// <summary>
    /// The walk starts at the object itself, so a root counts as being under itself.
    /// </summary>
    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    private static GameObject Root(GameObject o)
    {
        while (o.Parent != null) o = o.Parent;
        return o;
    }

    private static RectT Visible(GameObject o)
    {
        // What a scroll view shows of its content: the control is inside it once scrolled to.
        var r = o.WorldRect;
        // The nearest scroll view decides. X and width stay, so a control that is too wide still
        // fails, while Y becomes the top of the view and the height is capped. A control 120 high
        // at y 5000, in a view at y 200 that is 900 high, is judged as lying at y 200 with height
        // 120.
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Get<ScrollView>() != null) { var v = p.WorldRect; return new RectT(r.X, v.Y, r.W, Math.Min(r.H, v.H)); }
        return r;
    }

    [Theory, MemberData(nameof(Calculators))]
    public void On_a_laptop_screen_both_views_stand_side_by_side_with_every_control_inside_the_window(string screen)
    {
        var t = new TestApp().Open(screen);
        var cams = t.Component<CamEvents>();
        t.App.Ui.CanvasWidth = Laptop;
        t.Tick(2);
        GameObject main = cams.myCanvas!, report = cams.myLijstCanvas!;
        Assert.True(UiSystem.IsShown(main) && UiSystem.IsShown(report));
        Assert.True(main.WorldRect.X + main.WorldRect.W <= report.WorldRect.X, "main on the left, report on the right, apart");
        var canvas = t.App.Ui.CanvasRect;
        var controls = t.App.Ui.Focusables();
        Assert.Contains(controls, c => IsUnder(c.GameObject, main));
        Assert.Contains(controls, c => IsUnder(c.GameObject, report));
        foreach (var c in controls)
        {
            // The navigation column of the wide window is a view of its own.
            var view = IsUnder(c.GameObject, main) ? main : IsUnder(c.GameObject, report) ? report : Root(c.GameObject);
            Assert.True(view == main || view == report || view.Get<SideColumn>() != null, $"{c.GameObject.Name} in no view");
            Assert.True(Inside(Visible(c.GameObject), canvas), $"{c.GameObject.Name} at {c.GameObject.WorldRect} outside the window");
            Assert.True(Inside(Visible(c.GameObject), view.WorldRect), $"{c.GameObject.Name} outside its view");
        }
        // The switch buttons still choose a view: both stay in sight, and a narrow window shows the chosen one.
        cams.camLijst();
        t.Tick();
        Assert.Equal(1, cams.Current);
        Assert.True(UiSystem.IsShown(main) && UiSystem.IsShown(report));
        t.App.Ui.CanvasWidth = Theme.CanvasW;
        t.Tick(2);
        Assert.False(UiSystem.IsShown(main));
        Assert.True(UiSystem.IsShown(report));
        cams.camMain();
        t.Tick(2);
        Assert.True(UiSystem.IsShown(main) && !UiSystem.IsShown(report));
    }

    [Fact]
    public void Screens_without_a_partner_view_stand_beside_the_navigation_or_centred_and_chip_grids_show_whole_rows()
    {
        var t = new TestApp().Open("Scene_Menu");
        t.App.Ui.CanvasWidth = Laptop;
        t.Tick();
        var root = t.App.FindObject("Canvas")!;
        // A laptop's window: the navigation at the left, the menu in the rest, edge to edge.
        var nav = t.App.FindObject(DesktopShell.RootName)!;
        Assert.True(nav.ActiveSelf);
        Assert.Equal(0, nav.WorldRect.X, 1);
        Assert.Equal(SideColumn.Width, root.WorldRect.X, 1);
        Assert.Equal(Laptop - SideColumn.Width, root.WorldRect.W, 1);
        // Wider than tall without room for the navigation: centred at the portrait width, no navigation.
        float narrowWide = ViewColumns.PairCanvasWidth + 100;
        t.App.Ui.CanvasWidth = narrowWide;
        t.Tick();
        Assert.False(nav.ActiveSelf);
        Assert.Equal((narrowWide - Theme.CanvasW) / 2, root.WorldRect.X, 1);
        Assert.Equal(Theme.CanvasW, root.WorldRect.W, 1);

        foreach (var (id, width) in new[] { ("Scene_INP", Theme.CanvasW), ("Scene_AZDubbelEnkel", Laptop), ("Scene_ZZCalculator", Laptop) })
        {
            t.Open(id);
            t.App.Ui.CanvasWidth = width;
            t.Tick(2);
            var card = t.App.FindObject("Profielen")!;
            // The card's padding plus whole rows of chips (a row and the gap under it): phone-sized chips, or the
            // denser ones of the grid's own column in a wide window.
            var grid = t.App.FindObject("ProfielenGrid")!.Get<WrapGrid>()!;
            Assert.Equal(width == Theme.CanvasW, grid.Spacing != Kelvaro.Calc.ChipsBeside.ChipSpacing);
            float rows = (card.H - 32 + grid.Spacing) / (grid.CellHeight + grid.Spacing);
            Assert.True(Math.Abs(rows - MathF.Round(rows)) < 0.01f && rows >= 1, $"{id}: {rows} rows");
        }
    }

    [Theory]
    [InlineData("nl", "12 van 24", "van")]
    [InlineData("en", "12 of 24", "of")]
    public void A_profile_grid_says_how_much_of_it_shows_and_its_bar_keeps_clear_of_the_chips(string lang, string first, string word)
    {
        var t = new TestApp(lang, lang == "nl" ? "nl-NL" : "en-GB").Open("Scene_ZZCalculator");
        t.Tick(2);
        Assert.Equal(first, t.Read("ProfielenTeller"));
        // Scrolled to its end the last rows are the ones in sight; a filter that leaves few chips shows them all.
        var sv = t.App.FindObject("ProfielenScroll")!.Get<ScrollView>()!;
        sv.Scroll = sv.MaxScroll;
        t.Tick(2);
        Assert.Matches($"^\\d+ {word} 24$", t.Read("ProfielenTeller"));
        var list = t.App.Ui.BuildDisplayList();
        var bar = list.Items.Single(i => i.Source == sv.GameObject && i.Kind == DrawKind.Rect && i.Rect.W <= 12);
        foreach (var chip in t.App.FindObject("ProfielenGrid")!.Children)
            Assert.False(chip.WorldRect.Overlaps(bar.Rect), $"the bar covers {chip.Name}");
        Assert.Equal(t.App.Ui.Palette.Resolve(Theme.TextMuted), bar.Color);
        t.Run("key Z", "key Z", "key 3", "tick 2");
        Assert.Equal("", t.Read("ProfielenTeller"));
    }

    [Fact]
    public void The_smallest_window_keeps_body_text_at_eleven_pixels_in_every_shape()
    {
        int w0 = WindowGeometry.MinWidth, h0 = WindowGeometry.MinHeight;
        // The shapes include an exact square and one a single pixel wider, the border between
        // portrait and landscape, besides very tall and very wide windows at the smallest sizes.
        foreach (var (w, h) in new[] { (w0, h0), (w0, 2000), (h0 + 1, h0), (h0, h0), (2 * h0, h0), (4000, h0), (w0 + 100, h0 + 50) })
            Assert.True(WindowGeometry.BodyPixels(w, h) >= 11, $"{w}x{h}: {WindowGeometry.BodyPixels(w, h):F1} px");
        // The first window fills the work area's height in the portrait shape.
        var (fw, fh) = WindowGeometry.FirstSize(1366, 768);
        // For a work area 768 high, the first window must be between 640 and 708 high.
        Assert.True(fh <= 768 - 60 && fh >= 640, $"{fh}");
        Assert.True(fw < fh);
        // A well-formed size that is too small is raised to the minimum, but a missing height or a
        // negative width gives null.
        Assert.Equal((WindowGeometry.MinWidth, WindowGeometry.MinHeight), WindowGeometry.ParseSize("10x10"));
        Assert.Equal((1366, 768), WindowGeometry.ParseSize("1366x768"));
        Assert.Null(WindowGeometry.ParseSize("1366"));
        Assert.Null(WindowGeometry.ParseSize("-5x100"));
    }
}

public class KeyboardTests
{
    private static Component? Focus(TestApp t) => t.App.Ui.KeyFocus;
    private static string? FocusName(TestApp t) => t.App.Ui.KeyFocus?.GameObject.Name;

    /// <summary>Presses Tab (or Shift+Tab) until the keyboard is on that control.</summary>
    private static void TabTo(TestApp t, string name, bool back = false)
    {
        // The limit of 200 presses turns a control that cannot be reached into a failed assertion
        // instead of an endless loop. If the focus is already there, no key is pressed.
        for (int i = 0; i < 200 && FocusName(t) != name; i++) t.Run(back ? "key Shift+Tab" : "key Tab", "tick");
        Assert.Equal(name, FocusName(t));
    }

    /// <summary>
    /// Recognises the ring in the display list as a rectangle that belongs to the control, has a
    /// fully transparent fill and a border in the focus colour, and is wider than the control. The
    /// width test rules out a border drawn at the control's own size. The colour comes from the
    /// light palette, so this only works while that palette is in use.
    /// </summary>
    private static bool RingAround(TestApp t, string name) =>
        t.App.Ui.BuildDisplayList().Items.Any(i => i.Kind == DrawKind.Rect && i.Source?.Name == name && i.Color.A == 0
            && i.Border == Palettes.Light[ColorRole.Focus] && i.Rect.W > i.Source.W);

    [Fact]
    public void Tab_and_shift_tab_walk_the_controls_in_reading_order_with_a_ring_and_enter_presses_the_focused_one()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        Assert.Null(t.App.Ui.RingAround);
        t.Run("key Tab", "tick");
        Assert.Equal("MenuScene", FocusName(t));
        Assert.True(RingAround(t, "MenuScene"));
        // ZZAfmScene takes the first of these two presses, and the second reaches the first chip.
        t.Run("key Tab", "tick", "key Tab", "tick");
        Assert.Equal("ZZ12700", FocusName(t));
        t.Run("key Tab", "tick", "key Shift+Tab", "tick");
        Assert.Equal("ZZ12700", FocusName(t));
        t.Run("key Enter", "tick");
        Assert.Equal("ZZ12700", t.Component<ChipGroup>().Selected?.GameObject.Name);
        Assert.Equal("Scene_ZZCalculator", t.Screen);
        // Backwards from nothing: the last control first, and an entry starts its edit with its text selected.
        var order = t.App.Ui.Focusables().Select(c => c.GameObject.Name).ToList();
        // The order is read from Focusables here; no keys are pressed for it.
        Assert.Equal(["MenuScene", "ZZAfmScene"], order.Take(2));
        Assert.Equal(["uitkText", "camLijst"], order.TakeLast(2));
        Assert.True(order.IndexOf("AantalInput") < order.IndexOf("LengteInput"));
        // A press of the pointer hides the ring again.
        t.App.Input.PointerX = 5; t.App.Input.PointerY = 1900; t.App.Input.PointerPressed = true;
        t.Tick();
        Assert.Null(t.App.Ui.RingAround);
    }

    [Fact]
    public void Enter_in_the_last_entry_ends_the_edit_and_sends_the_line()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        t.Run("tap ZZ12700", "type AantalInput 4", "tick");
        // From the quantity past its steps to the length.
        TabTo(t, "LengteInput");
        Assert.Equal("LengteInput", t.App.Ui.Focused?.GameObject.Name);
        // The two digits go into the entry as "12", and Enter then both closes the edit and sends
        // the line, which raises the counter to 1.
        t.Run("key 1", "key 2", "tick", "key Enter", "tick 3");
        Assert.Null(t.App.Ui.Focused);
        Assert.Equal("12", t.Read("LengteInput"));
        Assert.Equal("1", t.Read("zendRapportTeller"));
        Assert.StartsWith("4 st", t.Read("Lijst"));
        // Enter in an earlier entry only ends its edit.
        TabTo(t, "AantalInput", back: true);
        Assert.Equal("AantalInput", t.App.Ui.Focused?.GameObject.Name);
        // Tabbing into the entry selects its text, so 5 replaces the 4 instead of making 45. The
        // counter staying at 1 shows that this Enter sent nothing.
        t.Run("key 5", "tick", "key Enter", "tick 3");
        Assert.Equal("5", t.Read("AantalInput"));
        Assert.Equal("1", t.Read("zendRapportTeller"));
    }

    [Fact]
    public void Escape_in_an_entry_ends_the_edit_and_only_a_second_press_leaves_the_screen()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        TabTo(t, "LengteInput", back: true);
        t.Run("key 7", "tick");
        Assert.Equal("LengteInput", t.App.Ui.Focused?.GameObject.Name);
        t.Run("key Escape", "tick 2");
        Assert.Equal("Scene_ZZCalculator", t.Screen);
        Assert.Null(t.App.Ui.Focused);
        // Escape keeps what was typed; it does not restore the earlier text.
        Assert.Equal("7", t.Read("LengteInput"));
        t.Run("key Escape", "tick 2");
        Assert.Equal(Catalogue.Menu, t.Screen);

        // The driver's type ends its edit: Escape after it goes back at once.
        t.Run("open Scene_ZZCalculator", "type AantalInput 3", "key Escape", "tick 2");
        Assert.Equal(Catalogue.Menu, t.Screen);
    }

    [Fact]
    public void Typing_without_an_entry_filters_the_chips_backspace_widens_and_escape_clears()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        var chips = t.Component<ChipGroup>();
        var filter = t.Component<ChipFilter>();
        // Reads the active chips anew at each call, so the result follows the filter as it stands
        // at that moment.
        List<string> Shown() => chips.GameObject.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToList();
        // Taken before any key is pressed, as the measure for a cleared filter later on.
        int all = Shown().Count;
        t.Run("key 1", "key 4", "tick 2");
        Assert.Equal(["ZZ14700", "ZZ14770"], Shown());
        Assert.Equal("14", t.Read("ProfielFilterText"));
        Assert.True(t.Visible("ProfielFilterText"));
        // A letter that would leave no chip is not taken.
        t.Run("key Q", "tick");
        Assert.Equal("14", filter.Filter);
        t.Run("key Backspace", "tick");
        Assert.Equal("1", filter.Filter);
        Assert.All(Shown(), n => Assert.Contains("1", n));
        // Going from "14" to "1" must bring back more than the two chips shown before, yet still
        // hide some, or the filter would have been dropped altogether.
        Assert.True(Shown().Count is > 2 && Shown().Count < all);
        t.Run("key Escape", "tick 2");
        Assert.Equal("Scene_ZZCalculator", t.Screen);
        Assert.Equal(all, Shown().Count);
        Assert.False(t.Visible("ProfielFilterText"));
        // Typing into an entry is not a filter; letters are matched without case and spaces.
        t.Run("type AantalInput 14", "key z", "key z", "key 4", "key 6", "tick");
        // Had the 14 typed into the entry reached the filter, it would now hold more than zz46 and
        // this chip would not be the one match.
        Assert.Equal(["ZZ46700"], Shown());
        // The first Escape clears the filter, and only the second leaves the screen.
        t.Run("key Escape", "tick", "key Escape", "tick 2");
        Assert.Equal(Catalogue.Menu, t.Screen);

        // The dimension tables filter their chips the same way.
        t.Open("Scene_HEAAfmetingen");
        var grid = t.Component<ChipFilter>().GameObject;
        t.Run("key 3", "key 0", "key 0", "tick");
        Assert.All(grid.Children.Where(c => c.ActiveSelf), c => Assert.Contains("300", c.Name));
        // Needed beside the check above, because Assert.All also passes when no chip is left.
        Assert.Contains(grid.Children, c => c.ActiveSelf);
    }
}

public class MenuPairTests
{
    [Theory]
    [InlineData("nl", "gewichten", "afmetingen")]
    [InlineData("en", "weights", "dimensions")]
    public void Each_family_pair_says_in_words_which_button_opens_the_weights_and_which_the_dimensions(string lang, string weights, string sizes)
    {
        var t = new TestApp(lang, lang == "nl" ? "nl-NL" : "en-GB").Open(Catalogue.Menu);
        // Families in the menu's groups; a family's buttons carry its name and, under it, what they open.
        var inMenu = ScreenNames.Families.Where(f => t.App.FindObject(f.Calculator) != null).ToList();
        // Families without a button on the menu are skipped, so this minimum keeps the loop from
        // passing on a list that has become nearly empty.
        Assert.True(inMenu.Count >= 19, $"{inMenu.Count}");
        foreach (var f in inMenu)
        {
            // Takes the last label among the button's direct children, so it relies on the
            // subtitle coming after the family name. A button without a label fails here with a
            // null reference.
            string Sub(string cmd) => t.App.FindObject(cmd)!.Children.Select(c => c.Get<Label>()).Where(l => l != null).Last()!.Text;
            Assert.Equal(weights, Sub(f.Calculator));
            Assert.Equal(sizes, Sub(f.Dimension));
        }
    }
}

public class ReportBarTests
{
    [Theory]
    [InlineData("Scene_AZDubbelEnkel", "AantalDubbelInput")]
    [InlineData("Scene_AZProfielHouder", "AantalInput")]
    public void A_screen_without_a_send_counter_still_shows_the_lines_of_its_report_on_the_badge(string screen, string quantity)
    {
        var t = new TestApp().Open(screen);
        Assert.Equal("0", t.Read("RapportRegelTeller"));
        // Quantity and length are typed once and sent twice. The entries therefore have to keep
        // their values after the first send for the second to add another line.
        t.Run("tap AZ12700", $"type {quantity} 2", "type LengteInput 10", "tick 2", "tap uitkText", "tick 2", "tap uitkText", "tick 2");
        Assert.Equal("2", t.Read("RapportRegelTeller"));
        // Start over clears the report, and the badge follows.
        t.Run("tap camLijst", "tap RefreshScene", "tick 3");
        Assert.Equal("0", t.Read("RapportRegelTeller"));
    }
}
