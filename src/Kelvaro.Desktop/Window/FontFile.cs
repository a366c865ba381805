/*
 * Parses a font file far enough to decide whether it can be used, and keeps only the glyph map,
 * the advances and the line height for measuring text. Both `Check` overloads end in `Parse`,
 * which reads the table directory, then the fixed fields, then the outlines and at last the
 * character map. Any of these steps throws `BadFont`, which `Check` turns into a null result and a
 * reason. After that only the length and fingerprint change, when `Vouches` accepts different
 * bytes. `FontFileMeasurer` puts a regular and an optional bold font behind the text measuring
 * interface.
 */
using System.Buffers.Binary;

namespace Kelvaro.Desktop.Window;

/// <summary>
/// Checks a TrueType/OpenType file before the rasteriser sees it (which trusts every offset in the file and
/// crashes on a damaged one): the table directory, the tables text drawing needs, and every offset that glyph
/// lookup and outline reading follow stay inside the file. Also reports which code points the font maps.
/// </summary>
public sealed class FontFile
{
    /// <summary>
    /// Code point to glyph index. Holds only indices above 0 and below the font's glyph count, so a
    /// missing key means the font cannot show the character.
    /// </summary>
    private readonly Dictionary<int, int> _glyphOf;
    /// <summary>
    /// Advances in font units by glyph index. Never empty, but may be shorter than the glyph count.
    /// </summary>
    private readonly ushort[] _advance;
    /// <summary>
    /// Ascender minus descender in font units. `Parse` lets only values above zero through, as the
    /// measuring methods divide by it.
    /// </summary>
    private readonly float _height;

    private FontFile(Dictionary<int, int> glyphOf, ushort[] advance, float height)
    {
        _glyphOf = glyphOf; _advance = advance; _height = height;
    }

    /// <summary>Whether the font's character map has a glyph for the code point.</summary>
    public bool Maps(int codePoint) => _glyphOf.ContainsKey(codePoint);
    public int MappedCount => _glyphOf.Count;

