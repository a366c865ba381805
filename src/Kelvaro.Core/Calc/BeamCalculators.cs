using Kelvaro.Texts;
using System.Globalization;
using Kelvaro.Shell;

namespace Kelvaro.Calc;

/// <summary>One beam profile: its operation (the chip's name), its designation ("HEA 200") and tonnes per metre.</summary>
public sealed record BeamProfile(string Operation, string Designation, float SGewicht);

/// <summary>A beam family: "HEA" gives Scene_HEA, HEAManager, ZendRapportTellerHEA, LanguageHEAScript, ButtonHEAAfm and
/// the dimension command HEAAfmScene. Everything else is one design.</summary>
public sealed record BeamFamily(string Key, BeamProfile[] Profiles)
{
    public string Screen => ScreenNames.Of(Key).CalculatorScreen;
    public string ManagerName => Key + "Manager";
    public string TextsName => "Language" + Key + "Script";
    public string Title => Key + " Calculator";
    public string DimensionField => "Button" + Key + "Afm";
    public string DimensionCommand => ScreenNames.Of(Key).Dimension;

    public BeamProfile? Find(string operation) => Profiles.FirstOrDefault(p => p.Operation == operation);
}

/// <summary>The seven beam families, made from the two published tables: HEA, HEB and HEM share their sizes and
/// operation names (H100 … H1000); IPE, INP, UNP and UPE share a size list in which not every family has every size.</summary>
public static class BeamFamilies
{
    /// <summary>Size, then t/m of HEA, HEB and HEM.</summary>
    private static readonly (int Size, float Hea, float Heb, float Hem)[] HeTable =
    [
        (100, 0.0171f, 0.0208f, 0.0426f),
        (120, 0.0203f, 0.0273f, 0.0531f),
        (140, 0.0252f, 0.0344f, 0.0645f),
        (160, 0.031f, 0.0435f, 0.0778f),
        (180, 0.0362f, 0.0522f, 0.0906f),
        (200, 0.0432f, 0.0625f, 0.105f),
        (220, 0.0515f, 0.0729f, 0.1193f),
        (240, 0.0615f, 0.0848f, 0.16f),
        (260, 0.0695f, 0.0948f, 0.1753f),
        (280, 0.0779f, 0.105f, 0.1927f),
        (300, 0.09f, 0.1193f, 0.2426f),
        (320, 0.0995f, 0.1295f, 0.2497f),
        (340, 0.1071f, 0.1366f, 0.2528f),
        (360, 0.1142f, 0.1448f, 0.2548f),
        (400, 0.1274f, 0.158f, 0.2609f),
        (450, 0.1427f, 0.1743f, 0.2681f),
        (500, 0.158f, 0.1906f, 0.2752f),
        (550, 0.1692f, 0.2028f, 0.2834f),
        (600, 0.1814f, 0.2161f, 0.2905f),
        (650, 0.1937f, 0.2293f, 0.2986f),
        (700, 0.2079f, 0.2456f, 0.3068f),
        (800, 0.2283f, 0.267f, 0.3231f),
        (900, 0.2569f, 0.2966f, 0.3394f),
        (1000, 0.2772f, 0.32f, 0.3557f),
    ];

    /// <summary>Size, then t/m of INP, IPE, UNP and UPE; null where the family has no such size.</summary>
    private static readonly (int Size, float? Inp, float? Ipe, float? Unp, float? Upe)[] ITable =
    [
        (80, 0.00606f, 0.00611f, 0.00882f, 0.00905f),
        (100, 0.0085f, 0.00826f, 0.0108f, 0.0111f),
        (120, 0.0113f, 0.0106f, 0.0136f, 0.0135f),
        (140, 0.0146f, 0.0131f, 0.0163f, 0.016f),
        (160, 0.0182f, 0.0161f, 0.0192f, 0.019f),
        (180, 0.0223f, 0.0192f, 0.0224f, 0.022f),
        (200, 0.0267f, 0.0228f, 0.0257f, 0.0253f),
        (220, 0.0316f, 0.0267f, 0.03f, 0.0294f),
        (240, 0.0369f, 0.0313f, 0.0338f, 0.034f),
        (260, 0.0427f, null, 0.0386f, null),
        (270, null, 0.0368f, null, 0.0395f),
        (280, 0.0488f, null, 0.0427f, null),
        (300, 0.0552f, 0.043f, 0.047f, 0.0453f),
        (320, 0.0622f, null, 0.0606f, null),
        (330, null, 0.0501f, null, 0.0542f),
        (340, 0.0693f, null, null, null),
        (350, null, null, 0.0618f, null),
        (360, 0.0776f, 0.0582f, null, 0.0623f),
        (380, 0.0856f, null, 0.0643f, null),
        (400, 0.0942f, 0.0676f, 0.0732f, 0.0735f),
        (450, null, 0.0791f, null, null),
        (500, null, 0.0924f, null, null),
        (550, null, 0.108f, null, null),
        (600, null, 0.125f, null, null),
    ];

