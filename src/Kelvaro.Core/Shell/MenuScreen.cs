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

/// <summary>Opens and closes a menu group when its title is tapped (the slide helper replaces this later).</summary>
public sealed class MenuGroup : Component
{
    public GameObject? Body;
    public Label? Chevron;
    public void Toggle()
    {
        if (Body == null) return;
        Body.SetActive(!Body.ActiveSelf);
        if (Chevron != null) Chevron.Text = Body.ActiveSelf ? "▾" : "▸";
    }
}

[ScreenProvider]
public static class MenuScreen
{
    /// <summary>Menu groups: title field, layout title (English) and the buttons (command, caption, sub caption, caption field).</summary>
    internal static readonly (string Field, string Title, (string Cmd, string Caption, string Sub, string? CaptionField)[] Buttons)[] Groups =
    [
        ("PanelDamwandText", "Hot rolled Sheet pile weights/dimensions",
        [
            ("AZScene", "AZ", "t · m¹", null), ("AZAfmScene", "AZ", "mm · cm", null),
            ("PUScene", "PU", "t · m¹", null), ("PUAfmScene", "PU", "mm · cm", null),
            ("ZZScene", "ZZ", "t · m¹", null), ("ZZAfmScene", "ZZ", "mm · cm", null),
            ("PZCScene", "PZC", "t · m¹", null), ("PZCAfmScene", "PZC", "mm · cm", null),
            ("LarssenScene", "Larssen", "t · m¹", null), ("LarssenAfmScene", "Larssen", "mm · cm", null),
            ("HoeschScene", "Hoesch", "t · m¹", null), ("HoeschAfmScene", "Hoesch", "mm · cm", null),
            ("ESCHRZScene", "ESC-HRZ", "t · m¹", null), ("ESCHRZAfmScene", "ESC-HRZ", "mm · cm", null),
            ("TotGewScene", "AZ Σ", "t · m¹", null),
        ]),
        ("PanelKoudDamwandText", "Cold formed Sheet pile weights/dimensions",
        [
            ("PAZScene", "PAZ", "t · m¹", null), ("PAZAfmScene", "PAZ", "mm · cm", null),
            ("PALPAUScene", "PAL/PAU", "t · m¹", null), ("PALPAUAfmScene", "PAL/PAU", "mm · cm", null),
            ("GPUScene", "GPU", "t · m¹", null), ("GPUAfmScene", "GPU", "mm · cm", null),
            ("GPZScene", "GPZ", "t · m¹", null), ("GPZAfmScene", "GPZ", "mm · cm", null),
            ("ESZScene", "ESZ", "t · m¹", null), ("ESZAfmScene", "ESZ", "mm · cm", null),
        ]),
        ("PanelBalkstaalText", "Steel beams and profiles weights/dimensions",
        [
            ("HEAScene", "HEA", "kg · t", null), ("HEAAfmScene", "HEA", "mm", null),
            ("HEBScene", "HEB", "kg · t", null), ("HEBAfmScene", "HEB", "mm", null),
            ("HEMScene", "HEM", "kg · t", null), ("HEMAfmScene", "HEM", "mm", null),
            ("IPEScene", "IPE", "kg · t", null), ("IPEAfmScene", "IPE", "mm", null),
            ("INPScene", "INP", "kg · t", null), ("INPAfmScene", "INP", "mm", null),
            ("UNPScene", "UNP", "kg · t", null), ("UNPAfmScene", "UNP", "mm", null),
            ("UPEScene", "UPE", "kg · t", null), ("UPEAfmScene", "UPE", "mm", null),
        ]),
        ("PanelBetonpaalText", "Piling and drilling related",
        [
            ("BetonPaalScene", "Concrete pile Weights", "", "BetonPaalGew"),
            ("POPunten", "Concrete pile support points", "", "BetonPaalOpleg"),
            ("Schoorstand", "Bracing position", "", "Schoorstand"),
            ("BetonBuizenScene", "Concrete mortar Calculator", "(for tubular piles)", "BetonSpecie"),
            ("HoekprofielenScene", "Corner Sections", "", "HoekPr"),
            ("WLLGrommer", "WLL Grommet", "(for concrete piles)", "WLLGrommer"),
            ("KalenderStaat", "Strokes Counter", "Kalendering", "SlagenTeller"),
        ]),
        ("PanelSchottenRijplatenText", "Azobe mats/steel road plates weights",
        [
            ("SchottenScene", "Dragline mats Weights", "", "DragLineGew"),
            ("StalenRijplaten", "Steel road plates", "", "StalenRijplaten"),
        ]),
        ("PanelBuisText", "Tube weights",
        [
            ("BuizenScene", "Tube  Weights", "Steel/PVC/Concrete", "BuizenGew"),
        ]),
        ("PanelHijsmiddelenText", "Lifting equipment rejection standards",
        [
            ("Hijsketting", "Hoist chains", "", "HijsKett"),
        ]),
        ("PanelVariaText", "Miscellaneous",
        [
            ("SGewichtenScene", "Mass Densities", "", "SGew"),
            ("VolumeCalc", "Volume Calculator", "rechthoekige vorm", "VolumeText"),
            ("DecibelCompass", "Decibel Meter\n&\nCompass", "", "DeciCompass"),
        ]),
    ];

