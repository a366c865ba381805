using System.Numerics;
using Kelvaro.Engine;

namespace Kelvaro.Ui;

public enum DrawKind : byte { Rect, Text, Line, Triangle, Circle }

/// <summary>
/// One drawing step in canvas units, colours resolved. Rect: <see cref="Rect"/> filled (rounded by
/// <see cref="Radius"/>, rotated by <see cref="Rotation"/>) and outlined by <see cref="Border"/>. Text: a run whose
/// glyphs start at <see cref="Rect"/> (X, Y) and are <see cref="Rect"/> W wide, <see cref="FontSize"/> high, inside
/// <see cref="Box"/>. Line: <see cref="P0"/> to <see cref="P1"/>. Triangle: P0, P1, P2. Circle: centre P0, radius
/// <see cref="Radius"/>. Every step is cut to <see cref="Clip"/>.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public RectT Rect;
    public RectT Clip;
    public Rgba Color;
    public Rgba Border;
    public float BorderWidth;
    /// <summary>Least width in pixels of a line or outline, however small the window.</summary>
    public float MinPixels;
    public float Radius;
    public float Rotation;
    public Vector2 P0, P1, P2;
    public float Width;
    public string? Text;
    public float FontSize;
    public bool Bold;
    public RectT Box;
    /// <summary>Drawn only while the blinking caret is on.</summary>
    public bool Caret;
    public GameObject? Source;
}

/// <summary>What the window paints: the shown tree as a flat list of steps. Rebuilt only when the app changed.</summary>
public sealed class DisplayList
{
    internal readonly List<DrawItem> Buffer = new(512);
    public IReadOnlyList<DrawItem> Items => Buffer;
    /// <summary>The app version this list shows.</summary>
    public long Version { get; internal set; } = -1;
    /// <summary>Counts rebuilds (a frame that only repaints leaves it alone).</summary>
    public int Builds { get; internal set; }
    /// <summary>Objects the last build went through (those passed over unvisited are not counted).</summary>
    public int ObjectsVisited { get; internal set; }
    public Palette Palette { get; internal set; } = Palettes.Light;
    /// <summary>The canvas the list was built for (wider than the portrait one in a wide window).</summary>
    public RectT Canvas { get; internal set; } = DisplayListBuilder.Canvas;
}

/// <summary>Turns the active tree into a <see cref="DisplayList"/>; the window only paints it.</summary>
internal sealed class DisplayListBuilder
{
    /// <summary>The portrait canvas.</summary>
    public static readonly RectT Canvas = new(0, 0, Theme.CanvasW, Theme.CanvasH);
    private readonly UiSystem _ui;
    private RectT _canvas = Canvas;
    private GameObject? _ring;
    private readonly List<RectT> _clips = new();
    private List<DrawItem> _out = null!;
    private Palette _pal = Palettes.Light;
    private ITextMeasurer _m = null!;

    public DisplayListBuilder(UiSystem ui) { _ui = ui; }

    private RectT Clip => _clips[^1];

    private bool _full;
    private int _visited;

    /// <summary>Builds the list. Unless <paramref name="full"/>, a subtree where nothing changed since the last build
    /// and whose drawing then lay wholly outside the clip now (the rows of a long list scrolled out of view) is passed
    /// over without visiting its objects.</summary>
    public void Build(DisplayList list, Palette palette, ITextMeasurer measurer, bool full = true)
    {
        _full = full;
        _visited = 0;
        _out = list.Buffer;
        _out.Clear();
        _pal = palette;
        _m = measurer;
        _canvas = _ui.CanvasRect;
        _ring = _ui.RingAround;
        _clips.Clear();
        _clips.Add(_canvas);
        bool anyCam = false;
        var layers = _ui.Layers().ToList();
        foreach (var (cam, root) in layers)
        {
            if (cam != null && root == cam.GameObject)
            {
                // A camera whose views stand beside another camera's paints behind its own views only.
                var views = layers.Where(l => l.Camera == cam && l.Root != cam.GameObject).Select(l => l.Root).ToList();
                if (anyCam && views.Count > 0 && views.All(v => _ui.Columns.BesideOf(v) != null))
                    foreach (var v in views) Fill(v.WorldRect, cam.BackgroundColor, cam.GameObject);
                else Fill(_canvas, cam.BackgroundColor, cam.GameObject);
                anyCam = true;
                continue;
            }
            if (!anyCam && cam == null) { Fill(_canvas, Theme.Background, root); anyCam = true; }
            Tree(root, 0, 0);
        }
        list.Palette = palette;
        list.Canvas = _canvas;
        list.ObjectsVisited = _visited;
    }

