/*
 * Sets up a calculator that weighs corner sections, on top of the shared piece-and-length base
 * class and screen builder. Register stores a scene builder; when that runs, it creates a manager,
 * passes it with Design to CalcBuilder, and then adds a drawn icon to the section chips. The
 * manager supplies what differs here: Find gives the base class a designation and weight per
 * metre, and ShowLine adds the kilogram line. The Operation string ties the table, the chip names
 * and the cases in Draw together, so a change to one must be made in all three.
 */
using Kelvaro.Calc;
using Kelvaro.Shell;

namespace Kelvaro.Site;

/// <summary>One corner section: its operation, designation and tonnes per metre.</summary>
public sealed record CornerSection(string Operation, string Designation, float SGewicht);

/// <summary>Corner sections: pieces of a length give the weight in tonnes and kilograms.</summary>
public sealed class HoeknaaldManager : PieceLineManager
{
    /// <summary>
    /// Weights are tonnes per metre, unlike the chains' kilograms: 0.0184 for VTS is 18.4 kg per
    /// metre. The chips follow this order.
    /// </summary>
    public static readonly CornerSection[] Sections =
    [
        new("VTS", "VTS", 0.0184f),
        new("VT", "VT", 0.0177f),
        new("V22", "V-22", 0.0084f),
        new("V20", "V-20", 0.0132f),
        new("Omega", "Omega", 0.0121f),
        new("LBM", "LBM-LBF", 0.0131f),
        new("C14", "C14", 0.0144f),
        new("Omega18", "Omega 18", 0.018f),
        new("C9", "C9", 0.0093f),
        new("Delta13", "Delta 13", 0.013f),
    ];

    public Label? KiloGewicht;

    /// <summary>
    /// The match is exact and case-sensitive; an unknown operation gives null instead of a zero
    /// weight.
    /// </summary>
    protected override (string, float)? Find(string operation)
        => Sections.FirstOrDefault(x => x.Operation == operation) is { } p ? (p.Designation, p.SGewicht) : null;

    /// <summary>
    /// Only the tonnes of the current line matter here; the running figure and the quantity flag
    /// are ignored.
    /// </summary>
    protected override void ShowLine(float running, float tonnes, bool quantityRead) => ShowKilos(KiloGewicht, tonnes);

    // This report writes nothing to the log.
    protected override void Logged() { }
}

[ScreenProvider]
public static class HoeknaaldenScreen
{
    /// <summary>The concrete-pile calculator's texts but for the title and the entry hints (no trailing dots here).</summary>
    public static readonly Text[] Texts =
    [
        ("Titel", "Hoeknaalden Calculator", "Corner sections Calculator"),
        ("VoerAantalIn", "Voer aantal in", "Enter quantity"),
        ("VoerLengteIn", "Voer lengte in", "Enter length"),
        .. TextTable.Without(BetonpaalScreens.CalculatorTexts, "Titel", "VoerAantalIn", "VoerLengteIn", "MetersText"),
    ];

    /// <summary>
    /// Static fields initialise in textual order, so Texts must stay above Design, which would
    /// otherwise receive null.
    /// </summary>
    public static readonly CalcDesign Design = new("HoeknaaldManager", Texts,
        [
            SheetPileScreens.Invoer,
            new Card("Resultaat",
                new DesignationRow("Soort"),
                new ResultRow("Gewicht", null, "Gewicht", "0  ton"),
                new LineRow("KiloGewicht", "(0,00\t kilo)")),
        ],
        BetonpaalScreens.PieceReport, PieceLineDesign.Totals,
        Chips: new(HoeknaaldManager.Sections.Select(p => (p.Operation, p.Designation)).ToList(), CellWidth: 300));

    public static void Register(App app) => app.Register("Scene_Hoeknaalden", a =>
    {
        var c = new HoeknaaldManager();
        var s = CalcBuilder.Build(a, Design, "LanguageHoeknaaldenScript", c, new ZendRapportTeller("Hoeknaalden", "Hoekman", c));
        // Chips are looked up by operation name, so this must follow Build, which creates them; a
        // name without a button is skipped.
        foreach (var p in HoeknaaldManager.Sections)
            if (s.Main.Find(p.Operation)?.Get<Button>() is { } chip) SectionIcon(chip, p.Operation);
    });

