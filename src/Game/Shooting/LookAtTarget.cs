using Longshot.Engine;

namespace Longshot.Game.Shooting;

/// <summary>Keeps facing its target, after everything else has moved this frame.</summary>
public sealed class LookAtTarget : Component, IAfterFrame
{
    public Transform? Target;

    public void OnAfterFrame()
    {
        if (Target != null) Transform.LookAt(Target);
    }
}
