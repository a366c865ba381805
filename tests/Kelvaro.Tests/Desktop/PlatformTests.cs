/*
 * Checks the desktop services around the application: settings, log, links, build settings,
 * command line options and HTTP requests. Each test case has its own temporary folder, so a
 * listing of it also shows what a service left behind. A FileSettingsStore reads its file when it
 * is constructed and writes it on Save, so a second store on the same path plays the restarted
 * program or another running copy. Links go to a callback that only records them, and HTTP
 * completion is signalled through an event. Some cases rely on Unix commands and devices.
 */
using Kelvaro.Desktop;
using Kelvaro.Desktop.Platform;
using Kelvaro.Platform;

namespace Kelvaro.Tests.Desktop;

public sealed class PlatformTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-test-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Settings_survive_a_restart_and_are_written_atomically()
    {
        var path = Path.Combine(_dir, "settings.json");
        var log = new MemoryLog();
        var s = new FileSettingsStore(path, log);
        s.SetInt("DisclaimerAccepted", 1); s.SetFloat("SliderValue", 0.25f); s.SetString("DisclaimerAcceptedDate", "2024-03-05 14:07:09");
        Assert.False(File.Exists(path)); // nothing before Save
        s.Save();
        Assert.False(File.Exists(path + ".tmp"));
        var again = new FileSettingsStore(path, log);
        Assert.Equal(1, again.GetInt("DisclaimerAccepted"));
        Assert.Equal(0.25f, again.GetFloat("SliderValue"));
        Assert.Equal("2024-03-05 14:07:09", again.GetString("DisclaimerAcceptedDate"));
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.Equal("Onbekend", again.GetString("Missing", "Onbekend"));
        // The first store was made before there was a file, so the empty log also shows that a
        // missing file is no reason for a warning.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The rows fail at different depths: no JSON at all, a root that is no object, an entry that
    /// is no object, and a value that is not of its entry's type. Each condemns the whole file,
    /// unlike a number that is merely out of range, which costs only its own key.
    /// </summary>
    [Theory]
    [InlineData("garbage \u0000 {{{")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Theme\": 3}")]
    [InlineData("{\"Theme\": {\"type\": \"int\", \"value\": \"x\"}}")]
    public void An_unreadable_file_is_kept_aside_with_a_warning_and_defaults_are_used(string content)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, content);
        var log = new MemoryLog();
        var s = new FileSettingsStore(path, log);
        Assert.Equal(0, s.GetInt("Theme"));
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The bad file has left its place, so a save can write a new one there and the next start
        // reads it normally.
        s.SetInt("Theme", 1); s.Save();
        Assert.Equal(1, new FileSettingsStore(path, log).GetInt("Theme"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("huge")]
    public async Task A_settings_file_that_is_no_regular_file_or_too_large_is_moved_aside_and_never_read(string kind)
    {
        var path = Path.Combine(_dir, "settings.json");
        switch (kind)
        {
            // Opening a FIFO for reading blocks until someone opens it for writing, which nobody
            // does here.
            case "fifo": using (var p = System.Diagnostics.Process.Start("mkfifo", [path])!) p.WaitForExit(); break;
            // The link leads to a device that never reports an end, so only a check before
            // reading, or a limit on it, gets past this.
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // SetLength gives the file its size, one byte above the limit, without the test
            // writing that much content.
            default: using (var f = File.Create(path)) f.SetLength(FileSettingsStore.MaxBytes + 1); break;
        }
        var log = new MemoryLog();
        // Before, the FIFO hung the start and /dev/zero read until the memory ran out.
        var s = await Task.Run(() => new FileSettingsStore(path, log)).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(0, s.GetInt("Theme"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is unreadable") && l.Message.Contains("using defaults"));
        // Only the name is checked here, because reading the FIFO or the device link back would
        // not end.
        Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        s.SetInt("Theme", 1); s.Save();
        Assert.Equal(1, new FileSettingsStore(path, log).GetInt("Theme"));
    }

    [Fact]
    public void A_start_removes_the_temp_files_of_copies_killed_inside_a_save_and_keeps_those_of_running_ones()
    {
        var path = Path.Combine(_dir, "settings.json");
        int dead;
        // The command ends at once, and after the wait its id names a process that is gone, as
        // after a killed copy.
        using (var p = System.Diagnostics.Process.Start("true")!) { p.WaitForExit(); dead = p.Id; }
        // A temp file is named after the settings file, the process id and a number. The first
        // belongs to the ended process, the second to this running one, and the third to another
        // file, so only the first may go.
        string stale = $"{path}.{dead}-1.tmp", live = $"{path}.{Environment.ProcessId}-99.tmp", other = Path.Combine(_dir, "notes.1-1.tmp");
        foreach (var f in new[] { stale, live, other }) File.WriteAllText(f, "{");
        // Constructing the store does the clearing, before anything is set or saved.
        var s = new FileSettingsStore(path, new MemoryLog());
        // Directory listings come in no promised order, so both sides are sorted the same way.
        Assert.Equal(new[] { live, other }.Order(StringComparer.Ordinal), Directory.GetFiles(_dir, "*.tmp").Order(StringComparer.Ordinal));
        // Each copy still writes its own temp file.
        s.SetInt("Theme", 1); s.Save();
        Assert.Equal(new[] { live, other }.Order(StringComparer.Ordinal), Directory.GetFiles(_dir, "*.tmp").Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// All of these are valid JSON numbers. A float ends near 3.4e38, 1e400 is beyond even a
    /// double, an int ends at 2147483647, and 1.5 is not whole.
    /// </summary>
    [Theory]
    [InlineData("float", "1e39")]
    [InlineData("float", "-1e39")]
    [InlineData("float", "1e400")]
    [InlineData("int", "3000000000")]
    [InlineData("int", "1.5")]
    public void A_number_its_type_cannot_hold_falls_back_to_the_default_and_saving_goes_on(string type, string value)
    {
        var path = Path.Combine(_dir, "settings.json");
        // With three dollar signs only triple braces insert a value and the others are literal, so
        // the first row gives {"X": {"type": "float", "value": 1e39}, and so on.
        File.WriteAllText(path, $$$"""{"X": {"type": "{{{type}}}", "value": {{{value}}}}, "Theme": {"type": "int", "value": 1}}""");
        var log = new MemoryLog();
        var s = new FileSettingsStore(path, log);
        Assert.False(s.HasKey("X"));
        Assert.Equal(1, s.GetInt("Theme")); // the rest of the file stays
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
        Assert.Contains("'X'", log.Lines[0].Message);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));

        s.SetInt("DisclaimerAccepted", 1); s.Save();
        // Still the one warning from loading: the dropped entry is not reported again when the
        // file is saved.
        Assert.Single(log.Lines);
        Assert.Equal([path], Directory.GetFiles(_dir));
        Assert.Equal(1, new FileSettingsStore(path, log).GetInt("DisclaimerAccepted"));
    }

    [Fact]
    public void A_value_never_fails_a_save_and_a_failed_save_leaves_no_temp_file()
    {
        var path = Path.Combine(_dir, "settings.json");
        var log = new MemoryLog();
        var s = new FileSettingsStore(path, log);
        // JSON has no number for infinity or NaN, so the store has to deal with them itself;
        // written as they are, they would make the save fail and take Theme down with it.
        s.SetFloat("SliderValue", float.PositiveInfinity); s.SetFloat("Other", float.NaN); s.SetInt("Theme", 1);
        s.Save();
        Assert.Equal(0, log.Count(LogLevel.Error));
        var again = new FileSettingsStore(path, log);
        Assert.Equal(1, again.GetInt("Theme"));
        // After the reload the infinity is gone and the caller's own default counts.
        Assert.Equal(0.5f, again.GetFloat("SliderValue", 0.5f));

        // The place of the file is taken by a folder: the rename fails, and so the save does, with one error line.
        var blocked = Path.Combine(_dir, "blocked", "settings.json");
        Directory.CreateDirectory(blocked);
        var b = new FileSettingsStore(blocked, log);
        b.SetInt("Theme", 1);
        b.Save();
        // Single throws on none or on several, so exactly one error is allowed. Lines of other
        // levels, such as one about loading a folder as a file, are not counted.
        Assert.Contains("could not be saved", log.Lines.Single(l => l.Level == LogLevel.Error).Message);
        // The folder is still the only entry beside itself, so the temp file was removed after the
        // rename failed.
        Assert.Equal([blocked], Directory.GetFileSystemEntries(Path.GetDirectoryName(blocked)!));
    }

    [Fact]
    public async Task Two_stores_saving_one_file_at_once_never_fail_and_the_last_complete_write_wins()
    {
        var path = Path.Combine(_dir, "settings.json");
        var logs = new[] { new MemoryLog(), new MemoryLog() };
        var stores = logs.Select(l => new FileSettingsStore(path, l)).ToArray();
        int bad = 0;
        using var stop = new CancellationTokenSource();
        // Reads the file over and over while both stores save. Each save is preceded by setting
        // Writer, so a text that does not parse, or parses without that key, is a half-written
        // file and counts as bad.
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
                    if (!doc.RootElement.TryGetProperty("Writer", out _)) Interlocked.Increment(ref bad);
                }
                catch (FileNotFoundException) { }
                catch (System.Text.Json.JsonException) { Interlocked.Increment(ref bad); }
            }
        });
        Parallel.For(0, 2, w =>
        {
            for (int i = 0; i < 300; i++) { stores[w].SetInt("Writer", w); stores[w].SetInt("Count", i); stores[w].Save(); }
        });
        // The reader is stopped and awaited before its count is read, so no late find is missed,
        // and an exception it did not expect surfaces here too.
        stop.Cancel();
        await reader;
        Assert.Equal(0, bad);
        Assert.All(logs, l => Assert.Empty(l.Lines));
        Assert.Equal([path], Directory.GetFiles(_dir));
        // Each writer ends with Count 299, so that is what remains whichever of the two saves
        // last.
        Assert.Equal(299, new FileSettingsStore(path, new MemoryLog()).GetInt("Count"));
    }

    [Fact]
    public void Two_copies_on_one_settings_file_keep_what_each_changed_and_never_write_the_other_s_keys_back_stale()
    {
        var path = Path.Combine(_dir, "settings.json");
        var first = new FileSettingsStore(path, new MemoryLog());
        first.SetInt("DisclaimerAccepted", 1); first.SetInt("Theme", 0); first.SetString("Gone", "x");
        first.Save();
        // Both copies running on the same file.
        var a = new FileSettingsStore(path, new MemoryLog());
        // Both stores load before either saves, so b still remembers Theme 0 and the key Gone when
        // a changes them.
        var b = new FileSettingsStore(path, new MemoryLog());
        a.SetInt("Theme", 1); a.DeleteKey("Gone"); a.SetInt("WindowWidth", 700);
        a.Save();
        b.SetInt("AppLaunchCount", 5);
        // The save has to merge b's one change into the file as it is now. Writing all that b
        // loaded would put Theme back to 0 and bring Gone back.
        b.Save();
        // b wrote only its own key and took over a's.
        Assert.Equal((1, 700, false), (b.GetInt("Theme"), b.GetInt("WindowWidth"), b.HasKey("Gone")));
        var onDisk = new FileSettingsStore(path, new MemoryLog());
        Assert.Equal((1, 1, 700, 5, false), (onDisk.GetInt("DisclaimerAccepted"), onDisk.GetInt("Theme"), onDisk.GetInt("WindowWidth"),
            onDisk.GetInt("AppLaunchCount"), onDisk.HasKey("Gone")));
        // A key both changed: the later save wins.
        a.SetInt("AppLaunchCount", 6);
        a.Save();
        Assert.Equal(6, new FileSettingsStore(path, new MemoryLog()).GetInt("AppLaunchCount"));
        Assert.Equal([path], Directory.GetFiles(_dir));
    }

    [Fact]
    public void The_log_goes_to_the_console_and_a_file_that_rolls_over_past_a_megabyte()
    {
        var path = Path.Combine(_dir, "kelvaro.log");
        // The file is already past the limit when the log opens, so a single short entry is enough
        // to see it roll over.
        File.WriteAllText(path, new string('x', (int)DesktopLog.MaxBytes + 10));
        var console = new StringWriter();
        // The log is disposed before the file is read, so its text is on disk by then.
        using (var log = new DesktopLog(path, console)) log.Write(LogLevel.Warning, "Link refused: ftp://x");
        Assert.Equal("[warning] Link refused: ftp://x" + Environment.NewLine, console.ToString());
        Assert.EndsWith("[warning] Link refused: ftp://x" + Environment.NewLine, File.ReadAllText(path));
        // The new file holds just the one line; the old megabyte must have moved to the ".1" file
        // rather than been copied along.
        Assert.True(new FileInfo(path).Length < 200);
        Assert.True(File.Exists(path + ".1"));
    }

    [Fact]
    public void A_report_line_is_one_log_line_with_no_empty_line_after_it()
    {
        // A send logs its column's line as the column holds it, line end and all.
        var path = Path.Combine(_dir, "kelvaro.log");
        var console = new StringWriter();
        // The messages bring their own line end and the log adds one too; without trimming, each
        // entry would be followed by an empty line.
        using (var log = new DesktopLog(path, console)) { log.Write(LogLevel.Info, "4 pcs\n"); log.Write(LogLevel.Info, "10 pcs\n"); }
        var nl = Environment.NewLine;
        Assert.Equal($"[info] 4 pcs{nl}[info] 10 pcs{nl}", console.ToString());
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[info] 10 pcs", lines[1]);
    }

    [Fact]
    public void The_log_rolls_over_while_it_writes_and_keeps_one_earlier_generation()
    {
        var path = Path.Combine(_dir, "kelvaro.log");
        var entry = new string('q', 3000);
        using (var log = new DesktopLog(path, TextWriter.Null))
            for (int i = 0; i < 2000; i++) log.Write(LogLevel.Info, $"{i} {entry}"); // about 6 MB in all
        var files = Directory.GetFiles(_dir);
        // About 6 MB passes the limit several times, so each roll must replace the former ".1"
        // file and not start a third.
        Assert.Equal([path, path + ".1"], files.Order());
        Assert.True(files.Sum(f => new FileInfo(f).Length) <= 2 * DesktopLog.MaxBytes, "the folder holds more than two generations");
        // Nothing is lost between the generations: the last entry of the old one is followed by the next in the new one.
        var old = File.ReadAllLines(path + ".1");
        var now = File.ReadAllLines(path);
        Assert.EndsWith("1999 " + entry, now[^1]);
        // A line in the file has one word before the level, so split at spaces the entry number is
        // the third part, index 2.
        int Number(string line) => int.Parse(line.Split(' ')[2]);
        Assert.Equal(Number(old[^1]) + 1, Number(now[0]));
    }

    [Theory]
    [InlineData('x', 10_000)]   // one byte a character
    [InlineData('€', 10_000)]   // three bytes: never cut inside one
    [InlineData('x', 4096)]     // exactly the limit: whole
    public void Long_log_entries_are_cut_the_same_on_the_console_and_in_the_file(char c, int count)
    {
        var path = Path.Combine(_dir, "kelvaro.log");
        var console = new StringWriter();
        var message = new string(c, count);
        using (var log = new DesktopLog(path, console)) log.Write(LogLevel.Error, message);
        int bytes = System.Text.Encoding.UTF8.GetByteCount(message);
        var shown = console.ToString().TrimEnd('\r', '\n');
        Assert.EndsWith(shown, File.ReadAllText(path).TrimEnd('\r', '\n'));
        if (bytes <= DesktopLog.MaxEntryBytes) { Assert.Equal("[error] " + message, shown); return; }
        // The kept text runs from the level tag up to the ellipsis, which does not occur in the
        // message itself.
        var kept = shown["[error] ".Length..shown.IndexOf('…')];
        int keptBytes = System.Text.Encoding.UTF8.GetByteCount(kept);
        // A three-byte character that no longer fits is dropped whole, which leaves up to two
        // bytes unused. For the euro row 1365 characters give 4095 bytes, so the note says 30000 -
        // 4095 = 25905 left out; the first row keeps 4096 and drops 5904.
        Assert.InRange(keptBytes, DesktopLog.MaxEntryBytes - 2, DesktopLog.MaxEntryBytes);
        Assert.Equal(new string(c, kept.Length), kept);
        Assert.EndsWith($"… [{bytes - keptBytes} more bytes left out]", shown);
    }

    [Theory]
    [InlineData("https://example.org/x?a=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:info@example.org?subject=Kelvaro&body=", true)]
    [InlineData("geo:52.1,4.3", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData("https://example.org/\nrm", false)]
    public void Only_web_mail_and_map_links_reach_the_opener(string url, bool opens)
    {
        var log = new MemoryLog();
        var started = new List<(string, string)>();
        // The callback notes the program and its argument and reports success, so no browser or
        // mail program starts during the test.
        var opener = new LinkOpener(log, (exe, arg) => { started.Add((exe, arg)); return true; });
        Assert.Equal(opens, opener.Open(url));
        Assert.Equal(opens ? 1 : 0, started.Count);
        if (!opens) Assert.True(log.Has("Link refused"));
    }

    [Fact]
    public void File_links_open_only_what_lies_in_the_export_folder()
    {
        var exports = Directory.CreateDirectory(Path.Combine(_dir, "Documents")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(_dir, "elders")).FullName;
        var report = Path.Combine(exports, "Kelvaro ZZ Calculator.xlsx");
        File.WriteAllText(report, "x");
        File.WriteAllText(Path.Combine(outside, "geheim.txt"), "x");
        // Both links lie in the export folder by name but lead out of it, one as a file and one as
        // a folder on the way. Comparing path prefixes would let them through; the real target has
        // to be found first.
        File.CreateSymbolicLink(Path.Combine(exports, "link.txt"), Path.Combine(outside, "geheim.txt"));
        Directory.CreateSymbolicLink(Path.Combine(exports, "map"), outside);
        var log = new MemoryLog();
        var started = new List<(string Exe, string Arg)>();
        var opener = new LinkOpener(log, (exe, arg) => { started.Add((exe, arg)); return true; }) { FileFolders = [exports] };
        Assert.True(opener.Open(new Uri(report).AbsoluteUri));
        Assert.True(opener.Open(new Uri(exports).AbsoluteUri));
        // The callback gets plain paths, not links: the %20 that the URI puts for the spaces in
        // the report's name is decoded again.
        Assert.Equal([report, exports], started.Select(s => s.Arg));
        // The second address is joined by hand, because Uri would resolve the ".." while building
        // it. The rest covers links leading out, a file that does not exist, another host and a
        // line break at the end.
        foreach (var refused in new[]
        {
            new Uri(Path.Combine(outside, "geheim.txt")).AbsoluteUri, "file://" + exports + "/../elders/geheim.txt",
            new Uri(Path.Combine(exports, "link.txt")).AbsoluteUri, new Uri(Path.Combine(exports, "map", "geheim.txt")).AbsoluteUri,
            new Uri(Path.Combine(exports, "nothing-here.pdf")).AbsoluteUri, "file://otherhost/" + report, "file://" + report + "\n",
        })
            Assert.False(opener.Open(refused), refused);
        Assert.Equal(2, started.Count);
        Assert.True(log.Has("Link refused"));
    }

    [Fact]
    public void The_reports_folder_comes_from_the_option_else_the_setting_else_the_data_folder()
    {
        var settings = Path.Combine(_dir, "instellingen");
        var shared = Path.Combine(_dir, "gedeeld");
        var option = Path.Combine(_dir, "optie");
        // Each call builds a whole app anew on the same settings folder, so a setting saved
        // between two calls takes effect in the next.
        Kelvaro.Reports.IReportArchive Archive(params string[] args)
            => Program.CreateApp(Options.Parse(["--settings", settings, .. args], out _)!, TextWriter.Null).App.Platform.Get<Kelvaro.Reports.IReportArchive>()!;
        Assert.Equal(Kelvaro.Desktop.Reports.ReportArchive.DefaultReportsDir(), Archive().Folder);
        var store = new FileSettingsStore(Path.Combine(settings, "settings.json"), new MemoryLog());
        store.SetString("ReportsFolder", shared);
        // The app reads the setting from disk, so it must be saved before the next Archive call.
        store.Save();
        Assert.Equal(shared, Archive().Folder);
        // The shared folder is still in the settings here, so this shows the option winning over
        // it.
        Assert.Equal(option, Archive("--reports", option).Folder);
    }

    [Fact]
    public void Build_settings_rise_from_file_to_environment_to_the_command_line()
    {
        var file = Path.Combine(_dir, BuildSettings.FileName);
        File.WriteAllText(file, "{\"ContactEmail\": \"file@x\", \"WebsiteHost\": \"file.example\", \"ForumHost\": \"file.forum\"}");
        // Only names with the KELVARO_ prefix count, and the prefix is not part of the key.
        // Passing the table in leaves the environment of the test process alone.
        var env = new System.Collections.Hashtable { ["KELVARO_WebsiteHost"] = "env.example", ["KELVARO_ForumHost"] = "env.forum", ["OTHER"] = "x" };
        var b = BuildSettings.Load(file, [new("ForumHost", "cli.forum")], new MemoryLog(), env);
        Assert.Equal("file@x", b.Get("ContactEmail"));
        // The lookup ignores case. Each of the three keys is given by one more layer than the one
        // before, so each answer shows which layer won.
        Assert.Equal("env.example", b.Get("websitehost"));
        Assert.Equal("cli.forum", b.Get("ForumHost"));
        Assert.Null(b.Get("OTHER"));
    }

    /// <summary>
    /// An option without its value and one with an empty value are refused alike. The last row is a
    /// combination: --bench needs the window that --headless leaves out.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option")]
    [InlineData(new[] { "--set", "NOEQUALS" }, "NAME=VALUE")]
    [InlineData(new[] { "--culture", "xx-NOPE-1" }, "unknown culture")]
    [InlineData(new[] { "--now", "yesterday" }, "ISO 8601")]
    [InlineData(new[] { "--time-zone", "+99:00" }, "offset")]
    [InlineData(new[] { "--script" }, "FILE")]
    [InlineData(new[] { "--script", "" }, "FILE")]
    [InlineData(new[] { "--settings", "" }, "DIR")]
    [InlineData(new[] { "--reports" }, "DIR")]
    [InlineData(new[] { "--bench", "--headless" }, "window")]
    public void Bad_options_are_refused(string[] args, string fragment)
    {
        Assert.Null(Options.Parse(args, out var err));
        Assert.Contains(fragment, err);
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/x")]
    public void Requests_that_cannot_be_made_still_complete_as_failed(string url)
    {
        var http = new HttpService("3.2.1");
        var req = new HttpRequest("GET", url);
        var done = new ManualResetEventSlim();
        // Send hands its completion to the last argument. The test runs it on the spot and only
        // then sets the event, so the request is finished when the wait returns.
        http.Send(req, null, null, null, TimeSpan.FromSeconds(5), a => { a(); done.Set(); });
        // A request that never completed would leave its caller waiting for good, so even an
        // address that cannot be fetched must get here.
        Assert.True(done.Wait(TimeSpan.FromSeconds(5)));
        Assert.True(req.IsDone);
        Assert.False(req.Succeeded);
        Assert.NotEqual("", req.Error);
    }

    /// <summary>
    /// In the second row ü, the Arabic digit and β fall away and "3.2.-" remains. The third has
    /// nothing left, and since a product version may not be empty, 0 takes its place.
    /// </summary>
    [Theory]
    [InlineData("3.2.1", "Kelvaro/3.2.1")]
    // Letters and digits of other scripts are no part of a header's product token.
    [InlineData("3.2.ü١-β", "Kelvaro/3.2.-")]
    [InlineData("версия", "Kelvaro/0")]
    public void The_user_agent_is_a_valid_product_token_whatever_the_app_version(string version, string product)
    {
        using var server = new Kelvaro.Tests.Startup.LoopbackHttp();
        var http = new HttpService(version);
        var req = new HttpRequest("GET", server.Url());
        var done = new ManualResetEventSlim();
        http.Send(req, null, null, null, TimeSpan.FromSeconds(5), a => { a(); done.Set(); });
        Assert.True(done.Wait(TimeSpan.FromSeconds(5)));
        Assert.True(req.Succeeded, req.Error);
        var head = Assert.Single(server.Received).Head;
        // The head is split into lines and compared by whole line, so anything extra before or
        // after the product fails.
        Assert.Contains($"User-Agent: {product} (Desktop)", head.Split("\r\n"));
    }

    [Fact]
    public void Options_parse()
    {
        // A setting is split at its first equals sign, so "A=b=c" gives A the value "b=c". "X=" is
        // a valid empty value, unlike a word with no equals sign at all.
        var o = Options.Parse(["--headless", "--open", "Scene_Menu", "--set", "A=b=c", "--set", "X=", "--now", "2024-03-05T14:07:09Z", "--time-zone", "+01:00"], out _)!;
        Assert.True(o.Headless);
        Assert.Equal("Scene_Menu", o.OpenScreen);
        Assert.Equal([new("A", "b=c"), new("X", "")], o.Set);
        Assert.Equal(new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc), o.Now);
        Assert.Equal(TimeSpan.FromHours(1), Options.ParseZone("+01:00")!.BaseUtcOffset);
    }
}
