using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kelvaro.Desktop.Tests;

/// <summary>
/// An X display for one test: a virtual X server (Xvfb) of its own, on a free display number it picks itself, stopped
/// by its PID when the test is done. Windows of tests running side by side then never cover each other, and each has
/// its own pointer, keyboard focus and clipboard. <see cref="Shared"/> is the display the test run itself was started
/// under (test.sh's xvfb-run).
/// </summary>
public sealed class TestDisplay : IDisposable
{
    private static readonly ConcurrentDictionary<int, Process> Running = new();

    static TestDisplay()
    {
        // A test host that ends with a display still up (an aborted run) takes it along.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { foreach (var p in Running.Values) Stop(p); };
    }

    private readonly Process? _server;

    /// <summary>The display's name, as DISPLAY takes it (":57").</summary>
    public string Name { get; }

    private TestDisplay(string name, Process? server) { Name = name; _server = server; }

    /// <summary>The display the test run was started under; never stopped here.</summary>
    public static TestDisplay Shared { get; } = new(Environment.GetEnvironmentVariable("DISPLAY") ?? "", null);

    /// <summary>Starts a virtual X server of its own, 1280 × 1024 unless told otherwise, and waits until it answers.</summary>
    public static TestDisplay Start(int width = 1280, int height = 1024)
    {
        for (int attempt = 1; ; attempt++)
        {
            // -displayfd: the server takes the first free display number and writes it on that descriptor once it
            // accepts connections, so two tests starting at once never pick the same one. -noreset: a server resets
            // when its last client goes, and a program starting meanwhile finds no display.
            var psi = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset"])
            { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
            Process server;
            try { server = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("Xvfb cannot be started (scripts/setup.sh --test installs it): " + e.Message);
            }
            Running[server.Id] = server;
            var stderr = server.StandardError.ReadToEndAsync();
            var line = server.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                return new TestDisplay(":" + number.ToString(CultureInfo.InvariantCulture), server);
            Stop(server);
            if (attempt == 3)
                throw new InvalidOperationException($"Xvfb did not start: {(stderr.Wait(1000) ? stderr.Result : "")}");
        }
    }

    public void Dispose() { if (_server != null) Stop(_server); }

    private static void Stop(Process server)
    {
        try
        {
            // SIGTERM lets the server remove its lock file and socket; a server that does not end gets SIGKILL.
            if (!server.HasExited) kill(server.Id, 15);
            if (!server.WaitForExit(5000)) { server.Kill(); server.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        Running.TryRemove(server.Id, out _);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>Puts this display in a child's environment.</summary>
    public void Apply(ProcessStartInfo psi)
    {
        psi.Environment["DISPLAY"] = Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
    }

    /// <summary>Runs a tool against this display (xdotool, xclip): its status and what it printed (status -1 when it did
    /// not finish in time).</summary>
    public (int Code, string Text) Tool(string command, params string[] args)
    {
        var psi = new ProcessStartInfo(command) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Apply(psi);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000)) { try { p.Kill(); } catch (InvalidOperationException) { } return (-1, ""); }
        return (p.ExitCode, text.GetAwaiter().GetResult());
    }

    /// <summary>xdotool on this display: the pointer, the keys and the windows as a person works them.</summary>
    public string Xdo(params string[] args) => Tool("xdotool", args).Text;

    /// <summary>The visible window of that process, once it is mapped (within the deadline).</summary>
    public string WindowOf(int pid, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var found = Xdo("search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) return found[0];
            if (!Alive(pid)) throw new InvalidOperationException($"process {pid} ended without showing a window on {Name}");
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"no visible window of process {pid} on {Name} after {seconds} s");
            Thread.Sleep(50);
        }
    }

    private static bool Alive(int pid)
    {
        try { var stat = File.ReadAllText($"/proc/{pid}/stat"); return stat[(stat.LastIndexOf(')') + 2)..][0] != 'Z'; }
        catch (IOException) { return false; }
    }

    /// <summary>The window's place on the screen and its size.</summary>
    public (int X, int Y, int W, int H) Geometry(string window)
    {
        var g = Xdo("getwindowgeometry", "--shell", window).Split('\n').Where(l => l.Contains('='))
            .ToDictionary(l => l[..l.IndexOf('=')], l => int.Parse(l[(l.IndexOf('=') + 1)..], CultureInfo.InvariantCulture));
        return (g["X"], g["Y"], g["WIDTH"], g["HEIGHT"]);
    }

    /// <summary>The colour (red, green, blue) the X server shows at a pixel of the window.</summary>
    public (int R, int G, int B) Pixel(string window, int x, int y) => WithDisplay(dpy =>
    {
        var img = XGetImage(dpy, nint.Parse(window, CultureInfo.InvariantCulture), x, y, 1, 1, ~0UL, ZPixmap);
        Assert.True(img != 0, $"no image of window {window} at {x},{y}");
        try
        {
            var px = XGetPixel(img, 0, 0);
            return ((int)(px >> 16) & 0xFF, (int)(px >> 8) & 0xFF, (int)px & 0xFF);
        }
        finally { XDestroyImage(img); }
    });

    /// <summary>Takes the keyboard focus off every window (to the root).</summary>
    public void FocusNothing() => WithDisplay(dpy => { XSetInputFocus(dpy, PointerRoot, PointerRoot, 0); XSync(dpy, false); return 0; });

    /// <summary>The window the keyboard is on ("" for none or the root).</summary>
    public string Focused() => WithDisplay(dpy =>
    {
        XGetInputFocus(dpy, out var w, out _);
        return w is 0 or PointerRoot ? "" : w.ToString(CultureInfo.InvariantCulture);
    });

    /// <summary>The clipboard as another program on this display reads it (xclip); null while nobody offers one or
    /// when the owner does not answer in time (a miss, not a crash).</summary>
    public string? Clipboard() => Tool("xclip", "-o", "-selection", "clipboard") is (0, var text) ? text : null;

    /// <summary>Polls until the condition holds; false when the deadline passed first.</summary>
    public static bool Eventually(Func<bool> condition, double seconds = 30, int everyMs = 100)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (condition()) return true;
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(everyMs);
        }
    }

    private T WithDisplay<T>(Func<nint, T> body)
    {
        var dpy = XOpenDisplay(Name);
        Assert.True(dpy != 0, $"no display {Name}");
        try { return body(dpy); }
        finally { XCloseDisplay(dpy); }
    }

    private const nint PointerRoot = 1;
    private const int ZPixmap = 2;
    private const string X11 = "libX11.so.6";
    [DllImport(X11)] private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XGetInputFocus(nint display, out nint focus, out int revertTo);
    [DllImport(X11)] private static extern int XSetInputFocus(nint display, nint focus, nint revertTo, ulong time);
    [DllImport(X11)] private static extern int XSync(nint display, bool discard);
    [DllImport(X11)] private static extern nint XGetImage(nint display, nint drawable, int x, int y, uint w, uint h, ulong planes, int format);
    [DllImport(X11)] private static extern ulong XGetPixel(nint image, int x, int y);
    [DllImport(X11)] private static extern int XDestroyImage(nint image);
}