    private Rgba C(Rgba c) => _pal.Resolve(c);

    private void Fill(RectT r, Rgba color, GameObject? src, float radius = 0)
        => _out.Add(new DrawItem { Kind = DrawKind.Rect, Rect = r, Clip = Clip, Color = C(color), Radius = radius, Source = src });


    public static RectT Intersect(RectT a, RectT b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.X + a.W, b.X + b.W), y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return new RectT(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // Room around an object's rectangle that its drawing may take (the focus ring, an outline).
    private const float Bleed = 16;

    // A root at the canvas origin; below it each object hands its own content origin to its children.
    private void Tree(GameObject o, float ox, float oy)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        var wr = new RectT(ox + o.X, oy + o.Y, o.W, o.H);
        if (!_full && !o.DrawDirty && o.HasExtent)
        {
            var e = o.DrawnExtent;
            if (!new RectT(wr.X + e.X, wr.Y + e.Y, e.W, e.H).Overlaps(Clip)) return;
        }
        _visited++;
        TreeItems(o, wr);
        o.DrawDirty = false;
    }

    private void TreeItems(GameObject o, RectT wr)
    {
        float ox = wr.X, oy = wr.Y;
        float cx0 = wr.X + o.ContentOffsetX, cy0 = wr.Y + o.ContentOffsetY;
        bool drawsAnywhere = false;
        if (o.Scale != 1f)
        {
            var cx = wr.X + wr.W / 2; var cy = wr.Y + wr.H / 2;
            wr = new RectT(cx - wr.W * o.Scale / 2, cy - wr.H * o.Scale / 2, wr.W * o.Scale, wr.H * o.Scale);
        }
        bool visible = wr.Overlaps(Clip);
        var sv = o.Get<ScrollView>();
        if (visible || sv == null)
        {
            foreach (var c in o.Components)
            {
                if (c is LineDrawing or MeshDrawing) drawsAnywhere = true;
                if (!visible && c is not LineDrawing and not MeshDrawing) continue;
                switch (c)
                {
                    case Panel p: PanelItems(o, p, wr); break;
                    case Label l:
                        if (_ui.SelectedFigure is { } sel && sel.GameObject == o) Fill(wr, Theme.Focus.WithAlpha(0.22f), o, 10);
                        LabelItems(l, wr);
                        break;
                    case InputField f: FieldItems(f, wr); break;
                    case Toggle t: ToggleItems(t, wr); break;
                    case Slider s: SliderItems(s, wr); break;
                    case LineDrawing ld: LineItems(ld, wr); break;
                    case MeshDrawing md: MeshItems(md, wr); break;
                }
            }
        }
        if (o == _ring && visible) FocusRing(o, wr);
        // What this subtree draws, relative to its origin: its own box and its children's drawing; a scroll view cuts
        // its content to its box; a drawing of lines or a mesh may draw anywhere.
        float x0 = Math.Min(0, wr.X - ox) - Bleed, y0 = Math.Min(0, wr.Y - oy) - Bleed;
        float x1 = Math.Max(o.W, wr.X - ox + wr.W) + Bleed, y1 = Math.Max(o.H, wr.Y - oy + wr.H) + Bleed;
        if (sv != null)
        {
            o.DrawnExtent = new RectT(x0, y0, x1 - x0, y1 - y0);
            // Not visible, its content was not gone through: no box is known for it.
            o.HasExtent = visible && !drawsAnywhere;
            if (!visible) return;
            _clips.Add(Intersect(Clip, wr));
            var inner = o.Children;
            for (int i = 0; i < inner.Count; i++) Tree(inner[i], cx0, cy0);
            _clips.RemoveAt(_clips.Count - 1);
            Scrollbar(sv, wr);
            return;
        }
        var kids = o.Children;
        bool known = !drawsAnywhere;
        var column = o.Get<VStack>();
        if (!_full && known && o.HasExtent && column?.Kept is { Count: > 0 } kept)
        {
            // A long column whose children stand as they stood: only those near the clip are gone through. What it
            // drew before still bounds the others (a child that changed is drawn when it comes near the clip).
            var before = o.DrawnExtent;
            x0 = Math.Min(x0, before.X); y0 = Math.Min(y0, before.Y);
            x1 = Math.Max(x1, before.X + before.W); y1 = Math.Max(y1, before.Y + before.H);
            float reach = Math.Max(column.Overflow, Bleed) + Bleed;
            float top = Clip.Y - cy0 - reach, bottom = Clip.Y + Clip.H - cy0 + reach;
            int lo = 0, hi = kept.Count;
            while (lo < hi) { int mid = (lo + hi) >>> 1; if (kept[mid].Y + kept[mid].H < top) lo = mid + 1; else hi = mid; }
            // Every child, drawn or not, lies between the first one's top and the last one's foot.
            y0 = Math.Min(y0, cy0 - oy + kept[0].Y - reach);
            y1 = Math.Max(y1, cy0 - oy + kept[^1].Y + kept[^1].H + reach);
            for (int i = lo; i < kept.Count && kept[i].Y <= bottom; i++)
                if (!Child(kept[i], column, ox, oy, cx0, cy0, ref x0, ref y0, ref x1, ref y1)) known = false;
        }
        else
            for (int i = 0; i < kids.Count; i++)
                if (!Child(kids[i], column, ox, oy, cx0, cy0, ref x0, ref y0, ref x1, ref y1)) known = false;
        o.DrawnExtent = new RectT(x0, y0, x1 - x0, y1 - y0);
        o.HasExtent = known;
    }

