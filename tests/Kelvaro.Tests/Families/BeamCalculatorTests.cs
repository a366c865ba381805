using Kelvaro.Calc;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Families;

public class BeamCalculatorTests
{
    static TestApp Line(string screen, string profile, string aantal, string lengte, string language = "nl", string culture = "nl-NL")
    {
        var t = new TestApp(language, culture).Open(screen);
        t.Run($"tap {profile}", $"type AantalInput {aantal}", $"type LengteInput {lengte}", "tick 2");
        return t;
    }

    [Fact]
    public void HEA_worked_example()
    {
        var t = Line("Scene_HEA", "H200", "4", "6");
        Assert.Equal("24  m¹", t.Read("HEAManager.Meters"));
        Assert.Equal("1,037  ton", t.Read("HEAManager.Gewicht"));
        Assert.Equal("(1.036,80\t kilo)", t.Read("HEAManager.KiloGewicht"));
        t.Run("tap uitkText", "tick");
        Assert.Equal("4 st\n", t.Read("HEAManager.Lijst"));
        Assert.Equal("HEA 200 \n", t.Read("HEAManager.Lijst1"));
        Assert.Equal("6 m\n", t.Read("HEAManager.Lijst2"));
        Assert.Equal("1,037  ton\n", t.Read("HEAManager.Lijst3"));
        Assert.Equal("1,04\t ton", t.Read("HEAManager.optelText"));
        Assert.Equal("(1.036,80\t kilo)", t.Read("HEAManager.optelKiloText"));
        Assert.Equal("4\t st", t.Read("HEAManager.TotaalAantalText"));
        Assert.Equal("1", t.Read("ZendRapportTellerHEA.zendRapportTeller"));
    }

    // One line per family: the shared HE sizes use their own column; the I/U table's gaps are real gaps.
    [Theory]
    [InlineData("HEB", "H1000", "HEB 1000", "3,200  ton", "IPE80")]
    [InlineData("HEM", "H240", "HEM 240", "1,600  ton", "U80")]
    [InlineData("IPE", "IPE600", "IPE 600", "1,250  ton", "IPE260")]
    [InlineData("INP", "INP340", "INP 340", "0,693  ton", "INP270")]
    [InlineData("UNP", "U350", "UNP 350", "0,618  ton", "U360")]
    [InlineData("UPE", "UPE270", "UPE 270", "0,395  ton", "UPE260")]
    public void Family_differences(string key, string op, string soort, string gewicht, string absent)
    {
        var f = BeamFamilies.All.Single(x => x.Key == key);
        var t = Line(f.Screen, op, "1", "10", "en", "en-US");
        Assert.Equal(soort, t.Read(f.ManagerName + ".Soort"));
        Assert.Equal(gewicht, t.Read(f.ManagerName + ".Gewicht"));
        Assert.Equal($"{key} Calculator", t.Read("Titel"));
        Assert.Equal($"{key} Dimensions", t.Read(f.DimensionField));
        Assert.False(t.Log.Has("no caption"), "every text field has its label");
        Assert.Null(f.Find(absent));
        Assert.Equal(key is "HEA" or "HEB" or "HEM" ? 24 : key switch { "IPE" => 18, "INP" => 17, "UNP" => 16, _ => 14 }, f.Profiles.Length);
        t.Run("tap uitkText", "tick");
        Assert.Equal("1", t.Read($"ZendRapportTeller{key}.zendRapportTeller"));
        t.Run($"tap {f.DimensionCommand}", "tick");
        Assert.Equal($"Scene_{key}Afmetingen", t.Screen);
    }

    [Theory]
    [InlineData("4", "10  m¹", "0,171  ton")]
    [InlineData("3", "7.5  m¹", "0,128  ton")]
    public void Meters_follow_the_system_format_while_weights_stay_dutch(string lengte, string meters, string gewicht)
    {
        var t = new TestApp("en", "en-US").Open("Scene_HEA");
        t.Run("tap H100", "tap Plus1", "tap Plus1", "tap Plus05", $"type LengteInput {lengte}", "tick 2");
        Assert.Equal("2.5", t.Read("AantalInput"));
        Assert.Equal(meters, t.Read("HEAManager.Meters"));
        Assert.Equal(gewicht, t.Read("HEAManager.Gewicht"));
        t.Run("tap uitkText", "tick");
        Assert.Equal("2,5 pcs\n", t.Read("HEAManager.Lijst"));
        Assert.Equal("2,5\t pcs", t.Read("HEAManager.TotaalAantalText"));
    }

