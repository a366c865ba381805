/*
 * Drives the lifting chain screen: a tap on a grade and size fills in link dimensions, rejection
 * limits and loads, and a typed length gives the chain's weight. Sending with uitkText adds a line
 * to the report columns and raises a counter, and Reset empties both. The tests also fix which
 * lines are refused, which state survives a change of screen, and which figures follow the phone's
 * number format. They share nothing but the Open helper, which starts a new app.
 */
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Site;

public class HijskettingenTests
{
    static TestApp Open(string language = "nl", string culture = "nl-NL") => new TestApp(language, culture).Open("Scene_Hijskettingen");

    /// <summary>
    /// The limits follow from the dimensions: 0,9 × D for wear and 1,1 × E and 1,1 × H for stretch.
    /// For Gr8_6 that is 5,40, 19,80 and 20,35 mm. E is not a fixed multiple of D: 3 × 6 = 18 for
    /// grade 8, but 51 for the 16 mm chain of grade 12.
    /// </summary>
    [Theory]
    [InlineData("Gr8_6", "Grade 8_ 6mm", "6 mm", "18 mm", "18,5 mm", "5,40 mm", "19,80 mm", "20,35 mm", "1,12 T", "45,2 kN")]
    [InlineData("Gr8_10", "Grade 8_ 10mm", "10 mm", "30 mm", "14 mm", "9,00 mm", "33,00 mm", "15,40 mm", "3,15 T", "126 kN")]
    [InlineData("Gr10_26", "Grade 10_ 26mm", "26 mm", "78 mm", "35 mm", "23,40 mm", "85,80 mm", "38,50 mm", "26,5 T", "1060 kN")]
    [InlineData("Gr12_16", "Grade 12_ 16mm", "16 mm", "51 mm", "23 mm", "14,40 mm", "56,10 mm", "25,30 mm", "12,5 T", "491 kN")]
    public void Link_dimensions_rejection_limits_and_loads(string op, string soort, string d, string e, string h,
        string dOff, string eOff, string hOff, string vwl, string mbk)
    {
        var t = Open();
        t.Run($"tap {op}", "tick");
        Assert.Equal(soort, t.Read("HijskettingManager.Soort"));
        Assert.Equal([d, e, h, dOff, eOff, hOff, vwl, mbk],
            new[] { "HijskettingManager.D", "HijskettingManager.E", "HijskettingManager.H", "DAfkeur", "EAfkeur", "HAfkeur", "VWL", "MBK" }.Select(t.Read));
    }

    /// <summary>
    /// Two formats live side by side on one screen: H takes the point of en-US, while the limit
    /// derived from it and the load keep the comma.
    /// </summary>
    [Fact]
    public void Link_dimensions_follow_the_phone_format_and_the_rest_keeps_the_comma()
    {
        var t = Open("en", "en-US");
        t.Run("tap Gr8_6", "tick");
        Assert.Equal("18.5 mm", t.Read("HijskettingManager.H"));
        Assert.Equal("20,35 mm", t.Read("HAfkeur"));
        Assert.Equal("1,12 T", t.Read("VWL"));
    }

    [Theory]
    [InlineData("nl", "Hijskettingen", "Afkeur:")]
    [InlineData("en", "Hoist chains", "Disapproval:")]
    public void Weight_report_totals_clear_and_counter(string language, string title, string rejection)
    {
        var t = Open(language);
        Assert.Equal(title, t.Read("Titel"));
        Assert.Equal(rejection, t.Read("AfkeurText"));
        // 20,90 kg over 5 m means 4,18 kg per metre for this chain, so the 2,5 m sent next weighs
        // 10,45 kg, or 0,0105 ton when rounded to four decimals.
        t.Run("tap Gr10_13", "type LengteInput 5", "tick 2");
        Assert.Equal("0,0209  ton", t.Read("HijskettingManager.Gewicht"));
        Assert.Equal("(20,90\t kilo)", t.Read("HijskettingManager.KiloGewicht"));

        // The length is typed with a point and listed with a comma. The chain needs no second tap,
        // as the choice stays after a send.
        t.Run("tap uitkText", "type LengteInput 2.5", "tick 2", "tap uitkText", "tick");
        Assert.Equal("", t.Read("HijskettingManager.Lijst"));
        Assert.Equal("Grade 10_ 13mm \nGrade 10_ 13mm \n", t.Read("HijskettingManager.Lijst1"));
        Assert.Equal("5 m\n2,5 m\n", t.Read("HijskettingManager.Lijst2"));
        Assert.Equal("0,0209  ton\n0,0105  ton\n", t.Read("HijskettingManager.Lijst3"));
        Assert.Equal("0,031\t ton", t.Read("HijskettingManager.optelText"));
        // The kilo total adds the unrounded weights: 20,90 + 10,45 = 31,35. Adding the tonnes as
        // listed, 0,0209 + 0,0105, would give 31,40.
        Assert.Equal("(31,35\t kilo)", t.Read("HijskettingManager.optelKiloText"));
        Assert.Equal("2", t.Read("ZendRapportTellerHijsketting.zendRapportTeller"));

        t.Run("tap camLijst", "tap Reset", "tick");
        foreach (var col in new[] { "Lijst1", "Lijst2", "Lijst3" }) Assert.Equal("", t.Read("HijskettingManager." + col));
        Assert.Equal("0,000\t ton", t.Read("HijskettingManager.optelText"));
        Assert.Equal("0", t.Read("ZendRapportTellerHijsketting.zendRapportTeller"));
    }

