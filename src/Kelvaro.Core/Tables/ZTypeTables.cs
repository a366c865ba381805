/*
 * Holds the dimension tables of seven sheet-pile families as ready-made text, together with the
 * bilingual titles, prompts and captions that go with them. Each family pairs a list of column
 * names with rows, and a row is an id followed by one cell per column in the same order, so
 * position alone ties a value to its column. All gathers the families for code that walks them,
 * while the dictionaries below it are looked up by family key, the first argument of each
 * DimFamily. Titles covers every family; the other dictionaries hold only exceptions, so a reader
 * must expect a missing key there. Everything is built once by static initialisers, which run from
 * top to bottom.
 */
using Kelvaro.Texts;
namespace Kelvaro.Tables;

/// Dimension tables of the Z-type sheet-pile families. Cells are the exact texts the screens show (decimal comma,
/// decimals as written); nothing here is parsed or formatted.
public static class ZTypeTables
{
    /// <summary>
    /// Cells follow the column list by position. The AZ26 row reads Breedte 126, Hoogte 42,70, Bek
    /// 34,70, DeText 13, DaText 12,2 and Soort AZ26. Swapping two cells still compiles, because
    /// each one is a string, and the value would simply land under the wrong column. The id is the
    /// Soort text without spaces and slashes, so "AZ13 700 10/10" becomes AZ137001010, which keeps
    /// it apart from AZ13700. The width cannot be taken from the label in each row, since AZ18 and
    /// AZ46 carry no width number there.
    /// </summary>
    public static readonly DimFamily AZ = new("AZ", "Scene_AZAfmetingen", "AzAfmManager", "LanguageAZAfmScript",
        ["Breedte", "Hoogte", "Bek", "DeText", "DaText", "Soort"],
        [
            new("AZ12700", "140", "31,40", "35", "8,5", "8,5", "AZ12 700"),
            new("AZ12770", "154", "34,35", "34,60", "8,5", "8,5", "AZ12 770"),
            new("AZ13700", "140", "31,50", "35", "9,5", "9,5", "AZ13 700"),
            new("AZ137001010", "140", "31,60", "35", "10", "10", "AZ13 700 10/10"),
            new("AZ13770", "154", "34,40", "34,60", "9", "9", "AZ13 770"),
            new("AZ14700", "140", "31,60", "35", "10,5", "10,5", "AZ14 700"),
            new("AZ14770", "154", "34,45", "34,60", "9,5", "9,5", "AZ14 770"),
            new("AZ147701010", "154", "34,50", "34,60", "10", "10", "AZ14 770 10/10"),
            new("AZ17700", "140", "41,95", "34,60", "8,5", "8,5", "AZ17 700"),
            new("AZ18", "126", "38", "34,80", "9,5", "9,5", "AZ18"),
            new("AZ181010", "126", "38,05", "34,80", "10", "10", "AZ18 10/10"),
            new("AZ18700", "140", "42", "34,60", "9", "9", "AZ18 700"),
            new("AZ18800", "160", "44,90", "42,80", "8,5", "8,5", "AZ18 800"),
            new("AZ19700", "140", "42,10", "34,60", "9,5", "9,5", "AZ19 700"),
            new("AZ20700", "140", "42,10", "34,60", "10", "10", "AZ20 700"),
            new("AZ20800", "160", "45", "42,80", "9,5", "9,5", "AZ20 800"),
            new("AZ22800", "160", "45,10", "42,80", "10,5", "10,5", "AZ22 800"),
            new("AZ23800", "160", "47,40", "42,60", "11,5", "9", "AZ23 800"),
            new("AZ24700", "140", "45,90", "36,10", "11,2", "11,2", "AZ24 700"),
            new("AZ24700N", "140", "45,90", "36,10", "12,5", "9", "AZ24 700N"),
            new("AZ25800", "160", "47,50", "42,60", "12,5", "10", "AZ25 800"),
            new("AZ26", "126", "42,70", "34,70", "13", "12,2", "AZ26"),
            new("AZ26700", "140", "46", "36,10", "12,2", "12,2", "AZ26 700"),
            new("AZ26700N", "140", "46", "36,10", "13,5", "10", "AZ26 700N"),
            new("AZ27800", "160", "47,60", "42,60", "13,5", "11", "AZ27 800"),
            new("AZ28700", "140", "46,10", "36,10", "13,2", "13,2", "AZ28 700"),
            new("AZ28700N", "140", "46,10", "36,10", "14,5", "11", "AZ28 700N"),
            new("AZ28750", "150", "50,90", "42,20", "12", "10", "AZ28 750"),
            new("AZ30750", "150", "51", "42,20", "13", "11", "AZ30 750"),
            new("AZ32750", "150", "51,10", "42,20", "14", "12", "AZ32 750"),
            new("AZ36", "126", "46", "37,80", "18", "14", "AZ36"),
            new("AZ36700N", "140", "49,90", "42,50", "15", "11,2", "AZ36 700N"),
            new("AZ37700", "140", "49,90", "42,60", "17", "12,2", "AZ37 700"),
            new("AZ38700N", "140", "50", "42,50", "18", "12,2", "AZ38 700N"),
            new("AZ39700", "140", "50", "42,60", "18", "13,2", "AZ39 700"),
            new("AZ40700N", "140", "50,10", "42,50", "17", "13,2", "AZ40 700N"),
            new("AZ41700", "140", "50,10", "42,60", "19", "14,2", "AZ41 700"),
            new("AZ42700N", "140", "49,90", "42,50", "18", "14", "AZ42 700N"),
            new("AZ44700N", "140", "50", "42,50", "19", "15", "AZ44 700N"),
            new("AZ46", "116", "48,10", "38,70", "18", "14", "AZ46"),
            new("AZ46700N", "140", "50,10", "42,50", "20", "16", "AZ46 700N"),
            new("AZ48", "116", "48,20", "38,70", "19", "15", "AZ48"),
            new("AZ48700", "140", "50,30", "42,60", "22", "15", "AZ48 700"),
            new("AZ50", "116", "48,30", "38,70", "20", "16", "AZ50"),
            new("AZ50700", "140", "50,40", "42,60", "23", "16", "AZ50 700"),
            new("AZ52700", "140", "50,50", "42,60", "24", "17", "AZ52 700"),
        ]);

