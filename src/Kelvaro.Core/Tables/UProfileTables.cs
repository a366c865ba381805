/*
 * Holds the fixed profile data and two-language texts from which DimensionScreens.Create makes the
 * screens of five sheet-pile families. Create walks All, looks up Texts by the family's Key and
 * checks DutchCaptions for the same Key, so the key strings have to agree. A tap passes a row's
 * first string, its operation, to DimensionController, which writes the remaining cells to the
 * labels by their position in the field list. These families get no numeric cells, so the decimal
 * comma stays under an English culture too. Static fields initialise from top to bottom, so
 * families and text dictionaries must stand above All and Texts.
 */
using Kelvaro.Texts;
namespace Kelvaro.Tables;

/// <summary>
/// Dimension screens of the U-type and light sheet piles. Every cell is the literal text the screen shows, trailing
/// zeros kept where present ("42,10"); nothing is parsed or formatted at run time.
/// On opening the value labels start empty and <c>Soort</c> keeps the text of the layout.
/// The Hoesch text component sets no column captions, so its screen's captions read the same in both languages.
/// </summary>
public static class UProfileTables
{
    /// <summary>
    /// Being constants, this prompt and its English half are fixed at compile time and do not
    /// depend on the initialisation order the static fields below must keep. The five text
    /// dictionaries share them, so a change to the source text in CalcTexts reaches the prompt of
    /// each of these screens after a rebuild.
    /// </summary>
    public const string SelectSoortNl = CalcTexts.SelectTypeNl;
    /// <summary>
    /// Goes second in the (Nl, En) pairs. Both halves are plain strings, so a swapped pair compiles
    /// and shows the wrong language. BuildScreen picks one half through IsDutch and hands both to
    /// the text component with the label.
    /// </summary>
    public const string SelectSoortEn = CalcTexts.SelectTypeEn;

    /// <summary>Families whose captions that no text component writes read in Dutch in every language.</summary>
    public static readonly string[] DutchCaptions = ["Hoesch"];

    /// <summary>Larssen: 35 profiles; widths and heights in centimetres, thicknesses in millimetres.</summary>
    public static readonly DimFamily Larssen = new(
        "Larssen", "Scene_LarssenAfmetingen", "LarssenAfmManager", "LanguageLarssenAfmScript",
        ["Breedte", "Hoogte", "DeText", "DaText", "Soort"],
        [
            new("IIN", "80", "27", "9,5", "7,5", "IIN"),
            new("IIS", "119,8", "34", "12,3", "9", "IIS"),
            new("IIIN", "80", "29", "13", "9", "IIIN"),
            new("IIIS", "100", "38", "14,1", "10", "IIIS"),
            new("IVN", "80", "36", "14,8", "10,5", "IVN"),
            new("IVS", "100", "44", "15,5", "10", "IVS"),
            new("V", "84", "35,2", "24", "13", "V"),
            new("VS", "100", "45", "20,6", "11,5", "VS"),
            new("VI", "84", "43,8", "23,5", "15", "VI"),
            new("VII", "84", "43", "23", "18", "VII"),
            new("L20", "100", "22", "7", "6", "L20"),
            new("L21", "100", "22", "8,2", "8", "L21"),
            new("L22", "100", "34", "10", "9", "L22"),
            new("L221010", "100", "34", "10", "10", "L22 10/10"),
            new("L23", "100", "42", "11,5", "10", "L23"),
            new("L24", "100", "42", "15,6", "10", "L24"),
            new("L25", "100", "42", "20", "11,5", "L25"),
            new("L43", "100", "42", "12", "12", "L43"),
            new("L600", "120", "15", "9,5", "9,5", "L600"),
            new("L600K", "120", "15", "10", "9,9", "L600K"),
            new("L601", "120", "31", "7,5", "6,4", "L601"),
            new("L602", "120", "31", "8,2", "8", "L602"),
            new("L603", "120", "31", "9,7", "8,2", "L603"),
            new("L603K", "120", "31", "10", "9", "L603K"),
            new("L604", "120", "38", "10,5", "9", "L604"),
            new("L605K", "120", "42", "12,2", "10", "L605K"),
            new("L606", "120", "43,5", "15,6", "9,2", "L606"),
            new("L628", "120", "45,6", "15,3", "9,8", "L628"),
            new("L607", "120", "45,2", "21,5", "9,8", "L607"),
            new("L703", "140", "40", "9,5", "8", "L703"),
            new("L703K", "140", "40", "10", "9", "L703K"),
            new("L704", "140", "44", "10,2", "9,5", "L704"),
            new("L716", "150", "45", "10,2", "9,5", "L716"),
            new("L720", "150", "45", "12", "10", "L720"),
            new("L755", "150", "45", "11,7", "10", "L755"),
        ]);

