using Kelvaro.Texts;
using System.Globalization;
using Kelvaro.Shell;

namespace Kelvaro.Calc;

/*
 * The AZ family: one profile table, four controllers, four screens.
 *
 *   "Scene_AZCalculator"     Manager (the sheet-pile calculator with a double quantity), ZendRapportTeller, LanguageAZCalcScript
 *   "Scene_AZDubbelEnkel"    Manager1: double and single piles in two entries, two report lines per send
 *   "Scene_AZProfielHouder"  ManagerGegevens (holds the chosen profile) and ManagerTest (calculates with it)
 *   "Scene_OptelLijst"       Manager with the addition view Lijst
 *
 * The first three share a mode strip under the title bar, so each is one tap from the others. Manager1 and
 * ManagerTest have no report counter and no clear: their report view offers "start over" (SceneRefresh) instead.
 * The extra screens keep their own names apart from Manager's (AZ12700, uitkText, Meters, … exist once per screen).
 */

/// <summary>The AZ profile table, shared by <c>Manager</c>, <see cref="Manager1"/> and <see cref="ManagerGegevens"/>:
/// running metres and tonnes per metre, per double pile (values as published).</summary>
public static class AZProfiles
{
    public static readonly SheetPileProfile[] All =
    [
        new("AZ12700", "AZ12 700", 1.4f, 0.1354f),
        new("AZ12770", "AZ12 770", 1.54f, 0.1452f),
        new("AZ13700", "AZ13 700", 1.4f, 0.148f),
        new("AZ137001010", "AZ13 700 10/10", 1.4f, 0.1544f),
        new("AZ13770", "AZ13 770", 1.54f, 0.152f),
        new("AZ14700", "AZ14 700", 1.4f, 0.1606f),
        new("AZ14770", "AZ14 770", 1.54f, 0.159f),
        new("AZ147701010", "AZ14 770 10/10", 1.54f, 0.1658f),
        new("AZ17700", "AZ17 700", 1.4f, 0.1462f),
        new("AZ18", "AZ18", 1.26f, 0.1488f),
        new("AZ181010", "AZ18 10/10", 1.26f, 0.1556f),
        new("AZ18700", "AZ18 700", 1.4f, 0.153f),
        new("AZ18800", "AZ18 800", 1.6f, 0.1614f),
        new("AZ19700", "AZ19 700", 1.4f, 0.16f),
        new("AZ20700", "AZ20 700", 1.4f, 0.167f),
        new("AZ20800", "AZ20 800", 1.6f, 0.1772f),
        new("AZ22800", "AZ22 800", 1.6f, 0.1928f),
        new("AZ23800", "AZ23 800", 1.6f, 0.1892f),
        new("AZ24700", "AZ24 700", 1.4f, 0.1914f),
        new("AZ24700N", "AZ24 700N", 1.4f, 0.1794f),
        new("AZ25800", "AZ25 800", 1.6f, 0.2052f),
        new("AZ26", "AZ26", 1.26f, 0.1956f),
        new("AZ26700", "AZ26 700", 1.4f, 0.2058f),
        new("AZ26700N", "AZ26 700N", 1.4f, 0.1938f),
        new("AZ27800", "AZ27 800", 1.6f, 0.221f),
        new("AZ28700", "AZ28 700", 1.4f, 0.22f),
        new("AZ28700N", "AZ28 700N", 1.4f, 0.2082f),
        new("AZ28750", "AZ28 750", 1.5f, 0.2016f),
        new("AZ30750", "AZ30 750", 1.5f, 0.2175f),
        new("AZ32750", "AZ32 750", 1.5f, 0.2335f),
        new("AZ36", "AZ36", 1.26f, 0.2444f),
        new("AZ36700N", "AZ36 700N", 1.4f, 0.2372f),
        new("AZ37700", "AZ37 700", 1.4f, 0.2488f),
        new("AZ38700N", "AZ38 700N", 1.4f, 0.2528f),
        new("AZ39700", "AZ39 700", 1.4f, 0.2638f),
        new("AZ40700N", "AZ40 700N", 1.4f, 0.2684f),
        new("AZ41700", "AZ41 700", 1.4f, 0.279f),
        new("AZ42700N", "AZ42 700N", 1.4f, 0.2842f),
        new("AZ44700N", "AZ44 700N", 1.4f, 0.2998f),
        new("AZ46", "AZ46", 1.16f, 0.2654f),
        new("AZ46700N", "AZ46 700N", 1.4f, 0.3154f),
        new("AZ48", "AZ48", 1.16f, 0.2792f),
        new("AZ48700", "AZ48 700", 1.4f, 0.317f),
        new("AZ50", "AZ50", 1.16f, 0.2934f),
        new("AZ50700", "AZ50 700", 1.4f, 0.3325f),
        new("AZ52700", "AZ52 700", 1.4f, 0.3481f),
    ];

