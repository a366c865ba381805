/*
 * Turns the choice of a sheet-pile profile into the two figures and the label text that a
 * calculator works with, and supplies the names that tell one family's screen from another. A
 * family's Find takes an operation name to a profile or null; SheetPileProfile.Choose accepts
 * either and, given a profile, writes its figures into the caller's variables through ApplyTo. No
 * selection is remembered here: the caller owns the variables passed by ref, and the tables are
 * shared static data. The fixed names of a family follow from its Key, while texts and behaviour
 * flags are set for each table.
 */
namespace Kelvaro.Calc;

/// <summary>One profile of a sheet-pile family: its operation (the chip's name), the designation written as it
/// stands, running metres of wall per piece and tonnes per metre of length per piece.</summary>
public sealed record SheetPileProfile(string Operation, string Designation, float Type, float SGewicht)
{
    /// <summary>What choosing this profile does to a controller: its numbers and its designation label.</summary>
    public void ApplyTo(ref float type, ref float sGewicht, Label? soort)
    {
        // Both figures are replaced together because they describe the same piece. Going from ZZ12
        // 700 to ZZ12 770 takes the caller from 1.4 and 0.1358 to 1.54 and 0.1456; changing one
        // alone would pair the wall length of one profile with the weight of another.
        type = Type;
        // Tonnes per metre of the piece's length, not per square metre of wall. For ZZ12 700, a 10
        // m piece weighs 10 × 0.1358 = 1.358 t; dividing by Type gives the wall figure, 0.1358 /
        // 1.4 = 0.097 t per square metre.
        sGewicht = SGewicht;
        // The label is optional: without one the figures above are still set. Its text comes from
        // the table because the operation name does not yield it by rule: ZZ42700 shows "ZZ42
        // 700N" and PU18min1 shows "PU 18-1".
        if (soort != null) soort.Text = Designation;
    }

    /// <summary>Chooses the profile an operation found; false, and nothing changes, when it found none.</summary>
    public static bool Choose(SheetPileProfile? p, ref float type, ref float sGewicht, Label? soort)
    {
        // Takes the result of Find as it comes, so a caller needs no null check of its own. On
        // null the whole call is skipped and the figures and label of the previous choice stay in
        // force.
        p?.ApplyTo(ref type, ref sGewicht, soort);
        // Reports whether there was a profile, not whether anything changed: choosing the same
        // profile twice, or passing no label, still gives true.
        return p != null;
    }
}

/// <summary>
/// What tells the single-count sheet-pile calculators apart. Everything else (fields, tick, send, report) is one design.
/// </summary>
/// <param name="Key">Family key in the names: "ZZ" gives ZZManager, Scene_ZZCalculator, ZendRapportTellerZZ,
/// LanguageZZCalcScript, ButtonZZAfm and the dimension command ZZAfmScene.</param>
/// <param name="Title">The title, the same in both languages.</param>
/// <param name="CounterField">Field name of the counter's calculator reference.</param>
/// <param name="ReReads">Whether the entries are read again on every tick (with the zero texts when they do not read).</param>
/// <param name="DoubleQuantity">Whether the quantity is kept, stepped and written in double precision.</param>
/// <param name="SelectOnOpen">Whether the designation label shows "« Selecteer type »" when the screen opens.</param>
/// <param name="DimensionNl">Dutch caption of the dimension button; null keeps the layout text.</param>
/// <param name="DimensionLayout">Layout caption of the dimension button.</param>
public sealed record SheetPileFamily(string Key, string Title, string CounterField, bool ReReads, bool DoubleQuantity,
    bool SelectOnOpen, string? DimensionNl, string DimensionEn, string DimensionLayout, SheetPileProfile[] Profiles)
{
    /// <summary>
    /// Joined from Key on each read, as the other names are, so a changed Key moves them all at
    /// once. The letters are used as they stand: "Larssen" gives LarssenManager, not
    /// LARSSENManager.
    /// </summary>
    public string ManagerName => Key + "Manager";
    /// <summary>
    /// Asked of ScreenNames by Key instead of being joined here, so a change to the form of screen
    /// names belongs there.
    /// </summary>
    public string Screen => Shell.ScreenNames.Of(Key).CalculatorScreen;
    /// <summary>
    /// The counter's family is the bare Key, but CounterField has to be given separately because it
    /// follows no single rule: ZZ has "ZZman", GPU has "Gpuman" and PAZ has "Paz".
    /// </summary>
    public string CounterFamily => Key;
    public string TextsName => "Language" + Key + "CalcScript";
    /// <summary>
    /// Names the caption's field, whereas DimensionCommand names the operation; a CalcDesign's
    /// Dimension holds such a pair, with the command first.
    /// </summary>
    public string DimensionField => "Button" + Key + "Afm";
    public string DimensionCommand => Shell.ScreenNames.Of(Key).Dimension;

    /// <summary>
    /// Matches the operation name exactly, case included: in the GPU table "GPU11a" is found, while
    /// "GPU11A" and the designation "GPU 11a" give null.
    /// </summary>
    public SheetPileProfile? Find(string operation)
    {
        // The first match wins, so an operation must be unique within its table; a second row with
        // the same name could never be chosen.
        foreach (var p in Profiles) if (p.Operation == operation) return p;
        return null;
    }
}

