/*
 * Drives the app through text commands and checks how object names resolve, what a command prints,
 * and what happens when one is rejected. Most tests start from Fixture, which registers a small
 * screen "D" and opens it, then send lines through Run or TryRun, the latter returning an exit
 * status with the output. The "D" tree is built so that names collide, repeat or are hidden, and
 * the expected texts and counts depend on its exact order. The last two tests use their own input
 * screen and the real menu instead.
 */
using Kelvaro.Shell;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Shell;

public class DriverTests
{
    /// <summary>
    /// Gives the Component.Field lookups something to resolve: two objects carry a Holder, and the
    /// fields left null matter as much as those set.
    /// </summary>
    private sealed class Holder : Kelvaro.Engine.Component
    {
        public Label? Shown;
        public Label? Caption;
    }

    /// <summary>
    /// Builds a new app per call, so a test that changes a label or taps a button can't affect
    /// another. Adding a "Row" or moving one changes the indexes and the count of active rows that
    /// the cases below expect.
    /// </summary>
    private static TestApp Fixture()
    {
        var t = new TestApp();
        t.App.Register("D", app =>
        {
            var v = Build.View(app, "V", null);
            var a = v.Add(new Holder());
            var b = Build.Obj(v, "Box").Add(new Holder());
            // Only this holder gets Shown; the other's stays null. That is why "Holder.Shown"
            // gives one answer while "Holder.Caption", set on both with different texts, is
            // ambiguous.
            a.Shown = Build.Label(v, "Shown", "one", 0, 0, 10, 10);
            a.Caption = Build.Label(v, "Title", "caption of a", 0, 0, 10, 10);
            b.Caption = Build.Label(b.GameObject, "Title2", "caption of b", 0, 0, 10, 10);
            var list = Build.Obj(v, "List");
            for (int i = 0; i < 3; i++) Build.Label(list, "Row", "row " + i, 0, 0, 10, 10);
            Build.Label(list, "Row", "hidden row", 0, 0, 10, 10).GameObject.SetActive(false);
            Build.Label(Build.Obj(v, "Other"), "Row", "other row", 0, 0, 10, 10);
            Build.Button(v, "Hidden", "h", 0, 0, 10, 10, () => app.Log.Write(Kelvaro.Platform.LogLevel.Info, "hidden tapped")).GameObject.SetActive(false);
        });
        return t.Open("D");
    }

    /// <summary>
    /// Indexes count from 1 over active objects: "row 0", "row 1", "row 2", then "other row", so
    /// Row[2] is "row 1" and Row[4] passes over "hidden row". A scope restricts the count to the
    /// objects below it.
    /// </summary>
    [Theory]
    [InlineData("Shown", "one")]                 // a name
    [InlineData("Holder.Shown", "one")]          // Component.Field
    [InlineData("Title2", "caption of b")]
    [InlineData("Row[2]", "row 1")]              // N-th active in tree order
    [InlineData("Row[4]", "other row")]          // the inactive one is skipped
    [InlineData("Other>Row", "other row")]       // scope
    [InlineData("List>Row[3]", "row 2")]
    public void Names_resolve(string name, string text) => Assert.Equal(text, Fixture().Read(name));

    /// <summary>
    /// Each fragment is only part of the message, so the wording around it may change. "only 4
    /// active" follows from the fixture: three visible rows in List plus one in Other.
    /// </summary>
    [Theory]
    [InlineData("read Nope", "no object named 'Nope'")]
    [InlineData("read Row", "ambiguous")]
    [InlineData("read Holder.Caption", "ambiguous")]        // two holders, two different captions
    [InlineData("read Holder.Missing", "has no field")]
    [InlineData("read Row[9]", "only 4 active")]
    [InlineData("frobnicate X", "unknown command")]
    [InlineData("open Scene_Nope", "unknown screen")]
    [InlineData("tick -1", "bad count")]
    [InlineData("key Banana", "unknown key")]
    [InlineData("key Alt+K", "unknown key")]
    [InlineData("key Ctrl+Banana", "unknown key")]
    [InlineData("tap Shown", "not a button")]
    [InlineData("screen extra", "no argument")]
    public void Errors_print_one_line_and_stop_with_status_2(string line, string fragment)
    {
        var t = Fixture();
        // The second command is valid and would print a line of its own, so the single line of
        // output also proves that nothing ran after the error.
        var (code, output) = t.TryRun(line, "read Shown");
        Assert.Equal(2, code);
        var single = Assert.Single(output);
        Assert.StartsWith("{\"error\":", single);
        Assert.Contains(fragment, single);
    }

