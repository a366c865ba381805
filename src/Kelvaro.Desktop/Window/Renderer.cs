using System.Numerics;
using Kelvaro.Engine;
using Kelvaro.Ui;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Kelvaro.Desktop.Window;

/// <summary>Paints the display list Core builds: canvas units scaled to the window and letterboxed.</summary>
internal sealed class Renderer
{
    private readonly App _app;
    private readonly Fonts _fonts;
    private Viewport _view = Viewport.Fit(540, 960);
    private RectT _clip;

    public Renderer(App app, Fonts fonts) { _app = app; _fonts = fonts; }

    /// <summary>Window pixels a canvas unit is painted at now (fewer while a frame is painted reduced).</summary>
    public float Scale => _view.Scale;
    /// <summary>Window pixels a canvas unit takes in the window: text is measured at this scale, reduced frame or not.</summary>
    public float WindowScale => _windowScale > 0 ? _windowScale : _view.Scale;
    private float _windowScale = -1;
    public Viewport View => _view;

    public void Fit(int winW, int winH)
    {
        _view = Viewport.Fit(winW, winH);
        _app.Ui.CanvasWidth = _view.CanvasW;
        // Text is laid out with the real font at this scale: lay it out again.
        _app.Ui.InvalidateDrawing();
    }

    private static Color C(Rgba c) => new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    // Edges on whole pixels, so an outline is as wide on every side and every control.
    private Rectangle R(RectT r)
    {
        float x0 = MathF.Round(_view.OffX + r.X * _view.Scale), y0 = MathF.Round(_view.OffY + r.Y * _view.Scale);
        float x1 = MathF.Round(_view.OffX + (r.X + r.W) * _view.Scale), y1 = MathF.Round(_view.OffY + (r.Y + r.H) * _view.Scale);
        return new(x0, y0, x1 - x0, y1 - y0);
    }
    private Vector2 P(Vector2 p) => new(_view.OffX + p.X * _view.Scale, _view.OffY + p.Y * _view.Scale);

    private RectT? _only;
    private (int X, int Y, int W, int H) _onlyPixels;
    private RenderTexture2D _reduced;
    private long _notedBuilds = -1;
    private float _notedScale = -1;

