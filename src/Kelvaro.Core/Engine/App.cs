using System.Collections.Concurrent;
using Kelvaro.Platform;
using Kelvaro.Ui;

namespace Kelvaro.Engine;

public delegate void ScreenBuilder(App app);

/// <summary>
/// The engine: screen catalogue, the live object tree, the tick loop, time, step sequences and timers.
/// Tick order: completions of background work → input → clicks and entry notifications → opening of new
/// components → refresh ticks → step sequences and timers → removals → a requested screen change.
/// Drawing is the host's, after the tick. Everything runs on the thread that calls <see cref="Tick"/>.
/// </summary>
public sealed class App
{
    private readonly Dictionary<string, ScreenBuilder> _catalogue = new(StringComparer.Ordinal);
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _pendingRemoval = new();
    private readonly List<Component> _toOpen = new();
    private readonly List<Component> _tickList = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private string? _pendingScreen;
    private string? _driverScreen;
    private long _version = 1;

    public App(PlatformServices platform)
    {
        Platform = platform;
        Time = new TimeState();
        Steps = new StepRunner(this);
        Input = new InputState();
        Ui = new UiSystem(this);
        Http = new AppHttp(this);
    }

    public PlatformServices Platform { get; }
    public ILog Log => Platform.Log;
    public ISettingsStore Settings => Platform.Settings;
    public ISystemInfo System => Platform.System;
    public TimeState Time { get; }
    public StepRunner Steps { get; }
    public InputState Input { get; }
    public UiSystem Ui { get; }
    public AppHttp Http { get; }
    /// <summary>State kept for the app's lifetime across screens.</summary>
    public AppState State { get; } = new();

    /// <summary>Identifier of the screen that is showing (null before the first one opened).</summary>
    public string? CurrentScreen { get; private set; }
    /// <summary>Counts screen openings; work started for one screen checks it to know it is stale.</summary>
    public int ScreenGeneration { get; private set; }
    public IReadOnlyList<GameObject> Roots => _roots;
    public IReadOnlyCollection<string> ScreenIds => _catalogue.Keys;
    /// <summary>Raised after a new screen is built and its components created (survivors react to it).</summary>
    public event Action<string>? ScreenLoaded;
    /// <summary>Set by <c>ExitButton</c> or the window's close button; the host ends the run.</summary>
    public bool QuitRequested { get; private set; }
    public string? PendingScreen => _pendingScreen;
    /// <summary>How long building and creating the last screen took, in milliseconds.</summary>
    public double LastBuildMs { get; private set; }

    /// <summary>Changes whenever something that is drawn changes; the window skips redrawing while it stays.</summary>
    public long Version => _version;

    /// <summary>Something changed that belongs to no one object (the palette, the canvas, focus): everything is laid
    /// out and drawn again.</summary>
    public void MarkDirty()
    {
        _version++;
        FullLayoutPending = FullDrawPending = true;
    }

    /// <summary>An object changed: it and the objects above it are laid out again (when <paramref name="layout"/>)
    /// and drawn again; the rest of the tree keeps what it had.</summary>
    public void MarkDirty(GameObject o, bool layout)
    {
        _version++;
        o.Touch(layout);
    }

    /// <summary>Only positions moved (a scroll): the frame is drawn again from the tree as it is.</summary>
    public void Repaint() => _version++;

    /// <summary>How things are drawn changed, not their sizes (focus, the palette): every object is drawn again.</summary>
    public void Redraw()
    {
        _version++;
        FullDrawPending = true;
    }

    internal bool FullLayoutPending = true, FullDrawPending = true;

    /// <summary>Changes whenever objects are added, removed, shown, hidden or reordered, or components enabled or
    /// opened: what the tick visits is gathered again only then.</summary>
    internal void StructureChanged() => _structure++;

    /// <summary>As <see cref="StructureChanged()"/> for a subtree that came, went, showed, hid or moved: only when it
    /// holds a component the tick or the UI gathers. A report row of labels and a button changes nothing there, so
    /// adding the ten-thousandth row does not walk the other rows again.</summary>
    internal void StructureChanged(GameObject subtree)
    {
        if (Holds(subtree)) _structure++;
    }

