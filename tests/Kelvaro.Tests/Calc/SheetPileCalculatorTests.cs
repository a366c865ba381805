/*
 * Tests the sheet pile calculator screens through TestApp: script lines tap, type and tick, and
 * the tests read back the texts shown. The usual path is to tap a profile, type quantity and
 * length, tick so that the figures follow, tap uitkText to send the line, and tap camLijst to see
 * the report. A send adds a row, raises the totals and the counter, or changes none of them when
 * it is refused. Families differ in whether they re-read their entries and in the precision of the
 * quantity, so some tests run over several. Expected texts are exact, down to double spaces, tabs
 * and line ends.
 */
using System.Diagnostics;
using Kelvaro.Calc;
using Kelvaro.Platform;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;
using Xunit.Abstractions;

namespace Kelvaro.Tests.Calc;

public class SheetPileCalculatorTests
{
    private readonly ITestOutputHelper _out;
    public SheetPileCalculatorTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Builds a new app on every call, so no test sees another's entries or totals.
    /// </summary>
    static TestApp Zz(string language = "nl", string culture = "nl-NL") => new TestApp(language, culture).Open("Scene_ZZCalculator");

    [Fact]
    public void Worked_example_send_views_and_reset()
    {
        var t = Zz();
        Assert.Equal("ZZ Calculator", t.Read("Titel"));
        Assert.True(t.Visible("ZZManager.Meters"));
        Assert.False(t.Visible("ZZManager.Lijst"));

        // Four pieces give 5,60 m¹, which is 1,40 m each; 4 × 12,5 m is 50 m, and 6,790 ton over
        // that length is 0,1358 ton per metre.
        t.Run("tap ZZ12700", "type AantalInput 4", "type LengteInput 12.5", "tick 2");
        Assert.Equal("ZZ12 700", t.Read("ZZManager.Soort"));
        Assert.Equal("12,5", t.Read("LengteInput"));
        Assert.Equal("5,60  m¹", t.Read("ZZManager.Meters"));
        Assert.Equal("6,790  ton", t.Read("ZZManager.Gewicht"));

        t.Run("tap uitkText", "tick");
        Assert.Equal("4 st\n", t.Read("ZZManager.Lijst"));
        Assert.Equal("ZZ12 700 \n", t.Read("ZZManager.Lijst1"));
        Assert.Equal("12,5 m\n", t.Read("ZZManager.Lijst2"));
        Assert.Equal("5,60  m¹ \n", t.Read("ZZManager.Lijst3"));
        Assert.Equal("6,790  ton \n", t.Read("ZZManager.Lijst4"));
        Assert.Equal("6,79\t ton", t.Read("ZZManager.optelText"));
        Assert.Equal("(6.790,00\t kilo)", t.Read("ZZManager.optelKiloText"));
        Assert.Equal("5,60\t m¹", t.Read("ZZManager.StrekmeterText"));
        Assert.Equal("4,0\t st", t.Read("ZZManager.TotaalAantalText"));
        Assert.Equal("1", t.Read("zendRapportTeller"));
        Assert.True(t.Log.Has("4 st\n"));

        // Report view and back: nothing changes.
        t.Run("tap camLijst", "tick");
        Assert.True(t.Visible("ZZManager.Lijst"));
        Assert.False(t.Visible("ZZManager.Meters"));
        t.Run("tap camMain", "tick");
        Assert.False(t.Visible("ZZManager.Lijst"));
        Assert.Equal("4", t.Read("AantalInput"));
        Assert.Equal("6,790  ton", t.Read("ZZManager.Gewicht"));

        // The same line twice.
        t.Run("tap uitkText", "tick");
        // The second send adds a row of its own although the line is identical; rows are not
        // merged, and the total doubles from 6,79 to 13,58 ton.
        Assert.Equal("4 st\n4 st\n", t.Read("ZZManager.Lijst"));
        // Every send logs its own line, not the column so far.
        Assert.Equal(2, t.Log.Lines.Count(l => l.Message == "4 st\n"));
        Assert.DoesNotContain(t.Log.Lines, l => l.Message == "4 st\n4 st\n");
        Assert.Equal("13,58\t ton", t.Read("ZZManager.optelText"));
        Assert.Equal("2", t.Read("zendRapportTeller"));

        // Reset clears the report and the totals, the current line stays; the next send starts afresh.
        t.Run("tap camLijst", "tap Reset", "tick");
        foreach (var col in new[] { "Lijst", "Lijst1", "Lijst2", "Lijst3", "Lijst4" })
            Assert.Equal("", t.Read("ZZManager." + col));
        Assert.Equal("0,00\t ton", t.Read("ZZManager.optelText"));
        Assert.Equal("(0,00\t kilo)", t.Read("ZZManager.optelKiloText"));
        Assert.Equal("0,00\t m¹", t.Read("ZZManager.StrekmeterText"));
        Assert.Equal("0,0\t st", t.Read("ZZManager.TotaalAantalText"));
        Assert.Equal("0", t.Read("zendRapportTeller"));
        Assert.Equal("ZZ12 700", t.Read("ZZManager.Soort"));
        Assert.Equal("4", t.Read("AantalInput"));
        t.Run("tap camMain", "tap uitkText", "tick");
        Assert.Equal("4 st\n", t.Read("ZZManager.Lijst"));
        Assert.Equal("1", t.Read("zendRapportTeller"));
    }

