using System.Globalization;
using Kelvaro.Calc;
using Kelvaro.Shell;

namespace Kelvaro.Site;

/// <summary>One square precast pile: its operation, its side in cm and its tonnes per metre (table values, used as
/// they stand).</summary>
public sealed record PileSection(string Operation, int Cm, float SGewicht)
{
    /// <summary>Designation on the pile calculator: "40x40 (cm)".</summary>
    public string Designation => $"{Cm}x{Cm} (cm)";
    /// <summary>Designation on the grommet screen: "40x40".</summary>
    public string Short => $"{Cm}x{Cm}";
}

public static class PileSections
{
    public static readonly PileSection[] All =
    [
        new("VK18", 18, 0.078f),
        new("VK22", 22, 0.116f),
        new("VK25", 25, 0.15f),
        new("VK29", 29, 0.202f),
        new("VK32", 32, 0.246f),
        new("VK35", 35, 0.294f),
        new("VK38", 38, 0.347f),
        new("VK40", 40, 0.384f),
        new("VK42", 42, 0.424f),
        new("VK45", 45, 0.486f),
        new("VK50", 50, 0.6f),
    ];

    public static PileSection? Find(string operation) => All.FirstOrDefault(p => p.Operation == operation);
}

/// <summary>Concrete piles: pieces of a square cross-section and a length give the running metres and the weight.</summary>
public sealed class BetonpaalManager : PieceLineManager
{
    public Label? Meters;

    /// <summary>The cross-sections VK18 … VK50.</summary>
    protected override (string, float)? Find(string operation) => PileSections.Find(operation) is { } p ? (p.Designation, p.SGewicht) : null;

    protected override void ShowLine(float running, float tonnes, bool quantityRead)
        => Set(Meters, Entry.Figure(quantityRead && float.IsFinite(running), running, 2, "  m¹", "0  m¹"));

    // This report writes nothing to the log.
    protected override void Logged() { }
}

/// <summary>
/// Where a pile of a given length is supported or lifted at two points: the distance between the points (C) and
/// of each point from its own end (A and B, the same). The end distance comes from the already rounded middle
/// distance, each rounded to the centimetre with ties to even, in single precision.
/// </summary>
public sealed class PaalOplegPunten : Component
{
    public InputField? LengteInput;
    public Label? AB;
    public Label? C;
    public float Lengte;

    /// <summary>Middle distance and end distance in metres for a pile length.</summary>
    public static (float C, float AB) Points(float length)
    {
        float x = MathF.Round(length * 100f * 0.5860869f, MidpointRounding.ToEven);
        float c = x / 100f;
        float y = MathF.Round(c * 100f / 2.8333333f, MidpointRounding.ToEven);
        return (c, y / 100f);
    }

    public override void Opened()
    {
        SiteText.Set(AB, "");
        SiteText.Set(C, "");
    }

    public override void Tick()
    {
        if (LengteInput != null) LengteInput.Text = Entry.DecimalText(LengteInput.Text);
        bool read = Entry.ReadDecimal(LengteInput, out Lengte);
        var (c, ab) = Points(Lengte);
        // A length past single precision has no centimetre to round to: it shows as not read.
        if (read && float.IsFinite(c) && float.IsFinite(ab))
        {
            SiteText.Set(C, Fmt.GNl(c));
            SiteText.Set(AB, Fmt.GNl(ab));
        }
        else
        {
            SiteText.Set(C, "0");
            SiteText.Set(AB, "0");
        }
        BackRule.Check(App);
    }
}

/// <summary>The concrete-pile calculator and the support-point screen.</summary>
[ScreenProvider]
public static class BetonpaalScreens
{
    /// <summary>The calculator's texts: those of the beam calculators under its own title.</summary>
    public static readonly Text[] CalculatorTexts =
    [
        ("Titel", "Betonpaal Calculator", "Concrete pile Calculator"),
        .. TextTable.Without(BeamScreens.Texts, "TotaleLengte"),
        // The running metres are named by their unit, the same in both languages.
        new Text("MetersText", "m¹", "m¹", Bound: false),
    ];

    public static readonly Text[] SupportTexts =
    [
        ("Titel", "Oplegpunten\nBetonpaal", "Concrete pile\nsupport points"),
        ("LengteInvoerPlaceHolder", "Voer lengte paal in...", "Enter pile length..."),
        ("SelectSoort", "Lengte paal(m):", "Pile length(m):"),
    ];

    /// <summary>The piece report; the designations ("40x40 (cm)", "Omega 18") take a wider column than the beams'.</summary>
    internal static readonly TextColumns PieceReport = PieceLineDesign.Report(1.3f);

