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
        ("MenuScene", Menu),
        .. ScreenNames.Families.SelectMany(f => new[] { (f.Calculator, f.CalculatorScreen), (f.Dimension, f.DimensionScreen) }),
        ("SchottenScene", ScreenNames.Schotten), ("StalenRijplaten", ScreenNames.Rijplaten),
        ("TotGewScene", ScreenNames.OptelLijst),
        ("BetonPaalScene", ScreenNames.ConcretePiles), ("POPunten", ScreenNames.SupportPoints),
        ("BuizenScene", ScreenNames.Pipes), ("BetonBuizenScene", ScreenNames.ConcreteInPipes),
        ("Hijsketting", ScreenNames.Chains), ("WLLGrommer", ScreenNames.Grommets),
        ("HoekprofielenScene", ScreenNames.CornerPieces), ("SGewichtenScene", ScreenNames.Densities),
        ("VolumeCalc", ScreenNames.Volume), ("KalenderStaat", ScreenNames.BlowCounter),
        ("Schoorstand", ScreenNames.Raking), ("DecibelCompass", "DecibelMeterScene"),
        ("RapportenScene", ScreenNames.Reports),
        ("InfoScene", ScreenNames.Info), ("DisclaimerScene", ScreenNames.Disclaimer),
        ("LoadDecibelMeterScene", "DecibelMeterScene"), ("LoadCompassScene", "CompassScene"),
        ("LoadSettingsScene", "SettingsScene"), ("GradenBWagen", "GradenBovenWagen"),
    ];

    public static string? ScreenOf(string command)
    {
        foreach (var (c, s) in Commands) if (c == command) return s;
        return null;
    }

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
