namespace Kelvaro.Reports;

/// <summary>A saved report as the list shows it: readable (with its document) or damaged (kept, never opened).</summary>
public sealed record SavedReport(string Id, string Path, ReportDocument? Document, string? Problem)
{
    public bool Damaged => Document == null;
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
}
