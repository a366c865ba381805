using Kelvaro.Engine;

namespace Kelvaro.Ui;

/// <summary>A shown component that takes typed letters and digits while no entry is being edited (a filter).</summary>
public interface IKeyFilter
{
    /// <summary>Typed text to add to the filter; true when taken.</summary>
    bool Type(string text);
    /// <summary>Backspace: widen the filter; true when there was something to take away.</summary>
    bool Widen();
    /// <summary>Escape: clear the filter; true when it was set (the key is then used up).</summary>
    bool Clear();
}

/// <summary>Something shown over the screen that Escape closes before it means "back" (a side panel, a dialogue).</summary>
public interface IDismissable
{
    /// <summary>True while it is open and shown over the rest.</summary>
    bool IsOpen { get; }
    /// <summary>Everything under it is out of reach while it is open (only its own controls take the keyboard).</summary>
    GameObject? Surface { get; }
    void Dismiss();
}

/// <summary>A dialogue that Escape answers with its "not now" button, while it shows.</summary>
public sealed class DismissWith : Component, IDismissable
{
    public GameObject? Panel;
    public Button? Button;

    public bool IsOpen => Panel is { ActiveSelf: true, Destroyed: false } && UiSystem.IsShown(Panel);
    public GameObject? Surface => Panel;
    public void Dismiss() => Button?.Click();

    /// <summary>Escape on <paramref name="panel"/> presses <paramref name="button"/>.</summary>
    public static void On(GameObject panel, Button button) => panel.Add(new DismissWith { Panel = panel, Button = button });
}

/// <summary>A result figure a person can select with a click and copy with Ctrl+C (or its copy button).</summary>
public sealed class Copyable : Component
{
    public Label? Figure;
    /// <summary>The figure as copied: its text with runs of blanks and tabs between figure and unit made one space.</summary>
    public string Text => Figure == null ? "" : System.Text.RegularExpressions.Regex.Replace(Figure.Text.Trim(), @"[ \t]+", " ");

    public static Copyable On(Label l) => l.GameObject.Get<Copyable>() ?? l.GameObject.Add(new Copyable { Figure = l });
}

/// <summary>Keyboard use without a pointer: Tab order, Enter, the focus ring and type-to-filter.</summary>
public sealed partial class UiSystem
{
    /// <summary>The control the keyboard works on (an entry, button, toggle or slider), or null.</summary>
    public Component? KeyFocus
    {
        get => _keyFocus != null && (_keyFocus.GameObject.Destroyed || !Focusable(_keyFocus)) ? null : _keyFocus;
        private set { if (_keyFocus != value) { _keyFocus = value; _app.Redraw(); } }
    }
    private Component? _keyFocus;

    /// <summary>The focus ring shows: the keyboard moved the focus (a pointer press hides it again).</summary>
    public bool FocusVisible
    {
        get => _focusVisible;
        private set { if (_focusVisible != value) { _focusVisible = value; _app.Redraw(); } }
    }
    private bool _focusVisible;

    /// <summary>The object drawn with the focus ring now, if any.</summary>
    public GameObject? RingAround => FocusVisible && KeyFocus is { } k && Focused != k ? k.GameObject : null;

    public void ClearKeyFocus() { KeyFocus = null; FocusVisible = false; }

    /// <summary>Puts the keyboard on the first control of a view (without showing the ring until the keyboard is used).</summary>
    public void FocusFirstIn(GameObject view)
    {
        var first = Focusables().FirstOrDefault(c => IsUnder(c.GameObject, view));
        if (Focused != null) Unfocus();
        KeyFocus = first;
        if (first != null && FocusVisible) ScrollIntoView(first.GameObject);
    }

    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    private static bool Focusable(Component c) => c switch
    {
        Button b => b.Interactable && IsShown(b.GameObject),
        InputField f => f.Interactable && IsShown(f.GameObject),
        Toggle t => t.Interactable && IsShown(t.GameObject),
        Slider s => s.Interactable && IsShown(s.GameObject),
        _ => false,
    };

    /// <summary>Every control the keyboard can reach, in reading order: views as drawn, each in tree order. While a
    /// pop-up that blocks the pointer shows, only its own controls.</summary>
    public List<Component> Focusables()
    {
        var list = new List<Component>();
        var layers = Layers().Where(l => l.Root.Get<Canvas>() != null).Select(l => l.Root).ToList();
        var modal = layers.LastOrDefault(r => r.Get<Canvas>()!.Camera == null && r.DescendantsAndSelf().Any(o => o.ActiveInHierarchy && o.Get<Panel>() is { BlocksPointer: true }));
        if (modal == null && OpenPanel() is { Surface: { } surface }) { Collect(surface, list); return list; }
        foreach (var root in modal != null ? [modal] : layers) Collect(root, list);
        return list;
    }

