using Kelvaro.Texts;

namespace Kelvaro.Shell.Startup;

/// <summary>
/// Connectivity check: when its screen opens, and on the retry button, a GET of a well-known public site; the
/// no-internet panel shows when it fails and hides when it succeeds. The app itself works offline, so the panel
/// only tells; it blocks nothing.
/// </summary>
public sealed class CheckInternet : Component
{
    public GameObject? AdsPanel;
    public Button? OpnieuwButton;
    private StepRunner.Sequence? _run;

    public override void Opened()
    {
        OpnieuwButton?.AddListener(Opnieuw);
        Show(false);
        Check();
    }

    /// <summary>The retry button.</summary>
    public void Opnieuw() => Check();

    private void Check()
    {
        App.Steps.Stop(_run);
        _run = App.Steps.Start(this, Run());
    }

    private IEnumerable<object?> Run()
    {
        var url = StartupSettings.ConnectivityCheckUrl(App.Platform.Build);
        if (!StartupSettings.IsWebAddress(url))
        {
            // A wrong setting says nothing about the connection: log it and leave the panel hidden.
            App.Log.Warning($"Connectivity check not configured: ConnectivityCheckUrl {VersionText.Quote(LogText.Link(url), 80)} is not an http or https address");
            yield break;
        }
        if (OpnieuwButton != null) OpnieuwButton.Interactable = false;
        var request = App.Http.Get(this, url);
        var deadline = App.Time.UnscaledTime + AppHttp.DefaultTimeout.TotalSeconds + 2;
        yield return Wait.Until(() => request.IsDone || App.Time.UnscaledTime > deadline);
        if (!request.IsDone) request.Abandon();
        bool failed = !request.Succeeded;
        if (failed) App.Log.Warning("No internet connection: " + (request.Error.Length > 0 ? LogText.Escape(request.Error) : "no answer"));
        Show(failed);
        if (OpnieuwButton != null) OpnieuwButton.Interactable = true;
    }

    // In a column the panel takes its height from its fill neighbour (the menu's groups) while it shows.
    private void Show(bool on) => AdsPanel?.SetActive(on);
}

/// <summary>The no-internet panel and its check, for a screen that wants them (the menu).</summary>
public static class InternetPanel
{
    public const float Height = 250;

    /// <summary>Adds the panel and its check to a view that is a column: the panel stands where it is added, hidden
    /// until the check fails.</summary>
    public static CheckInternet AddTo(GameObject view)
    {
        var check = view.Add(new CheckInternet());
        var texts = view.Add(new TextComponent("LanguageAdsPanelScript"));
        var panel = Ui.Build.Panel(view, "AdsPanel", 0, 0, Theme.CanvasW, Height, Theme.Surface);
        panel.BlocksPointer = true;
        var p = panel.GameObject;
        Ui.Build.Panel(p, "AdsPanelStripe", 0, 0, Theme.CanvasW, 8, Theme.Danger);
        var text = Ui.Build.Label(p, "GeenIntText", StartupTexts.NoInternetNl, Theme.Margin + 20, 8, 640, Height - 8, Theme.Body, Theme.Text);
        text.Bold = true;
        var retry = Ui.Build.Button(p, "OpnieuwButton", StartupTexts.RetryNl, Theme.CanvasW - Theme.Margin - 320, 8 + (Height - 8 - 170) / 2, 320, 170,
            null, "ButtonOpnieuwText", Ui.Build.Style.Primary, Theme.Body);
        check.AdsPanel = p;
        check.OpnieuwButton = retry;
        texts.Bind("GeenIntText", text, StartupTexts.NoInternetNl, StartupTexts.NoInternetEn);
        texts.Bind("ButtonOpnieuwText", retry.Caption, StartupTexts.RetryNl, StartupTexts.RetryEn);
        p.SetActive(false);
        return check;
    }
}
