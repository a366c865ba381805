using System.Globalization;
using Kelvaro.Calc;
using Kelvaro.Shell;

namespace Kelvaro.Site;

/// <summary>A pipe material: its operation, its label in each language and π × its density (kg/m³).</summary>
public sealed record PipeMaterial(string Operation, string Nl, string En, float Materiaal);

/// <summary>
/// Pipe weights from outer diameter (mm), wall (mm) and length (m), in single precision. A wall thicker than the
/// radius counts as the radius (a solid bar); that limit is judged on every tick from the entries as they stand,
/// so the weight always follows the wall the entry shows, also when the diameter grows after a clamp.
/// </summary>
public sealed class BuizenManager : ReportController, IChoosesProfile, IWired
{
    public static readonly PipeMaterial[] Materials =
    [
        new("Staal", "(Staal) ", "(Steel) ", 24661.502f),
        new("PVC", "(PVC) ", "(PVC) ", 4084.0703f),
        new("Beton", "(Beton) ", "(Concrete) ", 7539.8223f),
    ];

    public InputField? BuitendiameterInput;
    public InputField? DikteInput;
    public InputField? LengteInput;
    public Label? KiloGewicht;
    public Label? Gewicht;
    public Label? Lijst;
    public Label? Lijst1;
    public Label? Lijst2;
    public Label? Lijst3;
    public Label? SoortMat;
    public Label? optelText;
    public Label? optelKiloText;

    public float Buitendiameter;
    /// <summary>The wall the weight uses: the entered wall, at most the radius.</summary>
    public float Dikte;
    public float Lengte;
    /// <summary>π × density of the chosen material; 0 until one is chosen.</summary>
    public float Materiaal;
    public float Temp, Temp3;
    public float Temp1, Temp2;

    // The wall as entered; Dikte is derived from it and the diameter on every tick.
    private float _wall;

    public bool Invoke(string operation)
    {
        var m = Materials.FirstOrDefault(x => x.Operation == operation);
        if (m == null) return false;
        Choose(m);
        return true;
    }

    /// <summary>Chooses a material; its label takes the language of the moment of the press.</summary>
    public void Choose(PipeMaterial m)
    {
        Materiaal = m.Materiaal;
        Set(SoortMat, App.System.IsDutch() ? m.Nl : m.En);
    }

    public void BuitendiameterInfo() => Entry.Decimal(BuitendiameterInput, out Buitendiameter);
    public void DikteInfo() { Entry.Decimal(DikteInput, out _wall); Dikte = _wall; }
    public void LengteInfo() => Entry.Decimal(LengteInput, out Lengte);

    public void Wire(CalcScreen screen)
    {
        Entry.BindDecimal(BuitendiameterInput, BuitendiameterInfo);
        Entry.BindDecimal(DikteInput, DikteInfo);
        Entry.BindDecimal(LengteInput, LengteInfo);
    }

    public override void Tick()
    {
        float R = Buitendiameter * 0.5f;
        Dikte = _wall > R ? R : _wall;
        float r = (R - Dikte) / 1000f;
        float outer = R / 1000f;
        float kg = Lengte * (Materiaal * (outer * outer - r * r));
        Temp3 = kg;
        Temp = kg / 1000f;
        // Beyond single precision the figures show 0 rather than "∞" or "NaN"; such a line cannot be sent.
        SetFigure(Gewicht, Temp, 3, "\t ton");
        SetFigure(KiloGewicht, kg, 2, "\t kilo)", "(");
        SetFigure(optelText, Temp1, 3, "\t ton");
        TextReport.TotalKilo(optelKiloText, Temp2);
        BackRule.Check(App);
    }

    /// <summary>One pipe a send, when its diameter is above 0.</summary>
    protected override IEnumerable<ReportLine> Lines()
    {
        if (!(Buitendiameter > 0)) yield break;
        yield return new ReportLine(
            // The material and its diameter share a cell: the cell is a text.
            [Cell.Text((SoortMat?.Text ?? "") + " " + Fmt.G(Buitendiameter, App.System.Culture) + " mm"), Cell.G(Dikte, " mm"),
                Cell.G(Lengte, " m"), ShownFigure.Of(Gewicht)],
            [Buitendiameter, Dikte, Lengte, Temp],
            [Temp, Temp3]);
    }

