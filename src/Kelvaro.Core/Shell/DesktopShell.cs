namespace Kelvaro.Shell;

/// <summary>
/// The navigation column of a wide window (from about three wide to two high): the menu's groups with their screens, always at the left, the open screen
/// marked; the screen stands beside it. Built the first time the window is wide, kept across screens, hidden while
/// the window is narrow (the phone layout) and on the start-up screens. Its objects carry names of their own
/// ("Navigatie", "Nav" + the menu command), so the screens' names stay unique for scripts; "dump" leaves it out.
/// </summary>
public sealed class DesktopShell : Component
{
    public const string RootName = "Navigatie";
    public const string Prefix = "Nav";

    private readonly Dictionary<string, Button> _byScreen = new();
    private Button? _marked;
    private ScrollView? _scroll;

    /// <summary>Screens reached from another one than the menu: marked as the one they are reached from.</summary>
    private static readonly Dictionary<string, string> ReachedFrom = new()
    {
        ["Scene_AZDubbelEnkel"] = "Scene_AZCalculator", ["Scene_AZProfielHouder"] = "Scene_AZCalculator",
        ["Scene_PiramideVolume"] = ScreenNames.Volume, ["DeciTestScene"] = "DecibelMeterScene",
        ["DecibelMeter1Scene"] = "DecibelMeterScene", ["AudioRecorderScene"] = "DecibelMeterScene",
    };

    /// <summary>Follows the window: shows the column once the canvas is wide, on every screen but the start-up ones.</summary>
    public static void Attach(App app)
    {
        DesktopShell? shell = null;
        void Update()
        {
            bool show = app.Ui.CanvasWidth >= ViewColumns.SideCanvasWidth && app.CurrentScreen is { } id && id != Catalogue.Start && id != Catalogue.VersionCheck;
            if (show && shell == null) shell = Place(app);
            if (shell == null) return;
            if (shell.GameObject.ActiveSelf != show) shell.GameObject.SetActive(show);
            if (show) shell.Mark(app.CurrentScreen!);
        }
        app.ScreenLoaded += _ => Update();
        app.Ui.CanvasWidthChanged += Update;
    }

    private static DesktopShell Place(App app)
    {
        var root = app.CreateRoot(RootName);
        root.Rect = new RectT(0, 0, SideColumn.Width, Theme.CanvasH);
        root.Add(new Canvas { SortOrder = -100 });
        root.Add(new SideColumn());
        root.Add(new Panel { Color = Theme.Surface, BorderColor = Theme.Divider, BorderWidth = 2 });
        root.Add(new VStack { Spacing = 0, FitHeight = false });
        var shell = root.Add(new DesktopShell());
        shell.Build(app, root);
        app.KeepAcrossScreens(root);
        return shell;
    }

    private void Build(App app, GameObject root)
    {
        bool nl = app.System.IsDutch();
        var head = Ui.Build.Panel(root, Prefix + "Kop", 0, 0, 0, Theme.BarHeight, Theme.Bar).GameObject;
        head.Add(new HStack { FitHeight = false, PaddingX = 30, Middle = true });
        var brand = Ui.Build.Button(head, Prefix + "MenuScene", "KELVARO", 0, 0, 0, 110, () => app.Open(Catalogue.Menu), Prefix + "Merk", Ui.Build.Style.Bar, Theme.Heading);
        brand.GameObject.Add(new Fill());
        brand.Caption!.Color = Theme.BarAccent;
        brand.GameObject.Get<Panel>()!.BorderWidth = 0;
        brand.Caption.Align = HAlign.Left;
        _byScreen[Catalogue.Menu] = brand;

        var find = Ui.Build.Button(root, Prefix + "Zoeken", nl ? "Zoeken…   Ctrl+K" : "Search…   Ctrl+K", 0, 0, 0, 100,
            () => ShellSearch.Of(app)?.Show(), Prefix + "ZoekenTekst", Ui.Build.Style.Quiet, Theme.Small);
        Ui.Build.Inset(find.GameObject, 24, 24);
        find.Caption!.Align = HAlign.Left;

        var list = Ui.Build.Scroll(root, Prefix + "Scroll", 0, 0, 0, 0, Prefix + "Lijst", 8, 24);
        list.Parent!.Add(new Fill());
        // Room between the search and the list, wider than what a scrolled entry's outline may draw beyond the list.
        list.Parent.InsetTop = 20;
        _scroll = list.Parent.Get<ScrollView>();
        foreach (var (field, buttons) in MenuScreen.Groups)
        {
            Heading(list, MenuScreen.TextOf(field, nl));
            for (int i = 0; i < buttons.Length; i++)
            {
                var mb = buttons[i];
                // A family's calculator and dimension table: one row under the family's name.
                if (mb.SubField is MenuScreen.WeightsField && i + 1 < buttons.Length && buttons[i + 1].SubField is MenuScreen.DimensionsField
                    && buttons[i + 1].Caption == mb.Caption)
                {
                    var row = Ui.Build.Row(list, Prefix + "Rij", 0, 0, 0, 84, 10, distribute: false);
                    var fam = Ui.Build.Label(row, Prefix + "Familie", mb.Caption, 0, 0, 150, 84, Theme.Small, Theme.Text, bold: true);
                    fam.MinFontSize = Theme.MinText;
                    fam.Wrap = false;
                    Entry(app, row, mb.Cmd, MenuScreen.TextOf(mb.SubField, nl)).GameObject.Add(new Fill());
                    Entry(app, row, buttons[i + 1].Cmd, MenuScreen.TextOf(buttons[i + 1].SubField!, nl)).GameObject.Add(new Fill());
                    i++;
                    continue;
                }
                var caption = mb.CaptionField != null ? MenuScreen.TextOf(mb.CaptionField, nl).Replace("\n&\n", " & ").Replace('\n', ' ') : mb.Caption;
                if (mb.SubField is MenuScreen.WeightsField) caption += " " + MenuScreen.TextOf(mb.SubField, nl);
                Entry(app, list, mb.Cmd, caption);
            }
        }
        // The sensor tools' own screens, then the rest of the menu.
        foreach (var tab in Sensors.SensorTabBar.Tabs)
            if (tab.Screen != "DecibelMeterScene") Entry(app, list, tab.Command, (nl ? tab.Nl : tab.En).Replace('\n', ' '));
        Entry(app, list, "LocatieScene", nl ? "Hoogte en locatie" : "Altitude and location", ScreenNames.Location);
        Heading(list, "Kelvaro");
        Entry(app, list, "RapportenScene", MenuScreen.TextOf("RapportenText", nl));
        Entry(app, list, "InfoScene", "Info");
        Entry(app, list, "DisclaimerScene", "Disclaimer");
    }

