using System.Numerics;
using System.Text;
using Kelvaro.Engine;
using Kelvaro.Ui;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Kelvaro.Desktop.Window;

/// <summary>Draws the active tree with Raylib: canvas units scaled to the window and letterboxed.</summary>
internal sealed class Renderer
{
    private readonly App _app;
    private readonly Fonts _fonts;
    private readonly Stack<Rectangle> _clips = new();
    public float Scale = 0.5f, OffX, OffY;

    public Renderer(App app, Fonts fonts) { _app = app; _fonts = fonts; }

    public void Fit(int winW, int winH)
    {
        Scale = Math.Min(winW / Theme.CanvasW, winH / Theme.CanvasH);
        OffX = (winW - Theme.CanvasW * Scale) / 2;
        OffY = (winH - Theme.CanvasH * Scale) / 2;
    }

    private static Color C(Rgba c) => new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private Rectangle R(RectT r) => new(OffX + r.X * Scale, OffY + r.Y * Scale, r.W * Scale, r.H * Scale);

    public void Draw(bool caretOn)
    {
        Raylib.ClearBackground(new Color(16, 20, 26, 255));
        _clips.Clear();
        var canvas = new RectT(0, 0, Theme.CanvasW, Theme.CanvasH);
        _clips.Push(R(canvas));
        Raylib.BeginScissorMode((int)R(canvas).X, (int)R(canvas).Y, (int)Math.Ceiling(R(canvas).Width), (int)Math.Ceiling(R(canvas).Height));
        bool anyCam = false;
        foreach (var (cam, root) in _app.Ui.Layers())
        {
            if (cam != null && root == cam.GameObject)
            {
                Raylib.DrawRectangleRec(R(canvas), C(cam.BackgroundColor));
                anyCam = true;
                continue;
            }
            if (!anyCam && cam == null) { Raylib.DrawRectangleRec(R(canvas), C(Theme.Background)); anyCam = true; }
            DrawTree(root, caretOn);
        }
        Raylib.EndScissorMode();
    }

