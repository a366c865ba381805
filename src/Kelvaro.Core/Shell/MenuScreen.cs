using Kelvaro.Calc;
namespace Kelvaro.Shell;

/// <summary>Main-menu controller: writes the two version labels from the app-wide object.</summary>
public sealed class MenuManager : Component
{
    public Label? TextVersie;
    public Label? PanelTextVersie;
    public KelvaroClass? kelvaro;

    public override void Opened()
    {
        var go = App.FindObject(KelvaroClass.ObjectName);
        var k = go?.Get<KelvaroClass>();
        if (k == null)
        {
            App.Log.Error($"MenuManager: object '{KelvaroClass.ObjectName}' not found");
            return;
        }
        kelvaro = k;
        if (TextVersie != null) TextVersie.Text = "Kelvaro v" + k.versie;
        if (PanelTextVersie != null) PanelTextVersie.Text = " Kelvaro Free version " + k.versie;
    }
}

/// <summary>A menu group: its title button opens its side panel; the chevron shows whether it is open.</summary>
public sealed class MenuGroup : Component
{
    public Helpers.SlidePanel? Slide;
    public Label? Chevron;

    public override void Opened()
    {
        if (Slide != null) Slide.Toggled += open => { if (Chevron != null) Chevron.Text = open ? "◂" : "▸"; };
    }

    public void Toggle() => Slide?.TogglePanel();
}

[ScreenProvider]
public static class MenuScreen
{
    /// <summary>A menu button: its command, and either its caption field (texts from <see cref="MenuTexts"/>) or a
    /// caption that is the same in every language; likewise its sub caption.</summary>
    internal sealed record MenuButton(string Cmd, string? CaptionField, string Caption = "", string? SubField = null, string Sub = "");

    private static MenuButton Pair(string cmd, string caption, string sub) => new(cmd, null, caption, null, sub);

    /// <summary>Menu groups: the title field and the buttons. A family's calculator stands beside its dimension table.</summary>
    internal static readonly (string Field, MenuButton[] Buttons)[] Groups =
    [
        ("PanelDamwandText", [.. Families(["AZ", "PU", "ZZ", "PZC", "Larssen", "Hoesch", "ESCHRZ"]), new("TotGewScene", null, "AZ Σ", WeightsField)]),
        ("PanelKoudDamwandText", Families(["PAZ", "PALPAU", "GPU", "GPZ", "ESZ"])),
        ("PanelBalkstaalText", Families(["HEA", "HEB", "HEM", "IPE", "INP", "UNP", "UPE"])),
        ("PanelBetonpaalText",
        [
            new("BetonPaalScene", "BetonPaalGew"), new("POPunten", "BetonPaalOpleg"), new("Schoorstand", "Schoorstand"),
            new("BetonBuizenScene", "BetonSpecie", SubField: "BetonSpecievoorbuizen"), new("HoekprofielenScene", "HoekPr"),
            new("WLLGrommer", "WLLGrommer", SubField: "WLLGrommer1"), new("KalenderStaat", "SlagenTeller", SubField: "SlagenTellerKalendering"),
        ]),
        ("PanelSchottenRijplatenText", [new("SchottenScene", "DragLineGew"), new("StalenRijplaten", "StalenRijplaten")]),
        ("PanelBuisText", [new("BuizenScene", "BuizenGew", SubField: "BuizenGewType")]),
        ("PanelHijsmiddelenText", [new("Hijsketting", "HijsKett")]),
        ("PanelVariaText", [new("SGewichtenScene", "SGew"), new("VolumeCalc", "VolumeText", SubField: "VolumeText1"), new("DecibelCompass", "DeciCompass")]),
    ];

    /// <summary>Menu captions of the families: the calculator's and the dimension table's, each saying under the
    /// family's name what it opens, in the words of the group's title.</summary>
    private static MenuButton[] Families(string[] keys) => keys.SelectMany(k =>
    {
        var f = ScreenNames.Of(k);
        var caption = Caption(k);
        return new MenuButton[] { new(f.Calculator, null, caption, WeightsField), new(f.Dimension, null, caption, DimensionsField) };
    }).ToArray();

    internal const string WeightsField = "PaarGewichten", DimensionsField = "PaarAfmetingen";

    private static string Caption(string family) => family switch { "PALPAU" => "PAL/PAU", "ESCHRZ" => "ESC-HRZ", _ => family };