    /// <summary>Sub-caption fields of the buttons that have one.</summary>
    private static readonly Dictionary<string, string> SubFields = new()
    {
        ["BetonBuizenScene"] = "BetonSpecievoorbuizen", ["WLLGrommer"] = "WLLGrommer1",
        ["KalenderStaat"] = "SlagenTellerKalendering", ["BuizenScene"] = "BuizenGewType", ["VolumeCalc"] = "VolumeText1",
    };

    public static void Register(App app) => app.Register(Catalogue.Menu, Build);

    private static void Build(App app)
    {
        KelvaroClass.Place(app);
        var cam = Ui.Build.Camera(app, "Main Camera", 0, Theme.Background, main: true);
        var view = Ui.Build.View(app, "Canvas", cam);
        var manager = view.Add(new MenuManager());
        var loader = view.Add(new LoadScenes());
        var texts = view.Add(new TextComponent("LanguageMenuScript"));

        // Header: brand, version, info and disclaimer.
        var head = Ui.Build.Panel(view, "Header", 0, 0, Theme.CanvasW, 250, Theme.Bar).GameObject;
        Ui.Build.Label(head, "Brand", "KELVARO", Theme.Margin, 30, 600, 110, 84, Theme.Accent, bold: true);
        manager.TextVersie = Ui.Build.Label(head, "TextVersie", "Kelvaro", Theme.Margin, 140, 600, 70, Theme.Small, Theme.BarText);
        loader.Bind(Ui.Build.Button(head, "InfoScene", "i", 720, 60, 140, 130, null, "InfoIcon", Ui.Build.Style.Quiet, 72));
        loader.Bind(Ui.Build.Button(head, "DisclaimerScene", "§", 890, 60, 150, 130, null, "DisclaimerIcon", Ui.Build.Style.Quiet, 64));

        var content = Ui.Build.Scroll(view, "MenuScroll", 0, 250, Theme.CanvasW, Theme.CanvasH - 250 - 200, "MenuContent", 18, Theme.Margin);
        foreach (var (field, title, buttons) in Groups)
        {
            var group = Ui.Build.Obj(content, field.Replace("Text", ""), 0, 0, 0, 0);
            group.Add(new VStack { Spacing = 12 });
            var mg = group.Add(new MenuGroup());
            var head2 = Ui.Build.Button(group, field.Replace("Text", "Button"), "", 0, 0, 0, 130, mg.Toggle, "GroupCaption", Ui.Build.Style.Primary);
            var cap = head2.Caption!;
            cap.GameObject.Name = field;
            cap.Align = HAlign.Left;
            cap.GameObject.InsetLeft = 36;
            cap.GameObject.InsetRight = 100;
            cap.Text = title;
            texts.Bind(field, cap, null, null);
            var chev = Ui.Build.Label(head2.GameObject, "Chevron", "▸", 0, 0, 0, 130, 56, Theme.PrimaryText, HAlign.Right);
            chev.GameObject.StretchWidth = true;
            chev.GameObject.InsetRight = 36;
            chev.GameObject.StretchHeight = true;
            mg.Chevron = chev;
            var body = Ui.Build.Grid(group, field.Replace("Text", "Body"), 0, 0, 0, 300, 150, 14);
            body.SetActive(false);
            mg.Body = body;
            // Two columns: a family's calculator beside its dimension table.
            body.Get<WrapGrid>()!.CellWidth = 460;
            foreach (var (cmd, caption, sub, capField) in buttons)
            {
                var b = Ui.Build.Button(body, cmd, caption, 0, 0, 300, 150, null, capField ?? "Text", Ui.Build.Style.Chip, Theme.Body);
                loader.Bind(b);
                var main = b.Caption!;
                if (sub.Length > 0)
                {
                    main.GameObject.StretchHeight = false;
                    main.GameObject.Y = 10; main.GameObject.H = 84;
                    var subName = SubFields.TryGetValue(cmd, out var sf) ? sf : "Sub";
                    var sl = Ui.Build.Label(b.GameObject, subName, sub, 12, 92, 0, 50, Theme.Small, Theme.TextMuted, HAlign.Center);
                    sl.MinFontSize = Theme.Tiny;
                    sl.GameObject.StretchWidth = true;
                    sl.GameObject.InsetLeft = sl.GameObject.InsetRight = 8;
                    if (SubFields.ContainsKey(cmd)) texts.Bind(subName, sl, null, null);
                }
                if (capField != null) texts.Bind(capField, main, null, null);
            }
        }

        // Links and the rest: no-ads listing, share, mail, video channel, web site, forum, exit.
        var links = Ui.Build.Grid(content, "Links", 0, 0, 0, 300, 130, 14);
        var reports = loader.Bind(Ui.Build.Button(links, "RapportenScene", "Rapporten", 0, 0, 0, 0, null, "RapportenText", Ui.Build.Style.Primary, Theme.Small));
        texts.Bind("RapportenText", reports.Caption, "Rapporten", "Reports");
        var pro = Ui.Build.Button(links, "GoogleplayPro", "Prefer no ads?", 0, 0, 0, 0, null, "GoogleplayAdverText", Ui.Build.Style.Accent, Theme.Small);
        loader.Bind(pro);
        var share = Ui.Build.Button(links, "Delen", "Share", 0, 0, 0, 0, null, "DelenText", Ui.Build.Style.Quiet, Theme.Small);
        loader.Bind(Ui.Build.Button(links, "Email", "✉ Mail", 0, 0, 0, 0, null, "MailText", Ui.Build.Style.Quiet, Theme.Small));
        loader.Bind(Ui.Build.Button(links, "Youtube", "▶ YouTube", 0, 0, 0, 0, null, "YoutubeText", Ui.Build.Style.Quiet, Theme.Small));
        loader.Bind(Ui.Build.Button(links, "Website", "www", 0, 0, 0, 0, null, "WebsiteText", Ui.Build.Style.Quiet, Theme.Small));
        loader.Bind(Ui.Build.Button(links, "Forum", "Forum", 0, 0, 0, 0, null, "ForumText", Ui.Build.Style.Quiet, Theme.Small));
        loader.Bind(Ui.Build.Button(links, "GoogleplayFree", "Google Play", 0, 0, 0, 0, null, "GoogleplayFreeText", Ui.Build.Style.Quiet, Theme.Small));
        texts.Bind("GoogleplayAdverText", pro.Caption, "Liever geen advertenties?", "Prefer no ads?");
        texts.Bind("DelenText", share.Caption, "Delen", "Share");

        // Footer: free-edition version line and exit.
        var foot = Ui.Build.Panel(view, "Footer", 0, Theme.CanvasH - 200, Theme.CanvasW, 200, Theme.Bar).GameObject;
        manager.PanelTextVersie = Ui.Build.Label(foot, "PanelTextVersie", " Kelvaro Free version", Theme.Margin, 40, 640, 120, Theme.Small, Theme.BarText);
        loader.Bind(Ui.Build.Button(foot, "ExitButton", "✕", 840, 35, 200, 130, null, "ExitIcon", Ui.Build.Style.Danger, 64));

        // No-internet panel above the footer, with its connectivity check.
        Startup.InternetPanel.AddTo(view, Theme.CanvasH - 200, view.Find("MenuScroll"));

        // Review panel (asked for at set moments): hidden until then.
        var review = Ui.Build.Panel(view, "ReviewPanel", 90, 560, 900, 640, Theme.Surface, Theme.Radius);
        review.BlocksPointer = true;
        review.BorderColor = Theme.Divider;
        var rt = Ui.Build.Label(review.GameObject, "ReviewPanelText", "Vind je de app handig?\nGeef de app een beoordeling op Google Play",
            40, 40, 820, 340, Theme.Body, Theme.Text, HAlign.Center);
        rt.RichText = true;
        var ja = Ui.Build.Button(review.GameObject, "ReviewJa", "Ja", 40, 420, 390, 170, null, "ReviewPanelJaButtonText", Ui.Build.Style.Primary);
        var nee = Ui.Build.Button(review.GameObject, "ReviewNee", "Nee,\nNu niet", 470, 420, 390, 170, null, "ReviewPanelNeeButtonText", Ui.Build.Style.Quiet);
        review.GameObject.SetActive(false);
        texts.Bind("ReviewPanelText", rt, null, "You like the app?\nPlease Rate the app on Google Play");
        texts.Bind("ReviewPanelJaButtonText", ja.Caption, null, "Yes");
        texts.Bind("ReviewPanelNeeButtonText", nee.Caption, null, "No,\nNot now");

        foreach (var (f, nl, en) in MenuTexts) ApplyBinding(texts, view, f, nl, en);
        Telemetry.TelemetryScreens.AttachToMenu(app);
    }

