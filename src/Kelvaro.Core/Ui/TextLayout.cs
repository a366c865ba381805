using System.Globalization;
using System.Text;
using Kelvaro.Engine;

namespace Kelvaro.Ui;

/// <summary>
/// Where text goes: wrapping, shrinking to fit, ellipsis, rich-text tags and the entry field's visible window,
/// caret and selection. Decided against the measurer, so headless runs and the window agree.
/// </summary>
public static class TextLayout
{
    public const float LineHeight = 1.18f;
    /// <summary>Inner padding of an entry field.</summary>
    public const float FieldPad = 24;
    /// <summary>Drawn for a character no loaded font has.</summary>
    public const char Replacement = '\u25A1';

    /// <summary>A label's lines at their final size, plus the colour and weight its tags asked for.</summary>
    public readonly record struct LabelLines(List<string> Lines, float Size, Rgba? Color, bool Bold);

    public static LabelLines Label(Label l, float width, float height, ITextMeasurer m)
    {
        var text = l.Text;
        Rgba? color = null;
        bool bold = l.Bold;
        if (l.RichText)
        {
            text = StripTags(text, out var rc, out var rb);
            color = rc;
            bold |= rb;
        }
        text = Displayable(text.Replace("\t", l.TabSpaces == 4 ? "    " : new string(' ', l.TabSpaces)), m);
        float size = l.FontSize;
        List<string> lines;
        while (true)
        {
            lines = Wrap(text, width, size, bold, l.Wrap, m);
            float h = lines.Count * size * LineHeight;
            float widest = 0;
            foreach (var ln in lines) widest = Math.Max(widest, m.Measure(ln, size, bold));
            if (l.MinFontSize <= 0 || size <= l.MinFontSize || (h <= height + 0.5f && widest <= width + 0.5f)) break;
            size = Math.Max(l.MinFontSize, size * 0.9f);
        }
        if (!l.Wrap && (l.MinFontSize > 0 || l.Ellipsis))
        {
            // A one-line label that cannot shrink far enough ends in an ellipsis rather than running into its neighbours.
            for (int i = 0; i < lines.Count; i++)
                if (m.Measure(lines[i], size, bold) > width + 0.5f) lines[i] = Ellipsize(lines[i], width, size, bold, m);
        }
        return new LabelLines(lines, size, color, bold);
    }