    /// <summary>Texts the Larssen text component sets, by its field name: (Dutch, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Nl, string En)> LarssenTexts =
        new Dictionary<string, (string Nl, string En)>
        {
            // Titel and SelectSoort are required: BuildScreen reads both through the indexer,
            // which throws KeyNotFoundException when one is absent. Field names such as Breedte
            // are optional. A field found here takes its caption from this pair, on a label named
            // after the field; one left out, such as DeText, gets a label named DeTextCaption and
            // its text from DimensionScreens.Caption, here "Flensdikte" or "Flange thickness" with
            // the symbol t.
            ["Titel"] = ("Larssen Afmetingen", "Larssen Dimensions"),
            ["Breedte"] = ("Breedte", "Width"),
            ["Hoogte"] = ("Hoogte", "Height"),
            ["SelectSoort"] = (SelectSoortNl, SelectSoortEn),
        };

    /// <summary>Hoesch: 34 profiles; widths and heights in centimetres, thicknesses in millimetres.</summary>
    public static readonly DimFamily Hoesch = new(
        "Hoesch", "Scene_HoeschAfmetingen", "HoeschAfmManager", "LanguageHoeschAfmScript",
        ["Breedte", "Hoogte", "DeText", "DaText", "Soort"],
        [
            new("H12", "115", "26", "9,5", "9,5", "H12"),
            new("H95", "105", "19", "8", "8", "H95"),
            new("H116", "105", "25", "9,3", "9", "H116"),
            new("H122", "105", "19", "11", "10,7", "H122"),
            new("H134", "105", "30", "10", "9,5", "H134"),
            new("H155", "105", "30", "12,8", "9,8", "H155"),
            new("H175", "105", "34", "14", "10", "H175"),
            new("H215", "105", "34", "18,8", "12", "H215"),
            new("H1105", "115", "26", "8,8", "8,8", "H1105"),
            new("H1200", "115", "26", "9,5", "9,5", "H1200"),
            new("H1205", "115", "26", "9,5", "9,5", "H1205"),
            new("H1400", "115", "42", "10,8", "10,8", "H1400"),
            new("H1605", "115", "35", "9,2", "8,1", "H1605"),
            new("H1700", "115", "35", "10", "9", "H1700"),
            new("H1705K", "115", "35", "9,5", "9,5", "H1705K"),
            new("H1707", "140", "42", "8,7", "8,5", "H1707"),
            new("H1805", "115", "35", "10,8", "9,9", "H1805"),
            new("H1807", "140", "42", "9,2", "9", "H1807"),
            new("H1907", "140", "42,10", "9,7", "9,5", "H1907"),
            new("H2007", "140", "42,10", "10,3", "10,1", "H2007"),
            new("H2305", "115", "35", "11,1", "8,4", "H2305"),
            new("H2405", "115", "35", "12,1", "9", "H2405"),
            new("H2407", "140", "44", "11", "11", "H2407"),
            new("H2500", "115", "35", "12,5", "9,5", "H2500"),
            new("H2507", "140", "44", "11,5", "11,5", "H2507"),
            new("H2600", "135", "44", "13,2", "12", "H2600"),
            new("H2607", "140", "44", "12", "12", "H2607"),
            new("H2707", "140", "44", "12,7", "12,7", "H2707"),
            new("H2807", "140", "44", "13,1", "13,1", "H2807"),
            new("H3607", "140", "50", "16,8", "10,8", "H3607"),
            new("H3707", "140", "50", "17", "11,4", "H3707"),
            new("H3807", "140", "50", "18", "12", "H3807"),
            new("H3907", "140", "50", "18,7", "12,7", "H3907"),
            new("H4007", "140", "50", "19", "13", "H4007"),
        ]);

    /// <summary>Texts the Hoesch text component sets, by its field name: (Dutch, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Nl, string En)> HoeschTexts =
        new Dictionary<string, (string Nl, string En)>
        {
            // With no entries for the four dimension fields, their captions come from
            // DimensionScreens.Caption, and the Hoesch entry in DutchCaptions selects the Dutch
            // half. On an English system the first row therefore reads "Breedte", not "Width",
            // while the title and prompt are in English. A Breedte entry added here would override
            // that, because a text found in this dictionary is chosen before DutchCaptions is
            // looked at.
            ["Titel"] = ("Hoesch Afmetingen", "Hoesch Dimensions"),
            ["SelectSoort"] = (SelectSoortNl, SelectSoortEn),
        };