/// <summary>The eight single-count sheet-pile families and their profile tables (values as published, anomalies included).</summary>
public static class SheetPileFamilies
{

    /// <summary>
    /// Type here is twice the width in the designation: 700 gives 2 × 0.700 = 1.4, 770 gives 1.54
    /// and 580 gives 1.16. SGewicht belongs to that same double width, so a new row needs both
    /// figures on that basis.
    /// </summary>
    public static readonly SheetPileFamily ZZ = new("ZZ", "ZZ Calculator", "ZZman", ReReads: true, DoubleQuantity: false,
        SelectOnOpen: false, null, "ZZ Dimensions", "ZZ Afmetingen",
    [
        new("ZZ12700", "ZZ12 700", 1.4f, 0.1358f),
        new("ZZ12770", "ZZ12 770", 1.54f, 0.1456f),
        new("ZZ13700", "ZZ13 700", 1.4f, 0.1484f),
        new("ZZ13770", "ZZ13 770", 1.54f, 0.1524f),
        new("ZZ14700", "ZZ14 700", 1.4f, 0.161f),
        new("ZZ14770", "ZZ14 770", 1.54f, 0.1592f),
        new("ZZ17700", "ZZ17 700", 1.4f, 0.1466f),
        new("ZZ18700", "ZZ18 700", 1.4f, 0.1534f),
        new("ZZ19700", "ZZ19 700", 1.4f, 0.1604f),
        new("ZZ20700", "ZZ20 700", 1.4f, 0.1674f),
        new("ZZ24700", "ZZ24 700", 1.4f, 0.1916f),
        new("ZZ26700", "ZZ26 700", 1.4f, 0.206f),
        new("ZZ27700", "ZZ27 700", 1.4f, 0.2128f),
        new("ZZ28700", "ZZ28 700", 1.4f, 0.2202f),
        new("ZZ36700", "ZZ36 700", 1.4f, 0.2374f),
        new("ZZ38700", "ZZ38 700", 1.4f, 0.253f),
        new("ZZ40700", "ZZ40 700", 1.4f, 0.2686f),
        new("ZZ42700", "ZZ42 700N", 1.4f, 0.2859f),
        new("ZZ44700", "ZZ44 700", 1.4f, 0.3015f),
        new("ZZ46700", "ZZ46 700", 1.4f, 0.317f),
        new("ZZ48580", "ZZ48 580", 1.16f, 0.2798f),
        new("ZZ48700", "ZZ48 700", 1.4f, 0.3187f),
        new("ZZ50700", "ZZ50 700", 1.4f, 0.3335f),
        new("ZZ52700", "ZZ52 700", 1.4f, 0.3486f),
    ]);