    // Draws a child and takes what it drew into its parent's extent; false when that is not known.
    private bool Child(GameObject ch, VStack? column, float ox, float oy, float cx0, float cy0, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        Tree(ch, cx0, cy0);
        if (!ch.ActiveSelf || ch.Destroyed) return true;
        if (!ch.HasExtent) return false;
        var e = ch.DrawnExtent;
        if (column != null) column.Overflow = Math.Max(column.Overflow, Math.Max(-e.Y, e.Y + e.H - ch.H));
        float ex = cx0 - ox + ch.X + e.X, ey = cy0 - oy + ch.Y + e.Y;
        x0 = Math.Min(x0, ex); y0 = Math.Min(y0, ey);
        x1 = Math.Max(x1, ex + e.W); y1 = Math.Max(y1, ey + e.H);
        return true;
    }

    private void Scrollbar(ScrollView sv, RectT wr)
    {
        var max = sv.MaxScroll;
        if (max <= 1) return;
        float frac = wr.H / (wr.H + max);
        float barH = Math.Max(60, wr.H * frac);
        float t = Math.Clamp(sv.Scroll / max, 0, 1);
        // On the page the bar runs in the margin beside the scrolled cards, not over their edges; inside a card, or
        // with no margin to its right, it runs along the view's own right edge.
        var o = sv.GameObject;
        bool beside = o.Parent is { } parent && parent.W - (o.X + o.W) >= 14 && !InCard(o);
        float x = beside ? wr.X + wr.W + 4 : wr.X + wr.W - 14;
        // Opaque in the muted text colour: it stands out from the card or page at 3 : 1 or more, in both palettes.
        Fill(new RectT(x, wr.Y + t * (wr.H - barH), 10, barH), Theme.TextMuted, sv.GameObject, 5);
    }