    /// <summary>A drawing of the section on a white tile at the left of its chip.</summary>
    private static void SectionIcon(Button chip, string operation)
    {
        const float size = 84;
        var tile = Ui.Build.Panel(chip.GameObject, "Tekening", 10, (Theme.ChipHeight - size) / 2, size, size, Theme.Surface, 10).GameObject;
        // The tile spans 10 to 94, so an inset of 104 leaves the caption a gap of 10.
        if (chip.Caption != null) chip.Caption.GameObject.InsetLeft = size + 20;
        Draw(new Sketch(tile), operation, size);
    }

    /// <summary>A schematic outline of each section type, in a square of <paramref name="s"/> units.</summary>
    public static void Draw(Sketch k, string operation, float s)
    {
        var ink = Theme.Text;
        // Below 160 units the line width stays 5 whatever the size, while the coordinates scale
        // with it.
        float w = s >= 160 ? Sketch.Stroke * 1.5f : 5;
        (float, float) P(float x, float y) => (x * s, y * s);
        // The claw that takes the interlock of the sheet pile.
        void Claw(float x, float y, float r, float from) => k.Line(Sketch.Arc(x * s, y * s, r * s, from, from + 270, 12), ink, w);
        // An operation without a case draws nothing and leaves its tile blank.
        switch (operation)
        {
            case "VTS":
            case "VT":
                k.Line([P(0.18f, 0.3f), P(0.82f, 0.3f)], ink, w);
                k.Line([P(0.5f, 0.3f), P(0.5f, 0.78f)], ink, w);
                Claw(0.12f, 0.3f, 0.07f, 0);
                Claw(0.88f, 0.3f, 0.07f, 180);
                // The stem ends at 0.78: VTS closes it with a flat foot, VT with a third claw
                // whose top edge is 0.85 - 0.07 = 0.78.
                if (operation == "VTS") k.Line([P(0.36f, 0.78f), P(0.64f, 0.78f)], ink, w);
                else Claw(0.5f, 0.85f, 0.07f, 270);
                break;
            case "V22":
            case "V20":
                float spread = operation == "V22" ? 0.26f : 0.34f;
                k.Line([P(0.5f - spread, 0.22f), P(0.5f, 0.78f), P(0.5f + spread, 0.22f)], ink, w);
                // Centre 0.16 plus radius 0.06 puts the claw's edge at 0.22, where the leg starts.
                Claw(0.5f - spread, 0.16f, 0.06f, 60);
                Claw(0.5f + spread, 0.16f, 0.06f, 210);
                break;
            case "Omega":
            case "Omega18":
                float r = operation == "Omega18" ? 0.3f : 0.25f;
                k.Line(Sketch.Arc(0.5f * s, 0.5f * s, r * s, 135, 405, 24), ink, w);
                // 0.71 approximates the sine of 45 degrees, so the feet start at the arc's open
                // ends; for radius 0.25 that is 0.1775 from the centre.
                k.Line([P(0.5f - r * 0.71f, 0.5f + r * 0.71f), P(0.12f, 0.5f + r * 0.71f)], ink, w);
                k.Line([P(0.5f + r * 0.71f, 0.5f + r * 0.71f), P(0.88f, 0.5f + r * 0.71f)], ink, w);
                break;
            case "LBM":
                k.Line([P(0.22f, 0.18f), P(0.22f, 0.78f), P(0.82f, 0.78f)], ink, w);
                // The corner radius is half the side, which makes this square a round knob centred
                // on the upright's top end.
                k.Rect(0.14f * s, 0.1f * s, 0.16f * s, 0.16f * s, ink, 0.08f * s);
                Claw(0.86f, 0.7f, 0.07f, 90);
                break;
            case "C14":
            case "C9":
                float cr = operation == "C14" ? 0.28f : 0.2f;
                // Running from 30 to 330 degrees leaves a 60 degree opening in the ring.
                k.Line(Sketch.Arc(0.5f * s, 0.45f * s, cr * s, 30, 330, 24), ink, w);
                k.Line([P(0.5f, 0.45f + cr), P(0.5f, 0.9f)], ink, w);
                break;
            case "Delta13":
                k.Line([P(0.5f, 0.16f), P(0.84f, 0.78f), P(0.16f, 0.78f)], ink, w, loop: true);
                Claw(0.5f, 0.1f, 0.06f, 0);
                break;
        }
    }
}
