/*
 * Synthesises repeatable site sound with known blow times and checks that the program recovers
 * those blows. SiteSound.Make turns a Scene into samples, and WriteWav stores them as a microphone
 * file for two tests that drive the app, one through the command line and one through TestApp. The
 * third test feeds samples straight to OnsetDetector and tallies the result with Score.
 * Scene.Blows is the truth throughout, but the waits and interval totals are written by hand for
 * Standard and must change with it.
 */
using System.Diagnostics;
using System.Text.Json;
using Kelvaro.Desktop;
using Kelvaro.Desktop.Platform;
using Kelvaro.Platform;
using Kelvaro.Sensors;
using Kelvaro.Site;
using Kelvaro.Tests.Support;
using Xunit.Abstractions;

namespace Kelvaro.Tests.Site;

/// <summary>Site sound made in the test: steady noise with a hum, hammer blows (a sharp attack and a decay of a few tens
/// of milliseconds), echoes and a loud noise that swells slowly.</summary>
public static class SiteSound
{
    public const int Rate = 48000;
    /// <summary>The swell takes the noise 28 dB up in 1,2 s: faster than the background follows, far slower than a blow.</summary>
    public const double SwellGain = 25;

    /// <summary>
    /// Times are seconds from the start and peaks are fractions of full scale. An echo needs an
    /// earlier blow to take its strength from; a null Swell leaves the noise level constant.
    /// </summary>
    public sealed record Scene(double Seconds, (double Time, float Peak)[] Blows, double[] Echoes, (double Start, double Top, double Hold, double End)? Swell, int Seed = 7);

    /// <summary>Blows 0,4 s apart (150 a minute), echoes 0,12 and 0,15 s after a blow, a swell from 5 to 10 s.</summary>
    public static readonly Scene Standard = new(14,
        [(1.0, 0.6f), (2.0, 0.5f), (2.4, 0.7f), (3.5, 0.6f), (4.3, 0.3f), (11.0, 0.6f), (11.4, 0.55f), (11.8, 0.6f), (12.2, 0.5f), (12.9, 0.65f)],
        [3.62, 13.05], (5, 6.2, 8, 10));

    /// <summary>
    /// One generator serves the noise, then the blows, then the echoes, so reordering these steps
    /// or drawing one more number changes the recording for a given seed.
    /// </summary>
    public static float[] Make(Scene s)
    {
        var rng = new Random(s.Seed);
        int n = (int)(s.Seconds * Rate);
        var x = new float[n];
        // Box-Muller: two uniform draws give one normal value. NextDouble can return 0 but not 1,
        // so the subtraction keeps the logarithm away from zero.
        double Gauss() => Math.Sqrt(-2 * Math.Log(1 - rng.NextDouble())) * Math.Cos(2 * Math.PI * rng.NextDouble());
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate, gain = 1;
            // A null Swell does not match, so gain stays 1. In Standard the gain is 1 + 24 * 0.6 /
            // 1.2 = 13 at 5.6 s, 25 from 6.2 to 8 s, and 13 again at 9 s.
            if (s.Swell is var (a, top, hold, end))
                gain = t < a || t > end ? 1 : t < top ? 1 + (SwellGain - 1) * (t - a) / (top - a) : t < hold ? SwellGain : SwellGain - (SwellGain - 1) * (t - hold) / (end - hold);
            x[i] = (float)(gain * (0.02 * Gauss() + 0.015 * Math.Sin(2 * Math.PI * 50 * t) + 0.008 * Math.Sin(2 * Math.PI * 120 * t)));
        }
        foreach (var (time, peak) in s.Blows) Impulse(x, time, peak, rng);
        // An echo: the blow before it, half as loud.
        foreach (var e in s.Echoes)
        {
            // Relies on Blows being in time order. In Standard the echo at 3.62 s gets peak 0.3
            // from the 0.6 blow at 3.5 s, as strong as the real blow at 4.3 s, so loudness alone
            // cannot separate them.
            var blow = s.Blows.Where(b => b.Time < e).Last();
            Impulse(x, e, blow.Peak / 2, rng);
        }
        // At full swell the noise has a standard deviation of 25 * 0.02 = 0.5 and passes full
        // scale; clamping keeps the conversion to 16 bits in range.
        for (int i = 0; i < n; i++) x[i] = Math.Clamp(x[i], -1f, 1f);
        return x;
    }

    /// <summary>
    /// Adds to the sound already in x, for at most a quarter of a second. The envelope rises for 1
    /// ms, then falls to about 0.37 at 21 ms. The ring weights 0.6 and 0.4 sum to 1, so peak bounds
    /// the pulse.
    /// </summary>
    private static void Impulse(float[] x, double time, float peak, Random rng)
    {
        int start = (int)(time * Rate);
        for (int k = 0; k < Rate / 4 && start + k < x.Length; k++)
        {
            double dt = (double)k / Rate;
            double env = dt < 0.001 ? dt / 0.001 : Math.Exp(-(dt - 0.001) / 0.02);
            double ring = 0.6 * Math.Sin(2 * Math.PI * 220 * dt) + 0.4 * (rng.NextDouble() * 2 - 1);
            x[start + k] += (float)(peak * env * ring);
        }
    }

    public static void WriteWav(string path, float[] samples)
    {
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size counts what follows it: 4 bytes of WAVE, 24 of format chunk, 8 of data
        // header, and two per sample. The u8 literals go out bare, where a string would get a
        // length prefix.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var v in samples) w.Write((short)Math.Round(v * 32767));
    }
}

