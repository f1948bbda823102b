using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Longshot.Engine.Physics;

/// <summary>
/// A ball-and-socket joint, as at a shoulder or hip: the anchor is shared, <see cref="Axis"/> (local) may swing
/// away from its starting direction by at most <see cref="ConeLimit"/> degrees and twist about itself between
/// <see cref="MinTwist"/> and <see cref="MaxTwist"/> degrees. The limits are measured from the pose the joined objects
/// had when the joint was created (a template's rest pose), not from the pose they are in when the joint goes into the
/// simulation: a ragdoll put in an aiming body's pose still swings its arms within the cone about hanging down.
/// </summary>
public sealed class BallSocketJoint : PhysicsJoint, ICreate
{
    public Vector3 Axis = Vector3.UnitY;
    /// <summary>Degrees; 180 or more leaves the swing free.</summary>
    public float ConeLimit = 45f;
    public float MinTwist = -30f;
    public float MaxTwist = 30f;

    private readonly List<Constraint> _constraints = [];
    // This object's rotation in the connected object's frame (in the world's without one) at creation.
    private Quaternion? _restRelative;

    public void OnCreate() => _restRelative = RelativeRotation();

    private Quaternion RelativeRotation()
    {
        var other = ConnectedBody;
        var frame = other != null ? other.Transform.Rotation : Quaternion.Identity;
        return Quaternion.Normalize(Quaternion.Inverse(frame) * Transform.Rotation);
    }

    private protected override void Create(World world, RigidBody body1, RigidBody body2, Vector3 anchor)
    {
        var ball = world.CreateConstraint<BallSocket>(body1, body2);
        ball.Initialize(anchor.ToJ());
        _constraints.Add(ball);
        bool cone = ConeLimit < 180f, twist = MinTwist > -180f || MaxTwist < 180f;
        if (!cone && !twist) return;

        // The angular limits take their zero from the bodies' orientations at initialisation: turn this body into its
        // rest pose against the other for that moment, then put it back where it is.
        var now = body1.Orientation;
        var rest = Quaternion.Normalize(body2.Orientation.ToQ() * (_restRelative ?? RelativeRotation()));
        body1.Orientation = rest.ToJ();
        var axis = Vector3.Normalize(Vector3.Transform(Axis.LengthSquared() > 1e-12f ? Axis : Vector3.UnitY, rest)).ToJ();
        if (cone)
        {
            var c = world.CreateConstraint<ConeLimit>(body1, body2);
            c.Initialize(axis, AngularLimit.FromDegree(0, MathF.Max(ConeLimit, 0)));
            _constraints.Add(c);
        }
        if (twist)
        {
            var t = world.CreateConstraint<TwistAngle>(body1, body2);
            t.Initialize(axis, axis, AngularLimit.FromDegree(MathF.Min(MinTwist, MaxTwist), MathF.Max(MinTwist, MaxTwist)));
            _constraints.Add(t);
        }
        body1.Orientation = now;
    }

    private protected override void Destroy(World world)
    {
        foreach (var c in _constraints)
            if (c.IsValid) world.Remove(c);
        _constraints.Clear();
    }
}
