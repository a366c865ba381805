using Kelvaro.Calc;
using Kelvaro.Shell;

namespace Kelvaro.Reports;

/// <summary>A row of a saved row report shown again; it holds nothing but its labels.</summary>
public sealed class SavedRow : RowRecord;

/// <summary>
/// "Scene_Rapporten": the saved reports, newest first (screen, time, title, total weight, draft mark); a report opens
/// in the same table as its calculator, with its title and pile number to change, the exports, and delete with an
/// undo for a few seconds. A file that cannot be read is listed as damaged and left where it is.
/// </summary>
public sealed class RapportenManager : Component
{
    /// <summary>
    /// Measured on the unscaled clock: a delete that comes back at 100 s can be undone until the
    /// first tick at or after 106 s.
    /// </summary>
    public const float UndoSeconds = 6;

    public GameObject? Lijst;
    public Label? RapportenMelding;
    public GameObject? Ongedaan;
    public Label? OngedaanText;
    public CamEvents? Cams;
    public GameObject? Inhoud;
    public Label? Titel;
    public Label? RapportInfo;
    public ReportActions? Actions;
    public GameObject? Viewer;
    /// <summary>What the list shows while there is no saved report, and the viewer while none is open.</summary>
    public GameObject? GeenRapporten, GeenRapport;

    /// <summary>
    /// Replaced as a whole when a Load comes back, never changed in place, so a caller holding the
    /// old list keeps a consistent one.
    /// </summary>
    private IReadOnlyList<SavedReport> _reports = [];
    /// <summary>
    /// Null while the list is showing. Tick, AfterSave and VerwijderOpen all go by it, so it must
    /// change together with the view.
    /// </summary>
    private SavedReport? _open;
    /// <summary>
    /// Room for one id: a second delete overwrites the first, and only the last one can then be
    /// undone from the bar.
    /// </summary>
    private string? _deletedId;
    /// <summary>
    /// The unscaled time at which the undo bar goes, or -1 when none is pending.
    /// </summary>
    private double _undoUntil = -1;
    /// <summary>
    /// A count and not a flag, because loads can overlap: a delete's reload may be asked while an
    /// earlier one is still queued, and Loading must hold until both are back.
    /// </summary>
    private int _loads;

    private bool Dutch => App.System.IsDutch();
    private string Say(string nl, string en) => Dutch ? nl : en;

    public IReadOnlyList<SavedReport> Reports => _reports;
    /// <summary>The report showing in the viewer, or null.</summary>
    public SavedReport? OpenReport => _open;
    public bool Loading => _loads > 0;

    public override void Opened()
    {
        App.Quitting += FinishOnQuit;
        Load();
        if (ReportJobs.Archive(App) is { } archive)
        {
            archive.Watch(true);
            // A step, not a tick: a window with nothing to do sleeps until its next step is due, and still looks.
            App.Steps.Every(this, PollSeconds, PollSeconds, Poll);
        }
    }

    public override void Removed()
    {
        App.Quitting -= FinishOnQuit;
        ReportJobs.Archive(App)?.Watch(false);
        Finish();
    }

    // The run ends inside an undo: the delete becomes final before the process goes.
    private void FinishOnQuit()
    {
        Finish();
        ReportJobs.Of(App).WaitIdle(TimeSpan.FromSeconds(10));
    }

    /// <summary>Makes the delete waiting for its undo final.</summary>
    private void Finish()
    {
        if (_deletedId is not { } id) return;
        HideUndo();
        if (ReportJobs.Archive(App) is { } archive) ReportJobs.Of(App).Run(() => archive.Purge(id), null);
    }

    /// <summary>Seconds between two looks at the reports folder for reports that others wrote there.</summary>
    public const double PollSeconds = 2;
    private string? _stamp;
    private bool _polling;

    public override void Tick()
    {
        if (_undoUntil >= 0 && App.Time.UnscaledTime >= _undoUntil) Finish();
        if (App.Input.BackHeld)
        {
            if (_open != null) ToList();
            else App.Open(Catalogue.Menu);
        }
    }