    [Fact]
    public void English_phone_reads_the_typed_decimal_point_as_decimal_mark()
    {
        var t = Zz("en", "en-US");
        t.Run("tap ZZ12700", "type AantalInput 4", "type LengteInput 12.5", "tick 2");
        Assert.Equal("12,5", t.Read("LengteInput"));             // shown as the entry rule writes it
        Assert.Equal("6,790  ton", t.Read("ZZManager.Gewicht"));  // 12.5 m, not 125 m, also on the re-read
        // More ticks re-read the rewritten "12,5". Under en-US a comma is the thousands separator,
        // so a plain culture parse would make 125 of it and the weight ten times too high.
        t.Run("tick 5");
        Assert.Equal("6,790  ton", t.Read("ZZManager.Gewicht"));

        t.Run("tap uitkText", "tick");
        Assert.Equal("4 pcs\n", t.Read("ZZManager.Lijst"));
        Assert.Equal("12,5 m\n", t.Read("ZZManager.Lijst2"));
        Assert.Equal("4,0\t pcs", t.Read("ZZManager.TotaalAantalText"));
        Assert.Equal("Running meters", t.Read("StrekkendMeter"));
        Assert.Equal("ZZ Dimensions", t.Read("ButtonZZAfm"));
        Assert.Equal("Enter quantity...", t.Read("VoerAantalIn"));

        // Quantities keep the culture: the half step writes "4.5" and that reads 4.5.
        t.Run("tap Plus05", "tick 2");
        Assert.Equal("4.5", t.Read("AantalInput"));
        // 4,5 pieces × 1,40 m = 6,30 m¹; the figure keeps its comma although the entry beside it
        // has a point.
        Assert.Equal("6,30  m¹", t.Read("ZZManager.Meters"));
    }

    [Fact]
    public void A_fractional_quantity_can_be_typed_key_by_key()
    {
        // GPZ does not re-read its entries, so this also shows the figures follow the typing.
        var t = new TestApp().Open("Scene_GPZCalculator");
        t.Run("tap GPZ12b", "type LengteInput 10");
        var c = t.Component<SheetPileManager>();
        // The field has the focus, so the separator of an unfinished "1," must survive the tick;
        // if it were dropped, the next key would make 15 of it instead of 1,5.
        t.App.Ui.Focus(c.AantalInput!);
        c.AantalInput!.Insert("1");
        c.AantalInput.Insert(",");
        t.Tick();
        // GPZ12b counts 1,50 m a piece: "1," reads as 1, then 1,5 gives 2,25 and 3 gives 4,50.
        Assert.Equal("1,50  m¹", t.Read("GPZManager.Meters"));
        c.AantalInput.Insert("5");
        t.App.Ui.Unfocus();
        t.Tick();
        Assert.Equal("1,5", t.Read("AantalInput"));
        Assert.Equal("2,25  m¹", t.Read("GPZManager.Meters"));

        // A trailing separator goes when the edit ends.
        t.Run("type AantalInput 3,", "tick");
        Assert.Equal("3", t.Read("AantalInput"));
        Assert.Equal("4,50  m¹", t.Read("GPZManager.Meters"));
    }