    [Fact]
    public void The_counter_counts_sends_and_clear_keeps_the_current_line()
    {
        var t = Line("Scene_IPE", "IPE270", "3", "5");
        t.Run("tap uitkText", "tap uitkText", "tick");
        Assert.Equal("2", t.Read("ZendRapportTellerIPE.zendRapportTeller"));
        Assert.Equal("6\t st", t.Read("IPEManager.TotaalAantalText"));
        t.Run("tap camLijst", "tap Reset", "tick");
        Assert.Equal("0", t.Read("ZendRapportTellerIPE.zendRapportTeller"));
        Assert.Equal("", t.Read("IPEManager.Lijst3"));
        Assert.Equal("0,00\t ton", t.Read("IPEManager.optelText"));
        Assert.Equal("0\t st", t.Read("IPEManager.TotaalAantalText"));
        Assert.Equal("IPE 270", t.Read("IPEManager.Soort"));
        Assert.Equal("0,552  ton", t.Read("IPEManager.Gewicht"));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("\"\"")]
    [InlineData("-2")]
    public void No_quantity_sends_nothing(string aantal)
    {
        var t = Line("Scene_UNP", "U100", aantal, "5");
        t.Run("tap uitkText", "tick");
        Assert.Equal("0", t.Read("ZendRapportTellerUNP.zendRapportTeller"));
        Assert.Equal("", t.Read("UNPManager.Lijst"));
    }

    [Fact]
    public void Unreadable_entries_show_the_zero_texts_and_reopening_starts_fresh()
    {
        var t = Line("Scene_HEM", "H100", "2", "3");
        t.Run("tap uitkText", "type AantalInput abc", "type LengteInput x,y", "tick 2");
        Assert.Equal("0  m¹", t.Read("HEMManager.Meters"));
        Assert.Equal("0  ton", t.Read("HEMManager.Gewicht"));
        Assert.Equal("(0,00\t kilo)", t.Read("HEMManager.KiloGewicht"));
        Assert.Equal(0, t.Log.Count(Kelvaro.Platform.LogLevel.Error));

        t.Run("key Escape", "tick", "open Scene_HEM", "type AantalInput 2", "type LengteInput 3", "tick 2");
        Assert.Equal("0,000  ton", t.Read("HEMManager.Gewicht"));
        Assert.Equal("", t.Read("HEMManager.Lijst"));
        Assert.Equal("0", t.Read("ZendRapportTellerHEM.zendRapportTeller"));
    }

    [Theory]
    [InlineData("H100")]
    [InlineData("")] // no profile: the overflowing length times 0 t/m
    public void Lines_beyond_single_precision_show_the_zero_texts_and_are_not_sent(string profile)
    {
        var t = new TestApp().Open("Scene_HEA");
        t.Run(profile == "" ? "tick" : $"tap {profile}", "type AantalInput 3e38", "type LengteInput 1e30", "tick 2");
        Assert.Equal("0  m¹", t.Read("HEAManager.Meters"));
        Assert.Equal("0  ton", t.Read("HEAManager.Gewicht"));
        Assert.Equal("(0,00\t kilo)", t.Read("HEAManager.KiloGewicht"));
        t.Run("tap uitkText", "tick");
        Assert.Equal("0", t.Read("ZendRapportTellerHEA.zendRapportTeller"));
        Assert.Equal("", t.Read("HEAManager.Lijst"));
        Assert.Equal("0,00\t ton", t.Read("HEAManager.optelText"));
    }

    [Fact]
    public void A_send_that_brings_the_totals_near_the_limit_is_counted_and_the_next_is_refused()
    {
        var t = Line("Scene_HEA", "H1000", "1e30", "720000"); // about 2E+38 kg a line: one fits, two would not
        t.Run("tap uitkText", "tap uitkText", "tick");
        Assert.Equal("1", t.Read("ZendRapportTellerHEA.zendRapportTeller"));
        Assert.Equal("1E+30 st\n", t.Read("HEAManager.Lijst"));
    }
}
