/*
 * Sends keys, taps and typed text through TestApp.Run, then checks where the focus, the screen and
 * the entries end up. Most tests open one screen, move the focus with TabTo and read the result
 * from the app once a tick has passed. The second class first collects the screens that have a
 * send button, then checks on each of them that Enter in the last entry clicks that button once.
 */
using Kelvaro.Engine;
using Kelvaro.Shell;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Ui;

/// <summary>Desktop keys through the driver, as a person presses them.</summary>
public class DesktopKeyTests
{
    /// <summary>
    /// Null when nothing has the focus and also when the focus is not shown, so a control focused
    /// out of sight does not count as reached.
    /// </summary>
    private static string? FocusName(TestApp t) => t.App.Ui.FocusVisible ? t.App.Ui.KeyFocus?.GameObject.Name : null;

    /// <summary>Tabs until the keyboard is on the named control (fails after a full round).</summary>
    private static void TabTo(TestApp t, string name)
    {
        // The name is compared before each press, so a control that already shows the focus costs
        // no Tab.
        for (int i = 0; i < 200 && FocusName(t) != name; i++) t.Run("key Tab", "tick");
        Assert.Equal(name, FocusName(t));
    }

    [Fact]
    public void Escape_closes_the_open_group_panel_before_anything_else_and_Tab_stays_on_the_panel_meanwhile()
    {
        var t = new TestApp().Open(Catalogue.Menu);
        // The wait lets the panel finish opening before its controls are asked for.
        t.Run("tap PanelDamwandButton", "wait 0.5");
        var panel = t.App.FindObject("PanelDamwand")!;
        // While the panel is open only its own controls take the keyboard.
        var reach = t.App.Ui.Focusables();
        // Assert.All passes on an empty list, so this check has to come first.
        Assert.NotEmpty(reach);
        Assert.All(reach, c => Assert.True(IsUnder(c.GameObject, panel), c.GameObject.Name));
        var names = new HashSet<string>();
        // Two presses more than there are controls, so the focus goes past the last one and a step
        // out of the panel would end up in the set.
        for (int i = 0; i < reach.Count + 2; i++) { t.Run("key Tab", "tick"); names.Add(FocusName(t)!); }
        Assert.DoesNotContain("PanelBalkstaalButton", names);
        // Without this a focus that never showed would pass the check above, since the set would
        // then hold only null.
        Assert.Contains("ZZScene", names);

        t.Run("key Escape", "tick", "wait 0.5");
        Assert.False(t.Visible("ZZScene"));
        // The one key press closes the panel and does not also leave the screen.
        Assert.Equal(Catalogue.Menu, t.App.CurrentScreen);
        // Closed, the menu's own controls are in reach again.
        Assert.Contains(t.App.Ui.Focusables(), c => c.GameObject.Name == "PanelDamwandButton");
    }

    [Fact]
    public void Escape_answers_the_review_question_with_not_now_and_the_menu_stays()
    {
        // The second launch asks, five to ten seconds after the menu opened.
        var store = new Kelvaro.Platform.MemorySettingsStore();
        // The count has to be in the store before the app is made; 1 stands for one earlier
        // launch.
        store.SetInt(Kelvaro.Telemetry.ReviewKeys.AppLaunchCount, 1);
        var t = new TestApp(settings: store).Open(Catalogue.Menu);
        // Half a second past the latest moment the question can come, so it is up whenever in that
        // range it was asked.
        t.Run("wait 10.5");
        var panel = t.App.FindObject("ReviewPanel")!;
        Assert.True(panel.ActiveSelf);
        Assert.All(t.App.Ui.Focusables(), c => Assert.True(IsUnder(c.GameObject, panel), c.GameObject.Name));
        t.Run("key Escape", "tick 2");
        Assert.False(panel.ActiveSelf);
        Assert.Equal(Catalogue.Menu, t.App.CurrentScreen);
    }

