/*
 * Works out the load limit a grommet needs to lift a concrete pile that may also carry the hammer
 * and its cap, and builds the screen around that sum. Build creates the controller, lets
 * CalcBuilder make the standard layout from Design, then adds the result labels and hands them to
 * the controller. Entry handlers and the chosen cross-section only store numbers in the
 * controller's fields. Tick turns those numbers into label text, so nothing is calculated at the
 * moment of input. The sketch on the information view reads its figures back from the mass entry
 * and from the labels that Tick fills.
 */
using Kelvaro.Calc;
using Kelvaro.Shell;

namespace Kelvaro.Site;

/// <summary>
/// The smallest working load limit of the grommet that lifts a concrete pile while the hammer and its cap may rest
/// on it: 0,75 × (pile + hammer and cap), and never less than the pile's own weight. "0" while the hammer mass,
/// the pile or the cross-section is not given (0 or less).
/// </summary>
public sealed class GrommerBetonpaalManager : Component, IChoosesProfile, IWired
{
    /// <summary>
    /// The controls are nullable because the controller exists before its screen does; the labels
    /// below stay null until Build assigns them.
    /// </summary>
    public InputField? MassaHeiblokInput;
    public InputField? LengteInput;
    public Label? GewichtBetonpaal;
    public Label? TotaalHeiblokGewicht;
    public Label? TotaalGewicht;
    public Label? WLL;
    public Label? Soort;

    /// <summary>Hammer plus cap, tonnes.</summary>
    public float MassaHeiblok;
    /// <summary>
    /// Pile length in metres, as the entry's caption states; multiplied by SGewicht it gives the
    /// pile's weight in tonnes.
    /// </summary>
    public float Lengte;
    /// <summary>Tonnes per metre of the chosen cross-section; 0 when the screen opens.</summary>
    public float SGewicht;

    /// <summary>
    /// Looks the operation up among the pile sections. An unknown name returns false and leaves the
    /// current choice as it was.
    /// </summary>
    public bool Invoke(string operation)
    {
        var p = PileSections.Find(operation);
        if (p == null) return false;
        Choose(p);
        return true;
    }

    /// <summary>
    /// Stores the weight per metre and shows the short name. It calculates nothing itself; the next
    /// Tick picks up the new SGewicht.
    /// </summary>
    public void Choose(PileSection p)
    {
        SGewicht = p.SGewicht;
        SiteText.Set(Soort, p.Short);
    }

    /// <summary>
    /// The out argument writes straight into the field, so each call replaces the previous mass,
    /// whatever the entry holds.
    /// </summary>
    public void HeiblokInfo() => Entry.Decimal(MassaHeiblokInput, out MassaHeiblok);
    public void LengteInfo() => Entry.Decimal(LengteInput, out Lengte);

    /// <summary>
    /// Ties each entry to the method that reads it, which keeps MassaHeiblok and Lengte in step
    /// with the text.
    /// </summary>
    public void Wire(CalcScreen screen)
    {
        Entry.BindDecimal(MassaHeiblokInput, HeiblokInfo);
        Entry.BindDecimal(LengteInput, LengteInfo);
    }

    /// <summary>
    /// With SGewicht at 0 the pile weighs nothing, so Required returns null and the WLL shows "0"
    /// until a cross-section is chosen.
    /// </summary>
    public override void Opened() => SGewicht = 0;

    /// <summary>The required WLL in tonnes, or null while the hammer, the pile or the cross-section is not given.</summary>
    public static float? Required(float hammer, float length, float sGewicht)
    {
        // The pile's own weight decides once the hammer and cap weigh less than a third of it.
        // With hammer 2 and pile 13, 15 × 0.75 = 11.25 is below 13, so the result is 13; with
        // hammer 15 and pile 13 it is 21.
        float pile = length * sGewicht;
        // The negated comparisons also reject NaN, which a plain "<= 0" would let through.
        // Infinity does pass, so the caller has to test the result for it.
        if (!(hammer > 0) || !(pile > 0) || sGewicht == 0) return null;
        // The rule ((hammer + cap) + pile) / 0,8 × 0,6; a grommet weaker than the pile alone would never do.
        return MathF.Max((pile + hammer) * 0.75f, pile);
    }

