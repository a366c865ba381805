using Kelvaro.Engine;
using Kelvaro.Tables;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Site;

/// <summary>The drawings show what was entered and computed, and their letters stand clear of the arrows.</summary>
public class SketchFigureTests
{
    [Fact]
    public void The_drawings_show_the_entered_and_computed_figures_and_only_their_letters_while_empty()
    {
        var t = new TestApp().Open("Scene_PaalOplegPunten");
        Assert.Equal(("L", "", ""), (t.Read("MaatL"), t.Read("MaatA"), t.Read("MaatC")));
        t.Run("type LengteInput 12", "tick 2");
        Assert.Equal(("L = 12 m", "2,48 m", "7,03 m", "2,48 m"), (t.Read("MaatL"), t.Read("MaatA"), t.Read("MaatC"), t.Read("MaatB")));

        t.Run("open Scene_BetonInBuizenCalculator", "type BinnendiameterInput 600", "type LengteInput 12.5", "tick 2");
        Assert.Equal(("Ø 600 mm", "L = 12,5 m"), (t.Read("MaatD"), t.Read("MaatL")));
        Assert.Equal(t.Read("BetonBuizenManager.Gewicht").Trim(), t.Read("MaatVulling"));

        t.Run("open Scene_BuizenCalculator", "tap Staal", "type BuitendiameterInput 508", "type DikteInput 10", "tick 2");
        Assert.Equal(("Ø 508 mm", "t = 10 mm"), (t.Read("MaatD"), t.Read("MaatT")));

        t.Run("open Scene_GrommerBetonpaal", "tap VK40", "type MassaHeiblokInput 7", "type LengteInput 15", "tick 2", "tap InfoCam", "tick 2");
        Assert.Equal(("7 t", "WLL ≥ 9,57 t", "5,760 t"), (t.Read("MaatHeiblok"), t.Read("MaatWLL"), t.Read("MaatPaal")));
    }

    public static TheoryData<string> Sketched()
    {
        var d = new TheoryData<string>();
        foreach (var s in DimensionScreens.All) d.Add(s.Family.ScreenId);
        foreach (var id in new[] { "Scene_Hijskettingen", "Scene_PaalOplegPunten", "Scene_BetonInBuizenCalculator", "Scene_BuizenCalculator" }) d.Add(id);
        return d;
    }

    [Theory, MemberData(nameof(Sketched))]
    public void Letters_and_figures_of_a_drawing_stand_clear_of_its_arrows(string screen)
    {
        var t = new TestApp().Open(screen);
        var items = t.App.Ui.BuildDisplayList().Items;
        var heads = items.Where(i => i.Kind == DrawKind.Triangle && i.Source?.Get<MeshDrawing>() != null && Small(i)).ToList();
        var texts = items.Where(i => i.Kind == DrawKind.Text && heads.Any(h => SameSketch(h.Source!, i.Source!))).ToList();
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            // Inside the drawing's own area, whole.
            var area = text.Source!.Parent!.WorldRect;
            Assert.True(text.Rect.X >= area.X - 1 && text.Rect.Y >= area.Y - 1 && text.Rect.X + text.Rect.W <= area.X + area.W + 1
                && text.Rect.Y + text.Rect.H <= area.Y + area.H + 1, $"\"{text.Text}\" leaves its drawing");
        }
        foreach (var text in texts)
            foreach (var h in heads.Where(h => SameSketch(h.Source!, text.Source!)))
                Assert.False(Box(h).Overlaps(text.Rect), $"\"{text.Text}\" on an arrow at {Box(h)}");
        if (screen.EndsWith("Afmetingen"))
        {
            // Each symbol of the table has its place on the section.
            var table = items.Where(i => i.Kind == DrawKind.Text && i.Source!.Name.EndsWith("Symbol")).Select(i => i.Text).ToHashSet();
            var drawn = texts.Where(i => i.Source!.Name.StartsWith("Symbool_")).Select(i => i.Text).ToHashSet();
            Assert.NotEmpty(table);
            Assert.True(table.SetEquals(drawn), $"table {string.Join(",", table)} drawn {string.Join(",", drawn)}");
        }
    }

    [Fact]
    public void Every_family_has_its_own_section()
    {
        var shapes = DimensionScreens.All.ToDictionary(s => s.Key, s => SectionSketch.Of(s.Key));
        Assert.Equal(Enum.GetValues<Section>().Order(), shapes.Values.Distinct().Order());
        Assert.Equal(Section.H, shapes["HEA"]);
        Assert.Equal(Section.I, shapes["IPE"]);
        Assert.Equal(Section.Channel, shapes["UNP"]);
        Assert.Equal(Section.AZ, shapes["AZ"]);
        Assert.Equal(Section.Z, shapes["ZZ"]);
        Assert.Equal(Section.U, shapes["Larssen"]);
        Assert.Equal(Section.Plate, shapes["PAL/PAU"]);
    }

    private static bool Small(DrawItem t) => Box(t).W < 40 && Box(t).H < 40;

    private static RectT Box(DrawItem t)
    {
        float x0 = Math.Min(t.P0.X, Math.Min(t.P1.X, t.P2.X)), y0 = Math.Min(t.P0.Y, Math.Min(t.P1.Y, t.P2.Y));
        float x1 = Math.Max(t.P0.X, Math.Max(t.P1.X, t.P2.X)), y1 = Math.Max(t.P0.Y, Math.Max(t.P1.Y, t.P2.Y));
        return new RectT(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool SameSketch(GameObject a, GameObject b) => a.Parent != null && a.Parent == b.Parent;
}
