namespace Kelvaro.Site;

/// <summary>
/// The blows per interval of the pile being driven as horizontal bars against depth, depth downwards: the whole pile
/// fits the height (to the target depth when that lies deeper), intervals that met the refusal criterion in the danger
/// colour, the target depth as a line. Drawn again only when an interval closes, a setting moves or the chart's size
/// changes.
/// </summary>
public sealed class BlowChart : Component
{
    public TouchCount? Kalendering;
    public MeshDrawing? Bars, RefusalBars, Grid, TargetLine;
    /// <summary>Depth marks at the left, from the top; the largest blow count at the top right.</summary>
    public Label[] DepthMarks = [];
    public Label? BlowsMax, Empty;
    /// <summary>Room at the left for the depth marks and at the top for the blows scale.</summary>
    public float Left = 150, Top = 56, Right = 16, Bottom = 24;

    private int _drawnCount = -1;
    private float _drawnW, _drawnH;
    private decimal _drawnTarget = -1;
    private DrivingRecord? _drawnRecord;
    private readonly List<(float X, float Y)> _v = new(), _rv = new(), _gv = new();
    private readonly List<int> _t = new(), _rt = new(), _gt = new();

    public override void Tick()
    {
        var r = Kalendering?.Record;
        if (r == null) return;
        var go = GameObject;
        if (r == _drawnRecord && r.Intervals.Count == _drawnCount && go.W == _drawnW && go.H == _drawnH && r.TargetDepth == _drawnTarget) return;
        Draw(r);
    }

    /// <summary>The deepest depth the axis shows: the pile so far or its target, at least four intervals, on a round step.</summary>
    public static (decimal Max, decimal Step) Axis(DrivingRecord r, int marks = 4)
    {
        marks = Math.Max(1, marks);
        decimal deepest = Math.Max(Math.Max(r.Depth, r.TargetDepth), 4 * r.Interval);
        decimal[] steps = [0.1m, 0.25m, 0.5m, 1, 2, 2.5m, 5, 10, 20, 25, 50, 100, 200, 250, 500];
        foreach (var s in steps)
            if (deepest / s <= marks) return (Math.Ceiling(deepest / s) * s, s);
        var big = Math.Ceiling(deepest / marks / 1000) * 1000;
        return (Math.Ceiling(deepest / big) * big, big);
    }

    /// <summary>Canvas units a depth mark needs from the next.</summary>
    public const float MarkSpacing = 56;

    public static int NiceBlows(int max)
    {
        foreach (var s in new[] { 5, 10, 20, 25, 50, 100, 200, 250, 500, 1000 })
            if (max <= s) return s;
        return (int)Math.Ceiling(max / 1000.0) * 1000;
    }

    private void Draw(DrivingRecord r)
    {
        var go = GameObject;
        _drawnRecord = r;
        _drawnCount = r.Intervals.Count;
        _drawnW = go.W;
        _drawnH = go.H;
        _drawnTarget = r.TargetDepth;
        float w = Math.Max(1, go.W - Left - Right), h = Math.Max(1, go.H - Top - Bottom);
        var (max, step) = Axis(r, Math.Min(DepthMarks.Length - 1, (int)(h / MarkSpacing)));
        int most = 0;
        foreach (var iv in r.Intervals) most = Math.Max(most, iv.Blows);
        int scale = NiceBlows(Math.Max(1, most));
        float Y(decimal d) => Top + (float)(d / max) * h;

        _v.Clear(); _t.Clear(); _rv.Clear(); _rt.Clear(); _gv.Clear(); _gt.Clear();
        foreach (var iv in r.Intervals)
        {
            float y0 = Y(iv.From), y1 = Y(iv.To);
            // A gap of a sixth between bars while they are thick enough to show one.
            float gap = y1 - y0 > 12 ? (y1 - y0) / 6 : 0;
            float x1 = Left + w * Math.Min(1, iv.Blows / (float)scale);
            Quad(iv.Refusal ? _rv : _v, iv.Refusal ? _rt : _t, Left, y0 + gap / 2, Math.Max(Left + 3, x1), Math.Max(y0 + gap / 2 + 1, y1 - gap / 2));
        }
        // The depth axis and a rule at each depth mark.
        Quad(_gv, _gt, Left - 3, Top, Left, Top + h);
        int marks = (int)Math.Round(max / step);
        for (int i = 0; i <= marks; i++) Quad(_gv, _gt, Left, Y(i * step) - 1, Left + w, Y(i * step) + 1);
        Bars?.SetMesh(_v, _t);
        RefusalBars?.SetMesh(_rv, _rt);
        Grid?.SetMesh(_gv, _gt);
        if (TargetLine != null)
        {
            if (r.TargetDepth > 0 && r.TargetDepth <= max)
            {
                float y = Y(r.TargetDepth);
                TargetLine.SetMesh([(Left, y - 3), (Left + w, y - 3), (Left + w, y + 3), (Left, y + 3)], [0, 1, 2, 0, 2, 3]);
            }
            else TargetLine.SetMesh([], []);
        }
        for (int i = 0; i < DepthMarks.Length; i++)
        {
            var l = DepthMarks[i];
            bool show = i <= marks;
            l.GameObject.SetActive(show);
            if (!show) continue;
            l.Text = DrivingRecord.Metres(i * step);
            l.GameObject.Y = Math.Clamp(Y(i * step) - l.GameObject.H / 2, 0, go.H - l.GameObject.H);
        }
        if (BlowsMax != null) BlowsMax.Text = scale.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Empty?.GameObject.SetActive(r.Intervals.Count == 0);
    }

    private static void Quad(List<(float X, float Y)> v, List<int> t, float x0, float y0, float x1, float y1)
    {
        int k = v.Count;
        v.Add((x0, y0)); v.Add((x1, y0)); v.Add((x1, y1)); v.Add((x0, y1));
        t.Add(k); t.Add(k + 1); t.Add(k + 2); t.Add(k); t.Add(k + 2); t.Add(k + 3);
    }
}