    /// <summary>
    /// Recalculates all figures from the three stored numbers on each call, so no handler needs to
    /// know which labels depend on it.
    /// </summary>
    public override void Tick()
    {
        // Weight in tonnes. Required computes the same product again for its own checks; this copy
        // serves the total and the pile label.
        float pile = Lengte * SGewicht;
        float total = pile + MassaHeiblok;
        // Beyond single precision the figures show 0 rather than "∞" or "NaN".
        SiteText.Set(TotaalHeiblokGewicht, Fmt.GNl(float.IsFinite(MassaHeiblok) ? MassaHeiblok : 0f));
        // The total does not wait for all the inputs: hammer 15 without a cross-section gives 0 +
        // 15 = 15, while the WLL stays "0".
        SiteText.Set(TotaalGewicht, Fmt.N(float.IsFinite(total) ? total : 0f, 3));
        var wll = Required(MassaHeiblok, Lengte, SGewicht);
        // Unwraps the nullable result and turns away infinity in one test, so both a missing input
        // and an overflow end in the else branch.
        if (wll is { } w && float.IsFinite(w))
        {
            SiteText.Set(WLL, Fmt.N(w, 2));
            // The pile needs no finite check here: Required returns at least the pile's weight, so
            // a finite w means a finite pile.
            SiteText.Set(GewichtBetonpaal, Fmt.N(pile, 3));
        }
        else
        {
            // The sketch hides a figure whose text is exactly "0". Another placeholder, such as
            // "0,00", would appear there as a real load.
            SiteText.Set(WLL, "0");
            // The pile's weight is still shown when only the hammer is missing: 10 m at 0.4 t/m
            // gives 4 with no WLL beside it.
            SiteText.Set(GewichtBetonpaal, Fmt.G(float.IsFinite(pile) ? pile : 0f, App.System.Culture));
        }
        BackRule.Check(App);
    }
}

/// <summary>
/// Holds the texts, the layout and the construction of the screen; the calculation itself stays in
/// the controller.
/// </summary>
[ScreenProvider]
public static class GrommerBetonpaalScreen
{
    /// <summary>
    /// Each entry is a key, the Dutch text and the English text. Keys named in OwnFields are left
    /// out of Design, so Build or LiftSketch must place and bind them; a key added there without
    /// that has no place on the screen.
    /// </summary>
    public static readonly Text[] Texts =
    [
        ("Titel", "WLL\nGrommer", "WLL\nlifting grommet"),
        ("GewichtPaal", "Massa betonpaal", "Weight concrete pile"),
        ("TotaalHeiblokMutsText", "Massa heiblok\n+ muts", "Weight hammer\n+ pile cap"),
        ("MassaHeiblok", "Massa heiblok\n+ muts (ton)", "Weight hammer\n+ pile cap (ton)"),
        ("TotaalText", "Totaal", "Total"),
        ("Lengte", "Lengte betonpaal (m)", "Length concrete\npile (m)"),
        ("VoerMassaHeiblokIn", "Voer massa heiblok + muts in...", "Enter weight hammer and pile cap..."),
        ("VoerLengteIn", "Voer lengte betonpaal in...", "Enter length concrete pile..."),
        ("TeGebruikText", "minimaal te gebruiken:", "minimal use:"),
        ("WLLText", "WLL Grommer =", "WLL grommet ="),
        ("SelectSoort", "« Selecteer type »", "« Select type »"),
        ("InfoTitel", "Informatie WLL\ngrommer voor betonpaal", "Information WLL\ngrommet for concrete pile"),
        ("PanelHeibloktext", "Heiblok + muts", "Hammer + pile cap"),
        ("PanelGrommertext", "Grommer", "lifting grommet"),
        ("PanelPaaltext", "Betonpaal", "Concrete pile"),
        ("Omschrijvingtext",
            "Bij het bepalen van de juiste werklast van de stroppen om het funderingselement te hijsen, dient er feitelijk rekening te worden gehouden met het volledige gewicht van het heiblok en muts op het funderingselement. \nIn het werkproces kan het namelijk voorkomen dat het heiblok te ver wordt neergelaten zodat het volledige gewicht of een gedeelte daarvan op de paalkop rust.\nDit is een onbedoeld verschijnsel dat echter in het werkproces een reëel risico kan vormen.",
            "When determining the correct working load of the grommets to lift the foundation element, the full weight of the hammer and pile cap on the foundation element should actually be taken into account. \nIn the working process it can happen that the hammer is lowered too far so that all or part of the weight rests on the pile head.\nThis is an unintended phenomenon, but it can pose a real risk in the work process."),
        ("Omschrijvingtext1",
            "\nHieruit volgt dat bij het kiezen van de werklast voor deze stroppen de volgende rekenregel kan worden toegepast:\nWerklast paalstrop = ((Gewicht heiblok + muts)+ Gewicht paal)/0,8) * 0,6.\nLet op: de werklast van de paalstrop dient altijd groter of gelijk aan het paalgewicht te zijn.\nVoorbeeld:\nGewicht heiblok + muts = 15 ton. Gewicht paal = 13 ton.\n(15+13) / 0,8 = 35 ton * 0,6 = 21 ton\nDe werklast van de paalstrop zou in dit geval groter of gelijk moeten zijn dan 21 ton.\nBelangrijke regel:\nIs de strop meer dan 10 % beschadigd?\nNIET GEBRUIKEN! Lees de afkeur normen!",
            "\nWhen choosing the workload for these grommets, the following calculation rule can be applied:\nWorkload pile grommet = ((Weight hamer + pile cap + Weight pile)/0.8) * 0.6.\nPlease note: the working load of the pile grommet must always be greater than or equal to the pile weight.\nExample:\nHammer + pile cap weight = 15 tons. Pile weight = 13 tons.\n(15+13) / 0.8 = 35 tons * 0.6 = 21 tons.\nThe working load of the pile grommet should in this case be greater than or equal to 21 tons.\nImportant rule:\nIs the grommet more than 10% damaged?\nDO NOT USE! Read the rejection standards!"),
        ("InfoButtontext", "Informatie", "Information"),
        ("TerugButtontext", "Terug", "Back"),
    ];