    /// <summary>Lines of the text at this size; unwrapped text keeps its own line breaks only.</summary>
    public static List<string> Wrap(string text, float width, float size, bool bold, bool wrap, ITextMeasurer m)
    {
        var result = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            if (!wrap || m.Measure(para, size, bold) <= width) { result.Add(para); continue; }
            var line = new StringBuilder();
            foreach (var w in para.Split(' '))
            {
                var candidate = line.Length == 0 ? w : line + " " + w;
                if (line.Length > 0 && m.Measure(candidate, size, bold) > width)
                {
                    result.Add(line.ToString());
                    line.Clear().Append(w);
                }
                else line.Clear().Append(candidate);
            }
            result.Add(line.ToString());
        }
        return result;
    }

    public static string Ellipsize(string line, float width, float size, bool bold, ITextMeasurer m)
    {
        int lo = 0, hi = line.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (m.Measure(line[..mid].TrimEnd() + "…", size, bold) <= width) lo = mid;
            else hi = mid - 1;
        }
        if (lo > 0 && char.IsHighSurrogate(line[lo - 1])) lo--;
        return line[..lo].TrimEnd() + "…";
    }

    /// <summary>Removes &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb&gt; and &lt;size=n&gt; tags; the last colour and any bold apply to the whole text.</summary>
    public static string StripTags(string s, out Rgba? color, out bool bold)
    {
        color = null; bold = false;
        if (s.IndexOf('<') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '<')
            {
                int end = s.IndexOf('>', i);
                if (end > i)
                {
                    var tag = s[(i + 1)..end];
                    if (tag == "b") bold = true;
                    else if (tag.StartsWith("color=#") && tag.Length >= 13 && uint.TryParse(tag[7..13], NumberStyles.HexNumber, null, out var rgb))
                        color = Rgba.Hex(rgb);
                    if (tag.Length > 0 && (tag[0] == '/' || tag == "b" || tag.StartsWith("color") || tag.StartsWith("size") || tag == "i")) { i = end; continue; }
                }
            }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }

    /// <summary>The text with every character the font cannot draw replaced by a visible box.</summary>
    public static string Displayable(string text, ITextMeasurer m)
    {
        int i = 0;
        for (; i < text.Length; i++) if (text[i] >= 127 || text[i] < 32 && text[i] != '\n') break;
        if (i == text.Length) return text;
        StringBuilder? sb = null;
        int pos = 0;
        foreach (var r in text.EnumerateRunes())
        {
            bool ok = r.Value == '\n' || r.Value == '\t' || m.HasGlyph(r.Value);
            if (!ok && sb == null) sb = new StringBuilder(text.Length).Append(text, 0, pos);
            if (sb != null)
            {
                if (ok) sb.Append(text, pos, r.Utf16SequenceLength);
                else sb.Append(m.HasGlyph(Replacement) ? Replacement : '?');
            }
            pos += r.Utf16SequenceLength;
        }
        return sb?.ToString() ?? text;
    }

    /// <summary>Where an entry field's text sits: the part drawn (a window around the caret), its left edge, the
    /// top of the glyphs and the caret's offset from that edge.</summary>
    public readonly record struct FieldLine(string Shown, int From, float BaseX, float Top, float CaretX, float Size)
    {
        public int To => From + Shown.Length;
    }

    public static FieldLine Field(InputField f, RectT wr, ITextMeasurer m) => Field(f, wr, f.CaretIndex, m);

    public static FieldLine Field(InputField f, RectT wr, int caret, ITextMeasurer m)
    {
        var text = f.Text;
        float size = f.FontSize;
        // Long texts: lay out a window around the caret, never the whole string.
        caret = Math.Clamp(caret, 0, text.Length);
        int from = Math.Max(0, caret - 120), to = Math.Min(text.Length, Math.Max(caret, from) + 120);
        if (from > 0 && char.IsLowSurrogate(text[from])) from--;
        if (to < text.Length && to > 0 && char.IsHighSurrogate(text[to - 1])) to++;
        var shown = text[from..to];
        float inner = wr.W - 2 * FieldPad;
        float caretX = m.Measure(shown.AsSpan(0, caret - from), size);
        float shift = caretX > inner ? caretX - inner : 0;
        float tw = m.Measure(shown, size);
        float baseX = f.Align switch
        {
            HAlign.Center when shift == 0 => wr.X + (wr.W - tw) / 2,
            HAlign.Right when shift == 0 => wr.X + wr.W - FieldPad - tw,
            _ => wr.X + FieldPad - shift,
        };
        return new FieldLine(shown, from, baseX, wr.Y + (wr.H - size) / 2, caretX, size);
    }

    /// <summary>The caret index nearest to a canvas x on the field as it is drawn now.</summary>
    public static int CaretAt(InputField f, RectT wr, float x, ITextMeasurer m)
    {
        var text = f.Text;
        if (text.Length > 2000) return text.Length;
        var line = Field(f, wr, m);
        float local = x - line.BaseX;
        var shown = line.Shown;
        for (int i = 0; i <= shown.Length; i++)
        {
            var cur = m.Measure(shown.AsSpan(0, i), f.FontSize);
            if (cur < local) continue;
            if (i > 0 && local - m.Measure(shown.AsSpan(0, i - 1), f.FontSize) < cur - local) i--;
            if (i > 0 && i < shown.Length && char.IsLowSurrogate(shown[i])) i--;
            return line.From + i;
        }
        return line.To;
    }
}
