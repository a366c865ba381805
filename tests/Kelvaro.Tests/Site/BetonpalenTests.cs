/*
 * Follows concrete piles from entry to report: a VK button picks the cross-section, quantity times
 * length gives the metres, and metres times the weight per metre gives the tons. Tapping uitkText
 * adds a line to the four report columns and raises the totals and the counter, unless the
 * quantity or length is refused. Each test case opens its own app, so its report starts empty.
 */
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Site;

public class BetonpalenTests
{
    static TestApp Open(string language = "nl", string culture = "nl-NL") => new TestApp(language, culture).Open("Scene_Betonpalen");

    [Theory]
    [InlineData("nl", "nl-NL", "st", "Betonpaal Calculator", "Zend naar\nrapport")]
    [InlineData("en", "en-US", "pcs", "Concrete pile Calculator", "Send to\nreport")]
    public void Worked_example_report_totals_clear_and_counter(string language, string culture, string pieces, string title, string send)
    {
        var t = Open(language, culture);
        Assert.Equal(title, t.Read("Titel"));
        Assert.Equal(send, t.Read("ZendNaarRapportButton"));
        Assert.Equal("", t.Read("BetonpaalManager.Soort"));

        // 4 × 12,5 = 50 metres, which at 0,384 ton a metre for VK40 makes 19,2 ton. The length is
        // typed with a point and must read as 12,5 under both cultures.
        t.Run("tap VK40", "type AantalInput 4", "type LengteInput 12.5", "tick 2");
        Assert.Equal("40x40 (cm)", t.Read("BetonpaalManager.Soort"));
        Assert.Equal("50,00  m¹", t.Read("BetonpaalManager.Meters"));
        Assert.Equal("19,200  ton", t.Read("BetonpaalManager.Gewicht"));

        // Two taps with the same entries must give two equal lines, and totals of 2 × 19,2 = 38,4
        // ton and 2 × 4 = 8 pieces.
        t.Run("tap uitkText", "tap uitkText", "tick");
        Assert.Equal($"4 {pieces}\n4 {pieces}\n", t.Read("BetonpaalManager.Lijst"));
        Assert.Equal("40x40 (cm) \n40x40 (cm) \n", t.Read("BetonpaalManager.Lijst1"));
        Assert.Equal("12,5 m\n12,5 m\n", t.Read("BetonpaalManager.Lijst2"));
        Assert.Equal("19,200  ton\n19,200  ton\n", t.Read("BetonpaalManager.Lijst3"));
        Assert.Equal("38,40\t ton", t.Read("BetonpaalManager.optelText"));
        Assert.Equal("(38.400,00\t kilo)", t.Read("BetonpaalManager.optelKiloText"));
        Assert.Equal($"8\t {pieces}", t.Read("BetonpaalManager.TotaalAantalText"));
        Assert.Equal("2", t.Read("ZendRapportTellerBetonpaal.zendRapportTeller"));

        t.Run("tap camLijst", "tap Reset", "tick");
        foreach (var col in new[] { "Lijst", "Lijst1", "Lijst2", "Lijst3" }) Assert.Equal("", t.Read("BetonpaalManager." + col));
        Assert.Equal("0,00\t ton", t.Read("BetonpaalManager.optelText"));
        Assert.Equal("(0,00\t kilo)", t.Read("BetonpaalManager.optelKiloText"));
        Assert.Equal($"0\t {pieces}", t.Read("BetonpaalManager.TotaalAantalText"));
        Assert.Equal("0", t.Read("ZendRapportTellerBetonpaal.zendRapportTeller"));
        // Reset clears only the report: quantity and cross-section stay as they were.
        Assert.Equal("4", t.Read("AantalInput"));
        Assert.Equal("40x40 (cm)", t.Read("BetonpaalManager.Soort"));
    }

