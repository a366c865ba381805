using System.Text.Json;

namespace Kelvaro.Desktop.Tests;

/// <summary>The sound level cards of the decibel meter in the built program, with a WAV file as the microphone.</summary>
public sealed class SoundLevelProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-soundlevel-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>A 44,1 kHz 16-bit 1 kHz sine of 3 s (a whole number of cycles, so it loops without a seam).</summary>
    private string Sine(string folder, double amplitude)
    {
        const int rate = 44100, samples = 3 * rate;
        var path = Path.Combine(Directory.CreateDirectory(Path.Combine(_dir, folder)).FullName, "mic.wav");
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)Math.Round(amplitude * 32767 * Math.Sin(2 * Math.PI * 1000 * i / rate)));
        return path;
    }

    private List<string> Texts(string wav, string script, bool window)
    {
        string[] args = ["--settings", Path.Combine(_dir, "settings"), "--language", "nl", "--culture", "nl-NL", "--microphone-file", wav,
            "--open", "DecibelMeterScene", "--script", "-", .. window ? new[] { "--window", "540x960" } : ["--headless"]];
        var r = ProgramRunner.Run(args, script, withDisplay: window);
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        return [.. r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            return doc.RootElement.GetProperty("text").GetString()!;
        })];
    }

    [Fact]
    public void A_calibration_on_a_94_dB_tone_holds_for_that_device_after_a_restart()
    {
        // 0,1 of full scale reads 100 dB uncalibrated.
        var loud = Texts(Sine("a", 0.1), "wait 2\nread LAF\ntype KalibratieNiveau 94,0\ntap Kalibreren\nwait 3\nread LAF\nread KalibratieNota\n", window: true);
        Assert.Equal(["100,0 dB(A)", "94,0 dB(A)", "gekalibreerd"], loud);
        Assert.Contains("\"SoundLevelOffset:mic.wav\"", File.ReadAllText(Path.Combine(_dir, "settings", "settings.json")));

        // The next start, from a file of the same name 20 dB quieter.
        var quiet = Texts(Sine("b", 0.01), "wait 3\nread LAF\nread LAeq\nread KalibratieStatus\n", window: false);
        Assert.Equal(["74,0 dB(A)", "74,0 dB(A)"], quiet[..2]);
        Assert.StartsWith("Gekalibreerd op ", quiet[2]);
        Assert.EndsWith("voor mic.wav: correctie -6,0 dB.", quiet[2]);
    }
}
