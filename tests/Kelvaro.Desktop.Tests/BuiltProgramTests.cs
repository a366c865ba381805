using System.Text.Json;

namespace Kelvaro.Desktop.Tests;

/// <summary>The paths a trimmed native build can lose (JSON written and read, component fields looked up by name,
/// report rows copied from a template), run in the built program.</summary>
public sealed class BuiltProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-built-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Settings_driver_lookups_and_copied_report_rows_work()
    {
        const string refused = "http://127.0.0.1:9/";
        var script = """
            toggle agreeToggle on
            tap continueButton
            tick
            open Scene_ESZCalculator
            tap ESZ17630
            type AantalInput 10
            type AantalEnkelInput 1
            type LengteInput 12
            tick
            read ESZManager.TextBreedte
            tap uitkText
            tap camLijst
            tick
            read Regel[2]>TextAantal
            read ZendRapportTellerESZ.TextTotaalGewichtTon
            """;
        var r = ProgramRunner.Run(["--headless", "--settings", _dir, "--language", "nl", "--culture", "nl-NL",
            "--set", "VersionFileUrl=" + refused, "--set", "ConnectivityCheckUrl=" + refused, "--script", "-"], script, withDisplay: false);
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        // Output keeps ¹ as it is (not \u00B9).
        Assert.Equal([
            """{"name":"ESZManager.TextBreedte","text":"13,23\t m¹"}""",
            """{"name":"Regel[2]>TextAantal","text":"1 st(E)"}""",
            """{"name":"ZendRapportTellerESZ.TextTotaalGewichtTon","text":"17,59  ton"}""",
        ], r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "settings.json")));
        Assert.Equal(1, doc.RootElement.GetProperty("DisclaimerAccepted").GetProperty("value").GetInt32());
    }
}
