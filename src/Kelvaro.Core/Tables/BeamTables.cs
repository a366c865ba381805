/*
 * Holds the dimensions of seven steel beam families as ready-made display strings, with the Dutch
 * and English screen texts that go with each. A family is one DimFamily: its key, its scene and
 * component names, the list of field names and one row per size. A row opens with its operation
 * name, and the values after it stand in the order of the field names, so a column added or moved
 * must change in the list and in each row alike. All lists the families and Texts finds their
 * texts by key; there are no methods, only tables to look up.
 */
using Kelvaro.Texts;
namespace Kelvaro.Tables;

/// <summary>
/// Dimension screens of the hot-rolled steel sections (wide-flange, I and channel beams). Every cell is the literal
/// text the screen shows: decimal comma, no trailing zeros, never parsed or formatted at run time.
/// On the HE screens <c>hi</c> is the inner height between the flanges, always <c>Hoogte</c> minus twice <c>tf</c>.
/// </summary>
public static class BeamTables
{
    /// <summary>
    /// This and the English prompt are compile-time constants taken from CalcTexts, so a change of
    /// wording there reaches OpeningSoort and the SelectSoort pair of all seven families at the
    /// next build. A const is copied into the assemblies that use it, so those must be rebuilt too
    /// before they show the new wording.
    /// </summary>
    public const string SelectSoortNl = CalcTexts.SelectTypeNl;
    /// <summary>
    /// Within this class the English prompt serves only as the second half of the SelectSoort
    /// pairs. OpeningSoort takes the Dutch one, so the translation is carried by the pair and not
    /// by the opening text.
    /// </summary>
    public const string SelectSoortEn = CalcTexts.SelectTypeEn;

    /// <summary>
    /// What every beam controller writes into <c>Soort</c> when its screen opens, in either language; the value labels
    /// start empty.
    /// </summary>
    public const string OpeningSoort = SelectSoortNl;

    /// <summary>HEA: 24 sizes; millimetres.</summary>
    public static readonly DimFamily HEA = new(
        "HEA", "Scene_HEAAfmetingen", "HEAAfmManager", "LanguageHEAAfmScript",
        ["Breedte", "Hoogte", "tf", "tw", "hi", "r1", "Soort"],
        [
            new("HEA100", "100", "96", "8", "5", "80", "12", "HEA 100"),
            new("HEA120", "120", "114", "8", "5", "98", "12", "HEA 120"),
            new("HEA140", "140", "133", "8,5", "5,5", "116", "12", "HEA 140"),
            new("HEA160", "160", "152", "9", "6", "134", "15", "HEA 160"),
            new("HEA180", "180", "171", "9,5", "6", "152", "15", "HEA 180"),
            new("HEA200", "200", "190", "10", "6,5", "170", "18", "HEA 200"),
            new("HEA220", "220", "210", "11", "7", "188", "18", "HEA 220"),
            new("HEA240", "240", "230", "12", "7,5", "206", "21", "HEA 240"),
            new("HEA260", "260", "250", "12,5", "7,5", "225", "24", "HEA 260"),
            new("HEA280", "280", "270", "13", "8", "244", "24", "HEA 280"),
            new("HEA300", "300", "290", "14", "8,5", "262", "27", "HEA 300"),
            new("HEA320", "300", "310", "15,5", "9", "279", "27", "HEA 320"),
            new("HEA340", "300", "330", "16,5", "9,5", "297", "27", "HEA 340"),
            new("HEA360", "300", "350", "17,5", "10", "315", "27", "HEA 360"),
            new("HEA400", "300", "390", "19", "11", "352", "27", "HEA 400"),
            new("HEA450", "300", "440", "21", "11,5", "398", "27", "HEA 450"),
            new("HEA500", "300", "490", "23", "12", "444", "27", "HEA 500"),
            new("HEA550", "300", "540", "24", "12,5", "492", "27", "HEA 550"),
            new("HEA600", "300", "590", "25", "13", "540", "27", "HEA 600"),
            new("HEA650", "300", "640", "26", "13,5", "588", "27", "HEA 650"),
            new("HEA700", "300", "690", "27", "14,5", "636", "27", "HEA 700"),
            new("HEA800", "300", "790", "28", "15", "734", "30", "HEA 800"),
            new("HEA900", "300", "890", "30", "16", "830", "30", "HEA 900"),
            new("HEA1000", "300", "990", "31", "16,5", "928", "30", "HEA 1000"),
        ]);