    protected override void Logged() { }

    protected override int TotalCount => 2;

    protected override void TotalsChanged() => (Temp1, Temp2) = (Model.Total(0), Model.Total(1));
}

/// <summary>
/// The concrete that fills a pipe of an inner diameter (mm) and a length (m): litres, m³ to the litre (ties to
/// even), and in the report the weight of the total compacted and uncompacted.
/// </summary>
public sealed class BetonBuizenManager : ReportController, IWired
{
    public const float Compacted = 2400f, Uncompacted = 2300f;

    public InputField? BinnendiameterInput;
    public InputField? LengteInput;
    public Label? Liters;
    /// <summary>The fill of the current pipe in m³ (a volume, not a weight).</summary>
    public Label? Gewicht;
    public Label? Lijst;
    public Label? Lijst1;
    public Label? Lijst2;
    public Label? Lijst3;
    public Label? Lijst4;
    public Label? Lijst5;
    public Label? optelText;

    public float Binnendiameter;
    public float Lengte;
    /// <summary>Fill of the current pipe in m³, to the litre.</summary>
    public float Temp;
    /// <summary>Report total in m³, to the litre.</summary>
    public float Temp1;

    public void BinnendiameterInfo() => Entry.Decimal(BinnendiameterInput, out Binnendiameter);
    public void LengteInfo() => Entry.Decimal(LengteInput, out Lengte);

    public void Wire(CalcScreen screen)
    {
        Entry.BindDecimal(BinnendiameterInput, BinnendiameterInfo);
        Entry.BindDecimal(LengteInput, LengteInfo);
    }

    private static float ToLitre(float m3) => MathF.Round(m3 * 1000f, MidpointRounding.ToEven) / 1000f;

    public override void Tick()
    {
        float litres = Lengte * (Binnendiameter * Binnendiameter / 1000f * 0.785f);
        Temp = MathF.Round(litres, MidpointRounding.ToEven) / 1000f;
        float shownLitres = MathF.Round(litres * 1000f, MidpointRounding.ToEven) / 1000f;
        // Beyond single precision the figures show 0 rather than "∞" or "NaN"; such a line cannot be sent.
        ShownFigure.Set(Gewicht, float.IsFinite(Temp) ? Temp : 0f, -1, " m³");
        SetFigure(Liters, shownLitres, 2, "\t liter");
        ShownFigure.Set(optelText, Temp1, -1, "\t m³");
        BackRule.Check(App);
    }

    /// <summary>One filled pipe a send, when its diameter is above 0; the total stays to the litre and the two weight
    /// lines are written again from it.</summary>
    protected override IEnumerable<ReportLine> Lines()
    {
        if (!(Binnendiameter > 0)) yield break;
        yield return new ReportLine(
            [Cell.G(Binnendiameter, " mm", App.System.Culture), ShownFigure.Of(Liters, " "), Cell.G(Lengte, " m"), ShownFigure.Of(Gewicht, " ")],
            [Binnendiameter, Lengte, Temp],
            [Temp]);
    }

    protected override void Logged() { }

    // The total stays to the litre.
    protected override ReportModel NewModel() => new(1, (_, total, add) => ToLitre(total + add));

    // The weight lines are written from the total: they must stay finite too.
    protected override bool Fits(float[] t) => float.IsFinite(t[0] * Compacted);

    protected override void TotalsChanged()
    {
        Temp1 = Model.Total(0);
        if (Model.Count == 0)
        {
            TextReport.Clear(Lijst4, Lijst5);
            return;
        }
        bool nl = App.System.IsDutch();
        Set(Lijst4, WeightLine(nl ? "Gewicht verdicht  \t" : "Weight compacted  \t", Temp1 * Compacted));
        Set(Lijst5, WeightLine(nl ? "Gewicht onverdicht \t" : "Weight uncompacted \t", Temp1 * Uncompacted));
    }