    /// <summary>Advance of the text at a pixel height (ascender to descender, as the rasteriser sizes fonts).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        int units = 0;
        foreach (var r in text.EnumerateRunes())
        {
            // An unmapped character is measured as glyph 0, the font's missing-glyph shape.
            int g = _glyphOf.TryGetValue(r.Value, out var x) ? x : 0;
            // Glyphs past the end of the advance list share its last entry, which is how
            // fixed-width fonts store one advance for many glyphs.
            units += _advance[Math.Min(g, _advance.Length - 1)];
        }
        // With a height of 2400 units, a text of 3000 units at size 24 is 3000 * 24 / 2400 = 30
        // pixels wide. Nothing is rounded here, unlike in `Advance`.
        return units * size / _height;
    }

    /// <summary>
    /// The rasteriser's advance of a code point in whole pixels for a font made at that pixel height: the font units
    /// scaled in single precision and cut to an integer, as it does when it makes the glyphs.
    /// </summary>
    public int Advance(int codePoint, int pixelHeight)
    {
        int g = _glyphOf.TryGetValue(codePoint, out var x) ? x : 0;
        float scale = pixelHeight / _height;
        // The cut is made per character: 1229 units at 24 pixels and height 2400 give 12.29, so
        // 12. Summing these can differ from `Measure` for the same text.
        return (int)(_advance[Math.Min(g, _advance.Length - 1)] * scale);
    }

    /// <summary>Size and fingerprint of the bytes that were checked (see <see cref="NativeBytes.Fingerprint"/>).</summary>
    public long Length { get; private set; }
    public ulong Fingerprint { get; private set; }

    /// <summary>The checked font, or null with the reason it cannot be used.</summary>
    public static FontFile? Check(string path, out string? problem)
    {
        // The bytes are released on return; the font keeps its own dictionary and array and does
        // not point into them.
        using var data = NativeBytes.Read(path, MaxBytes, out problem);
        return data == null ? null : Check(data.Span, out problem);
    }

    /// <summary>The largest font file used.</summary>
    public const long MaxBytes = 64L << 20;

    public static FontFile? Check(ReadOnlySpan<byte> data, out string? problem)
    {
        try
        {
            var f = Parse(data);
            // Taken from the same span that was parsed, so that `Vouches` can later recognise
            // these bytes without parsing them.
            f.Length = data.Length;
            f.Fingerprint = NativeBytes.Fingerprint(data);
            problem = null;
            return f;
        }
        catch (BadFont e) { problem = e.Message; return null; }
    }

    /// <summary>Whether bytes read again are the ones checked; bytes that differ are checked afresh (a font package
    /// updated while the program runs) and then count as the checked ones.</summary>
    public bool Vouches(ReadOnlySpan<byte> data)
    {
        // The length is compared first, so bytes of another size are not fingerprinted for this
        // test.
        if (data.Length == Length && NativeBytes.Fingerprint(data) == Fingerprint) return true;
        var again = Check(data, out _);
        if (again == null) return false;
        Length = again.Length;
        Fingerprint = again.Fingerprint;
        return true;
    }

    private sealed class BadFont(string message) : Exception(message);

    private readonly record struct Table(int Offset, int Length);

    private static FontFile Parse(ReadOnlySpan<byte> d)
    {
        // Where the table directory's header starts: 0 in a plain font file, elsewhere in a
        // collection.
        int font = 0;
        if (d.Length < 12) throw new BadFont("too short for a font header");
        uint tag = U32(d, 0);
        if (tag == 0x74746366) // "ttcf": the first font of a collection is the one drawn
        {
            Need(d, 0, 16, "collection header");
            font = checked((int)U32(d, 12));
            Need(d, font, 12, "collection's first font");
            tag = U32(d, font);
        }
        bool cff = tag == 0x4F54544F; // "OTTO"
        if (tag != 0x00010000 && tag != 0x74727565 && !cff) throw new BadFont("not a TrueType or OpenType font");
        int numTables = U16(d, font + 4);
        if (numTables == 0) throw new BadFont("no tables");
        // A 12-byte header is followed by 16 bytes per table, so 10 tables need 172 bytes from
        // `font`.
        Need(d, font + 12, numTables * 16, "table directory");
        var tables = new Dictionary<string, Table>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = font + 12 + i * 16;
            var name = System.Text.Encoding.ASCII.GetString(d.Slice(rec, 4));
            // Held as `long` because two 32-bit values can add up to more than 32 bits. Offsets
            // count from the start of the file, in a collection too.
            long off = U32(d, rec + 8), len = U32(d, rec + 12);
            if (off + len > d.Length) throw new BadFont($"table {name.Trim()} lies beyond the end of the file");
            // If a name occurs twice, the later record replaces the earlier one.
            tables[name] = new Table((int)off, (int)len);
        }
        // Fetches a required table. `least` must cover the fixed offsets the caller reads next, as
        // the read helpers only know the end of the file, not of the table.
        Table T(string name, int least)
        {
            if (!tables.TryGetValue(name, out var t)) throw new BadFont($"no {name.Trim()} table");
            if (t.Length < least) throw new BadFont($"{name.Trim()} table too short");
            return t;
        }
        var head = T("head", 54);
        if (U32(d, head.Offset + 12) != 0x5F0F3CF5) throw new BadFont("head table damaged");
        if (U16(d, head.Offset + 18) is < 16 or > 16384) throw new BadFont("head table damaged (units per em)");
        int locFormat = S16(d, head.Offset + 50);
        var maxp = T("maxp", 6);
        int glyphs = U16(d, maxp.Offset + 4);
        if (glyphs == 0) throw new BadFont("no glyphs");
        var hhea = T("hhea", 36);
        int metrics = U16(d, hhea.Offset + 34);
        if (metrics == 0 || metrics > glyphs) throw new BadFont("hhea table damaged (metrics count)");
        // Each entry is an advance and a side bearing of two bytes each; only the advance is kept.
        var hmtx = T("hmtx", metrics * 4);
        var advance = new ushort[metrics];
        for (int i = 0; i < metrics; i++) advance[i] = (ushort)U16(d, hmtx.Offset + i * 4);
        // The descender is normally negative, so the subtraction adds it: 1900 - (-500) = 2400.
        float height = S16(d, hhea.Offset + 4) - S16(d, hhea.Offset + 6);
        if (height <= 0) throw new BadFont("hhea table damaged (line height)");
        if (cff) T("CFF ", 4);
        else
        {
            if (locFormat is not (0 or 1)) throw new BadFont("head table damaged (index format)");
            // One entry more than there are glyphs, because a glyph ends where the next one
            // starts.
            var loca = T("loca", (glyphs + 1) * (locFormat == 0 ? 2 : 4));
            var glyf = T("glyf", 0);
            int prev = 0;
            for (int g = 0; g <= glyphs; g++)
            {
                // The short format stores half the offset: an entry of 50 means byte 100.
                long at = locFormat == 0 ? U16(d, loca.Offset + g * 2) * 2L : U32(d, loca.Offset + g * 4);
                if (at < prev || at > glyf.Length) throw new BadFont("loca table damaged");
                // At step `g` the bytes from `prev` to `at` belong to glyph `g - 1`. Equal offsets
                // mean a glyph without an outline, such as a space, and are skipped.
                if (g > 0 && at > prev) Glyph(d, glyf.Offset + prev, (int)at - prev, glyphs);
                prev = (int)at;
            }
        }
        return new FontFile(Cmap(d, T("cmap", 4), glyphs), advance, height);
    }

    // The outline reader follows these counts and flags through the glyph's bytes; each must stay inside them.
    private static void Glyph(ReadOnlySpan<byte> d, int start, int len, int glyphs)
    {
        if (len < 10) throw new BadFont("glyph too short");
        int end = start + len;
        // Zero or more is a simple outline with that many contours; a negative count marks a
        // composite built from other glyphs.
        int contours = S16(d, start);
        int p = start + 10;
        if (contours >= 0)
        {
            if (p + contours * 2 + 2 > end) throw new BadFont("glyph damaged");
            // The last contour's entry is the index of its last point, so 11 there means 12
            // points.
            int points = contours == 0 ? 0 : U16(d, p + (contours - 1) * 2) + 1;
            p += contours * 2;
            // Steps over the instruction length and the instructions. This may carry `p` past the
            // end, which the tests below catch before a flag is read.
            p += 2 + U16(d, p);
            int xBytes = 0, yBytes = 0;
            for (int n = 0; n < points;)
            {
                if (p >= end) throw new BadFont("glyph damaged");
                int flag = d[p++], repeat = 1;
                // Bit 8 says that a count byte follows: a count of 3 makes this flag stand for 4
                // points.
                if ((flag & 8) != 0) { if (p >= end) throw new BadFont("glyph damaged"); repeat += d[p++]; }
                // Bytes one x coordinate takes. Bit 2 must be tested first: with it set, bit 16 is
                // the sign of a one-byte value; without it, bit 16 means unchanged and takes no
                // bytes.
                int xb = (flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2;
                int yb = (flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2;
                // A repeat may run past the last point; the surplus must not add coordinate bytes.
                repeat = Math.Min(repeat, points - n);
                xBytes += xb * repeat; yBytes += yb * repeat; n += repeat;
            }
            if (p + xBytes + yBytes > end) throw new BadFont("glyph damaged");
            return;
        }
        while (true)
        {
            if (p + 4 > end) throw new BadFont("composite glyph damaged");
            int flags = U16(d, p);
            if (U16(d, p + 2) >= glyphs) throw new BadFont("composite glyph refers to a missing glyph");
            // Bit 1 makes the two arguments words instead of bytes. With a single scale (bit 8) as
            // well, a component takes 4 + 4 + 2 = 10 bytes.
            p += 4 + ((flags & 1) != 0 ? 4 : 2);
            p += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (p > end) throw new BadFont("composite glyph damaged");
            // Bit 0x20 announces another component. Each round moves `p` on by at least 6 bytes,
            // so the loop ends.
            if ((flags & 0x20) == 0) return;
        }
    }

    private static Dictionary<int, int> Cmap(ReadOnlySpan<byte> d, Table cmap, int glyphs)
    {
        int n = U16(d, cmap.Offset + 2);
        Need(d, cmap.Offset + 4, n * 8, "cmap directory");
        if (cmap.Length < 4 + n * 8) throw new BadFont("cmap table damaged");
        var set = new Dictionary<int, int>();
        // Separate from the size of `set`: a readable subtable counts even if it maps nothing.
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap.Offset + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            long off = U32(d, rec + 4);
            if (off + 4 > cmap.Length) throw new BadFont("cmap subtable beyond its table");
            bool unicode = platform == 0 || platform == 3 && encoding is 1 or 10;
            if (!unicode) continue;
            int sub = cmap.Offset + (int)off;
            int format = U16(d, sub);
            // Subtables are merged into one map, and the first to map a code point wins. Other
            // formats are passed over.
            if (format == 4) { Format4(d, sub, cmap.Offset + cmap.Length, glyphs, set); any = true; }
            else if (format == 12) { Format12(d, sub, cmap.Offset + cmap.Length, glyphs, set); any = true; }
        }
        if (!any) throw new BadFont("no Unicode character map");
        return set;
    }

    private static void Format4(ReadOnlySpan<byte> d, int sub, int tableEnd, int glyphs, Dictionary<int, int> set)
    {
        Need(d, sub, 14, "cmap subtable");
        int len = U16(d, sub + 2);
        if (sub + len > tableEnd || len < 16) throw new BadFont("cmap subtable beyond its table");
        int segs = U16(d, sub + 6) / 2;
        if (16 + segs * 8 > len) throw new BadFont("cmap subtable damaged");
        // Four parallel arrays of one word per segment; the extra 2 skips a padding word after the
        // end codes.
        int ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int endCode = U16(d, ends + s * 2), startCode = U16(d, starts + s * 2);
            int delta = S16(d, deltas + s * 2), range = U16(d, ranges + s * 2);
            if (startCode > endCode) continue;
            // 0xFFFF belongs to the closing segment and is not a character.
            for (int c = startCode; c <= endCode && c != 0xFFFF; c++)
            {
                int g;
                // Wraps at 16 bits: code 65 with a delta of -36 gives glyph 29.
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // `range` counts bytes from its own place in the array. In segment 0, with a
                    // range of 8 and a start of 65, code 67 is read at `ranges` + 8 + 4.
                    int at = ranges + s * 2 + range + (c - startCode) * 2;
                    if (at + 2 > sub + len) throw new BadFont("cmap subtable damaged");
                    g = U16(d, at);
                    // A stored 0 means no glyph and must stay 0, so the delta is left out.
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0 && g < glyphs) set.TryAdd(c, g);
            }
        }
    }

    private static void Format12(ReadOnlySpan<byte> d, int sub, int tableEnd, int glyphs, Dictionary<int, int> set)
    {
        Need(d, sub, 16, "cmap subtable");
        // Held as `long` so that the group count times 12 cannot overflow before it is compared.
        long len = U32(d, sub + 4), groups = U32(d, sub + 12);
        if (sub + len > tableEnd || 16 + groups * 12 > len) throw new BadFont("cmap subtable damaged");
        for (int i = 0; i < groups; i++)
        {
            int g = sub + 16 + i * 12;
            long from = U32(d, g), to = U32(d, g + 4), first = U32(d, g + 8);
            // The upper limit is the last Unicode code point; it also bounds the loop below and
            // keeps the cast to `int` exact.
            if (to < from || to > 0x10FFFF) throw new BadFont("cmap subtable damaged");
            // Glyphs run on with the codes: if 0x1F600 is glyph 500, 0x1F602 is glyph 502.
            for (long c = from; c <= to; c++)
                if (first + (c - from) is > 0 and var glyph && glyph < glyphs) set.TryAdd((int)c, (int)glyph);
        }
    }

    /// <summary>
    /// Works in `long`, so the sum cannot wrap round and pass the test.
    /// </summary>
    private static void Need(ReadOnlySpan<byte> d, long at, long len, string what)
    {
        if (at < 0 || len < 0 || at + len > d.Length) throw new BadFont($"{what} beyond the end of the file");
    }

    /// <summary>
    /// The readers take offsets from the start of the data and test them first, so a read past the
    /// end becomes a `BadFont` that `Check` reports.
    /// </summary>
    private static uint U32(ReadOnlySpan<byte> d, int at) { Need(d, at, 4, "data"); return BinaryPrimitives.ReadUInt32BigEndian(d[at..]); }
    private static int U16(ReadOnlySpan<byte> d, int at) { Need(d, at, 2, "data"); return BinaryPrimitives.ReadUInt16BigEndian(d[at..]); }
    private static int S16(ReadOnlySpan<byte> d, int at) { Need(d, at, 2, "data"); return BinaryPrimitives.ReadInt16BigEndian(d[at..]); }
}

/// <summary>Text width from the font file's own metrics, for runs without a window (the same font the window uses).</summary>
public sealed class FontFileMeasurer(FontFile regular, FontFile? bold) : Kelvaro.Ui.ITextMeasurer
{
    public float Measure(ReadOnlySpan<char> text, float fontSize) => regular.Measure(text, fontSize);
    /// <summary>
    /// Without a bold font, bold text gets the regular widths.
    /// </summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize, bool isBold) => (isBold ? bold ?? regular : regular).Measure(text, fontSize);
    public bool HasGlyph(int codePoint) => regular.Maps(codePoint);
}
