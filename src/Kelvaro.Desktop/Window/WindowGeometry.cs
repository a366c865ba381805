using Kelvaro.Ui;
using Raylib_cs;

namespace Kelvaro.Desktop.Window;

/// <summary>What the command line asks of the window: a size, full screen, or neither (then the remembered or
/// first size).</summary>
public sealed record WindowRequest(int? Width = null, int? Height = null, bool Fullscreen = false)
{
    /// <summary>The size and place were given by the user's own use of the window, and are kept for next time.</summary>
    public bool Remember { get; init; } = true;
}

/// <summary>The window's size: the first one fills the monitor's height (minus room for panels) in the portrait
/// shape; later ones are the size and place the user left it in.</summary>
public static class WindowGeometry
{
    /// <summary>The smallest window: body text is still 11 pixels or more in every shape (portrait, or two views
    /// side by side when wider than tall).</summary>
    public const int MinWidth = 340, MinHeight = 610;

    public const string KeyWidth = "WindowWidth", KeyHeight = "WindowHeight", KeyX = "WindowX", KeyY = "WindowY";

    /// <summary>Height of the monitor less panels and the window's title bar (no portable work-area query exists
    /// here: a share of the height, within bounds, stands in for the panels).</summary>
    public static int WorkHeight(int monitorH) => monitorH - (int)Math.Clamp(monitorH * 0.08, 40, 100) - 36;

    /// <summary>The first window on a monitor: as tall as the work area, portrait.</summary>
    public static (int W, int H) FirstSize(int monitorW, int monitorH)
    {
        int h = Math.Max(MinHeight, WorkHeight(monitorH));
        int w = (int)Math.Round(h * Theme.CanvasW / Theme.CanvasH);
        return (Math.Clamp(w, MinWidth, Math.Max(MinWidth, monitorW)), h);
    }

    /// <summary>The window's size and, when remembered and still on a monitor, its place: the one asked for, else the
    /// one the user left it in, else the first size on this monitor.</summary>
    public static (int W, int H, int? X, int? Y) Plan(WindowRequest request, Kelvaro.Platform.ISettingsStore settings, int mw, int mh, (int X, int Y) origin)
    {
        if (request.Width is { } rw && request.Height is { } rh) return (rw, rh, null, null);
        if (request.Remember && settings.HasKey(KeyWidth) && settings.HasKey(KeyHeight))
        {
            int w = Math.Clamp(settings.GetInt(KeyWidth), MinWidth, Math.Max(MinWidth, mw));
            int h = Math.Clamp(settings.GetInt(KeyHeight), MinHeight, Math.Max(MinHeight, mh));
            if (settings.HasKey(KeyX) && settings.HasKey(KeyY))
            {
                // A place on a monitor no longer there is forgotten.
                int sx = settings.GetInt(KeyX), sy = settings.GetInt(KeyY);
                if (sx >= origin.X - w / 2 && sx <= origin.X + mw - 50 && sy >= origin.Y && sy <= origin.Y + mh - 50) return (w, h, sx, sy);
            }
            return (w, h, null, null);
        }
        var (fw, fh) = FirstSize(mw, mh);
        return (fw, fh, null, null);
    }

    /// <summary>Body text's height in pixels in a window of this size.</summary>
    public static float BodyPixels(int w, int h) => Theme.Body * Viewport.Fit(w, h).Scale;

    /// <summary>"WIDTHxHEIGHT", each at least the minimum (a smaller one is raised to it); null when malformed.</summary>
    public static (int W, int H)? ParseSize(string? s)
    {
        if (s == null) return null;
        var parts = s.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w <= 0 || h <= 0 || w > 16384 || h > 16384)
            return null;
        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }
}

internal sealed partial class WindowHost
{
    private const int MinWidth = WindowGeometry.MinWidth, MinHeight = WindowGeometry.MinHeight;
    private WindowRequest _request = new();

    /// <summary>Gives the hidden window its size and place, then shows it.</summary>
    public void Place(WindowRequest request)
    {
        _request = request;
        var settings = _app.Platform.Settings;
        int mon = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(mon), mh = Raylib.GetMonitorHeight(mon);
        if (mw <= 0 || mh <= 0) (mw, mh) = (1280, 1024);
        var origin = Raylib.GetMonitorPosition(mon);
        var (w, h, x, y) = WindowGeometry.Plan(request, settings, mw, mh, ((int)origin.X, (int)origin.Y));
        Raylib.SetWindowSize(w, h);
        if (x is { } px && y is { } py) Raylib.SetWindowPosition(px, py);
        else
        {
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2 - 10));
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (request.Fullscreen)
        {
            Raylib.SetWindowSize(mw, mh);
            Raylib.ToggleFullscreen();
        }
        _winW = Raylib.GetScreenWidth(); _winH = Raylib.GetScreenHeight();
        _renderer.Fit(_winW, _winH);
    }

    /// <summary>Shows the window in front of the others with the keyboard on it (restored when minimised).</summary>
    public void BringForward()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
        _app.Repaint();
    }

    /// <summary>Keeps the size and place for the next start, when the user set them (not the command line).</summary>
    private void Remember()
    {
        if (!_request.Remember || _request.Fullscreen || _request.Width != null || !Raylib.IsWindowReady()) return;
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        try
        {
            var s = _app.Platform.Settings;
            var pos = Raylib.GetWindowPosition();
            s.SetInt(WindowGeometry.KeyWidth, Raylib.GetScreenWidth());
            s.SetInt(WindowGeometry.KeyHeight, Raylib.GetScreenHeight());
            s.SetInt(WindowGeometry.KeyX, (int)pos.X);
            s.SetInt(WindowGeometry.KeyY, (int)pos.Y);
            s.Save();
        }
        catch (Exception e) { _app.Log.Warning($"Window size not kept: {e.Message}"); }
    }
}
