using Kelvaro.Calc;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Families;

public class AZCalculatorTests
{
    const string AZ = "Scene_AZCalculator", DubbelEnkel = "Scene_AZDubbelEnkel", Houder = "Scene_AZProfielHouder", OptelLijst = "Scene_OptelLijst";

    [Fact]
    public void Manager_fractional_quantity_send_and_counter()
    {
        var t = new TestApp().Open(AZ);
        t.Run("tap AZ26", "type AantalInput 1,5", "type LengteInput 10", "tick 2");
        Assert.Equal("1,89  m¹", t.Read("Manager.Meters"));
        Assert.Equal("2,934  ton", t.Read("Manager.Gewicht"));
        t.Run("tap uitkText", "tick");
        Assert.Equal("1", t.Read("ZendRapportTeller.zendRapportTeller"));
        Assert.Equal("1,5 st\n", t.Read("Manager.Lijst"));
        Assert.Equal("AZ26 \n", t.Read("Manager.Lijst1"));
        Assert.Equal("2,93\t ton", t.Read("Manager.optelText"));
        Assert.Equal("1,5\t st", t.Read("Manager.TotaalAantalText"));
        Assert.Same(t.Component<SheetPileManager>(), t.App.FindComponents<Kelvaro.Engine.Component>()
            .Single(c => c.ComponentName == "ZendRapportTeller").NamedRefs().Single(r => r.Key == "man").Value);
    }

    [Fact]
    public void Manager_texts_in_both_languages()
    {
        var nl = new TestApp().Open(AZ);
        var en = new TestApp("en", "en-US").Open(AZ);
        Assert.Equal("AZ Calculator", nl.Read("Titel"));
        Assert.Equal("AZ Afmetingen", nl.Read("ButtonAZAfm"));
        Assert.Equal("AZ Dimensions", en.Read("ButtonAZAfm"));
        Assert.Equal("Zend naar\nrapport", nl.Read("ZendNaarRapportButton"));
        Assert.Equal("Double / Single", en.Read("ModusDubbelEnkelText"));
        en.Run("tap AZAfmScene", "tick");
        Assert.Equal("Scene_AZAfmetingen", en.Screen);
        foreach (var screen in new[] { AZ, DubbelEnkel, Houder, OptelLijst })
        {
            var x = new TestApp("en", "en-US").Open(screen);
            Assert.False(x.Log.Has("no caption"), screen + ": every text field has its label");
            Assert.Equal(screen == OptelLijst ? "AZ Addition list" : "AZ Calculator", x.Read("Titel"));
            Assert.Equal("See\nreport", x.Read("ZieRapportButton"));
        }
    }

    static TestApp Manager1(string dubbel, string enkel, string lengte, string profile = "AZ18700", string language = "nl", string culture = "nl-NL")
    {
        var t = new TestApp(language, culture).Open(AZ);
        t.Run("tap AZDubbelEnkelScene", "tick 2");
        Assert.Equal(DubbelEnkel, t.Screen);
        t.Run($"tap {profile}", $"type AantalDubbelInput {dubbel}", $"type AantalEnkelInput {enkel}", $"type LengteInput {lengte}", "tick 2");
        return t;
    }

    [Fact]
    public void Manager1_worked_example_two_lines_doubles_first()
    {
        var t = Manager1("3", "1", "12");
        Assert.Equal("4,90  m¹", t.Read("Manager1.Meters"));
        Assert.Equal("6,426  ton", t.Read("Manager1.Gewicht"));
        t.Run("tap uitkText", "tick");
        Assert.Equal("3 st (D)\n1 st (E)\n", t.Read("Manager1.Lijst"));
        Assert.Equal("AZ18 700 \nAZ18 700 \n", t.Read("Manager1.Lijst1"));
        Assert.Equal("12 m\n12 m\n", t.Read("Manager1.Lijst2"));
        Assert.Equal("4,20 m¹\n0,70 m¹\n", t.Read("Manager1.Lijst3"));
        Assert.Equal("5,51 t\n0,92 t\n", t.Read("Manager1.Lijst4"));
        Assert.Equal("3 st", t.Read("Manager1.TotaalAantalDubbelText"));
        Assert.Equal("1 st", t.Read("Manager1.TotaalAantalEnkelText"));
        Assert.Equal("6,43 ton", t.Read("Manager1.optelText"));
        Assert.Equal("(6.426,00 kilo)", t.Read("Manager1.optelKiloText"));
        Assert.Equal("4,90 m¹", t.Read("Manager1.StrekmeterText"));
    }

