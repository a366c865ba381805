/*
 * Ties each profile family to two menu commands and the two screens they open, and names the
 * remaining screens. The menu takes its button names from the rows here, and those names come back
 * as commands when a button is pressed. Other code looks rows up by family key or by dimension
 * screen id. At startup the whole table is compared with the screens the app has, and a difference
 * in either direction stops the run with an exception.
 */
namespace Kelvaro.Shell;

/// <summary>A family's two screens, its weight calculator and its dimension table, with the commands that open them.</summary>
public sealed record FamilyScreens(string Family, string Calculator, string CalculatorScreen, string Dimension, string DimensionScreen);

/// <summary>
/// Every screen identifier of the program, once: the calculator/dimension pair of each family and the screens
/// beside them. <see cref="Check"/> holds the catalogue to it when the program starts.
/// </summary>
public static class ScreenNames
{
    /// <summary>
    /// Must stay above WarmUp: static initializers run in textual order, and WarmUp calls Of, which
    /// reads this array. Write ids out in full, because they follow no single pattern: AZ has
    /// Scene_AZCalculator, but HEA has plain Scene_HEA.
    /// </summary>
    public static readonly FamilyScreens[] Families =
    [
        new("AZ", "AZScene", "Scene_AZCalculator", "AZAfmScene", "Scene_AZAfmetingen"),
        new("PU", "PUScene", "Scene_PUCalculator", "PUAfmScene", "Scene_PUAfmetingen"),
        new("ZZ", "ZZScene", "Scene_ZZCalculator", "ZZAfmScene", "Scene_ZZAfmetingen"),
        new("GPU", "GPUScene", "Scene_GPUCalculator", "GPUAfmScene", "Scene_GPUAfmetingen"),
        new("GPZ", "GPZScene", "Scene_GPZCalculator", "GPZAfmScene", "Scene_GPZAfmetingen"),
        new("PZC", "PZCScene", "Scene_PZCCalculator", "PZCAfmScene", "Scene_PZCAfmetingen"),
        new("PAZ", "PAZScene", "Scene_PAZCalculator", "PAZAfmScene", "Scene_PAZAfmetingen"),
        new("PALPAU", "PALPAUScene", "Scene_PALPAUCalculator", "PALPAUAfmScene", "Scene_PALPAUAfmetingen"),
        new("Larssen", "LarssenScene", "Scene_LarssenCalculator", "LarssenAfmScene", "Scene_LarssenAfmetingen"),
        new("Hoesch", "HoeschScene", "Scene_HoeschCalculator", "HoeschAfmScene", "Scene_HoeschAfmetingen"),
        new("ESZ", "ESZScene", "Scene_ESZCalculator", "ESZAfmScene", "Scene_ESZAfmetingen"),
        new("ESCHRZ", "ESCHRZScene", "Scene_ESCHRZCalculator", "ESCHRZAfmScene", "Scene_ESCHRZAfmetingen"),
        new("HEA", "HEAScene", "Scene_HEA", "HEAAfmScene", "Scene_HEAAfmetingen"),
        new("HEB", "HEBScene", "Scene_HEB", "HEBAfmScene", "Scene_HEBAfmetingen"),
        new("HEM", "HEMScene", "Scene_HEM", "HEMAfmScene", "Scene_HEMAfmetingen"),
        new("IPE", "IPEScene", "Scene_IPE", "IPEAfmScene", "Scene_IPEAfmetingen"),
        new("INP", "INPScene", "Scene_INP", "INPAfmScene", "Scene_INPAfmetingen"),
        new("UNP", "UNPScene", "Scene_UNP", "UNPAfmScene", "Scene_UNPAfmetingen"),
        new("UPE", "UPEScene", "Scene_UPE", "UPEAfmScene", "Scene_UPEAfmetingen"),
    ];

