using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RayHit
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Distance from the ray's origin along its (unit) direction.</summary>
    public float Distance;
    public Collider Collider;

    /// <summary>The rigid body the collider belongs to, or null.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The rigid body's object's transform when the collider has a rigid body, else the collider's own.</summary>
    public readonly Transform Transform => Rigidbody is { } rb ? rb.Transform : Collider.Transform;

    public readonly SceneObject Object => Transform.Object;

    public override readonly string ToString() => $"hit {Collider} at {Point} ({Distance:0.###})";
}
