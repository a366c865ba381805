using Kelvaro.Engine;

namespace Kelvaro.Ui;

/*
 * One layout model. A stack (VStack: a column, HStack: a row) places its active children one after another along
 * its axis; each child is sized along that axis in one of three ways:
 *   fixed    the size the child was given (its W or H),
 *   content  the size its own layout fits it to (a stack or grid with FitHeight),
 *   fill     a share of what the fixed and content children leave, by weight (a Fill component on the child).
 * Across the axis a column stretches its children to its inner width; a row keeps their heights (a child with
 * StretchHeight takes the row's). A child's InsetTop keeps room free above it, beyond a column's spacing
 * or below a row's padding. A stack that does not fit its height (FitHeight = false)
 * hands its leftover to its fill children; one that fits has no leftover, so fill children keep their size there.
 * A child with an Overlay floats above the stack (a dialogue) and keeps its own rectangle.
 * Labels fit their text to the box they are given (MinFontSize, Ellipsis). What must size itself from its text (a
 * block of long text, a set of headers sharing one size, report columns, chips breaking onto two lines) does so here
 * too, as an IMeasuresText component: the pass measures with the app's measurer once its object has its size and
 * before its children are placed, so no tick-time second pass is needed.
 */

/// <summary>What the layout pass measures text with: the app's measurer, and a generation that changes whenever its
/// measure may have changed (another measurer, the window's scale), so a component can keep what it measured until then.</summary>
public readonly record struct TextMeasure(ITextMeasurer Measurer, int Generation);

/// <summary>A component that sizes its object, or labels it holds, from their text. Called in the layout pass once its
/// object has its size and its own children are placed, before they are laid out in turn.</summary>
public interface IMeasuresText
{
    void Measure(TextMeasure m);
}

/// <summary>Places the active children of its object; runs in the layout pass before input and drawing.</summary>
public abstract class LayoutGroup : Component
{
    public float Padding { get; set; }
    /// <summary>Padding at the left and right where it differs from <see cref="Padding"/>.</summary>
    public float? PaddingX { get; set; }
    private protected float PadX => PaddingX ?? Padding;
    public float Spacing { get; set; } = Theme.Gap;
    /// <summary>Grow or shrink the object's height to its content.</summary>
    public bool FitHeight { get; set; } = true;
    /// <summary>Places the children; true when it changed the size of a child (its subtree is then laid out again).</summary>
    internal abstract bool Arrange(GameObject o);

    private protected static List<GameObject> Active(GameObject o)
    {
        var kids = new List<GameObject>(o.Children.Count);
        foreach (var c in o.Children) if (c.ActiveSelf && !c.Destroyed && c.Get<Overlay>() == null) kids.Add(c);
        return kids;
    }

    /// <summary>Shares <paramref name="room"/> less the other children's sizes among the fill children, by weight;
    /// true when a fill child changed size.</summary>
    private protected static bool Share(List<GameObject> kids, float room, bool vertical)
    {
        float weights = 0, used = 0;
        foreach (var c in kids)
        {
            var f = c.Get<Fill>();
            if (f != null) weights += f.Weight;
            else used += vertical ? c.H : c.W;
        }
        if (weights <= 0) return false;
        float left = Math.Max(0, room - used);
        bool changed = false;
        foreach (var c in kids)
        {
            var f = c.Get<Fill>();
            if (f == null) continue;
            float size = Math.Max(f.Min, left * f.Weight / weights);
            if (f.Step > 0 && size > f.Base + f.Step) size = Math.Max(f.Min, f.Base + MathF.Floor((size - f.Base) / f.Step + 1e-3f) * f.Step);
            if (vertical) { if (c.H != size) { c.H = size; changed = true; } }
            else if (c.W != size) { c.W = size; changed = true; }
        }
        return changed;
    }
}

/// <summary>Marks a child that floats above its stack (a dialogue over the screen): the stack leaves it where it is.</summary>
public sealed class Overlay : Component;

/// <summary>Marks a child of a stack as taking a share of the room the other children leave, by <see cref="Weight"/>.</summary>
public sealed class Fill : Component
{
    public float Weight { get; set; } = 1;
    /// <summary>Never smaller than this along the stack's axis.</summary>
    public float Min { get; set; }
    /// <summary>When set, the size is <see cref="Base"/> plus a whole number of steps (whole rows of a grid); what
    /// the rounding leaves stays free after the stack's last child.</summary>
    public float Step { get; set; }
    public float Base { get; set; }
}

