using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Kelvaro.Desktop.Platform;
using Kelvaro.Platform;
using Kelvaro.Reports;

namespace Kelvaro.Desktop.Reports;

/// <summary>
/// Saved reports as JSON files in the user's data folder (or a folder of the user's choice that a sync program or a
/// share keeps in step between machines), exports in the documents folder. Every write goes to a temp file unique to
/// this process, is flushed and renamed, so a crash or a second copy of the program never leaves half a file; a new
/// report's name carries this machine's name and a random part and never replaces a file, so two machines never
/// write the same file. A half-written file or a sync program's conflict copy is listed (as damaged while it does
/// not read) and left as it is. A deleted report is moved into a trash folder of this machine until its undo runs
/// out, so a crash inside the undo loses nothing: the next start puts back what a run that ended that way left there.
/// A save over a report that changed on disk since it was opened (another machine saved it meanwhile) goes to a new
/// file, so neither version is lost; temp files carry this machine's name, so no machine clears away one that another
/// is still writing into a shared folder.
/// </summary>
public sealed class ReportArchive : IReportArchive
{
    /// <summary>A report file larger than this is listed as damaged, not read.</summary>
    public const long MaxReportBytes = 32 << 20;

    private readonly ILog _log;
    private readonly Func<string> _appVersion;