public sealed class BlowsBySoundTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-blows-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Counting_by_sound_from_a_microphone_file_counts_the_blows_and_neither_the_swell_nor_an_echo()
    {
        var wav = Path.Combine(_dir, "site.wav");
        SiteSound.WriteWav(wav, SiteSound.Make(SiteSound.Standard));
        var script = Path.Combine(_dir, "count.txt");
        // The file starts with the capture; it loops at 14 s, so the count is read before that.
        File.WriteAllText(script, "toggle TelOpGeluid on\nwait 13.7\nread count\nread GeluidStatus\ntoggle TelOpGeluid off\ntap Plus1\ntick\nread count\n");
        var opts = Options.Parse(["--headless", "--language", "en", "--culture", "en-US", "--settings", Path.Combine(_dir, "settings"),
            "--microphone-file", wav, "--set", "GpsdHost=127.0.0.1", "--set", "GpsdPort=1", "--open", "Scene_SlagenTeller", "--script", script], out var error)!;
        Assert.Null(error);
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(opts, TextReader.Null, stdout, TextWriter.Null));
        var texts = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("text").GetString()).ToList();
        // Ten blows are counted while listening; the tap after the toggle goes off makes 11, so
        // switching off keeps the count.
        Assert.Equal([SiteSound.Standard.Blows.Length.ToString(), "Listening: every blow counts.", (SiteSound.Standard.Blows.Length + 1).ToString()], texts);
    }

    [Fact]
    public void Blows_heard_carry_the_time_they_were_heard_and_count_with_the_taps()
    {
        var wav = Path.Combine(_dir, "site.wav");
        SiteSound.WriteWav(wav, SiteSound.Make(SiteSound.Standard));
        var file = WavFile.Read(wav);
        var t = new TestApp("nl", "nl-NL");
        // Paced by the app's clock, so that the scripted waits and the position in the recording
        // stay in step.
        t.App.Platform.Extra[typeof(IMicrophone)] = new PacedMicrophone("site", file.Samples, file.Channels, file.SampleRate, () => t.App.Time.UnscaledTime);
        t.Open("Scene_SlagenTeller");
        t.Run("tap Plus1");
        double start = t.App.Time.UnscaledTime;
        t.Run("toggle TelOpGeluid on", "wait 5");
        t.Run("tap LaatsteKlap", "wait 8.5", "tap LaatsteKlap", "toggle TelOpGeluid off");
        var r = t.Component<TouchCount>().Record;
        // BlowBySound runs parallel to BlowTimes, so the index separates heard blows from taps.
        var heard = r.BlowTimes.Where((_, i) => r.BlowBySound[i]).Select(x => x - start).ToList();
        var truth = SiteSound.Standard.Blows.Select(b => b.Time).ToList();
        Assert.Equal(truth.Count, heard.Count);
        // Within a block and a tick of where each blow starts.
        for (int i = 0; i < truth.Count; i++) Assert.InRange(heard[i] - truth[i], -0.005, 0.025);
        // First interval: a tap before listening, five blows up to 4.3 s and the closing tap.
        // Second: five blows from 11.0 to 12.9 s and the closing tap.
        Assert.Equal([(1 + 5 + 1, 5), (5 + 1, 5)], r.Intervals.Select(i => (i.Blows, i.SoundBlows)));
        Assert.Equal("0,25\t\t\t7\n0,50\t\t\t6\n", t.Read("Tocht"));
    }

    /// <summary>Matches found onsets to the true blow times (within 30 ms): found, missed, extra.</summary>
    private static (int Found, int Missed, int Extra) Score(IReadOnlyList<double> truth, IReadOnlyList<double> found)
    {
        int hit = 0;
        var used = new bool[found.Count];
        foreach (var t in truth)
        {
            // Minus one means no match, since 0 is a valid index. A used onset cannot answer a
            // second blow, so a double detection ends up in Extra.
            int k = Enumerable.Range(0, found.Count).FirstOrDefault(j => !used[j] && Math.Abs(found[j] - t) < 0.03, -1);
            if (k >= 0) { used[k] = true; hit++; }
        }
        return (hit, truth.Count - hit, found.Count - hit);
    }

    [Fact]
    public void The_detector_finds_every_blow_of_varied_site_sound_and_costs_little_per_second()
    {
        var scenes = new List<SiteSound.Scene> { SiteSound.Standard };
        // Ten more piles' worth: blows at 60 to 150 a minute, random strength, echoes and a swell in each.
        var rng = new Random(11);
        for (int s = 0; s < 10; s++)
        {
            var blows = new List<(double, float)>();
            double t = 0.5 + rng.NextDouble();
            while (t < 28)
            {
                // Keeps blows out of the swell, which ends at 18 s.
                if (t > 12 && t < 18) { t = 18.3; continue; }
                blows.Add((t, (float)(0.35 + 0.45 * rng.NextDouble())));
                t += 0.4 + 0.6 * rng.NextDouble();
            }
            // Echoes come 0.08 to 0.23 s after their blow, less than the 0.4 s minimum spacing, so
            // Make finds the intended blow as the last one before each.
            var echoes = blows.Where((_, i) => i % 3 == 1).Select(b => b.Item1 + 0.08 + 0.15 * rng.NextDouble()).ToArray();
            scenes.Add(new SiteSound.Scene(30, [.. blows], echoes, (12, 13.2, 16, 18), Seed: 100 + s));
        }
        int found = 0, missed = 0, extra = 0, total = 0;
        double seconds = 0;
        var chunk = new float[800];
        foreach (var scene in scenes)
        {
            var x = SiteSound.Make(scene);
            var onsets = new List<double>();
            // A new detector per scene, so that nothing carries over and positions count from
            // zero.
            var d = new OnsetDetector(SiteSound.Rate, 1);
            d.Onset = f => onsets.Add((double)f / SiteSound.Rate);
            // As the tick hands them over: 800 samples (a sixtieth of a second) at a time.
            for (int i = 0; i < x.Length; i += chunk.Length) d.Feed(x.AsSpan(i, Math.Min(chunk.Length, x.Length - i)));
            seconds += scene.Seconds;
            var (f, m, e) = Score(scene.Blows.Select(b => b.Time).ToList(), onsets);
            found += f; missed += m; extra += e; total += scene.Blows.Length;
        }
        output.WriteLine($"{scenes.Count} recordings, {seconds:F0} s, {scenes.Sum(x => x.Echoes.Length)} echoes, {scenes.Count} swells");
        output.WriteLine($"blows {total}: found {found}, missed {missed}, extra {extra}");
        Assert.Equal((total, 0, 0), (found, missed, extra));
        // Feeding allocates nothing (measured after the code has been compiled at its final tier).
        var again = new OnsetDetector(SiteSound.Rate, 1) { Onset = _ => { } };
        var sound = SiteSound.Make(SiteSound.Standard);
        long allocated = 0;
        for (int pass = 0; pass < 3; pass++) allocated = FeedAll(again, sound, chunk.Length);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The counter is per thread, so allocations on other threads do not disturb the figure.
    /// </summary>
    private static long FeedAll(OnsetDetector d, float[] sound, int chunk)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < sound.Length; i += chunk) d.Feed(sound.AsSpan(i, Math.Min(chunk, sound.Length - i)));
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
