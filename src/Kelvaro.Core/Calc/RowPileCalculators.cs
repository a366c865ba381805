using Kelvaro.Texts;
using System.Globalization;
using Kelvaro.Shell;

namespace Kelvaro.Calc;

/// <summary>One profile of a row-report sheet-pile family: kg per metre of pile length and metres of wall, per unit of
/// quantity (ESZ and ESC-HRZ: per double pile).</summary>
public sealed record RowProfile(string Operation, string Naam, float SGewicht, float Breedte);

/// <summary>What tells the row-report sheet-pile calculators apart; the rest is one design.</summary>
/// <param name="Key">"ESZ" gives Scene_ESZCalculator, ESZManager, ZendRapportTellerESZ(Gegevens), LanguageESZCalcScript,
/// ButtonESZAfm and the dimension command ESZAfmScene.</param>
/// <param name="DoubleSingle">Double and single piles in two entries (a single pile is half a double one), or one
/// quantity with half steps and a single-row send.</param>
/// <param name="DimensionNl">Dutch caption of the dimension button; null keeps the layout text.</param>
public sealed record RowPileFamily(string Key, string Title, bool DoubleSingle, string? DimensionNl, string DimensionEn,
    string DimensionLayout, RowProfile[] Profiles)
{
    public string Screen => ScreenNames.Of(Key).CalculatorScreen;
    public string ManagerName => Key + "Manager";
    public string TextsName => "Language" + Key + "CalcScript";
    public string DimensionField => "Button" + Key + "Afm";
    public string DimensionCommand => ScreenNames.Of(Key).Dimension;

    public RowProfile? Find(string operation) => Profiles.FirstOrDefault(p => p.Operation == operation);
}

/// <summary>The three row-report sheet-pile families and their profile tables (values as published).</summary>
public static class RowPileFamilies
{
    public static readonly RowPileFamily ESZ = new("ESZ", "ESZ Calculator", DoubleSingle: true, "ESZ Afmetingen", "ESZ Dimensions", "ESZ Afmetingen",
    [
        new("ESZ17630", "ESZ17 630", 139.6f, 1.26f),
        new("ESZ17700", "ESZ17 700", 148f, 1.4f),
        new("ESZ18630", "ESZ18 630", 152f, 1.26f),
        new("ESZ18700", "ESZ18 700", 154.8f, 1.4f),
        new("ESZ19630", "ESZ19 630", 164.4f, 1.26f),
        new("ESZ19700", "ESZ19 700", 161.6f, 1.4f),
        new("ESZ197001010", "ESZ19 700 10/10", 168.4f, 1.4f),
        new("ESZ20630", "ESZ20 630", 170.8f, 1.26f),
        new("ESZ20700", "ESZ20 700", 175.2f, 1.4f),
        new("ESZ23700", "ESZ23 700", 173.2f, 1.4f),
        new("ESZ24700", "ESZ24 700", 179f, 1.4f),
        new("ESZ25700", "ESZ25 700", 186.2f, 1.4f),
        new("ESZ26700", "ESZ26 700", 193.4f, 1.4f),
        new("ESZ27700", "ESZ27 700", 200.6f, 1.4f),
        new("ESZ28700", "ESZ28 700", 207.8f, 1.4f),
        new("ESZ29700", "ESZ29 700", 222.2f, 1.4f),
        new("ESZ36700", "ESZ36 700", 232.4f, 1.4f),
        new("ESZ37700", "ESZ37 700", 240.4f, 1.4f),
        new("ESZ38700", "ESZ38 700", 248.4f, 1.4f),
        new("ESZ39700", "ESZ39 700", 256.4f, 1.4f),
        new("ESZ40700", "ESZ40 700", 264.4f, 1.4f),
    ]);

