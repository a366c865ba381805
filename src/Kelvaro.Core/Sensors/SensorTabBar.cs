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
        var bar = Build.Panel(view, ObjectName, 0, Top, Theme.CanvasW, Height, Theme.Bar).GameObject;
        bar.Add(new HStack { Padding = 12, Spacing = 12, Distribute = true, FitHeight = false });
        var loader = bar.Add(new SceneLoader());
        bool english = view.App?.System.IsEnglish() ?? false;
        foreach (var tab in Tabs)
        {
            bool current = tab.Screen == currentScreen;
            var b = Build.Button(bar, tab.Command, english ? tab.En : tab.Nl, 0, 0, 0, 0, null, tab.Command + "Text",
                current ? Build.Style.Accent : Build.Style.Bar, Theme.Small);
            b.GameObject.StretchHeight = true;
            var cmd = tab.Command;
            b.AddListener(() => Run(loader, cmd));
            // The showing screen's tab is marked, not disabled: tapping it opens the screen afresh, as a tab does.
            if (current) b.GameObject.Get<Panel>()!.CornerRadius = Theme.Radius;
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
