using System.Collections.Concurrent;
using System.Reflection;

namespace Longshot.Engine;

/// <summary>
/// Calls operations by name on components. Each (type, name) pair is resolved once by reflection and cached.
/// An operation takes no parameter or one; with one, the argument is passed (or the parameter's default).
/// </summary>
public static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>Calls the operation on every live component of the object that has it. No receiver is fine.</summary>
    public static void Send(SceneObject target, string operation, object? argument)
    {
        if (!target.IsAlive) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsAlive) Invoke(c, operation, argument);
        }
    }

    /// <summary>Calls the operation on one component; false when it has no such operation.</summary>
    public static bool Invoke(Component target, string operation, object? argument = null)
    {
        var methods = Resolve(target.GetType(), operation);
        if (methods.Length == 0) return false;
        var m = Pick(methods, argument);
        if (m is null) return false;
        var ps = m.GetParameters();
        if (ps.Length == 0) m.Invoke(target, null);
        else m.Invoke(target, [argument ?? (ps[0].HasDefaultValue ? ps[0].DefaultValue : null)]);
        return true;
    }

    public static bool Has(Type type, string operation) => Resolve(type, operation).Length > 0;

    private static MethodInfo? Pick(MethodInfo[] methods, object? argument)
    {
        MethodInfo? none = null;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) none ??= m;
            else if (argument is null ? !ps[0].ParameterType.IsValueType || ps[0].HasDefaultValue : ps[0].ParameterType.IsInstanceOfType(argument))
                if (argument is not null) return m;
                else none ??= m;
        }
        return none;
    }

    private static MethodInfo[] Resolve(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            var found = new List<MethodInfo>();
            for (var t = key.Item1; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition
                        && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                        found.Add(m);
            return [.. found];
        });
}