    private static string WeightLine(string prefix, float kg) => prefix + Fmt.N(kg, 2) + "  kg = " + Fmt.N(kg / 1000f, 3) + " ton";
}

/// <summary>The pipe-weight and concrete-fill screens.</summary>
[ScreenProvider]
public static class BuizenScreens
{
    public static readonly Text[] PipeTexts =
    [
        ("Titel", "Buizen Calculator", "Tube Calculator"),
        ("MateriaalText", "Materiaal", "Material"),
        ("BuitDiaText", "Buiten diameter in mm", "Outer diameter in mm"),
        ("WanddikteText", "Wanddikte in mm", "Wall thickness in mm"),
        ("LengteText", "Lengte in m", "Length in m"),
        ("VoerBuitDiaInText", "Voer buitendiameter in...", "Enter outside Diameter..."),
        ("VoerWandDikteInText", "Voer wanddikte in...", "Enter wall thickness..."),
        ("VoerLengteInText", "Voer lengte in...", "Enter length..."),
        ("StaalButtonText", "Staal", "Steel"),
        ("PVCButtonText", "PVC", "PVC"),
        ("BetonButtonText", "Beton", "Concrete"),
        ("BetonButton2Text", "(ongewapend)", "(unreinforced)"),
        ("ZieRapportButton", "Zie\nrapport", "See\nreport"),
        ("ZendNaarRapportButton", "Zend naar\nrapport", "Send to\nreport"),
        ("RapportTitel", "Rapport totalen", "Report totals"),
        ("RapportBuitenDia", "Buiten diameter", "Outer diameter"),
        ("RapportWandDikte", "Dikte", "Thickness"),
        ("RapportLengte", "Lengte", "Length"),
        ("RapportGewicht", "Gewicht", "Weight"),
        ("RapportTotaal", "Totaal", "Total"),
        ("RapportTerugButton", "Terug", "Back"),
    ];

    public static readonly Text[] FillTexts =
    [
        ("Titel", "Beton specie Calculator", "Concrete Mortar"),
        ("Titel2", "(voor bijvoorbeeld vibro of boorpalen)", "(for vibro or bored piles, for example)"),
        ("BinDiaText", "Binnendiameter in mm", "Inner diameter in mm"),
        ("LengteText", "Lengte in m", "Length in m"),
        ("VoerBinDiaIn", "Voer binnendiameter in...", "Enter inner diameter..."),
        ("VoerLengteIn", "Voer lengte in...", "Enter length..."),
        ("ZieRapportButton", "Zie\nrapport", "See\nreport"),
        ("ZendNaarRapportButton", "Zend naar\nrapport", "Send to\nreport"),
        ("RapportTitel", "Rapport totalen", "Report totals"),
        ("RapportBinDiaText", "Binnendiameter", "Inner diameter"),
        ("Rapportm3Text", "m³", "m³"),
        ("RapportLengteText", "Lengte", "Length"),
        ("RapportLitersText", "Liters", "Liters"),
        ("RapportTotaal", "Totaal", "Total"),
        ("RapportTerugButton", "Terug", "Back"),
    ];

    /// <summary>Captions the screens' own tables leave to the layout, written once in the system language.</summary>
    private static readonly Text[] OwnCaptions =
    [
        new("GewichtText", "Gewicht", "Weight", Bound: false),
        new("RapportGewichtTotaal", "Gewicht", "Weight", Bound: false),
        new("M3Text", "m³", "m³", Bound: false),
        new("LitersText", "Liters", "Liters", Bound: false),
        new("RapportM3Totaal", "Volume", "Volume", Bound: false),
    ];

    /// <summary>The material chips' captions and the caption above them, bound when the screen is built.</summary>
    private static readonly string[] ChipFields = ["MateriaalText", "StaalButtonText", "PVCButtonText", "BetonButtonText", "BetonButton2Text"];

