using System.Collections.Concurrent;
using System.Globalization;
using Kelvaro.Calc;

namespace Kelvaro.Site;

/// <summary>
/// Numbers of the site tools that read dimensions and write their results in the system's own culture: entries take
/// ',' and '.' both as the decimal mark (a Dutch system would otherwise read a typed 1.5 as 15), results use the
/// culture's separators.
/// </summary>
public static class SiteNumbers
{
    private static readonly ConcurrentDictionary<string, CultureInfo> Ungrouped = new();

    /// <summary>Reads a dimension: ',' and '.' are both the decimal mark, whatever the culture. False (and 0) when
    /// the text does not read.</summary>
    public static bool Read(string? text, out float value) => Entry.ReadDecimal(text, out value);

    /// <summary>Fixed decimals without thousands separators ("F2"), in the culture's decimal mark.</summary>
    public static string F(float value, int decimals, CultureInfo culture)
        => Fmt.N(value, decimals, Ungrouped.GetOrAdd(culture.Name, _ => NoGroups(culture)));

    /// <summary>The culture's general format (shortest form, no thousands separators).</summary>
    public static string G(float value, CultureInfo culture) => Fmt.G(value, culture);

    private static CultureInfo NoGroups(CultureInfo culture)
    {
        var c = (CultureInfo)culture.Clone();
        c.NumberFormat.NumberGroupSeparator = "";
        return CultureInfo.ReadOnly(c);
    }
}
