using Kelvaro.Calc;
using Kelvaro.Shell;

namespace Kelvaro.Site;

/// <summary>One lifting chain: grade and bar diameter, kg per metre, link dimensions D, E, H (mm), safe working
/// load (t) and minimum breaking force (kN). Values are the published ones, anomalies included.</summary>
public sealed record ChainGrade(string Operation, string Soort, float SGewicht, float D, float E, float H, float VWL, float MBK);

/// <summary>
/// Lifting chains: the chosen chain's link dimensions and their rejection limits, its working load and breaking
/// force, and the weight of a length of it with a text report. The chosen chain (<see cref="GradeData"/>) is kept
/// for the whole run of the app: it is still chosen when the screen is opened again.
/// </summary>
public sealed class HijskettingManager : ReportController, IChoosesProfile, IWired
{
    /// <summary>The chain chosen last; one per app, empty (all 0) until a chain is chosen.</summary>
    public sealed class GradeData
    {
        public string Soort = "";
        public float SGewicht, D, E, H, VWL, MBK;

        public void Set(ChainGrade g) => (Soort, SGewicht, D, E, H, VWL, MBK) = (g.Soort, g.SGewicht, g.D, g.E, g.H, g.VWL, g.MBK);
    }

    public static readonly ChainGrade[] Chains =
    [
        new("Gr8_6", "Grade 8_ 6mm", 0.8f, 6, 18, 18.5f, 1.12f, 45.2f),
        new("Gr8_7", "Grade 8_ 7mm", 1.1f, 7, 21, 10.5f, 1.5f, 61.6f),
        new("Gr8_8", "Grade 8_ 8mm", 1.4f, 8, 24, 11.5f, 2, 80.4f),
        new("Gr8_10", "Grade 8_ 10mm", 2.2f, 10, 30, 14, 3.15f, 126),
        new("Gr8_13", "Grade 8_ 13mm", 3.8f, 13, 39, 19, 5.3f, 212),
        new("Gr8_16", "Grade 8_ 16mm", 5.7f, 16, 48, 23, 8, 322),
        new("Gr8_20", "Grade 8_ 20mm", 9, 20, 60, 26, 12.5f, 503),
        new("Gr8_22", "Grade 8_ 22mm", 11, 22, 66, 28.6f, 15, 608),
        new("Gr8_26", "Grade 8_ 26mm", 15, 26, 78, 33.8f, 21.2f, 849),
        new("Gr8_32", "Grade 8_ 32mm", 23, 32, 96, 41.6f, 31.5f, 1290),
        new("Gr10_6", "Grade 10_ 6mm", 0.96f, 6, 18, 8.7f, 1.4f, 56.5f),
        new("Gr10_7", "Grade 10_ 7mm", 1.2f, 7, 21, 9.5f, 1.9f, 77),
        new("Gr10_8", "Grade 10_ 8mm", 1.57f, 8, 24, 10.9f, 2.5f, 101),
        new("Gr10_10", "Grade 10_ 10mm", 2.46f, 10, 30, 13.5f, 4, 157),
        new("Gr10_13", "Grade 10_ 13mm", 4.18f, 13, 39, 17.5f, 6.7f, 265),
        new("Gr10_16", "Grade 10_ 16mm", 6.28f, 16, 48, 21.5f, 10, 402),
        new("Gr10_19", "Grade 10_ 19mm", 8.9f, 19, 57, 26.6f, 14, 567),
        new("Gr10_22", "Grade 10_ 22mm", 11.88f, 22, 66, 29.5f, 19, 760),
        new("Gr10_26", "Grade 10_ 26mm", 16.18f, 26, 78, 35, 26.5f, 1060),
        new("Gr12_7", "Grade 12_ 7mm", 1.36f, 7, 22, 10, 2.36f, 92.6f),
        new("Gr12_8", "Grade 12_ 8mm", 1.64f, 8, 25, 11, 3, 118),
        new("Gr12_10", "Grade 12_ 10mm", 2.7f, 10, 33, 14, 5, 196),
        new("Gr12_13", "Grade 12_ 13mm", 4.8f, 13, 41, 19, 8, 314),
        new("Gr12_16", "Grade 12_ 16mm", 7.17f, 16, 51, 23, 12.5f, 491),
    ];

