using System.Globalization;
using Kelvaro.Shell;

namespace Kelvaro.Calc;

/*
 * The AZ family: one profile table, four controllers, four screens.
 *
 *   "Scene_AZCalculator"     Manager (the sheet-pile calculator with a double quantity), ZendRapportTeller, LanguageAZCalcScript
 *   "Scene_AZDubbelEnkel"    Manager1: double and single piles in two entries, two report lines per send
 *   "Scene_AZProfielHouder"  ManagerGegevens (holds the chosen profile) and ManagerTest (calculates with it)
 *   "Scene_OptelLijst"       Manager with the addition view Lijst
 *
 * The first three share a mode strip under the title bar, so each is one tap from the others. Manager1 and
 * ManagerTest have no report counter and no clear: their report view offers "start over" (SceneRefresh) instead.
 * The extra screens keep their own names apart from Manager's (AZ12700, uitkText, Meters, … exist once per screen).
 */

/// <summary>The AZ profile table, shared by <c>Manager</c>, <see cref="Manager1"/> and <see cref="ManagerGegevens"/>:
/// running metres and tonnes per metre, per double pile (values as published).</summary>
public static class AZProfiles
{
    public static readonly SheetPileProfile[] All =
    [
        new("AZ12700", "AZ12 700", 1.4f, 0.1354f),
        new("AZ12770", "AZ12 770", 1.54f, 0.1452f),
        new("AZ13700", "AZ13 700", 1.4f, 0.148f),
        new("AZ137001010", "AZ13 700 10/10", 1.4f, 0.1544f),
        new("AZ13770", "AZ13 770", 1.54f, 0.152f),
        new("AZ14700", "AZ14 700", 1.4f, 0.1606f),
        new("AZ14770", "AZ14 770", 1.54f, 0.159f),
        new("AZ147701010", "AZ14 770 10/10", 1.54f, 0.1658f),
        new("AZ17700", "AZ17 700", 1.4f, 0.1462f),
        new("AZ18", "AZ18", 1.26f, 0.1488f),
        new("AZ181010", "AZ18 10/10", 1.26f, 0.1556f),
        new("AZ18700", "AZ18 700", 1.4f, 0.153f),
        new("AZ18800", "AZ18 800", 1.6f, 0.1614f),
        new("AZ19700", "AZ19 700", 1.4f, 0.16f),
        new("AZ20700", "AZ20 700", 1.4f, 0.167f),
        new("AZ20800", "AZ20 800", 1.6f, 0.1772f),
        new("AZ22800", "AZ22 800", 1.6f, 0.1928f),
        new("AZ23800", "AZ23 800", 1.6f, 0.1892f),
        new("AZ24700", "AZ24 700", 1.4f, 0.1914f),
        new("AZ24700N", "AZ24 700N", 1.4f, 0.1794f),
        new("AZ25800", "AZ25 800", 1.6f, 0.2052f),
        new("AZ26", "AZ26", 1.26f, 0.1956f),
        new("AZ26700", "AZ26 700", 1.4f, 0.2058f),
        new("AZ26700N", "AZ26 700N", 1.4f, 0.1938f),
        new("AZ27800", "AZ27 800", 1.6f, 0.221f),
        new("AZ28700", "AZ28 700", 1.4f, 0.22f),
        new("AZ28700N", "AZ28 700N", 1.4f, 0.2082f),
        new("AZ28750", "AZ28 750", 1.5f, 0.2016f),
        new("AZ30750", "AZ30 750", 1.5f, 0.2175f),
        new("AZ32750", "AZ32 750", 1.5f, 0.2335f),
        new("AZ36", "AZ36", 1.26f, 0.2444f),
        new("AZ36700N", "AZ36 700N", 1.4f, 0.2372f),
        new("AZ37700", "AZ37 700", 1.4f, 0.2488f),
        new("AZ38700N", "AZ38 700N", 1.4f, 0.2528f),
        new("AZ39700", "AZ39 700", 1.4f, 0.2638f),
        new("AZ40700N", "AZ40 700N", 1.4f, 0.2684f),
        new("AZ41700", "AZ41 700", 1.4f, 0.279f),
        new("AZ42700N", "AZ42 700N", 1.4f, 0.2842f),
        new("AZ44700N", "AZ44 700N", 1.4f, 0.2998f),
        new("AZ46", "AZ46", 1.16f, 0.2654f),
        new("AZ46700N", "AZ46 700N", 1.4f, 0.3154f),
        new("AZ48", "AZ48", 1.16f, 0.2792f),
        new("AZ48700", "AZ48 700", 1.4f, 0.317f),
        new("AZ50", "AZ50", 1.16f, 0.2934f),
        new("AZ50700", "AZ50 700", 1.4f, 0.3325f),
        new("AZ52700", "AZ52 700", 1.4f, 0.3481f),
    ];

