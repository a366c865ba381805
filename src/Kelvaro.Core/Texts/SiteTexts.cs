using Kelvaro.Calc;
using Kelvaro.Site;

namespace Kelvaro.Texts;

/// <summary>Text tables of the specific-weights list, the volume and pyramid calculators, the blow counter and the
/// raking-pile screen: field, Dutch, English (null keeps the layout text).</summary>
public static class SiteTexts
{
    /// <summary><c>LanguageSGewichtenScript</c>.</summary>
    public static readonly Text[] SGewichten =
    [
        ("Titel", "Soortelijke Gewichten", "Mass Densities"),
        .. Materials.All.Select(m => new Text(m.Field, m.Nl, m.En)),
    ];

    /// <summary><c>LanguageVolumeCalcScript</c>: a Dutch system keeps the layout texts (the Dutch column here).</summary>
    public static readonly Text[] VolumeCalc =
    [
        ("Titel", "Volume Calculator", "Volume Calculator"),
        ("Titel2Text", "Bereken volume en gewicht : ", "Calculate volume en weight : "),
        ("LengteInputPlaceHolderText", "Lengte...", "Enter length..."),
        ("LengteInputText", "Lengte in meters", "Length in meters"),
        ("BreedteInputPlaceHolderText", "Breedte...", "Enter width..."),
        ("BreedteInputText", "Breedte in meters", "Width in meters"),
        ("HoogteInputPlaceHolderText", "Hoogte...", "Enter height..."),
        ("HoogteInputText", "Hoogte in meters", "Heigth in meters"),
        ("SoortText", "Selecteer materiaal uit de lijst", "Select material from list"),
        ("BText", "B", "W"),
        ("PiramideButtonText", "Afgeknotte piramide", "Truncated pyramid"),
        .. Materials.All.Select(m => new Text(m.Field, m.Nl, m.En)),
    ];

    /// <summary><c>LanguagePiramideVolumeScript</c>.</summary>
    public static readonly Text[] PiramideVolume =
    [
        ("Titel", "Piramide Volume\nCalculator", "Pyramide Volume\nCalculator"),
        ("L1Titel", "Voer Lengte L1 in m:", "Enter Length L1 in m:"),
        ("B1Titel", "Voer Breedte B1 in m:", "Enter Width B1 in m:"),
        ("L2Titel", "Voer Lengte L2 in m:", "Enter Length L2 in m:"),
        ("B2Titel", "Voer Breedte B2 in m:", "Enter Width B2 in m:"),
        ("HTitel", "Voer Hoogte h in m:", "Enter Height h in m:"),
        ("TerugButtonText", "Terug", "Back"),
    ];