    /// <summary>GPU: 29 profiles; widths and heights in centimetres, thicknesses in millimetres.</summary>
    public static readonly DimFamily GPU = new(
        "GPU", "Scene_GPUAfmetingen", "GPUAfmManager", "LanguageGPUAfmScript",
        ["Breedte", "Hoogte", "DText", "Soort"],
        [
            new("GPU11a", "130", "35,6", "8", "GPU 11a"),
            new("GPU12a", "130", "35,7", "8,5", "GPU 12a"),
            new("GPU13a", "130", "35,9", "9,5", "GPU 13a"),
            new("GPU14a", "120", "36", "10", "GPU 14a"),
            new("GPU14b", "150", "47,6", "8", "GPU 14b"),
            new("GPU16b", "150", "47,8", "9", "GPU 16b"),
            new("GPU17b", "150", "47,9", "9,5", "GPU 17b"),
            new("GPU18a", "130", "47,6", "8", "GPU 18a"),
            new("GPU18b", "150", "47,8", "9", "GPU 18b"),
            new("GPU19a", "130", "47,7", "8,5", "GPU 19a"),
            new("GPU20a", "130", "47,8", "9", "GPU 20a"),
            new("GPU20b", "150", "48", "10", "GPU 20b"),
            new("GPU21a", "130", "47,9", "9,5", "GPU 21a"),
            new("GPU21b", "150", "48", "10", "GPU 21b"),
            new("GPU22a", "130", "48", "10", "GPU 22a"),
            new("GPU23a", "130", "54,1", "10,5", "GPU 23a"),
            new("GPU23b", "150", "54", "10", "GPU 23b"),
            new("GPU24a", "130", "54,2", "11", "GPU 24a"),
            new("GPU25a", "130", "54,3", "11,5", "GPU 25a"),
            new("GPU25b", "150", "54", "10", "GPU 25b"),
            new("GPU26a", "130", "54,4", "12", "GPU 26a"),
            new("GPU26b", "150", "56,1", "10,5", "GPU 26b"),
            new("GPU28b", "150", "56,2", "11", "GPU 28b"),
            new("GPU30b", "150", "56,4", "12", "GPU 30b"),
            new("GPU33b", "150", "60,4", "12", "GPU 33b"),
            new("GPU35b", "150", "60,6", "13", "GPU 35b"),
            new("GPU38b", "150", "60,8", "14", "GPU 38b"),
            new("GPU40b", "150", "61", "15", "GPU 40b"),
            new("GPU42b", "150", "54,4", "16", "GPU 42b"),
        ]);

    /// <summary>Texts the GPU text component sets, by its field name: (Dutch, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Nl, string En)> GPUTexts =
        new Dictionary<string, (string Nl, string En)>
        {
            // This family has one thickness, DText, where Larssen has DeText and DaText. It has no
            // entry here and takes the fallback caption "Wanddikte" or "Wall thickness". Tapping
            // GPU11a writes 130 to Breedte, 35,6 to Hoogte, 8 to DText and "GPU 11a" to Soort,
            // with cm beside the first two and mm beside the third.
            ["Titel"] = ("GPU Afmetingen", "GPU Dimensions"),
            ["Breedte"] = ("Breedte", "Width"),
            ["Hoogte"] = ("Hoogte", "Height"),
            ["SelectSoort"] = (SelectSoortNl, SelectSoortEn),
        };

    /// <summary>PU: 15 profiles; widths and heights in centimetres, thicknesses in millimetres.</summary>
    public static readonly DimFamily PU = new(
        "PU", "Scene_PUAfmetingen", "PUAfmManager", "LanguagePUAfmScript",
        ["Breedte", "Hoogte", "DeText", "DaText", "Soort"],
        [
            new("PU12", "120", "36", "9,8", "9", "PU 12"),
            new("PU12S", "120", "36", "9,8", "9", "PU 12S"),
            new("PU121010", "120", "36", "10", "10", "PU 12 10/10"),
            new("PU18Min1", "120", "43", "10,2", "8,4", "PU 18-1"),
            new("PU18", "120", "43", "11,2", "9", "PU 18"),
            new("PU18Plus1", "120", "43", "12,1", "9,5", "PU 18+1"),
            new("PU22Min1", "120", "45", "11,1", "9", "PU 22-1"),
            new("PU22", "120", "45", "12,1", "9,5", "PU 22"),
            new("PU22Plus1", "120", "45", "13,1", "10", "PU 22+1"),
            new("PU28Min1", "120", "45,2", "14,2", "9,7", "PU 28-1"),
            new("PU28", "120", "45,4", "15,2", "10,1", "PU 28"),
            new("PU28Plus1", "120", "45,6", "16,2", "10,5", "PU 28+1"),
            new("PU32Min1", "120", "45,2", "18,5", "10,6", "PU 32-1"),
            new("PU32", "120", "45,2", "19,5", "11", "PU 32"),
            new("PU32Plus1", "120", "45,2", "20,5", "11,4", "PU 32+1"),
        ]);