/// <summary>Column: children under one another, full inner width unless they have a fixed width.</summary>
public sealed class VStack : LayoutGroup
{
    public bool StretchChildren { get; set; } = true;
    /// <summary>Padding at the foot where it differs from <see cref="LayoutGroup.Padding"/>.</summary>
    public float? PaddingBottom { get; set; }
    /// <summary>In a column taller than its children, they stand in its middle instead of at its top.</summary>
    public bool Middle { get; set; }
    /// <summary>In a column at least this wide (a view beside the navigation of a wide window) the children stand in
    /// two columns, in reading order: the first column down, then the second. Zero: always one column.</summary>
    public float TwoColumnsFrom { get; set; }

    internal override bool Arrange(GameObject o)
    {
        Visit = null;
        float bottom = PaddingBottom ?? Padding;
        if (_placed != null && Placed(o, bottom, out bool moved)) return moved;
        var kids = Active(o);
        bool changed = false;
        _changed?.Clear();
        _valid = false;
        if (TwoColumnsFrom > 0 && FitHeight && kids.Count > 1 && o.W >= TwoColumnsFrom) return TwoColumns(o, kids, bottom);
        if (!FitHeight)
        {
            float room = o.H - Padding - bottom - Spacing * Math.Max(0, kids.Count - 1);
            foreach (var ch in kids) room -= ch.InsetTop;
            changed = Share(kids, room, vertical: true);
        }
        float y = Padding;
        if (Middle && !FitHeight)
        {
            float used = Spacing * Math.Max(0, kids.Count - 1);
            foreach (var ch in kids) used += ch.H + ch.InsetTop;
            y += Math.Max(0, o.H - Padding - bottom - used) / 2;
        }
        foreach (var ch in kids)
        {
            y += ch.InsetTop;
            ch.Y = y;
            if (StretchChildren)
            {
                float w = Math.Max(0, o.W - 2 * PadX - ch.InsetLeft - ch.InsetRight);
                if (ch.W != w) changed = true;
                ch.X = PadX + ch.InsetLeft; ch.W = w;
            }
            y += ch.H + Spacing;
        }
        if (FitHeight) o.H = Math.Max(0, y - Spacing + bottom);
        if (FitHeight && kids.Count >= KeepFrom) Keep(o, kids, bottom);
        return changed;
    }

    // A long column (a report of thousands of rows) keeps where it placed each child, so that one row more, one
    // less or one changed places only that row and the rows after it, and visits only the rows that changed. A
    // column that shares its height among fill children, stands in two columns, or holds children that measure
    // text or take its height is placed whole every time.
    private const int KeepFrom = 64;
    private List<GameObject>? _placed;
    private List<float>? _ends;
    private HashSet<GameObject>? _changed;
    private readonly List<GameObject> _visit = new(0), _notes = new(0);
    private bool _valid;
    private (float W, float Pad, float PadX, float Spacing, float Bottom, bool Stretch, float TwoFrom) _as;

    private bool _floating;

    /// <summary>The children as placed, top to bottom, within the column's width, while nothing changed since the last
    /// arrangement and no child floats above the column; null otherwise. The display list draws from these only those
    /// near its clip.</summary>
    internal List<GameObject>? Kept => _valid && _changed!.Count == 0 && StretchChildren && !_floating ? _placed : null;

    /// <summary>How far any child's drawing was seen to reach beyond its own box, above or below.</summary>
    internal float Overflow;

    /// <summary>The children the pass lays out after <see cref="Arrange"/>: those that changed; null for all.</summary>
    internal List<GameObject>? Visit { get; private set; }

    /// <summary>A child changed, came, went, showed or hid since the last arrangement.</summary>
    internal void Changed(GameObject kid)
    {
        if (_valid) _changed!.Add(kid);
    }

    /// <summary>The children's order changed: place them all again.</summary>
    internal void Reordered() => _valid = false;

    /// <summary>The next arrangement places every child (a pass over everything).</summary>
    internal void Forget() => _valid = false;

