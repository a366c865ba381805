using System.Globalization;
using System.Text.Json;
using Kelvaro.Desktop;
using Kelvaro.Platform;
using Kelvaro.Shell;
using Kelvaro.Shell.Startup;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Startup;

public sealed class DisclaimerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kelvaro-startup-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>One run of the real program, headless, on the test's settings folder; returns the printed JSON lines.</summary>
    private List<JsonElement> RunProgram(string script, params string[] args)
    {
        var refused = LoopbackHttp.RefusedUrl();
        string[] all = ["--headless", "--settings", _dir, "--script", "-",
            "--set", "VersionFileUrl=" + refused, "--set", "ConnectivityCheckUrl=" + refused, .. args];
        var opts = Options.Parse(all, out var error) ?? throw new InvalidOperationException(error);
        var stdout = new StringWriter();
        var code = Program.Run(opts, new StringReader(script), stdout, TextWriter.Null);
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.True(code == 0, stdout.ToString());
        return lines;
    }

    [Fact]
    public void AcceptOnce_RememberedAcrossRuns_AndShownInLocalTime()
    {
        var first = RunProgram("""
            screen
            tap continueButton
            tick
            screen
            toggle agreeToggle on
            toggle agreeToggle off
            tap continueButton
            tick
            screen
            toggle agreeToggle on
            tap continueButton
            tick
            screen
            """, "--language", "nl", "--culture", "nl-NL", "--now", "2024-03-05T14:07:09Z");
        var screens = first.Select(l => l.GetProperty("screen").GetString()).ToList();
        // The accept button does nothing until "I agree" is on, and nothing again once it is switched off.
        Assert.Equal(["Scene_Start", "Scene_Start", "Scene_Start", Catalogue.VersionCheck], screens);

        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "settings.json"))))
        {
            Assert.Equal(1, doc.RootElement.GetProperty("DisclaimerAccepted").GetProperty("value").GetInt32());
            Assert.Equal("2024-03-05 14:07:09", doc.RootElement.GetProperty("DisclaimerAcceptedDate").GetProperty("value").GetString());
        }

        // A later start passes the start screen by itself; the disclaimer screen shows the moment in local time.
        var second = RunProgram("""
            screen
            wait 2
            screen
            open Scene_Disclaimer
            read infoText
            """, "--language", "nl", "--culture", "nl-NL", "--time-zone", "+01:00");
        Assert.NotEqual("Scene_Start", second[0].GetProperty("screen").GetString());
        Assert.Equal(Catalogue.Menu, second[1].GetProperty("screen").GetString());
        Assert.Equal("Je bent akkoord gegaan op: 05-03-2024 15:07", second[2].GetProperty("text").GetString());

        var third = RunProgram("wait 2\nopen Scene_Disclaimer\nread infoText", "--language", "en", "--culture", "en-US", "--time-zone", "Africa/Lagos");
        Assert.Equal("You accepted on: 2024-03-05 15:07", third[0].GetProperty("text").GetString());
    }

    [Fact]
    public void A_number_out_of_range_in_the_settings_does_not_lock_the_start_screen()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """{"X":{"type":"float","value":1e39}}""");
        var first = RunProgram("toggle agreeToggle on\ntap continueButton\ntick\nscreen");
        Assert.Equal(Catalogue.VersionCheck, first[0].GetProperty("screen").GetString());
        Assert.Equal(["settings.json"], Directory.GetFiles(_dir, "settings.json*").Select(Path.GetFileName));
        var second = RunProgram("screen");
        Assert.NotEqual("Scene_Start", second[0].GetProperty("screen").GetString());
    }

    /// <summary>
    /// The version check fails in the very tick in which a script's open lands (an offline client answers at
    /// once) and asks for the menu: the script's screen is what opens.
    /// </summary>
    [Fact]
    public void A_scripts_open_wins_over_the_version_checks_move_to_the_menu()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(DisclaimerPopup.AcceptedKey, 1);
        var t = new TestApp(settings: settings).Open(Catalogue.Start);
        Assert.Equal(Catalogue.VersionCheck, t.Screen);
        Assert.Equal(["{\"screen\":\"Scene_ZZCalculator\"}"], t.Run("open Scene_ZZCalculator", "screen"));
        Assert.Contains(t.Log.Lines, l => l.Message.StartsWith(VersionCheck.FailedLine, StringComparison.Ordinal));
    }

    [Fact]
    public void AcceptedDisclaimer_LeavesBeforeTheScreenOpens()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(DisclaimerPopup.AcceptedKey, 1);
        var t = new TestApp(settings: settings);
        t.App.OpenNow(Catalogue.Start);
        // Decided while the screen was built: no tick has run, nothing was shown.
        Assert.Equal(Catalogue.VersionCheck, t.App.PendingScreen);
        Assert.Equal(0, t.App.Time.FrameCount);
    }

    public static TheoryData<string, string, string?, string, string> Dates => new()
    {
        // language, culture, stored text (null: absent), local zone, acceptance line
        { "nl", "nl-NL", "2024-03-05 14:07:09", "+01:00", "Je bent akkoord gegaan op: 05-03-2024 15:07" },
        { "en", "en-US", "2024-03-05 14:07:09", "+01:00", "You accepted on: 2024-03-05 15:07" },
        { "de", "de-DE", "2024-03-05 14:07:09", "+01:00", "You accepted on: 2024-03-05 15:07" },
        { "nl", "nl-NL", "2024-03-05 23:30:00", "+01:00", "Je bent akkoord gegaan op: 06-03-2024 00:30" },
        // Stored under a culture whose time separator is a point.
        { "en", "fi-FI", "2024-03-05 14.07.09", "-05:00", "You accepted on: 2024-03-05 09:07" },
        { "nl", "nl-NL", "gisteren om drie uur", "+01:00", "Geen akkoorddatum gevonden." },
        { "en", "en-US", "2024-13-45 99:99:99", "+01:00", "No acceptance date found." },
        { "en", "en-US", "Onbekend", "+01:00", "No acceptance date found." },
        { "nl", "nl-NL", null, "+01:00", "Geen akkoorddatum gevonden." },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void DisclaimerScreen_AcceptanceLine(string language, string culture, string? stored, string zone, string expected)
    {
        var settings = new MemorySettingsStore();
        if (stored != null) settings.SetString(DisclaimerPopup.AcceptedDateKey, stored);
        var clock = new OffsetClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), Options.ParseZone(zone)!, () => 0);
        var t = new TestApp(language, culture, settings, clock: clock).Open(InfoScreens.Disclaimer);
        Assert.Equal(expected, t.Read("infoText"));
    }

    [Fact]
    public void StoredDate_UsesTheCultureOfThePhone()
    {
        var clock = new OffsetClock(new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc), TimeZoneInfo.Utc, () => 0);
        var t = new TestApp("en", "fi-FI", clock: clock).Open(Catalogue.Start);
        t.Run("toggle agreeToggle on", "tap continueButton", "tick");
        Assert.Equal("2024-03-05 14.07.09", t.Settings.GetString(DisclaimerPopup.AcceptedDateKey));
        Assert.Equal(1, t.Settings.SaveCount);
    }
}