    public static SheetPileProfile? Find(string operation) => All.FirstOrDefault(p => p.Operation == operation);

    /// <summary>
    /// <c>Manager</c> is the sheet-pile calculator with a double quantity. The empty key gives its plain names:
    /// "Manager" and the counter "ZendRapportTeller"; the AZ screen supplies its own screen, text and dimension names.
    /// </summary>
    public static readonly SheetPileFamily Family = new("", "AZ Calculator", "man", ReReads: true, DoubleQuantity: true,
        SelectOnOpen: false, null, "AZ Dimensions", "AZ Afmetingen", All);
}

// ==================================================================== Manager1

/// <summary>
/// AZ double and single piles: two quantities (a single pile counts as half a double pile in running metres and
/// weight) and a send that adds a double-pile line and a single-pile line, each when its quantity is above 0.
/// </summary>
public sealed class Manager1 : Component
{
    public InputField? AantalDubbelInput;
    public InputField? AantalEnkelInput;
    public InputField? LengteInput;
    public Label? Meters;
    public Label? Gewicht;
    public Label? Soort;
    public Label? Lijst;
    public Label? Lijst1;
    public Label? Lijst2;
    public Label? Lijst3;
    public Label? Lijst4;
    public Label? optelText;
    public Label? optelKiloText;
    public Label? StrekmeterText;
    public Label? TotaalAantalDubbelText;
    public Label? TotaalAantalEnkelText;

    public double AantalDubbel;
    public double AantalEnkel;
    public float Lengte;
    /// <summary>Running metres per double pile of the chosen profile.</summary>
    public float Type;
    /// <summary>Tonnes per metre per double pile of the chosen profile.</summary>
    public float SGewicht;
    /// <summary>Current line, double piles: t, kg, running metres, count.</summary>
    public float Temp, Temp3, Temp5, Temp7;
    /// <summary>Current line, single piles: t, kg, running metres, count.</summary>
    public float TempEnkel, Temp3a, TempMetersEnkel, Temp9;
    /// <summary>Report totals of the double-pile lines: t, kg, running metres, count.</summary>
    public float Temp1, Temp2, Temp6, Temp8;
    /// <summary>Report totals of the single-pile lines: t, kg, running metres, count.</summary>
    public float Temp1a, Temp2a, Temp6a, Temp10;

    private CultureInfo Culture => App.System.Culture;

    public bool Invoke(string operation)
    {
        var p = AZProfiles.Find(operation);
        if (p == null) return false;
        Choose(p);
        return true;
    }

    public void Choose(SheetPileProfile p) => p.ApplyTo(ref Type, ref SGewicht, Soort);

    // A plain read in the system's number format; a text that does not read leaves the value and is logged.
    public void AantalDubbelInfo() => PlainRead(AantalDubbelInput, ref AantalDubbel);
    public void AantalEnkelInfo() => PlainRead(AantalEnkelInput, ref AantalEnkel);

    public void LengteInfo()
    {
        var text = LengteInput?.Text;
        if (Fmt.TryParseFloat(text, Culture, out float v)) Lengte = v;
        else App.Log.Info($"Manager1: length '{text}' is not a number");
    }

    private void PlainRead(InputField? field, ref double value)
    {
        var text = field?.Text;
        if (Fmt.TryParse(text, Culture, out double v)) value = v;
        else App.Log.Info($"Manager1: quantity '{text}' is not a number");
    }