    private static bool InCard(GameObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Get<Panel>() is { } panel && panel.Color.A > 0 && panel.CornerRadius > 0 && p.Get<Button>() == null) return true;
        return false;
    }

    private void PanelItems(GameObject o, Panel p, RectT wr)
    {
        var color = C(p.Color);
        var b = o.Get<Button>();
        if (b != null)
        {
            if (!b.Interactable) color = C(b.DisabledColor);
            else if (_ui.PressedButton == b) color = color.Darker(0.8f);
        }
        var border = C(p.BorderColor);
        if (color.A > 0 || border.A > 0 || p.Picture != null)
        {
            _out.Add(new DrawItem
            {
                Kind = DrawKind.Rect, Rect = wr, Clip = Clip, Color = color, Radius = p.Rotation != 0 ? 0 : p.CornerRadius,
                Rotation = p.Rotation, Border = p.Rotation != 0 ? Rgba.Clear : border, BorderWidth = p.BorderWidth, MinPixels = 1,
                Text = p.Picture, Source = o,
            });
        }
        if (_ui.Focused is { } f && f.GameObject == o)
            _out.Add(new DrawItem
            {
                Kind = DrawKind.Rect, Rect = wr, Clip = Clip, Color = Rgba.Clear, Radius = p.CornerRadius, Border = C(Theme.Focus),
                BorderWidth = 5, MinPixels = 2, Source = o,
            });
    }

    /// <summary>The keyboard focus: a ring a little outside the control with a band of the halo colour inside it, so
    /// one of the two stands out on any fill around the control and against the control itself.</summary>
    private void FocusRing(GameObject o, RectT wr)
    {
        float corner = o.Get<Panel>()?.CornerRadius ?? 0;
        Ring(o, wr, 4, 4, corner, Theme.FocusHalo);
        Ring(o, wr, 10, 6, corner, Theme.Focus);
    }

    private void Ring(GameObject o, RectT wr, float off, float width, float corner, Rgba color)
        => _out.Add(new DrawItem
        {
            Kind = DrawKind.Rect, Rect = new RectT(wr.X - off, wr.Y - off, wr.W + 2 * off, wr.H + 2 * off), Clip = Clip,
            Color = Rgba.Clear, Radius = corner + off, Border = C(color), BorderWidth = width, MinPixels = 2, Source = o,
        });

    private void LabelItems(Label l, RectT wr)
    {
        if (l.Text.Length == 0) return;
        var laid = LaidOutText.Of(l, wr.W, wr.H, _m, _ui.MeasureEpoch);
        var (lines, size, tagColor, bold) = laid.Lines;
        var color = tagColor ?? C(l.Color);
        float lineH = size * TextLayout.LineHeight;
        float total = lines.Count * lineH;
        float y = l.VAlign switch { VAlign.Top => wr.Y, VAlign.Bottom => wr.Y + wr.H - total, _ => wr.Y + (wr.H - total) / 2 };
        // Only the lines inside the clip are drawn: a long report column shows a screenful of its lines.
        var clip = Clip;
        int first = 0, last = lines.Count;
        if (lineH > 0)
        {
            first = Math.Clamp((int)MathF.Floor((clip.Y - y) / lineH), 0, lines.Count);
            last = Math.Clamp((int)MathF.Ceiling((clip.Y + clip.H - y) / lineH) + 1, first, lines.Count);
        }
        for (int i = first; i < last; i++)
        {
            var ln = lines[i];
            float w = laid.Widths[i];
            float x = l.Align switch { HAlign.Center => wr.X + (wr.W - w) / 2, HAlign.Right => wr.X + wr.W - w, _ => wr.X };
            float ly = y + i * lineH;
            if (ln.Length > 0) Run(ln, x, ly + (lineH - size) / 2, w, size, bold, color, wr, clip, l.GameObject);
        }
    }

    private void Run(string text, float x, float y, float w, float size, bool bold, Rgba color, RectT box, RectT clip, GameObject src)
        => _out.Add(new DrawItem
        {
            Kind = DrawKind.Text, Text = text, Rect = new RectT(x, y, w, size), FontSize = size, Bold = bold, Color = color,
            Box = box, Clip = clip, Source = src,
        });

    private void FieldItems(InputField f, RectT wr)
    {
        var line = TextLayout.Field(f, wr, _m);
        var clip = Intersect(Clip, new RectT(wr.X + TextLayout.FieldPad / 2, wr.Y, wr.W - TextLayout.FieldPad, wr.H));
        float size = line.Size, ty = line.Top;
        bool focused = f.IsFocused;
        if (focused && f.HasSelection)
        {
            int s0 = Math.Clamp(f.SelectionStart, line.From, line.To) - line.From, s1 = Math.Clamp(f.SelectionEnd, line.From, line.To) - line.From;
            float x0 = _m.Measure(line.Shown.AsSpan(0, s0), size), x1 = _m.Measure(line.Shown.AsSpan(0, s1), size);
            _out.Add(new DrawItem { Kind = DrawKind.Rect, Rect = new RectT(line.BaseX + x0, ty - 4, x1 - x0, size + 8), Clip = clip, Color = C(Theme.Focus.WithAlpha(0.3f)), Source = f.GameObject });
        }
        if (line.Shown.Length > 0)
        {
            var shown = TextLayout.Displayable(line.Shown, _m);
            Run(shown, line.BaseX, ty, _m.Measure(shown, size), size, false, C(f.Color), wr, clip, f.GameObject);
        }
        if (focused)
            _out.Add(new DrawItem { Kind = DrawKind.Rect, Rect = new RectT(line.BaseX + line.CaretX, ty - 4, 4, size + 8), Clip = clip, Color = C(Theme.Focus), Caret = true, Source = f.GameObject });
    }

    private void ToggleItems(Toggle t, RectT wr)
    {
        if (t.Segmented)
        {
            // Two options in one outlined track; the chosen half is filled (its caption is a child label).
            _out.Add(new DrawItem
            {
                Kind = DrawKind.Rect, Rect = wr, Clip = Clip, Color = C(Theme.Surface), Radius = Theme.Radius,
                Border = C(t.Interactable ? Theme.ControlBorder : Theme.Disabled), BorderWidth = 4, MinPixels = 1, Source = t.GameObject,
            });
            var half = new RectT(t.IsOn ? wr.X + wr.W / 2 : wr.X, wr.Y, wr.W / 2, wr.H);
            Fill(new RectT(half.X + 6, half.Y + 6, half.W - 12, half.H - 12), t.Interactable ? Theme.Primary : Theme.Disabled, t.GameObject, Theme.Radius - 6);
            return;
        }
        float s = Math.Min(wr.H, 90);
        var box = new RectT(wr.X, wr.Y + (wr.H - s) / 2, s, s);
        var on = t.IsOn;
        _out.Add(new DrawItem
        {
            Kind = DrawKind.Rect, Rect = box, Clip = Clip, Color = C(on ? Theme.Primary : Theme.Surface), Radius = s * 0.125f,
            Border = C(t.Interactable ? Theme.Primary : Theme.Disabled), BorderWidth = 5, MinPixels = 2, Source = t.GameObject,
        });
        if (!on) return;
        var a = new Vector2(box.X + s * 0.22f, box.Y + s * 0.52f);
        var b = new Vector2(box.X + s * 0.42f, box.Y + s * 0.72f);
        var c = new Vector2(box.X + s * 0.78f, box.Y + s * 0.30f);
        Line(a, b, 9, 2, C(Theme.PrimaryText), t.GameObject);
        Line(b, c, 9, 2, C(Theme.PrimaryText), t.GameObject);
    }

    private void Line(Vector2 a, Vector2 b, float width, float minPx, Rgba color, GameObject src)
        => _out.Add(new DrawItem { Kind = DrawKind.Line, P0 = a, P1 = b, Width = width, MinPixels = minPx, Color = color, Clip = Clip, Source = src });

    private void SliderItems(Slider s, RectT wr)
    {
        float cy = wr.Y + wr.H / 2;
        Fill(new RectT(wr.X, cy - 8, wr.W, 16), Theme.Divider, s.GameObject, 8);
        Fill(new RectT(wr.X, cy - 8, wr.W * s.Normalized, 16), Theme.Primary, s.GameObject, 8);
        var knob = new Vector2(wr.X + wr.W * s.Normalized, cy);
        _out.Add(new DrawItem { Kind = DrawKind.Circle, P0 = knob, Radius = 30, Color = C(Theme.Primary), Clip = Clip, Source = s.GameObject });
        _out.Add(new DrawItem { Kind = DrawKind.Circle, P0 = knob, Radius = 18, Color = C(Theme.Surface), Clip = Clip, Source = s.GameObject });
    }

    private void LineItems(LineDrawing ld, RectT wr)
    {
        var pts = ld.Points;
        if (pts.Count < 2) return;
        var color = C(ld.Color);
        Vector2 P((float X, float Y) p) => new(wr.X + p.X, wr.Y + p.Y);
        for (int i = 0; i + 1 < pts.Count; i++) Line(P(pts[i]), P(pts[i + 1]), ld.Width, 1, color, ld.GameObject);
        if (ld.Loop && pts.Count > 2) Line(P(pts[^1]), P(pts[0]), ld.Width, 1, color, ld.GameObject);
    }

    private void MeshItems(MeshDrawing md, RectT wr)
    {
        var v = md.Vertices; var t = md.Triangles;
        var color = C(md.Color);
        Vector2 P((float X, float Y) p) => new(wr.X + p.X, wr.Y + p.Y);
        for (int i = 0; i + 2 < t.Count; i += 3)
        {
            if (t[i] >= v.Count || t[i + 1] >= v.Count || t[i + 2] >= v.Count) continue;
            _out.Add(new DrawItem { Kind = DrawKind.Triangle, P0 = P(v[t[i]]), P1 = P(v[t[i + 1]]), P2 = P(v[t[i + 2]]), Color = color, Clip = Clip, Source = md.GameObject });
        }
    }
}

