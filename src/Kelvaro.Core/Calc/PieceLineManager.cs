using System.Globalization;
using Kelvaro.Shell;

namespace Kelvaro.Calc;

/// <summary>The outputs every weight report binds to: length entry, designation, weight, the first four report columns
/// and the weight totals (the sheet-pile and the piece calculators).</summary>
public abstract class WeightReport : ReportController
{
    public InputField? LengteInput;
    public Label? Gewicht;
    public Label? Soort;
    public Label? Lijst;
    public Label? Lijst1;
    public Label? Lijst2;
    public Label? Lijst3;
    public Label? optelText;
    public Label? optelKiloText;
    public float Lengte;
    /// <summary>Tonnes per metre of the chosen type (per piece); 0 until one is chosen.</summary>
    public float SGewicht;
}

/// <summary>
/// A calculator of pieces of a length with a weight per metre and a four-column text report (quantity, type, length,
/// weight) with tonnes, kilograms and pieces totals: the beams, the concrete piles and the corner sections. They
/// differ in their types, in the line figures beside the weight (<see cref="ShowLine"/>) and in two guards
/// (<see cref="WeightShown"/>, <see cref="WeightIsEntry"/>).
/// </summary>
public abstract class PieceLineManager : WeightReport, IChoosesProfile, IWired
{
    public InputField? AantalInput;
    public Label? TotaalAantalText;

    public float Aantal;
    /// <summary>Current line: tonnes, kilograms, pieces.</summary>
    public float Temp, Temp3, Temp7;
    /// <summary>Report totals: tonnes, kilograms, pieces.</summary>
    public float Temp1, Temp2, Temp8;

    protected CultureInfo Culture => App.System.Culture;

    /// <summary>The designation and weight per metre of the type an operation names; null when there is none.</summary>
    protected abstract (string Designation, float SGewicht)? Find(string operation);

    /// <summary>Runs the type operation of that name; false when there is none.</summary>
    public bool Invoke(string operation)
    {
        if (Find(operation) is not { } p) return false;
        Choose(p.Designation, p.SGewicht);
        return true;
    }

    /// <summary>Chooses a type: its designation and its weight per metre; the figures follow on the next tick.</summary>
    public void Choose(string designation, float sGewicht)
    {
        SGewicht = sGewicht;
        Set(Soort, designation);
    }

    public void AantalInfo() => Entry.Quantity(AantalInput, Culture, out Aantal);
    public void AantalTyping(string text) => Entry.ReadQuantity(text, Culture, out Aantal);
    public void LengteInfo() => Entry.Decimal(LengteInput, out Lengte);
    public void Plus1() => Entry.Plus1(ref Aantal, AantalInput, Culture);
    public void Plus05() => Entry.Plus05(ref Aantal, AantalInput, Culture);
    public void Min1() => Entry.Min1(ref Aantal, AantalInput, Culture);
    public void Min05() => Entry.Min05(ref Aantal, AantalInput, Culture);

    public void Wire(CalcScreen screen)
    {
        Entry.BindQuantity(AantalInput, AantalInfo, AantalTyping);
        Entry.BindDecimal(LengteInput, LengteInfo);
    }

    /// <summary>Writes the line figures beside the weight; <paramref name="quantityRead"/> tells whether the quantity
    /// text read on this tick. Values are those of the start of the tick.</summary>
    protected abstract void ShowLine(float running, float tonnes, bool quantityRead);

    /// <summary>Whether the line's weight is shown (else its zero text); beyond single precision it cannot be sent.</summary>
    protected virtual bool WeightShown(float tonnes) => float.IsFinite(tonnes);

    /// <summary>Whether the line's weight is judged as an entry too (a negative one is refused).</summary>
    protected virtual bool WeightIsEntry => true;

    /// <summary>The kilograms line under the tonnes: "(n2\t kilo)".</summary>
    protected void ShowKilos(Label? l, float tonnes) => SetFigure(l, tonnes * 1000f, 2, "\t kilo)", "(");

    public override void Tick()
    {
        float running = Aantal * Lengte;
        float t = running * SGewicht;
        Temp = t;
        Temp3 = t * 1000f;
        Temp7 = Aantal;

        TextReport.TotalTon(optelText, Temp1);
        TextReport.TotalKilo(optelKiloText, Temp2);
        ShownFigure.Set(TotaalAantalText, Temp8, -1, App.System.IsDutch() ? "\t st" : "\t pcs");

        // The values read here feed the next tick.
        bool aRead = Entry.ReadQuantity(AantalInput, Culture, out Aantal);
        ShowLine(running, t, aRead);
        bool lRead = Entry.ReadDecimal(LengteInput, out Lengte);
        ShownFigure.Set(Gewicht, lRead && WeightShown(t), t, 3, "  ton", "0  ton");

        BackRule.Check(App);
    }

    /// <summary>One line when the quantity is above 0: its four cells and the line values of the last tick.</summary>
    protected override IEnumerable<ReportLine> Lines()
    {
        if (!(Aantal > 0)) yield break;
        yield return new ReportLine(
            [Cell.G(Aantal, App.System.IsDutch() ? " st" : " pcs"), Cell.Text((Soort?.Text ?? "") + " "), Cell.G(Lengte, " m"), ShownFigure.Of(Gewicht)],
            WeightIsEntry ? [Aantal, Lengte, Temp] : [Aantal, Lengte],
            [Temp, Temp3, Temp7]);
    }

    protected override int TotalCount => 3;

    protected override void TotalsChanged() => (Temp1, Temp2, Temp8) = (Model.Total(0), Model.Total(1), Model.Total(2));
}

/// <summary>The report of the piece calculators: quantity, type, length, weight, and the pieces and weight totals.</summary>
public static class PieceLineDesign
{
    /// <summary>The four columns; <paramref name="typeWeight"/> is the type column's share of the width.</summary>
    public static TextColumns Report(float typeWeight) => new(
        new Column("RapportAantal", "Lijst", 0.9f),
        new Column("RapportType", "Lijst1", typeWeight),
        new Column("RapportLengte", "Lijst2", 0.85f, HAlign.Right),
        new Column("RapportGewicht", "Lijst3", 1.3f, HAlign.Right));

    public static readonly Total[] Totals =
    [
        new("RapportTotaalAantal", "TotaalAantalText"),
        new("RapportTotaalGewicht", "optelText", "optelKiloText"),
    ];
}
