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
    private const float CardPad = 16, Gutter = 14;

    private readonly VStack _column = new() { Spacing = Theme.Gap, FitHeight = false };
    private readonly GameObject _caption, _card;
    private readonly WrapGrid _grid;
    private readonly float _phoneCell, _phoneHeight, _phoneSpacing, _cell, _height;

    /// <summary>Width of the grid column that holds every chip.</summary>
    public float SideWidth { get; }

    /// <summary>Width of a main view whose body has room for the grid column beside the entries.</summary>
    public float ViewWidth => 2 * Theme.Margin + SideWidth + Theme.Margin + EntriesWidth;

    internal ChipsBeside(GameObject caption, GameObject card, WrapGrid grid, IReadOnlyList<string> captions, float bodyHeight)
    {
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
        float columnHeight = bodyHeight - caption.H - Spacing - 2 * CardPad;
        int rows = Math.Max(1, (int)((columnHeight + ChipSpacing) / (_height + ChipSpacing)));
        int cols = Math.Max(1, (captions.Count + rows - 1) / rows);
        SideWidth = 2 * CardPad + Gutter + cols * _cell + (cols - 1) * ChipSpacing;
    }

    internal override bool Arrange(GameObject o)
    {
        // The body stands inset by the margins in its view.
        bool side = o.W >= SideWidth + Theme.Margin + EntriesWidth - 0.5f;
        bool changed = Grid(side);
        if (!side) return _column.Arrange(o) | changed;

        var kids = Active(o);
        float x = 0, top = 0, bottom = o.H;
        // The grid column: the caption over the card, which takes the rest of the height.
        Place(_caption, x, top, SideWidth, _caption.H, ref changed);
        float cardTop = top + _caption.H + Spacing;
        Place(_card, x, cardTop, SideWidth, Math.Max(0, bottom - cardTop), ref changed);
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
    private bool Grid(bool side)
    {
        float cell = side ? _cell : _phoneCell, h = side ? _height : _phoneHeight, sp = side ? ChipSpacing : _phoneSpacing;
        if (_grid.CellWidth == cell && _grid.CellHeight == h && _grid.Spacing == sp) return false;
        _grid.CellWidth = cell;
        _grid.CellHeight = h;
        _grid.Spacing = sp;
        return true;
    }
}