    [Fact]
    public void Half_steps_from_an_empty_field_and_no_profile_means_zero()
    {
        var t = new TestApp().Open("Scene_PUCalculator");
        // An empty quantity counts as 0, so three half steps end at 1,5. With no profile tapped
        // the figures stay zero, though both entries can be read.
        t.Run("type LengteInput 10", "tap Plus05", "tap Plus05", "tap Plus05", "tick 2");
        Assert.Equal("1,5", t.Read("AantalInput"));
        Assert.Equal("0,00  m¹", t.Read("PUManager.Meters"));
        Assert.Equal("0,000  ton", t.Read("PUManager.Gewicht"));
        // 1,5 + 1 = 2,5 pieces: at 1,20 m each that is 3,00 m¹, and 2,5 × 10 m = 25 m at 0,1322
        // ton per metre is 3,305 ton.
        t.Run("tap Plus1", "tap PU12", "tick 2");
        Assert.Equal("3,00  m¹", t.Read("PUManager.Meters"));
        Assert.Equal("3,305  ton", t.Read("PUManager.Gewicht"));
        // Steps down stop at zero: 2,5 goes to 1,5, to 0,5 and then to 0, not to -0,5.
        t.Run("tap Min1", "tap Min1", "tap Min1", "tick 2");
        Assert.Equal("0", t.Read("AantalInput"));
    }

    /// <summary>
    /// The data is the key string alone, which xUnit can serialise to list and run each family as
    /// its own case; Family_differences looks the family up again by that key.
    /// </summary>
    public static IEnumerable<object?[]> Families() => SheetPileFamilies.All.Select(f => new object?[] { f.Key });

    [Theory]
    [MemberData(nameof(Families))]
    public void Family_differences(string key)
    {
        var f = SheetPileFamilies.All.Single(x => x.Key == key);
        var t = new TestApp().Open(f.Screen);
        string m = f.ManagerName;

        Assert.Equal(f.Screen, t.Screen);
        Assert.False(t.Log.Has("no caption"));
        Assert.Equal(f.Title, t.Read("Titel"));
        Assert.Equal(f.DimensionNl ?? f.DimensionLayout, t.Read(f.DimensionField));
        Assert.Equal(f.SelectOnOpen ? "« Selecteer type »" : "", t.Read(m + ".Soort"));
        Assert.Equal("« Selecteer type »", t.Read("SelectSoort"));
        var counter = t.Component<ZendRapportTeller>();
        Assert.Equal("ZendRapportTeller" + f.CounterFamily, counter.ComponentName);
        Assert.Same(t.Component<SheetPileManager>(), counter.Calculator);
        t.Run($"visible ZendRapportTeller{f.CounterFamily}.{f.CounterField}"); // the script name resolves

        // Every profile has its chip, and the chip writes the designation as listed.
        var last = f.Profiles[^1];
        t.Run("tap " + last.Operation);
        Assert.Equal(last.Designation, t.Read(m + ".Soort"));

        // Unreadable entries: re-reading members show the zero texts, the others the value 0 formatted.
        t.Run("type AantalInput 2", "type LengteInput 3", "tick 2", "type AantalInput abc", "type LengteInput \"\"", "tick 2");
        Assert.Equal(f.ReReads ? "0  m¹" : "0,00  m¹", t.Read(m + ".Meters"));
        Assert.Equal(f.ReReads ? "0  ton" : "0,000  ton", t.Read(m + ".Gewicht"));

        // Only PAZ keeps the quantity in double precision.
        t.Run("type AantalInput 1234567,25", "type LengteInput 1", "tick 2", "tap Plus1", "tick", "tap uitkText", "tick");
        // The entry has nine digits. After the step a double still writes 1234568,25, while the
        // other families write seven digits, 1234568, and the report row follows the field.
        Assert.Equal(f.DoubleQuantity ? "1234568,25" : "1234568", t.Read("AantalInput"));
        Assert.Equal(f.DoubleQuantity ? "1234568,25 st\n" : "1234568 st\n", t.Read(m + ".Lijst"));

        // English texts of the dimension button.
        var en = new TestApp("en", "en-US").Open(f.Screen);
        Assert.Equal(f.DimensionEn, en.Read(f.DimensionField));
        Assert.Equal(f.Title, en.Read("Titel"));

        // The dimension button opens the family's dimension screen (an error line while that screen does not exist).
        var dim = Kelvaro.Shell.Catalogue.ScreenOf(f.DimensionCommand)!;
        t.Run("tap " + f.DimensionCommand, "tick 2");
        if (t.App.HasScreen(dim)) Assert.Equal(dim, t.Screen);
        else { Assert.Equal(f.Screen, t.Screen); Assert.True(t.Log.Has(dim)); }
    }

