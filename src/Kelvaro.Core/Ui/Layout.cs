using Kelvaro.Engine;

namespace Kelvaro.Ui;

/// <summary>Places the active children of its object; runs in the layout pass before input and drawing.</summary>
public abstract class LayoutGroup : Component
{
    public float Padding { get; set; }
    public float Spacing { get; set; } = Theme.Gap;
    /// <summary>Grow or shrink the object's height to its content.</summary>
    public bool FitHeight { get; set; } = true;
    internal abstract void Arrange(GameObject o);
}

/// <summary>Column: children under one another, full inner width unless they have a fixed width.</summary>
public sealed class VStack : LayoutGroup
{
    public bool StretchChildren { get; set; } = true;
    internal override void Arrange(GameObject o)
    {
        float y = Padding;
        foreach (var ch in o.Children)
        {
            if (!ch.ActiveSelf || ch.Destroyed) continue;
            ch.Y = y;
            if (StretchChildren) { ch.X = Padding; ch.W = o.W - 2 * Padding; }
            y += ch.H + Spacing;
        }
        if (FitHeight) o.H = Math.Max(0, y - Spacing + Padding);
    }
}

/// <summary>Row: children side by side; with <see cref="Distribute"/> they share the inner width equally.</summary>
public sealed class HStack : LayoutGroup
{
    public bool Distribute { get; set; }
    internal override void Arrange(GameObject o)
    {
        var kids = o.Children.Where(c => c.ActiveSelf && !c.Destroyed).ToList();
        float x = Padding, maxH = 0;
        float share = kids.Count == 0 ? 0 : (o.W - 2 * Padding - Spacing * (kids.Count - 1)) / kids.Count;
        foreach (var ch in kids)
        {
            if (Distribute) ch.W = share;
            ch.X = x; ch.Y = Padding;
            x += ch.W + Spacing;
            maxH = Math.Max(maxH, ch.H);
        }
        if (FitHeight) o.H = maxH + 2 * Padding;
    }
}

/// <summary>Wrapping grid of equal cells (profile chips): as many columns as fit, cells widened to fill the row.</summary>
public sealed class WrapGrid : LayoutGroup
{
    public float CellWidth { get; set; } = 240;
    public float CellHeight { get; set; } = Theme.ChipHeight;
    internal override void Arrange(GameObject o)
    {
        float inner = o.W - 2 * Padding;
        int cols = Math.Max(1, (int)((inner + Spacing) / (CellWidth + Spacing)));
        float cw = (inner - Spacing * (cols - 1)) / cols;
        int i = 0;
        foreach (var ch in o.Children)
        {
            if (!ch.ActiveSelf || ch.Destroyed) continue;
            int r = i / cols, c = i % cols;
            ch.X = Padding + c * (cw + Spacing);
            ch.Y = Padding + r * (CellHeight + Spacing);
            ch.W = cw; ch.H = CellHeight;
            i++;
        }
        int rows = (i + cols - 1) / cols;
        if (FitHeight) o.H = rows == 0 ? 2 * Padding : Padding * 2 + rows * CellHeight + (rows - 1) * Spacing;
    }
}

internal static class LayoutPass
{
    public static void Apply(GameObject o)
    {
        if (!o.ActiveSelf) return;
        var group = o.Get<LayoutGroup>();
        var p = o.Parent;
        if (p != null)
        {
            if (o.StretchWidth) { o.X = o.InsetLeft; o.W = Math.Max(0, p.W - o.InsetLeft - o.InsetRight); }
            if (o.StretchHeight) { o.Y = 0; o.H = p.H; }
        }
        // Sizes flow down before the children lay themselves out; positions and fitted heights flow up after.
        group?.Arrange(o);
        foreach (var ch in o.Children) Apply(ch);
        group?.Arrange(o);
        var sv = o.Get<ScrollView>();
        if (sv?.Content != null && !sv.Dragging && sv.Scroll > sv.MaxScroll && sv.Velocity == 0 && sv.MaxScroll >= 0)
        {
            // Content shrank (rows removed): keep the view inside it.
            if (sv.Scroll - sv.MaxScroll > 0.5f) sv.Scroll = sv.MaxScroll;
        }
    }
}

/// <summary>
/// Gives a set of one-line labels (the headers of a table) one font size: the largest, up to <see cref="Size"/>, at which
/// every one of them fits its width, and not below <see cref="MinSize"/>. Left to shrink alone, a long header would
/// stand smaller than its neighbours. Measures again when a text, a width or the measurer changes.
/// </summary>
public sealed class SharedFontSize : Component
{
    public List<Label> Labels { get; } = new();
    public float Size { get; set; } = Theme.Small;
    public float MinSize { get; set; } = Theme.Tiny;
    private string?[] _texts = [];
    private float[] _widths = [];
    private ITextMeasurer? _measurer;

    public override void Tick()
    {
        var m = App.Ui.Measurer;
        if (_texts.Length != Labels.Count) { _texts = new string?[Labels.Count]; _widths = new float[Labels.Count]; _measurer = null; }
        bool changed = !ReferenceEquals(m, _measurer);
        for (int i = 0; i < Labels.Count && !changed; i++)
            changed = !ReferenceEquals(_texts[i], Labels[i].Text) || _widths[i] != Labels[i].GameObject.W;
        if (!changed) return;
        _measurer = m;
        float size = Size;
        for (int i = 0; i < Labels.Count; i++)
        {
            var l = Labels[i];
            _texts[i] = l.Text;
            _widths[i] = l.GameObject.W;
            float w = 0;
            foreach (var line in l.Text.Split('\n')) w = Math.Max(w, m.Measure(line, Size, l.Bold));
            // A little room to spare, so the renderer's own fitting at the window's pixel size leaves it alone.
            if (w > 0 && l.GameObject.W > 0) size = Math.Min(size, Size * l.GameObject.W * 0.97f / w);
        }
        size = Math.Max(MinSize, size);
        foreach (var l in Labels) l.FontSize = size;
    }
}
