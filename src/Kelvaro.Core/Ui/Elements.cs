using Kelvaro.Engine;

namespace Kelvaro.Ui;

/// <summary>
/// RGBA colour with components from 0 to 1. A colour with a <see cref="Role"/> is a palette token: it is drawn in the
/// app's current palette colour for that role (with this alpha); R, G and B then hold the light palette's values.
/// </summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public ColorRole Role { get; init; }
    public static Rgba Hex(uint rgb, float a = 1f) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public Rgba WithAlpha(float a) => new(R, G, B, a) { Role = Role };
    /// <summary>A literal colour, darkened (a token is resolved first by the caller).</summary>
    public Rgba Darker(float f) => new(R * f, G * f, B * f, A);
    /// <summary>This colour as the token of a role (its components stay as the fallback).</summary>
    public Rgba As(ColorRole role) => this with { Role = role };
    /// <summary>The token of a role, with the light palette's colour as its components.</summary>
    public static Rgba Token(ColorRole role) => Palettes.Light[role].As(role);
}

public enum HAlign { Left, Center, Right }
public enum VAlign { Top, Middle, Bottom }

/// <summary>Base of every drawn element: changing a visible property marks the app for redrawing.</summary>
public abstract class UiElement : Component
{
    protected void Changed()
    {
        if (GameObject?.App is { } app) app.MarkDirty(GameObject, layout: true);
    }
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }
}

public sealed class Label : UiElement
{
    private string _text = "";
    private Rgba _color = Theme.Text;
    private float _size = Theme.Body;
    private HAlign _align = HAlign.Left;
    private VAlign _valign = VAlign.Middle;
    private bool _wrap = true;
    private bool _rich;
    private bool _bold;

    public string Text { get => _text; set => Set(ref _text, value ?? ""); }
    public Rgba Color { get => _color; set => Set(ref _color, value); }
    /// <summary>Never below <see cref="Theme.MinText"/>: the type scale has no size a person cannot read.</summary>
    public float FontSize { get => _size; set => Set(ref _size, Math.Max(value, Theme.MinText)); }
    public HAlign Align { get => _align; set => Set(ref _align, value); }
    public VAlign VAlign { get => _valign; set => Set(ref _valign, value); }
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }
    /// <summary>Interpret &lt;b&gt;, &lt;color=#rrggbb&gt; and &lt;size=n&gt; tags when drawing.</summary>
    public bool RichText { get => _rich; set => Set(ref _rich, value); }
    public bool Bold { get => _bold; set => Set(ref _bold, value); }
    /// <summary>When set, text that does not fit shrinks down to this size (at least <see cref="Theme.MinText"/>)
    /// instead of overflowing.</summary>
    public float MinFontSize { get => _min; set => _min = value <= 0 ? 0 : Math.Max(value, Theme.MinText); }
    private float _min;
    /// <summary>A line of an unwrapped label that is still too wide (at <see cref="MinFontSize"/>, when set) ends in
    /// an ellipsis instead of running past the label. On by itself for unwrapped labels with a smallest size.</summary>
    public bool Ellipsis { get; set; }
    /// <summary>Spaces a tab stands for when drawn (a figure and its unit keep one gap whether the text puts a tab
    /// or spaces between them).</summary>
    public int TabSpaces { get => _tabs; set => Set(ref _tabs, Math.Clamp(value, 0, 8)); }
    private int _tabs = 4;

    /// <summary>The lines as last laid out for drawing (kept while nothing they depend on changes).</summary>
    internal LaidOutText? Laid;
}

public sealed class Panel : UiElement
{
    private Rgba _color = Theme.Surface;
    private float _rotation;
    private float _radius;
    private Rgba _border = Rgba.Clear;
    private string? _picture;