    [Fact]
    public void Profile_tables_are_complete_and_keep_their_oddities()
    {
        // A profile added to or taken from a table changes its count, so the expected numbers must
        // change with it; the order of the keys does not matter.
        var counts = SheetPileFamilies.All.ToDictionary(f => f.Key, f => f.Profiles.Length);
        Assert.Equal(new Dictionary<string, int>
        {
            ["ZZ"] = 24, ["PU"] = 14, ["PZC"] = 12, ["PAZ"] = 28, ["PALPAU"] = 19, ["GPU"] = 29, ["GPZ"] = 42, ["Larssen"] = 36,
        }, counts);
        foreach (var f in SheetPileFamilies.All)
        {
            // Operation is the name that a script taps and that Find is given, so it must be
            // unique within its family.
            Assert.Equal(f.Profiles.Length, f.Profiles.Select(p => p.Operation).Distinct().Count());
            Assert.All(f.Profiles, p => Assert.True(p.Type > 0 && p.SGewicht > 0, p.Operation));
        }
        var find = (SheetPileFamily f, string op) => f.Find(op)!;
        // Designations are compared to the character: the space at the end of "L600 " and the N
        // that the name ZZ42700 lacks are part of the data, and tidying them breaks this test.
        Assert.Equal("GPU 23 a", find(SheetPileFamilies.GPU, "GPU23a").Designation);
        Assert.Equal("L600 ", find(SheetPileFamilies.Larssen, "L600").Designation);
        Assert.Equal("ZZ42 700N", find(SheetPileFamilies.ZZ, "ZZ42700").Designation);
        Assert.Equal(0.8f, find(SheetPileFamilies.GPU, "GPU14b").Type);
        Assert.Equal(0.8f, find(SheetPileFamilies.GPZ, "GPZ17a").Type);
        Assert.Equal(1.4f, find(SheetPileFamilies.GPZ, "GPZ20b").Type);
        Assert.Equal(0.4902f, find(SheetPileFamilies.GPZ, "GPZ43a").SGewicht);
        Assert.Equal(0.18036f, find(SheetPileFamilies.GPZ, "GPZ24a").SGewicht);
        Assert.Equal(0.1352f, find(SheetPileFamilies.PAZ, "PAZ4550").SGewicht);
        Assert.Equal(1.488f, find(SheetPileFamilies.PAZ, "PAZ5590").Type);
        Assert.Equal(1.344f, find(SheetPileFamilies.PAZ, "PAZ5680").Type);
        Assert.Equal(("IIIS", 1f, 0.158f), (find(SheetPileFamilies.Larssen, "LIIIS").Designation, find(SheetPileFamilies.Larssen, "LIIIS").Type, find(SheetPileFamilies.Larssen, "LIIIS").SGewicht));
    }

    [Fact]
    public void Escape_returns_to_the_menu_and_a_reopened_screen_starts_fresh()
    {
        var t = Zz();
        // Escape is pressed while the report is showing, so the last check, that Meters is
        // visible, proves that reopening starts on the main view and not on the one left behind.
        t.Run("tap ZZ12700", "type AantalInput 4", "type LengteInput 12,5", "tick", "tap uitkText", "tick", "tap camLijst",
            "key Escape", "tick 2");
        Assert.Equal("Scene_Menu", t.Screen);

        // The same app opens the screen again, so the entries, report and totals must be gone
        // because the screen starts anew, not because the app is new.
        t.Open("Scene_ZZCalculator");
        Assert.Equal("", t.Read("ZZManager.Lijst"));
        Assert.Equal("", t.Read("AantalInput"));
        Assert.Equal("", t.Read("ZZManager.Soort"));
        Assert.Equal("0", t.Read("zendRapportTeller"));
        Assert.Equal("0,00\t ton", t.Read("ZZManager.optelText"));
        Assert.Equal("0  m¹", t.Read("ZZManager.Meters"));
        Assert.True(t.Visible("ZZManager.Meters"));
    }

    // The zero texts: ZZ and PAZ re-read their entries on every tick and show "0  m¹"/"0  ton" for a text that does
    // not read; GPZ does not re-read and keeps the figure of 0; a line beyond single precision shows the short zero text.
    const string Zero = "0  m¹|0  ton", Fig0 = "0,00  m¹|0,000  ton";