    public void Plus1Dubbel() => Entry.Plus1(ref AantalDubbel, AantalDubbelInput, Culture);
    public void Min1Dubbel() => Entry.Min1(ref AantalDubbel, AantalDubbelInput, Culture);
    public void Plus1Enkel() => Entry.Plus1(ref AantalEnkel, AantalEnkelInput, Culture);
    public void Min1Enkel() => Entry.Min1(ref AantalEnkel, AantalEnkelInput, Culture);

    public override void Tick()
    {
        float d = (float)AantalDubbel, h = (float)AantalEnkel * 0.5f;
        float md = Type * d, wd = Lengte * d * SGewicht;
        float ms = Type * h, ws = SGewicht * (Lengte * h);
        Temp = wd; Temp3 = wd * 1000f; Temp5 = md; Temp7 = d;
        TempEnkel = ws; Temp3a = ws * 1000f; TempMetersEnkel = ms; Temp9 = (float)AantalEnkel;

        string word = App.System.IsDutch() ? " st" : " pcs";
        Set(optelText, Fmt.N(Temp1 + Temp1a, 2) + " ton");
        Set(optelKiloText, "(" + Fmt.N(Temp2 + Temp2a, 2) + " kilo)");
        Set(StrekmeterText, Fmt.N(Temp6 + Temp6a, 2) + " m¹");
        Set(TotaalAantalDubbelText, Fmt.GNl(Temp8) + word);
        Set(TotaalAantalEnkelText, Fmt.GNl(Temp10) + word);

        // Both quantity texts unreadable: the running metres keep their last text. A line beyond single precision
        // (absurd entries) shows the zero texts rather than "∞" or "NaN"; it cannot be sent.
        float m = md + ms, w = wd + ws;
        string meters = float.IsFinite(m) ? Fmt.N(m, 2) + "  m¹" : "0  m¹";
        if (Fmt.TryParse(AantalDubbelInput?.Text, Culture, out AantalDubbel)) Set(Meters, meters);
        else AantalDubbel = 0;
        if (Fmt.TryParse(AantalEnkelInput?.Text, Culture, out AantalEnkel)) Set(Meters, meters);
        else AantalEnkel = 0;
        if (Fmt.TryParseFloat(LengteInput?.Text, Culture, out Lengte) && float.IsFinite(w * 1000f)) Set(Gewicht, Fmt.N(w, 3) + "  ton");
        else Set(Gewicht, "0  ton");

        BackRule.Check(App);
    }

    /// <summary>Send: a double-pile line when there are double piles, then a single-pile line when there are single
    /// ones. Columns 4 and 5 are computed afresh in double precision.</summary>
    public void uitkText()
    {
        bool dutch = App.System.IsDutch();
        string soort = (Soort?.Text ?? "") + " \n", lengte = Fmt.GNl(Lengte) + " m\n";
        if (AantalDubbel > 0 && Fits(Temp, Temp3, Temp5, Temp7, Temp1, Temp2, Temp6, Temp8))
        {
            Temp1 += Temp; Temp2 += Temp3; Temp6 += Temp5; Temp8 += Temp7;
            TextReport.Append(Lijst, Fmt.GNl(AantalDubbel) + (dutch ? " st (D)\n" : " pcs (D)\n"));
            TextReport.Append(Lijst1, soort);
            TextReport.Append(Lijst2, lengte);
            TextReport.Append(Lijst3, Fmt.N(AantalDubbel * Type, 2) + " m¹\n");
            TextReport.Append(Lijst4, Fmt.N(AantalDubbel * Lengte * (double)SGewicht, 2) + " t\n");
            App.Log.Info(Lijst?.Text ?? "");
        }
        if (AantalEnkel > 0 && Fits(TempEnkel, Temp3a, TempMetersEnkel, Temp9, Temp1a, Temp2a, Temp6a, Temp10))
        {
            Temp2a += Temp3a; Temp1a += TempEnkel; Temp6a += TempMetersEnkel; Temp10 += Temp9;
            TextReport.Append(Lijst, Fmt.GNl(AantalEnkel) + (dutch ? " st (E)\n" : " pcs (S)\n"));
            TextReport.Append(Lijst1, soort);
            TextReport.Append(Lijst2, lengte);
            TextReport.Append(Lijst3, Fmt.N(AantalEnkel * Type * 0.5, 2) + " m¹\n");
            TextReport.Append(Lijst4, Fmt.N(AantalEnkel * Lengte * (SGewicht * 0.5), 2) + " t\n");
            App.Log.Info(Lijst?.Text ?? "");
        }
    }