    /// <summary>Texts the HEA text component sets, by its field name: (Dutch, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Nl, string En)> HEATexts =
        new Dictionary<string, (string Nl, string En)>
        {
            // Keys are matched exactly, capitals included, because the dictionary uses the default
            // string comparison. SelectSoort and the Soort column are two different names: the
            // first is a prompt in two languages, the second a designation such as "HEA 100".
            // Dutch comes first in each pair; both halves are plain strings, so the compiler
            // accepts them swapped.
            ["Titel"] = ("HEA Afmetingen", "HEA Dimensions"),
            ["SelectSoort"] = (SelectSoortNl, SelectSoortEn),
        };

    /// <summary>HEB: 24 sizes; millimetres.</summary>
    public static readonly DimFamily HEB = new(
        "HEB", "Scene_HEBAfmetingen", "HEBAfmManager", "LanguageHEBAfmScript",
        ["Breedte", "Hoogte", "tf", "tw", "hi", "r1", "Soort"],
        [
            new("HEB100", "100", "100", "10", "6", "80", "12", "HEB 100"),
            new("HEB120", "120", "120", "11", "6,5", "98", "12", "HEB 120"),
            new("HEB140", "140", "140", "12", "7", "116", "12", "HEB 140"),
            new("HEB160", "160", "160", "13", "8", "134", "15", "HEB 160"),
            new("HEB180", "180", "180", "14", "8,5", "152", "15", "HEB 180"),
            new("HEB200", "200", "200", "15", "9", "170", "18", "HEB 200"),
            new("HEB220", "220", "220", "16", "9,5", "188", "18", "HEB 220"),
            new("HEB240", "240", "240", "17", "10", "206", "21", "HEB 240"),
            new("HEB260", "260", "260", "17,5", "10", "225", "24", "HEB 260"),
            new("HEB280", "280", "280", "18", "10,5", "244", "24", "HEB 280"),
            new("HEB300", "300", "300", "19", "11", "262", "27", "HEB 300"),
            new("HEB320", "300", "320", "20,5", "11,5", "279", "27", "HEB 320"),
            new("HEB340", "300", "340", "21,5", "12", "297", "27", "HEB 340"),
            new("HEB360", "300", "360", "22,5", "12,5", "315", "27", "HEB 360"),
            new("HEB400", "300", "400", "24", "13,5", "352", "27", "HEB 400"),
            new("HEB450", "300", "450", "26", "14", "398", "27", "HEB 450"),
            new("HEB500", "300", "500", "28", "14,5", "444", "27", "HEB 500"),
            new("HEB550", "300", "550", "29", "15", "492", "27", "HEB 550"),
            new("HEB600", "300", "600", "30", "15,5", "540", "27", "HEB 600"),
            new("HEB650", "300", "650", "31", "16", "588", "27", "HEB 650"),
            new("HEB700", "300", "700", "32", "17", "636", "27", "HEB 700"),
            new("HEB800", "300", "800", "33", "17,5", "734", "30", "HEB 800"),
            new("HEB900", "300", "900", "35", "18,5", "830", "30", "HEB 900"),
            new("HEB1000", "300", "1000", "36", "19", "928", "30", "HEB 1000"),
        ]);

    /// <summary>Texts the HEB text component sets, by its field name: (Dutch, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Nl, string En)> HEBTexts =
        new Dictionary<string, (string Nl, string En)>
        {
            // The HEB rows share hi and r1 with the HEA and HEM rows of the same number, which
            // gives a check when a row is edited. For size 200, HEA has 190 - 2 × 10 = 170, HEB
            // 200 - 2 × 15 = 170 and HEM 220 - 2 × 25 = 170, all with r1 18. Hoogte equals the
            // number in the designation for HEB, but not for HEA or HEM.
            ["Titel"] = ("HEB Afmetingen", "HEB Dimensions"),
            ["SelectSoort"] = (SelectSoortNl, SelectSoortEn),
        };

