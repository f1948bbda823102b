using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Longshot.Engine.Physics;

/// <summary>
/// Joins the rigid body on this object to <see cref="ConnectedBody"/> (or to the world when none) at
/// <see cref="Anchor"/>, given in this object's local space. Joined bodies never collide with each other, nor with
/// any other part of the figure the joints make. The joint is made at the first physics step both bodies are ready.
/// </summary>
public abstract class PhysicsJoint : Component, ISwitchOn, ISwitchOff
{
    public Rigidbody? ConnectedBody;
    public Vector3 Anchor;

    private PhysicsWorld? _physics;
    private Rigidbody? _own;
    private Rigidbody? _other;

    /// <summary>Whether the joint is in the simulation now.</summary>
    public bool IsActive { get; private set; }

    public void OnSwitchOn()
    {
        _physics = World.Physics();
        _physics.AddJoint(this);
    }

    public void OnSwitchOff()
    {
        Release();
        _physics?.RemoveJoint(this);
        _physics = null;
    }

    internal bool Uses(Rigidbody rb) => IsActive && (ReferenceEquals(_own, rb) || ReferenceEquals(_other, rb));

    internal void Prepare(PhysicsWorld physics)
    {
        if (IsActive) return;
        var own = GetComponent<Rigidbody>();
        if (own is null || own.Body is null) return;
        var other = ConnectedBody;
        if (other == null) other = null;
        if (other is not null && other.Body is null) return;
        var world = physics.JitterWorld;
        var b1 = own.Body;
        var b2 = other?.Body ?? world.NullBody;
        Create(world, b1, b2, Transform.TransformPoint(Anchor));
        _own = own;
        _other = other;
        IsActive = true;
        physics.Join(own, other);
    }

    internal void Release()
    {
        if (!IsActive) return;
        IsActive = false;
        Destroy(_physics!.JitterWorld);
        if (_own?.Body is { } a && _other?.Body is { } b) _physics.Unjoin(a, b);
        _own = _other = null;
    }

    /// <summary>Makes the Jitter2 constraints, with the anchor in world space.</summary>
    private protected abstract void Create(World world, RigidBody body1, RigidBody body2, Vector3 anchor);

    private protected abstract void Destroy(World world);
}
