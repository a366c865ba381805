/*
 * Checks how a font file is accepted, chosen, measured and packed into a glyph atlas. The tests
 * start from DejaVu fonts at fixed Linux paths; the damage cases patch a fresh copy of the bytes,
 * finding each table through the font's own directory. FontFile.Check judges such bytes or a path,
 * and Fonts.Choose applies the same demand to lists of candidates, whose winner then measures
 * text. Two tests hold the results against Raylib's own measuring and atlas code, so they load
 * native memory that they must free themselves.
 */
using System.Buffers.Binary;
using System.Text;
using Kelvaro.Desktop.Window;

namespace Kelvaro.Tests.Desktop;

public sealed class FontFileTests : IDisposable
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has an empty folder of its own
    /// and Dispose clears it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-font-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Reads the disk at each access, so a caller may patch the array it gets without spoiling the
    /// bytes of another.
    /// </summary>
    private static byte[] Good => File.ReadAllBytes(DejaVu);

    // Byte offset of a table's directory record.
    private static int Record(byte[] d, string tag)
    {
        // Numbers in a font are big-endian. The table count stands at byte 4 and the 16-byte
        // records follow from byte 12, so the third one (i = 2) starts at 12 + 32 = 44.
        int n = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        for (int i = 0; i < n; i++)
            if (Encoding.ASCII.GetString(d, 12 + i * 16, 4) == tag) return 12 + i * 16;
        throw new InvalidOperationException(tag);
    }

    /// <summary>
    /// A record holds the tag, a checksum, the offset and the length, four bytes each, so the
    /// offset from the start of the file is at +8.
    /// </summary>
    private static int TableOffset(byte[] d, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(Record(d, tag) + 8));

    /// <summary>
    /// Each name needs a case in Damage; one without it ends in the ArgumentException there instead
    /// of passing unnoticed.
    /// </summary>
    public static TheoryData<string> Damages => new(["empty", "truncated header", "truncated half", "random", "table beyond end", "no glyf", "loca out of glyf", "cmap offset", "glyph counts"]);

    private static byte[] Damage(string kind)
    {
        var d = Good;
        switch (kind)
        {
            case "empty": return [];
            // Forty bytes hold the 12-byte header, one whole record and 12 bytes of the second, so
            // the directory itself breaks off.
            case "truncated header": return d[..40];
            case "truncated half": return d[..(d.Length / 2)];
            // The fixed seed gives the same bytes in each run. The first four become 00 01 00 00,
            // the TrueType version, so the signature alone cannot give the file away.
            case "random": { var r = new byte[50_000]; new Random(7).NextBytes(r); r[0] = 0; r[1] = 1; r[2] = 0; r[3] = 0; return r; }
            // The table now starts 10 bytes before the end while its recorded length stays, so it
            // runs out of the file.
            case "table beyond end": BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(Record(d, "hmtx") + 8), (uint)d.Length - 10); return d;
            case "no glyf": Encoding.ASCII.GetBytes("glyx").CopyTo(d, Record(d, "glyf")); return d;
            case "loca out of glyf":
            {
                // Bytes 8 and 9 are the upper half of entry 2 in the long format and the whole of
                // entry 4 in the short one.
                int loca = TableOffset(d, "loca");
                // Both index formats: an entry far past the glyph table.
                d[loca + 8] ^= 0x7F; d[loca + 9] ^= 0x40; return d;
            }
            // The first encoding record follows the 4-byte cmap header, and its subtable offset is
            // at +8. Flipping 0x40 in the top byte shifts that offset by 2^30.
            case "cmap offset": d[TableOffset(d, "cmap") + 8] ^= 0x40; return d;
            case "glyph counts":
            {
                // A glyph that claims thousands of contours in a few bytes.
                int glyf = TableOffset(d, "glyf"), loca = TableOffset(d, "loca");
                // The field at +50 of head tells the loca format: 1 for 4-byte offsets, 0 for
                // 2-byte entries that hold half the offset.
                bool longLoca = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(TableOffset(d, "head") + 50)) == 1;
                // Entry 36 lies 144 bytes into a long table and 72 into a short one, where a
                // stored 500 means byte 1000.
                int g36 = longLoca ? (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(loca + 36 * 4)) : BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(loca + 36 * 2)) * 2;
                // A glyph starts with its contour count. At two bytes for each contour's end
                // point, 30000 of them would need 60,000 bytes.
                BinaryPrimitives.WriteInt16BigEndian(d.AsSpan(glyf + g36), 30000);
                return d;
            }
        }
        throw new ArgumentException(kind);
    }

    [Theory, MemberData(nameof(Damages))]
    public void A_damaged_font_file_is_refused_with_a_reason(string kind)
    {
        // The refusal must come as null with a text; an exception out of Check fails the test as
        // well.
        var f = FontFile.Check(Damage(kind), out var problem);
        Assert.Null(f);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    [Fact]
    public void A_sound_font_passes_and_knows_its_characters_and_widths()
    {
        var f = FontFile.Check(DejaVu, out var problem);
        Assert.True(f != null, problem);
        Assert.True(f!.Maps('A') && f.Maps('€') && f.Maps('\u25A1'));
        Assert.False(f.Maps(0x4E2D)); // CJK
        Assert.False(f.Maps(0x1F9A9)); // a newer emoji
        Assert.True(f.Measure("WWW", 40) > f.Measure("iii", 40));
        // Twice the width of "ab" equals "abab" only if nothing, such as kerning, is added where
        // the halves meet.
        Assert.Equal(2 * f.Measure("ab", 40), f.Measure("abab", 40), 3);
    }

    [Fact]
    public void The_first_sound_candidate_wins_and_without_one_the_built_in_font_is_used()
    {
        var bad = Path.Combine(_dir, "bad.ttf");
        File.WriteAllBytes(bad, Damage("truncated half"));
        var missing = Path.Combine(_dir, "missing.ttf");
        var c = Fonts.Choose([bad, missing, DejaVu], [bad]);
        Assert.Equal(DejaVu, c.Regular);
        Assert.Null(c.Bold);
        // The regular list gives two problems, bad and missing, and the bold list one more for
        // bad. They come in the order tried, so the first names the bad file.
        Assert.Equal(3, c.Problems.Count);
        Assert.All(c.Problems, p => Assert.Contains("cannot be used", p));
        Assert.Contains(bad, c.Problems[0]);

        var none = Fonts.Choose([bad], [bad]);
        Assert.Null(none.Regular);
        Assert.Null(none.Measurer());
    }

    [Theory]
    [InlineData(12.3f, false)]
    [InlineData(27f, true)]
    [InlineData(43.7f, false)]
    [InlineData(96f, true)]
    [InlineData(190f, false)]
    public void Text_is_measured_from_the_file_as_the_rasteriser_measures_it(float pixels, bool bold)
    {
        // Layout measures without an atlas (none may be made yet at a new window size): the widths must be the
        // ones the rasteriser's own font gives, or text would wrap and shrink differently once it is made.
        var choice = Fonts.Choose([DejaVu], ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"]);
        var fonts = new Fonts(choice);
        const string text = "Gewicht 1.234,56 kg/m¹ — é µ ° «ZZ 12-700»\nTweede regel, langer dan de eerste";
        // The line break has no glyph to load, and each code point is asked for once.
        var cps = text.EnumerateRunes().Select(r => r.Value).Where(c => c != '\n').Distinct().ToArray();
        int bucket = fonts.BucketOf(pixels);
        var font = Raylib_cs.Raylib.LoadFontEx(bold ? choice.Bold! : choice.Regular!, bucket, cps, cps.Length);
        try
        {
            Assert.Equal(bucket, font.BaseSize);
            // Raylib gets the rounded size, 12 for 12.3 and 44 for 43.7, while Measure gets the
            // raw one and must round alike. The widths are compared without tolerance.
            Assert.Equal(Raylib_cs.Raylib.MeasureTextEx(font, text, MathF.Round(pixels), 0).X, fonts.Measure(text, pixels, bold));
        }
        finally { Raylib_cs.Raylib.UnloadFont(font); }
    }

    [Fact]
    public void Bytes_read_again_count_only_when_they_are_the_checked_font_or_pass_the_check_themselves()
    {
        var f = FontFile.Check(DejaVu, out _)!;
        Assert.True(f.Vouches(Good));
        Assert.False(f.Vouches(Damage("loca out of glyf")));
        // A font updated on disk while the program runs: checked afresh, then it is the one vouched for.
        var bold = File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf");
        Assert.True(f.Vouches(bold));
        // Vouching for new bytes also moves the length and fingerprint of f over to them, so from
        // here f stands for the bold file.
        Assert.Equal(bold.Length, f.Length);
        Assert.Equal(NativeBytes.Fingerprint(bold), f.Fingerprint);
        // One flipped byte changes the fingerprint.
        var flipped = Good;
        flipped[flipped.Length / 2] ^= 1;
        Assert.NotEqual(NativeBytes.Fingerprint(Good), NativeBytes.Fingerprint(flipped));
    }

    [Theory]
    [InlineData(true, 18)]
    [InlineData(false, 18)]
    [InlineData(true, 60)]
    public unsafe void An_atlas_holds_every_glyph_with_clear_padding_in_less_room_than_the_toolkit_takes(bool alphaOnly, int size)
    {
        var data = Good;
        // These are 95 printable ASCII characters, 96 from Latin-1, the euro and the minus sign:
        // 193 glyphs.
        int[] cps = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x20AC, 0x2212];
        Raylib_cs.GlyphInfo* glyphs;
        fixed (byte* d = data) fixed (int* cp = cps) glyphs = Raylib_cs.Raylib.LoadFontData(d, data.Length, size, cp, cps.Length, Raylib_cs.FontType.Default);
        var atlas = Fonts.Pack(glyphs, cps.Length, alphaOnly, out var recs);
        Raylib_cs.Rectangle* theirRecs;
        var theirs = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &theirRecs, cps.Length, size, 4, 0);
        try
        {
            Assert.True(atlas.Width * atlas.Height < theirs.Width * theirs.Height * 3 / 4, $"{atlas.Width}x{atlas.Height} against {theirs.Width}x{theirs.Height}");
            int bpp = alphaOnly ? 1 : 2, w = atlas.Width, h = atlas.Height;
            var px = (byte*)atlas.Data;
            // Notes which glyph claimed each pixel, with -1 for free. Padded boxes may not
            // overlap, so neighbours keep at least 8 clear pixels between them.
            var owner = new int[w * h];
            Array.Fill(owner, -1);
            for (int i = 0; i < cps.Length; i++)
            {
                var r = recs[i];
                var im = glyphs[i].Image;
                Assert.Equal((im.Width, im.Height), ((int)r.Width, (int)r.Height));
                // The rectangle covers the glyph without its padding: one at X = 4 and 10 wide
                // claims columns 0 up to, not including, 18.
                int x0 = (int)r.X - 4, y0 = (int)r.Y - 4, x1 = (int)r.X + im.Width + 4, y1 = (int)r.Y + im.Height + 4;
                Assert.True(x0 >= 0 && y0 >= 0 && x1 <= w && y1 <= h, $"glyph {cps[i]} at {r.X},{r.Y} outside {w}x{h}");
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                    {
                        Assert.True(owner[y * w + x] < 0, $"glyphs {owner[y * w + x]} and {i} share pixel {x},{y}");
                        owner[y * w + x] = i;
                        bool inside = x >= r.X && x < r.X + im.Width && y >= r.Y && y < r.Y + im.Height;
                        byte want = inside ? ((byte*)im.Data)[(y - (int)r.Y) * im.Width + (x - (int)r.X)] : (byte)0;
                        // Alpha is the last byte of a pixel, at +0 with one byte and at +1 with
                        // two. Padding must be zero, or filtering would draw bits of a neighbour.
                        Assert.Equal(want, px[(y * w + x) * bpp + bpp - 1]);
                    }
            }
            // The grey byte stays white in the padding too, so alpha alone shapes the glyph and
            // edges do not darken.
            if (!alphaOnly) for (int k = 0; k < w * h; k++) Assert.Equal(255, px[k * 2]);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(atlas);
            Raylib_cs.Raylib.UnloadImage(theirs);
            Raylib_cs.Raylib.MemFree(recs);
            Raylib_cs.Raylib.MemFree(theirRecs);
            Raylib_cs.Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }
}