    /// <summary>
    /// There is no Bek column here, so a row has five cells after its id, and a row copied from AZ
    /// would need its third cell removed to stay aligned. DeText and DaText differ in each row,
    /// often by only 0,1: ZZ12 700 has 8,6 and 8,5. Their order therefore matters even where they
    /// look interchangeable. The number of decimals is part of the text: "31,4" stands near
    /// "31,50", and "9,0" near "10". Evening them out would change what is displayed.
    /// </summary>
    public static readonly DimFamily ZZ = new("ZZ", "Scene_ZZAfmetingen", "ZzAfmManager", "LanguageZZAfmScript",
        ["Breedte", "Hoogte", "DeText", "DaText", "Soort"],
        [
            new("ZZ12700", "140", "31,4", "8,6", "8,5", "ZZ12 700"),
            new("ZZ12770", "154", "34,35", "8,6", "8,5", "ZZ12 770"),
            new("ZZ13700", "140", "31,50", "9,6", "9,5", "ZZ13 700"),
            new("ZZ13770", "154", "34,40", "9,1", "9,0", "ZZ13 770"),
            new("ZZ14700", "140", "42,0", "10,6", "10,5", "ZZ14 700"),
            new("ZZ14770", "154", "34,45", "9,6", "9,5", "ZZ14 770"),
            new("ZZ17700", "140", "42", "8,5", "8,4", "ZZ17 700"),
            new("ZZ18700", "140", "42,05", "9,1", "9,0", "ZZ18 700"),
            new("ZZ19700", "140", "42,10", "9,6", "9,5", "ZZ19 700"),
            new("ZZ20700", "140", "42,15", "10,1", "10", "ZZ20 700"),
            new("ZZ24700", "140", "45,92", "11,3", "11,2", "ZZ24 700"),
            new("ZZ26700", "140", "46,02", "12,3", "12,2", "ZZ26 700"),
            new("ZZ27700", "140", "46,1", "12,8", "12,7", "ZZ27 700"),
            new("ZZ28700", "140", "46,12", "13,3", "13,2", "ZZ28 700"),
            new("ZZ36700", "140", "49,92", "15,1", "11,2", "ZZ36 700"),
            new("ZZ38700", "140", "50,02", "16,1", "12,2", "ZZ38 700"),
            new("ZZ40700", "140", "50,12", "17,1", "13,2", "ZZ40 700"),
            new("ZZ42700", "140", "49,92", "18,1", "14", "ZZ42 700"),
            new("ZZ44700", "140", "50,02", "19,1", "15", "ZZ44 700"),
            new("ZZ46700", "140", "50,12", "20,1", "16", "ZZ46 700"),
            new("ZZ48580", "116", "48,2", "19,2", "15,1", "ZZ48 580"),
            new("ZZ48700", "140", "50,32", "22,1", "15", "ZZ48 700"),
            new("ZZ50700", "140", "50,42", "23,1", "16", "ZZ50 700"),
            new("ZZ52700", "140", "50,52", "24,1", "17", "ZZ52 700"),
        ]);