    // Whether a line's values and the totals they go into stay within single precision.
    private static bool Fits(float t, float kg, float m, float n, float totT, float totKg, float totM, float totN) =>
        float.IsFinite(totT + t) && float.IsFinite(totKg + kg) && float.IsFinite(totM + m) && float.IsFinite(totN + n);

    private static void Set(Label? l, string text) { if (l != null) l.Text = text; }
}

// ==================================================================== ManagerGegevens and ManagerTest

/// <summary>Holds the chosen AZ profile on its own: designation label, running metres and tonnes per metre.</summary>
public sealed class ManagerGegevens : Component
{
    public Label? Soort;
    public float Type;
    public float SGewicht;

    public bool Invoke(string operation)
    {
        var p = AZProfiles.Find(operation);
        if (p == null) return false;
        Choose(p);
        return true;
    }

    public void Choose(SheetPileProfile p) => p.ApplyTo(ref Type, ref SGewicht, Soort);
}

/// <summary>An AZ calculator that takes its profile from a <see cref="ManagerGegevens"/> on every tick. Its running
/// metres follow the system's own number format; it keeps weight totals only and has no counter.</summary>
public sealed class ManagerTest : Component
{
    public ManagerGegevens? AZ;
    public InputField? AantalInput;
    public InputField? LengteInput;
    public Label? Meters;
    public Label? Gewicht;
    /// <summary>The holder's designation label (taken over on every tick).</summary>
    public Label? Soort;
    public Label? Lijst;
    public Label? Lijst1;
    public Label? Lijst2;
    public Label? Lijst3;
    public Label? Lijst4;
    public Label? optelText;
    public Label? optelKiloText;

    public double Aantal;
    public float Lengte;
    public float Type;
    public float SGewicht;
    /// <summary>Report total (t), current line (t), report total (kg), current line (kg).</summary>
    public float Temp1, Temp, Temp2, Temp3;

    private CultureInfo Culture => App.System.Culture;

    public override void Opened()
    {
        if (AZ?.Soort != null) AZ.Soort.Text = SheetPileManager.SelectType;
        Type = 0;
    }

    public void AantalInfo()
    {
        var text = AantalInput?.Text;
        if (Fmt.TryParse(text, Culture, out double v)) Aantal = v;
        else App.Log.Info($"ManagerTest: quantity '{text}' is not a number");
    }

    public void LengteInfo()
    {
        var text = LengteInput?.Text;
        if (Fmt.TryParseFloat(text, Culture, out float v)) Lengte = v;
        else App.Log.Info($"ManagerTest: length '{text}' is not a number");
    }

    public void Plus1() => Entry.Plus1(ref Aantal, AantalInput, Culture);
    public void Plus05() => Entry.Plus05(ref Aantal, AantalInput, Culture);
    public void Min1() => Entry.Min1(ref Aantal, AantalInput, Culture);
    public void Min05() => Entry.Min05(ref Aantal, AantalInput, Culture);

    public override void Tick()
    {
        if (AZ != null)
        {
            Type = AZ.Type;
            SGewicht = AZ.SGewicht;
            Soort = AZ.Soort;
        }
        float a = (float)Aantal;
        float m = Type * a, w = Lengte * a * SGewicht;
        Temp = w;
        Temp3 = w * 1000f;
        Set(optelText, TextReport.TotalTon(Temp1));
        Set(optelKiloText, TextReport.TotalKilo(Temp2));
        // A line beyond single precision (absurd entries) shows the zero texts rather than "∞" or "NaN"; it cannot be sent.
        if (Fmt.TryParse(AantalInput?.Text, Culture, out Aantal) && float.IsFinite(m)) Set(Meters, Fmt.G(m, Culture) + "  m¹");
        else Set(Meters, "0  m¹");
        if (Fmt.TryParseFloat(LengteInput?.Text, Culture, out Lengte) && float.IsFinite(Temp3)) Set(Gewicht, Fmt.N(w, 3) + "  ton");
        else Set(Gewicht, "0  ton");
        BackRule.Check(App);
    }