    /// <summary>
    /// The signs are spelled out in the operations ("min1", "plus1") and appear only in the
    /// designations. Type is 1.2 in every row, so changing profile within this family alters only
    /// the weight.
    /// </summary>
    public static readonly SheetPileFamily PU = new("PU", "PU Calculator", "PUman", ReReads: true, DoubleQuantity: false,
        SelectOnOpen: false, null, "PU Dimensions", "PU Afmetingen",
    [
        new("PU12", "PU 12", 1.2f, 0.1322f),
        new("PU12S", "PU 12S", 1.2f, 0.1421f),
        new("PU18min1", "PU 18-1", 1.2f, 0.1452f),
        new("PU18", "PU 18", 1.2f, 0.1538f),
        new("PU18plus1", "PU 18+1", 1.2f, 0.1623f),
        new("PU22min1", "PU 22-1", 1.2f, 0.1638f),
        new("PU22", "PU 22", 1.2f, 0.1723f),
        new("PU22plus1", "PU 22+1", 1.2f, 0.1809f),
        new("PU28min1", "PU 28-1", 1.2f, 0.1948f),
        new("PU28", "PU 28", 1.2f, 0.2036f),
        new("PU28plus1", "PU 28+1", 1.2f, 0.2125f),
        new("PU32min1", "PU 32-1", 1.2f, 0.2198f),
        new("PU32", "PU 32", 1.2f, 0.2283f),
        new("PU32plus1", "PU 32+1", 1.2f, 0.2368f),
    ]);

    /// <summary>
    /// The same weight can occur with a different wall length: PZC 12 and PZC 17 both have 0.1382,
    /// but over 1.416 and 1.27 m, which makes 0.098 and 0.109 t per square metre. A weight
    /// therefore does not identify a profile.
    /// </summary>
    public static readonly SheetPileFamily PZC = new("PZC", "PZC Calculator", "PZCman", ReReads: true, DoubleQuantity: false,
        SelectOnOpen: false, "PZC Afmetingen", "PZC Dimensions", "PZC Afmetingen",
    [
        new("PZC12", "PZC 12", 1.416f, 0.1382f),
        new("PZC13", "PZC 13", 1.416f, 0.1502f),
        new("PZC14", "PZC 14", 1.416f, 0.1636f),
        new("PZC17", "PZC 17", 1.27f, 0.1382f),
        new("PZC18", "PZC 18", 1.27f, 0.1502f),
        new("PZC19", "PZC 19", 1.27f, 0.1636f),
        new("PZC25", "PZC 25", 1.416f, 0.2066f),
        new("PZC26", "PZC 26", 1.416f, 0.22f),
        new("PZC28", "PZC 28", 1.416f, 0.2352f),
        new("PZC37", "PZC 37", 1.144f, 0.2072f),
        new("PZC39", "PZC 39", 1.144f, 0.2204f),
        new("PZC41", "PZC 41", 1.144f, 0.2332f),
    ]);

    /// <summary>
    /// The only family here with DoubleQuantity set. The flag concerns the quantity alone; Type and
    /// SGewicht remain single precision as in the other tables. Type varies within a series (PAZ
    /// 5570 has 1.486, PAZ 5580 has 1.488), so it is stored per row and not worked out from the
    /// designation.
    /// </summary>
    public static readonly SheetPileFamily PAZ = new("PAZ", "PAZ Calculator", "Paz", ReReads: true, DoubleQuantity: true,
        SelectOnOpen: false, "PAZ Afmetingen", "PAZ Dimensions", "PAZ Afmetingen",
    [
        new("PAZ4350", "PAZ 4350", 1.54f, 0.0764f),
        new("PAZ4360", "PAZ 4360", 1.54f, 0.0916f),
        new("PAZ4370", "PAZ 4370", 1.54f, 0.1066f),
        new("PAZ4450", "PAZ 4450", 1.45f, 0.0746f),
        new("PAZ4460", "PAZ 4460", 1.45f, 0.0902f),
        new("PAZ4470", "PAZ 4470", 1.45f, 0.1048f),
        new("PAZ4550", "PAZ 4550", 1.352f, 0.1352f),
        new("PAZ4560", "PAZ 4560", 1.352f, 0.0902f),
        new("PAZ4570", "PAZ 4570", 1.352f, 0.1048f),
        new("PAZ4650", "PAZ 4650", 1.242f, 0.0754f),
        new("PAZ4660", "PAZ 4660", 1.242f, 0.0902f),
        new("PAZ4670", "PAZ 4670", 1.242f, 0.1048f),
        new("PAZ5360", "PAZ 5360", 1.714f, 0.1086f),
        new("PAZ5370", "PAZ 5370", 1.714f, 0.1264f),
        new("PAZ5380", "PAZ 5380", 1.714f, 0.1442f),
        new("PAZ5390", "PAZ 5390", 1.714f, 0.162f),
        new("PAZ5460", "PAZ 5460", 1.614f, 0.1078f),
        new("PAZ5470", "PAZ 5470", 1.614f, 0.1252f),
        new("PAZ5480", "PAZ 5480", 1.614f, 0.1428f),
        new("PAZ5490", "PAZ 5490", 1.614f, 0.1604f),
        new("PAZ5560", "PAZ 5560", 1.486f, 0.1078f),
        new("PAZ5570", "PAZ 5570", 1.486f, 0.1252f),
        new("PAZ5580", "PAZ 5580", 1.488f, 0.1428f),
        new("PAZ5590", "PAZ 5590", 1.488f, 0.1604f),
        new("PAZ5660", "PAZ 5660", 1.342f, 0.1078f),
        new("PAZ5670", "PAZ 5670", 1.342f, 0.1252f),
        new("PAZ5680", "PAZ 5680", 1.344f, 0.1428f),
        new("PAZ5690", "PAZ 5690", 1.344f, 0.1604f),
    ]);