    /// <summary>
    /// Breedte in these rows equals the label's second number divided by five: 630 gives 126 and
    /// 700 gives 140. Nothing computes this, but it is a quick check when a row is added. The 10/10
    /// row shares width 140 and height 42,1 with ESZ19 700 and differs only in thickness, 10,0
    /// against 9,5, so the id or Soort is needed to tell the two apart. Whole values keep their
    /// ",0" here, and as strings "9,0" and "9" are not equal.
    /// </summary>
    public static readonly DimFamily ESZ = new("ESZ", "Scene_ESZAfmetingen", "EszAfmManager", "LanguageESZAfmScript",
        ["Breedte", "Hoogte", "DeText", "DaText", "Soort"],
        [
            new("ESZ17630", "126", "37,4", "8,5", "8,5", "ESZ17 630"),
            new("ESZ17700", "140", "42,0", "8,5", "8,5", "ESZ17 700"),
            new("ESZ18630", "126", "37,5", "9,5", "9,5", "ESZ18 630"),
            new("ESZ18700", "140", "42,0", "9,0", "9,0", "ESZ18 700"),
            new("ESZ19630", "126", "37,6", "10,5", "10,5", "ESZ19 630"),
            new("ESZ19700", "140", "42,1", "9,5", "9,5", "ESZ19 700"),
            new("ESZ197001010", "140", "42,1", "10,0", "10,0", "ESZ19 700 10/10"),
            new("ESZ20630", "126", "37,7", "11,0", "11,0", "ESZ20 630"),
            new("ESZ20700", "140", "42,2", "10,5", "10,5", "ESZ20 700"),
            new("ESZ23700", "140", "45,8", "11,0", "9,0", "ESZ23 700"),
            new("ESZ24700", "140", "45,9", "12,0", "9,0", "ESZ24 700"),
            new("ESZ25700", "140", "46,0", "12,5", "9,5", "ESZ25 700"),
            new("ESZ26700", "140", "46,0", "13,0", "10,0", "ESZ26 700"),
            new("ESZ27700", "140", "46,1", "13,5", "10,5", "ESZ27 700"),
            new("ESZ28700", "140", "46,1", "14,0", "11,0", "ESZ28 700"),
            new("ESZ29700", "140", "46,2", "15,0", "12,0", "ESZ29 700"),
            new("ESZ36700", "140", "50,09", "14,0", "11,5", "ESZ36 700"),
            new("ESZ37700", "140", "51,0", "14,5", "12,0", "ESZ37 700"),
            new("ESZ38700", "140", "51,0", "15,0", "12,5", "ESZ38 700"),
            new("ESZ39700", "140", "51,1", "15,5", "13,0", "ESZ39 700"),
            new("ESZ40700", "140", "51,1", "16,0", "13,5", "ESZ40 700"),
        ]);

