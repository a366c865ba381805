namespace Kelvaro.Site;

/// <summary>
/// A drawing area of a site screen, made of the toolkit's lines, filled triangles, panels and labels. Coordinates
/// are canvas units from the area's top left. Every stroke is its own child object, so a sketch can be redrawn
/// by clearing it.
/// </summary>
public sealed class Sketch
{
    public GameObject Area { get; }
    private int _n;

    public Sketch(GameObject area) { Area = area; }

    public const float Stroke = 6;
    public const float Thin = 3;
    /// <summary>Size of the letters and figures in a sketch; large enough to read at half the canvas size.</summary>
    public const float TextSize = Theme.Small;

    private GameObject Obj(string kind) => Ui.Build.Obj(Area, kind + (_n++), 0, 0, Area.W, Area.H);

    public LineDrawing Line(IEnumerable<(float X, float Y)> points, Rgba color, float width = Stroke, bool loop = false)
    {
        var d = Obj("Lijn").Add(new LineDrawing { Color = color, Width = width, Loop = loop });
        d.SetPoints(points);
        return d;
    }

    public LineDrawing Line(float x1, float y1, float x2, float y2, Rgba color, float width = Stroke)
        => Line([(x1, y1), (x2, y2)], color, width);

    /// <summary>A filled convex polygon (a fan of triangles).</summary>
    public MeshDrawing Fill(IReadOnlyList<(float X, float Y)> polygon, Rgba color)
    {
        var tris = new List<int>();
        for (int i = 1; i + 1 < polygon.Count; i++) tris.AddRange([0, i, i + 1]);
        var m = Obj("Vlak").Add(new MeshDrawing { Color = color });
        m.SetMesh(polygon, tris);
        return m;
    }

    public Panel Rect(float x, float y, float w, float h, Rgba color, float radius = 0, Rgba? border = null)
    {
        var p = Ui.Build.Panel(Area, "Vlak" + (_n++), x, y, w, h, color, radius);
        if (border is { } b) p.BorderColor = b;
        return p;
    }

    /// <summary>A text in a box; <paramref name="name"/> names the label (an output or a caption) when it has a role.</summary>
    public Label Text(string text, float x, float y, float w, float h, Rgba color, HAlign align = HAlign.Center,
        float size = TextSize, bool bold = true, string? name = null)
    {
        var l = Ui.Build.Label(Area, name ?? "Tekst" + (_n++), text, x, y, w, h, size, color, align, bold: bold);
        l.MinFontSize = Theme.Small;
        l.Wrap = false;
        return l;
    }

    /// <summary>An arrow head at (x, y) pointing along (dx, dy).</summary>
    public void Head(float x, float y, float dx, float dy, Rgba color, float size = 22)
    {
        float len = MathF.Sqrt(dx * dx + dy * dy);
        if (len == 0) return;
        dx /= len; dy /= len;
        float px = -dy, py = dx;
        Fill([(x, y), (x - dx * size + px * size * 0.45f, y - dy * size + py * size * 0.45f),
            (x - dx * size - px * size * 0.45f, y - dy * size - py * size * 0.45f)], color);
    }

    /// <summary>A dimension line with arrow heads at both ends.</summary>
    public void Dimension(float x1, float y1, float x2, float y2, Rgba color)
    {
        Line(x1, y1, x2, y2, color, Thin);
        Head(x1, y1, x1 - x2, y1 - y2, color);
        Head(x2, y2, x2 - x1, y2 - y1, color);
    }

    /// <summary>The outline of a stadium (a rectangle with round ends) around a centre, long axis vertical.</summary>
    public static List<(float X, float Y)> Stadium(float cx, float cy, float halfStraight, float radius, int steps = 16)
    {
        var pts = new List<(float X, float Y)>();
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI + MathF.PI * i / steps;
            pts.Add((cx + radius * MathF.Cos(a), cy - halfStraight + radius * MathF.Sin(a)));
        }
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI * i / steps;
            pts.Add((cx + radius * MathF.Cos(a), cy + halfStraight + radius * MathF.Sin(a)));
        }
        return pts;
    }

    /// <summary>Points along a circular arc (angles in degrees, 0 to the right, counting clockwise on the canvas).</summary>
    public static List<(float X, float Y)> Arc(float cx, float cy, float r, float from, float to, int steps = 20)
    {
        var pts = new List<(float X, float Y)>();
        for (int i = 0; i <= steps; i++)
        {
            float a = (from + (to - from) * i / steps) * MathF.PI / 180f;
            pts.Add((cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        return pts;
    }
}

public static class SketchShapes
{
    /// <summary>Fills the band between two outlines of the same number of points (a ring, such as a chain link).</summary>
    public static MeshDrawing Band(this Sketch k, IReadOnlyList<(float X, float Y)> outer, IReadOnlyList<(float X, float Y)> inner, Rgba color)
    {
        var v = new List<(float X, float Y)>(outer.Count * 2);
        var t = new List<int>();
        int n = Math.Min(outer.Count, inner.Count);
        for (int i = 0; i < n; i++) { v.Add(outer[i]); v.Add(inner[i]); }
        for (int i = 0; i < n; i++)
        {
            int a = 2 * i, b = 2 * i + 1, c = 2 * ((i + 1) % n), d = 2 * ((i + 1) % n) + 1;
            t.AddRange([a, b, c, b, d, c]);
        }
        var m = Ui.Build.Obj(k.Area, "Band", 0, 0, k.Area.W, k.Area.H).Add(new MeshDrawing { Color = color });
        m.SetMesh(v, t);
        return m;
    }
}

/// <summary>Keeps a sketch's label showing a figure of the screen (an entry or a result), rewritten only when it changes.</summary>
public sealed class SketchFigure : Component
{
    public Label? Target;
    public Func<string>? Text;

    public override void Opened() => Tick();

    public override void Tick()
    {
        if (Target == null || Text == null) return;
        var t = Text();
        if (t != Target.Text) Target.Text = t;
    }

    /// <summary>Shows <paramref name="text"/> on <paramref name="target"/> from now on.</summary>
    public static void Show(Label target, Func<string> text) => target.GameObject.Add(new SketchFigure { Target = target, Text = text });

    /// <summary>The figure an entry holds as the screen reads it (decimal comma), "" when it holds none.</summary>
    public static string Entry(InputField? f)
        => f != null && f.Text.Trim().Length > 0 && Calc.Entry.ReadDecimal(f, out double v) ? Calc.Fmt.GNl(v) : "";

    /// <summary>"letter = figure unit", or the letter alone while there is no figure.</summary>
    public static string Labelled(string letter, string figure, string unit)
        => figure.Length == 0 || figure == "0" ? letter : $"{letter} = {figure}{(unit.Length > 0 ? " " + unit : "")}";
}