    private static BeamFamily He(string key, Func<(int Size, float Hea, float Heb, float Hem), float> column) =>
        new(key, HeTable.Select(r => new BeamProfile("H" + r.Size, key + " " + r.Size, column(r))).ToArray());

    private static BeamFamily I(string key, string operationPrefix, Func<(int, float?, float?, float?, float?), float?> column) =>
        new(key, ITable.Where(r => column(r) != null)
            .Select(r => new BeamProfile(operationPrefix + r.Size, key + " " + r.Size, column(r)!.Value)).ToArray());

    public static readonly BeamFamily HEA = He("HEA", r => r.Hea);
    public static readonly BeamFamily HEB = He("HEB", r => r.Heb);
    public static readonly BeamFamily HEM = He("HEM", r => r.Hem);
    public static readonly BeamFamily IPE = I("IPE", "IPE", r => r.Item3);
    public static readonly BeamFamily INP = I("INP", "INP", r => r.Item2);
    public static readonly BeamFamily UNP = I("UNP", "U", r => r.Item4);
    public static readonly BeamFamily UPE = I("UPE", "UPE", r => r.Item5);

    public static readonly IReadOnlyList<BeamFamily> All = [HEA, HEB, HEM, IPE, INP, UNP, UPE];
}

/// <summary>
/// The beam calculator (HEA, HEB, HEM, IPE, INP, UNP, UPE): one class that answers to its family's name. Pieces and a
/// length give the total length and the weight in tonnes and kilograms; the report has four text columns.
/// <c>Meters</c> follows the system's own number format, every other figure "nl-NL".
/// </summary>
public sealed class BeamManager : PieceLineManager
{
    public BeamFamily Family { get; }

    public Label? Meters;
    public Label? KiloGewicht;

    public BeamManager(BeamFamily family) { Family = family; }

    public override string ComponentName => Family.ManagerName;

    protected override (string, float)? Find(string operation) => Family.Find(operation) is { } p ? (p.Designation, p.SGewicht) : null;

    protected override void ShowLine(float running, float tonnes, bool quantityRead)
    {
        ShowKilos(KiloGewicht, tonnes);
        Set(Meters, quantityRead && float.IsFinite(running) ? Fmt.G(running, Culture) + "  m¹" : "0  m¹");
    }

    // A weight whose kilograms are beyond single precision shows its zero text too; only the quantity and the
    // length are judged as entries.
    protected override bool WeightShown(float tonnes) => float.IsFinite(tonnes * 1000f);
    protected override bool WeightIsEntry => false;
}

/// <summary>The seven beam calculator screens: one design made from the family data.</summary>
[ScreenProvider]
public static class BeamScreens
{
    public static void Register(App app)
    {
        foreach (var f in BeamFamilies.All) app.Register(f.Screen, a => Build(a, f));
    }

    /// <summary>Texts of every family but the title and the dimension button: field, Dutch, English.</summary>
    internal static readonly Text[] Texts =
    [
        .. CalcTexts.Pieces,
        .. CalcTexts.Totals,
        // The caption of the total length, which the family texts leave to the layout.
        ("TotaleLengte", "Totale lengte", "Total length"),
    ];

    private static readonly Card Resultaat = new("Resultaat",
        new DesignationRow("Soort"),
        new ResultRow("TotaleLengte", null, "Meters", "0  m¹"),
        new ResultRow("Gewicht", null, "Gewicht", "0,000  ton"),
        new LineRow("KiloGewicht", "(0,00\t kilo)"));

    public static CalcDesign Design(BeamFamily f) => new(f.ManagerName,
        [("Titel", f.Title, f.Title), .. Texts, new Text(f.DimensionField, null, f.Key + " Dimensions", f.Key + " Afmetingen")],
        [SheetPileScreens.Invoer, Resultaat], PieceLineDesign.Report(1.2f), PieceLineDesign.Totals,
        Dimension: (f.DimensionCommand, f.DimensionField),
        Chips: new(f.Profiles.Select(p => (p.Operation, p.Designation)).ToList()));

    public static BeamManager Build(App app, BeamFamily f)
    {
        var c = new BeamManager(f);
        CalcBuilder.Build(app, Design(f), f.TextsName, c, new ZendRapportTeller(f.Key, "man", c));
        return c;
    }
}