/// <summary>
/// The canvas fitted to a window: its height maps to the window's height (text scales with it), its width grows with
/// a window wider than the portrait shape; a window narrower than that, or one just wider than tall (which needs room
/// for two views side by side), is letterboxed. Maps window pixels to canvas units.
/// </summary>
public readonly record struct Viewport(float Scale, float OffX, float OffY, float CanvasW = Theme.CanvasW)
{
    /// <summary>The fewest pixels the smallest text of the type scale is drawn at, in any window of the allowed sizes.</summary>
    public const float MinTextPixels = 11;

    public static Viewport Fit(int winW, int winH)
    {
        winW = Math.Max(1, winW); winH = Math.Max(1, winH);
        float cw = Math.Max(Theme.CanvasW, Theme.CanvasH * winW / winH);
        // Two views side by side only where the smallest text keeps its 11 pixels; a window just wider than tall
        // shows one view, on a canvas no wider than tall.
        if (winW > winH) cw = winW * Theme.MinText / MinTextPixels >= ViewColumns.PairCanvasWidth ? Math.Max(cw, ViewColumns.PairCanvasWidth) : Math.Min(cw, Theme.CanvasH);
        var scale = Math.Min(winW / cw, winH / Theme.CanvasH);
        return new Viewport(scale, (winW - cw * scale) / 2, (winH - Theme.CanvasH * scale) / 2, cw);
    }

    public (float X, float Y) ToCanvas(float px, float py) => ((px - OffX) / Scale, (py - OffY) / Scale);
    public (float X, float Y) ToWindow(float x, float y) => (OffX + x * Scale, OffY + y * Scale);
}

