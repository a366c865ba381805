namespace Kelvaro.Calc;

/// <summary>
/// The body of a calculator with a profile grid. In a view too narrow for more it is one column (caption, grid card
/// with whole rows of phone-sized chips, entries, results). In a view wide enough (a wide window) the caption and the
/// grid stand in a column of their own at the left, as tall as the body, with denser chips and as many columns of
/// them as it takes to show every chip, and the entries and results stand beside it.
/// </summary>
public sealed class ChipsBeside : LayoutGroup
{
    /// <summary>A chip in the grid column: about 30 px at 1366 × 768, a pointer's target rather than a thumb's.</summary>
    public const float ChipHeight = 76;
    /// <summary>A chip whose caption takes two lines at the chip font.</summary>
    public const float TwoLineChipHeight = 92;
    public const float ChipSpacing = 8;
    /// <summary>The column of entries and results beside the grid (steps, entry, +/− keep their portrait sizes).</summary>
    public const float EntriesWidth = 880;
    /// <summary>The narrowest the report beside a widened main view may get.</summary>
    public const float PartnerMin = 960;
    // The grid card's scroll content is padded this much, and the grid keeps a gutter for the scroll bar.
    private const float CardPad = 16, Gutter = 14, MinSideWidth = 540;

    private readonly VStack _column = new() { Spacing = Theme.Gap, FitHeight = false };
    private readonly GameObject _caption, _card;
    private readonly WrapGrid _grid;
    private readonly float _phoneCell, _phoneHeight, _phoneSpacing, _cell, _height;

    /// <summary>Width of the grid column that holds every chip.</summary>
    public float SideWidth { get; }

    /// <summary>Width of a main view whose body has room for the grid column beside the entries.</summary>
    public float ViewWidth => 2 * Theme.Margin + SideWidth + Theme.Margin + EntriesWidth;

    /// <summary>The room below the grid column, at the view's foot.</summary>
    public const float FootRoom = Theme.Gap;
    private readonly int _count;

    /// <param name="bodyHeight">The body's height with the grid beside the entries: the view's height below its title bar.</param>
    internal ChipsBeside(GameObject caption, GameObject card, WrapGrid grid, IReadOnlyList<string> captions, float bodyHeight)
    {
        _count = captions.Count;
        Spacing = Theme.Gap;
        FitHeight = false;
        _caption = caption;
        _card = card;
        _grid = grid;
        _phoneCell = grid.CellWidth;
        _phoneHeight = grid.CellHeight;
        _phoneSpacing = grid.Spacing;
        // Narrower cells than the phone's: the column is set beside the entries, not across the view.
        _cell = MathF.Round(_phoneCell * 0.88f);
        // A rough measure of the chip font (DejaVu Sans Bold averages about 0.62 em): a caption wider than the cell
        // breaks onto two lines, so the chips are made tall enough for two.
        bool twoLines = captions.Any(c => c.Length * 0.62f * Theme.ChipFont > _cell - 24);
        _height = twoLines ? TwoLineChipHeight : ChipHeight;
        float columnHeight = bodyHeight - FootRoom - caption.H - Spacing - 2 * CardPad;
        int rows = Math.Max(1, (int)((columnHeight + ChipSpacing) / (_height + ChipSpacing)));
        int cols = Math.Max(1, (captions.Count + rows - 1) / rows);
        // Never narrower than the caption over it needs ("« Selecteer type »" with the count and the filter).
        SideWidth = Math.Max(MinSideWidth, 2 * CardPad + Gutter + cols * _cell + (cols - 1) * ChipSpacing);
    }

    /// <summary>Whether a body this wide holds the grid column beside the entries.</summary>
    internal bool Beside(float bodyWidth) => bodyWidth >= SideWidth + Theme.Margin + EntriesWidth - 0.5f;

    /// <summary>Left edge of the entries column in the body.</summary>
    internal float EntriesX => SideWidth + Theme.Margin;