    public static readonly RowPileFamily ESCHRZ = new("ESCHRZ", "ESC-HRZ Calculator", DoubleSingle: true, "ESC-HRZ Afmetingen", "ESC-HRZ Dimensions", "ESC-HRZ Afmetingen",
    [
        new("ESCHRZ12770", "ESC-HRZ12-770", 145.6f, 1.54f),
        new("ESCHRZ13770", "ESC-HRZ13-770", 152.4f, 1.54f),
        new("ESCHRZ14770", "ESC-HRZ14-770", 159.2f, 1.54f),
        new("ESCHRZ17700", "ESC-HRZ17-700", 146.6f, 1.4f),
        new("ESCHRZ18700", "ESC-HRZ18-700", 153.4f, 1.4f),
        new("ESCHRZ19700", "ESC-HRZ19-700", 160.4f, 1.4f),
        new("ESCHRZ20700", "ESC-HRZ20-700", 167.4f, 1.4f),
        new("ESCHRZ24700", "ESC-HRZ24-700", 191.6f, 1.4f),
        new("ESCHRZ26700", "ESC-HRZ26-700", 206f, 1.4f),
        new("ESCHRZ27700", "ESC-HRZ27-700", 212.8f, 1.4f),
        new("ESCHRZ28700", "ESC-HRZ28-700", 220.2f, 1.4f),
        new("ESCHRZ36700", "ESC-HRZ36-700", 237.4f, 1.4f),
        new("ESCHRZ38700", "ESC-HRZ38-700", 253f, 1.4f),
        new("ESCHRZ40700", "ESC-HRZ40-700", 268.6f, 1.4f),
        new("ESCHRZ42700", "ESC-HRZ42-700", 286f, 1.4f),
        new("ESCHRZ44700", "ESC-HRZ44-700", 301.4f, 1.4f),
        new("ESCHRZ46700", "ESC-HRZ46-700", 317f, 1.4f),
        new("ESCHRZ48700", "ESC-HRZ48-700", 318.6f, 1.4f),
        new("ESCHRZ50700", "ESC-HRZ50-700", 333.4f, 1.4f),
        new("ESCHRZ52700", "ESC-HRZ52-700", 348.6f, 1.4f),
    ]);

    // Several designations share their numbers (H12, H1200, H1205, H1605); each is its own button.
    public static readonly RowPileFamily Hoesch = new("Hoesch", "Hoesch Calculator", DoubleSingle: false, null, "Hoesch Dimensions", "Hoesch Afmetingen",
    [
        new("H12", "H12", 123f, 1.15f),
        new("H95", "H95", 99.8f, 1.05f),
        new("H116", "H116", 121.8f, 1.05f),
        new("H122", "H122", 128.2f, 1.05f),
        new("H134", "H134", 140.8f, 1.05f),
        new("H155", "H155", 162.8f, 1.05f),
        new("H175", "H175", 183.8f, 1.05f),
        new("H215", "H215", 226f, 1.05f),
        new("H1105", "H1105", 116.2f, 1.15f),
        new("H1200", "H1200", 123f, 1.15f),
        new("H1205", "H1205", 123f, 1.15f),
        new("H1400", "H1400", 135.8f, 1.15f),
        new("H1605", "H1605", 123f, 1.15f),
        new("H1700", "H1700", 133.4f, 1.15f),
        new("H1705K", "H1705K", 134.6f, 1.15f),
        new("H1707", "H1707", 146.4f, 1.4f),
        new("H1805", "H1805", 143.8f, 1.15f),
        new("H1807", "H1807", 153f, 1.4f),
        new("H1907", "H1907", 159.4f, 1.4f),
        new("H2007", "H2007", 167.2f, 1.4f),
        new("H2305", "H2305", 163.6f, 1.15f),
        new("H2405", "H2405", 170.2f, 1.15f),
        new("H2407", "H2407", 191.4f, 1.4f),
        new("H2500", "H2500", 174.8f, 1.15f),
        new("H2507", "H2507", 198f, 1.4f),
        new("H2600", "H2600", 202.6f, 1.35f),
        new("H2607", "H2607", 204.6f, 1.4f),
        new("H2707", "H2707", 214.2f, 1.4f),
        new("H2807", "H2807", 219.4f, 1.4f),
        new("H3607", "H3607", 234.8f, 1.4f),
        new("H3707", "H3707", 243.2f, 1.4f),
        new("H3807", "H3807", 251.8f, 1.4f),
        new("H3907", "H3907", 261.6f, 1.4f),
        new("H4007", "H4007", 267.4f, 1.4f),
    ]);

    public static readonly IReadOnlyList<RowPileFamily> All = [ESZ, ESCHRZ, Hoesch];
}