/// <summary>
/// A label's lines with their widths, kept on the label while its text, box, font settings and the measures stay.
/// Text that grew at its end (a report column that got a line) lays out only its new part when it needs no
/// shrinking or cutting.
/// </summary>
internal sealed class LaidOutText
{
    private string _text = "";
    private float _w, _h, _size, _min;
    private bool _wrap, _rich, _bold, _ellipsis;
    private int _tabs;
    private ITextMeasurer? _m;
    private int _epoch;
    private int _lastParaLines;
    public TextLayout.LabelLines Lines;
    public float[] Widths = [];

    public static LaidOutText Of(Label l, float w, float h, ITextMeasurer m, int epoch)
    {
        var c = l.Laid;
        // The height only matters to text that may shrink to fit it.
        bool same = c != null && c._w == w && (c._h == h || l.MinFontSize <= 0 && c.Simple) && c._size == l.FontSize && c._min == l.MinFontSize && c._wrap == l.Wrap
            && c._rich == l.RichText && c._bold == l.Bold && c._ellipsis == l.Ellipsis && c._tabs == l.TabSpaces && ReferenceEquals(c._m, m)
            && c._epoch == epoch;
        if (same && ReferenceEquals(c!._text, l.Text)) return c;
        if (same && c!.Append(l, m)) return c;
        c = new LaidOutText { _w = w, _h = h, _size = l.FontSize, _min = l.MinFontSize, _wrap = l.Wrap, _rich = l.RichText,
            _bold = l.Bold, _ellipsis = l.Ellipsis, _tabs = l.TabSpaces, _m = m, _epoch = epoch, _text = l.Text };
        c.Lines = TextLayout.Label(l, w, h, m);
        var lines = c.Lines.Lines;
        c.Widths = new float[lines.Count];
        for (int i = 0; i < lines.Count; i++) c.Widths[i] = m.Measure(lines[i], c.Lines.Size, c.Lines.Bold);
        c._lastParaLines = c.Simple ? LastParagraph(l.Text, m, c) .Count : 0;
        l.Laid = c;
        return c;
    }