    /// <summary>The top-most open panel or dialogue that Escape closes, or null.</summary>
    private IDismissable? OpenPanel()
    {
        IDismissable? open = null;
        foreach (var (_, root) in Layers())
            foreach (var o in root.DescendantsAndSelf())
                if (o.ActiveInHierarchy)
                    foreach (var c in o.Components)
                        if (c is IDismissable d && c.Enabled && d.IsOpen) open = d;
        return open;
    }

    /// <summary>The result figure a click selected (Ctrl+C copies it), or null.</summary>
    public Copyable? SelectedFigure
    {
        get => _figure is { GameObject.Destroyed: false } f && IsShown(f.GameObject) ? f : null;
        private set { if (_figure != value) { _figure = value; _app.Redraw(); } }
    }
    private Copyable? _figure;

    /// <summary>Puts a figure's text on the clipboard (a copy button does this too).</summary>
    public void Copy(Copyable c)
    {
        try { SetClipboard(c.Text); }
        catch (Exception e) { _app.Log.Warning("Copy failed: " + e.Message); }
    }

    private static void Collect(GameObject o, List<Component> into)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        foreach (var c in o.Components)
            if (c is Button or InputField or Toggle or Slider && Focusable(c)) { into.Add(c); break; }
        foreach (var ch in o.Children) Collect(ch, into);
    }

    /// <summary>Tab (+1) and Shift+Tab (-1): ends an edit and moves to the next control; an entry starts its edit
    /// with its text selected, so typing replaces it.</summary>
    private void MoveFocus(int step)
    {
        var all = Focusables();
        var from = KeyFocus;
        if (Focused != null) Unfocus();
        FocusVisible = true;
        if (all.Count == 0) { KeyFocus = null; return; }
        int i = from == null ? -1 : all.IndexOf(from);
        int next = i < 0 ? (step > 0 ? 0 : all.Count - 1) : ((i + step) % all.Count + all.Count) % all.Count;
        var c = all[next];
        KeyFocus = c;
        ScrollIntoView(c.GameObject);
        if (c is InputField f) { Focus(f); f.SelectAll(); }
    }

    /// <summary>Keys while no entry is being edited.</summary>
    private void Navigate(InputState inp)
    {
        foreach (var k in inp.PressedKeys.ToArray())
        {
            switch (k)
            {
                case Key.Tab: MoveFocus(inp.Shift ? -1 : 1); return;
                case Key.Enter when FocusVisible && KeyFocus is { } c:
                    Activate(c);
                    return;
                case Key.Space when FocusVisible && KeyFocus is Button or Toggle:
                    // The press is the focused control's (the blow counter does not count it as a blow too).
                    inp.Use(Key.Space);
                    Activate(KeyFocus!);
                    return;
                case Key.C when inp.Ctrl && SelectedFigure is { } fig: Copy(fig); break;
                case Key.Left or Key.Right when FocusVisible && KeyFocus is Toggle { Segmented: true } seg:
                    seg.IsOn = k == Key.Right;
                    break;
                case Key.Left or Key.Right when FocusVisible && KeyFocus is Slider s:
                    s.Value += (k == Key.Left ? -1 : 1) * (s.MaxValue - s.MinValue) / 20;
                    break;
                case Key.Backspace: Filter()?.Widen(); break;
                case Key.Escape:
                    // A filter, then an open panel or dialogue, take the key before it means back.
                    if (Filter()?.Clear() == true) inp.SwallowBack();
                    else if (OpenPanel() is { } open)
                    {
                        open.Dismiss();
                        inp.SwallowBack();
                        if (FocusVisible && KeyFocus != null && !Focusables().Contains(KeyFocus)) KeyFocus = null;
                    }
                    break;
            }
        }
        if (inp.TypedChars.Count > 0 && !inp.Ctrl)
        {
            var typed = new string(inp.TypedChars.Where(char.IsLetterOrDigit).ToArray());
            if (typed.Length > 0) Filter()?.Type(typed);
        }
    }

    private void Activate(Component c)
    {
        switch (c)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.IsOn = !t.IsOn; break;
            case InputField f: Focus(f); f.SelectAll(); break;
        }
    }

    private IKeyFilter? Filter()
    {
        foreach (var (_, root) in Layers())
            foreach (var o in root.DescendantsAndSelf())
                if (o.ActiveInHierarchy)
                    foreach (var c in o.Components)
                        if (c is IKeyFilter f && c.Enabled) return f;
        return null;
    }

    /// <summary>Scrolls the scroll views around an object so that it shows whole.</summary>
    public void ScrollIntoView(GameObject o)
    {
        Layout();
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p.Get<ScrollView>() is not { } sv) continue;
            var r = o.WorldRect;
            float top = p.WorldRect.Y, bottom = top + p.H, pad = 16;
            float scroll = sv.Scroll;
            if (r.Y < top + pad) scroll -= top + pad - r.Y;
            else if (r.Y + r.H > bottom - pad) scroll += r.Y + r.H - (bottom - pad);
            sv.Velocity = 0;
            sv.Scroll = Math.Clamp(scroll, 0, sv.MaxScroll);
        }
    }
}
