using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Kelvaro.Desktop.Platform;
using Kelvaro.Platform;
using Kelvaro.Reports;

namespace Kelvaro.Desktop.Reports;

/// <summary>
/// Saved reports as JSON files in the user's data folder, exports in the documents folder. Every write goes to a
/// temp file unique to this process, is flushed and renamed, so a crash or a second copy of the program never leaves
/// half a file. A deleted report is moved into a trash folder beside the reports until its undo runs out, so a
/// crash inside the undo loses nothing: the next start puts back what a run that ended that way left there.
/// The folder may be one a sync program shares between machines: new names, temp files and trash entries carry this
/// installation's tag, so no machine takes another's name or clears away what another is still writing, and a save
/// over a report that changed on disk since it was read goes to a new file instead.
/// </summary>
public sealed class ReportArchive : IReportArchive
{
    /// <summary>A report file larger than this is listed as damaged, not read.</summary>
    public const long MaxReportBytes = 32 << 20;

    private readonly ILog _log;
    private readonly Func<string> _appVersion;
    private readonly string _defaultDir;
    private readonly string? _option;
    private volatile string _setting;
    private readonly string _machine;
    private readonly HashSet<string> _recovered = new(StringComparer.Ordinal);
    // What each report file held when this program last wrote it or the user opened it (SHA-256): a save over a file
    // that holds something else would lose a change made elsewhere.
    private readonly ConcurrentDictionary<string, string> _known = new(StringComparer.Ordinal);
    // The list as last read, by file: a file whose size and time are unchanged is not read again.
    private readonly ConcurrentDictionary<string, (long Size, long Ticks, SavedReport Report)> _listed = new(StringComparer.Ordinal);
    private int _watching;

    /// <param name="reportsDir">the folder without a setting</param>
    /// <param name="folderSetting">the "ReportsFolder" setting (blank: the default)</param>
    /// <param name="folderOption">--reports DIR: wins over the setting for this run</param>
    /// <param name="machine">this installation's tag in new file names (8 hex digits; empty: none)</param>
    public ReportArchive(string reportsDir, string documentsDir, ILog log, Func<string> appVersion,
        string? folderSetting = null, string? folderOption = null, string machine = "")
    {
        _defaultDir = reportsDir;
        _option = string.IsNullOrWhiteSpace(folderOption) ? null : Path.GetFullPath(folderOption);
        _setting = folderSetting ?? "";
        _machine = IsMachineTag(machine) ? machine : "";
        DocumentsDir = documentsDir;
        _log = log;
        _appVersion = appVersion;
        Dir();
    }

    /// <summary>The reports folder now: --reports, else the setting, else the default.</summary>
    public string ReportsDir => Path.TrimEndingDirectorySeparator(Path.GetFullPath(_option ?? FromSetting(_setting) ?? _defaultDir));
    public string DocumentsDir { get; }
    /// <summary>Deleted reports whose undo has not run out, as "PID-MACHINE.ID.json" ("PID.ID.json" without a tag) of
    /// the run that deleted them, beside the reports folder.</summary>
    public string TrashDir => TrashBeside(ReportsDir);
    public string Machine => _machine;

    public string Folder => ReportsDir;
    public string DefaultFolder => _defaultDir;
    public bool FolderFromCommandLine => _option != null;
    public void UseFolderSetting(string text) => _setting = text ?? "";

