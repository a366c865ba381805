using System.Buffers;
using System.Globalization;
using System.Numerics;

namespace Kelvaro.Calc;

/// <summary>
/// Number output and entry parsing shared by every calculator.
/// <para>
/// Formatting first takes a single-precision value to 7 significant digits and a double to 15 (halves away
/// from zero), so that the binary noise of a float or double never shows: 0.1 * 3 prints as 0,3. The fixed
/// formats ("n1".."n4") then round half away from zero on those decimal digits (0.125 gives 0,13), which the
/// runtime's own "N" formatting no longer does. The general format is the classic "G7"/"G15" look: no group
/// separators, trailing zeros dropped, exponent form ("1E-05", "1,234568E+15") once the value needs more
/// integer digits than the precision or is below 0.0001. NaN and infinities print as the culture's own
/// symbols, and a value that shows as zero never carries a minus sign.
/// </para>
/// <para>
/// Parsing accepts: white space at both ends, one leading sign, digits with group separators anywhere in the
/// integer part after its first digit, at most one decimal separator, an optional exponent. Anything else,
/// named values such as "NaN" included, and any result that overflows to infinity, does not parse.
/// Nothing here throws.
/// </para>
/// </summary>
public static class Fmt
{
    public const int SinglePrecision = 7;
    public const int DoublePrecision = 15;

    private const int MaxDecimals = 99;

    /// <summary>The Dutch number format every calculator output uses, whatever the system's own culture.</summary>
    public static CultureInfo Nl { get; } = CreateNl();

    public static string N(float value, int decimals) => FormatFixed(value, SinglePrecision, decimals, Nl);
    public static string N(double value, int decimals) => FormatFixed(value, DoublePrecision, decimals, Nl);
    public static string N(float value, int decimals, CultureInfo culture) => FormatFixed(value, SinglePrecision, decimals, culture);
    public static string N(double value, int decimals, CultureInfo culture) => FormatFixed(value, DoublePrecision, decimals, culture);

    public static string G(float value, CultureInfo culture) => FormatGeneral(value, SinglePrecision, culture);
    public static string G(double value, CultureInfo culture) => FormatGeneral(value, DoublePrecision, culture);
    public static string GNl(float value) => FormatGeneral(value, SinglePrecision, Nl);
    public static string GNl(double value) => FormatGeneral(value, DoublePrecision, Nl);

    /// <summary>Rounds to two decimals: times 100, to the nearest whole number with halves to even, divided by 100.</summary>
    public static double RoundHalfEven2(double value) => Math.Round(value * 100.0, MidpointRounding.ToEven) / 100.0;

    /// <summary>As <see cref="RoundHalfEven2(double)"/>, computed in single precision for the float copies.</summary>
    public static float RoundHalfEven2(float value) => (float)Math.Round(value * 100f, MidpointRounding.ToEven) / 100f;

    // ---------------------------------------------------------------- parsing

    public static bool TryParse(string? text, CultureInfo culture, out double value) =>
        ParseCore(text, culture, single: false, out value, out _);

    public static bool TryParseFloat(string? text, CultureInfo culture, out float value) =>
        ParseCore(text, culture, single: true, out _, out value);

    /// <summary>A signed 32-bit whole number: white space at both ends, an optional sign, digits only.</summary>
    public static bool TryParseInt(string? text, CultureInfo culture, out int value)
    {
        value = 0;
        if (text is null) return false;
        NumberFormatInfo nf = (culture ?? CultureInfo.CurrentCulture).NumberFormat;
        ReadOnlySpan<char> s = text.AsSpan().Trim();
        int i = ReadSign(s, nf, out bool negative);
        if (i == s.Length) return false;
        long limit = negative ? 2147483648L : int.MaxValue;
        long acc = 0;
        for (; i < s.Length; i++)
        {
            uint d = (uint)(s[i] - '0');
            if (d > 9) return false;
            acc = acc * 10 + d;
            if (acc > limit) return false;
        }
        value = (int)(negative ? -acc : acc);
        return true;
    }

