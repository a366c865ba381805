using Kelvaro.Texts;
using System.Globalization;
using Kelvaro.Shell;

namespace Kelvaro.Calc;

/// <summary>
/// What tells the two flat-material calculators apart: steel road plates (thickness in mm, 8 kg per m² per mm, an
/// area total, row texts in nl-NL) and azobé mats (thickness in cm, 1200 kg/m³, row texts in the system's format).
/// </summary>
public sealed record PlateKind(string Key, string Screen, string Manager, string Totals, string Texts, bool RoadPlates)
{
    public static readonly PlateKind Rijplaten = new("Rijplaten", Shell.ScreenNames.Rijplaten, "RijplatenManager",
        "ZendRapportTellerRijplaten", "LanguageRijplatenScript", RoadPlates: true);
    public static readonly PlateKind Schotten = new("Schotten", Shell.ScreenNames.Schotten, "SchottenManager",
        "ZendRapportTellerSchotten", "LanguageSchottenScript", RoadPlates: false);

    public string ThicknessUnit => RoadPlates ? " mm" : " cm";
}

/// <summary>Row record of a mat report row.</summary>
public class ZendRapportTellerSchottenGegevens : RowRecord
{
    public float aantal, lengte, breedte, dikte, gewicht;

    public float KrijgAantal() => aantal;
    public void SchrijfAantal(float aantal) => this.aantal = aantal;
    public float KrijgLengte() => lengte;
    public void SchrijfLengte(float lengte) => this.lengte = lengte;
    public float KrijgBreedte() => breedte;
    public void SchrijfBreedte(float breedte) => this.breedte = breedte;
    public float KrijgDikte() => dikte;
    public void SchrijfDikte(float dikte) => this.dikte = dikte;
    public float KrijgGewicht() => gewicht;
    public void SchrijfGewicht(float gewicht) => this.gewicht = gewicht;
}

/// <summary>Row record of a road-plate report row: a mat row's values and the plate's area.</summary>
public sealed class ZendRapportTellerRijplatenGegevens : ZendRapportTellerSchottenGegevens
{
    public float oppervlak;

    public float KrijgOppervlak() => oppervlak;
    public void SchrijfOppervlak(float oppervlak) => this.oppervlak = oppervlak;
}

/// <summary>
/// Controller of the road-plate and mat screens (answers to "RijplatenManager" or "SchottenManager"): four entries,
/// the weight of the current line on every tick, and the send that makes one report row.
/// </summary>
public sealed class PlateManager : ReportController, IWired
{
    public InputField? LengteInput, BreedteInput, DikteInput, AantalInput;
    public Label? TextGewicht, TextGewichtTon;

    public float Aantal, Lengte, Breedte, Dikte, Gewicht;
    /// <summary>Road plates only: area of the current line in m².</summary>
    public float Oppervlak;

    public PlateManager(PlateKind kind) { Kind = kind; }

    public PlateKind Kind { get; }
    public override string ComponentName => Kind.Manager;

    private CultureInfo Culture => App.System.Culture;

    public void LengteInfo() => Entry.Decimal(LengteInput, out Lengte);
    public void BreedteInfo() => Entry.Decimal(BreedteInput, out Breedte);
    public void DikteInfo() => Entry.Decimal(DikteInput, out Dikte);
    public void AantalInfo() => Entry.Quantity(AantalInput, Culture, out Aantal);
    /// <summary>While the quantity is being typed, the copy follows the text (the trim waits for the end of the edit).</summary>
    public void AantalTyping(string text) => Entry.ReadQuantity(text, Culture, out Aantal);
    public void Plus1() => Entry.Plus1(ref Aantal, AantalInput, Culture);
    public void Min1() => Entry.Min1(ref Aantal, AantalInput, Culture);

    public void Wire(CalcScreen screen)
    {
        Entry.BindDecimal(LengteInput, LengteInfo);
        Entry.BindDecimal(BreedteInput, BreedteInfo);
        Entry.BindDecimal(DikteInput, DikteInfo);
        Entry.BindQuantity(AantalInput, AantalInfo, AantalTyping);
    }

