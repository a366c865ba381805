/*
 * Checks the program's sound screens against levels worked out here, with a PulseAudio source or a
 * generated WAV file as the microphone. PulseServer is made once for the test class: it adopts a
 * running server or starts one, measures the source with parec and hands its runtime folder to the
 * program, so both hear the same sine. Two tests turn that amplitude into expected decibels and
 * allow 0.5 dB of difference. The WAV and theme tests do without the server and compare exact
 * texts or screenshot colours.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Raylib_cs;

namespace Kelvaro.Desktop.Tests;

/// <summary>
/// The PulseAudio server with a sine source that ./test.sh starts (KELVARO_TEST_PULSE names its runtime folder);
/// run on their own, these tests start one of their own with the same script and stop it by its PID afterwards.
/// </summary>
public sealed class PulseServer : IDisposable
{
    /// <summary>
    /// Set only when this object started the server itself; null means the server was given through
    /// the environment, and Dispose leaves it running.
    /// </summary>
    private readonly string? _own;
    public string RuntimeDir { get; }

    public PulseServer()
    {
        var given = Environment.GetEnvironmentVariable("KELVARO_TEST_PULSE");
        if (!string.IsNullOrEmpty(given)) { RuntimeDir = given; return; }
        _own = RuntimeDir = Path.Combine(Path.GetTempPath(), "kelvaro-pulse-" + Guid.NewGuid().ToString("N")[..8]);
        var r = Script("start");
        if (r != 0) throw new InvalidOperationException("the PulseAudio test server did not start (scripts/setup.sh --test installs it)");
    }

    /// <summary>
    /// Needs _own to be set, since the script gets it as its second argument. Returns the script's
    /// exit status, which the constructor takes as success only when it is 0.
    /// </summary>
    private int Script(string cmd)
    {
        // Climbs from the test's output folder to the one holding Kelvaro.sln, because the
        // script's path starts there; at the file system's root Parent is null and the search
        // throws.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Kelvaro.sln"))) root = root.Parent ?? throw new InvalidOperationException("repository root not found");
        var psi = new ProcessStartInfo(Path.Combine(root.FullName, "scripts", "pulse-test-server.sh")) { UseShellExecute = false };
        psi.ArgumentList.Add(cmd);
        psi.ArgumentList.Add(_own!);
        using var p = Process.Start(psi)!;
        p.WaitForExit(20_000);
        return p.ExitCode;
    }

    /// <summary>
    /// PulseAudio clients look for the server's socket under XDG_RUNTIME_DIR, so a program run with
    /// this records from the same server as parec in Amplitude.
    /// </summary>
    public Dictionary<string, string> Env => new() { ["XDG_RUNTIME_DIR"] = RuntimeDir };

    /// <summary>The sine's amplitude as PulseAudio's own recorder sees it on the default source: √2 × its RMS, at the
    /// source's own rate (a resampler's ringing would lift the peaks, not the RMS).</summary>
    public double Amplitude()
    {
        var psi = new ProcessStartInfo("parec", ["--raw", "--format=float32le", "--channels=1", "--rate=44100"])
        { RedirectStandardOutput = true, UseShellExecute = false };
        psi.Environment["XDG_RUNTIME_DIR"] = RuntimeDir;
        using var p = Process.Start(psi)!;
        // One second: 44100 mono samples of 4 bytes.
        var buf = new byte[4 * 44100];
        int got = 0;
        var s = p.StandardOutput.BaseStream;
        // A pipe hands over what it has, often less than asked, so reads add up until the buffer
        // is full or parec ends. parec records until it is stopped, hence the Kill.
        while (got < buf.Length) { int r = s.Read(buf, got, buf.Length - got); if (r <= 0) break; got += r; }
        p.Kill();
        double sum = 0;
        int n = 0;
        // The mean square of a sine is A²/2, so the root of twice the mean is A: for A = 0.5 the
        // mean is 0.125, and √0.25 gives 0.5. A last sample cut short is left out, and no samples
        // at all give 0.
        for (int i = 0; i + 4 <= got; i += 4, n++) { double x = BitConverter.ToSingle(buf, i); sum += x * x; }
        return n == 0 ? 0 : Math.Sqrt(2 * sum / n);
    }

    public void Dispose() { if (_own != null) Script("stop"); }
}

public sealed class SoundWindowTests : IDisposable, IClassFixture<PulseServer>
{
    private readonly PulseServer _pulse;
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-sound-").FullName;

    public SoundWindowTests(PulseServer pulse) { _pulse = pulse; }
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private string[] Args(params string[] extra) => ["--settings", _dir, "--language", "en", "--culture", "en-US", .. extra];

    private static string Text(string jsonLine)
    {
        using var doc = JsonDocument.Parse(jsonLine);
        return doc.RootElement.GetProperty("text").GetString()!;
    }

    [Fact]
    public void The_meter_in_the_real_window_measures_the_sine_of_the_default_source()
    {
        var amplitude = _pulse.Amplitude();
        // Stops at a silent source, whose logarithm would be minus infinity. With A = 0.5 the
        // formula below gives 20·log10(0.159) + 60 = 44.0 dB.
        Assert.InRange(amplitude, 0.05, 1.0);
        // A sine's mean |x| is 2A/π; the stored sensitivity is absent, so 0.5.
        var expected = 20 * Math.Log10(2 * amplitude / Math.PI * 0.5) + 60;
        var r = ProgramRunner.Run(Args("--open", "DecibelMeterScene", "--script", "-"), "wait 4\nread decibelText\nread statusText\n", env: _pulse.Env);
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var shown = double.Parse(Text(lines[0]), CultureInfo.GetCultureInfo("en-US"));
        Assert.True(Math.Abs(shown - expected) <= 0.5, $"shown {shown} dB, formula {expected:F2} dB (A = {amplitude:F4})");
        Assert.DoesNotContain("No microphone available.", File.ReadAllText(Path.Combine(_dir, "kelvaro.log")));
    }

    [Fact]
    public void The_sound_level_card_weights_the_sine_of_the_default_source_on_the_capture_thread()
    {
        // The 440 Hz sine's level with its A weighting (−3,2 dB): a full-scale sine reads 120 dB without a calibration.
        var amplitude = _pulse.Amplitude();
        // A = 0.5 gives 114.0 dB before the weighting is added. The weighting is taken from the
        // program's own class, so this test checks the capture and the scale, not the curve
        // itself.
        var expected = 20 * Math.Log10(amplitude) + 120 + Kelvaro.Sensors.SoundLevelWeighting.Analogue(Kelvaro.Sensors.SoundLevelWeighting.Curve.A, 440);
        var r = ProgramRunner.Run(Args("--open", "DecibelMeterScene", "--script", "-"), "wait 5\nread LAeq\nread LAF\nread MeetTijd\n", env: _pulse.Env);
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(Text).ToArray();
        // The sine is steady, so the average level (LAeq) and the momentary one (LAF) must both
        // meet the same figure.
        foreach (var shown in lines[..2])
        {
            var db = double.Parse(shown.Split(' ')[0], CultureInfo.GetCultureInfo("en-US"));
            Assert.True(Math.Abs(db - expected) <= 0.5, $"shown {shown}, expected {expected:F2} dB(A) (A = {amplitude:F4})");
        }
        // Samples have been measured for most of the time since the capture started.
        Assert.True(Seconds(lines[2]) is >= 2 and <= 4, $"{lines[2]} after 5 s: " + File.ReadAllText(Path.Combine(_dir, "kelvaro.log")));
    }

    /// <summary>
    /// "0:00:03" gives 3; a text in another form throws a FormatException.
    /// </summary>
    private static int Seconds(string shown) => (int)TimeSpan.ParseExact(shown, @"h\:mm\:ss", CultureInfo.InvariantCulture).TotalSeconds;

    /// <summary>
    /// Writes a mono 16-bit square wave of 1000 Hz at 48 kHz; the default 4800 samples are 0.1 s,
    /// or 100 whole cycles. The amplitude must stay below 1, as 32768 does not fit a short.
    /// </summary>
    private static void WriteSquare(string path, float amplitude, int samples = 4800)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(48000); w.Write(96000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        short v = (short)Math.Round(amplitude * 32768);
        for (int i = 0; i < samples; i++) w.Write((i / 24) % 2 == 0 ? v : (short)-v);
    }

    [Fact]
    public void A_wav_microphone_gives_exact_figures_in_the_window_and_a_bad_file_is_refused()
    {
        var wav = Path.Combine(_dir, "square.wav");
        WriteSquare(wav, 0.1f);
        var png = Path.Combine(_dir, "meter.png");
        // The mean |x| of a square wave equals its peak, so both readouts must show the same
        // number.
        var r = ProgramRunner.Run(Args("--microphone-file", wav, "--open", "DecibelMeterScene", "--script", "-"),
            $"wait 3\nread decibelText\nread peakDecibelText\nscreenshot {png}\n");
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        // 16-bit 3277/32768 × sensitivity 0.5: 33.98 dB.
        Assert.Equal(["34.0", "34.0"], r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(Text));
        Assert.True(File.Exists(png));

        var bad = Path.Combine(_dir, "bad.wav");
        File.WriteAllText(bad, "not a wave");
        // The refusal is expected without a window or a script: status 2, with the reason on
        // stderr.
        var b = ProgramRunner.Run(Args("--headless", "--microphone-file", bad, "--open", "DecibelMeterScene"), withDisplay: false);
        Assert.Equal(2, b.Code);
        Assert.Contains("not a RIFF WAVE file", b.Stderr);
    }

    private static (int R, int G, int B) Pixel(string png, int x, int y)
    {
        var img = Raylib.LoadImage(png);
        try { var c = Raylib.GetImageColor(img, x, y); return (c.R, c.G, c.B); }
        finally { Raylib.UnloadImage(img); }
    }

    [Fact]
    public void The_dark_theme_chosen_in_one_run_shows_in_the_next()
    {
        var first = Path.Combine(_dir, "first.png");
        // Both runs get the same settings folder, and the second never touches the toggle, so a
        // dark page there can only come from what the first run stored.
        var a = ProgramRunner.Run(Args("--open", "SettingsScene", "--script", "-"), $"toggle themeToggle on\ntick 2\nscreenshot {first}\n");
        Assert.True(a.Code == 0, a.Stderr + a.Stdout);
        var second = Path.Combine(_dir, "second.png");
        var menu = Path.Combine(_dir, "menu.png");
        var b = ProgramRunner.Run(Args("--open", "Scene_Menu", "--script", "-"), $"screenshot {menu}\nopen DecibelMeterScene\nscreenshot {second}\n");
        Assert.True(b.Code == 0, b.Stderr + b.Stdout);
        // The page margin beside the dial: dark in both runs; the menu, left as laid out, stays light.
        foreach (var png in new[] { first, second })
        {
            var (r, g, bl) = Pixel(png, 6, 400);
            Assert.True(r < 40 && g < 40 && bl < 40, $"{Path.GetFileName(png)}: {r},{g},{bl}");
        }
        var (mr, mg, mb) = Pixel(menu, 6, 400);
        Assert.True(mr > 200 && mg > 200 && mb > 200, $"menu: {mr},{mg},{mb}");
    }
}