    public static readonly CalcDesign Pipes = new("BuizenManager", [.. TextTable.Without(PipeTexts, ChipFields), .. OwnCaptions],
        [
            new Card("Invoer",
                new EntryRow("BuitendiameterInput", "BuitDiaText", "VoerBuitDiaInText"),
                new EntryRow("DikteInput", "WanddikteText", "VoerWandDikteInText"),
                new EntryRow("LengteInput", "LengteText", "VoerLengteInText")),
            new Card("Resultaat",
                new DesignationRow("SoortMat"),
                new ResultRow("GewichtText", null, "Gewicht", "0,000\t ton"),
                new LineRow("KiloGewicht", "(0,00\t kilo)")),
        ],
        new TextColumns(
            new Column("RapportBuitenDia", "Lijst", 1.6f),
            new Column("RapportWandDikte", "Lijst1", 0.9f, HAlign.Right),
            new Column("RapportLengte", "Lijst2", 0.9f, HAlign.Right),
            new Column("RapportGewicht", "Lijst3", 1.2f, HAlign.Right)),
        [new Total("RapportGewichtTotaal", "optelText", "optelKiloText")],
        Chips: new(BuizenManager.Materials.Select(m => (m.Operation, TextTable.Layout(PipeTexts, m.Operation + "ButtonText", true))).ToList(), CellWidth: 296));

    public static readonly CalcDesign Fill = new("BetonBuizenManager", [.. FillTexts, .. OwnCaptions],
        [
            new Card("Invoer",
                new CaptionRow("Titel2"),
                new EntryRow("BinnendiameterInput", "BinDiaText", "VoerBinDiaIn"),
                new EntryRow("LengteInput", "LengteText", "VoerLengteIn")),
            new Card("Resultaat",
                new ResultRow("M3Text", null, "Gewicht", "0 m³"),
                new ResultRow("LitersText", null, "Liters", "0,00\t liter")),
        ],
        new TextColumns(
            new Column("RapportBinDiaText", "Lijst", 1.1f),
            new Column("RapportLitersText", "Lijst1", 1.3f, HAlign.Right),
            new Column("RapportLengteText", "Lijst2", 0.8f, HAlign.Right),
            new Column("Rapportm3Text", "Lijst3", 0.9f, HAlign.Right)),
        [new Total("RapportM3Totaal", "optelText")]);

    public static void Register(App app)
    {
        app.Register("Scene_BuizenCalculator", BuildPipes);
        app.Register("Scene_BetonInBuizenCalculator", BuildFill);
    }

    public static void BuildPipes(App app)
    {
        var c = new BuizenManager();
        var built = CalcBuilder.Build(app, Pipes, "LanguageBuizenScript", c, new ZendRapportTeller("Buizen", "man", c));
        var s = SiteScreen.Of(built, PipeTexts);
        // The caption over the chips names the material here.
        var select = s.Body.Child(CalcDesign.SelectField)!;
        select.Name = "MateriaalText";
        var caption = select.Get<Label>()!;
        caption.Text = s.T("MateriaalText");
        s.Bound(caption, "MateriaalText");
        foreach (var m in BuizenManager.Materials)
        {
            var b = s.Main.Find(m.Operation)!.Get<Button>()!;
            s.Bound(b.Caption!, m.Operation + "ButtonText");
            if (m.Operation != "Beton") continue;
            // The second line names the concrete as unreinforced.
            var cap = b.Caption!.GameObject;
            cap.StretchHeight = false;
            (cap.Y, cap.H) = (8, 54);
            var sub = Ui.Build.Label(b.GameObject, "BetonButton2Text", s.T("BetonButton2Text"), 12, 58, 0, 38, Theme.Small, Theme.ChipText, HAlign.Center);
            sub.GameObject.StretchWidth = true;
            sub.GameObject.InsetLeft = sub.GameObject.InsetRight = 12;
            sub.Wrap = false;
            s.Bound(sub, "BetonButton2Text");
            b.AddListener(() => sub.Color = Theme.PrimaryText);
        }
        // Under the chips, the section of a pipe with its outer diameter.
        var content = s.Main.Find("ProfielenContent")!;
        PipeSketch(new Sketch(Ui.Build.Obj(content, "Tekening", 0, 0, 0, 210)), c);
    }