    /// <summary>
    /// In the -5 row both entries are negative: -5 × 1,40 gives -7,00 m¹, but -5 × -5 = 25 m is
    /// positive and weighs 3,395 ton. 3e38 fits a float, whose limit is about 3,4e38, yet 3e38 ×
    /// 1,40 does not, so there even GPZ shows the short zero text; 1e40 does not read at all, so
    /// GPZ shows the figure of 0.
    /// </summary>
    [Theory]
    [InlineData("abc", Zero, Fig0, Zero)]
    [InlineData("-5", "-7,00  m¹|3,395  ton", "-7,50  m¹|3,535  ton", "-7,70  m¹|1,910  ton")]
    [InlineData("😀😀", Zero, Fig0, Zero)]
    [InlineData(".,.,", Zero, Fig0, Zero)]
    [InlineData("1e40", Zero, Fig0, Zero)]
    [InlineData("3e38", Zero, Zero, Zero)]
    [InlineData("NaN", Zero, Fig0, Zero)]
    [InlineData("∞", Zero, Fig0, Zero)]
    [InlineData("0", Fig0, Fig0, Fig0)]
    [InlineData("DIGITS", Zero, Fig0, Zero)]
    public void Bad_input_gives_zero_texts_or_a_value_and_a_refused_send_changes_nothing(string text, string zz, string gpz, string paz)
    {
        // Attribute arguments must be constants, so the 10,000 nines are built here from a
        // keyword.
        if (text == "DIGITS") text = new string('9', 10_000);
        // The three families cover three ways of reading: ZZ re-reads, GPZ does not, and PAZ
        // re-reads and keeps the quantity as a double.
        foreach (var (screen, expected) in new[] { ("Scene_ZZCalculator", zz), ("Scene_GPZCalculator", gpz), ("Scene_PAZCalculator", paz) })
        {
            var t = new TestApp().Open(screen);
            var c = t.Component<SheetPileManager>();
            string m = c.Family.ManagerName;
            t.Run("tap " + c.Family.Profiles[0].Operation);
            c.AantalInput!.UserReplace(text);
            c.LengteInput!.UserReplace(text);
            t.Tick(2);
            Assert.Equal(expected, t.Read(m + ".Meters") + "|" + t.Read(m + ".Gewicht"));

            t.Run("tap uitkText", "tick");
            // The send is refused for "0" too, and for -5 although its weight is positive: no row,
            // no count, no total.
            Assert.Equal("", t.Read(m + ".Lijst"));
            Assert.Equal("0", t.Read("zendRapportTeller"));
            Assert.Equal("0,00\t ton", t.Read(m + ".optelText"));

            // Steps from an unreadable quantity start at 0.
            t.Run("tap Plus1", "tick 2");
            var stepped = t.Read("AantalInput");
            // After the two huge entries the new text need only read as a number; the others have
            // a set result, -4 from -5 and 1 from the rest.
            if (text is "1e40" or "3e38") Assert.True(Entry.ReadQuantity(stepped, t.System.Culture, out double _), stepped);
            else Assert.Equal(text == "-5" ? "-4" : "1", stepped);
            Assert.Equal(0, t.Log.Count(LogLevel.Error));
        }
    }

    [Fact]
    public void A_send_refused_at_the_totals_limit_is_not_counted_and_changes_nothing()
    {
        // 1e35 pieces: every line is finite; the ninth send takes the kilogram total near the single-precision
        // limit and the tenth would pass it.
        var t = Zz();
        // A row then weighs roughly between 3,4e37 and 3,8e37 kg, as nine of them stay below the
        // float limit of about 3,4e38 and ten do not.
        t.Run("tap ZZ52700", "type AantalInput 1" + new string('0', 35), "type LengteInput 1", "tick 2");
        for (int i = 0; i < 9; i++) t.Run("tap uitkText", "tick");
        var before = (t.Read("ZZManager.Lijst"), t.Read("ZZManager.optelKiloText"), t.Read("zendRapportTeller"));
        int lines = before.Item1.Count(ch => ch == '\n');
        Assert.Equal(9, lines);
        Assert.Equal(lines.ToString(), before.Item3);

        t.Run("tap uitkText", "tick");
        Assert.Equal(before, (t.Read("ZZManager.Lijst"), t.Read("ZZManager.optelKiloText"), t.Read("zendRapportTeller")));
    }

