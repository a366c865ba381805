/*
 * Covers the screen that weighs a pipe from its material, outer diameter and wall in millimetres
 * and length in metres. Pipe fills in the entries and lets two ticks pass, so the weight can
 * follow before it is read. The tests then send the pipe with uitkText and look at columns, totals
 * and counter. They also pin down the limits: which entries are refused, and what happens to a
 * wall wider than the radius.
 */
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Site;

public class BuizenCalculatorTests
{
    static TestApp Open(string language = "nl", string culture = "nl-NL") => new TestApp(language, culture).Open("Scene_BuizenCalculator");

    static void Pipe(TestApp t, string material, string diameter, string wall, string length)
        => t.Run($"tap {material}", $"type BuitendiameterInput {diameter}", $"type DikteInput {wall}", $"type LengteInput {length}", "tick 2");

    [Theory]
    [InlineData("nl", "nl-NL", "(Staal)  323,9 mm\n", "Buizen Calculator", "Staal")]
    // The diameter column follows the phone's own number format; every other figure keeps the decimal comma.
    [InlineData("en", "en-US", "(Steel)  323.9 mm\n", "Tube Calculator", "Steel")]
    public void Worked_example_report_totals_clear_and_counter(string language, string culture, string column, string title, string steel)
    {
        var t = Open(language, culture);
        Assert.Equal(title, t.Read("Titel"));
        Assert.Equal(steel, t.Read("StaalButtonText"));
        Pipe(t, "Staal", "323.9", "10", "12");
        // π × (0,3239 − 0,01) × 0,01 × 12 m³ of steel at 7850 kg/m³ is 928,95 kg, which the ton
        // line rounds to 0,929.
        Assert.Equal("0,929\t ton", t.Read("BuizenManager.Gewicht"));
        Assert.Equal("(928,95\t kilo)", t.Read("BuizenManager.KiloGewicht"));

        t.Run("tap uitkText", "tap uitkText", "tick");
        // The material label ends in a space and the diameter begins with one, hence the two
        // spaces between them in the column.
        Assert.Equal(column + column, t.Read("BuizenManager.Lijst"));
        Assert.Equal("10 mm\n10 mm\n", t.Read("BuizenManager.Lijst1"));
        Assert.Equal("12 m\n12 m\n", t.Read("BuizenManager.Lijst2"));
        Assert.Equal("0,929\t ton\n0,929\t ton\n", t.Read("BuizenManager.Lijst3"));
        Assert.Equal("1,858\t ton", t.Read("BuizenManager.optelText"));
        Assert.Equal("(1.857,90\t kilo)", t.Read("BuizenManager.optelKiloText"));
        Assert.Equal("2", t.Read("ZendRapportTellerBuizen.zendRapportTeller"));

        t.Run("tap camLijst", "tap Reset", "tick");
        foreach (var col in new[] { "Lijst", "Lijst1", "Lijst2", "Lijst3" }) Assert.Equal("", t.Read("BuizenManager." + col));
        Assert.Equal("0,000\t ton", t.Read("BuizenManager.optelText"));
        Assert.Equal("(0,00\t kilo)", t.Read("BuizenManager.optelKiloText"));
        Assert.Equal("0", t.Read("ZendRapportTellerBuizen.zendRapportTeller"));
        // The entries outlive Reset, so the current pipe still shows its weight.
        Assert.Equal("0,929\t ton", t.Read("BuizenManager.Gewicht"));
    }

    /// <summary>
    /// The pipe of the worked example again, so the kilos differ by density alone: 928,95 × 1300 /
    /// 7850 = 153,84 for PVC and 928,95 × 2400 / 7850 = 284,01 for concrete. The language may
    /// change the label but not the weight.
    /// </summary>
    [Theory]
    [InlineData("nl", "PVC", "(PVC) ", "(153,84\t kilo)")]
    [InlineData("en", "PVC", "(PVC) ", "(153,84\t kilo)")]
    [InlineData("nl", "Beton", "(Beton) ", "(284,01\t kilo)")]
    [InlineData("en", "Beton", "(Concrete) ", "(284,01\t kilo)")]
    public void Materials(string language, string material, string label, string kilo)
    {
        var t = Open(language);
        Pipe(t, material, "323,9", "10", "12");
        Assert.Equal(label, t.Read("SoortMat"));
        Assert.Equal(kilo, t.Read("BuizenManager.KiloGewicht"));
    }

