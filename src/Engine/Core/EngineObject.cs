using System.Runtime.CompilerServices;

namespace Longshot.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed one compares equal to null, so a reference held in a
/// field, a list or a cache reads as none once its target is gone. Use <c>== null</c> / <c>!= null</c> or
/// <see cref="Exists"/>; <c>is null</c> and <c>?.</c> see only real nulls.
/// </summary>
public abstract class EngineObject
{
    private protected bool Alive = true;

    /// <summary>False once destroyed.</summary>
    public virtual bool IsAlive => Alive;

    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => o is not null && o.IsAlive;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = !Exists(a), bNone = !Exists(b);
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
