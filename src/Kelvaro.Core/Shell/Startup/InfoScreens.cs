using System.Globalization;
using Kelvaro.Texts;

namespace Kelvaro.Shell.Startup;

/// <summary>The disclaimer screen's acceptance line: when the disclaimer was accepted, in local time.</summary>
public sealed class DisclaimerInfo : Component
{
    public const string Unknown = "Onbekend";
    public Label? infoText;

    public override void Opened()
    {
        if (infoText != null) infoText.Text = Line(App);
    }

    /// <summary>The acceptance line for the stored moment (universal time in the current culture).</summary>
    public static string Line(App app)
    {
        bool nl = app.System.IsDutch();
        var stored = app.Settings.GetString(DisclaimerPopup.AcceptedDateKey, Unknown);
        if (stored != Unknown && DateTime.TryParse(stored, app.System.Culture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc))
        {
            try
            {
                var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), app.Platform.Clock.LocalZone);
                return nl
                    ? StartupTexts.AcceptedOnNl + local.ToString("dd-MM-yyyy HH:mm", CultureInfo.GetCultureInfo("nl-NL"))
                    : StartupTexts.AcceptedOnEn + local.ToString("yyyy-MM-dd HH:mm", CultureInfo.GetCultureInfo("en-US"));
            }
            catch (ArgumentException)
            {
                // A moment at the very edge of the calendar cannot be shifted to local time: treat it as unreadable.
            }
        }
        return nl ? StartupTexts.NoDateNl : StartupTexts.NoDateEn;
    }
}

[ScreenProvider]
public static class InfoScreens
{
    public const string Disclaimer = ScreenNames.Disclaimer;
    public const string Info = ScreenNames.Info;

    public static void Register(App app)
    {
        app.Register(Disclaimer, BuildDisclaimer);
        app.Register(Info, BuildInfo);
    }

    /// <summary>The view as a column under its title bar: cards and rows follow one another, 30 apart.</summary>
    private static (GameObject View, LoadScenes Loader, VStack Column) Frame(App app, string titleName, string title)
    {
        var cam = Ui.Build.Camera(app, "Main Camera", 0, Theme.Background, main: true);
        var view = Ui.Build.View(app, "Canvas", cam);
        var column = view.Add(new VStack { Spacing = 30, FitHeight = false });
        var loader = view.Add(new LoadScenes());
        Ui.Build.TitleBar(view, titleName, title, () => loader.Run("MenuScene"));
        return (view, loader, column);
    }

    /// <summary>A card across the column; with <paramref name="fill"/> it takes the room the others leave.</summary>
    private static GameObject Card(GameObject view, string name, float h, bool fill = false)
    {
        var card = Ui.Build.Inset(Ui.Build.Card(view, name, 0, 0, Theme.CanvasW - 2 * Theme.Margin, h).GameObject, Theme.Margin);
        if (fill) card.Add(new Fill());
        return card;
    }

    private static void BuildDisclaimer(App app)
    {
        var (view, _, column) = Frame(app, "Titel", "Disclaimer");
        column.PaddingBottom = Theme.Margin;
        var info = view.Add(new DisclaimerInfo());
        var texts = view.Add(new TextComponent("LanguageDisclaimerScript"));

        var card = Card(view, "AcceptedCard", 190);
        // A stripe down the left edge; the line beside it takes the card's height and width less its margins.
        Ui.Build.Panel(card, "AcceptedStripe", 0, 0, 14, 0, Theme.Primary, 7).GameObject.StretchHeight = true;
        info.infoText = Ui.Build.Label(card, "infoText", StartupTexts.NoDateNl, 0, 0, 0, 0, Theme.Body, Theme.Text, bold: true);
        var line = info.infoText.GameObject;
        line.StretchWidth = line.StretchHeight = true;
        line.InsetLeft = 60;
        line.InsetRight = 40;

        // The disclaimer itself, to read again.
        var textCard = Card(view, "DisclaimerCard", 0, fill: true);
        var block = StartupLayout.TextBlock(textCard, "DisclaimerScroll", "TitelHeadLine", StartupTexts.DisclaimerTitleNl,
            "Omschrijving", StartupTexts.DisclaimerNl, StartupLayout.LinesHeight(2));
        texts.Bind("TitelHeadLine", block.Head, StartupTexts.DisclaimerTitleNl, StartupTexts.DisclaimerTitleEn);
        texts.Bind("Omschrijving", block.Body, StartupTexts.DisclaimerNl, StartupTexts.DisclaimerEn);
    }

    private static void BuildInfo(App app)
    {
        var (view, loader, column) = Frame(app, "Titel", StartupTexts.InfoTitleNl);
        column.Spacing = 20;
        column.PaddingBottom = 60;
        var texts = view.Add(new TextComponent("LanguageInfoScript"));
        texts.Bind("Titel", view.Find("Titel")!.Get<Label>(), StartupTexts.InfoTitleNl, StartupTexts.InfoTitleEn);

        var card = Card(view, "InfoCard", 0, fill: true);
        card.InsetTop = 10;
        var block = StartupLayout.TextBlock(card, "InfoScroll", "TitelHeadLine", StartupTexts.InfoHeadNl,
            "Omschrijving", StartupTexts.InfoNl, StartupLayout.LinesHeight(4));
        texts.Bind("TitelHeadLine", block.Head, StartupTexts.InfoHeadNl, StartupTexts.InfoHeadEn);
        texts.Bind("Omschrijving", block.Body, StartupTexts.InfoNl, StartupTexts.InfoEn);

        // The video-channel button sits in the room the text leaves for it.
        var yt = Ui.Build.Button(block.Holder, "Youtube", "▶  YouTube", 0, 0, 560, 130, null, "YoutubeText",
            Ui.Build.Style.Danger, Theme.Body);
        loader.Bind(yt);
        block.Holder.Get<TextFit>()!.Anchor = yt.GameObject;

        // Comments and improvements: mail bottom left; web site and share bottom right.
        var opm = Ui.Build.Label(view, "OpmEnVerbet", StartupTexts.CommentsNl, 0, 0, 0, 90, Theme.Body, Theme.Text, bold: true);
        opm.GameObject.InsetLeft = Theme.Margin + 8;
        opm.GameObject.InsetRight = Theme.Margin - 8;
        texts.Bind("OpmEnVerbet", opm, StartupTexts.CommentsNl, StartupTexts.CommentsEn);
        const float bh = 150, bw = 300;
        // Three equal buttons across the row.
        var row = Ui.Build.Inset(Ui.Build.Row(view, "InfoButtons", 0, 0, 0, bh, Theme.Gap, distribute: true), Theme.Margin);
        loader.Bind(Ui.Build.Button(row, "Email", "✉  Mail", 0, 0, bw, bh, null, "MailText", Ui.Build.Style.Primary, Theme.Body));
        loader.Bind(Ui.Build.Button(row, "Website", "www", 0, 0, bw, bh, null, "WebsiteText", Ui.Build.Style.Quiet, Theme.Body));
        var share = Ui.Build.Button(row, "shareButton", StartupTexts.ShareNl, 0, 0, bw, bh, null, "DelenText", Ui.Build.Style.Quiet, Theme.Body);
        texts.Bind("DelenText", share.Caption, StartupTexts.ShareNl, StartupTexts.ShareEn);
        Telemetry.TelemetryScreens.AttachShare(app, share.GameObject);
    }
}