    /// <summary>
    /// The family key has a hyphen, "ESC-HRZ", but the field name, the scene name and the row ids
    /// do not. Lookups in the dictionaries below need the hyphenated form: Titles has "ESC-HRZ" and
    /// would not find "ESCHRZ". The Soort texts use hyphens where other families use spaces, so the
    /// id ESCHRZ12770 belongs to "ESC-HRZ12-770". An id can be made from a label by dropping the
    /// hyphens, but the label cannot be rebuilt from the id without knowing where they go.
    /// </summary>
    public static readonly DimFamily ESCHRZ = new("ESC-HRZ", "Scene_ESCHRZAfmetingen", "ESCHRZAfmManager", "LanguageESCHRZAfmScript",
        ["Breedte", "Hoogte", "DeText", "DaText", "Soort"],
        [
            new("ESCHRZ12770", "154", "34,4", "8,5", "8,5", "ESC-HRZ12-770"),
            new("ESCHRZ13770", "154", "34,4", "9", "9", "ESC-HRZ13-770"),
            new("ESCHRZ14770", "154", "34,5", "9,5", "9,5", "ESC-HRZ14-770"),
            new("ESCHRZ17700", "140", "42", "8,5", "8,5", "ESC-HRZ17-700"),
            new("ESCHRZ18700", "140", "42,1", "9", "9", "ESC-HRZ18-700"),
            new("ESCHRZ19700", "140", "42,1", "9,5", "9,5", "ESC-HRZ19-700"),
            new("ESCHRZ20700", "140", "42,2", "10", "10", "ESC-HRZ20-700"),
            new("ESCHRZ24700", "140", "45,9", "11,2", "11,2", "ESC-HRZ24-700"),
            new("ESCHRZ26700", "140", "46", "12,2", "12,2", "ESC-HRZ26-700"),
            new("ESCHRZ27700", "140", "46,1", "12,7", "12,7", "ESC-HRZ27-700"),
            new("ESCHRZ28700", "140", "46,1", "13,2", "13,2", "ESC-HRZ28-700"),
            new("ESCHRZ36700", "140", "49,9", "15", "11,2", "ESC-HRZ36-700"),
            new("ESCHRZ38700", "140", "50", "16", "12,2", "ESC-HRZ38-700"),
            new("ESCHRZ40700", "140", "50,1", "17", "13,2", "ESC-HRZ40-700"),
            new("ESCHRZ42700", "140", "49,9", "18", "14", "ESC-HRZ42-700"),
            new("ESCHRZ44700", "140", "50", "19", "15", "ESC-HRZ44-700"),
            new("ESCHRZ46700", "140", "50,1", "20", "16", "ESC-HRZ46-700"),
            new("ESCHRZ48700", "140", "50,3", "22", "15", "ESC-HRZ48-700"),
            new("ESCHRZ50700", "140", "50,4", "23", "16", "ESC-HRZ50-700"),
            new("ESCHRZ52700", "140", "50,5", "24", "17", "ESC-HRZ52-700"),
        ]);