    public static void Register(App app) => app.Register(Catalogue.Menu, Build);

    /// <summary>Width of a group's side panel; the strip of menu it leaves shows that a tap there closes it.</summary>
    private const float SideWidth = 960;
    /// <summary>Canvas units a second: the panel is in within a quarter of a second.</summary>
    private const float SlideSpeed = 4000;

    private static Text Text(string field) => MenuTexts.First(t => t.Field == field);

    /// <summary>A menu text as the menu shows it in that language (a null text keeps the layout text).</summary>
    internal static string TextOf(string field, bool dutch)
    {
        var t = Text(field);
        return (dutch ? t.Nl : t.En) ?? t.Layout ?? t.Nl ?? t.En ?? "";
    }

    private static void Build(App app)
    {
        KelvaroClass.Place(app);
        // The theme manager starts here, before the sensor tools, so they show the stored choice from their first opening.
        ThemeManager.Place(app);
        var cam = Ui.Build.Camera(app, "Main Camera", 0, Theme.Background, main: true);
        var view = Ui.Build.View(app, "Canvas", cam);
        var manager = view.Add(new MenuManager());
        var loader = view.Add(new LoadScenes());
        var texts = view.Add(new TextComponent("LanguageMenuScript"));

        // Header, the scrolling groups, the no-internet panel while it shows, the footer: a column.
        view.Add(new VStack { Spacing = 0, FitHeight = false });

        // Header: brand and version, info and disclaimer.
        var head = Ui.Build.Panel(view, "Header", 0, 0, 0, 250, Theme.Bar).GameObject;
        head.Add(new HStack { FitHeight = false, Padding = 35, PaddingX = Theme.Margin, Spacing = 30 });
        var brand = Ui.Build.Obj(head, "Merk");
        brand.Add(new VStack { Spacing = 0, FitHeight = false });
        brand.Add(new Fill());
        brand.StretchHeight = true;
        Ui.Build.Label(brand, "Brand", "KELVARO", 0, 0, 0, 110, 84, Theme.BarAccent, bold: true);
        manager.TextVersie = Ui.Build.Label(brand, "TextVersie", "Kelvaro", 0, 0, 0, 70, Theme.Small, Theme.BarText);
        loader.Bind(Ui.Build.Button(head, "InfoScene", "i", 0, 0, 140, 130, null, "InfoIcon", Ui.Build.Style.Quiet, 72));
        loader.Bind(Ui.Build.Button(head, "DisclaimerScene", "§", 0, 0, 150, 130, null, "DisclaimerIcon", Ui.Build.Style.Quiet, 64));

        // The list takes the room the header, the no-internet panel and the footer leave; its hint stands at its foot.
        var listRoom = Ui.Build.Obj(view, "MenuLijst");
        listRoom.Add(new Fill());
        var content = Ui.Build.TwoColumns(Ui.Build.Scroll(listRoom, "MenuScroll", 0, 0, 0, 0, "MenuContent", 18, Theme.Margin));
        content.Parent!.StretchWidth = content.Parent.StretchHeight = true;
        string T(string field) => TextTable.Layout(MenuTexts, field, false);
        // The groups slide in from the left over the menu; a tap beside the open panel, or a leftward swipe, closes it.
        var scrim = Ui.Build.Button(view, "MenuAchtergrond", "", 0, 0, Theme.CanvasW, Theme.CanvasH, null, "MenuAchtergrondTekst", Ui.Build.Style.Bar);
        scrim.GameObject.Add(new Overlay());
        scrim.GameObject.Get<Panel>()!.Color = Theme.Scrim;
        scrim.Color = Theme.Scrim;
        scrim.GameObject.SetActive(false);
        var groups = new List<GameObject>();
        foreach (var (field, buttons) in Groups)
        {
            string name = field.Replace("Text", "");
            var mg = view.Add(new MenuGroup());
            var head2 = Ui.Build.Button(content, field.Replace("Text", "Button"), T(field), 0, 0, 0, 130, mg.Toggle, field, Ui.Build.Style.Primary);
            var cap = head2.Caption!;
            cap.Align = HAlign.Left;
            cap.GameObject.InsetLeft = 36;
            cap.GameObject.InsetRight = 100;
            texts.Bind(field, cap, null, null);
            var chev = Ui.Build.Label(head2.GameObject, "Chevron", "▸", 0, 0, 0, 130, 56, Theme.PrimaryText, HAlign.Right);
            chev.GameObject.StretchWidth = true;
            chev.GameObject.InsetRight = 36;
            chev.GameObject.StretchHeight = true;
            mg.Chevron = chev;

            // The side panel: the group's title on top, its buttons below (scrolling when they are many).
            var panel = Ui.Build.Panel(view, name, -SideWidth, 0, SideWidth, Theme.CanvasH, Theme.Background).GameObject;
            panel.Add(new Overlay());
            panel.Add(new VStack { Spacing = 0, FitHeight = false });
            var top = Ui.Build.Panel(panel, name + "Kop", 0, 0, 0, Theme.BarHeight + 40, Theme.Bar).GameObject;
            top.Add(new HStack { FitHeight = false, Padding = 20, PaddingX = Theme.Margin, Spacing = 20 });
            var title = Ui.Build.Label(top, name + "Titel", T(field), 0, 0, 0, 0, Theme.Heading, Theme.BarText, bold: true);
            title.MinFontSize = Theme.Small;
            title.GameObject.Add(new Fill());
            title.GameObject.StretchHeight = true;
            texts.Bind(name + "Titel", title, Text(field).Nl, Text(field).En);
            var close = Ui.Build.Button(top, name + "Sluiten", "◂", 0, 0, 130, 0, mg.Toggle, name + "SluitenTekst", Ui.Build.Style.Bar, 64);
            close.GameObject.StretchHeight = true;
            var scroll = Ui.Build.Scroll(panel, name + "Scroll", 0, 0, 0, 0, name + "Inhoud", 0, Theme.Margin);
            scroll.Parent!.Add(new Fill());
            var body = Ui.Build.Grid(scroll, field.Replace("Text", "Body"), 0, 0, 0, 400, 150, 14);
            mg.Slide = view.Add(new Helpers.SlidePanel
            {
                panel = panel,
                backgroundButton = scrim.GameObject,
                hiddenPosition = new(-SideWidth - 40, 0),
                visiblePosition = new(0, 0),
                slideSpeed = SlideSpeed,
                deactivateWhenHidden = true,
            });
            groups.Add(panel);
            // Two columns: a family's calculator beside its dimension table.
            foreach (var mb in buttons)
            {
                var caption = mb.CaptionField != null ? T(mb.CaptionField) : mb.Caption;
                var b = Ui.Build.Button(body, mb.Cmd, caption, 0, 0, 300, 150, null, mb.CaptionField ?? "Text", Ui.Build.Style.Chip, Theme.Body);
                loader.Bind(b);
                var main = b.Caption!;
                // The weights / dimensions line is shared by many buttons: written in the language when built.
                bool shared = mb.SubField is WeightsField or DimensionsField;
                var sub = shared ? TextTable.Layout(MenuTexts, mb.SubField!, app.System.IsDutch()) : mb.SubField != null ? T(mb.SubField) : mb.Sub;
                if (mb.SubField != null || sub.Length > 0)
                {
                    main.GameObject.StretchHeight = false;
                    main.GameObject.Y = 10; main.GameObject.H = 84;
                    var sl = Ui.Build.Label(b.GameObject, mb.SubField ?? "Sub", sub, 12, 92, 0, 50, Theme.Small, Theme.TextMuted, HAlign.Center);
                    sl.MinFontSize = Theme.Small;
                    sl.GameObject.StretchWidth = true;
                    sl.GameObject.InsetLeft = sl.GameObject.InsetRight = 8;
                    if (mb.SubField != null && !shared) texts.Bind(mb.SubField, sl, null, null);
                    if (shared) { sl.Color = Theme.ChipText; sl.FontSize = Theme.Small; }
                }
                else
                {
                    // A caption of three lines keeps clear of the button's edges: it shrinks rather than touch them.
                    main.GameObject.StretchHeight = false;
                    main.GameObject.Y = 14; main.GameObject.H = 150 - 28;
                }
                if (mb.CaptionField != null) texts.Bind(mb.CaptionField, main, null, null);
            }
        }

        // Links and the rest: no-ads listing, share, mail, video channel, web site, forum, exit.
        var links = Ui.Build.Grid(content, "Links", 0, 0, 0, 300, 130, 14);
        var reports = loader.Bind(Ui.Build.Button(links, "RapportenScene", T("RapportenText"), 0, 0, 0, 0, null, "RapportenText", Ui.Build.Style.Primary, Theme.Small));
        texts.Bind("RapportenText", reports.Caption, null, null);
        // An offer, not an action of the tool: quiet, so amber keeps its one meaning (the report).
        var pro = Ui.Build.Button(links, "GoogleplayPro", T("GoogleplayAdverText"), 0, 0, 0, 0, null, "GoogleplayAdverText", Ui.Build.Style.Quiet, Theme.Small);
        loader.Bind(pro);
        var share = Ui.Build.Button(links, "Delen", T("DelenText"), 0, 0, 0, 0, null, "DelenText", Ui.Build.Style.Quiet, Theme.Small);
        loader.Bind(Ui.Build.Button(links, "Email", "✉ Mail", 0, 0, 0, 0, null, "MailText", Ui.Build.Style.Quiet, Theme.Small));
        loader.Bind(Ui.Build.Button(links, "Youtube", "▶ YouTube", 0, 0, 0, 0, null, "YoutubeText", Ui.Build.Style.Quiet, Theme.Small));
        loader.Bind(Ui.Build.Button(links, "Website", "www", 0, 0, 0, 0, null, "WebsiteText", Ui.Build.Style.Quiet, Theme.Small));
        loader.Bind(Ui.Build.Button(links, "Forum", "Forum", 0, 0, 0, 0, null, "ForumText", Ui.Build.Style.Quiet, Theme.Small));
        loader.Bind(Ui.Build.Button(links, "GoogleplayFree", "Google Play", 0, 0, 0, 0, null, "GoogleplayFreeText", Ui.Build.Style.Quiet, Theme.Small));
        texts.Bind("GoogleplayAdverText", pro.Caption, null, null);
        texts.Bind("DelenText", share.Caption, null, null);

        // A blinking hint that the list goes on below.
        // On a disc of its own, so it reads over the list, a button or the bar alike.
        var disc = Ui.Build.Panel(listRoom, "ScrollHintDisc", 0, 0, 96, 96, Theme.Primary, 48).GameObject;
        listRoom.Add(new PinToFoot { Target = disc });
        var hint = Ui.Build.Label(disc, "ScrollHint", "▼", 0, 0, 96, 96, Theme.Small, Theme.PrimaryText, HAlign.Center);
        hint.GameObject.StretchWidth = hint.GameObject.StretchHeight = true;
        view.Add(new Helpers.ScrollArrow
        {
            scrollRect = content.Parent!.Get<ScrollView>(), arrow = disc, onlyWhenScrollable = true,
        });

        // The no-internet panel over the footer, with its connectivity check; while it shows, the groups give up its height.
        Startup.InternetPanel.AddTo(view);

        // Footer: free-edition version line and exit.
        var foot = Ui.Build.Panel(view, "Footer", 0, 0, 0, 200, Theme.Bar).GameObject;
        foot.Add(new HStack { FitHeight = false, Padding = 35, PaddingX = Theme.Margin, Spacing = 30 });
        manager.PanelTextVersie = Ui.Build.Label(foot, "PanelTextVersie", " Kelvaro Free version", 0, 0, 0, 0, Theme.Small, Theme.BarText);
        manager.PanelTextVersie.GameObject.Add(new Fill());
        manager.PanelTextVersie.GameObject.StretchHeight = true;
        loader.Bind(Ui.Build.Button(foot, "ExitButton", "✕", 0, 0, 200, 130, null, "ExitIcon", Ui.Build.Style.Danger, 64));

        // Review panel (asked for at set moments): hidden until then.
        var review = Ui.Build.Panel(view, "ReviewPanel", 90, 560, 900, 640, Theme.Surface, Theme.Radius);
        review.GameObject.Add(new Overlay());
        review.BlocksPointer = true;
        review.BorderColor = Theme.Divider;
        var rt = Ui.Build.Label(review.GameObject, "ReviewPanelText", "Vind je de app handig?\nGeef de app een beoordeling op Google Play",
            40, 40, 820, 340, Theme.Body, Theme.Text, HAlign.Center);
        rt.RichText = true;
        var ja = Ui.Build.Button(review.GameObject, "ReviewJa", "Ja", 40, 420, 390, 170, null, "ReviewPanelJaButtonText", Ui.Build.Style.Primary);
        var nee = Ui.Build.Button(review.GameObject, "ReviewNee", "Nee,\nNu niet", 470, 420, 390, 170, null, "ReviewPanelNeeButtonText", Ui.Build.Style.Quiet);
        DismissWith.On(review.GameObject, nee);
        review.GameObject.SetActive(false);
        texts.Bind("ReviewPanelText", rt, null, "You like the app?\nPlease Rate the app on Google Play");
        texts.Bind("ReviewPanelJaButtonText", ja.Caption, null, "Yes");
        texts.Bind("ReviewPanelNeeButtonText", nee.Caption, null, "No,\nNot now");

        foreach (var t in MenuTexts) if (t.Bound) ApplyBinding(texts, view, t.Field, t.Nl, t.En);
        Telemetry.TelemetryScreens.AttachToMenu(app);
    }