    private static bool Placeable(GameObject ch, GameObject o) =>
        ch.Parent == o && ch.ActiveSelf && !ch.Destroyed && ch.Get<Overlay>() == null;

    private static bool Plain(GameObject ch)
    {
        if (ch.StretchHeight) return false;
        var comps = ch.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is IMeasuresText) return false;
        return true;
    }

    private void Keep(GameObject o, List<GameObject> kids, float bottom)
    {
        foreach (var ch in kids) if (!Plain(ch)) return;
        _floating = false;
        foreach (var ch in o.Children) if (ch.ActiveSelf && !ch.Destroyed && ch.Get<Overlay>() != null) _floating = true;
        _placed ??= new List<GameObject>(kids.Count);
        _ends ??= new List<float>(kids.Count);
        _changed ??= new HashSet<GameObject>();
        _placed.Clear();
        _ends.Clear();
        foreach (var ch in kids)
        {
            _placed.Add(ch);
            _ends.Add(ch.Y + ch.H + Spacing);
        }
        _as = (o.W, Padding, PadX, Spacing, bottom, StretchChildren, TwoColumnsFrom);
        _valid = true;
    }

    // Places what changed since the last arrangement: children whose size or inset changed and every child after
    // them, children gone, children come at the end. False when the column must be placed whole.
    private bool Placed(GameObject o, float bottom, out bool changed)
    {
        changed = false;
        if (!_valid || !FitHeight || _as != (o.W, Padding, PadX, Spacing, bottom, StretchChildren, TwoColumnsFrom)) return false;
        var placed = _placed!;
        var ends = _ends!;
        // Many children changed at once (a clear): placing them all is as quick as finding each.
        if (_changed!.Count > 16 && _changed.Count * 8 > placed.Count) return false;
        int keep = placed.Count;
        HashSet<GameObject>? come = null;
        float w = Math.Max(0, o.W - 2 * PadX);
        _visit.Clear();
        // Placing a child tells this column again: what that changes is looked at in the next arrangement.
        _notes.Clear();
        _notes.AddRange(_changed!);
        _changed!.Clear();
        // The last placed child's place among the children: a child after it came since (found without a search
        // through the placed ones).
        int last = placed.Count == 0 ? -1 : o.LastIndexOfChild(placed[^1]);
        int Where(GameObject k)
        {
            if (placed.Count > 0 && placed[^1] == k) return placed.Count - 1;
            if (k.Parent == o && last >= 0 && o.LastIndexOfChild(k) > last) return -1;
            return placed.LastIndexOf(k);
        }
        foreach (var k in _notes)
        {
            if (k.ActiveSelf && !k.Destroyed && k.Get<Overlay>() != null) return false;
            if (Placeable(k, o))
            {
                if (!Plain(k)) return false;
                _visit.Add(k);
                if (StretchChildren)
                {
                    float kw = Math.Max(0, w - k.InsetLeft - k.InsetRight);
                    if (k.W != kw) changed = true;
                    k.X = PadX + k.InsetLeft; k.W = kw;
                }
            }
            int i = Where(k);
            if (i < 0)
            {
                if (Placeable(k, o)) (come ??= new()).Add(k);
                continue;
            }
            if (!Placeable(k, o)) { keep = Math.Min(keep, i); continue; }
            float start = i == 0 ? Padding : ends[i - 1];
            if (k.Y != start + k.InsetTop) keep = Math.Min(keep, i);
            else if (k.Y + k.H + Spacing != ends[i]) keep = Math.Min(keep, i + 1);
        }
        // The kept children stand where they stood; the rest, from the child after the last kept one, are placed anew.
        var kids = o.Children;
        int from = keep == 0 ? 0 : o.LastIndexOfChild(placed[keep - 1]) + 1;
        if (from <= 0 && keep > 0) return false;
        placed.RemoveRange(keep, placed.Count - keep);
        ends.RemoveRange(keep, ends.Count - keep);
        // The last kept child may have changed its height: the ones after it start below it as it is now.
        float y = keep == 0 ? Padding : ends[keep - 1] = placed[keep - 1].Y + placed[keep - 1].H + Spacing;
        bool moved = false;
        for (int i = from; i < kids.Count; i++)
        {
            var ch = kids[i];
            if (!Placeable(ch, o)) continue;
            if (come != null && come.Remove(ch) && !Plain(ch)) return false;
            y += ch.InsetTop;
            // Thousands of rows moving up after a delete: each is marked, the column above them once (below).
            if (ch.MoveY(y)) moved = true;
            if (StretchChildren)
            {
                float cw = Math.Max(0, w - ch.InsetLeft - ch.InsetRight);
                if (ch.W != cw) changed = true;
                ch.X = PadX + ch.InsetLeft; ch.W = cw;
            }
            y += ch.H + Spacing;
            placed.Add(ch);
            ends.Add(y);
        }
        if (moved) o.App?.MarkDirty(o, layout: false);
        // A child that came somewhere before the end: the column is placed whole.
        if (come is { Count: > 0 }) return false;
        o.H = Math.Max(0, y - Spacing + bottom);
        Visit = _visit;
        return true;
    }

    // Splits where the taller column is lowest; the children keep their order.
    private bool TwoColumns(GameObject o, List<GameObject> kids, float bottom)
    {
        bool changed = false;
        float colW = Math.Max(0, (o.W - 2 * PadX - Theme.Margin) / 2);
        var h = new float[kids.Count];
        float total = 0;
        for (int i = 0; i < kids.Count; i++) total += h[i] = kids[i].H + kids[i].InsetTop + Spacing;
        int split = 1;
        float best = float.MaxValue, run = 0;
        for (int i = 0; i < kids.Count - 1; i++)
        {
            run += h[i];
            float tall = Math.Max(run, total - run);
            if (tall < best - 0.5f) { best = tall; split = i + 1; }
        }
        float y0 = Padding, y = y0, maxY = y0;
        for (int i = 0; i < kids.Count; i++)
        {
            if (i == split) { maxY = Math.Max(maxY, y); y = y0; }
            var ch = kids[i];
            float x = PadX + (i < split ? 0 : colW + Theme.Margin);
            y += ch.InsetTop;
            ch.Y = y;
            float w = Math.Max(0, colW - ch.InsetLeft - ch.InsetRight);
            if (StretchChildren || ch.W > colW)
            {
                if (ch.W != w) changed = true;
                ch.W = w;
            }
            ch.X = x + ch.InsetLeft;
            y += ch.H + Spacing;
        }
        maxY = Math.Max(maxY, y);
        o.H = Math.Max(0, maxY - Spacing + bottom);
        return changed;
    }
}

