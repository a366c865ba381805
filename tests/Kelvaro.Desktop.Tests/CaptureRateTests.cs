using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kelvaro.Desktop.Platform;

namespace Kelvaro.Desktop.Tests;

/// <summary>
/// Capture against the real test server delivers sound at the rate asked for, in real time. Its sine source hands over
/// 2 s of audio at once: a capture whose buffer cannot hold such a block loses most of it, and the recorder then
/// counts a fraction of the time that went by.
/// </summary>
public sealed class CaptureRateTests : IClassFixture<PulseServer>
{
    private readonly PulseServer _shared;
    public CaptureRateTests(PulseServer shared) { _shared = shared; }

    [Theory]
    [InlineData(44100)]
    [InlineData(48000)]
    public void A_capture_child_delivers_its_rate_in_real_time(int rate)
    {
        var psi = CaptureChild.StartInfo("capture", rate.ToString(CultureInfo.InvariantCulture));
        foreach (var (k, v) in _shared.Env) psi.Environment[k] = v;
        using var child = Process.Start(psi)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        // Blocks of frames that arrive back to back, each with its arrival time and its samples.
        var blocks = new List<(long At, long Samples)>();
        var clock = Stopwatch.StartNew();
        var reading = new Thread(() =>
        {
            var buffer = new byte[4096];
            var output = child.StandardOutput.BaseStream;
            long last = long.MinValue;
            int n;
            while ((n = CaptureChild.ReadFrame(output, ref buffer, out var kind)) >= 0)
            {
                if (kind != CaptureChild.Samples) continue;
                long now = clock.ElapsedMilliseconds;
                lock (blocks)
                {
                    if (blocks.Count > 0 && now - last <= 20) blocks[^1] = (blocks[^1].At, blocks[^1].Samples + n / 4);
                    else blocks.Add((now, n / 4));
                    if (blocks[0].At + 4500 < now) break;
                }
                last = now;
            }
        }) { IsBackground = true };
        reading.Start();
        try { Assert.True(reading.Join(20_000), "the child sent no samples for 4.5 s"); }
        finally { child.Kill(); child.WaitForExit(5000); }
        Assert.True(blocks.Count >= 2, $"one block only: {blocks.Count}");
        // What came before the latest block covers the time from the first block to it.
        long samples = blocks[..^1].Sum(b => b.Samples);
        double seconds = (blocks[^1].At - blocks[0].At) / 1000.0;
        double ratio = samples / (rate * seconds);
        Assert.True(Math.Abs(ratio - 1) < 0.05, $"{samples} samples in {seconds:0.00} s at {rate} Hz: {ratio:0.000} of real time");
    }

    [Fact]
    public void The_recorder_counts_the_time_that_went_by()
    {
        var dir = Directory.CreateTempSubdirectory("kelvaro-recorder-").FullName;
        try
        {
            var clock = Stopwatch.StartNew();
            var r = ProgramRunner.Run(["--settings", dir, "--language", "en", "--culture", "en-US", "--headless", "--open", "AudioRecorderScene",
                "--script", "-"], "tap StartRecording\nwait 6\nread RecorderTime\n", withDisplay: false, env: _shared.Env);
            Assert.True(r.Code == 0, r.Stderr + r.Stdout);
            using var doc = JsonDocument.Parse(r.Stdout.Trim());
            var shown = doc.RootElement.GetProperty("text").GetString()!;
            var t = TimeSpan.ParseExact(shown, @"m\:ss\.f", CultureInfo.InvariantCulture).TotalSeconds;
            // The capture starts within the wait, and the server's blocks run up to 2 s ahead of the clock.
            Assert.True(t is >= 4.5 and <= 8.5, $"recorded {shown} in a 6 s wait ({clock.Elapsed.TotalSeconds:0.0} s in all)");
        }
        finally { Directory.Delete(dir, true); }
    }
}