    private static void ApplyBinding(TextComponent texts, GameObject view, string field, string? nl, string? en)
    {
        // Bindings made above for the same field get their texts from this table.
        var target = texts[field];
        if (target == null) { var go = view.Find(field); target = go?.Get<Label>(); }
        texts.Rebind(field, target, nl, en);
    }

    /// <summary>Menu texts: field, Dutch, English (null: the layout text stays).</summary>
    internal static readonly (string Field, string? Nl, string? En)[] MenuTexts =
    [
        ("PanelDamwandText", "Warmgewalste Damwand gewichten / afmetingen", "Hot rolled Sheet pile weights/dimensions"),
        ("PanelKoudDamwandText", "Koudgewalste Damwand gewichten / afmetingen", "Cold formed Sheet pile weights/dimensions"),
        ("PanelBalkstaalText", "Stalen balken en profielen gewichten / afmetingen", "Steel beams and profiles weights/dimensions"),
        ("PanelBetonpaalText", "Heien en boren gerelateerd", "Piling and drilling related"),
        ("PanelSchottenRijplatenText", "Azobe schotten / stalen rijplaten gewichten", "Azobe mats/steel road plates weights"),
        ("PanelBuisText", "Buis gewichten", "Tube weights"),
        ("PanelHijsmiddelenText", "Hijsmiddelen afkeur normen", "Lifting equipment rejection standards"),
        ("PanelVariaText", "Varia", "Miscellaneous"),
        ("BetonPaalGew", "Beton paal Gewichten", "Concrete pile Weights"),
        ("BetonPaalOpleg", "Beton paal Opleg Punten", "Concrete pile support points"),
        ("Schoorstand", "Schoorstand calculator", "Bracing position"),
        ("BetonSpecie", "Betonspecie Calculator", "Concrete mortar Calculator"),
        ("BetonSpecievoorbuizen", "(voor buispalen)", "(for tubular piles)"),
        ("HoekPr", "Hoek Profielen", "Corner Sections"),
        ("WLLGrommer", "WLL Grommer", "WLL Grommet"),
        ("WLLGrommer1", "(voor betonpalen)", "(for concrete piles)"),
        ("SGew", "Soortelijke Gewichten", "Mass Densities"),
        ("BuizenGew", "Buis Gewichten", "Tube  Weights"),
        ("BuizenGewType", "Staal/PVC/Beton", "Steel/PVC/Concrete"),
        ("DragLineGew", "Dragline Schotten Gewichten", "Dragline mats Weights"),
        ("HijsKett", "Hijskettingen", "Hoist chains"),
        ("StalenRijplaten", "Stalen rijplaten", "Steel road plates"),
        ("SlagenTeller", "Slagen Teller", "Strokes Counter"),
        ("SlagenTellerKalendering", "Kalendering", ""),
        ("DeciCompass", "Decibel Meter\n&\nKompas", "Decibel Meter\n&\nCompass"),
        ("VolumeText1", null, "rectangular shape"),
        ("GoogleplayAdverText", "Liever geen advertenties?", "Prefer no ads?"),
        ("DelenText", "Delen", "Share"),
    ];
}
