/*
 * Works the blow counter screen through scripted taps and typing, then checks both the texts on
 * screen and the DrivingRecord behind them. Counter opens the screen, Interval drives intervals of
 * given blow counts, and Record fetches the record that TouchCount holds at that moment. The tests
 * cover interval depths, refusal and target, rate and time, kept settings, notes, position, a
 * missing microphone, the chart and text fit. Services and settings stores are put in place before
 * the screen opens.
 */
using Kelvaro.Platform;
using Kelvaro.Site;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Site;

public class DrivingRecordTests
{
    const string Screen = "Scene_SlagenTeller";

    /// <summary>
    /// Passing the same settings store to two calls imitates a later run of the program; without
    /// one, nothing is shared by the caller.
    /// </summary>
    static TestApp Counter(string lang = "nl", string culture = "nl-NL", MemorySettingsStore? settings = null)
        => new TestApp(lang, culture, settings).Open(Screen);

    /// <summary>
    /// The last blow of an interval is the closing tap, so 13 means twelve Plus1 taps and one
    /// LaatsteKlap. The smallest possible interval is therefore one blow; passing 0 would also give
    /// one.
    /// </summary>
    static void Interval(TestApp t, params int[] blows)
    {
        foreach (var b in blows)
        {
            for (int i = 1; i < b; i++) t.Run("tap Plus1");
            t.Run("tap LaatsteKlap");
        }
    }

    /// <summary>
    /// Fetched afresh on each call, so after NewPaal it gives the record of the pile then being
    /// driven.
    /// </summary>
    static DrivingRecord Record(TestApp t) => t.Component<TouchCount>().Record;

    [Fact]
    public void With_the_defaults_the_record_follows_the_log_and_shows_no_banner()
    {
        var t = Counter();
        Interval(t, 13, 1, 5);
        t.Run("tick");
        Assert.Equal("0,25\t\t\t13\n0,50\t\t\t1\n0,75\t\t\t5\n", t.Read("Tocht"));
        Assert.Equal("0,25", t.Read("Interval"));
        Assert.Equal("", t.Read("WeigeringSlagen"));
        Assert.Equal("1", t.Read("WeigeringIntervallen"));
        Assert.False(t.Visible("WeigeringMelding"));
        Assert.False(t.Visible("DoelMelding"));
        var r = Record(t);
        // Each From is the To before it, and the running total goes 13, 14, 19.
        Assert.Equal([(0m, 0.25m, 13, 13), (0.25m, 0.50m, 1, 14), (0.50m, 0.75m, 5, 19)],
            r.Intervals.Select(i => (i.From, i.To, i.Blows, i.Cumulative)));
        Assert.Equal(19, r.BlowCount);
        Assert.All(r.Intervals, i => Assert.False(i.Refusal || i.Target));
    }

