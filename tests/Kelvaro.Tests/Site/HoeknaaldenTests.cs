/*
 * Checks the corner section calculator, where weight is quantity × length × the section's kilos
 * per metre. A first test follows one worked line from entry through the report and its totals to
 * Reset. A second pins the weight per metre of ten sections, and a third separates lines that
 * count from lines that are refused. The Open helper gives each case a new app with empty entries
 * and an empty report.
 */
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Site;

public class HoeknaaldenTests
{
    static TestApp Open(string language = "nl", string culture = "nl-NL") => new TestApp(language, culture).Open("Scene_Hoeknaalden");

    /// <summary>
    /// Both rows run under en-US and still expect a decimal comma: the weights on this screen do
    /// not follow the phone's culture, and the language changes just the words, such as st and pcs.
    /// </summary>
    [Theory]
    [InlineData("nl", "en-US", "st", "Hoeknaalden Calculator", "Voer aantal in")]
    [InlineData("en", "en-US", "pcs", "Corner sections Calculator", "Enter quantity")]
    public void Worked_example_report_totals_clear_and_counter(string language, string culture, string pieces, string title, string hint)
    {
        var t = Open(language, culture);
        Assert.Equal(title, t.Read("Titel"));
        Assert.Equal(hint, t.Read("VoerAantalIn"));
        // 4 × 12 m × 14,40 kg = 691,20 kg, shown as 0,691 ton.
        t.Run("tap C14", "type AantalInput 4", "type LengteInput 12", "tick 2");
        Assert.Equal("0,691  ton", t.Read("HoeknaaldManager.Gewicht"));
        Assert.Equal("(691,20\t kilo)", t.Read("HoeknaaldManager.KiloGewicht"));

        t.Run("tap uitkText", "tick");
        Assert.Equal($"4 {pieces}\n", t.Read("HoeknaaldManager.Lijst"));
        Assert.Equal("C14 \n", t.Read("HoeknaaldManager.Lijst1"));
        Assert.Equal("12 m\n", t.Read("HoeknaaldManager.Lijst2"));
        Assert.Equal("0,691  ton\n", t.Read("HoeknaaldManager.Lijst3"));
        // The tonnes total has two decimals where the line has three.
        Assert.Equal("0,69\t ton", t.Read("HoeknaaldManager.optelText"));
        Assert.Equal("(691,20\t kilo)", t.Read("HoeknaaldManager.optelKiloText"));
        Assert.Equal($"4\t {pieces}", t.Read("HoeknaaldManager.TotaalAantalText"));
        Assert.Equal("1", t.Read("ZendRapportTellerHoeknaalden.zendRapportTeller"));

        // Reset is tapped after switching to the list view. It must clear the four columns, both
        // totals and the counter together.
        t.Run("tap camLijst", "tap Reset", "tick");
        foreach (var col in new[] { "Lijst", "Lijst1", "Lijst2", "Lijst3" }) Assert.Equal("", t.Read("HoeknaaldManager." + col));
        Assert.Equal("0,00\t ton", t.Read("HoeknaaldManager.optelText"));
        Assert.Equal($"0\t {pieces}", t.Read("HoeknaaldManager.TotaalAantalText"));
        Assert.Equal("0", t.Read("ZendRapportTellerHoeknaalden.zendRapportTeller"));
    }

    [Theory]
    [InlineData("VTS", "VTS", "(18,40\t kilo)")]
    [InlineData("VT", "VT", "(17,70\t kilo)")]
    [InlineData("V22", "V-22", "(8,40\t kilo)")]
    [InlineData("V20", "V-20", "(13,20\t kilo)")]
    [InlineData("Omega", "Omega", "(12,10\t kilo)")]
    [InlineData("LBM", "LBM-LBF", "(13,10\t kilo)")]
    [InlineData("C14", "C14", "(14,40\t kilo)")]
    [InlineData("Omega18", "Omega 18", "(18,00\t kilo)")]
    [InlineData("C9", "C9", "(9,30\t kilo)")]
    [InlineData("Delta13", "Delta 13", "(13,00\t kilo)")]
    public void Every_section(string operation, string designation, string oneMetre)
    {
        var t = Open();
        // One piece of one metre makes the kilo weight equal to the section's weight per metre, so
        // each row tests one table value directly.
        t.Run($"tap {operation}", "type AantalInput 1", "type LengteInput 1", "tick 2");
        Assert.Equal(designation, t.Read("HoeknaaldManager.Soort"));
        Assert.Equal(oneMetre, t.Read("HoeknaaldManager.KiloGewicht"));
    }

    [Fact]
    public void Lines_without_a_section_count_and_bad_lines_do_not()
    {
        var t = Open();
        // Without a section the line weighs nothing but has a valid quantity and length, so it is
        // sent with a blank name and raises the counter to 1.
        t.Run("type AantalInput 2", "type LengteInput 6", "tick 2", "tap uitkText", "tick");
        Assert.Equal(" \n", t.Read("HoeknaaldManager.Lijst1"));
        Assert.Equal("0,000  ton\n", t.Read("HoeknaaldManager.Lijst3"));
        Assert.Equal("1", t.Read("ZendRapportTellerHoeknaalden.zendRapportTeller"));

        // One bad factor is enough to refuse a line, even with a section chosen: the other value
        // in each pair is valid.
        foreach (var (quantity, length) in new[] { ("0", "6"), ("", "6"), ("2", "-6"), ("-2", "6") })
        {
            t.Run("tap Omega", $"type AantalInput {quantity}", $"type LengteInput {length}", "tick 2", "tap uitkText", "tick");
            Assert.Equal("1", t.Read("ZendRapportTellerHoeknaalden.zendRapportTeller"));
        }
        // The one counted line weighs zero, so a refused line that slipped in would show here: -2
        // × 6 × 12,10 is -145,20 kg.
        Assert.Equal("0,00\t ton", t.Read("HoeknaaldManager.optelText"));
        // A length that does not read gives a bare 0, unlike the 0,000 of a valid entry without a
        // section.
        t.Run("type LengteInput abc", "tick 2");
        Assert.Equal("0  ton", t.Read("HoeknaaldManager.Gewicht"));
    }
}