    private static bool Holds(GameObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i].Structural) return true;
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) if (Holds(kids[i])) return true;
        return false;
    }
    internal long StructureVersion => _structure;
    private long _structure = 1, _collected;

    public void Register(string id, ScreenBuilder builder) => _catalogue[id] = builder;
    public bool HasScreen(string id) => _catalogue.ContainsKey(id);

    /// <summary>Requests a screen; it opens after the current tick. Unknown identifiers log an error and change nothing.</summary>
    public bool Open(string id)
    {
        if (!_catalogue.ContainsKey(id))
        {
            Log.Error($"Screen '{id}' is not in the catalogue");
            return false;
        }
        if (_driverScreen != null)
        {
            // The driver's open is what was asked for: a screen that moves on by itself in the same tick gives way.
            if (id != _driverScreen) Log.Info($"Screen change to {id} dropped: {_driverScreen} was asked for");
            return true;
        }
        _pendingScreen = id;
        return true;
    }

    /// <summary>
    /// Requests a screen for the driver (a script, a test): it opens after the current tick even when the showing
    /// screen asks for another one in that tick (a version check that ends and opens the menu).
    /// </summary>
    public bool OpenByDriver(string id)
    {
        if (!Open(id)) return false;
        _pendingScreen = _driverScreen = id;
        return true;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Raised when the app leaves (true) or comes back to (false) the foreground; on a desktop, when the
    /// window loses or regains focus or is minimised and restored.</summary>
    public event Action<bool>? Paused;
    /// <summary>Raised once when the run ends.</summary>
    public event Action? Quitting;
    public bool IsPaused { get; private set; }
    private bool _quitNotified;

    public void NotifyPause(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        Log.Info(paused ? "App paused (in the background)" : "App resumed");
        var handlers = Paused;
        if (handlers == null) return;
        foreach (Action<bool> h in handlers.GetInvocationList()) Safe(() => h(paused), "pause handler");
    }

    public void NotifyQuit()
    {
        if (_quitNotified) return;
        _quitNotified = true;
        var handlers = Quitting;
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList()) Safe(h, "quit handler");
    }

    /// <summary>Runs an action on the tick thread at the start of the next tick (safe from any thread).</summary>
    public void Post(Action action)
    {
        _posted.Enqueue(action);
        Wake?.Invoke();
    }

    /// <summary>Called on the posting thread after work was posted: a host that rests between ticks wakes for it.</summary>
    public Action? Wake { get; set; }

    /// <summary>
    /// Unscaled seconds until the engine next needs a tick if no input arrives: 0 when it needs the next frame (work
    /// waiting, a step due, a component animating), +∞ when only input or posted work can change anything.
    /// </summary>
    public double NextTickIn()
    {
        if (!_posted.IsEmpty || _pendingScreen != null || _toOpen.Count > 0 || _pendingRemoval.Count > 0) return 0;
        foreach (var c in _tickList)
            if (c.Animating && !c.GameObject.Destroyed && c.GameObject.ActiveInHierarchy) return 0;
        return Steps.NextDueIn();
    }

    private int _backgroundJobs;
    /// <summary>Work of the app running off the tick thread (file writes, exports); a headless host keeps real time
    /// while any runs, as it does for HTTP requests, so that a wait means what it says.</summary>
    public int BackgroundJobs => Volatile.Read(ref _backgroundJobs);
    public void BackgroundStarted() => Interlocked.Increment(ref _backgroundJobs);
    public void BackgroundEnded() => Interlocked.Decrement(ref _backgroundJobs);

    public GameObject CreateRoot(string name)
    {
        var go = new GameObject(name);
        _roots.Add(go);
        Attach(go);
        return go;
    }

    internal void Attach(GameObject go)
    {
        foreach (var o in go.DescendantsAndSelf())
        {
            o.App = this;
            Index(o);
            foreach (var c in o.Components) OnComponentAdded(c);
        }
        StructureChanged(go);
        MarkDirty(go, layout: true);
    }

    private bool _building;
    private readonly List<Component> _created = new();

    internal void OnComponentAdded(Component c)
    {
        if (c.GameObject.App != this) return;
        Index(c);
        if (_building) { _created.Add(c); return; }
        if (!c.WasCreated) { c.WasCreated = true; c.Created(); }
        Enqueue(c);
        if (c.Structural) StructureChanged();
    }

    // Showing a view of thousands of rows schedules each of their components once: membership is a flag, not a search.
    private void Enqueue(Component c)
    {
        if (c.QueuedToOpen) return;
        c.QueuedToOpen = true;
        _toOpen.Add(c);
    }

    internal void ScheduleOpen(GameObject go)
    {
        foreach (var o in go.DescendantsAndSelf())
            foreach (var c in o.Components)
                if (c.WasCreated && !c.WasOpened) Enqueue(c);
    }

    /// <summary>Marks an object for removal: it leaves look-ups at once and is detached at the end of the tick.</summary>
    public void Remove(GameObject go)
    {
        if (go.Destroyed) return;
        foreach (var o in go.DescendantsAndSelf()) o.Destroyed = true;
        _pendingRemoval.Add(go);
        StructureChanged(go);
        go.Parent?.KidChanged(go);
        if (go.Parent != null) MarkDirty(go.Parent, layout: true);
        else MarkDirty();
    }

    /// <summary>Keeps an object (a root) alive across screen changes.</summary>
    public void KeepAcrossScreens(GameObject go)
    {
        var root = go;
        while (root.Parent != null) root = root.Parent;
        foreach (var o in root.DescendantsAndSelf()) o.SurvivesScreenChange = true;
    }

    /// <summary>Copies a template under a parent: the copy keeps the template's active flag; references that point
    /// inside the template are turned to the copy.</summary>
    public GameObject Copy(GameObject template, GameObject parent) => ObjectCopier.Copy(this, template, parent);

    /// <summary>Every live object in tree order (roots in creation order, depth first).</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
        {
            if (r.Destroyed) continue;
            foreach (var o in Walk(r)) yield return o;
        }
    }

    private static IEnumerable<GameObject> Walk(GameObject o)
    {
        if (o.Destroyed) yield break;
        yield return o;
        for (int i = 0; i < o.Children.Count; i++)
            foreach (var d in Walk(o.Children[i])) yield return d;
    }

    public GameObject? FindObject(string name)
    {
        foreach (var o in AllObjects()) if (o.Name == name) return o;
        return null;
    }

    // Every object of the tree by name, and every component by type, kept as objects come and go: a look-up by name
    // costs the same with three rows or three thousand.
    private readonly Dictionary<string, HashSet<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, HashSet<Component>> _byType = new();

    private void Index(GameObject o)
    {
        if (o.Indexed) return;
        o.Indexed = true;
        if (!_byName.TryGetValue(o.Name, out var set)) _byName[o.Name] = set = new HashSet<GameObject>();
        set.Add(o);
    }

    private void Index(Component c)
    {
        if (!_byType.TryGetValue(c.GetType(), out var set)) _byType[c.GetType()] = set = new HashSet<Component>();
        set.Add(c);
    }

    private void Unindex(GameObject o)
    {
        if (!o.Indexed) return;
        o.Indexed = false;
        if (_byName.TryGetValue(o.Name, out var set)) { set.Remove(o); if (set.Count == 0) _byName.Remove(o.Name); }
        foreach (var c in o.Components)
            if (_byType.TryGetValue(c.GetType(), out var cs)) { cs.Remove(c); if (cs.Count == 0) _byType.Remove(c.GetType()); }
    }

    internal void Renamed(GameObject o, string old)
    {
        if (!o.Indexed) return;
        if (_byName.TryGetValue(old, out var set)) { set.Remove(o); if (set.Count == 0) _byName.Remove(old); }
        o.Indexed = false;
        Index(o);
    }

    /// <summary>The live objects of this name, in no particular order.</summary>
    public IEnumerable<GameObject> ObjectsNamed(string name)
    {
        if (!_byName.TryGetValue(name, out var set)) yield break;
        foreach (var o in set) if (!o.Destroyed) yield return o;
    }

    /// <summary>The types of the components on live objects.</summary>
    public IEnumerable<Type> ComponentTypes => _byType.Keys;

    /// <summary>The live components of one type, in no particular order.</summary>
    public IEnumerable<Component> ComponentsOfType(Type t)
    {
        if (!_byType.TryGetValue(t, out var set)) yield break;
        foreach (var c in set) if (!c.GameObject.Destroyed) yield return c;
    }

    public IEnumerable<GameObject> FindWithTag(string tag) => AllObjects().Where(o => o.Tag == tag);

    public IEnumerable<T> FindComponents<T>() where T : class
    {
        foreach (var o in AllObjects())
            foreach (var c in o.Components)
                if (c is T t) yield return t;
    }

    public T? FindComponent<T>() where T : class => FindComponents<T>().FirstOrDefault();

    /// <summary>Opens a screen at once (outside a tick): used for the first screen and by tests.</summary>
    public void OpenNow(string id)
    {
        if (!Open(id)) return;
        ChangeScreen();
    }

    public void Tick(float unscaledDt)
    {
        while (_posted.TryDequeue(out var a)) Safe(a, "posted work");
        Time.Advance(unscaledDt);
        Ui.ProcessInput();
        OpenPending();
        if (_collected != _structure)
        {
            _collected = _structure;
            _tickList.Clear();
            for (int i = 0; i < _roots.Count; i++) CollectTicking(_roots[i]);
        }
        foreach (var c in _tickList)
        {
            if (c.GameObject.Destroyed || !c.GameObject.ActiveInHierarchy) continue;
            try { c.Tick(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} tick failed: {e.Message}"); }
        }
        Steps.Run();
        FlushRemovals();
        if (_pendingScreen != null) ChangeScreen();
        Input.EndTick();
        Time.FrameCount++;
    }

    /// <summary>Active components in tree order, without allocating (this runs every tick).</summary>
    private void CollectTicking(GameObject o)
    {
        if (o.Destroyed || !o.ActiveSelf) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.HasTick && c.Enabled && c.WasOpened) _tickList.Add(c);
        }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) CollectTicking(kids[i]);
    }

    private void OpenPending()
    {
        if (_toOpen.Count == 0) return;
        var list = _toOpen.ToArray();
        _toOpen.Clear();
        foreach (var c in list) c.QueuedToOpen = false;
        foreach (var c in list)
        {
            if (c.WasOpened || c.GameObject.Destroyed || !c.GameObject.ActiveInHierarchy)
            {
                if (!c.WasOpened && !c.GameObject.Destroyed) continue; // opens when its object is shown
                continue;
            }
            c.WasOpened = true;
            if (c.Structural) StructureChanged();
            try { c.Opened(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} failed to open: {e.Message}"); }
        }
    }

    internal void Safe(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{what} failed: {e.Message}"); }
    }

    private void FlushRemovals()
    {
        while (_pendingRemoval.Count > 0)
        {
            var list = _pendingRemoval.ToArray();
            _pendingRemoval.Clear();
            // Siblings removed together (a cleared report's rows) leave their parent in one pass, not one search each.
            for (int i = 0; i < list.Length;)
            {
                var parent = list[i].Parent;
                int end = i + 1;
                while (parent != null && end < list.Length && list[end].Parent == parent) end++;
                if (end - i == 1) Detach(list[i]);
                else
                {
                    var leaving = new HashSet<GameObject>(end - i, ReferenceEqualityComparer.Instance);
                    for (int k = i; k < end; k++) { Unhook(list[k]); leaving.Add(list[k]); }
                    parent!.DetachChildren(leaving);
                    if (Ui.Focused != null && Ui.Focused.GameObject.Destroyed) Ui.Focused = null;
                }
                i = end;
            }
        }
    }

    private void Detach(GameObject go)
    {
        Unhook(go);
        if (go.Parent != null) go.Parent.DetachChild(go);
        else
        {
            _roots.Remove(go);
            StructureChanged();
        }
        if (Ui.Focused != null && Ui.Focused.GameObject.Destroyed) Ui.Focused = null;
    }

    // Out of the index, its components told; still a child until it is detached.
    private void Unhook(GameObject go)
    {
        foreach (var o in go.DescendantsAndSelf())
        {
            Unindex(o);
            foreach (var c in o.Components)
            {
                if (c.WasRemoved) continue;
                c.WasRemoved = true;
                Steps.StopAll(c);
                try { c.Removed(); } catch (Exception e) { Log.Error($"{c.GetType().Name} removal failed: {e.Message}"); }
            }
        }
    }

    private void ChangeScreen()
    {
        var id = _pendingScreen!;
        _pendingScreen = _driverScreen = null;
        StructureChanged();
        foreach (var r in _roots.ToArray())
            if (!r.SurvivesScreenChange) Remove(r);
        FlushRemovals();
        _toOpen.RemoveAll(c => { if (!c.GameObject.Destroyed) return false; c.QueuedToOpen = false; return true; });
        Http.AbandonScreenRequests();
        Ui.Reset();
        CurrentScreen = id;
        ScreenGeneration++;
        var buildStart = global::System.Diagnostics.Stopwatch.GetTimestamp();
        _building = true;
        try { _catalogue[id](this); }
        catch (Exception e) { Log.Error($"Building screen {id} failed: {e}"); }
        finally { _building = false; }
        // Creation runs in tree order so that it does not depend on how a builder happened to attach objects.
        var pending = new HashSet<Component>(_created);
        _created.Clear();
        var created = new List<Component>();
        foreach (var o in AllObjects())
            foreach (var c in o.Components)
                if (pending.Contains(c)) created.Add(c);
        foreach (var c in created)
        {
            if (c.WasCreated || c.GameObject.Destroyed) continue;
            c.WasCreated = true;
            try { c.Created(); } catch (Exception e) { Log.Error($"{c.GetType().Name} failed on creation: {e.Message}"); }
            if (!c.GameObject.Destroyed) Enqueue(c);
        }
        LastBuildMs = global::System.Diagnostics.Stopwatch.GetElapsedTime(buildStart).TotalMilliseconds;
        var handlers = ScreenLoaded;
        if (handlers != null)
            foreach (Action<string> h in handlers.GetInvocationList())
                Safe(() => h(id), "screen-loaded handler");
        MarkDirty();
    }
}
