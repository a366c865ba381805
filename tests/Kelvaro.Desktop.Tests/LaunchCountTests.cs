/*
 * Starts the program again and again on one settings folder and follows what each launch adds to
 * the stored counters and whether the review panel shows. Run performs one launch with a script,
 * and Stored reads a value back from the settings file between launches. The test depends on its
 * exact number of runs, since each one counts as a launch.
 */
using System.Text.Json;

namespace Kelvaro.Desktop.Tests;

/// <summary>The launch counters of the start report and the review askers, over runs of the real program.</summary>
public sealed class LaunchCountTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-launch-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// A run that fails stops the test here, so callers get only the output of a run that ended
    /// with code 0.
    /// </summary>
    private string Run(string script)
    {
        var r = ProgramRunner.Run(["--headless", "--settings", _dir, "--language", "nl", "--open", "Scene_Menu", "--script", "-"], script,
            withDisplay: false);
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        return r.Stdout;
    }

    private int Stored(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "settings.json")));
        // A key that was never written counts as 0, but a missing settings file throws; call this
        // only after a run.
        return doc.RootElement.TryGetProperty(key, out var e) ? e.GetProperty("value").GetInt32() : 0;
    }

    [Fact]
    public void The_review_panel_shows_from_the_second_launch_and_the_counters_grow_by_one_a_run()
    {
        Assert.Contains("\"visible\":false", Run("wait 11\nvisible ReviewPanel\n"));
        Assert.Equal((1, 1, 1), (Stored("StartCounter"), Stored("AppLaunchCount"), Stored("TimesLaunched")));
        Assert.Contains("\"visible\":true", Run("wait 11\nvisible ReviewPanel\n"));
        Assert.Equal((2, 2, 2), (Stored("StartCounter"), Stored("AppLaunchCount"), Stored("TimesLaunched")));
        // "No" leaves the question for the next launch; "Yes" ends it for good.
        Run("wait 11\ntap ReviewNee\n");
        Assert.Equal(0, Stored("HasReviewed"));
        Run("wait 11\ntap ReviewJa\n");
        Assert.Equal(1, Stored("HasReviewed"));
        Assert.Contains("\"visible\":false", Run("wait 11\nvisible ReviewPanel\n"));
        // Five runs so far: two that look at the panel, one "No", one "Yes" and the last look.
        Assert.Equal(5, Stored("StartCounter"));
        var log = File.ReadAllText(Path.Combine(_dir, "kelvaro.log"));
        Assert.Contains("App gestart: 5x op ", log);
        Assert.Contains("Gebruiker heeft al beoordeeld. Review prompt wordt niet getoond.", log);
        Assert.Contains("RequestReviews gestart", log);  // the launch-count asker's fifth launch
    }
}