    public InputField? LengteInput;
    public Label? Soort;
    public Label? D, E, H;
    public Label? DAfkeur, EAfkeur, HAfkeur;
    public Label? VWL, MBK;
    public Label? Gewicht;
    public Label? KiloGewicht;
    /// <summary>Report columns: <c>Lijst</c> is only cleared; type, length and weight go to the other three.</summary>
    public Label? Lijst, Lijst1, Lijst2, Lijst3;
    public Label? optelText, optelKiloText;

    public float Lengte;
    public float Temp, Temp3;
    public float Temp1, Temp2;

    /// <summary>The chain chosen last in this app.</summary>
    public GradeData Grade => App.State.Of<GradeData>();

    public bool Invoke(string operation)
    {
        var g = Chains.FirstOrDefault(x => x.Operation == operation);
        if (g == null) return false;
        Grade.Set(g);
        return true;
    }

    public void LengteInfo() => Entry.Decimal(LengteInput, out Lengte);

    public void Wire(CalcScreen screen) => Entry.BindDecimal(LengteInput, LengteInfo);

    public override void Opened()
    {
        foreach (var l in new[] { D, E, H, VWL, MBK }) Set(l, "");
    }

    public override void Tick()
    {
        ToonResultaten();
        ToonAfkeurResultaten();
        ToonLengteEnGewicht();
        BackRule.Check(App);
    }

    public void ToonResultaten()
    {
        var g = Grade;
        var culture = App.System.Culture;
        Set(Soort, g.Soort);
        Set(D, Fmt.G(g.D, culture) + " mm");
        Set(E, Fmt.G(g.E, culture) + " mm");
        Set(H, Fmt.G(g.H, culture) + " mm");
        Set(VWL, Fmt.GNl(g.VWL) + " T");
        Set(MBK, Fmt.GNl(g.MBK) + " kN");
    }

    /// <summary>A chain is rejected when its bar is worn to 90 % of D or when E or H has grown by 10 %.</summary>
    public void ToonAfkeurResultaten()
    {
        var g = Grade;
        Set(DAfkeur, Fmt.N(g.D * 0.9f, 2) + " mm");
        Set(EAfkeur, Fmt.N(g.E * 1.1f, 2) + " mm");
        Set(HAfkeur, Fmt.N(g.H * 1.1f, 2) + " mm");
    }

    public void ToonLengteEnGewicht()
    {
        float kg = Lengte * Grade.SGewicht;
        Temp3 = kg;
        Temp = kg / 1000f;
        bool shown = float.IsFinite(kg);
        Set(KiloGewicht, "(" + Fmt.N(shown ? kg : 0f, 2) + "\t kilo)");
        ShownFigure.Set(optelText, Temp1, 3, "\t ton");
        TextReport.TotalKilo(optelKiloText, Temp2);
        // The value read here feeds the next tick.
        bool read = Entry.ReadDecimal(LengteInput, out Lengte);
        ShownFigure.Set(Gewicht, read && shown, Temp, 4, "  ton", "0  ton");
    }

    /// <summary>One length a send, when it is above 0.</summary>
    protected override IEnumerable<ReportLine> Lines()
    {
        if (!(Lengte > 0)) yield break;
        yield return new ReportLine(
            [Cell.Text((Soort?.Text ?? "") + " "), Cell.G(Lengte, " m"), ShownFigure.Of(Gewicht)],
            [Lengte, Temp],
            [Temp, Temp3]);
    }

    protected override int TotalCount => 2;

    protected override void TotalsChanged() => (Temp1, Temp2) = (Model.Total(0), Model.Total(1));

    protected override void Logged() { }

    /// <summary>The report also has the column <c>Lijst</c>, which a send never writes and a clear empties.</summary>
    public override void ClearReport()
    {
        base.ClearReport();
        TextReport.Clear(Lijst);
    }
}