    private static void ApplyBinding(TextComponent texts, GameObject view, string field, string? nl, string? en)
    {
        // Bindings made above for the same field get their texts from this table.
        var target = texts[field];
        if (target == null) { var go = view.Find(field); target = go?.Get<Label>(); }
        texts.Rebind(field, target, nl, en);
    }

    /// <summary>Menu texts: field, Dutch, English (null: the layout text stays); the layout text is the English one
    /// unless given.</summary>
    internal static readonly Text[] MenuTexts =
    [
        M("PanelDamwandText", "Warmgewalste Damwand gewichten / afmetingen", "Hot rolled Sheet pile weights/dimensions"),
        // The two words of the group titles, under a family's pair of buttons.
        new Text(WeightsField, "gewichten", "weights", Bound: false),
        new Text(DimensionsField, "afmetingen", "dimensions", Bound: false),
        M("PanelKoudDamwandText", "Koudgewalste Damwand gewichten / afmetingen", "Cold formed Sheet pile weights/dimensions"),
        M("PanelBalkstaalText", "Stalen balken en profielen gewichten / afmetingen", "Steel beams and profiles weights/dimensions"),
        M("PanelBetonpaalText", "Heien en boren gerelateerd", "Piling and drilling related"),
        M("PanelSchottenRijplatenText", "Azobe schotten / stalen rijplaten gewichten", "Azobe mats/steel road plates weights"),
        M("PanelBuisText", "Buis gewichten", "Tube weights"),
        M("PanelHijsmiddelenText", "Hijsmiddelen afkeur normen", "Lifting equipment rejection standards"),
        M("PanelVariaText", "Varia", "Miscellaneous"),
        M("BetonPaalGew", "Beton paal Gewichten", "Concrete pile Weights"),
        M("BetonPaalOpleg", "Beton paal Opleg Punten", "Concrete pile support points"),
        M("Schoorstand", "Schoorstand calculator", "Bracing position"),
        M("BetonSpecie", "Betonspecie Calculator", "Concrete mortar Calculator"),
        M("BetonSpecievoorbuizen", "(voor buispalen)", "(for tubular piles)"),
        M("HoekPr", "Hoek Profielen", "Corner Sections"),
        M("WLLGrommer", "WLL Grommer", "WLL Grommet"),
        M("WLLGrommer1", "(voor betonpalen)", "(for concrete piles)"),
        M("SGew", "Soortelijke Gewichten", "Mass Densities"),
        M("VolumeText", null, null, "Volume Calculator"),
        M("BuizenGew", "Buis Gewichten", "Tube  Weights"),
        M("BuizenGewType", "Staal/PVC/Beton", "Steel/PVC/Concrete"),
        M("DragLineGew", "Dragline Schotten Gewichten", "Dragline mats Weights"),
        M("HijsKett", "Hijskettingen", "Hoist chains"),
        M("StalenRijplaten", "Stalen rijplaten", "Steel road plates"),
        M("SlagenTeller", "Slagen Teller", "Strokes Counter"),
        M("SlagenTellerKalendering", "Kalendering", "", "Kalendering"),
        M("DeciCompass", "Decibel Meter\n&\nKompas", "Decibel Meter\n&\nCompass"),
        M("VolumeText1", null, "rectangular shape", "rechthoekige vorm"),
        M("GoogleplayAdverText", "Liever geen advertenties?", "Prefer no ads?"),
        M("DelenText", "Delen", "Share"),
        M("RapportenText", "Rapporten", "Reports", "Rapporten"),
    ];

    private static Text M(string field, string? nl, string? en, string? layout = null) => new(field, nl, en, layout ?? en);

}
