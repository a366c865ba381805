using System.Reflection;

namespace Kelvaro.Shell;

/// <summary>Marks a static class with <c>public static void Register(App app)</c> that adds screens to the catalogue.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ScreenProviderAttribute : Attribute;

/// <summary>The screen identifiers and the menu and tab-bar commands that open them.</summary>
public static class Catalogue
{
    public const string Menu = "Scene_Menu";
    public const string Start = "Scene_Start";
    public const string VersionCheck = "StartAppAndCheckVersion";

    /// <summary>Command → screen identifier, for every command of the main menu and the sensor tab bar.</summary>
    public static readonly IReadOnlyList<(string Command, string Screen)> Commands =
    [
        ("MenuScene", "Scene_Menu"),
        ("AZScene", "Scene_AZCalculator"), ("AZAfmScene", "Scene_AZAfmetingen"),
        ("PUScene", "Scene_PUCalculator"), ("PUAfmScene", "Scene_PUAfmetingen"),
        ("ZZScene", "Scene_ZZCalculator"), ("ZZAfmScene", "Scene_ZZAfmetingen"),
        ("GPUScene", "Scene_GPUCalculator"), ("GPUAfmScene", "Scene_GPUAfmetingen"),
        ("GPZScene", "Scene_GPZCalculator"), ("GPZAfmScene", "Scene_GPZAfmetingen"),
        ("PZCScene", "Scene_PZCCalculator"), ("PZCAfmScene", "Scene_PZCAfmetingen"),
        ("PAZScene", "Scene_PAZCalculator"), ("PAZAfmScene", "Scene_PAZAfmetingen"),
        ("PALPAUScene", "Scene_PALPAUCalculator"), ("PALPAUAfmScene", "Scene_PALPAUAfmetingen"),
        ("LarssenScene", "Scene_LarssenCalculator"), ("LarssenAfmScene", "Scene_LarssenAfmetingen"),
        ("HoeschScene", "Scene_HoeschCalculator"), ("HoeschAfmScene", "Scene_HoeschAfmetingen"),
        ("ESZScene", "Scene_ESZCalculator"), ("ESZAfmScene", "Scene_ESZAfmetingen"),
        ("ESCHRZScene", "Scene_ESCHRZCalculator"), ("ESCHRZAfmScene", "Scene_ESCHRZAfmetingen"),
        ("HEAScene", "Scene_HEA"), ("HEAAfmScene", "Scene_HEAAfmetingen"),
        ("HEBScene", "Scene_HEB"), ("HEBAfmScene", "Scene_HEBAfmetingen"),
        ("HEMScene", "Scene_HEM"), ("HEMAfmScene", "Scene_HEMAfmetingen"),
        ("IPEScene", "Scene_IPE"), ("IPEAfmScene", "Scene_IPEAfmetingen"),
        ("INPScene", "Scene_INP"), ("INPAfmScene", "Scene_INPAfmetingen"),
        ("UNPScene", "Scene_UNP"), ("UNPAfmScene", "Scene_UNPAfmetingen"),
        ("UPEScene", "Scene_UPE"), ("UPEAfmScene", "Scene_UPEAfmetingen"),
        ("SchottenScene", "Scene_SchottenGewichten"), ("StalenRijplaten", "Scene_RijplatenGewichten"),
        ("TotGewScene", "Scene_OptelLijst"),
        ("BetonPaalScene", "Scene_Betonpalen"), ("POPunten", "Scene_PaalOplegPunten"),
        ("BuizenScene", "Scene_BuizenCalculator"), ("BetonBuizenScene", "Scene_BetonInBuizenCalculator"),
        ("Hijsketting", "Scene_Hijskettingen"), ("WLLGrommer", "Scene_GrommerBetonpaal"),
        ("HoekprofielenScene", "Scene_Hoeknaalden"), ("SGewichtenScene", "Scene_SGewichten"),
        ("VolumeCalc", "Scene_VolumeCalculator"), ("KalenderStaat", "Scene_SlagenTeller"),
        ("Schoorstand", "Scene_SchoorStanden"), ("DecibelCompass", "DecibelMeterScene"),
        ("RapportenScene", "Scene_Rapporten"),
        ("InfoScene", "Scene_Info"), ("DisclaimerScene", "Scene_Disclaimer"),
        ("LoadDecibelMeterScene", "DecibelMeterScene"), ("LoadCompassScene", "CompassScene"),
        ("LoadSettingsScene", "SettingsScene"), ("GradenBWagen", "GradenBovenWagen"),
    ];

    public static string? ScreenOf(string command)
    {
        foreach (var (c, s) in Commands) if (c == command) return s;
        return null;
    }

    /// <summary>The dimension-screen command of a calculator family (ZZ → ZZAfmScene).</summary>
    public static string AfmCommand(string family) => family.Replace("-", "").Replace("/", "") + "AfmScene";

    /// <summary>Registers every screen that a provider in this assembly builds.</summary>
    public static void RegisterAll(App app)
    {
        foreach (var t in typeof(Catalogue).Assembly.GetTypes())
        {
            if (t.GetCustomAttribute<ScreenProviderAttribute>() == null) continue;
            var m = t.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, [typeof(App)]);
            m?.Invoke(null, [app]);
        }
    }
}
