using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Kelvaro.Desktop.Window;

/// <summary>
/// The system's sans-serif TTF (regular and bold), loaded per pixel size with every code point the texts use.
/// A code point that turns up later is added and the sizes are loaded again on the next frame.
/// </summary>
internal sealed class Fonts : IDisposable
{
    private readonly string? _regular, _bold;
    private readonly FontFile? _map;
    private readonly Dictionary<(int Size, bool Bold), Font> _loaded = new();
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
        foreach (var r in BaseRanges) for (int c = r.From; c <= r.To; c++) if (HasGlyph(c)) _codepoints.Add(c);
        _cpArray = _codepoints.Order().ToArray();
    }

    public string? RegularPath => _regular;
    public bool NeedsRefresh => _stale;

    /// <summary>Whether text can show the code point; the built-in font has printable ASCII only.</summary>
    public bool HasGlyph(int codePoint) => _map?.Maps(codePoint) ?? codePoint is >= 32 and < 127;

    // Latin-1 and the signs the texts use; anything else is added the first time it shows.
    private static readonly (int From, int To)[] BaseRanges =
    [
        (32, 126), (160, 255), (0x3A3, 0x3A3), (0x3BC, 0x3BC), (0x3C0, 0x3C0), (0x2013, 0x2014), (0x2018, 0x201D),
        (0x2022, 0x2022), (0x2026, 0x2026), (0x20AC, 0x20AC), (0x2211, 0x2212), (0x221E, 0x221E), (0x2264, 0x2265),
        (0x2302, 0x2302), (0x25B6, 0x25B8), (0x25BE, 0x25BE), (0x2709, 0x2709), (0x2715, 0x2715),
    ];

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
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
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
        foreach (var f in _loaded.Values) Raylib.UnloadFont(f);
        _loaded.Clear();
    }

    // Atlases are made at these pixel sizes only and drawn slightly scaled down: text that shrinks to fit would
    // otherwise make an atlas (a texture in memory) for every size it passes through.
    private static readonly int[] Buckets = [10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 43, 48, 54, 60, 68, 76, 86, 96, 120, 150, 200, 260, 340];

    private static int Bucket(float pixelSize)
    {
        int want = (int)MathF.Ceiling(pixelSize - 0.01f);
        foreach (var b in Buckets) if (b >= want) return b;
        return Buckets[^1];
    }

    public int LoadedCount => _loaded.Count;

    public Font Get(float pixelSize, bool bold)
    {
        int size = Bucket(pixelSize);
        if (_loaded.TryGetValue((size, bold), out var f)) return f;
        var path = bold ? _bold : _regular;
        f = path == null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, size, _cpArray, _cpArray.Length);
        if (f.Texture.Id == 0) f = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _loaded[(size, bold)] = f;
        return f;
    }

    public float Measure(string text, float pixelSize, bool bold)
    {
        if (text.Length == 0) return 0;
        var f = Get(pixelSize, bold);
        return Raylib.MeasureTextEx(f, text, MathF.Round(pixelSize), 0).X;
    }

    public void Dispose()
    {
        foreach (var f in _loaded.Values) Raylib.UnloadFont(f);
        _loaded.Clear();
    }
}

/// <summary>The checked font files (null: the built-in font) and why other candidates were passed over.</summary>
internal sealed record FontChoice(string? Regular, FontFile? RegularMap, string? Bold, FontFile? BoldMap, IReadOnlyList<string> Problems)
{
    /// <summary>A measurer with these fonts' metrics that needs no window (null: only the built-in font).</summary>
    public FontFileMeasurer? Measurer() => RegularMap == null ? null : new FontFileMeasurer(RegularMap, BoldMap);
}
