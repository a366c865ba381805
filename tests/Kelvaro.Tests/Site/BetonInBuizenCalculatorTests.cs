/*
 * Exercises the screen that computes the concrete needed to fill a pipe, from its inner diameter
 * in millimetres and its length in metres. Each test opens its own app, types the entries, ticks
 * so the figures can follow, and compares the shown text to the character, tabs and spaces
 * included. Tapping uitkText sends the current fill to the report, whose columns, total and
 * counter are followed until Reset clears them.
 */
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Site;

public class BetonInBuizenCalculatorTests
{
    static TestApp Open(string language = "nl", string culture = "nl-NL") => new TestApp(language, culture).Open("Scene_BetonInBuizenCalculator");

    /// <summary>
    /// The expected volumes take 3.14 for pi: 0.15² × 3.14 × 8 = 0.5652 m³, or 565,20 litres. A
    /// diameter that is zero or does not read gives zero texts, not an error.
    /// </summary>
    [Theory]
    [InlineData("300", "8", "0,565 m³", "565,20\t liter")]
    // 1962,5 litres exactly: the m³ go to the even litre, the litres keep their half.
    [InlineData("500", "10", "1,962 m³", "1.962,50\t liter")]
    [InlineData("0", "10", "0 m³", "0,00\t liter")]
    [InlineData("abc", "10", "0 m³", "0,00\t liter")]
    public void Fill(string diameter, string length, string m3, string litres)
    {
        var t = Open();
        t.Run($"type BinnendiameterInput {diameter}", $"type LengteInput {length}", "tick 2");
        Assert.Equal(m3, t.Read("BetonBuizenManager.Gewicht"));
        Assert.Equal(litres, t.Read("BetonBuizenManager.Liters"));
    }

    [Theory]
    [InlineData("nl", "nl-NL", "Gewicht verdicht  \t", "Gewicht onverdicht \t", "Beton specie Calculator")]
    [InlineData("en", "en-US", "Weight compacted  \t", "Weight uncompacted \t", "Concrete Mortar")]
    public void Report_totals_to_the_litre_clear_and_counter(string language, string culture, string compacted, string uncompacted, string title)
    {
        var t = Open(language, culture);
        Assert.Equal(title, t.Read("Titel"));
        t.Run("type BinnendiameterInput 300", "type LengteInput 8", "tick 2", "tap uitkText", "tick");
        Assert.Equal("300 mm\n", t.Read("BetonBuizenManager.Lijst"));
        Assert.Equal("565,20\t liter \n", t.Read("BetonBuizenManager.Lijst1"));
        Assert.Equal("8 m\n", t.Read("BetonBuizenManager.Lijst2"));
        Assert.Equal("0,565 m³ \n", t.Read("BetonBuizenManager.Lijst3"));

        // Two sends: 0,565 + 0,565 (the line rounded to the litre), and the weights from that total.
        t.Run("tap uitkText", "tick");
        Assert.Equal("1,13\t m³", t.Read("BetonBuizenManager.optelText"));
        // 1,13 × 2400 = 2712 kg, and 1,13 × 2300 = 2599 kg below. The unrounded 1,1304 m³ would
        // give 2712,96.
        Assert.Equal(compacted + "2.712,00  kg = 2,712 ton", t.Read("Lijst4"));
        Assert.Equal(uncompacted + "2.599,00  kg = 2,599 ton", t.Read("Lijst5"));
        Assert.Equal("2", t.Read("ZendRapportTellerBetonInBuizen.zendRapportTeller"));

        t.Run("tap camLijst", "tap Reset", "tick");
        foreach (var col in new[] { "Lijst", "Lijst1", "Lijst2", "Lijst3", "Lijst4", "Lijst5" })
            Assert.Equal("", t.Read("BetonBuizenManager." + col));
        // The cleared total is the same text as one that nothing was ever sent to.
        Assert.Equal("0\t m³", t.Read("BetonBuizenManager.optelText"));
        Assert.Equal("0", t.Read("ZendRapportTellerBetonInBuizen.zendRapportTeller"));
    }

    /// <summary>
    /// A diameter of -300 squares to a positive volume, so the sign of the result alone could not
    /// keep it out.
    /// </summary>
    [Theory]
    [InlineData("0", "8")]
    [InlineData("", "8")]
    [InlineData("-300", "8")]
    [InlineData("300", "-8")]
    public void Fills_that_are_not_sent(string diameter, string length)
    {
        var t = Open();
        t.Run($"type BinnendiameterInput {diameter}", $"type LengteInput {length}", "tick 2", "tap uitkText", "tick");
        Assert.Equal("", t.Read("BetonBuizenManager.Lijst"));
        Assert.Equal("", t.Read("Lijst4"));
        Assert.Equal("0\t m³", t.Read("BetonBuizenManager.optelText"));
        Assert.Equal("0", t.Read("ZendRapportTellerBetonInBuizen.zendRapportTeller"));
    }
}