    [Fact]
    public void A_bad_command_anywhere_runs_nothing()
    {
        var t = Fixture();
        // The bad command is the fourth, after three that would work. No output from the first
        // read and no extra frames from "tick 2" show that the whole script is checked before any
        // of it runs.
        var (code, output) = t.TryRun("read Shown", "tap Hidden", "tick 2", "frobnicate", "read Shown");
        Assert.Equal(2, code);
        Assert.Equal(["{\"error\":\"line 4: unknown command 'frobnicate'\"}"], output);
        Assert.Equal(0, t.App.Time.FrameCount - 1); // only the settling tick of Open ran
    }

    [Fact]
    public void Tapping_a_hidden_button_does_nothing_and_texts_print_exactly()
    {
        var t = Fixture();
        t.Run("tap Hidden");
        // The button's handler writes this log line, so its absence shows that the tap never
        // reached the handler.
        Assert.False(t.Log.Has("hidden tapped"));
        t.App.FindObject("Shown")!.Get<Label>()!.Text = "a\tb \n¹ « »";
        var line = t.Run("read Shown").Single();
        // Tab and newline come out as JSON escapes, while the trailing space, "¹" and the
        // quotation marks stay literal.
        Assert.Equal("{\"name\":\"Shown\",\"text\":\"a\\tb \\n¹ « »\"}", line);
        Assert.Equal("{\"screen\":\"D\"}", t.Run("screen").Single());
        Assert.Equal("{\"name\":\"Hidden\",\"visible\":false}", t.Run("visible Hidden").Single());
    }

    [Fact]
    public void Type_is_one_edit_that_ends_the_edit()
    {
        var t = new TestApp();
        var changes = new List<string>(); var ends = new List<string>();
        t.App.Register("T", app =>
        {
            var f = Build.Input(Build.View(app, "V", null), "Entry", "Ph", "", 0, 0, 500, 120);
            f.AddValueChanged(changes.Add); f.AddEndEdit(ends.Add);
        });
        t.Open("T");
        // The same text is typed twice on purpose: the repeat raises no value change but still
        // ends an edit, giving two changes against three ends.
        t.Run("type Entry 12,5", "type Entry \"with  spaces \"", "type Entry \"with  spaces \"");
        Assert.Equal(["12,5", "with  spaces "], changes);
        Assert.Equal(["12,5", "with  spaces ", "with  spaces "], ends);
    }

    [Fact]
    public void Escape_on_the_menu_does_nothing_and_menu_buttons_of_missing_screens_log_once()
    {
        var t = new TestApp().Open(Catalogue.Menu);
        t.Run("key Escape", "tick 3");
        Assert.Equal(Catalogue.Menu, t.Screen);
        // Taken after the menu is open, so that errors logged until now don't count towards the
        // one expected below.
        var before = t.Log.Count(Kelvaro.Platform.LogLevel.Error);
        // A command whose screen is not built yet (screens land one by one).
        var missing = Catalogue.Commands.FirstOrDefault(c => !t.App.HasScreen(c.Screen)).Command;
        // With a screen registered for every command, FirstOrDefault yields a default element
        // whose Command is null, and there is nothing left to test.
        if (missing == null) return;
        t.App.FindComponent<LoadScenes>()!.Run(missing);
        t.Tick(2);
        Assert.Equal(Catalogue.Menu, t.Screen);
        Assert.Equal(before + 1, t.Log.Count(Kelvaro.Platform.LogLevel.Error));
    }
}
