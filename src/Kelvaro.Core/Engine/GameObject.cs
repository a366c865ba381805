namespace Kelvaro.Engine;

/// <summary>Rectangle in canvas units, local to the parent's content origin.</summary>
public struct RectT
{
    public float X, Y, W, H;
    public RectT(float x, float y, float w, float h) { X = x; Y = y; W = w; H = h; }
    public readonly bool Contains(float px, float py) => px >= X && py >= Y && px < X + W && py < Y + H;
    public readonly bool Overlaps(RectT b) => X < b.X + b.W && Y < b.Y + b.H && X + W > b.X && Y + H > b.Y;
    public override readonly string ToString() => $"({X},{Y},{W},{H})";
}

/// <summary>
/// A node of a screen: name, active flag, ordered children, tag, components and a rectangle.
/// Inactive objects are neither drawn nor ticked.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private string _name;
    private bool _active = true;
    private RectT _rect;

    public GameObject(string name) { _name = name; }

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            var old = _name;
            _name = value;
            App?.Renamed(this, old);
        }
    }
    /// <summary>In its app's index of names.</summary>
    internal bool Indexed;
    public string? Tag { get; set; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    /// <summary>The app this object lives in; null while it is not attached to a screen.</summary>
    public App? App { get; internal set; }
    /// <summary>Kept when another screen opens.</summary>
    public bool SurvivesScreenChange { get; internal set; }
    /// <summary>Set once removal was requested; the object is gone for look-ups at once and detached at the end of the tick.</summary>
    public bool Destroyed { get; internal set; }

    /// <summary>Layout rectangle (canvas units, relative to the parent's content origin).</summary>
    public RectT Rect { get => _rect; set { _rect = value; App?.MarkDirty(this, layout: true); } }
    // A move changes what is drawn, not how anything is laid out.
    public float X { get => _rect.X; set { if (_rect.X != value) { _rect.X = value; App?.MarkDirty(this, layout: false); } } }
    public float Y { get => _rect.Y; set { if (_rect.Y != value) { _rect.Y = value; App?.MarkDirty(this, layout: false); } } }
    public float W { get => _rect.W; set { if (_rect.W != value) { _rect.W = value; App?.MarkDirty(this, layout: true); } } }
    public float H { get => _rect.H; set { if (_rect.H != value) { _rect.H = value; App?.MarkDirty(this, layout: true); } } }
    /// <summary>When set, the layout pass gives this object its parent's inner width.</summary>
    public bool StretchWidth { get; set; }
    /// <summary>Margins kept free at the left and right when stretching to the parent's width.</summary>
    public float InsetLeft { get; set; }
    public float InsetRight { get; set; }
    /// <summary>Extra room above this object in a stack: beyond the spacing in a column, below the padding in a row.</summary>
    public float InsetTop { get; set; }
    /// <summary>When set, the layout pass gives this object its parent's inner height.</summary>
    public bool StretchHeight { get; set; }
    /// <summary>Uniform draw scale around the rectangle's centre (button highlight and the like).</summary>
    public float Scale { get => _scale; set { if (_scale != value) { _scale = value; App?.MarkDirty(this, layout: false); } } }
    private float _scale = 1f;

    /// <summary>Something in this subtree changed since the layout pass last went through it.</summary>
    internal bool LayoutDirty = true;
    /// <summary>Something in this subtree changed since the display list last went through it.</summary>
    internal bool DrawDirty = true;
    /// <summary>What this subtree drew the last time the display list went through it, relative to this object's
    /// origin; valid while <see cref="DrawDirty"/> is clear.</summary>
    internal RectT DrawnExtent;
    internal bool HasExtent;

    /// <summary>Marks this object and every one above it as changed.</summary>
    internal void Touch(bool layout)
    {
        for (var o = this; o != null; o = o.Parent)
        {
            o.DrawDirty = true;
            if (layout) o.LayoutDirty = true;
        }
    }

    public bool ActiveSelf => _active;
    public bool ActiveInHierarchy => _active && !Destroyed && (Parent == null || Parent.ActiveInHierarchy);

    public void SetActive(bool value)
    {
        if (_active == value) return;
        _active = value;
        App?.StructureChanged(this);
        App?.MarkDirty(this, layout: true);
        if (value && App != null) App.ScheduleOpen(this);
    }

    public T Add<T>(T component) where T : Component
    {
        component.AttachTo(this);
        _components.Add(component);
        App?.OnComponentAdded(component);
        return component;
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    public T? Get<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public bool Has<T>() where T : class => Get<T>() != null;

    public T? GetInChildren<T>() where T : class
    {
        var own = Get<T>();
        if (own != null) return own;
        foreach (var ch in _children)
        {
            var r = ch.GetInChildren<T>();
            if (r != null) return r;
        }
        return null;
    }

    public GameObject AddChild(GameObject child)
    {
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        if (App != null && child.App == null) App.Attach(child);
        else if (App != null)
        {
            App.StructureChanged(child);
            App.MarkDirty(child, layout: true);
        }
        return child;
    }

    public GameObject AddChild(string name) => AddChild(new GameObject(name));

    internal void DetachChild(GameObject child)
    {
        _children.Remove(child);
        child.Parent = null;
        App?.StructureChanged(child);
        App?.MarkDirty(this, layout: true);
    }

    /// <summary>Moves this object to the end of its parent's children: drawn last, on top.</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
        App?.StructureChanged(this);
        App?.MarkDirty(this, layout: true);
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? -1;

    /// <summary>First descendant (depth first, in order) with this name that is not removed.</summary>
    public GameObject? Find(string name)
    {
        foreach (var ch in _children)
        {
            if (ch.Destroyed) continue;
            if (ch._name == name) return ch;
            var r = ch.Find(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Direct child with this name.</summary>
    public GameObject? Child(string name)
    {
        foreach (var ch in _children) if (!ch.Destroyed && ch._name == name) return ch;
        return null;
    }

    public IEnumerable<GameObject> DescendantsAndSelf()
    {
        yield return this;
        foreach (var ch in _children.ToArray())
            foreach (var d in ch.DescendantsAndSelf()) yield return d;
    }

    /// <summary>Absolute canvas rectangle, including the scroll offsets of the scroll views above.</summary>
    public RectT WorldRect
    {
        get
        {
            float x = _rect.X, y = _rect.Y;
            for (var p = Parent; p != null; p = p.Parent)
            {
                x += p._rect.X + p.ContentOffsetX;
                y += p._rect.Y + p.ContentOffsetY;
            }
            return new RectT(x, y, _rect.W, _rect.H);
        }
    }

    /// <summary>Offset that this object applies to its children (scroll content); 0 for ordinary objects.</summary>
    public float ContentOffsetX { get; set; }
    public float ContentOffsetY { get; set; }

    public override string ToString() => _name;
}
