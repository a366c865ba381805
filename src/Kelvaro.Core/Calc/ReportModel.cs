using System.Globalization;
using System.Runtime.CompilerServices;
using Kelvaro.Reports;

namespace Kelvaro.Calc;

/// <summary>
/// The figure a label shows, kept beside the label: its value, decimals (-1 for the general format), culture and the
/// text around it. A report line that copies a label takes the figure from here, not from the label's text.
/// </summary>
public sealed class ShownFigure
{
    public float Value;
    public int Decimals;
    public CultureInfo Culture = Fmt.Nl;
    public string Prefix = "", Suffix = "";
    /// <summary>The text written; a label whose text changed since is a text again.</summary>
    public string Text = "";

    private static readonly ConditionalWeakTable<Label, ShownFigure> Figures = new();

    /// <summary>Writes <paramref name="value"/> into the label in "n<paramref name="decimals"/>" (or the general format
    /// for -1) of <paramref name="culture"/> (nl-NL when not given), between prefix and suffix, and keeps the figure.</summary>
    public static void Set(Label? l, float value, int decimals, string suffix, string prefix = "", CultureInfo? culture = null)
    {
        if (l == null) return;
        var c = culture ?? Fmt.Nl;
        var text = prefix + (decimals < 0 ? Fmt.G(value, c) : Fmt.N(value, decimals, c)) + suffix;
        l.Text = text;
        var f = Figures.GetOrCreateValue(l);
        f.Value = value;
        f.Decimals = decimals;
        f.Culture = c;
        f.Prefix = prefix;
        f.Suffix = suffix;
        f.Text = text;
    }

    /// <summary>Writes a fixed zero text ("0  ton") and keeps it as the figure 0.</summary>
    public static void SetZero(Label? l, string zeroText)
    {
        if (l == null) return;
        l.Text = zeroText;
        var f = Figures.GetOrCreateValue(l);
        f.Value = 0;
        f.Decimals = 0;
        f.Culture = Fmt.Nl;
        f.Prefix = "";
        int i = 0;
        while (i < zeroText.Length && (char.IsAsciiDigit(zeroText[i]) || zeroText[i] == ',')) i++;
        f.Suffix = zeroText[i..];
        f.Text = zeroText;
    }

    /// <summary>As <see cref="Entry.Figure(bool, float, int, string, string)"/>, with the figure kept.</summary>
    public static void Set(Label? l, bool read, float value, int decimals, string suffix, string zeroText)
    {
        if (read) Set(l, value, decimals, suffix);
        else SetZero(l, zeroText);
    }

    /// <summary>What the label shows as a report cell: its figure when it was written as one, else its text.</summary>
    public static ReportValue Of(Label? l, string tail = "")
    {
        if (l == null) return new ReportValue(tail);
        if (!Figures.TryGetValue(l, out var f) || !ReferenceEquals(f.Text, l.Text) && f.Text != l.Text) return new ReportValue(l.Text + tail);
        return Cell.Number(l.Text + tail, f.Value, f.Decimals, f.Suffix);
    }
}

/// <summary>Cells of report lines, made from the values they show.</summary>
public static class Cell
{
    /// <summary>"n<paramref name="decimals"/>" of nl-NL (or <paramref name="culture"/>) followed by <paramref name="suffix"/>.</summary>
    public static ReportValue N(float v, int decimals, string suffix, CultureInfo? culture = null)
        => Number(Fmt.N(v, decimals, culture ?? Fmt.Nl) + suffix, v, decimals, suffix);

    public static ReportValue N(double v, int decimals, string suffix, CultureInfo? culture = null)
        => Number(Fmt.N(v, decimals, culture ?? Fmt.Nl) + suffix, v, decimals, suffix, single: false);

    /// <summary>The general format of nl-NL (or <paramref name="culture"/>) followed by <paramref name="suffix"/>.</summary>
    public static ReportValue G(float v, string suffix, CultureInfo? culture = null)
        => Number(Fmt.G(v, culture ?? Fmt.Nl) + suffix, v, -1, suffix);

    public static ReportValue G(double v, string suffix, CultureInfo? culture = null)
        => Number(Fmt.G(v, culture ?? Fmt.Nl) + suffix, v, -1, suffix, single: false);

    public static ReportValue Text(string text) => new(text);

