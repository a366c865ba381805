using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kelvaro.Desktop.Window;

/// <summary>
/// The system's sans-serif TTF (regular and bold), loaded per pixel size with every code point the texts use.
/// A code point that turns up later is added and the sizes are loaded again on the next frame.
/// </summary>
internal sealed class Fonts : IDisposable
{
    private readonly string? _regular, _bold;
    private readonly FontFile? _map, _boldMap;
    private readonly HashSet<int> _codepoints = new();
    private int[] _cpArray = [];
    private bool _stale;

    /// <summary>Font files looked up and checked in the background while the window starts.</summary>
    public static Task<FontChoice> Locate() => Task.Run(() => Choose(Candidates(false), Candidates(true)));

    public Fonts(FontChoice choice)
    {
        _regular = choice.Regular;
        _bold = choice.Bold ?? _regular;
        _map = choice.RegularMap;
        _boldMap = choice.Bold == null ? null : choice.BoldMap;
        foreach (var r in BaseRanges) for (int c = r.From; c <= r.To; c++) if (HasGlyph(c)) _codepoints.Add(c);
        _cpArray = _codepoints.Order().ToArray();
    }

    public string? RegularPath => _regular;
    public bool NeedsRefresh => _stale;

    /// <summary>Whether text can show the code point; the built-in font has printable ASCII only.</summary>
    public bool HasGlyph(int codePoint) => _map?.Maps(codePoint) ?? codePoint is >= 32 and < 127;

    // Latin-1 and the signs the texts use (one turning up later makes every size again); anything else is added the
    // first time it shows.
    private static readonly (int From, int To)[] BaseRanges =
    [
        (32, 126), (160, 255), (0x3A3, 0x3A3), (0x3BC, 0x3BC), (0x3C0, 0x3C0), (0x3C9, 0x3C9), (0x2013, 0x2014),
        (0x2018, 0x201D), (0x2022, 0x2022), (0x2026, 0x2026), (0x207B, 0x207B), (0x20AC, 0x20AC), (0x2192, 0x2193),
        (0x2211, 0x2212), (0x221A, 0x221A), (0x221E, 0x221E), (0x222B, 0x222B), (0x2264, 0x2265), (0x2302, 0x2302),
        (0x25B6, 0x25B8), (0x25BC, 0x25BC), (0x25BE, 0x25BE), (0x25C2, 0x25C2), (0x2709, 0x2709), (0x2715, 0x2715),
    ];

    /// <summary>Whether atlases hold the code point from the start (then its first showing makes no size again).</summary>
    internal static bool InBaseSet(int codePoint) => BaseRanges.Any(r => codePoint >= r.From && codePoint <= r.To);

    /// <summary>The first candidate of each list that passes the check; the problems of those that did not.</summary>
    public static FontChoice Choose(IEnumerable<string> regular, IEnumerable<string> bold)
    {
        var problems = new List<string>();
        (string?, FontFile?) First(IEnumerable<string> paths)
        {
            foreach (var p in paths.Distinct())
            {
                var f = FontFile.Check(p, out var problem);
                if (f != null) return (p, f);
                problems.Add($"Font {p} cannot be used ({problem}); trying the next one");
            }
            return (null, null);
        }
        var (r, rmap) = First(regular);
        var (b, bmap) = r == null ? (null, null) : First(bold);
        return new FontChoice(r, rmap, b, bmap, problems);
    }