    /// <summary>
    /// A wall of 0 weighs nothing but is still sent. At diameter 100 the wall stops at 50, so 50
    /// and 80 both give π × 0,05² × 7850 = 61,65 kg.
    /// </summary>
    [Theory]
    [InlineData("100", "0", "1", "(0,00\t kilo)", "0 mm\n")]
    // A wall past the radius makes a solid bar, and the report shows the wall that was used.
    [InlineData("100", "50", "1", "(61,65\t kilo)", "50 mm\n")]
    [InlineData("100", "80", "1", "(61,65\t kilo)", "50 mm\n")]
    public void Wall_limits(string diameter, string wall, string length, string kilo, string wallColumn)
    {
        var t = Open();
        Pipe(t, "Staal", diameter, wall, length);
        Assert.Equal(kilo, t.Read("BuizenManager.KiloGewicht"));
        t.Run("tap uitkText", "tick");
        Assert.Equal(wallColumn, t.Read("BuizenManager.Lijst1"));
    }

    [Fact]
    public void A_wider_pipe_after_a_clamp_weighs_the_wall_the_entry_shows()
    {
        var t = Open();
        Pipe(t, "Staal", "100", "80", "1");
        Assert.Equal("(61,65\t kilo)", t.Read("BuizenManager.KiloGewicht"));
        // At 200 the radius is 100, so the typed 80 fits again: π × 0,12 × 0,08 × 7850 = 236,75
        // kg. A wall kept at 50 would give 184,96, so the clamped value must not replace the
        // entry.
        t.Run("type BuitendiameterInput 200", "tick 2");
        Assert.Equal("80", t.Read("DikteInput"));
        Assert.Equal("(236,75\t kilo)", t.Read("BuizenManager.KiloGewicht")); // wall 80, not the earlier 50
        t.Run("tap uitkText", "tick");
        Assert.Equal("80 mm\n", t.Read("BuizenManager.Lijst1"));
    }

    /// <summary>
    /// Refused are a zero, empty or negative diameter and a negative wall or length. A zero wall is
    /// not among them: Wall_limits shows it reaching the report.
    /// </summary>
    [Theory]
    [InlineData("0", "10", "12")]
    [InlineData("", "10", "12")]
    [InlineData("-323,9", "10", "12")]
    [InlineData("323,9", "-10", "12")]
    [InlineData("323,9", "10", "-12")]
    public void Pipes_that_are_not_sent(string diameter, string wall, string length)
    {
        var t = Open();
        Pipe(t, "Staal", diameter, wall, length);
        t.Run("tap uitkText", "tick");
        Assert.Equal("", t.Read("BuizenManager.Lijst"));
        Assert.Equal("0,000\t ton", t.Read("BuizenManager.optelText"));
        Assert.Equal("0", t.Read("ZendRapportTellerBuizen.zendRapportTeller"));
    }

    [Fact]
    public void Before_a_material_the_line_weighs_nothing()
    {
        var t = Open();
        t.Run("type BuitendiameterInput 323,9", "type DikteInput 10", "type LengteInput 12", "tick 2", "tap uitkText", "tick");
        // With no material the label is empty and the line opens with the diameter's own space; it
        // is still sent and counted.
        Assert.Equal(" 323,9 mm\n", t.Read("BuizenManager.Lijst"));
        Assert.Equal("0,000\t ton\n", t.Read("BuizenManager.Lijst3"));
        Assert.Equal("1", t.Read("ZendRapportTellerBuizen.zendRapportTeller"));
    }
}