    public void uitkText()
    {
        if (!(Aantal > 0) || !float.IsFinite(Temp1 + Temp) || !float.IsFinite(Temp2 + Temp3)) return;
        Temp1 += Temp;
        Temp2 += Temp3;
        TextReport.Append(Lijst, Fmt.G(Aantal, Culture) + " st\n");
        TextReport.Append(Lijst1, (Soort?.Text ?? "") + " \n");
        TextReport.Append(Lijst2, Fmt.G(Lengte, Culture) + " m\n");
        TextReport.Append(Lijst3, (Meters?.Text ?? "") + " \n");
        TextReport.Append(Lijst4, (Gewicht?.Text ?? "") + " \n");
        App.Log.Info(Lijst?.Text ?? "");
        App.Log.Info(Lijst1?.Text ?? "");
    }

    private static void Set(Label? l, string text) { if (l != null) l.Text = text; }
}

// ==================================================================== Lijst

/// <summary>
/// The addition view: reads the weight label of an AZ calculator on every tick and shows twice the value read on the
/// tick before, rounded to two decimals. A weight text with its unit does not read, so it then shows "0 M¹".
/// </summary>
public sealed class Lijst : Component
{
    /// <summary>The AZ calculator whose weight label is read.</summary>
    public SheetPileManager? man;
    public Label? optelLijst;
    public float Gew;

    public override void Tick()
    {
        float v = Fmt.RoundHalfEven2(Gew * 2f);
        var culture = App.System.Culture;
        bool read = Fmt.TryParseFloat(man?.Gewicht?.Text, culture, out Gew);
        if (!read) Gew = 0;
        if (optelLijst != null) optelLijst.Text = read ? Fmt.G(v, culture) + " M¹" : "0 M¹";
    }
}

// ==================================================================== screens

/// <summary>Switches between the three AZ calculator screens (the mode strip under the title bar).</summary>
public sealed class AZModus : Component
{
    public const string DubbelEnkelScreen = "Scene_AZDubbelEnkel";
    public const string ProfielHouderScreen = "Scene_AZProfielHouder";

    public void AZScene() => App.Open("Scene_AZCalculator");
    public void AZDubbelEnkelScene() => App.Open(DubbelEnkelScreen);
    public void AZProfielHouderScene() => App.Open(ProfielHouderScreen);
}

[ScreenProvider]
public static class AZScreens
{
    public const string Screen = "Scene_AZCalculator";
    public const string OptelLijstScreen = "Scene_OptelLijst";
    public const string TextsName = "LanguageAZCalcScript";
    public const string DimensionField = "ButtonAZAfm";
    public const string DimensionCommand = "AZAfmScene";

    public static void Register(App app)
    {
        app.Register(Screen, a => BuildManager(a, optelLijst: false));
        app.Register(OptelLijstScreen, a => BuildManager(a, optelLijst: true));
        app.Register(AZModus.DubbelEnkelScreen, BuildManager1);
        app.Register(AZModus.ProfielHouderScreen, BuildHolder);
    }

    /// <summary>The mode strip: (operation, Dutch caption, English caption).</summary>
    private static readonly (string Operation, string Nl, string En)[] Modes =
    [
        ("AZScene", "Standaard", "Standard"),
        ("AZDubbelEnkelScene", "Dubbel / Enkel", "Double / Single"),
        ("AZProfielHouderScene", "Snelle berekening", "Quick calculation"),
    ];

    /// <summary>Texts the three AZ calculator screens share beyond the sheet-pile set.</summary>
    private static readonly (string Field, string? Nl, string? En)[] SharedTexts =
    [
        ("Titel", "AZ Calculator", "AZ Calculator"),
        (DimensionField, null, "AZ Dimensions"),
        ("ModusStandaardText", Modes[0].Nl, Modes[0].En),
        ("ModusDubbelEnkelText", Modes[1].Nl, Modes[1].En),
        ("ModusProfielHouderText", Modes[2].Nl, Modes[2].En),
    ];