// ==================================================================== row records

/// <summary>A sheet-pile report row: quantity, designation, length (m), running metres (m) and weight (kg).</summary>
public abstract class PileRowGegevens : RowRecord
{
    public float aantal;
    public string type = "";
    public float lengte;
    public float breedte;
    public float gewicht;

    public float KrijgAantal() => aantal;
    public void SchrijfAantal(float aantal) => this.aantal = aantal;
    public string KrijgType() => type;
    public void SchrijfType(string type) => this.type = type;
    public float KrijgLengte() => lengte;
    public void SchrijfLengte(float lengte) => this.lengte = lengte;
    public float KrijgBreedte() => breedte;
    public void SchrijfBreedte(float breedte) => this.breedte = breedte;
    public float KrijgGewicht() => gewicht;
    public void SchrijfGewicht(float gewicht) => this.gewicht = gewicht;
}

/// <summary>A double/single report row: <c>aantal</c> holds double piles, <c>aantalEnkele</c> single piles (one of them 0).</summary>
public abstract class DoubleSingleRowGegevens : PileRowGegevens
{
    public float aantalEnkele;

    public float KrijgAantalEnkele() => aantalEnkele;
    public void SchrijfAantalEnkele(float aantalEnkele) => this.aantalEnkele = aantalEnkele;
}

public sealed class ZendRapportTellerESZGegevens : DoubleSingleRowGegevens;
public sealed class ZendRapportTellerESCHRZGegevens : DoubleSingleRowGegevens;
public sealed class ZendRapportTellerHoeschGegevens : PileRowGegevens;

// ==================================================================== report totals

/// <summary>Totals of a double/single report: double and single piles, running metres, weight in kg and in tonnes.</summary>
public abstract class DoubleSingleTotals<TRow> : RowReportTotals where TRow : DoubleSingleRowGegevens
{
    public Label? TextTotaalAantalDubbel;
    public Label? TextTotaalAantalEnkel;
    public Label? TextTotaalBreedte;
    public Label? TextTotaalGewicht;
    public Label? TextTotaalGewichtTon;

    protected override void Write(ReportModel m)
    {
        float aantal = m.Total(0), enkele = m.Total(1), breedte = m.Total(2), gewicht = m.Total(3);
        var word = App.System.IsDutch() ? "  st" : "  pcs";
        ShownFigure.Set(TextTotaalGewichtTon, gewicht / 1000f, 2, "  ton");
        ShownFigure.Set(TextTotaalGewicht, gewicht, 2, "  kilo)", "(");
        ShownFigure.Set(TextTotaalAantalDubbel, aantal, -1, word);
        ShownFigure.Set(TextTotaalAantalEnkel, enkele, -1, word);
        ShownFigure.Set(TextTotaalBreedte, breedte, 2, "  m¹");
    }
}

public sealed class ZendRapportTellerESZ : DoubleSingleTotals<ZendRapportTellerESZGegevens>;
public sealed class ZendRapportTellerESCHRZ : DoubleSingleTotals<ZendRapportTellerESCHRZGegevens>;

/// <summary>Totals of the Hoesch report: quantity, running metres, weight in kg and in tonnes.</summary>
public sealed class ZendRapportTellerHoesch : RowReportTotals
{
    public Label? TextTotaalAantal;
    public Label? TextTotaalBreedte;
    public Label? TextTotaalGewicht;
    public Label? TextTotaalGewichtTon;

    protected override void Write(ReportModel m)
    {
        float aantal = m.Total(0), breedte = m.Total(1), gewicht = m.Total(2);
        ShownFigure.Set(TextTotaalGewichtTon, gewicht / 1000f, 2, "\t ton");
        ShownFigure.Set(TextTotaalGewicht, gewicht, 2, "\t kilo)", "(");
        ShownFigure.Set(TextTotaalAantal, aantal, 1, App.System.IsDutch() ? "\t st" : "\t pcs");
        ShownFigure.Set(TextTotaalBreedte, breedte, 2, "\t m¹");
    }
}

// ==================================================================== controllers

/// <summary>The chosen profile of one row-report calculator class: kept for the app's lifetime (it outlives the
/// screen) and set back every time the screen opens.</summary>
public sealed class RowChoice<TSelf>
{
    public string Naam = "";
    public float SGewicht;
    public float Breedte;
}