    /// <summary>Where to look, in order: the environment's choice, fontconfig's sans-serif, the usual system files.</summary>
    public static IEnumerable<string> Candidates(bool bold)
    {
        var env = Environment.GetEnvironmentVariable(bold ? "KELVARO_FONT_BOLD" : "KELVARO_FONT");
        if (!string.IsNullOrEmpty(env)) yield return env;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var fc = FontConfig(bold);
            if (fc != null) yield return fc;
            var dejavu = bold ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
            if (File.Exists(dejavu)) yield return dejavu;
            yield break;
        }
        var candidates = OperatingSystem.IsWindows()
            ? new[] { bold ? @"C:\Windows\Fonts\segoeuib.ttf" : @"C:\Windows\Fonts\segoeui.ttf", bold ? @"C:\Windows\Fonts\arialbd.ttf" : @"C:\Windows\Fonts\arial.ttf" }
            : new[] { "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf" };
        foreach (var c in candidates) if (File.Exists(c)) yield return c;
    }

    private static string? FontConfig(bool bold)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(bold ? "sans-serif:bold" : "sans-serif");
            using var p = Process.Start(psi)!;
            // fontconfig can wait on a cache another process holds, for as long as that takes: the window does not
            // wait for it past a few seconds (the usual files are tried next).
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!output.Wait(TimeSpan.FromSeconds(3)))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            var path = output.Result.Trim();
            if (path.Length > 0 && File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                return path;
        }
        catch (Exception) { }
        return null;
    }

    /// <summary>Makes sure every character of the text can be drawn.</summary>
    public void Cover(string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value < 127 && r.Value >= 32) continue;
            if (r.Value == '\n' || r.Value == '\t' || !HasGlyph(r.Value)) continue;
            if (_codepoints.Add(r.Value)) _stale = true;
        }
    }

    /// <summary>Called between frames: reloads the sizes when new code points turned up.</summary>
    public void Refresh()
    {
        if (!_stale) return;
        _stale = false;
        _cpArray = _codepoints.Order().ToArray();
        _generation++;
        foreach (var a in _loaded.Values) Unload(a);
        _loaded.Clear();
    }

    // Atlases are made at these pixel sizes only and drawn slightly scaled down: text that shrinks to fit would
    // otherwise make an atlas (a texture in memory) for every size it passes through. The largest keeps its
    // atlas within 2048 × 2048 for the base characters; bigger text is drawn from it scaled up.
    private static readonly int[] Buckets = [10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 43, 48, 54, 60, 68, 76, 86, 96, 108, 120, 135, 150];

    /// <summary>Above this many bytes of atlases, the ones drawn least recently are let go.</summary>
    public const long Budget = 48L << 20;

    /// <summary>The pixel size of the atlas text of that size is drawn from.</summary>
    public int BucketOf(float pixelSize) => Bucket(pixelSize);

    private static int Bucket(float pixelSize)
    {
        int want = (int)MathF.Ceiling(pixelSize - 0.01f);
        foreach (var b in Buckets) if (b >= want) return b;
        return Buckets[^1];
    }

    private sealed class Atlas(Font font, int generation)
    {
        public readonly Font Font = font;
        public readonly int Generation = generation;
        public long LastUsed;
        public float Scale;
        public long Bytes => (long)Font.Texture.Width * Font.Texture.Height * (Font.Texture.Format == PixelFormat.UncompressedGrayscale ? 1 : 2);
    }

    private readonly Dictionary<(int Size, bool Bold), Atlas> _loaded = new();
    private readonly Dictionary<(int Size, bool Bold), Task<Made?>> _making = new();
    private int _generation;
    private bool _trimDue;
    private float _trimmedScale;
    private Font? _builtIn;
    private readonly object _checkGate = new();

    /// <summary>Counts drawn frames; set by the window before each one (atlases remember when they were drawn).</summary>
    public long Frame;
    /// <summary>The window's scale of the frame being drawn.</summary>
    public float Scale;
    /// <summary>While set (the window is being resized), a size not made yet is made in the background and the
    /// nearest made size is drawn scaled meanwhile; otherwise it is made at once.</summary>
    public bool Defer;
    /// <summary>Called on a worker thread when a size has been made in the background (the window wakes to show it).</summary>
    public Action? Ready;

    public int LoadedCount => _loaded.Count;
    public bool Building => _making.Count > 0;
    public long LoadedBytes => _loaded.Values.Sum(a => a.Bytes);
    public IEnumerable<(int Size, bool Bold)> LoadedSizes => _loaded.Keys;

    /// <summary>Some text was drawn from a nearby size while the right one was being made (during a resize): the
    /// window paints a whole frame again once resizing has settled, so every text gets its own size.</summary>
    public bool StandInsDrawn { get; set; }

    /// <summary>From this pixel size on, an atlas holds printable ASCII and only the other characters drawn at its
    /// size: large text is a title, a result figure or an icon, while the whole character set (accents, symbols,
    /// Latin-1) at that size is twice the texture.</summary>
    public const int LargeFrom = 30;

    private readonly Dictionary<(int Size, bool Bold), SortedSet<int>> _drawnAt = new();

    /// <summary>Notes the characters of a text to be drawn at that size (before a frame is painted, for every text of
    /// a new display list): a large size that meets a character it does not hold yet is made again, once, with all of
    /// them.</summary>
    public void Note(float pixelSize, bool bold, string text)
    {
        var key = (Bucket(pixelSize), bold);
        if (key.Item1 < LargeFrom || (bold ? _bold : _regular) == null) return;
        if (!Covers(key, text) && _loaded.Remove(key, out var old)) Unload(old);
    }

    /// <summary>The font to draw text of that pixel size with.</summary>
    public Font Get(float pixelSize, bool bold)
    {
        var path = bold ? _bold : _regular;
        if (path == null) return _builtIn ??= Raylib.GetFontDefault();
        var key = (Bucket(pixelSize), bold);
        if (!_loaded.TryGetValue(key, out var a))
        {
            var standIn = Defer ? Nearest(key.Item1, bold) : null;
            if (standIn != null)
            {
                _wanted[key] = Frame;
                if (!_making.ContainsKey(key))
                {
                    int generation = _generation;
                    // One size at a time, on one worker: the window thread keeps the processor it needs.
                    _making[key] = _queue = _queue.ContinueWith(_ => Wanted(key) ? Make(key, generation) : null, TaskScheduler.Default);
                }
                a = standIn;
                StandInsDrawn = true;
            }
            else
            {
                var made = _making.Remove(key, out var job) ? job.Result : Make(key, _generation);
                a = made?.Generation == _generation ? Upload(made) : null;
                a ??= new Atlas(Raylib.GetFontDefault(), _generation);
                _loaded[key] = a;
            }
        }
        a.LastUsed = Frame;
        a.Scale = Scale;
        return a.Font;
    }

    private Task<Made?> _queue = Task.FromResult<Made?>(null);
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(int, bool), long> _wanted = new();

    // A size asked for during a drag may be passed by the time its turn comes.
    private bool Wanted((int, bool) key) => _wanted.TryGetValue(key, out var f) && f >= Interlocked.Read(ref Frame) - 3;

    private Atlas? Nearest(int size, bool bold)
    {
        Atlas? best = null;
        int bestGap = int.MaxValue;
        foreach (var (k, a) in _loaded)
        {
            int gap = Math.Abs(k.Size - size) + (k.Bold == bold ? 0 : 1000);
            if (gap < bestGap) { best = a; bestGap = gap; }
        }
        return best;
    }

    /// <summary>Glyphs and atlas image of one size, made off the window thread.</summary>
    private sealed unsafe class Made(int generation, GlyphInfo* glyphs, Rectangle* recs, int count, int size, Image atlas)
    {
        public readonly int Generation = generation, Count = count, Size = size;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
    }

    // Adds the text's characters to what a large size draws; false when one was new.
    private bool Covers((int, bool) key, string text)
    {
        lock (_drawnAt)
        {
            if (!_drawnAt.TryGetValue(key, out var set)) _drawnAt[key] = set = new SortedSet<int>(Enumerable.Range(32, 95));
            bool all = true;
            foreach (var r in text.EnumerateRunes())
                if (r.Value >= 32 && r.Value != 127 && set.Add(r.Value)) all = false;
            return all;
        }
    }

    private int[] CodepointsOf((int Size, bool Bold) key)
    {
        if (key.Size < LargeFrom) return _cpArray;
        lock (_drawnAt) return _drawnAt.TryGetValue(key, out var set) ? set.ToArray() : _cpArray;
    }

    private unsafe Made? Make((int Size, bool Bold) key, int generation)
    {
        var cps = CodepointsOf(key);
        // The file is read for each size and let go at once: it is needed only while the glyphs are made, and a
        // kept copy would be resident for as long as it is kept.
        var path = key.Bold ? _bold : _regular;
        var map = key.Bold ? _boldMap ?? _map : _map;
        if (path == null) return null;
        using var data = NativeBytes.Read(path, FontFile.MaxBytes, out _);
        if (data == null) return null;
        lock (_checkGate)
        {
            // The rasteriser trusts every offset in the file: only the bytes the check passed are handed to it.
            if (map != null && !map.Vouches(data.Span)) return null;
        }
        GlyphInfo* glyphs;
        fixed (int* cp = cps) glyphs = Raylib.LoadFontData(data.Pointer, data.Length, key.Size, cp, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        var atlas = Pack(glyphs, cps.Length, _alphaAtlas, out var recs);
        // The glyph images are in the atlas now; the window draws from the atlas only.
        for (int i = 0; i < cps.Length; i++) { Raylib.UnloadImage(glyphs[i].Image); glyphs[i].Image = default; }
        return new Made(generation, glyphs, recs, cps.Length, key.Size, atlas);
    }

    private const int Padding = 4;

    /// <summary>
    /// The atlas of one size: glyphs in shelves, tallest first, in an image only as large as they need (the toolkit's
    /// packer rounds it up to a power of two, up to twice the pixels), each with <see cref="Padding"/> clear pixels
    /// around it. One byte a pixel (coverage, shown as alpha by the texture's swizzle) where the GL can, else coverage
    /// as the alpha of white.
    /// </summary>
    internal static unsafe Image Pack(GlyphInfo* glyphs, int count, bool alphaOnly, out Rectangle* recs)
    {
        const int p = Padding;
        var order = new int[count];
        var tallest = new int[count];
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            var im = glyphs[i].Image;
            order[i] = i;
            tallest[i] = -im.Height;
            area += (long)(im.Width + 2 * p) * (im.Height + 2 * p);
            widest = Math.Max(widest, im.Width + 2 * p);
        }
        Array.Sort(tallest, order);
        int width = (Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))) + 7) & ~7;
        var xs = new int[count];
        var ys = new int[count];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var im = glyphs[i].Image;
            int w = im.Width + 2 * p, h = im.Height + 2 * p;
            if (x + w > width) { x = 0; y += shelf; shelf = 0; }
            xs[i] = x; ys[i] = y;
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = Math.Max(1, y + shelf), bpp = alphaOnly ? 1 : 2;
        var data = (byte*)Raylib.MemAlloc((uint)(width * height * bpp));
        if (!alphaOnly) for (int k = 0; k < width * height; k++) data[k * 2] = 255;
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var im = glyphs[i].Image;
            var src = (byte*)im.Data;
            int gx = xs[i] + p, gy = ys[i] + p;
            if (src != null)
                for (int row = 0; row < im.Height; row++)
                {
                    byte* from = src + row * im.Width, to = data + ((gy + row) * width + gx) * bpp;
                    if (alphaOnly) new ReadOnlySpan<byte>(from, im.Width).CopyTo(new Span<byte>(to, im.Width));
                    else for (int c = 0; c < im.Width; c++) to[c * 2 + 1] = from[c];
                }
            recs[i] = new Rectangle(gx, gy, im.Width, im.Height);
        }
        return new Image
        {
            Data = data, Width = width, Height = height, Mipmaps = 1,
            Format = alphaOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha,
        };
    }

    // Texture swizzle (GL 3.3): an atlas of one channel is sampled as white with that channel as alpha, exactly as the
    // two-channel atlas of white and alpha would be, at half the memory.
    private const int GlTexture2D = 0x0DE1, GlSwizzleR = 0x8E42, GlSwizzleG = 0x8E43, GlSwizzleB = 0x8E44, GlSwizzleA = 0x8E45, GlOne = 1, GlRed = 0x1903;
    private readonly bool _alphaAtlas = SwizzleReady();
    private static unsafe delegate* unmanaged<int, int, int, void> _texParameteri;

    private static unsafe bool SwizzleReady()
    {
        if (_texParameteri != null) return true;
        if (!OperatingSystem.IsLinux() || Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)) return false;
        if (!NativeLibrary.TryLoad(NativeX.Gl, out var gl) || !NativeLibrary.TryGetExport(gl, "glTexParameteri", out var f)) return false;
        _texParameteri = (delegate* unmanaged<int, int, int, void>)f;
        return true;
    }

    private static unsafe void AlphaSwizzle(uint texture)
    {
        Rlgl.EnableTexture(texture);
        _texParameteri(GlTexture2D, GlSwizzleR, GlOne);
        _texParameteri(GlTexture2D, GlSwizzleG, GlOne);
        _texParameteri(GlTexture2D, GlSwizzleB, GlOne);
        _texParameteri(GlTexture2D, GlSwizzleA, GlRed);
        Rlgl.DisableTexture();
    }

    private unsafe Atlas Upload(Made m)
    {
        var font = new Font
        {
            BaseSize = m.Size, GlyphCount = m.Count, GlyphPadding = Padding, Recs = m.Recs, Glyphs = m.Glyphs,
            Texture = Raylib.LoadTextureFromImage(m.Atlas),
        };
        if (m.Atlas.Format == PixelFormat.UncompressedGrayscale && font.Texture.Id != 0) AlphaSwizzle(font.Texture.Id);
        Raylib.UnloadImage(m.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new Atlas(font, m.Generation);
    }

    private unsafe void Discard(Made m)
    {
        Raylib.UnloadImage(m.Atlas);
        Raylib.UnloadFontData(m.Glyphs, m.Count);
        Raylib.MemFree(m.Recs);
    }

    /// <summary>
    /// Between frames, on the window thread: puts sizes made in the background in place (true: draw again) and lets
    /// go of sizes no longer drawn: those last drawn at another scale once nothing is being made, and beyond
    /// <see cref="Budget"/> the least recently drawn.
    /// </summary>
    public bool Pump()
    {
        bool arrived = false;
        if (_making.Count > 0)
        {
            var began = Stopwatch.GetTimestamp();
            foreach (var (key, job) in _making.Where(j => j.Value.IsCompleted).ToList())
            {
                // Uploads are spread over frames so that none takes long.
                if (arrived && Stopwatch.GetElapsedTime(began).TotalMilliseconds > 8) break;
                _making.Remove(key);
                var made = job.IsCompletedSuccessfully ? job.Result : null;
                if (made == null) continue;
                if (made.Generation != _generation || _loaded.ContainsKey(key)) { Discard(made); continue; }
                var a = _loaded[key] = Upload(made);
                a.LastUsed = Frame;
                a.Scale = Scale;
                arrived = true;
            }
        }
        if (arrived) _trimDue = true;
        return arrived;
    }

    /// <summary>After each frame: lets go of sizes no longer drawn (see <see cref="Pump"/>).</summary>
    public void Trim()
    {
        if (Scale != _trimmedScale) { _trimmedScale = Scale; _trimDue = true; }
        if (!_trimDue) return;
        bool released = false;
        if (_making.Count == 0 && !Defer)
        {
            foreach (var (key, a) in _loaded.ToList())
                if (a.LastUsed < Frame && a.Scale != Scale) { Unload(a); _loaded.Remove(key); released = true; }
            _trimDue = false;
        }
        while (LoadedBytes > Budget)
        {
            var old = _loaded.Where(p => p.Value.LastUsed < Frame).OrderBy(p => p.Value.LastUsed).FirstOrDefault();
            if (old.Value == null) break;
            Unload(old.Value);
            _loaded.Remove(old.Key);
            released = true;
        }
        if (released) NativeHeap.GiveBack();
    }

    private void Unload(Atlas a)
    {
        if (a.Font.Texture.Id != 0 && a.Font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(a.Font);
    }

    /// <summary>Width in pixels of one or more lines of text, as the rasteriser measures it, without an atlas.</summary>
    public float Measure(string text, float pixelSize, bool bold)
    {
        if (text.Length == 0) return 0;
        var map = bold ? _boldMap ?? _map : _map;
        if (map == null || (bold ? _bold : _regular) == null)
            return Raylib.MeasureTextEx(Get(pixelSize, bold), text, MathF.Round(pixelSize), 0).X;
        int size = Bucket(pixelSize);
        var adv = Advances(map, size, bold);
        int width = 0, line = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n') { width = Math.Max(width, line); line = 0; continue; }
            if (!adv.TryGetValue(r.Value, out var a)) adv[r.Value] = a = map.Advance(r.Value, size);
            line += a;
        }
        width = Math.Max(width, line);
        return width * (MathF.Round(pixelSize) / size);
    }

    private readonly Dictionary<(int, bool), Dictionary<int, int>> _advances = new();

    private Dictionary<int, int> Advances(FontFile map, int size, bool bold)
    {
        if (!_advances.TryGetValue((size, bold), out var d)) _advances[(size, bold)] = d = new Dictionary<int, int>();
        return d;
    }

    public void Dispose()
    {
        foreach (var job in _making.Values)
            if (job.Wait(TimeSpan.FromSeconds(5)) && job.Result is { } m) Discard(m);
        _making.Clear();
        foreach (var a in _loaded.Values) Unload(a);
        _loaded.Clear();
    }
}

/// <summary>The checked font files (null: the built-in font) and why other candidates were passed over.</summary>
internal sealed record FontChoice(string? Regular, FontFile? RegularMap, string? Bold, FontFile? BoldMap, IReadOnlyList<string> Problems)
{
    /// <summary>A measurer with these fonts' metrics that needs no window (null: only the built-in font).</summary>
    public FontFileMeasurer? Measurer() => RegularMap == null ? null : new FontFileMeasurer(RegularMap, BoldMap);
}