    /// <summary>HEM: 24 sizes; millimetres.</summary>
    public static readonly DimFamily HEM = new(
        "HEM", "Scene_HEMAfmetingen", "HEMAfmManager", "LanguageHEMAfmScript",
        ["Breedte", "Hoogte", "tf", "tw", "hi", "r1", "Soort"],
        [
            new("HEM100", "106", "120", "20", "12", "80", "12", "HEM 100"),
            new("HEM120", "126", "140", "21", "12,5", "98", "12", "HEM 120"),
            new("HEM140", "146", "160", "22", "13", "116", "12", "HEM 140"),
            new("HEM160", "166", "180", "23", "14", "134", "15", "HEM 160"),
            new("HEM180", "186", "200", "24", "14,5", "152", "15", "HEM 180"),
            new("HEM200", "206", "220", "25", "15", "170", "18", "HEM 200"),
            new("HEM220", "226", "240", "26", "15,5", "188", "18", "HEM 220"),
            new("HEM240", "248", "270", "32", "18", "206", "21", "HEM 240"),
            new("HEM260", "268", "290", "32,5", "18", "225", "24", "HEM 260"),
            new("HEM280", "288", "310", "33", "18,5", "244", "24", "HEM 280"),
            new("HEM300", "310", "340", "39", "21", "262", "27", "HEM 300"),
            new("HEM320", "309", "359", "40", "21", "279", "27", "HEM 320"),
            new("HEM340", "309", "377", "40", "21", "297", "27", "HEM 340"),
            new("HEM360", "308", "395", "40", "21", "315", "27", "HEM 360"),
            new("HEM400", "307", "432", "40", "21", "352", "27", "HEM 400"),
            new("HEM450", "307", "478", "40", "21", "398", "27", "HEM 450"),
            new("HEM500", "306", "524", "40", "21", "444", "27", "HEM 500"),
            new("HEM550", "306", "572", "40", "21", "492", "27", "HEM 550"),
            new("HEM600", "305", "620", "40", "21", "540", "27", "HEM 600"),
            new("HEM650", "305", "668", "40", "21", "588", "27", "HEM 650"),
            new("HEM700", "304", "716", "40", "21", "636", "27", "HEM 700"),
            new("HEM800", "303", "814", "40", "21", "734", "30", "HEM 800"),
            new("HEM900", "302", "910", "40", "21", "830", "30", "HEM 900"),
            new("HEM1000", "302", "1008", "40", "21", "928", "30", "HEM 1000"),
        ]);

    /// <summary>Texts the HEM text component sets, by its field name: (Dutch, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Nl, string En)> HEMTexts =
        new Dictionary<string, (string Nl, string En)>
        {
            // HEM sizes cannot be worked out from the designation: HEM 100 is 120 high and 106
            // wide, HEM 1000 is 1008 high and 302 wide. The width peaks at 310 for HEM 300 and
            // then falls, while tf and tw stay at 40 and 21 from HEM 320 on. As hi is stored and
            // not computed, it must be edited along with Hoogte or tf: HEM 320 gives 359 - 2 × 40
            // = 279.
            ["Titel"] = ("HEM Afmetingen", "HEM Dimensions"),
            ["SelectSoort"] = (SelectSoortNl, SelectSoortEn),
        };

    /// <summary>IPE: 18 sizes; millimetres.</summary>
    public static readonly DimFamily IPE = new(
        "IPE", "Scene_IPEAfmetingen", "IPEAfmManager", "LanguageIPEAfmScript",
        ["Breedte", "Hoogte", "tf", "tw", "Soort"],
        [
            new("IPE80", "46", "80", "5,2", "3,8", "IPE 80"),
            new("IPE100", "55", "100", "5,7", "4,1", "IPE 100"),
            new("IPE120", "64", "120", "6,3", "4,4", "IPE 120"),
            new("IPE140", "73", "140", "6,9", "4,7", "IPE 140"),
            new("IPE160", "82", "160", "7,4", "5", "IPE 160"),
            new("IPE180", "91", "180", "8", "5,3", "IPE 180"),
            new("IPE200", "100", "200", "8,5", "5,6", "IPE 200"),
            new("IPE220", "110", "220", "9,2", "5,9", "IPE 220"),
            new("IPE240", "120", "240", "9,81", "6,2", "IPE 240"),
            new("IPE270", "135", "270", "10,2", "6,6", "IPE 270"),
            new("IPE300", "150", "300", "10,7", "7,1", "IPE 300"),
            new("IPE330", "160", "330", "11,5", "7,5", "IPE 330"),
            new("IPE360", "170", "360", "12,7", "8", "IPE 360"),
            new("IPE400", "180", "400", "13,5", "8,6", "IPE 400"),
            new("IPE450", "190", "450", "14,6", "9,4", "IPE 450"),
            new("IPE500", "200", "500", "16", "10,2", "IPE 500"),
            new("IPE550", "210", "550", "17,2", "11,1", "IPE 550"),
            new("IPE600", "220", "600", "19", "12", "IPE 600"),
        ]);

