using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kelvaro.Desktop.Window;

/// <summary>
/// Lets the window paint only what changed since its last frame, where that is both worth it and sound: with a
/// software rasteriser (every pixel painted costs this process's CPU). A partial frame is shown by copying its box
/// from the back buffer, which then still holds the whole frame; after a swap, a few pixels are read back before the
/// next partial frame and compared with what the last frame left there, and one mismatch means whole frames from then
/// on.
/// </summary>
internal sealed class KeptFrame
{
    private const uint GlRenderer = 0x1F01, GlRgba = 0x1908, GlUnsignedByte = 0x1401;
    private readonly List<(int X, int Y)> _spots = new();
    private readonly List<uint> _seen = new();
    private bool _enabled;

    /// <summary>Whether partial frames may be tried at all (a software renderer on Linux).</summary>
    public bool Enabled => _enabled;

    /// <summary>Why partial frames stopped, once they have (for the log).</summary>
    public string? StoppedBecause { get; private set; }

    private unsafe delegate* unmanaged<nint, nint, int, int, int, int, void> _copySub;
    private bool _swapped = true;

    public static unsafe KeptFrame Create()
    {
        var k = new KeptFrame();
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("KELVARO_WHOLE_FRAMES") == "1") return k;
        try
        {
            var name = Marshal.PtrToStringAnsi(glGetString(GlRenderer)) ?? "";
            k._enabled = name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
            // Mesa's copy of part of the back buffer to the window: a partial frame is shown without a swap, so the
            // back buffer keeps exactly what was painted.
            if (k._enabled) k._copySub = (delegate* unmanaged<nint, nint, int, int, int, int, void>)glXGetProcAddressARB("glXCopySubBufferMESA");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { k._enabled = false; }
        return k;
    }

    /// <summary>Shows a partial frame by copying just its box to the window, where the GL can; false when the frame
    /// has to be shown by a swap.</summary>
    public unsafe bool ShowPart((int X, int Y, int W, int H) box, int height)
    {
        if (_copySub == null) return false;
        var dpy = NativeX.glXGetCurrentDisplay();
        var drawable = glXGetCurrentDrawable();
        if (dpy == 0 || drawable == 0) return false;
        Rlgl.DrawRenderBatchActive();
        _copySub(dpy, drawable, box.X, height - (box.Y + box.H), box.W, box.H);
        _swapped = false;
        return true;
    }

    /// <summary>The frame was shown by swapping buffers: what the next buffer holds must be checked again.</summary>
    public void Swapped() => _swapped = true;

    /// <summary>Reads the pixels a frame left (after it is painted, before it is shown), at fixed places and inside
    /// the box it changed.</summary>
    public void Remember(int width, int height, (int X, int Y, int W, int H)? changed)
    {
        if (!_enabled) return;
        Rlgl.DrawRenderBatchActive();
        _spots.Clear();
        for (int i = 1; i <= 3; i++)
            for (int j = 1; j <= 3; j++) _spots.Add((width * i / 4, height * j / 4));
        if (changed is { } c && c.W > 2 && c.H > 2)
        {
            _spots.Add((c.X + c.W / 2, c.Y + c.H / 2));
            _spots.Add((c.X + c.W / 4, c.Y + c.H / 4));
            _spots.Add((c.X + 3 * c.W / 4, c.Y + 3 * c.H / 4));
        }
        _seen.Clear();
        foreach (var (x, y) in _spots) _seen.Add(Read(x, y, height));
    }

    /// <summary>True when the buffer about to be painted still holds the last frame at every remembered place.</summary>
    public bool StillThere(int height)
    {
        if (!_enabled) return false;
        // Nothing was swapped since the last frame was painted: it is all still there.
        if (!_swapped) return true;
        if (_seen.Count == 0) return false;
        for (int i = 0; i < _spots.Count; i++)
        {
            if (Read(_spots[i].X, _spots[i].Y, height) == _seen[i]) continue;
            _enabled = false;
            StoppedBecause = "the buffer drawn next does not hold the last frame";
            return false;
        }
        return true;
    }

    /// <summary>Every pixel (red, green, blue) of the buffer being painted, top row first.</summary>
    public static unsafe byte[] ReadBack(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var px = new byte[width * height * 4];
        fixed (byte* p = px) glReadPixels(0, 0, width, height, GlRgba, GlUnsignedByte, p);
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int from = ((height - 1 - y) * width + x) * 4, to = (y * width + x) * 3;
                rgb[to] = px[from]; rgb[to + 1] = px[from + 1]; rgb[to + 2] = px[from + 2];
            }
        return rgb;
    }

    /// <summary>Every pixel (red, green, blue) the X server shows in the window (the toolkit's X window, not the GLX
    /// window GL draws to), top row first; null off X11.</summary>
    public static unsafe byte[]? ReadShown(nint window, int width, int height)
    {
        var dpy = NativeX.glXGetCurrentDisplay();
        if (dpy == 0 || window == 0) return null;
        NativeX.XSync(dpy, false);
        var img = XGetImage(dpy, window, 0, 0, (uint)width, (uint)height, ~0UL, ZPixmap);
        if (img == 0) return null;
        // XImage: data at 16, bytes_per_line at 44, bits_per_pixel at 48 (LP64); 32-bit pixels are blue, green, red, pad.
        var data = (byte*)Marshal.ReadIntPtr(img, 16);
        int stride = Marshal.ReadInt32(img, 44), bpp = Marshal.ReadInt32(img, 48);
        if (bpp != 32) return null;
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = data + y * stride + x * 4;
                int to = (y * width + x) * 3;
                rgb[to] = p[2]; rgb[to + 1] = p[1]; rgb[to + 2] = p[0];
            }
        return rgb;
    }

    private const int ZPixmap = 2;
    [DllImport(NativeX.X11)] private static extern nint XGetImage(nint display, nint drawable, int x, int y, uint w, uint h, ulong planes, int format);

    private static unsafe uint Read(int x, int y, int height)
    {
        uint px = 0;
        glReadPixels(x, height - 1 - y, 1, 1, GlRgba, GlUnsignedByte, &px);
        return px;
    }

    [DllImport(NativeX.Gl)] private static extern nint glGetString(uint name);
    [DllImport(NativeX.Gl)] private static extern nint glXGetProcAddressARB(string name);
    [DllImport(NativeX.Gl)] private static extern nint glXGetCurrentDrawable();
    [DllImport(NativeX.Gl)] private static extern unsafe void glReadPixels(int x, int y, int w, int h, uint format, uint type, void* data);
}
