/*
 * Holds fixed wording as Dutch and English pairs and does no language selection itself, so whoever
 * reads a pair must pick the side. Single texts are compile-time constants, which lets the long
 * ones be joined from pieces and share ButtonGap. A constant's value is also copied into any
 * assembly that uses it, so such an assembly needs a rebuild after a text changes. The update
 * panel is a runtime table instead, because an array of tuples cannot be a constant; each row runs
 * field, Dutch, English.
 */
namespace Kelvaro.Texts;

/// <summary>Texts of the start-up screens, the disclaimer screen and the information screen (Dutch, English).</summary>
public static class StartupTexts
{
    // Disclaimer (start screen and disclaimer screen): LanguageDisclaimerScript.
    public const string DisclaimerTitleNl = "Disclaimer", DisclaimerTitleEn = "Disclaimer";
    public const string AgreeNl = "I ga akkoord", AgreeEn = "I agree";
    public const string AcceptNl = "Accepteren", AcceptEn = "Accept";

    /// <summary>
    /// The layout lives entirely in the line breaks. Two breaks at the end of a piece leave one
    /// empty line before the next, while the single breaks in the closing part keep its sentences
    /// together as one block. The pieces are joined without any separator, so a new point without
    /// its trailing breaks would run straight into the following one. The two leading breaks put
    /// empty lines above the opening sentence.
    /// </summary>
    public const string DisclaimerNl =
        "\n\n" +
        "Het onderstaande is van toepassing op deze app. Door de app te gebruiken stemt u in met deze disclaimer.\n\n" +
        "- De maker van deze app werkt de inhoud regelmatig bij. Toch kan het voorkomen dat de inhoud onvolledig of niet meer actueel is.\n\n" +
        "- De maker geeft geen garantie dat de informatie in deze app juist of volledig is.\n\n" +
        "- De maker geeft geen garantie voor de veiligheid van de app en is niet aansprakelijk voor directe of indirecte schade die ontstaat door het gebruik van de app.\n\n" +
        "- De maker is niet verantwoordelijk voor de inhoud van externe pagina's waarnaar in de app wordt verwezen.\n\n" +
        "- De maker verstrekt de informatie zonder enige garantie; aan de informatie kunnen geen rechten worden ontleend.\n\n" +
        "- De maker is niet aansprakelijk voor schade van welke aard ook die voortvloeit uit het gebruik van de informatie in deze app.\n\n" +
        "- De maker kan de app op elk moment en naar eigen inzicht wijzigen of beëindigen.\n\n" +
        "- De maker is niet aansprakelijk voor de gevolgen van zulke wijzigingen of van het beëindigen van de app.\n\n" +
        "- De gebruiker is zelf verantwoordelijk voor het gebruik van alle informatie in deze app.\n\n" +
        "Deze app is uitsluitend bedoeld voor informatie en educatie. Alle merk-, model- en productnamen die erin worden genoemd (zoals de damwandtypen van fabrikanten) zijn eigendom van hun respectieve eigenaren.\n" +
        "Deze app is niet verbonden aan, gesponsord door of goedgekeurd door die fabrikanten. De technische gegevens komen uit openbare bronnen en moeten worden gecontroleerd aan de hand van de officiële documentatie van de fabrikant.\n" +
        "Gebruikers blijven zelf verantwoordelijk voor de juiste toepassing van de informatie in de praktijk en in technische berekeningen.";

    /// <summary>
    /// Carries the same nine points in the same order as the Dutch text, followed by the same
    /// closing block. Nothing in the code ties the two together, so a point added, dropped or
    /// reworded in one has to be carried over by hand, or users would agree to different terms
    /// depending on their language.
    /// </summary>
    public const string DisclaimerEn =
        "\n\n" +
        "The below applies to this app. By using the app you agree to this disclaimer.\n\n" +
        "- The maker of this app updates its content regularly. Even so, the content may be incomplete or out of date.\n\n" +
        "- The maker gives no guarantee that the information in this app is correct or complete.\n\n" +
        "- The maker gives no guarantee about the security of the app and is not liable for any direct or indirect damage resulting from its use.\n\n" +
        "- The maker is not responsible for the content of external pages the app refers to.\n\n" +
        "- The maker provides the information without any warranty; no rights can be derived from it.\n\n" +
        "- The maker is not liable for any damage of any kind arising from the use of the information in this app.\n\n" +
        "- The maker may change or end the app at any time at its own discretion.\n\n" +
        "- The maker is not liable for the consequences of such changes or of ending the app.\n\n" +
        "- The user is responsible for the use of all information in this app.\n\n" +
        "This app is intended for information and education only. All brand, model and product names it mentions (such as manufacturers' sheet pile types) belong to their respective owners.\n" +
        "This app is not affiliated with, sponsored or endorsed by those manufacturers. Its technical data come from public sources and must be verified against the manufacturer's official documentation.\n" +
        "Users remain responsible for applying the information correctly in practice and in engineering calculations.";

    // Acceptance line of the disclaimer screen (DisclaimerInfo).
    public const string NoDateNl = "Geen akkoorddatum gevonden.", NoDateEn = "No acceptance date found.";
    /// <summary>
    /// Both values end in a colon and a space, so a date can be appended directly; without that
    /// space it would stick to the colon. The no-date pair above is a complete sentence and takes
    /// nothing after it.
    /// </summary>
    public const string AcceptedOnNl = "Je bent akkoord gegaan op: ", AcceptedOnEn = "You accepted on: ";