    /// <summary>Texts the IPE text component sets, by its field name: (Dutch, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Nl, string En)> IPETexts =
        new Dictionary<string, (string Nl, string En)>
        {
            // IPE, like INP, UNP and UPE, has no hi and r1 columns, so a row holds five values
            // after its operation name against seven on the HE screens. Code that picks a value by
            // position must go by the family's own field list: Soort is the fifth name here and
            // the seventh there.
            ["Titel"] = ("IPE Afmetingen", "IPE Dimensions"),
            ["SelectSoort"] = (SelectSoortNl, SelectSoortEn),
        };

    /// <summary>INP: 17 sizes; millimetres.</summary>
    public static readonly DimFamily INP = new(
        "INP", "Scene_INPAfmetingen", "INPAfmManager", "LanguageiNPAfmScript",
        ["Breedte", "Hoogte", "tf", "tw", "Soort"],
        [
            new("INP80", "42", "80", "5,9", "3,9", "INP 80"),
            new("INP100", "50", "100", "6,8", "4,5", "INP 100"),
            new("INP120", "58", "120", "7,7", "5,1", "INP 120"),
            new("INP140", "66", "140", "8,6", "5,7", "INP 140"),
            new("INP160", "74", "160", "9,5", "6,3", "INP 160"),
            new("INP180", "82", "180", "10,4", "6,9", "INP 180"),
            new("INP200", "90", "200", "11,3", "7,5", "INP 200"),
            new("INP220", "98", "220", "12,2", "8,1", "INP 220"),
            new("INP240", "106", "240", "13,1", "8,7", "INP 240"),
            new("INP260", "113", "260", "14,1", "9,4", "INP 260"),
            new("INP280", "119", "280", "15,2", "10,1", "INP 280"),
            new("INP300", "125", "300", "16,2", "10,8", "INP 300"),
            new("INP320", "131", "320", "17,3", "11,5", "INP 320"),
            new("INP340", "137", "340", "18,3", "12,2", "INP 340"),
            new("INP360", "143", "360", "19,5", "13", "INP 360"),
            new("INP380", "149", "380", "20,5", "13,7", "INP 380"),
            new("INP400", "155", "400", "21,6", "14,4", "INP 400"),
        ]);

    /// <summary>Texts the INP text component sets, by its field name: (Dutch, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Nl, string En)> INPTexts =
        new Dictionary<string, (string Nl, string En)>
        {
            // In the INP rows, as in IPE, UNP and UPE, Hoogte repeats the number in the
            // designation: INP 200 is 200 high and 90 wide, with tf 11,3 and tw 7,5. The comma is
            // part of the stored text, so a new figure typed with a point would show that point in
            // both languages.
            ["Titel"] = ("INP Afmetingen", "INP Dimensions"),
            ["SelectSoort"] = (SelectSoortNl, SelectSoortEn),
        };

    /// <summary>UNP: 16 sizes; millimetres. The operations are named U80 to U400 while the designations read "UNP 80" to "UNP 400".</summary>
    public static readonly DimFamily UNP = new(
        "UNP", "Scene_UNPAfmetingen", "UNPAfmManager", "LanguageUNPAfmScript",
        ["Breedte", "Hoogte", "tf", "tw", "Soort"],
        [
            new("U80", "45", "80", "8", "6", "UNP 80"),
            new("U100", "50", "100", "8,5", "6", "UNP 100"),
            new("U120", "55", "120", "9", "7", "UNP 120"),
            new("U140", "60", "140", "10", "7", "UNP 140"),
            new("U160", "65", "160", "10,5", "7,5", "UNP 160"),
            new("U180", "70", "180", "11", "8", "UNP 180"),
            new("U200", "75", "200", "11,5", "8,5", "UNP 200"),
            new("U220", "80", "220", "12,5", "9", "UNP 220"),
            new("U240", "85", "240", "13", "9,5", "UNP 240"),
            new("U260", "90", "260", "14", "10", "UNP 260"),
            new("U280", "95", "280", "15", "10", "UNP 280"),
            new("U300", "100", "300", "16", "10", "UNP 300"),
            new("U320", "100", "320", "17,5", "14", "UNP 320"),
            new("U350", "100", "350", "16", "14", "UNP 350"),
            new("U380", "102", "380", "16", "13,5", "UNP 380"),
            new("U400", "110", "400", "18", "14", "UNP 400"),
        ]);