    public static readonly CalcDesign Calculator = new("BetonpaalManager", CalculatorTexts,
        [
            SheetPileScreens.Invoer,
            new Card("Resultaat",
                new DesignationRow("Soort"),
                new ResultRow("MetersText", null, "Meters", "0  m¹"),
                new ResultRow("Gewicht", null, "Gewicht", "0  ton")),
        ],
        PieceReport, PieceLineDesign.Totals,
        Chips: new(PileSections.All.Select(p => (p.Operation, p.Short)).ToList()));

    /// <summary>The support points: no report, one entry; the results and the drawing are the screen's own.</summary>
    public static readonly CalcDesign SupportPoints = new("PaalOplegPunten", SupportTexts,
        [new Card("Invoer", new EntryRow("LengteInput", "SelectSoort", "LengteInvoerPlaceHolder"))],
        Report: null, Totals: [], Counter: null, LastCardFills: false);

    public static void Register(App app)
    {
        app.Register("Scene_Betonpalen", a =>
        {
            var c = new BetonpaalManager();
            CalcBuilder.Build(a, Calculator, "LanguageBetonpaalScript", c, new ZendRapportTeller("Betonpaal", "BetonPaalman", c));
        });
        app.Register("Scene_PaalOplegPunten", BuildSupportPoints);
    }

    public static void BuildSupportPoints(App app)
    {
        var c = new PaalOplegPunten();
        var s = SiteScreen.Of(CalcBuilder.Build(app, SupportPoints, "LanguageBetonpaalOplegScript", c), SupportTexts);
        s.Captions["Titel"].Wrap = true;
        s.Captions["Titel"].FontSize = Theme.Heading; // two lines in the bar

        var result = s.Card("Resultaat");
        c.AB = s.Result(result, "ABText", "AB", "", fixedCaption: "A = B  (m)");
        c.C = s.Result(result, "CText", "C", "", fixedCaption: "C  (m)");
        SupportSketch(s.Drawing("Tekening", 560), Theme.CanvasW - 2 * Theme.Margin, c);
    }

    /// <summary>A pile on two supports: A and B from the ends, C between the points, each with its figure once the
    /// length is entered, and the length over the pile.</summary>
    private static void SupportSketch(Sketch k, float w, PaalOplegPunten c)
    {
        float left = 60, right = w - 60, len = right - left;
        // Support points at the rounded shares of the length (0.2069 L from each end).
        float a = left + len * 0.2069f, b = right - len * 0.2069f;
        float top = 150, h = 70;
        k.Rect(left, top, len, h, Theme.Disabled, 6, Theme.TextMuted);
        foreach (var x in new[] { a, b })
        {
            k.Fill([(x, top + h + 4), (x - 34, top + h + 64), (x + 34, top + h + 64)], Theme.Primary);
            k.Line(x, top + h + 80, x, top + h + 150, Theme.TextMuted, Sketch.Thin);
        }
        foreach (var x in new[] { left, right })
            k.Line(x, top + h + 10, x, top + h + 150, Theme.TextMuted, Sketch.Thin);
        float dy = top + h + 120;
        k.Dimension(left, dy, a, dy, Theme.Text);
        k.Dimension(a, dy, b, dy, Theme.Text);
        k.Dimension(b, dy, right, dy, Theme.Text);
        // Under each span its letter and, once there is a length, its distance in metres.
        foreach (var (letter, x0, x1, figure) in new[] { ("A", left, a, c.AB), ("C", a, b, c.C), ("B", b, right, c.AB) })
        {
            k.Text(letter, x0, dy + 14, x1 - x0, 60, Theme.Text);
            var value = k.Text("", x0 - (letter == "C" ? 0 : 30), dy + 70, x1 - x0 + (letter == "C" ? 0 : 60), 60, Theme.Primary, name: "Maat" + letter);
            SketchFigure.Show(value, () => figure?.Text is { Length: > 0 } t && t != "0" ? t + " m" : "");
        }
        k.Text("A", a - 60, top - 90, 120, 60, Theme.Primary);
        k.Text("B", b - 60, top - 90, 120, 60, Theme.Primary);
        k.Line(a, top - 30, a, top - 4, Theme.Primary, Sketch.Thin);
        k.Line(b, top - 30, b, top - 4, Theme.Primary, Sketch.Thin);
        // The length entered, over the middle of the pile.
        var length = k.Text("", a + 70, top - 90, b - a - 140, 60, Theme.Text, name: "MaatL");
        SketchFigure.Show(length, () => SketchFigure.Labelled("L", SketchFigure.Entry(c.LengteInput), "m"));
    }
}

/// <summary>Small helpers the site screens share.</summary>
internal static class SiteText
{
    public static void Set(Label? l, string text) { if (l != null) l.Text = text; }
}