    /// <summary><c>LanguageSlagenTellerScript</c>.</summary>
    public static readonly Text[] SlagenTeller =
    [
        ("Titel", "Slagen teller", "Stroke counter"),
        ("OntwerpFaseText", "Is in ontwerpfase:", "Is in design phase:"),
        ("SlagenText", "Slagen", "Strokes"),
        ("PaalnrInvoerText", "Paal nr invoeren:", "Enter pile number..."),
        ("DatumInvoerText", "Datum invoeren:", "Enter date..."),
        ("LaatsteSlagButtonText", "Laatste slag", "Last stroke"),
        ("ZieRapportButton", "Zie\nrapport", "See\nreport"),
        ("VolgendePaalButton", "Volgende\npaal", "Next\npile"),
        ("ZendNaarRapportButton", "Zend naar\nrapport", "Send to\nreport"),
        ("RapportTitel", "Rapport totalen", "Report totals"),
        ("RapportPaalnrText", "Paal nummer:", "Pile #:"),
        ("RapportDatumText", "Datum:", "Date:"),
        ("RapportSlagenText", "Slagen", "Strokes"),
        ("RapportTerugButton", "Terug", "Back"),
        // Column headers of the log and of a report row's log.
        ("LogDiepteText", "Diepte (m)", "Depth (m)"),
        ("LogSlagenText", "Slagen", "Strokes"),
        ("RapportDiepteText", "Diepte (m)", "Depth (m)"),
        // The driving record.
        ("SlagenPerMinuutText", "Slagen/min", "Blows/min"),
        ("HeitijdText", "Heitijd", "Driving time"),
        ("TelOpGeluidText", "Tel op geluid", "Count by sound"),
        ("OpnameButton", "Heistaat", "Driving\nrecord"),
        ("OpnameTitel", "Heistaat", "Driving record"),
        ("GrafiekText", "Slagen per interval", "Blows per interval"),
        ("GrafiekLeegText", "Nog geen intervallen", "No intervals yet"),
        ("IntervalText", "Interval (m)", "Interval (m)"),
        ("WeigeringSlagenText", "Weigering: slagen", "Refusal: blows"),
        ("WeigeringIntervallenText", "over intervallen", "over intervals"),
        ("ProfielText", "Profiel / paaltype", "Profile / pile type"),
        ("HamerText", "Hamer", "Hammer"),
        ("DoeldiepteText", "Doeldiepte (m)", "Target depth (m)"),
        ("GeluidDrempelText", "Drempel geluid (dB)", "Sound threshold (dB)"),
        ("NotitieDiepteText", "Notitie bij diepte (m)", "Note at depth (m)"),
        ("NotitieTekstText", "Notitie", "Note"),
        ("ZetNotitieText", "Notitie bij interval zetten", "Put the note on the interval"),
        ("TerugNaarTellerText", "Terug", "Back"),
    ];

    /// <summary><c>LanguageSchoorstandScript</c>.</summary>
    public static readonly Text[] Schoorstand =
    [
        ("Titel", "Schoorstand\nCalculator", "Tube Calculator"),
        ("WaarschuwText", "Incorrecte schoorstand", "Incorrect brace position"),
        ("AfstandText", "Afstand:", "distance:"),
        ("HoekText", "Hoek:", "Angle:"),
        ("AfstandConstText", "100 cm", "100 cm"),
        ("SchoorstandText", "Schoorstand", "Inclination"),
        ("InputPlaceHolderText", "Voer schoorstand in", "Enter the inclination"),
        ("InfoTitel", "Informatie", "Information"),
        ("InfoOmschrijvingTitel", "Schoorstanden", "Inclined Positions"),
        ("InfoOmschrijving",
            "Hoe het werkt:\nVoer de opgegeven schoorstand in.\nBv. de schoorstand is 5:1\n(in de volksmond 'vijf op één').\nWat je te zien krijgt zijn de maten voor een maatplank.",
            "How it works:\nEnter the specified brace position.\nE.g. the brace ratio is 5:1\n(commonly called 'five to one').\nWhat you see are the dimensions for a custom board."),
        ("InfoOmschrijving2",
            "Zaag een plank uit met deze maten.\n\nHoe te gebruiken:\nVoor het gebruik hou je de waterpas tegen de maatplank en\ndeze samen tegen het te heien funderings element.\nZie hieronder:",
            "Cut out a plank with these dimensions.\n\nHow to use:\nPlace the spirit level against the measuring board and\nplace it together against the foundation element to be driven.\nSee below:"),
        ("InfoOmschrijving3",
            "Staat de bel tussen de lijnen van de waterpas?\nJe hebt nu het funderings element (bv. betonpaal of buispaal) 5:1\n(5 op1) schoor gezet volgens dit voorbeeld!",
            "You have now braced the foundation element (e.g. concrete pile or tubular pile) 5:1 (5 on 1)\naccording to this example!"),
        ("InfoTerugButton", "Terug", "Back"),
    ];

    /// <summary>The layout text of a field: the Dutch one.</summary>
    public static string Layout(this Text[] table, string field) => TextTable.Layout(table, field, dutch: true);
}
