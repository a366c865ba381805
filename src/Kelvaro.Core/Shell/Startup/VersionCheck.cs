using System.Globalization;
using System.Numerics;
using Kelvaro.Texts;

namespace Kelvaro.Shell.Startup;

/// <summary>Addresses of the start-up features: build settings, with public defaults where one exists.</summary>
public static class StartupSettings
{
    public const string VersionFilePath = "/Tovrik/KelvaroFree_versionText/main/KelvaroFree_Version.txt";
    public const string StorePath = "/store/apps/details";
    public const string FreeListingQuery = "id=com.Tovrik.KelvaroFree&hl=nl&gl=US";

    /// <summary>The published-version file, or null when a setting was made empty: then nothing is asked.</summary>
    public static string? VersionFileUrl(IBuildSettings b)
    {
        var url = b.Get("VersionFileUrl");
        if (url != null) return Asked(url);
        return Asked(b.Get("VersionFileHost") ?? "raw.githubusercontent.com") is { } host ? HostUrl(host) + VersionFilePath : null;
    }

    public static string GooglePlayUrl(IBuildSettings b)
        => HostUrl(b.GetOr("GooglePlayHost", "play.google.com")) + StorePath + "?" + FreeListingQuery;

    /// <summary>The Amazon Appstore page of the app; there is no public default for its listing id.</summary>
    public static string? AmazonStoreUrl(IBuildSettings b)
    {
        var v = b.Get("AmazonStoreUrl");
        return string.IsNullOrWhiteSpace(v) ? null : v.Trim();
    }

    /// <summary>The site of the no-internet check, or null when the setting was made empty: then nothing is asked.</summary>
    public static string? ConnectivityCheckUrl(IBuildSettings b) => Asked(b.Get("ConnectivityCheckUrl") ?? "https://www.google.com/");

    // A setting given an empty value switches its request off rather than falling back to the public default.
    private static string? Asked(string value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();

    /// <summary>A host setting as the start of an address: "host" → "https://host"; a value with a scheme stays.</summary>
    public static string HostUrl(string host)
    {
        host = host.Trim().TrimEnd('/');
        return host.Contains("://", StringComparison.Ordinal) ? host : "https://" + host;
    }

    public static bool IsWebAddress(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}

/// <summary>Version texts: whole numbers separated by points, compared part by part as numbers.</summary>
public static class VersionText
{
    /// <summary>
    /// Compares A with B: −1, 0 or 1. A missing part counts as 0, so 3.2 equals 3.2.0, and 3.10 is above 3.9.
    /// A part may have white space around it (a trailing line break) and a sign. Returns false, with the reason,
    /// when either text is not such a list (an empty part, letters, a part beyond 32 bits).
    /// </summary>
    public static bool TryCompare(string a, string b, CultureInfo culture, out int result, out string reason)
    {
        result = 0;
        if (!TryParts(a, culture, out var pa, out reason)) return false;
        if (!TryParts(b, culture, out var pb, out reason)) { reason = "own version: " + reason; return false; }
        for (int i = 0; i < Math.Max(pa.Length, pb.Length); i++)
        {
            int x = i < pa.Length ? pa[i] : 0, y = i < pb.Length ? pb[i] : 0;
            if (x < y) { result = -1; return true; }
            if (x > y) { result = 1; return true; }
        }
        return true;
    }

    private static bool TryParts(string text, CultureInfo culture, out int[] parts, out string reason)
    {
        var pieces = text.Split('.');
        parts = new int[pieces.Length];
        reason = "";
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            if (int.TryParse(p, NumberStyles.Integer, culture, out parts[i])) continue;
            if (p.Trim().Length == 0) reason = $"version {Quote(text)} has an empty part";
            else if (BigInteger.TryParse(p, NumberStyles.Integer, culture, out _)) reason = $"version part {Quote(p)} does not fit in 32 bits";
            else reason = $"version {Quote(text)} is not a list of whole numbers separated by points";
            return false;
        }
        return true;
    }

    /// <summary>A short, single-line quotation of a text for a log line (a web page can be long).</summary>
    public static string Quote(string s, int max = 40) => LogText.Quote(s, max);
}

/// <summary>
/// The version-check screen: fetches the published version and opens the menu, or offers the update when the
/// published version is newer. Any failure (no network, an error status, a malformed or oversized answer, a
/// request that hangs) opens the menu.
/// </summary>
public sealed class VersionCheck : Component
{
    /// <summary>How long the menu may be held back by the version file.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);
    public const string AmazonInstaller = "com.amazon.venezia";
    public const string FailedLine = "Failed to fetch version from the server. Error: ";

    public Label? CurVersionText;
    public Label? NewVersionText;
    public GameObject? updatePanel;
    public string googlePlayURL = "";
    public string? amazonStoreURL;
    /// <summary>The way back to the menu once the update was declined.</summary>
    public GameObject? menuButton;
    /// <summary>The busy indicator shown while the check runs.</summary>
    public GameObject? Busy;

    public bool Checking { get; private set; }

