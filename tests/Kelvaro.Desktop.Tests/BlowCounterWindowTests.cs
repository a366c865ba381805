/*
 * Plays a script on the blow counter screen in a 540x960 window and checks the texts it reads, the
 * log file and the pixels of a screenshot. The PulseServer fixture is shared by the class, and its
 * environment is handed to the program so that the sound comes from the test server.
 */
using System.Text.Json;
using Raylib_cs;

namespace Kelvaro.Desktop.Tests;

public sealed class BlowCounterWindowTests : IDisposable, IClassFixture<PulseServer>
{
    private readonly PulseServer _pulse;
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-blowcounter-").FullName;

    public BlowCounterWindowTests(PulseServer pulse) { _pulse = pulse; }
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Counting_by_sound_listens_to_the_real_microphone_and_a_steady_tone_is_no_blow_while_the_chart_draws()
    {
        var png = Path.Combine(_dir, "counter.png");
        // Three intervals by hand, then the sine of the test server as the microphone for three seconds.
        var script = "tap Plus1\ntap Plus1\ntap LaatsteKlap\ntap LaatsteKlap\ntap Plus1\ntap LaatsteKlap\n"
                     + "toggle TelOpGeluid on\nwait 3\nread GeluidStatus\nread count\nscreenshot " + png + "\n";
        // With "-" as the script's name, the script text goes in as standard input.
        var r = ProgramRunner.Run(["--settings", _dir, "--language", "en", "--culture", "en-US", "--window", "540x960",
            "--set", "GpsdHost=127.0.0.1", "--set", "GpsdPort=1", "--open", "Scene_SlagenTeller", "--script", "-"], script, env: _pulse.Env);
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        // GetProperty throws on a line without a text, so a stray line of output fails the test
        // too.
        var texts = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("text").GetString()).ToList();
        Assert.Equal(["Listening: every blow counts.", "0"], texts);
        Assert.Contains("Counting blows by sound", File.ReadAllText(Path.Combine(_dir, "kelvaro.log")));

        // The chart (right half of the log's card, near the foot of the window) holds bars in the primary blue.
        var img = Raylib.LoadImage(png);
        // The pixels lie in native memory, which the garbage collector does not free, hence the
        // finally.
        try
        {
            int blue = 0;
            // At 540x960 this scans rows 720 to 863 and columns 270 to 529, 37,440 pixels, of
            // which over 200 must be blue.
            for (int y = img.Height * 3 / 4; y < img.Height * 9 / 10; y++)
                for (int x = img.Width / 2; x < img.Width - 10; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.B > 140 && c.R < 60 && c.G < 120) blue++;
                }
            Assert.True(blue > 200, $"{blue} blue pixels where the chart stands");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