    /// <summary>A figure cell: <paramref name="text"/> as shown, the value rounded as the text shows it (the same
    /// formatter, in the invariant culture), the unit out of the suffix.</summary>
    public static ReportValue Number(string text, double value, int decimals, string suffix, bool single = true)
    {
        if (!double.IsFinite(value)) return new ReportValue(text);
        var inv = CultureInfo.InvariantCulture;
        string figure = decimals < 0
            ? (single ? Fmt.G((float)value, inv) : Fmt.G(value, inv))
            : (single ? Fmt.N((float)value, decimals, inv) : Fmt.N(value, decimals, inv));
        if (!double.TryParse(figure, NumberStyles.Float | NumberStyles.AllowThousands, inv, out var shown)) return new ReportValue(text);
        int shownDecimals = decimals;
        if (decimals < 0)
        {
            int dot = figure.IndexOf('.'), e = figure.IndexOfAny(['E', 'e']);
            shownDecimals = dot < 0 ? 0 : (e < 0 ? figure.Length : e) - dot - 1;
        }
        return new ReportValue(text, shown, Unit(suffix), Math.Clamp(shownDecimals, 0, 15));
    }

    /// <summary>The unit in a suffix: "  m¹" → "m¹", "\t kilo)" → "kilo" (the bracket closes the figure's), " st(D)" → "st(D)".
    /// A report has a handful of suffixes: each unit is made once and shared by every cell.</summary>
    public static string Unit(string suffix)
    {
        if (Units.TryGetValue(suffix, out var known)) return known;
        var u = suffix.Trim();
        u = u.EndsWith(')') && !u.Contains('(') ? u[..^1].Trim() : u;
        if (Units.Count < 256) Units[suffix] = u;
        return u;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Units = new();
}

/// <summary>One line of a report model: its cells, what it adds to each total, and the row made from it (a row report).
/// A view of the line where the model keeps it; the cells are made when read.</summary>
public readonly struct ReportModelLine
{
    private readonly ReportModel? _model;
    private readonly int _index;
    private readonly ReportValue[]? _cells;

    internal ReportModelLine(ReportModel model, int index) { _model = model; _index = index; _cells = null; }
    internal ReportModelLine(ReportValue[] cells) { _model = null; _index = -1; _cells = cells; }

    internal int Index => _index;
    public ReportValue[] Cells => _cells ?? _model!.CellsOf(_index);
    public float[] Adds => _model?.AddsOf(_index) ?? [];
    public GameObject? Row => _model?.RowOf(_index);
    public RowRecord? Record => _model?.RecordOf(_index);
}

/// <summary>
/// A calculator's report: its lines in order, and the totals as folds over them. Totals run along as lines are
/// added; when lines go (a cleared report, deleted rows) they are folded again from the lines left, so every total
/// is what the fold over the lines gives. The calculator's own fields and labels are written from here.
/// </summary>
/// <remarks>A long report holds thousands of lines, so a line is kept packed: a figure cell as its shown digits
/// (12,50 → 1250), the line as one of the report's few line shapes (per cell its format, unit and the text after the
/// figure, or a whole text such as a profile name, kept once), its adds in one array for all lines. A figure's text
/// is formatted again when read; a cell is packed so only when that gives back exactly the text it came with.</remarks>
public sealed class ReportModel
{
    private readonly float[] _totals;
    private readonly Func<int, float, float, float>? _step;

    private enum Kind : byte { Text, Fixed, General }

    /// <summary>A cell but its digits. Wide: the digits do not fit an int and the cell's number is in _wide.</summary>
    private readonly record struct Shape(Kind Kind, string Text, bool IsNumber, string Unit, int Decimals, CultureInfo? Culture, bool Wide);

    private static readonly double[] Scale = [1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9];

    private readonly List<Shape> _shapes = new();
    private readonly Dictionary<Shape, int> _shapeIndex = new();
    private readonly List<int[]> _lineShapes = new();
    private readonly Dictionary<int[], int> _lineShapeIndex = new(new Sequence());
    private readonly List<double> _wide = new();
    private int[] _digits = [];
    private int _cellCount;
    private int[] _lineShape = [];
    // Lines mostly have as many cells each (_width); from the first line that differs, _starts says where each
    // line's cells start.
    private int _width;
    private int[]? _starts;
    private float[] _adds = [];
    private GameObject?[]? _rows;
    private RowRecord?[]? _records;
    private int _count;
    private readonly LineList _lines;

    /// <param name="totals">How many totals.</param>
    /// <param name="step">The fold of one total: (index, total so far, what the line adds) → new total; a plain sum
    /// in single precision when not given.</param>
    public ReportModel(int totals, Func<int, float, float, float>? step = null)
    {
        _totals = new float[totals];
        _step = step;
        _lines = new LineList(this);
    }

    public IReadOnlyList<ReportModelLine> Lines => _lines;
    public int Count => _count;
    public int TotalCount => _totals.Length;
    public float Total(int i) => _totals[i];
    /// <summary>Goes up whenever the totals were folded again from the start (a clear, a delete).</summary>
    public int Epoch { get; private set; }