[ScreenProvider]
public static class HijskettingenScreen
{
    public static readonly Text[] Texts =
    [
        ("Titel", "Hijskettingen", "Hoist chains"),
        ("AfkeurText", "Afkeur:", "Disapproval:"),
        ("VeilWerklastText", "Veilige werklast=", "Safe working load="),
        ("MinBreekkrachtText", "Minimale breekkracht=", "Minimum Breaking Load="),
        ("LengteInMText", "Lengte in m", "Length in m"),
        ("GewichtText", "Gewicht", "Weight"),
        ("VoerLengteIn", "Voer lengte in...", "Enter length..."),
        ("ZieRapportButton", "Zie\nrapport", "See\nreport"),
        ("ZendNaarRapportButton", "Zend naar\nrapport", "Send to\nreport"),
        ("RapportTitel", "Rapport totalen", "Report totals"),
        ("RapportType", "Type", "Type"),
        ("RapportLengte", "Lengte", "Length"),
        ("RapportGewicht", "Gewicht", "Weight"),
        ("RapportotaalText", "Totaal", "Total"),
        ("RapportTerugButton", "Terug", "Back"),
        ("InfoTitel", "Informatie hijskettingen", "Information lifting chains"),
        ("AfkeurnormenTitelText", "Afkeurnormen", "Rejection standards"),
        ("AfkeurnormenText",
            "- Certificaat niet aanwezig\n- Gegevens niet leesbaar\n- Inspectiedatum verstreken\n- Keuringsdatum verstreken\n- 10% slijtage\n- Vervorming\n- Ernstige roestvorming\n- Haarscheuren\n- Klep stuk\n- Bewegende delen vast\n- Breuk",
            "- Certificate not present\n- Data not readable\n- Inspection date expired\n- 10% wear\n- Deformation\n- Severe rust formation\n- Cracks\n- Moving parts are stuck\n- Fracture"),
        ("InfoTerugButton", "Terug", "Back"),
    ];

    private static readonly Text[] OwnCaptions =
    [
        new("RapportTotaalGewicht", "Gewicht", "Weight", Bound: false),
        new("InfoText", "Info", "Info", Bound: false),
    ];

    /// <summary>Fields the screen binds itself (the link card, the information text).</summary>
    private static readonly string[] OwnFields = ["AfkeurText", "VeilWerklastText", "MinBreekkrachtText",
        "AfkeurnormenTitelText", "AfkeurnormenText"];

    public static readonly CalcDesign Design = new("HijskettingManager", [.. TextTable.Without(Texts, OwnFields), .. OwnCaptions],
        [
            new Card("Schakel", new DesignationRow("Soort")),
            new Card("Invoer",
                new EntryRow("LengteInput", "LengteInMText", "VoerLengteIn"),
                new ResultRow("GewichtText", null, "Gewicht", "0  ton"),
                new LineRow("KiloGewicht", "(0,00\t kilo)")),
        ],
        new TextColumns(
            new Column("RapportType", "Lijst1", 1.5f),
            new Column("RapportLengte", "Lijst2", 0.8f, HAlign.Right),
            new Column("RapportGewicht", "Lijst3", 1.1f, HAlign.Right)),
        [new Total("RapportTotaalGewicht", "optelText", "optelKiloText")],
        Chips: new(HijskettingManager.Chains.Select(g => (g.Operation, "G" + g.Soort[6..].Replace("_", ""))).ToList()),
        TotalsHeading: "RapportotaalText",
        Info: new InfoView("InfoTitel", "InfoTerugButton", "InfoText", InTitleBar: true));

    public static void Register(App app) => app.Register("Scene_Hijskettingen", Build);

