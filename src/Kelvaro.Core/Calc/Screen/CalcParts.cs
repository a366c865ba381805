using System.Runtime.InteropServices;
namespace Kelvaro.Calc;

/// <summary>Shows a placeholder while a label is empty.</summary>
public sealed class EmptyHint : Component
{
    public Label? Target;
    public GameObject? Hint;
    public override void Tick()
    {
        if (Target == null || Hint == null) return;
        bool empty = Target.TextLength == 0;
        if (Hint.ActiveSelf != empty) Hint.SetActive(empty);
    }
}

/// <summary>
/// Highlights the last chosen chip of a profile grid, and lets a designation far wider than its chip (such as
/// "AZ13 700 10/10") break onto two lines at the grid's size instead of shrinking well below its neighbours.
/// </summary>
public sealed class ChipGroup : Component, IMeasuresText
{
    private Button? _selected;
    private float _fittedWidth, _fittedHeight;
    private int _generation = -1;
    private string?[] _texts = [];
    public Button? Selected => _selected;

    // The grid has placed its chips when this runs.
    public void Measure(TextMeasure tm)
    {
        var kids = GameObject.Children;
        if (kids.Count == 0) return;
        float w = kids[0].W;
        var m = tm.Measurer;
        if (w <= 0) return;
        // Captions change with the language once the screen opens.
        bool same = w == _fittedWidth && kids[0].H == _fittedHeight && tm.Generation == _generation && _texts.Length == kids.Count;
        for (int i = 0; i < kids.Count && same; i++) same = ReferenceEquals(_texts[i], kids[i].Get<Button>()?.Caption?.Text);
        if (same) return;
        _fittedWidth = w;
        _fittedHeight = kids[0].H;
        _generation = tm.Generation;
        if (_texts.Length != kids.Count) _texts = new string?[kids.Count];
        for (int i = 0; i < kids.Count; i++)
        {
            var chip = kids[i];
            var cap = chip.Get<Button>()?.Caption;
            _texts[i] = cap?.Text;
            if (cap == null) continue;
            float inner = chip.W - cap.GameObject.InsetLeft - cap.GameObject.InsetRight;
            cap.Wrap = TwoLines(m, cap.Text, cap.FontSize, cap.MinFontSize, cap.Bold, inner, chip.H);
        }
    }

    // True when the text is well past the width on one line (more than it may shrink, and at most by 15 %) and fits
    // on two at its own size.
    private static bool TwoLines(ITextMeasurer m, string text, float size, float min, bool bold, float width, float height)
    {
        float shrink = min > 0 ? Math.Min(1.15f, size / min) : 1.15f;
        if (width <= 0 || m.Measure(text, size, bold) <= width * shrink) return false;
        int cut = text.LastIndexOf(' ');
        while (cut > 0)
        {
            if (m.Measure(text.AsSpan(0, cut), size, bold) <= width)
                return m.Measure(text.AsSpan(cut + 1), size, bold) <= width && 2 * size * 1.18f <= height;
            cut = text.LastIndexOf(' ', cut - 1);
        }
        return false;
    }

    /// <summary>Marks the chosen chip: a <see cref="Shell.Helpers.ButtonScaler"/> on every chip enlarges the last
    /// chosen one and gives it the primary colours, and puts the one chosen before back as it was.</summary>
    public void Select(Button b)
    {
        if (_selected == b) return;
        _selected = b;
        Scaler(b.GameObject).OnClick();
    }

    private static Shell.Helpers.ButtonScaler Scaler(GameObject chip)
        => chip.Get<Shell.Helpers.ButtonScaler>() ?? chip.Add(new Shell.Helpers.ButtonScaler
        {
            clickedColor = Theme.ChipChosen,
            clickedTextColor = Theme.ChipChosenText,
            // The chip is not grown past the gap to its neighbours.
            scaleFactor = 1.06f,
        });

    public override void Created()
    {
        foreach (var chip in GameObject.Children) if (chip.Get<Button>() != null) Scaler(chip);
    }
}

/// <summary>
/// Keeps the report column labels as tall as their lines, so the report scrolls over all of them, at one size for
/// every column (a cell too wide for its column ends in an ellipsis, so the lines stay level), and bands every
/// other line across the columns.
/// </summary>
public sealed class ReportColumns : Component, IMeasuresText
{
    public Label[] Labels = [];
    public ScrollView? Scroll;
    /// <summary>Holds the bands behind the lines; <see cref="Top"/> is where the first line starts in it.</summary>
    public GameObject? Bands;
    public float Top;
    private (string? Made, int Length)[] _seen = [];
    private int _lines = -1;
    private int _bands;
    private float _bandLineH = -1, _bandTop;
    private float _size = -1;