    [Theory]
    [InlineData("12,5", "nl", "nl-NL")]
    [InlineData("12.5", "nl", "nl-NL")]   // not 125 m on a Dutch system
    [InlineData("12.5", "en", "en-US")]
    public void The_length_reads_a_point_or_a_comma_as_the_decimal_mark(string length, string language, string culture)
    {
        var t = Manager1("3", "1", length, language: language, culture: culture);
        Assert.Equal(12.5f, t.Component<Manager1>().Lengte);
        Assert.Equal("6,694  ton", t.Read("Manager1.Gewicht"));
        t.Run("open " + AZ, "tap AZProfielHouderScene", "tick 2", "tap AZ12700", "type AantalInput 2", $"type LengteInput {length}", "tick 2");
        Assert.Equal(12.5f, t.Component<ManagerTest>().Lengte);
    }

    [Theory]
    [InlineData("nl", "nl-NL", "2 st (E)\n", "0 st")]
    [InlineData("en", "en-US", "2 pcs (S)\n", "0 pcs")]
    public void Manager1_single_piles_only_make_one_line(string language, string culture, string line, string doubles)
    {
        var t = Manager1("0", "2", "10", "AZ12700", language, culture);
        Assert.Equal("1,40  m¹", t.Read("Manager1.Meters"));
        Assert.Equal("1,354  ton", t.Read("Manager1.Gewicht"));
        t.Run("tap uitkText", "tick");
        Assert.Equal(line, t.Read("Manager1.Lijst"));
        Assert.Equal(doubles, t.Read("Manager1.TotaalAantalDubbelText"));
    }

    [Fact]
    public void Manager1_steps_and_unreadable_quantities_keep_the_running_metres()
    {
        var t = Manager1("3", "1", "12");
        t.Run("tap Min1Dubbel", "tap Plus1Enkel", "tap Plus1Enkel", "tick 2");
        Assert.Equal("2", t.Read("AantalDubbelInput"));
        Assert.Equal("3", t.Read("AantalEnkelInput"));
        Assert.Equal("4,90  m¹", t.Read("Manager1.Meters")); // 2 × 1.4 + 3 × 0.7
        t.Run("type AantalDubbelInput x", "type AantalEnkelInput ?", "type LengteInput -", "tick 3");
        Assert.Equal("4,90  m¹", t.Read("Manager1.Meters"));
        Assert.Equal("0  ton", t.Read("Manager1.Gewicht"));
        Assert.True(t.Log.Has("Manager1: quantity 'x' is not a number"));
        t.Run("tap uitkText", "tick");
        Assert.Equal("", t.Read("Manager1.Lijst"));
    }

    [Theory]
    [InlineData("nl", "nl-NL", "2,5", "3,5  m¹", "2,5 st\n")]
    [InlineData("en", "en-US", "2.5", "3.5  m¹", "2.5 st\n")]
    [InlineData("en", "en-US", "1000", "1400  m¹", "1000 st\n")]
    public void ManagerTest_takes_its_profile_from_the_holder_and_writes_metres_in_the_system_format(
        string language, string culture, string aantal, string meters, string line)
    {
        var t = new TestApp(language, culture).Open(AZ);
        t.Run("tap AZProfielHouderScene", "tick 2");
        Assert.Equal(Houder, t.Screen);
        Assert.Equal("« Selecteer type »", t.Read("ManagerGegevens.Soort"));
        t.Run("tap AZ12700", $"type AantalInput {aantal}", "type LengteInput 10", "tick 2");
        Assert.Equal(1.4f, t.Component<ManagerTest>().Type);
        Assert.Same(t.Component<ManagerGegevens>().Soort, t.Component<ManagerTest>().Soort);
        Assert.Equal(meters, t.Read("ManagerTest.Meters"));
        t.Run("tap uitkText", "tick");
        Assert.Equal(line, t.Read("ManagerTest.Lijst"));
        Assert.Equal("AZ12 700 \n", t.Read("ManagerTest.Lijst1"));
        Assert.Equal(meters + " \n", t.Read("ManagerTest.Lijst3"));
        Assert.StartsWith(aantal == "1000" ? "1.354,000" : "3,385", t.Read("ManagerTest.Gewicht"));
    }

