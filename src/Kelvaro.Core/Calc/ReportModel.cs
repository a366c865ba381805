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

/// <summary>One line of a report model: its cells, what it adds to each total, and the row made from it (a row report).</summary>
public sealed class ReportModelLine
{
    public required ReportValue[] Cells { get; init; }
    public required float[] Adds { get; init; }
    public GameObject? Row { get; internal set; }
    public RowRecord? Record { get; internal set; }
}

/// <summary>
/// A calculator's report: its lines in order, and the totals as folds over them. Totals run along as lines are
/// added; when lines go (a cleared report, deleted rows) they are folded again from the lines left, so every total
/// is what the fold over the lines gives. The calculator's own fields and labels are written from here.
/// </summary>
public sealed class ReportModel
{
    private readonly List<ReportModelLine> _lines = new();
    private readonly float[] _totals;
    private readonly Func<int, float, float, float>? _step;

    /// <param name="totals">How many totals.</param>
    /// <param name="step">The fold of one total: (index, total so far, what the line adds) → new total; a plain sum
    /// in single precision when not given.</param>
    public ReportModel(int totals, Func<int, float, float, float>? step = null)
    {
        _totals = new float[totals];
        _step = step;
    }

    public IReadOnlyList<ReportModelLine> Lines => _lines;
    public int Count => _lines.Count;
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
        var line = new ReportModelLine { Cells = cells, Adds = adds };
        for (int i = 0; i < _totals.Length; i++) _totals[i] = Step(i, _totals[i], i < adds.Length ? adds[i] : 0f);
        _lines.Add(line);
        return line;
    }

    public void Clear()
    {
        _lines.Clear();
        Array.Clear(_totals);
        Epoch++;
    }

    internal void Attach(ReportModelLine line, GameObject row, RowRecord record)
    {
        line.Row = row;
        line.Record = record;
    }

    /// <summary>Row report: drops the lines whose row has left <paramref name="panel"/> (removals take effect at the end
    /// of a tick) and folds the totals again; false when every line's row is still there.</summary>
    public bool Prune(GameObject? panel)
    {
        if (panel == null) return false;
        // Rows only come with a line and only leave the panel: as many rows as lines means none went.
        if (panel.Children.Count - 1 == _lines.Count) return false;
        _pruned.Clear();
        int kept = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            if (l.Row == null || l.Row.Parent != panel) _pruned.Add((i, l));
            else _lines[kept++] = l;
        }
        _lines.RemoveRange(kept, _lines.Count - kept);
        Refold();
        PrunedEpoch = Epoch;
        return true;
    }

    private readonly List<(int Index, ReportModelLine Line)> _pruned = new();

    /// <summary>The lines the last delete took out, with the places they had, valid while <see cref="Epoch"/> is
    /// <see cref="PrunedEpoch"/>: what follows the lines (the columns' widths) can drop just these.</summary>
    public IReadOnlyList<(int Index, ReportModelLine Line)> Pruned => _pruned;
    public int PrunedEpoch { get; private set; } = -1;

    private void Refold()
    {
        Array.Clear(_totals);
        foreach (var l in _lines)
            for (int i = 0; i < _totals.Length; i++) _totals[i] = Step(i, _totals[i], i < l.Adds.Length ? l.Adds[i] : 0f);
        Epoch++;
    }
}