    public static SheetPileProfile? Find(string operation) => All.FirstOrDefault(p => p.Operation == operation);

    /// <summary>
    /// <c>Manager</c> is the sheet-pile calculator with a double quantity. The empty key gives its plain names:
    /// "Manager" and the counter "ZendRapportTeller"; the AZ screen supplies its own screen, text and dimension names.
    /// </summary>
    public static readonly SheetPileFamily Family = new("", "AZ Calculator", "man", ReReads: true, DoubleQuantity: true,
        SelectOnOpen: false, null, "AZ Dimensions", "AZ Afmetingen", All);
}

// ==================================================================== Manager1

/// <summary>
/// AZ double and single piles: two quantities (a single pile counts as half a double pile in running metres and
/// weight) and a send that adds a double-pile line and a single-pile line, each when its quantity is above 0.
/// </summary>
public sealed class Manager1 : SheetPileReport, IChoosesProfile, IWired
{
    public InputField? AantalDubbelInput;
    public InputField? AantalEnkelInput;
    public Label? StrekmeterText;
    public Label? TotaalAantalDubbelText;
    public Label? TotaalAantalEnkelText;

    public double AantalDubbel;
    public double AantalEnkel;
    /// <summary>Current line, double piles: t, kg, running metres, count.</summary>
    public float Temp, Temp3, Temp5, Temp7;
    /// <summary>Current line, single piles: t, kg, running metres, count.</summary>
    public float TempEnkel, Temp3a, TempMetersEnkel, Temp9;
    /// <summary>Report totals of the double-pile lines: t, kg, running metres, count.</summary>
    public float Temp1, Temp2, Temp6, Temp8;
    /// <summary>Report totals of the single-pile lines: t, kg, running metres, count.</summary>
    public float Temp1a, Temp2a, Temp6a, Temp10;

    private CultureInfo Culture => App.System.Culture;

    public bool Invoke(string operation) => SheetPileProfile.Choose(AZProfiles.Find(operation), ref Type, ref SGewicht, Soort);

    public void AantalDubbelInfo() => PlainQuantity(AantalDubbelInput, ref AantalDubbel);
    public void AantalEnkelInfo() => PlainQuantity(AantalEnkelInput, ref AantalEnkel);
    public void LengteInfo() => PlainLength();

    public void Plus1Dubbel() => Entry.Plus1(ref AantalDubbel, AantalDubbelInput, Culture);
    public void Min1Dubbel() => Entry.Min1(ref AantalDubbel, AantalDubbelInput, Culture);
    public void Plus1Enkel() => Entry.Plus1(ref AantalEnkel, AantalEnkelInput, Culture);
    public void Min1Enkel() => Entry.Min1(ref AantalEnkel, AantalEnkelInput, Culture);

