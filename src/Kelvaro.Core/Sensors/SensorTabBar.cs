using Kelvaro.Shell;

namespace Kelvaro.Sensors;

/// <summary>
/// The tab bar along the bottom of the four sensor-tool screens: one tab per screen, named after its
/// <see cref="SceneLoader"/> command, the showing screen's tab marked. Captions follow the sensor screens'
/// language rule: English on an English system, Dutch otherwise.
/// </summary>
public static class SensorTabBar
{
    public const string ObjectName = "SensorTabBar";
    public const float Height = 190;
    /// <summary>Canvas y where the bar starts when the view is not a stack: screen content ends above it.</summary>
    public const float Top = Theme.CanvasH - Height;

    public sealed record Tab(string Command, string Screen, string Nl, string En);

    public static readonly IReadOnlyList<Tab> Tabs =
    [
        new("LoadDecibelMeterScene", "DecibelMeterScene", "Decibel", "Decibel"),
        new("LoadCompassScene", "CompassScene", "Kompas", "Compass"),
        new("GradenBWagen", "GradenBovenWagen", "Graden\nbovenwagen", "Upper\ncarriage"),
        new("LoadSettingsScene", "SettingsScene", "Instellingen", "Settings"),
    ];

    /// <summary>Adds the bar as the last child of a screen's view (a column view places it at its foot; any other
    /// view gets it at the bottom of the canvas); returns the loader its tabs are bound to.</summary>
    public static SceneLoader AddTo(GameObject view, string currentScreen)
    {
        // The tabs on a card-coloured strip, so they look as every other row of tabs does.
        var bar = Build.Panel(view, ObjectName, 0, Top, Theme.CanvasW, Height, Theme.Surface).GameObject;
        Build.Panel(bar, "SensorTabRand", 0, 0, Theme.CanvasW, 3, Theme.Divider).GameObject.Add(new Overlay());
        bar.Add(new HStack { Padding = 12, Spacing = 12, Distribute = true, FitHeight = false });
        var loader = bar.Add(new SceneLoader());
        bool english = view.App?.System.IsEnglish() ?? false;
        foreach (var tab in Tabs)
        {
            bool current = tab.Screen == currentScreen;
            // The showing screen's tab is marked, not disabled: tapping it opens the screen afresh, as a tab does.
            var cmd = tab.Command;
            var b = Build.Tab(bar, tab.Command, english ? tab.En : tab.Nl, current, () => Run(loader, cmd), tab.Command + "Text");
            b.GameObject.StretchHeight = true;
        }
        return loader;
    }

    private static void Run(SceneLoader loader, string command)
    {
        switch (command)
        {
            case "LoadDecibelMeterScene": loader.LoadDecibelMeterScene(command); break;
            case "LoadCompassScene": loader.LoadCompassScene(command); break;
            case "LoadSettingsScene": loader.LoadSettingsScene(command); break;
            case "GradenBWagen": loader.GradenBWagen(command); break;
        }
    }
}
