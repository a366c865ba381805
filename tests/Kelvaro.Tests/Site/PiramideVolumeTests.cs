/*
 * Tests the volume of a truncated pyramid, h/3 × (A1 + A2 + √(A1 × A2)), with A1 the base and A2
 * the top face. Enter types the values in the order of Fields, and the result is read straight
 * afterwards without a further command. Dimensions that read but cannot form a body give zero and
 * a log entry, while text that gives no finite volume replaces the result with a message. The last
 * test follows the drawing, which repeats the typed text beside its edges.
 */
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Site;

public class PiramideVolumeTests
{
    const string Screen = "Scene_PiramideVolume";
    static readonly string[] Fields = ["baseLength1Input", "baseWidth1Input", "baseLength2Input", "baseWidth2Input", "heightInput"];

    /// <summary>
    /// Values go to the fields by position: base length and width, top length and width, then
    /// height. Fewer values leave the remaining fields empty.
    /// </summary>
    static TestApp Enter(string lang, string culture, params string[] values)
    {
        var t = new TestApp(lang, culture).Open(Screen);
        for (int i = 0; i < values.Length; i++) t.Run($"type {Fields[i]} {values[i]}");
        return t;
    }

    const string Nl = "Het volume van de afgeknotte piramide is: ", En = "The volume of the truncated pyramid is: ";

    /// <summary>
    /// Third row: the faces are 6,25 and 2,25 and the root of their product 3,75, so 1,2 / 3 ×
    /// 12,25 = 4,9. A zero top face is allowed, but a zero base or a negative dimension gives
    /// 0,000.
    /// </summary>
    [Theory]
    [InlineData("nl", "nl-NL", "4", "4", "2", "2", "3", Nl + "28,000 m³")]     // h/3 × (16 + 4 + 8)
    [InlineData("en", "en-US", "4", "4", "2", "2", "3", En + "28.000 m³")]
    [InlineData("nl", "nl-NL", "2.5", "2,5", "1.5", "1,5", "1.2", Nl + "4,900 m³")] // both decimal marks, any culture
    [InlineData("en", "en-US", "3", "2", "3", "2", "1.5", En + "9.000 m³")]    // equal faces: a prism, h × A
    [InlineData("nl", "nl-NL", "4", "4", "0", "0", "3", Nl + "16,000 m³")]     // a true pyramid: h × A1 / 3
    [InlineData("nl", "nl-NL", "6", "3", "5", "0", "2", Nl + "12,000 m³")]     // a top face of zero width is one too
    [InlineData("nl", "nl-NL", "0", "4", "2", "2", "3", Nl + "0,000 m³")]      // no base
    [InlineData("en", "en-US", "4", "4", "2", "2", "-3", En + "0.000 m³")]     // negative height
    [InlineData("en", "en-US", "4", "4", "-2", "2", "3", En + "0.000 m³")]     // negative top face
    public void Volume(string lang, string culture, string l1, string b1, string l2, string b2, string h, string expected)
    {
        var t = Enter(lang, culture, l1, b1, l2, b2, h);
        Assert.Equal(expected, t.Read("resultText"));
        // The log entry must be there for a zero result and absent otherwise. The space before the
        // 0 keeps a volume such as 10,000 from passing as zero.
        Assert.Equal(expected.EndsWith(" 0,000 m³") || expected.EndsWith(" 0.000 m³"), t.Log.Has("Alle afmetingen moeten groter zijn dan nul."));
    }

    [Theory]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("abc")]
    [InlineData("2:1")]
    [InlineData("1e38")]   // reads, but the face area is beyond single precision
    public void Text_that_gives_no_volume_shows_the_validation_message(string bad)
    {
        // The bad text is tried as height here and as base width below. 1e38 overflows in both
        // places: 1e38 / 3 × 28 is about 9,3e38 and 4 × 1e38 is 4e38, against a limit of about
        // 3,4e38.
        var t = Enter("nl", "nl-NL", "4", "4", "2", "2", bad);
        Assert.Equal("Voer geldige numerieke waarden in.", t.Read("resultText"));
        var en = Enter("en", "en-US", bad == "1e38" ? "1e38" : bad, "4", "2", "2", "3");
        Assert.Equal("Please enter valid numeric values.", en.Read("resultText"));
        VolumeCalculatorTests.Clean(en);
    }

    [Fact]
    public void Opens_with_the_message_and_the_drawing_mirrors_each_entry()
    {
        var t = new TestApp("en", "en-US").Open(Screen);
        Assert.Equal("Please enter valid numeric values.", t.Read("resultText"));
        Assert.Equal("Pyramide Volume\nCalculator", t.Read("Titel"));
        Assert.Equal("Enter Height h in m:", t.Read("HTitel"));
        // The drawing repeats the text and not the parsed number: 2,25 keeps its comma under
        // en-US, and the second height entry replaces the first and keeps its trailing comma.
        t.Run("type baseLength1Input 4.5", "type baseWidth2Input 2,25", "type heightInput 3", "type heightInput 3,");
        Assert.Equal(["4.5", "", "", "2,25", "3,"], new[] { "L1Text", "B1Text", "L2Text", "B2Text", "HText" }.Select(t.Read).ToArray());
        // What does not read as a dimension leaves the edge with its letter.
        t.Run("type heightInput abc", "type baseLength1Input NaN", "tick");
        Assert.Equal(["", ""], new[] { "L1Text", "HText" }.Select(t.Read).ToArray());
        Assert.True(t.Visible("HTextLeeg"));
        // A long number shows its start in the drawing.
        t.Run("type baseWidth1Input 0," + new string('8', 100));
        // The cut leaves 24 characters, "0," and 22 eights, followed by the ellipsis.
        Assert.Equal("0," + new string('8', 22) + "…", t.Read("B1Text"));
        // A paste of a page gives no volume.
        t.Run("type baseWidth1Input " + new string('8', 100_000));
        // The field keeps the whole paste; the shortening applies to the drawing.
        Assert.Equal(100_000, t.Read("baseWidth1Input").Length);
        Assert.Equal("Please enter valid numeric values.", t.Read("resultText"));
        VolumeCalculatorTests.Clean(t);
    }
}
