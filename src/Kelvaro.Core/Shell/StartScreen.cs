using Kelvaro.Shell.Startup;
using Kelvaro.Texts;

namespace Kelvaro.Shell;

/// <summary>
/// The disclaimer of the start screen: a new user must switch on "I agree" and accept once; after that every start
/// passes straight on to <see cref="nextSceneName"/>.
/// </summary>
public sealed class DisclaimerPopup : Component
{
    public const string AcceptedKey = "DisclaimerAccepted";
    public const string AcceptedDateKey = "DisclaimerAcceptedDate";
    /// <summary>Format of the stored moment; ':' takes the culture's time separator.</summary>
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    public Label? disclaimerText;
    public Toggle? agreeToggle;
    public Button? continueButton;
    public string nextSceneName = Catalogue.VersionCheck;

    // Before any component of the screen opens, so an accepted disclaimer is never shown.
    public override void Created()
    {
        if (App.Settings.GetInt(AcceptedKey, 0) == 1) App.Open(nextSceneName);
    }

    public override void Opened()
    {
        if (continueButton != null)
        {
            continueButton.Interactable = false;
            continueButton.AddListener(OnContinueClicked);
        }
        agreeToggle?.AddListener(OnToggleChanged);
    }

    public void OnToggleChanged(bool isOn)
    {
        if (continueButton != null) continueButton.Interactable = isOn;
    }

    public void OnContinueClicked()
    {
        App.Settings.SetInt(AcceptedKey, 1);
        App.Settings.SetString(AcceptedDateKey, App.Platform.Clock.UtcNow.ToString(DateFormat, App.System.Culture));
        App.Settings.Save();
        App.Open(nextSceneName);
    }
}

/// <summary>Runtime permissions: a desktop grants the microphone and the location to every program.</summary>
public sealed class PermissionManager : Component
{
    public override void Opened()
        => App.Log.Info("PermissionManager: android.permission.RECORD_AUDIO and android.permission.ACCESS_FINE_LOCATION need no request on a desktop; nothing to ask");
}

/// <summary>The start screen: the disclaimer to accept, or straight on to the version check when it was accepted.</summary>
[ScreenProvider]
public static class StartScreen
{
    public static void Register(App app) => app.Register(Catalogue.Start, Build);

    private static void Build(App app)
    {
        var cam = Ui.Build.Camera(app, "Main Camera", 0, Theme.Background, main: true);
        var view = Ui.Build.View(app, "Canvas", cam);
        var popup = view.Add(new DisclaimerPopup());
        view.Add(new PermissionManager());
        var texts = view.Add(new TextComponent("LanguageDisclaimerScript"));

        // A column: the title, the text card filling the screen down to the agreement, the agreement and the button.
        view.Add(new VStack { Spacing = 30, PaddingBottom = 40, FitHeight = false });
        var bar = Ui.Build.TitleBar(view, "AppTitle", "KELVARO", null);
        bar.Color = Theme.BarAccent;

        // The text scrolls inside its card.
        var card = Ui.Build.Inset(Ui.Build.Card(view, "DisclaimerCard", 0, 0, Theme.CanvasW - 2 * Theme.Margin, 0).GameObject, Theme.Margin);
        card.Add(new Fill());
        var block = StartupLayout.TextBlock(card, "DisclaimerScroll", "TitelHeadLine", StartupTexts.DisclaimerTitleNl,
            "Omschrijving", StartupTexts.DisclaimerNl, StartupLayout.LinesHeight(2));
        popup.disclaimerText = block.Body;

        popup.agreeToggle = Ui.Build.Toggle(view, "agreeToggle", "AgreeText", StartupTexts.AgreeNl, 0, 0, Theme.CanvasW - 120, 110);
        Ui.Build.Inset(popup.agreeToggle.GameObject, 60, top: 10);
        var agree = popup.agreeToggle.GameObject.Child("AgreeText")!.Get<Label>()!;
        agree.Bold = true;
        popup.continueButton = Ui.Build.Button(view, "continueButton", StartupTexts.AcceptNl, 0, 0,
            Theme.CanvasW - 2 * Theme.Margin, 150, null, "ButtonAccept", Ui.Build.Style.Primary, Theme.Heading);
        Ui.Build.Inset(popup.continueButton.GameObject, Theme.Margin, top: 10);

        texts.Bind("TitelHeadLine", block.Head, StartupTexts.DisclaimerTitleNl, StartupTexts.DisclaimerTitleEn);
        texts.Bind("Omschrijving", block.Body, StartupTexts.DisclaimerNl, StartupTexts.DisclaimerEn);
        texts.Bind("AgreeText", agree, StartupTexts.AgreeNl, StartupTexts.AgreeEn);
        texts.Bind("ButtonAccept", popup.continueButton.Caption, StartupTexts.AcceptNl, StartupTexts.AcceptEn);
    }
}