    [Fact]
    public void Lengths_before_a_chain_and_lengths_that_are_not_sent()
    {
        var t = Open();
        Assert.Equal("0 mm", t.Read("HijskettingManager.D"));
        Assert.Equal("0 T", t.Read("VWL"));
        // A valid length without a chain weighs 0,0000 ton, yet it can be sent: it is listed with
        // a blank name and counts as one line.
        t.Run("type LengteInput 5", "tick 2");
        Assert.Equal("0,0000  ton", t.Read("HijskettingManager.Gewicht"));
        t.Run("tap uitkText", "tick");
        Assert.Equal(" \n", t.Read("HijskettingManager.Lijst1"));
        Assert.Equal("1", t.Read("ZendRapportTellerHijsketting.zendRapportTeller"));

        // With a chain chosen, the length alone decides. Zero, negative, unreadable and empty
        // lengths leave the counter at the 1 from the line sent above.
        foreach (var length in new[] { "0", "-5", "abc", "" })
        {
            t.Run("tap Gr8_8", $"type LengteInput {length}", "tick 2", "tap uitkText", "tick");
            Assert.Equal("1", t.Read("ZendRapportTellerHijsketting.zendRapportTeller"));
        }
        // The last length was empty, which gives a bare 0 instead of the four decimals of a valid
        // length.
        Assert.Equal("0  ton", t.Read("HijskettingManager.Gewicht"));
    }

    [Fact]
    public void The_chosen_chain_outlives_the_screen_but_not_the_app()
    {
        var t = Open();
        t.Run("tap Gr12_10", "type LengteInput 4", "tick", "tap uitkText", "tick");
        t.Run("open Scene_Menu", "open Scene_Hijskettingen", "tick");
        Assert.Equal("Grade 12_ 10mm", t.Read("HijskettingManager.Soort"));
        Assert.Equal("33 mm", t.Read("HijskettingManager.E"));
        // The report and the length do not survive.
        Assert.Equal("", t.Read("HijskettingManager.Lijst1"));
        Assert.Equal("0", t.Read("ZendRapportTellerHijsketting.zendRapportTeller"));
        Assert.Equal("", t.Read("LengteInput"));

        // The first app still exists here, so an empty choice in the second shows that the choice
        // belongs to one app and is not shared through static state.
        var other = Open();
        Assert.Equal("", other.Read("HijskettingManager.Soort"));
        Assert.Equal("0 mm", other.Read("HijskettingManager.E"));
    }

    [Theory]
    [InlineData("nl", "Informatie hijskettingen", 11, "- Klep stuk")]
    [InlineData("en", "Information lifting chains", 9, "- Fracture")]
    public void Information_view_lists_the_rejection_rules(string language, string title, int lines, string line)
    {
        var t = Open(language);
        Assert.False(t.Visible("AfkeurnormenText"));
        t.Run("tap InfoCam", "tick");
        Assert.True(t.Visible("AfkeurnormenText"));
        Assert.False(t.Visible("HijskettingManager.Soort"));
        Assert.Equal(title, t.Read("InfoTitel"));
        // The line counts differ by language, 11 in Dutch and 9 in English, so a rule added to one
        // text changes the count for that language alone.
        var rules = t.Read("AfkeurnormenText").Split('\n');
        Assert.Equal(lines, rules.Length);
        Assert.Contains(line, rules);
        t.Run("tap InfoCanvas>camMain", "tick");
        Assert.True(t.Visible("HijskettingManager.Soort"));
    }
}