    public Rgba Color { get => _color; set => Set(ref _color, value); }
    /// <summary>Rotation in degrees, clockwise, around the centre.</summary>
    public float Rotation { get => _rotation; set => Set(ref _rotation, value); }
    public float CornerRadius { get => _radius; set => Set(ref _radius, value); }
    public Rgba BorderColor { get => _border; set => Set(ref _border, value); }
    public float BorderWidth { get; set; } = 3f;
    /// <summary>Name of a picture drawn by the renderer (built-in shapes such as "arrow", "needle", "check").</summary>
    public string? Picture { get => _picture; set => Set(ref _picture, value); }
    /// <summary>A panel that should catch pointer presses (so nothing behind it is hit).</summary>
    public bool BlocksPointer { get; set; }
}

public sealed class Button : UiElement
{
    private bool _interactable = true;
    // Never changed in place: a copy (each row of a report) shares its template's handlers until it gets its own.
    private Action<Button>[] _handlers = [];
    public bool Interactable { get => _interactable; set => Set(ref _interactable, value); }
    public Rgba Color { get; set; } = Theme.Primary;
    public Rgba DisabledColor { get; set; } = Theme.Disabled;

    public void AddListener(Action handler) => AddListener(_ => handler());
    public void AddListener(Action<Button> handler) => _handlers = [.. _handlers, handler];
    public void RemoveAllListeners() => _handlers = [];
    public int ListenerCount => _handlers.Length;

    /// <summary>Runs the handlers, as a person's click does (nothing when not interactable or hidden).</summary>
    public bool Click()
    {
        if (!Interactable || !GameObject.ActiveInHierarchy || !UiSystem.IsShown(GameObject)) return false;
        Invoke();
        return true;
    }

    internal void Invoke()
    {
        foreach (var h in _handlers)
        {
            try { h(this); }
            catch (Exception e) { App.Log.Write(Platform.LogLevel.Error, $"Button {GameObject.Name} failed: {e.Message}"); }
        }
    }

    /// <summary>Caption label (first label in the button's children).</summary>
    public Label? Caption => GameObject.GetInChildren<Label>();
}

public sealed class Toggle : UiElement
{
    private bool _isOn;
    private bool _interactable = true;
    private List<Action<bool>> _changed = new();
    public bool IsOn { get => _isOn; set { if (_isOn == value) return; _isOn = value; Changed(); Notify(); } }
    public bool Interactable { get => _interactable; set => Set(ref _interactable, value); }
    /// <summary>Drawn as two options side by side (off on the left, on on the right) instead of a box to tick; a
    /// click chooses the half it lands on.</summary>
    public bool Segmented { get; set; }
    public void SetIsOnWithoutNotify(bool v) => Set(ref _isOn, v);
    public void AddListener(Action<bool> h) => _changed.Add(h);
    private void Notify()
    {
        foreach (var h in _changed.ToArray())
        {
            try { h(_isOn); } catch (Exception e) { App.Log.Write(Platform.LogLevel.Error, $"Toggle {GameObject.Name} failed: {e.Message}"); }
        }
    }
    protected internal override void OnCopied() => _changed = new(_changed);
}

public sealed class Slider : UiElement
{
    private float _value;
    private List<Action<float>> _changed = new();
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(float.IsNaN(value) ? MinValue : value, MinValue, MaxValue);
            if (v == _value) return;
            _value = v; Changed();
            foreach (var h in _changed.ToArray())
            {
                try { h(v); } catch (Exception e) { App.Log.Write(Platform.LogLevel.Error, $"Slider {GameObject.Name} failed: {e.Message}"); }
            }
        }
    }
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
    public void SetValueWithoutNotify(float v) => Set(ref _value, Math.Clamp(v, MinValue, MaxValue));
    public void AddListener(Action<float> h) => _changed.Add(h);
    protected internal override void OnCopied() => _changed = new(_changed);
}

/// <summary>A camera draws the canvases that name it, over its background colour.</summary>
public sealed class Camera : UiElement
{
    private Rgba _bg = Theme.Background;
    private bool _on = true;
    public Rgba BackgroundColor { get => _bg; set => Set(ref _bg, value); }
    /// <summary>Whether this camera draws (its views are visible only while it does).</summary>
    public bool CameraEnabled { get => _on; set => Set(ref _on, value); }
    public int Depth { get; set; }
    public const string MainTag = "MainCamera";
    internal override bool Gathered => true;
}

