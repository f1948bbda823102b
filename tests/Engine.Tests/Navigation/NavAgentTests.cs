/*
 * Checks how a NavAgent plans and walks: round walls, up slopes, to a halt, and after a moving
 * goal. NavFixtures supplies the level and the agent, SetDestination plans a path, and stepping
 * the host moves the agent along it. The results are read from the agent's position, velocity,
 * corners and path status. Positions are mostly checked against ranges, because the exact route is
 * not what matters.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;

namespace Longshot.Tests.Navigation;

public class NavAgentTests
{
    // A wall across the way, 16 m wide and 3 m tall, between z = -0.5 and 0.5.
    private static readonly Longshot.Engine.Geometry.Bounds Wall = NavFixtures.Box(-8, 0, -0.5f, 8, 3, 0.5f);

    [Fact]
    public void An_agent_walks_round_a_wall_and_halts_at_its_stopping_distance()
    {
        var (host, _) = NavFixtures.Level(Wall);
        var agent = NavFixtures.Agent(host.World, new Vector3(0, 0, -10), stoppingDistance: 1.5f);
        var goal = new Vector3(0, 0, 10);
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // A straight path needs only its two ends, so a third corner shows that there is a bend.
        Assert.True(agent.Corners.Count >= 3, "the path bends round the wall");
        float topSpeed = 0;
        bool settled = host.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            // The agent's centre keeps its radius clear of the wall all the way.
            Assert.False(MathF.Abs(p.X) < 8.3f && MathF.Abs(p.Z) < 0.8f, $"walked into the wall at {p}");
            topSpeed = MathF.Max(topSpeed, agent.Velocity.Length());
            // The agent is also still before it sets off, so the first ten frames do not count as
            // having come to rest.
            return host.FramesRun > 10 && agent.Velocity.Length() < 1e-3f;
        }, 60 * 30);
        Assert.True(settled, "the agent comes to rest");
        Assert.InRange(topSpeed, agent.Speed - 0.01f, agent.Speed + 0.01f);
        Assert.InRange(agent.RemainingDistance, 1.45f, 1.55f);
        // The straight distance to the goal can be a little shorter than what is left of the path,
        // so the lower limit is looser than the one above.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, goal), 1.3f, 1.55f);
        Assert.True(agent.Transform.Position.Z > 0.5f);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The three starts have no walkable ground within reach: one is too high, one is blocked and
    /// one is outside the level.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0, "high above the ground")]
    [InlineData(0, 0, 0, "inside the wall")]
    [InlineData(50, 0, 0, "beyond the level")]
    public void An_agent_off_the_walkable_ground_says_so_and_stays_put(float x, float y, float z, string where)
    {
        var (host, _) = NavFixtures.Level(Wall);
        var at = new Vector3(x, y, z);
        var agent = NavFixtures.Agent(host.World, at);
        Assert.False(agent.IsOnNavMesh, where);
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        host.Step(30);
        // Exact equality: the agent must not be pulled to the nearest ground or sink toward it.
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // Put down on open ground, it is on the grid again and walks.
        agent.Transform.Position = new Vector3(-5, 0.5f, -5);
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(5, 0, -5)));
        host.Step(30);
        Assert.True(agent.Transform.Position.X > -5);
    }

    [Fact]
    public void A_destination_inside_a_closed_yard_leaves_the_agent_at_its_fence()
    {
        // Four walls close off a square from 5 to 15 on both axes with no gap, so no full path to
        // its middle exists.
        var (host, _) = NavFixtures.Level(
            NavFixtures.Box(5, 0, 5, 15, 2, 5.5f), NavFixtures.Box(5, 0, 14.5f, 15, 2, 15),
            NavFixtures.Box(5, 0, 5, 5.5f, 2, 15), NavFixtures.Box(14.5f, 0, 5, 15, 2, 15));
        var agent = NavFixtures.Agent(host.World, new Vector3(-10, 0, -10));
        agent.SetDestination(new Vector3(10, 0, 10));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        host.StepSeconds(15);
        var p = agent.Transform.Position;
        // The middle is 5 m from each side and about 7.07 m from a corner, so 7.5 accepts a stop
        // anywhere close to the fence.
        Assert.True(Vector3.Distance(p, new Vector3(10, 0, 10)) < 7.5f, $"ended at {p}");
        Assert.False(p.X > 5 && p.X < 15 && p.Z > 5 && p.Z < 15);
    }

    [Fact]
    public void An_agent_follows_the_height_of_the_terrain_and_turns_toward_its_way()
    {
        var host = new Longshot.Engine.Hosting.HeadlessHost();
        // The ground rises by 0.2 per metre along X: it is at 0 where the agent starts (2 - 2) and
        // at 4 by the goal (2 + 2).
        host.World.Navigation().Sources.Add(new FixedGeometry { Terrains = [NavFixtures.Hill(30, (x, z) => 2 + 0.2f * x)] });
        var agent = NavFixtures.Agent(host.World, new Vector3(-10, 0, 0));
        agent.SetDestination(new Vector3(10, 0, 0));
        host.StepSeconds(2);
        var p = agent.Transform.Position;
        Assert.True(p.X > -6);
        Assert.Equal(2 + 0.2f * p.X, p.Y, 2);
        // Facing +X: forward swung from +Z toward the right.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.95f);
    }

    [Fact]
    public void A_stopped_agent_brakes_and_resumes_its_path()
    {
        var (host, _) = NavFixtures.Level();
        var agent = NavFixtures.Agent(host.World, new Vector3(-20, 0, 0));
        agent.SetDestination(new Vector3(20, 0, 0));
        host.StepSeconds(1);
        agent.Stop();
        host.StepSeconds(1);
        Assert.Equal(0f, agent.Velocity.Length(), 3);
        float x = agent.Transform.Position.X;
        host.Step(10);
        Assert.Equal(x, agent.Transform.Position.X);
        // No new destination is given: Stop keeps the path, and Resume carries on along it.
        agent.Resume();
        host.StepSeconds(1);
        Assert.True(agent.Transform.Position.X > x + 1);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void A_chased_destination_is_planned_for_at_most_every_repath_interval()
    {
        var (host, _) = NavFixtures.Level(Wall);
        var agent = NavFixtures.Agent(host.World, new Vector3(0, 0, -10));
        var target = new Vector3(-3, 0, 10);
        agent.SetDestination(target);
        int plans = 0;
        // This starts as the path's far end, so the first look at Corners[0] in the loop counts as
        // a plan too.
        var last = agent.Corners[^1];
        for (int f = 0; f < 60; f++)
        {
            target.X += 0.1f;
            agent.SetDestination(target);
            host.Step();
            // A change of the first corner is taken as the sign of a new plan. Frames on which a
            // path is still pending are left out.
            if (!agent.PathPending && agent.Corners[0] != last) plans++;
            last = agent.Corners[0];
        }
        // The destination moved on all 60 frames, so a plan for each call would give a count far
        // above 5.
        Assert.InRange(plans, 3, 5);
        Assert.Equal(target, agent.Destination);
        // Destination follows each call at once, but the path may lag behind it between plans,
        // here by up to 1 m after the target has moved 60 x 0.1 = 6 m.
        Assert.True(MathF.Abs(agent.Corners[^1].X - target.X) <= 1, "the path's end keeps near the moving destination");
    }
}