    /// <summary>Reads the list again (after the jobs asked before it, such as a draft that is being saved).</summary>
    public void Load()
    {
        var archive = ReportJobs.Archive(App);
        if (archive == null)
        {
            Message(Say("Bewaarde rapporten zijn hier niet beschikbaar.", "Saved reports are not available here."));
            return;
        }
        if (_reports.Count == 0) Message(Say("Rapporten laden…", "Loading reports…"));
        _loads++;
        ReportJobs.Of(App).Run<(string Stamp, IReadOnlyList<SavedReport> List)>(() => (archive.Stamp(), archive.List()), r =>
        {
            _loads--;
            if (GameObject.Destroyed) return;
            _stamp = r.Stamp;
            _reports = r.List;
            Fill();
        }, _ => ("", []));
    }

    // Reports another machine (or a sync program) put into the folder, changed or took away show without a restart:
    // a cheap look at the folder's names, sizes and times now and then, and the list read again when they changed.
    private void Poll()
    {
        if (_polling || _loads > 0 || _stamp == null) return;
        var archive = ReportJobs.Archive(App);
        if (archive == null) return;
        _polling = true;
        ReportJobs.Of(App).Run(archive.Stamp, stamp =>
        {
            _polling = false;
            if (GameObject.Destroyed || stamp == _stamp || _loads > 0) return;
            Load();
        }, _ => _stamp ?? "");
    }

    private void Message(string text)
    {
        if (RapportenMelding != null) RapportenMelding.Text = text;
    }

    private void Fill()
    {
        if (Lijst == null) return;
        foreach (var child in Lijst.Children.ToList()) App.Remove(child);
        int damaged = _reports.Count(r => r.Damaged);
        Message(_reports.Count == 0
            ? Say("Nog geen bewaarde rapporten. Bewaar een rapport met \"Bewaar\" onder het rapport van een calculator.",
                "No saved reports yet. Save a report with \"Save\" under a calculator's report.")
            : _reports.Count == 1 ? Say("1 rapport", "1 report") : Say($"{_reports.Count} rapporten", $"{_reports.Count} reports")
              + (damaged > 0 ? Say($", waarvan {damaged} beschadigd (bewaard, niet te openen)", $", {damaged} damaged (kept, cannot be opened)") : ""));
        foreach (var r in _reports) Item(r);
        GeenRapporten?.SetActive(_reports.Count == 0);
        ShowViewerState();
    }

    /// <summary>The viewer holds the open report, or (in a wide window, where it shows beside the list) says how to
    /// choose one.</summary>
    private void ShowViewerState()
    {
        if (Viewer == null || GeenRapport == null) return;
        bool none = _open == null;
        foreach (var child in GeenRapport.Parent!.Children) if (child != GeenRapport) child.SetActive(!none);
        GeenRapport.SetActive(none);
        Viewer.Find("RapportBalk")?.SetActive(!none);
        if (Titel != null && none) Titel.Text = Say("Rapport", "Report");
        var newest = _reports.FirstOrDefault(r => !r.Damaged);
        GeenRapport.Find("OpenNieuwste")?.SetActive(newest != null);
        GeenRapport.Find("GeenRapportNaarMenu")?.SetActive(newest == null);
        if (GeenRapport.Find("GeenRapportTekst")?.Get<Label>() is { } l)
            l.Text = newest != null
                ? Say("Kies links een rapport: het opent hier met zijn tabel, totalen en exports.", "Choose a report on the left: it opens here with its table, totals and exports.")
                : Say("Een rapport dat u bewaart onder het rapport van een calculator, opent hier.", "A report you save under a calculator's report opens here.");
    }

    /// <summary>Opens the newest report that can be read.</summary>
    public void OpenNieuwste()
    {
        if (_reports.FirstOrDefault(r => !r.Damaged) is { } r) Show(r);
    }

