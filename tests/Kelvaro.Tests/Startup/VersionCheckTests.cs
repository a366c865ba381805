using System.Diagnostics;
using Kelvaro.Desktop.Platform;
using Kelvaro.Platform;
using Kelvaro.Shell;
using Kelvaro.Shell.Startup;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Startup;

public sealed class VersionCheckTests : IDisposable
{
    private readonly LoopbackHttp _server = new();
    public void Dispose() => _server.Dispose();

    private sealed record Outcome(TestApp App, bool Update, double Seconds);

    /// <summary>Opens the version check with the real desktop client and runs until the menu or the update panel shows.</summary>
    private static Outcome Check(string url, string own = "3.2.1", string? installer = null, string? amazon = null)
    {
        var t = new TestApp("en", "en-US", http: new HttpService(own), version: own);
        t.System.InstallerName = installer;
        t.Build.Values["VersionFileUrl"] = url;
        t.Build.Values["ConnectivityCheckUrl"] = LoopbackHttp.RefusedUrl();
        if (amazon != null) t.Build.Values["AmazonStoreUrl"] = amazon;
        t.App.OpenNow(Catalogue.VersionCheck);
        var sw = Stopwatch.StartNew();
        bool update = false;
        while (sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            t.Tick();
            if (t.Screen != Catalogue.VersionCheck) break;
            if (t.App.FindComponent<VersionCheck>()?.updatePanel?.ActiveSelf == true) { update = true; break; }
        }
        return new Outcome(t, update, sw.Elapsed.TotalSeconds);
    }

    private static string[] Errors(TestApp t) => t.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    public static TheoryData<string, int, string, string, bool, string> Answers => new()
    {
        // name, status, published text, own version, update panel expected, log line expected (prefix)
        { "same", 200, "3.2.1", "3.2.1", false, "Server version is equal or less. Proceeding to Scene_Menu." },
        { "same with line break", 200, "3.2.1\n", "3.2.1", false, "Server Version: 3.2.1\\n" },
        // Outside text never makes a log line of its own, nor reaches a terminal as an escape sequence.
        { "fake log line", 200, "9.9\n[error] fake\u001b[2J", "3.2.1", false, VersionCheck.FailedLine + "version '9.9\\n[error] fake\\u001b[2J' is not a list" },
        { "3.10 above 3.9", 200, "3.10", "3.9", true, "Server version is greater. Update may be required." },
        { "3.2 equals 3.2.0", 200, "3.2", "3.2.0", false, "Server version is equal or less. Proceeding to Scene_Menu." },
        { "largest 32-bit part", 200, "3.2147483647", "3.2.1", true, "Server version is greater. Update may be required." },
        { "error status", 500, "4.0", "3.2.1", false, VersionCheck.FailedLine + "HTTP/1.1 500 Internal Server Error" },
        { "not found", 404, "<html>404</html>", "3.2.1", false, VersionCheck.FailedLine + "HTTP/1.1 404 Not Found" },
        { "html page", 200, "<!DOCTYPE html>\n<html><head><title>Kelvaro</title></head><body>4.0</body></html>", "3.2.1", false, VersionCheck.FailedLine + "version '<!DOCTYPE" },
        { "letters", 200, "3.2.a", "3.2.1", false, VersionCheck.FailedLine + "version '3.2.a' is not a list" },
        { "beyond 32 bits", 200, "3.4294967296", "3.2.1", false, VersionCheck.FailedLine + "version part '4294967296' does not fit in 32 bits" },
        { "empty part", 200, "4..1", "3.2.1", false, VersionCheck.FailedLine + "version '4..1' has an empty part" },
        { "empty body", 200, "", "3.2.1", false, VersionCheck.FailedLine + "version '' has an empty part" },
        // Read whole this would be a valid, newer 4.0 (white space may follow a part); cut off it must not count.
        { "larger than 64 KiB", 200, "4.0" + new string(' ', 70_000), "3.2.1", false, VersionCheck.FailedLine + "the answer is larger than 64 KiB" },
    };

    /// <summary>Answers nothing, keeps every address asked.</summary>
    private sealed class AskedAddresses : IHttpClient
    {
        public readonly List<string> Urls = new();
        public void Send(HttpRequest request, string? body, string? contentType, IReadOnlyList<KeyValuePair<string, string>>? headers, TimeSpan timeout, Action<Action> complete)
        {
            lock (Urls) Urls.Add(request.Url);
            complete(() => request.Complete(false, 0, "", "offline"));
        }
    }