    /// <summary>One step of the fold of total <paramref name="i"/>.</summary>
    public float Step(int i, float total, float add) => _step?.Invoke(i, total, add) ?? total + add;

    /// <summary>The totals as they would be with a line that adds <paramref name="adds"/>.</summary>
    public float[] With(float[] adds)
    {
        var after = new float[_totals.Length];
        for (int i = 0; i < after.Length; i++) after[i] = Step(i, _totals[i], i < adds.Length ? adds[i] : 0f);
        return after;
    }

    public ReportModelLine Add(ReportValue[] cells, float[] adds)
    {
        int n = _count, width = _totals.Length;
        if (n == _lineShape.Length)
        {
            // Half again as many, and room for as many lines of cells: a long report leaves less unused than by doubling.
            int cap = Math.Max(16, n + n / 2);
            Array.Resize(ref _lineShape, cap);
            if (_digits.Length < cap * cells.Length) Array.Resize(ref _digits, cap * cells.Length);
            if (_starts != null) Array.Resize(ref _starts, cap);
            Array.Resize(ref _adds, cap * width);
            if (_rows != null) Array.Resize(ref _rows, cap);
            if (_records != null) Array.Resize(ref _records, cap);
        }
        if (_cellCount + cells.Length > _digits.Length) Array.Resize(ref _digits, Math.Max(Math.Max(64, _digits.Length + _digits.Length / 2), _cellCount + cells.Length));
        var shapes = new int[cells.Length];
        for (int i = 0; i < cells.Length; i++) (_digits[_cellCount + i], shapes[i]) = Pack(cells[i]);
        _cellCount += cells.Length;
        if (!_lineShapeIndex.TryGetValue(shapes, out var line))
        {
            line = _lineShapes.Count;
            _lineShapes.Add(shapes);
            _lineShapeIndex[shapes] = line;
        }
        _lineShape[n] = line;
        if (n == 0) _width = cells.Length;
        else if (_starts == null && cells.Length != _width)
        {
            _starts = new int[_lineShape.Length];
            for (int j = 0; j < n; j++) _starts[j] = j * _width;
        }
        if (_starts != null) _starts[n] = _cellCount - cells.Length;
        for (int i = 0; i < width; i++)
        {
            float a = i < adds.Length ? adds[i] : 0f;
            _adds[n * width + i] = a;
            _totals[i] = Step(i, _totals[i], a);
        }
        _count++;
        return new ReportModelLine(this, n);
    }

    public void Clear()
    {
        if (_rows != null) Array.Clear(_rows);
        if (_records != null) Array.Clear(_records);
        _count = 0;
        _cellCount = 0;
        _starts = null;
        _wide.Clear();
        _shapes.Clear();
        _shapeIndex.Clear();
        _lineShapes.Clear();
        _lineShapeIndex.Clear();
        Array.Clear(_totals);
        Epoch++;
    }

    internal void Attach(ReportModelLine line, GameObject row, RowRecord record)
    {
        int i = line.Index;
        if ((uint)i >= (uint)_count) return;
        _rows ??= new GameObject?[_lineShape.Length];
        _records ??= new RowRecord?[_lineShape.Length];
        _rows[i] = row;
        _records[i] = record;
    }

    private int Start(int line) => _starts?[line] ?? line * _width;

    internal ReportValue[] CellsOf(int line) => CellsAt(Start(line), _lineShape[line]);

    internal float[] AddsOf(int line) => _adds.AsSpan(line * _totals.Length, _totals.Length).ToArray();
    internal GameObject? RowOf(int line) => _rows?[line];
    internal RowRecord? RecordOf(int line) => _records?[line];

    private static CultureInfo? _english;
    // nl-NL first: nearly every figure is Dutch, and the English culture is only loaded for a figure that needs it.
    private static CultureInfo Culture(int i) => i == 0 ? Fmt.Nl : _english ??= CultureInfo.GetCultureInfo("en-US");

    private (int Digits, int Shape) Pack(ReportValue v)
    {
        if (v.Number is not { } number) return (0, ShapeOf(new Shape(Kind.Text, v.Text, false, v.Unit, v.Decimals, null, false)));
        int digits = 0;
        bool wide = true;
        if ((uint)v.Decimals < (uint)Scale.Length)
        {
            double scaled = Math.Round(number * Scale[v.Decimals]);
            if (Math.Abs(scaled) <= int.MaxValue && (int)scaled / Scale[v.Decimals] == number && !(number == 0 && double.IsNegative(number)))
                (digits, wide) = ((int)scaled, false);
        }
        if (wide)
        {
            digits = _wide.Count;
            _wide.Add(number);
        }
        var text = v.Text;
        for (int c = 0; c < 2; c++)
            foreach (var kind in (ReadOnlySpan<Kind>)[Kind.Fixed, Kind.General])
            {
                var shown = Format(kind, number, v.Decimals, Culture(c));
                if (text.StartsWith(shown, StringComparison.Ordinal))
                    return (digits, ShapeOf(new Shape(kind, text[shown.Length..], true, v.Unit, v.Decimals, Culture(c), wide)));
            }
        return (digits, ShapeOf(new Shape(Kind.Text, text, true, v.Unit, v.Decimals, null, wide)));
    }

