using System.Runtime.InteropServices;

namespace Kelvaro.Desktop.Window;

/// <summary>The X11 and GLX entry points more than one part of the window uses.</summary>
internal static class NativeX
{
    public const string X11 = "libX11.so.6", Gl = "libGL.so.1";

    /// <summary>The toolkit's own X connection (the one its GL context was made on), or 0.</summary>
    [DllImport(Gl)] public static extern nint glXGetCurrentDisplay();
    [DllImport(X11)] public static extern int XSync(nint display, bool discard);
    [DllImport(X11)] public static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] public static extern int XCloseDisplay(nint display);
    [DllImport(X11)] public static extern int XDefaultScreen(nint display);
    [DllImport(X11)] public static extern int XDisplayWidth(nint display, int screen);
    [DllImport(X11)] public static extern int XDisplayHeight(nint display, int screen);
}