    private static readonly string[] ModeCaptions = ["ModusStandaardText", "ModusDubbelEnkelText", "ModusProfielHouderText"];

    /// <summary>Texts of the double/single screen and the quick-calculation screen that the sheet-pile set lacks.</summary>
    private static readonly (string Field, string? Nl, string? En)[] ExtraTexts =
    [
        ("TextAantalDubbel", "Aantal Dubbele (D)", "Quantity Double (D)"),
        ("TextAantalEnkel", "Aantal Enkele (E)", "Quantity Single (S)"),
        ("VoerAantalDubbelIn", "Voer aantal Dubbele in...", "Enter quantity (D)..."),
        ("VoerAantalEnkeleIn", "Voer aantal Enkele in...", "Enter quantity (S)..."),
        ("RapportTotaalAantalDubbel", "Aantal Dubbel", "Quantity Double"),
        ("RapportTotaalAantalEnkel", "Aantal Enkel", "Quantity Single"),
        ("OpnieuwButton", "Opnieuw\nbeginnen", "Start\nover"),
        ("GekozenProfiel", "Gekozen profiel", "Chosen profile"),
    ];

    private static CalcLayout Layout(App app, string host, int mode)
    {
        var s = CalcLayout.Create(app, host, "AZ Calculator");
        s.DimensionButton(DimensionCommand, DimensionField, "AZ Afmetingen");
        if (mode >= 0) ModeStrip(s, mode);
        return s;
    }

    private static void ModeStrip(CalcLayout s, int current)
    {
        var modus = s.Host.Add(new AZModus());
        Action[] ops = [modus.AZScene, modus.AZDubbelEnkelScene, modus.AZProfielHouderScene];
        var strip = Build.Row(s.Body, "AZModi", 0, 0, 0, 100, 12);
        for (int i = 0; i < Modes.Length; i++)
        {
            var style = i == current ? Build.Style.Primary : Build.Style.Quiet;
            var b = Build.Button(strip, Modes[i].Operation, Modes[i].Nl, 0, 0, 0, 100, i == current ? null : ops[i],
                ModeCaptions[i], style, Theme.Small);
            b.Caption!.MinFontSize = Theme.Tiny;
            if (i != current) b.GameObject.Get<Panel>()!.BorderColor = Theme.Primary;
            s.Captions[ModeCaptions[i]] = b.Caption;
        }
    }

    /// <summary>"Scene_AZCalculator" and "Scene_OptelLijst": the AZ <c>Manager</c> with its counter and report view;
    /// the addition list adds the <see cref="Lijst"/> view and has no mode strip.</summary>
    private static void BuildManager(App app, bool optelLijst)
    {
        var f = AZProfiles.Family;
        var s = Layout(app, "Manager", optelLijst ? -1 : 0);
        // The addition list does not react to the back key; its screen has the home button for that.
        var c = s.Host.Add(new SheetPileManager(f) { BackKeyOpensMenu = !optelLijst });
        var counter = s.Host.Add(new ZendRapportTeller(f.CounterFamily, f.CounterField, c));
        var texts = s.Host.Add(new TextComponent(TextsName));

        SheetPileScreens.MainBody(s, c);

        (string, string?, string?)[] extra = [];
        if (optelLijst)
        {
            var lijst = s.Host.Add(new Lijst { man = c });
            var card = s.Card("OptelLijstKaart");
            lijst.optelLijst = s.ResultRow(card, "OptelLijstTitel", "Optelling", null, null, "optelLijst", "0 M¹");
            var caption = s.Captions["OptelLijstTitel"].GameObject;
            (caption.Y, caption.H) = (0, 120); // no second caption: centre it on the figure
            extra = [("OptelLijstTitel", "Optelling", "Sum")];
        }

        SheetPileScreens.ReportBody(s, c, counter);

        var shared = optelLijst ? SharedTexts.Where(t => !t.Field.StartsWith("Modus")) : SharedTexts;
        s.Bind(texts, [.. shared, .. SheetPileScreens.Texts, .. extra]);
        if (optelLijst)
        {
            // The addition list keeps the calculator's texts but names itself in its title.
            texts.Rebind("Titel", null, "AZ Optellijst", "AZ Addition list");
        }
        s.Finish();
    }

