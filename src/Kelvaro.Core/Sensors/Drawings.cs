namespace Kelvaro.Sensors;

/// <summary>
/// A compass rose drawn from triangles: the ring of ticks, the points (north marked) and the eight direction letters,
/// turned by <see cref="Angle"/> (counter-clockwise degrees, so north on the rose keeps pointing north).
/// The geometry is rebuilt only when the angle has moved visibly.
/// </summary>
public sealed class CompassRose : Component
{
    public float Angle { get; set; }
    /// <summary>The letters N, NE, E, … in clockwise order from north.</summary>
    public readonly Label[] Letters = new Label[8];
    /// <summary>Places the letters on their ring, turned with the rose.</summary>
    public Shell.Helpers.DynamicWheelUI? Wheel;
    internal MeshDrawing? Ticks, Points, North;
    private float _drawn = float.NaN;
    private readonly List<(float X, float Y)> _v = new();
    private readonly List<int> _t = new();

    public static CompassRose Create(GameObject parent, string name, float x, float y, float size, string[] letters)
    {
        var go = Build.Obj(parent, name, x, y, size, size);
        var rose = go.Add(new CompassRose());
        var ring = Build.Obj(go, "RoseRing", 0, 0, size, size);
        ring.Add(new Panel { Color = Theme.SurfaceAlt, CornerRadius = size / 2, BorderColor = Theme.Divider });
        rose.Ticks = Build.Obj(go, "RoseTicks", 0, 0, size, size).Add(new MeshDrawing { Color = Theme.TextMuted });
        rose.Points = Build.Obj(go, "RosePoints", 0, 0, size, size).Add(new MeshDrawing { Color = Theme.Text });
        rose.North = Build.Obj(go, "RoseNorth", 0, 0, size, size).Add(new MeshDrawing { Color = Theme.Danger });
        // The fixed mark of the device's own heading, above the rose.
        var lubber = Build.Obj(go, "HeadingMark", 0, 0, size, size).Add(new MeshDrawing { Color = Theme.Accent });
        lubber.SetMesh([(size / 2 - 22, -6), (size / 2 + 22, -6), (size / 2, 34)], [0, 1, 2]);
        string[] names = ["RoseN", "RoseNE", "RoseE", "RoseSE", "RoseS", "RoseSW", "RoseW", "RoseNW"];
        for (int i = 0; i < 8; i++)
        {
            bool main = i % 2 == 0;
            rose.Letters[i] = Build.Label(go, names[i], letters[i], 0, 0, 110, 70, main ? Theme.Heading : Theme.Small,
                i == 0 ? Theme.Danger : Theme.Text, HAlign.Center, bold: main);
        }
        // The ring starts at the right and runs clockwise: east first, north at three quarters.
        float letterRing = size / 2 - 8 - 92;
        rose.Wheel = go.Add(new Shell.Helpers.DynamicWheelUI { wheel = go, minRadius = letterRing, spacingMultiplier = 1.5f, faceCentre = false });
        for (int k = 0; k < 8; k++) rose.Wheel.uiElements.Add(rose.Letters[(k + 2) % 8].GameObject);
        rose.Redraw();
        return rose;
    }

    public override void Tick()
    {
        if (float.IsNaN(_drawn) || MathF.Abs(Angle - _drawn) > 0.05f) Redraw();
    }

    private void Redraw()
    {
        _drawn = Angle;
        var go = GameObject;
        float size = go.W, c = size / 2, r = size / 2 - 8;
        // Rose coordinates: bearing b (clockwise from north) turned by the rose's angle.
        float turn = -Angle * MathF.PI / 180f;
        (float X, float Y) P(float bearingDeg, float radius)
        {
            float a = bearingDeg * MathF.PI / 180f + turn;
            return (c + radius * MathF.Sin(a), c - radius * MathF.Cos(a));
        }
        if (Ticks != null)
        {
            _v.Clear(); _t.Clear();
            for (int i = 0; i < 72; i++)
            {
                float b = i * 5f, inner = i % 18 == 0 ? r - 44 : i % 2 == 0 ? r - 30 : r - 18, w = i % 2 == 0 ? 0.9f : 0.5f;
                int k = _v.Count;
                _v.Add(P(b - w, r)); _v.Add(P(b + w, r)); _v.Add(P(b + w * r / inner, inner)); _v.Add(P(b - w * r / inner, inner));
                _t.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
            }
            Ticks.SetMesh(_v, _t);
        }
        float tip = r * 0.5f, waist = r * 0.08f;
        if (Points != null)
        {
            _v.Clear(); _t.Clear();
            for (int i = 1; i < 8; i++)
            {
                float b = i * 45f, len = i % 2 == 0 ? tip : tip * 0.62f;
                int k = _v.Count;
                _v.Add((c, c)); _v.Add(P(b - 45f / 2, waist)); _v.Add(P(b, len)); _v.Add(P(b + 45f / 2, waist));
                _t.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
            }
            Points.SetMesh(_v, _t);
        }
        North?.SetMesh([(c, c), P(-22.5f, waist), P(0, tip), P(22.5f, waist)], [0, 1, 2, 0, 2, 3]);
        if (Wheel != null)
        {
            Wheel.rotation = -Angle;
            Wheel.Place();
        }
    }
}
