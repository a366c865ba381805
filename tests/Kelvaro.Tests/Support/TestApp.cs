using System.Globalization;
using System.Text.Json;
using Kelvaro.Automation;
using Kelvaro.Engine;
using Kelvaro.Platform;
using Kelvaro.Shell;

namespace Kelvaro.Tests.Support;

/// <summary>A headless app with in-memory platform pieces, driven through the automation API.</summary>
public sealed class TestApp
{
    public App App { get; }
    public MemoryLog Log { get; } = new();
    public MemorySettingsStore Settings { get; }
    public FixedSystemInfo System { get; }
    public RecordingLinkOpener Links { get; } = new();
    public DictionaryBuildSettings Build { get; } = new();
    public HeadlessHost Host { get; }

    public TestApp(string language = "nl", string culture = "nl-NL", MemorySettingsStore? settings = null,
        IHttpClient? http = null, IWallClock? clock = null, string version = "3.2.1", IUdpSender? udp = null)
    {
        Settings = settings ?? new MemorySettingsStore();
        System = new FixedSystemInfo { Language = language, Culture = CultureInfo.GetCultureInfo(culture), AppVersion = version };
        // The clock needs the app's running time, but the app is built with the clock as an
        // argument. The lambda therefore captures this local, counts 0 while it is null, and
        // follows UnscaledTime once it is assigned below.
        App? app = null;
        App = new App(new PlatformServices
        {
            Settings = Settings,
            Log = Log,
            System = System,
            Clock = clock ?? new OffsetClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc, () => app?.Time.UnscaledTime ?? 0),
            Links = Links,
            Build = Build,
            Http = http ?? new OfflineHttpClient(),
            Udp = udp,
        });
        app = App;
        Catalogue.RegisterAll(App);
        ScreenNames.Check(App);
        Host = new HeadlessHost(App);
    }

    /// <summary>Opens a screen and lets it settle (its first tick has run).</summary>
    public TestApp Open(string screen)
    {
        App.OpenNow(screen);
        ScriptRunner.Settle(Host);
        return this;
    }

    /// <summary>Runs script lines; returns the printed JSON lines. Fails the test on a script error.</summary>
    public List<string> Run(params string[] lines)
    {
        var (code, output) = TryRun(lines);
        Assert.True(code == 0, "script failed: " + string.Join("\n", output));
        return output;
    }

    /// <summary>
    /// Returns the exit code instead of asserting, for tests that expect a script to fail.
    /// </summary>
    public (int Code, List<string> Output) TryRun(params string[] lines)
    {
        var sw = new StringWriter();
        // One argument may hold several script lines, so "tap A\ntap B" runs as two.
        var code = new ScriptRunner(Host, sw).Run(lines.SelectMany(l => l.Split('\n')));
        var output = sw.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(s => s.TrimEnd('\r')).ToList();
        return (code, output);
    }

    /// <summary>The text of a named label or entry (read through the driver).</summary>
    public string Read(string name)
    {
        // Single makes the test fail unless the command prints exactly one line.
        var line = Run("read " + name).Single();
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("text").GetString()!;
    }

    public bool Visible(string name)
    {
        var line = Run("visible " + name).Single();
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("visible").GetBoolean();
    }

    public string Screen => App.CurrentScreen ?? "";

    public void Tick(int n = 1) { for (int i = 0; i < n; i++) Host.Frame(); }

    /// <summary>Lets the archive work asked so far finish and its results reach the screen.</summary>
    public void SettleArchive()
    {
        Tick(3);
        // A result handed back can ask for more (a delete lists again): until a round asks for nothing new.
        for (int round = 0; round < 10; round++)
        {
            Assert.True(Kelvaro.Reports.ReportJobs.Of(App).WaitIdle(TimeSpan.FromSeconds(60)), "archive work did not finish");
            Tick(2);
            if (App.BackgroundJobs == 0) return;
        }
    }

    public T Component<T>() where T : class => App.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");
}