    private static CalcLayout.Column[] ReportColumns() => SheetPileScreens.ReportColumns();

    /// <summary>The report view's bottom bar without a clear: "start over" reopens the screen, which empties the report.</summary>
    private static void StartOverButtons(CalcLayout s)
    {
        var refresh = s.Host.Add(new SceneRefresh());
        var (reset, _) = s.ReportButtons(refresh.RefreshScene, "RapportTerugButton", "Terug", "OpnieuwButton", "Opnieuw\nbeginnen");
        reset.GameObject.Name = "RefreshScene";
        reset.GameObject.Get<Panel>()!.Color = Theme.SurfaceAlt;
        reset.GameObject.Get<Panel>()!.BorderColor = Theme.Danger;
        reset.Color = Theme.SurfaceAlt;
        reset.Caption!.Color = Theme.Danger;
        s.Captions["OpnieuwButton"] = reset.Caption;
    }

    private static void HideCounter(CalcLayout.Bar bar)
    {
        bar.Count.GameObject.Parent!.SetActive(false);
        bar.See.Caption!.GameObject.InsetRight = 12;
    }

    /// <summary>"Scene_AZDubbelEnkel": <see cref="Manager1"/>.</summary>
    private static void BuildManager1(App app)
    {
        var s = Layout(app, "Manager1", 1);
        var c = s.Host.Add(new Manager1());
        var texts = s.Host.Add(new TextComponent("LanguageAZDubbelEnkelScript"));

        s.Caption("SelectSoort", "« Selecteer type »");
        var grid = s.ChipGrid();
        foreach (var p in AZProfiles.All) s.Chip(grid, p.Operation, p.Designation, () => c.Choose(p));

        var input = s.Card("Invoer");
        c.AantalDubbelInput = s.Quantity(input, "AantalDubbelInput", "TextAantalDubbel", "Aantal Dubbele (D)",
            "VoerAantalDubbelIn", "Voer aantal Dubbele in...", c.Plus1Dubbel, c.Min1Dubbel, plus1Name: "Plus1Dubbel", min1Name: "Min1Dubbel");
        c.AantalEnkelInput = s.Quantity(input, "AantalEnkelInput", "TextAantalEnkel", "Aantal Enkele (E)",
            "VoerAantalEnkeleIn", "Voer aantal Enkele in...", c.Plus1Enkel, c.Min1Enkel, plus1Name: "Plus1Enkel", min1Name: "Min1Enkel");
        c.LengteInput = s.Entry(input, "LengteInput", "Lengte", "Lengte(m)", "VoerLengteIn", "Voer lengte in...");
        c.AantalDubbelInput.AddValueChanged(_ => c.AantalDubbelInfo());
        c.AantalEnkelInput.AddValueChanged(_ => c.AantalEnkelInfo());
        c.LengteInput.AddValueChanged(_ => c.LengteInfo());

        var result = s.Card("Resultaat");
        c.Soort = s.Designation(result, "Soort", "");
        c.Meters = s.ResultRow(result, "StrekkendMeter", "Strekkend meter", "Meters", "Meters", "Meters", "0,00  m¹");
        c.Gewicht = s.ResultRow(result, "Totaalgewicht", "Totaal gewicht", "Gewicht", "Gewicht", "Gewicht", "0,000  ton");

        var bar = s.ActionBar("ZendNaarRapportButton", "Zend naar\nrapport", "ZieRapportButton", "Zie\nrapport");
        bar.Send.AddListener(c.uitkText);
        HideCounter(bar);

        var cols = s.ReportTable(ReportColumns());
        (c.Lijst, c.Lijst1, c.Lijst2, c.Lijst3, c.Lijst4) = (cols[0], cols[1], cols[2], cols[3], cols[4]);
        var totals = s.ReportCard("Totalen", "RapportTotaal", "Totaal");
        c.TotaalAantalDubbelText = s.TotalRow(totals, "RapportTotaalAantalDubbel", "Aantal Dubbel", "TotaalAantalDubbelText").Value;
        c.TotaalAantalEnkelText = s.TotalRow(totals, "RapportTotaalAantalEnkel", "Aantal Enkel", "TotaalAantalEnkelText").Value;
        c.StrekmeterText = s.TotalRow(totals, "RapportTotaalStrekkendMeter", "Strekkend meter", "StrekmeterText").Value;
        (c.optelText, c.optelKiloText) = s.TotalRow(totals, "RapportTotaalGewicht", "Gewicht", "optelText", "optelKiloText");
        StartOverButtons(s);

        string[] unused = ["Aantal", "VoerAantalIn", "RapportTotaalAantal"];
        s.Bind(texts, [.. SharedTexts, .. SheetPileScreens.Texts.Where(t => !unused.Contains(t.Field)), .. ExtraTexts.Where(t => t.Field != "GekozenProfiel")]);
        s.Finish();
    }