    internal override bool Arrange(GameObject o)
    {
        // The body stands inset by the margins in its view.
        bool side = Beside(o.W);
        if (!side) return _column.Arrange(o) | Grid(false, _phoneHeight);
        bool changed = false;

        var kids = Active(o);
        float x = 0, top = 0, bottom = o.H;
        // The grid column: the caption over the card, which takes the rest of the height.
        Place(_caption, x, top, SideWidth, _caption.H, ref changed);
        float cardTop = top + _caption.H + Spacing;
        float cardH = Math.Max(0, bottom - FootRoom - cardTop);
        // The chips grow into the height the column leaves, up to the phone's size; the card ends below them.
        int cols = Math.Max(1, (int)((SideWidth - 2 * CardPad - Gutter + ChipSpacing) / (_cell + ChipSpacing)));
        int rows = Math.Max(1, (_count + cols - 1) / cols);
        float h = Math.Clamp(MathF.Floor((cardH - 2 * CardPad - (rows - 1) * ChipSpacing) / rows), _height, _phoneHeight);
        changed |= Grid(true, h);
        Place(_card, x, cardTop, SideWidth, Math.Min(cardH, 2 * CardPad + rows * h + (rows - 1) * ChipSpacing), ref changed);
        // The entries and results beside it, top down.
        float rx = x + SideWidth + Theme.Margin, rw = Math.Max(0, o.W - rx), y = top;
        foreach (var ch in kids)
        {
            if (ch == _caption || ch == _card) continue;
            y += ch.InsetTop;
            Place(ch, rx + ch.InsetLeft, y, Math.Max(0, rw - ch.InsetLeft - ch.InsetRight), ch.H, ref changed);
            y += ch.H + Spacing;
        }
        return changed;
    }

    private static void Place(GameObject ch, float x, float y, float w, float h, ref bool changed)
    {
        if (ch.W != w || ch.H != h) changed = true;
        ch.X = x; ch.Y = y; ch.W = w; ch.H = h;
    }

    // Phone or column geometry of the chips; true when it changed.
    private bool Grid(bool side, float h)
    {
        float cell = side ? _cell : _phoneCell, sp = side ? ChipSpacing : _phoneSpacing;
        if (_grid.CellWidth == cell && _grid.CellHeight == h && _grid.Spacing == sp) return false;
        _grid.CellWidth = cell;
        _grid.CellHeight = h;
        _grid.Spacing = sp;
        return true;
    }
}

/// <summary>
/// The main view of a calculator with a profile grid: a column (title bar, body, bottom bar) or, while its body holds
/// the grid column, the body down to the view's foot and the bottom bar under the entries only, so the grid has the
/// view's whole height.
/// </summary>
public sealed class ChipColumnView : LayoutGroup
{
    private readonly VStack _column = new() { Spacing = Theme.Gap, FitHeight = false };
    private readonly GameObject _body;
    private readonly ChipsBeside _beside;
    public GameObject? Bar { get; set; }

    internal ChipColumnView(GameObject body, ChipsBeside beside)
    {
        _body = body;
        _beside = beside;
        FitHeight = false;
    }

    internal override bool Arrange(GameObject o)
    {
        float bodyW = Math.Max(0, o.W - _body.InsetLeft - _body.InsetRight);
        if (!_beside.Beside(bodyW)) return _column.Arrange(o);
        bool changed = false;
        float y = 0;
        foreach (var ch in Active(o))
        {
            if (ch == _body || ch == Bar) continue;
            Set(ch, 0, y, o.W, ch.H, ref changed);
            y += ch.H + Theme.Gap;
        }
        Set(_body, _body.InsetLeft, y, bodyW, Math.Max(0, o.H - y), ref changed);
        if (Bar is { ActiveSelf: true } bar)
        {
            float x = _body.InsetLeft + _beside.EntriesX - Theme.Margin / 2;
            Set(bar, x, o.H - bar.H, Math.Max(0, o.W - x), bar.H, ref changed);
        }
        return changed;
    }

    private static void Set(GameObject ch, float x, float y, float w, float h, ref bool changed)
    {
        if (ch.W != w || ch.H != h) changed = true;
        ch.X = x; ch.Y = y; ch.W = w; ch.H = h;
    }
}
