using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kelvaro.Desktop.Tests;

/// <summary>The test display as a person at it meets it: xdotool for the pointer and keys, and the pixels the X
/// server shows in a window.</summary>
internal static class XDisplay
{
    public static string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return text;
    }

    /// <summary>The visible window of that process (waits for it to be mapped).</summary>
    public static string WindowOf(int pid)
        => Xdo("search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).First();

    /// <summary>The window's place on the screen and its size.</summary>
    public static (int X, int Y, int W, int H) Geometry(string window)
    {
        var g = Xdo("getwindowgeometry", "--shell", window).Split('\n').Where(l => l.Contains('='))
            .ToDictionary(l => l[..l.IndexOf('=')], l => int.Parse(l[(l.IndexOf('=') + 1)..], CultureInfo.InvariantCulture));
        return (g["X"], g["Y"], g["WIDTH"], g["HEIGHT"]);
    }

    /// <summary>The colour (red, green, blue) the X server shows at a pixel of the window.</summary>
    public static (int R, int G, int B) Pixel(string window, int x, int y)
    {
        var dpy = XOpenDisplay(0);
        Assert.True(dpy != 0, "no display");
        try
        {
            var img = XGetImage(dpy, nint.Parse(window, CultureInfo.InvariantCulture), x, y, 1, 1, ~0UL, ZPixmap);
            Assert.True(img != 0, $"no image of window {window} at {x},{y}");
            try
            {
                var px = XGetPixel(img, 0, 0);
                return ((int)(px >> 16) & 0xFF, (int)(px >> 8) & 0xFF, (int)px & 0xFF);
            }
            finally { XDestroyImage(img); }
        }
        finally { XCloseDisplay(dpy); }
    }

    /// <summary>Takes the keyboard focus off every window (to the root).</summary>
    public static void FocusNothing()
    {
        var dpy = XOpenDisplay(0);
        Assert.True(dpy != 0, "no display");
        try { XSetInputFocus(dpy, PointerRoot, PointerRoot, 0); XSync(dpy, false); }
        finally { XCloseDisplay(dpy); }
    }

    /// <summary>The window the keyboard is on ("" for none or the root).</summary>
    public static string Focused()
    {
        var dpy = XOpenDisplay(0);
        Assert.True(dpy != 0, "no display");
        try
        {
            XGetInputFocus(dpy, out var w, out _);
            return w is 0 or PointerRoot ? "" : w.ToString(CultureInfo.InvariantCulture);
        }
        finally { XCloseDisplay(dpy); }
    }

    private const nint PointerRoot = 1;
    [DllImport(X11)] private static extern int XGetInputFocus(nint display, out nint focus, out int revertTo);
    [DllImport(X11)] private static extern int XSetInputFocus(nint display, nint focus, nint revertTo, ulong time);
    [DllImport(X11)] private static extern int XSync(nint display, bool discard);
    private const int ZPixmap = 2;
    private const string X11 = "libX11.so.6";
    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XGetImage(nint display, nint drawable, int x, int y, uint w, uint h, ulong planes, int format);
    [DllImport(X11)] private static extern ulong XGetPixel(nint image, int x, int y);
    [DllImport(X11)] private static extern int XDestroyImage(nint image);
}