    private static string TrashBeside(string dir)
        => Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir))) ?? dir, "reports-trash");

    /// <summary>The setting as a folder: "~" is the home folder, and a relative path is taken from there (a desktop
    /// program's current folder means nothing to its user).</summary>
    public static string? FromSetting(string text)
    {
        var t = text.Trim();
        if (t.Length == 0) return null;
        if (t == "~") return Home();
        if (t.StartsWith("~/", StringComparison.Ordinal)) t = Path.Combine(Home(), t[2..]);
        return Path.GetFullPath(Path.IsPathRooted(t) ? t : Path.Combine(Home(), t));
    }

    /// <summary>The folder for this operation; the first use of a folder puts back what a run that ended too soon left there.</summary>
    private string Dir()
    {
        var dir = ReportsDir;
        lock (_recovered)
            if (_recovered.Add(dir)) RecoverLeftovers(dir);
        return dir;
    }

    /// <summary>A new installation's tag: 8 random hex digits.</summary>
    public static string NewMachineTag() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4));
    public static bool IsMachineTag(string? s) => s is { Length: 8 } && s.All(char.IsAsciiHexDigitLower);

    /// <summary>$XDG_DATA_HOME/kelvaro/reports, else ~/.local/share/kelvaro/reports; %LOCALAPPDATA%\Kelvaro\reports on Windows.</summary>
    public static string DefaultReportsDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Kelvaro", "reports");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(), "Library", "Application Support", "Kelvaro", "reports");
        return Path.Combine(UserFolders.Xdg("XDG_DATA_HOME", ".local", "share"), "kelvaro", "reports");
    }

    /// <summary>The XDG documents folder (user-dirs.dirs), else ~/Documents; My Documents on Windows.</summary>
    public static string DefaultDocumentsDir()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        var config = UserFolders.Xdg("XDG_CONFIG_HOME", ".config");
        try
        {
            var dirs = Path.Combine(config, "user-dirs.dirs");
            if (File.Exists(dirs))
                foreach (var line in File.ReadLines(dirs))
                {
                    var t = line.Trim();
                    if (!t.StartsWith("XDG_DOCUMENTS_DIR=", StringComparison.Ordinal)) continue;
                    var v = t["XDG_DOCUMENTS_DIR=".Length..].Trim('"').Replace("$HOME", Home());
                    if (Path.IsPathRooted(v) && v.TrimEnd('/') != Home().TrimEnd('/')) return v;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Path.Combine(Home(), "Documents");
    }

    private static string Home() => UserFolders.Home();

    public ArchiveResult Save(ReportDocument report, string? id = null)
    {
        var dir = Dir();
        string? leftAlone = null;
        if (id != null)
        {
            if (!ValidId(id)) return ArchiveResult.Failed("not a report name: " + id);
            var old = Path.Combine(dir, id + ".json");
            if (ChangedElsewhere(old))
            {
                leftAlone = old;
                id = null;
            }
        }
        id ??= NewId(report);
        var path = Path.Combine(dir, id + ".json");
        var bytes = Encoding.UTF8.GetBytes(report.ToJson());
        var result = WriteAtomically(path, bytes);
        if (result.Ok)
        {
            _known[path] = Hash(bytes);
            _log.Info($"Report saved: {path}");
            if (leftAlone != null)
                _log.Warning($"Report {leftAlone} changed on disk since it was read (another machine or program); it is left as it is and this save is {path}");
        }
        return result with { Id = id, LeftAlone = result.Ok ? leftAlone : null };
    }

    public void Opened(SavedReport report)
    {
        if (report.Version != null) _known[report.Path] = report.Version;
    }

    /// <summary>True when the file holds something other than what this program last wrote there or the user opened
    /// (or cannot be read, or was neither): a save must not write over it.</summary>
    private bool ChangedElsewhere(string path)
    {
        if (!File.Exists(path) && !IsLink(path)) return false;
        if (!_known.TryGetValue(path, out var known)) return true;
        try { return Hash(RegularFile.ReadBytes(path, MaxReportBytes)) != known; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    private static string Hash(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes));

    public IReadOnlyList<SavedReport> List()
    {
        var dir = Dir();
        var list = new List<(DateTimeOffset When, SavedReport R)>();
        List<FileInfo> files;
        try { files = ReportFiles(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Reports folder {dir} cannot be read: {e.Message}");
            return [];
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var info in files)
        {
            var f = info.FullName;
            seen.Add(f);
            long size, ticks;
            try { size = info.Length; ticks = info.LastWriteTimeUtc.Ticks; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { size = -1; ticks = 0; }
            if (size < 0 || !_listed.TryGetValue(f, out var cached) || cached.Size != size || cached.Ticks != ticks)
            {
                cached = (size, ticks, Read(f, Path.GetFileNameWithoutExtension(f)));
                if (size >= 0) _listed[f] = cached;
            }
            var r = cached.Report;
            list.Add((r.Document?.Time ?? (ticks > 0 ? new DateTimeOffset(ticks, TimeSpan.Zero) : DateTimeOffset.MinValue), r));
        }
        foreach (var gone in _listed.Keys.Where(k => Path.GetDirectoryName(k) == dir && !seen.Contains(k)).ToList())
            _listed.TryRemove(gone, out _);
        return list.OrderByDescending(x => x.When).ThenByDescending(x => x.R.Id, StringComparer.Ordinal).Select(x => x.R).ToList();
    }

    // A file that cannot be read, or is not a report (half a file a sync program is still bringing), is listed as
    // damaged; once it is whole its size or time changes and it is read again.
    private SavedReport Read(string f, string id)
    {
        try
        {
            var bytes = RegularFile.ReadBytes(f, MaxReportBytes);
            var doc = ReportDocument.FromJson(RegularFile.Text(bytes));
            return new SavedReport(id, f, doc, null) { Version = Hash(bytes) };
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return new SavedReport(id, f, null, e.Message);
        }
    }

    // The reports of a folder: "*.json" but not a hidden file (a sync program's partial download, as ".syncthing.…").
    private static List<FileInfo> ReportFiles(string dir)
    {
        if (!Directory.Exists(dir)) return [];
        return new DirectoryInfo(dir).EnumerateFiles("*.json", new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = true })
            .Where(f => !f.Name.StartsWith('.') && f.Name.EndsWith(".json", StringComparison.Ordinal)).ToList();
    }

    public string FolderStamp()
    {
        var dir = Dir();
        var sb = new StringBuilder(dir).Append('\n');
        try
        {
            var entries = ReportFiles(dir).Select(f => (f.Name, f.Exists ? f.Length : -1, f.Exists ? f.LastWriteTimeUtc.Ticks : 0)).ToList();
            entries.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
            foreach (var (name, size, ticks) in entries) sb.Append(name).Append('\0').Append(size).Append('\0').Append(ticks).Append('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { sb.Append("(cannot be read)"); }
        return sb.ToString();
    }

    public void Watch(bool on) => Interlocked.Add(ref _watching, on ? 1 : -1);
    public bool PacesRealTime => Volatile.Read(ref _watching) > 0;

    public ArchiveResult Delete(string id)
    {
        if (!ValidId(id)) return ArchiveResult.Failed("not a report name: " + id);
        var dir = Dir();
        var path = Path.Combine(dir, id + ".json");
        var trash = TrashOf(dir, id);
        // A second delete of the same report (a second tap before the list came back) finds it in the trash
        // already: it stays there for the undo.
        if (!File.Exists(path) && !IsLink(path) && File.Exists(trash)) return ArchiveResult.Done(path);
        return Move(path, trash, "deleted", "could not be deleted", overwrite: true);
    }

    public ArchiveResult Restore(string id)
    {
        if (!ValidId(id)) return ArchiveResult.Failed("not a report name: " + id);
        var dir = Dir();
        var trash = TrashOf(dir, id);
        if (!File.Exists(trash)) return ArchiveResult.Failed("nothing to restore");
        return Move(trash, Path.Combine(dir, id + ".json"), "restored", "could not be restored", overwrite: false);
    }

    private ArchiveResult Move(string from, string to, string done, string failed, bool overwrite)
    {
        var report = done == "deleted" ? from : to;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Move(from, to, overwrite);
            _log.Info($"Report {done}: {report}");
            return ArchiveResult.Done(report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(failed, report, e);
        }
    }

    public ArchiveResult Purge(string id)
    {
        if (!ValidId(id)) return ArchiveResult.Failed("not a report name: " + id);
        var trash = TrashOf(Dir(), id);
        try
        {
            File.Delete(trash);
            return ArchiveResult.Done(trash);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed("could not be removed from the trash", trash, e);
        }
    }

    private string TrashOf(string dir, string id) => Path.Combine(TrashBeside(dir), $"{Writer}.{id}.json");

    // Who wrote a temp file or a trash entry: this process, with this installation's tag where there is one.
    private string Writer => _machine.Length > 0 ? $"{Environment.ProcessId}-{_machine}" : Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The process id in a writer mark of this installation ("PID" or "PID-MACHINE"); null for another
    /// machine's, whose processes this one cannot see.</summary>
    private int? OwnPid(string writer)
    {
        var dash = writer.IndexOf('-');
        if (dash >= 0 && writer[(dash + 1)..] != _machine) return null;
        return int.TryParse(dash >= 0 ? writer.AsSpan(0, dash) : writer, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// What a run that ended without finishing left: a report it deleted whose undo had not run out goes back among
    /// the reports (that run never got to make the delete final, and the user may have meant to undo it), and its
    /// temp files go. Entries of a run that is still going are its own.
    /// </summary>
    private void RecoverLeftovers(string reportsDir)
    {
        foreach (var f in Files(TrashBeside(reportsDir), "*.json"))
        {
            var name = Path.GetFileName(f);
            int dot = name.IndexOf('.');
            if (dot <= 0 || OwnPid(name[..dot]) is not int pid || RegularFile.ProcessAlive(pid)) continue;
            var id = name[(dot + 1)..^".json".Length];
            if (!ValidId(id)) continue;
            var path = Path.Combine(reportsDir, id + ".json");
            try
            {
                Directory.CreateDirectory(reportsDir);
                File.Move(f, path, overwrite: false);
                _log.Warning($"Report {path} was being deleted when the program ended; it is back among the reports");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Report {f}, deleted when the program ended, could not be put back: {e.Message}");
            }
        }
        foreach (var f in Files(reportsDir, "*.tmp").Concat(Files(DocumentsDir, "*.tmp")))
            if (TempWriter(f) is int pid && !RegularFile.ProcessAlive(pid))
                try
                {
                    File.Delete(f);
                    _log.Info($"Removed {f}, left by an earlier run");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string[] Files(string dir, string pattern)
    {
        try { return Directory.Exists(dir) ? Directory.GetFiles(dir, pattern) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    // "NAME.PID.GUID.tmp" or "NAME.PID-MACHINE.GUID.tmp", as WriteAtomically names them; null for one that another
    // machine sharing the folder is writing.
    private int? TempWriter(string tmp)
    {
        var parts = Path.GetFileName(tmp).Split('.');
        return parts.Length >= 4 && parts[^2].Length == 32 ? OwnPid(parts[^3]) : null;
    }

    public ArchiveResult Export(ReportDocument report, ExportKind kind)
    {
        var path = Path.Combine(DocumentsDir, ReportFileName.For(report, kind == ExportKind.Csv ? ".csv" : ".pdf"));
        path = Unique(path);
        byte[] bytes;
        try
        {
            bytes = kind == ExportKind.Csv
                ? CsvExport.Bytes(report, CultureInfo.GetCultureInfo(report.Culture.Length > 0 ? report.Culture : "nl-NL"))
                : PdfExport.Bytes(report, "Kelvaro", _appVersion());
        }
        catch (Exception e)
        {
            _log.Error($"Export of the report failed: {e.GetType().Name}: {e.Message}");
            return ArchiveResult.Failed(e.Message);
        }
        var result = WriteAtomically(path, bytes);
        if (result.Ok) _log.Info($"Report exported: {path}");
        return result;
    }

    private ArchiveResult WriteAtomically(string path, byte[] bytes)
    {
        var tmp = $"{path}.{Writer}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return ArchiveResult.Done(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception) { }
            return Failed("could not be written", path, e);
        }
    }

    private ArchiveResult Failed(string what, string path, Exception e)
    {
        _log.Error($"Report {what}: {path}: {e.Message}");
        return ArchiveResult.Failed(e.Message) with { Problem = ProblemOf(e), Folder = Path.GetDirectoryName(path) };
    }

    // ENOSPC on Unix; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows. EROFS and EACCES: a folder that cannot be written.
    public static ArchiveProblem ProblemOf(Exception e)
    {
        if (e is UnauthorizedAccessException) return ArchiveProblem.NotWritable;
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows() ? code is 0x27 or 0x70 : code == 28) return ArchiveProblem.DiskFull;
        if (!OperatingSystem.IsWindows() && code is 30 or 13 or 20) return ArchiveProblem.NotWritable;
        return e is IOException ? ArchiveProblem.NotWritable : ArchiveProblem.Other;
    }

    private static string Unique(string path)
    {
        if (!File.Exists(path)) return path;
        var dir = Path.GetDirectoryName(path)!; var name = Path.GetFileNameWithoutExtension(path); var ext = Path.GetExtension(path);
        for (int i = 2; ; i++)
        {
            var p = Path.Combine(dir, $"{name} ({i}){ext}");
            if (!File.Exists(p)) return p;
        }
    }

    // "20261224-140709-Scene_ZZCalculator-1a2b3c4d-5e6f70": the time, the screen, this installation's tag (so two
    // machines on one shared folder never make the same name) and a random part (two saves in one second).
    private string NewId(ReportDocument r)
        => r.Time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-"
           + new string(r.Screen.Where(c => char.IsAsciiLetterOrDigit(c) || c == '_').Take(60).ToArray()) + "-"
           + (_machine.Length > 0 ? _machine + "-" : "") + Guid.NewGuid().ToString("N")[..6];

    // Ids are the names of files in the folder: the archive's own, or a sync program's conflict copy of one
    // ("… (conflicted copy 2027-01-03 043100)"). No separator, no control character, no way out of the folder.
    private static bool ValidId(string id)
        => id.Length is > 0 and < 200 && !id.StartsWith('.') && id.Trim().Length == id.Length
           && id.All(c => !char.IsControl(c) && c is not '/' and not '\\' && Array.IndexOf(Path.GetInvalidFileNameChars(), c) < 0);
}

/// <summary>Readable export names: "Kelvaro ZZ Calculator 2026-12-24 14.07 – Title.csv", safe on every file system.</summary>
public static class ReportFileName
{
    public static string For(ReportDocument r, string extension)
    {
        var name = "Kelvaro " + (r.ScreenTitle.Length > 0 ? r.ScreenTitle : r.Screen) + " " + r.Time.ToString("yyyy-MM-dd HH.mm", CultureInfo.InvariantCulture);
        if (!string.IsNullOrWhiteSpace(r.Title)) name += " - " + r.Title;
        return Safe(name, 120) + extension;
    }

    /// <summary>Keeps letters, digits, blanks and a few marks; anything that could reach another folder goes.</summary>
    public static string Safe(string text, int max = 60)
    {
        var sb = new StringBuilder();
        foreach (var c in text)
        {
            if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.' or ',' or '(' or ')' or '+') sb.Append(c);
            else if (!char.IsControl(c)) sb.Append('_');
        }
        var s = sb.ToString().Trim().Trim('.').Trim();
        if (s.Length > max) s = s[..max].TrimEnd();
        return s.Length == 0 ? "rapport" : s;
    }
}
