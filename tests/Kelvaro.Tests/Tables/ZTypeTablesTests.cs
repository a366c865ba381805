/*
 * Checks the Z-type sheet-pile tables in ZTypeTables as plain data. The theories take their keys
 * from the table list itself and look each family up again, while the first test pins that list,
 * with its order, row counts and fields, to literals. Rules over whole tables link the designation
 * in Soort to the operation name and, for four series, to the width in Breedte. The last test ties
 * the tables to their titles and prompts.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kelvaro.Tables;

namespace Kelvaro.Tests.Tables;

public class ZTypeTablesTests
{
    /// <summary>
    /// Computed from the table list, so a new family is picked up by each theory that uses it.
    /// </summary>
    public static TheoryData<string> Keys => new(ZTypeTables.All.Select(f => f.Key));

    static DimFamily Family(string key) => ZTypeTables.All.Single(f => f.Key == key);

    /// <summary>
    /// Throws when the operation is absent or occurs more than once, so each literal below is tied
    /// to one row.
    /// </summary>
    static string Cell(DimFamily family, string operation, string field) =>
        family.Rows.Single(r => r.Operation == operation).Cells[family.FieldIndex(field)];

    [Fact]
    public void Families_have_their_row_counts_and_fields()
    {
        // The order counts: the keys are compared as a sequence before the families are looked up
        // one by one.
        var expected = new (string Key, int Rows, string[] Fields)[]
        {
            ("AZ", 46, ["Breedte", "Hoogte", "Bek", "DeText", "DaText", "Soort"]),
            ("ZZ", 24, ["Breedte", "Hoogte", "DeText", "DaText", "Soort"]),
            ("ESZ", 21, ["Breedte", "Hoogte", "DeText", "DaText", "Soort"]),
            ("ESC-HRZ", 20, ["Breedte", "Hoogte", "DeText", "DaText", "Soort"]),
            ("PAZ", 28, ["Breedte", "Hoogte", "dikteText", "Soort"]),
            ("PZC", 12, ["Breedte", "Hoogte", "DeText", "DaText", "Soort"]),
            ("GPZ", 42, ["Breedte", "Hoogte", "DText", "Soort"]),
        };
        Assert.Equal(expected.Select(e => e.Key), ZTypeTables.All.Select(f => f.Key));
        foreach (var (key, rows, fields) in expected)
        {
            var family = Family(key);
            Assert.Equal(rows, family.Rows.Length);
            Assert.Equal(fields, family.Fields);
            // The hyphen is dropped from the screen name, so ESC-HRZ gives Scene_ESCHRZAfmetingen.
            Assert.Equal("Scene_" + key.Replace("-", "") + "Afmetingen", family.ScreenId);
        }
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Rows_are_complete_and_unique(string key)
    {
        var family = Family(key);
        var soort = family.FieldIndex("Soort");
        Assert.All(family.Rows, r => Assert.Equal(family.Fields.Length, r.Cells.Length));
        // Operation and designation are each checked for duplicates, because two different
        // designations could still close up to the same operation name.
        Assert.Equal(family.Rows.Length, family.Rows.Select(r => r.Operation).Distinct().Count());
        Assert.Equal(family.Rows.Length, family.Rows.Select(r => r.Cells[soort]).Distinct().Count());
    }

    // Each button's operation is the designation turned into an identifier: blanks, '-' and '/' dropped.
    [Theory]
    [MemberData(nameof(Keys))]
    public void Operation_is_the_designation_as_identifier(string key)
    {
        var family = Family(key);
        var soort = family.FieldIndex("Soort");
        Assert.All(family.Rows, r =>
        {
            var designation = r.Cells[soort];
            Assert.StartsWith(key, designation);
            // Allows single blanks between parts but none at either end and no double ones. The
            // replacement below would remove such blanks silently and so hide them.
            Assert.Matches(@"^\S+( \S+)*$", designation);
            // "AZ13 700 10/10" gives AZ137001010, and "ESC-HRZ12-770" gives ESCHRZ12770.
            Assert.Equal(Regex.Replace(designation, "[ /-]", ""), r.Operation);
            Assert.Matches("^[A-Za-z][A-Za-z0-9]*$", r.Operation);
        });
    }

    // Values use a decimal comma, except the PAZ width, which is held as a number and kept as its invariant text.
    [Theory]
    [MemberData(nameof(Keys))]
    public void Value_cells_are_plain_numbers_with_decimal_comma(string key)
    {
        var family = Family(key);
        for (var i = 0; i < family.Fields.Length; i++)
        {
            if (family.Fields[i] == "Soort") continue;
            // Both the family and the column must match, so the other PAZ columns still need a
            // comma.
            var pazWidth = key == "PAZ" && family.Fields[i] == "Breedte";
            foreach (var row in family.Rows)
            {
                var cell = row.Cells[i];
                if (pazWidth)
                {
                    Assert.Matches(@"^[0-9]+(\.[0-9]+)?$", cell);
                    // The text must survive a round trip through float: "135.2" comes back
                    // unchanged, while "135.20" would come back as "135.2" and fail.
                    Assert.Equal(cell, float.Parse(cell, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
                }
                else
                {
                    Assert.Matches("^[0-9]+(,[0-9]+)?$", cell);
                }
            }
        }
    }

    /// <summary>
    /// Trailing zeros belong to the text and differ between rows of one column, as in "31,4" and
    /// "31,50", so a change that normalises the numbers fails here.
    /// </summary>
    [Theory]
    [InlineData("ZZ", "ZZ12700", "Hoogte", "31,4")]
    [InlineData("ZZ", "ZZ13700", "Hoogte", "31,50")]
    [InlineData("ESZ", "ESZ17700", "Hoogte", "42,0")]
    [InlineData("AZ", "AZ12700", "Bek", "35")]
    [InlineData("AZ", "AZ12770", "Bek", "34,60")]
    [InlineData("AZ", "AZ12700", "Hoogte", "31,40")]
    [InlineData("AZ", "AZ137001010", "Soort", "AZ13 700 10/10")]
    [InlineData("ESC-HRZ", "ESCHRZ12770", "Soort", "ESC-HRZ12-770")]
    [InlineData("PAZ", "PAZ4550", "Breedte", "135.2")]
    [InlineData("PAZ", "PAZ4350", "Breedte", "154")]
    [InlineData("PZC", "PZC12", "Breedte", "141,6")]
    [InlineData("GPZ", "GPZ51a", "DText", "16")]
    public void Cells_keep_their_literal_text(string key, string operation, string field, string expected) =>
        Assert.Equal(expected, Cell(Family(key), operation, field));

    // Breedte is a pair of piles: twice the single-pile width (mm) the designation names, in cm.
    // AZ designations without a width (AZ18, AZ26, ...) and the PAZ, PZC and GPZ series name none.
    [Theory]
    [InlineData("AZ")]
    [InlineData("ZZ")]
    [InlineData("ESZ")]
    [InlineData("ESC-HRZ")]
    public void Breedte_is_twice_the_named_pile_width(string key)
    {
        var family = Family(key);
        var checkedRows = 0;
        foreach (var row in family.Rows)
        {
            var designation = row.Cells[family.FieldIndex("Soort")];
            // Captures the three-digit width after the series number, which a blank or a hyphen
            // may separate. "AZ13 700 10/10" gives 700 and "ESC-HRZ12-770" gives 770. The hyphen
            // in the first character class is there for ESC-HRZ.
            var m = Regex.Match(designation, @"^[A-Z-]+[0-9]+[ -]([0-9]{3})N?( 10/10)?$");
            if (!m.Success)
            {
                // Only AZ may have names without a width, and those must have the plain form. A
                // misspelt designation therefore fails instead of being skipped.
                Assert.Equal("AZ", key);
                Assert.Matches(@"^AZ[0-9]+( 10/10)?$", designation);
                continue;
            }
            var width = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            // Twice the width in mm, divided by 10, is a whole number only for multiples of 5.
            // This keeps the integer division below from dropping a remainder: 770 gives 1540 / 10
            // = 154.
            Assert.True(width % 5 == 0, designation);
            Assert.Equal((2 * width / 10).ToString(CultureInfo.InvariantCulture), row.Cells[family.FieldIndex("Breedte")]);
            checkedRows++;
        }
        // Seven of the 46 AZ rows name no width, which leaves 39. The count keeps the test from
        // passing when the pattern stops matching rows.
        Assert.Equal(key == "AZ" ? 46 - 7 : family.Rows.Length, checkedRows);
    }

    [Fact]
    public void Screen_texts_cover_every_family()
    {
        Assert.Equal(ZTypeTables.All.Select(f => f.Key).Order(), ZTypeTables.Titles.Keys.Order());
        foreach (var (key, (nl, en)) in ZTypeTables.Titles)
        {
            Assert.Equal(key + " Afmetingen", nl);
            Assert.Equal(key + " Dimensions", en);
        }
        Assert.Equal(("\u00AB Selecteer type \u00BB", "\u00AB Select type \u00BB"), ZTypeTables.SelectSoort);
        // Takes the one entry with key PZC and compares its value; the next line then shows that
        // no other family has an entry.
        Assert.Equal(ZTypeTables.SelectSoort.Nl, Assert.Single(ZTypeTables.OpeningSoort, p => p.Key == "PZC").Value);
        Assert.Single(ZTypeTables.OpeningSoort);
    }
}