    // Laid out at its own size: the lines are the paragraphs' wrapped (or cut) lines, one after another.
    private bool Simple => !_rich && _min <= 0 && Lines.Size == _size;

    private static List<string> LastParagraph(string text, ITextMeasurer m, LaidOutText c)
    {
        int at = text.LastIndexOf('\n') + 1;
        return TextLayout.Wrap(TextLayout.Displayable(c.Tabs(text[at..]), m), c._w, c._size, c._bold, c._wrap, m);
    }

    // As the full layout draws tabs.
    private string Tabs(string text) => text.Replace("\t", new string(' ', _tabs));

    private bool Append(Label l, ITextMeasurer m)
    {
        var text = l.Text;
        if (!Simple || text.Length <= _text.Length || !text.StartsWith(_text, StringComparison.Ordinal)) return false;
        // The old last paragraph goes on in the new text: lay it out again with what came after it.
        int keep = Lines.Lines.Count - _lastParaLines;
        if (keep < 0) return false;
        int from = _text.LastIndexOf('\n') + 1;
        var tail = TextLayout.Wrap(TextLayout.Displayable(Tabs(text[from..]), m), _w, _size, _bold, _wrap, m);
        if (!_wrap && _ellipsis)
            for (int i = 0; i < tail.Count; i++)
                if (m.Measure(tail[i], _size, _bold) > _w + 0.5f) tail[i] = TextLayout.Ellipsize(tail[i], _w, _size, _bold, m);
        var lines = Lines.Lines.GetRange(0, keep);
        lines.AddRange(tail);
        var widths = new float[lines.Count];
        Array.Copy(Widths, widths, keep);
        for (int i = keep; i < lines.Count; i++) widths[i] = m.Measure(lines[i], _size, _bold);
        Lines = Lines with { Lines = lines };
        Widths = widths;
        _lastParaLines = LastParagraph(text, m, this).Count;
        _text = text;
        return true;
    }
}