    /// <summary>"Scene_AZProfielHouder": the profile holder <see cref="ManagerGegevens"/> (chips and the chosen
    /// designation) and <see cref="ManagerTest"/>, which calculates with the held profile.</summary>
    private static void BuildHolder(App app)
    {
        var s = Layout(app, "ManagerTest", 2);
        var holder = s.Host.Add(new ManagerGegevens());
        var c = s.Host.Add(new ManagerTest { AZ = holder });
        var texts = s.Host.Add(new TextComponent("LanguageAZProfielHouderScript"));

        s.Caption("SelectSoort", "« Selecteer type »");
        var grid = s.ChipGrid();
        foreach (var p in AZProfiles.All) s.Chip(grid, p.Operation, p.Designation, () => holder.Choose(p));

        var input = s.Card("Invoer");
        c.AantalInput = s.Quantity(input, "AantalInput", "Aantal", "Aantal", "VoerAantalIn", "Voer aantal in...",
            c.Plus1, c.Min1, c.Plus05, c.Min05);
        c.LengteInput = s.Entry(input, "LengteInput", "Lengte", "Lengte(m)", "VoerLengteIn", "Voer lengte in...");
        c.AantalInput.AddValueChanged(_ => c.AantalInfo());
        c.LengteInput.AddValueChanged(_ => c.LengteInfo());

        var result = s.Card("Resultaat");
        var chosen = Build.Label(result, "GekozenProfiel", "Gekozen profiel", 0, 0, CalcLayout.CardInner, 44, Theme.Small, Theme.TextMuted, HAlign.Center);
        s.Captions["GekozenProfiel"] = chosen;
        holder.Soort = s.Designation(result, "Soort", SheetPileManager.SelectType);
        c.Soort = holder.Soort;
        c.Meters = s.ResultRow(result, "StrekkendMeter", "Strekkend meter", "Meters", "Meters", "Meters", "0  m¹");
        c.Gewicht = s.ResultRow(result, "Totaalgewicht", "Totaal gewicht", "Gewicht", "Gewicht", "Gewicht", "0  ton");

        var bar = s.ActionBar("ZendNaarRapportButton", "Zend naar\nrapport", "ZieRapportButton", "Zie\nrapport");
        bar.Send.AddListener(c.uitkText);
        HideCounter(bar);

        var cols = s.ReportTable(ReportColumns());
        (c.Lijst, c.Lijst1, c.Lijst2, c.Lijst3, c.Lijst4) = (cols[0], cols[1], cols[2], cols[3], cols[4]);
        var totals = s.ReportCard("Totalen", "RapportTotaal", "Totaal");
        (c.optelText, c.optelKiloText) = s.TotalRow(totals, "RapportTotaalGewicht", "Gewicht", "optelText", "optelKiloText");
        StartOverButtons(s);

        string[] unused = ["RapportTotaalAantal", "RapportTotaalStrekkendMeter"];
        s.Bind(texts, [.. SharedTexts, .. SheetPileScreens.Texts.Where(t => !unused.Contains(t.Field)),
            .. ExtraTexts.Where(t => t.Field is "OpnieuwButton" or "GekozenProfiel")]);
        s.Finish();
    }
}