    /// <summary>
    /// Two series, PAL and PAU, share one table and one screen. Key leaves out the slash that Title
    /// shows, because Key becomes part of identifiers. Type is below 1 throughout, so a wall takes
    /// more pieces than it has metres: 10 m of PAL 3030 is 10 / 0.66 = 15.15 pieces.
    /// </summary>
    public static readonly SheetPileFamily PALPAU = new("PALPAU", "PAL/PAU Calculator", "PPman", ReReads: true, DoubleQuantity: false,
        SelectOnOpen: false, null, "PAL/PAU Dimensions", "PAL/PAU Afmetingen",
    [
        new("PAL3030", "PAL 3030", 0.66f, 0.0194f),
        new("PAL3040", "PAL 3040", 0.66f, 0.0258f),
        new("PAL3050", "PAL 3050", 0.66f, 0.0322f),
        new("PAL3130", "PAL 3130", 0.711f, 0.0235f),
        new("PAL3140", "PAL 3140", 0.711f, 0.0313f),
        new("PAL3150", "PAL 3150", 0.711f, 0.039f),
        new("PAL3260", "PAL 3260", 0.7f, 0.0462f),
        new("PAL3270", "PAL 3270", 0.7f, 0.0532f),
        new("PAL3280", "PAL 3280", 0.7f, 0.0616f),
        new("PAL3290", "PAL 3290", 0.7f, 0.07f),
        new("PAU2240", "PAU 2240", 0.921f, 0.039f),
        new("PAU2250", "PAU 2250", 0.921f, 0.0487f),
        new("PAU2260", "PAU 2260", 0.921f, 0.0583f),
        new("PAU2440", "PAU 2440", 0.813f, 0.039f),
        new("PAU2450", "PAU 2450", 0.813f, 0.0487f),
        new("PAU2460", "PAU 2460", 0.813f, 0.0583f),
        new("PAU2760", "PAU 2760", 0.804f, 0.0604f),
        new("PAU2770", "PAU 2770", 0.804f, 0.0704f),
        new("PAU2780", "PAU 2780", 0.804f, 0.0803f),
    ]);

