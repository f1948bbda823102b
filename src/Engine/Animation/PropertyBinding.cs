using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Longshot.Engine.Animation;

/// <summary>A float value of some component that a clip can read and write (a light's intensity, a panel's alpha).</summary>
public interface IFloatBinding
{
    float Get();
    void Set(float value);
}

/// <summary>
/// Binds float fields and properties of components by name. The accessors are compiled once per member, so a
/// bound value costs a delegate call per write, not reflection.
/// </summary>
public static class PropertyBinder
{
    private static readonly ConcurrentDictionary<(Type, string), (Func<object, float> Get, Action<object, float> Set)?> Accessors = new();

    /// <summary>
    /// The component on the object whose class (or a base class) has the name, and its float member; null when either
    /// is missing.
    /// </summary>
    public static IFloatBinding? Bind(SceneObject target, string componentType, string member)
    {
        foreach (var c in target.Components)
        {
            if (!c.IsAlive || !IsNamed(c.GetType(), componentType)) continue;
            var acc = Accessors.GetOrAdd((c.GetType(), member), static key => Compile(key.Item1, key.Item2));
            if (acc is { } a) return new Binding(c, a.Get, a.Set);
        }
        return null;
    }

    private static bool IsNamed(Type t, string name)
    {
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            if (k.Name == name || k.FullName == name) return true;
        return false;
    }

    private static (Func<object, float>, Action<object, float>)? Compile(Type type, string member)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var obj = Expression.Parameter(typeof(object), "o");
        var value = Expression.Parameter(typeof(float), "v");
        var typed = Expression.Convert(obj, type);
        MemberExpression access;
        if (type.GetField(member, flags) is { FieldType: var ft } field && ft == typeof(float) && !field.IsInitOnly)
            access = Expression.Field(typed, field);
        else if (type.GetProperty(member, flags) is { PropertyType: var pt, CanRead: true, CanWrite: true } prop && pt == typeof(float)
                 && prop.GetSetMethod() is not null)
            access = Expression.Property(typed, prop);
        else return null;
        var get = Expression.Lambda<Func<object, float>>(access, obj).Compile();
        var set = Expression.Lambda<Action<object, float>>(Expression.Assign(access, value), obj, value).Compile();
        return (get, set);
    }

    private sealed class Binding(Component owner, Func<object, float> get, Action<object, float> set) : IFloatBinding
    {
        public float Get() => owner.IsAlive ? get(owner) : 0;

        public void Set(float value)
        {
            if (owner.IsAlive) set(owner, value);
        }
    }
}
