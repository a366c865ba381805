/*
 * Tests the blow counter for pile driving: Plus1 or the space bar counts a blow, and LaatsteKlap
 * closes an interval of 0,25 m, writes depth and blows to the log and sets the count back to zero.
 * NewPaal restarts the depth but keeps the log, the date and the open count. Sending copies the
 * log into a new report row and leaves it in place. The tests also cover held keys, typing in a
 * field, long pastes and a log too long to draw whole.
 */
using Kelvaro.Site;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Site;

public class SlagenTellerTests
{
    const string Screen = "Scene_SlagenTeller";

    static TestApp Counter(string lang = "nl", string culture = "nl-NL") => new TestApp(lang, culture).Open(Screen);

    /// <summary>
    /// Taps one at a time through the button, so each is a separate blow.
    /// </summary>
    static void Taps(TestApp t, int n) { for (int i = 0; i < n; i++) t.Run("tap Plus1"); }

    [Fact]
    public void Intervals_of_a_quarter_metre_with_their_blows()
    {
        var t = Counter();
        Taps(t, 12);
        t.Run("tick");
        Assert.Equal("12", t.Read("count"));
        // The last blow counts itself: 12 taps and this one make 13. Without taps before it the
        // interval still gets 1.
        t.Run("tap LaatsteKlap", "tick");
        Assert.Equal("0,25\t\t\t13\n", t.Read("Tocht"));
        Assert.Equal("0", t.Read("count"));
        t.Run("tap LaatsteKlap");          // no taps before it: the last blow alone
        Taps(t, 4);
        t.Run("tap LaatsteKlap");
        Assert.Equal("0,25\t\t\t13\n0,50\t\t\t1\n0,75\t\t\t5\n", t.Read("Tocht"));

        var en = Counter("en", "en-US");
        en.Run("tap LaatsteKlap", "tap LaatsteKlap");
        Assert.Equal("0.25\t\t\t1\n0.50\t\t\t1\n", en.Read("Tocht"));
    }

    [Fact]
    public void Next_pile_starts_the_depth_again_and_keeps_the_log_the_date_and_the_taps()
    {
        var t = Counter();
        t.Run("type Paalnr 17", "type Datum 24-12", "tap LaatsteKlap", "tap LaatsteKlap", "tick");
        Assert.Equal("Paalnr: 17", t.Read("Paalnummer"));
        Assert.Equal("Datum: 24-12", t.Read("DatumVandaag"));
        // These taps belong to no closed interval yet, so they show whether NewPaal throws away an
        // open count.
        Taps(t, 3);
        t.Run("tap NewPaal", "tick");
        Assert.Equal("", t.Read("Paalnr"));
        Assert.Equal("Paalnr: ", t.Read("Paalnummer"));
        Assert.Equal("Datum: 24-12", t.Read("DatumVandaag"));
        // The visible SlagenText is emptied, while the log in Tocht still holds the old pile's two
        // intervals, as the last line of this test shows.
        Assert.Equal("", t.Read("SlagenText"));
        Assert.Equal("3", t.Read("count"));
        t.Run("tap LaatsteKlap");
        // The three taps go into the new pile's first interval, again at 0,25.
        Assert.Equal("0,25\t\t\t1\n0,50\t\t\t1\n0,25\t\t\t4\n", t.Read("Tocht"));
    }

