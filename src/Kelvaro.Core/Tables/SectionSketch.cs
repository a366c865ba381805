using Kelvaro.Site;

namespace Kelvaro.Tables;

/// <summary>The cross-section shapes of the families, each drawn with the symbols of its table's rows.</summary>
public enum Section { Z, AZ, U, H, I, Channel, Plate }

/// <summary>
/// The section of a family above its dimension table: the profile's outline in steel grey with a dimension line for
/// each symbol the table lists (b, h, t, s, tf, tw, hi, r1), its letter beside the line and never on an arrow.
/// </summary>
public static class SectionSketch
{
    /// <summary>The height of the sketch area a section takes.</summary>
    public static float Height(Section s) => s is Section.H or Section.I or Section.Channel ? 380 : s == Section.Plate ? 270 : 300;

    public static Section Of(string family) => family switch
    {
        "AZ" => Section.AZ,
        "ZZ" or "ESZ" or "ESC-HRZ" or "PAZ" or "PZC" or "GPZ" => Section.Z,
        "HEA" or "HEB" or "HEM" => Section.H,
        "IPE" or "INP" => Section.I,
        "UNP" or "UPE" => Section.Channel,
        "PAL/PAU" => Section.Plate,
        _ => Section.U,
    };

    /// <summary>Draws the section in a sketch area <paramref name="w"/> wide; <paramref name="symbols"/> are the
    /// symbols of the table's rows (only those are marked).</summary>
    public static void Draw(Sketch k, Section section, float w, IReadOnlyCollection<string> symbols)
    {
        var steel = Theme.TextMuted;
        var ink = Theme.Primary;
        bool Has(string s) => symbols.Contains(s);
        void Mark(string s, float x, float y, float bw = 80, HAlign align = HAlign.Center)
        {
            if (Has(s)) k.Text(s, x - (align == HAlign.Center ? bw / 2 : align == HAlign.Right ? bw : 0), y - 26, bw, 52, ink, align, name: "Symbool_" + s);
        }
        float cx = w / 2;
        switch (section)
        {
            case Section.H or Section.I or Section.Channel:
            {
                // Steel section: flanges top and bottom, the web between; a channel has its web at the back.
                float hh = 280, top = 60, bottom = top + hh, tf = 30, tw = 18;
                float bw = section == Section.H ? 280 : section == Section.I ? 170 : 150;
                float left = section == Section.Channel ? cx - 40 : cx - bw / 2;
                float webX = section == Section.Channel ? left : cx - tw / 2;
                k.Rect(left, top, bw, tf, steel, 3);
                k.Rect(left, bottom - tf, bw, tf, steel, 3);
                k.Rect(webX, top + tf - 1, tw, hh - 2 * tf + 2, steel);
                // b over the top flange, h on the left.
                if (Has("b")) { k.Dimension(left, top - 22, left + bw, top - 22, ink); Mark("b", left + bw + 14, top - 22, 60, HAlign.Left); }
                float hx = left - (section == Section.Channel ? 80 : 50);
                if (Has("h"))
                {
                    k.Line(hx - 10, top, left - 8, top, ink, Sketch.Thin);
                    k.Line(hx - 10, bottom, left - 8, bottom, ink, Sketch.Thin);
                    k.Dimension(hx, top, hx, bottom, ink);
                    Mark("h", hx - 16, (top + bottom) / 2, 80, HAlign.Right);
                }
                // tf at the end of the lower flange, tw across the web, hi beside the section, r1 in a corner.
                float fx = left + bw + 26;
                if (Has("tf") || Has("t"))
                {
                    k.Line(left + bw + 6, bottom - tf, fx + 12, bottom - tf, ink, Sketch.Thin);
                    k.Line(left + bw + 6, bottom, fx + 12, bottom, ink, Sketch.Thin);
                    Mark(Has("tf") ? "tf" : "t", fx + 24, bottom - tf / 2, 80, HAlign.Left);
                }
                float wy = top + hh * 0.5f;
                if (Has("tw") || Has("s"))
                {
                    k.Line(webX - 30, wy, webX, wy, ink, Sketch.Thin);
                    k.Line(webX + tw, wy, webX + tw + 30, wy, ink, Sketch.Thin);
                    Mark(Has("tw") ? "tw" : "s", webX + tw + 36, wy, 80, HAlign.Left);
                }
                if (Has("hi"))
                {
                    // Beyond the tf mark, so its letter stays clear of this line's arrows.
                    float ix = left + bw + 110;
                    k.Line(left + bw + 6, top + tf, ix + 10, top + tf, ink, Sketch.Thin);
                    k.Dimension(ix, top + tf, ix, bottom - tf, ink);
                    Mark("hi", ix + 14, top + hh * 0.3f, 80, HAlign.Left);
                }
                if (Has("r1"))
                {
                    float rx = webX, ry = bottom - tf, r = 20;
                    k.Line(Sketch.Arc(rx - r, ry - r, r, 0, 90, 8), ink, Sketch.Thin);
                    k.Line(rx - r * 0.3f, ry - r * 0.3f, rx - 60, ry - 56, ink, Sketch.Thin);
                    Mark("r1", rx - 64, ry - 62, 70, HAlign.Right);
                }
                break;
            }
            case Section.Z or Section.AZ:
            {
                // A sheet-pile wall element: a flange on top, the web sloping down, a flange below; the AZ slopes
                // the other way with its interlocks at the flange ends.
                float top = 100, bottom = 250, flange = 150, run = 150;
                float x0 = cx - (2 * flange + run) / 2;
                float sign = section == Section.AZ ? -1 : 1;
                if (sign < 0) x0 = cx + (2 * flange + run) / 2;
                var pts = new List<(float X, float Y)>
                {
                    (x0, top), (x0 + sign * flange, top), (x0 + sign * (flange + run), bottom), (x0 + sign * (2 * flange + run), bottom),
                };
                k.Line(pts, steel, 14);
                foreach (var (x, y) in new[] { pts[0], pts[3] }) k.Line(Sketch.Arc(x, y, 12, 0, 360, 12), steel, Sketch.Thin, loop: true);
                float l = Math.Min(pts[0].X, pts[3].X), r = Math.Max(pts[0].X, pts[3].X);
                if (Has("b")) { k.Dimension(l, top - 40, r, top - 40, ink); Mark("b", (l + r) / 2, top - 70); }
                float hx = r + 40;
                if (Has("h"))
                {
                    k.Line(Math.Max(pts[1].X, pts[0].X) + 10, top, hx + 10, top, ink, Sketch.Thin);
                    k.Dimension(hx, top, hx, bottom, ink);
                    Mark("h", hx + 16, (top + bottom) / 2, 60, HAlign.Left);
                }
                // t at the upper flange (the thickness written beside it), s at the middle of the web.
                var flangeMid = ((pts[0].X + pts[1].X) / 2, top);
                if (Has("t")) { k.Line(flangeMid.Item1, top + 10, flangeMid.Item1, top + 46, ink, Sketch.Thin); Mark("t", flangeMid.Item1, top + 74, 60); }
                var webMid = ((pts[1].X + pts[2].X) / 2, (top + bottom) / 2);
                if (Has("s"))
                {
                    k.Line(webMid.Item1 - sign * 12, webMid.Item2 + 6, webMid.Item1 - sign * 60, webMid.Item2 + 30, ink, Sketch.Thin);
                    Mark("s", webMid.Item1 - sign * 80, webMid.Item2 + 40, 60);
                }
                break;
            }
            case Section.U:
            {
                // A U sheet pile: half flanges at the top, webs sloping in, the flange at the bottom.
                float top = 100, bottom = 250, half = 90, slope = 90, flange = 150;
                float x0 = cx - (2 * half + 2 * slope + flange) / 2;
                var pts = new List<(float X, float Y)>
                {
                    (x0, top), (x0 + half, top), (x0 + half + slope, bottom), (x0 + half + slope + flange, bottom),
                    (x0 + 2 * slope + half + flange, top), (x0 + 2 * slope + 2 * half + flange, top),
                };
                k.Line(pts, steel, 14);
                float l = pts[0].X, r = pts[5].X;
                if (Has("b")) { k.Dimension(l, top - 40, r, top - 40, ink); Mark("b", cx, top - 70); }
                float hx = r + 40;
                if (Has("h"))
                {
                    k.Dimension(hx, top, hx, bottom, ink);
                    k.Line(pts[3].X + 10, bottom, hx + 10, bottom, ink, Sketch.Thin);
                    Mark("h", hx + 16, (top + bottom) / 2, 60, HAlign.Left);
                }
                float fx = (pts[2].X + pts[3].X) / 2;
                if (Has("t")) { k.Line(fx, bottom - 10, fx, bottom - 46, ink, Sketch.Thin); Mark("t", fx, bottom - 74, 60); }
                var webMid = ((pts[1].X + pts[2].X) / 2, (top + bottom) / 2);
                if (Has("s")) { k.Line(webMid.Item1 - 10, webMid.Item2, webMid.Item1 - 60, webMid.Item2 + 20, ink, Sketch.Thin); Mark("s", webMid.Item1 - 82, webMid.Item2 + 30, 60); }
                break;
            }
            case Section.Plate:
            {
                // A light trench sheet: a shallow tray with turned-up edges.
                float top = 120, bottom = 200, bw = 520, edge = 70;
                float x0 = cx - bw / 2;
                var pts = new List<(float X, float Y)>
                {
                    (x0, top), (x0 + edge, bottom), (x0 + bw - edge, bottom), (x0 + bw, top),
                };
                k.Line(pts, steel, 12);
                if (Has("b")) { k.Dimension(x0, top - 40, x0 + bw, top - 40, ink); Mark("b", cx, top - 70); }
                float hx = x0 + bw + 40;
                if (Has("h"))
                {
                    k.Line(x0 + bw + 10, top, hx + 10, top, ink, Sketch.Thin);
                    k.Line(x0 + bw - edge + 10, bottom, hx + 10, bottom, ink, Sketch.Thin);
                    k.Dimension(hx, top, hx, bottom, ink);
                    Mark("h", hx + 16, (top + bottom) / 2, 60, HAlign.Left);
                }
                if (Has("t")) { k.Line(cx, bottom - 10, cx, bottom - 40, ink, Sketch.Thin); Mark("t", cx, bottom - 62, 60); }
                break;
            }
        }
    }
}
