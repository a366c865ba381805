/*
 * Pins down how Fmt writes and reads numbers. Formatting first rounds to 15 significant digits for
 * a double or 7 for a float, and then to the requested decimals, with halves going away from zero;
 * RoundHalfEven2 sends halves to the even neighbour instead. Parsing is lenient about group
 * separators but strict about everything else, and reports failure by returning false with a value
 * of 0. Tables hold the edge cases, the runtime's own formatting serves as reference where no half
 * is involved, and a seeded loop checks that written numbers read back.
 */
using System.Globalization;
using Kelvaro.Calc;

namespace Kelvaro.Tests.Calc;

public class NumberFormatTests
{
    static readonly CultureInfo Us = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// Two roundings follow each other. 2.675 is stored slightly too low, becomes 2.675 again at 15
    /// digits, and only then goes up to 2,68. 123456789012345.5 has 16 digits, so the first
    /// rounding already makes it ...346 and the second merely adds the ",0".
    /// </summary>
    [Theory]
    [InlineData(0.125, 2, "0,13")]            // half away from zero, where the runtime gives 0,12
    [InlineData(1234.0, 1, "1.234,0")]
    [InlineData(1234.5, 2, "1.234,50")]
    [InlineData(19.2, 3, "19,200")]
    [InlineData(0.5, 4, "0,5000")]
    [InlineData(2.675, 2, "2,68")]            // binary 2.67499999…, but 15 digits say 2.675
    [InlineData(0.1 + 0.2, 2, "0,30")]
    [InlineData(-1234.5, 2, "-1.234,50")]
    [InlineData(-0.125, 2, "-0,13")]
    [InlineData(-0.0, 2, "0,00")]
    [InlineData(-0.004, 2, "0,00")]           // shows as zero, so no sign
    [InlineData(9.995, 2, "10,00")]           // carry into a new integer digit
    [InlineData(999999.95, 1, "1.000.000,0")]
    [InlineData(0.00049, 3, "0,000")]
    [InlineData(0.0005, 3, "0,001")]
    [InlineData(123456789012345.5, 1, "123.456.789.012.346,0")] // exact half at the 16th digit goes up
    [InlineData(1e20, 2, "100.000.000.000.000.000.000,00")]
    [InlineData(5e-324, 2, "0,00")]
    [InlineData(1234.5, 0, "1.235")]
    public void Fixed_formats_in_dutch_for_doubles(double value, int decimals, string expected) =>
        Assert.Equal(expected, Fmt.N(value, decimals));

    /// <summary>
    /// A float keeps seven digits before the decimals are considered. 16777215 has eight, so it
    /// turns into 16777220, and 1234567.9 loses its fraction altogether and shows ",00".
    /// </summary>
    [Theory]
    [InlineData(1234567.9f, 2, "1.234.568,00")]  // 7 significant digits first; the runtime gives 1.234.567,88
    [InlineData(1234566.5f, 2, "1.234.567,00")]  // exact half at the 8th digit goes up, not to even
    [InlineData(0.3f, 2, "0,30")]
    [InlineData(1.005f, 2, "1,01")]              // binary 1.00499999…, 7 digits say 1.005
    [InlineData(2.5f, 1, "2,5")]
    [InlineData(-19.2f, 3, "-19,200")]
    [InlineData(16777215f, 1, "16.777.220,0")]
    public void Fixed_formats_in_dutch_for_floats(float value, int decimals, string expected) =>
        Assert.Equal(expected, Fmt.N(value, decimals));

    [Fact]
    public void Float_noise_is_hidden_by_seven_digits()
    {
        float tripled = 0.1f * 3;
        Assert.Equal("0,3", Fmt.GNl(tripled));
        Assert.Equal("0,30", Fmt.N(tripled, 2));
        // As a double, 0.1 * 3 is 0.30000000000000004; rounding to 15 digits drops the tail.
        Assert.Equal("0,3", Fmt.GNl(0.1 * 3));
    }

