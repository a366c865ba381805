using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kelvaro.Desktop.Window;

/// <summary>
/// The window's input as the events it came in, in order, so that a press and its release that arrive together
/// (a touchpad tap, a key typed by a tool, a click while the window rests) each reach a tick of their own. The
/// toolkit only keeps the state at the end of its event read: on X11 every event is looked at in the connection's
/// queue just before the toolkit reads it; elsewhere, and for anything that slipped by, the toolkit's state after
/// the read is compared with where the queued events leave it and the difference is queued.
/// </summary>
internal sealed class InputQueue
{
    public enum Kind : byte { Move, Press, Release, Char }

    /// <summary>One event: a pointer move, a press or release of the pointer (<see cref="Pointer"/>) or of a key
    /// (a raylib key code), or a typed character; at a window position.</summary>
    public readonly record struct Event(Kind Kind, int Code, float X, float Y, char Char = '\0');

    public const int Pointer = -1;

    private readonly Queue<Event> _queue = new();
    private readonly int[] _keys;
    // Where the queued events leave the pointer and the keys.
    private readonly HashSet<int> _down = new();
    private float _x = float.NaN, _y = float.NaN;
    // Events seen in the connection's queue during the current read.
    private readonly List<Event> _seen = new();
    private readonly List<bool> _wantsChar = new();
    private readonly Dictionary<uint, ulong> _pressTimes = new();
    private nint _eventBuffer;
    private bool _observing, _observed;

    [ThreadStatic] private static InputQueue? _current;

    /// <param name="keys">The raylib key codes the program uses (modifiers included).</param>
    public InputQueue(IEnumerable<int> keys) { _keys = keys.Distinct().ToArray(); }

    public int Count => _queue.Count;

    public bool TryPeek(out Event e) => _queue.TryPeek(out e);
    public Event Dequeue() => _queue.Dequeue();

    /// <summary>Just before the toolkit reads its events: the events waiting on its X connection are noted.</summary>
    public unsafe void BeforeRead()
    {
        _seen.Clear();
        _wantsChar.Clear();
        if (_unusable || !OperatingSystem.IsLinux()) return;
        try
        {
            var dpy = NativeX.glXGetCurrentDisplay();
            if (dpy == 0) return;
            if (_eventBuffer == 0) _eventBuffer = Marshal.AllocHGlobal(192);
            _current = this;
            _observing = true;
            // The predicate sees every queued event once and takes none: the toolkit still reads them all.
            _raw.Clear();
            XCheckIfEvent(dpy, _eventBuffer, &See, 0);
            _observing = false;
            Translate(dpy);
            _observed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unusable = true; }
        finally { _observing = false; _current = null; }
    }

    private bool _unusable;

    /// <summary>Right after the toolkit has read its events: what was seen is queued with the characters typed,
    /// then whatever the toolkit's state says that the queue does not.</summary>
    public void AfterRead()
    {
        var chars = new List<char>();
        int ch;
        while ((ch = Raylib.GetCharPressed()) > 0)
        {
            if (ch < 32 || ch == 127) continue; // Tab and friends are keys, not text
            if (ch < 0x10000) chars.Add((char)ch);
            else chars.AddRange(char.ConvertFromUtf32(ch));
        }
        int next = 0;
        for (int i = 0; i < _seen.Count; i++)
        {
            Add(_seen[i]);
            // A character comes after the key press that typed it.
            if (_wantsChar[i] && next < chars.Count) Add(new Event(Kind.Char, 0, _x, _y, chars[next++]));
        }
        for (; next < chars.Count; next++) Add(new Event(Kind.Char, 0, _x, _y, chars[next]));
        _seen.Clear();
        _wantsChar.Clear();

        var m = Raylib.GetMousePosition();
        if (m.X != _x || m.Y != _y) Add(new Event(Kind.Move, 0, m.X, m.Y));
        bool pointer = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (pointer != _down.Contains(Pointer)) Add(new Event(pointer ? Kind.Press : Kind.Release, Pointer, m.X, m.Y));
        foreach (var k in _keys)
        {
            bool down = Raylib.IsKeyDown((KeyboardKey)k);
            if (down != _down.Contains(k)) Add(new Event(down ? Kind.Press : Kind.Release, k, m.X, m.Y));
            // Without the connection's events, a held key's repeats come from the toolkit.
            else if (down && !_observed && Raylib.IsKeyPressedRepeat((KeyboardKey)k)) Add(new Event(Kind.Press, k, m.X, m.Y));
        }
    }

    private void Add(Event e)
    {
        switch (e.Kind)
        {
            case Kind.Move:
                _x = e.X; _y = e.Y;
                // Moves in a row: only where the last one ended matters.
                if (_queue.Count > 0 && _last.Kind == Kind.Move) { ReplaceLast(e); return; }
                break;
            case Kind.Press: _down.Add(e.Code); _x = e.X; _y = e.Y; break;
            case Kind.Release: _down.Remove(e.Code); _x = e.X; _y = e.Y; break;
        }
        _queue.Enqueue(e);
        _last = e;
    }

    private Event _last;

