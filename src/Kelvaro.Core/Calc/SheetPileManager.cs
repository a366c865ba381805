using System.Globalization;
using Kelvaro.Shell;

namespace Kelvaro.Calc;

/// <summary>
/// The single-count sheet-pile calculator (ZZ, PU, PZC, PAZ, PAL/PAU, GPU, GPZ, Larssen). One class for all eight;
/// it answers to its family's name (ZZManager, …) and the family data say what differs.
/// <para>
/// <see cref="Aantal"/> is a double so that one class serves PAZ too; the other families keep it at single
/// precision (read, stepped and written as a float) and every line value is computed in single precision.
/// </para>
/// </summary>
public sealed class SheetPileManager : Component, ITextReportHost
{
    public const string SelectType = "« Selecteer type »";

    public SheetPileFamily Family { get; }

    /// <summary>Whether the back key opens the menu (the addition list ignores it).</summary>
    public bool BackKeyOpensMenu { get; set; } = true;

    public InputField? AantalInput;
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
    public Label? TotaalAantalText;

    /// <summary>Quantity of the current line (single precision unless the family keeps a double).</summary>
    public double Aantal;
    public float Lengte;
    /// <summary>Running metres of wall per piece of the chosen profile.</summary>
    public float Type;
    /// <summary>Tonnes per metre of pile length per piece of the chosen profile.</summary>
    public float SGewicht;
    /// <summary>Current line: t, kg, running metres, quantity.</summary>
    public float Temp, Temp3, Temp5, Temp7;
    /// <summary>Report totals: t, kg, running metres, quantity.</summary>
    public float Temp1, Temp2, Temp6, Temp8;

    public SheetPileManager(SheetPileFamily family) { Family = family; }

    public override string ComponentName => Family.ManagerName;

    private CultureInfo Culture => App.System.Culture;

    public override void Opened()
    {
        Type = 0;
        if (Family.SelectOnOpen && Soort != null) Soort.Text = SelectType;
    }

    // ---------------------------------------------------------------- profiles

    /// <summary>Runs the profile operation of that name; false when the family has none.</summary>
    public bool Invoke(string operation)
    {
        var p = Family.Find(operation);
        if (p == null) return false;
        Choose(p);
        return true;
    }

    public void Choose(SheetPileProfile p) => p.ApplyTo(ref Type, ref SGewicht, Soort);

    // ---------------------------------------------------------------- entries

    /// <summary>Quantity entry (end of the edit): trim, write back, read.</summary>
    public void AantalInfo()
    {
        if (Family.DoubleQuantity) { Entry.Quantity(AantalInput, Culture, out double d); Aantal = d; }
        else { Entry.Quantity(AantalInput, Culture, out float f); Aantal = f; }
    }

    /// <summary>While the quantity is typed, the copy follows the text (the trim waits for the end of the edit).</summary>
    public void AantalTyping(string text) => Aantal = ReadQuantity(text, out _);

    /// <summary>Decimal entry (every edit): '.' becomes ',', then read with ',' as the decimal mark.</summary>
    public void LengteInfo()
    {
        Entry.Decimal(LengteInput, out float l);
        Lengte = l;
    }

    private double ReadQuantity(string? text, out bool read)
    {
        if (Family.DoubleQuantity) { read = Entry.ReadQuantity(text, Culture, out double d); return d; }
        read = Entry.ReadQuantity(text, Culture, out float f);
        return f;
    }

    public void Plus1() => Step(1);
    public void Plus05() => Step(0.5f);
    public void Min1() => Step(-1);
    public void Min05() => Step(-0.5f);

    private void Step(float delta)
    {
        if (Family.DoubleQuantity)
        {
            double d = Aantal;
            Entry.Step(ref d, delta, AantalInput, Culture);
            Aantal = d;
        }
        else
        {
            float f = (float)Aantal;
            Entry.Step(ref f, delta, AantalInput, Culture);
            Aantal = f;
        }
    }

    // ---------------------------------------------------------------- tick