/// <summary>Row: children side by side, fixed or filling by weight; with <see cref="Distribute"/> they all share the
/// inner width equally.</summary>
public sealed class HStack : LayoutGroup
{
    public bool Distribute { get; set; }
    /// <summary>Children lower than the row stand in its middle instead of at its top.</summary>
    public bool Middle { get; set; }
    internal override bool Arrange(GameObject o)
    {
        var kids = Active(o);
        float inner = o.W - 2 * PadX - Spacing * Math.Max(0, kids.Count - 1);
        bool changed = false;
        if (Distribute)
        {
            float share = kids.Count == 0 ? 0 : inner / kids.Count;
            foreach (var ch in kids) { if (ch.W != share) changed = true; ch.W = share; }
        }
        else changed = Share(kids, inner, vertical: false);
        float x = PadX, maxH = 0;
        foreach (var ch in kids)
        {
            ch.X = x; ch.Y = Middle && !ch.StretchHeight ? Padding + Math.Max(0, o.H - 2 * Padding - ch.H) / 2 : Padding + ch.InsetTop;
            x += ch.W + Spacing;
            maxH = Math.Max(maxH, ch.InsetTop + ch.H);
        }
        if (FitHeight) o.H = maxH + 2 * Padding;
        return changed;
    }
}

/// <summary>Wrapping grid of equal cells (profile chips): as many columns as fit, cells widened to fill the row.</summary>
public sealed class WrapGrid : LayoutGroup
{
    public float CellWidth { get; set; } = 240;
    public float CellHeight { get; set; } = Theme.ChipHeight;
    internal override bool Arrange(GameObject o)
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
        return false;
    }
}

internal static class LayoutPass
{
    private static bool MeasuresText(IReadOnlyList<Component> comps)
    {
        for (int i = 0; i < comps.Count; i++) if (comps[i] is IMeasuresText) return true;
        return false;
    }

