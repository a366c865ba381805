/*
 * Drives the calculator screens for ESZ, ESCHRZ and Hoesch through a scripted TestApp and compares
 * the texts they show. A test types quantities and a length on the manager screen, sends the line
 * with "tap uitkText", switches to the report with "tap camLijst", then reads rows and totals. The
 * row counter changes at the press itself, while the calculated texts and totals follow on a tick,
 * so where a script puts its ticks is part of what is tested. DoubleSingle enters a line without
 * sending it; Row and Rows read the report back.
 */
using Kelvaro.Calc;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Families;

public class RowPileCalculatorTests
{
    /// <summary>
    /// Constants rather than fields, because the InlineData attributes below accept only
    /// compile-time values.
    /// </summary>
    const string ESZ = "Scene_ESZCalculator", ESCHRZ = "Scene_ESCHRZCalculator", Hoesch = "Scene_HoeschCalculator";

    /// <summary>
    /// The order matters twice: Row returns the cells in it, so expected arrays follow it, and the
    /// clear test compares the template's children with it.
    /// </summary>
    static readonly string[] RowLabels = ["TextAantal", "TextType", "TextLengte", "TextBreedte", "TextGewicht"];

    /// <summary>
    /// Rows are numbered from 1 in the order they were sent, so Regel[1] is the oldest line still
    /// in the report.
    /// </summary>
    static string[] Row(TestApp t, int n) => RowLabels.Select(l => t.Read($"Regel[{n}]>{l}")).ToArray();

    /// <summary>
    /// Counts active children only, because the panel also holds the row template, which stays
    /// inactive as its first child. Counting all children would give 1 for an empty report.
    /// </summary>
    static int Rows(TestApp t) => t.App.FindObject(RowReport.PanelName)!.Children.Count(c => c.ActiveInHierarchy);

    /// <summary>
    /// Enters a line on a screen that has both a double and a single quantity, which Hoesch lacks.
    /// The closing tick lets the manager's texts catch up with the input. Nothing is sent yet, so
    /// the counter is still 0 on return.
    /// </summary>
    static TestApp DoubleSingle(string screen, string profile, string dubbel, string enkel, string lengte, string language = "nl", string culture = "nl-NL")
    {
        var t = new TestApp(language, culture).Open(screen);
        t.Run($"tap {profile}", $"type AantalInput {dubbel}", $"type AantalEnkelInput {enkel}", $"type LengteInput {lengte}", "tick");
        return t;
    }

    /// <summary>
    /// For 12 m of ESZ17630 the width is 10 × 1,26 + 1 × 0,63 = 13,23 m¹ and the weight 16.752 +
    /// 837,6 = 17.589,6 kg. One send splits this into a double row and a single row, in that order.
    /// </summary>
    [Fact]
    public void ESZ_worked_example_two_rows_from_one_send_double_first()
    {
        var t = DoubleSingle(ESZ, "ESZ17630", "10", "1", "12");
        Assert.Equal("13,23\t m¹", t.Read("ESZManager.TextBreedte"));
        Assert.Equal("17,590\t ton", t.Read("ESZManager.TextGewichtTon"));
        Assert.Equal("ESZ17 630", t.Read("ESZManager.TextType"));

        t.Run("tap uitkText");
        // Read without a tick after the send: the counter already holds both rows.
        Assert.Equal("2", t.Read("ESZManager.TextTeller"));
        t.Run("tap camLijst", "tick");
        Assert.Equal(["10 st(D)", "ESZ17 630", "12 m", "12,6 m¹", "16,75 t"], Row(t, 1));
        Assert.Equal(["1 st(E)", "ESZ17 630", "12 m", "0,63 m¹", "0,84 t"], Row(t, 2));
        Assert.Equal("17,59  ton", t.Read("ZendRapportTellerESZ.TextTotaalGewichtTon"));
        Assert.Equal("(17.589,60  kilo)", t.Read("ZendRapportTellerESZ.TextTotaalGewicht"));
        Assert.Equal("10  st", t.Read("ZendRapportTellerESZ.TextTotaalAantalDubbel"));
        Assert.Equal("1  st", t.Read("ZendRapportTellerESZ.TextTotaalAantalEnkel"));
        Assert.Equal("13,23  m¹", t.Read("ZendRapportTellerESZ.TextTotaalBreedte"));

        // Checks the numbers behind the texts. Each of the two rows fills one quantity and leaves
        // the other at 0, which keeps the double and single totals apart, and the weight is kept
        // as 16752 kg although the row shows 16,75 t.
        var records = RowReport.Rows<ZendRapportTellerESZGegevens>(t.App.FindObject(RowReport.PanelName)).ToList();
        Assert.Equal((10f, 0f, 16752f), (records[0].KrijgAantal(), records[0].KrijgAantalEnkele(), records[0].KrijgGewicht()));
        Assert.Equal((0f, 1f, 0.63f), (records[1].KrijgAantal(), records[1].KrijgAantalEnkele(), records[1].KrijgBreedte()));
    }

