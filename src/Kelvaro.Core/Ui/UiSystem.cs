using Kelvaro.Engine;

namespace Kelvaro.Ui;

/// <summary>
/// Pointer, wheel and keyboard handling of the UI: hit-testing, clicks, focus, caret and text editing,
/// scrolling. The host only forwards raw input; everything here runs headless too.
/// </summary>
public sealed partial class UiSystem
{
    private readonly App _app;
    private long _laidOutVersion = -1;
    private bool _fullLayout = true;
    private Component? _pressTarget;
    private ScrollView? _scrollTarget;
    private float _pressX, _pressY, _pressScroll, _lastY;
    private bool _dragging;
    private bool _swiped;
    private string _memClipboard = "";

    /// <summary>Canvas units the pointer must travel before a press becomes a scroll drag.</summary>
    public const float DragThreshold = 24f;

    private readonly DisplayList _display = new();
    private readonly DisplayListBuilder _builder;
    private Palette _palette;
    private bool _drawingStale;

    internal UiSystem(App app)
    {
        _app = app;
        Columns = new ViewColumns(app);
        _builder = new DisplayListBuilder(this);
        // A hidden build setting starts in the dark palette (for screenshots until the theme screen exists).
        _palette = Palettes.ByName(app.Platform.Build?.GetOr("Theme", "") ?? "");
        GetClipboard = () => _memClipboard;
        SetClipboard = s => _memClipboard = s;
    }

    public InputField? Focused { get; internal set; }

    /// <summary>Where each full-screen view stands on a canvas wider than the portrait one.</summary>
    public ViewColumns Columns { get; }

    /// <summary>Width of the canvas in canvas units: the portrait width, or more in a window wider than 9 : 16.
    /// The height stays <see cref="Theme.CanvasH"/>, so text scales with the window's height.</summary>
    public float CanvasWidth
    {
        get => _canvasW;
        set
        {
            value = Math.Max(Theme.CanvasW, float.IsFinite(value) ? value : Theme.CanvasW);
            if (value == _canvasW) return;
            _canvasW = value;
            CanvasWidthChanged?.Invoke();
            InvalidateDrawing();
            _app.MarkDirty();
        }
    }
    private float _canvasW = Theme.CanvasW;

    /// <summary>The whole canvas.</summary>
    public RectT CanvasRect => new(0, 0, _canvasW, Theme.CanvasH);

    /// <summary>Wider than tall: a view and its partner view stand side by side.</summary>
    public bool Wide => _canvasW > Theme.CanvasH;

    /// <summary>Raised when the canvas width changed (the window's shape).</summary>
    public event Action? CanvasWidthChanged;

    /// <summary>Sees the keys of every tick before the controls do (the program's shortcuts); it takes away what it
    /// uses with <see cref="InputState.Consume"/>.</summary>
    public Action<InputState>? KeyHook { get; set; }
    public ITextMeasurer Measurer { get => _measurer; set { _measurer = value; InvalidateDrawing(); } }
    private ITextMeasurer _measurer = new ApproxTextMeasurer();

