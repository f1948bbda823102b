using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Longshot.Engine.Physics;

/// <summary>
/// A ball-and-socket joint, as at a shoulder or hip: the anchor is shared, <see cref="Axis"/> (local) may swing
/// away from its starting direction by at most <see cref="ConeLimit"/> degrees and twist about itself between
/// <see cref="MinTwist"/> and <see cref="MaxTwist"/> degrees.
/// </summary>
public sealed class BallSocketJoint : PhysicsJoint
{
    public Vector3 Axis = Vector3.UnitY;
    /// <summary>Degrees; 180 or more leaves the swing free.</summary>
    public float ConeLimit = 45f;
    public float MinTwist = -30f;
    public float MaxTwist = 30f;

    private readonly List<Constraint> _constraints = [];

    private protected override void Create(World world, RigidBody body1, RigidBody body2, Vector3 anchor)
    {
        var ball = world.CreateConstraint<BallSocket>(body1, body2);
        ball.Initialize(anchor.ToJ());
        _constraints.Add(ball);
        var axis = Vector3.Normalize(Transform.TransformDirection(Axis.LengthSquared() > 1e-12f ? Axis : Vector3.UnitY));
        if (ConeLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(body1, body2);
            cone.Initialize(axis.ToJ(), AngularLimit.FromDegree(0, MathF.Max(ConeLimit, 0)));
            _constraints.Add(cone);
        }
        if (MinTwist > -180f || MaxTwist < 180f)
        {
            var twist = world.CreateConstraint<TwistAngle>(body1, body2);
            twist.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(MathF.Min(MinTwist, MaxTwist), MathF.Max(MinTwist, MaxTwist)));
            _constraints.Add(twist);
        }
    }

    private protected override void Destroy(World world)
    {
        foreach (var c in _constraints)
            if (c.IsValid) world.Remove(c);
        _constraints.Clear();
    }
}