/// <summary>
/// Shared part of the row-report calculators. The chosen profile is <see cref="TypeData"/>: one record per controller
/// class and app (the generic base gives each class its own).
/// </summary>
public abstract class RowPileManager<TSelf> : ReportController, IChoosesProfile, IWired where TSelf : RowPileManager<TSelf>
{
    public InputField? AantalInput;
    public InputField? LengteInput;
    public Label? TextBreedte;
    public Label? TextGewichtTon;
    public Label? TextType;

    public float Aantal;
    public float Lengte;

    public abstract RowPileFamily Family { get; }

    /// <summary>The chosen profile of this calculator class in an app.</summary>
    public static RowChoice<TSelf> TypeDataOf(App app) => app.State.Of<RowChoice<TSelf>>();
    public RowChoice<TSelf> TypeData => TypeDataOf(App);

    protected CultureInfo Culture => App.System.Culture;
    protected bool Dutch => App.System.IsDutch();

    public override void Opened()
    {
        TypeData.Naam = Dutch ? "<Selecteer Type>" : "<Select Type>";
        TypeData.SGewicht = 0;
        TypeData.Breedte = 0;
        RowReport.ResetCounter(TextTeller);
    }

    /// <summary>Chooses a profile; the outputs follow on the next tick.</summary>
    public void Kies(RowProfile p)
    {
        TypeData.Naam = p.Naam;
        TypeData.SGewicht = p.SGewicht;
        TypeData.Breedte = p.Breedte;
    }

    /// <summary>Runs the profile operation of that name; false when the family has none.</summary>
    public bool Invoke(string operation)
    {
        var p = Family.Find(operation);
        if (p == null) return false;
        Kies(p);
        return true;
    }

    public void AantalInfo() => Entry.Quantity(AantalInput, Culture, out Aantal);
    public void LengteInfo() => Entry.Decimal(LengteInput, out Lengte);
    public void Plus1() => Entry.Plus1(ref Aantal, AantalInput, Culture);
    public void Min1() => Entry.Min1(ref Aantal, AantalInput, Culture);

    public virtual void Wire(CalcScreen screen)
    {
        Entry.BindDecimal(LengteInput, LengteInfo);
        Entry.BindQuantity(AantalInput, AantalInfo, text => Entry.ReadQuantity(text, Culture, out Aantal));
    }
}

/// <summary>ESZ and ESC-HRZ: double and single piles; a single pile is half a double one in width and weight.</summary>
public abstract class DoubleSingleManager<TSelf, TRow> : RowPileManager<TSelf>
    where TSelf : DoubleSingleManager<TSelf, TRow> where TRow : DoubleSingleRowGegevens
{
    public InputField? AantalEnkelInput;
    public float AantalEnkel;
    public float Breedte;
    public float BreedteEnkel;
    public float GewichtDubbel;
    public float GewichtEnkel;

    public void AantalEnkelInfo() => Entry.Quantity(AantalEnkelInput, Culture, out AantalEnkel);
    public void Plus1Enkel() => Entry.Plus1(ref AantalEnkel, AantalEnkelInput, Culture);
    public void Min1Enkel() => Entry.Min1(ref AantalEnkel, AantalEnkelInput, Culture);

    public override void Wire(CalcScreen screen)
    {
        base.Wire(screen);
        Entry.BindQuantity(AantalEnkelInput, AantalEnkelInfo, text => Entry.ReadQuantity(text, Culture, out AantalEnkel));
    }

    public override void Tick()
    {
        float sg = TypeData.SGewicht, b = TypeData.Breedte;
        GewichtDubbel = Aantal * Lengte * sg;
        GewichtEnkel = sg * (Lengte * (AantalEnkel * 0.5f));
        Breedte = Aantal * b;
        BreedteEnkel = AantalEnkel * (b * 0.5f);
        Set(TextBreedte, Figure(Breedte + BreedteEnkel, 2, "\t m¹"));
        Set(TextGewichtTon, Figure((GewichtDubbel + GewichtEnkel) / 1000f, 3, "\t ton"));
        Set(TextType, TypeData.Naam);
        BackRule.Check(App);
    }

    /// <summary>A double-pile row when there are double piles, then a single-pile row when there are single ones.
    /// The line values are those of the last tick. Totals: double piles, single piles, running metres, weight.</summary>
    protected override IEnumerable<ReportLine> Lines()
    {
        string naam = TypeData.Naam;
        var len = Cell.G(Lengte, " m");
        float lengte = Lengte;
        ReportLine Line(bool single, float count, float breedte, float gewicht)
        {
            string word = single ? (Dutch ? " st(E)" : " pcs(S)") : (Dutch ? " st(D)" : " pcs(D)");
            return new ReportLine(
                [Cell.G(count, word), Cell.Text(naam), len, Cell.G(breedte, " m¹"), Cell.N(gewicht / 1000f, 2, " t")],
                [count, lengte], [single ? 0 : count, single ? count : 0, breedte, gewicht],
                r =>
                {
                    var row = (TRow)r;
                    if (single) row.aantalEnkele = count;
                    else row.aantal = count;
                    row.type = naam; row.lengte = lengte; row.breedte = breedte; row.gewicht = gewicht;
                });
        }
        if (Aantal > 0) yield return Line(false, Aantal, Breedte, GewichtDubbel);
        if (AantalEnkel > 0) yield return Line(true, AantalEnkel, BreedteEnkel, GewichtEnkel);
    }

    protected override int TotalCount => 4;
}