    /// <summary>The colours every token is drawn in. Assigning another palette redraws the open screen as it is.</summary>
    public Palette Palette
    {
        get => _palette;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_palette, value)) return;
            _palette = value;
            _app.Redraw();
            PaletteChanged?.Invoke(value);
        }
    }

    /// <summary>Raised after the palette changed (the app is already marked for redrawing).</summary>
    public event Action<Palette>? PaletteChanged;

    /// <summary>The next display list is built again even if the app did not change (the window's scale changed).</summary>
    /// <summary>Lays out and draws again before the next frame: text measures may have changed (the window's scale).</summary>
    public void InvalidateDrawing()
    {
        _drawingStale = true;
        _measureGeneration++;
        LayOutEverything();
    }

    private int _measureGeneration;
    private readonly List<ScrollView> _followEnd = new();

    /// <summary>Scrolls to the end of its content once the layout pass has sized it (a report following its newest line).</summary>
    public void ScrollToEndAfterLayout(ScrollView sv)
    {
        if (!_followEnd.Contains(sv)) _followEnd.Add(sv);
    }

    /// <summary>A change that moves drawn things without changing any size (a scroll): drawn again, not laid out
    /// again (positions follow the scroll offsets when they are asked for).</summary>
    internal void MovedOnly()
    {
        bool laidOut = _laidOutVersion == _app.Version;
        _app.Repaint();
        if (laidOut) _laidOutVersion = _app.Version;
    }

    /// <summary>Changes when text measures may have changed (another measurer, another window scale).</summary>
    internal int MeasureEpoch => _measureGeneration;

    /// <summary>The shown tree as drawing steps; built again only when the app changed since the last call.</summary>
    public DisplayList BuildDisplayList()
    {
        Layout();
        if (!_drawingStale && _display.Version == _app.Version && ReferenceEquals(_display.Palette, _palette)) return _display;
        bool full = _drawingStale || _app.FullDrawPending || !ReferenceEquals(_display.Palette, _palette);
        _drawingStale = _app.FullDrawPending = false;
        _builder.Build(_display, _palette, _measurer, full);
        _display.Version = _app.Version;
        _display.Builds++;
        return _display;
    }
    public Func<string> GetClipboard { get; set; }
    public Action<string> SetClipboard { get; set; }
    /// <summary>The button under a held pointer (drawn pressed).</summary>
    public Button? PressedButton => _pressTarget as Button;

    internal void Reset()
    {
        Focused = null; KeyFocus = null; FocusVisible = false; _pressTarget = null; _scrollTarget = null; _dragging = false;
        LayOutEverything();
    }

    // The next layout pass goes through every object, whether it changed or not.
    private void LayOutEverything()
    {
        _laidOutVersion = -1;
        _fullLayout = true;
    }


    /// <summary>Lays the tree out when something changed since the last pass.</summary>
    public void Layout()
    {
        // A pass can change sizes that an earlier sibling depended on: repeat until nothing moves (twice is typical).
        for (int pass = 0; pass < 4 && _laidOutVersion != _app.Version; pass++)
        {
            var before = _app.Version;
            // Only what changed is laid out again, unless something without a place did (the canvas, the measurer).
            bool full = _fullLayout || _app.FullLayoutPending;
            _fullLayout = _app.FullLayoutPending = false;
            var side = Columns.Side;
            foreach (var r in _app.Roots.ToArray())
            {
                if (r.Destroyed) continue;
                if (r.Get<Canvas>() != null) { var (x, w) = Columns.Place(r, side); r.X = x; r.Y = 0; r.W = w; r.H = Theme.CanvasH; }
                LayoutPass.Apply(r, new TextMeasure(_measurer, _measureGeneration), full);
            }
            _laidOutVersion = before;
            if (_app.Version == before) break;
        }
        // Every scroll view, laid out again or not: one can come to rest past its end without any size changing.
        Gather();
        foreach (var sv in _scrolls) if (!sv.GameObject.Destroyed) LayoutPass.KeepInside(sv);
        foreach (var sv in _followEnd) if (!sv.GameObject.Destroyed) sv.Scroll = sv.MaxScroll;
        _followEnd.Clear();
        _laidOutVersion = _app.Version;
    }

    /// <summary>Whether the object can be seen: active, and its view's camera (if any) draws.</summary>
    public static bool IsShown(GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        var root = go;
        while (root.Parent != null) root = root.Parent;
        var canvas = root.Get<Canvas>();
        if (canvas?.Camera != null && (!canvas.Camera.CameraEnabled || !canvas.Camera.GameObject.ActiveInHierarchy)) return false;
        return true;
    }

    /// <summary>The views in drawing order: each enabled camera by depth with its canvases, then camera-less overlays.</summary>
    public IEnumerable<(Camera? Camera, GameObject Root)> Layers()
    {
        var roots = _app.Roots.Where(r => !r.Destroyed && r.ActiveSelf).ToList();
        Gather();
        var cams = _cameras.Where(c => c.CameraEnabled && c.GameObject.ActiveInHierarchy).OrderBy(c => c.Depth).ToList();
        foreach (var cam in cams)
        {
            yield return (cam, cam.GameObject);
            foreach (var r in roots)
                if (r.Get<Canvas>() is { } cv && cv.Camera == cam) yield return (cam, r);
        }
        foreach (var r in roots.Where(r => r.Get<Canvas>() is { Camera: null }).OrderBy(r => r.Get<Canvas>()!.SortOrder))
            yield return (null, r);
    }

    // The cameras and scroll views of the shown tree, gathered again only when objects come, go, show or hide: a long
    // report has tens of thousands of objects and only a few of these among them.
    private readonly List<Camera> _cameras = new();
    private readonly List<ScrollView> _scrolls = new();
    private long _gatheredAt = -1;

    private void Gather()
    {
        if (_gatheredAt == _app.StructureVersion) return;
        _gatheredAt = _app.StructureVersion;
        _cameras.Clear();
        _scrolls.Clear();
        foreach (var r in _app.Roots) Collect(r, root: true);
    }

    // As the layout pass goes: a hidden root is still laid out, a hidden object below one is not.
    private void Collect(GameObject o, bool root = false)
    {
        if (o.Destroyed || !o.ActiveSelf && !root) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Camera c) _cameras.Add(c);
            else if (comps[i] is ScrollView sv) _scrolls.Add(sv);
        }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i]);
    }

    /// <summary>Top-most interactive element under a canvas point.</summary>
    public Component? HitTest(float x, float y)
    {
        Component? hit = null;
        foreach (var (_, root) in Layers())
        {
            if (root.Get<Canvas>() == null) continue;
            HitWalk(root, x, y, ref hit);
        }
        return hit;
    }

    private static void HitWalk(GameObject o, float x, float y, ref Component? hit)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        var wr = o.WorldRect;
        bool inside = wr.Contains(x, y);
        if (inside)
        {
            foreach (var c in o.Components)
            {
                if (c is Button or Toggle or Slider or InputField or ScrollView or Copyable) { hit = c; break; }
                if (c is Panel { BlocksPointer: true }) { hit = c; break; }
            }
        }
        // A scroll view clips its content.
        if (o.Get<ScrollView>() != null && !inside) return;
        foreach (var ch in o.Children) HitWalk(ch, x, y, ref hit);
    }

    private static ScrollView? ScrollAncestor(GameObject? o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.Get<ScrollView>() is { } sv) return sv;
        return null;
    }

    internal void ProcessInput()
    {
        var inp = _app.Input;
        Layout();
        if (inp.PointerPressed)
        {
            var hit = HitTest(inp.PointerX, inp.PointerY);
            _pressTarget = hit;
            _pressX = inp.PointerX; _pressY = inp.PointerY; _lastY = inp.PointerY;
            _dragging = false;
            _swiped = false;
            _scrollTarget = hit as ScrollView ?? ScrollAncestor(hit?.GameObject);
            _pressScroll = _scrollTarget?.Scroll ?? 0;
            if (_scrollTarget != null) _scrollTarget.Velocity = 0;
            FocusVisible = false;
            SelectedFigure = hit as Copyable;
            if (hit is InputField f && f.Interactable) { Focus(f); PlaceCaret(f, inp.PointerX, inp.Shift); }
            else
            {
                if (Focused != null) Unfocus();
                KeyFocus = hit is Button or Toggle or Slider ? hit : null;
            }
            if (hit is Slider s && s.Interactable) SlideTo(s, inp.PointerX);
            Pressed(hit);
        }
        else if (inp.PointerDown && _pressTarget != null || inp.PointerDown && _scrollTarget != null)
        {
            // A press that travels sideways is a swipe (a panel closing, say), not a click on what it started on.
            if (Math.Abs(inp.PointerX - _pressX) > DragThreshold) _swiped = true;
            if (_pressTarget is Slider s && s.Interactable) SlideTo(s, inp.PointerX);
            else if (_scrollTarget != null)
            {
                if (!_dragging && Math.Abs(inp.PointerY - _pressY) > DragThreshold) _dragging = true;
                if (_dragging)
                {
                    _scrollTarget.Dragging = true;
                    var raw = _pressScroll - (inp.PointerY - _pressY);
                    var max = _scrollTarget.MaxScroll;
                    // Past the ends the content follows the finger at a third of its travel.
                    float sc = raw < 0 ? (_scrollTarget.Elastic ? raw / 3 : 0) : raw > max ? (_scrollTarget.Elastic ? max + (raw - max) / 3 : max) : raw;
                    var dt = Math.Max(_app.Time.UnscaledDeltaTime, 1e-3f);
                    _scrollTarget.Velocity = -(inp.PointerY - _lastY) / dt;
                    _scrollTarget.Scroll = sc;
                }
            }
            _lastY = inp.PointerY;
        }
        if (inp.PointerReleased)
        {
            var target = _pressTarget;
            if (!_dragging && !_swiped && target != null && target.GameObject.WorldRect.Contains(inp.PointerX, inp.PointerY))
            {
                if (target is Button b) b.Click();
                else if (target is Toggle t && t.Interactable && IsShown(t.GameObject))
                {
                    var tr = t.GameObject.WorldRect;
                    t.IsOn = t.Segmented ? inp.PointerX >= tr.X + tr.W / 2 : !t.IsOn;
                }
            }
            if (_scrollTarget != null) { _scrollTarget.Dragging = false; if (!_dragging) _scrollTarget.Velocity = 0; }
            _pressTarget = null; _scrollTarget = null; _dragging = false; _swiped = false;
            Pressed(target);
        }
        if (inp.Wheel != 0)
        {
            var hit = HitTest(inp.PointerX, inp.PointerY);
            var sv = hit as ScrollView ?? ScrollAncestor(hit?.GameObject);
            if (sv != null) { sv.Velocity = 0; sv.Scroll = Math.Clamp(sv.Scroll - inp.Wheel * 120f, 0, sv.MaxScroll); }
        }
        // Ctrl+Q ends the program as its close button does, wherever the keyboard is.
        if (inp.Ctrl && inp.WasPressed(Key.Q)) { _app.Log.Info("Quit (Ctrl+Q)"); _app.Quit(); return; }
        // Shortcuts of the whole program come first; what they use up the controls do not see.
        KeyHook?.Invoke(inp);
        if (Focused != null) ProcessKeys(Focused, inp);
        else Navigate(inp);
    }

    // A press or release changes how the control under it is drawn (pressed), nothing else.
    private void Pressed(Component? c)
    {
        if (c != null && c.GameObject.App == _app && !c.GameObject.Destroyed) _app.MarkDirty(c.GameObject, layout: false);
        else _app.Repaint();
    }

    private static void SlideTo(Slider s, float x)
    {
        var r = s.GameObject.WorldRect;
        var t = r.W <= 0 ? 0 : Math.Clamp((x - r.X) / r.W, 0, 1);
        s.Value = s.MinValue + t * (s.MaxValue - s.MinValue);
    }

    public void Focus(InputField f)
    {
        if (Focused == f) return;
        if (Focused != null) Unfocus();
        Focused = f;
        KeyFocus = f;
        f.MoveCaret(f.Text.Length, false);
        _app.Redraw();
    }

    /// <summary>Ends the edit of the focused field (end-edit notification) and drops the focus.</summary>
    public void Unfocus()
    {
        var f = Focused;
        if (f == null) return;
        Focused = null;
        _app.Redraw();
        if (!f.GameObject.Destroyed) f.RaiseEndEdit();
    }

    private void PlaceCaret(InputField f, float x, bool extend)
        => f.MoveCaret(TextLayout.CaretAt(f, f.GameObject.WorldRect, x, Measurer), extend);

    private void ProcessKeys(InputField f, InputState inp)
    {
        foreach (var k in inp.PressedKeys.ToArray())
        {
            if (Focused != f) return;
            switch (k)
            {
                case Key.Backspace: f.Backspace(); break;
                case Key.Delete: f.Delete(); break;
                case Key.Left: f.Left(inp.Shift); break;
                case Key.Right: f.Right(inp.Shift); break;
                case Key.Home: f.MoveCaret(0, inp.Shift); break;
                case Key.End: f.MoveCaret(f.Text.Length, inp.Shift); break;
                case Key.Enter:
                    Unfocus();
                    FocusVisible = true;
                    // After the ticks that read the ended edit.
                    if (f.OnEnter is { } then) _app.Post(then);
                    return;
                case Key.Escape: Unfocus(); inp.SwallowBack(); return;
                case Key.Tab: MoveFocus(inp.Shift ? -1 : 1); return;
                case Key.A when inp.Ctrl: f.SelectAll(); break;
                case Key.Z when inp.Ctrl: if (inp.Shift) f.Redo(); else f.Undo(); break;
                case Key.Y when inp.Ctrl: f.Redo(); break;
                case Key.C when inp.Ctrl: if (f.HasSelection) SetClipboard(f.SelectedText); break;
                case Key.X when inp.Ctrl: if (f.HasSelection) { SetClipboard(f.SelectedText); f.Insert(""); } break;
                case Key.V when inp.Ctrl:
                    string clip;
                    try { clip = GetClipboard() ?? ""; } catch { clip = ""; }
                    if (clip.Length > 0) f.Insert(clip);
                    break;
            }
        }
        if (inp.TypedChars.Count > 0 && !inp.Ctrl && Focused == f)
        {
            f.Insert(new string(inp.TypedChars.ToArray()));
        }
    }
}
