namespace Kelvaro.Site;

/// <summary>
/// The gauge board of a raking pile: for a rake of n:1 a right triangle whose vertical leg stands for 100 cm and
/// whose horizontal leg is the offset over those 100 cm, drawn and filled as the ratio is typed, with the angle from
/// the vertical and the offset. Geometry is in drawing units of 20 cm, y upwards; the drawing is scaled to fit its box.
/// </summary>
public sealed class LineRendererController : Component
{
    public LineDrawing? lineRenderer;
    public InputField? inputField;
    public Label? angleText, distanceText, distanceConstText, waarschuwingText;
    /// <summary>Holder of the filled triangle; added when the screen opens.</summary>
    public MeshDrawing? meshFilter;

    /// <summary>Centimetres per drawing unit.</summary>
    public const float UnitCm = 20f;
    public static readonly (float X, float Y) Foot = (-1f, -2f), Top = (-1f, 3f);

    private readonly List<(float X, float Y)> _points = new();
    private (float X, float Y)[] _fill = [];
    private float _boxW = -1, _boxH = -1;

    /// <summary>The line's points in drawing units: the vertical leg, or the closed triangle foot, top, end, foot.</summary>
    public IReadOnlyList<(float X, float Y)> Points => _points;
    /// <summary>The fill's four vertices in drawing units: top, top, end of the horizontal leg, foot.</summary>
    public IReadOnlyList<(float X, float Y)> FillVertices => _fill;
    public static readonly int[] FillTriangles = [0, 1, 2, 0, 2, 3];

    public override void Opened()
    {
        if (lineRenderer == null || inputField == null || angleText == null || distanceText == null)
        {
            App.Log.Error("LineRendererController: lineRenderer, inputField, angleText and distanceText must all be assigned");
            Enabled = false;
            return;
        }
        inputField.AddValueChanged(UpdateLineRenderer);
        _points.Clear();
        _points.Add(Foot);
        _points.Add(Top);
        if (meshFilter == null)
        {
            var box = lineRenderer.GameObject;
            var holder = new GameObject("meshFilter");
            (box.Parent ?? box).AddChild(holder);
            meshFilter = holder.Add(new MeshDrawing { Color = Theme.Accent.WithAlpha(0.55f) });
            // The outline is drawn over the fill.
            box.SetAsLastSibling();
        }
        Draw();
    }

    public override void Tick()
    {
        var box = lineRenderer?.GameObject;
        if (box != null && (box.W != _boxW || box.H != _boxH)) Draw();
    }

    /// <summary>Runs on every change of the ratio's text, keystroke by keystroke.</summary>
    public void UpdateLineRenderer(string inputText)
    {
        if (lineRenderer == null || angleText == null || distanceText == null) return;
        if (!SiteNumbers.Read(inputText, out var n) || n == 0 || !Solve(n, out var c, out var angle, out var offset))
        {
            Warn();
            return;
        }
        var b = _points.Count > 1 ? _points[1] : Top;
        var foot = _points.Count > 0 ? _points[0] : Foot;
        _points.Clear();
        _points.Add(foot);
        _points.Add(b);
        _points.Add(c);
        _points.Add(foot);
        _fill = [b, b, c, foot];
        var culture = App.System.Culture;
        angleText.Text = "Hoek: " + SiteNumbers.F(angle, 1, culture) + " °";
        distanceText.Text = SiteNumbers.F(offset, 2, culture) + " cm";
        Show(true);
        Draw();
    }

    /// <summary>End of the horizontal leg, the angle from the vertical (negative for a rake to the left) and the offset
    /// over 100 cm, in single precision. False when the figures are beyond what can be drawn.</summary>
    public static bool Solve(float n, out (float X, float Y) c, out float angle, out float offset)
    {
        var b = Top;
        c = (100f / n / UnitCm + b.X, b.Y);
        angle = MathF.Abs(MathF.Atan2(Foot.Y - b.Y, Foot.X - c.X) * 57.29578f) - 90f;
        float dx = c.X - b.X, dy = c.Y - b.Y;
        offset = MathF.Sqrt(dx * dx + dy * dy) * UnitCm;
        return float.IsFinite(c.X) && float.IsFinite(angle) && float.IsFinite(offset);
    }

    private void Warn() => Show(false);

    private void Show(bool results)
    {
        lineRenderer?.GameObject.SetActive(results);
        meshFilter?.GameObject.SetActive(results);
        distanceText?.GameObject.SetActive(results);
        distanceConstText?.GameObject.SetActive(results);
        angleText?.GameObject.SetActive(results);
        waarschuwingText?.GameObject.SetActive(!results);
    }

    // Room kept free around the triangle for its labels, in canvas units.
    private const float SideRoom = 250, TopRoom = 110, BottomRoom = 110, MaxUnit = 170;

    /// <summary>Converts the drawing into the box's canvas units (scaled to fit, centred) and places the labels.</summary>
    private void Draw()
    {
        if (lineRenderer == null) return;
        var box = lineRenderer.GameObject;
        _boxW = box.W;
        _boxH = box.H;
        if (box.W <= 0 || box.H <= 0 || _points.Count == 0) return;
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var p in _points) { minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X); }
        float span = Math.Max(maxX - minX, 0.001f);
        float unit = Math.Min(MaxUnit, Math.Min((box.W - 2 * SideRoom) / span, (box.H - TopRoom - BottomRoom) / (Top.Y - Foot.Y)));
        unit = Math.Max(unit, 0.001f);
        float ox = box.W / 2 - (minX + maxX) / 2 * unit;
        float oy = TopRoom + ((box.H - TopRoom - BottomRoom) - (Top.Y - Foot.Y) * unit) / 2 + Top.Y * unit;
        (float X, float Y) ToBox((float X, float Y) p) => (ox + p.X * unit, oy - p.Y * unit);

        lineRenderer.SetPoints(_points.Select(ToBox));
        meshFilter?.SetMesh(_fill.Select(p => ToLocal(ToBox(p), box, meshFilter.GameObject)), FillTriangles);

        var top = ToBox(Top);
        var foot = ToBox(Foot);
        bool left = _points.Count > 2 && _points[2].X < Top.X;
        var end = _points.Count > 2 ? ToBox(_points[2]) : top;
        // "100 cm" beside the vertical leg, away from the triangle; the offset over the horizontal leg; the angle
        // under the foot, where it is measured.
        Place(distanceConstText, box, left ? top.X + 16 : top.X - 16 - 230, (top.Y + foot.Y) / 2 - 40, 230, 80, left ? HAlign.Left : HAlign.Right);
        float mid = (top.X + end.X) / 2;
        Place(distanceText, box, mid - 260, top.Y - 100, 520, 90, HAlign.Center);
        Place(angleText, box, foot.X - 260, foot.Y + 16, 520, 80, HAlign.Center);
    }

    // A point of the box in the coordinates of another object under the same parent.
    private static (float X, float Y) ToLocal((float X, float Y) p, GameObject box, GameObject other)
        => (p.X + box.X - other.X, p.Y + box.Y - other.Y);

    private static void Place(Label? label, GameObject box, float x, float y, float w, float h, HAlign align)
    {
        if (label == null) return;
        var go = label.GameObject;
        // Labels sit in the box's parent, like the box itself.
        go.Rect = new RectT(box.X + Math.Clamp(x, 0, Math.Max(0, box.W - w)), box.Y + Math.Clamp(y, 0, Math.Max(0, box.H - h)), w, h);
        label.Align = align;
    }
}