    public override void Tick()
    {
        float a = (float)Aantal;
        float m = a * Type;
        float w = a * Lengte * SGewicht;
        Temp = w;
        Temp3 = w * 1000f;
        Temp5 = m;
        Temp7 = a;

        bool dutch = App.System.IsDutch();
        Set(optelText, TextReport.TotalTon(Temp1));
        Set(optelKiloText, TextReport.TotalKilo(Temp2));
        Set(StrekmeterText, TextReport.TotalMeters(Temp6));
        Set(TotaalAantalText, TextReport.TotalCount(Temp8, dutch));

        // A line beyond single precision (absurd entries) shows the zero text rather than "∞"; it cannot be sent.
        bool mShown = float.IsFinite(m), wShown = float.IsFinite(w);
        if (Family.ReReads)
        {
            // The values read here feed the next tick.
            Aantal = ReadQuantity(AantalInput?.Text, out bool aRead);
            Set(Meters, Entry.Figure(aRead && mShown, m, 2, "  m¹", "0  m¹"));
            bool lRead = Entry.ReadDecimal(LengteInput, out float l);
            Lengte = l;
            Set(Gewicht, Entry.Figure(lRead && wShown, w, 3, "  ton", "0  ton"));
        }
        else
        {
            Set(Meters, Entry.Figure(mShown, m, 2, "  m¹", "0  m¹"));
            Set(Gewicht, Entry.Figure(wShown, w, 3, "  ton", "0  ton"));
        }

        if (BackKeyOpensMenu) BackRule.Check(App);
    }

    private static void Set(Label? l, string text)
    {
        if (l != null) l.Text = text;
    }

    // ---------------------------------------------------------------- report

    /// <summary>A send adds a line when the quantity is above 0 (and the totals stay within single precision).</summary>
    public bool CanSend => Aantal > 0
        && float.IsFinite(Temp1 + Temp) && float.IsFinite(Temp2 + Temp3) && float.IsFinite(Temp6 + Temp5) && float.IsFinite(Temp8 + Temp7);

    /// <summary>Send to report: one line in each of the five columns and the line values of the last tick into the totals.</summary>
    public void uitkText()
    {
        if (!CanSend) return;
        Temp1 += Temp;
        Temp2 += Temp3;
        Temp6 += Temp5;
        Temp8 += Temp7;
        string quantity = Family.DoubleQuantity ? Fmt.GNl(Aantal) : Fmt.GNl((float)Aantal);
        TextReport.Append(Lijst, quantity + (App.System.IsDutch() ? " st\n" : " pcs\n"));
        TextReport.Append(Lijst1, (Soort?.Text ?? "") + " \n");
        TextReport.Append(Lijst2, Fmt.GNl(Lengte) + " m\n");
        TextReport.Append(Lijst3, (Meters?.Text ?? "") + " \n");
        TextReport.Append(Lijst4, (Gewicht?.Text ?? "") + " \n");
        App.Log.Info(Lijst?.Text ?? "");
    }

    public void ClearReport()
    {
        TextReport.Clear(Lijst, Lijst1, Lijst2, Lijst3, Lijst4);
        Temp1 = Temp2 = Temp6 = Temp8 = 0;
    }
}

/// <summary>The eight sheet-pile calculator screens, built from their family data on the shared calculator layout.</summary>
[ScreenProvider]
public static class SheetPileScreens
{
    public static void Register(App app)
    {
        foreach (var f in SheetPileFamilies.All) app.Register(f.Screen, a => Build(a, f));
    }

    /// <summary>Texts of every member but the title and the dimension button: field, Dutch, English.</summary>
    internal static readonly (string Field, string? Nl, string? En)[] Texts =
    [
        ("StrekkendMeter", "Strekkend meter", "Running meters"),
        ("Meters", "Meters", "Meters"),
        ("Gewicht", "Gewicht", "Weight"),
        ("Totaalgewicht", "Totaal gewicht", "Total weight"),
        ("Aantal", "Aantal", "Quantity"),
        ("Lengte", "Lengte(m)", "Length(m)"),
        ("VoerAantalIn", "Voer aantal in...", "Enter quantity..."),
        ("VoerLengteIn", "Voer lengte in...", "Enter length..."),
        ("ZieRapportButton", "Zie\nrapport", "See\nreport"),
        ("ZendNaarRapportButton", "Zend naar\nrapport", "Send to\nreport"),
        ("SelectSoort", "« Selecteer type »", "« Select type »"),
        ("RapportTitel", "Rapport totalen", "Report totals"),
        ("RapportAantal", "Aantal", "Quantity"),
        ("RapportType", "Type", "Type"),
        ("RapportLengte", "Lengte", "Length"),
        ("Rapportm1", "m¹", "m¹"),
        ("RapportGewicht", "Gewicht", "Weight"),
        ("RapportTotaal", "Totaal", "Total"),
        ("RapportTotaalAantal", "Aantal", "Quantity"),
        ("RapportTotaalGewicht", "Gewicht", "Weight"),
        ("RapportTotaalStrekkendMeter", "Strekkend meter", "Running meters"),
        ("RapportTerugButton", "Terug", "Back"),
    ];