    public override void Tick()
    {
        if (Kind.RoadPlates)
        {
            // 8 kg per m² for every mm of thickness.
            Oppervlak = Aantal * Lengte * Breedte;
            Gewicht = Oppervlak * Dikte * 8f;
        }
        else
        {
            // Thickness in cm / 100 gives metres; azobé weighs 1200 kg/m³.
            Gewicht = Aantal * Lengte * Breedte * Dikte * 1200f / 100f;
        }
        // A weight beyond single precision (absurd entries) shows as 0; it cannot be sent.
        Set(TextGewicht, "(" + Figure(Gewicht, 2, "\t kilo)"));
        Set(TextGewichtTon, Figure(Gewicht / 1000f, 3, "\t ton"));
        BackRule.Check(App);
    }

    /// <summary>One row when length, width, quantity and thickness are all set; the weight (and area) are those of the
    /// last tick. Road-plate rows write their sizes in nl-NL; mat rows in the system's own format.</summary>
    protected override IEnumerable<ReportLine> Lines()
    {
        if (Lengte == 0 || Breedte == 0 || Aantal == 0 || Dikte == 0) yield break;
        var size = Kind.RoadPlates ? Fmt.Nl : Culture;
        float a = Aantal, l = Lengte, b = Breedte, d = Dikte, g = Gewicht, o = Oppervlak;
        yield return new ReportLine(
            [Cell.G(l, " m", size), Cell.G(b, " m", size), Cell.G(d, Kind.ThicknessUnit, size), Cell.N(g / 1000f, 2, " T"),
                Cell.G(a, App.System.IsDutch() ? " st" : " pcs", Culture)],
            [a, l, b, d, g],
            Kind.RoadPlates ? [a, g, o] : [a, g],
            r =>
            {
                var m = (ZendRapportTellerSchottenGegevens)r;
                m.aantal = a; m.lengte = l; m.breedte = b; m.dikte = d; m.gewicht = g;
                if (m is ZendRapportTellerRijplatenGegevens p) p.oppervlak = o;
            });
    }

    /// <summary>Totals: pieces, weight, and for road plates the area.</summary>
    protected override int TotalCount => Kind.RoadPlates ? 3 : 2;

    protected override void RowMade(RowRecord row)
    {
        if (row is ZendRapportTellerRijplatenGegevens p) App.Log.Info("Oppervlak: " + Fmt.GNl(p.oppervlak));
    }
}

/// <summary>
/// Report totals of the road-plate and mat screens (answers to "ZendRapportTellerRijplaten" or
/// "ZendRapportTellerSchotten"): summed from the rows on every tick.
/// </summary>
public sealed class PlateTotals : RowReportTotals
{
    public Label? TextOptel, TextOptelTon, TextAantal;
    /// <summary>Road plates only.</summary>
    public Label? TextOppervlak;

    public PlateTotals(PlateKind kind) { Kind = kind; }

    public PlateKind Kind { get; }
    public override string ComponentName => Kind.Totals;

    protected override void Write(ReportModel m)
    {
        float aantal = m.Total(0), gewicht = m.Total(1);
        var pieces = App.System.IsDutch() ? "\t st" : "\t pcs";
        if (Kind.RoadPlates)
        {
            ShownFigure.Set(TextOppervlak, m.Total(2), -1, "\t m²");
            ShownFigure.Set(TextAantal, aantal, -1, pieces, culture: App.System.Culture);
        }
        else ShownFigure.Set(TextAantal, aantal, 2, pieces);
        ShownFigure.Set(TextOptelTon, gewicht / 1000f, 2, "\t ton");
        ShownFigure.Set(TextOptel, gewicht, 2, "\t kilo)", "(");
    }

    // The running area after each row that came, one line per new row; summed again (a delete, a clear, the first
    // tick) the running figure once. The running figure is the model's fold, step by step from where it was.
    private float _area;

    protected override void Came(ReportModel m, int from, bool again)
    {
        if (!Kind.RoadPlates) return;
        if (!again)
            for (int i = from; i < m.Count; i++)
            {
                _area = m.Step(2, _area, m.Lines[i].Adds[2]);
                App.Log.Info("Oppervlak totaal: " + Fmt.GNl(_area));
            }
        else if (m.Count > 0) App.Log.Info("Oppervlak totaal: " + Fmt.GNl(m.Total(2)));
        _area = m.Total(2);
    }
}

