using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kelvaro.Engine;

/// <summary>Deep copy of an object subtree with its components; references into the subtree point to the copy.</summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> RefFields = new();

    public static GameObject Copy(App app, GameObject template, GameObject parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, map);
        foreach (var (orig, cl) in map)
            if (cl is Component comp) Remap(comp, map);
        foreach (var cl in map.Values)
            if (cl is Component comp) comp.OnCopied();
        parent.AddChild(copy);
        return copy;
    }

    private static GameObject CloneTree(GameObject src, Dictionary<object, object> map)
    {
        // Lists of the size the copy will need: a report holds thousands of copies of its row.
        var go = new GameObject(src.Name, src.Components.Count, src.Children.Count)
        {
            Tag = src.Tag,
            Rect = src.Rect,
            StretchWidth = src.StretchWidth,
            StretchHeight = src.StretchHeight,
            InsetLeft = src.InsetLeft,
            InsetRight = src.InsetRight,
            Scale = src.Scale,
        };
        if (!src.ActiveSelf) go.SetActive(false);
        map[src] = go;
        foreach (var c in src.Components)
        {
            var cc = c.CloneShallow();
            map[c] = cc;
            go.Add(cc);
        }
        foreach (var ch in src.Children)
        {
            if (ch.Destroyed) continue;
            go.AddChild(CloneTree(ch, map));
        }
        return go;
    }

    private static void Remap(Component comp, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(comp.GetType()))
        {
            var v = f.GetValue(comp);
            if (v == null) continue;
            if (map.TryGetValue(v, out var repl)) f.SetValue(comp, repl);
        }
    }

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.ComponentMembers)] Type t)
    {
        lock (RefFields)
        {
            if (RefFields.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (Type? tt = t; tt != null && tt != typeof(object); tt = BaseComponentType(tt))
                foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (typeof(GameObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType))
                        list.Add(f);
            fs = list.ToArray();
            RefFields[t] = fs;
            return fs;
        }
    }

    /// <summary>The base type of a component type: Component itself or another component type, each kept whole by
    /// the annotation on Component (the walk stops at object).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "Every base below object of a component type is a component type, whose fields the annotation on Component keeps.")]
    [return: DynamicallyAccessedMembers(Component.ComponentMembers)]
    private static Type? BaseComponentType([DynamicallyAccessedMembers(Component.ComponentMembers)] Type t) => t.BaseType;
}
