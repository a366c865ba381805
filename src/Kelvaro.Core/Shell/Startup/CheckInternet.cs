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
        if (url == null)
        {
            App.Log.Info("Connectivity check: no address configured, nothing asked");
            yield break;
        }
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
    private const float Stripe = 8;

    /// <summary>Adds the panel and its check to a view that is a column: the panel stands where it is added, hidden
    /// until the check fails.</summary>
    public static CheckInternet AddTo(GameObject view)
    {
        var check = view.Add(new CheckInternet());
        var texts = view.Add(new TextComponent("LanguageAdsPanelScript"));
        var panel = Ui.Build.Panel(view, "AdsPanel", 0, 0, Theme.CanvasW, Height, Theme.Surface);
        panel.BlocksPointer = true;
        var p = panel.GameObject;
        // A red stripe over a row of the message and the retry button.
        p.Add(new VStack { Spacing = 0 });
        Ui.Build.Panel(p, "AdsPanelStripe", 0, 0, 0, Stripe, Theme.Danger);
        var row = Ui.Build.Row(p, "AdsPanelRow", 0, 0, 0, Height - Stripe, 28, distribute: false);
        row.InsetLeft = Theme.Margin + 20;
        row.InsetRight = Theme.Margin;
        var text = Ui.Build.Label(row, "GeenIntText", StartupTexts.NoInternetNl, 0, 0, 0, 0, Theme.Body, Theme.Text);
        text.GameObject.Add(new Fill());
        text.GameObject.StretchHeight = true;
        text.Bold = true;
        const float retryH = 170;
        var retry = Ui.Build.Button(row, "OpnieuwButton", StartupTexts.RetryNl, 0, 0, 320, retryH,
            null, "ButtonOpnieuwText", Ui.Build.Style.Primary, Theme.Body);
        retry.GameObject.InsetTop = (Height - Stripe - retryH) / 2;
        check.AdsPanel = p;
        check.OpnieuwButton = retry;
        texts.Bind("GeenIntText", text, StartupTexts.NoInternetNl, StartupTexts.NoInternetEn);
        texts.Bind("ButtonOpnieuwText", retry.Caption, StartupTexts.RetryNl, StartupTexts.RetryEn);
        p.SetActive(false);
        return check;
    }
}
