using System.Numerics;
using Jitter2.Dynamics;

namespace Longshot.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its children) a simulated body. The transform and the body stay
/// in step both ways: a transform moved by code moves the body before the next step, and a simulated body moves
/// its transform after each step.
/// </summary>
public sealed class Rigidbody : Component, ISwitchOn, ISwitchOff
{
    public float Mass = 1f;
    /// <summary>Linear damping, per second.</summary>
    public float Drag;
    /// <summary>Angular damping, per second.</summary>
    public float AngularDrag = 0.05f;
    public bool UseGravity = true;
    /// <summary>Moved only by its transform; pushes dynamic bodies but nothing pushes it.</summary>
    public bool IsKinematic;
    /// <summary>The body moves but never turns.</summary>
    public bool FreezeRotation;

    /// <summary>Torques never spin the body faster than this, in radians a second: a light body given a large
    /// torque (a spent case) would otherwise spin without bound.</summary>
    public float MaxAngularVelocity = 7f;
    /// <summary>Continuous collision detection, for fast small bodies.</summary>
    public bool Continuous;

    [Stored] private Vector3 _velocity;
    [Stored] private Vector3 _angularVelocity;

    internal RigidBody? Body;
    internal PhysicsWorld? Physics;
    internal readonly List<Collider> Colliders = [];
    internal bool ShapesDirty;
    internal int SyncedVersion = int.MinValue;
    /// <summary>Body-space position of the centre of mass relative to the object's origin.</summary>
    internal Vector3 CenterOfMass;
    internal int Depth;
    /// <summary>Velocity before the current step, for the speed of impacts.</summary>
    internal Vector3 VelocityBeforeStep;
    /// <summary>The step length the damping was last worked out for.</summary>
    internal float DampingStep;
    internal int Group;
    /// <summary>The settings last given to Jitter2, so a changed field is noticed before the next step.</summary>
    internal (float Mass, float Drag, float AngularDrag, bool UseGravity, bool IsKinematic, bool FreezeRotation, bool Continuous) Applied;

    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b) { b.Velocity = value.ToJ(); Wake(b); }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b) { b.AngularVelocity = value.ToJ(); Wake(b); }
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    public bool IsSleeping => Body is { } b && !b.IsActive;

    public void OnSwitchOn() => World.Physics().AddBody(this);

    public void OnSwitchOff() => Physics?.RemoveBody(this);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                var f = force.ToJ();
                b.AddForce(f, true);
                break;
            case ForceMode.Acceleration:
                var a = (force * Mass).ToJ();
                b.AddForce(a, true);
                break;
            case ForceMode.Impulse:
                b.Velocity += (force / MathF.Max(Mass, 1e-6f)).ToJ();
                Wake(b);
                break;
            case ForceMode.VelocityChange:
                b.Velocity += force.ToJ();
                Wake(b);
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force (or impulse, ...) at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || IsKinematic) return;
        AddForce(force, mode);
        var arm = position - b.Position.ToV();
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>A torque about the world axes through the centre of mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || IsKinematic || FreezeRotation) return;
        var w = Mul(b.Data.InverseInertiaWorld, torque);
        switch (mode)
        {
            case ForceMode.Force:
                // Jitter2 takes forces, not torques: spread the torque over one step as a change of spin.
                b.AngularVelocity += (w * StepLength()).ToJ();
                break;
            case ForceMode.Acceleration:
                b.AngularVelocity += (torque * StepLength()).ToJ();
                break;
            case ForceMode.Impulse:
                b.AngularVelocity += w.ToJ();
                break;
            case ForceMode.VelocityChange:
                b.AngularVelocity += torque.ToJ();
                break;
        }
        var spin = b.AngularVelocity.ToV();
        if (MaxAngularVelocity > 0 && spin.LengthSquared() > MaxAngularVelocity * MaxAngularVelocity)
            b.AngularVelocity = (Vector3.Normalize(spin) * MaxAngularVelocity).ToJ();
        Wake(b);
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void Sleep()
    {
        if (Body is { } b) b.SetActivationState(false);
    }

    public void WakeUp()
    {
        if (Body is { } b) b.SetActivationState(true);
    }

    /// <summary>Moves a kinematic body (or teleports a dynamic one) to a world position.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    private float StepLength() => Object.World is { } w ? w.Time.PhysicsStep : Engine.GameTime.DefaultPhysicsStep;

    private static void Wake(RigidBody b)
    {
        if (!b.IsActive) b.SetActivationState(true);
    }

    private static Vector3 Mul(in Jitter2.LinearMath.JSymmetricMatrix m, Vector3 v) =>
        new(m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z, m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z, m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
}