    public override void Created()
    {
        googlePlayURL = StartupSettings.GooglePlayUrl(App.Platform.Build);
        amazonStoreURL = StartupSettings.AmazonStoreUrl(App.Platform.Build);
    }

    public override void Opened()
    {
        updatePanel?.SetActive(false);
        menuButton?.SetActive(false);
        Checking = true;
        App.Steps.Start(this, Check());
        if (CurVersionText != null) CurVersionText.Text = App.System.AppVersion;
    }

    private IEnumerable<object?> Check()
    {
        var url = StartupSettings.VersionFileUrl(App.Platform.Build);
        if (url == null)
        {
            App.Log.Info("Version check: no address configured, nothing asked");
            Checking = false;
            App.Open(Catalogue.Menu);
            yield break;
        }
        if (!StartupSettings.IsWebAddress(url)) { Fail($"the version file address {VersionText.Quote(LogText.Link(url), 80)} is not an http or https address"); yield break; }
        var request = App.Http.Get(this, url, Timeout);
        // The client ends the request at its timeout; the extra deadline only guards against a client that never answers.
        var deadline = App.Time.UnscaledTime + Timeout.TotalSeconds + 2;
        yield return Wait.Until(() => request.IsDone || App.Time.UnscaledTime > deadline);
        if (!request.IsDone) { request.Abandon(); Fail("Request timeout"); yield break; }
        if (!request.Succeeded) { Fail(request.Error); yield break; }
        if (request.Truncated) { Fail("the answer is larger than 64 KiB, not a version file"); yield break; }
        var published = request.Text;
        var own = App.System.AppVersion;
        // What the server sent is logged before it is judged, so a malformed answer can be seen in the log.
        App.Log.Info("Server Version: " + LogText.Escape(published));
        App.Log.Info("App Version: " + own);
        if (!VersionText.TryCompare(published, own, App.System.Culture, out var result, out var reason)) { Fail(reason); yield break; }
        Checking = false;
        if (result <= 0)
        {
            App.Log.Info("Server version is equal or less. Proceeding to Scene_Menu.");
            App.Open(Catalogue.Menu);
        }
        else
        {
            App.Log.Info("Server version is greater. Update may be required.");
            if (NewVersionText != null) NewVersionText.Text = published;
            updatePanel?.SetActive(true);
        }
    }

    private void Fail(string error)
    {
        Checking = false;
        // The reason may carry the server's own words (a status line): never more than one line of log.
        App.Log.Error(FailedLine + LogText.Escape(error));
        App.Open(Catalogue.Menu);
    }

    public override void Tick()
    {
        if (Busy == null) return;
        Busy.SetActive(Checking);
        if (!Checking) return;
        // Three dots lighting up in turn.
        int lit = (int)(App.Time.UnscaledTime * 3) % 3;
        for (int i = 0; i < Busy.Children.Count; i++)
            if (Busy.Children[i].Get<Panel>() is { } p) p.Color = Theme.Accent.WithAlpha(i == lit ? 1f : 0.3f);
    }

    /// <summary>The update button: the store the app came from (the Amazon Appstore, else Google Play).</summary>
    public void UpdateButton()
    {
        var installer = InstallerName();
        if (installer == AmazonInstaller)
        {
            if (amazonStoreURL == null) { App.Log.Warning("Amazon Appstore page not configured: set AmazonStoreUrl"); return; }
            App.Platform.Links.Open(amazonStoreURL);
            return;
        }
        App.Platform.Links.Open(googlePlayURL);
    }

    /// <summary>The installer of this copy (on a desktop the build setting InstallerName); null when unreadable.</summary>
    private string? InstallerName()
    {
        var name = App.System.InstallerName;
        if (string.IsNullOrEmpty(name))
        {
            App.Log.Error("Failed to get installer package name: the build setting InstallerName is not set");
            return null;
        }
        App.Log.Info("Installer Package Name: " + name);
        return name;
    }

    /// <summary>Not now: the panel goes, the app runs at normal speed, and the menu button appears.</summary>
    public void OkforNowButton()
    {
        updatePanel?.SetActive(false);
        App.Time.TimeScale = 1f;
        menuButton?.SetActive(true);
    }
}

[ScreenProvider]
public static class VersionCheckScreen
{
    public static void Register(App app) => app.Register(Catalogue.VersionCheck, Build);