    /// <summary>Texts the PU text component sets, by its field name: (Dutch, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Nl, string En)> PUTexts =
        new Dictionary<string, (string Nl, string En)>
        {
            // The keys must match the family's field names exactly, case included. A misspelt
            // field key raises no error: its entry is not read and the row falls back to
            // DimensionScreens.Caption. For Breedte and Hoogte that fallback holds the same words,
            // so the slip would show only in the label's name and in the caption not being bound
            // to the text component.
            ["Titel"] = ("PU Afmetingen", "PU Dimensions"),
            ["Breedte"] = ("Breedte", "Width"),
            ["Hoogte"] = ("Hoogte", "Height"),
            ["SelectSoort"] = (SelectSoortNl, SelectSoortEn),
        };

    /// <summary>PAL/PAU: 19 profiles; widths and heights in centimetres, thicknesses in millimetres.</summary>
    public static readonly DimFamily PALPAU = new(
        "PAL/PAU", "Scene_PALPAUAfmetingen", "PALPAUAfmManager", "LanguagePALPAUAfmScript",
        ["Breedte", "Hoogte", "DText", "Soort"],
        [
            new("PAL3030", "66", "8,9", "3", "PAL 3030"),
            new("PAL3040", "66", "9", "4", "PAL 3040"),
            new("PAL3050", "66", "9,1", "5", "PAL 3050"),
            new("PAL3130", "77,1", "12,5", "3", "PAL 3130"),
            new("PAL3140", "77,1", "12,6", "4", "PAL 3140"),
            new("PAL3150", "77,1", "12,7", "5", "PAL 3150"),
            new("PAL3260", "70", "14,9", "6", "PAL 3260"),
            new("PAL3270", "70", "15", "7", "PAL 3270"),
            new("PAL3280", "70", "15,1", "8", "PAL 3280"),
            new("PAL3290", "70", "15,2", "9", "PAL 3290"),
            new("PAU2240", "92,2", "25,2", "4", "PAU 2240"),
            new("PAU2250", "92,1", "25,3", "5", "PAU 2250"),
            new("PAU2260", "92,1", "25,4", "6", "PAU 2260"),
            new("PAU2440", "81,3", "29,3", "4", "PAU 2440"),
            new("PAU2450", "81,3", "29,5", "5", "PAU 2450"),
            new("PAU2460", "81,3", "29,5", "6", "PAU 2460"),
            new("PAU2760", "80,4", "29,5", "6", "PAU 2760"),
            new("PAU2770", "80,4", "29,6", "7", "PAU 2770"),
            new("PAU2780", "80,4", "29,7", "8", "PAU 2780"),
        ]);

    /// <summary>Texts the PAL/PAU text component sets, by its field name: (Dutch, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Nl, string En)> PALPAUTexts =
        new Dictionary<string, (string Nl, string En)>
        {
            // The slash belongs to the title and the Key, while the screen id is written PALPAU.
            // The Key gives the calculator button its caption, "PAL/PAU Calculator", and is what
            // DimensionScreens.Of expects; the command behind that button is derived from the
            // screen id instead.
            ["Titel"] = ("PAL/PAU Afmetingen", "PAL/PAU Dimensions"),
            ["Breedte"] = ("Breedte", "Width"),
            ["Hoogte"] = ("Hoogte", "Height"),
            ["SelectSoort"] = (SelectSoortNl, SelectSoortEn),
        };

    /// <summary>
    /// Create appends these screens in this order, after the Z-type and beam families. The
    /// references are copied when this initialiser runs, so a family declared below this line would
    /// be stored as null and Create would fail on it. A family added here also needs an entry in
    /// Texts: a missing key throws while DimensionScreens initialises, which makes that whole type
    /// unusable, the Z-type and beam screens included.
    /// </summary>
    public static readonly IReadOnlyList<DimFamily> All = [Larssen, Hoesch, GPU, PU, PALPAU];

    /// <summary>The text-component texts of each family, by <see cref="DimFamily.Key"/>.</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyDictionary<string, (string Nl, string En)>> Texts =
        new Dictionary<string, IReadOnlyDictionary<string, (string Nl, string En)>>
        {
            // The keys are read from the family records, so a changed Key stays in step here, but
            // the literal "Hoesch" in DutchCaptions does not follow and must be changed by hand.
            // Two families with the same Key would not fail at this point, since the index form
            // overwrites: the later texts would serve both, and DimensionScreens.Of would throw
            // because Single finds two matches. A text dictionary declared below this point would
            // be stored as null and fail only when its screen is built.
            [Larssen.Key] = LarssenTexts,
            [Hoesch.Key] = HoeschTexts,
            [GPU.Key] = GPUTexts,
            [PU.Key] = PUTexts,
            [PALPAU.Key] = PALPAUTexts,
        };
}
