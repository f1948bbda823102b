using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.Shooting;

/// <summary>Puts a marker where its forward ray meets something, just short of the surface and facing back along the ray.</summary>
public sealed class LaserPointer : Component, IFrame
{
    public SceneObject? PointerObject;
    public float Length = 100000;

    public void OnFrame()
    {
        var forward = Transform.Forward;
        if (!World.Physics().Raycast(Transform.Position, forward, out var hit, Length)) return;
        if (PointerObject == null) return;
        PointerObject.Transform.Position = hit.Point - forward * 0.2f;
        PointerObject.Transform.Forward = -forward;
    }
}
