using System.Text;

namespace Kelvaro.Desktop.Tests;

/// <summary>The real executable on inputs that once crashed it, hung it or filled the disk.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-prog-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Theory]
    [InlineData("--settings", "")]
    [InlineData("--script", "")]
    [InlineData("--bench", "--headless")]
    public void Options_that_cannot_work_are_a_usage_error(string option, string value)
    {
        var r = ProgramRunner.Run([option, value], withDisplay: false, timeoutMs: 30_000);
        Assert.True(r.Code == 2, $"exit {r.Code}: {r.Stderr}");
        Assert.StartsWith("kelvaro: ", r.Stderr);
        Assert.Contains("Usage:", r.Stderr);
    }

    /// <summary>A ZZ line sent to the report <paramref name="sends"/> times: each send logs the whole quantity column.</summary>
    private ProgramRunner.Result Sends(int sends)
    {
        var script = new StringBuilder("open Scene_ZZCalculator\ntap ZZ12700\ntype AantalInput 4\ntype LengteInput 12.5\ntick\n");
        for (int i = 0; i < sends; i++) script.Append("tap uitkText\n");
        script.Append("tick\nread ZZManager.Meters\n");
        var r = ProgramRunner.Run(["--headless", "--settings", _dir, "--language", "nl", "--open", "Scene_Menu", "--script", "-"], script.ToString(), withDisplay: false);
        Assert.True(r.Code == 0, r.Stdout + r.Stderr[..Math.Min(2000, r.Stderr.Length)]);
        return r;
    }

    [Fact]
    public void Many_report_sends_keep_the_log_small_and_every_entry_short()
    {
        const int sends = 2000;
        var r = Sends(sends);

        var logs = Directory.GetFiles(_dir, "kelvaro.log*");
        Assert.Equal(2, logs.Length);
        long total = logs.Sum(f => new FileInfo(f).Length);
        Assert.True(total <= 2 * 1024 * 1024, $"{total} bytes of log");
        // Each send logs the whole quantity column; past 4 KB the rest is counted, not written, on standard error too.
        var entries = r.Stderr.Split("[info] ").Where(e => e.StartsWith("4 st\n", StringComparison.Ordinal)).ToList();
        Assert.Equal(sends, entries.Count);
        Assert.All(entries, e => Assert.True(Encoding.UTF8.GetByteCount(e) < 4096 + 64, $"{e.Length} characters"));
        Assert.EndsWith($"… [{sends * "4 st\n".Length - 4096} more bytes left out]", entries[^1].TrimEnd());
    }

    [Fact]
    public async Task Two_copies_logging_at_once_lose_no_entry()
    {
        const int sends = 300; // both together stay below the roll-over
        await Task.WhenAll(Task.Run(() => Sends(sends)), Task.Run(() => Sends(sends)));
        var log = await File.ReadAllLinesAsync(Path.Combine(_dir, "kelvaro.log"));
        Assert.False(File.Exists(Path.Combine(_dir, "kelvaro.log.1")));
        Assert.Equal(2 * sends, log.Count(l => l.EndsWith("Z [info] 4 st", StringComparison.Ordinal)));
        Assert.Equal(2 * sends * (sends + 1) / 2, log.Count(l => l == "4 st") + 2 * sends);
    }
}
