using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Tests.Physics;

public class JointTests
{
    /// <summary>A fixed anchor block and a bar hanging from it, pushed hard sideways.</summary>
    private static (PhysicsFixture F, Rigidbody Anchor, Rigidbody Bar) Pendulum()
    {
        var f = new PhysicsFixture();
        var top = f.Box("anchor", new Vector3(0, 10, 0), new Vector3(0.4f, 0.4f, 0.4f));
        var anchor = f.Body(top, gravity: false);
        anchor.IsKinematic = true;
        var barCollider = f.Box("bar", new Vector3(0, 9.2f, 0), new Vector3(0.2f, 1.2f, 0.2f));
        var bar = f.Body(barCollider, mass: 2f);
        return (f, anchor, bar);
    }

    private static float SwingDegrees(Rigidbody bar) => MathEx.Angle(Vector3.UnitY, bar.Transform.Up);

    [Fact]
    public void A_hinge_keeps_within_its_limits_and_turns_only_about_its_axis()
    {
        var (f, anchor, bar) = Pendulum();
        var hinge = bar.Object.AddComponent<HingeJoint>();
        hinge.ConnectedBody = anchor;
        hinge.Anchor = new Vector3(0, 0.7f, 0);
        hinge.Axis = Vector3.UnitZ;
        hinge.Min = -30;
        hinge.Max = 30;
        f.Steps(1);
        bar.AngularVelocity = new Vector3(3, 2, 15);
        float worst = 0, offAxis = 0;
        for (int i = 0; i < 150; i++)
        {
            f.Steps(1);
            worst = MathF.Max(worst, SwingDegrees(bar));
            offAxis = MathF.Max(offAxis, MathF.Abs(bar.Transform.Up.Z));
        }
        Assert.InRange(worst, 15f, 34f);
        Assert.True(offAxis < 0.05f, $"left the hinge plane by {offAxis}");
        // The anchor point stays shared.
        var joint = bar.Transform.TransformPoint(new Vector3(0, 0.7f, 0));
        Assert.True(Vector3.Distance(joint, new Vector3(0, 9.9f, 0)) < 0.05f, $"joint drifted to {joint}");
    }

    [Fact]
    public void A_ball_socket_keeps_within_its_cone()
    {
        var (f, anchor, bar) = Pendulum();
        var ball = bar.Object.AddComponent<BallSocketJoint>();
        ball.ConnectedBody = anchor;
        ball.Anchor = new Vector3(0, 0.7f, 0);
        ball.Axis = Vector3.UnitY;
        ball.ConeLimit = 25;
        f.Steps(1);
        bar.Velocity = new Vector3(6, 0, 4);
        float worst = 0;
        for (int i = 0; i < 150; i++)
        {
            f.Steps(1);
            worst = MathF.Max(worst, SwingDegrees(bar));
        }
        Assert.InRange(worst, 12f, 29f);
    }

    [Fact]
    public void A_ball_socket_measures_its_cone_from_the_pose_it_was_created_in_not_the_pose_it_starts_simulating_in()
    {
        // As a ragdoll is made in its rest pose and then put in the pose of the body it replaces.
        var (f, anchor, bar) = Pendulum();
        var ball = bar.Object.AddComponent<BallSocketJoint>();
        ball.ConnectedBody = anchor;
        ball.Anchor = new Vector3(0, 0.7f, 0);
        ball.Axis = Vector3.UnitY;
        ball.ConeLimit = 25;
        var joint = new Vector3(0, 9.9f, 0);
        var raised = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 150 * MathF.PI / 180);
        bar.Transform.SetPositionAndRotation(joint + Vector3.Transform(new Vector3(0, -0.7f, 0), raised), raised);
        f.Steps(200);
        // The cone lies about hanging down: the bar is pulled back into it and hangs there, not held near upright.
        Assert.True(SwingDegrees(bar) < 26f, $"settled {SwingDegrees(bar)} degrees from hanging");
        var shared = bar.Transform.TransformPoint(new Vector3(0, 0.7f, 0));
        Assert.True(Vector3.Distance(shared, joint) < 0.05f, $"joint drifted to {shared}");
    }

    [Fact]
    public void Joined_parts_do_not_collide_with_each_other()
    {
        var f = new PhysicsFixture();
        // Two overlapping boxes: without the joint they would fly apart.
        var a = f.Body(f.Box("a", new Vector3(0, 5, 0), Vector3.One), gravity: false);
        var b = f.Body(f.Box("b", new Vector3(0.5f, 5, 0), Vector3.One), gravity: false);
        var c = f.Body(f.Box("c", new Vector3(-0.5f, 5, 0), Vector3.One), gravity: false);
        var j1 = b.Object.AddComponent<BallSocketJoint>();
        j1.ConnectedBody = a;
        j1.ConeLimit = 180;
        j1.MinTwist = -180;
        j1.MaxTwist = 180;
        var j2 = c.Object.AddComponent<BallSocketJoint>();
        j2.ConnectedBody = a;
        j2.ConeLimit = 180;
        j2.MinTwist = -180;
        j2.MaxTwist = 180;
        f.Steps(30);
        // b and c are not joined to each other, but belong to one figure through a.
        Assert.True(b.Velocity.Length() < 0.01f && c.Velocity.Length() < 0.01f, $"{b.Velocity} {c.Velocity}");
    }
}
