/*
 * Tests the rake calculator: a typed ratio n gives the angle whose tangent is 1/n and the offset
 * over 100 cm, and LineRendererController draws the matching triangle. Text that is no usable
 * ratio swaps the results for a warning but leaves the last triangle's points in place. Ratio
 * opens the screen and types one value, and Shown checks that results and warning exclude each
 * other. Other tests follow typing key by key, the information view, and a controller with missing
 * references.
 */
using Kelvaro.Site;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Site;

public class SchoorStandenTests
{
    const string Screen = "Scene_SchoorStanden";

    static TestApp Ratio(string text, string lang = "nl", string culture = "nl-NL")
    {
        var t = new TestApp(lang, culture).Open(Screen);
        t.Run("type inputField " + text);
        return t;
    }

    /// <summary>
    /// The drawing and the three result texts must switch together, and the warning must be their
    /// opposite, so a half-updated screen fails either way.
    /// </summary>
    static void Shown(TestApp t, bool results)
    {
        foreach (var name in new[] { "lineRenderer", "angleText", "distanceText", "distanceConstText" })
            Assert.Equal(results, t.Visible(name));
        Assert.Equal(!results, t.Visible("waarschuwingText"));
    }

    /// <summary>
    /// For 5 the angle is atan(1/5) = 11,3° and the offset 100/5 = 20 cm. A negative ratio turns
    /// the sign of the angle but not of the offset. Read with a thousands separator, 2.5 would be
    /// 25 and give 4 cm.
    /// </summary>
    [Theory]
    [InlineData("5", "Hoek: 11,3 °", "20,00 cm")]
    [InlineData("1", "Hoek: 45,0 °", "100,00 cm")]
    [InlineData("10", "Hoek: 5,7 °", "10,00 cm")]
    [InlineData("3", "Hoek: 18,4 °", "33,33 cm")]
    [InlineData("-5", "Hoek: -11,3 °", "20,00 cm")]
    [InlineData("2,5", "Hoek: 21,8 °", "40,00 cm")]
    [InlineData("2.5", "Hoek: 21,8 °", "40,00 cm")]   // a point is a decimal mark too, not a thousands separator
    public void Angle_and_offset_under_a_Dutch_system(string text, string angle, string offset)
    {
        var t = Ratio(text);
        Assert.Equal(angle, t.Read("angleText"));
        Assert.Equal(offset, t.Read("distanceText"));
        Shown(t, true);
    }