    /// <summary>
    /// Whether the exponent form is used is decided after rounding: it starts below 0.0001 and from
    /// 1E+15 up, where the digits before the comma would outnumber the 15 that are kept. Digits are
    /// not grouped, trailing zeros are dropped, and the exponent has at least two digits.
    /// </summary>
    [Theory]
    [InlineData(3.5, "3,5")]
    [InlineData(1250.0, "1250")]
    [InlineData(3.0, "3")]
    [InlineData(-2.5, "-2,5")]
    [InlineData(0.0001, "0,0001")]
    [InlineData(0.00001, "1E-05")]
    [InlineData(0.00009999999999999997, "0,0001")]      // rounding to 15 digits lifts it out of exponent form
    [InlineData(123456789012345.0, "123456789012345")]
    [InlineData(1e15, "1E+15")]
    [InlineData(-1.5e-300, "-1,5E-300")]
    [InlineData(1234567.25, "1234567,25")]
    [InlineData(9.505998873853125, "9,50599887385312")]   // 16th digit prints as 5 but lies below the half
    [InlineData(1000000000000005.0, "1,00000000000001E+15")] // exact half goes up
    [InlineData(double.MaxValue, "1,79769313486232E+308")]
    [InlineData(-0.0, "0")]
    public void General_format_for_doubles(double value, string expected) =>
        Assert.Equal(expected, Fmt.GNl(value));

    /// <summary>
    /// The same rules with seven digits: 1234567 still fits, while 12345678 has eight and becomes
    /// 1,234568E+07.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2,5")]
    [InlineData(1250f, "1250")]
    [InlineData(1234567f, "1234567")]
    [InlineData(12345678f, "1,234568E+07")]
    [InlineData(1.2345678e15f, "1,234568E+15")]
    [InlineData(9.02f, "9,02")]               // binary 9.0200004577…: 8th digit prints as 5 but lies below the half
    [InlineData(0.1f, "0,1")]
    [InlineData(0.00005f, "5E-05")]
    public void General_format_for_floats(float value, string expected) =>
        Assert.Equal(expected, Fmt.GNl(value));

    [Fact]
    public void Given_culture_is_used_for_separators_and_signs()
    {
        // Only the fixed format groups digits: N writes 1,234.50 where G writes 1250 without a
        // separator.
        Assert.Equal("1,234.50", Fmt.N(1234.5, 2, Us));
        Assert.Equal("-1,234,567.90", Fmt.N(-1234567.9, 2, Us));
        Assert.Equal("0.13", Fmt.N(0.125, 2, Us));
        Assert.Equal("2.5", Fmt.G(2.5f, Us));
        Assert.Equal("1250", Fmt.G(1250.0, Us));
        Assert.Equal("1.5E-05", Fmt.G(0.000015, Us));
        Assert.Equal("1.234.567,90", Fmt.N(1234567.9, 2, Fmt.Nl));
        Assert.Equal("2,5", Fmt.G(2.5, Fmt.Nl));
    }

    /// <summary>
    /// In hi-IN the last three digits form one group and the rest go in twos, as in 12,34,56,789.
    /// The value 0.0001234 lies just inside the range that the general format writes without an
    /// exponent.
    /// </summary>
    public static TheoryData<string, double> PlatformCases => new()
    {
        { "de-DE", -1234567.891 }, { "fr-FR", 1234567.891 }, { "hi-IN", 123456789.123 },
        { "sv-SE", -98765.4321 }, { "de-CH", 1234567.891 }, { "en-US", 0.0001234 },
    };

    // Away from exact halves the fixed and general formats must agree with the runtime in any culture,
    // including group sizes other than three and signs other than '-'.
    [Theory]
    [MemberData(nameof(PlatformCases))]
    public void Agrees_with_the_runtime_when_no_half_is_involved(string name, double value)
    {
        var culture = CultureInfo.GetCultureInfo(name);
        for (int decimals = 0; decimals <= 4; decimals++)
            Assert.Equal(value.ToString("N" + decimals, culture), Fmt.N(value, decimals, culture));
        // G15 and G7 have the digit limits of the double and the float overload, so the strings
        // must match in full.
        Assert.Equal(value.ToString("G15", culture), Fmt.G(value, culture));
        Assert.Equal(((float)value).ToString("G7", culture), Fmt.G((float)value, culture));
    }

    [Fact]
    public void Non_finite_values_show_the_culture_symbols()
    {
        // The number of decimals has no effect here: the symbol stands alone, without ",00" behind
        // it.
        Assert.Equal("NaN", Fmt.N(double.NaN, 2));
        Assert.Equal("∞", Fmt.N(double.PositiveInfinity, 2));
        Assert.Equal("-∞", Fmt.GNl(float.NegativeInfinity));
        Assert.Equal(Us.NumberFormat.NaNSymbol, Fmt.G(float.NaN, Us));
    }

