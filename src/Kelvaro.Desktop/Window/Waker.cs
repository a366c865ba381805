using System.Runtime.InteropServices;

namespace Kelvaro.Desktop.Window;

/// <summary>
/// Ends the window's wait for input events from any thread: at a deadline (the next timer of the app) or at once
/// (work posted from a background thread). On X11 it sends an empty client message to the program's own window
/// over a connection of its own, which returns the toolkit from its event wait. Where that is not possible
/// (<see cref="Ready"/> false) the window does not wait for events and keeps its frame pace.
/// </summary>
internal sealed class Waker : IDisposable
{
    private readonly object _gate = new();
    private readonly object _clock = new();
    private nint _display, _window, _atom;
    private bool _disposed;
    private long _deadline = long.MaxValue;
    private Thread? _thread;

    private Waker() { }

    public bool Ready => _window != 0;

    /// <summary>This program's X window (0 when not found).</summary>
    public nint Window => _window;

    /// <summary>A waker for this process's window, or one that is not ready (no X11, window not found).</summary>
    public static Waker Create()
    {
        var w = new Waker();
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return w;
        try { w.Find(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { w._window = 0; }
        return w;
    }

    /// <summary>Wakes the waiting window now (safe from any thread; harmless when it is not waiting).</summary>
    public void Wake()
    {
        lock (_gate)
        {
            if (_disposed || _window == 0) return;
            var ev = Marshal.AllocHGlobal(EventSize);
            try
            {
                for (int i = 0; i < EventSize; i += 8) Marshal.WriteInt64(ev, i, 0);
                // XClientMessageEvent (LP64): type, serial, send_event, display, window, message_type, format, data.
                Marshal.WriteInt32(ev, 0, ClientMessage);
                Marshal.WriteIntPtr(ev, 24, _display);
                Marshal.WriteIntPtr(ev, 32, _window);
                Marshal.WriteIntPtr(ev, 40, _atom);
                Marshal.WriteInt32(ev, 48, 32);
                // An empty event mask delivers the event to the client that created the window: the toolkit.
                XSendEvent(_display, _window, false, 0, ev);
                XFlush(_display);
            }
            finally { Marshal.FreeHGlobal(ev); }
        }
    }

    /// <summary>Wakes the window after that many seconds (replacing an earlier deadline).</summary>
    public void WakeIn(double seconds)
    {
        // A thread of its own: a timer of the shared pool can be held up for seconds when the pool is busy.
        if (_thread == null)
        {
            _thread = new Thread(Keep) { IsBackground = true, Name = "window-waker" };
            _thread.Start();
        }
        var ticks = Environment.TickCount64 + (long)Math.Clamp(Math.Ceiling(seconds * 1000), 0, int.MaxValue);
        lock (_clock) { _deadline = ticks; Monitor.Pulse(_clock); }
    }

    /// <summary>
    /// Waits on the toolkit's own X connection until an event is there to read or the time is up, without a thread
    /// of this waker's (work posted meanwhile still wakes it: <see cref="Wake"/> sends an event). False when the
    /// connection is not known, and nothing was waited for.
    /// </summary>
    public bool WaitOnDisplay(double seconds)
    {
        if (_window == 0 || _unusableDisplay) return false;
        try
        {
            var dpy = NativeX.glXGetCurrentDisplay();
            if (dpy == 0) return false;
            // Events the toolkit's connection has read already are not on the socket any more.
            if (XPending(dpy) > 0) return true;
            var fd = new PollFd { Fd = XConnectionNumber(dpy), Events = PollIn };
            poll(ref fd, 1, (int)Math.Clamp(Math.Ceiling(seconds * 1000), 0, int.MaxValue));
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unusableDisplay = true; return false; }
    }

    private bool _unusableDisplay;
    private const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd { public int Fd; public short Events, Revents; }

    [DllImport("libc", SetLastError = true)] private static extern int poll(ref PollFd fds, nuint count, int timeoutMs);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XConnectionNumber(nint display);

    public void Cancel()
    {
        lock (_clock) { _deadline = long.MaxValue; Monitor.Pulse(_clock); }
    }

    private void Keep()
    {
        while (true)
        {
            lock (_clock)
            {
                if (_disposed) return;
                var left = _deadline - Environment.TickCount64;
                if (left > 0) { Monitor.Wait(_clock, (int)Math.Min(left, int.MaxValue)); continue; }
                _deadline = long.MaxValue;
            }
            Wake();
        }
    }

    private void Find()
    {
        _display = NativeX.XOpenDisplay(0);
        if (_display == 0) return;
        _atom = XInternAtom(_display, "KELVARO_WAKE", false);
        var pidAtom = XInternAtom(_display, "_NET_WM_PID", false);
        // Windows of other programs may vanish while they are looked at: their errors are ignored meanwhile
        // (the default handler would end the process).
        var previous = XSetErrorHandler(IgnoreErrors);
        try { _window = Search(XDefaultRootWindow(_display), pidAtom, Environment.ProcessId, 0); }
        finally
        {
            NativeX.XSync(_display, false);
            XSetErrorHandler(previous);
        }
        if (_window == 0) { NativeX.XCloseDisplay(_display); _display = 0; }
    }

    private nint Search(nint parent, nint pidAtom, int pid, int depth)
    {
        if (XQueryTree(_display, parent, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (PidOf(w, pidAtom) == pid) return w;
            }
            // A window manager puts each window in a frame of its own.
            if (depth < 2)
                for (int i = 0; i < count; i++)
                {
                    var found = Search(Marshal.ReadIntPtr(children, i * IntPtr.Size), pidAtom, pid, depth + 1);
                    if (found != 0) return found;
                }
            return 0;
        }
        finally { if (children != 0) XFree(children); }
    }

    private long PidOf(nint window, nint pidAtom)
    {
        if (XGetWindowProperty(_display, window, pidAtom, 0, 1, false, XaCardinal, out _, out var format, out var n, out _, out var data) != 0)
            return -1;
        try { return format == 32 && n == 1 ? Marshal.ReadInt64(data) & 0xFFFFFFFF : -1; }
        finally { if (data != 0) XFree(data); }
    }

    public void Dispose()
    {
        lock (_clock) { _disposed = true; Monitor.Pulse(_clock); }
        lock (_gate)
        {
            _disposed = true;
            if (_display != 0) NativeX.XCloseDisplay(_display);
            _display = _window = 0;
        }
    }

    private const int ClientMessage = 33, EventSize = 192;
    private const nint XaCardinal = 6;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(nint display, nint error);
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    private const string X11 = NativeX.X11;
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern nint XInternAtom(nint display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XQueryTree(nint display, nint w, out nint root, out nint parent, out nint children, out uint count);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(nint display, nint w, nint property, long offset, long length, bool delete, nint reqType,
        out nint actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out nint data);
    [DllImport(X11)] private static extern int XFree(nint data);
    [DllImport(X11)] private static extern int XSendEvent(nint display, nint w, bool propagate, long mask, nint ev);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern nint XSetErrorHandler(ErrorHandler handler);
    [DllImport(X11, EntryPoint = "XSetErrorHandler")] private static extern nint XSetErrorHandler(nint handler);
}