    private void Item(SavedReport r)
    {
        var item = Ui.Build.Obj(Lijst!, "Rapport", 0, 0, 0, ItemHeight);
        item.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius, BorderColor = r.Damaged ? Theme.Danger : Theme.Divider });
        var open = item.Add(new Button { Color = Theme.Surface });
        open.AddListener(() => OpenItem(r));
        item.Add(new HStack { Padding = 16, PaddingX = 24, Spacing = 16, FitHeight = false });

        var text = Ui.Build.Obj(item, "RapportTekst");
        text.Add(new VStack { Spacing = 4, FitHeight = false });
        text.Add(new Fill());
        text.StretchHeight = true;
        var d = r.Document;
        string title = d == null ? Say("Beschadigd bestand", "Damaged file") : string.IsNullOrWhiteSpace(d.Title) ? d.ScreenTitle : d.Title!;
        var head = Ui.Build.Label(text, "RapportKop", title, 0, 0, 0, 64, Theme.Body, r.Damaged ? Theme.Danger : Theme.Text, bold: true);
        head.Wrap = false;
        head.MinFontSize = Theme.Small;
        string info = d == null
            ? Path.GetFileName(r.Path) + " · " + Say("blijft bewaard", "kept as it is")
            : string.Join(" · ", new[]
            {
                r.ConflictCopy ? Say("Conflictkopie", "Conflict copy") : null,
                d.Draft ? Say("Concept", "Draft") : null,
                string.IsNullOrWhiteSpace(d.Title) ? null : d.ScreenTitle,
                ReportActions.When(d.Time),
                string.IsNullOrWhiteSpace(d.PileNumber) ? null : Say("paal ", "pile ") + d.PileNumber,
            }.Where(x => x != null));
        var infoLabel = Ui.Build.Label(text, "RapportInfo", info, 0, 0, 0, 48, Theme.Small, Theme.TextMuted);
        infoLabel.Wrap = false;
        infoLabel.MinFontSize = 24;

        var weight = Ui.Build.Label(item, "RapportGewicht", d == null ? "" : Clean(d.TotalWeight), 0, 0, 250, 0, Theme.Body, Theme.Text, HAlign.Right, bold: true);
        weight.GameObject.StretchHeight = true;
        weight.Wrap = false;
        weight.MinFontSize = Theme.Small;

        var del = CalcBuilder.DeleteButton(item, "VerwijderRapport", CalcBuilder.DeleteSize, 0, () => Delete(r));
        del.GameObject.StretchHeight = true;
        del.GameObject.SetActive(!r.Damaged);
    }

    private const float ItemHeight = 150;

    /// <summary>The tab and blanks that space a figure from its unit on screen read as one space in a line of text.</summary>
    private static string Clean(string s) => string.Join(' ', s.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries));

    private void OpenItem(SavedReport r)
    {
        // Must come before Show, which takes the document as present.
        if (r.Damaged)
        {
            App.Log.Warning($"Report {r.Path} cannot be read: {r.Problem}");
            Message(Say($"{Path.GetFileName(r.Path)} kan niet gelezen worden; het bestand blijft bewaard.",
                $"{Path.GetFileName(r.Path)} cannot be read; the file is kept."));
            return;
        }
        Show(r);
    }

    /// <summary>Shows a saved report in the viewer: the same table and totals as its calculator, its title and pile number.</summary>
    public void Show(SavedReport r)
    {
        var d = r.Document!;
        _open = r;
        ReportJobs.Archive(App)?.Opened(r);
        if (Inhoud != null) App.Remove(Inhoud);
        var holder = Viewer!.Find("RapportHouder")!;
        Inhoud = Ui.Build.Obj(holder, "RapportInhoud");
        Inhoud.Add(new VStack { Spacing = Theme.Gap, FitHeight = false });
        Inhoud.Add(new Fill());

        var s = new CalcScreen { Host = Inhoud, Main = GameObject, Report = Viewer, Cams = Cams!, Texts = GameObject.Get<TextComponent>()! };
        var captions = new Dictionary<string, string>();
        var columns = new Column[d.Columns.Count];
        for (int i = 0; i < columns.Length; i++)
        {
            var layout = i < d.Layout.Count ? d.Layout[i] : new ReportColumnLayout(1, Right(d, i));
            columns[i] = new Column("Kop" + i, "Kolom" + i, layout.Weight, layout.Right ? HAlign.Right : HAlign.Left);
            captions["Kop" + i] = d.Columns[i];
        }
        var totals = new Total[d.Totals.Count];
        for (int i = 0; i < totals.Length; i++)
        {
            totals[i] = new Total("TotaalKop" + i, "TotaalWaarde" + i, d.Totals[i].Sub != null ? "TotaalSub" + i : null);
            captions["TotaalKop" + i] = d.Totals[i].Caption;
        }
        captions["TotalenKop"] = d.TotalsHeading.Length > 0 ? d.TotalsHeading : Say("Totaal", "Total");
        ReportShape shape = d.Rows ? new RowList(() => new SavedRow(), columns) : new TextColumns(columns);
        CalcBuilder.ReportTable(s, Inhoud, shape, totals, "TotalenKop", f => captions.TryGetValue(f, out var c) ? c : "", [], null);
        // The columns are sized from the saved figures.
        foreach (var o in Inhoud.DescendantsAndSelf()) if (o.Get<ColumnFit>() is { } fit) fit.Saved = d.Lines.Select(l => (IReadOnlyList<ReportValue>)l).ToList();

        if (d.Rows)
        {
            var prefab = (GameObject)s.Outputs[RowReport.TemplateName];
            var panel = (GameObject)s.Outputs[RowReport.PanelName];
            foreach (var line in d.Lines)
            {
                var labels = columns.Select((c, i) => (c.Name, i < line.Count ? line[i].Text : "")).ToArray();
                var row = RowReport.MakeRow<SavedRow>(App, prefab, panel, null, _ => { }, labels);
                // A saved report is read, not edited: its rows have no delete button.
                row?.GameObject.Find(RowReport.DeleteName)?.SetActive(false);
            }
            Inhoud.Find("RapportKopRest")?.SetActive(false);
        }
        else
            for (int i = 0; i < columns.Length; i++)
                ((Label)s.Outputs[columns[i].Name]).Text = string.Concat(d.Lines.Select(l => (i < l.Count ? l[i].Text : "") + "\n"));
        for (int i = 0; i < totals.Length; i++)
        {
            ((Label)s.Outputs[totals[i].Value]).Text = d.Totals[i].Value.Text;
            if (totals[i].Sub is { } sub) ((Label)s.Outputs[sub]).Text = d.Totals[i].Sub!.Value.Text;
        }

        ShowViewerState();
        if (Titel != null) Titel.Text = string.IsNullOrWhiteSpace(d.Title) ? d.ScreenTitle : d.Title!;
        if (RapportInfo != null)
            RapportInfo.Text = string.Join(" · ", new[] { d.ScreenTitle, ReportActions.When(d.Time), d.Draft ? Say("concept", "draft") : null }.Where(x => x != null));
        if (Actions != null)
        {
            Actions.SavedId = r.Id;
            Actions.RapportNaamInput?.SetTextWithoutNotify(d.Title ?? "");
            Actions.PaalnummerInput?.SetTextWithoutNotify(d.PileNumber ?? "");
            Actions.Show(d.Draft ? Say("Concept: vanzelf bewaard toen het scherm verlaten werd.", "Draft: kept by itself when its screen was left.")
                : Say("Bewaard rapport.", "Saved report."), false);
        }
        Cams?.camLijst();
    }

    // Without a stored layout, figures stand on the right as on screen.
    private static bool Right(ReportDocument d, int c)
        => d.Lines.Count > 0 && d.Lines.All(l => c >= l.Count || l[c].Text.Trim().Length == 0 || l[c].IsNumber);

    /// <summary>The viewer's report as it stands (a copy: the title and pile number typed are put on it).</summary>
    internal ReportDocument? Current() => _open?.Document == null ? null : ReportDocument.FromJson(_open.Document.ToJson());

    /// <summary>After the viewer saved its report (a new title or pile number): the list shows it.</summary>
    internal void AfterSave(ArchiveResult r)
    {
        if (!r.Ok || _open == null) return;
        if (r.LeftAlone != null)
            Actions?.Show(Say("Dit rapport was intussen elders gewijzigd; die versie blijft staan en uw wijziging is als nieuw rapport bewaard.",
                "This report was changed elsewhere meanwhile; that version stays and your change was saved as a new report."), false);
        var doc = Actions?.Current();
        if (doc != null)
        {
            doc.Draft = false;
            // A save that went to a new file (the old one changed elsewhere) leaves the viewer on the new one.
            _open = _open with { Document = doc, Id = r.Id ?? _open.Id, Path = r.Path ?? _open.Path };
            if (Titel != null) Titel.Text = string.IsNullOrWhiteSpace(doc.Title) ? doc.ScreenTitle : doc.Title!;
            if (RapportInfo != null) RapportInfo.Text = doc.ScreenTitle + " · " + ReportActions.When(doc.Time);
        }
        Load();
    }

    public void ToList()
    {
        _open = null;
        ShowViewerState();
        Cams?.camMain();
    }

    public void TerugNaarLijst() => ToList();

    /// <summary>Deletes the report showing in the viewer.</summary>
    public void VerwijderOpen()
    {
        // Held in a local first, because ToList clears _open before Delete needs the report.
        if (_open is not { } r) return;
        ToList();
        Delete(r);
    }

    public void Delete(SavedReport r)
    {
        var archive = ReportJobs.Archive(App);
        if (archive == null) return;
        ReportJobs.Of(App).Run(() => archive.Delete(r.Id), res =>
        {
            if (GameObject.Destroyed) return;
            if (res.Ok)
            {
                // One undo at a time: a delete before it ends makes the one before final.
                if (_deletedId != r.Id) Finish();
                _deletedId = r.Id;
                _undoUntil = App.Time.UnscaledTime + UndoSeconds;
                if (OngedaanText != null)
                {
                    var name = r.Document is { } d ? (string.IsNullOrWhiteSpace(d.Title) ? d.ScreenTitle : d.Title!) : Path.GetFileName(r.Path);
                    OngedaanText.Text = Say($"\"{name}\" verwijderd.", $"\"{name}\" deleted.");
                }
                Ongedaan?.SetActive(true);
            }
            else Message(Say($"Niet verwijderd: {res.Error}", $"Not deleted: {res.Error}"));
            Load();
        });
    }

    /// <summary>Brings the report deleted last back, while the undo bar shows.</summary>
    public void OngedaanMaken()
    {
        var archive = ReportJobs.Archive(App);
        // The id is copied out before the fields are cleared: the job needs it later, and a second
        // press finds null and does nothing.
        if (archive == null || _deletedId is not { } id) return;
        _deletedId = null;
        HideUndo();
        ReportJobs.Of(App).Run(() => archive.Restore(id), res =>
        {
            if (!res.Ok) Message(Say($"Niet teruggezet: {res.Error}", $"Not restored: {res.Error}"));
            Load();
        });
    }

    private void HideUndo()
    {
        _undoUntil = -1;
        _deletedId = null;
        if (Ongedaan is { Destroyed: false }) Ongedaan.SetActive(false);
    }
}

