using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Kelvaro.Automation;
using Kelvaro.Engine;
using Kelvaro.Platform;
using Kelvaro.Shell;
using Kelvaro.Ui;

// Long reports on the headless app, timed with Stopwatch: for ZZ (text columns), ESZ and road plates (rows), what a
// send costs (the press, the tick, the layout pass and the display list) as the report grows, what a tap through the
// driver costs, what a scrolled frame's display list costs, and how much the log grows per send.
// Usage: dotnet run -c Release --project bench/Kelvaro.Bench [-- ROWS]
// With "zz" after ROWS (and "wide"): only the text report's send, its parts timed apart at 1,000, 5,000 and 10,000 lines.
int rows = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3000;
if (args.Length > 1 && args[1] == "zz")
{
    var app = new App(new PlatformServices
    {
        Settings = new MemorySettingsStore(), Log = new MemoryLog(), System = new FixedSystemInfo { Language = "nl", Culture = CultureInfo.GetCultureInfo("nl-NL") },
        Clock = new SystemClock(), Links = new RecordingLinkOpener(), Build = new DictionaryBuildSettings(), Http = new OfflineHttpClient(),
    });
    Catalogue.RegisterAll(app);
    var host = new HeadlessHost(app);
    // "zz wide": a wide window, where the report stands beside the calculator and is drawn on every send.
    if (args.Length > 2 && args[2] == "wide") app.Ui.CanvasWidth = 2600;
    app.OpenNow("Scene_ZZCalculator");
    ScriptRunner.Settle(host);
    if (new ScriptRunner(host, TextWriter.Null).Run(["tap ZZ12700", "type AantalInput 4", "type LengteInput 12.5", "tick 2"]) != 0) throw new InvalidOperationException();
    var send = NameResolver.Resolve(app, "uitkText").Get<Button>()!;
    var parts = new JsonObject();
    int lines = 0;
    foreach (int at in new[] { 1000, 5000, rows })
    {
        for (; lines < at; lines++) { send.Click(); host.Frame(); app.Ui.BuildDisplayList(); }
        var click = new List<double>(); var frame = new List<double>(); var draw = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            var t = Stopwatch.GetTimestamp();
            send.Click();
            click.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            t = Stopwatch.GetTimestamp();
            host.Frame();
            frame.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            t = Stopwatch.GetTimestamp();
            app.Ui.BuildDisplayList();
            draw.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        lines += 200;
        double Med(List<double> l) { l.Sort(); return Math.Round(l[l.Count / 2], 4); }
        parts[$"{at}"] = new JsonObject { ["send_ms"] = Med(click), ["frame_ms"] = Med(frame), ["display_list_ms"] = Med(draw) };
    }
    Console.WriteLine(parts.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
    return;
}
var cases = new (string Screen, string[] Setup)[]
{
    ("Scene_ZZCalculator", ["tap ZZ12700", "type AantalInput 4", "type LengteInput 12.5"]),
    ("Scene_ESZCalculator", ["tap ESZ20630", "type AantalInput 4", "type LengteInput 12.5"]),
    ("Scene_RijplatenGewichten", ["type LengteInput 6", "type BreedteInput 2", "type DikteInput 25", "type AantalInput 3"]),
};
var all = new JsonArray();
foreach (var (screen, setup) in cases)
{
    var log = new MemoryLog();
    var app = new App(new PlatformServices
    {
        Settings = new MemorySettingsStore(), Log = log, System = new FixedSystemInfo { Language = "nl", Culture = CultureInfo.GetCultureInfo("nl-NL") },
        Clock = new SystemClock(), Links = new RecordingLinkOpener(), Build = new DictionaryBuildSettings(), Http = new OfflineHttpClient(),
    });
    Catalogue.RegisterAll(app);
    var host = new HeadlessHost(app);
    void Run(params string[] lines)
    {
        if (new ScriptRunner(host, TextWriter.Null).Run(lines) != 0) throw new InvalidOperationException($"{screen}: {string.Join("; ", lines)} failed");
    }
    app.OpenNow(screen);
    ScriptRunner.Settle(host);
    Run([.. setup, "tick 2"]);
    var send = NameResolver.Resolve(app, "uitkText").Get<Button>()!;
    double Ms(Action a) { var t = Stopwatch.GetTimestamp(); a(); return Stopwatch.GetElapsedTime(t).TotalMilliseconds; }
    void Frame() { host.Frame(); app.Ui.BuildDisplayList(); }
    var sends = new JsonObject();
    long logBefore = 0, logAfter = 0;
    long heapBefore = GC.GetTotalMemory(true);
    int sent = 0;
    for (int n = 1; n <= rows; n++)
    {
        if (n % 1000 == 0 || n == rows)
        {
            var t = new List<double>();
            lock (log.Lines) logBefore = log.Lines.Sum(l => (long)l.Message.Length);
            for (int i = 0; i < 20; i++) t.Add(Ms(() => { send.Click(); Frame(); }));
            lock (log.Lines) logAfter = log.Lines.Sum(l => (long)l.Message.Length);
            n += 20;
            sent += 20;
            t.Sort();
            sends[$"{n}"] = new JsonObject { ["median_ms"] = Math.Round(t[t.Count / 2], 3), ["max_ms"] = Math.Round(t[^1], 3) };
            if (n >= rows) break;
        }
        send.Click();
        Frame();
        sent++;
    }
    // What the report holds per row once it is built (managed heap, the log's lines included).
    long heapAfter = GC.GetTotalMemory(true);
    var taps = new List<double>();
    for (int i = 0; i < 20; i++) taps.Add(Ms(() => Run("tap uitkText")));
    taps.Sort();
    double show = Ms(() => { Run("tap camLijst"); Frame(); });
    Run("tick 2");
    app.Ui.BuildDisplayList();
    var sv = app.AllObjects().Select(o => o.Get<ScrollView>()).First(s => s != null && UiSystem.IsShown(s.GameObject) && s.MaxScroll > 0)!;
    var scroll = new List<double>();
    float dir = 1;
    for (int i = 0; i < 300; i++)
    {
        var next = sv.Scroll + dir * 45;
        if (next > sv.MaxScroll || next < 0) { dir = -dir; next = Math.Clamp(next, 0, sv.MaxScroll); }
        sv.Scroll = next;
        scroll.Add(Ms(Frame));
    }
    scroll.Sort();
    all.Add(new JsonObject
    {
        ["screen"] = screen,
        ["objects"] = app.AllObjects().Count(),
        ["send"] = sends,
        ["tap_through_driver_ms_median"] = Math.Round(taps[taps.Count / 2], 3),
        ["show_report_ms"] = Math.Round(show, 2),
        ["scrolled_frame_ms_median"] = Math.Round(scroll[scroll.Count / 2], 3),
        ["scrolled_frame_ms_p99"] = Math.Round(scroll[(int)(scroll.Count * 0.99)], 3),
        ["objects_visited_per_scrolled_frame"] = app.Ui.BuildDisplayList().ObjectsVisited,
        ["log_chars_per_send"] = Math.Round((logAfter - logBefore) / 20.0, 1),
        ["heap_bytes_per_row"] = Math.Round((heapAfter - heapBefore) / (double)Math.Max(1, sent)),
    });
}
// A paste of 100,000 characters into an entry and ten edits after it (a paste must not stall the tick).
{
    var app = new App(new PlatformServices
    {
        Settings = new MemorySettingsStore(), Log = new MemoryLog(), System = new FixedSystemInfo { Language = "nl", Culture = CultureInfo.GetCultureInfo("nl-NL") },
        Clock = new SystemClock(), Links = new RecordingLinkOpener(), Build = new DictionaryBuildSettings(), Http = new OfflineHttpClient(),
    });
    app.Register("E", a => Build.Input(Build.View(a, "V", null), "Entry", "Placeholder", "type…", 100, 100, 800, 120));
    app.OpenNow("E");
    app.Tick(1f / 60);
    var field = app.FindObject("Entry")!.Get<InputField>()!;
    app.Ui.Focus(field);
    app.Ui.SetClipboard(new string('7', 100_000) + "\n😀");
    void Key(Kelvaro.Engine.Key k, bool ctrl = false)
    {
        app.Input.Press(k);
        app.Input.Ctrl = ctrl;
        app.Tick(1f / 60);
        app.Input.Ctrl = false;
        app.Ui.BuildDisplayList();
    }
    var start = Stopwatch.GetTimestamp();
    Key(Kelvaro.Engine.Key.V, ctrl: true);
    double paste = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    for (int i = 0; i < 10; i++) { Key(Kelvaro.Engine.Key.Left); Key(Kelvaro.Engine.Key.Backspace); }
    all.Add(new JsonObject
    {
        ["huge_paste"] = new JsonObject
        {
            ["characters"] = field.Text.Length,
            ["paste_ms"] = Math.Round(paste, 2),
            ["paste_and_ten_edits_ms"] = Math.Round(Stopwatch.GetElapsedTime(start).TotalMilliseconds, 2),
        },
    });
}
// Audio analysis per second of 48 kHz sound, as the capture hands it over: the sound level meter's A and C
// weighting (blocks of 10 ms) and the blow detector (blocks of a sixtieth of a second), both warmed up first.
{
    var rnd = new Random(7);
    var noise = new float[60 * 48000];
    for (int i = 0; i < noise.Length; i++) noise[i] = (float)(rnd.NextDouble() * 2 - 1) * 0.3f;
    var analyser = new Kelvaro.Sensors.SoundLevelAnalyser();
    analyser.Prepare(48000);
    analyser.Samples(noise.AsSpan(0, 48000), 1, 48000);
    var start = Stopwatch.GetTimestamp();
    for (int i = 0; i < noise.Length; i += 480) analyser.Samples(noise.AsSpan(i, 480), 1, 48000);
    double weighting = Stopwatch.GetElapsedTime(start).TotalMilliseconds / 60;
    var detector = new Kelvaro.Sensors.OnsetDetector(48000, 1) { Onset = _ => { } };
    for (int i = 0; i < 48000; i += 800) detector.Feed(noise.AsSpan(i, 800));
    start = Stopwatch.GetTimestamp();
    for (int i = 0; i < noise.Length; i += 800) detector.Feed(noise.AsSpan(i, 800));
    double onsets = Stopwatch.GetElapsedTime(start).TotalMilliseconds / 60;
    all.Add(new JsonObject
    {
        ["audio_analysis"] = new JsonObject
        {
            ["sound_level_ms_per_audio_second"] = Math.Round(weighting, 3),
            ["blow_detector_ms_per_audio_second"] = Math.Round(onsets, 3),
        },
    });
}
Console.WriteLine(all.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
