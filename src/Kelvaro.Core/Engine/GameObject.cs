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
    // Most objects of a long report are leaves: their list of children is made with the first child.
    private List<GameObject>? _children;
    private readonly List<Component> _components;
    private static readonly GameObject[] NoChildren = [];
    private string _name;
    private bool _active = true;
    private RectT _rect;

    public GameObject(string name) : this(name, 4) { }

    /// <summary>An object that will carry <paramref name="components"/> components (a copy knows how many).</summary>
    internal GameObject(string name, int components, int children = 0)
    {
        _name = name;
        _components = new List<Component>(components);
        if (children > 0) _children = new List<GameObject>(children);
    }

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
    public IReadOnlyList<GameObject> Children => (IReadOnlyList<GameObject>?)_children ?? NoChildren;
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
    /// <summary>Moves the object down or up and marks it for drawing, leaving the objects above it for the caller to
    /// mark once (a column moving many rows); true when it moved.</summary>
    internal bool MoveY(float y)
    {
        if (_rect.Y == y) return false;
        _rect.Y = y;
        DrawDirty = true;
        return true;
    }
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
            if (!layout) continue;
            o.LayoutDirty = true;
            o.Parent?.KidChanged(o);
        }
    }

    /// <summary>Tells this object's column that <paramref name="kid"/> changed, came, went, showed or hid: a long column
    /// places only what changed (see <see cref="Ui.VStack"/>).</summary>
    internal void KidChanged(GameObject kid)
    {
        var comps = _components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Ui.VStack v) { v.Changed(kid); return; }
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
        // What a child carries decides how its column treats it (an overlay, text it measures).
        if (App != null) Parent?.KidChanged(this);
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
        foreach (var ch in Children)
        {
            var r = ch.GetInChildren<T>();
            if (r != null) return r;
        }
        return null;
    }

    public GameObject AddChild(GameObject child)
    {
        child.Parent?.KidChanged(child);
        child.Parent?._children!.Remove(child);
        child.Parent = this;
        (_children ??= new List<GameObject>(1)).Add(child);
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
        KidChanged(child);
        // Searched from the end: the rows deleted most are the newest.
        int i = _children?.LastIndexOf(child) ?? -1;
        if (i >= 0) _children!.RemoveAt(i);
        child.Parent = null;
        App?.StructureChanged(child);
        App?.MarkDirty(this, layout: true);
    }

    /// <summary>As <see cref="DetachChild"/> for many children at once.</summary>
    internal void DetachChildren(HashSet<GameObject> leaving)
    {
        foreach (var child in leaving)
        {
            if (child.Parent != this) continue;
            KidChanged(child);
            child.Parent = null;
            App?.StructureChanged(child);
        }
        _children?.RemoveAll(leaving.Contains);
        App?.MarkDirty(this, layout: true);
    }

    /// <summary>Moves this object to the end of its parent's children: drawn last, on top.</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent.Get<Ui.VStack>()?.Reordered();
        Parent._children!.Remove(this);
        Parent._children!.Add(this);
        App?.StructureChanged(this);
        App?.MarkDirty(this, layout: true);
    }

    public int SiblingIndex => Parent?._children!.IndexOf(this) ?? -1;

    /// <summary>Where a child stands among the children, searched from the end (new children come last).</summary>
    internal int LastIndexOfChild(GameObject child) => _children?.LastIndexOf(child) ?? -1;

    /// <summary>First descendant (depth first, in order) with this name that is not removed.</summary>
    public GameObject? Find(string name)
    {
        if (_children == null) return null;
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
        if (_children != null)
            foreach (var ch in _children) if (!ch.Destroyed && ch._name == name) return ch;
        return null;
    }

    public IEnumerable<GameObject> DescendantsAndSelf()
    {
        yield return this;
        if (_children == null) yield break;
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
