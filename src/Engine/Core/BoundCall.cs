using System.Globalization;
using System.Reflection;

namespace Longshot.Engine;

/// <summary>
/// A data record checked once its file has been read and its references set; a message it returns is a load error
/// naming the file, object and field.
/// </summary>
public interface IDataCheck
{
    string? CheckData();
}

/// <summary>
/// One operation bound in scene data, as a button's click or a slider's change: a target object, optionally the
/// component type to call on (else the first component that has the operation), the operation's name, and an
/// optional argument written as text ("3", "0.5", "true", "Easy") and read as the operation's parameter type.
/// An operation with a parameter and no argument receives the caller's value (a slider's new value).
/// </summary>
[Serializable]
public sealed class BoundCall : IDataCheck
{
    public SceneObject? Target;
    public string? Component;
    public string Operation = "";
    public string? Argument;

    // Resolved on first use; copies made from templates resolve their own.
    private Component? _component;
    private MethodInfo? _method;
    private object? _argument;

    public BoundCall() { }

    public BoundCall(SceneObject target, string operation, string? argument = null, string? component = null)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
        Component = component;
    }

    public string? CheckData() => Resolve(out _, out _, out _);

    /// <summary>Calls the operation. False when the target is gone or the binding does not resolve.</summary>
    public bool Invoke(object? value = null)
    {
        if (Target == null) return false;
        if (_component == null || _component.Object != Target)
        {
            string? why = Resolve(out _component, out _method, out _argument);
            if (why is not null)
            {
                Target.World?.Log.Write($"Bound call skipped: {why}");
                return false;
            }
        }
        var m = _method!;
        var ps = m.GetParameters();
        object?[]? args = ps.Length == 0 ? null : [Argument is not null ? _argument : ConvertValue(value, ps[0].ParameterType)];
        try
        {
            m.Invoke(_component, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }

    private string? Resolve(out Component? component, out MethodInfo? method, out object? argument)
    {
        component = null;
        method = null;
        argument = null;
        if (Target is null) return "the target object is missing.";
        if (string.IsNullOrEmpty(Operation)) return "no operation is named.";
        foreach (var c in Target.Components)
        {
            if (!c.IsAlive || (Component is not null && !IsOfType(c.GetType(), Component))) continue;
            var m = Find(c.GetType(), Operation, Argument is not null);
            if (m is null) continue;
            if (Argument is not null && !TryParse(Argument, m.GetParameters()[0].ParameterType, out argument))
                return $"'{Argument}' is not a {m.GetParameters()[0].ParameterType.Name} for {c.GetType().Name}.{Operation} on '{Target.Name}'.";
            component = c;
            method = m;
            return null;
        }
        return Component is not null
            ? $"'{Target.Name}' has no {Component} with an operation {Operation}{(Argument is null ? "" : " taking an argument")}."
            : $"no component of '{Target.Name}' has an operation {Operation}{(Argument is null ? "" : " taking an argument")}.";
    }

    private static bool IsOfType(Type t, string name)
    {
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            if (k.Name == name || k.FullName == name) return true;
        return false;
    }

    private static MethodInfo? Find(Type type, string name, bool withArgument)
    {
        MethodInfo? none = null, one = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) none ??= m;
            else if (ps.Length == 1 && Supported(ps[0].ParameterType)) one ??= m;
        }
        return withArgument ? one : one ?? none;
    }

    private static bool Supported(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(bool) || t == typeof(string) || t.IsEnum;

    private static bool TryParse(string s, Type t, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(string)) value = s;
        else if (t == typeof(int) && int.TryParse(s, NumberStyles.Integer, inv, out int i)) value = i;
        else if (t == typeof(float) && float.TryParse(s, NumberStyles.Float, inv, out float f)) value = f;
        else if (t == typeof(double) && double.TryParse(s, NumberStyles.Float, inv, out double d)) value = d;
        else if (t == typeof(bool) && bool.TryParse(s, out bool b)) value = b;
        else if (t.IsEnum && Enum.TryParse(t, s, false, out var e) && Enum.IsDefined(t, e!)) value = e;
        return value is not null;
    }

    private static object? ConvertValue(object? value, Type t)
    {
        if (value is null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t.IsInstanceOfType(value)) return value;
        if (t == typeof(string)) return System.Convert.ToString(value, CultureInfo.InvariantCulture);
        if (t == typeof(int) && value is float f) return (int)MathF.Round(f);
        return System.Convert.ChangeType(value, t, CultureInfo.InvariantCulture);
    }

    public override string ToString() => $"{Target?.Name}.{(Component is null ? "" : Component + ".")}{Operation}({Argument})";
}

/// <summary>Calls a list of bound operations in order.</summary>
public static class BoundCalls
{
    public static void InvokeAll(List<BoundCall>? calls, object? value = null)
    {
        if (calls is null) return;
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke(value);
    }
}