    public static void Build(App app)
    {
        var c = new HijskettingManager();
        var built = CalcBuilder.Build(app, Design, "LanguageHijskettScript", c, new ZendRapportTeller("Hijsketting", "man", c));
        var s = SiteScreen.Of(built, Texts);
        // The chains need no prompt above their chips (the screen has no text for one).
        s.Body.Child(CalcDesign.SelectField)?.SetActive(false);

        // The link: its drawing beside D, E, H and their rejection limits; the loads under it.
        var link = s.Main.Find("Schakel")!;
        var row = Ui.Build.Obj(link, "SchakelRij", 0, 0, 0, LinkSize);
        row.Add(new HStack { Spacing = 10, FitHeight = false });
        LinkSketch(new Sketch(Ui.Build.Obj(row, "Tekening", 0, 0, LinkSize, LinkSize)));
        var table = Ui.Build.Obj(row, "Maten", 0, 0, 0, LinkSize);
        table.Add(new Fill());
        table.Add(new VStack { Spacing = 12, FitHeight = false });
        s.Bound(Ui.Build.Label(table, "AfkeurText", s.T("AfkeurText"), 0, 0, 0, 54, Theme.Small, Theme.TextMuted, HAlign.Right, bold: true), "AfkeurText");
        var names = new[] { "D", "E", "H" };
        var values = new Label[3];
        var limits = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            var r = Ui.Build.Panel(table, names[i] + "Vlak", 0, 0, 0, 76, Theme.SurfaceAlt, 10).GameObject;
            r.Add(new HStack { Spacing = 8, PaddingX = 12, FitHeight = false });
            Ui.Build.Label(r, names[i] + "Letter", names[i], 0, 0, 44, 76, Theme.Body, Theme.Primary, bold: true);
            values[i] = Ui.Build.Label(r, names[i], "", 0, 0, 0, 76, Theme.Body, Theme.Text, HAlign.Right, bold: true);
            values[i].GameObject.Add(new Fill { Weight = 0.8f });
            limits[i] = Ui.Build.Label(r, names[i] + "Afkeur", "", 0, 0, 0, 76, Theme.Body, Theme.Danger, HAlign.Right, bold: true);
            limits[i].GameObject.Add(new Fill());
            foreach (var l in new[] { values[i], limits[i] }) { l.Wrap = false; l.MinFontSize = Theme.Small; }
        }
        (c.D, c.E, c.H) = (values[0], values[1], values[2]);
        (c.DAfkeur, c.EAfkeur, c.HAfkeur) = (limits[0], limits[1], limits[2]);
        c.VWL = s.Result(link, "VeilWerklastText", "VWL", "", 64, Theme.Heading);
        c.MBK = s.Result(link, "MinBreekkrachtText", "MBK", "", 64, Theme.Heading);
        foreach (var f in new[] { "VeilWerklastText", "MinBreekkrachtText" }) s.Captions[f].GameObject.W = 560;

        // The report's first column is never written; it stays, empty and out of sight, for the clear.
        var unused = Ui.Build.Label(built.Report!, "Lijst", "", 0, 0, 0, 0);
        unused.GameObject.SetActive(false);
        c.Lijst = unused;

        s.Paragraph(built.Info!, "AfkeurnormenText", Theme.Body, heading: "AfkeurnormenTitelText");
    }

    /// <summary>A link seen from the front between two links seen edge-on, with D (the bar), E (the inner length)
    /// and H (the inner width) marked.</summary>
    private const float LinkSize = 400;

    private static void LinkSketch(Sketch k)
    {
        float cx = 206, cy = 200, d = 60, hIn = 96, half = 56;
        float rIn = hIn / 2, rOut = rIn + d;
        var steel = Theme.TextMuted;
        // The neighbours, edge-on, through the ends of the link.
        k.Rect(cx - d / 2, cy - half - rOut - 40, d, rOut + 18 + 40, Theme.Disabled, d / 2);
        k.Rect(cx - d / 2, cy + half + rIn - 18, d, rOut + 18 + 40 - d, Theme.Disabled, d / 2);
        k.Band(Sketch.Stadium(cx, cy, half, rOut), Sketch.Stadium(cx, cy, half, rIn), steel);

        var ink = Theme.Primary;
        // H across the opening, its letter above the line between the arrows.
        float hy = cy + 10;
        k.Dimension(cx - rIn, hy, cx + rIn, hy, ink);
        k.Text("H", cx - rIn, hy - 62, 2 * rIn, 50, ink);
        // D across the bar on the right, its letter clear of the arrow's point.
        float dy = cy + 60;
        k.Dimension(cx + rIn, dy, cx + rOut, dy, ink);
        k.Text("D", cx + rOut + 16, dy - 28, 56, 56, ink, HAlign.Left);
        // E along the opening, outside on the left.
        float ex = cx - rOut - 30, eTop = cy - half - rIn, eBottom = cy + half + rIn;
        k.Line(cx - 8, eTop, ex - 10, eTop, ink, Sketch.Thin);
        k.Line(cx - 8, eBottom, ex - 10, eBottom, ink, Sketch.Thin);
        k.Dimension(ex, eTop, ex, eBottom, ink);
        k.Text("E", ex - 58, cy - 30, 50, 60, ink, HAlign.Right);
    }
}
