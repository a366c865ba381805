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
    /// <summary>The widest a view alone beside the side column grows to: two cards' columns.</summary>
    public const float MaxSingleWidth = 2 * MaxPairWidth + 3 * Gap;

    /// <summary>From this width on, a column of cards that may stand in two does (see <see cref="VStack.TwoColumnsFrom"/>).</summary>
    public const float TwoColumnWidth = 2000;

    private readonly App _app;
    private sealed record PairOf(GameObject First, GameObject Second) { public int Chosen; }
    private readonly List<PairOf> _pairs = new();

    internal ViewColumns(App app) { _app = app; }

    /// <summary>The canvas width two views need side by side at their portrait width.</summary>
    public static float PairCanvasWidth => 2 * Theme.CanvasW + 3 * Gap;

    /// <summary>The canvas width from which the side column has room beside two views (a window about three wide to
    /// two high); a narrower wide window keeps the two views without it, so text keeps its size.</summary>
    public static float SideCanvasWidth => PairCanvasWidth + SideColumn.Width;

    /// <summary>The side column (the navigation of a wide window) when it shows, else null.</summary>
    public GameObject? Side
    {
        get
        {
            if (!_app.Ui.Wide) return null;
            foreach (var r in _app.Roots)
                if (r.ActiveSelf && !r.Destroyed && r.Get<SideColumn>() != null) return r;
            return null;
        }
    }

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

    // A first view that asks for more width gets it while its partner keeps the least it asks for.
    private static (float First, float Second) PairWidths(float cw, GameObject first)
    {
        float room = cw - 3 * Gap;
        if (first.Get<WiderInPair>() is { } wide && room - wide.Width >= wide.PartnerMin)
            return (wide.Width, Math.Min(room - wide.Width, MaxPairWidth));
        float w = PairWidth(cw);
        return (w, w);
    }

    /// <summary>Left edge and width of a full-screen view.</summary>
    internal (float X, float W) Place(GameObject view) => Place(view, Side);

    internal (float X, float W) Place(GameObject view, GameObject? side)
    {
        if (view.Get<SideColumn>() != null) return (0, SideColumn.Width);
        float left = side != null ? SideColumn.Width : 0;
        float cw = _app.Ui.CanvasWidth - left;
        if (BesideOf(view) is { } other)
        {
            bool first = _pairs.Exists(p => p.First == view && p.Second == other);
            var (w1, w2) = PairWidths(cw, first ? view : other);
            float x0 = left + (cw - w1 - w2 - Gap) / 2;
            return first ? (x0, w1) : (x0 + w1 + Gap, w2);
        }
        // Beside the side column a view takes the width it gets (its cards in columns), edge to edge; so does one
        // that shows without it (the start-up screens) in a window with room for it.
        if (side != null || _app.Ui.CanvasWidth >= SideCanvasWidth)
        {
            float w = Math.Max(Theme.CanvasW, Math.Min(cw, MaxSingleWidth));
            return (left + (cw - w) / 2, w);
        }
        return ((cw - Theme.CanvasW) / 2, Theme.CanvasW);
    }
}

/// <summary>Marks a root as the column at the left of a wide window (the navigation): the other views stand beside
/// it. It shows only while its root is active and the canvas is wide.</summary>
public sealed class SideColumn : Component
{
    public const float Width = 600;
}

/// <summary>Marks the first view of a pair that asks for more width than its partner (a main view with a profile
/// grid column): it gets <see cref="Width"/> while its partner keeps at least <see cref="PartnerMin"/>.</summary>
public sealed class WiderInPair : Component
{
    public float Width;
    public float PartnerMin;
}