    // Checks the entry syntax in the culture and rewrites it as an invariant number ("-1234.5E3") for the
    // runtime's correctly rounded conversion. A float is converted directly: going through double would
    // round twice.
    private static bool ParseCore(string? text, CultureInfo culture, bool single, out double d, out float f)
    {
        d = 0;
        f = 0;
        if (text is null) return false;
        ReadOnlySpan<char> s = text.AsSpan().Trim();
        if (s.IsEmpty) return false;
        NumberFormatInfo nf = (culture ?? CultureInfo.CurrentCulture).NumberFormat;

        // The invariant form is never longer than the text.
        char[]? rented = null;
        Span<char> buf = s.Length <= 128 ? stackalloc char[128] : (rented = ArrayPool<char>.Shared.Rent(s.Length));
        try
        {
            if (!Normalize(s, nf, buf, out int length)) return false;
            ReadOnlySpan<char> invariant = buf[..length];
            if (single)
            {
                if (!float.TryParse(invariant, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                    return false;
                f = v;
                return true;
            }
            else
            {
                if (!double.TryParse(invariant, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
                    return false;
                d = v;
                return true;
            }
        }
        finally
        {
            if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        }
    }

    private static bool Normalize(ReadOnlySpan<char> s, NumberFormatInfo nf, Span<char> buf, out int length)
    {
        length = 0;
        string dec = nf.NumberDecimalSeparator;
        string group = nf.NumberGroupSeparator;
        // Cultures whose group separator is a no-break space also take a plain space, as the runtime does.
        bool spaceGroups = group is "\u00A0" or "\u202F";

        int w = 0;
        int i = ReadSign(s, nf, out bool negative);
        if (negative) buf[w++] = '-';

        bool digits = false;
        bool intDigits = false;
        while (i < s.Length)
        {
            char c = s[i];
            if (IsDigit(c))
            {
                buf[w++] = c;
                digits = intDigits = true;
                i++;
            }
            else if (dec.Length > 0 && s[i..].StartsWith(dec, StringComparison.Ordinal))
            {
                break;
            }
            else if (intDigits && group.Length > 0 && s[i..].StartsWith(group, StringComparison.Ordinal))
            {
                i += group.Length;
            }
            else if (intDigits && spaceGroups && c == ' ')
            {
                i++;
            }
            else
            {
                break;
            }
        }

        if (i < s.Length && dec.Length > 0 && s[i..].StartsWith(dec, StringComparison.Ordinal))
        {
            i += dec.Length;
            buf[w++] = '.';
            while (i < s.Length && IsDigit(s[i]))
            {
                buf[w++] = s[i++];
                digits = true;
            }
        }
        if (!digits) return false;

        if (i < s.Length && (s[i] == 'e' || s[i] == 'E'))
        {
            i++;
            buf[w++] = 'E';
            i += ReadSign(s[i..], nf, out bool expNegative);
            if (expNegative) buf[w++] = '-';
            if (i == s.Length || !IsDigit(s[i])) return false;
            while (i < s.Length && IsDigit(s[i])) buf[w++] = s[i++];
        }

        if (i != s.Length) return false;
        length = w;
        return true;
    }

    // Length of a leading sign (the culture's own or a plain ASCII one), 0 when there is none.
    private static int ReadSign(ReadOnlySpan<char> s, NumberFormatInfo nf, out bool negative)
    {
        negative = false;
        string neg = nf.NegativeSign;
        string pos = nf.PositiveSign;
        if (neg.Length > 0 && s.StartsWith(neg, StringComparison.Ordinal)) { negative = true; return neg.Length; }
        if (pos.Length > 0 && s.StartsWith(pos, StringComparison.Ordinal)) return pos.Length;
        if (s.Length > 0 && s[0] == '-') { negative = true; return 1; }
        if (s.Length > 0 && s[0] == '+') return 1;
        return 0;
    }

    private static bool IsDigit(char c) => (uint)(c - '0') <= 9;

    // ---------------------------------------------------------------- formatting

    private static string FormatFixed(double value, int precision, int decimals, CultureInfo culture)
    {
        NumberFormatInfo nf = (culture ?? CultureInfo.CurrentCulture).NumberFormat;
        if (!double.IsFinite(value)) return NonFinite(value, nf);
        decimals = Math.Clamp(decimals, 0, MaxDecimals);

        Span<byte> digits = stackalloc byte[DoublePrecision + 1];
        int count = 0, exponent = 0;
        bool negative = value < 0;
        if (value != 0)
            count = SignificantDigits(Math.Abs(value), precision, digits, out exponent);

        // Round half away from zero to the requested decimals.
        int keep = exponent + 1 + decimals;
        if (count > keep)
        {
            if (keep < 0 || (keep == 0 && digits[0] < 5))
            {
                count = 0;
            }
            else if (digits[keep] < 5)
            {
                count = keep;
            }
            else
            {
                int j = keep - 1;
                while (j >= 0 && digits[j] == 9) j--;
                if (j < 0)
                {
                    digits[0] = 1;
                    count = 1;
                    exponent++;
                }
                else
                {
                    digits[j]++;
                    count = j + 1;
                }
            }
            while (count > 0 && digits[count - 1] == 0) count--;
        }
        if (count == 0)
        {
            exponent = 0;
            negative = false; // no "-0,00"
        }

        int intLength = exponent >= 0 ? exponent + 1 : 1;
        string groupSep = nf.NumberGroupSeparator;
        int[] sizes = GroupSizes(nf);
        int separators = CountGroupSeparators(intLength, sizes);
        string dec = nf.NumberDecimalSeparator;
        string neg = nf.NegativeSign;
        int pattern = nf.NumberNegativePattern;

        int max = neg.Length + 4 + intLength + separators * groupSep.Length + dec.Length + decimals;
        char[]? rented = null;
        Span<char> buf = max <= 256 ? stackalloc char[256] : (rented = ArrayPool<char>.Shared.Rent(max));
        try
        {
            int w = 0;
            if (negative)
            {
                switch (pattern)
                {
                    case 0: buf[w++] = '('; break;
                    case 2: neg.CopyTo(buf[w..]); w += neg.Length; buf[w++] = ' '; break;
                    case 3: case 4: break;
                    default: neg.CopyTo(buf[w..]); w += neg.Length; break;
                }
            }

            // Integer part, written right to left so the groups line up from the decimal separator.
            int end = w + intLength + separators * groupSep.Length;
            int p = end;
            int sizeIndex = 0;
            int size = sizes.Length > 0 ? sizes[0] : 0;
            int inGroup = 0;
            for (int k = intLength - 1; k >= 0; k--)
            {
                if (size > 0 && inGroup == size)
                {
                    p -= groupSep.Length;
                    groupSep.CopyTo(buf[p..]);
                    inGroup = 0;
                    if (sizeIndex < sizes.Length - 1) size = sizes[++sizeIndex];
                }
                int idx = exponent >= 0 ? k : -1;
                buf[--p] = (char)('0' + (idx >= 0 && idx < count ? digits[idx] : 0));
                inGroup++;
            }
            w = end;

            if (decimals > 0)
            {
                dec.CopyTo(buf[w..]);
                w += dec.Length;
                for (int j = 0; j < decimals; j++)
                {
                    int idx = exponent + 1 + j;
                    buf[w++] = (char)('0' + (idx >= 0 && idx < count ? digits[idx] : 0));
                }
            }

            if (negative)
            {
                switch (pattern)
                {
                    case 0: buf[w++] = ')'; break;
                    case 3: neg.CopyTo(buf[w..]); w += neg.Length; break;
                    case 4: buf[w++] = ' '; neg.CopyTo(buf[w..]); w += neg.Length; break;
                }
            }
            return new string(buf[..w]);
        }
        finally
        {
            if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        }
    }

    // NumberGroupSizes hands out a fresh copy on every read; keep one per read-only format.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<NumberFormatInfo, int[]> GroupSizeCache = new();

    private static int[] GroupSizes(NumberFormatInfo nf)
    {
        if (!nf.IsReadOnly) return nf.NumberGroupSizes;
        if (!GroupSizeCache.TryGetValue(nf, out int[]? sizes))
        {
            sizes = nf.NumberGroupSizes;
            GroupSizeCache.AddOrUpdate(nf, sizes);
        }
        return sizes;
    }

    private static int CountGroupSeparators(int intLength, int[] sizes)
    {
        if (sizes.Length == 0) return 0;
        int count = 0;
        int remaining = intLength;
        int sizeIndex = 0;
        int size = sizes[0];
        while (size > 0 && remaining > size)
        {
            count++;
            remaining -= size;
            if (sizeIndex < sizes.Length - 1) size = sizes[++sizeIndex];
        }
        return count;
    }

    private static string FormatGeneral(double value, int precision, CultureInfo culture)
    {
        NumberFormatInfo nf = (culture ?? CultureInfo.CurrentCulture).NumberFormat;
        if (!double.IsFinite(value)) return NonFinite(value, nf);
        if (value == 0) return "0";

        Span<byte> digits = stackalloc byte[DoublePrecision + 1];
        int count = SignificantDigits(Math.Abs(value), precision, digits, out int exponent);
        string neg = nf.NegativeSign;
        string dec = nf.NumberDecimalSeparator;
        string expSign = exponent < 0 ? neg : nf.PositiveSign;

        Span<char> buf = stackalloc char[48 + neg.Length + dec.Length + expSign.Length];
        int w = 0;
        if (value < 0)
        {
            neg.CopyTo(buf);
            w = neg.Length;
        }

        if (exponent > -5 && exponent < precision)
        {
            if (exponent >= 0)
            {
                for (int k = 0; k <= exponent; k++)
                    buf[w++] = (char)('0' + (k < count ? digits[k] : 0));
                if (count > exponent + 1)
                {
                    dec.CopyTo(buf[w..]);
                    w += dec.Length;
                    for (int k = exponent + 1; k < count; k++) buf[w++] = (char)('0' + digits[k]);
                }
            }
            else
            {
                buf[w++] = '0';
                dec.CopyTo(buf[w..]);
                w += dec.Length;
                for (int k = -1; k > exponent; k--) buf[w++] = '0';
                for (int k = 0; k < count; k++) buf[w++] = (char)('0' + digits[k]);
            }
        }
        else
        {
            buf[w++] = (char)('0' + digits[0]);
            if (count > 1)
            {
                dec.CopyTo(buf[w..]);
                w += dec.Length;
                for (int k = 1; k < count; k++) buf[w++] = (char)('0' + digits[k]);
            }
            buf[w++] = 'E';
            expSign.CopyTo(buf[w..]);
            w += expSign.Length;
            int e = Math.Abs(exponent);
            if (e >= 100) buf[w++] = (char)('0' + e / 100);
            buf[w++] = (char)('0' + e / 10 % 10);
            buf[w++] = (char)('0' + e % 10);
        }
        return new string(buf[..w]);
    }

    private static string NonFinite(double value, NumberFormatInfo nf) =>
        double.IsNaN(value) ? nf.NaNSymbol
        : value > 0 ? nf.PositiveInfinitySymbol
        : nf.NegativeInfinitySymbol;

    /// <summary>
    /// Writes the digits of a positive finite value rounded to <paramref name="precision"/> significant
    /// digits, halves away from zero, without trailing zeros; the value is d0.d1d2… × 10^exponent.
    /// </summary>
    private static int SignificantDigits(double abs, int precision, Span<byte> digits, out int exponent)
    {
        // One digit more than wanted, correctly rounded from the exact binary value. Unless that extra digit is
        // a 5 it alone decides the rounding. A 5 is either an exact half (round away from zero) or a rounded
        // neighbour of one, in which case the runtime's own correctly rounded digits are the answer.
        Span<char> text = stackalloc char[32];
        abs.TryFormat(text, out int n, precision == SinglePrecision ? "E7" : "E15", CultureInfo.InvariantCulture);
        ReadScientific(text[..n], digits, precision + 1, out exponent);

        int count = precision;
        if (digits[precision] == 5)
        {
            ulong mantissa = 0;
            for (int k = 0; k <= precision; k++) mantissa = mantissa * 10 + digits[k];
            if (!EqualsDecimal(abs, mantissa, exponent - precision))
            {
                abs.TryFormat(text, out n, precision == SinglePrecision ? "E6" : "E14", CultureInfo.InvariantCulture);
                ReadScientific(text[..n], digits, precision, out exponent);
                while (count > 1 && digits[count - 1] == 0) count--;
                return count;
            }
        }

        if (digits[precision] >= 5)
        {
            int j = precision - 1;
            while (j >= 0 && digits[j] == 9) digits[j--] = 0;
            if (j < 0)
            {
                digits[0] = 1;
                exponent++;
            }
            else
            {
                digits[j]++;
            }
        }
        while (count > 1 && digits[count - 1] == 0) count--;
        return count;
    }

    // Reads "d.ddddE+ddd" as produced by the invariant "E" format.
    private static void ReadScientific(ReadOnlySpan<char> text, Span<byte> digits, int count, out int exponent)
    {
        digits[0] = (byte)(text[0] - '0');
        for (int k = 1; k < count; k++) digits[k] = (byte)(text[k + 1] - '0');
        int i = count + 1; // past the digits and the '.'
        i++; // 'E'
        bool negative = text[i++] == '-';
        int e = 0;
        for (; i < text.Length; i++) e = e * 10 + (text[i] - '0');
        exponent = negative ? -e : e;
    }

    private static readonly ulong[] Pow5 = CreatePow5();

    private static ulong[] CreatePow5()
    {
        var p = new ulong[28];
        p[0] = 1;
        for (int i = 1; i < p.Length; i++) p[i] = p[i - 1] * 5;
        return p;
    }

    /// <summary>Whether the positive finite double is exactly mantissa × 10^power10.</summary>
    private static bool EqualsDecimal(double value, ulong mantissa, int power10)
    {
        ulong bits = BitConverter.DoubleToUInt64Bits(value);
        int biased = (int)(bits >> 52) & 0x7FF;
        ulong m = bits & ((1UL << 52) - 1);
        int q;
        if (biased == 0)
        {
            q = -1074;
        }
        else
        {
            m |= 1UL << 52;
            q = biased - 1075;
        }
        if (m == 0 || mantissa == 0) return false;

        // Compare odd parts and powers of two: m·2^q against M·2^t·5^k·2^k.
        int tz = BitOperations.TrailingZeroCount(m);
        m >>= tz;
        q += tz;
        int t = BitOperations.TrailingZeroCount(mantissa);
        ulong odd = mantissa >> t;

        if (power10 >= 0)
        {
            if (power10 >= Pow5.Length) return false;
            UInt128 right = (UInt128)odd * Pow5[power10];
            return right == m && q == power10 + t;
        }
        int k = -power10;
        if (k >= Pow5.Length) return false;
        UInt128 left = (UInt128)m * Pow5[k];
        return left == odd && q + k == t;
    }

    private static CultureInfo CreateNl()
    {
        CultureInfo c;
        try
        {
            c = (CultureInfo)CultureInfo.GetCultureInfo("nl-NL").Clone();
        }
        catch (CultureNotFoundException)
        {
            c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        }
        // Pinned so the outputs do not depend on the installed culture data.
        NumberFormatInfo nf = c.NumberFormat;
        nf.NumberDecimalSeparator = ",";
        nf.NumberGroupSeparator = ".";
        nf.NumberGroupSizes = [3];
        nf.NegativeSign = "-";
        nf.PositiveSign = "+";
        nf.NumberNegativePattern = 1;
        nf.NaNSymbol = "NaN";
        nf.PositiveInfinitySymbol = "∞";
        nf.NegativeInfinitySymbol = "-∞";
        return CultureInfo.ReadOnly(c);
    }
}