    /// <summary>Paints the frame at a fraction of the window's pixels into a texture and stretches that over the
    /// window: while a large window is being resized, a frame then costs a fraction of a whole one. Text keeps the
    /// atlases of the window's own size.</summary>
    public void DrawReduced(bool caretOn, int winW, int winH, float factor)
    {
        int w = Math.Max(1, (int)(winW * factor)), h = Math.Max(1, (int)(winH * factor));
        if (_reduced.Id == 0 || _reduced.Texture.Width != w || _reduced.Texture.Height != h)
        {
            ReleaseReduced();
            _reduced = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_reduced.Texture, TextureFilter.Bilinear);
        }
        // Laid out and measured at the window's own scale before the view is reduced.
        _app.Ui.BuildDisplayList();
        var full = _view;
        _windowScale = full.Scale;
        _view = full with { Scale = full.Scale * w / winW, OffX = full.OffX * w / winW, OffY = full.OffY * h / winH };
        try
        {
            Raylib.BeginTextureMode(_reduced);
            Draw(caretOn);
            Raylib.EndTextureMode();
        }
        finally { _view = full; _windowScale = -1; }
        // Texture rows run bottom up.
        Raylib.DrawTexturePro(_reduced.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, winW, winH), Vector2.Zero, 0, Color.White);
    }

    /// <summary>Lets go of the texture of reduced frames (once resizing has settled).</summary>
    public void ReleaseReduced()
    {
        if (_reduced.Id == 0) return;
        Raylib.UnloadRenderTexture(_reduced);
        _reduced = default;
    }

    /// <summary>The pixels a box of the canvas covers, a pixel more on every side (edges are rounded when painted).</summary>
    public (int X, int Y, int W, int H) Pixels(RectT r)
    {
        int x0 = (int)MathF.Floor(_view.OffX + r.X * _view.Scale) - 1, y0 = (int)MathF.Floor(_view.OffY + r.Y * _view.Scale) - 1;
        int x1 = (int)MathF.Ceiling(_view.OffX + (r.X + r.W) * _view.Scale) + 1, y1 = (int)MathF.Ceiling(_view.OffY + (r.Y + r.H) * _view.Scale) + 1;
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Paints the display list; given <paramref name="only"/>, just the items that reach into that box of the
    /// canvas, cut to it (the rest of the frame is the last frame's).</summary>
    public void Draw(bool caretOn, RectT? only = null)
    {
        var list = _app.Ui.BuildDisplayList();
        _only = only;
        if (only is { } d)
        {
            var px = _onlyPixels = Pixels(d);
            Raylib.BeginScissorMode(px.X, px.Y, px.W, px.H);
            Raylib.ClearBackground(new Color(16, 20, 26, 255));
            Raylib.EndScissorMode();
        }
        else Raylib.ClearBackground(new Color(16, 20, 26, 255));
        _clip = list.Canvas;
        Scissor(_clip);
        var items = list.Items;
        // The characters of a new list, before anything is painted: a large size is made once with all it needs.
        if (list.Builds != _notedBuilds || WindowScale != _notedScale)
        {
            _notedBuilds = list.Builds;
            _notedScale = WindowScale;
            for (int i = 0; i < items.Count; i++)
                if (items[i].Kind == DrawKind.Text && items[i].Text is { } t) _fonts.Note(items[i].FontSize * WindowScale, items[i].Bold, t);
        }
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Caret && !caretOn) continue;
            if (only is { } box && !Damage.Bounds(it).Overlaps(box)) continue;
            if (!SameRect(it.Clip, _clip)) { _clip = it.Clip; Raylib.EndScissorMode(); Scissor(_clip); }
            switch (it.Kind)
            {
                case DrawKind.Rect: PaintRect(in it); break;
                case DrawKind.Text: PaintText(in it); break;
                case DrawKind.Line: Raylib.DrawLineEx(P(it.P0), P(it.P1), Math.Max(it.MinPixels, it.Width * Scale), C(it.Color)); break;
                case DrawKind.Circle: Raylib.DrawCircleV(P(it.P0), it.Radius * Scale, C(it.Color)); break;
                case DrawKind.Triangle:
                    // Raylib fills counter-clockwise triangles only; draw in both windings.
                    Raylib.DrawTriangle(P(it.P0), P(it.P1), P(it.P2), C(it.Color));
                    Raylib.DrawTriangle(P(it.P0), P(it.P2), P(it.P1), C(it.Color));
                    break;
            }
        }
        Raylib.EndScissorMode();
    }

    private static bool SameRect(RectT a, RectT b) => a.X == b.X && a.Y == b.Y && a.W == b.W && a.H == b.H;

    private void Scissor(RectT clip)
    {
        var r = R(clip);
        int x0 = (int)r.X, y0 = (int)r.Y, x1 = x0 + (int)Math.Ceiling(r.Width), y1 = y0 + (int)Math.Ceiling(r.Height);
        if (_only != null)
        {
            var px = _onlyPixels;
            x0 = Math.Max(x0, px.X); y0 = Math.Max(y0, px.Y);
            x1 = Math.Min(x1, px.X + px.W); y1 = Math.Min(y1, px.Y + px.H);
        }
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void PaintRect(in DrawItem it)
    {
        var r = R(it.Rect);
        var wr = it.Rect;
        if (it.Rotation != 0)
        {
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, r.Width, r.Height), new Vector2(r.Width / 2, r.Height / 2), it.Rotation, C(it.Color));
            return;
        }
        float line = Math.Max(it.MinPixels, MathF.Round(it.BorderWidth * Scale));
        if (it.Radius > 0)
        {
            float roundness = Math.Min(1f, 2 * it.Radius / Math.Max(1, Math.Min(wr.W, wr.H)));
            if (it.Color.A > 0) Raylib.DrawRectangleRounded(r, roundness, 8, C(it.Color));
            if (it.Border.A > 0) Raylib.DrawRectangleRoundedLinesEx(r, roundness, 8, line, C(it.Border));
        }
        else
        {
            if (it.Color.A > 0) Raylib.DrawRectangleRec(r, C(it.Color));
            if (it.Border.A > 0) Raylib.DrawRectangleLinesEx(r, line, C(it.Border));
        }
    }

    private void PaintText(in DrawItem it)
    {
        float px = MathF.Round(it.FontSize * Scale);
        // The atlas of the window's own size, drawn smaller in a reduced frame.
        var font = _fonts.Get(it.FontSize * WindowScale, it.Bold);
        Raylib.DrawTextEx(font, it.Text!, new Vector2(MathF.Round(_view.OffX + it.Rect.X * Scale), MathF.Round(_view.OffY + it.Rect.Y * Scale)), px, 0, C(it.Color));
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
        fonts.Cover(str);
        return fonts.Measure(str, fontSize * s, bold) / s;
    }

    public bool HasGlyph(int codePoint) => fonts.HasGlyph(codePoint);
}