    [Fact]
    public void Extreme_values_and_decimals_never_throw()
    {
        string max = Fmt.N(double.MaxValue, 2);
        Assert.StartsWith("179.769.313.486.232.000.", max);
        Assert.EndsWith(".000,00", max);
        // 309 integer digits, 102 group separators (one for every three digits after the first)
        // and 3 characters for ",00".
        Assert.Equal(309 + 102 + 3, max.Length);
        Assert.StartsWith("-340.282.300.000.", Fmt.N(float.MinValue, 1));
        // A negative number of decimals counts as zero, so 1234.5 goes up to 1.235.
        Assert.Equal("1.235", Fmt.N(1234.5, -3));
        // The decimals stop at 99, however many are asked for: "0," and 99 digits make 101
        // characters.
        Assert.Equal(2 + 99, Fmt.N(0.5, 1000).Length);
    }

    /// <summary>
    /// 0.025 is 2.5 hundredths and goes to the even 2, while 0.035 is 3.5 hundredths and goes to 4.
    /// Fixed formatting would take both away from zero. Values that are not halves round to the
    /// nearest as usual.
    /// </summary>
    [Theory]
    [InlineData(0.025, 0.02)]
    [InlineData(0.035, 0.04)]
    [InlineData(-0.025, -0.02)]
    [InlineData(1234.5678, 1234.57)]
    [InlineData(-1.004, -1.0)]
    public void RoundHalfEven2_takes_halves_to_even(double value, double expected) =>
        Assert.Equal(expected, Fmt.RoundHalfEven2(value));

    [Fact]
    public void RoundHalfEven2_in_single_precision_and_on_non_finite_values()
    {
        // 0.125 is exact in binary and so a true half: 12.5 hundredths go to the even 12.
        Assert.Equal(0.12f, Fmt.RoundHalfEven2(0.125f));
        Assert.Equal(2.5f, Fmt.RoundHalfEven2(2.5f));
        Assert.True(double.IsNaN(Fmt.RoundHalfEven2(double.NaN)));
    }

