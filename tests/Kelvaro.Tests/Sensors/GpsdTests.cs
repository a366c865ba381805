using System.Diagnostics;
using System.Text.Json;
using Kelvaro.Desktop;
using Kelvaro.Desktop.Platform;
using Kelvaro.Platform;

namespace Kelvaro.Tests.Sensors;

/// <summary>A real gpsd runs on real time: these tests run while no other test class loads the machine.</summary>
[CollectionDefinition("Gpsd", DisableParallelization = true)]
public sealed class GpsdCollection;

[Collection("Gpsd")]
public sealed class GpsdTests
{
    [Fact]
    public void A_fix_from_gpsd_gives_position_altitude_and_accuracy()
    {
        using var gps = new GpsFake("fix.nmea");
        var log = new MemoryLog();
        using var loc = new GpsdLocation("127.0.0.1", gps.Port, log);
        Assert.Equal(LocationServiceStatus.Stopped, loc.Status);
        loc.Start(1, 10);
        Assert.Equal(LocationServiceStatus.Initializing, loc.Status);
        // The first report of a fix may come before the one with the altitude.
        Assert.True(GpsFake.Eventually(() => loc.Status == LocationServiceStatus.Running && loc.LastData.Altitude != 0));
        var d = loc.LastData;
        Assert.Equal(52.375, d.Latitude, 6);
        Assert.Equal(4.875, d.Longitude, 6);
        Assert.Equal(12.4, d.Altitude, 3);
        Assert.True(d.HorizontalAccuracy > 0);
        loc.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, loc.Status);
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Without_a_fix_the_service_stays_initialising()
    {
        using var gps = new GpsFake("nofix.nmea");
        using var loc = new GpsdLocation("127.0.0.1", gps.Port, new MemoryLog());
        loc.Start(1, 10);
        Assert.True(GpsFake.Eventually(() => loc.Connections == 1));
        // Several cycles of the log pass without a fix.
        Thread.Sleep(2500);
        Assert.Equal(LocationServiceStatus.Initializing, loc.Status);
        Assert.Equal(default, loc.LastData);
    }

    [Fact]
    public void The_service_fails_while_gpsd_is_away_and_comes_back_with_it()
    {
        int port = GpsFake.FreePort();
        var log = new MemoryLog();
        using var loc = new GpsdLocation("127.0.0.1", port, log);
        loc.Start(1, 10);
        Assert.True(GpsFake.Eventually(() => loc.Status == LocationServiceStatus.Failed));
        using (var gps = new GpsFake("fix.nmea", port))
        {
            Assert.True(GpsFake.Eventually(() => loc.Status == LocationServiceStatus.Running));
            Assert.True(log.Has("is back"));
            // gpsd stopped mid-run.
            gps.Stop();
            Assert.True(GpsFake.Eventually(() => loc.Status == LocationServiceStatus.Failed));
        }
        // The last position stays; one warning per outage, not one per attempt.
        Assert.Equal(52.375, loc.LastData.Latitude, 6);
        Thread.Sleep(1500);
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("cannot be reached")));
        loc.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, loc.Status);
    }

    [Fact]
    public void A_headless_script_gives_gpsd_real_seconds()
    {
        using var gps = new GpsFake("fix.nmea");
        var dir = Directory.CreateTempSubdirectory("kelvaro-gps");
        try
        {
            var script = Path.Combine(dir.FullName, "gps.txt");
            File.WriteAllLines(script, ["open CompassScene", "wait 3", "read Coordinates", "read accuracyText"]);
            var opts = Options.Parse(["--headless", "--language", "nl", "--culture", "nl-NL", "--settings", dir.FullName,
                "--set", $"GpsdHost=127.0.0.1", "--set", $"GpsdPort={gps.Port}", "--set", "IioRoot=" + Path.Combine(dir.FullName, "none"),
                "--open", "Scene_Menu", "--script", script], out var error)!;
            Assert.Null(error);
            var output = new StringWriter();
            var sw = Stopwatch.StartNew();
            Assert.Equal(0, Program.Run(opts, TextReader.Null, output, TextWriter.Null));
            Assert.True(sw.Elapsed.TotalSeconds >= 2.9, $"the wait took {sw.Elapsed.TotalSeconds:F1} s");
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("text").GetString()).ToList();
            Assert.Equal("Latitude:\t52,3750000\nLongitude:\t4,8750000", lines[0]);
            Assert.EndsWith(" meters", lines[1]);
            Assert.Contains(",", lines[1]);
        }
        finally { dir.Delete(true); }
    }
}
