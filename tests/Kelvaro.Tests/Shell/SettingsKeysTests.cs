/*
 * Pins the names, types and values of stored settings by using a real FileSettingsStore on a file
 * in a temporary directory. One test goes through the screens, saves, and compares the whole file
 * with an expected list. The other works the opposite way: it writes the file by hand, starts a
 * run on it, and checks that logs, toggles, sliders and palette reflect the stored values. In
 * both, the store is passed to TestApp and StartRun is called before the first screen opens.
 */
using System.Text.Json.Nodes;
using Kelvaro.Desktop.Platform;
using Kelvaro.Platform;
using Kelvaro.Sensors;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Shell;

/// <summary>The keys the program stores, by their literal text in the real settings file: a renamed key would lose
/// what every user stored before.</summary>
public sealed class SettingsKeysTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one has its own directory and
    /// settings file, removed again by Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-keys-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }
    private string Path_ => Path.Combine(_dir, "settings.json");

    [Fact]
    public void A_run_through_the_screens_stores_exactly_these_keys()
    {
        var store = new FileSettingsStore(Path_, new MemoryLog());
        var t = new TestApp("en", "en-US", settings: store);
        Kelvaro.Telemetry.TelemetryScreens.StartRun(t.App);
        t.Open("Scene_Start");
        // The agreement is switched on before the button is tapped, and the wait lets the start
        // screen finish before the next commands open others.
        t.Run("toggle agreeToggle on", "tap continueButton", "wait 2");
        t.Run("open Scene_Menu", "open SettingsScene", "slide sensitivitySlider 20", "tap SaveSensitivityValue", "toggle themeToggle on",
            "toggle SendUsageStatistics on", "toggle LocationSwitchedOn off", "open Scene_Menu");
        // Writes the values to disk, since the file itself is read next and not the store.
        store.Save();
        var file = JsonNode.Parse(File.ReadAllText(Path_))!.AsObject();
        // Flattens each entry to type and raw JSON value: {"type": "int", "value": 1} becomes "int
        // 1", and a string keeps its quotes. A key stored with another type therefore fails as
        // well.
        var stored = file.ToDictionary(p => p.Key, p => (string)p.Value!["type"]! + " " + p.Value!["value"]!.ToJsonString());
        var expected = new Dictionary<string, string>
        {
            ["AppLaunchCount"] = "int 1",
            ["DisclaimerAccepted"] = "int 1",
            ["DisclaimerAcceptedDate"] = "string \"2026-01-01 12:00:00\"",
            ["LocationSwitchedOn"] = "int 0",
            ["SendUsageStatistics"] = "int 1",
            ["SensitivitySliderValue"] = "float 20",
            ["StartCounter"] = "int 1",
            ["StartTime"] = stored.GetValueOrDefault("StartTime", "(missing)"),
            ["Theme"] = "int 1",
            ["TimesLaunched"] = "int 1",
        };
        // Both sides are sorted because dictionary order is not guaranteed. StartTime is copied
        // from the stored side, so it always matches if present; if absent, the extra expected
        // entry makes the comparison fail. Its value is checked by prefix below.
        Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), stored.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.StartsWith("string \"1/1/2026 12:00:00", stored["StartTime"]);
    }

    [Fact]
    public void Keys_stored_by_an_earlier_run_are_read_by_their_names()
    {
        // Written before the store is created, as an earlier run would have left it. The values
        // differ from one another where they can, so that a mixed-up key shows.
        File.WriteAllText(Path_, """
            {
              "DisclaimerAccepted": {"type": "int", "value": 1},
              "Theme": {"type": "int", "value": 1},
              "SensitivitySliderValue": {"type": "float", "value": 30},
              "SliderValue": {"type": "float", "value": 0.25},
              "LocationSwitchedOn": {"type": "int", "value": 0},
              "SendUsageStatistics": {"type": "int", "value": 1},
              "HasReviewed": {"type": "int", "value": 1},
              "StartCounter": {"type": "int", "value": 41},
              "TimesLaunched": {"type": "int", "value": 9},
              "AppLaunchCount": {"type": "int", "value": 7}
            }
            """);
        var store = new FileSettingsStore(Path_, new MemoryLog());
        var t = new TestApp("en", "en-US", settings: store);
        Kelvaro.Telemetry.TelemetryScreens.StartRun(t.App);
        // The stored StartCounter of 41 plus this run. The line checked after the menu opens comes
        // from TimesLaunched in the same way, 9 + 1 = 10, and not from AppLaunchCount, which was
        // 7.
        Assert.True(t.Log.Has("App gestart: 42x op "));
        // Accepted before: the start screen goes on to the version check.
        t.Open("Scene_Start");
        t.Run("tick 3");
        Assert.NotEqual("Scene_Start", t.Screen);
        t.Run("open Scene_Menu");
        Assert.True(t.Log.Has("App gestart 10 keer"));
        Assert.True(t.Log.Has("Gebruiker heeft al beoordeeld. Review prompt wordt niet getoond."));
        t.Run("open SettingsScene");
        Assert.True(t.App.FindObject("SendUsageStatistics")!.Get<Toggle>()!.IsOn);
        Assert.False(t.App.FindObject("LocationSwitchedOn")!.Get<Toggle>()!.IsOn);
        Assert.True(t.App.FindObject("themeToggle")!.Get<Toggle>()!.IsOn);
        Assert.Equal(30f, t.App.FindObject("sensitivitySlider")!.Get<Slider>()!.Value);
        t.Run("open DecibelMeterScene");
        Assert.Equal(30f, t.Component<DecibelMeter>().sensitivity);
        Assert.NotSame(Palettes.Light, t.App.Ui.Palette);
        t.Run("open DecibelMeter1Scene");
        // Both meter screens name their slider "sensitivitySlider" but store it under different
        // keys: SensitivitySliderValue gave 30 on the settings screen, SliderValue gives 0.25
        // here.
        Assert.Equal(0.25f, t.App.FindObject("sensitivitySlider")!.Get<Slider>()!.Value);
    }
}