    public override void Tick()
    {
        float d = (float)AantalDubbel, h = (float)AantalEnkel * 0.5f;
        float md = Type * d, wd = Lengte * d * SGewicht;
        float ms = Type * h, ws = SGewicht * (Lengte * h);
        Temp = wd; Temp3 = wd * 1000f; Temp5 = md; Temp7 = d;
        TempEnkel = ws; Temp3a = ws * 1000f; TempMetersEnkel = ms; Temp9 = (float)AantalEnkel;

        string word = App.System.IsDutch() ? " st" : " pcs";
        ShownFigure.Set(optelText, Temp1 + Temp1a, 2, " ton");
        ShownFigure.Set(optelKiloText, Temp2 + Temp2a, 2, " kilo)", "(");
        ShownFigure.Set(StrekmeterText, Temp6 + Temp6a, 2, " m¹");
        ShownFigure.Set(TotaalAantalDubbelText, Temp8, -1, word);
        ShownFigure.Set(TotaalAantalEnkelText, Temp10, -1, word);

        // Both quantity texts unreadable: the running metres keep their last text. A line beyond single precision
        // (absurd entries) shows the zero texts rather than "∞" or "NaN"; it cannot be sent.
        float m = md + ms, w = wd + ws;
        string meters = float.IsFinite(m) ? Fmt.N(m, 2) + "  m¹" : "0  m¹";
        if (Fmt.TryParse(AantalDubbelInput?.Text, Culture, out AantalDubbel)) Set(Meters, meters);
        else AantalDubbel = 0;
        if (Fmt.TryParse(AantalEnkelInput?.Text, Culture, out AantalEnkel)) Set(Meters, meters);
        else AantalEnkel = 0;
        if (Entry.ReadDecimal(LengteInput?.Text, out Lengte) && float.IsFinite(w * 1000f)) Set(Gewicht, Fmt.N(w, 3) + "  ton");
        else Set(Gewicht, "0  ton");

        BackRule.Check(App);
    }

    public void Wire(CalcScreen screen)
    {
        AantalDubbelInput?.AddValueChanged(_ => AantalDubbelInfo());
        AantalEnkelInput?.AddValueChanged(_ => AantalEnkelInfo());
        LengteInput?.AddValueChanged(_ => LengteInfo());
    }

    /// <summary>A double-pile line when there are double piles, then a single-pile line when there are single ones.
    /// Columns 4 and 5 are computed afresh in double precision. The totals are kept per kind: t, kg, running metres
    /// and count of the double-pile lines, then the same of the single-pile lines.</summary>
    protected override IEnumerable<ReportLine> Lines()
    {
        bool dutch = App.System.IsDutch();
        var soort = Cell.Text((Soort?.Text ?? "") + " ");
        var lengte = Cell.G(Lengte, " m");
        if (AantalDubbel > 0)
            yield return new ReportLine(
                [Cell.G(AantalDubbel, dutch ? " st (D)" : " pcs (D)"), soort, lengte,
                    Cell.N(AantalDubbel * Type, 2, " m¹"), Cell.N(AantalDubbel * Lengte * (double)SGewicht, 2, " t")],
                [(float)AantalDubbel, Lengte],
                [Temp, Temp3, Temp5, Temp7, 0, 0, 0, 0]);
        if (AantalEnkel > 0)
            yield return new ReportLine(
                [Cell.G(AantalEnkel, dutch ? " st (E)" : " pcs (S)"), soort, lengte,
                    Cell.N(AantalEnkel * Type * 0.5, 2, " m¹"), Cell.N(AantalEnkel * Lengte * (SGewicht * 0.5), 2, " t")],
                [(float)AantalEnkel, Lengte],
                [0, 0, 0, 0, TempEnkel, Temp3a, TempMetersEnkel, Temp9]);
    }

    protected override int TotalCount => 8;

    // The totals shown add both kinds: they must stay finite too.
    protected override bool Fits(float[] t) =>
        float.IsFinite(t[0] + t[4]) && float.IsFinite(t[1] + t[5]) && float.IsFinite(t[2] + t[6]);

    protected override void TotalsChanged()
    {
        (Temp1, Temp2, Temp6, Temp8) = (Model.Total(0), Model.Total(1), Model.Total(2), Model.Total(3));
        (Temp1a, Temp2a, Temp6a, Temp10) = (Model.Total(4), Model.Total(5), Model.Total(6), Model.Total(7));
    }
}

// ==================================================================== ManagerGegevens and ManagerTest