    /// <param name="trashDir">This machine's trash (by default beside the reports); a shared reports folder keeps
    /// its trash at home, where no other machine's run can take it for one of its own.</param>
    public ReportArchive(string reportsDir, string documentsDir, ILog log, Func<string> appVersion, string? trashDir = null)
    {
        _reportsDir = _startDir = reportsDir;
        DocumentsDir = documentsDir;
        TrashDir = trashDir ?? Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(reportsDir))) ?? reportsDir, "reports-trash");
        _log = log;
        _appVersion = appVersion;
    }

    private volatile string _reportsDir;
    private readonly string _startDir;
    private volatile bool _pinned;
    private readonly HashSet<string> _recovered = new(StringComparer.Ordinal);
    // What each report file held when this program last wrote it or the user opened it (SHA-256): a save over a file
    // that holds something else would lose a change made elsewhere.
    private readonly ConcurrentDictionary<string, string> _known = new(StringComparer.Ordinal);
    // The list as last read, by file: a file whose size and time are unchanged is not read again.
    private readonly ConcurrentDictionary<string, (long Size, long Ticks, SavedReport Report)> _listed = new(StringComparer.Ordinal);
    private int _watching;

    /// <summary>The folder for this operation. The first use of a folder (after the start, or once it is chosen) puts
    /// back what a run that ended too soon left of it.</summary>
    private string Dir()
    {
        var dir = _reportsDir;
        lock (_recovered)
            if (_recovered.Add(dir)) RecoverLeftovers(dir);
        return dir;
    }

    /// <summary>Where the reports are kept; <see cref="UseFolder"/> changes it.</summary>
    public string ReportsDir => _reportsDir;
    public string Folder => _reportsDir;

    /// <summary>The folder used when none is chosen: the one given at the start.</summary>
    public string DefaultDir => _startDir;
    public string DefaultFolder => _startDir;
    public bool FolderFromCommandLine => _pinned;

    /// <summary>The folder of --reports: taken for this run; a folder chosen later (the setting) waits for the next.</summary>
    public string? PinFolder(string folder)
    {
        var taken = UseFolder(folder);
        if (taken != null) _pinned = true;
        return taken;
    }

    public string? UseFolder(string? folder)
    {
        var dir = string.IsNullOrWhiteSpace(folder) ? DefaultDir : folder.Trim();
        if (dir.Any(char.IsControl) || !Path.IsPathRooted(dir)) return null;
        try { dir = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        if (File.Exists(dir)) return null;
        if (_pinned)
        {
            _log.Info($"Reports folder {dir} is kept for the next run; this one uses {_reportsDir} (--reports)");
            return dir;
        }
        _reportsDir = Path.TrimEndingDirectorySeparator(dir);
        _log.Info($"Reports folder: {dir}");
        return dir;
    }

    public string Stamp()
    {
        var dir = Dir();
        var sb = new StringBuilder(dir).Append('|');
        try
        {
            foreach (var f in ReportFiles(dir))
                sb.Append(f.Name).Append(':').Append(f.Length).Append(':').Append(f.LastWriteTimeUtc.Ticks).Append('|');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { sb.Append('!'); }
        return sb.ToString();
    }

    // The reports of a folder: "*.json" but not a hidden file (a sync program's partial download, as ".syncthing.…").
    private static IEnumerable<FileInfo> ReportFiles(string dir)
    {
        if (!Directory.Exists(dir)) return [];
        return new DirectoryInfo(dir).EnumerateFiles("*.json").Where(f => !f.Name.StartsWith('.')).OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
    }

    public void Watch(bool on) => Interlocked.Add(ref _watching, on ? 1 : -1);
    public bool PacesRealTime => Volatile.Read(ref _watching) > 0;
    public string DocumentsDir { get; }
    /// <summary>Deleted reports whose undo has not run out, as "PID.ID.json" of the run that deleted them.</summary>
    public string TrashDir { get; }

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
        bool fresh = id == null;
        id ??= NewId(report);
        var path = Path.Combine(dir, id + ".json");
        var bytes = Encoding.UTF8.GetBytes(report.ToJson());
        var result = WriteAtomically(path, bytes, replace: !fresh);
        if (result.Ok)
        {
            _known[path] = Hash(bytes);
            _log.Info($"Report saved: {path}");
            if (leftAlone != null)
                _log.Warning($"Report {leftAlone} changed on disk since it was opened (another machine or program saved it); it is left as it is and this save is {path}");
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
        try { files = ReportFiles(dir).ToList(); }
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
            try { (size, ticks) = (info.Length, info.LastWriteTimeUtc.Ticks); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { (size, ticks) = (-1, 0); }
            if (size < 0 || !_listed.TryGetValue(f, out var cached) || cached.Size != size || cached.Ticks != ticks)
            {
                cached = (size, ticks, Read(f, Path.GetFileNameWithoutExtension(f)));
                if (size >= 0) _listed[f] = cached;
            }
            var r = cached.Report;
            list.Add((r.Document?.Time ?? (ticks > 0 ? new DateTimeOffset(ticks, TimeSpan.Zero) : DateTimeOffset.MinValue), r));
        }
        foreach (var gone in _listed.Keys.Where(k => !seen.Contains(k)).ToList()) _listed.TryRemove(gone, out _);
        return list.OrderByDescending(x => x.When).ThenByDescending(x => x.R.Id, StringComparer.Ordinal).Select(x => x.R).ToList();
    }

    // A file that cannot be read, or is not a report (half a file a sync program is still bringing), is listed as
    // damaged; once it is whole its size or time changes and it is read again.
    private static SavedReport Read(string f, string id)
    {
        try
        {
            var bytes = RegularFile.ReadBytes(f, MaxReportBytes);
            return new SavedReport(id, f, ReportDocument.FromJson(RegularFile.Text(bytes)), null) { Version = Hash(bytes) };
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return new SavedReport(id, f, null, e.Message);
        }
    }

    public ArchiveResult Delete(string id)
    {
        if (!ValidId(id)) return ArchiveResult.Failed("not a report name: " + id);
        var path = Path.Combine(Dir(), id + ".json");
        var trash = TrashOf(id);
        // A second delete of the same report (a second tap before the list came back) finds it in the trash
        // already: it stays there for the undo.
        if (!File.Exists(path) && !IsLink(path) && File.Exists(trash)) return ArchiveResult.Done(path);
        return Move(path, trash, "deleted", "could not be deleted", overwrite: true);
    }

    public ArchiveResult Restore(string id)
    {
        if (!ValidId(id)) return ArchiveResult.Failed("not a report name: " + id);
        var trash = TrashOf(id);
        if (!File.Exists(trash)) return ArchiveResult.Failed("nothing to restore");
        return Move(trash, Path.Combine(Dir(), id + ".json"), "restored", "could not be restored", overwrite: false);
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
        var trash = TrashOf(id);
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

    private string TrashOf(string id) => Path.Combine(TrashDir, $"{Environment.ProcessId}.{id}.json");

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
        foreach (var f in Files(TrashDir, "*.json"))
        {
            var name = Path.GetFileName(f);
            int dot = name.IndexOf('.');
            if (dot <= 0 || !int.TryParse(name.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || RegularFile.ProcessAlive(pid)) continue;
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

    // "NAME.PID-MACHINE.GUID.tmp" ("NAME.PID.GUID.tmp" from before), as WriteAtomically names them; null for one
    // that another machine sharing the folder is writing, whose processes this one cannot see.
    private static int? TempWriter(string tmp)
    {
        var parts = Path.GetFileName(tmp).Split('.');
        if (parts.Length < 4 || parts[^2].Length != 32) return null;
        var writer = parts[^3];
        int dash = writer.IndexOf('-');
        if (dash >= 0 && writer[(dash + 1)..] != Machine) return null;
        return int.TryParse(dash >= 0 ? writer[..dash] : writer, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    public ArchiveResult Export(ReportDocument report, ExportKind kind)
    {
        var path = Path.Combine(DocumentsDir, ReportFileName.For(report, kind switch { ExportKind.Csv => ".csv", ExportKind.Xlsx => ".xlsx", _ => ".pdf" }));
        path = Unique(path);
        byte[] bytes;
        try
        {
            bytes = kind switch
            {
                ExportKind.Csv => CsvExport.Bytes(report, CultureInfo.GetCultureInfo(report.Culture.Length > 0 ? report.Culture : "nl-NL")),
                ExportKind.Xlsx => XlsxExport.Bytes(report, "Kelvaro", _appVersion()),
                // A pile's driving record is drawn as one, with its chart.
                _ when Site.DrivingRecordDocument.Record(report) is { } record => DrivingRecordPdf.Bytes(report, record, "Kelvaro", _appVersion()),
                _ => PdfExport.Bytes(report, "Kelvaro", _appVersion()),
            };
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

    private ArchiveResult WriteAtomically(string path, byte[] bytes, bool replace = true)
    {
        var tmp = $"{path}.{Environment.ProcessId}-{Machine}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: replace);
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
        // The low 16 bits hold the system's own code: on Windows 0x80070070 gives 0x70, on Unix a
        // full disk gives 28.
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows() ? code is 0x27 or 0x70 : code == 28) return ArchiveProblem.DiskFull;
        if (!OperatingSystem.IsWindows() && code is 30 or 13 or 20) return ArchiveProblem.NotWritable;
        // I/O errors with any other code also count as NotWritable; Other is left for exceptions
        // of unrelated types.
        return e is IOException ? ArchiveProblem.NotWritable : ArchiveProblem.Other;
    }

    private static string Unique(string path)
    {
        if (!File.Exists(path)) return path;
        var dir = Path.GetDirectoryName(path)!; var name = Path.GetFileNameWithoutExtension(path); var ext = Path.GetExtension(path);
        // Counting starts at 2, the bare name being the first: "a.pdf", then "a (2).pdf", "a
        // (3).pdf".
        for (int i = 2; ; i++)
        {
            var p = Path.Combine(dir, $"{name} ({i}){ext}");
            if (!File.Exists(p)) return p;
        }
    }

    // "20261224-140709-Scene_ZZCalculator-werkplaats-3f9a1c07": the time, the screen, this machine, and a random part
    // of this run, so two machines (or two copies on one) never pick the same name.
    private static string NewId(ReportDocument r)
        => r.Time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-"
           + new string(r.Screen.Where(c => char.IsAsciiLetterOrDigit(c) || c == '_').Take(60).ToArray()) + "-" + Machine + "-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>This machine in new file names: its name, in letters, digits and dashes.</summary>
    public static readonly string Machine = MachinePart();

    private static string MachinePart()
    {
        string name;
        try { name = Environment.MachineName; } catch (InvalidOperationException) { name = ""; }
        var s = new string(name.Where(c => char.IsAsciiLetterOrDigit(c) || c == '-').Take(24).ToArray()).Trim('-').ToLowerInvariant();
        return s.Length == 0 ? "pc" : s;
    }

    // Ids are the names of files in the folder: the archive's own, and the copies a sync program makes of them ("…
    // (conflicted copy 2026-12-24).json", "….sync-conflict-20261224-140709-ABC.json"). No separators, no way out.
    private static bool ValidId(string id)
        => id.Length is > 0 and < 200 && !id.StartsWith('.') && id != ".." && id.Trim().Length == id.Length
           && id.All(c => !char.IsControl(c) && c is not ('/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|'));
}

/// <summary>Readable export names: "Kelvaro ZZ Calculator 2026-12-24 14.07 – Title.csv", safe on every file system.</summary>
public static class ReportFileName
{
    public static string For(ReportDocument r, string extension)
    {
        var name = "Kelvaro " + (r.ScreenTitle.Length > 0 ? r.ScreenTitle : r.Screen) + " " + r.Time.ToString("yyyy-MM-dd HH.mm", CultureInfo.InvariantCulture);
        if (!string.IsNullOrWhiteSpace(r.Title)) name += " - " + r.Title;
        // The name is cut before the extension is added, so a long title cannot cost the file its
        // type.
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
        // Dots at either end go as well: "../x" has become ".._x" by now and ends as "_x", and a
        // name of dots alone ends as "rapport".
        var s = sb.ToString().Trim().Trim('.').Trim();
        if (s.Length > max) s = s[..max].TrimEnd();
        return s.Length == 0 ? "rapport" : s;
    }
}