public sealed class ESZManager : DoubleSingleManager<ESZManager, ZendRapportTellerESZGegevens>
{
    public override RowPileFamily Family => RowPileFamilies.ESZ;
}

public sealed class ESCHRZManager : DoubleSingleManager<ESCHRZManager, ZendRapportTellerESCHRZGegevens>
{
    public override RowPileFamily Family => RowPileFamilies.ESCHRZ;
}

/// <summary>Hoesch: one quantity in whole and half steps, one row per send.</summary>
public sealed class HoeschManager : RowPileManager<HoeschManager>
{
    public float Breedte;
    public float Gewicht;

    public override RowPileFamily Family => RowPileFamilies.Hoesch;

    public void Plus05() => Entry.Plus05(ref Aantal, AantalInput, Culture);
    public void Min05() => Entry.Min05(ref Aantal, AantalInput, Culture);

    public override void Tick()
    {
        Gewicht = Aantal * Lengte * TypeData.SGewicht;
        Breedte = Aantal * TypeData.Breedte;
        Set(TextBreedte, Figure(Breedte, 2, "\t m¹"));
        Set(TextGewichtTon, Figure(Gewicht / 1000f, 3, "\t ton"));
        Set(TextType, TypeData.Naam);
        BackRule.Check(App);
    }

    /// <summary>One row, unless the length or the quantity is 0. Totals: quantity, running metres, weight.</summary>
    protected override IEnumerable<ReportLine> Lines()
    {
        if (Lengte == 0 || Aantal == 0) yield break;
        float aantal = Aantal, lengte = Lengte, breedte = Breedte, gewicht = Gewicht;
        string naam = TypeData.Naam;
        yield return new ReportLine(
            [Cell.G(aantal, Dutch ? " st" : " pcs"), Cell.Text(naam), Cell.G(lengte, " m"), Cell.G(breedte, " m¹"), Cell.N(gewicht / 1000f, 3, " T")],
            [aantal, lengte], [aantal, breedte, gewicht],
            r => { var row = (ZendRapportTellerHoeschGegevens)r; row.aantal = aantal; row.type = naam; row.lengte = lengte; row.breedte = breedte; row.gewicht = gewicht; });
    }

    protected override int TotalCount => 3;
}

// ==================================================================== screens