    private static void Heading(GameObject list, string text)
    {
        // Room for two lines: a longer title shrinks.
        var l = Ui.Build.Label(list, Prefix + "Groep", text, 0, 0, 0, 2 * Theme.Small * 1.25f, Theme.Small, Theme.TextMuted, HAlign.Left, VAlign.Bottom, bold: true);
        l.MinFontSize = Theme.MinText;
        l.GameObject.InsetTop = 18;
    }

    private Button Entry(App app, GameObject parent, string command, string caption, string? screen = null)
    {
        screen ??= Catalogue.ScreenOf(command)!;
        var target = screen;
        var b = Ui.Build.Button(parent, Prefix + command, caption, 0, 0, 0, 84, () => app.Open(target), Prefix + "Tekst", Ui.Build.Style.Quiet, Theme.Small);
        b.Caption!.MinFontSize = Theme.MinText;
        b.Caption.Wrap = false;
        b.Caption.Ellipsis = true;
        if (parent.Get<VStack>() != null) b.Caption.Align = HAlign.Left;
        _byScreen.TryAdd(screen, b);
        return b;
    }

    /// <summary>Marks the entry of the open screen (or of the one it is reached from) and scrolls it into sight.</summary>
    private void Mark(string screen)
    {
        if (!_byScreen.TryGetValue(screen, out var b) && !(ReachedFrom.TryGetValue(screen, out var from) && _byScreen.TryGetValue(from, out b)))
            b = null;
        if (_marked == b) return;
        if (_marked != null) Unmark(_marked);
        _marked = b;
        if (b == null) return;
        if (b.GameObject.Name == Prefix + "MenuScene") return;
        Ui.Build.PaintChip(b, chosen: true);
        b.Caption!.Bold = true;
        if (_scroll != null) App.Steps.Start(this, Reveal(b));
    }

    private static void Unmark(Button b)
    {
        if (b.GameObject.Name == Prefix + "MenuScene") return;
        var (bg, fg) = Ui.Build.Colors(Ui.Build.Style.Quiet);
        if (b.GameObject.Get<Panel>() is { } p) { p.Color = bg; p.BorderColor = Ui.Build.Border(Ui.Build.Style.Quiet); }
        b.Color = bg;
        b.Caption!.Color = fg;
        b.Caption.Bold = false;
    }

    // Once laid out: the marked entry within the list's sight.
    private IEnumerable<object?> Reveal(Button b)
    {
        yield return null;
        if (_scroll == null || b.GameObject.Destroyed) yield break;
        var view = _scroll.GameObject.WorldRect;
        var r = b.GameObject.WorldRect;
        if (r.Y < view.Y) _scroll.Scroll -= view.Y - r.Y + 40;
        else if (r.Y + r.H > view.Y + view.H) _scroll.Scroll += r.Y + r.H - (view.Y + view.H) + 40;
    }
}
