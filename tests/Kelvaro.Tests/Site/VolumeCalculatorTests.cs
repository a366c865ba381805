using Kelvaro.Platform;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Site;

public class VolumeCalculatorTests
{
    const string Screen = "Scene_VolumeCalculator";

    static TestApp Block(string lang, string culture, string l, string b, string h, string? material)
    {
        var t = new TestApp(lang, culture).Open(Screen);
        t.Run($"type lengteInputField {l}", $"type breedteInputField {b}", $"type hoogteInputField {h}");
        if (material != null) t.Run("tap " + material);
        return t;
    }

    static string[] Results(TestApp t) =>
        new[] { "resultText", "GewichtText", "kgGewichtText", "sgMateriaalText", "SoortText" }.Select(t.Read).ToArray();

    /// <summary>No label on the screen shows an infinity or NaN, and nothing failed.</summary>
    internal static void Clean(TestApp t)
    {
        var all = string.Join("\n", t.App.AllObjects().Where(o => o.ActiveInHierarchy && o.Get<Kelvaro.Ui.InputField>() == null)
            .Select(o => o.Get<Kelvaro.Ui.Label>()?.Text));
        Assert.DoesNotContain("∞", all);
        Assert.DoesNotContain("NaN", all);
        Assert.DoesNotContain(t.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    // Dimensions typed with either decimal mark read the same on both systems; results follow the culture.
    [InlineData("en", "en-US", "2", "1.5", "0.5", "Zand", "Volume = 1.5 m³", "Weight = 2.40 Ton", "= 2400.00 kg", "S.Weight = 1600 kg/m³", "Sand")]
    [InlineData("nl", "nl-NL", "2", "1.5", "0,5", "Zand", "Volume = 1,5 m³", "Gewicht = 2,40 Ton", "= 2400,00 kg", "S.Gewicht = 1600 kg/m³", "Zand")]
    [InlineData("nl", "nl-NL", "1.5", "1.5", "1.5", "Lood", "Volume = 3,375 m³", "Gewicht = 38,14 Ton", "= 38137,50 kg", "S.Gewicht = 11300 kg/m³", "Lood")]
    [InlineData("en", "en-US", "10", "2,5", "4", "BetonGew", "Volume = 100 m³", "Weight = 250.00 Ton", "= 250000.00 kg", "S.Weight = 2500 kg/m³", "Concrete reinforced")]
    [InlineData("nl", "nl-NL", "3", "2", "1", "IJzer", "Volume = 6 m³", "Gewicht = 47,16 Ton", "= 47160,00 kg", "S.Gewicht = 7860 kg/m³", "IJzer")]
    [InlineData("de", "de-DE", "1", "1", "1", "HoogOSlak", "Volume = 1 m³", "Weight = 2,80 Ton", "= 2800,00 kg", "S.Weight = 2800 kg/m³", "Blast furnace slag")]
    public void Volume_and_weight_of_a_block(string lang, string culture, string l, string b, string h, string material,
        string volume, string weight, string kg, string sg, string soort)
    {
        var t = Block(lang, culture, l, b, h, material);
        Assert.Equal([volume, weight, kg, sg, soort], Results(t));
    }

    [Fact]
    public void Opens_with_the_not_available_texts_and_a_material_shows_its_weight_at_once()
    {
        var t = new TestApp("nl", "nl-NL").Open(Screen);
        Assert.Equal(["Volume = N/A", "Gewicht = N/A", "", "S.Gewicht = 0 kg/m³", "Selecteer materiaal uit de lijst"], Results(t));
        t.Run("tap Aluminium");
        Assert.Equal(["Volume = N/A", "Gewicht = N/A", "", "S.Gewicht = 2755 kg/m³", "Aluminium"], Results(t));
        // Every edit recalculates, without a material the weight is zero.
        t = Block("nl", "nl-NL", "2", "2", "2", null);
        Assert.Equal(["Volume = 8 m³", "Gewicht = 0,00 Ton", "= 0,00 kg", "S.Gewicht = 0 kg/m³"], Results(t)[..4]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("1e38")]
    [InlineData("abc")]
    [InlineData("1,2,3")]
    public void Bad_input_gives_the_not_available_texts(string bad)
    {
        foreach (var (lang, culture) in new[] { ("nl", "nl-NL"), ("en", "en-US") })
        {
            // 1e38 alone is a number; times the other two it is beyond single precision.
            var t = Block(lang, culture, bad, "1e38", "2", "Lood");
            Assert.Equal("Volume = N/A", t.Read("resultText"));
            Assert.Equal(lang == "nl" ? "Gewicht = N/A" : "Weight = N/A", t.Read("GewichtText"));
            Assert.Equal("", t.Read("kgGewichtText"));
            Clean(t);
        }
        var paste = Block("nl", "nl-NL", new string('7', 100_000), "1", "1", "Zand");
        Assert.Equal("Volume = N/A", paste.Read("resultText"));
        Clean(paste);
    }

    [Fact]
    public void Texts_follow_the_system_language_and_the_pyramid_is_one_button_away()
    {
        var en = new TestApp("en", "en-US").Open(Screen);
        Assert.Equal("Calculate volume en weight : ", en.Read("Titel2Text"));
        Assert.Equal("Heigth in meters", en.Read("LanguageVolumeCalcScript.HoogteInputText"));
        Assert.Equal("W", en.Read("BText"));
        Assert.Equal("Spruce wood", en.Read("LanguageVolumeCalcScript.Vurenhout"));
        Assert.Equal("Stone chips", en.Read("Steenslag"));
        var nl = new TestApp("nl", "nl-NL").Open(Screen);
        Assert.Equal("B", nl.Read("BText"));
        Assert.Equal("Beton verdicht", nl.Read("LanguageVolumeCalcScript.BetonVerdicht"));

        nl.Run("tap PiramideScene", "tick 2");
        Assert.Equal("Scene_PiramideVolume", nl.Screen);
        nl.Run("tap VolumeCalc", "tick 2");
        Assert.Equal(Screen, nl.Screen);
        // No back rule here: the home button leads to the menu.
        nl.Run("key Escape", "tick 3");
        Assert.Equal(Screen, nl.Screen);
    }
}