[ScreenProvider]
public static class ReportsScreen
{
    public const string Screen = "Scene_Rapporten";

    public static void Register(App app) => app.Register(Screen, Build);

    private static void Build(App app)
    {
        bool nl = app.System.IsDutch();
        var host = app.CreateRoot("RapportenManager");
        var loader = host.Add(new LoadScenes());
        var cams = host.Add(new CamEvents());
        var m = host.Add(new RapportenManager { Cams = cams });
        host.Add(new TextComponent("LanguageRapportenScript"));
        var listCam = Ui.Build.Camera(app, "Main Camera", 0, Theme.Background, main: true);
        var viewCam = Ui.Build.Camera(app, "Rapport Camera", 1, Theme.Background);
        var list = CalcBuilder.View(app, "Canvas", listCam);
        var viewer = CalcBuilder.View(app, "LijstCanvas", viewCam);
        cams.cams.Add(listCam);
        cams.cams.Add(viewCam);
        cams.myCanvas = list;
        cams.myLijstCanvas = viewer;
        m.Viewer = viewer;

        // ---------------------------------------------------------------- the list
        Ui.Build.TitleBar(list, "Titel", nl ? "Rapporten" : "Reports", () => loader.Run("MenuScene")).Wrap = false;
        var body = CalcBuilder.Body(list, "Body");
        m.RapportenMelding = Ui.Build.Label(body, "RapportenMelding", "", 0, 0, 0, 84, Theme.Small, Theme.TextMuted, valign: VAlign.Middle);
        m.RapportenMelding.Wrap = true;
        m.RapportenMelding.MinFontSize = Theme.Small;
        // The list takes the room the column leaves; a hint at its foot blinks while there is more below.
        m.GeenRapporten = EmptyCard(body, "GeenRapporten", nl ? "Nog geen rapporten" : "No reports yet",
            nl ? "Open een calculator, zend regels naar zijn rapport en kies daar \"Bewaar\"." : "Open a calculator, send lines to its report and choose \"Save\" there.",
            "NaarMenu", nl ? "Naar het menu" : "To the menu", () => loader.Run("MenuScene"));
        m.GeenRapporten.SetActive(false);
        var listRoom = Ui.Build.Obj(body, "RapportenRuimte");
        listRoom.Add(new Fill());
        var scroll = Ui.Build.Scroll(listRoom, "RapportenScroll", 0, 0, 0, 0, "RapportenLijst", 16, 0);
        scroll.Parent!.StretchWidth = scroll.Parent.StretchHeight = true;
        m.Lijst = scroll;
        var hint = Ui.Build.Label(listRoom, "ScrollHint", "▼", 0, 0, 120, 70, Theme.Heading, Theme.Primary, HAlign.Center);
        listRoom.Add(new PinToFoot { Target = hint.GameObject });
        list.Add(new Shell.Helpers.ScrollArrow
        {
            scrollRect = scroll.Parent.Get<ScrollView>(), arrow = hint.GameObject, onlyWhenScrollable = true,
        });

        var undo = Ui.Build.Panel(list, "Ongedaan", 0, 0, 0, CalcBuilder.ActionBarHeight, Theme.Bar).GameObject;
        undo.Add(new HStack { Padding = 22, PaddingX = Theme.Margin, Spacing = Theme.Gap, FitHeight = false });
        m.OngedaanText = Ui.Build.Label(undo, "OngedaanText", "", 0, 0, 0, 0, Theme.Body, Theme.BarText);
        m.OngedaanText.GameObject.Add(new Fill());
        m.OngedaanText.GameObject.StretchHeight = true;
        m.OngedaanText.MinFontSize = Theme.Small;
        m.OngedaanText.Wrap = true;
        var ub = Ui.Build.Button(undo, "OngedaanMaken", nl ? "Ongedaan\nmaken" : "Undo", 0, 0, 330, 0, m.OngedaanMaken, "OngedaanMakenText",
            Ui.Build.Style.Accent, Theme.Body);
        ub.GameObject.StretchHeight = true;
        undo.SetActive(false);
        m.Ongedaan = undo;

        // ---------------------------------------------------------------- one report
        m.Titel = Ui.Build.TitleBar(viewer, "RapportTitel", "", null);
        m.Titel.Wrap = false;
        var vbody = CalcBuilder.Body(viewer, "RapportBody");
        m.RapportInfo = Ui.Build.Label(vbody, "RapportInfo", "", 0, 0, 0, 48, Theme.Small, Theme.TextMuted, HAlign.Center);
        m.RapportInfo.Wrap = false;
        m.RapportInfo.MinFontSize = Theme.Small;
        m.GeenRapport = EmptyCard(vbody, "GeenRapport", nl ? "Geen rapport gekozen" : "No report chosen", "",
            "OpenNieuwste", nl ? "Open het nieuwste" : "Open the newest", m.OpenNieuwste);
        var toMenu = Ui.Build.Button(m.GeenRapport, "GeenRapportNaarMenu", nl ? "Naar het menu" : "To the menu", 0, 0, 0, Theme.ButtonHeight,
            () => loader.Run("MenuScene"), "GeenRapportNaarMenuText", Ui.Build.Style.Quiet);
        toMenu.GameObject.InsetTop = 10;
        var holder = Ui.Build.Obj(vbody, "RapportHouder");
        holder.Add(new VStack { FitHeight = false, Spacing = 0 });
        holder.Add(new Fill());
        var actions = ReportActions.AddTo(app, host, vbody, () => m.Current(), draftOnLeave: false);
        actions.Saved = m.AfterSave;
        m.Actions = actions;
        var bar = CalcBuilder.Bar(viewer, "RapportBalk");
        var del = CalcBuilder.BarButton(bar, "VerwijderOpen", nl ? "Verwijder" : "Delete", 380, m.VerwijderOpen, "VerwijderOpenText", Ui.Build.Style.Danger);
        del.Caption!.MinFontSize = Theme.Small;
        CalcBuilder.BarButton(bar, "TerugNaarLijst", nl ? "Terug" : "Back", 0, m.TerugNaarLijst, "TerugNaarLijstText", Ui.Build.Style.Primary);
        cams.camMain();
    }

    // A card that says what is missing and offers the next step.
    private static GameObject EmptyCard(GameObject parent, string name, string heading, string sentence, string action, string caption, Action onClick)
    {
        var card = CalcBuilder.CardObj(parent, name);
        card.Get<VStack>()!.Padding = 40;
        var h = Ui.Build.Label(card, name + "Kop", heading, 0, 0, 0, 70, Theme.Heading, Theme.Text, bold: true);
        h.Wrap = false;
        h.MinFontSize = Theme.Small;
        var t = Ui.Build.Label(card, name + "Tekst", sentence, 0, 0, 0, 0, Theme.Body, Theme.TextMuted, HAlign.Left, VAlign.Top);
        t.GameObject.Add(new Shell.Startup.TextFit { Text = t });
        var b = Ui.Build.Button(card, action, caption, 0, 0, 0, Theme.ButtonHeight, onClick, action + "Text", Ui.Build.Style.Primary);
        b.GameObject.InsetTop = 10;
        return card;
    }
}