    /// <summary>The section of a pipe: the outer diameter across it and the wall beside it, with the figures entered.</summary>
    private static void PipeSketch(Sketch k, BuizenManager c)
    {
        float cx = (Theme.CanvasW - 2 * Theme.Margin) * 0.36f, cy = 105, rOut = 92, rIn = 68;
        k.Band(Sketch.Arc(cx, cy, rOut, 0, 360, 40), Sketch.Arc(cx, cy, rIn, 0, 360, 40), Theme.TextMuted);
        k.Dimension(cx - rOut, cy, cx + rOut, cy, Theme.Primary);
        float tx = cx + rOut + 30, tw = (Theme.CanvasW - 2 * Theme.Margin) - tx - 20;
        var d = k.Text("Ø", tx, cy - 66, tw, 56, Theme.Primary, HAlign.Left, name: "MaatD");
        SketchFigure.Show(d, () => SketchFigure.Labelled("Ø", SketchFigure.Entry(c.BuitendiameterInput), "mm").Replace("Ø =", "Ø"));
        var t = k.Text("t", tx, cy + 10, tw, 56, Theme.Text, HAlign.Left, name: "MaatT");
        SketchFigure.Show(t, () => SketchFigure.Labelled("t", SketchFigure.Entry(c.DikteInput), "mm"));
    }

    public static void BuildFill(App app)
    {
        var c = new BetonBuizenManager();
        var built = CalcBuilder.Build(app, Fill, "LanguageBetonInBuizenScript", c, new ZendRapportTeller("BetonInBuizen", "man", c));
        var s = SiteScreen.Of(built, FillTexts);
        var drawing = s.Drawing("Tekening", 600);
        FillSketch(drawing, drawing.Area.W, drawing.Area.H, c);

        // The two weight lines of the report, under its total.
        var totals = built.Report!.Find("Totalen")!;
        foreach (var name in new[] { "Lijst4", "Lijst5" })
        {
            var l = Ui.Build.Label(totals, name, "", 0, 0, 0, 56, Theme.Small, Theme.Text, HAlign.Right);
            l.Wrap = false;
            l.MinFontSize = Theme.Small;
            if (name == "Lijst4") c.Lijst4 = l; else c.Lijst5 = l;
        }
    }

    /// <summary>A pipe standing upright, filled with concrete: the inner diameter across, the length along it, the
    /// fill inside, each with its figure.</summary>
    private static void FillSketch(Sketch k, float w, float h, BetonBuizenManager c)
    {
        float cx = w / 2, pipeW = 260, wall = 18, top = 70, bottom = h - 60;
        float left = cx - pipeW / 2, right = cx + pipeW / 2;
        k.Rect(left + wall, top + 40, pipeW - 2 * wall, bottom - top - 40, Theme.Disabled);
        k.Rect(left, top, wall, bottom - top, Theme.TextMuted);
        k.Rect(right - wall, top, wall, bottom - top, Theme.TextMuted);
        k.Dimension(left + wall, top + 14, right - wall, top + 14, Theme.Text);
        var d = k.Text("Ø", right + 20, top - 16, w - right - 30, 60, Theme.Text, HAlign.Left, name: "MaatD");
        SketchFigure.Show(d, () => SketchFigure.Labelled("Ø", SketchFigure.Entry(c.BinnendiameterInput), "mm").Replace("Ø =", "Ø"));
        k.Dimension(right + 60, top + 60, right + 60, bottom, Theme.Text);
        var l = k.Text("L", right + 80, (top + bottom) / 2 - 30, w - right - 90, 60, Theme.Text, HAlign.Left, name: "MaatL");
        SketchFigure.Show(l, () => SketchFigure.Labelled("L", SketchFigure.Entry(c.LengteInput), "m"));
        // The fill itself, in the pipe.
        var fill = k.Text("", left + wall, (top + bottom) / 2 - 30, pipeW - 2 * wall, 60, Theme.Text, name: "MaatVulling");
        SketchFigure.Show(fill, () => c.Gewicht?.Text.Trim() is { Length: > 0 } t && !t.StartsWith('0') ? t : "");
    }
}