/// <summary>The ESZ, ESC-HRZ and Hoesch screens: the calculator design with the row report in the report view.</summary>
[ScreenProvider]
public static class RowPileScreens
{
    public static void Register(App app)
    {
        app.Register(RowPileFamilies.ESZ.Screen, a => CalcBuilder.Build(a, Design(RowPileFamilies.ESZ, () => new ZendRapportTellerESZGegevens()),
            RowPileFamilies.ESZ.TextsName, new ESZManager(), new ZendRapportTellerESZ()));
        app.Register(RowPileFamilies.ESCHRZ.Screen, a => CalcBuilder.Build(a, Design(RowPileFamilies.ESCHRZ, () => new ZendRapportTellerESCHRZGegevens()),
            RowPileFamilies.ESCHRZ.TextsName, new ESCHRZManager(), new ZendRapportTellerESCHRZ()));
        app.Register(RowPileFamilies.Hoesch.Screen, a => CalcBuilder.Build(a, Design(RowPileFamilies.Hoesch, () => new ZendRapportTellerHoeschGegevens()),
            RowPileFamilies.Hoesch.TextsName, new HoeschManager(), new ZendRapportTellerHoesch()));
    }

    /// <summary>Texts of ESZ and ESC-HRZ but the title and the dimension button: field, Dutch, English.</summary>
    internal static readonly Text[] DoubleSingleTexts =
    [
        .. TextTable.Without(CalcTexts.SheetPile, "Aantal", "VoerAantalIn"),
        .. CalcTexts.DoubleSingle,
        ("Meters", "m¹", "m¹"),
        ("VoerAantalIn", "Voer aantal Dubbele in...", "Enter quantity (D)..."),
        ("RapportTotaal", "T o t a a l", "T o t a l"),
    ];

    private static readonly Column[] Columns =
    [
        // Shares after the widest usual texts ("10 pcs(D)", "ESZ19 700 10/10", "21,25 m", "13,8 m¹", "21,402 T").
        new("RapportAantal", "TextAantal", 1.5f),
        new("RapportType", "TextType", 2.6f),
        new("RapportLengte", "TextLengte", 1.28f, HAlign.Right),
        new("Rapportm1", "TextBreedte", 1.26f, HAlign.Right),
        new("RapportGewicht", "TextGewicht", 1.4f, HAlign.Right),
    ];

    private static readonly Card Resultaat = new("Resultaat",
        new DesignationRow("TextType"),
        new ResultRow("StrekkendMeter", "Meters", "TextBreedte", "0,00\t m¹"),
        new ResultRow("Totaalgewicht", "Gewicht", "TextGewichtTon", "0,000\t ton"));

    private static readonly Card DoubleSingleInvoer = new("Invoer",
        new QuantityRow("AantalInput", "TextAantalDubbel", "VoerAantalIn", HalfSteps: false),
        new QuantityRow("AantalEnkelInput", "TextAantalEnkel", "VoerAantalEnkeleIn", HalfSteps: false, "Enkel"),
        new EntryRow("LengteInput", "Lengte", "VoerLengteIn"));

    private static readonly Total[] DoubleSingleTotals =
    [
        new("RapportTotaalAantalDubbel", "TextTotaalAantalDubbel"),
        new("RapportTotaalAantalEnkel", "TextTotaalAantalEnkel"),
        new("RapportTotaalStrekkendMeter", "TextTotaalBreedte"),
        new("RapportTotaalGewicht", "TextTotaalGewichtTon", "TextTotaalGewicht"),
    ];

    private static readonly Total[] HoeschTotals =
    [
        new("RapportTotaalAantal", "TextTotaalAantal"),
        new("RapportTotaalStrekkendMeter", "TextTotaalBreedte"),
        new("RapportTotaalGewicht", "TextTotaalGewichtTon", "TextTotaalGewicht"),
    ];

    /// <summary>A family's design; Hoesch sets the texts of the single-count sheet-pile calculators.</summary>
    public static CalcDesign Design(RowPileFamily f, Func<RowRecord> record) => new(f.ManagerName,
        [("Titel", f.Title, f.Title), .. f.DoubleSingle ? DoubleSingleTexts : SheetPileScreens.Texts,
            new Text(f.DimensionField, f.DimensionNl, f.DimensionEn, f.DimensionLayout)],
        [f.DoubleSingle ? DoubleSingleInvoer : SheetPileScreens.Invoer, Resultaat],
        new RowList(record, Columns),
        f.DoubleSingle ? DoubleSingleTotals : HoeschTotals,
        Dimension: (f.DimensionCommand, f.DimensionField),
        Chips: new(f.Profiles.Select(p => (p.Operation, p.Naam)).ToList(), f.DoubleSingle ? 300 : 228),
        Counter: "TextTeller");
}