    public static void Apply(GameObject o, TextMeasure m, bool full)
    {
        // A hidden view (the report while the main view shows) is laid out too: what sizes itself from its box
        // (report columns, chips) then has its box before it is first shown.
        if (!o.ActiveSelf && o.Parent != null) return;
        var p = o.Parent;
        if (p != null)
        {
            if (o.StretchWidth) { o.X = o.InsetLeft; o.W = Math.Max(0, p.W - o.InsetLeft - o.InsetRight); }
            if (o.StretchHeight)
            {
                // Within a row, the row's padding stays free.
                float pad = p.Get<HStack>()?.Padding ?? 0;
                o.Y = pad; o.H = Math.Max(0, p.H - 2 * pad);
            }
        }
        // A subtree where nothing changed, given the size it had, keeps its layout (a change of its size marks it).
        // What measures text is asked every time: it may read labels outside its own subtree.
        var comps = o.Components;
        if (!full && !o.LayoutDirty && !MeasuresText(comps)) return;
        o.LayoutDirty = false;
        var group = o.Get<LayoutGroup>();
        var column = group as VStack;
        if (full) column?.Forget();
        // Sizes flow down before the children lay themselves out; positions and fitted heights flow up after.
        group?.Arrange(o);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IMeasuresText t && comps[i].Enabled) t.Measure(m);
        Children(o, column, m, full);
        // A fill child learns its size only once its content siblings have fitted theirs: lay it out again then.
        if (group != null && group.Arrange(o)) Children(o, column, m, full);
    }

    // A long column that kept its places names the children that changed; the others are as they were.
    private static void Children(GameObject o, VStack? column, TextMeasure m, bool full)
    {
        if (column?.Visit is { } changed)
        {
            // Laying a child out never arranges its column again, so the list stays as it is meanwhile.
            for (int i = 0; i < changed.Count; i++) Apply(changed[i], m, full);
            return;
        }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) Apply(kids[i], m, full);
    }

    /// <summary>A view at rest past the end of content that shrank (rows removed) comes back inside it.</summary>
    public static void KeepInside(ScrollView sv)
    {
        if (sv.Content != null && !sv.Dragging && sv.Velocity == 0 && sv.MaxScroll >= 0 && sv.Scroll - sv.MaxScroll > 0.5f)
            sv.Scroll = sv.MaxScroll;
    }
}

/// <summary>
/// Gives a set of one-line labels (the headers of a table) one font size: the largest, up to <see cref="Size"/>, at which
/// every one of them fits its width, and not below <see cref="MinSize"/>. Left to shrink alone, a long header would
/// stand smaller than its neighbours. Measures again when a text, a width or the measurer changes.
/// </summary>
public sealed class SharedFontSize : Component, IMeasuresText
{
    public List<Label> Labels { get; } = new();
    public float Size { get; set; } = Theme.Small;
    public float MinSize { get; set; } = Theme.Small;
    private string?[] _texts = [];
    private float[] _widths = [];
    private int _generation = -1;

    public void Measure(TextMeasure tm)
    {
        var m = tm.Measurer;
        if (_texts.Length != Labels.Count) { _texts = new string?[Labels.Count]; _widths = new float[Labels.Count]; _generation = -1; }
        bool changed = tm.Generation != _generation;
        for (int i = 0; i < Labels.Count && !changed; i++)
            changed = !ReferenceEquals(_texts[i], Labels[i].Text) || _widths[i] != Labels[i].GameObject.W;
        if (!changed) return;
        _generation = tm.Generation;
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

/// <summary>Keeps each child at its own width, centred across its object (below the padding): a drawing of a fixed
/// size in a card that may be wider than the drawing.</summary>
public sealed class Centre : LayoutGroup
{
    internal override bool Arrange(GameObject o)
    {
        foreach (var ch in Active(o)) { ch.X = (o.W - ch.W) / 2; ch.Y = Padding; }
        return false;
    }
}

/// <summary>Keeps an object centred at the foot of its parent, whatever height the layout gives the parent; the
/// parent's other children keep their places.</summary>
public sealed class PinToFoot : LayoutGroup
{
    public GameObject? Target;

    internal override bool Arrange(GameObject o)
    {
        if (Target == null) return false;
        Target.X = (o.W - Target.W) / 2;
        Target.Y = o.H - Target.H - 4;
        return false;
    }
}
