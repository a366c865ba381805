/*
 * Drives a text entry of the UI through a real app instance and checks its text, its focus and the
 * two callbacks it raises: one per changed value, one per ended edit. Tests put keys, characters
 * or pointer state into the app's input and then run a tick, since the input is handled there. One
 * set-up method builds a screen with a lone entry and hands back lists that record both callbacks;
 * the Tab test builds its own screen with two entries. Setting the text from code needs neither
 * focus nor a tick.
 */
using System.Diagnostics;
using Kelvaro.Engine;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Ui;

public class TextEditingTests
{
    /// <summary>
    /// The callbacks are attached after the first tick, so both lists hold only what the test
    /// itself causes.
    /// </summary>
    private static (TestApp T, InputField F, List<string> Changes, List<string> Ends) Field()
    {
        var t = new TestApp();
        t.App.Register("E", app =>
        {
            var v = Build.View(app, "V", null);
            Build.Input(v, "Entry", "Placeholder", "type…", 100, 100, 800, 120);
        });
        t.App.OpenNow("E");
        t.Tick();
        var f = t.App.FindObject("Entry")!.Get<InputField>()!;
        var changes = new List<string>(); var ends = new List<string>();
        f.AddValueChanged(changes.Add); f.AddEndEdit(ends.Add);
        return (t, f, changes, ends);
    }

    /// <summary>
    /// All the keys given land in one tick, with Ctrl held for that tick only. Steps that build on
    /// each other therefore use separate calls, and Ctrl is let go so that later typing counts as
    /// text.
    /// </summary>
    private static void Keys(TestApp t, bool ctrl = false, params Key[] keys)
    {
        foreach (var k in keys) t.App.Input.Press(k);
        t.App.Input.Ctrl = ctrl;
        t.Tick();
        t.App.Input.Ctrl = false;
    }

    private static void Type(TestApp t, string s) { t.App.Input.TypedChars.AddRange(s); t.Tick(); }

    [Fact]
    public void Typing_editing_keys_and_clipboard()
    {
        var (t, f, changes, ends) = Field();
        // Click into the field to focus it.
        t.App.Input.PointerX = 500; t.App.Input.PointerY = 160; t.App.Input.PointerPressed = t.App.Input.PointerDown = true;
        // Press and release get a tick each; the point is the middle of the entry (100 + 800 / 2,
        // 100 + 120 / 2).
        t.Tick();
        t.App.Input.PointerDown = false; t.App.Input.PointerReleased = true; t.Tick();
        Assert.Same(f, t.App.Ui.Focused);

        Type(t, "12,5");
        Assert.Equal("12,5", f.Text);
        Keys(t, false, Key.Left); Keys(t, false, Key.Left); Keys(t, false, Key.Backspace); // "1,5" caret after 1
        Assert.Equal("1,5", f.Text);
        Keys(t, false, Key.Delete);                            // "15"
        Assert.Equal("15", f.Text);
        Keys(t, false, Key.Home); Type(t, "-");
        Assert.Equal("-15", f.Text);
        Keys(t, false, Key.End); Type(t, "0");
        Assert.Equal("-150", f.Text);
        // The first paste replaces the selected "-150" with itself; End then drops the selection,
        // so the second paste appends.
        Keys(t, true, Key.A); Keys(t, true, Key.C); Keys(t, true, Key.V); Keys(t, false, Key.End); Keys(t, true, Key.V);
        Assert.Equal("-150-150", f.Text);
        Keys(t, true, Key.A); Type(t, "x");
        Assert.Equal("x", f.Text);
        // None of the edits so far has ended the edit; only Enter below does, once, with the final
        // text.
        Assert.Empty(ends);
        Keys(t, false, Key.Enter);
        Assert.Equal(["x"], ends);
        Assert.Null(t.App.Ui.Focused);
        // One notification per edit, none for an equal text.
        var n = changes.Count;
        f.Text = "x";
        Assert.Equal(n, changes.Count);
        f.SetTextWithoutNotify("y");
        Assert.Equal(n, changes.Count);
        Assert.Equal("y", f.Text);
    }

    [Fact]
    public void A_huge_paste_is_one_edit_and_edits_after_it_are_one_each()
    {
        // What it costs is measured by the benchmark (bench/Kelvaro.Bench, "huge_paste").
        var (t, f, changes, _) = Field();
        t.App.Ui.Focus(f);
        var big = new string('7', 100_000) + "\n😀";
        t.App.Ui.SetClipboard(big);
        Keys(t, true, Key.V);
        // The first round steps left over the whole emoji and deletes the space; the other nine
        // each delete a 7.
        for (int i = 0; i < 10; i++) { Keys(t, false, Key.Left); Keys(t, false, Key.Backspace); }
        Assert.Equal(100_000 - 9 + 2, f.Text.Length); // the line break became a space; the emoji stays whole
        Assert.EndsWith("😀", f.Text);
        // One change for the paste and ten for the backspaces; moving the caret raises none.
        Assert.Equal(11, changes.Count);
    }

    [Fact]
    public void Placeholder_shows_only_while_the_text_is_empty()
    {
        var (t, f, _, _) = Field();
        Assert.True(t.Visible("Placeholder"));
        f.Text = "3";
        Assert.False(t.Visible("Placeholder"));
        f.Text = "";
        Assert.True(t.Visible("Placeholder"));
    }

    [Fact]
    public void Tab_ends_the_edit_and_moves_to_the_next_entry()
    {
        var t = new TestApp();
        var ends = new List<string>();
        t.App.Register("Two", app =>
        {
            var v = Build.View(app, "V", null);
            Build.Input(v, "First", "P1", "", 0, 0, 500, 120).AddEndEdit(s => ends.Add("first:" + s));
            Build.Input(v, "Second", "P2", "", 0, 200, 500, 120).AddEndEdit(s => ends.Add("second:" + s));
        });
        t.Open("Two");
        var first = t.App.FindObject("First")!.Get<InputField>()!;
        var second = t.App.FindObject("Second")!.Get<InputField>()!;
        t.App.Ui.Focus(first);
        Type(t, "4");
        Keys(t, false, Key.Tab);
        Assert.Same(second, t.App.Ui.Focused);
        Assert.Equal(["first:4"], ends);
        Type(t, "12,5");
        // Shift is set around the call because the helper only handles Ctrl.
        t.App.Input.Shift = true; Keys(t, false, Key.Tab); t.App.Input.Shift = false;
        Assert.Same(first, t.App.Ui.Focused);
        Assert.Equal(["first:4", "second:12,5"], ends);
        Type(t, "7"); // the whole text was selected: typing replaces it
        Assert.Equal("7", first.Text);
    }
}