/// <summary>
/// Where two frames paint differently: a window that keeps its last frame paints only there (a blinking hint or
/// caret, one changed figure) instead of the whole canvas.
/// </summary>
public static class Damage
{
    /// <summary>What an item can paint, in canvas units, cut to its clip (outlines, line caps and glyph overhang
    /// included).</summary>
    public static RectT Bounds(in DrawItem it)
    {
        RectT r;
        switch (it.Kind)
        {
            case DrawKind.Text:
                float over = it.FontSize * 0.35f;
                r = new RectT(it.Rect.X - over, it.Rect.Y - over, it.Rect.W + 2 * over, it.FontSize + 2 * over);
                break;
            case DrawKind.Line:
            case DrawKind.Triangle:
            {
                var p2 = it.Kind == DrawKind.Triangle ? it.P2 : it.P1;
                float x0 = Math.Min(it.P0.X, Math.Min(it.P1.X, p2.X)), x1 = Math.Max(it.P0.X, Math.Max(it.P1.X, p2.X));
                float y0 = Math.Min(it.P0.Y, Math.Min(it.P1.Y, p2.Y)), y1 = Math.Max(it.P0.Y, Math.Max(it.P1.Y, p2.Y));
                float pad = it.Width + 2;
                r = new RectT(x0 - pad, y0 - pad, x1 - x0 + 2 * pad, y1 - y0 + 2 * pad);
                break;
            }
            case DrawKind.Circle:
                r = new RectT(it.P0.X - it.Radius - 2, it.P0.Y - it.Radius - 2, 2 * it.Radius + 4, 2 * it.Radius + 4);
                break;
            default:
            {
                var rect = it.Rect;
                if (it.Rotation != 0)
                {
                    // Turned about its centre: the circle through its corners holds it.
                    float half = MathF.Sqrt(rect.W * rect.W + rect.H * rect.H) / 2;
                    rect = new RectT(rect.X + rect.W / 2 - half, rect.Y + rect.H / 2 - half, 2 * half, 2 * half);
                }
                float pad = it.BorderWidth + 2;
                r = new RectT(rect.X - pad, rect.Y - pad, rect.W + 2 * pad, rect.H + 2 * pad);
                break;
            }
        }
        return DisplayListBuilder.Intersect(r, it.Clip);
    }

    /// <summary>The items a frame shows: a caret item only while the caret is on.</summary>
    public static DrawItem[] Shown(IReadOnlyList<DrawItem> items, bool caretOn)
    {
        var list = new List<DrawItem>(items.Count);
        for (int i = 0; i < items.Count; i++) if (caretOn || !items[i].Caret) list.Add(items[i]);
        return list.ToArray();
    }

    /// <summary>The box around everything that differs between two frames' items (null when they paint the same):
    /// past their common beginning and common end, the items of either frame.</summary>
    public static RectT? Between(DrawItem[] before, DrawItem[] after)
    {
        int start = 0, n = Math.Min(before.Length, after.Length);
        while (start < n && Same(before[start], after[start])) start++;
        int endB = before.Length, endA = after.Length;
        while (endB > start && endA > start && Same(before[endB - 1], after[endA - 1])) { endB--; endA--; }
        RectT? box = null;
        for (int i = start; i < endB; i++) box = Union(box, Bounds(before[i]));
        for (int i = start; i < endA; i++) box = Union(box, Bounds(after[i]));
        return box;
    }

    private static RectT? Union(RectT? a, RectT b)
    {
        if (b.W <= 0 || b.H <= 0) return a;
        if (a is not { } r) return b;
        float x0 = Math.Min(r.X, b.X), y0 = Math.Min(r.Y, b.Y);
        return new RectT(x0, y0, Math.Max(r.X + r.W, b.X + b.W) - x0, Math.Max(r.Y + r.H, b.Y + b.H) - y0);
    }

    private static bool Same(in DrawItem a, in DrawItem b)
        => a.Kind == b.Kind && Eq(a.Rect, b.Rect) && Eq(a.Clip, b.Clip) && a.Color == b.Color && a.Border == b.Border
           && a.BorderWidth == b.BorderWidth && a.MinPixels == b.MinPixels && a.Radius == b.Radius && a.Rotation == b.Rotation
           && a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.Width == b.Width && a.Text == b.Text
           && a.FontSize == b.FontSize && a.Bold == b.Bold && Eq(a.Box, b.Box) && a.Caret == b.Caret;

    private static bool Eq(RectT a, RectT b) => a.X == b.X && a.Y == b.Y && a.W == b.W && a.H == b.H;
}
