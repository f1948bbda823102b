using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>What a component hears when its object starts touching another collider.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; init; } = null!;
    /// <summary>The other collider's rigid body, or null.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Rigidbody is { } rb ? rb.Transform : Collider.Transform;
    public SceneObject Object => Transform.Object;
    /// <summary>A point of contact in the world.</summary>
    public Vector3 Point { get; init; }
    /// <summary>Contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>Velocity of this side relative to the other at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; init; }
}
