/*
 * Reads the table of mass densities and checks names against their values. Names change with the
 * language while the numbers stay the same, and French falls back to English.
 */
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Site;

public class SGewichtenTests
{
    [Theory]
    [InlineData("nl", "Soortelijke Gewichten", "Aarde", "Beton verdicht", "Hoogovenslak", "IJzer")]
    [InlineData("en", "Mass Densities", "Soil", "Concrete compacted", "Blast furnace slag", "Iron")]
    [InlineData("fr", "Mass Densities", "Soil", "Concrete compacted", "Blast furnace slag", "Iron")]
    public void Names_beside_their_specific_weights(string lang, string title, string aarde, string verdicht, string slak, string ijzer)
    {
        var t = new TestApp(lang, lang == "nl" ? "nl-NL" : "en-US").Open("Scene_SGewichten");
        Assert.Equal(title, t.Read("Titel"));
        Assert.Equal([aarde, verdicht, slak, ijzer], new[] { "Aarde", "BetonVerdicht", "Hoogovenslak", "Ijzer" }.Select(t.Read).ToArray());
        // A value is found by the name of its row plus "Waarde", so renaming a row object breaks
        // the lookup.
        Assert.Equal(["1600", "2400", "2800", "7860", "11300"],
            new[] { "Aarde", "BetonVerdicht", "Hoogovenslak", "Ijzer", "Lood" }.Select(f => t.Read(f + "Waarde")).ToArray());
        // The count is exact: adding or removing an object whose name ends in Eenheid means
        // changing this number.
        Assert.Equal(34, t.App.AllObjects().Count(o => o.Name.EndsWith("Eenheid")));
    }
}
