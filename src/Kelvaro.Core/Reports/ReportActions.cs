using System.Globalization;

namespace Kelvaro.Reports;

/// <summary>
/// The save-and-share card of a report view: an optional title and pile number, "Bewaar" (save), copy as table,
/// CSV, PDF and .xlsx, and a line that says what happened (where an export went, or why a write failed; the report stays
/// on screen either way). Archive work runs off the tick thread (<see cref="ReportJobs"/>). On a calculator, a report
/// with lines that was not saved as it stands is kept as a draft when the screen is left or the program ends.
/// </summary>
public sealed class ReportActions : Component
{
    public InputField? RapportNaamInput;
    public InputField? PaalnummerInput;
    public Label? RapportMelding;
    /// <summary>Under the message after an export: open the file, show its folder.</summary>
    public GameObject? ExportKnoppen;

    /// <summary>The file the last export wrote, while the message speaks of it.</summary>
    public string? Exported { get; private set; }

    /// <summary>What the report shows now (title and pile number are filled in from the entries).</summary>
    public Func<ReportDocument?>? Source;
    /// <summary>Keep an unsaved report as a draft when the screen goes.</summary>
    public bool DraftOnLeave;
    /// <summary>The id the report was saved under; a later save writes the same report again.</summary>
    public string? SavedId;
    /// <summary>After a save has come back (the list screen refreshes its list).</summary>
    public Action<ArchiveResult>? Saved;

    private string? _savedSignature;
    private bool _left;

    private bool Dutch => App.System.IsDutch();
    private string Say(string nl, string en) => Dutch ? nl : en;

    public override void Opened() => App.Quitting += KeepOnQuit;

    // A button's work waits two ticks: the totals of a line sent in the same moment show on the next tick, and a
    // deleted row leaves the list at the end of a tick; the report is taken as the screen then shows it.
    private Action? _pending;
    private int _wait;

    private void Soon(Action work)
    {
        _pending = work;
        _wait = 2;
    }

    public override void Tick()
    {
        if (_pending == null || --_wait > 0) return;
        var work = _pending;
        _pending = null;
        work();
    }

    public override void Removed()
    {
        App.Quitting -= KeepOnQuit;
        KeepDraft();
    }

    private void KeepOnQuit()
    {
        KeepDraft();
        // The run ends: the draft must be on disk before the process goes.
        ReportJobs.Of(App).WaitIdle(TimeSpan.FromSeconds(10));
    }

    /// <summary>The report as shown, with the typed title and pile number; null when there is no report to read.</summary>
    public ReportDocument? Current()
    {
        ReportDocument? doc;
        try { doc = Source?.Invoke(); }
        catch (Exception e)
        {
            App.Log.Error($"Report could not be read: {e.Message}");
            return null;
        }
        if (doc == null) return null;
        doc.Title = Typed(RapportNaamInput);
        doc.PileNumber = Typed(PaalnummerInput);
        doc.Company ??= ReportSettings.Company(App);
        return doc;
    }

    private static string? Typed(InputField? f) => string.IsNullOrWhiteSpace(f?.Text) ? null : f!.Text.Trim();

    /// <summary>The content apart from when it was taken, to tell whether the report changed since it was saved.</summary>
    private static string Signature(ReportDocument d) => new ReportDocument
    {
        Screen = d.Screen, Title = d.Title, PileNumber = d.PileNumber, Columns = d.Columns, Lines = d.Lines, Totals = d.Totals,
    }.ToJson();

    private void KeepDraft()
    {
        if (!DraftOnLeave || _left) return;
        _left = true;
        var archive = ReportJobs.Archive(App);
        var doc = Current();
        if (archive == null || doc == null || doc.Lines.Count == 0) return;
        var saved = _savedSignature;
        var log = App.Log;
        ReportJobs.Of(App).Run(() =>
        {
            // Unchanged since the user saved it: nothing to keep.
            if (Signature(doc) == saved) return ArchiveResult.Done("");
            doc.Draft = true;
            log.Info($"Report of {doc.Screen} kept as a draft");
            return archive.Save(doc);
        }, null);
    }

    /// <summary>The report on screen is done with and the next one begins (the blow counter's next pile): it is kept as
    /// a draft unless it was saved as it stands, and the next one starts unsaved.</summary>
    public void KeepDraftAndStartAfresh()
    {
        KeepDraft();
        _left = false;
        SavedId = null;
        _savedSignature = null;
    }

    // ---------------------------------------------------------------- operations

    public void BewaarRapport() => Soon(Save);