    /// <summary>Sizes the columns (and sets the size they are drawn at) when there is one.</summary>
    public ColumnFit? Fit;

    /// <summary>The line size the columns are drawn at.</summary>
    public float FontSize => Fit?.Size ?? CalcBuilder.ReportFont;
    /// <summary>Lines in the longest column.</summary>
    public int LineCount => Math.Max(0, _lines);

    public void Measure(TextMeasure tm)
    {
        // Only the line counts matter: a cell too wide is cut when drawn, so widths and the measurer do not. A send
        // appends to the columns; their texts are not made to count the lines.
        if (_seen.Length != Labels.Length) _seen = new (string?, int)[Labels.Length];
        bool changed = FontSize != _size;
        for (int i = 0; i < Labels.Length && !changed; i++) changed = !ReferenceEquals(_seen[i].Made, Labels[i].Made) || _seen[i].Length != Labels[i].TextLength;
        if (!changed && _lines >= 0) return;
        int max = 0;
        for (int i = 0; i < Labels.Length; i++)
        {
            var l = Labels[i];
            _seen[i] = (l.Made, l.TextLength);
            max = Math.Max(max, l.TextLength == 0 ? 0 : l.LineBreaks + (l.EndsWithBreak ? 0 : 1));
        }
        if (max == _lines && FontSize == _size) return;
        bool grew = max > _lines && _lines >= 0;
        _lines = max;
        _size = FontSize;
        float lineH = FontSize * TextLayout.LineHeight;
        foreach (var l in Labels)
        {
            l.FontSize = FontSize;
            l.GameObject.H = max * lineH;
        }
        Band(max, lineH);
        // Follow the newest line.
        if (grew && Scroll != null) App.Ui.ScrollToEndAfterLayout(Scroll);
    }

    private void Band(int lines, float lineH)
    {
        if (Bands == null) return;
        int want = lines / 2;
        for (int i = Bands.Children.Count; i < want; i++)
        {
            // A band holds its panel only: its list of components is made that size (a long report has thousands).
            var b = new GameObject("Band", 1) { StretchWidth = true };
            Bands.AddChild(b);
            b.Add(new Panel { Color = Theme.SurfaceAlt });
        }
        // Read after the bands came: an object without children makes its list with the first.
        var kids = Bands.Children;
        // At the same line height only the bands between the old and the new count change.
        bool same = lineH == _bandLineH && Top == _bandTop && _bands <= kids.Count;
        int from = same ? Math.Min(_bands, want) : 0, to = same ? Math.Min(kids.Count, Math.Max(_bands, want)) : kids.Count;
        (_bands, _bandLineH, _bandTop) = (want, lineH, Top);
        // The layout pass then visits only these bands, not the thousands that stay.
        var placed = Bands.Get<PlacedByOwner>();
        for (int i = from; i < to; i++)
        {
            var k = kids[i];
            k.SetActive(i < want);
            k.Y = Top + (2 * i + 1) * lineH;
            k.H = lineH;
            placed?.Moved(k);
        }
        Bands.H = Top + lines * lineH;
    }

}

/// <summary>The see-report badge of a screen without a send counter: the number of lines its report holds.</summary>
public sealed class ReportLineCount : Component
{
    public Label? Badge;
    public GameObject? Report;
    private ReportColumns? _columns;

    public override void Tick()
    {
        if (Badge == null) return;
        _columns ??= GameObject.Get<ReportColumns>();
        int n = _columns?.LineCount ?? Rows();
        Badge.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private GameObject? _panel;

    // Every child of the list but the template is a row (shown from the moment it is made): counted without a walk,
    // which a report of thousands of rows would pay on every tick.
    private int Rows()
    {
        if (_panel == null || _panel.Destroyed) _panel = Report?.Find(RowReport.PanelName);
        if (_panel == null) return 0;
        var kids = _panel.Children;
        return kids.Count > 0 && kids[0].Name == RowReport.TemplateName ? kids.Count - 1 : kids.Count;
    }
}

/// <summary>
/// Says how much of a profile grid its card shows when the card is too low for all of it ("12 van 24" / "12 of
/// 24"): the chips wholly in sight against every chip the filter leaves; empty when all show.
/// </summary>
public sealed class ChipCount : Component
{
    public ScrollView? Scroll;
    public GameObject? Grid;
    public Label? Shown;