    [Theory]
    [InlineData("5:1")]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("abc")]
    [InlineData("1e-39")]   // the offset would be infinite
    public void Text_that_is_no_ratio_shows_the_warning(string text)
    {
        // A valid ratio goes in first, so that there is a triangle to keep when the bad text
        // follows.
        var t = Ratio("5");
        t.Run("type inputField " + text);
        Shown(t, false);
        Assert.Equal("Incorrecte schoorstand", t.Read("waarschuwingText"));
        // The drawing keeps its last triangle.
        Assert.Equal(4, t.Component<LineRendererController>().Points.Count);
        VolumeCalculatorTests.Clean(t);
    }

    [Fact]
    public void Huge_ratios_and_pastes_never_show_infinity()
    {
        // 100 / 1e38 is so small that it rounds to 0.00, which is still a result. The 100,000
        // nines below have no finite single precision value and get the warning.
        var t = Ratio("1e38", "en", "en-US");
        Assert.Equal("Hoek: 0.0 °", t.Read("angleText"));
        Assert.Equal("0.00 cm", t.Read("distanceText"));
        t.Run("type inputField " + new string('9', 100_000));
        Shown(t, false);
        Assert.Equal("Incorrect brace position", t.Read("waarschuwingText"));
        VolumeCalculatorTests.Clean(t);
    }

    /// <summary>
    /// The vertical leg runs from -2 to 3, five units, so the top leg ends at -1 + 5/n: 0 for n =
    /// 5, 4 for n = 1 and -2 for n = -5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(1f, 4f)]
    [InlineData(2.5f, 1f)]
    [InlineData(-5f, -2f)]
    public void The_drawing_is_the_closed_triangle_in_drawing_units(float n, float endX)
    {
        // The number is written with a Dutch comma to match the culture of the app that Ratio
        // opens.
        var t = Ratio(n.ToString(System.Globalization.CultureInfo.GetCultureInfo("nl-NL")));
        var c = t.Component<LineRendererController>();
        // The line returns to its first point to close the triangle. The fill also has four
        // vertices, but doubles the top corner instead of the bottom one.
        Assert.Equal([(-1f, -2f), (-1f, 3f), (endX, 3f), (-1f, -2f)], c.Points);
        Assert.Equal([(-1f, 3f), (-1f, 3f), (endX, 3f), (-1f, -2f)], c.FillVertices);
        // On screen: the vertical leg is upright, the top leg level, the triangle on the side of the rake.
        var p = c.lineRenderer!.Points;
        Assert.Equal(p[0].X, p[1].X, 3);
        // Screen Y grows downwards, so the top of the leg, 3 in drawing units, has the smaller Y.
        Assert.True(p[1].Y < p[0].Y);
        Assert.Equal(p[1].Y, p[2].Y, 3);
        Assert.Equal(Math.Sign(n), Math.Sign(p[2].X - p[1].X));
        Assert.Equal(p[0], p[3]);
        var box = c.lineRenderer.GameObject;
        // Checks the width for each ratio, including the -5 that leans to the other side of the
        // vertical leg.
        Assert.All(p, q => Assert.InRange(q.X, 0, box.W));
        Assert.Equal(4, c.meshFilter!.Vertices.Count);
    }

    [Fact]
    public void The_triangle_follows_every_keystroke()
    {
        var t = new TestApp("en", "en-US").Open(Screen);
        // Only the vertical leg before anything is typed.
        Assert.Equal(2, t.Component<LineRendererController>().Points.Count);
        var field = t.App.FindObject("inputField")!.Get<Kelvaro.Ui.InputField>()!;
        t.App.Ui.Focus(field);
        var seen = new List<string>();
        // Each character gets its own tick, and the exclamation mark records a warning, so one
        // that flashed up halfway would show in the list.
        foreach (var ch in "2,5")
        {
            t.App.Input.TypedChars.Add(ch);
            t.Tick();
            seen.Add(t.Visible("waarschuwingText") ? "!" : t.Read("distanceText"));
        }
        Assert.Equal(["50.00 cm", "50.00 cm", "40.00 cm"], seen);   // "2," reads as 2
        // Three backspaces empty the field again, and an empty field is no ratio.
        t.Run("key Backspace", "tick", "key Backspace", "tick", "key Backspace", "tick");
        Shown(t, false);
    }

    [Fact]
    public void Texts_and_the_information_view()
    {
        var t = Ratio("5", "en", "en-US");
        Assert.Equal("Tube Calculator", t.Read("Titel"));
        Assert.Equal("100 cm", t.Read("distanceConstText"));
        Assert.Equal("Hoek: 11.3 °", t.Read("angleText"));   // the prefix is Dutch in both languages
        Assert.False(t.Visible("InfoOmschrijving"));
        t.Run("tap InfoCam", "tick");
        Assert.True(t.Visible("InfoOmschrijving2"));
        Assert.Equal("distance:", t.Read("AfstandText"));
        // Returning from the information view must leave the earlier entry and its result as they
        // were.
        t.Run("tap camMain", "tick");
        Assert.Equal("20.00 cm", t.Read("distanceText"));
        // No back rule on this screen.
        t.Run("key Escape", "tick 2");
        Assert.Equal(Screen, t.Screen);
    }

    [Fact]
    public void Missing_references_are_logged_and_the_screen_does_not_react()
    {
        var t = new TestApp();
        Kelvaro.Ui.InputField? field = null;
        // Registers a small screen whose controller has its input field but not the line renderer
        // and the texts.
        t.App.Register("SchoorTest", app =>
        {
            var view = Kelvaro.Ui.Build.View(app, "Canvas", Kelvaro.Ui.Build.Camera(app, "Cam", main: true));
            field = Kelvaro.Ui.Build.Input(view, "inputField", "Hint", "", 0, 0, 400, 120);
            view.Add(new LineRendererController { inputField = field });
        });
        t.Open("SchoorTest");
        Assert.True(t.Log.Has("lineRenderer, inputField, angleText and distanceText"));
        t.Run("type inputField 5", "tick");
        // Even the vertical leg that a complete screen draws before any entry is absent.
        Assert.Empty(t.Component<LineRendererController>().Points);
    }
}
