/*
 * Checks that the physics world reports trigger and collision events to components on both objects
 * involved, and reports each contact once. Each test builds a scene with PhysicsFixture, adds a
 * log component that records the callbacks it receives, runs a fixed number of steps and then
 * compares the log. The logs are added before stepping, so they are in place when the first
 * contact happens. Exact list comparisons make a repeated or missing event fail, not just a wrong
 * one.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Tests.Physics;

public class EventTests
{
    private sealed class TriggerLog : Component, ITriggerEnter, ITriggerExit
    {
        public readonly List<string> Events = [];
        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    private sealed class CollisionLog : Component, ICollisionEnter
    {
        public readonly List<Collision> Collisions = [];
        public void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_it_once_and_leaves_once()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4));
        // Box has already applied the collider as a solid, so the trigger flag is set and applied
        // again before any step runs.
        zone.IsTrigger = true;
        zone.ApplyChanges();
        var zoneLog = zone.Object.AddComponent<TriggerLog>();
        var ball = f.Sphere("ball", new Vector3(0, 9, 0), 0.3f);
        var ballLog = ball.Object.AddComponent<TriggerLog>();
        f.Body(ball);
        // The zone spans y 4 to 6 and the ball has radius 0.3, so it touches at centre height 6.3
        // and is clear below 3.7. The run has to last past both heights for the exit to be logged.
        f.Steps(100);
        Assert.Equal(["enter ball", "exit ball"], zoneLog.Events);
        Assert.Equal(["enter zone", "exit zone"], ballLog.Events);
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_enters_it_once()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var zone = f.Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.IsTrigger = true;
        zone.ApplyChanges();
        var log = zone.Object.AddComponent<TriggerLog>();
        // The crate's underside starts at 2.5, above the zone's top at 2, so the enter comes from
        // movement. It comes to rest on the floor still inside the zone, hence no exit.
        f.Body(f.Box("crate", new Vector3(0, 3, 0), Vector3.One));
        f.Steps(200);
        Assert.Equal(["enter crate"], log.Events);
    }

    [Fact]
    public void A_character_controller_walking_into_a_static_trigger_enters_it()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var zone = f.Box("stopper", new Vector3(0, 1, 6), new Vector3(4, 2, 2));
        zone.IsTrigger = true;
        zone.ApplyChanges();
        var log = zone.Object.AddComponent<TriggerLog>();
        var c = f.Controller(Vector3.Zero);
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.1 bring the centre to z = 6 in a zone spanning 5 to 7, so the walk
            // ends inside and logs no exit. The small downward part presses the controller to the
            // floor.
            c.Move(new Vector3(0, -0.04f, 0.1f));
            f.Steps(1);
        }
        Assert.Equal(["enter Player"], log.Events);
        Assert.True(c.Transform.Position.Z > 5); // a trigger does not stop it
    }

    [Fact]
    public void A_falling_body_reports_its_landing_once_to_both_sides()
    {
        var f = new PhysicsFixture();
        var floor = f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var floorLog = floor.Object.AddComponent<CollisionLog>();
        var shell = f.Box("shell", new Vector3(0, 2, 0), new Vector3(0.1f, 0.1f, 0.3f));
        var log = shell.Object.AddComponent<CollisionLog>();
        f.Body(shell, mass: 0.05f);
        f.Steps(120);
        var hit = Assert.Single(log.Collisions);
        Assert.Same(floor, hit.Collider);
        // The floor was given no Rigidbody, so the shell's collision carries only a collider.
        Assert.Null(hit.Rigidbody);
        // The normal points up, from the floor towards the shell that receives the event, while
        // the relative velocity is the shell's downward motion.
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        Assert.True(hit.RelativeVelocity.Y < -3f, $"relative velocity {hit.RelativeVelocity}");
        Assert.Equal(0f, hit.Point.Y, 0.1f);
        Assert.Same(shell, Assert.Single(floorLog.Collisions).Collider);
    }

    [Fact]
    public void Landing_on_the_terrain_is_reported_too()
    {
        var f = new PhysicsFixture();
        // Nine samples 2 apart cover -8 to 8 on both axes, so the ball lands exactly on a grid
        // point where several triangles meet, and still only one collision may be reported.
        var terrain = f.Terrain(PhysicsFixture.Flat(9, 2f, 0f, new Vector3(-8, 0, -8)));
        var ball = f.Sphere("ball", new Vector3(0, 2, 0), 0.2f);
        var log = ball.Object.AddComponent<CollisionLog>();
        f.Body(ball);
        f.Steps(120);
        var hit = Assert.Single(log.Collisions);
        Assert.Same(terrain, hit.Collider);
        Assert.True(hit.Normal.Y > 0.9f);
    }
}