    [Fact]
    public void Each_send_adds_a_row_that_carries_the_log_and_the_log_stays()
    {
        var t = Counter("en", "en-US");
        t.Run("type Paalnr P-3", "type Datum today");
        Taps(t, 2);
        // Two sends without a blow between them must give two equal rows, which shows that sending
        // does not use up the log.
        t.Run("tap LaatsteKlap", "tap LaatsteKlap", "tap uitkText", "tap uitkText", "tap camLijst", "tick");
        const string log = "0.25\t\t\t3\n0.50\t\t\t1\n";
        foreach (var n in new[] { 1, 2 })
        {
            Assert.Equal(log, t.Read($"Regel[{n}]>Lijst"));
            // The row also holds the log as two columns, one for depths and one for blows, without
            // the tabs and the final line break.
            Assert.Equal("0.25\n0.50", t.Read($"Regel[{n}]>RegelDiepten"));
            Assert.Equal("3\n1", t.Read($"Regel[{n}]>RegelSlagen"));
            Assert.Equal("P-3", t.Read($"Regel[{n}]>RapportPaalnr"));
            Assert.Equal("Pile #:", t.Read($"Regel[{n}]>RapportPaalnrText"));
        }
        // Reading a third row must fail, which fixes the number of rows at exactly two.
        Assert.NotEqual(0, t.TryRun("read Regel[3]>Lijst").Code);
        Assert.Equal("", t.Read("SlagenManager.Lijst"));
        Assert.Equal(log, t.Read("Tocht"));
        // Back on the counting view nothing was lost.
        t.Run("tap camMain", "tick");
        Assert.True(t.Visible("Plus1"));
        Assert.Equal(log, t.Read("Tocht"));
    }

    [Fact]
    public void The_space_bar_is_a_blow_once_per_press_and_not_while_typing()
    {
        var t = Counter();
        // Two separate presses count two. The 30 ticks with the key held add one more, so the
        // total is 3.
        t.Run("key Space", "tick", "tick", "key Space", "tick", "tick");
        t.App.Input.SetHeld(Kelvaro.Engine.Key.Space, true);   // held down: one blow, no repeats
        t.Tick(30);
        t.App.Input.SetHeld(Kelvaro.Engine.Key.Space, false);
        t.Tick();
        Assert.Equal("3", t.Read("count"));
        var pile = t.App.FindObject("Paalnr")!.Get<Kelvaro.Ui.InputField>()!;
        t.App.Ui.Focus(pile);
        // The typed character and the key press are separate inputs, so both are given: the field
        // must take the space and the counter must ignore the key.
        t.App.Input.TypedChars.Add(' ');
        t.Run("key Space", "tick");
        Assert.Equal("3", t.Read("count"));
        Assert.Equal(" ", pile.Text);
        // Not on the report view either.
        t.App.Ui.Unfocus();
        t.Run("tap camLijst", "key Space", "tick", "tap camMain", "tick");
        Assert.Equal("3", t.Read("count"));
    }

    [Fact]
    public void Back_key_opens_the_menu_and_long_pastes_are_cut()
    {
        var t = Counter();
        t.Run("type Paalnr " + new string('x', 100_000), "type Datum " + new string('1', 100_000), "tick");
        // Compares with the screen's own constant, so another limit needs no change here. The date
        // shows its prefix on top of the limit.
        Assert.Equal(BlowCounterScreen.EntryLimit, t.Read("Paalnr").Length);
        Assert.Equal("Datum: " + new string('1', BlowCounterScreen.EntryLimit), t.Read("DatumVandaag"));
        t.Run("key Escape", "tick 2");
        Assert.Equal("Scene_Menu", t.Screen);
    }

    [Fact]
    public void The_log_view_shows_only_the_lines_in_view_of_a_long_log()
    {
        var t = Counter();
        // 400 intervals of 0,25 m reach 100 m, each with one tap and the last blow, so 2 blows per
        // line.
        for (int i = 0; i < 400; i++) t.Run("tap Plus1", "tap LaatsteKlap");
        t.Run("tick 2");
        var view = t.Component<LogView>();
        // The view still knows all 400 lines, although it draws fewer than 40 of them.
        Assert.Equal(400, view.LineCount);
        // It follows the newest line: the last interval (100 m) is in view, the first is not.
        var depths = t.Read("TochtDiepten").Split('\n');
        Assert.Contains("100,00", depths);
        Assert.DoesNotContain("0,25", depths);
        Assert.True(depths.Length < 40, $"{depths.Length} lines drawn");
        Assert.All(t.Read("TochtSlagen").Split('\n'), b => Assert.Equal("2", b));
    }
}
