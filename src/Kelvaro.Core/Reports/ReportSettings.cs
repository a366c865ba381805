using Kelvaro.Shell;

namespace Kelvaro.Reports;

/// <summary>
/// The report preferences, kept in the settings store: the company or client line of the exports ("ReportCompany")
/// and the folder the reports are kept in ("ReportsFolder", empty for the default; a folder a sync program or a
/// share keeps in step lets other machines' reports appear in the list). Shown as a card on the settings screen.
/// </summary>
public sealed class ReportSettings : Component
{
    public const string FolderKey = "ReportsFolder";
    public const string CompanyKey = "ReportCompany";

    public InputField? BedrijfInput;
    public InputField? RapportMapInput;
    public Label? RapportMapMelding;

    private bool Dutch => !App.System.IsEnglish();
    private string Say(string nl, string en) => Dutch ? nl : en;

    /// <summary>The company or client line, or null when none was filled in.</summary>
    public static string? Company(App app) => app.Settings.GetString(CompanyKey).Trim() is { Length: > 0 } c ? c : null;

    public override void Opened()
    {
        BedrijfInput?.SetTextWithoutNotify(App.Settings.GetString(CompanyKey));
        RapportMapInput?.SetTextWithoutNotify(App.Settings.GetString(FolderKey));
        BedrijfInput?.AddEndEdit(SaveCompany);
        RapportMapInput?.AddEndEdit(SaveFolder);
        var archive = ReportJobs.Archive(App);
        // The placeholder names the folder an empty entry stands for.
        if (RapportMapInput?.Placeholder is { } ph && archive != null) ph.Text = archive.DefaultFolder;
        Say(archive == null ? "" : InUse(archive, archive.Folder), false);
    }

    private string InUse(IReportArchive archive, string folder)
        => archive.FolderFromCommandLine
            ? Say($"Rapporten staan bij deze start in {archive.Folder} (--reports); de instelling geldt vanaf de volgende start.",
                $"Reports are kept in {archive.Folder} for this run (--reports); the setting applies from the next start.")
            : Say($"Rapporten staan in {folder}", $"Reports are kept in {folder}");

    public void SaveCompany(string text)
    {
        App.Settings.SetString(CompanyKey, text.Trim());
        App.Settings.Save();
    }

    /// <summary>Takes the folder typed (empty: the default) when it can be used; else says why and keeps the old one.</summary>
    public void SaveFolder(string text)
    {
        var archive = ReportJobs.Archive(App);
        if (archive == null) return;
        var taken = archive.UseFolder(text);
        if (taken == null)
        {
            Say(Say($"Deze map kan niet gebruikt worden (geef een volledig pad). Rapporten blijven in {archive.Folder}",
                $"This folder cannot be used (give a full path). Reports stay in {archive.Folder}"), true);
            return;
        }
        if (string.IsNullOrWhiteSpace(text)) App.Settings.DeleteKey(FolderKey);
        else App.Settings.SetString(FolderKey, text.Trim());
        App.Settings.Save();
        Say(InUse(archive, taken), false);
    }

    private void Say(string text, bool problem)
    {
        if (RapportMapMelding == null) return;
        RapportMapMelding.Text = text;
        RapportMapMelding.Color = problem ? Theme.Danger : Theme.TextMuted;
    }

    /// <summary>Adds the card to the settings screen's content; its captions join <paramref name="labels"/>.</summary>
    public static void AddTo(GameObject host, GameObject content, TextComponent texts, List<Label> labels)
    {
        var s = host.Add(new ReportSettings());
        var card = Ui.Build.Card(content, "RapportInstellingen", 0, 0, 0, 0).GameObject;
        card.Add(new VStack { Spacing = Theme.Gap, Padding = Theme.Margin });
        var head = Ui.Build.Label(card, "RapportInstellingenTitel", "Reports", 0, 0, 0, 80, Theme.Heading, Theme.Text, bold: true);
        head.MinFontSize = Theme.Body;
        texts.Bind("RapportInstellingenTitel", head, "Rapporten", null);
        labels.Add(head);
        s.BedrijfInput = Field(card, "BedrijfInput", "BedrijfText", "Company or client (on PDF and .xlsx)", "Bedrijf of opdrachtgever (op PDF en .xlsx)", texts, labels, 120);
        s.RapportMapInput = Field(card, "RapportMapInput", "RapportMapText", "Reports folder (empty: the default)", "Map voor rapporten (leeg: de standaardmap)", texts, labels, 400);
        s.RapportMapMelding = Ui.Build.Label(card, "RapportMapMelding", "", 0, 0, 0, 64, Theme.Small, Theme.TextMuted, HAlign.Left, VAlign.Top);
        // As tall as its text: a long folder takes more lines.
        s.RapportMapMelding.GameObject.Add(new Shell.Startup.TextFit { Text = s.RapportMapMelding });
        s.RapportMapMelding.Wrap = true;
        s.RapportMapMelding.MinFontSize = Theme.Small;
    }

    private static InputField Field(GameObject card, string name, string captionName, string en, string nl, TextComponent texts, List<Label> labels, int limit)
    {
        var c = Ui.Build.Label(card, captionName, en, 0, 0, 0, 48, Theme.Small, Theme.TextMuted, bold: true);
        c.MinFontSize = Theme.Small;
        texts.Bind(captionName, c, nl, null);
        labels.Add(c);
        var input = Ui.Build.Input(card, name, name + "Leeg", "", 0, 0, 0, 96, InputKind.Text, Theme.Small);
        input.CharacterLimit = limit;
        return input;
    }
}