    [Fact]
    public void Escape_on_a_calculator_with_nothing_open_still_goes_back()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        t.Run("key Escape", "tick 2");
        Assert.Equal(Catalogue.Menu, t.App.CurrentScreen);
    }

    [Fact]
    public void Space_presses_the_focused_toggle_and_button()
    {
        var t = new TestApp().Open("SettingsScene");
        TabTo(t, "SendUsageStatistics");
        var toggle = t.App.FindObject("SendUsageStatistics")!.Get<Toggle>()!;
        // Read and not assumed, so the test holds whichever way the setting starts.
        bool before = toggle.IsOn;
        t.Run("key Space", "tick");
        Assert.Equal(!before, toggle.IsOn);
        t.Run("key Space", "tick");
        Assert.Equal(before, toggle.IsOn);

        var z = new TestApp().Open("Scene_ZZCalculator");
        TabTo(z, "ZZ12700");
        z.Run("key Space", "tick 2");
        Assert.Equal("ZZ12 700", z.Read("ZZManager.Soort"));
    }

    [Fact]
    public void Space_on_a_focused_button_of_the_blow_counter_is_that_button_not_a_blow_as_well()
    {
        var t = new TestApp().Open("Scene_SlagenTeller");
        // With no control focused, Space itself is a blow and brings the count to 1.
        t.Run("key Space", "tick");
        var count = t.App.FindComponent<Kelvaro.Site.TouchCount>()!;
        Assert.Equal(1, count.tapCount);
        TabTo(t, "Plus1");
        t.Run("key Space", "tick", "tick");
        // The button adds one, from 1 to 2; a blow counted for the same key would make it 3.
        Assert.Equal(2, count.tapCount);
    }

    [Fact]
    public void Ctrl_Z_undoes_an_edit_and_Ctrl_Shift_Z_does_it_again()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        // Each type command replaces the text and is one step: empty, 4, 7. Two undos therefore
        // pass 4 on the way to empty, and one redo comes back to 4.
        t.Run("tap ZZ12700", "type AantalInput 4", "type AantalInput 7");
        TabTo(t, "AantalInput");
        // TabTo compares names only; the shortcuts are tried on an entry that is really being
        // edited.
        var fld = Assert.IsType<InputField>(t.App.Ui.KeyFocus);
        Assert.True(fld.IsFocused);
        t.Run("key Ctrl+Z", "tick");
        Assert.Equal("4", t.Read("AantalInput"));
        t.Run("key Ctrl+Z", "tick");
        Assert.Equal("", t.Read("AantalInput"));
        t.Run("key Ctrl+Shift+Z", "tick");
        Assert.Equal("4", t.Read("AantalInput"));
        // Typed characters are one step; the outputs follow the undone text.
        t.Run("key End", "key 1", "tick", "key 2", "tick");
        // End puts the caret behind the 4, so the two digits, typed in separate ticks, make 412; a
        // single undo then takes both away.
        Assert.Equal("412", t.Read("AantalInput"));
        t.Run("key Ctrl+Z", "tick", "key Escape", "tick 2");
        Assert.Equal("4", t.Read("AantalInput"));
        // 4 pieces give 5,60, or 1,40 each; a figure left over from 412 pieces would be about a
        // hundred times as large.
        Assert.Equal("5,60  m¹", t.Read("ZZManager.Meters"));
    }

    [Fact]
    public void Ctrl_Q_ends_the_run_wherever_the_keyboard_is()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        TabTo(t, "AantalInput");
        // The screen command comes after the quit, so empty output with code 0 shows that the run
        // stopped before it.
        var (code, output) = t.TryRun("key Ctrl+Q", "tick", "screen");
        Assert.Equal(0, code);
        Assert.True(t.App.QuitRequested);
        Assert.Empty(output);
    }

    [Fact]
    public void A_clicked_result_figure_is_selected_and_Ctrl_C_copies_it()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        t.Run("tap ZZ12700", "type AantalInput 4", "type LengteInput 12.5", "tick 2");
        var figure = Kelvaro.Automation.NameResolver.Resolve(t.App, "ZZManager.Meters");
        var r = figure.WorldRect;
        t.App.Input.PointerX = r.X + r.W - 20; t.App.Input.PointerY = r.Y + r.H / 2;
        // The press and the release each get a tick of their own, as with a real click.
        t.App.Input.PointerPressed = t.App.Input.PointerDown = true;
        t.Tick();
        t.App.Input.PointerDown = false; t.App.Input.PointerReleased = true;
        t.Tick();
        Assert.Same(figure, t.App.Ui.SelectedFigure?.GameObject);
        t.Run("key Ctrl+C", "tick");
        Assert.Equal("5,60 m¹", t.App.Ui.GetClipboard());
    }

    private static bool IsUnder(GameObject o, GameObject root)
    {
        // Starts at the object itself, so the root counts as being under itself.
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}

