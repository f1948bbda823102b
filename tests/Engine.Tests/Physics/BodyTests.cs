/*
 * Checks how rigid bodies move, collide and stay in step with their transforms. Each test builds a
 * PhysicsFixture, adds colliders and bodies through it, advances the simulation with Steps or
 * StepSeconds, and then reads transforms and velocities. Changes made through a transform, a
 * velocity or a force show their effect only after the next step, so the order of setup, step and
 * assertion matters. The default step is 0.02 seconds, and expected heights come from the collider
 * sizes, with a tolerance for contacts that sink or settle.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_body_falls_under_gravity_and_its_transform_follows()
    {
        var f = new PhysicsFixture();
        var ball = f.Sphere("ball", new Vector3(0, 100, 0), 0.5f);
        var rb = f.Body(ball);
        f.Steps(50); // one second
        float y = ball.Transform.Position.Y;
        // One second of free fall covers 0.5 * 9.81 = 4.905, so y should be near 95.1. Stepping
        // adds a small error: raising the speed before each of the 50 moves gives about 5.0
        // instead, which the 0.25 band allows.
        Assert.InRange(y, 100 - 0.5f * 9.81f - 0.25f, 100 - 0.5f * 9.81f + 0.25f);
        Assert.InRange(rb.Velocity.Y, -9.9f, -9.5f);
        Assert.Equal(new Vector3(0, -9.81f, 0), f.Physics.Gravity);
    }

    [Fact]
    public void Without_gravity_a_body_keeps_still()
    {
        var f = new PhysicsFixture();
        var ball = f.Sphere("ball", new Vector3(0, 10, 0), 0.5f);
        f.Body(ball, gravity: false);
        f.Steps(20);
        Assert.Equal(10f, ball.Transform.Position.Y, 1e-4f);
    }

    /// <summary>
    /// With amount 10 and mass 2, a force adds 10 / 2 * 0.02 = 0.1 and an acceleration skips the
    /// mass to add 0.2. An impulse adds 10 / 2 = 5 and a velocity change the full 10, neither
    /// scaled by the step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 10f / 2f * 0.02f)]
    [InlineData(ForceMode.Acceleration, 10f, 2f, 10f * 0.02f)]
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    public void Forces_act_over_a_step_and_impulses_at_once(ForceMode mode, float amount, float mass, float expectedSpeed)
    {
        var f = new PhysicsFixture();
        var ball = f.Sphere("ball", Vector3.Zero, 0.5f);
        var rb = f.Body(ball, mass, gravity: false);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // Three steps, not one, show that the push is spent after a single step: a force that
        // stayed on would reach 0.3 instead of 0.1.
        f.Steps(3);
        Assert.Equal(expectedSpeed, rb.Velocity.X, expectedSpeed * 0.02f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.005f)]
    public void Drag_slows_a_body_by_the_second_whatever_the_step_length(float step)
    {
        var f = new PhysicsFixture(step);
        var rb = f.Body(f.Sphere("ball", Vector3.Zero, 0.5f), gravity: false);
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);
        // The same second takes 50 steps of 0.02 or 200 of 0.005, and both must end near 10 / e =
        // 3.68. Drag applied once per step without regard to its length would make the two cases
        // differ widely.
        f.Host.StepSeconds(1f);
        Assert.Equal(10f * MathF.Exp(-1), rb.Velocity.X, 0.1f);
    }

    [Fact]
    public void A_transform_moved_by_code_moves_the_body()
    {
        var f = new PhysicsFixture();
        var ball = f.Sphere("ball", Vector3.Zero, 0.5f);
        var rb = f.Body(ball, gravity: false);
        rb.Velocity = new Vector3(1, 0, 0);
        f.Steps(1);
        ball.Transform.Position = new Vector3(50, 0, 0);
        f.Steps(1);
        // The body takes over the new position and keeps its velocity, so one step at speed 1 adds
        // 0.02 to the 50.
        Assert.Equal(50.02f, ball.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void A_body_comes_to_rest_on_a_static_box_and_on_the_terrain()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The terrain is placed from x = 20 while the floor box ends at x = 5, so each body has
        // only one surface to land on.
        f.Terrain(PhysicsFixture.Flat(11, 2f, 0f, new Vector3(20, 0, -10)));
        var onBox = f.Body(f.Sphere("a", new Vector3(0, 2, 0), 0.5f));
        var onGround = f.Body(f.Box("b", new Vector3(30, 2, 0), Vector3.One));
        // Three seconds: the fall of 1.5 takes about 0.55, and the rest is time to settle before
        // speed is checked.
        f.Steps(150);
        Assert.Equal(0.5f, onBox.Transform.Position.Y, 0.05f);
        Assert.Equal(0.5f, onGround.Transform.Position.Y, 0.05f);
        Assert.True(onGround.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Colliders_on_children_join_the_parents_body()
    {
        var f = new PhysicsFixture();
        var root = f.World.CreateObject("crate");
        root.Transform.Position = new Vector3(0, 10, 0);
        var rb = root.AddComponent<Rigidbody>();
        var part = f.Box("part", new Vector3(0, 10, 1), Vector3.One, parent: root.Transform);
        Assert.Same(rb, part.AttachedRigidbody);
        f.Steps(25);
        // Half a second of fall covers about 1.23, which takes the crate from 10 to below 9.
        Assert.True(root.Transform.Position.Y < 9);
        Assert.Equal(1f, part.Transform.Position.Z - root.Transform.Position.Z, 1e-3f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_dynamic_bodies_and_is_not_pushed()
    {
        var f = new PhysicsFixture();
        var pusher = f.Box("pusher", new Vector3(-2, 0, 0), Vector3.One);
        var kin = f.Body(pusher, gravity: false);
        kin.IsKinematic = true;
        var ball = f.Body(f.Sphere("ball", new Vector3(0, 0, 0), 0.5f), gravity: false);
        for (int i = 0; i < 50; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);
            f.Steps(1);
        }
        // Fifty moves of 0.04 bring the pusher from -2 to 0, and any push back from the ball would
        // show here. The half width of 0.5 plus the ball's radius of 0.5 puts the ball at 1 or
        // beyond. The pusher travels 0.04 / 0.02 = 2 units a second, a speed the ball must roughly
        // pick up.
        Assert.Equal(0f, pusher.Transform.Position.X, 1e-3f);
        Assert.True(ball.Transform.Position.X > 0.9f, $"ball at {ball.Transform.Position}");
        Assert.True(ball.Velocity.X > 1.5f, $"ball speed {ball.Velocity}");
    }

    [Fact]
    public void A_static_collider_moved_while_no_body_is_awake_stops_a_body_at_its_new_place()
    {
        var f = new PhysicsFixture();
        var shelf = f.Box("shelf", new Vector3(0, 0, 0), new Vector3(2, 0.2f, 2));
        f.Steps(2);
        // Moved step after step with nothing in the simulation to meet it, as an animated figure's part is.
        for (int i = 1; i <= 10; i++)
        {
            shelf.Transform.Position = new Vector3(i, 0, 0);
            f.Steps(1);
        }
        var ball = f.Body(f.Sphere("ball", new Vector3(10, 2, 0), 0.5f));
        f.Steps(75);
        // The shelf's top is at 0.1 and the ball's radius is 0.5, so it rests at 0.6. Had the
        // collider stayed at x = 0, the ball at x = 10 would have fallen past.
        Assert.Equal(0.6f, ball.Transform.Position.Y, 0.08f);
        // And it keeps following while a body is awake on it.
        shelf.Transform.Position = new Vector3(10, -1, 0);
        f.Steps(50);
        Assert.Equal(-0.4f, ball.Transform.Position.Y, 0.08f);
    }

    [Fact]
    public void A_flat_mesh_on_a_body_falls_and_lands_like_a_plank()
    {
        var f = new PhysicsFixture();
        // The floor has a layer of its own so that the ray at the end can mask it out and meet
        // only the panel.
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 3);
        var quad = new Longshot.Engine.Geometry.Mesh("quad",
            [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 2, 1, 0, 3, 2]);
        var o = f.World.CreateObject("panel");
        o.Transform.Position = new Vector3(0, 2, 0);
        var mc = o.AddComponent<MeshCollider>();
        mc.Mesh = quad;
        mc.ApplyChanges();
        o.AddComponent<Rigidbody>();
        f.Steps(100);
        // The quad has no thickness, so at rest its origin lies level with the floor's top at 0.
        Assert.Equal(0f, o.Transform.Position.Y, 0.05f);
        // Resting contacts sink a few millimetres, so look past the floor for the panel.
        Assert.True(f.Physics.Raycast(new Vector3(0.5f, 5, 0.5f), -Vector3.UnitY, out var hit, layerMask: ~(1 << 3)));
        Assert.Same(mc, hit.Collider);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 8);
        var ghost = f.Sphere("ghost", new Vector3(0, 2, 0), 0.5f);
        ghost.Object.Layer = 9;
        f.Body(ghost);
        f.Physics.IgnoreLayerCollision(8, 9);
        f.Steps(100);
        // Two seconds of free fall carry the sphere far below -2, whereas a sphere stopped by the
        // floor would rest at 0.5.
        Assert.True(ghost.Transform.Position.Y < -2);
    }
}