/// <summary>A full-screen view: a root panel drawn by its camera. Visible when active and its camera draws.</summary>
public sealed class Canvas : UiElement
{
    public Camera? Camera { get; set; }
    /// <summary>Overlay canvases (no camera) are drawn above every camera's views in this order.</summary>
    public int SortOrder { get; set; }
}

public sealed class ScrollView : UiElement
{
    internal override bool Gathered => true;
    private float _scroll;
    /// <summary>The scrolled child; its height is the content height.</summary>
    public GameObject? Content { get; set; }
    public bool Elastic { get; set; } = true;
    public float ContentHeight => Content?.H ?? 0;
    public float MaxScroll => Math.Max(0, ContentHeight - GameObject.H);
    /// <summary>Vertical scroll in canvas units from the top (may pass the ends while pulled).</summary>
    public float Scroll
    {
        get => _scroll;
        set
        {
            if (_scroll == value) return;
            _scroll = value;
            if (Content != null) Content.ContentOffsetY = 0;
            GameObject.ContentOffsetY = -value;
            GameObject?.App?.Ui.MovedOnly();
        }
    }
    /// <summary>1 at the top, 0 at the bottom; below 0 while pulled beyond the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxScroll <= 0 ? (_scroll > 0.5f ? -_scroll / Math.Max(1, GameObject.H) : 1f) : 1f - _scroll / MaxScroll;
        set => Scroll = (1f - value) * MaxScroll;
    }
    internal bool Dragging;
    internal float Velocity;

    public void ClampScroll() => Scroll = Math.Clamp(_scroll, 0, MaxScroll);

    /// <summary>Springing back after an over-pull, or gliding after a flick.</summary>
    public override bool Animating => !Dragging && (_scroll < 0 || _scroll > MaxScroll || Math.Abs(Velocity) > 5f);

    public override void Tick()
    {
        if (Dragging) return;
        var max = MaxScroll;
        if (_scroll < 0 || _scroll > max)
        {
            // Spring back after an over-pull.
            var target = _scroll < 0 ? 0 : max;
            var step = (target - _scroll) * Math.Min(1f, App.Time.UnscaledDeltaTime * 12f);
            Scroll = Math.Abs(target - _scroll) < 1f ? target : _scroll + step;
        }
        else if (Math.Abs(Velocity) > 5f)
        {
            Scroll = Math.Clamp(_scroll + Velocity * App.Time.UnscaledDeltaTime, 0, max);
            Velocity *= MathF.Pow(0.05f, App.Time.UnscaledDeltaTime);
        }
        else Velocity = 0;
    }
}

public sealed class LineDrawing : UiElement
{
    private List<(float X, float Y)> _points = new();
    public Rgba Color { get; set; } = Theme.Text;
    public float Width { get; set; } = 6f;
    public bool Loop { get; set; }
    public IReadOnlyList<(float X, float Y)> Points => _points;
    public void SetPoints(IEnumerable<(float X, float Y)> pts) { _points = pts.ToList(); Changed(); }
    /// <summary>Replaces the points in place: a drawing that moves every second allocates nothing once it has room.</summary>
    public void SetPoints(ReadOnlySpan<(float X, float Y)> pts)
    {
        _points.Clear();
        foreach (var p in pts) _points.Add(p);
        Changed();
    }
    protected internal override void OnCopied() => _points = new(_points);
}

public sealed class MeshDrawing : UiElement
{
    private List<(float X, float Y)> _vertices = new();
    private List<int> _triangles = new();
    public Rgba Color { get; set; } = Theme.Accent;
    public IReadOnlyList<(float X, float Y)> Vertices => _vertices;
    public IReadOnlyList<int> Triangles => _triangles;
    public void SetMesh(IEnumerable<(float X, float Y)> vertices, IEnumerable<int> triangles)
    {
        _vertices = vertices.ToList(); _triangles = triangles.ToList(); Changed();
    }
    protected internal override void OnCopied() { _vertices = new(_vertices); _triangles = new(_triangles); }
}
