using Kelvaro.Calc;

namespace Kelvaro.Texts;

/// <summary>The calculator texts that several screens share, each written once: field, Dutch, English.</summary>
public static class CalcTexts
{
    public const string SelectTypeNl = "« Selecteer type »", SelectTypeEn = "« Select type »";
    public static readonly Text SelectSoort = ("SelectSoort", SelectTypeNl, SelectTypeEn);

    /// <summary>Every calculator with a report: the bar, the report's title, columns and back button.</summary>
    public static readonly Text[] Report =
    [
        ("ZieRapportButton", "Zie\nrapport", "See\nreport"),
        ("ZendNaarRapportButton", "Zend naar\nrapport", "Send to\nreport"),
        ("RapportTitel", "Rapport totalen", "Report totals"),
        ("RapportAantal", "Aantal", "Quantity"),
        ("RapportLengte", "Lengte", "Length"),
        ("RapportGewicht", "Gewicht", "Weight"),
        ("RapportTerugButton", "Terug", "Back"),
        ("VoerLengteIn", "Voer lengte in...", "Enter length..."),
    ];

    /// <summary>A profile calculator counted in pieces with a length (sheet piles and beams).</summary>
    public static readonly Text[] Pieces =
    [
        .. Report,
        SelectSoort,
        ("RapportType", "Type", "Type"),
        ("Aantal", "Aantal", "Quantity"),
        ("Lengte", "Lengte(m)", "Length(m)"),
        ("VoerAantalIn", "Voer aantal in...", "Enter quantity..."),
        ("Gewicht", "Gewicht", "Weight"),
        ("RapportTotaalGewicht", "Gewicht", "Weight"),
    ];

    /// <summary>The totals card of a screen counted in pieces.</summary>
    public static readonly Text[] Totals =
    [
        ("RapportTotaal", "Totaal", "Total"),
        ("RapportTotaalAantal", "Aantal", "Quantity"),
    ];

    /// <summary>A sheet-pile calculator: running metres beside the weight.</summary>
    public static readonly Text[] SheetPile =
    [
        .. Pieces,
        ("StrekkendMeter", "Strekkend meter", "Running meters"),
        ("Totaalgewicht", "Totaal gewicht", "Total weight"),
        ("Rapportm1", "m¹", "m¹"),
        ("RapportTotaalStrekkendMeter", "Strekkend meter", "Running meters"),
    ];

    /// <summary>Double and single piles in two entries.</summary>
    public static readonly Text[] DoubleSingle =
    [
        ("TextAantalDubbel", "Aantal Dubbele (D)", "Quantity Double (D)"),
        ("TextAantalEnkel", "Aantal Enkele (E)", "Quantity Single (S)"),
        ("VoerAantalEnkeleIn", "Voer aantal Enkele in...", "Enter quantity (S)..."),
        ("RapportTotaalAantalDubbel", "Aantal Dubbel", "Quantity Double"),
        ("RapportTotaalAantalEnkel", "Aantal Enkel", "Quantity Single"),
    ];

    /// <summary>The plate screens: sizes in entries, a quantity and the row report.</summary>
    public static readonly Text[] Plates =
    [
        .. Report,
        ("LengteInMText", "Lengte in m", "Length in m"),
        ("BreedteInMText", "Breedte in m", "Width in m"),
        ("VoerBreedteIn", "Voer breedte in...", "Enter width..."),
        ("VoerDikteIn", "Voer dikte in...", "Enter thickness..."),
        ("AantalText", "Aantal", "Quantity"),
        ("VoerAantalIn", "Voer aantal in...", "Enter Quantity..."),
        ("RapportBreedte", "Breedte", "Width"),
        ("RapportDikte", "Dikte", "Thickness"),
        ("RapportTotaalText", "Totaal", "Total"),
        ("RapportTotaalAantalText", "Aantal", "Quantity"),
        ("RapportTotaalGewichtText", "Gewicht", "Weight"),
    ];
}
