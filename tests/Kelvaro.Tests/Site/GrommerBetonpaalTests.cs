/*
 * Opens the pile grommet screen, chooses a pile section, types a length and a hammer mass, and
 * reads back the weights and the required working load (WLL). The expected WLL is 0,75 times the
 * total of pile and hammer, but at least the pile weight, and 0 when pile or hammer is missing.
 * Further tests cover number format, texts in two languages and the information view. Each case
 * builds its own TestApp.
 */
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Site;

public class GrommerBetonpaalTests
{
    /// <summary>
    /// VK40 of 15 m: 0,40 × 0,40 × 15 × 2,4 = 5,76 t, with the 7 t hammer 12,76 t, and 0,75 × 12,76
    /// = 9,57. With a hammer of zero or less the pile shows as 5,76 instead of 5,760, and the total
    /// still adds the typed -3: 2,760.
    /// </summary>
    [Theory]
    // section, length, hammer + cap: pile, hammer, total, WLL
    [InlineData("VK40", "15", "7", "5,760", "7", "12,760", "9,57")]
    // 0,75 × 14 = 10,50 is less than the 12 t pile: the grommet must hold the pile at least.
    [InlineData("VK50", "20", "2", "12,000", "2", "14,000", "12,00")]
    [InlineData("VK50", "20", "16", "12,000", "16", "28,000", "21,00")]   // the 28 t of the information text
    [InlineData("VK40", "15", "0", "5,76", "0", "5,760", "0")]            // no hammer given
    [InlineData("VK40", "15", "-3", "5,76", "-3", "2,760", "0")]          // a negative hammer counts as none
    [InlineData("VK40", "0", "7", "0", "7", "7,000", "0")]
    [InlineData("VK40", "abc", "7", "0", "7", "7,000", "0")]
    [InlineData(null, "15", "7", "0", "7", "7,000", "0")]                  // no cross-section
    public void Required_working_load(string? section, string length, string hammer, string pile, string hammerShown, string total, string wll)
    {
        var t = new TestApp().Open("Scene_GrommerBetonpaal");
        Assert.Equal("0", t.Read("WLL"));
        if (section != null) t.Run($"tap {section}");
        t.Run($"type LengteInput {length}", $"type MassaHeiblokInput {hammer}", "tick 2");
        Assert.Equal(pile, t.Read("GewichtBetonpaal"));
        Assert.Equal(hammerShown, t.Read("TotaalHeiblokGewicht"));
        Assert.Equal(total, t.Read("TotaalGewicht"));
        Assert.Equal(wll, t.Read("WLL"));
    }

    [Fact]
    public void Without_a_hammer_the_pile_weight_follows_the_phone_format()
    {
        // The American culture gives a point here, where the Dutch cases above show 5,76.
        var t = new TestApp("en", "en-US").Open("Scene_GrommerBetonpaal");
        t.Run("tap VK40", "type LengteInput 15", "tick 2");
        Assert.Equal("5.76", t.Read("GewichtBetonpaal"));
        Assert.Equal("40x40", t.Read("GrommerBetonpaalManager.Soort"));
    }

    [Theory]
    [InlineData("nl", "WLL\nGrommer", "WLL Grommer =", "Informatie", "Grommer", "Let op: de werklast van de paalstrop dient altijd groter of gelijk aan het paalgewicht te zijn.")]
    [InlineData("en", "WLL\nlifting grommet", "WLL grommet =", "Information", "lifting grommet", "Please note: the working load of the pile grommet must always be greater than or equal to the pile weight.")]
    public void Texts_and_information_view(string language, string title, string wll, string info, string grommet, string rule)
    {
        var t = new TestApp(language).Open("Scene_GrommerBetonpaal");
        Assert.Equal(title, t.Read("Titel"));
        Assert.Equal(wll, t.Read("WLLText"));
        Assert.Equal(info, t.Read("InfoButtontext"));
        t.Run("tap InfoCam", "tick");
        Assert.True(t.Visible("Omschrijvingtext1"));
        Assert.Equal(grommet, t.Read("PanelGrommertext"));
        // Splitting first makes Contains compare whole lines, so the rule must stand on a line of
        // its own.
        Assert.Contains(rule, t.Read("Omschrijvingtext1").Split('\n'));
        t.Run("tap camMain", "tick");
        Assert.True(t.Visible("WLL"));
    }
}
