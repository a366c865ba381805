using Kelvaro.Texts;
using System.Globalization;
using Kelvaro.Shell;

namespace Kelvaro.Calc;

/// <summary>The fields every five-column sheet-pile report binds to (the single-count screens and the AZ variants).</summary>
public abstract class SheetPileReport : WeightReport
{
    public Label? Meters;
    public Label? Lijst4;
    /// <summary>Running metres of wall per piece of the chosen profile.</summary>
    public float Type;

    // A plain read in the system's number format (the AZ variants): a text that does not read leaves the value and
    // is logged.
    protected void PlainQuantity(InputField? field, ref double value)
    {
        var text = field?.Text;
        if (Fmt.TryParse(text, App.System.Culture, out double v)) value = v;
        else App.Log.Info($"{ComponentName}: quantity {LogText.Quote(text)} is not a number");
    }

    protected void PlainLength()
    {
        var text = LengteInput?.Text;
        // ',' and '.' are both the decimal mark, as in every other length entry: on a Dutch system "12.5" would
        // otherwise read as 125 m.
        if (Entry.ReadDecimal(text, out float v)) Lengte = v;
        else App.Log.Info($"{ComponentName}: length {LogText.Quote(text)} is not a number");
    }
}

/// <summary>
/// The single-count sheet-pile calculator (ZZ, PU, PZC, PAZ, PAL/PAU, GPU, GPZ, Larssen). One class for all eight;
/// it answers to its family's name (ZZManager, …) and the family data say what differs.
/// <para>
/// <see cref="Aantal"/> is a double so that one class serves PAZ too; the other families keep it at single
/// precision (read, stepped and written as a float) and every line value is computed in single precision.
/// </para>
/// </summary>
public sealed class SheetPileManager : SheetPileReport, IChoosesProfile, IWired
{
    public const string SelectType = CalcTexts.SelectTypeNl;

    public SheetPileFamily Family { get; }

    /// <summary>Whether the back key opens the menu (the addition list ignores it).</summary>
    public bool BackKeyOpensMenu { get; set; } = true;

    public InputField? AantalInput;
    public Label? StrekmeterText;
    public Label? TotaalAantalText;

    /// <summary>Quantity of the current line (single precision unless the family keeps a double).</summary>
    public double Aantal;
    /// <summary>Current line: t, kg, running metres, quantity.</summary>
    public float Temp, Temp3, Temp5, Temp7;
    /// <summary>Report totals: t, kg, running metres, quantity.</summary>
    public float Temp1, Temp2, Temp6, Temp8;

    public SheetPileManager(SheetPileFamily family) { Family = family; }

    public override string ComponentName => Family.ManagerName;

    private CultureInfo Culture => App.System.Culture;

    public override void Opened()
    {
        Type = 0;
        if (Family.SelectOnOpen && Soort != null) Soort.Text = SelectType;
    }

    // ---------------------------------------------------------------- profiles

    /// <summary>Runs the profile operation of that name; false when the family has none.</summary>
    public bool Invoke(string operation) => SheetPileProfile.Choose(Family.Find(operation), ref Type, ref SGewicht, Soort);

    // ---------------------------------------------------------------- entries

    /// <summary>Quantity entry (end of the edit): trim, write back, read.</summary>
    public void AantalInfo()
    {
        if (Family.DoubleQuantity) { Entry.Quantity(AantalInput, Culture, out double d); Aantal = d; }
        else { Entry.Quantity(AantalInput, Culture, out float f); Aantal = f; }
    }

    /// <summary>While the quantity is typed, the copy follows the text (the trim waits for the end of the edit).</summary>
    public void AantalTyping(string text) => Aantal = ReadQuantity(text, out _);

    /// <summary>Decimal entry (every edit): '.' becomes ',', then read with ',' as the decimal mark.</summary>
    public void LengteInfo() => Entry.Decimal(LengteInput, out Lengte);

    private double ReadQuantity(string? text, out bool read)
    {
        if (Family.DoubleQuantity) { read = Entry.ReadQuantity(text, Culture, out double d); return d; }
        read = Entry.ReadQuantity(text, Culture, out float f);
        return f;
    }

    public void Plus1() => Step(1);
    public void Plus05() => Step(0.5f);
    public void Min1() => Step(-1);
    public void Min05() => Step(-0.5f);

    private void Step(float delta)
    {
        if (Family.DoubleQuantity)
        {
            double d = Aantal;
            Entry.Step(ref d, (double)delta, AantalInput, Culture);
            Aantal = d;
        }
        else
        {
            float f = (float)Aantal;
            Entry.Step(ref f, delta, AantalInput, Culture);
            Aantal = f;
        }
    }

    // ---------------------------------------------------------------- tick