    private void Save()
    {
        if (Ready() is not var (doc, archive)) return;
        doc.Draft = false;
        string? signature = null;
        var id = SavedId;
        Show(Say("Bewaren…", "Saving…"), false);
        // The document is the job's alone from here: a long report is written out off the tick thread.
        ReportJobs.Of(App).Run(() => { signature = Signature(doc); return archive.Save(doc, id); }, r =>
        {
            if (r.Ok)
            {
                SavedId = r.Id ?? SavedId;
                _savedSignature = signature;
                Show(Say($"Bewaard om {doc.Time:HH:mm}. Terug te vinden onder Rapporten in het menu.",
                    $"Saved at {doc.Time:HH:mm}. Find it under Reports in the menu."), false);
            }
            else Failed(r);
            Saved?.Invoke(r);
        });
    }

    /// <summary>Copy as table: tab-separated with a header row, so it pastes into a spreadsheet cell by cell.</summary>
    public void KopieerRapport() => Soon(Copy);

    private void Copy()
    {
        var doc = Current();
        if (doc == null || doc.Lines.Count == 0) { Show(Say("Het rapport is nog leeg.", "The report is still empty."), true); return; }
        try
        {
            App.Ui.SetClipboard(doc.ToTabSeparated(App.System.Culture));
            int n = doc.Lines.Count;
            Show(Say($"Tabel gekopieerd naar het klembord ({n} {(n == 1 ? "regel" : "regels")}).",
                $"Table copied to the clipboard ({n} {(n == 1 ? "line" : "lines")})."), false);
        }
        catch (Exception e)
        {
            App.Log.Error($"Clipboard: {e.Message}");
            Show(Say("Het klembord is niet bereikbaar.", "The clipboard cannot be reached."), true);
        }
    }

    public void ExportCsv() => Soon(() => Export(ExportKind.Csv));
    public void ExportPdf() => Soon(() => Export(ExportKind.Pdf));
    public void ExportXlsx() => Soon(() => Export(ExportKind.Xlsx));

    private void Export(ExportKind kind)
    {
        if (Ready() is not var (doc, archive)) return;
        var what = kind switch { ExportKind.Csv => "CSV", ExportKind.Xlsx => ".xlsx", _ => "PDF" };
        Show(Say($"{what} maken…", $"Making the {what}…"), false);
        ReportJobs.Of(App).Run(() => archive.Export(doc, kind), r =>
        {
            if (r.Ok)
            {
                Show(Say($"{what} bewaard in {r.Path}", $"{what} saved to {r.Path}"), false);
                Exported = r.Path;
                ExportKnoppen?.SetActive(r.Path != null);
            }
            else Failed(r);
        });
    }

    private (ReportDocument, IReportArchive)? Ready()
    {
        var doc = Current();
        if (doc == null || doc.Lines.Count == 0) { Show(Say("Het rapport is nog leeg.", "The report is still empty."), true); return null; }
        var archive = ReportJobs.Archive(App);
        if (archive == null) { Show(Say("Bewaren is hier niet mogelijk.", "Saving is not available here."), true); return null; }
        return (doc, archive);
    }

    private void Failed(ArchiveResult r)
    {
        var folder = r.Folder ?? "";
        var why = r.Problem switch
        {
            ArchiveProblem.DiskFull => Say($"de schijf is vol ({folder})", $"the disk is full ({folder})"),
            ArchiveProblem.NotWritable => Say($"in {folder} kan niet geschreven worden", $"{folder} cannot be written"),
            // What went wrong inside is in the log; the screen says it in words.
            _ => Say("het bestand kon niet gemaakt worden", "the file could not be made"),
        };
        Show(Say($"Niet bewaard: {why}. Het rapport blijft staan.", $"Not saved: {why}. The report stays on screen."), true);
    }

    /// <summary>Opens the exported file with the desktop's own program for it.</summary>
    public void OpenExport() => OpenLink(Exported);

    /// <summary>Shows the folder the file was exported to.</summary>
    public void ToonInMap() => OpenLink(Exported == null ? null : Path.GetDirectoryName(Exported));

    private void OpenLink(string? path)
    {
        if (path == null) return;
        if (!App.Platform.Links.Open(new Uri(Path.GetFullPath(path)).AbsoluteUri))
            Show(Say($"Kon {path} niet openen.", $"Could not open {path}."), true);
    }

    /// <summary>Writes the message line; problems in the danger colour. The export's buttons go with another message.</summary>
    public void Show(string text, bool problem)
    {
        Exported = null;
        ExportKnoppen?.SetActive(false);
        if (RapportMelding == null || RapportMelding.GameObject.Destroyed) return;
        RapportMelding.Text = text;
        RapportMelding.Color = problem ? Theme.Danger : Theme.TextMuted;
    }