    public override void Tick()
    {
        if (Scroll == null || Grid == null || Shown == null) return;
        var view = Scroll.GameObject.WorldRect;
        int all = 0, seen = 0;
        foreach (var chip in Grid.Children)
        {
            if (!chip.ActiveSelf || chip.Destroyed) continue;
            all++;
            var r = chip.WorldRect;
            if (r.Y >= view.Y - 1 && r.Y + r.H <= view.Y + view.H + 1) seen++;
        }
        var text = seen < all ? (App.System.IsDutch() ? $"{seen} van {all}" : $"{seen} of {all}") : "";
        if (Shown.Text != text) Shown.Text = text;
    }
}

/// <summary>
/// Sizes a report's columns from what they hold: a column of figures is as wide as its widest cell (measured), so a
/// figure is never cut; the columns of texts (the designation) share what is left and may end in an ellipsis. When
/// the figures do not fit side by side at the report's size, every cell and head is set smaller together until they
/// do. Each head stands centred over its column, at its column's width. Cells are measured as lines come (from the
/// calculator's report model), not all again, so a long report costs nothing more per line.
/// </summary>
public sealed class ColumnFit : Component, IMeasuresText
{
    /// <summary>The heads, one per column, in the head row.</summary>
    public Label[] Heads = [];
    /// <summary>Text table: the column labels, one per column.</summary>
    public Label[] Columns = [];
    /// <summary>Row list: the list panel (template first); every row holds a label per column by these names.</summary>
    public GameObject? Panel;
    public string[] RowLabels = [];
    /// <summary>Where the cells come from as lines are sent; null for a saved report.</summary>
    public ReportController? Report;
    /// <summary>A saved report's lines, when the table shows one.</summary>
    public IReadOnlyList<IReadOnlyList<Reports.ReportValue>>? Saved;
    /// <summary>What the row around the columns takes beyond them: its padding and the gaps between columns, a
    /// delete button.</summary>
    public float Outside;
    /// <summary>The object whose width the columns share (the head row).</summary>
    public GameObject? Row;
    /// <summary>The narrowest a text column gets before the figures are set smaller.</summary>
    public float MinText = 150;
    // A label draws inside its box less a few units each side; a little more keeps the window's own measure safe too.
    public float CellPadding = 8;

    private float[] _widest = [];
    private bool[] _numeric = [];
    // Per column, how many cells have each width and how many are figures: a deleted line takes its own out
    // without the others being measured again.
    private Dictionary<float, int>[] _widths = [];
    private int[] _figures = [];
    private int _measured, _epoch = -1, _generation = -1;
    private float _lastRoom = -1, _size = -1;
    private string? _columnsSeen;

    /// <summary>The size the cells are drawn at now.</summary>
    public float Size => _size < 0 ? CalcBuilder.ReportFont : _size;

    public void Measure(TextMeasure tm)
    {
        int n = Heads.Length;
        if (n == 0 || Row == null) return;
        if (_widest.Length != n || tm.Generation != _generation)
        {
            _widest = new float[n];
            _numeric = new bool[n];
            _widths = new Dictionary<float, int>[n];
            for (int c = 0; c < n; c++) _widths[c] = new();
            _figures = new int[n];
            _epoch = -1;
            _measured = 0;
            _columnsSeen = null;
            _generation = tm.Generation;
        }
        bool grew = Report != null ? FromModel(tm) : FromLabels(tm);
        float room = Row.W - Outside;
        if (!grew && room == _lastRoom) return;
        _lastRoom = room;
        Place(tm, room);
    }

    // As the label lays the line out: a cell keeps its trailing blank, a tab stands for its spaces, a character the
    // font lacks for what is drawn instead.
    private static float Width(TextMeasure tm, string text)
    {
        if (text.Contains('\t')) text = text.Replace("\t", "    ");
        return tm.Measurer.Measure(TextLayout.Displayable(text, tm.Measurer), CalcBuilder.ReportFont, false);
    }

    private void Note(TextMeasure tm, int c, Reports.ReportValue cell, ref bool grew)
    {
        if (c >= _widest.Length) return;
        if (cell.IsNumber && _figures[c]++ == 0) { _numeric[c] = true; grew = true; }
        float w = Width(tm, cell.Text);
        CollectionsMarshal.GetValueRefOrAddDefault(_widths[c], w, out _)++;
        if (w > _widest[c]) { _widest[c] = w; grew = true; }
    }

    // A line that went: its cells leave the counts; the column narrows when its widest cell went.
    private void Drop(TextMeasure tm, int c, Reports.ReportValue cell, ref bool grew)
    {
        if (c >= _widest.Length) return;
        if (cell.IsNumber && --_figures[c] == 0) { _numeric[c] = false; grew = true; }
        float w = Width(tm, cell.Text);
        var counts = _widths[c];
        if (!counts.TryGetValue(w, out int k)) return;
        if (k > 1) { counts[w] = k - 1; return; }
        counts.Remove(w);
        if (w < _widest[c]) return;
        _widest[c] = counts.Count == 0 ? 0 : counts.Keys.Max();
        grew = true;
    }