    /// <summary>
    /// Breedte uses a decimal point while Hoogte uses a comma, and the difference is deliberate
    /// data, tied to the Breedte entry for PAZ in NumericFields. Under the invariant culture a
    /// comma is a group separator, so double.Parse would turn "135,2" into 1352 instead of 135.2.
    /// Hoogte is not listed there and stays plain display text. There is one thickness column, so a
    /// row has four cells. Width can change within a series: PAZ 5570 has 148.6 and PAZ 5580 has
    /// 148.8, so it has to be entered row by row.
    /// </summary>
    public static readonly DimFamily PAZ = new("PAZ", "Scene_PAZAfmetingen", "PazAfmManager", "LanguagePAZAfmScript",
        ["Breedte", "Hoogte", "dikteText", "Soort"],
        // Breedte is held as a float and shown under the current culture; the cell is its invariant text.
        [
            new("PAZ4350", "154", "21,3", "5", "PAZ 4350"),
            new("PAZ4360", "154", "21,4", "6", "PAZ 4360"),
            new("PAZ4370", "154", "21,5", "7", "PAZ 4370"),
            new("PAZ4450", "145", "26,9", "5", "PAZ 4450"),
            new("PAZ4460", "145", "27", "6", "PAZ 4460"),
            new("PAZ4470", "145", "27,1", "7", "PAZ 4470"),
            new("PAZ4550", "135.2", "31,2", "5", "PAZ 4550"),
            new("PAZ4560", "135.2", "31,3", "6", "PAZ 4560"),
            new("PAZ4570", "135.2", "31,4", "7", "PAZ 4570"),
            new("PAZ4650", "124.2", "34,7", "5", "PAZ 4650"),
            new("PAZ4660", "124.2", "34,8", "6", "PAZ 4660"),
            new("PAZ4670", "124.2", "34,9", "7", "PAZ 4670"),
            new("PAZ5360", "171.4", "30", "6", "PAZ 5360"),
            new("PAZ5370", "171.4", "30,1", "7", "PAZ 5370"),
            new("PAZ5380", "171.4", "30,2", "8", "PAZ 5380"),
            new("PAZ5390", "171.4", "30,3", "9", "PAZ 5390"),
            new("PAZ5460", "161.4", "35,1", "6", "PAZ 5460"),
            new("PAZ5470", "161.4", "35,2", "7", "PAZ 5470"),
            new("PAZ5480", "161.4", "35,3", "8", "PAZ 5480"),
            new("PAZ5490", "161.4", "35,4", "9", "PAZ 5490"),
            new("PAZ5560", "148.6", "40,7", "6", "PAZ 5560"),
            new("PAZ5570", "148.6", "40,8", "7", "PAZ 5570"),
            new("PAZ5580", "148.8", "40,9", "8", "PAZ 5580"),
            new("PAZ5590", "148.8", "41", "9", "PAZ 5590"),
            new("PAZ5660", "134.2", "45,1", "6", "PAZ 5660"),
            new("PAZ5670", "134.2", "45,2", "7", "PAZ 5670"),
            new("PAZ5680", "134.4", "45,3", "8", "PAZ 5680"),
            new("PAZ5690", "134.4", "45,4", "9", "PAZ 5690"),
        ]);

    /// <summary>
    /// Breedte is written with a comma here, "141,6", because this family has no entry in
    /// NumericFields and the cell is shown as it stands; the decimal point used for PAZ would
    /// appear on the screen. This is also the one family with an entry in OpeningSoort, keyed by
    /// the same "PZC". The name strings are spelled out per family and follow no single casing
    /// rule, compare PZCAfmManager with PazAfmManager, so they cannot be generated from the key.
    /// </summary>
    public static readonly DimFamily PZC = new("PZC", "Scene_PZCAfmetingen", "PZCAfmManager", "LanguagePZCAfmScript",
        ["Breedte", "Hoogte", "DeText", "DaText", "Soort"],
        [
            new("PZC12", "141,6", "31,8", "8,5", "8,5", "PZC 12"),
            new("PZC13", "141,6", "31,9", "9,5", "9,5", "PZC 13"),
            new("PZC14", "141,6", "32", "10,7", "10,7", "PZC 14"),
            new("PZC17", "127", "38,6", "8,5", "8,5", "PZC 17"),
            new("PZC18", "127", "38,7", "9,5", "9,5", "PZC 18"),
            new("PZC19", "127", "38,8", "10,7", "10,7", "PZC 19"),
            new("PZC25", "141,6", "44,9", "14,2", "12,3", "PZC 25"),
            new("PZC26", "141,6", "45", "15,2", "13,3", "PZC 26"),
            new("PZC28", "141,6", "45,1", "16,4", "14,5", "PZC 28"),
            new("PZC37", "114,4", "53,4", "14,3", "12,4", "PZC 37"),
            new("PZC39", "114,4", "53,5", "15,2", "13,3", "PZC 39"),
            new("PZC41", "114,4", "53,6", "16,2", "14,2", "PZC 41"),
        ]);