    [Fact]
    public void The_addition_view_shows_0_while_the_weight_label_carries_its_unit()
    {
        var t = new TestApp().Open(OptelLijst);
        t.Run("tap AZ12700", "type AantalInput 4", "type LengteInput 12,5", "tick 3");
        Assert.Equal("6,770  ton", t.Read("Manager.Gewicht"));
        Assert.Equal("0 M¹", t.Read("Lijst.optelLijst"));
        Assert.Equal("AZ Optellijst", t.Read("Titel"));
        Assert.Same(t.Component<SheetPileManager>(), t.Component<Lijst>().man);
    }

    [Fact]
    public void Every_AZ_screen_is_reachable_and_the_strip_leads_back()
    {
        var t = new TestApp().Open("Scene_Menu");
        t.Run("tap PanelDamwandButton", "tap TotGewScene", "tick");
        Assert.Equal(OptelLijst, t.Screen);
        t.Run("open " + AZ, "tap AZProfielHouderScene", "tick", "tap AZDubbelEnkelScene", "tick");
        Assert.Equal(DubbelEnkel, t.Screen);
        t.Run("tap AZScene", "tick");
        Assert.Equal(AZ, t.Screen);
        foreach (var screen in new[] { DubbelEnkel, Houder })
        {
            t.Run("open " + screen, "key Escape", "tick");
            Assert.Equal("Scene_Menu", t.Screen);
        }
        // The addition list ignores the back key.
        t.Run("open " + OptelLijst, "key Escape", "tick 2");
        Assert.Equal(OptelLijst, t.Screen);
    }

    [Fact]
    public void Start_over_empties_the_reports_that_have_no_clear()
    {
        var t = Manager1("3", "1", "12");
        t.Run("tap uitkText", "tap camLijst", "tick", "tap RefreshScene", "tick 2");
        Assert.Equal(DubbelEnkel, t.Screen);
        Assert.Equal("", t.Read("Manager1.Lijst"));
        Assert.Equal("", t.Read("AantalDubbelInput"));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1..2,,3")]
    [InlineData("-5")]
    [InlineData("1e999")]
    [InlineData("1E30")]
    public void Any_entry_text_gives_a_value_or_the_zero_texts(string text)
    {
        var q = System.Text.Json.JsonSerializer.Serialize(text);
        (string Screen, string Controller, string[] Entries)[] screens =
        [
            (AZ, "Manager", ["AantalInput", "LengteInput"]),
            (DubbelEnkel, "Manager1", ["AantalDubbelInput", "AantalEnkelInput", "LengteInput"]),
            (Houder, "ManagerTest", ["AantalInput", "LengteInput"]),
            (OptelLijst, "Manager", ["AantalInput", "LengteInput"]),
        ];
        foreach (var (screen, controller, entries) in screens)
        {
            var t = new TestApp().Open(screen);
            t.Run(["tap AZ52700", .. entries.Select(e => $"type {e} {q}"), "tick 2", "tap uitkText", "tick 2"]);
            Assert.Equal(0, t.Log.Count(Kelvaro.Platform.LogLevel.Error));
            Assert.EndsWith("ton", t.Read(controller + ".Gewicht"));
        }
    }

    [Fact]
    public void Lines_beyond_single_precision_show_the_zero_texts_and_are_not_sent()
    {
        var t = Manager1("1e300", "1e300", "10");
        Assert.Equal("0  m¹", t.Read("Manager1.Meters"));
        Assert.Equal("0  ton", t.Read("Manager1.Gewicht"));
        t.Run("tap uitkText", "tick");
        Assert.Equal("", t.Read("Manager1.Lijst"));
        Assert.Equal("0 st", t.Read("Manager1.TotaalAantalDubbelText"));
        Assert.Equal("0,00 ton", t.Read("Manager1.optelText"));

        // No profile: the overflowing quantity times 0 m would be NaN.
        var h = new TestApp().Open(Houder);
        h.Run("type AantalInput 1e300", "type LengteInput 10", "tick 2", "tap uitkText", "tick");
        Assert.Equal("0  m¹", h.Read("ManagerTest.Meters"));
        Assert.Equal("0  ton", h.Read("ManagerTest.Gewicht"));
        Assert.Equal("", h.Read("ManagerTest.Lijst"));
        Assert.Equal("0,00\t ton", h.Read("ManagerTest.optelText"));
    }
}