    /// <summary>
    /// Each row holds the choosing command, the number of closing taps and the expected log. Twelve
    /// steps of 0,10 carry the depth past a whole metre, to 1,20. The Replace yields a comma
    /// whether the test machine formats with a point or a comma.
    /// </summary>
    public static TheoryData<string, int, string> Intervals => new()
    {
        // A quick choice, and the same figure typed with a point.
        { "tap Interval010", 12, string.Concat(Enumerable.Range(1, 12).Select(i => $"{i / 10m:0.00}\t\t\t1\n".Replace('.', ','))) },
        { "type Interval 0.1", 3, "0,10\t\t\t1\n0,20\t\t\t1\n0,30\t\t\t1\n" },
        { "tap Interval100", 2, "1,00\t\t\t1\n2,00\t\t\t1\n" },
        { "type Interval 1", 2, "1,00\t\t\t1\n2,00\t\t\t1\n" },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void A_chosen_interval_closes_at_its_depth_and_each_next_adds_it(string choose, int closes, string log)
    {
        var t = Counter();
        t.Run("tap InfoCam", choose, "tap TerugNaarTeller");
        for (int i = 0; i < closes; i++) t.Run("tap LaatsteKlap");
        Assert.Equal(log, t.Read("Tocht"));
        var step = Record(t).Interval;
        // Depths are decimals, so multiples of 0.1 compare exactly.
        Assert.Equal(Enumerable.Range(1, closes).Select(i => i * step), Record(t).Intervals.Select(i => i.To));
    }

    [Fact]
    public void An_interval_changed_in_a_pile_adds_to_the_last_depth_and_a_bad_one_is_not_taken()
    {
        var t = Counter("en", "en-US");
        // Two quarter steps reach 0.50, and the new step of 1.00 adds to that, giving 1.50 and not
        // a multiple of the new interval.
        t.Run("tap LaatsteKlap", "tap LaatsteKlap", "tap InfoCam", "tap Interval100", "tap TerugNaarTeller", "tap LaatsteKlap");
        Assert.Equal("0.25\t\t\t1\n0.50\t\t\t1\n1.50\t\t\t1\n", t.Read("Tocht"));
        t.Run("tap InfoCam");
        // Zero, a negative, a word and a figure that is too large are each refused, and the field
        // returns to the last accepted value, shown with a comma even in English.
        foreach (var bad in new[] { "0", "-1", "abc", "11" })
        {
            t.Run("type Interval " + bad);
            Assert.Equal("1,00", t.Read("Interval"));
        }
        // Next pile: again from the top, with the interval kept.
        t.Run("tap TerugNaarTeller", "tap NewPaal", "tap LaatsteKlap");
        // The log keeps the lines of the previous pile, hence the check on its end.
        Assert.EndsWith("1.50\t\t\t1\n1.00\t\t\t1\n", t.Read("Tocht"));
    }

    [Fact]
    public void Ten_blows_over_two_intervals_fires_on_the_second_such_interval_and_not_before()
    {
        var t = Counter();
        t.Run("tap InfoCam", "type WeigeringSlagen 10", "type WeigeringIntervallen 2", "tap TerugNaarTeller");
        // The first two intervals hold 21 blows together, more than twice 10, yet nothing may
        // fire: 9 is below the limit, and each interval in the run has to reach it.
        Interval(t, 12, 9, 11);
        t.Run("tick");
        Assert.False(t.Visible("WeigeringMelding"));
        // Now 11 and 10 both reach the limit in succession, so the banner sums them to 21 over two
        // quarter metres.
        Interval(t, 10);
        t.Run("tick");
        Assert.True(t.Visible("WeigeringMelding"));
        Assert.Equal("Weigering bereikt: 21 slagen over 0,50 m", t.Read("WeigeringMelding"));
        Assert.Equal([false, false, false, true], Record(t).Intervals.Select(i => i.Refusal));
        Assert.Equal(4, Record(t).RefusalReached!.Number);
        // The blow counter's own log, whatever the criterion.
        Assert.Equal("0,25\t\t\t12\n0,50\t\t\t9\n0,75\t\t\t11\n1,00\t\t\t10\n", t.Read("Tocht"));

        var en = Counter("en", "en-US");
        // The number of intervals is left at its default of 1, so 52 blows fire at once. The
        // second interval has 3 blows and ends at the target, which shows the two flags are set
        // independently.
        en.Run("tap InfoCam", "type WeigeringSlagen 52", "type Doeldiepte 0.5", "tap TerugNaarTeller");
        Interval(en, 52);
        en.Run("tick");
        Assert.Equal("Refusal reached: 52 blows over 0,25 m", en.Read("WeigeringMelding"));
        Assert.False(en.Visible("DoelMelding"));
        Interval(en, 3);
        en.Run("tick");
        Assert.Equal("Target depth reached: 0,50 m", en.Read("DoelMelding"));
        Assert.Equal([(true, false), (false, true)], Record(en).Intervals.Select(i => (i.Refusal, i.Target)));
    }

    [Fact]
    public void The_rate_is_over_the_last_ten_blows_and_the_driving_time_runs_from_the_first()
    {
        var t = Counter();
        t.Run("tick");
        Assert.Equal("–", t.Read("SlagenPerMinuut"));
        Assert.Equal("00:00", t.Read("Heitijd"));
        // Two slow blows, then ten at 0.4 s (150 a minute): the slow ones fall out of the window.
        t.Run("tap Plus1", "wait 3", "tap Plus1", "wait 3");
        for (int i = 0; i < 10; i++) t.Run("tap Plus1", "wait 0.4");
        var times = Record(t).BlowTimes;
        Assert.Equal(12, times.Count);
        // Ten blows span nine gaps: 9 * 60 / 3.6 s = 150. Counting the two slow ones too would
        // give 11 * 60 / 9.6 s, about 69.
        double expected = 9 * 60 / (times[^1] - times[^10]);
        Assert.Equal(150, expected, 0.5);
        Assert.Equal(Math.Round(expected).ToString("N0", Kelvaro.Calc.Fmt.Nl), t.Read("SlagenPerMinuut"));
        t.Run("wait 60");
        // Waits since the first blow add up to 3 + 3 + 10 * 0.4 + 60 = 70 s; the time goes on
        // running without new blows.
        Assert.Equal("01:10", t.Read("Heitijd"));
        Interval(t, 1);
        var iv = Record(t).Intervals.Single();
        // The interval starts at its first blow, not when the screen opened, and ends at the
        // closing one.
        Assert.Equal((times[0], Record(t).BlowTimes[^1]), (iv.Start, iv.End));
    }

    [Fact]
    public void Settings_of_the_record_are_kept_for_the_next_pile_and_the_next_run()
    {
        var settings = new MemorySettingsStore();
        var t = Counter(settings: settings);
        t.Run("tap InfoCam", "tap Interval050", "type WeigeringSlagen 30", "type WeigeringIntervallen 3", "type Profiel AZ 26-700",
            "type Hamer IHC S-90", "type Doeldiepte 14,5", "type GeluidDrempel 9");
        // Stored with a point although typed and shown in Dutch, so the setting does not depend on
        // the language.
        Assert.Equal("0.5", settings.GetString(DrivingRecordView.IntervalKey));
        Assert.Equal(30, settings.GetInt(DrivingRecordView.RefusalBlowsKey));
        t.Run("tap TerugNaarTeller", "tap LaatsteKlap", "tap NewPaal");
        var r = Record(t);
        Assert.Equal((0.5m, new RefusalCriterion(30, 3), "AZ 26-700", "IHC S-90", 14.5m), (r.Interval, r.Criterion, r.Profile, r.Hammer, r.TargetDepth));

        // A second app on the same store: the fields must be filled from it without anything being
        // typed.
        var again = Counter(settings: settings);
        foreach (var (name, text) in new[] { ("Interval", "0,50"), ("WeigeringSlagen", "30"), ("WeigeringIntervallen", "3"),
                     ("Profiel", "AZ 26-700"), ("Hamer", "IHC S-90"), ("Doeldiepte", "14,50"), ("GeluidDrempel", "9") })
            Assert.Equal(text, again.Read(name));
        again.Run("tap LaatsteKlap");
        Assert.Equal("0,50\t\t\t1\n", again.Read("Tocht"));
    }

    [Fact]
    public void Notes_go_on_the_last_interval_or_the_one_at_a_depth()
    {
        var t = Counter();
        Interval(t, 2, 3, 4);
        // With no depth given the note goes to the last interval, 0,25 picks the first, and 3
        // matches none, so that text is dropped with a message and the other notes stay.
        t.Run("tap InfoCam", "type NotitieTekst steen geraakt", "tap ZetNotitie", "type NotitieDiepte 0,25", "type NotitieTekst start",
            "tap ZetNotitie", "type NotitieDiepte 3", "type NotitieTekst x", "tap ZetNotitie");
        Assert.Equal(["start", "", "steen geraakt"], Record(t).Intervals.Select(i => i.Note));
        Assert.Equal("Geen interval bij die diepte in deze paal.", t.Read("NotitieMelding"));
    }

    [Fact]
    public void A_fix_gives_the_pile_its_position_and_without_one_it_says_so_and_counts_on()
    {
        var t = new TestApp();
        var gps = new ScriptedLocation { LastData = new LocationData(52.375, 4.875, 0, 3) };
        t.App.Platform.Extra[typeof(ILocationService)] = gps;
        t.Open(Screen);
        t.Run("tick 2");
        Assert.Equal("Positie: 52,375000; 4,875000", t.Read("PaalPositie"));
        Assert.Equal((52.375, 4.875), (Record(t).Latitude, Record(t).Longitude));
        // Taken once: the service is let go, and asked again for the next pile.
        Assert.Equal(LocationServiceStatus.Stopped, gps.Status);
        // Moving the scripted position shows that the next pile asks again; a remembered fix would
        // still read 52.375.
        gps.LastData = new LocationData(51, 5, 0, 3);
        t.Run("tap NewPaal", "tick 2");
        Assert.Equal((51.0, 5.0), (Record(t).Latitude, Record(t).Longitude));

        var none = Counter("en", "en-US");
        Interval(none, 3);
        none.Run("tick");
        Assert.Equal("No position: no location fix.", none.Read("PaalPositie"));
        Assert.False(Record(none).HasPosition);
        Assert.Equal("0.25\t\t\t3\n", none.Read("Tocht"));
    }

    [Fact]
    public void Without_a_microphone_the_toggle_says_why_it_cannot_start()
    {
        var t = Counter("en", "en-US");
        t.Run("toggle TelOpGeluid on", "tick");
        Assert.Equal("Counting by sound cannot start: there is no microphone.", t.Read("GeluidStatus"));
        // A failed start has to put the toggle back to off, and tapping must go on counting.
        Assert.False(t.Component<BlowsBySound>().TelOpGeluid!.IsOn);
        Assert.True(t.Log.Has("No microphone available."));
        t.Run("tap Plus1", "tick");
        Assert.Equal("1", t.Read("count"));
    }

    [Fact]
    public void The_chart_draws_a_bar_per_interval_to_scale_and_refusal_in_its_own_colour()
    {
        var t = Counter();
        t.Run("tap InfoCam", "type WeigeringSlagen 20", "tap TerugNaarTeller");
        Interval(t, 5, 10, 25);
        t.Run("tick 2");
        var chart = t.Component<BlowChart>();
        // A bar takes four vertices, so bar n starts at index 4n. The 5 and 10 blow bars make 8,
        // and the 25 blow bar reaches the limit of 20 and goes to the refusal mesh instead.
        Assert.Equal(8, chart.Bars!.Vertices.Count);
        Assert.Equal(4, chart.RefusalBars!.Vertices.Count);
        // Scale 25: the 25-blow bar takes the whole width, the 10-blow one two fifths.
        float width = chart.GameObject.W - chart.Left - chart.Right;
        Assert.Equal(chart.Left + width, chart.RefusalBars.Vertices[1].X, 1);
        // Vertex 5 is on the right-hand edge of the second bar, at 10 / 25 = 0.4 of the width.
        Assert.Equal(chart.Left + width * 0.4f, chart.Bars.Vertices[5].X, 1);
        // Depth downwards: the second bar lies below the first.
        Assert.True(chart.Bars.Vertices[4].Y > chart.Bars.Vertices[2].Y);
        Assert.Equal("25", t.Read("GrafiekSchaal"));
        Assert.False(t.Visible("GrafiekLeegText"));
    }

    [Theory]
    [InlineData("nl", "nl-NL")]
    [InlineData("en", "en-GB")]
    public void With_banners_a_long_record_and_its_own_view_no_text_runs_past_its_box(string lang, string culture)
    {
        var t = new TestApp(lang, culture);
        // Set before the screen opens, so that its texts are measured with the window font.
        t.App.Ui.Measurer = Kelvaro.Tests.Ui.DisplayListTests.WindowFont;
        t.Open(Screen);
        t.Run("type Paalnr \"Kade noord-west 1234\"", "tap InfoCam", "type WeigeringSlagen 5", "type WeigeringIntervallen 2", "type Doeldiepte 2",
            "type Profiel \"AZ 26-700 dubbel\"", "type Hamer \"IHC S-90 hydraulisch\"", "tap TerugNaarTeller", "toggle TelOpGeluid on");
        // From 120 to 131 blows per interval, far above the limit of 5, so refusal comes at the
        // second interval, and the 2 m target at the eighth. Both banners then take up room along
        // with large figures.
        for (int i = 0; i < 12; i++) Interval(t, 120 + i);
        t.Run("tick");
        Assert.True(t.Visible("WeigeringMelding") && t.Visible("DoelMelding"));
        foreach (var view in new[] { "tap TerugNaarTeller", "tap InfoCam" })
            foreach (var width in new[] { Kelvaro.Ui.Theme.CanvasW, Kelvaro.Ui.Viewport.Fit(1366, 768).CanvasW })
            {
                // The width is set before the view is tapped and the ticks run, so the display
                // list is built after the layout has had time to follow it.
                t.App.Ui.CanvasWidth = width;
                t.Run(view, "tick 3");
                Assert.Empty(Kelvaro.Tests.Ui.DisplayListTests.Overflows(t.App.Ui.BuildDisplayList()));
            }
    }
}
