using System.Numerics;
using Jitter2.Collision.Shapes;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Physics;

/// <summary>
/// A shape that rays hit and bodies touch. A collider on an object under a <see cref="Rigidbody"/> (its own object or
/// an ancestor) joins that body; otherwise it is static. Shape fields are read when the collider switches on; after
/// changing them at run time call <see cref="ApplyChanges"/>.
/// </summary>
public abstract class Collider : Component, ISwitchOn, ISwitchOff
{
    /// <summary>A trigger reports entries and exits but stops nothing, and rays skip it unless asked.</summary>
    public bool IsTrigger;

    // Pose cache, refreshed when the transform's version moves on.
    internal Vector3 WorldCenter;
    internal Quaternion WorldRotation = Quaternion.Identity;
    internal Quaternion InverseRotation = Quaternion.Identity;
    internal Bounds WorldBounds;
    internal int PoseVersion = int.MinValue;
    /// <summary>The transform version the query trees last saw.</summary>
    internal int TreeVersion = int.MinValue;

    // The physics world's bookkeeping.
    internal PhysicsWorld? Physics;
    internal int Seq;
    internal Rigidbody? Body;
    internal bool InDynamicSet;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal readonly List<RigidBodyShape> JitterShapes = [];

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body is { } b && b.IsAlive ? b : null;

    /// <summary>Same as <see cref="AttachedRigidbody"/>.</summary>
    public Rigidbody? Rigidbody => AttachedRigidbody;

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshPose();
            return WorldBounds;
        }
    }

    public int Layer => Object.Layer;

    public virtual void OnSwitchOn() => World.Physics().AddCollider(this);

    public virtual void OnSwitchOff() => Physics?.RemoveCollider(this);

    /// <summary>Re-reads the shape fields after they were changed while the collider was on.</summary>
    public void ApplyChanges()
    {
        if (Physics is null) return;
        var p = Physics;
        p.RemoveCollider(this);
        p.AddCollider(this);
    }

    /// <summary>
    /// This collider alone along a ray (the direction need not be unit length): false when the ray misses it or
    /// starts inside it. For queries that already know which few colliders can matter.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0)) return false;
        direction /= length;
        RefreshPose();
        if (!RayTest(origin, direction, maxDistance, out float t, out var normal)) return false;
        hit = new RayHit { Point = origin + direction * t, Normal = normal, Distance = t, Collider = this };
        return true;
    }

    /// <summary>The closest point of the collider to a world point (the point itself when inside).</summary>
    public virtual Vector3 ClosestPoint(Vector3 point)
    {
        RefreshPose();
        return Vector3.Clamp(point, WorldBounds.Min, WorldBounds.Max);
    }

    internal void RefreshPose()
    {
        int v = Transform.Version;
        if (v == PoseVersion) return;
        PoseVersion = v;
        UpdatePose();
    }

    internal void ForcePose()
    {
        PoseVersion = Transform.Version;
        UpdatePose();
    }

    /// <summary>Reads the transform into the world-space shape and its bounds.</summary>
    internal abstract void UpdatePose();

    /// <summary>
    /// Exact ray test: d is a unit vector; a hit counts at 0 ≤ t ≤ maxT. A ray that starts inside the shape does not hit it.
    /// </summary>
    internal abstract bool RayTest(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal);

    /// <summary>A convex shape centred at <see cref="WorldCenter"/> in the frame of <see cref="WorldRotation"/>, at world scale; null when not convex.</summary>
    internal virtual RigidBodyShape? SupportShape => null;

    /// <summary>Volume for splitting a body's mass between its colliders.</summary>
    internal virtual float Volume => 1f;

    /// <summary>Jitter2 shapes in the frame of the collider (centre and rotation at the origin); none for triggers and queries-only shapes.</summary>
    internal virtual IEnumerable<RigidBodyShape> CreateJitterShapes(bool dynamic)
    {
        var s = SupportShape;
        if (s is not null) yield return s;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal void SetRotation(Quaternion r)
    {
        WorldRotation = r;
        InverseRotation = Quaternion.Conjugate(r);
    }
}