    /// <summary>
    /// One thickness column, DText, replaces the DeText and DaText pair, which leaves four cells
    /// per row. The closing letter is part of the type and keeps its lower case in both id and
    /// label. Dimensions alone do not always identify a row: GPZ 18b and GPZ 19a share height 41,95
    /// and thickness 9,5 and differ only in width, 150 against 140. Breedte and Hoogte are also the
    /// field names used by the GPZ entry in ColumnTexts, so renaming a column here means renaming
    /// it there.
    /// </summary>
    public static readonly DimFamily GPZ = new("GPZ", "Scene_GPZAfmetingen", "GPZAfmManager", "LanguageGPZAfmScript",
        ["Breedte", "Hoogte", "DText", "Soort"],
        [
            new("GPZ12b", "150", "31,85", "8,5", "GPZ 12b"),
            new("GPZ13a", "140", "41,65", "6,5", "GPZ 13a"),
            new("GPZ13b", "140", "31,95", "9,5", "GPZ 13b"),
            new("GPZ14a", "140", "41,7", "7", "GPZ 14a"),
            new("GPZ14b", "150", "31,05", "10,5", "GPZ 14b"),
            new("GPZ15a", "140", "41,75", "7,5", "GPZ 15a"),
            new("GPZ16a", "140", "41,8", "8", "GPZ 16a"),
            new("GPZ17a", "140", "41,85", "8,5", "GPZ 17a"),
            new("GPZ18a", "140", "41,9", "9", "GPZ 18a"),
            new("GPZ18b", "150", "41,95", "9,5", "GPZ 18b"),
            new("GPZ19a", "140", "41,95", "9,5", "GPZ 19a"),
            new("GPZ19b", "150", "42,05", "10,5", "GPZ 19b"),
            new("GPZ20a", "140", "42", "10", "GPZ 20a"),
            new("GPZ20b", "140", "44,8", "8", "GPZ 20b"),
            new("GPZ21a", "140", "44,85", "8,5", "GPZ 21a"),
            new("GPZ22a", "140", "44,9", "9", "GPZ 22a"),
            new("GPZ23a", "140", "44,9", "9,5", "GPZ 23a"),
            new("GPZ24a", "140", "45", "10", "GPZ 24a"),
            new("GPZ25b", "150", "45,1", "11,5", "GPZ 25b"),
            new("GPZ26a", "140", "45,05", "10,5", "GPZ 26a"),
            new("GPZ26b", "130", "35,6", "8", "GPZ 26b"),
            new("GPZ27a", "140", "45,1", "11", "GPZ 27a"),
            new("GPZ28a", "140", "45,15", "11,5", "GPZ 28a"),
            new("GPZ28b", "150", "45,3", "13", "GPZ 28b"),
            new("GPZ29a", "140", "45,2", "12", "GPZ 29a"),
            new("GPZ31a", "140", "45,25", "12,5", "GPZ 31a"),
            new("GPZ32a", "140", "48,9", "11", "GPZ 32a"),
            new("GPZ33a", "140", "48,95", "11,5", "GPZ 33a"),
            new("GPZ34a", "140", "49", "12", "GPZ 34a"),
            new("GPZ34b", "150", "49,1", "13", "GPZ 34b"),
            new("GPZ36a", "140", "49,05", "12,5", "GPZ 36a"),
            new("GPZ36b", "150", "49,2", "14", "GPZ 36b"),
            new("GPZ37a", "140", "49,1", "13", "GPZ 37a"),
            new("GPZ38a", "140", "49,15", "13,5", "GPZ 38a"),
            new("GPZ38b", "150", "52,2", "15", "GPZ 38b"),
            new("GPZ40a", "140", "49,2", "14", "GPZ 40a"),
            new("GPZ41a", "150", "52", "13", "GPZ 41a"),
            new("GPZ42a", "150", "55", "13", "GPZ 42a"),
            new("GPZ43a", "150", "52,1", "14", "GPZ 43a"),
            new("GPZ45a", "150", "55,1", "14", "GPZ 45a"),
            new("GPZ48a", "150", "52", "15", "GPZ 48a"),
            new("GPZ51a", "150", "52,1", "16", "GPZ 51a"),
        ]);
    /// <summary>
    /// This must stay below the seven family fields. Static field initialisers run in textual
    /// order, so if it were moved above them the array would be filled with nulls, without a
    /// compile error. A new family needs its own field above this line, a place in this list and an
    /// entry in Titles. The compiler checks none of these links: a family left out here is just not
    /// seen by code that walks the array.
    /// </summary>
    public static readonly DimFamily[] All = [AZ, ZZ, ESZ, ESCHRZ, PAZ, PZC, GPZ];

