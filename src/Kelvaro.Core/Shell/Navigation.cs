namespace Kelvaro.Shell;

/// <summary>Main-menu commands: each screen command opens its catalogue screen; the rest open links or end the app.</summary>
public sealed class LoadScenes : Component
{
    /// <summary>Runs a command by name (the name of the button bound to it).</summary>
    public void Run(string command)
    {
        switch (command)
        {
            case "ExitButton": App.Log.Info("Exit"); App.Quit(); return;
            case "Email": Links.Email(App); return;
            case "Youtube": Links.Open(App, "YoutubeHost", "www.youtube.com", "/user/Tovrik", ""); return;
            case "GoogleplayPro": Links.Open(App, "GooglePlayHost", "play.google.com", "/store/apps/details", "id=com.Tovrik.Kelvaro&hl=nl&gl=US"); return;
            case "GoogleplayFree": Links.Open(App, "GooglePlayHost", "play.google.com", "/store/apps/details", "id=com.Tovrik.KelvaroFree&hl=nl"); return;
            case "Website": Links.Open(App, "WebsiteHost", null, "/", ""); return;
            case "Forum": Links.Open(App, "ForumHost", null, "/", ""); return;
        }
        var screen = Catalogue.ScreenOf(command);
        if (screen == null) { App.Log.Error($"Unknown menu command {command}"); return; }
        App.Open(screen);
    }

    /// <summary>A button named after the command, bound to it.</summary>
    public Button Bind(Button b)
    {
        var cmd = b.GameObject.Name;
        b.AddListener(() => Run(cmd));
        return b;
    }
}

/// <summary>Sensor tab bar: each command ignores its text argument and opens its fixed screen.</summary>
public sealed class SceneLoader : Component
{
    public void LoadCompassScene(string sceneName) => App.Open("CompassScene");
    public void LoadDecibelMeterScene(string sceneName) => App.Open("DecibelMeterScene");
    public void LoadSettingsScene(string sceneName) => App.Open("SettingsScene");
    public void GradenBWagen(string sceneName) => App.Open("GradenBovenWagen");
}

/// <summary>Outside links; hosts and the contact address are build settings.</summary>
public static class Links
{
    public static void Open(App app, string hostSetting, string? defaultHost, string path, string query)
    {
        var host = app.Platform.Build.Get(hostSetting);
        if (string.IsNullOrWhiteSpace(host)) host = defaultHost;
        if (string.IsNullOrWhiteSpace(host)) { app.Log.Warning($"Link not configured: set {hostSetting}"); return; }
        var url = host.Contains("://") ? host.TrimEnd('/') + path : "https://" + host.TrimEnd('/') + path;
        if (query.Length > 0) url += "?" + query;
        app.Platform.Links.Open(url);
    }

    public static void Email(App app)
    {
        var to = app.Platform.Build.Get("ContactEmail");
        if (string.IsNullOrWhiteSpace(to)) { app.Log.Warning("Mail link not configured: set ContactEmail"); return; }
        app.Platform.Links.Open("mailto:" + Uri.EscapeDataString(to.Trim()).Replace("%40", "@") + "?subject=Kelvaro&body=");
    }
}

/// <summary>Switches a calculator screen between its main view and its report view.</summary>
public class CamEvents : Component
{
    public List<Camera> cams = new();
    public GameObject? myCanvas;
    public GameObject? myLijstCanvas;
    private int _current;
    private bool _wide;

    public void camMain() => Show(0);
    public void camLijst() => Show(1);

    /// <summary>The view the switch buttons chose last (0 main, 1 report, 2 info); on a wide canvas the main and
    /// report views both show, and the chosen one takes the keyboard.</summary>
    public int Current => myCanvas != null && myLijstCanvas != null ? App.Ui.Columns.Chosen(myCanvas, myLijstCanvas) : _current;

    protected void Show(int index)
    {
        _current = index;
        if (myCanvas != null && myLijstCanvas != null)
        {
            App.Ui.Columns.Pair(myCanvas, myLijstCanvas);
            App.Ui.Columns.Choose(myCanvas, myLijstCanvas, index);
        }
        _wide = App.Ui.Columns.SideBySide(myCanvas, myLijstCanvas);
        bool both = _wide && index < 2;
        myCanvas?.SetActive(index == 0 || both);
        myLijstCanvas?.SetActive(index == 1 || both);
        ShowInfo(index == 2);
        for (int i = 0; i < cams.Count; i++) cams[i].CameraEnabled = i == index || both && i < 2;
        if (both && WasOpened && (index == 0 ? myCanvas : myLijstCanvas) is { } chosen) App.Ui.FocusFirstIn(chosen);
    }

    /// <summary>The window turned from tall to wide or back: show the views the new shape shows.</summary>
    public override void Tick()
    {
        if (App.Ui.Columns.SideBySide(myCanvas, myLijstCanvas) != _wide) { Show(Current); App.Ui.ClearKeyFocus(); }
    }

    protected virtual void ShowInfo(bool on) { }
}

/// <summary>View switcher with a third, info view.</summary>
public sealed class CamEvents1 : CamEvents
{
    public GameObject? myInfoCanvas;
    public void InfoCam() => Show(2);
    protected override void ShowInfo(bool on) => myInfoCanvas?.SetActive(on);
}

/// <summary>Reload: opens the showing screen again, fresh.</summary>
public sealed class SceneRefresh : Component
{
    public void RefreshScene() { if (App.CurrentScreen != null) App.Open(App.CurrentScreen); }
}

/// <summary>Raises the app's target refresh rate to 120 per second when its screen opens.</summary>
public sealed class FrameRate : Component
{
    public override void Opened() => App.Time.TargetFrameRate = 120;
}

/// <summary>The back rule of calculator and table screens: the back key down opens the menu.</summary>
public static class BackRule
{
    public static void Check(App app)
    {
        if (app.Input.BackHeld) app.Open(Catalogue.Menu);
    }
}