/// <summary>Holds the chosen AZ profile on its own: designation label, running metres and tonnes per metre.</summary>
public sealed class ManagerGegevens : Component, IChoosesProfile
{
    public Label? Soort;
    public float Type;
    public float SGewicht;

    public bool Invoke(string operation) => SheetPileProfile.Choose(AZProfiles.Find(operation), ref Type, ref SGewicht, Soort);
}

/// <summary>An AZ calculator that takes its profile from a <see cref="ManagerGegevens"/> on every tick. Its running
/// metres follow the system's own number format; it keeps weight totals only and has no counter.</summary>
public sealed class ManagerTest : SheetPileReport, IWired
{
    public ManagerGegevens? AZ;
    public InputField? AantalInput;

    public double Aantal;
    /// <summary>Report total (t), current line (t), report total (kg), current line (kg).</summary>
    public float Temp1, Temp, Temp2, Temp3;

    private CultureInfo Culture => App.System.Culture;

    public override void Opened()
    {
        if (AZ?.Soort != null) AZ.Soort.Text = SheetPileManager.SelectType;
        Type = 0;
    }

    public void AantalInfo() => PlainQuantity(AantalInput, ref Aantal);
    public void LengteInfo() => PlainLength();

    public void Plus1() => Entry.Plus1(ref Aantal, AantalInput, Culture);
    public void Plus05() => Entry.Plus05(ref Aantal, AantalInput, Culture);
    public void Min1() => Entry.Min1(ref Aantal, AantalInput, Culture);
    public void Min05() => Entry.Min05(ref Aantal, AantalInput, Culture);

    public override void Tick()
    {
        if (AZ != null)
        {
            Type = AZ.Type;
            SGewicht = AZ.SGewicht;
            Soort = AZ.Soort;
        }
        float a = (float)Aantal;
        float m = Type * a, w = Lengte * a * SGewicht;
        Temp = w;
        Temp3 = w * 1000f;
        TextReport.TotalTon(optelText, Temp1);
        TextReport.TotalKilo(optelKiloText, Temp2);
        // A line beyond single precision (absurd entries) shows the zero texts rather than "∞" or "NaN"; it cannot be sent.
        if (Fmt.TryParse(AantalInput?.Text, Culture, out Aantal) && float.IsFinite(m)) ShownFigure.Set(Meters, m, -1, "  m¹", culture: Culture);
        else ShownFigure.SetZero(Meters, "0  m¹");
        ShownFigure.Set(Gewicht, Entry.ReadDecimal(LengteInput?.Text, out Lengte) && float.IsFinite(Temp3), w, 3, "  ton", "0  ton");
        BackRule.Check(App);
    }

    public void Wire(CalcScreen screen)
    {
        AantalInput?.AddValueChanged(_ => AantalInfo());
        LengteInput?.AddValueChanged(_ => LengteInfo());
    }

    protected override IEnumerable<ReportLine> Lines()
    {
        if (!(Aantal > 0)) yield break;
        yield return new ReportLine(
            [Cell.G(Aantal, " st", Culture), Cell.Text((Soort?.Text ?? "") + " "), Cell.G(Lengte, " m", Culture),
                ShownFigure.Of(Meters, " "), ShownFigure.Of(Gewicht, " ")],
            [(float)Aantal, Lengte],
            [Temp, Temp3]);
    }

    protected override int TotalCount => 2;

    protected override void TotalsChanged() => (Temp1, Temp2) = (Model.Total(0), Model.Total(1));

    protected override void Logged()
    {
        App.Log.Info(LineCell(0));
        App.Log.Info(LineCell(1));
    }
}

// ==================================================================== Lijst

/// <summary>
/// The addition view: reads the weight label of an AZ calculator on every tick and shows twice the value read on the
/// tick before, rounded to two decimals. A weight text with its unit does not read, so it then shows "0 M¹".
/// </summary>
public sealed class Lijst : Component
{
    /// <summary>The AZ calculator whose weight label is read.</summary>
    public SheetPileManager? man;
    public Label? optelLijst;
    public float Gew;