    /// <summary>
    /// A constant from here on counts as part of the table only once it is also listed in Others; a
    /// registered screen left out there makes Check throw.
    /// </summary>
    public const string AZDubbelEnkel = "Scene_AZDubbelEnkel";
    public const string AZProfielHouder = "Scene_AZProfielHouder";
    public const string OptelLijst = "Scene_OptelLijst";
    public const string Rijplaten = "Scene_RijplatenGewichten";
    public const string Schotten = "Scene_SchottenGewichten";
    public const string Disclaimer = "Scene_Disclaimer";
    public const string Info = "Scene_Info";
    public const string ConcretePiles = "Scene_Betonpalen";
    public const string SupportPoints = "Scene_PaalOplegPunten";
    public const string Pipes = "Scene_BuizenCalculator";
    public const string ConcreteInPipes = "Scene_BetonInBuizenCalculator";
    public const string Grommets = "Scene_GrommerBetonpaal";
    public const string Chains = "Scene_Hijskettingen";
    public const string CornerPieces = "Scene_Hoeknaalden";
    public const string BlowCounter = "Scene_SlagenTeller";
    public const string Raking = "Scene_SchoorStanden";
    public const string Densities = "Scene_SGewichten";
    public const string Volume = "Scene_VolumeCalculator";
    public const string PyramidVolume = "Scene_PiramideVolume";
    public const string Reports = "Scene_Rapporten";
    /// <summary>
    /// SceneLoader opens this id, and those of Inclination, DecibelMeter and Settings, by string
    /// literal, so a changed value has to be changed there too.
    /// </summary>
    public const string Compass = "CompassScene";
    public const string Location = "Scene_Locatie";
    public const string Inclination = "GradenBovenWagen";
    public const string DecibelMeter = "DecibelMeterScene";
    public const string Settings = "SettingsScene";
    public const string DeciTest = "DeciTestScene", DecibelMeter1 = "DecibelMeter1Scene", AudioRecorder = "AudioRecorderScene";

    /// <summary>The screens beside the family pairs.</summary>
    public static readonly string[] Others =
    [
        Catalogue.Start, Catalogue.VersionCheck, Catalogue.Menu, Disclaimer, Info,
        AZDubbelEnkel, AZProfielHouder, OptelLijst, Rijplaten, Schotten,
        ConcretePiles, SupportPoints, Pipes, ConcreteInPipes, Grommets, Chains, CornerPieces,
        BlowCounter, Raking, Densities, Volume, PyramidVolume, Reports,
        Compass, Location, Inclination,
        DecibelMeter, Settings, DeciTest, DecibelMeter1, AudioRecorder,
    ];

    /// <summary>One screen of each design that most screens share, for warming the code up.</summary>
    public static readonly string[] WarmUp = [Of("GPZ").CalculatorScreen, Of("ESZ").CalculatorScreen, Of("HEA").DimensionScreen];

    /// <summary>
    /// Lazy: each enumeration walks the arrays again, giving calculator then dimension id per
    /// family and then Others, so 19 × 2 + 31 = 69 ids.
    /// </summary>
    public static IEnumerable<string> All => Families.SelectMany(f => new[] { f.CalculatorScreen, f.DimensionScreen }).Concat(Others);

    /// <summary>
    /// The key must match exactly, case included, and occur once, otherwise Single throws. The menu
    /// calls this while its static Groups are set up, so a mistyped key there fails before any menu
    /// is built.
    /// </summary>
    public static FamilyScreens Of(string family) => Families.Single(f => f.Family == family);

    /// <summary>
    /// Expects the screen id, not the command: Scene_AZAfmetingen finds the AZ row, while
    /// AZAfmScene or a calculator id throws.
    /// </summary>
    public static FamilyScreens OfDimension(string screen) => Families.Single(f => f.DimensionScreen == screen);

    /// <summary>Fails when a screen of this table is not in the app's catalogue or the catalogue has one the table lacks.</summary>
    public static void Check(App app)
    {
        // Needs the screens registered first, since an id the app does not know yet counts as
        // missing.
        var missing = All.Where(id => !app.HasScreen(id)).ToList();
        var extra = app.ScreenIds.Except(All).ToList();
        if (missing.Count == 0 && extra.Count == 0) return;
        // Both lists go into the message because a misspelt id shows up twice: the table's
        // spelling as not built, the registered one as not in the table.
        throw new InvalidOperationException(
            $"screen table and catalogue differ: not built [{string.Join(", ", missing)}], not in the table [{string.Join(", ", extra)}]");
    }
}
