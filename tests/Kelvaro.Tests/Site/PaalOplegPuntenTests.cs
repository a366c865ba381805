/*
 * Checks where a concrete pile of a given length is to be supported: C is the distance between the
 * supports and AB the part beyond each of them. The cases fix rounding to whole centimetres, both
 * decimal marks, the sign, and zeros for text that gives no usable length. A second test covers
 * the texts and the back key to the menu.
 */
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Site;

public class PaalOplegPuntenTests
{
    /// <summary>
    /// For 12 m, C is 12 × 0,5860869 = 7,03 and AB about half of the other 4,97, so 2,48. 1e38
    /// reads as a number, but times 100 it passes the single precision limit of about 3,4e38 and
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData("12", "7,03", "2,48")]
    [InlineData("10", "5,86", "2,07")]
    // 37,375 × 100 × 0,5860869 is exactly 2190,5 in single precision: the even centimetre, 21,90.
    [InlineData("37,375", "21,9", "7,73")]
    [InlineData("37.375", "21,9", "7,73")]
    [InlineData("20,125", "11,8", "4,16")]   // 1179,5 → 1180
    // Negative lengths round on the magnitude, symmetrically.
    [InlineData("-37,375", "-21,9", "-7,73")]
    [InlineData("-12", "-7,03", "-2,48")]
    [InlineData("abc", "0", "0")]
    [InlineData("", "0", "0")]
    [InlineData("1e38", "0", "0")]
    public void Support_points(string length, string c, string ab)
    {
        var t = new TestApp().Open("Scene_PaalOplegPunten");
        t.Run($"type LengteInput {length}", "tick 2");
        Assert.Equal(c, t.Read("C"));
        Assert.Equal(ab, t.Read("AB"));
    }

    [Theory]
    [InlineData("nl", "Oplegpunten\nBetonpaal", "Lengte paal(m):", "Voer lengte paal in...")]
    [InlineData("en", "Concrete pile\nsupport points", "Pile length(m):", "Enter pile length...")]
    public void Texts_and_back_key(string language, string title, string caption, string placeholder)
    {
        var t = new TestApp(language).Open("Scene_PaalOplegPunten");
        Assert.Equal(title, t.Read("Titel"));
        Assert.Equal(caption, t.Read("SelectSoort"));
        Assert.Equal(placeholder, t.Read("LengteInvoerPlaceHolder"));
        // The field itself changes the typed point into a comma, in both languages.
        t.Run("type LengteInput 12.5", "tick");
        Assert.Equal("12,5", t.Read("LengteInput"));
        t.Run("key Escape", "tick 2");
        Assert.Equal("Scene_Menu", t.Screen);
    }
}