    // Update panel of the version check: LanguageUpdatePanelScript.
    public static readonly (string Field, string Nl, string En)[] UpdatePanel =
    [
        ("Titel", "Update Beschikbaar", "New Update is available"),
        ("TitelKlein", "Nieuwe versie van de Kelvaro app is beschikbaar!", "A new version of the Kelvaro app is available!"),
        ("VersieNu", "Huidige versie", "Current version:"),
        ("VersieNieuw", "Nieuwe versie", "New version:"),
        ("OkVoorNuButton", "Niet nu", "Not now"),
        ("UpdateButton", "UPDATE", "UPDATE"),
    ];

    // No-internet panel: LanguageAdsPanelScript.
    public const string NoInternetNl = "Geen internetverbinding!\n\nSchakel internet in", NoInternetEn = "No internet connection!\n\nTurn on internet";
    /// <summary>
    /// The break inside each caption fixes where it splits, giving two short lines instead of
    /// leaving the split to word wrapping.
    /// </summary>
    public const string RetryNl = "Probeer\nopnieuw", RetryEn = "Try\nagain";

    // Information screen: LanguageInfoScript.
    public const string InfoTitleNl = "Informatie", InfoTitleEn = "Information";
    /// <summary>
    /// Ends in a colon because it introduces the list of subjects that opens InfoNl and InfoEn; the
    /// heading is kept apart from that list, so rewording one means checking that the other still
    /// follows on.
    /// </summary>
    public const string InfoHeadNl = "Kelvaro voor informatie zoals:", InfoHeadEn = "Kelvaro for information like:";
    public const string CommentsNl = "Voor opmerkingen en/of verbeteringen:", CommentsEn = "For comments and/or improvements:";
    /// <summary>
    /// The Dutch caption is spelled like the object name "Delen" that TelemetryScreens looks up for
    /// the share button. That lookup goes by object name, and Build.Button takes name and caption
    /// as separate arguments, so a new caption leaves it working as long as this constant is not
    /// also passed as the name.
    /// </summary>
    public const string ShareNl = "Delen", ShareEn = "Share";

    /// <summary>Line breaks that leave room for the video-channel button inside the information text.</summary>
    public const string ButtonGap = "\n\n\n\n\n";

    /// <summary>
    /// Pieces of a paragraph end in a space, not a break, so the label's width decides where they
    /// wrap. ButtonGap follows a sentence without a break of its own: its first break ends that
    /// line and the other four leave four empty lines. The gap must stay right after the sentence
    /// about the button below, and its height on screen shifts with the amount of text above it.
    /// The last paragraph names buttons by position (mail bottom left, website and share bottom
    /// right), so moving those buttons means changing this wording too.
    /// </summary>
    public const string InfoNl =
        "\n\n\n\n" +
        "- Gewichten van verschillende soorten damwanden\n\n" +
        "- Afmetingen van verschillende soorten damwanden\n\n" +
        "- Gewichten en afmetingen van HE-A, -B, -M stalen balken\n\n" +
        "- Gewichten en afmetingen van UNP, UPE, INP en IPE stalen balken\n\n" +
        "- Gewichten van stalen buizen\n\n" +
        "- Gewichten van prefab betonpalen\n\n" +
        "- Benodigde kuub cq. liters beton voor stalen buizen\n\n" +
        "- Soortelijk gewicht van bepaalde stoffen\n\n" +
        "- Hoekprofielen (hoeknaalden) voor damwand\n\n" +
        "- Oplegpunten voor betonpalen\n\n" +
        "- Gewichten van azobé draglineschotten\n\n\n" +
        "Over deze app:\n" +
        "Deze app is gemaakt voor machinisten, heiers en chauffeurs die laden: voor iedereen die op de bouwplaats snel een gewicht of een maat wil weten zonder een tabellenboek bij de hand. " +
        "Ik werk zelf in de hei- en funderingstechniek en miste zo'n hulpmiddel op mijn telefoon; daarom heb ik deze app gemaakt. " +
        "Op mijn videokanaal laat ik zien wat ik op de bouwplaats doe. Neem gerust een kijkje via de knop hieronder." +
        ButtonGap +
        "Als je denkt dat er iets beter kan aan deze app, of als je een fout tegenkomt, stuur me dan een mail met de knop linksonder. " +
        "Met de knoppen rechtsonder ga je naar de website en deel je de app met je collega's.";

    /// <summary>
    /// Follows the Dutch text piece by piece: eleven subjects, the part about the app, the gap,
    /// then the button directions. The sentences differ in length and so wrap differently, which
    /// means the gap can land at another height than in Dutch; after an edit above it, check the
    /// video-channel button's place in both languages.
    /// </summary>
    public const string InfoEn =
        "\n\n\n\n" +
        "- Weights of different types of sheet piles\n\n" +
        "- Dimensions of different types of sheet piles\n\n" +
        "- Weights and dimensions of HE-A, -B, -M steel beams\n\n" +
        "- Weights and dimensions of UNP, UPE, INP en IPE steel profiles\n\n" +
        "- Steel pipe weights\n\n" +
        "- Weights of prefab concrete piles\n\n" +
        "- Necessary cubic meters / liters of concrete for steel pipes\n\n" +
        "- Specific mass densities of certain substances\n\n" +
        "- Corner sections for sheet piling\n\n" +
        "- Support points for concrete piles\n\n" +
        "- Weights of azobé dragline mats\n\n\n" +
        "About this app:\n" +
        "This app is made for machine operators, pile drivers and truck drivers who load: for everyone on site who wants to know a weight or a size quickly, without a table book at hand. " +
        "I work in piling and foundations myself and missed such a tool on my phone, so I made this app. " +
        "On my video channel I show what I do on site. Have a look through the button below." +
        ButtonGap +
        "If you think there could be something better about this app, or you come across a mistake, send me a mail with the button at the bottom left. " +
        "The buttons at the bottom right take you to the website and let you share the app with your colleagues.";
}