    /// Screen title per family key, Dutch and English.
    public static readonly IReadOnlyDictionary<string, (string Nl, string En)> Titles = new Dictionary<string, (string Nl, string En)>
    {
        // Each key must equal the first argument of a DimFamily exactly, as the default string
        // comparison is case-sensitive. Reading a missing key through the indexer throws
        // KeyNotFoundException, so a family without a title only shows up at run time. These
        // entries are set through the indexer rather than Add, which means a repeated key raises
        // no error: the later line replaces the earlier one. Dutch comes first in each pair, and
        // swapping the two strings would still compile.
        ["AZ"] = ("AZ Afmetingen", "AZ Dimensions"),
        ["ZZ"] = ("ZZ Afmetingen", "ZZ Dimensions"),
        ["ESZ"] = ("ESZ Afmetingen", "ESZ Dimensions"),
        ["ESC-HRZ"] = ("ESC-HRZ Afmetingen", "ESC-HRZ Dimensions"),
        ["PAZ"] = ("PAZ Afmetingen", "PAZ Dimensions"),
        ["PZC"] = ("PZC Afmetingen", "PZC Dimensions"),
        ["GPZ"] = ("GPZ Afmetingen", "GPZ Dimensions"),
    };

    /// The choose-a-type prompt (`SelectSoort`), the same on every screen.
    public static readonly (string Nl, string En) SelectSoort = (CalcTexts.SelectTypeNl, CalcTexts.SelectTypeEn);

    /// Column captions a family's text component sets beyond the title and the prompt (GPZ: `Breedte`, `Hoogte`).
    public static readonly IReadOnlyDictionary<string, (string Field, (string Nl, string En) Text)[]> ColumnTexts =
        new Dictionary<string, (string, (string, string))[]>
        {
            // Field has to match a column name of the GPZ family, and Text holds the Dutch and
            // English captions, so the first entry gives "Breedte" or "Width". DText and Soort
            // have no caption here. Other families have no entry at all, so look the key up with
            // TryGetValue or an equivalent check. The dictionary is created with unnamed tuples,
            // yet Field, Nl and En work on the declared type, because tuple element names are not
            // part of the runtime type.
            ["GPZ"] = [("Breedte", ("Breedte", "Width")), ("Hoogte", ("Hoogte", "Height"))],
        };

    /// Value fields a family's controller holds as numbers, shown under the system's culture (PAZ: the width).
    public static readonly IReadOnlyDictionary<string, string[]> NumericFields = new Dictionary<string, string[]>
    {
        ["PAZ"] = ["Breedte"],
    };

    /// `Soort` text a controller writes when its screen opens, per family key; families not listed keep the layout's
    /// text. PZC writes the Dutch prompt in both languages.
    public static readonly IReadOnlyDictionary<string, string> OpeningSoort = new Dictionary<string, string>
    {
        ["PZC"] = CalcTexts.SelectTypeNl,
    };
}