/// <summary>The road-plate and mat screens.</summary>
[ScreenProvider]
public static class PlateScreens
{
    public static void Register(App app)
    {
        app.Register(PlateKind.Rijplaten.Screen, a => Build(a, PlateKind.Rijplaten));
        app.Register(PlateKind.Schotten.Screen, a => Build(a, PlateKind.Schotten));
    }

    public const string OmschrijvingNl = "- Reken ca. 10 tot 20 kg/m erbij als de schotten nat zijn\n" +
        "- Gewichten zijn inclusief het ijzerwerk (pennen, moeren, ringen en dergelijke)\n" +
        "- Schotten zijn zónder stalen ombouw";
    public const string OmschrijvingEn = "- Add approx. 10 to 20 kg/m when the mats are wet\n" +
        "- Weights include ironwork (pins, nuts, washers, etc.)\n" +
        "- Mats are without steel conversion";

    /// <summary>Texts of <c>LanguageRijplatenScript</c>: field, Dutch, English.</summary>
    public static readonly Text[] RijplatenTexts =
    [
        ("Titel", "Stalen rijplaten", "Steel road plates"),
        .. CalcTexts.Plates,
        ("GewichtText", "Gewicht", "Weight"),
        ("DikteInCMText", "Dikte in mm", "Thickness in mm"),
        ("RapportTotaalm2Text", "Vierkante meters", "Square meters"),
    ];

    /// <summary>Texts of <c>LanguageSchottenScript</c>: field, Dutch, English.</summary>
    public static readonly Text[] SchottenTexts =
    [
        ("Titel", "Azobé schotten", "Azobé mats"),
        .. CalcTexts.Plates,
        ("DikteInCMText", "Dikte in cm", "Thickness in cm"),
        ("Omschrijving", OmschrijvingNl, OmschrijvingEn),
    ];

    private static readonly Column[] Columns =
    [
        new("RapportLengte", "TextLengte", 1f, HAlign.Right),
        new("RapportBreedte", "TextBreedte", 1f, HAlign.Right),
        new("RapportDikte", "TextDikte", 1f, HAlign.Right),
        new("RapportGewicht", "TextGewicht", 1.1f, HAlign.Right),
        new("RapportAantal", "TextAantal", 1f, HAlign.Right),
    ];

    public static CalcDesign Design(PlateKind kind)
    {
        Card invoer = new("Invoer",
            new EntryRow("LengteInput", "LengteInMText", "VoerLengteIn"),
            new EntryRow("BreedteInput", "BreedteInMText", "VoerBreedteIn"),
            new EntryRow("DikteInput", "DikteInCMText", "VoerDikteIn"),
            new QuantityRow("AantalInput", "AantalText", "VoerAantalIn", HalfSteps: false));
        // The mats' text component has no weight caption: it is written once in the system language.
        var weightCaption = kind.RoadPlates ? "GewichtText" : "GewichtCaption";
        Card resultaat = new("Resultaat",
            new ResultRow(weightCaption, null, "TextGewichtTon", "0,000\t ton"),
            new LineRow("TextGewicht", "(0,00\t kilo)"));
        Total[] totals = kind.RoadPlates
            ?
            [
                new("RapportTotaalAantalText", "TextAantal"),
                new("RapportTotaalm2Text", "TextOppervlak"),
                new("RapportTotaalGewichtText", "TextOptelTon", "TextOptel"),
            ]
            :
            [
                new("RapportTotaalAantalText", "TextAantal"),
                new("RapportTotaalGewichtText", "TextOptelTon", "TextOptel"),
            ];
        return new CalcDesign(kind.Manager,
            kind.RoadPlates ? RijplatenTexts : [.. SchottenTexts, new Text("GewichtCaption", "Gewicht", "Weight", Bound: false)],
            kind.RoadPlates ? [invoer, resultaat] : [invoer, new("Opmerkingen", new NoteRow("Omschrijving", 170)), resultaat],
            new RowList(kind.RoadPlates ? () => new ZendRapportTellerRijplatenGegevens() : () => new ZendRapportTellerSchottenGegevens(), Columns),
            totals,
            Counter: "TextTeller", TotalsHeading: "RapportTotaalText");
    }

    public static PlateManager Build(App app, PlateKind kind)
    {
        var c = new PlateManager(kind);
        CalcBuilder.Build(app, Design(kind), kind.Texts, c, new PlateTotals(kind));
        return c;
    }
}
