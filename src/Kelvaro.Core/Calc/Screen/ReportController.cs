namespace Kelvaro.Calc;

/// <summary>
/// One line a send would add: a cell per report column (a text column's cell carries its own line end), the entries
/// it was made from (quantity, length, diameter, wall, …), and each report sum with what the line adds to it.
/// <see cref="Commit"/> adds the line's values to the calculator's totals; <see cref="Write"/> fills a row record.
/// </summary>
public sealed record ReportLine(string[] Cells, float[] Entries, (double Sum, double Add)[] Sums, Action? Commit = null,
    Action<RowRecord>? Write = null)
{
    /// <summary>
    /// A line is sent only when every entry is a finite number of at least 0 (a negative length would send a negative
    /// weight) and every sum stays finite at single precision with the line added (absurd entries would otherwise put
    /// "∞" or "NaN" into the report and its totals).
    /// </summary>
    public bool Acceptable
    {
        get
        {
            foreach (var e in Entries) if (!float.IsFinite(e) || e < 0) return false;
            foreach (var (sum, add) in Sums)
                if (!float.IsFinite((float)add) || !float.IsFinite((float)(sum + add)) || !float.IsFinite((float)sum + (float)add)) return false;
            return true;
        }
    }
}

/// <summary>
/// Base of every calculator with a report: owns the send (<c>uitkText</c>), its guard, the report columns or rows, the
/// clear and the counter's question "would a send add a line now". A calculator supplies the lines a send would add
/// (<see cref="Lines"/>: its line formula and send rule) and how its totals are zeroed.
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

    /// <summary>The lines a send would add now, in order; a line the send rule leaves out (quantity 0) is not given.
    /// Make each line when it is asked for (an iterator): its sums then include the lines committed before it.</summary>
    protected abstract IEnumerable<ReportLine> Lines();

    /// <summary>Zeroes the totals the calculator keeps itself (a row report sums its rows and keeps none).</summary>
    protected virtual void ClearTotals() { }

    /// <summary>The text line being sent, while <see cref="Logged"/> runs.</summary>
    protected ReportLine? Sending { get; private set; }

    /// <summary>Logs what a sent line leaves behind (by default its first cell: the log grows by the line, not by the
    /// whole column again).</summary>
    protected virtual void Logged() => App.Log.Info(Cell(0));

    /// <summary>A cell of the line being sent (with its line end, as the column holds it).</summary>
    protected string Cell(int i) => Sending is { } l && i < l.Cells.Length ? l.Cells[i] : "";

    public bool CanSend
    {
        get
        {
            foreach (var l in Lines()) if (l.Acceptable) return true;
            return false;
        }
    }

    /// <summary>Send to report: every acceptable line goes into the totals and the report. The lines are taken one by
    /// one, so a later line is judged against the totals with the earlier ones in.</summary>
    public void uitkText()
    {
        foreach (var l in Lines())
        {
            if (!l.Acceptable) continue;
            l.Commit?.Invoke();
            if (Prefab != null) Row(l);
            else
            {
                for (int i = 0; i < Columns.Length && i < l.Cells.Length; i++) TextReport.Append(Columns[i], l.Cells[i]);
                Sending = l;
                try { Logged(); }
                finally { Sending = null; }
            }
        }
    }

    private void Row(ReportLine l)
    {
        var labels = new (string, string)[Math.Min(RowLabels.Length, l.Cells.Length)];
        for (int i = 0; i < labels.Length; i++) labels[i] = (RowLabels[i], l.Cells[i]);
        var row = RowReport.MakeRow<RowRecord>(App, Prefab, Panel, TextTeller, r => l.Write?.Invoke(r), labels);
        if (row != null) RowMade(row);
    }

    /// <summary>After a row was made from a line.</summary>
    protected virtual void RowMade(RowRecord row) { }

    public virtual void ClearReport()
    {
        TextReport.Clear(Columns);
        ClearTotals();
    }

    /// <summary>Writes a label when there is one.</summary>
    protected static void Set(Label? l, string text)
    {
        if (l != null) l.Text = text;
    }

    /// <summary>A figure in "n<paramref name="decimals"/>" with its unit; a value beyond single precision shows as 0.</summary>
    protected static string Figure(float value, int decimals, string suffix) =>
        Fmt.N(float.IsFinite(value) ? value : 0f, decimals) + suffix;
}
