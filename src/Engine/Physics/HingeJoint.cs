using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Longshot.Engine.Physics;

/// <summary>A hinge, as at a knee or elbow: turns only about <see cref="Axis"/> (local), between <see cref="Min"/> and <see cref="Max"/> degrees.</summary>
public sealed class HingeJoint : PhysicsJoint
{
    public Vector3 Axis = Vector3.UnitX;
    public float Min = -90f;
    public float Max = 90f;

    private Jitter2.Dynamics.Constraints.HingeJoint? _hinge;

    /// <summary>The hinge's current angle in degrees (0 where it started).</summary>
    public float Angle => _hinge is { } h ? h.HingeAngle.Angle.Degree : 0;

    private protected override void Create(World world, RigidBody body1, RigidBody body2, Vector3 anchor)
    {
        var axis = Vector3.Normalize(Transform.TransformDirection(Axis.LengthSquared() > 1e-12f ? Axis : Vector3.UnitX));
        _hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, body1, body2, anchor.ToJ(), axis.ToJ(),
            AngularLimit.FromDegree(MathF.Min(Min, Max), MathF.Max(Min, Max)), JointDrive.None);
    }

    private protected override void Destroy(World world)
    {
        if (_hinge is null) return;
        foreach (var c in _hinge.Constraints)
            if (c.IsValid) world.Remove(c);
        _hinge = null;
    }
}