    [Theory]
    [InlineData(null, null, null, 2)]
    [InlineData("", null, "", 0)]
    [InlineData(null, "", "", 0)]
    [InlineData(" ", null, "https://example.org/", 1)]
    public void An_empty_host_setting_means_do_not_ask(string? host, string? url, string? connectivity, int asked)
    {
        var http = new AskedAddresses();
        var t = new TestApp("en", "en-US", http: http);
        if (host != null) t.Build.Values["VersionFileHost"] = host;
        if (url != null) t.Build.Values["VersionFileUrl"] = url;
        if (connectivity != null) t.Build.Values["ConnectivityCheckUrl"] = connectivity;
        t.App.OpenNow(Catalogue.VersionCheck);
        for (int i = 0; i < 200 && t.Screen != Catalogue.Menu; i++) t.Tick();
        Assert.Equal(Catalogue.Menu, t.Screen);
        t.Tick(5);
        lock (http.Urls) Assert.Equal(asked, http.Urls.Count);
        bool versionOff = host == " " || host == "" || url == "";
        Assert.Equal(versionOff ? 1 : 0, t.Log.Lines.Count(l => l.Message == "Version check: no address configured, nothing asked"));
        Assert.Equal(connectivity == "" ? 1 : 0, t.Log.Lines.Count(l => l.Message == "Connectivity check: no address configured, nothing asked"));
        // Asked, the offline client fails it; not asked, nothing fails.
        Assert.Equal(versionOff ? 0 : 1, Errors(t).Length);
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void PublishedVersion_OpensMenuOrOffersUpdate(string name, int status, string published, string own, bool update, string line)
    {
        _server.Respond = _ => (status, published);
        var o = Check(_server.Url(), own);
        Assert.True(o.Update == update, $"{name}: update panel {o.Update}, screen {o.App.Screen}");
        if (update)
        {
            Assert.Equal(Catalogue.VersionCheck, o.App.Screen);
            Assert.Equal(published, o.App.Read("NewVersionText"));
            Assert.Equal(own, o.App.Read("CurVersionText"));
        }
        else Assert.Equal(Catalogue.Menu, o.App.Screen);
        Assert.Contains(o.App.Log.Lines, l => l.Message.StartsWith(line, StringComparison.Ordinal));
        bool failed = line.StartsWith(VersionCheck.FailedLine, StringComparison.Ordinal);
        Assert.Equal(failed ? 1 : 0, Errors(o.App).Length);
        // Every answer read whole is logged as received, before it is judged; an error status or a body cut off is not.
        bool readWhole = status == 200 && published.Length <= HttpService.MaxBody;
        var lines = o.App.Log.Lines.Select(l => l.Message).ToList();
        int serverLine = lines.IndexOf("Server Version: " + LogText.Escape(published));
        Assert.DoesNotContain(lines, l => l.Any(char.IsControl));
        Assert.Equal(readWhole, serverLine >= 0);
        if (readWhole && failed) Assert.True(serverLine < lines.FindIndex(l => l.StartsWith(VersionCheck.FailedLine, StringComparison.Ordinal)));
        Assert.Equal(1, _server.Requests);
    }

    [Fact]
    public void A_byte_order_mark_is_not_part_of_the_published_version()
    {
        _server.Respond = _ => (200, "\uFEFF3.10\n");
        var o = Check(_server.Url(), "3.9");
        Assert.True(o.Update);
        Assert.Equal("3.10\n", o.App.Read("NewVersionText"));
    }

    [Fact]
    public void RefusedConnection_OpensMenu()
    {
        var o = Check(LoopbackHttp.RefusedUrl());
        Assert.Equal(Catalogue.Menu, o.App.Screen);
        var error = Assert.Single(Errors(o.App));
        Assert.StartsWith(VersionCheck.FailedLine, error);
        Assert.True(error.Length > VersionCheck.FailedLine.Length, "the error names the reason");
        Assert.True(o.Seconds < 3, $"took {o.Seconds:0.0} s");
    }

    [Fact]
    public void SilentServer_MenuOpensAtTheTimeoutAndTicksGoOn()
    {
        _server.Respond = _ => null;
        var o = Check(_server.Url());
        Assert.Equal(Catalogue.Menu, o.App.Screen);
        Assert.Equal(VersionCheck.FailedLine + "Request timeout", Assert.Single(Errors(o.App)));
        var limit = VersionCheck.Timeout.TotalSeconds;
        Assert.InRange(o.Seconds, limit - 0.5, limit + 2);
    }

    [Theory]
    [InlineData("file:///etc/hostname", "'file:///etc/hostname'")]
    [InlineData("ftp://user:secret@example.org/v.txt?key=abc", "'ftp://example.org/v.txt?key=…'")]
    public void AddressThatIsNotWeb_OpensMenuAtOnce(string url, string logged)
    {
        var o = Check(url);
        Assert.Equal(Catalogue.Menu, o.App.Screen);
        var error = Assert.Single(Errors(o.App));
        Assert.Contains($"address {logged} is not an http or https address", error);
    }

    [Theory]
    [InlineData("/v2", null)]
    [InlineData("file:///etc/passwd", "Redirect to another scheme refused (file: file:///etc/passwd)")]
    [InlineData("file://", "Redirect to another scheme refused (file: file://)")]
    [InlineData("ftp://user:secret@127.0.0.1/v?token=abc", "Redirect to another scheme refused (ftp: ftp://127.0.0.1/v?token=…)")]
    public void Redirects_are_followed_within_the_web_and_refused_to_other_schemes(string location, string? error)
    {
        _server.Respond = path => path == "/v2" ? (200, "9.9") : (302, "");
        _server.Location = path => path == "/v2" ? null : location;
        var o = Check(_server.Url());
        Assert.Equal(error == null, o.Update);
        if (error == null) return;
        Assert.Equal(VersionCheck.FailedLine + error, Assert.Single(Errors(o.App)));
    }

    public static TheoryData<string?, string?, string?, string> Installers => new()
    {
        // installer name, Amazon page setting, link expected, log line expected
        { "com.amazon.venezia", "https://www.amazon.com/dp/B0TEST", "https://www.amazon.com/dp/B0TEST", "Installer Package Name: com.amazon.venezia" },
        { "com.amazon.venezia", null, null, "Amazon Appstore page not configured: set AmazonStoreUrl" },
        { "com.android.vending", "https://www.amazon.com/dp/B0TEST", StartupSettings.GooglePlayUrl(new DictionaryBuildSettings()), "Installer Package Name: com.android.vending" },
        { null, "https://www.amazon.com/dp/B0TEST", StartupSettings.GooglePlayUrl(new DictionaryBuildSettings()), "Failed to get installer package name: " },
    };

    [Theory]
    [MemberData(nameof(Installers))]
    public void UpdateButton_OpensTheStoreOfTheInstaller(string? installer, string? amazon, string? link, string line)
    {
        _server.Respond = _ => (200, "9.9");
        var o = Check(_server.Url(), installer: installer, amazon: amazon);
        Assert.True(o.Update);
        o.App.Run("tap UpdateButton", "tick");
        Assert.Equal(link == null ? Array.Empty<string>() : new[] { link }, o.App.Links.Opened);
        Assert.True(o.App.Log.Has(line), line);
        Assert.Equal(Catalogue.VersionCheck, o.App.Screen);
    }

    [Fact]
    public void NotNow_HidesPanelAndLeavesTheWayToTheMenu()
    {
        _server.Respond = _ => (200, "9.9");
        var o = Check(_server.Url());
        var t = o.App;
        Assert.Equal("https://play.google.com/store/apps/details?id=com.Tovrik.KelvaroFree&hl=nl&gl=US", t.Component<VersionCheck>().googlePlayURL);
        Assert.False(t.Visible("MenuScene"));
        t.App.Time.TimeScale = 0;
        t.Run("tap OkforNowButton", "tick 30");
        Assert.False(t.Visible("updatePanel"));
        Assert.Equal(1f, t.App.Time.TimeScale);
        Assert.Equal(Catalogue.VersionCheck, t.Screen);
        t.Run("tap MenuScene", "tick 2");
        Assert.Equal(Catalogue.Menu, t.Screen);
    }
}