    private void DrawTree(GameObject o, bool caretOn)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        var wr = o.WorldRect;
        if (o.Scale != 1f)
        {
            var cx = wr.X + wr.W / 2; var cy = wr.Y + wr.H / 2;
            wr = new RectT(cx - wr.W * o.Scale / 2, cy - wr.H * o.Scale / 2, wr.W * o.Scale, wr.H * o.Scale);
        }
        var clip = _clips.Peek();
        var rr = R(wr);
        bool visible = rr.X < clip.X + clip.Width && rr.Y < clip.Y + clip.Height && rr.X + rr.Width > clip.X && rr.Y + rr.Height > clip.Y;
        var sv = o.Get<ScrollView>();
        if (visible || sv == null)
        {
            foreach (var c in o.Components)
            {
                if (!visible && c is not LineDrawing and not MeshDrawing) continue;
                switch (c)
                {
                    case Panel p: DrawPanel(o, p, wr); break;
                    case Label l: DrawLabel(l, wr); break;
                    case InputField f: DrawInput(f, wr, caretOn); break;
                    case Toggle t: DrawToggle(t, wr); break;
                    case Slider s: DrawSlider(s, wr); break;
                    case LineDrawing ld: DrawLines(ld, wr); break;
                    case MeshDrawing md: DrawMesh(md, wr); break;
                }
            }
        }
        if (sv != null)
        {
            if (!visible) return;
            PushClip(rr);
            foreach (var ch in o.Children) DrawTree(ch, caretOn);
            PopClip();
            DrawScrollbar(sv, wr);
            return;
        }
        foreach (var ch in o.Children) DrawTree(ch, caretOn);
    }

    private void PushClip(Rectangle r)
    {
        var top = _clips.Peek();
        float x0 = Math.Max(top.X, r.X), y0 = Math.Max(top.Y, r.Y);
        float x1 = Math.Min(top.X + top.Width, r.X + r.Width), y1 = Math.Min(top.Y + top.Height, r.Y + r.Height);
        var n = new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(n);
        ApplyClip(n);
    }

    private void PopClip()
    {
        _clips.Pop();
        ApplyClip(_clips.Peek());
    }

    private static void ApplyClip(Rectangle r)
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)Math.Ceiling(r.Width), (int)Math.Ceiling(r.Height));
    }

    private void DrawScrollbar(ScrollView sv, RectT wr)
    {
        var max = sv.MaxScroll;
        if (max <= 1) return;
        float frac = wr.H / (wr.H + max);
        float barH = Math.Max(60, wr.H * frac);
        float t = Math.Clamp(sv.Scroll / max, 0, 1);
        var bar = new RectT(wr.X + wr.W - 14, wr.Y + t * (wr.H - barH), 8, barH);
        Raylib.DrawRectangleRounded(R(bar), 1f, 6, C(Theme.TextMuted.WithAlpha(0.45f)));
    }

    private void DrawPanel(GameObject o, Panel p, RectT wr)
    {
        var color = p.Color;
        var b = o.Get<Button>();
        if (b != null)
        {
            if (!b.Interactable) color = b.DisabledColor;
            else if (_app.Ui.PressedButton == b) color = color.Darker(0.8f);
        }
        if (color.A <= 0 && p.BorderColor.A <= 0 && p.Picture == null) return;
        var r = R(wr);
        if (p.Rotation != 0)
        {
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, r.Width, r.Height), new Vector2(r.Width / 2, r.Height / 2), p.Rotation, C(color));
        }
        else if (p.CornerRadius > 0)
        {
            float roundness = Math.Min(1f, 2 * p.CornerRadius / Math.Max(1, Math.Min(wr.W, wr.H)));
            Raylib.DrawRectangleRounded(r, roundness, 8, C(color));
            if (p.BorderColor.A > 0) Raylib.DrawRectangleRoundedLinesEx(r, roundness, 8, Math.Max(1, p.BorderWidth * Scale), C(p.BorderColor));
        }
        else
        {
            Raylib.DrawRectangleRec(r, C(color));
            if (p.BorderColor.A > 0) Raylib.DrawRectangleLinesEx(r, Math.Max(1, p.BorderWidth * Scale), C(p.BorderColor));
        }
        if (_app.Ui.Focused is { } f && f.GameObject == o)
            Raylib.DrawRectangleRoundedLinesEx(r, Math.Min(1f, 2 * p.CornerRadius / Math.Max(1, Math.Min(wr.W, wr.H))), 8, Math.Max(2, 5 * Scale), C(Theme.Focus));
    }

    private static readonly StringBuilder Sb = new();

    private static string StripTags(string s, out Rgba? color, out bool bold)
    {
        color = null; bold = false;
        if (s.IndexOf('<') < 0) return s;
        Sb.Clear();
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '<')
            {
                int end = s.IndexOf('>', i);
                if (end > i)
                {
                    var tag = s[(i + 1)..end];
                    if (tag == "b") bold = true;
                    else if (tag.StartsWith("color=#") && tag.Length >= 13 && uint.TryParse(tag[7..13], System.Globalization.NumberStyles.HexNumber, null, out var rgb))
                        color = Rgba.Hex(rgb);
                    if (tag.Length > 0 && (tag[0] == '/' || tag == "b" || tag.StartsWith("color") || tag.StartsWith("size") || tag == "i")) { i = end; continue; }
                }
            }
            Sb.Append(s[i]);
        }
        return Sb.ToString();
    }

    private void DrawLabel(Label l, RectT wr)
    {
        var text = l.Text;
        if (text.Length == 0) return;
        var color = l.Color;
        bool bold = l.Bold;
        if (l.RichText)
        {
            text = StripTags(text, out var rc, out var rb);
            if (rc != null) color = rc.Value;
            bold |= rb;
        }
        text = text.Replace("\t", "    ");
        _fonts.Cover(text);
        float size = l.FontSize;
        List<string> lines;
        while (true)
        {
            lines = Wrap(text, wr.W, size, bold, l.Wrap);
            float h = lines.Count * size * 1.18f;
            float widest = 0;
            foreach (var ln in lines) widest = Math.Max(widest, _fonts.Measure(ln, size * Scale, bold) / Scale);
            if (l.MinFontSize <= 0 || size <= l.MinFontSize || (h <= wr.H + 0.5f && widest <= wr.W + 0.5f)) break;
            size = Math.Max(l.MinFontSize, size * 0.9f);
        }
        if (!l.Wrap && (l.MinFontSize > 0 || l.Ellipsis))
        {
            // A one-line label that cannot shrink far enough ends in an ellipsis rather than running into its neighbours.
            for (int i = 0; i < lines.Count; i++)
                if (_fonts.Measure(lines[i], size * Scale, bold) / Scale > wr.W + 0.5f) lines[i] = Ellipsize(lines[i], wr.W, size, bold);
        }
        float lineH = size * 1.18f;
        float total = lines.Count * lineH;
        float y = l.VAlign switch { VAlign.Top => wr.Y, VAlign.Bottom => wr.Y + wr.H - total, _ => wr.Y + (wr.H - total) / 2 };
        var font = _fonts.Get(size * Scale, bold);
        float px = MathF.Round(size * Scale);
        foreach (var ln in lines)
        {
            float w = _fonts.Measure(ln, size * Scale, bold) / Scale;
            float x = l.Align switch { HAlign.Center => wr.X + (wr.W - w) / 2, HAlign.Right => wr.X + wr.W - w, _ => wr.X };
            Raylib.DrawTextEx(font, ln, new Vector2(MathF.Round(OffX + x * Scale), MathF.Round(OffY + (y + (lineH - size) / 2) * Scale)), px, 0, C(color));
            y += lineH;
        }
    }

    private string Ellipsize(string line, float width, float size, bool bold)
    {
        int lo = 0, hi = line.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_fonts.Measure(line[..mid].TrimEnd() + "…", size * Scale, bold) / Scale <= width) lo = mid;
            else hi = mid - 1;
        }
        if (lo > 0 && char.IsHighSurrogate(line[lo - 1])) lo--;
        return line[..lo].TrimEnd() + "…";
    }

    private List<string> Wrap(string text, float width, float size, bool bold, bool wrap)
    {
        var result = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            if (!wrap || _fonts.Measure(para, size * Scale, bold) / Scale <= width) { result.Add(para); continue; }
            var words = para.Split(' ');
            var line = new StringBuilder();
            foreach (var w in words)
            {
                var candidate = line.Length == 0 ? w : line + " " + w;
                if (line.Length > 0 && _fonts.Measure(candidate, size * Scale, bold) / Scale > width)
                {
                    result.Add(line.ToString());
                    line.Clear().Append(w);
                }
                else { line.Clear().Append(candidate); }
            }
            result.Add(line.ToString());
        }
        return result;
    }

    private void DrawInput(InputField f, RectT wr, bool caretOn)
    {
        float pad = 24;
        var text = f.Text;
        float size = f.FontSize;
        float px = MathF.Round(size * Scale);
        var font = _fonts.Get(size * Scale, false);
        // Long texts: draw a window around the caret, never the whole string.
        int caret = f.CaretIndex;
        int from = Math.Max(0, caret - 120), to = Math.Min(text.Length, Math.Max(caret, from) + 120);
        if (from > 0 && char.IsLowSurrogate(text[from])) from--;
        if (to < text.Length && to > 0 && char.IsHighSurrogate(text[to - 1])) to++;
        var shown = text[from..to];
        _fonts.Cover(shown);
        float inner = wr.W - 2 * pad;
        float caretX = _fonts.Measure(shown[..(caret - from)], size * Scale, false) / Scale;
        float shift = caretX > inner ? caretX - inner : 0;
        var clip = R(new RectT(wr.X + pad / 2, wr.Y, wr.W - pad, wr.H));
        PushClip(clip);
        float ty = wr.Y + (wr.H - size) / 2;
        float tw = _fonts.Measure(shown, size * Scale, false) / Scale;
        float baseX = f.Align switch { HAlign.Center when shift == 0 => wr.X + (wr.W - tw) / 2, HAlign.Right when shift == 0 => wr.X + wr.W - pad - tw, _ => wr.X + pad - shift };
        if (f.IsFocused && f.HasSelection)
        {
            int s0 = Math.Clamp(f.SelectionStart, from, to) - from, s1 = Math.Clamp(f.SelectionEnd, from, to) - from;
            float x0 = _fonts.Measure(shown[..s0], size * Scale, false) / Scale, x1 = _fonts.Measure(shown[..s1], size * Scale, false) / Scale;
            Raylib.DrawRectangleRec(R(new RectT(baseX + x0, ty - 4, x1 - x0, size + 8)), C(Theme.Focus.WithAlpha(0.3f)));
        }
        Raylib.DrawTextEx(font, shown, new Vector2(MathF.Round(OffX + baseX * Scale), MathF.Round(OffY + ty * Scale)), px, 0, C(f.Color));
        if (f.IsFocused && caretOn)
        {
            var cx = baseX + caretX;
            Raylib.DrawRectangleRec(R(new RectT(cx, ty - 4, 4, size + 8)), C(Theme.Focus));
        }
        PopClip();
    }

    private void DrawToggle(Toggle t, RectT wr)
    {
        float s = Math.Min(wr.H, 90);
        var box = new RectT(wr.X, wr.Y + (wr.H - s) / 2, s, s);
        var on = t.IsOn;
        Raylib.DrawRectangleRounded(R(box), 0.25f, 6, C(on ? Theme.Primary : Theme.Surface));
        Raylib.DrawRectangleRoundedLinesEx(R(box), 0.25f, 6, Math.Max(2, 5 * Scale), C(t.Interactable ? Theme.Primary : Theme.Disabled));
        if (on)
        {
            var a = new Vector2(OffX + (box.X + s * 0.22f) * Scale, OffY + (box.Y + s * 0.52f) * Scale);
            var b = new Vector2(OffX + (box.X + s * 0.42f) * Scale, OffY + (box.Y + s * 0.72f) * Scale);
            var c = new Vector2(OffX + (box.X + s * 0.78f) * Scale, OffY + (box.Y + s * 0.30f) * Scale);
            Raylib.DrawLineEx(a, b, Math.Max(2, 9 * Scale), Color.White);
            Raylib.DrawLineEx(b, c, Math.Max(2, 9 * Scale), Color.White);
        }
    }

    private void DrawSlider(Slider s, RectT wr)
    {
        float cy = wr.Y + wr.H / 2;
        var track = new RectT(wr.X, cy - 8, wr.W, 16);
        Raylib.DrawRectangleRounded(R(track), 1f, 6, C(Theme.Divider));
        var fill = new RectT(wr.X, cy - 8, wr.W * s.Normalized, 16);
        Raylib.DrawRectangleRounded(R(fill), 1f, 6, C(Theme.Primary));
        var knob = new Vector2(OffX + (wr.X + wr.W * s.Normalized) * Scale, OffY + cy * Scale);
        Raylib.DrawCircleV(knob, 30 * Scale, C(Theme.Primary));
        Raylib.DrawCircleV(knob, 18 * Scale, Color.White);
    }

    private void DrawLines(LineDrawing ld, RectT wr)
    {
        var pts = ld.Points;
        if (pts.Count < 2) return;
        float w = Math.Max(1, ld.Width * Scale);
        Vector2 P((float X, float Y) p) => new(OffX + (wr.X + p.X) * Scale, OffY + (wr.Y + p.Y) * Scale);
        for (int i = 0; i + 1 < pts.Count; i++) Raylib.DrawLineEx(P(pts[i]), P(pts[i + 1]), w, C(ld.Color));
        if (ld.Loop && pts.Count > 2) Raylib.DrawLineEx(P(pts[^1]), P(pts[0]), w, C(ld.Color));
    }

    private void DrawMesh(MeshDrawing md, RectT wr)
    {
        var v = md.Vertices; var t = md.Triangles;
        Vector2 P((float X, float Y) p) => new(OffX + (wr.X + p.X) * Scale, OffY + (wr.Y + p.Y) * Scale);
        for (int i = 0; i + 2 < t.Count; i += 3)
        {
            if (t[i] >= v.Count || t[i + 1] >= v.Count || t[i + 2] >= v.Count) continue;
            var a = P(v[t[i]]); var b = P(v[t[i + 1]]); var c = P(v[t[i + 2]]);
            // Raylib fills counter-clockwise triangles only; draw in both windings.
            Raylib.DrawTriangle(a, b, c, C(md.Color));
            Raylib.DrawTriangle(a, c, b, C(md.Color));
        }
    }
}

/// <summary>Text measure for Core, backed by the real font.</summary>
internal sealed class FontMeasurer(Fonts fonts, Func<float> scale) : ITextMeasurer
{
    public float Measure(ReadOnlySpan<char> text, float fontSize) => Measure(text, fontSize, false);

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var s = scale();
        // Tabs are drawn as four spaces; measure them the same way.
        var str = text.Contains('\t') ? text.ToString().Replace("\t", "    ") : text.ToString();
        return fonts.Measure(str, fontSize * s, bold) / s;
    }
}
