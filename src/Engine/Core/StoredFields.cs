using System.Collections.Concurrent;
using System.Reflection;

namespace Longshot.Engine;

/// <summary>
/// The fields that make up a component's (or a data record's) stored state: public instance fields and
/// non-public ones marked <see cref="StoredAttribute"/>, from the type up to (not including) the engine's bases.
/// </summary>
public static class StoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> ByName = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(EngineObject) && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                if (!f.IsPublic && f.GetCustomAttribute<StoredAttribute>() is null) continue;
                if (seen.Add(f.Name)) list.Add(f);
            }
        return [.. list];
    });

    public static FieldInfo? Find(Type type, string name) =>
        ByName.GetOrAdd(type, static t => Of(t).ToDictionary(f => f.Name)).GetValueOrDefault(name);

    /// <summary>Data records (classes or structs marked [Serializable]) are copied by value; other classes are shared.</summary>
    public static bool IsRecord(Type t) => !t.IsPrimitive && !t.IsEnum && t != typeof(string) && t.IsDefined(typeof(SerializableAttribute), false)
        && !typeof(EngineObject).IsAssignableFrom(t) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
}

/// <summary>Deep copies of object trees, with references inside the tree pointed at the copies.</summary>
public static class Cloner
{
    /// <summary>Copies a tree into a detached one (not in any world). The copy's root has no parent.</summary>
    public static SceneObject CloneTree(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyObjects(source, map, null);
        foreach (var (from, to) in map.ToArray())
            if (from is Component fc && to is Component tc) CopyFields(fc, tc, map);
        return root;
    }

    private static SceneObject CopyObjects(SceneObject src, Dictionary<object, object> map, SceneObject? parent)
    {
        var o = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) o.SetActive(false);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalRotation = src.Transform.LocalRotation;
        o.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = o;
        map[src.Transform] = o.Transform;
        foreach (var c in src.Components)
        {
            if (!c.IsAlive) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Enabled = c.Enabled;
            o.AddComponent(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
            if (child.Object.IsAlive) CopyObjects(child.Object, map, o);
        return o;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in StoredFields.Of(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    private static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case EngineObject e: return map.TryGetValue(e, out var mapped) ? mapped : e;
            case Array a:
            {
                var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), map), i);
                return copy;
            }
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum) return v;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (System.Collections.IList)v;
            var copy = (System.Collections.IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var item in src) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (StoredFields.IsRecord(t))
        {
            var copy = t.IsValueType ? Activator.CreateInstance(t)! : Activator.CreateInstance(t, nonPublic: true)!;
            if (t.IsValueType)
            {
                // Copy into a boxed struct, then hand the box back.
                foreach (var f in StoredFields.Of(t)) f.SetValue(copy, CopyValue(f.GetValue(v), map));
                return copy;
            }
            CopyFields(v, copy, map);
            return copy;
        }
        // Plain structs are values; other classes (assets, clips, meshes) are shared.
        return v;
    }
}