    public override void Tick()
    {
        float a = (float)Aantal;
        float m = a * Type;
        float w = a * Lengte * SGewicht;
        Temp = w;
        Temp3 = w * 1000f;
        Temp5 = m;
        Temp7 = a;

        bool dutch = App.System.IsDutch();
        TextReport.TotalTon(optelText, Temp1);
        TextReport.TotalKilo(optelKiloText, Temp2);
        TextReport.TotalMeters(StrekmeterText, Temp6);
        TextReport.TotalCount(TotaalAantalText, Temp8, dutch);

        // A line beyond single precision (absurd entries) shows the zero text rather than "∞"; it cannot be sent.
        bool mShown = float.IsFinite(m), wShown = float.IsFinite(w);
        if (Family.ReReads)
        {
            // The values read here feed the next tick.
            Aantal = ReadQuantity(AantalInput?.Text, out bool aRead);
            ShownFigure.Set(Meters, aRead && mShown, m, 2, "  m¹", "0  m¹");
            bool lRead = Entry.ReadDecimal(LengteInput, out float l);
            Lengte = l;
            ShownFigure.Set(Gewicht, lRead && wShown, w, 3, "  ton", "0  ton");
        }
        else
        {
            ShownFigure.Set(Meters, mShown, m, 2, "  m¹", "0  m¹");
            ShownFigure.Set(Gewicht, wShown, w, 3, "  ton", "0  ton");
        }

        if (BackKeyOpensMenu) BackRule.Check(App);
    }

    public void Wire(CalcScreen screen)
    {
        Entry.BindQuantity(AantalInput, AantalInfo, AantalTyping);
        Entry.BindDecimal(LengteInput, LengteInfo);
    }

    // ---------------------------------------------------------------- report

    /// <summary>One line when the quantity is above 0: its five cells and the line values of the last tick.</summary>
    protected override IEnumerable<ReportLine> Lines()
    {
        if (!(Aantal > 0)) yield break;
        string word = App.System.IsDutch() ? " st" : " pcs";
        var quantity = Family.DoubleQuantity ? Cell.G(Aantal, word) : Cell.G((float)Aantal, word);
        yield return new ReportLine(
            [quantity, Cell.Text((Soort?.Text ?? "") + " "), Cell.G(Lengte, " m"), ShownFigure.Of(Meters, " "), ShownFigure.Of(Gewicht, " ")],
            [(float)Aantal, Lengte],
            [Temp, Temp3, Temp5, Temp7]);
    }

    protected override int TotalCount => 4;

    protected override void TotalsChanged() => (Temp1, Temp2, Temp6, Temp8) = (Model.Total(0), Model.Total(1), Model.Total(2), Model.Total(3));
}

/// <summary>The eight sheet-pile calculator screens, one design made from their family data.</summary>
[ScreenProvider]
public static class SheetPileScreens
{
    public static void Register(App app)
    {
        foreach (var f in SheetPileFamilies.All) app.Register(f.Screen, a => Build(a, f));
    }

    /// <summary>Texts of every member but the title and the dimension button: field, Dutch, English.</summary>
    internal static readonly Text[] Texts =
    [
        .. CalcTexts.SheetPile,
        .. CalcTexts.Totals,
        ("Meters", "Meters", "Meters"),
    ];

    /// <summary>The entry card of the single-count designs: quantity in whole and half steps, and the length.</summary>
    internal static readonly Card Invoer = new("Invoer",
        new QuantityRow("AantalInput", "Aantal", "VoerAantalIn", HalfSteps: true),
        new EntryRow("LengteInput", "Lengte", "VoerLengteIn"));

    /// <summary>The result card: designation, running metres, weight.</summary>
    internal static Card Resultaat(string metersInitial = "0,00  m¹", string weightInitial = "0,000  ton", params Item[] before) => new("Resultaat",
        [.. before,
        new DesignationRow("Soort"),
        new ResultRow("StrekkendMeter", "Meters", "Meters", metersInitial),
        new ResultRow("Totaalgewicht", "Gewicht", "Gewicht", weightInitial)]);

    /// <summary>The five report columns: quantity, designation, length, running metres, weight. Shares after the widest
    /// usual lines ("10 st (D)", "AZ13 700 10/10", "21,25 m", "168,00  m¹", "274,464  ton"), so that they fit at (or
    /// very near) the report's size.</summary>
    internal static readonly TextColumns Report = new(
        new Column("RapportAantal", "Lijst", 1.39f),
        new Column("RapportType", "Lijst1", 2.47f),
        new Column("RapportLengte", "Lijst2", 1.34f, HAlign.Right),
        new Column("Rapportm1", "Lijst3", 1.8f, HAlign.Right),
        new Column("RapportGewicht", "Lijst4", 2.28f, HAlign.Right));

    internal static readonly Total[] Totals =
    [
        new("RapportTotaalAantal", "TotaalAantalText"),
        new("RapportTotaalStrekkendMeter", "StrekmeterText"),
        new("RapportTotaalGewicht", "optelText", "optelKiloText"),
    ];

    internal static ChipSet Chips(IEnumerable<SheetPileProfile> profiles) => new(profiles.Select(p => (p.Operation, p.Designation)).ToList());

    public static CalcDesign Design(SheetPileFamily f) => new(f.ManagerName,
        [("Titel", f.Title, f.Title), .. Texts, new Text(f.DimensionField, f.DimensionNl, f.DimensionEn, f.DimensionLayout)],
        [Invoer, Resultaat()], Report, Totals,
        Dimension: (f.DimensionCommand, f.DimensionField), Chips: Chips(f.Profiles));

    public static SheetPileManager Build(App app, SheetPileFamily f)
    {
        var c = new SheetPileManager(f);
        var s = CalcBuilder.Build(app, Design(f), f.TextsName, c, new ZendRapportTeller(f.CounterFamily, f.CounterField, c));
        WallLength.AddTo(app, s, c);
        return c;
    }
}
