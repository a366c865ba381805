namespace Kelvaro.Shell;

/// <summary>Marks a static class with <c>public static void Register(App app)</c> that adds screens to the catalogue;
/// <see cref="Catalogue.RegisterAll"/> must name it (a test checks that it names every one).</summary>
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

    /// <summary>Every screen provider, listed by hand: a native build keeps no types for a scan to find.</summary>
    public static readonly IReadOnlyList<(Type Provider, Action<App> Register)> Providers =
    [
        (typeof(StartScreen), StartScreen.Register),
        (typeof(Startup.VersionCheckScreen), Startup.VersionCheckScreen.Register),
        (typeof(Startup.InfoScreens), Startup.InfoScreens.Register),
        (typeof(MenuScreen), MenuScreen.Register),
        (typeof(Calc.SheetPileScreens), Calc.SheetPileScreens.Register),
        (typeof(Calc.AZScreens), Calc.AZScreens.Register),
        (typeof(Calc.RowPileScreens), Calc.RowPileScreens.Register),
        (typeof(Calc.BeamScreens), Calc.BeamScreens.Register),
        (typeof(Calc.PlateScreens), Calc.PlateScreens.Register),
        (typeof(Tables.DimensionScreens), Tables.DimensionScreens.Register),
        (typeof(Sensors.SensorScreens), Sensors.SensorScreens.Register),
        (typeof(Sensors.DecibelMeterScreen), Sensors.DecibelMeterScreen.Register),
        (typeof(Sensors.DecibelToolsScreens), Sensors.DecibelToolsScreens.Register),
        (typeof(SettingsScreen), SettingsScreen.Register),
        (typeof(Reports.ReportsScreen), Reports.ReportsScreen.Register),
        (typeof(Site.BetonpaalScreens), Site.BetonpaalScreens.Register),
        (typeof(Site.BlowCounterScreen), Site.BlowCounterScreen.Register),
        (typeof(Site.BuizenScreens), Site.BuizenScreens.Register),
        (typeof(Site.GrommerBetonpaalScreen), Site.GrommerBetonpaalScreen.Register),
        (typeof(Site.HijskettingenScreen), Site.HijskettingenScreen.Register),
        (typeof(Site.HoeknaaldenScreen), Site.HoeknaaldenScreen.Register),
        (typeof(Site.RakingScreen), Site.RakingScreen.Register),
        (typeof(Site.VolumeScreens), Site.VolumeScreens.Register),
    ];

    /// <summary>Registers every screen that a provider builds.</summary>
    public static void RegisterAll(App app)
    {
        foreach (var (_, register) in Providers) register(app);
        // What every screen has around it: the navigation of a wide window and find by typing.
        DesktopShell.Attach(app);
        ShellSearch.Attach(app);
    }
}
