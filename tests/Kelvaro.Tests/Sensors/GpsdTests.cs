/*
 * Checks GpsdLocation, which turns gpsd's JSON reports into a status and a position, against a
 * real gpsd run by GpsFake, against a small loopback server, and through the headless program. The
 * client works in the background after Start, so the tests poll with GpsFake.Eventually instead of
 * expecting a result at once. The status goes from Stopped to Initializing, to Running with the
 * first fix, and to Failed while gpsd cannot be reached. Where both are declared with "using var",
 * the client is disposed before gpsd, so the teardown is not an outage to it.
 */
using System.Diagnostics;
using System.Text.Json;
using Kelvaro.Desktop;
using Kelvaro.Desktop.Platform;
using Kelvaro.Platform;

namespace Kelvaro.Tests.Sensors;

/// <summary>A real gpsd runs on real time: these tests run while no other test class loads the machine.</summary>
[CollectionDefinition("Gpsd", DisableParallelization = true)]
public sealed class GpsdCollection;

/// <summary>
/// The name must match the one in the collection definition; with another name xUnit would run
/// these tests alongside other classes.
/// </summary>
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
        // NMEA writes degrees and minutes: 52° 22.5′ is 52.375 and 4° 52.5′ is 4.875, so six
        // decimals can be asked for.
        Assert.Equal(52.375, d.Latitude, 6);
        Assert.Equal(4.875, d.Longitude, 6);
        Assert.Equal(12.4, d.Altitude, 3);
        Assert.True(d.HorizontalAccuracy > 0);
        loc.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, loc.Status);
        // A normal start, fix and stop must not log a warning.
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Without_a_fix_the_service_stays_initialising()
    {
        using var gps = new GpsFake("nofix.nmea");
        using var loc = new GpsdLocation("127.0.0.1", gps.Port, new MemoryLog());
        loc.Start(1, 10);
        // Makes sure that the client is connected; otherwise Initializing would prove nothing
        // about reports without a fix.
        Assert.True(GpsFake.Eventually(() => loc.Connections == 1));
        // Many reports pass without a fix.
        int seen = loc.Lines;
        Assert.True(GpsFake.Eventually(() => loc.Lines >= seen + 20));
        Assert.Equal(LocationServiceStatus.Initializing, loc.Status);
        Assert.Equal(default, loc.LastData);
    }

    [Fact]
    public void The_service_fails_while_gpsd_is_away_and_comes_back_with_it()
    {
        // The client needs its port before any gpsd runs there, so the port is picked first and
        // handed to GpsFake later.
        int port = GpsFake.FreePort();
        var log = new MemoryLog();
        using var loc = new GpsdLocation("127.0.0.1", port, log);
        loc.Start(1, 10);
        Assert.True(GpsFake.Eventually(() => loc.Status == LocationServiceStatus.Failed));
        int restarts;
        using (var gps = new GpsFake("fix.nmea", port))
        {
            // Kept for the count below, where gps is out of scope. A start that GpsFake gave up is
            // one more outage for the client, which was already trying this port.
            restarts = gps.Restarts;
            Assert.True(GpsFake.Eventually(() => loc.Status == LocationServiceStatus.Running));
            Assert.True(log.Has("is back"));
            // gpsd stopped mid-run.
            gps.Stop();
            Assert.True(GpsFake.Eventually(() => loc.Status == LocationServiceStatus.Failed));
        }
        // The last position stays; one warning per outage, not one per attempt.
        Assert.Equal(52.375, loc.LastData.Latitude, 6);
        // Two more attempts must go by, or a client that warned on each of them would not be
        // caught.
        int attempts = loc.Attempts;
        Assert.True(GpsFake.Eventually(() => loc.Attempts >= attempts + 2));
        // One outage before gpsd came and one after it stopped, plus the starts given up: with one
        // of those, three warnings.
        Assert.Equal(2 + restarts, log.Lines.Count(l => l.Message.Contains("cannot be reached")));
        loc.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, loc.Status);
    }

    [Fact]
    public void A_line_with_values_of_the_wrong_type_is_one_log_line_and_the_reports_go_on()
    {
        // gpsd's JSON from a loopback server: good reports around lines a broken or hostile gpsd might send.
        var server = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        server.Start();
        int port = ((System.Net.IPEndPoint)server.LocalEndpoint).Port;
        // Each line breaks in its own way: a class that is a number, a mode or latitude given as
        // text, an array instead of an object, a mode that is not whole, and text that is not
        // JSON.
        string[] bad =
        [
            "{\"class\":5}", "{\"class\":\"TPV\",\"mode\":\"3\",\"lat\":1,\"lon\":2}", "{\"class\":\"TPV\",\"mode\":3,\"lat\":\"52\",\"lon\":4}",
            "[1,2]", "{\"class\":\"TPV\",\"mode\":3.5}", "nonsense",
        ];
        var serve = Task.Run(() =>
        {
            using var client = server.AcceptTcpClient();
            using var stream = client.GetStream();
            var w = new StreamWriter(stream) { AutoFlush = true, NewLine = "\n" };
            w.WriteLine("{\"class\":\"TPV\",\"mode\":3,\"lat\":52.0,\"lon\":4.0,\"alt\":1.5}");
            foreach (var line in bad) w.WriteLine(line);
            // Has no altitude, so the 1.5 of the first report must still be there afterwards.
            w.WriteLine("{\"class\":\"TPV\",\"mode\":3,\"lat\":53.0,\"lon\":5.0}");
            // Held open as gpsd does; the test ends it.
            try { stream.ReadByte(); stream.ReadByte(); while (stream.ReadByte() >= 0) { } } catch (IOException) { }
        });
        var log = new MemoryLog();
        using (var loc = new GpsdLocation("127.0.0.1", port, log))
        {
            loc.Start(1, 10);
            // Lines arrive in order, so once latitude 53 is in, the bad lines before it have been
            // handled.
            Assert.True(GpsFake.Eventually(() => loc.LastData.Latitude == 53.0));
            Assert.Equal(LocationServiceStatus.Running, loc.Status);
            Assert.Equal((5.0, 1.5), (loc.LastData.Longitude, loc.LastData.Altitude));
            var skipped = log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith("gpsd sent a line that is not a report")).ToList();
            Assert.Equal(bad.Length, skipped.Count);
            // The client must skip a bad line on the same connection. The server accepts only
            // once, so a client that reconnected would get no more reports.
            Assert.Equal(1, loc.Connections);
        }
        server.Stop();
    }

    [Fact]
    public void A_headless_script_gives_gpsd_real_seconds()
    {
        using var gps = new GpsFake("fix.nmea");
        // The script gives the program just 3 s, so gpsd must already have a fix before it starts.
        gps.WaitForFix();
        var dir = Directory.CreateTempSubdirectory("kelvaro-gps");
        try
        {
            var script = Path.Combine(dir.FullName, "gps.txt");
            File.WriteAllLines(script, ["open CompassScene", "wait 3", "read Coordinates", "read accuracyText"]);
            // IioRoot points to a folder that does not exist, which keeps the sensors of the test
            // machine out of the result.
            var opts = Options.Parse(["--headless", "--language", "nl", "--culture", "nl-NL", "--settings", dir.FullName,
                "--set", $"GpsdHost=127.0.0.1", "--set", $"GpsdPort={gps.Port}", "--set", "IioRoot=" + Path.Combine(dir.FullName, "none"),
                "--open", "Scene_Menu", "--script", script], out var error)!;
            Assert.Null(error);
            var output = new StringWriter();
            var sw = Stopwatch.StartNew();
            Assert.Equal(0, Program.Run(opts, TextReader.Null, output, TextWriter.Null));
            // Elsewhere "wait" only moves simulated time; here it has to last, because gpsd
            // reports in real time. The 0.1 s below 3 is slack.
            Assert.True(sw.Elapsed.TotalSeconds >= 2.9, $"the wait took {sw.Elapsed.TotalSeconds:F1} s");
            // Each answer is one line of JSON. The line break inside the coordinates is escaped
            // there, so splitting at '\n' does not cut the text.
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("text").GetString()).ToList();
            Assert.Equal("Latitude:\t52,3750000\nLongitude:\t4,8750000", lines[0]);
            Assert.EndsWith(" meters", lines[1]);
            Assert.Contains(",", lines[1]);
        }
        finally { dir.Delete(true); }
    }
}
