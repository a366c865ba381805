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

    private static (GameObject View, LoadScenes Loader) Frame(App app, string titleName, string title)
    {
        var cam = Ui.Build.Camera(app, "Main Camera", 0, Theme.Background, main: true);
        var view = Ui.Build.View(app, "Canvas", cam);
        var loader = view.Add(new LoadScenes());
        Ui.Build.TitleBar(view, titleName, title, () => loader.Run("MenuScene"));
        return (view, loader);
    }

    private static void BuildDisclaimer(App app)
    {
        var (view, _) = Frame(app, "Titel", "Disclaimer");
        var info = view.Add(new DisclaimerInfo());
        var texts = view.Add(new TextComponent("LanguageDisclaimerScript"));

        const float top = Theme.BarHeight + 30, lineH = 190;
        var card = Ui.Build.Card(view, "AcceptedCard", Theme.Margin, top, Theme.CanvasW - 2 * Theme.Margin, lineH);
        Ui.Build.Panel(card.GameObject, "AcceptedStripe", 0, 0, 14, lineH, Theme.Primary, 7);
        info.infoText = Ui.Build.Label(card.GameObject, "infoText", StartupTexts.NoDateNl, 60, 0, card.GameObject.W - 100, lineH,
            Theme.Body, Theme.Text, bold: true);

        // The disclaimer itself, to read again.
        float y = top + lineH + 30;
        var textCard = Ui.Build.Card(view, "DisclaimerCard", Theme.Margin, y, Theme.CanvasW - 2 * Theme.Margin, Theme.CanvasH - y - Theme.Margin);
        var block = StartupLayout.TextBlock(textCard.GameObject, "DisclaimerScroll", "TitelHeadLine", StartupTexts.DisclaimerTitleNl,
            "Omschrijving", StartupTexts.DisclaimerNl, StartupLayout.LinesHeight(2));
        texts.Bind("TitelHeadLine", block.Head, StartupTexts.DisclaimerTitleNl, StartupTexts.DisclaimerTitleEn);
        texts.Bind("Omschrijving", block.Body, StartupTexts.DisclaimerNl, StartupTexts.DisclaimerEn);
    }

    private static void BuildInfo(App app)
    {
        var (view, loader) = Frame(app, "Titel", StartupTexts.InfoTitleNl);
        var texts = view.Add(new TextComponent("LanguageInfoScript"));
        texts.Bind("Titel", view.Find("Titel")!.Get<Label>(), StartupTexts.InfoTitleNl, StartupTexts.InfoTitleEn);

        const float top = Theme.BarHeight + 30, bottomH = 340;
        var card = Ui.Build.Card(view, "InfoCard", Theme.Margin, top, Theme.CanvasW - 2 * Theme.Margin, Theme.CanvasH - top - bottomH);
        var block = StartupLayout.TextBlock(card.GameObject, "InfoScroll", "TitelHeadLine", StartupTexts.InfoHeadNl,
            "Omschrijving", StartupTexts.InfoNl, StartupLayout.LinesHeight(4));
        texts.Bind("TitelHeadLine", block.Head, StartupTexts.InfoHeadNl, StartupTexts.InfoHeadEn);
        texts.Bind("Omschrijving", block.Body, StartupTexts.InfoNl, StartupTexts.InfoEn);

        // The video-channel button sits in the room the text leaves for it.
        var yt = Ui.Build.Button(block.Holder, "Youtube", "▶  YouTube", (block.Holder.W - 560) / 2, 0, 560, 130, null, "YoutubeText",
            Ui.Build.Style.Danger, Theme.Body);
        loader.Bind(yt);
        block.Holder.Get<TextFit>()!.Anchor = yt.GameObject;

        // Comments and improvements: mail bottom left; web site and share bottom right.
        float by = Theme.CanvasH - bottomH + 20;
        var opm = Ui.Build.Label(view, "OpmEnVerbet", StartupTexts.CommentsNl, Theme.Margin + 8, by, Theme.CanvasW - 2 * Theme.Margin, 90,
            Theme.Body, Theme.Text, bold: true);
        texts.Bind("OpmEnVerbet", opm, StartupTexts.CommentsNl, StartupTexts.CommentsEn);
        float rowY = by + 110, bh = 150, bw = 300;
        loader.Bind(Ui.Build.Button(view, "Email", "✉  Mail", Theme.Margin, rowY, bw + 40, bh, null, "MailText", Ui.Build.Style.Primary, Theme.Body));
        loader.Bind(Ui.Build.Button(view, "Website", "www", Theme.CanvasW - Theme.Margin - 2 * bw - Theme.Gap, rowY, bw, bh, null, "WebsiteText",
            Ui.Build.Style.Quiet, Theme.Body));
        var share = Ui.Build.Button(view, "shareButton", StartupTexts.ShareNl, Theme.CanvasW - Theme.Margin - bw, rowY, bw, bh,
            null, "DelenText", Ui.Build.Style.Quiet, Theme.Body);
        texts.Bind("DelenText", share.Caption, StartupTexts.ShareNl, StartupTexts.ShareEn);
        Telemetry.TelemetryScreens.AttachShare(app, share.GameObject);
    }
}
