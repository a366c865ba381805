using Kelvaro.Engine;

namespace Kelvaro.Ui;

/// <summary>
/// Places the full-screen views on the canvas. Every view is laid out for the portrait width; on a wider canvas a
/// view stands centred, and a view paired with a partner (a calculator's main and report views) stands beside it
/// while the canvas is wider than tall and both are shown.
/// </summary>
public sealed class ViewColumns
{
    /// <summary>Room between two views side by side and at the window's edges.</summary>
    public const float Gap = 48;
    /// <summary>The widest a view of a pair grows to.</summary>
    public const float MaxPairWidth = 1440;

    private readonly App _app;
    private sealed record PairOf(GameObject First, GameObject Second) { public int Chosen; }
    private readonly List<PairOf> _pairs = new();

    internal ViewColumns(App app) { _app = app; }

    /// <summary>The canvas width two views need side by side at their portrait width.</summary>
    public static float PairCanvasWidth => 2 * Theme.CanvasW + 3 * Gap;

    /// <summary>Marks two views as partners: side by side on a wide canvas, the first on the left.</summary>
    public void Pair(GameObject first, GameObject second)
    {
        if (_pairs.Exists(p => p.First == first && p.Second == second)) return;
        _pairs.RemoveAll(p => p.First.Destroyed || p.Second.Destroyed || p.First == first || p.Second == second);
        _pairs.Add(new PairOf(first, second));
        _app.MarkDirty();
    }

    /// <summary>Which of a pair's views was chosen last (0 the first, 1 the second, more: neither), kept here so
    /// that every switcher of the two views agrees.</summary>
    public int Chosen(GameObject first, GameObject second) => _pairs.Find(p => p.First == first && p.Second == second)?.Chosen ?? 0;

    public void Choose(GameObject first, GameObject second, int index)
    {
        if (_pairs.Find(p => p.First == first && p.Second == second) is { } p) p.Chosen = index;
    }

    /// <summary>Whether the two views are a pair that stands side by side now (a wide canvas).</summary>
    public bool SideBySide(GameObject? first, GameObject? second)
    {
        if (!_app.Ui.Wide || first == null || second == null) return false;
        foreach (var p in _pairs)
            if (p.First == first && p.Second == second) return !first.Destroyed && !second.Destroyed;
        return false;
    }

    /// <summary>The view's partner when both are shown side by side now, else null.</summary>
    public GameObject? BesideOf(GameObject view)
    {
        if (!_app.Ui.Wide) return null;
        foreach (var p in _pairs)
        {
            if (p.First.Destroyed || p.Second.Destroyed || !p.First.ActiveSelf || !p.Second.ActiveSelf) continue;
            if (p.First == view) return p.Second;
            if (p.Second == view) return p.First;
        }
        return null;
    }

    /// <summary>Width of each view of a pair on a canvas of the given width.</summary>
    public static float PairWidth(float canvasW) => Math.Clamp((canvasW - 3 * Gap) / 2, Theme.CanvasW, MaxPairWidth);

    /// <summary>Left edge and width of a full-screen view.</summary>
    internal (float X, float W) Place(GameObject view)
    {
        float cw = _app.Ui.CanvasWidth;
        if (BesideOf(view) is { } other)
        {
            float w = PairWidth(cw);
            float x0 = (cw - 2 * w - Gap) / 2;
            bool first = _pairs.Exists(p => p.First == view && p.Second == other);
            return (first ? x0 : x0 + w + Gap, w);
        }
        return ((cw - Theme.CanvasW) / 2, Theme.CanvasW);
    }
}