    /// <summary>
    /// Seven H12 piles of 10 m cover 7 × 1,15 = 8,05 m¹ and weigh 7 × 10 × 123 = 8.610 kg. Hoesch
    /// has one quantity, so a send gives one row, and its texts differ from ESZ in decimals and
    /// spacing.
    /// </summary>
    [Fact]
    public void Hoesch_worked_example_and_half_steps()
    {
        var t = new TestApp().Open(Hoesch);
        t.Run("tap H12", "type AantalInput 7", "type LengteInput 10", "tick");
        Assert.Equal("8,05\t m¹", t.Read("HoeschManager.TextBreedte"));
        Assert.Equal("8,610\t ton", t.Read("HoeschManager.TextGewichtTon"));
        t.Run("tap uitkText", "tap camLijst", "tick");
        Assert.Equal(["7 st", "H12", "10 m", "8,05 m¹", "8,610 T"], Row(t, 1));
        Assert.Equal("8,61\t ton", t.Read("ZendRapportTellerHoesch.TextTotaalGewichtTon"));
        Assert.Equal("(8.610,00\t kilo)", t.Read("ZendRapportTellerHoesch.TextTotaalGewicht"));
        Assert.Equal("7,0\t st", t.Read("ZendRapportTellerHoesch.TextTotaalAantal"));
        Assert.Equal("8,05\t m¹", t.Read("ZendRapportTellerHoesch.TextTotaalBreedte"));

        // Starting from an empty box the buttons give 0,5, then 1,5, 2,5, 2 and again 2,5. An
        // empty entry therefore counts as 0 for the step buttons.
        t.Run("tap Reset", "tap camMain", "type AantalInput \"\"", "tap Plus05", "tap Plus1", "tap Plus1", "tap Min05", "tap Plus05", "tick");
        Assert.Equal("2,5", t.Read("AantalInput"));
        t.Run("tap uitkText", "tap camLijst", "tick");
        Assert.Equal("2,5 st", t.Read("Regel[1]>TextAantal"));
        Assert.Equal("2,5\t st", t.Read("ZendRapportTellerHoesch.TextTotaalAantal"));
    }