    /// <summary>Fields the screen binds itself (the result card, the lift sketch, the explanations).</summary>
    private static readonly string[] OwnFields = ["GewichtPaal", "TotaalHeiblokMutsText", "TotaalText", "TeGebruikText",
        "WLLText", "PanelHeibloktext", "PanelGrommertext", "PanelPaaltext", "Omschrijvingtext", "Omschrijvingtext1"];

    /// <summary>No report: the chips, the entries, and a bottom bar that opens the information.</summary>
    public static readonly CalcDesign Design = new("GrommerBetonpaalManager", TextTable.Without(Texts, OwnFields),
        [
            new Card("Invoer",
                new EntryRow("MassaHeiblokInput", "MassaHeiblok", "VoerMassaHeiblokIn", Lines: 2),
                new EntryRow("LengteInput", "Lengte", "VoerLengteIn", Lines: 2)),
        ],
        Report: null, Totals: [],
        Chips: new(PileSections.All.Select(p => (p.Operation, p.Short)).ToList(), 140),
        Counter: null,
        Info: new InfoView("InfoTitel", "TerugButtontext", "InfoButtontext"));

    /// <summary>
    /// Hands over Build itself, not a finished screen, under the scene name.
    /// </summary>
    public static void Register(App app) => app.Register("Scene_GrommerBetonpaal", Build);

    /// <summary>
    /// The order matters: the controller goes into CalcBuilder, SiteScreen wraps what that returns,
    /// and only then can the result card and the information view be filled.
    /// </summary>
    public static void Build(App app)
    {
        var c = new GrommerBetonpaalManager();
        var built = CalcBuilder.Build(app, Design, "LanguageGrommerBetonpaalScript", c);
        var s = SiteScreen.Of(built, Texts);
        s.Captions["Titel"].Wrap = true;
        s.Captions["Titel"].FontSize = Theme.Heading; // two lines in the bar

        var result = s.Card("Resultaat");
        // Starts empty, because the name of the cross-section only arrives through Choose.
        var soort = Ui.Build.Label(result, "Soort", "", 0, 0, 0, 84, 64, Theme.Primary, HAlign.Center, bold: true);
        soort.Wrap = false;
        c.Soort = soort;
        // From here on the labels are stored in the controller's fields. Tick writes through those
        // fields, so a label that is not assigned would not show its figure.
        c.GewichtBetonpaal = s.Result(result, "GewichtPaal", "GewichtBetonpaal", "0", 96, Theme.Heading);
        c.TotaalHeiblokGewicht = s.Result(result, "TotaalHeiblokMutsText", "TotaalHeiblokGewicht", "0", 96, Theme.Heading);
        c.TotaalGewicht = s.Result(result, "TotaalText", "TotaalGewicht", "0", 96, Theme.Heading);
        s.Bound(Ui.Build.Label(result, "TeGebruikText", s.T("TeGebruikText"), 0, 0, 0, 50, Theme.Small, Theme.TextMuted, bold: true), "TeGebruikText");
        c.WLL = s.Result(result, "WLLText", "WLL", "0");
        c.WLL.Color = Theme.Primary;

        // Relies on Design declaring an InfoView; the sketch and both explanations are placed in
        // that content.
        var content = built.Info!;
        var sketch = s.Drawing("Tekening", 640, content);
        LiftSketch(s, sketch, sketch.Area.W, c);
        s.Paragraph(content, "Omschrijvingtext", Theme.Small);
        s.Paragraph(content, "Omschrijvingtext1", Theme.Small);
    }