    private void ReplaceLast(Event e)
    {
        var items = _queue.ToArray();
        items[^1] = e;
        _queue.Clear();
        foreach (var i in items) _queue.Enqueue(i);
        _last = e;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int See(nint display, nint ev, nint arg)
    {
        try { if (_current is { _observing: true } q) q.Note(ev); }
        catch (Exception) { /* an event not understood is left to the toolkit alone */ }
        return 0;
    }

    private const int KeyPress = 2, KeyRelease = 3, ButtonPress = 4, ButtonRelease = 5, MotionNotify = 6, EnterNotify = 7, Expose = 12;

    private bool _exposed;

    /// <summary>The window system asked for the window's contents since the last call (it was mapped, uncovered or
    /// lost them): the next frame must be painted whole.</summary>
    public bool TakeExposed()
    {
        bool e = _exposed;
        _exposed = false;
        return e;
    }
    private const uint ControlMask = 4, Mod1Mask = 8;

    /// <summary>The fields of one input event as the connection's queue holds it.</summary>
    private readonly record struct Raw(int Type, float X, float Y, uint State, uint Detail, ulong Time);
    private readonly List<Raw> _raw = new();

    // XEvent (LP64): type at 0; for key, button, motion and crossing events time at 56, x and y at 64 and 68,
    // state at 80, and the keycode or button at 84. Only read here: the predicate runs with the connection locked,
    // so it calls nothing of Xlib's.
    private void Note(nint ev)
    {
        int type = Marshal.ReadInt32(ev, 0);
        if (type == Expose) _exposed = true;
        if (type is < KeyPress or > EnterNotify) return;
        _raw.Add(new Raw(type, Marshal.ReadInt32(ev, 64), Marshal.ReadInt32(ev, 68), (uint)Marshal.ReadInt32(ev, 80),
            (uint)Marshal.ReadInt32(ev, 84), (ulong)Marshal.ReadInt64(ev, 56)));
    }

    /// <summary>The noted events as input events, once the connection is free again (key symbols are looked up).</summary>
    private void Translate(nint dpy)
    {
        foreach (var (type, x, y, state, detail, time) in _raw)
        {
            switch (type)
            {
                case MotionNotify or EnterNotify:
                    See(new Event(Kind.Move, 0, x, y), false);
                    break;
                case ButtonPress or ButtonRelease:
                    // Button 1 only; 4 to 7 are wheel steps, which the toolkit sums.
                    if (detail == 1) See(new Event(type == ButtonPress ? Kind.Press : Kind.Release, Pointer, x, y), false);
                    break;
                default:
                    if (type == KeyPress)
                    {
                        // An input method hands a press back again; as the toolkit does, a press counts once per
                        // moment of the server's clock.
                        if (_pressTimes.TryGetValue(detail, out var last) && (time - last == 0 || time - last >= 1UL << 31)) continue;
                        _pressTimes[detail] = time;
                    }
                    long sym = XkbKeycodeToKeysym(dpy, detail & 0xFF, 0, 0);
                    int code = RaylibKey(sym);
                    bool text = type == KeyPress && (state & (ControlMask | Mod1Mask)) == 0 && Printable(sym);
                    if (code != 0 && Array.IndexOf(_keys, code) >= 0) See(new Event(type == KeyPress ? Kind.Press : Kind.Release, code, x, y), text);
                    else if (text) See(new Event(Kind.Move, 0, x, y), true);
                    break;
            }
        }
        _raw.Clear();
    }

    private void See(Event e, bool wantsChar) { _seen.Add(e); _wantsChar.Add(wantsChar); }

    private static bool Printable(long sym) => sym is >= 0x20 and <= 0x7E or >= 0xA0 and <= 0xFF or >= 0xFFAA and <= 0xFFB9 or >= 0x1000100;

    /// <summary>raylib's code for an X key symbol (of the key's first level), 0 for none.</summary>
    private static int RaylibKey(long sym) => sym switch
    {
        >= 'a' and <= 'z' => (int)(sym - 'a' + 'A'),
        >= 'A' and <= 'Z' or >= '0' and <= '9' or ' ' => (int)sym,
        0xFF08 => (int)KeyboardKey.Backspace,
        0xFF09 or 0xFE20 => (int)KeyboardKey.Tab,
        0xFF0D => (int)KeyboardKey.Enter,
        0xFF8D => (int)KeyboardKey.KpEnter,
        0xFF1B => (int)KeyboardKey.Escape,
        0xFFFF => (int)KeyboardKey.Delete,
        0xFF50 => (int)KeyboardKey.Home,
        0xFF57 => (int)KeyboardKey.End,
        0xFF51 => (int)KeyboardKey.Left,
        0xFF52 => (int)KeyboardKey.Up,
        0xFF53 => (int)KeyboardKey.Right,
        0xFF54 => (int)KeyboardKey.Down,
        0xFFE1 => (int)KeyboardKey.LeftShift,
        0xFFE2 => (int)KeyboardKey.RightShift,
        0xFFE3 => (int)KeyboardKey.LeftControl,
        0xFFE4 => (int)KeyboardKey.RightControl,
        _ => 0,
    };

    [DllImport(NativeX.X11)] private static extern unsafe int XCheckIfEvent(nint display, nint ev, delegate* unmanaged[Cdecl]<nint, nint, nint, int> predicate, nint arg);
    [DllImport(NativeX.X11)] private static extern long XkbKeycodeToKeysym(nint display, uint keycode, int group, int level);
}