public class EnterRuleTests
{
    public static TheoryData<string> Senders()
    {
        // One app opens the screens in turn, because a screen has to be open before its objects
        // can be found. A new calculator with a send button joins the theory without a change
        // here.
        var d = new TheoryData<string>();
        var t = new TestApp();
        // The blow counter's entries name the pile and the day; its line is sent once the blows are counted.
        foreach (var id in t.App.ScreenIds.Order().Where(id => id != "Scene_SlagenTeller"))
        {
            t.Open(id);
            if (t.App.FindObject("uitkText") != null) d.Add(id);
        }
        return d;
    }

    /// <summary>Enter in the entry that completes a line (the last one the keyboard reaches on the main view, the
    /// optional wall length aside) sends the line, as the send button does; Enter in the wall length fills the
    /// quantity, as its button does.</summary>
    [Theory, MemberData(nameof(Senders))]
    public void Enter_in_the_last_entry_of_every_calculator_sends_the_line(string screen)
    {
        var t = new TestApp().Open(screen);
        var send = t.App.FindObject("uitkText")!.Get<Button>()!;
        int clicks = 0;
        send.AddListener(() => clicks++);
        // Focusables come in the order the keyboard reaches them, so the last of the filtered list
        // is the entry that completes the line. Fields of other views, such as the report, are
        // left out.
        var entries = t.App.Ui.Focusables().OfType<InputField>().Where(f => SameView(f.GameObject, send.GameObject)).ToList();
        var wall = entries.FirstOrDefault(f => f.GameObject.Name == "WandlengteInput");
        // On screens without a wall length this removes null, which leaves the list as it was.
        entries.Remove(wall!);
        Assert.NotEmpty(entries);
        var last = entries[^1];
        t.App.Ui.Focus(last);
        t.Run("key Enter", "tick 2");
        Assert.True(clicks == 1, $"{screen}: Enter in {last.GameObject.Name} sent {clicks} times");
        if (wall == null) return;
        var grid = t.App.FindObject("Profielen")!;
        // The quantity follows from a chosen profile, so the first button of the grid is tapped
        // before the wall length is used.
        var first = t.App.Ui.Focusables().OfType<Button>().First(b => IsUnder(b.GameObject, grid)).GameObject.Name;
        t.Run("tap " + first, "type WandlengteInput 14", "tick");
        t.App.Ui.Focus(wall);
        t.Run("key Enter", "tick 2");
        // Still the one click from before: Enter in the wall length must not send.
        Assert.Equal(1, clicks);
        Assert.NotEqual("", t.Read("AantalInput"));
    }

    private static bool SameView(GameObject a, GameObject b)
    {
        // Climbs to the nearest object with a canvas, or to the topmost one if there is none, and
        // two objects share a view when that is the same object.
        static GameObject Root(GameObject o) { while (o.Parent != null && o.Get<Canvas>() == null) o = o.Parent; return o; }
        return Root(a) == Root(b);
    }

    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
