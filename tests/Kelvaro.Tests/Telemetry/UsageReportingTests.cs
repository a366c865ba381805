/*
 * Checks the three usage reports: the start record and the button clicks, posted over HTTP, and
 * the usage time, sent as a UDP datagram. The senders are real and talk to listeners on the
 * loopback address, which the tests enter in the app's build values before reporting starts. Two
 * clocks are at work: the app's own time starts at 2026-01-01 12:00:00 UTC and moves with its
 * frames, while the sockets need real time. TickUntil bridges them by running frames with short
 * sleeps in between. Other tests check that nothing leaves when reporting is off, and that
 * failures end up in the log.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Kelvaro.Desktop.Platform;
using Kelvaro.Platform;
using Kelvaro.Shell;
using Kelvaro.Telemetry;
using Kelvaro.Tests.Startup;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Telemetry;

public sealed class UsageReportingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so each
    /// has its own server and its own queue of received requests.
    /// </summary>
    private readonly LoopbackHttp _server = new();
    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Passes a real HttpService, because TestApp falls back to an offline client. With configured
    /// false the address key is left out, which the code under test treats as having no host.
    /// </summary>
    private TestApp App(MemorySettingsStore? settings = null, bool configured = true)
    {
        var t = new TestApp("nl", "nl-NL", settings, http: new HttpService("3.2.1"));
        if (configured) t.Build.Values["UsageServerUrl"] = $"http://127.0.0.1:{_server.Port}";
        return t;
    }

    /// <summary>
    /// Runs frames until the condition holds, for at most 10 s of real time. The sleep gives the
    /// socket work time to finish between frames. The condition is tested once more after the loop,
    /// so a timeout fails here with a clear message.
    /// </summary>
    private static void TickUntil(TestApp t, Func<bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed < TimeSpan.FromSeconds(10)) { t.Tick(); Thread.Sleep(2); }
        Assert.True(done(), "the request did not complete");
    }

    [Fact]
    public void StartReport_CountsLaunches_AndPostsTheRecordInItsOrder()
    {
        var settings = new MemorySettingsStore();
        for (int launch = 1; launch <= 2; launch++)
        {
            // The new app shares the settings of the previous round, so StartCounter goes to 1 and
            // then to 2.
            var t = App(settings);
            TelemetryScreens.StartRun(t.App);
            TickUntil(t, () => t.Log.Has("Log succesvol verzonden naar de server."));
            Assert.True(t.Log.Has($"App gestart: {launch}x op test-device (onbekend) om 01-01-2026 12:00:00"));
            // The body is compared as text, so the order of the fields and the space after each
            // colon and comma count as well.
            var json = $"{{\"Start\": {launch}, \"deviceName\": \"test-device\", \"Datum\": \"01-01-2026 12:00:00\", \"Versie\": \"3.2.1\", \"Installatie\": \"onbekend\"}}";
            Assert.True(t.Log.Has("JSON naar server: " + json));
            Assert.True(_server.Received.TryDequeue(out var r));
            Assert.Equal(("POST", "/logs.php", json), (r.Method, r.Path, r.Body));
            Assert.Contains("Content-Type: application/json", r.Head);
            Assert.Equal(launch, settings.GetInt("StartCounter"));
            // The carrier outlives screen changes.
            t.Open(Catalogue.Menu);
            Assert.NotNull(t.App.FindObject("AppStartLogger"));
        }
    }

    /// <summary>
    /// The rows hold what JSON must escape (quotes, backslashes, a line break, a tab, a control
    /// character) and letters outside ASCII. Reading the record back with a parser shows that the
    /// name survives unchanged.
    /// </summary>
    [Theory]
    [InlineData("Pieter's \"laptop\"")]
    [InlineData("C:\\pc\\naam")]
    [InlineData("regel\neen\ttab\u0001")]
    [InlineData("Café Ærø 東京")]
    public void StartRecord_IsValidJsonForAnyDeviceName(string name)
    {
        var json = AppStartCounter.Json(3, name, "01-01-2026 12:00:00", "3.2.1", "onbekend");
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(name, doc.RootElement.GetProperty("deviceName").GetString());
        Assert.Equal(3, doc.RootElement.GetProperty("Start").GetInt32());
        Assert.Equal(["Start", "deviceName", "Datum", "Versie", "Installatie"], doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void StartRecord_IsTheTemplatesText()
    {
        Assert.Equal("{\"Start\": 1, \"deviceName\": \"vm\", \"Datum\": \"01-01-2026 12:00:00\", \"Versie\": \"3.2.1\", \"Installatie\": \"onbekend\"}",
            AppStartCounter.Json(1, "vm", "01-01-2026 12:00:00", "3.2.1", "onbekend"));
        Assert.Equal("{\"Start\": 12, \"deviceName\": \"Café \\\"A\\\"\\n\", \"Datum\": \"d\", \"Versie\": \"v\", \"Installatie\": \"i\"}",
            AppStartCounter.Json(12, "Café \"A\"\n", "d", "v", "i"));
    }

    [Fact]
    public void StartReport_FailureIsLoggedAsAnError()
    {
        // The answer must be replaced before StartRun, which sends the request.
        _server.Respond = _ => (500, "kapot");
        var t = App();
        TelemetryScreens.StartRun(t.App);
        TickUntil(t, () => t.Log.Has("Fout bij het verzenden van log: "));
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "Fout bij het verzenden van log: HTTP/1.1 500 Internal Server Error");
    }

    /// <summary>
    /// The reasons for which nothing may be sent; each theory row sets up just one of them.
    /// </summary>
    public enum Off { NoHost, DoNotTrack, UserSwitchedOff }

    [Theory]
    [InlineData(Off.NoHost)]
    [InlineData(Off.DoNotTrack)]
    [InlineData(Off.UserSwitchedOff)]
    public void NothingIsSent_WithoutHost_UnderDoNotTrack_OrWhenSwitchedOff(Off why)
    {
        var t = App(configured: why != Off.NoHost);
        // The datagram address is filled in for every row, so NoHost takes away only the HTTP
        // address.
        t.Build.Values["PapertrailHost"] = "127.0.0.1";
        t.Build.Values["PapertrailPort"] = "9";
        if (why == Off.DoNotTrack) t.App.Platform.Extra[typeof(UsagePolicy)] = new UsagePolicy { DoNotTrack = true };
        if (why == Off.UserSwitchedOff) UsageStatistics.SetUserChoice(t.App, false);
        // The steps from here give each report its occasion: StartRun for the start record, the
        // taps for the clicks, and the pause for the usage time.
        TelemetryScreens.StartRun(t.App);
        t.Open(Catalogue.Menu);
        t.Run("tap PanelDamwandButton", "tap ZZScene", "tick 5");
        t.App.NotifyPause(true);
        // There is no event to wait for when nothing should happen, so a request sent by mistake
        // gets 100 ms of real time to reach the server before the count is read.
        Thread.Sleep(100);
        t.Tick(3);
        Assert.Equal(0, _server.Requests);
        // The launch is still counted locally, though nothing was sent.
        Assert.Equal(1, t.Settings.GetInt("StartCounter"));
        // Each row looks for the line of a different report, so together the rows cover the three
        // reasons and the three reports, but not every combination.
        Assert.True(t.Log.Has(why switch
        {
            Off.NoHost => "Start log: no address configured, nothing sent",
            Off.DoNotTrack => "Usage time log: DO_NOT_TRACK is set, nothing sent",
            _ => "Button click log: usage statistics are switched off, nothing sent",
        }));
    }

    [Fact]
    public void UserChoice_DefaultsOnOnlyWhenAHostIsConfigured()
    {
        Assert.False(UsageStatistics.UserChoice(App(configured: false).App));
        var t = App();
        Assert.True(UsageStatistics.UserChoice(t.App));
        UsageStatistics.SetUserChoice(t.App, false);
        Assert.False(UsageStatistics.UserChoice(t.App));
        // The default of -1 tells a stored 0 from a missing key: switching off is written down,
        // not merely left out.
        Assert.Equal(0, t.Settings.GetInt(UsageStatistics.SettingKey, -1));
    }

    [Fact]
    public void ButtonClick_PostsTheCaptionAndTheLocalTime()
    {
        var t = App();
        t.Open(Catalogue.Menu);
        var zz = t.App.FindObject("ZZScene")!.Get<Button>()!;
        // The caption comes from the code under test, so this test does not depend on the wording
        // of the menu.
        var caption = ButtonClickLoggerAuto.GetKnopTekst(zz);
        t.Run("tap PanelDamwandButton", "tap ZZScene");
        TickUntil(t, () => t.Log.Has($"Klik op '{caption}' verzonden!"));
        // Two buttons were tapped, so the request is picked by its path and caption, not by its
        // place in the queue.
        var r = _server.Received.Single(x => x.Path == "/log_buttonclick_free.php" && x.Body.StartsWith("knop=" + Uri.EscapeDataString(caption)));
        Assert.Contains("Content-Type: application/x-www-form-urlencoded", r.Head);
        Assert.Equal("knop=" + Uri.EscapeDataString(caption) + "&tijd=2026-01-01%2012%3A00%3A00", r.Body);
    }

    [Fact]
    public void ButtonName_IsTheFirstLabel_OrTheObjectNameWhenBlank()
    {
        var t = new TestApp();
        var root = t.App.CreateRoot("Wortel");
        // A null label leaves the button without a label object, while spaces give it one with
        // blank text; both must fall back to the object's name.
        Button Make(string name, string? label)
        {
            var go = Kelvaro.Ui.Build.Obj(root, name);
            var b = go.Add(new Button());
            if (label != null) Kelvaro.Ui.Build.Label(go, "Tekst", label, 0, 0, 10, 10);
            return b;
        }
        Assert.Equal("Zie rapport", ButtonClickLoggerAuto.GetKnopTekst(Make("camLijst", "Zie rapport")));
        Assert.Equal("Leeg", ButtonClickLoggerAuto.GetKnopTekst(Make("Leeg", "   ")));
        Assert.Equal("Kaal", ButtonClickLoggerAuto.GetKnopTekst(Make("Kaal", null)));
    }

    /// <summary>
    /// Receives datagrams on a port the system picks, since binding to port 0 asks for a free one;
    /// Port reads back which it became.
    /// </summary>
    private sealed class UdpListener : IDisposable
    {
        private readonly UdpClient _client = new(new IPEndPoint(IPAddress.Loopback, 0));
        public int Port => ((IPEndPoint)_client.Client.LocalEndPoint!).Port;
        /// <summary>
        /// Waits up to 2 s for one datagram and gives null when none comes. A check for null
        /// therefore takes the full 2 s.
        /// </summary>
        public string? Next()
        {
            _client.Client.ReceiveTimeout = 2000;
            try { var from = new IPEndPoint(IPAddress.Any, 0); return Encoding.UTF8.GetString(_client.Receive(ref from)); }
            catch (SocketException) { return null; }
        }
        public void Dispose() => _client.Dispose();
    }

    /// <summary>
    /// The listener is made first because its port must be in the build values before the logger
    /// starts. The caller owns the listener and has to dispose it.
    /// </summary>
    private (TestApp, AppUsageLogger, UdpListener) UsageApp()
    {
        var udp = new UdpListener();
        var t = new TestApp("nl", "nl-NL", udp: new UdpSender());
        t.Build.Values["PapertrailHost"] = "127.0.0.1";
        t.Build.Values["PapertrailPort"] = udp.Port.ToString(CultureInfo.InvariantCulture);
        t.Open(Catalogue.Menu);
        var logger = AppUsageLogger.Start(t.App);
        t.Tick();
        return (t, logger, udp);
    }

    [Fact]
    public void UsageTime_OneDatagramPerVisit_EachFromItsOwnResume()
    {
        var (t, _, udp) = UsageApp();
        using var _u = udp;
        t.Run("wait 5");
        t.App.NotifyPause(true);
        Assert.Equal("Free App used for: 00h 00m 05s", udp.Next());
        // These 60 s pass while paused and must not count: the next datagram reports only the 2 s
        // after the resume.
        t.Run("wait 60");
        t.App.NotifyPause(false);
        t.Run("wait 2");
        t.App.NotifyPause(true);
        Assert.Equal("Free App used for: 00h 00m 02s", udp.Next());
        // Quitting while paused sends nothing more; the stored start is in the culture's own form.
        t.App.NotifyQuit();
        Assert.Null(udp.Next());
        // The stored start is the moment of the resume: 12:00:00 plus 5 s of use plus 60 s of
        // pause gives 12:01:05.
        Assert.Equal(new DateTime(2026, 1, 1, 12, 1, 5).ToString(CultureInfo.GetCultureInfo("nl-NL")), t.Settings.GetString("StartTime"));
    }

    /// <summary>
    /// The hours are those left after whole days: 25 * 60 + 3 = 1503 minutes is one day, 1 hour and
    /// 3 minutes, and gives 01h 03m 00s.
    /// </summary>
    [Theory]
    [InlineData(25 * 60 + 3, "01h 03m 00s")]
    [InlineData(65, "01h 05m 00s")]
    [InlineData(0, "00h 00m 00s")]
    public void UsageTime_DropsWholeDays(int minutes, string expected)
        => Assert.Equal(expected, AppUsageLogger.Duration(TimeSpan.FromMinutes(minutes)));

    [Fact]
    public void UsageTime_UnreadableOrMissingStart_IsLoggedAndNotSent()
    {
        var (t, logger, udp) = UsageApp();
        using var _u = udp;
        // Replaces the start stored by the logger with text no culture can read as a date, since
        // there is no day 45 and no time 25:61.
        t.Settings.SetString("StartTime", "13/45/2026 25:61");
        logger.CalculateAndLogAppUsageDuration();
        Assert.True(t.Log.Has("Start time could not be read: 13/45/2026 25:61"));
        t.Settings.DeleteKey("StartTime");
        logger.CalculateAndLogAppUsageDuration();
        Assert.True(t.Log.Has("Start time not found."));
        // One wait covers both calls above, as any datagram from either would be queued on the
        // socket.
        Assert.Null(udp.Next());
    }

    /// <summary>
    /// Throws instead of returning false, so the test goes through the logger's exception handling.
    /// </summary>
    private sealed class ThrowingUdp : IUdpSender
    {
        public bool Send(string host, int port, byte[] payload) => throw new SocketException((int)SocketError.NetworkUnreachable);
    }

    [Fact]
    public void UsageTime_AFailedSendIsCaughtAndLogged()
    {
        var t = new TestApp("nl", "nl-NL", udp: new ThrowingUdp());
        t.Build.Values["PapertrailHost"] = "127.0.0.1";
        t.Build.Values["PapertrailPort"] = "9";
        var logger = AppUsageLogger.Start(t.App);
        t.Tick();
        // Called directly, so an exception that got out of the logger would fail the test here,
        // before the log is checked.
        logger.OnApplicationQuit();
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Usage time could not be sent: "));
    }
}