    /// <summary>
    /// Together with GPZ and Larssen this family sets ReReads off and SelectOnOpen on; the other
    /// five do the reverse. The closing letter is part of the profile's identity: GPU14a is 1.2 and
    /// 0.1638, GPU14b is 0.8 and 0.1506.
    /// </summary>
    public static readonly SheetPileFamily GPU = new("GPU", "GPU Calculator", "Gpuman", ReReads: false, DoubleQuantity: false,
        SelectOnOpen: true, null, "GPU Dimensions", "GPU Afmetingen",
    [
        new("GPU11a", "GPU 11a", 1.3f, 0.132f),
        new("GPU12a", "GPU 12a", 1.3f, 0.14f),
        new("GPU13a", "GPU 13a", 1.3f, 0.156f),
        new("GPU14a", "GPU 14a", 1.2f, 0.1638f),
        new("GPU14b", "GPU 14b", 0.8f, 0.1506f),
        new("GPU16b", "GPU 16b", 1.5f, 0.2252f),
        new("GPU17b", "GPU 17b", 1.5f, 0.2382f),
        new("GPU18a", "GPU 18a", 1.3f, 0.1504f),
        new("GPU18b", "GPU 18b", 1.5f, 0.2344f),
        new("GPU19a", "GPU 19a", 1.3f, 0.1596f),
        new("GPU20a", "GPU 20a", 1.3f, 0.1688f),
        new("GPU20b", "GPU 20b", 1.5f, 0.1948f),
        new("GPU21a", "GPU 21a", 1.3f, 0.1778f),
        new("GPU21b", "GPU 21b", 1.5f, 0.1982f),
        new("GPU22a", "GPU 22a", 1.3f, 0.1868f),
        new("GPU23a", "GPU 23 a", 1.3f, 0.2024f),
        new("GPU23b", "GPU 23b", 1.5f, 0.2008f),
        new("GPU24a", "GPU 24a", 1.3f, 0.2116f),
        new("GPU25a", "GPU 25a", 1.3f, 0.221f),
        new("GPU25b", "GPU 25b", 1.5f, 0.21f),
        new("GPU26a", "GPU 26a", 1.3f, 0.2346f),
        new("GPU26b", "GPU 26b", 1.5f, 0.226f),
        new("GPU28b", "GPU 28b", 1.5f, 0.2392f),
        new("GPU30b", "GPU 30b", 1.5f, 0.265f),
        new("GPU33b", "GPU 33b", 1.5f, 0.2708f),
        new("GPU35b", "GPU 35b", 1.5f, 0.2974f),
        new("GPU38b", "GPU 38b", 1.5f, 0.3194f),
        new("GPU40b", "GPU 40b", 1.5f, 0.3628f),
        new("GPU42b", "GPU 42b", 1.5f, 0.386f),
    ]);

    /// <summary>
    /// The closing letter does not settle Type: GPZ 14b has 1.5 but GPZ 13b has 1.4, and the "a"
    /// profiles have 1.5 from GPZ 41a on. Read both figures from the row when adding or checking a
    /// profile.
    /// </summary>
    public static readonly SheetPileFamily GPZ = new("GPZ", "GPZ Calculator", "Gpzman", ReReads: false, DoubleQuantity: false,
        SelectOnOpen: true, null, "GPZ Dimensions", "GPZ Afmetingen",
    [
        new("GPZ12b", "GPZ 12b", 1.5f, 0.1414f),
        new("GPZ13a", "GPZ 13a", 1.4f, 0.1094f),
        new("GPZ13b", "GPZ 13b", 1.4f, 0.1576f),
        new("GPZ14a", "GPZ 14a", 1.4f, 0.1176f),
        new("GPZ14b", "GPZ 14b", 1.5f, 0.1792f),
        new("GPZ15a", "GPZ 15a", 1.4f, 0.1258f),
        new("GPZ16a", "GPZ 16a", 1.4f, 0.1382f),
        new("GPZ17a", "GPZ 17a", 0.8f, 0.1464f),
        new("GPZ18a", "GPZ 18a", 1.4f, 0.1548f),
        new("GPZ18b", "GPZ 18b", 1.5f, 0.1666f),
        new("GPZ19a", "GPZ 19a", 1.4f, 0.1632f),
        new("GPZ19b", "GPZ 19b", 1.5f, 0.187f),
        new("GPZ20a", "GPZ 20a", 1.4f, 0.1714f),
        new("GPZ20b", "GPZ 20b", 1.4f, 0.1466f),
        new("GPZ21a", "GPZ 21a", 1.4f, 0.1556f),
        new("GPZ22a", "GPZ 22a", 1.4f, 0.1646f),
        new("GPZ23a", "GPZ 23a", 1.4f, 0.1734f),
        new("GPZ24a", "GPZ 24a", 1.4f, 0.18036f),
        new("GPZ25b", "GPZ 25b", 1.5f, 0.2138f),
        new("GPZ26a", "GPZ 26a", 1.4f, 0.1974f),
        new("GPZ26b", "GPZ 26b", 1.5f, 0.2276f),
        new("GPZ27a", "GPZ 27a", 1.4f, 0.2066f),
        new("GPZ28a", "GPZ 28a", 1.4f, 0.2156f),
        new("GPZ28b", "GPZ 28b", 1.5f, 0.2492f),
        new("GPZ29a", "GPZ 29a", 1.4f, 0.2278f),
        new("GPZ31a", "GPZ 31a", 1.4f, 0.2382f),
        new("GPZ32a", "GPZ 32a", 1.4f, 0.2182f),
        new("GPZ33a", "GPZ 33a", 1.4f, 0.2278f),
        new("GPZ34a", "GPZ 34a", 1.4f, 0.2408f),
        new("GPZ34b", "GPZ 34b", 1.5f, 0.2644f),
        new("GPZ36a", "GPZ 36a", 1.4f, 0.2504f),
        new("GPZ36b", "GPZ 36b", 1.5f, 0.2826f),
        new("GPZ37a", "GPZ 37a", 1.4f, 0.263f),
        new("GPZ38a", "GPZ 38a", 1.4f, 0.2728f),
        new("GPZ38b", "GPZ 38b", 1.5f, 0.3156f),
        new("GPZ40a", "GPZ 40a", 1.4f, 0.2824f),
        new("GPZ41a", "GPZ 41a", 1.5f, 0.2838f),
        new("GPZ42a", "GPZ 42a", 1.5f, 0.2832f),
        new("GPZ43a", "GPZ 43a", 1.5f, 0.4902f),
        new("GPZ45a", "GPZ 45a", 1.5f, 0.304f),
        new("GPZ48a", "GPZ 48a", 1.5f, 0.3448f),
        new("GPZ51a", "GPZ 51a", 1.5f, 0.3668f),
    ]);