    public override void Tick()
    {
        float v = Fmt.RoundHalfEven2(Gew * 2f);
        var culture = App.System.Culture;
        bool read = Fmt.TryParseFloat(man?.Gewicht?.Text, culture, out Gew);
        if (!read) Gew = 0;
        if (optelLijst != null) optelLijst.Text = read ? Fmt.G(v, culture) + " M¹" : "0 M¹";
    }
}

// ==================================================================== screens

/// <summary>Switches between the three AZ calculator screens (the mode strip under the title bar).</summary>
public sealed class AZModus : Component
{
    public const string DubbelEnkelScreen = ScreenNames.AZDubbelEnkel;
    public const string ProfielHouderScreen = ScreenNames.AZProfielHouder;

    public void AZScene() => App.Open(AZScreens.Screen);
    public void AZDubbelEnkelScene() => App.Open(DubbelEnkelScreen);
    public void AZProfielHouderScene() => App.Open(ProfielHouderScreen);
}

[ScreenProvider]
public static class AZScreens
{
    public static readonly string Screen = ScreenNames.Of("AZ").CalculatorScreen;
    public const string OptelLijstScreen = ScreenNames.OptelLijst;
    public const string TextsName = "LanguageAZCalcScript";
    public const string DimensionField = "ButtonAZAfm";
    public static readonly string DimensionCommand = ScreenNames.Of("AZ").Dimension;

    public static void Register(App app)
    {
        app.Register(Screen, a => BuildManager(a, optelLijst: false));
        app.Register(OptelLijstScreen, a => BuildManager(a, optelLijst: true));
        app.Register(AZModus.DubbelEnkelScreen, BuildManager1);
        app.Register(AZModus.ProfielHouderScreen, BuildHolder);
    }

    private static ModeStrip Modes(int current) => new(current,
        ("AZScene", "ModusStandaardText"), ("AZDubbelEnkelScene", "ModusDubbelEnkelText"), ("AZProfielHouderScene", "ModusProfielHouderText"));

    /// <summary>Texts the three AZ calculator screens share beyond the sheet-pile set.</summary>
    private static readonly Text[] SharedTexts =
    [
        ("Titel", "AZ Calculator", "AZ Calculator"),
        new(DimensionField, null, "AZ Dimensions", "AZ Afmetingen"),
        ("ModusStandaardText", "Standaard", "Standard"),
        ("ModusDubbelEnkelText", "Dubbel / Enkel", "Double / Single"),
        ("ModusProfielHouderText", "Snelle berekening", "Quick calculation"),
    ];

    /// <summary>Texts of the double/single screen and the quick-calculation screen that the sheet-pile set lacks.</summary>
    private static readonly Text[] ExtraTexts =
    [
        .. CalcTexts.DoubleSingle,
        ("VoerAantalDubbelIn", "Voer aantal Dubbele in...", "Enter quantity (D)..."),
        ("OpnieuwButton", "Opnieuw\nbeginnen", "Start\nover"),
        ("GekozenProfiel", "Gekozen profiel", "Chosen profile"),
    ];

    private static readonly ChipSet Chips = SheetPileScreens.Chips(AZProfiles.All);

