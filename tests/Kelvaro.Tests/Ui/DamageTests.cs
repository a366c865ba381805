using Kelvaro.Engine;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Ui;

/// <summary>A window that keeps its last frame paints only where two frames differ: that box must hold every
/// difference and, for a small change, little else.</summary>
public class DamageTests
{
    private static DrawItem[] Frame(TestApp t, bool caret = true) => Damage.Shown(t.App.Ui.BuildDisplayList().Items, caret);

    private static float Area(RectT r) => r.W * r.H;

    [Fact]
    public void Frames_that_paint_the_same_have_no_damage_and_a_blinking_hint_damages_only_its_box()
    {
        var t = new TestApp().Open("Scene_Menu");
        t.Run("tick 2");
        var a = Frame(t);
        Assert.Null(Damage.Between(a, Frame(t)));
        // The scroll hint blinks on its own: wait for a frame that differs.
        DrawItem[] b = a;
        for (int i = 0; i < 120 && Damage.Between(a, b) == null; i++) { t.Run("tick"); b = Frame(t); }
        var box = Damage.Between(a, b);
        Assert.NotNull(box);
        var canvas = t.App.Ui.CanvasRect;
        Assert.True(Area(box!.Value) < 0.05f * Area(canvas), $"hint damage {box} on a canvas of {canvas}");
        // Every item that is in one frame and not the other lies inside the box.
        var only = a.Except(b).Concat(b.Except(a)).ToList();
        Assert.NotEmpty(only);
        foreach (var it in only) Assert.True(Contains(box.Value, Damage.Bounds(it)), $"{it.Kind} {it.Rect} outside {box}");
    }

    [Fact]
    public void A_blinking_caret_damages_its_entry_and_a_scroll_damages_most_of_the_screen()
    {
        var t = new TestApp().Open("Scene_ZZCalculator");
        t.Run("tap ZZ12700", "type LengteInput 12", "type AantalInput 2", "tick");
        var field = Kelvaro.Automation.NameResolver.Resolve(t.App, "AantalInput").Get<InputField>()!;
        t.App.Ui.Focus(field);
        t.Run("tick");
        var on = Frame(t, caret: true);
        var off = Frame(t, caret: false);
        var box = Damage.Between(on, off)!.Value;
        var entry = field.GameObject.WorldRect;
        Assert.True(Contains(new RectT(entry.X - 20, entry.Y - 20, entry.W + 40, entry.H + 40), box), $"caret damage {box} beyond entry {entry}");

        t.App.Ui.Unfocus();
        for (int i = 0; i < 30; i++) t.Run("tap uitkText");
        t.Run("tap camLijst", "tick 2");
        var before = Frame(t);
        var sv = t.App.AllObjects().Select(o => o.Get<ScrollView>()).First(s => s != null && UiSystem.IsShown(s.GameObject) && s.MaxScroll > 0)!;
        sv.Scroll = sv.MaxScroll / 2;
        var moved = Damage.Between(before, Frame(t))!.Value;
        Assert.True(Area(moved) > 0.4f * Area(sv.GameObject.WorldRect), $"scroll damage {moved}");
    }

    private static bool Contains(RectT outer, RectT r)
        => r.W <= 0 || r.H <= 0 || (r.X >= outer.X - 0.01f && r.Y >= outer.Y - 0.01f && r.X + r.W <= outer.X + outer.W + 0.01f && r.Y + r.H <= outer.Y + outer.H + 0.01f);
}
