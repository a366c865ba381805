namespace Kelvaro.Calc;

/// <summary>
/// What a report counter needs of its calculator: whether a send adds a line now, and how to empty the report.
/// </summary>
public interface ITextReportHost
{
    /// <summary>True when a send would add a line (for the sheet-pile calculators: quantity above 0).</summary>
    bool CanSend { get; }
    /// <summary>Empties the report columns and zeroes the report totals (inputs and the current line stay).</summary>
    void ClearReport();
}

/// <summary>
/// The text-column report: each column is one label that grows by one line per send, so the columns stay aligned
/// line by line. Helpers for the lines and the total texts that the text-report calculators share.
/// </summary>
public static class TextReport
{
    /// <summary>Appends one cell (its own line end included) to a column.</summary>
    public static void Append(Label? column, string cell)
    {
        column?.Append(cell);
    }

    /// <summary>Empties the columns.</summary>
    public static void Clear(params Label?[] columns)
    {
        foreach (var c in columns) if (c != null) c.Text = "";
    }

    /// <summary>Total weight in tonnes: "n2" + "\t ton".</summary>
    public static void TotalTon(Label? l, float t) => ShownFigure.Set(l, t, 2, "\t ton");
    /// <summary>Total weight in kilograms: "(" + "n2" + "\t kilo)".</summary>
    public static void TotalKilo(Label? l, float kg) => ShownFigure.Set(l, kg, 2, "\t kilo)", "(");
    /// <summary>Total running metres: "n2" + "\t m¹".</summary>
    public static void TotalMeters(Label? l, float m) => ShownFigure.Set(l, m, 2, "\t m¹");
    /// <summary>Total count: "n1" + "\t st" (Dutch) or "\t pcs".</summary>
    public static void TotalCount(Label? l, float n, bool dutch) => ShownFigure.Set(l, n, 1, dutch ? "\t st" : "\t pcs");
}

/// <summary>
/// Report counter (the <c>ZendRapportTeller…</c> family): counts the lines sent and shows the count in the system's
/// general number format; <see cref="Reset"/> empties the report. One class serves every family: it answers to
/// "ZendRapportTeller" + family and names its calculator reference per family (<c>ZZman</c>, <c>Paz</c>, <c>man</c>, …).
/// </summary>
public sealed class ZendRapportTeller : Component
{
    private readonly string _name;
    private readonly string _calculatorField;

    /// <summary>Label that shows the number of lines sent.</summary>
    public Label? zendRapportTeller;
    /// <summary>Number of lines sent.</summary>
    public float Geklikt;
    /// <summary>The calculator whose report this counts.</summary>
    public ITextReportHost? Calculator;

    /// <param name="family">"ZZ" gives ZendRapportTellerZZ; "" gives plain ZendRapportTeller.</param>
    /// <param name="calculatorField">Field name of the calculator reference in this family ("ZZman", "man", …).</param>
    public ZendRapportTeller(string family, string calculatorField, ITextReportHost? calculator = null)
    {
        _name = "ZendRapportTeller" + family;
        _calculatorField = calculatorField;
        Calculator = calculator;
    }

    public override string ComponentName => _name;
    public string CalculatorField => _calculatorField;

    public override IEnumerable<KeyValuePair<string, object?>> NamedRefs()
    {
        yield return new(_calculatorField, Calculator as Component);
    }

    /// <summary>Counts one line when the calculator would add one (bound to the send button with the send).</summary>
    public void Teller()
    {
        if (Calculator is { CanSend: true }) Geklikt += 1;
    }

    /// <summary>Empties the report and the totals of the calculator and sets the count to 0.</summary>
    public void Reset()
    {
        Calculator?.ClearReport();
        Geklikt = 0;
    }

    public override void Tick()
    {
        if (zendRapportTeller != null) zendRapportTeller.Text = Fmt.G(Geklikt, App.System.Culture);
    }
}