    /// <summary>Texts the UNP text component sets, by its field name: (Dutch, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Nl, string En)> UNPTexts =
        new Dictionary<string, (string Nl, string En)>
        {
            // A UNP operation cannot be formed from the family key and the size: UNP 80 is reached
            // by U80, whereas the other six families put the key in front, as in IPE80. The steps
            // between sizes are uneven too, 320 being followed by 350, 380 and 400, so a size
            // should be looked up and not counted out.
            ["Titel"] = ("UNP Afmetingen", "UNP Dimensions"),
            ["SelectSoort"] = (SelectSoortNl, SelectSoortEn),
        };

    /// <summary>UPE: 14 sizes; millimetres.</summary>
    public static readonly DimFamily UPE = new(
        "UPE", "Scene_UPEAfmetingen", "UPEAfmManager", "LanguageUPEAfmScript",
        ["Breedte", "Hoogte", "tf", "tw", "Soort"],
        [
            new("UPE80", "50", "80", "8", "4,5", "UPE 80"),
            new("UPE100", "55", "100", "8,5", "5", "UPE 100"),
            new("UPE120", "60", "120", "9", "5,5", "UPE 120"),
            new("UPE140", "65", "140", "9,5", "6", "UPE 140"),
            new("UPE160", "70", "160", "10", "6,5", "UPE 160"),
            new("UPE180", "75", "180", "10,5", "7", "UPE 180"),
            new("UPE200", "80", "200", "11", "7,5", "UPE 200"),
            new("UPE220", "85", "220", "12", "8", "UPE 220"),
            new("UPE240", "90", "240", "13", "8,5", "UPE 240"),
            new("UPE270", "95", "270", "14", "9", "UPE 270"),
            new("UPE300", "100", "300", "15", "9,5", "UPE 300"),
            new("UPE330", "105", "330", "15", "9,5", "UPE 330"),
            new("UPE360", "110", "360", "17", "12", "UPE 360"),
            new("UPE400", "115", "400", "18", "13,5", "UPE 400"),
        ]);

    /// <summary>Texts the UPE text component sets, by its field name: (Dutch, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Nl, string En)> UPETexts =
        new Dictionary<string, (string Nl, string En)>
        {
            // UPE and UNP have many size numbers in common, but the figures differ: UPE 200 is 80
            // wide with tf 11 and tw 7,5, UNP 200 is 75 wide with tf 11,5 and tw 8,5. The sizes
            // part after 240, where UPE goes on with 270 and UNP with 260. A row copied between
            // the two needs each value checked and its operation renamed.
            ["Titel"] = ("UPE Afmetingen", "UPE Dimensions"),
            ["SelectSoort"] = (SelectSoortNl, SelectSoortEn),
        };

    /// <summary>
    /// Static fields are initialized from top to bottom, so All and Texts have to stay below the
    /// families and their text tables. Placed above them, All would hold nulls, and Texts would
    /// fail on HEA.Key, so that using the tables throws a TypeInitializationException. A new family
    /// needs its DimFamily field, its text table, an entry here and an entry in Texts.
    /// </summary>
    public static readonly IReadOnlyList<DimFamily> All = [HEA, HEB, HEM, IPE, INP, UNP, UPE];

    /// <summary>The text-component texts of each family, by <see cref="DimFamily.Key"/>.</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyDictionary<string, (string Nl, string En)>> Texts =
        new Dictionary<string, IReadOnlyDictionary<string, (string Nl, string En)>>
        {
            // The keys are read from the families themselves, so an entry follows when a family's
            // key changes. This indexer form overwrites silently: two families with one key would
            // leave only the later one's texts. A family listed in All but absent here shows up
            // only when its texts are looked up, as a KeyNotFoundException from the indexer.
            [HEA.Key] = HEATexts,
            [HEB.Key] = HEBTexts,
            [HEM.Key] = HEMTexts,
            [IPE.Key] = IPETexts,
            [INP.Key] = INPTexts,
            [UNP.Key] = UNPTexts,
            [UPE.Key] = UPETexts,
        };
}
