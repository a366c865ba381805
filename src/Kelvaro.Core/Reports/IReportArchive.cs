namespace Kelvaro.Reports;

/// <summary>A saved report as the list shows it: readable (with its document) or damaged (kept, never opened).</summary>
public sealed record SavedReport(string Id, string Path, ReportDocument? Document, string? Problem)
{
    public bool Damaged => Document == null;
    /// <summary>What the file held when it was read (a hash): a save over it checks that it still holds that.</summary>
    public string? Version { get; init; }

    /// <summary>A copy a sync program made when two machines changed the same report (Syncthing's
    /// "NAME.sync-conflict-…", Nextcloud's and Dropbox's "NAME (… conflicted copy …)"): listed as a report of its own.</summary>
    public bool ConflictCopy => IsConflictCopy(System.IO.Path.GetFileName(Path));

    public static bool IsConflictCopy(string fileName)
        => fileName.Contains(".sync-conflict-", StringComparison.OrdinalIgnoreCase)
           || fileName.Contains("conflicted copy", StringComparison.OrdinalIgnoreCase);
}

public enum ExportKind { Csv, Pdf, Xlsx }

/// <summary>Why a write failed, for a message a person understands.</summary>
public enum ArchiveProblem { None, DiskFull, NotWritable, Other }

/// <summary>The outcome of a save or an export: where it went, or what stopped it (for the screen to say).</summary>
public sealed record ArchiveResult(bool Ok, string? Path, string? Error)
{
    public ArchiveProblem Problem { get; init; }
    /// <summary>The folder a failed write was meant for.</summary>
    public string? Folder { get; init; }
    /// <summary>The saved report's id (a save).</summary>
    public string? Id { get; init; }
    /// <summary>A save over a report that changed on disk since it was read (another machine's save): that file, left
    /// as it is (the save went to a new one).</summary>
    public string? LeftAlone { get; init; }
    public static ArchiveResult Done(string path) => new(true, path, null);
    public static ArchiveResult Failed(string error) => new(false, null, error) { Problem = ArchiveProblem.Other };
}

/// <summary>Where reports last: saved documents in the user's data folder and exports in the documents folder.</summary>
public interface IReportArchive
{
    /// <summary>Saves a new report, or overwrites the one with that id.</summary>
    ArchiveResult Save(ReportDocument report, string? id = null);
    /// <summary>Every saved report, newest first; unreadable files are listed as damaged and left as they are.</summary>
    IReadOnlyList<SavedReport> List();
    /// <summary>Removes a report; <see cref="Restore"/> brings it back (the undo of the list) until <see cref="Purge"/>
    /// makes the delete final.</summary>
    ArchiveResult Delete(string id);
    ArchiveResult Restore(string id);
    ArchiveResult Purge(string id) => ArchiveResult.Done("");
    ArchiveResult Export(ReportDocument report, ExportKind kind);
    /// <summary>The folder the reports are kept in.</summary>
    string Folder => "";
    /// <summary>Keeps the reports in <paramref name="folder"/> from now on (null or empty: the default); null when
    /// that folder cannot be used, else the folder taken.</summary>
    string? UseFolder(string? folder) => null;
    /// <summary>What changes whenever a report file comes, goes or changes in the folder (another machine's, a sync
    /// program's): cheap, for a list that follows the folder.</summary>
    string Stamp() => "";
    /// <summary>The folder without a setting, and whether --reports chose the folder for this run (a changed setting
    /// is then kept for the next run).</summary>
    string DefaultFolder => "";
    bool FolderFromCommandLine => false;
    /// <summary>The user has this report open: a save under its id writes over it only while the file still holds
    /// what was read then; otherwise the save goes to a new file and the other version stays.</summary>
    void Opened(SavedReport report) { }
    /// <summary>The list is watching the folder for files from other machines; a headless run then keeps real time,
    /// so that a script's wait gives them the seconds it says.</summary>
    void Watch(bool on) { }
    bool PacesRealTime => false;
}
