/*
 * Checks the beam tables (BeamTables) and the sheet-pile tables (UProfileTables) as data, without
 * starting an app. Family finds a table by key across both sets, and Cell and ValueCells pick
 * texts out of its rows through FieldIndex. Some tests hold rules for whole tables, such as unique
 * names, number format and the flange arithmetic; others pin single cells, row counts and screen
 * names to literals. Cells are compared as text, so "42,10" and "42,1" are different values here.
 * The last tests tie the tables to the Dutch and English screen texts.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kelvaro.Tables;

namespace Kelvaro.Tests.Tables;

public class BeamAndUTablesTests
{
    /// <summary>
    /// A new NumberFormatInfo also has "," as its group separator. That does no harm, because Num
    /// does not allow thousands separators.
    /// </summary>
    static readonly NumberFormatInfo Comma = new() { NumberDecimalSeparator = "," };

    /// <summary>
    /// Only digits and one decimal comma are accepted: "9,5" gives 9.5, while a sign, a blank or a
    /// point throws. Decimal keeps the values exact, so sums can be compared without a tolerance.
    /// </summary>
    static decimal Num(string cell) => decimal.Parse(cell, NumberStyles.AllowDecimalPoint, Comma);

    static DimFamily Family(string key) =>
        BeamTables.All.Concat(UProfileTables.All).Single(f => f.Key == key);

    /// <summary>
    /// Single throws when the operation is missing or occurs twice, so a duplicated row cannot hide
    /// behind the first match.
    /// </summary>
    static string Cell(DimFamily f, string operation, string field) =>
        f.Rows.Single(r => r.Operation == operation).Cells[f.FieldIndex(field)];

    /// <summary>
    /// Leaves out the Soort cell by its index, since that one holds a designation and not a number.
    /// </summary>
    static IEnumerable<string[]> ValueCells(DimFamily f)
    {
        int soort = f.FieldIndex("Soort");
        return f.Rows.Select(r => r.Cells.Where((_, i) => i != soort).ToArray());
    }

    /// <summary>
    /// Feeds the theories below one key per family, so a failure names its table and a family added
    /// to either list is checked without further work here.
    /// </summary>
    public static TheoryData<string> AllKeys() =>
        new(BeamTables.All.Concat(UProfileTables.All).Select(f => f.Key));

    /// <summary>
    /// The last argument is split on blanks and compared in order, so swapping two columns fails as
    /// well. Names are compared with case: INP's text component is spelled with a small i,
    /// "LanguageiNPAfmScript".
    /// </summary>
    [Theory]
    [InlineData("HEA", 24, "Scene_HEAAfmetingen", "HEAAfmManager", "LanguageHEAAfmScript", "Breedte Hoogte tf tw hi r1 Soort")]
    [InlineData("HEB", 24, "Scene_HEBAfmetingen", "HEBAfmManager", "LanguageHEBAfmScript", "Breedte Hoogte tf tw hi r1 Soort")]
    [InlineData("HEM", 24, "Scene_HEMAfmetingen", "HEMAfmManager", "LanguageHEMAfmScript", "Breedte Hoogte tf tw hi r1 Soort")]
    [InlineData("IPE", 18, "Scene_IPEAfmetingen", "IPEAfmManager", "LanguageIPEAfmScript", "Breedte Hoogte tf tw Soort")]
    [InlineData("INP", 17, "Scene_INPAfmetingen", "INPAfmManager", "LanguageiNPAfmScript", "Breedte Hoogte tf tw Soort")]
    [InlineData("UNP", 16, "Scene_UNPAfmetingen", "UNPAfmManager", "LanguageUNPAfmScript", "Breedte Hoogte tf tw Soort")]
    [InlineData("UPE", 14, "Scene_UPEAfmetingen", "UPEAfmManager", "LanguageUPEAfmScript", "Breedte Hoogte tf tw Soort")]
    [InlineData("Larssen", 35, "Scene_LarssenAfmetingen", "LarssenAfmManager", "LanguageLarssenAfmScript", "Breedte Hoogte DeText DaText Soort")]
    [InlineData("Hoesch", 34, "Scene_HoeschAfmetingen", "HoeschAfmManager", "LanguageHoeschAfmScript", "Breedte Hoogte DeText DaText Soort")]
    [InlineData("GPU", 29, "Scene_GPUAfmetingen", "GPUAfmManager", "LanguageGPUAfmScript", "Breedte Hoogte DText Soort")]
    [InlineData("PU", 15, "Scene_PUAfmetingen", "PUAfmManager", "LanguagePUAfmScript", "Breedte Hoogte DeText DaText Soort")]
    [InlineData("PAL/PAU", 19, "Scene_PALPAUAfmetingen", "PALPAUAfmManager", "LanguagePALPAUAfmScript", "Breedte Hoogte DText Soort")]
    public void Family_has_its_screen_fields_and_row_count(string key, int rows, string screen, string controller, string textComponent, string fields)
    {
        var f = Family(key);
        Assert.Equal(rows, f.Rows.Length);
        Assert.Equal((screen, controller, textComponent), (f.ScreenId, f.Controller, f.TextComponent));
        Assert.Equal(fields.Split(' '), f.Fields);
    }

    /// <summary>
    /// The sequences are compared in order, so moving a family within its list fails just as adding
    /// or dropping one does.
    /// </summary>
    [Fact]
    public void All_lists_every_family_once()
    {
        Assert.Equal(["HEA", "HEB", "HEM", "IPE", "INP", "UNP", "UPE"], BeamTables.All.Select(f => f.Key));
        Assert.Equal(["Larssen", "Hoesch", "GPU", "PU", "PAL/PAU"], UProfileTables.All.Select(f => f.Key));
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void Rows_are_complete_and_uniquely_named(string key)
    {
        var f = Family(key);
        // Cells are found by field index, so a row one cell short would shift or lose values.
        Assert.All(f.Rows, r => Assert.Equal(f.Fields.Length, r.Cells.Length));
        Assert.All(f.Rows, r => Assert.All(r.Cells, c => Assert.False(string.IsNullOrWhiteSpace(c), r.Operation)));
        Assert.Equal(f.Rows.Length, f.Rows.Select(r => r.Operation).Distinct().Count());
        int soort = f.FieldIndex("Soort");
        Assert.Equal(f.Rows.Length, f.Rows.Select(r => r.Cells[soort]).Distinct().Count());
    }

    // The button is named after the designation; a row whose Soort sits under another operation shows up here.
    [Theory]
    [MemberData(nameof(AllKeys))]
    public void Operation_is_the_designation_without_spaces(string key)
    {
        var f = Family(key);
        int soort = f.FieldIndex("Soort");
        Assert.All(f.Rows, r =>
        {
            // "UNP " has to go before the blanks do, because the pattern includes its blank: "UNP
            // 80" becomes "U80". Signs are spelled out so that "PU 18-1" and "PU 18+1" stay apart
            // as PU18Min1 and PU18Plus1, while "L22 10/10" simply closes up to L221010.
            string expected = r.Cells[soort]
                .Replace("UNP ", "U").Replace(" ", "").Replace("/", "").Replace("-", "Min").Replace("+", "Plus");
            Assert.Equal(expected, r.Operation);
        });
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void Value_cells_are_plain_numbers_with_a_decimal_comma(string key)
    {
        var f = Family(key);
        // Beam cells never carry trailing zeros; sheet-pile cells keep them where written ("42,10").
        var shape = BeamTables.All.Contains(f) ? new Regex(@"^[1-9]\d*(,\d*[1-9])?$") : new Regex(@"^[1-9]\d*(,\d+)?$");
        // Both patterns want a first digit from 1 to 9, so "0" and "0,5" fail. "42,10" passes for
        // a sheet pile but would fail for a beam. The check for points below covers the
        // designations too.
        Assert.All(ValueCells(f), cells => Assert.All(cells, c => Assert.Matches(shape, c)));
        Assert.All(f.Rows, r => Assert.All(r.Cells, c => Assert.DoesNotContain('.', c)));
    }

    [Theory]
    [InlineData("HEA")]
    [InlineData("HEB")]
    [InlineData("HEM")]
    public void Inner_height_is_height_minus_both_flanges(string key)
    {
        var f = Family(key);
        int h = f.FieldIndex("Hoogte"), tf = f.FieldIndex("tf"), hi = f.FieldIndex("hi");
        // For HEB1000 this is 1000 - 2 * 36 = 928.
        Assert.All(f.Rows, r => Assert.Equal(Num(r.Cells[h]) - 2 * Num(r.Cells[tf]), Num(r.Cells[hi])));
    }

    // Transcription guard: in these series the nominal size is the height, and the designation is "<family> <size>".
    [Theory]
    [InlineData("HEB")]
    [InlineData("IPE")]
    [InlineData("INP")]
    [InlineData("UNP")]
    [InlineData("UPE")]
    public void Nominal_size_is_the_height(string key)
    {
        // HEA and HEM are left out because their size is not their height: HEA100 is 96 high and
        // HEM100 is 120.
        var f = Family(key);
        Assert.All(f.Rows, r => Assert.Equal($"{key} {r.Cells[f.FieldIndex("Hoogte")]}", r.Cells[f.FieldIndex("Soort")]));
    }

    [Theory]
    [InlineData("HEA", "HEA100", "Breedte", "100")]
    [InlineData("HEA", "HEA100", "Hoogte", "96")]
    [InlineData("HEM", "HEM100", "Breedte", "106")]
    [InlineData("HEM", "HEM100", "Hoogte", "120")]
    [InlineData("HEB", "HEB1000", "Hoogte", "1000")]
    [InlineData("HEB", "HEB1000", "tf", "36")]
    [InlineData("HEB", "HEB1000", "hi", "928")]
    [InlineData("UNP", "U80", "Soort", "UNP 80")]
    [InlineData("UNP", "U400", "Soort", "UNP 400")]
    [InlineData("PU", "PU18Min1", "Soort", "PU 18-1")]
    [InlineData("PU", "PU18Plus1", "Soort", "PU 18+1")]
    [InlineData("PU", "PU32Min1", "Soort", "PU 32-1")]
    [InlineData("Larssen", "L221010", "Soort", "L22 10/10")]
    [InlineData("Hoesch", "H1907", "Hoogte", "42,10")]
    [InlineData("PAL/PAU", "PAL3030", "Hoogte", "8,9")]
    public void Named_cells_read_exactly(string key, string operation, string field, string text) =>
        Assert.Equal(text, Cell(Family(key), operation, field));

    [Fact]
    public void Unp_operations_run_from_U80_to_U400()
    {
        var ops = BeamTables.UNP.Rows.Select(r => r.Operation).ToArray();
        Assert.Equal("U80", ops[0]);
        Assert.Equal("U400", ops[^1]);
        // The two ends were checked by position, so they also fix the row order there; this covers
        // the form of the names in between.
        Assert.All(ops, o => Assert.Matches(@"^U\d+$", o));
    }

    [Fact]
    public void Hoesch_H1200_and_H1205_differ_only_in_designation()
    {
        var f = UProfileTables.Hoesch;
        // Drops the last cell, which is the designation only as long as Soort is the last field;
        // the next assertion guards that.
        string[] Values(string op) => f.Rows.Single(r => r.Operation == op).Cells[..^1];
        Assert.Equal("Soort", f.Fields[^1]);
        Assert.Equal(["115", "26", "9,5", "9,5"], Values("H1200"));
        Assert.Equal(Values("H1200"), Values("H1205"));
    }

    [Fact]
    public void Text_components_carry_their_titles_and_prompt()
    {
        foreach (var (tables, texts) in new[] { (BeamTables.All, BeamTables.Texts), (UProfileTables.All, UProfileTables.Texts) })
        {
            // Both sides are sorted because only the set of keys matters, not the order in which
            // the dictionary yields them.
            Assert.Equal(tables.Select(f => f.Key).Order(), texts.Keys.Order());
            foreach (var f in tables)
            {
                var t = texts[f.Key];
                // The pairs hold the Dutch text first, then the English one.
                Assert.Equal(($"{f.Key} Afmetingen", $"{f.Key} Dimensions"), t["Titel"]);
                Assert.Equal(("\u00AB Selecteer type \u00BB", "\u00AB Select type \u00BB"), t["SelectSoort"]);
            }
        }
        Assert.Equal("\u00AB Selecteer type \u00BB", BeamTables.OpeningSoort);
    }

    [Fact]
    public void Only_the_Hoesch_sheet_pile_screen_lacks_column_captions()
    {
        // The beam texts are compared as exact key sets, so a column caption added to one of them
        // fails here.
        Assert.All(BeamTables.Texts.Values, t => Assert.Equal(["SelectSoort", "Titel"], t.Keys.Order()));
        foreach (var f in UProfileTables.All)
        {
            var t = UProfileTables.Texts[f.Key];
            if (f == UProfileTables.Hoesch)
                Assert.Equal(["SelectSoort", "Titel"], t.Keys.Order());
            else
            {
                Assert.Equal(("Breedte", "Width"), t["Breedte"]);
                Assert.Equal(("Hoogte", "Height"), t["Hoogte"]);
                // The four are Breedte, Hoogte, Titel and SelectSoort; the test above reads the
                // last two for every family. The count rules out a fifth.
                Assert.Equal(4, t.Count);
            }
        }
    }
}