    /// <summary>"Scene_AZCalculator" and "Scene_OptelLijst": the AZ <c>Manager</c> with its counter and report view;
    /// the addition list adds the <see cref="Lijst"/> card, names itself in its title and has no mode strip.</summary>
    private static void BuildManager(App app, bool optelLijst)
    {
        var f = AZProfiles.Family;
        // The addition list does not react to the back key; its screen has the home button for that.
        var c = new SheetPileManager(f) { BackKeyOpensMenu = !optelLijst };
        var counter = new ZendRapportTeller(f.CounterFamily, f.CounterField, c);
        Text[] texts = optelLijst
            ? [new("Titel", "AZ Optellijst", "AZ Addition list", "AZ Calculator"), .. SharedTexts.Where(t => t.Field != "Titel" && !t.Field.StartsWith("Modus")),
                .. SheetPileScreens.Texts, ("OptelLijstTitel", "Optelling", "Sum")]
            : [.. SharedTexts, .. SheetPileScreens.Texts];
        Card[] cards = optelLijst
            ? [SheetPileScreens.Invoer, SheetPileScreens.Resultaat(), new("OptelLijstKaart", new ResultRow("OptelLijstTitel", null, "optelLijst", "0 M¹"))]
            : [SheetPileScreens.Invoer, SheetPileScreens.Resultaat()];
        var design = new CalcDesign("Manager", texts, cards, SheetPileScreens.Report, SheetPileScreens.Totals,
            Dimension: (DimensionCommand, DimensionField), Chips: Chips, Modes: optelLijst ? null : Modes(0));
        Component extra = optelLijst ? new Lijst { man = c } : new AZModus();
        var s = CalcBuilder.Build(app, design, TextsName, c, counter, extra);
        if (!optelLijst) WallLength.AddTo(app, s, c);
    }

    /// <summary>"Scene_AZDubbelEnkel": <see cref="Manager1"/>; its report view offers start over instead of a clear.</summary>
    private static void BuildManager1(App app)
    {
        var design = new CalcDesign("Manager1",
            [.. SharedTexts, .. TextTable.Without(SheetPileScreens.Texts, "Aantal", "VoerAantalIn", "RapportTotaalAantal"),
                .. TextTable.Without(ExtraTexts, "GekozenProfiel")],
            [
                new("Invoer",
                    new QuantityRow("AantalDubbelInput", "TextAantalDubbel", "VoerAantalDubbelIn", HalfSteps: false, "Dubbel"),
                    new QuantityRow("AantalEnkelInput", "TextAantalEnkel", "VoerAantalEnkeleIn", HalfSteps: false, "Enkel"),
                    new EntryRow("LengteInput", "Lengte", "VoerLengteIn")),
                SheetPileScreens.Resultaat(),
            ],
            SheetPileScreens.Report,
            [
                new("RapportTotaalAantalDubbel", "TotaalAantalDubbelText"),
                new("RapportTotaalAantalEnkel", "TotaalAantalEnkelText"),
                new("RapportTotaalStrekkendMeter", "StrekmeterText"),
                new("RapportTotaalGewicht", "optelText", "optelKiloText"),
            ],
            Dimension: (DimensionCommand, DimensionField), Chips: Chips, Modes: Modes(1), Counter: null, End: ReportEnd.StartOver);
        CalcBuilder.Build(app, design, "LanguageAZDubbelEnkelScript", new Manager1(), new AZModus());
    }

    /// <summary>"Scene_AZProfielHouder": the profile holder <see cref="ManagerGegevens"/> (chips and the chosen
    /// designation) and <see cref="ManagerTest"/>, which calculates with the held profile.</summary>
    private static void BuildHolder(App app)
    {
        var holder = new ManagerGegevens();
        var design = new CalcDesign("ManagerTest",
            [.. SharedTexts, .. TextTable.Without(SheetPileScreens.Texts, "RapportTotaalAantal", "RapportTotaalStrekkendMeter"),
                .. ExtraTexts.Where(t => t.Field is "OpnieuwButton" or "GekozenProfiel")],
            [
                SheetPileScreens.Invoer,
                new("Resultaat",
                    new CaptionRow("GekozenProfiel"),
                    new DesignationRow("Soort", SheetPileManager.SelectType),
                    new ResultRow("StrekkendMeter", "Meters", "Meters", "0  m¹"),
                    new ResultRow("Totaalgewicht", "Gewicht", "Gewicht", "0  ton")),
            ],
            SheetPileScreens.Report,
            [new("RapportTotaalGewicht", "optelText", "optelKiloText")],
            Dimension: (DimensionCommand, DimensionField), Chips: Chips, Modes: Modes(2), Counter: null, End: ReportEnd.StartOver);
        CalcBuilder.Build(app, design, "LanguageAZProfielHouderScript", holder, new ManagerTest { AZ = holder }, new AZModus());
    }
}
