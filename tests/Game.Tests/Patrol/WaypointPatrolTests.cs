/*
 * Checks that WaypointPatrol walks its waypoints in a loop, waits at each, stops on demand and
 * copes with missing points, first moving by itself and then through a navigation agent. Each test
 * subscribes to WaypointReached and steps the host. The recorded indices then show the order of
 * arrivals, while the transform and the animator show what the walker is doing.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Hosting;
using Longshot.Platform.Patrol;

namespace Longshot.Tests.Patrol;

public class WaypointPatrolTests
{
    /// <summary>
    /// Builds a walker at the origin, where the first waypoint also lies, on a triangular route
    /// with legs of 4, 4 and 5.66 m. The content library is passed in because the animator
    /// controller is loaded from the assets by name.
    /// </summary>
    private static (HeadlessHost Host, WaypointPatrol Patrol, Animator Animator, List<int> Reached) Walker(float wait)
    {
        var host = GameSetup.Headless(frameTime: 0.02f, content: ContentLibrary.Find());
        var route = host.World.CreateObject("Route");
        var points = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4) }
            .Select((p, i) =>
            {
                var w = host.World.CreateObject($"P{i}", route.Transform);
                w.Transform.Position = p;
                return w.Transform;
            }).ToList();
        var walker = host.World.CreateObject("Walker");
        foreach (var part in new[] { "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR" }) host.World.CreateObject(part, walker.Transform);
        var animator = walker.AddComponent<Animator>();
        animator.Controller = host.World.Assets.Get<AnimatorController>("walker");
        var patrol = walker.AddComponent<WaypointPatrol>();
        patrol.Waypoints = points;
        patrol.Speed = 2;
        patrol.WaitTime = wait;
        var reached = new List<int>();
        // Subscribing before the first frame matters: the walker starts on waypoint 0, and that
        // arrival would otherwise be missed.
        patrol.WaypointReached += reached.Add;
        return (host, patrol, animator, reached);
    }

    [Fact]
    public void A_patrol_loops_its_waypoints_walking_between_them_and_idling_at_them()
    {
        var (host, patrol, animator, reached) = Walker(wait: 0.5f);
        host.Step(5);
        // Standing on the first waypoint: it waits there, idle.
        Assert.Equal([0], reached);
        Assert.True(animator.GetBool("Idle"));
        // About 1.1 s have now passed. The half-second wait is over and the 2 s leg to the next
        // waypoint is under way.
        host.StepSeconds(1);
        Assert.True(animator.GetBool("Walk"));
        Assert.False(animator.GetBool("Idle"));
        Assert.Equal("Walk", animator.GetCurrentState().Name);
        // Round the 4 + 4 + 5.66 m loop at 2 m/s with three half-second stops, and on to the next two.
        host.StepSeconds(12);
        // Only the first six arrivals are compared, so a further one within the time does no harm.
        Assert.Equal([0, 1, 2, 0, 1, 2], reached.Take(6));
    }

    [Fact]
    public void An_interrupted_patrol_halts_where_it_is_and_stands_idle()
    {
        var (host, patrol, animator, reached) = Walker(wait: 0);
        // Without waits, one second at 2 m/s puts the walker about halfway along the first 4 m
        // leg, so the stop catches it in motion.
        host.StepSeconds(1);
        Assert.True(patrol.IsPatrolling);
        patrol.StopPatrol();
        var at = patrol.Transform.Position;
        host.StepSeconds(5);
        Assert.False(patrol.IsPatrolling);
        Assert.Equal(at, patrol.Transform.Position);
        Assert.False(animator.GetBool("Walk"));
        Assert.True(animator.GetBool("Idle"));
        Assert.Equal("Idle", animator.GetCurrentState().Name);
        // Waypoint 1 was never reached, which shows that the walker did not finish its leg after
        // the stop.
        Assert.Equal([0], reached);
    }

    [Fact]
    public void Missing_waypoints_are_skipped_and_an_empty_route_stands_still()
    {
        var (host, patrol, _, reached) = Walker(wait: 0);
        // Destroying the object leaves its entry in the list, so the other indices do not shift:
        // the third point still reports as 2.
        host.World.Destroy(patrol.Waypoints[1].Object);
        host.StepSeconds(6);
        Assert.DoesNotContain(1, reached);
        Assert.Contains(2, reached);

        // The route is emptied while the patrol is still running, so the walker has to cope with
        // having no target at all.
        patrol.Waypoints.Clear();
        var at = patrol.Transform.Position;
        host.StepSeconds(1);
        Assert.Equal(at, patrol.Transform.Position);
    }
}

public class WaypointPatrolOnGridTests
{
    /// <summary>
    /// Supplies the navigation geometry directly as boxes: a floor slab with its top at Y 0, and a
    /// wall 8 m wide and 1 m thick halfway between the waypoints.
    /// </summary>
    private sealed class Ground : Longshot.Engine.Navigation.INavGeometrySource
    {
        public void Collect(GameWorld world, Longshot.Engine.Navigation.NavGeometry into)
        {
            into.Obstacles.Add(new Longshot.Engine.Geometry.Bounds(new Vector3(-20, -1, -20), new Vector3(20, 0, 20)));
            // A wall straight across the way between the two waypoints.
            into.Obstacles.Add(new Longshot.Engine.Geometry.Bounds(new Vector3(-4, 0, 4.5f), new Vector3(4, 3, 5.5f)));
        }
    }

    [Fact]
    public void With_an_agent_the_walker_goes_round_obstacles_between_waypoints()
    {
        var host = GameSetup.Headless(frameTime: 0.02f);
        Longshot.Engine.Navigation.NavigationWorld.Navigation(host.World).Sources.Add(new Ground());
        var a = host.World.CreateObject("A");
        var b = host.World.CreateObject("B");
        b.Transform.Position = new Vector3(0, 0, 10);
        var walker = host.World.CreateObject("Walker");
        // Starting 0.1 m from A makes index 0 the first arrival, before the long way to B.
        walker.Transform.Position = new Vector3(0, 0, 0.1f);
        var agent = walker.AddComponent<Longshot.Engine.Navigation.NavAgent>();
        var patrol = walker.AddComponent<WaypointPatrol>();
        patrol.Waypoints = [a.Transform, b.Transform];
        patrol.WaitTime = 0;
        var reached = new List<int>();
        patrol.WaypointReached += reached.Add;
        bool throughWall = false;
        // The position is sampled before every frame, since a check at the end would miss a walker
        // that had crossed the wall and come out again. It tests the walker's centre, not its
        // width.
        host.BeforeFrame += _ =>
        {
            var p = walker.Transform.Position;
            throughWall |= MathF.Abs(p.X) < 4 && p.Z > 4.5f && p.Z < 5.5f;
        };
        host.StepSeconds(30);
        // The straight way is 10 m. Round a corner of the wall it is at least 2 x 6.02 + 1, about
        // 13 m.
        Assert.Equal([0, 1, 0, 1], reached.Take(4));
        Assert.False(throughWall);
        // The patrol hands its own speed to the agent, and StopPatrol must also clear the agent's
        // path, or the agent would walk on.
        Assert.Equal(patrol.Speed, agent.Speed);
        patrol.StopPatrol();
        host.StepSeconds(1);
        Assert.False(agent.HasPath);
        Assert.True(agent.Velocity.Length() < 0.01f);
    }
}
