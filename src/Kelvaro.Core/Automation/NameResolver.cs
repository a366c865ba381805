using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kelvaro.Automation;

/// <summary>
/// Finds objects by the names scripts use: <c>Component.Field</c> (the object a component's field refers to),
/// a bare <c>NAME</c> (one object with that name, or referred to by a field of that name), <c>NAME[N]</c> (the N-th
/// active object of that name in tree order, from 1) and <c>SCOPE&gt;REST</c> (REST looked up beneath SCOPE).
/// </summary>
public static class NameResolver
{
    private static readonly Dictionary<Type, MemberInfo[]> Members = new();

    public sealed class ResolveException(string message) : Exception(message);

    public static GameObject Resolve(App app, string name)
    {
        var parts = name.Split('>');
        Scope? scope = null;
        GameObject? found = null;
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i].Trim();
            if (part.Length == 0) throw new ResolveException($"bad name '{name}'");
            // Over the whole tree a name is found through the app's index; "NAME[N]" counts in tree order, so it walks.
            scope ??= part.Contains('[') ? new Walked(app, Live(app)) : new Indexed(app);
            found = ResolveOne(scope, part, name);
            if (i < parts.Length - 1) scope = new Walked(app, found.DescendantsAndSelf().Skip(1).Where(o => !o.Destroyed).ToList());
        }
        return found!;
    }

    /// <summary>A name over the whole tree found by walking it, as the index must find it.</summary>
    internal static GameObject ResolveByWalking(App app, string part) => ResolveOne(new Walked(app, Live(app)), part, part);

    /// <summary>Where a name is looked for: objects in tree order (a subtree, or the whole tree walked), or the app's
    /// index of the whole tree.</summary>
    private abstract class Scope(App app)
    {
        public App App { get; } = app;
        public abstract IEnumerable<GameObject> Named(string name);
        /// <summary>The components whose type passes the test (asked once a type where the scope knows types).</summary>
        public abstract IEnumerable<Component> Components(Func<Component, bool> ofType);
        public abstract bool Holds(GameObject o);
    }

    private sealed class Walked(App app, List<GameObject> objects) : Scope(app)
    {
        private HashSet<GameObject>? _set;
        public List<GameObject> Objects { get; } = objects;
        public override IEnumerable<GameObject> Named(string name) => Objects.Where(o => o.Name == name);
        public override IEnumerable<Component> Components(Func<Component, bool> ofType) => Objects.SelectMany(o => o.Components).Where(ofType);
        public override bool Holds(GameObject o) => (_set ??= new HashSet<GameObject>(Objects)).Contains(o);
    }

    private sealed class Indexed(App app) : Scope(app)
    {
        public override IEnumerable<GameObject> Named(string name) => App.ObjectsNamed(name);
        public override IEnumerable<Component> Components(Func<Component, bool> ofType)
        {
            foreach (var t in App.ComponentTypes.ToList())
            {
                bool first = true;
                foreach (var c in App.ComponentsOfType(t))
                {
                    if (first && !ofType(c)) break;
                    first = false;
                    yield return c;
                }
            }
        }
        public override bool Holds(GameObject o) => IsLive(App, o);
    }

    private static GameObject ResolveOne(Scope scope, string part, string whole)
    {
        int index = 0;
        var bracket = part.IndexOf('[');
        if (bracket > 0 && part.EndsWith(']'))
        {
            if (!int.TryParse(part[(bracket + 1)..^1], out index) || index < 1)
                throw new ResolveException($"bad index in '{whole}'");
            part = part[..bracket];
        }
        if (index > 0)
        {
            var active = ((Walked)scope).Objects.Where(o => o.Name == part && o.ActiveInHierarchy).ToList();
            if (index > active.Count)
                throw new ResolveException(active.Count == 0 ? $"no active object named '{part}'" : $"'{part}[{index}]': only {active.Count} active");
            return active[index - 1];
        }
        var dot = part.IndexOf('.');
        if (dot > 0)
        {
            var compName = part[..dot];
            var field = part[(dot + 1)..];
            // A family controller answers to its family's name, so the test is per component, not per type.
            var comps = scope.Components(_ => true).Where(c => c.ComponentName == compName || c.GetType().Name == compName).ToList();
            if (comps.Count == 0)
            {
                // A dotted object name is still a name.
                var byName = scope.Named(part).ToList();
                if (byName.Count == 1) return byName[0];
                throw new ResolveException($"no component '{compName}' on the screen");
            }
            var targets = comps.Select(c => FieldTarget(c, field)).Where(t => t != null && IsLive(scope.App, t)).Distinct().ToList();
            if (targets.Count == 0)
            {
                if (comps.All(c => !HasMember(c, field))) throw new ResolveException($"'{compName}' has no field '{field}'");
                throw new ResolveException($"'{compName}.{field}' refers to nothing");
            }
            if (targets.Count > 1) throw new ResolveException($"'{part}' is ambiguous ({targets.Count} objects)");
            return targets[0]!;
        }
        var set = scope.Named(part).ToList();
        // Most components (labels, buttons, the rows of a long report) cannot refer to anything by this name: passed
        // over without looking at their members.
        foreach (var c in scope.Components(c => MayReferAs(c, part)))
        {
            var t = FieldTarget(c, part);
            if (t != null && scope.Holds(t) && !set.Contains(t)) set.Add(t);
        }
        if (set.Count == 0) throw new ResolveException($"no object named '{part}'");
        if (set.Count > 1 && Preferred(set) is { } one) return one;
        if (set.Count > 1) throw new ResolveException($"'{part}' is ambiguous ({set.Count} objects)");
        return set[0];
    }

    // In the tree of this app and not removed (a field can hold a template that was never attached, or an object
    // that has gone).
    private static bool IsLive(App app, GameObject o)
    {
        if (o.Destroyed || o.App != app) return false;
        var root = o;
        while (root.Parent != null) root = root.Parent;
        return app.Roots.Contains(root);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), bool> ReferAs = new();

    /// <summary>Whether a component can refer to an object by this name: it has a member of that name or named references.</summary>
    private static bool MayReferAs(Component c, string name)
    {
        var t = c.GetType();
        if (ReferAs.TryGetValue((t, name), out var known)) return known;
        return ReferAs[(t, name)] = OwnNamedRefs(t) || MembersOf(t).Any(m => m.Name == name);
    }

    // Among several objects of one name: a button whose caption (a field of that name) lies inside it is the button,
    // and a hidden one (a row template) does not compete with the one that is shown.
    private static GameObject? Preferred(List<GameObject> set)
    {
        foreach (var o in set)
            if (o.Get<Button>() != null && set.All(x => x == o || Inside(x, o))) return o;
        var shown = set.Where(o => o.ActiveInHierarchy).ToList();
        return shown.Count == 1 ? shown[0] : null;
    }

    private static bool Inside(GameObject x, GameObject o)
    {
        for (var p = x.Parent; p != null; p = p.Parent) if (p == o) return true;
        return false;
    }

    /// <summary>Every live object in tree order (as <see cref="App.AllObjects"/>), gathered in one pass.</summary>
    private static List<GameObject> Live(App app)
    {
        var list = new List<GameObject>();
        void Add(GameObject o)
        {
            if (o.Destroyed) return;
            list.Add(o);
            var kids = o.Children;
            for (int i = 0; i < kids.Count; i++) Add(kids[i]);
        }
        foreach (var r in app.Roots.ToArray()) Add(r);
        return list;
    }

    private static bool OwnNamedRefs([DynamicallyAccessedMembers(Component.ComponentMembers)] Type t)
        => t.GetMethod(nameof(Component.NamedRefs), BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    private static bool HasMember(Component c, string field)
        => MembersOf(c.GetType()).Any(m => m.Name == field) || c.NamedRefs().Any(r => r.Key == field);

    private static GameObject? FieldTarget(Component c, string field)
    {
        foreach (var (k, v) in c.NamedRefs())
        {
            if (k != field) continue;
            return v switch
            {
                GameObject go when !go.Destroyed => go,
                Component comp when comp.GameObject is { Destroyed: false } => comp.GameObject,
                _ => null,
            };
        }
        foreach (var m in MembersOf(c.GetType()))
        {
            if (m.Name != field) continue;
            object? v = m switch { FieldInfo f => f.GetValue(c), PropertyInfo p => p.GetValue(c), _ => null };
            return v switch
            {
                GameObject go when !go.Destroyed => go,
                Component comp when comp.GameObject is { Destroyed: false } => comp.GameObject,
                _ => null,
            };
        }
        return null;
    }

    /// <summary>Public fields (and properties declared outside the toolkit) that hold an object or a component.</summary>
    private static MemberInfo[] MembersOf([DynamicallyAccessedMembers(Component.ComponentMembers)] Type t)
    {
        lock (Members)
        {
            if (Members.TryGetValue(t, out var ms)) return ms;
            var list = new List<MemberInfo>();
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (IsRef(f.FieldType)) list.Add(f);
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                var ns = p.DeclaringType?.Namespace ?? "";
                if (ns == "Kelvaro.Engine" || ns == "Kelvaro.Ui") continue;
                if (p.GetIndexParameters().Length == 0 && IsRef(p.PropertyType)) list.Add(p);
            }
            ms = list.ToArray();
            Members[t] = ms;
            return ms;
        }
    }

    private static bool IsRef(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
}