    /// <summary>A pile hanging from a grommet while the hammer and its cap rest on the pile head.</summary>
    private static void LiftSketch(SiteScreen s, Sketch k, float w, GrommerBetonpaalManager c)
    {
        // Everything is placed relative to this centre line, at 30 % of the width, which leaves
        // the right side for captions. The hook hangs 190 to its left, so a width under about 634
        // would put it at a negative x.
        float cx = w * 0.3f;
        // Heights grow downwards: hammer 150 to 300, cap to 340, pile to 610, which leaves 30 of
        // the 640 that Build reserves for the drawing.
        float hammerTop = 150, hammerBottom = 300, capBottom = 340, pileBottom = 610, pw = 110;
        // Crane hook, up and to the left, so the captions on the right stay clear.
        float hx = cx - 190, hy = 70;
        k.Line(Sketch.Arc(hx, hy + 20, 26, -60, 200, 16), Theme.Text, Sketch.Stroke);
        k.Line(hx, 0, hx, hy - 6, Theme.Text, Sketch.Stroke);
        // Hammer and cap on the pile head.
        k.Rect(cx - 90, hammerTop, 180, hammerBottom - hammerTop, Theme.TextMuted, 8);
        // The cap narrows from 180 at the hammer to 132 at the pile head, still wider than the
        // pile's 110.
        k.Fill([(cx - 90, hammerBottom), (cx + 90, hammerBottom), (cx + 66, capBottom), (cx - 66, capBottom)], Theme.Text);
        // The pile.
        k.Rect(cx - pw / 2, capBottom, pw, pileBottom - capBottom, Theme.Disabled, 4, Theme.TextMuted);
        // The grommet: choked round the pile below the cap, up to the hook.
        float gy = capBottom + 70;
        // Drawn after the pile so that it lies over it, and 6 wider on each side so that it reads
        // as wrapped around.
        k.Rect(cx - pw / 2 - 6, gy - 8, pw + 12, 16, Theme.Accent, 8);
        // Two strands run from the pile's left edge to slightly different points at the hook,
        // which makes the grommet look like a loop.
        k.Line([(cx - pw / 2 - 4, gy - 4), (hx + 10, hy + 44)], Theme.Accent, 10);
        k.Line([(cx - pw / 2 - 4, gy + 6), (hx - 4, hy + 46)], Theme.Accent, 10);

        // The widths are chosen so that each caption ends 20 short of the right edge: here cx +
        // 110 plus w - cx - 130 is w - 20.
        s.Bound(k.Text(s.T("PanelHeibloktext"), cx + 110, hammerTop + 45, w - cx - 130, 60, Theme.Text, HAlign.Left, name: "PanelHeibloktext"), "PanelHeibloktext");
        s.Bound(k.Text(s.T("PanelGrommertext"), cx + pw / 2 + 20, gy - 30, w - cx - pw / 2 - 40, 60, Theme.Text, HAlign.Left, name: "PanelGrommertext"), "PanelGrommertext");
        s.Bound(k.Text(s.T("PanelPaaltext"), cx + pw / 2 + 20, pileBottom - 90, w - cx - pw / 2 - 40, 60, Theme.Text, HAlign.Left, name: "PanelPaaltext"), "PanelPaaltext");
        // Under each caption its figure: the mass entered, the required WLL, the pile's weight.
        static string Tonnes(string? t) => t is { Length: > 0 } v && v.Trim() != "0" ? v.Trim() + " t" : "";
        // Starts where the caption above ends (45 + 60 = 105); the other two figures follow their
        // captions in the same way.
        var hammer = k.Text("", cx + 110, hammerTop + 105, w - cx - 130, 56, Theme.Primary, HAlign.Left, name: "MaatHeiblok");
        // Takes the text of the entry, not a calculated label, so the mass appears even before a
        // cross-section is chosen.
        SketchFigure.Show(hammer, () => Tonnes(SketchFigure.Entry(c.MassaHeiblokInput)));
        var wll = k.Text("", cx + pw / 2 + 20, gy + 30, w - cx - pw / 2 - 40, 56, Theme.Primary, HAlign.Left, name: "MaatWLL");
        // The prefix is added only when there is a figure: "21,00" becomes "WLL ≥ 21,00 t", while
        // "0" or an empty label leaves the caption without a figure.
        SketchFigure.Show(wll, () => Tonnes(c.WLL?.Text) is { Length: > 0 } t ? "WLL ≥ " + t : "");
        var pile = k.Text("", cx + pw / 2 + 20, pileBottom - 30, w - cx - pw / 2 - 40, 56, Theme.Primary, HAlign.Left, name: "MaatPaal");
        SketchFigure.Show(pile, () => Tonnes(c.GewichtBetonpaal?.Text));
    }

}