    [Fact]
    public void Report_lines_keep_one_size_figures_set_smaller_to_fit_and_only_absurd_ones_end_in_an_ellipsis()
    {
        var t = new TestApp().Open("Scene_PAZCalculator");
        var columns = t.Component<ReportColumns>();
        // An ordinary line goes in first, so the test can show that its weight stays whole in the
        // same column as the absurd one.
        t.Run("tap PAZ5690", "type AantalInput 3", "type LengteInput 12", "tick", "tap uitkText", "tick 2");
        t.Run("type AantalInput 1234567,25", "type LengteInput 12345,75", "tick 2", "tap uitkText", "tick 2", "tap camLijst", "tick");
        // Figures of billions of tonnes do not fit side by side even at the least size: every column goes down to
        // it together, the designation gives up its room first, and only then a figure ends in an ellipsis.
        float size = columns.Labels[0].FontSize;
        Assert.Equal(CalcBuilder.ReportMinFont, size);
        Assert.All(columns.Labels, l =>
        {
            Assert.Equal(size, l.FontSize);
            // Two report rows make exactly two line heights, so neither may have wrapped.
            Assert.Equal(2 * size * TextLayout.LineHeight, l.GameObject.H, 0.01f);
        });
        var runs = t.App.Ui.BuildDisplayList().Items
            .Where(i => i.Kind == DrawKind.Text && columns.Labels.Any(l => l.GameObject == i.Source)).ToList();
        Assert.All(runs, r => { Assert.Equal(size, r.FontSize); Assert.True(r.Rect.W <= r.Box.W + 0.5f, r.Text); });
        Assert.Contains(runs, r => r.Text == "5,774  ton ");
        // The leading digit tells a shortened figure from a shortened designation.
        Assert.Contains(runs, r => r.Text!.EndsWith('…') && char.IsAsciiDigit(r.Text[0]));
        Assert.True(CalcBuilder.ReportFont >= Theme.Body);
    }

    [Fact]
    public void A_report_filled_through_the_driver_opens_at_its_end_and_a_wheel_notch_moves_one_notch()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        t.Run("tap ZZ12700", "type LengteInput 12.5");
        // Quantities 1 to 30 make every row of the first column different, so its text tells which
        // rows are drawn.
        for (int i = 1; i <= 30; i++) t.Run($"type AantalInput {i}", "tick 2", "tap uitkText");
        t.Run("tick", "tap camLijst", "tick");
        var columns = t.Component<ReportColumns>();
        var sv = columns.Scroll!;
        // What is drawn and what the scroll state says agree: the newest line shows at the foot of the view.
        (string First, string Last) Shown()
        {
            // Keeps the rows of the first column that reach more than 1 unit into the clip
            // rectangle, so one that only touches its edge does not count; sorting by Y puts the
            // top row first. With no row in view the indexing below throws.
            var runs = t.App.Ui.BuildDisplayList().Items
                .Where(i => i.Kind == DrawKind.Text && i.Source == columns.Labels[0].GameObject && i.Rect.Y + i.Rect.H > i.Clip.Y + 1 && i.Rect.Y < i.Clip.Y + i.Clip.H - 1)
                .OrderBy(i => i.Rect.Y).ToList();
            return (runs[0].Text!, runs[^1].Text!);
        }
        // Without something to scroll, the next check would hold as 0 = 0 and prove nothing.
        Assert.True(sv.MaxScroll > 0);
        Assert.Equal(sv.MaxScroll, sv.Scroll);
        Assert.Equal("30 st", Shown().Last);
        var atEnd = Shown();

        // A notch down at the end changes nothing; a notch up moves by one notch, not to the other end.
        var box = sv.GameObject.WorldRect;
        t.App.Input.PointerX = box.X + box.W / 2;
        t.App.Input.PointerY = box.Y + box.H / 2;
        t.App.Input.Wheel = -1;
        t.Tick();
        Assert.Equal(sv.MaxScroll, sv.Scroll);
        Assert.Equal(atEnd, Shown());
        t.App.Input.Wheel = 1;
        t.Tick();
        // One notch is 120 units; the two checks after it make sure that the view rests at neither
        // end.
        Assert.Equal(sv.MaxScroll - 120, sv.Scroll, 0.5f);
        Assert.NotEqual("1 st", Shown().First);
        Assert.NotEqual("30 st", Shown().Last);
    }
}
