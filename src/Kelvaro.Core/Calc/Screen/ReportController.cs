using Kelvaro.Reports;

namespace Kelvaro.Calc;

/// <summary>
/// One line a send would add: a cell per report column (a text column adds its line end itself), the entries it was
/// made from (quantity, length, diameter, wall, …), what it adds to each of the report's totals, and for a row report
/// how its row record is filled.
/// </summary>
public sealed record ReportLine(ReportValue[] Cells, float[] Entries, float[] Adds, Action<RowRecord>? Write = null)
{
    /// <summary>
    /// A line is sent only when every entry is a finite number of at least 0 (a negative length would send a negative
    /// weight) and every total stays finite at single precision with the line added (absurd entries would otherwise
    /// put "∞" or "NaN" into the report and its totals).
    /// </summary>
    public bool Acceptable(float[] after)
    {
        foreach (var e in Entries) if (!float.IsFinite(e) || e < 0) return false;
        foreach (var a in Adds) if (!float.IsFinite(a)) return false;
        foreach (var t in after) if (!float.IsFinite(t)) return false;
        return true;
    }
}

/// <summary>
/// Base of every calculator with a report: owns the report (<see cref="Model"/>: its lines and the totals as folds
/// over them), the send (<c>uitkText</c>), its guard, the report columns or rows, the clear and the counter's question
/// "would a send add a line now". A calculator supplies the lines a send would add (<see cref="Lines"/>: its line
/// formula and send rule), how many totals it has and how its own total fields follow the model
/// (<see cref="TotalsChanged"/>).
/// </summary>
public abstract class ReportController : Component, ITextReportHost
{
    /// <summary>Text-column report: the column labels, in the order of a line's cells.</summary>
    public Label?[] Columns = [];

    /// <summary>Row report: the list panel, its row template, the row labels' names (in cell order) and the counter.</summary>
    public GameObject? Panel;
    public GameObject? Prefab;
    public Label? TextTeller;
    public string[] RowLabels = [];

    private ReportModel? _model;

    /// <summary>The report: every line sent and the totals.</summary>
    public ReportModel Model => _model ??= NewModel();

    /// <summary>The report's totals (their number and fold); a plain sum of each when not overridden.</summary>
    protected virtual ReportModel NewModel() => new(TotalCount);

    /// <summary>How many totals a line adds to.</summary>
    protected virtual int TotalCount => 0;

    /// <summary>The lines a send would add now, in order; a line the send rule leaves out (quantity 0) is not given.
    /// Each is judged against the totals with the lines before it in when it is sent.</summary>
    protected abstract IEnumerable<ReportLine> Lines();

    /// <summary>Writes the calculator's own total fields from <see cref="Model"/> (after a send and a clear).</summary>
    protected virtual void TotalsChanged() { }

    /// <summary>Whether the totals with a line in still show (beyond the model's own finiteness check).</summary>
    protected virtual bool Fits(float[] after) => true;

    /// <summary>The text line being sent, while <see cref="Logged"/> runs.</summary>
    protected ReportLine? Sending { get; private set; }

    /// <summary>Logs what a sent line leaves behind (by default its first cell: the log grows by the line, not by the
    /// whole column again).</summary>
    protected virtual void Logged() => App.Log.Info(LineCell(0));

    /// <summary>A cell of the line being sent, with its line end, as the column holds it.</summary>
    protected string LineCell(int i) => Sending is { } l && i < l.Cells.Length ? Sent(i, l.Cells[i].Text) : "";

    // The last cell of each column with its line end: a line that repeats the one before it (the same quantity, the
    // same profile) hands the column and the log the same string rather than a new one per send.
    private string?[] _sent = [];

    private string Sent(int i, string cell)
    {
        if (i >= _sent.Length) Array.Resize(ref _sent, i + 1);
        var last = _sent[i];
        if (last != null && last.Length == cell.Length + 1 && last.AsSpan(0, cell.Length).SequenceEqual(cell)) return last;
        return _sent[i] = cell + "\n";
    }

    private bool Takes(ReportLine l, out float[] after)
    {
        after = Model.With(l.Adds);
        return l.Acceptable(after) && Fits(after);
    }

    // The lines of this tick, made once: the counter's question and the send that follows it in the same press read
    // the same lines. A send or a clear makes them again.
    private List<ReportLine>? _lines;
    private long _linesFrame = -1;
    private int _linesCount = -1;

    private List<ReportLine> Current()
    {
        long frame = App.Time.FrameCount;
        if (_lines == null || frame != _linesFrame || Model.Count != _linesCount)
        {
            _lines = [.. Lines()];
            _linesFrame = frame;
            _linesCount = Model.Count;
        }
        return _lines;
    }

    public bool CanSend
    {
        get
        {
            foreach (var l in Current()) if (Takes(l, out _)) return true;
            return false;
        }
    }

    /// <summary>Send to report: every acceptable line goes into the model, then its column cells or its row. The lines
    /// are taken one by one, so a later line is judged against the totals with the earlier ones in.</summary>
    public void uitkText()
    {
        SyncRows();
        var lines = Current();
        _lines = null;
        foreach (var l in lines)
        {
            if (!Takes(l, out _)) continue;
            var line = Model.Add(l.Cells, l.Adds);
            TotalsChanged();
            if (Prefab != null) Row(l, line);
            else
            {
                for (int i = 0; i < Columns.Length && i < l.Cells.Length; i++) TextReport.Append(Columns[i], Sent(i, l.Cells[i].Text));
                Sending = l;
                try { Logged(); }
                finally { Sending = null; }
            }
        }
    }

    /// <summary>Row report: lines whose rows went (deleted, cleared) leave the model.</summary>
    public void SyncRows()
    {
        if (Prefab != null && Model.Prune(Panel)) TotalsChanged();
    }

    private void Row(ReportLine l, ReportModelLine line)
    {
        var labels = new (string, string)[Math.Min(RowLabels.Length, l.Cells.Length)];
        for (int i = 0; i < labels.Length; i++) labels[i] = (RowLabels[i], l.Cells[i].Text);
        var row = RowReport.MakeRow<RowRecord>(App, Prefab, Panel, TextTeller, r => l.Write?.Invoke(r), labels);
        if (row == null) return;
        Model.Attach(line, row.GameObject, row);
        RowMade(row);
    }

    /// <summary>After a row was made from a line.</summary>
    protected virtual void RowMade(RowRecord row) { }

    public virtual void ClearReport()
    {
        TextReport.Clear(Columns);
        Model.Clear();
        TotalsChanged();
    }

    /// <summary>Writes a label when there is one.</summary>
    protected static void Set(Label? l, string text)
    {
        if (l != null) l.Text = text;
    }

    /// <summary>A figure in "n<paramref name="decimals"/>" with its unit; a value beyond single precision shows as 0.</summary>
    protected static string Figure(float value, int decimals, string suffix) =>
        Fmt.N(float.IsFinite(value) ? value : 0f, decimals) + suffix;

    /// <summary>As <see cref="Figure"/>, written into a label with the figure kept for the report.</summary>
    protected static void SetFigure(Label? l, float value, int decimals, string suffix, string prefix = "") =>
        ShownFigure.Set(l, float.IsFinite(value) ? value : 0f, decimals, suffix, prefix);
}
