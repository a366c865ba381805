/*
 * Runs the program in its two bench modes through ProgramRunner and checks the exit code and the
 * JSON on standard output. xunit makes a new instance for each test, so each gets its own settings
 * directory, which Args passes along and Dispose deletes.
 */
using System.Text.Json;

namespace Kelvaro.Desktop.Tests;

public sealed class BenchWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-resize-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private string[] Args(params string[] extra) => ["--settings", _dir, "--language", "nl", "--culture", "nl-NL", .. extra];

    [Fact]
    public void After_resizing_up_and_back_the_font_sizes_of_the_larger_windows_are_let_go()
    {
        var r = ProgramRunner.Run(Args("--bench-resize"), timeoutMs: 120_000);
        Assert.True(r.Code == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout.Trim());
        // Sizes arrive as strings with a trailing b for bold, so "24" and "24b" both become 24.
        int[] Sizes(string k) => doc.RootElement.GetProperty(k).EnumerateArray().Select(e => int.Parse(e.GetString()!.TrimEnd('b'))).ToArray();
        Assert.Equal("540x960", doc.RootElement.GetProperty("window").GetString());
        // Four times the size drew text from atlases of up to 150 px; none of those is kept for the small window.
        Assert.NotEmpty(Sizes("font_sizes_after"));
        // Only the largest sizes are compared: 16 and 24 afterwards pass against 24 before. Max
        // throws on an empty array, so the check above has to come first.
        Assert.True(Sizes("font_sizes_after").Max() <= Sizes("font_sizes_before").Max(), string.Join(",", Sizes("font_sizes_after")));
    }

    [Fact]
    public void Bench_runs_a_script_first_and_measures_the_screen_it_leaves()
    {
        var script = Path.Combine(_dir, "bench.txt");
        File.WriteAllText(script, "open Scene_ZZCalculator\ntap ZZ12700\nread ZZManager.Meters\n");
        var r = ProgramRunner.Run(Args("--bench", "--script", script));
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        // One JSON object: what the script reads is not printed.
        using var doc = JsonDocument.Parse(r.Stdout.Trim());
        Assert.Equal("Scene_ZZCalculator", doc.RootElement.GetProperty("screen").GetString());
        Assert.True(doc.RootElement.GetProperty("frame_ms_median").GetDouble() > 0);

        File.WriteAllText(script, "open Scene_ZZCalculator\ntap NoSuchButton\n");
        var bad = ProgramRunner.Run(Args("--bench", "--script", script));
        // A tap that finds no button ends the run with code 2, and standard output still holds
        // exactly one line, the error.
        Assert.Equal(2, bad.Code);
        Assert.Contains("\"error\"", Assert.Single(bad.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
