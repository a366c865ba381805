namespace Kelvaro.Engine;

public enum Key
{
    None, Escape, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Space,
    // Letters, for shortcuts with Ctrl (text arrives as typed characters).
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
}

/// <summary>
/// Raw input of one tick, in canvas units. The host fills it before the tick; the automation driver injects into it.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly List<Key> _pressed = new();
    private readonly HashSet<Key> _injectedHeld = new();
    public readonly List<char> TypedChars = new();

    public float PointerX, PointerY;
    /// <summary>Pointer (mouse button 0 or the first finger) is down this tick.</summary>
    public bool PointerDown;
    public bool PointerPressed, PointerReleased;
    public float Wheel;
    /// <summary>A modifier is down: held on the keyboard, or injected with a key for this tick (the host sets what the
    /// keyboard holds before each tick; what the driver injected stays on top of it).</summary>
    public bool Ctrl { get => _ctrl || _ctrlInjected; set => _ctrl = value; }
    public bool Shift { get => _shift || _shiftInjected; set => _shift = value; }
    private bool _ctrl, _shift;
    /// <summary>Pixels per canvas unit of the window (for thresholds given in screen pixels).</summary>
    public float PixelsPerUnit = 1f;

    public bool IsHeld(Key k) => _held.Contains(k) || _injectedHeld.Contains(k);
    public bool WasPressed(Key k) => _pressed.Contains(k) || _injectedHeld.Contains(k);
    /// <summary>The back key (Escape) is down on this tick.</summary>
    public bool BackHeld => IsHeld(Key.Escape) && !_backSwallowed;
    private bool _backSwallowed;

    /// <summary>This press of the back key was used up (it ended an edit): it counts as back again only once it
    /// has been let go and pressed anew.</summary>
    public void SwallowBack() => _backSwallowed = true;

    public void SetHeld(Key k, bool down) { if (down) _held.Add(k); else _held.Remove(k); }
    /// <summary>A key went down (or repeated) this tick; presses keep their order.</summary>
    public void Press(Key k) => _pressed.Add(k);
    /// <summary>Holds a key down for the next tick only (automation).</summary>
    public void InjectHold(Key k) => _injectedHeld.Add(k);
    /// <summary>Holds a key with modifiers for the next tick only (automation).</summary>
    public void InjectHold(Key k, bool ctrl, bool shift)
    {
        _injectedHeld.Add(k);
        _ctrlInjected |= ctrl;
        _shiftInjected |= shift;
    }
    private bool _shiftInjected, _ctrlInjected;
    private readonly HashSet<Key> _used = new();
    /// <summary>This tick's press of the key did its work on the focused control; nothing else takes it.</summary>
    public void Use(Key k) => _used.Add(k);
    public bool IsUsed(Key k) => _used.Contains(k);
    public IEnumerable<Key> PressedKeys => _pressed.Concat(_injectedHeld);
    /// <summary>Takes a key press of this tick away: it was used up (a shortcut), the controls do not see it.</summary>
    public void Consume(Key k) { _pressed.RemoveAll(p => p == k); _injectedHeld.Remove(k); }

    internal void EndTick()
    {
        _pressed.Clear();
        _injectedHeld.Clear();
        TypedChars.Clear();
        _shiftInjected = _ctrlInjected = false;
        _used.Clear();
        if (!_held.Contains(Key.Escape)) _backSwallowed = false;
        PointerPressed = PointerReleased = false;
        Wheel = 0;
    }
}