    /// <summary>
    /// Once a digit has been read, points in the integer part are skipped wherever they stand, so
    /// "12.5" is 125 and "1..2" is 12. Digits may be missing on one side of the comma, and white
    /// space may surround the number. A value too small for a double, such as 1e-400, reads as 0
    /// and still succeeds.
    /// </summary>
    [Theory]
    [InlineData("12,5", 12.5)]
    [InlineData("1.234,5", 1234.5)]
    [InlineData("12.5", 125.0)]               // '.' is the group separator
    [InlineData("1..2", 12.0)]
    [InlineData("3.", 3.0)]
    [InlineData("3,", 3.0)]
    [InlineData(",5", 0.5)]
    [InlineData(" 3 ", 3.0)]
    [InlineData("\t-1.000.000,25\n", -1000000.25)]
    [InlineData("1e3", 1000.0)]
    [InlineData("1,5E-2", 0.015)]
    [InlineData("2e+2", 200.0)]
    [InlineData("-4", -4.0)]
    [InlineData("+4", 4.0)]
    [InlineData("1e-400", 0.0)]
    public void Parses_dutch_entries(string text, double expected)
    {
        Assert.True(Fmt.TryParse(text, Fmt.Nl, out double value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// The number needs at least one digit, a sign only directly in front, and a whole exponent if
    /// there is an "e". Null and blank text are refused like any other text, without an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("abc")]
    [InlineData(",")]
    [InlineData(".")]
    [InlineData(".5")]                        // a group separator needs a digit before it
    [InlineData("1,2,3")]
    [InlineData("1,5.3")]                     // no groups in the decimals
    [InlineData("-")]
    [InlineData("- 4")]
    [InlineData("+-4")]
    [InlineData("4-")]
    [InlineData("1e")]
    [InlineData("1e+")]
    [InlineData("1e3,5")]
    [InlineData("0x10")]
    [InlineData("NaN")]
    [InlineData("∞")]
    [InlineData("1e400")]                     // overflows to infinity
    [InlineData("-1e400")]
    [InlineData("😀")]
    [InlineData("3😀")]
    [InlineData("١٢")]                        // only ASCII digits
    public void Rejects_other_dutch_texts(string? text)
    {
        // The value must be 0 after a failure, also where digits had already been read as in
        // "1,2,3", so that no partial number reaches a caller.
        Assert.False(Fmt.TryParse(text, Fmt.Nl, out double value));
        Assert.Equal(0, value);
        Assert.False(Fmt.TryParseFloat(text, Fmt.Nl, out float single));
        Assert.Equal(0, single);
    }

    [Fact]
    public void Parses_in_the_given_culture()
    {
        Assert.True(Fmt.TryParse("1,234.5", Us, out double v));
        Assert.Equal(1234.5, v);
        // The mirror of the Dutch "12.5": in en-US the comma separates groups, and the entry reads
        // as 125.
        Assert.True(Fmt.TryParse("12,5", Us, out v));
        Assert.Equal(125, v);
        // A no-break-space group separator also takes a typed plain space.
        var fr = CultureInfo.GetCultureInfo("fr-FR");
        // Taken from the culture rather than written out, because the kind of no-break space
        // depends on the runtime's culture data.
        string sep = fr.NumberFormat.NumberGroupSeparator;
        Assert.True(Fmt.TryParse("1" + sep + "234,5", fr, out v));
        Assert.Equal(1234.5, v);
        Assert.True(Fmt.TryParse("1 234,5", fr, out v));
        Assert.Equal(1234.5, v);
    }

    [Fact]
    public void Long_texts_parse_without_throwing()
    {
        string digits = new('9', 10_000);
        Assert.False(Fmt.TryParse(digits, Fmt.Nl, out _));               // 1e10000: infinite
        // Ten thousand nines after the comma lie closer to 1 than to any other double, so the
        // result is exactly 1.
        Assert.True(Fmt.TryParse("0," + digits, Fmt.Nl, out double v));
        Assert.Equal(1.0, v);
        // Here the exponent itself has ten thousand digits and fits no integer type. It must still
        // count as huge: a positive one fails as infinite, a negative one gives 0.
        Assert.False(Fmt.TryParse("1e" + digits, Fmt.Nl, out _));
        Assert.True(Fmt.TryParse("1e-" + digits, Fmt.Nl, out v));
        Assert.Equal(0, v);
        Assert.True(Fmt.TryParse("1" + new string('.', 10_000), Fmt.Nl, out v));
        Assert.Equal(1, v);
        Assert.False(Fmt.TryParse(string.Concat(Enumerable.Repeat("😀", 5_000)), Fmt.Nl, out _));
        Assert.False(Fmt.TryParseFloat(digits, Fmt.Nl, out _));
        Assert.False(Fmt.TryParseInt(digits, Fmt.Nl, out _));
    }

    [Fact]
    public void Float_parse_rounds_once()
    {
        Assert.True(Fmt.TryParseFloat("0,1", Fmt.Nl, out float f));
        Assert.Equal(0.1f, f);
        // Half-way between two floats only as a decimal; through a double it would round twice.
        Assert.True(Fmt.TryParseFloat("1,00000005960464477539062501", Fmt.Nl, out f));
        Assert.Equal(1.00000012f, f);
        // The largest float is about 3.4028e38, so this value just fits and the next one does not.
        Assert.True(Fmt.TryParseFloat("3,4e38", Fmt.Nl, out _));
        Assert.False(Fmt.TryParseFloat("3,5e38", Fmt.Nl, out _));   // beyond float range
    }

    /// <summary>
    /// Whole numbers take no separators and no exponent, so "1.000" fails here although TryParse
    /// reads it as 1000. Leading zeros do not count towards overflow. 4294967296 is 2^32 and would
    /// wrap round to 0 in 32-bit arithmetic, so only the returned flag shows that it was refused.
    /// </summary>
    [Theory]
    [InlineData("3\n", true, 3)]
    [InlineData(" +12 ", true, 12)]
    [InlineData("-7", true, -7)]
    [InlineData("0000000000000000000042", true, 42)]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData("-2147483648", true, int.MinValue)]
    [InlineData("2147483648", false, 0)]
    [InlineData("4294967296", false, 0)]
    [InlineData("-2147483649", false, 0)]
    [InlineData("1.000", false, 0)]
    [InlineData("1,5", false, 0)]
    [InlineData("1e3", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("-", false, 0)]
    [InlineData(null, false, 0)]
    public void TryParseInt_reads_signed_whole_numbers(string? text, bool ok, int expected)
    {
        Assert.Equal(ok, Fmt.TryParseInt(text, Fmt.Nl, out int value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void General_output_parses_back_to_the_shown_value()
    {
        // The fixed seed repeats the same values, so a failure can be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            // Between -0.5 and 0.5 times a power from 10^-8 to 10^19, so both the plain and the
            // exponent form come up.
            double v = (random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-8, 20));
            string shown = Fmt.GNl(v);
            Assert.True(Fmt.TryParse(shown, Fmt.Nl, out double back));
            // The text holds only 15 digits, so the value read back may differ from v; what must
            // hold is that it shows the same text again.
            Assert.Equal(shown, Fmt.GNl(back));
            // Half a unit in the 15th digit weighs most when the number starts with 1: 0.5e-14 on
            // 1, which is the 5e-15 allowed here.
            Assert.True(Math.Abs(back - v) <= Math.Abs(v) * 5e-15, shown);
        }
    }
}