    private void Forget()
    {
        Array.Clear(_widest);
        Array.Clear(_numeric);
        Array.Clear(_figures);
        foreach (var d in _widths) d.Clear();
        _measured = 0;
    }

    // The lines sent since the last look; a clear or a delete starts again from the lines left.
    private bool FromModel(TextMeasure tm)
    {
        var m = Report!.Model;
        bool grew = false;
        if (m.Epoch == _epoch + 1 && m.PrunedEpoch == m.Epoch && _epoch >= 0)
        {
            // Deleted lines: those measured leave the counts, and the lines after them moved up by as many.
            _epoch = m.Epoch;
            int before = _measured;
            foreach (var (index, line) in m.Pruned)
            {
                if (index >= before) continue;
                var gone = line.Cells;
                for (int c = 0; c < gone.Length; c++) Drop(tm, c, gone[c], ref grew);
                _measured--;
            }
        }
        else if (m.Epoch != _epoch)
        {
            _epoch = m.Epoch;
            Forget();
            grew = true;
        }
        for (int i = _measured; i < m.Count; i++)
        {
            var cells = m.Lines[i].Cells;
            for (int c = 0; c < cells.Length; c++) Note(tm, c, cells[c], ref grew);
        }
        _measured = m.Count;
        return grew;
    }

    // A saved report: its lines, measured once (they do not change after).
    private bool FromLabels(TextMeasure tm)
    {
        if (Saved == null || _columnsSeen == "saved") return false;
        _columnsSeen = "saved";
        Forget();
        bool grew = true;
        foreach (var line in Saved)
            for (int c = 0; c < line.Count; c++) Note(tm, c, line[c], ref grew);
        return grew;
    }

    private void Place(TextMeasure tm, float room)
    {
        int n = Heads.Length;
        var need = new float[n];
        float figures = 0;
        int texts = 0;
        for (int c = 0; c < n; c++)
        {
            if (!_numeric[c]) { texts++; continue; }
            // A head as narrow as it may shrink still fits over its column.
            float head = tm.Measurer.Measure(Heads[c].Text, CalcBuilder.ReportMinFont, true);
            need[c] = Math.Max(_widest[c] + CellPadding, head + 4);
            figures += need[c];
        }
        // The figures at the report's size, or smaller together until they fit beside the texts' least room.
        float free = room - texts * MinText;
        float scale = figures > 0 && figures > free ? Math.Max(CalcBuilder.ReportMinFont / CalcBuilder.ReportFont, free / figures) : 1;
        // Still too wide at the least size: the figures take the texts' room too.
        if (figures * scale > free) scale = Math.Max(CalcBuilder.ReportMinFont / CalcBuilder.ReportFont, Math.Min(scale, (room - texts * 40) / figures));
        _size = CalcBuilder.ReportFont * scale;
        float left = room;
        for (int c = 0; c < n; c++) if (_numeric[c]) { need[c] *= scale; left -= need[c]; }
        // A text column keeps room for its ellipsis at least: absurd figures take the designation's room before
        // they are cut.
        float dots = tm.Measurer.Measure("…", _size, false) + CellPadding;
        float text = texts > 0 ? Math.Max(dots, left / texts) : 0;
        // No text column: the spare room goes to the figures by their widths.
        if (texts == 0 && figures > 0 && left > 0) for (int c = 0; c < n; c++) need[c] += left * need[c] / (figures * scale);
        for (int c = 0; c < n; c++)
        {
            float w = _numeric[c] ? need[c] : text;
            Share(Heads[c].GameObject, w);
            Heads[c].Align = HAlign.Center;
            if (c < Columns.Length) { Share(Columns[c].GameObject, w); Columns[c].FontSize = _size; }
        }
        if (Panel != null)
            foreach (var row in Panel.Children)
                for (int c = 0; c < RowLabels.Length && c < n; c++)
                    if (row.Child(RowLabels[c]) is { } o && o.Get<Label>() is { } l)
                    {
                        Share(o, _numeric[c] ? need[c] : text);
                        l.FontSize = _size;
                    }
    }

    // Every column shares its row by its width as weight: the weights add up to the room, so each gets its width.
    private void Share(GameObject o, float w)
    {
        if (o.Get<Fill>() is not { } f || f.Weight == w) return;
        f.Weight = Math.Max(1, w);
        App.MarkDirty(o, layout: true);
    }
}
