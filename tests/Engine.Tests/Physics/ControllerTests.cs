/*
 * Checks how a character controller moves against floors, walls, steps, slopes and terrain. The
 * tests place static colliders with a PhysicsFixture and call Move directly, mostly through Walk;
 * each call shifts the transform at once, so no simulation step is run in between. The results are
 * read from the transform, the returned collision flags, IsGrounded, Velocity and the hits that
 * HitLog receives. The controller's position is the foot of its capsule, so standing on the usual
 * floor means Y = 0. IsGrounded and the flags describe the latest Move only, and are therefore
 * read right after it.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Tests.Physics;

public class ControllerTests
{
    /// <summary>
    /// Receives hits because it is added to the same object as the controller; a test then looks up
    /// the last hit on a given collider.
    /// </summary>
    private sealed class HitLog : Component, IControllerHit
    {
        public readonly List<ControllerHit> Hits = [];
        public void OnControllerColliderHit(ControllerHit hit) => Hits.Add(hit);
    }

    /// <summary>
    /// The floor's centre is at -0.5 and its height is 1, so its top is at 0 and a character's Y is
    /// its height above the floor.
    /// </summary>
    private static PhysicsFixture WithFloor()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        return f;
    }

    /// <summary>Walks with gravity the way a motor does: one move per step.</summary>
    private static void Walk(CharacterController c, Vector3 velocity, int steps, float dt = 0.02f)
    {
        // The downward speed of 2 is constant and does not build up as in a real fall: each move
        // presses 0.04 down, enough to keep contact with the ground.
        for (int i = 0; i < steps; i++) c.Move((velocity + new Vector3(0, -2f, 0)) * dt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pressing_down_on_the_ground_rests_still_on_terrain_as_on_a_box(bool terrain)
    {
        var f = new PhysicsFixture();
        if (terrain) f.Terrain(PhysicsFixture.Flat(51, 4f, 0f, new Vector3(-100, 0, -100)));
        else f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var c = f.Controller(new Vector3(0, 3, 0), height: 1.8f, radius: 0.35f);
        // The drop of 3 takes ten moves of 0.32, and the other ten let the capsule settle before
        // its height is taken as the reference.
        for (int i = 0; i < 20; i++) c.Move(new Vector3(0, -0.32f, 0));
        float rest = c.Transform.Position.Y;
        for (int i = 0; i < 40; i++)
        {
            c.Move(new Vector3(0, -0.32f, 0));
            // Flat ground meets the capsule in several triangles at once: one push out, not one per triangle.
            Assert.Equal(rest, c.Transform.Position.Y, 0.002f);
            Assert.True(c.IsGrounded);
        }
    }

    [Fact]
    public void Colliders_of_the_characters_own_parts_never_push_it()
    {
        var f = WithFloor();
        var c = f.Controller(Vector3.Zero, height: 1.8f, radius: 0.35f);
        // A torso box and a leg inside the capsule, as a soldier's hit zones sit in its own capsule.
        f.Box("Torso", new Vector3(0, 1.2f, 0), new Vector3(0.44f, 0.56f, 0.26f), parent: c.Transform);
        f.Box("Leg", new Vector3(0.1f, 0.45f, 0), new Vector3(0.17f, 0.9f, 0.17f), parent: c.Transform);
        for (int i = 0; i < 60; i++) c.Move(new Vector3(0.05f, -0.05f, 0));
        // Sixty moves of 0.05 add up to 3. A push from the torso or leg would show as lost
        // distance, sideways drift or a change in height.
        Assert.Equal(3f, c.Transform.Position.X, 0.01f);
        Assert.Equal(0f, c.Transform.Position.Z, 0.001f);
        Assert.Equal(0f, c.Transform.Position.Y, 0.02f);
        Assert.True(c.IsGrounded);
    }

    [Fact]
    public void A_wall_stops_the_capsule_and_reports_the_side_and_the_collider()
    {
        var f = WithFloor();
        var wall = f.Box("wall", new Vector3(0, 1.5f, 3), new Vector3(4, 3, 0.5f));
        var c = f.Controller(Vector3.Zero);
        var log = c.Object.AddComponent<HitLog>();
        CollisionFlags flags = CollisionFlags.None;
        // The moves ask for 10 units forward with only 2.25 free, so the last one still presses on
        // the wall and its flags include the side contact.
        for (int i = 0; i < 100; i++) flags = c.Move(new Vector3(0, -0.04f, 0.1f));
        // Wall face at z = 2.75; the capsule's radius keeps its centre 0.5 short of it.
        Assert.Equal(2.25f, c.Transform.Position.Z, 0.03f);
        Assert.True((flags & CollisionFlags.Sides) != 0);
        Assert.True(c.IsGrounded);
        var onWall = log.Hits.Last(h => h.Collider == wall);
        // The normal points from the wall toward the character, against the direction of the move.
        Assert.True(Vector3.Dot(onWall.Normal, -Vector3.UnitZ) > 0.99f);
        Assert.True(onWall.MoveDirection.Z > 0.9f);
    }

    [Fact]
    public void The_capsule_slides_along_a_wall_it_meets_at_an_angle()
    {
        var f = WithFloor();
        f.Box("wall", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 0.5f));
        var c = f.Controller(Vector3.Zero);
        Walk(c, new Vector3(2, 0, 5), 100);
        Assert.Equal(2.25f, c.Transform.Position.Z, 0.03f);
        // The sideways part of the walk is 2 * 0.02 * 100 = 4, and nearly all of it must survive
        // the contact with the wall.
        Assert.True(c.Transform.Position.X > 3.5f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void A_step_no_higher_than_the_step_offset_is_climbed(float stepHeight, bool climbs)
    {
        var f = WithFloor();
        // The step starts at 9 - 12 / 2 = 3 along Z and its top is at stepHeight. A capsule that
        // cannot climb it stops at 3 - 0.5 = 2.5, its radius short of the face.
        f.Box("step", new Vector3(0, stepHeight / 2, 9), new Vector3(4, stepHeight, 12));
        var c = f.Controller(Vector3.Zero);
        // The offset lies between the two cases, 0.25 and 0.5.
        c.StepOffset = 0.3f;
        Walk(c, new Vector3(0, 0, 4), 100);
        var p = c.Transform.Position;
        if (climbs)
        {
            Assert.Equal(stepHeight, p.Y, 0.03f);
            Assert.True(p.Z > 4);
        }
        else
        {
            Assert.Equal(0f, p.Y, 0.03f);
            Assert.Equal(2.5f, p.Z, 0.05f);
        }
    }

    [Fact]
    public void On_a_slope_steeper_than_the_limit_it_slides_down_and_cannot_walk_up()
    {
        var f = WithFloor();
        // A 60 degree ramp rising toward +Z.
        var ramp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -60 * MathEx.Deg2Rad);
        f.Box("ramp", new Vector3(0, 0, 6), new Vector3(6, 0.5f, 14), rotation: ramp);
        var c = f.Controller(new Vector3(0, 0, 0));
        c.SlopeLimit = 45;
        Walk(c, new Vector3(0, 0, 4), 150);
        // The walk asks for 12 units forward, so a controller that could climb would end far
        // higher; 0.6 leaves room for a small lift at the foot of the ramp.
        Assert.True(c.Transform.Position.Y < 0.6f, $"climbed to {c.Transform.Position}");

        // Dropped onto the ramp, gravity alone carries it down and away from it.
        var high = f.Controller(new Vector3(10, 0, 0));
        high.Transform.Position = new Vector3(0, 4.5f, 7.5f);
        var start = high.Transform.Position;
        Walk(high, Vector3.Zero, 150);
        Assert.True(high.Transform.Position.Y < start.Y - 2, $"stuck at {high.Transform.Position}");
        Assert.True(high.Transform.Position.Z < start.Z - 1);
    }

    [Fact]
    public void A_walkable_slope_is_climbed_and_the_capsule_does_not_creep_down_it_at_rest()
    {
        var f = WithFloor();
        var ramp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -25 * MathEx.Deg2Rad);
        // The centre height puts the ramp's upper face level with the floor near z = 1, so there
        // is no edge to step over. The 0.28 is the half thickness measured vertically, 0.25 / cos
        // 25.
        f.Box("ramp", new Vector3(0, 7 * MathF.Tan(25 * MathEx.Deg2Rad) - 0.28f, 8), new Vector3(6, 0.5f, 14), rotation: ramp);
        var c = f.Controller(Vector3.Zero);
        Walk(c, new Vector3(0, 0, 4), 100);
        var p = c.Transform.Position;
        Assert.True(p.Y > 1.5f, $"only reached {p}");
        // These moves press 4 units down in total, and any part of that turned along the slope
        // would show as creep.
        Walk(c, Vector3.Zero, 100);
        Assert.True(Vector3.Distance(p, c.Transform.Position) < 0.05f, $"crept from {p} to {c.Transform.Position}");
    }

    [Fact]
    public void It_is_grounded_only_once_a_fall_lands()
    {
        var f = WithFloor();
        var c = f.Controller(new Vector3(0, 3, 0));
        var v = 0f;
        int airborne = 0;
        for (int i = 0; i < 100; i++)
        {
            // Speed builds up as in a real fall, so the drop of 3 takes about 39 moves. That is
            // well over the 10 airborne moves required below, and within the 100 allowed.
            v -= 9.81f * 0.02f;
            c.Move(new Vector3(0, v * 0.02f, 0));
            if (c.IsGrounded) { v = 0; break; }
            airborne++;
        }
        Assert.True(airborne > 10);
        Assert.True(c.IsGrounded);
        Assert.Equal(0f, c.Transform.Position.Y, 0.03f);
        // A single move upward must clear the grounded state left by the landing.
        c.Move(new Vector3(0, 0.5f, 0));
        Assert.False(c.IsGrounded);
    }

    [Fact]
    public void It_stands_on_the_terrain_and_other_rays_hit_it()
    {
        var f = new PhysicsFixture();
        f.Terrain(PhysicsFixture.Hills(65, 2f, amplitude: 2f));
        var c = f.Controller(new Vector3(60, 5, 60));
        Walk(c, new Vector3(1, 0, 0), 300);
        // Moves with no sideways part let the capsule settle, so the ground check does not depend
        // on how the walk ended.
        Walk(c, Vector3.Zero, 20);
        Assert.True(c.IsGrounded, $"in the air at {c.Transform.Position}");
        Assert.True(f.Physics.Terrain!.TryGetHeight(c.Transform.Position.X, c.Transform.Position.Z, out float h));
        // The tolerance is wide because a rounded foot on a slope touches the ground beside its
        // centre, which holds the centre slightly above the terrain height there.
        Assert.Equal(h, c.Transform.Position.Y, 0.15f);
        Assert.True(f.Physics.Raycast(c.Transform.Position + new Vector3(0, 1, -10), Vector3.UnitZ, out var hit), "ray missed");
        Assert.Same(c, hit.Collider);
    }

    [Fact]
    public void Velocity_is_the_last_moves_displacement_over_the_step()
    {
        var f = WithFloor();
        var c = f.Controller(Vector3.Zero);
        c.Move(new Vector3(0.1f, 0, 0));
        // The displacement is divided by the world's physics step although no step has run: with a
        // step of 0.02, a move of 0.1 gives a speed of 5.
        Assert.Equal(0.1f / f.World.Time.PhysicsStep, c.Velocity.X, 1e-3f);
    }
}