    /// <summary>
    /// Operations of the Roman-numeral profiles carry an L that their designations lack (LIIN shows
    /// "IIN"), while L20 shows "L20". Stripping or adding the letter by rule would therefore give
    /// wrong names; both are written out.
    /// </summary>
    public static readonly SheetPileFamily Larssen = new("Larssen", "Larssen Calculator", "Larssenman", ReReads: false, DoubleQuantity: false,
        SelectOnOpen: true, null, "Larssen Dimensions", "Larssen Afmetingen",
    [
        new("LIIN", "IIN", 0.8f, 0.0976f),
        new("LIIS", "IIS", 1.198f, 0.1392f),
        new("LIIIN", "IIIN", 0.8f, 0.124f),
        new("LIIIS", "IIIS", 1f, 0.158f),
        new("LIVN", "IVN", 0.8f, 0.148f),
        new("LIVS", "IVS", 1f, 0.176f),
        new("LV", "V", 0.84f, 0.2f),
        new("LVS", "VS", 1.05f, 0.212f),
        new("LVI", "VI", 0.84f, 0.244f),
        new("LVII", "VII", 0.84f, 0.2886f),
        new("L20", "L20", 1f, 0.079f),
        new("L21", "L21", 1f, 0.095f),
        new("L22", "L22", 1f, 0.1236f),
        new("L221010", "L22 10/10", 1f, 0.1298f),
        new("L23", "L23", 1f, 0.155f),
        new("L24", "L24", 1f, 0.175f),
        new("L25", "L25", 1f, 0.206f),
        new("L43", "L43", 1f, 0.166f),
        new("L600", "L600 ", 1.2f, 0.1128f),
        new("L600K", "L600K", 1.2f, 0.1188f),
        new("L601", "L601", 1.2f, 0.0936f),
        new("L602", "L602", 1.2f, 0.1068f),
        new("L603", "L603", 1.2f, 0.1296f),
        new("L603K", "L603K", 1.2f, 0.1362f),
        new("L604N", "L604N", 1.2f, 0.1476f),
        new("L605", "L605", 1.2f, 0.167f),
        new("L605K", "L605K", 1.2f, 0.1734f),
        new("L606N", "L606N", 1.2f, 0.1884f),
        new("L628", "L628", 1.2f, 0.1986f),
        new("L607N", "L607N", 1.2f, 0.228f),
        new("L703", "L703", 1.4f, 0.135f),
        new("L703K", "L703K", 1.4f, 0.1442f),
        new("L704", "L704", 1.4f, 0.161f),
        new("L716", "L716", 1.4f, 0.1598f),
        new("L720", "L720", 1.5f, 0.1928f),
        new("L755", "L755", 1.5f, 0.1912f),
    ]);

    /// <summary>
    /// Has to stay below the families: static fields are initialised in the order they are written,
    /// so placed higher it would collect nulls. A new family must also be added here, or code that
    /// walks this list will not meet it.
    /// </summary>
    public static readonly IReadOnlyList<SheetPileFamily> All = [ZZ, PU, PZC, PAZ, PALPAU, GPU, GPZ, Larssen];
}
