using System.Numerics;

namespace Longshot.Engine.Physics;

/// <summary>A collider that a character controller touched while it moved (a value, so moving makes no garbage).</summary>
public readonly struct ControllerHit
{
    public CharacterController Controller { get; init; }
    public Collider Collider { get; init; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    public SceneObject Object => Collider.Object;
    public Vector3 Point { get; init; }
    /// <summary>Surface normal at the point, pointing toward the controller.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>Unit direction of the move that met the collider.</summary>
    public Vector3 MoveDirection { get; init; }
    /// <summary>How far the move had gone when it met the collider.</summary>
    public float MoveLength { get; init; }
}