    private static string Format(Kind kind, double number, int decimals, CultureInfo culture) =>
        kind == Kind.Fixed ? Fmt.N(number, decimals, culture) : Fmt.G(number, culture);

    private ReportValue Unpack(int digits, int shape)
    {
        var s = _shapes[shape];
        if (!s.IsNumber) return new ReportValue(s.Text, null, s.Unit, s.Decimals);
        double number = s.Wide ? _wide[digits] : digits / Scale[s.Decimals];
        var text = s.Kind == Kind.Text ? s.Text : Format(s.Kind, number, s.Decimals, s.Culture!) + s.Text;
        return new ReportValue(text, number, s.Unit, s.Decimals);
    }

    private int ShapeOf(Shape s)
    {
        if (_shapeIndex.TryGetValue(s, out var i)) return i;
        i = _shapes.Count;
        _shapes.Add(s);
        _shapeIndex[s] = i;
        return i;
    }

    /// <summary>Row report: drops the lines whose row has left <paramref name="panel"/> (removals take effect at the end
    /// of a tick) and folds the totals again; false when every line's row is still there.</summary>
    public bool Prune(GameObject? panel)
    {
        if (panel == null) return false;
        // Rows only come with a line and only leave the panel: as many rows as lines means none went.
        if (panel.Children.Count - 1 == _count) return false;
        _pruned.Clear();
        int kept = 0, keptCells = 0, from = 0, width = _totals.Length;
        for (int i = 0; i < _count; i++)
        {
            var row = _rows?[i];
            int cells = _lineShapes[_lineShape[i]].Length;
            if (row == null || row.Parent != panel)
                _pruned.Add((i, new ReportModelLine(CellsAt(from, _lineShape[i]))));
            else
            {
                if (kept != i)
                {
                    Array.Copy(_digits, from, _digits, keptCells, cells);
                    Array.Copy(_adds, i * width, _adds, kept * width, width);
                    _lineShape[kept] = _lineShape[i];
                    if (_starts != null) _starts[kept] = keptCells;
                    _rows![kept] = row;
                    _records![kept] = _records[i];
                }
                keptCells += cells;
                kept++;
            }
            from += cells;
        }
        if (_rows != null) Array.Clear(_rows, kept, _count - kept);
        if (_records != null) Array.Clear(_records, kept, _count - kept);
        _count = kept;
        _cellCount = keptCells;
        Refold();
        PrunedEpoch = Epoch;
        return true;
    }

    private ReportValue[] CellsAt(int from, int lineShape)
    {
        var shapes = _lineShapes[lineShape];
        var cells = new ReportValue[shapes.Length];
        for (int i = 0; i < cells.Length; i++) cells[i] = Unpack(_digits[from + i], shapes[i]);
        return cells;
    }

    private readonly List<(int Index, ReportModelLine Line)> _pruned = new();

    /// <summary>The lines the last delete took out, with the places they had, valid while <see cref="Epoch"/> is
    /// <see cref="PrunedEpoch"/>: what follows the lines (the columns' widths) can drop just these.</summary>
    public IReadOnlyList<(int Index, ReportModelLine Line)> Pruned => _pruned;
    public int PrunedEpoch { get; private set; } = -1;

    private void Refold()
    {
        Array.Clear(_totals);
        int width = _totals.Length;
        for (int l = 0; l < _count; l++)
            for (int i = 0; i < width; i++) _totals[i] = Step(i, _totals[i], _adds[l * width + i]);
        Epoch++;
    }

    private sealed class Sequence : IEqualityComparer<int[]>
    {
        public bool Equals(int[]? a, int[]? b) => a.AsSpan().SequenceEqual(b);
        public int GetHashCode(int[] a)
        {
            var h = new HashCode();
            foreach (var x in a) h.Add(x);
            return h.ToHashCode();
        }
    }

    private sealed class LineList(ReportModel m) : IReadOnlyList<ReportModelLine>
    {
        public ReportModelLine this[int index] =>
            (uint)index < (uint)m._count ? new ReportModelLine(m, index) : throw new ArgumentOutOfRangeException(nameof(index));
        public int Count => m._count;
        public IEnumerator<ReportModelLine> GetEnumerator()
        {
            for (int i = 0; i < m._count; i++) yield return new ReportModelLine(m, i);
        }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