    [Theory]
    // quantity, length: nothing is sent or counted
    [InlineData("", "10")]
    [InlineData("0", "10")]
    [InlineData("abc", "10")]
    [InlineData("3", "-5")]   // a negative length would send a negative weight
    [InlineData("-3", "5")]
    public void Lines_that_are_not_sent(string quantity, string length)
    {
        // A cross-section is chosen first, so the line is held back for its quantity or length and
        // not for a missing type.
        var t = Open();
        t.Run("tap VK25", $"type AantalInput {quantity}", $"type LengteInput {length}", "tick 2", "tap uitkText", "tick");
        Assert.Equal("", t.Read("BetonpaalManager.Lijst"));
        Assert.Equal("0,00\t ton", t.Read("BetonpaalManager.optelText"));
        Assert.Equal("0", t.Read("ZendRapportTellerBetonpaal.zendRapportTeller"));
    }

    [Fact]
    public void Counter_counts_sends_and_fractions_reach_the_report()
    {
        var t = Open();
        // Before any cross-section a line goes with an empty type and no weight.
        t.Run("type AantalInput 3", "type LengteInput 10", "tick 2", "tap uitkText", "tap uitkText", "tick");
        // The type column puts a space and a line break after even an empty type, hence " \n" for
        // each send.
        Assert.Equal(" \n \n", t.Read("BetonpaalManager.Lijst1"));
        Assert.Equal("0,000  ton\n0,000  ton\n", t.Read("BetonpaalManager.Lijst3"));
        Assert.Equal("6\t st", t.Read("BetonpaalManager.TotaalAantalText"));
        // The counter counts sends, not piles: two sends of 3 give 2 here and 6 in the total
        // above.
        Assert.Equal("2", t.Read("ZendRapportTellerBetonpaal.zendRapportTeller"));

        // Clears the report and returns to the entries, so the 2,5 below is the only amount in the
        // total. The length of 10 typed earlier still stands.
        t.Run("tap camLijst", "tap Reset", "tap camMain", "type AantalInput 0");
        // The plus buttons add to what the entry holds, so it starts from 0: 0 + 1 + 1 + 0,5 =
        // 2,5.
        t.Run("tap VK50", "tap Plus1", "tap Plus1", "tap Plus05", "tick 2");
        Assert.Equal("2,5", t.Read("AantalInput"));
        Assert.Equal("15,000  ton", t.Read("BetonpaalManager.Gewicht")); // 2,5 × 10 × 0,6
        Assert.Equal("25,00  m¹", t.Read("BetonpaalManager.Meters"));
        t.Run("tap uitkText", "tick");
        Assert.Equal("2,5 st\n", t.Read("BetonpaalManager.Lijst"));
        Assert.Equal("2,5\t st", t.Read("BetonpaalManager.TotaalAantalText"));

        // Entries that do not read show the zero texts.
        t.Run("type AantalInput abc", "type LengteInput x", "tick 2");
        // These zero texts have no decimals, unlike the 0,000 ton of a line without a
        // cross-section.
        Assert.Equal("0  m¹", t.Read("BetonpaalManager.Meters"));
        Assert.Equal("0  ton", t.Read("BetonpaalManager.Gewicht"));
    }

    [Theory]
    [InlineData("VK18", "18x18 (cm)", "0,078  ton")]
    [InlineData("VK22", "22x22 (cm)", "0,116  ton")]
    [InlineData("VK25", "25x25 (cm)", "0,150  ton")]
    [InlineData("VK29", "29x29 (cm)", "0,202  ton")]
    [InlineData("VK32", "32x32 (cm)", "0,246  ton")]
    [InlineData("VK35", "35x35 (cm)", "0,294  ton")]
    [InlineData("VK38", "38x38 (cm)", "0,347  ton")]
    [InlineData("VK40", "40x40 (cm)", "0,384  ton")]
    [InlineData("VK42", "42x42 (cm)", "0,424  ton")]
    [InlineData("VK45", "45x45 (cm)", "0,486  ton")]
    [InlineData("VK50", "50x50 (cm)", "0,600  ton")]
    public void Every_cross_section(string operation, string designation, string oneMetre)
    {
        var t = Open();
        // One pile of one metre makes the weight shown equal to the weight per metre, rounded to
        // three decimals.
        t.Run($"tap {operation}", "type AantalInput 1", "type LengteInput 1", "tick 2");
        Assert.Equal(designation, t.Read("BetonpaalManager.Soort"));
        Assert.Equal(oneMetre, t.Read("BetonpaalManager.Gewicht"));
    }
}