    // ---------------------------------------------------------------- the card

    /// <summary>Adds the card under <paramref name="parent"/> and its component to <paramref name="host"/>.</summary>
    public static ReportActions AddTo(App app, GameObject host, GameObject parent, Func<ReportDocument?> source, bool draftOnLeave)
    {
        bool nl = app.System.IsDutch();
        var a = host.Add(new ReportActions { Source = source, DraftOnLeave = draftOnLeave });
        var card = Ui.Build.Obj(parent, "RapportBewaren");
        card.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        // Kept tight: every pixel this card takes is one the report table above it does not get.
        card.Add(new VStack { Padding = 16, Spacing = 8 });

        var fields = Ui.Build.Obj(card, "RapportGegevens", 0, 0, 0, FieldCaption + 4 + FieldHeight);
        fields.Add(new HStack { Spacing = 16, FitHeight = false });
        a.RapportNaamInput = Field(fields, "RapportNaamInput", "RapportNaamText", nl ? "Titel (optioneel)" : "Title (optional)", 2.2f, 80);
        a.PaalnummerInput = Field(fields, "PaalnummerInput", "PaalnummerText", nl ? "Paalnummer" : "Pile number", 1, 30);

        var buttons = Ui.Build.Obj(card, "RapportKnoppen", 0, 0, 0, ButtonHeight);
        buttons.Add(new HStack { Spacing = 12, FitHeight = false });
        Button(buttons, "BewaarRapport", nl ? "Bewaar" : "Save", a.BewaarRapport, Ui.Build.Style.Accent, 1.5f);
        Button(buttons, "KopieerRapport", nl ? "Kopieer\ntabel" : "Copy\ntable", a.KopieerRapport, Ui.Build.Style.Quiet, 1.3f);
        Button(buttons, "ExportCsv", "CSV", a.ExportCsv, Ui.Build.Style.Quiet, 1);
        Button(buttons, "ExportPdf", "PDF", a.ExportPdf, Ui.Build.Style.Quiet, 1);
        Button(buttons, "ExportXlsx", ".xlsx", a.ExportXlsx, Ui.Build.Style.Quiet, 1);

        a.RapportMelding = Ui.Build.Label(card, "RapportMelding", nl ? "Nog niet bewaard." : "Not saved yet.", 0, 0, 0, 56, Theme.Small, Theme.TextMuted);
        a.RapportMelding.Wrap = true;
        a.RapportMelding.MinFontSize = 22;
        var open = a.ExportKnoppen = Ui.Build.Obj(card, "ExportKnoppen", 0, 0, 0, ButtonHeight);
        open.Add(new HStack { Spacing = 12, FitHeight = false });
        Button(open, "OpenExport", nl ? "Openen" : "Open", a.OpenExport, Ui.Build.Style.Quiet, 1);
        Button(open, "ToonInMap", nl ? "Toon in map" : "Show in folder", a.ToonInMap, Ui.Build.Style.Quiet, 1.4f);
        open.SetActive(false);
        return a;
    }

    private const float FieldCaption = 40, FieldHeight = 84, ButtonHeight = 100;

    private static InputField Field(GameObject row, string name, string captionName, string caption, float weight, int limit)
    {
        var col = Ui.Build.Obj(row, name + "Rij");
        col.Add(new VStack { Spacing = 4, FitHeight = false });
        col.Add(new Fill { Weight = weight });
        col.StretchHeight = true;
        var c = Ui.Build.Label(col, captionName, caption, 0, 0, 0, FieldCaption, Theme.Small, Theme.TextMuted, bold: true);
        c.MinFontSize = 22;
        c.Wrap = false;
        c.GameObject.InsetLeft = 4;
        var input = Ui.Build.Input(col, name, name + "Leeg", "", 0, 0, 0, FieldHeight, InputKind.Text, Theme.Small);
        input.CharacterLimit = limit;
        return input;
    }

    private static void Button(GameObject row, string name, string caption, Action click, Ui.Build.Style style, float weight)
    {
        var b = Ui.Build.Button(row, name, caption, 0, 0, 0, 0, click, name + "Text", style, Theme.Small);
        b.GameObject.Add(new Fill { Weight = weight });
        b.GameObject.StretchHeight = true;
        b.Caption!.MinFontSize = Theme.Small;
    }

    /// <summary>"24-12-2026 14:07": how a report's time is shown.</summary>
    public static string When(DateTimeOffset t) => t.ToString("dd-MM-yyyy HH:mm", CultureInfo.InvariantCulture);
}
