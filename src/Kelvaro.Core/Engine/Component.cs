using System.Diagnostics.CodeAnalysis;

namespace Kelvaro.Engine;

/// <summary>
/// Behaviour attached to an object. Lifecycle, in this order: Created (when its screen is built, or when it is
/// added to a live screen), Opened (once, before its first tick), Tick (every frame while its object is active),
/// Removed (when its object is removed or its screen closes). Components run in tree order (depth first),
/// and on one object in the order they were added.
/// </summary>
/// <remarks>The annotation keeps the fields, properties and public methods of every component type in a trimmed or
/// native build: the automation driver reads component fields by name, a copy rewires the fields that point into
/// it, and screen builders bind fields and operations by name.</remarks>
[DynamicallyAccessedMembers(ComponentMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods;

    public GameObject GameObject { get; private set; } = null!;

    /// <summary>Whether this type has a tick of its own or can animate: the thousands of labels and panels of a long
    /// report have neither and are left out of the tick.</summary>
    internal readonly bool HasTick;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> TickingTypes = new();

    /// <summary>Gathered by the UI from the whole tree (cameras, scroll views).</summary>
    internal virtual bool Gathered => false;
    /// <summary>Whether objects coming, going, showing or hiding with this component change what the tick or the UI
    /// gathers from the tree.</summary>
    internal bool Structural => HasTick || Gathered;

    protected Component()
    {
        var t = GetType();
        if (!TickingTypes.TryGetValue(t, out HasTick)) TickingTypes[t] = HasTick = HasOwnTick(t);
    }

    private static bool HasOwnTick([DynamicallyAccessedMembers(ComponentMembers)] Type t)
    {
        const System.Reflection.BindingFlags pub = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance;
        return t.GetMethod(nameof(Tick), pub, Type.EmptyTypes)?.DeclaringType != typeof(Component)
            || t.GetProperty(nameof(Animating), pub)?.GetMethod?.DeclaringType != typeof(Component);
    }
    public App App => GameObject.App ?? throw new InvalidOperationException($"{GetType().Name} is not on a live screen");
    internal bool WasCreated, WasOpened, WasRemoved, QueuedToOpen;

    /// <summary>The class name this component answers to in look-ups (a family controller shared by several
    /// screens answers to its family's name, e.g. "ZZManager").</summary>
    public virtual string ComponentName => GetType().Name;

    /// <summary>Named references that are not real fields (a family component whose field names vary per family);
    /// scripts reach them as <c>Component.Field</c> like fields.</summary>
    public virtual IEnumerable<KeyValuePair<string, object?>> NamedRefs() => [];

    /// <summary>
    /// True while the component must tick every frame with no input arriving (a live reading, a needle or panel on
    /// the move). Otherwise a window may rest between input events and the deadlines of step sequences.
    /// </summary>
    public virtual bool Animating => false;

    /// <summary>Set false to stop ticking without deactivating the object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; if (Structural) GameObject?.App?.StructureChanged(); }
    }
    private bool _enabled = true;

    internal void AttachTo(GameObject go) => GameObject = go;

    public virtual void Created() { }
    public virtual void Opened() { }
    public virtual void Tick() { }
    public virtual void Removed() { }

    /// <summary>Called on a fresh copy made by <see cref="App.Copy"/>; deep-copy owned collections here.</summary>
    protected internal virtual void OnCopied() { }

    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.WasCreated = c.WasOpened = c.WasRemoved = c.QueuedToOpen = false;
        return c;
    }

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