    private static void Build(App app)
    {
        var cam = Ui.Build.Camera(app, "Main Camera", 0, Theme.Bar, main: true);
        var view = Ui.Build.View(app, "Canvas", cam);
        var check = view.Add(new VersionCheck());
        var texts = view.Add(new TextComponent("LanguageUpdatePanelScript"));
        var loader = view.Add(new LoadScenes());

        // A column: the name and version in the upper middle, the busy dots under them, the menu button near the foot.
        view.Add(new VStack { Spacing = 0, PaddingBottom = 200, FitHeight = false });
        Ui.Build.Label(view, "Brand", "KELVARO", 0, 0, 0, 190, 130, Theme.BarAccent, HAlign.Center, bold: true).GameObject.InsetTop = 625;
        Ui.Build.Label(view, "AppVersion", "v" + app.System.AppVersion, 0, 0, 0, 60, Theme.Body, Theme.BarText.WithAlpha(0.75f), HAlign.Center);
        var busy = Ui.Build.Inset(Ui.Build.Obj(view, "Busy", 0, 0, 260, 60), (Theme.CanvasW - 260) / 2, top: 85);
        busy.Add(new HStack { Spacing = 40, FitHeight = false });
        for (int i = 0; i < 3; i++) Ui.Build.Panel(busy, "Dot" + (i + 1), 0, 0, 60, 60, Theme.Accent, 30);
        check.Busy = busy;
        Ui.Build.Obj(view, "Room").Add(new Fill());

        var menu = Ui.Build.Button(view, "MenuScene", "⌂  Menu", 0, 0, Theme.CanvasW - 2 * Theme.Margin, 160, null, "MenuText",
            Ui.Build.Style.Primary, Theme.Heading);
        Ui.Build.Inset(menu.GameObject, Theme.Margin);
        loader.Bind(menu);
        check.menuButton = menu.GameObject;

        // The update panel, over everything while it shows: a column of its own.
        var panel = Ui.Build.Card(view, "updatePanel", 60, 480, Theme.CanvasW - 120, 880);
        panel.BlocksPointer = true;
        var p = panel.GameObject;
        p.Add(new Overlay());
        p.Add(new VStack { Padding = 50, PaddingX = 60, PaddingBottom = 70, Spacing = 0 });
        check.updatePanel = p;
        var bind = new Dictionary<string, Label>();
        bind["Titel"] = Ui.Build.Label(p, "Titel", "Update Beschikbaar", 0, 0, 0, 100, Theme.Heading, Theme.Primary, HAlign.Center, bold: true);
        bind["TitelKlein"] = Ui.Build.Label(p, "TitelKlein", "Nieuwe versie van de Kelvaro app is beschikbaar!", 0, 0, 0, 150, Theme.Body, Theme.Text, HAlign.Center);
        bind["TitelKlein"].GameObject.InsetTop = 10;
        Ui.Build.Panel(p, "Divider", 0, 0, 0, 3, Theme.Divider).GameObject.InsetTop = 25;
        // Caption left, figure right; the caption stands a little lower, so the two texts share a baseline.
        Label Version(string captionField, string caption, string valueField, Rgba color, float top)
        {
            var row = Ui.Build.Row(p, captionField + "Row", 0, 0, 0, 0, 0, distribute: false);
            row.Get<HStack>()!.FitHeight = true;
            row.InsetTop = top;
            var c = Ui.Build.Label(row, captionField, caption, 0, 0, 0, 90, Theme.Body, Theme.TextMuted, HAlign.Left, VAlign.Top);
            c.GameObject.InsetTop = 8;
            c.GameObject.Add(new Fill { Weight = 0.6f });
            bind[captionField] = c;
            var v = Ui.Build.Label(row, valueField, "", 0, 0, 0, 90, Theme.Heading, color, HAlign.Right, VAlign.Top, bold: true);
            v.GameObject.Add(new Fill { Weight = 0.4f });
            return v;
        }
        check.CurVersionText = Version("VersieNu", "Huidige versie", "CurVersionText", Theme.Text, 24);
        check.NewVersionText = Version("VersieNieuw", "Nieuwe versie", "NewVersionText", Theme.Success, 12);
        var buttons = Ui.Build.Row(p, "UpdateButtons", 0, 0, 0, 160, 40);
        buttons.InsetTop = 80;
        var later = Ui.Build.Button(buttons, "OkforNowButton", "Niet nu", 0, 0, 0, 160, check.OkforNowButton, "OkVoorNuButton",
            Ui.Build.Style.Quiet, Theme.Heading);
        bind["OkVoorNuButton"] = later.Caption!;
        DismissWith.On(p, later);
        bind["UpdateButton"] = UpdateButton(buttons, 0, 0, 0, 160, check.UpdateButton);
        foreach (var (field, nl, en) in StartupTexts.UpdatePanel) texts.Bind(field, bind[field], nl, en);
        p.SetActive(false);
        menu.GameObject.SetActive(false);
    }

    /// <summary>
    /// The update button carries its caption itself: the operation and the caption field share the name
    /// "UpdateButton", and one object keeps that name unambiguous for scripts.
    /// </summary>
    private static Label UpdateButton(GameObject parent, float x, float y, float w, float h, Action onClick)
    {
        var go = Ui.Build.Obj(parent, "UpdateButton", x, y, w, h);
        var (bg, fg) = Ui.Build.Colors(Ui.Build.Style.Primary);
        go.Add(new Panel { Color = bg, CornerRadius = Theme.Radius, BorderColor = Ui.Build.Border(Ui.Build.Style.Primary), BorderWidth = 4 });
        var b = go.Add(new Button { Color = bg });
        b.AddListener(onClick);
        return go.Add(new Label { Text = "UPDATE", FontSize = Theme.Heading, Color = fg, Align = HAlign.Center, VAlign = VAlign.Middle, Bold = true });
    }
}