    public static SheetPileManager Build(App app, SheetPileFamily f)
    {
        var s = CalcLayout.Create(app, f.ManagerName, f.Title);
        var c = s.Host.Add(new SheetPileManager(f));
        var counter = s.Host.Add(new ZendRapportTeller(f.CounterFamily, f.CounterField, c));
        var texts = s.Host.Add(new TextComponent(f.TextsName));

        s.DimensionButton(f.DimensionCommand, f.DimensionField, f.DimensionLayout);
        MainBody(s, c);
        ReportBody(s, c, counter);

        s.Bind(texts, [("Titel", f.Title, f.Title), .. Texts, (f.DimensionField, f.DimensionNl, f.DimensionEn)]);
        s.Finish();
        return c;
    }

    /// <summary>The main view's body shared by every single-count design (the AZ screens too): the prompt, the
    /// profile chips, quantity and length, and the result card.</summary>
    public static void MainBody(CalcLayout s, SheetPileManager c)
    {
        s.Caption("SelectSoort", "« Selecteer type »");
        var grid = s.ChipGrid();
        foreach (var p in c.Family.Profiles) s.Chip(grid, p.Operation, p.Designation, () => c.Choose(p));

        var input = s.Card("Invoer");
        c.AantalInput = s.Quantity(input, "AantalInput", "Aantal", "Aantal", "VoerAantalIn", "Voer aantal in...",
            c.Plus1, c.Min1, c.Plus05, c.Min05);
        c.LengteInput = s.Entry(input, "LengteInput", "Lengte", "Lengte(m)", "VoerLengteIn", "Voer lengte in...");
        Entry.BindQuantity(c.AantalInput, c.AantalInfo, c.AantalTyping);
        Entry.BindDecimal(c.LengteInput, c.LengteInfo);

        var result = s.Card("Resultaat");
        c.Soort = s.Designation(result, "Soort", "");
        c.Meters = s.ResultRow(result, "StrekkendMeter", "Strekkend meter", "Meters", "Meters", "Meters", "0,00  m¹");
        c.Gewicht = s.ResultRow(result, "Totaalgewicht", "Totaal gewicht", "Gewicht", "Gewicht", "Gewicht", "0,000  ton");
    }

    /// <summary>The five report columns: quantity, designation, length, running metres, weight.</summary>
    public static CalcLayout.Column[] ReportColumns() =>
    [
        // Shares after the widest usual lines ("10 st (D)", "AZ13 700 10/10", "21,25 m", "168,00  m¹", "274,464  ton"),
        // so that they fit at (or very near) the report's size.
        new("RapportAantal", "Aantal", "Lijst", 1.39f),
        new("RapportType", "Type", "Lijst1", 2.47f),
        new("RapportLengte", "Lengte", "Lijst2", 1.34f, HAlign.Right),
        new("Rapportm1", "m¹", "Lijst3", 1.8f, HAlign.Right),
        new("RapportGewicht", "Gewicht", "Lijst4", 2.28f, HAlign.Right),
    ];

    /// <summary>The send and see-report bar and the report view: five columns, the totals, clear and back.</summary>
    public static void ReportBody(CalcLayout s, SheetPileManager c, ZendRapportTeller counter)
    {
        var bar = s.ActionBar("ZendNaarRapportButton", "Zend naar\nrapport", "ZieRapportButton", "Zie\nrapport");
        // The count first: both then judge the same state, so a send the calculator refuses is never counted
        // (and a send it takes always is, even when that send brings the totals to their limit).
        bar.Send.AddListener(counter.Teller);
        bar.Send.AddListener(c.uitkText);
        counter.zendRapportTeller = bar.Count;

        var cols = s.ReportTable(ReportColumns());
        (c.Lijst, c.Lijst1, c.Lijst2, c.Lijst3, c.Lijst4) = (cols[0], cols[1], cols[2], cols[3], cols[4]);
        var totals = s.ReportCard("Totalen", "RapportTotaal", "Totaal");
        c.TotaalAantalText = s.TotalRow(totals, "RapportTotaalAantal", "Aantal", "TotaalAantalText").Value;
        c.StrekmeterText = s.TotalRow(totals, "RapportTotaalStrekkendMeter", "Strekkend meter", "StrekmeterText").Value;
        (c.optelText, c.optelKiloText) = s.TotalRow(totals, "RapportTotaalGewicht", "Gewicht", "optelText", "optelKiloText");
        s.ReportButtons(counter.Reset, "RapportTerugButton", "Terug");
    }
}