    // What tells the three apart, on one Dutch and one English line each.
    [Theory]
    [InlineData(ESZ, "nl", "ESZ19700", "ESZ19 700", "1 st(D)|1 st(E)", "T o t a a l", "ESZ Afmetingen")]
    [InlineData(ESCHRZ, "nl", "ESCHRZ12770", "ESC-HRZ12-770", "1 st(D)|1 st(E)", "T o t a a l", "ESC-HRZ Afmetingen")]
    [InlineData(ESCHRZ, "en", "ESCHRZ52700", "ESC-HRZ52-700", "1 pcs(D)|1 pcs(S)", "T o t a l", "ESC-HRZ Dimensions")]
    [InlineData(Hoesch, "nl", "H2600", "H2600", "1 st", "Totaal", "Hoesch Afmetingen")]
    [InlineData(Hoesch, "en", "H4007", "H4007", "1 pcs", "Total", "Hoesch Dimensions")]
    public void Family_differences(string screen, string language, string op, string naam, string quantities, string totaal, string dimension)
    {
        var t = new TestApp(language, language == "nl" ? "nl-NL" : "en-US").Open(screen);
        // True for the two screens with a separate single quantity. Hoesch gets an extra tick in
        // place of that entry, so one script serves all three.
        bool ds = screen != Hoesch;
        t.Run($"tap {op}", "type AantalInput 1", ds ? "type AantalEnkelInput 1" : "tick", "type LengteInput 10", "tick", "tap uitkText", "tap camLijst", "tick");
        var expected = quantities.Split('|');
        // One send gives as many rows as there are quantity texts: two for ESZ and ESCHRZ, one for
        // Hoesch.
        Assert.Equal(expected.Length.ToString(), t.Read("TextTeller"));
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], t.Read($"Regel[{i + 1}]>TextAantal"));
            Assert.Equal(naam, t.Read($"Regel[{i + 1}]>TextType"));
        }
        Assert.Equal(totaal, t.Read("RapportTotaal"));
        Assert.False(t.Log.Has("no caption"), "every text field has its label");
        // Looks up the family by its screen, so the dimension field and command come from the
        // product's own table; Single fails if a screen is listed twice or not at all.
        var family = RowPileFamilies.All.Single(f => f.Screen == screen);
        Assert.Equal(dimension, t.Read(family.DimensionField));
        t.Run("tap camMain", $"tap {family.DimensionCommand}", "tick");
        Assert.Equal(family.Key switch { "ESZ" => "Scene_ESZAfmetingen", "ESCHRZ" => "Scene_ESCHRZAfmetingen", _ => "Scene_HoeschAfmetingen" }, t.Screen);
    }

    /// <summary>
    /// Compares the shown texts of two separate apps, one with 1 double pile and one with 2
    /// singles, so the profile's own figures need not be repeated here.
    /// </summary>
    [Fact]
    public void Two_single_piles_weigh_and_cover_one_double_pile()
    {
        var a = DoubleSingle(ESCHRZ, "ESCHRZ26700", "1", "0", "8");
        var b = DoubleSingle(ESCHRZ, "ESCHRZ26700", "0", "2", "8");
        Assert.Equal(a.Read("ESCHRZManager.TextGewichtTon"), b.Read("ESCHRZManager.TextGewichtTon"));
        Assert.Equal(a.Read("ESCHRZManager.TextBreedte"), b.Read("ESCHRZManager.TextBreedte"));
    }

    [Fact]
    public void Delete_lowers_counter_at_once_and_totals_from_the_next_tick_and_twice_in_a_tick_counts_once()
    {
        var t = DoubleSingle(ESZ, "ESZ17630", "10", "1", "12");
        // Two sends of the same line add up instead of merging: four rows, together 2 × 17.589,6 =
        // 35.179,2 kg.
        t.Run("tap uitkText", "tap uitkText", "tap camLijst", "tick");
        Assert.Equal("4", t.Read("TextTeller"));

        // Both presses of the first row land in one tick: one row goes, the counter drops once.
        var totals = t.Component<ZendRapportTellerESZ>();
        // The button is fetched before the first press, so the direct DeleteRegel call below hits
        // the very same row again instead of the one that moves up.
        var knop = t.App.FindObject(RowReport.RowName)!.Child(RowReport.DeleteName)!.Get<Kelvaro.Ui.Button>()!;
        t.Run("tap DeleteRegel[1]");
        totals.DeleteRegel(knop);
        Assert.Equal("3", t.Read("TextTeller"));
        t.Tick();
        Assert.Equal("(35.179,20  kilo)", t.Read("ZendRapportTellerESZ.TextTotaalGewicht")); // the row goes at the end of this tick
        // Only this second tick sums the three rows left: 35.179,2 − 16.752 = 18.427,2 kg, with 20
        // − 10 = 10 doubles and both singles still there.
        t.Tick();
        Assert.Equal(3, Rows(t));
        Assert.Equal("(18.427,20  kilo)", t.Read("ZendRapportTellerESZ.TextTotaalGewicht"));
        Assert.Equal("10  st", t.Read("ZendRapportTellerESZ.TextTotaalAantalDubbel"));
        Assert.Equal("2  st", t.Read("ZendRapportTellerESZ.TextTotaalAantalEnkel"));

        // Deleting from the last row back keeps the lower row numbers valid, whether or not a
        // deleted row has already left the panel.
        t.Run("tap DeleteRegel[3]", "tap DeleteRegel[2]", "tap DeleteRegel[1]", "tick 2");
        Assert.Equal("0", t.Read("TextTeller"));
        Assert.Equal(0, Rows(t));
        Assert.Equal("0,00  ton", t.Read("ZendRapportTellerESZ.TextTotaalGewichtTon"));
        Assert.Equal("(0,00  kilo)", t.Read("ZendRapportTellerESZ.TextTotaalGewicht"));
        Assert.Equal("0  st", t.Read("ZendRapportTellerESZ.TextTotaalAantalDubbel"));
        Assert.Equal("0  st", t.Read("ZendRapportTellerESZ.TextTotaalAantalEnkel"));
        Assert.Equal("0,00  m¹", t.Read("ZendRapportTellerESZ.TextTotaalBreedte"));
    }

    /// <summary>
    /// Reset on the report empties the rows but leaves the manager's input alone, so the same line
    /// can be sent again without typing. The template must survive it, since new rows depend on it.
    /// </summary>
    [Fact]
    public void Clear_keeps_the_template_and_the_current_line()
    {
        var t = DoubleSingle(ESZ, "ESZ17630", "10", "1", "12");
        t.Run("tap uitkText", "tap uitkText", "tap camLijst", "tick", "tap Reset");
        Assert.Equal("0", t.Read("TextTeller"));
        t.Tick(2);
        Assert.Equal(0, Rows(t));
        Assert.Equal("0,00  ton", t.Read("ZendRapportTellerESZ.TextTotaalGewichtTon"));
        var template = t.App.FindObject(RowReport.PanelName)!.Children[0];
        Assert.Equal(RowReport.TemplateName, template.Name);
        Assert.False(template.ActiveSelf);
        // The delete button's caption is left out of the comparison; the other children must be
        // the five cells followed by the button, in that order.
        Assert.Equal(RowLabels.Append(RowReport.DeleteName), template.Children.Select(c => c.Name).Where(n => n != "DeleteText"));

        t.Run("tap camMain", "tap uitkText", "tick");
        Assert.Equal("2", t.Read("TextTeller"));
        Assert.Equal("17,590\t ton", t.Read("ESZManager.TextGewichtTon"));
        t.Run("tap camLijst", "tick");
        Assert.Equal("10 st(D)", t.Read("Regel[1]>TextAantal"));
    }

    /// <summary>
    /// Ten doubles and no singles make one row, so the counter shows 1 and not 10. A quantity of 0
    /// adds none. Hoesch also refuses a line without a length, where ESZ does send one, as the next
    /// test shows.
    /// </summary>
    [Fact]
    public void The_counter_counts_rows_not_pieces_and_nothing_is_sent_without_a_quantity()
    {
        var t = DoubleSingle(ESZ, "ESZ17630", "10", "0", "12");
        t.Run("tap uitkText", "tick");
        Assert.Equal("1", t.Read("TextTeller"));
        Assert.Equal("10  st", t.Read("ZendRapportTellerESZ.TextTotaalAantalDubbel"));
        t.Run("type AantalInput 0", "tap uitkText", "tick");
        Assert.Equal("1", t.Read("TextTeller"));

        var h = new TestApp().Open(Hoesch);
        h.Run("tap H12", "type AantalInput 3", "tap uitkText", "tick"); // no length
        Assert.Equal("0", h.Read("TextTeller"));
    }

    /// <summary>
    /// ESZ needs only a quantity to send. Without a profile the width is 0 as well; with ESZ20700
    /// the width stays 2 × 1,4 = 2,8 m¹, because it does not depend on the length, and only the
    /// weight falls to 0.
    /// </summary>
    [Fact]
    public void Length_0_sends_rows_with_weight_0_and_before_a_profile_the_placeholder_type()
    {
        var t = new TestApp().Open(ESZ);
        Assert.Equal("<Selecteer Type>", t.Read("ESZManager.TextType"));
        t.Run("type AantalInput 2", "type AantalEnkelInput 1", "tap uitkText", "tap camLijst", "tick");
        Assert.Equal(["2 st(D)", "<Selecteer Type>", "0 m", "0 m¹", "0,00 t"], Row(t, 1));

        var e = new TestApp("en", "en-US").Open(ESZ);
        e.Run("tap ESZ20700", "type AantalInput 2", "type LengteInput 0", "tick", "tap uitkText", "tap camLijst", "tick");
        Assert.Equal(["2 pcs(D)", "ESZ20 700", "0 m", "2,8 m¹", "0,00 t"], Row(e, 1));
    }

    [Theory]
    [InlineData(ESZ)]
    [InlineData(ESCHRZ)]
    [InlineData(Hoesch)]
    public void Reopening_sets_the_chosen_profile_back_and_empties_the_report(string screen)
    {
        var family = RowPileFamilies.All.Single(f => f.Screen == screen);
        var t = new TestApp().Open(screen);
        // Takes the last profile of the family. Only AantalInput is filled, so the screens with
        // doubles and singles also send just one row.
        t.Run($"tap {family.Profiles[^1].Operation}", "type AantalInput 4", "type LengteInput 6", "tick", "tap uitkText", "tick");
        Assert.Equal(family.Profiles[^1].Naam, t.Read(family.ManagerName + ".TextType"));
        Assert.Equal("1", t.Read("TextTeller"));

        t.Run("key Escape", "tick");
        Assert.Equal("Scene_Menu", t.Screen);
        Assert.Equal(family.Profiles[^1].Naam, TypeDataNaam(t.App, family)); // kept per class and app: it outlives the screen…
        t.Run($"open {screen}");
        Assert.Equal("<Selecteer Type>", TypeDataNaam(t.App, family));        // …and is set back when it opens
        Assert.Equal("<Selecteer Type>", t.Read(family.ManagerName + ".TextType"));
        Assert.Equal("0", t.Read("TextTeller"));
        Assert.Equal(0, Rows(t));
        t.Run("type AantalInput 4", "type LengteInput 6", "tick");
        // The same kind of quantity and length as before now weighs nothing, which shows that the
        // old profile's figures are gone and not merely its name.
        Assert.StartsWith("0,000", t.Read(family.ManagerName + ".TextGewichtTon"));
    }

    /// <summary>
    /// The chosen profile is kept per controller class, so the lookup has to name the class; the
    /// last arm serves Hoesch.
    /// </summary>
    static string TypeDataNaam(Kelvaro.Engine.App app, RowPileFamily f) => f.Key switch
    {
        "ESZ" => ESZManager.TypeDataOf(app).Naam,
        "ESCHRZ" => ESCHRZManager.TypeDataOf(app).Naam,
        _ => HoeschManager.TypeDataOf(app).Naam,
    };

    /// <summary>
    /// Choosing H95 on the Hoesch screen must leave the ESZ choice, made earlier in the same app,
    /// untouched.
    /// </summary>
    [Fact]
    public void Each_controller_class_has_its_own_chosen_profile()
    {
        var t = new TestApp().Open(ESZ);
        t.Run("tap ESZ40700", "open Scene_HoeschCalculator", "tap H95", "tick");
        Assert.Equal("ESZ40 700", ESZManager.TypeDataOf(t.App).Naam);
        Assert.Equal(264.4f, ESZManager.TypeDataOf(t.App).SGewicht);
        Assert.Equal("H95", HoeschManager.TypeDataOf(t.App).Naam);
        Assert.Equal(1.05f, HoeschManager.TypeDataOf(t.App).Breedte);
        // Another app has a choice of its own.
        Assert.Equal("", ESZManager.TypeDataOf(new TestApp().App).Naam);
    }

    /// <summary>
    /// The suffix is written into a row when it is sent, so the older row stays Dutch after the
    /// switch. The total takes the current language and still adds both rows, 3 + 3 = 6, because it
    /// does not depend on their suffixes.
    /// </summary>
    [Fact]
    public void A_row_keeps_the_language_of_its_suffix()
    {
        var t = DoubleSingle(ESZ, "ESZ17630", "3", "0", "5");
        t.Run("tap uitkText");
        t.System.Language = "en";
        t.Run("tap uitkText", "tap camLijst", "tick");
        Assert.Equal("3 st(D)", t.Read("Regel[1]>TextAantal"));
        Assert.Equal("3 pcs(D)", t.Read("Regel[2]>TextAantal"));
        Assert.Equal("6  pcs", t.Read("ZendRapportTellerESZ.TextTotaalAantalDubbel"));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("-")]
    [InlineData(",.,")]
    [InlineData("1e400")]
    [InlineData("99999999999999999999999999999999999999")]
    [InlineData("  12,5  ")]
    [InlineData("٣")]
    public void Any_entry_text_gives_a_value_or_the_zero_texts(string text)
    {
        foreach (var screen in new[] { ESZ, Hoesch })
        {
            var t = new TestApp().Open(screen);
            // JSON quoting keeps blanks and the empty text together as one argument of the type
            // command.
            var q = System.Text.Json.JsonSerializer.Serialize(text);
            var entries = screen == ESZ ? new[] { "AantalInput", "AantalEnkelInput", "LengteInput" } : new[] { "AantalInput", "LengteInput" };
            t.Run([$"tap {(screen == ESZ ? "ESZ17630" : "H12")}", .. entries.Select(e => $"type {e} {q}"), "tick", "tap uitkText", "tap Plus1", "tap Min1", "tick 2"]);
            Assert.Equal(0, t.Log.Count(Kelvaro.Platform.LogLevel.Error));
            var family = RowPileFamilies.All.Single(f => f.Screen == screen);
            // Only the ending is compared, since some of these texts give a number and others the
            // zero text; the error count above covers the rest.
            Assert.EndsWith("\t ton", t.Read(family.ManagerName + ".TextGewichtTon"));
        }
    }

    /// <summary>
    /// 3e38 itself fits in a float, whose limit is about 3,4e38, but times 1,26 (ESZ17630) or 1,15
    /// (H12) the width passes it. Such a line shows zeros and is not sent.
    /// </summary>
    [Theory]
    [InlineData(ESZ, "ESZ17630")]
    [InlineData(Hoesch, "H12")]
    public void Lines_beyond_single_precision_show_0_and_never_reach_the_report(string screen, string profile)
    {
        var family = RowPileFamilies.All.Single(f => f.Screen == screen);
        bool ds = screen == ESZ;
        var t = new TestApp().Open(screen);
        t.Run($"tap {profile}", "type AantalInput 3e38", ds ? "type AantalEnkelInput 3e38" : "tick", "type LengteInput 10", "tick",
            "tap uitkText", "tick");
        Assert.Equal("0,00\t m¹", t.Read(family.ManagerName + ".TextBreedte"));
        Assert.Equal("0,000\t ton", t.Read(family.ManagerName + ".TextGewichtTon"));
        Assert.Equal("0", t.Read("TextTeller"));

        // About 1,3E+38 kg a row: two rows fit in single precision, a third would turn the weight total into ∞.
        t.Run("type AantalInput 1e29", ds ? "type AantalEnkelInput 0" : "tick", "type LengteInput 10000000", "tick",
            "tap uitkText", "tap uitkText", "tap uitkText", "tick");
        // Three sends leave two rows. For ESZ17630 a row weighs 1e29 × 1e7 × 139,6 ≈ 1,4e38 kg, so
        // two make 2,8e38 and a third would pass 3,4e38.
        Assert.Equal("2", t.Read("TextTeller"));
        Assert.DoesNotContain("∞", t.Read($"ZendRapportTeller{family.Key}.TextTotaalGewicht"));
    }
}
