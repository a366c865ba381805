using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Kelvaro.Automation;
using Kelvaro.Desktop.Platform;
using Kelvaro.Desktop.Window;
using Kelvaro.Engine;
using Kelvaro.Platform;
using Kelvaro.Shell;

namespace Kelvaro.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // A sound-system child of the program itself: nothing else of the program runs in it.
        if (args.Length > 0 && args[0] == CaptureChild.Flag) return CaptureChild.Run(args[1..]);
        // Before the threads that draw and make fonts exist.
        Window.NativeHeap.FewArenas();
        var opts = Options.Parse(args, out var error);
        if (opts == null)
        {
            Console.Error.WriteLine($"kelvaro: {error}");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (opts.Help) { Console.Out.WriteLine(Options.Usage); return 0; }
        if (opts.ShowVersion) { Console.Out.WriteLine($"Kelvaro {DesktopSystemInfo.AssemblyVersion()}"); return 0; }
        return Run(opts, Console.In, Console.Out, Console.Error);
    }

    public static string DefaultSettingsDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Kelvaro");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(UserFolders.Home(), "Library", "Application Support", "Kelvaro");
        return Path.Combine(UserFolders.Xdg("XDG_CONFIG_HOME", ".config"), "kelvaro");
    }

    /// <summary>
    /// Where the log goes: beside the settings of a folder given with --settings (it then holds the whole run), else
    /// $XDG_STATE_HOME/kelvaro, else ~/.local/state/kelvaro on Linux; beside the settings elsewhere. A log that an
    /// earlier version left in the settings folder stays there untouched.
    /// </summary>
    public static string LogDir(Options opts)
    {
        if (opts.SettingsDir != null || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return opts.SettingsDir ?? DefaultSettingsDir();
        return Path.Combine(UserFolders.Xdg("XDG_STATE_HOME", ".local", "state"), "kelvaro");
    }

    /// <summary>Everything the desktop wires up for one run; shared by the program and its tests.</summary>
    public static (App App, DesktopLog Log) CreateApp(Options opts, TextWriter console, Action<Kelvaro.Platform.ISettingsStore>? settingsRead = null)
    {
        var dir = opts.SettingsDir ?? DefaultSettingsDir();
        var log = new DesktopLog(Path.Combine(LogDir(opts), "kelvaro.log"), console);
        var build = BuildSettings.Load(Path.Combine(dir, BuildSettings.FileName), opts.Set, log);
        var sys = new DesktopSystemInfo(opts.Language, opts.Culture, opts.AppVersion, build.Get("InstallerName"));
        var settings = new FileSettingsStore(Path.Combine(dir, "settings.json"), log);
        settingsRead?.Invoke(settings);
        App? app = null;
        var zone = opts.TimeZone != null ? Options.ParseZone(opts.TimeZone)! : TimeZoneInfo.Local;
        IWallClock clock = opts.Now != null
            ? new OffsetClock(opts.Now.Value, zone, () => app?.Time.UnscaledTime ?? 0)
            : new SystemClock(zone);
        var platform = new PlatformServices
        {
            Settings = settings,
            Log = log,
            System = sys,
            Clock = clock,
            // Files open only from the export folder: after an export, "Open" and "Show in folder".
            Links = new LinkOpener(log) { FileFolders = [Reports.ReportArchive.DefaultDocumentsDir()] },
            Build = build,
            Http = new HttpService(sys.AppVersion),
            Udp = new UdpSender(),
        };
        platform.Extra[typeof(Telemetry.UsagePolicy)] = new Telemetry.UsagePolicy
        {
            DoNotTrack = Environment.GetEnvironmentVariable("DO_NOT_TRACK") is "1" or "true",
        };
        platform.Extra[typeof(ILocationService)] = GpsdLocation.FromSettings(build, log);
        IioSensors.FromSettings(build, log).AddTo(platform);
        if (OperatingSystem.IsLinux()) platform.Extra[typeof(IColorScheme)] = new DesktopColorScheme();
        // The reports folder: --reports, else the ReportsFolder setting, else the user's data folder. The trash of a
        // delete waiting for its undo stays on this machine, also when the folder is shared.
        var home = Reports.ReportArchive.DefaultReportsDir();
        var archive = new Reports.ReportArchive(home, Reports.ReportArchive.DefaultDocumentsDir(), log, () => sys.AppVersion,
            Path.Combine(Path.GetDirectoryName(home)!, "reports-trash"));
        var chosen = opts.ReportsDir ?? settings.GetString(Kelvaro.Reports.ReportSettings.FolderKey);
        if (!string.IsNullOrWhiteSpace(chosen) && (opts.ReportsDir != null ? archive.PinFolder(chosen) : archive.UseFolder(chosen)) == null)
            log.Warning($"Reports folder {chosen} cannot be used; the reports stay in {home}");
        platform.Extra[typeof(Kelvaro.Reports.IReportArchive)] = archive;
        app = new App(platform);
        platform.Extra[typeof(IMicrophone)] = Microphone(opts, log, () => app.Time.UnscaledTime);
        Catalogue.RegisterAll(app);
        ScreenNames.Check(app);
        return (app, log);
    }

    /// <summary>The sound card, or the WAV file of --microphone-file paced by the program's clock.</summary>
    private static IMicrophone Microphone(Options opts, ILog log, Func<double> clock)
    {
        var output = new SoundFlowAudio(log);
        if (opts.MicrophoneFile == null) return output;
        try
        {
            var wav = WavFile.Read(opts.MicrophoneFile);
            return new PacedMicrophone(Path.GetFileName(opts.MicrophoneFile), wav.Samples, wav.Channels, wav.SampleRate, clock, output.CreatePlayer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"Microphone file {opts.MicrophoneFile} not usable: {e.Message}");
            return new NoMicrophone();
        }
    }

    public static int Run(Options opts, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (opts.MicrophoneFile != null)
        {
            try { WavFile.Read(opts.MicrophoneFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                stderr.WriteLine($"kelvaro: --microphone-file {opts.MicrophoneFile}: {e.Message}");
                return 2;
            }
        }
        try
        {
            // Where the settings, the reports and the exports go, before anything is written.
            if (opts.SettingsDir == null) DefaultSettingsDir();
            Reports.ReportArchive.DefaultReportsDir();
            Reports.ReportArchive.DefaultDocumentsDir();
        }
        catch (NoHomeException e)
        {
            stderr.WriteLine($"kelvaro: {e.Message}; set HOME to an existing folder");
            return 1;
        }
        var startTime = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        if (!opts.Headless)
        {
            var problem = WindowHost.DisplayProblem();
            if (problem != null) { stderr.WriteLine($"kelvaro: {problem}"); return 1; }
        }
        // A second window on the same settings brings the first forward instead; scripts and benches run beside it.
        using var oneWindow = opts.Headless || opts.Script != null || opts.Bench ? null : OneWindow.Claim(opts.SettingsDir ?? DefaultSettingsDir());
        if (oneWindow is { First: false } && oneWindow.BringForward(TimeSpan.FromSeconds(5)))
        {
            stdout.WriteLine("kelvaro: Kelvaro already runs on this settings folder; its window was brought to the front");
            return 0;
        }
        Trace(startTime, "main");
        // In window mode the app is built on a worker while the main thread opens the window (they share nothing).
        Task<FontChoice>? fonts = opts.Headless ? null : Fonts.Locate();
        // The window opens at the size it will be placed at, so the GL makes its buffers once: that needs the settings.
        var settingsRead = new TaskCompletionSource<Kelvaro.Platform.ISettingsStore>(TaskCreationOptions.RunContinuationsAsynchronously);
        var request = new WindowRequest(opts.Window?.W, opts.Window?.H, opts.Fullscreen) { Remember = !opts.Bench };
        var appTask = Task.Run(() =>
        {
            var created = CreateApp(opts, stderr, settingsRead.SetResult);
            if (!opts.Bench) Telemetry.TelemetryScreens.StartRun(created.App);
            var id = opts.OpenScreen ?? (opts.Bench ? Catalogue.Menu : Catalogue.Start);
            if (created.App.HasScreen(id)) created.App.OpenNow(id);
            return (created.App, created.Log, id);
        });
        bool windowOk = opts.Headless || WindowHost.InitNative(WindowHost.PlannedSize(request, settingsRead.Task));
        Trace(startTime, "window open");
        var (app, log, first) = appTask.Result;
        Trace(startTime, "first screen built");
        if (Tracing) app.ScreenLoaded += id => Console.Error.WriteLine($"{id} built in {app.LastBuildMs:F2} ms");
        using var _ = log;
        // The location service's thread ends with the run, before the log closes.
        using var location = app.Platform.Get<ILocationService>() as IDisposable;
        // The sound devices close with the run too.
        using var audio = app.Platform.Get<IMicrophone>() as IDisposable;
        if (!app.HasScreen(first)) { stdout.WriteLine(JsonSerializer.Serialize(new Dictionary<string, string> { ["error"] = $"unknown screen '{first}'" }, KelvaroJson.Default.DictionaryStringString)); return 2; }

        IEnumerable<string>? script = null;
        if (opts.Script != null)
        {
            try { script = ReadScript(opts.Script == "-" ? stdin : new StringReader(ScriptFile(opts.Script))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stdout.WriteLine(JsonSerializer.Serialize(new Dictionary<string, string> { ["error"] = $"cannot read script: {e.Message}" }, KelvaroJson.Default.DictionaryStringString));
                return 2;
            }
        }

        // From here on the desktop's ending signals (Ctrl+C, kill, logout, a closed terminal) end the run as the close
        // button does: the unsaved report is kept as a draft and the settings are written. A second one ends it at once.
        using var signals = EndingSignals(app);
        if (opts.Headless)
        {
            var host = new HeadlessHost(app);
            if (script != null)
            {
                ScriptRunner.Settle(host);
                return Ended(app, new ScriptRunner(host, stdout).Run(script));
            }
            // Without a script the headless app runs in real time until it ends itself.
            while (!app.QuitRequested) { host.Frame(); Thread.Sleep(16); }
            return Ended(app, 0);
        }

        if (!windowOk)
        {
            stderr.WriteLine("kelvaro: the window could not be opened (no usable display); use --headless");
            return 1;
        }
        using var win = new WindowHost(app);
        win.Attach(fonts!.Result);
        win.Place(request);
        // Answered once the window has come forward (on its own thread).
        oneWindow?.AnswerWith(() =>
        {
            using var done = new ManualResetEventSlim();
            app.Post(() => { win.BringForward(); done.Set(); });
            done.Wait(TimeSpan.FromSeconds(2));
        });
        // A native build has nothing to compile ahead, so the warm-up would only cost memory.
        if (System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled) win.OnFirstDraw += WarmUp;
        if (opts.BenchResize) return BenchResize(win, app, stdout);
        if (opts.Bench) return Bench(win, app, startTime, stdout, script);
        if (script != null)
        {
            ScriptRunner.Settle(win);
            return Ended(app, new ScriptRunner(win, stdout).Run(script));
        }
        win.Run();
        return Ended(app, 0);
    }

    private static Signals EndingSignals(App app)
    {
        int received = 0;
        void Handle(PosixSignalContext c)
        {
            if (Interlocked.Increment(ref received) > 1) return;
            c.Cancel = true;
            app.Post(app.Quit);
        }
        return new Signals([.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, Handle))]);
    }

    private sealed class Signals(PosixSignalRegistration[] registrations) : IDisposable
    {
        public void Dispose() { foreach (var r in registrations) r.Dispose(); }
    }

    /// <summary>The run is over: the app hears it once (the usage-time report is sent then), and the settings are written.</summary>
    private static int Ended(App app, int code)
    {
        app.NotifyQuit();
        // Values stored without a save of their own (the launch counter of the review asker, say) last like the rest,
        // as the settings of a phone are written when its app ends.
        app.Settings.Save();
        return code;
    }

    /// <summary>
    /// After the first frame, builds one screen of each kind once on a background thread, in a throw-away app with
    /// in-memory services and no ticks: the code is then compiled before the user opens such a screen, so the first
    /// opening costs what every later one does.
    /// </summary>
    private static void WarmUp()
    {
        var t = new Thread(() =>
        {
            try
            {
                var warm = new App(new PlatformServices
                {
                    Settings = new MemorySettingsStore(), Log = new MemoryLog(), System = new FixedSystemInfo(),
                    Clock = new SystemClock(), Links = new RecordingLinkOpener(), Build = new DictionaryBuildSettings(),
                    Http = new OfflineHttpClient(),
                });
                Catalogue.RegisterAll(warm);
                foreach (var id in ScreenNames.WarmUp) warm.OpenNow(id);
            }
            catch (Exception) { /* only a head start; the real screens do not depend on it */ }
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "warm-up" };
        t.Start();
    }

    private static readonly bool Tracing = Environment.GetEnvironmentVariable("KELVARO_TRACE") == "1";
    private static void Trace(DateTime start, string what)
    {
        if (Tracing) Console.Error.WriteLine($"{(DateTime.UtcNow - start).TotalMilliseconds:F0} ms: {what}");
    }

    /// <summary>The most a script may hold; more (an endless input, say) is refused before any line runs.</summary>
    public const int MaxScriptChars = 16 * 1024 * 1024;

    private static string ScriptFile(string path)
    {
        var bytes = RegularFile.ReadBytes(path, MaxScriptChars);
        return System.Text.Encoding.UTF8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);
    }

    /// <summary>Every line of a script (the runner checks them all before the first runs), at most
    /// <see cref="MaxScriptChars"/> in all.</summary>
    private static List<string> ReadScript(TextReader r)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        var buf = new char[8192];
        long total = 0;
        int n;
        bool cr = false;
        while ((n = r.Read(buf, 0, buf.Length)) > 0)
        {
            total += n;
            if (total > MaxScriptChars) throw new IOException($"the script holds more than {MaxScriptChars} characters");
            foreach (var c in buf.AsSpan(0, n))
            {
                if (c == '\n' && cr) { cr = false; continue; }
                cr = c == '\r';
                if (c is '\n' or '\r') { lines.Add(line.ToString()); line.Clear(); }
                else line.Append(c);
            }
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }

    private static int Bench(WindowHost win, App app, DateTime processStart, TextWriter stdout, IEnumerable<string>? script)
    {
        double firstFrameMs = -1;
        win.OnFirstDraw += () => firstFrameMs = (DateTime.UtcNow - processStart).TotalMilliseconds;
        if (script != null)
        {
            ScriptRunner.Settle(win);
            // Only the figures are printed; an error of the script is, and ends the bench.
            var said = new StringWriter();
            if (new ScriptRunner(win, said).Run(script) != 0)
            {
                stdout.Write(said.ToString());
                return Ended(app, 2);
            }
            // What the last line asked for (another view) shows on the next frames.
            for (int i = 0; i < 3; i++) win.Frame();
        }
        else for (int i = 0; i < 600 && (firstFrameMs < 0 || app.CurrentScreen != Catalogue.Menu); i++) win.Frame();
        // Every frame drawn in full: the cost of a frame that has to redraw, not of a skipped one; a scroll view on
        // the screen is moved on every frame, end to end and back.
        var scroll = app.AllObjects().Select(o => o.Get<Ui.ScrollView>())
            .FirstOrDefault(s => s != null && Ui.UiSystem.IsShown(s.GameObject) && s.MaxScroll > 0);
        win.ForceDraw = true;
        var times = new List<double>(600);
        float dir = 1;
        for (int i = 0; i < 600; i++)
        {
            if (scroll != null)
            {
                var next = scroll.Scroll + dir * 45f;
                if (next > scroll.MaxScroll || next < 0) { dir = -dir; next = Math.Clamp(next, 0, scroll.MaxScroll); }
                scroll.Scroll = next;
            }
            win.Frame();
            times.Add(win.LastWorkMs);
        }
        times.Sort();
        double peakMb = PeakRssMb();
        var figures = new System.Text.Json.Nodes.JsonObject
        {
            ["first_frame_ms"] = Math.Round(firstFrameMs, 1),
            ["frame_ms_median"] = Math.Round(times[times.Count / 2], 3),
            ["frame_ms_p99"] = Math.Round(times[(int)(times.Count * 0.99)], 3),
            ["peak_rss_mb"] = Math.Round(peakMb, 1),
        };
        if (script != null) figures["screen"] = app.CurrentScreen ?? "";
        if (scroll != null) figures["scrolled"] = true;
        stdout.WriteLine(JsonSerializer.Serialize(figures, KelvaroJson.Default.JsonObject));
        return 0;
    }

    /// <summary>Forty window sizes from 540 × 960 up to four times that, and back, a few frames each, as a drag
    /// would give them; then the resident set once the window has settled at the first size.</summary>
    private static int BenchResize(WindowHost win, App app, TextWriter stdout)
    {
        for (int i = 0; i < 600 && app.CurrentScreen != Catalogue.Menu; i++) win.Frame();
        // From the phone size, whatever size the window opened in.
        Raylib_cs.Raylib.SetWindowSize(540, 960);
        Settled(win);
        // A frame painted whole asks for every size on the screen (a partial one only for what it repaints).
        Whole(win);
        double before = RssMb();
        var sizesBefore = win.FontSizesLoaded;
        win.ForceDraw = true;
        var times = new List<double>();
        const int steps = 40;
        double largest = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int s = 1; s <= steps; s++)
            {
                double f = pass == 0 ? s / (double)steps : 1 - s / (double)steps;
                Raylib_cs.Raylib.SetWindowSize((int)(540 * (1 + 3 * f)), (int)(960 * (1 + 3 * f)));
                for (int k = 0; k < 3; k++) { win.Frame(); times.Add(win.LastWorkMs); }
                if (pass == 0 && s == steps) largest = Settled(win);
            }
        // Let the window settle: sizes made meanwhile arrive, those no longer drawn are let go.
        win.ForceDraw = false;
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed < TimeSpan.FromSeconds(2)) win.Frame();
        Whole(win);
        double after = RssMb();
        times.Sort();
        stdout.WriteLine(JsonSerializer.Serialize(new System.Text.Json.Nodes.JsonObject
        {
            ["rss_before_mb"] = Math.Round(before, 1),
            ["rss_after_mb"] = Math.Round(after, 1),
            ["peak_rss_mb"] = Math.Round(PeakRssMb(), 1),
            ["resize_frame_ms_max"] = Math.Round(times[^1], 2),
            ["resize_frame_ms_p99"] = Math.Round(times[(int)(times.Count * 0.99)], 2),
            ["frame_ms_largest_settled"] = Math.Round(largest, 2),
            ["window"] = $"{Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}",
            ["font_sizes_before"] = Strings(sizesBefore),
            ["font_sizes_after"] = Strings(win.FontSizesLoaded),
        }, KelvaroJson.Default.JsonObject));
        return 0;
    }

    private static System.Text.Json.Nodes.JsonArray Strings(IEnumerable<string> items)
        => new(items.Select(x => (System.Text.Json.Nodes.JsonNode?)x).ToArray());

    private static void Whole(WindowHost win)
    {
        bool was = win.ForceDraw;
        win.ForceDraw = true;
        win.Frame();
        win.ForceDraw = was;
    }

    /// <summary>Median of full frames once the fonts of this size are made.</summary>
    private static double Settled(WindowHost win)
    {
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed < TimeSpan.FromSeconds(1)) win.Frame();
        var t = new List<double>();
        for (int i = 0; i < 15; i++) { win.Frame(); t.Add(win.LastWorkMs); }
        t.Sort();
        return t[t.Count / 2];
    }

    private static double RssMb() => StatusMb("VmRSS:");

    private static double PeakRssMb() => StatusMb("VmHWM:");

    private static double StatusMb(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field))
                    return double.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / 1024.0 / 1024.0;
    }
}
