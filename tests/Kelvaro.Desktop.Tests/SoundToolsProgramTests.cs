/*
 * Runs the program headless on a generated WAV file and compares the texts its screens show,
 * character for character. Each test hands Texts a screen and a script; Texts writes the file with
 * Square, runs the script and returns one string for each printed line. The Dutch culture makes
 * the decimal comma part of the expected texts.
 */
using System.Text.Json;

namespace Kelvaro.Desktop.Tests;

/// <summary>The sound tools in the built program, headless, with a WAV file made here as the microphone.</summary>
public sealed class SoundToolsProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-soundtools-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>A 48 kHz 16-bit square wave of 0,1 of full scale, 1 s long.</summary>
    private string Square()
    {
        const int rate = 48000, samples = rate;
        var path = Path.Combine(_dir, "mic.wav");
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        // 24 samples up and 24 down make a period of 48, or 1000 Hz at 48 kHz, so the second holds
        // 1000 whole cycles. 3277/32768 is 0.1000, or -20.00 dB.
        for (int i = 0; i < samples; i++) w.Write((short)((i / 24) % 2 == 0 ? 3277 : -3277));
        return path;
    }

    private List<string> Texts(string screen, string script)
    {
        var r = ProgramRunner.Run(["--settings", Path.Combine(_dir, "settings"), "--language", "nl", "--culture", "nl-NL",
            "--microphone-file", Square(), "--open", screen, "--headless", "--script", "-"], script, withDisplay: false);
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        // A script may print only lines with a text property, as read does: GetProperty throws on
        // a line without one.
        return [.. r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            return doc.RootElement.GetProperty("text").GetString()!;
        })];
    }

    [Fact]
    public void The_recorder_says_what_it_does_and_how_long_it_recorded()
    {
        // The 2 seconds between the two taps are the 0:02,0 expected below; the 1.5 before them
        // must not count.
        var texts = Texts("AudioRecorderScene", "wait 1.5\nread RecorderStatus\nread RecorderLength\ntap StartRecording\nwait 2\nread RecorderStatus\n"
            + "read RecorderTime\ntap StopRecording\ntick\nread RecorderStatus\nread RecorderLength\n");
        Assert.Equal(["Klaar", "—", "Opnemen…", "0:02,0", "Klaar", "0:02,0"], texts);
    }

    [Fact]
    public void The_bare_readout_shows_the_level_of_the_file_and_names_it()
    {
        Assert.Equal(["Decibels: -20,00", "Microfoon: mic.wav"], Texts("DeciTestScene", "wait 1\nread decibelText\nread statusText\n"));
    }
}
