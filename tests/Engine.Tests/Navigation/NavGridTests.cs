/*
 * Checks what a bake makes of terrain and boxes, then checks paths searched on such a grid. The
 * grid tests fill a NavGeometry by hand, bake it and probe single points or straight lines, with
 * no world or host involved. The pathfinder tests bake a seeded random yard and run three finders
 * on the one grid: a plain search gives the reference cost, a jump point search must match it, and
 * a finder with default settings must give legs that stay walkable.
 */
using System.Numerics;
using Longshot.Engine.Navigation;

namespace Longshot.Tests.Navigation;

public class NavGridTests
{
    [Theory]
    [InlineData(0.3f, true, 0.3f)]     // a low step: its top is ground
    [InlineData(2.0f, false, 0f)]      // a tall block: not walkable
    public void Box_tops_within_a_step_become_ground_and_taller_boxes_block(float top, bool walkable, float height)
    {
        var geometry = new NavGeometry();
        geometry.Terrains.Add(NavFixtures.Flat(10));
        geometry.Obstacles.Add(NavFixtures.Box(-2, 0, -2, 2, top, 2));
        var grid = NavGrid.Bake(geometry, new NavBakeSettings { AgentRadius = 0.6f });
        Assert.Equal(walkable, grid.IsWalkable(0.5f, 0.5f));
        if (walkable) Assert.Equal(height, grid.GroundHeight(0.5f, 0.5f), 3);
        // Beside the box, beyond the agent's radius, the ground is open either way.
        Assert.True(grid.IsWalkable(3.5f, 0.5f));
        // The box ends at x = 2, so this point is 0.4 outside it but within the agent radius of
        // 0.6. A blocking box therefore closes it too, while a low box leaves it open.
        Assert.Equal(walkable, grid.IsWalkable(2.4f, 0.5f));
    }

    [Fact]
    public void Overhead_objects_are_walked_under_and_a_floor_without_terrain_is_ground()
    {
        var geometry = new NavGeometry();
        geometry.Obstacles.Add(NavFixtures.Box(-10, -1, -10, 10, 0, 10));     // a floor slab
        geometry.Obstacles.Add(NavFixtures.Box(-3, 2.5f, -3, 3, 3, 3));       // a roof on no walls
        geometry.Obstacles.Add(NavFixtures.Box(5, 0, -10, 6, 3, 10));         // a wall
        var grid = NavGrid.Bake(geometry, new NavBakeSettings());
        Assert.True(grid.IsWalkable(0.5f, 0.5f));
        Assert.Equal(0f, grid.GroundHeight(0.5f, 0.5f), 3);
        Assert.False(grid.IsWalkable(5.5f, 0.5f));
        // The wall runs the full Z length of the slab and cuts the floor into two separate
        // regions. The count also shows that the roof adds no region of its own.
        Assert.Equal(2, grid.RegionCount);
    }

    [Fact]
    public void Terrain_steeper_than_the_slope_limit_is_not_walkable()
    {
        var geometry = new NavGeometry();
        // Flat for x below 0, then a 60 degree rise.
        geometry.Terrains.Add(NavFixtures.Hill(20, (x, z) => x < 0 ? 0 : x * MathF.Tan(60 * MathF.PI / 180)));
        // The rise climbs tan 60 = 1.73 units for each unit along X. Both probes lie 5.5 from the
        // fold at x = 0, well clear of any effect at the fold itself.
        var grid = NavGrid.Bake(geometry, new NavBakeSettings());
        Assert.True(grid.IsWalkable(-5.5f, 0.5f));
        Assert.False(grid.IsWalkable(5.5f, 0.5f));
    }

    [Fact]
    public void A_straight_line_is_refused_through_a_wall_and_through_a_gap_between_diagonal_blocks()
    {
        var geometry = new NavGeometry();
        geometry.Terrains.Add(NavFixtures.Flat(10));
        geometry.Obstacles.Add(NavFixtures.Box(-1, 0, -5, 1, 3, 5));
        // A radius of 0 keeps the wall at its own size, so it ends at z = 5 and the line at z = 7
        // has to be open.
        var grid = NavGrid.Bake(geometry, new NavBakeSettings { AgentRadius = 0 });
        Assert.False(grid.LineWalkable(new Vector3(-5, 0, 0), new Vector3(5, 0, 0)));
        Assert.True(grid.LineWalkable(new Vector3(-5, 0, 7), new Vector3(5, 0, 7)));

        var corners = new NavGeometry();
        corners.Terrains.Add(NavFixtures.Flat(10));
        // The two boxes touch only at the origin, and the line tested below goes exactly through
        // that point. It enters neither box, so looking only at the cells on the line would let an
        // agent squeeze between the corners.
        corners.Obstacles.Add(NavFixtures.Box(-1, 0, -1, 0, 3, 0));
        corners.Obstacles.Add(NavFixtures.Box(0, 0, 0, 1, 3, 1));
        var g2 = NavGrid.Bake(corners, new NavBakeSettings { AgentRadius = 0 });
        Assert.False(g2.LineWalkable(new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f)));
    }

    [Fact]
    public void Too_many_cells_for_the_budget_give_coarser_cells()
    {
        var geometry = new NavGeometry();
        geometry.Terrains.Add(NavFixtures.Flat(1000));
        // The terrain is 2000 by 2000, or 4,000,000 square units. Shared among 250,000 cells that
        // is 16 each, which is why the cell side must come out at 4 or more.
        var grid = NavGrid.Bake(geometry, new NavBakeSettings { MaxCells = 250_000 });
        Assert.True(grid.CellCount <= 250_000);
        Assert.True(grid.CellSize >= 4);
    }
}

public class NavPathfinderTests
{
    /// <summary>A random yard of boxes: walls, blocks, and low platforms whose edges are rises too high to step.</summary>
    private static NavGrid Yard(int seed)
    {
        // The seed alone decides the layout, so a failing case can be run again with the same
        // boxes.
        var random = new Random(seed);
        var geometry = new NavGeometry();
        // A ramp too steep to climb cell by cell (0.6 m a metre) but not too steep to stand on: irregular ground.
        geometry.Terrains.Add(NavFixtures.Hill(40, (x, z) => x < 10 ? 0 : x < 20 ? (x - 10) * 0.6f : 6, samples: 81));
        for (int k = 0; k < 60; k++)
        {
            float x = random.NextSingle() * 70 - 35, z = random.NextSingle() * 70 - 35;
            float sx = 1 + random.NextSingle() * 10, sz = 1 + random.NextSingle() * 10;
            // Every fourth box is a platform 0.45 high: onto it is a step, but from a neighbouring one it is not.
            float top = k % 4 == 0 ? 0.45f * (1 + k % 8 / 4) : 3;
            // Platform tops alternate, because k % 8 / 4 is an integer division: k = 0 gives 0.45
            // and k = 4 gives 0.9. Going from the floor to 0.9, or from 0.45 to 3, is therefore a
            // different rise from the single step.
            geometry.Obstacles.Add(NavFixtures.Box(x, 0, z, x + sx, top, z + sz));
        }
        return NavGrid.Bake(geometry, new NavBakeSettings());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Jump_points_find_paths_as_short_as_plain_search_and_no_leg_crosses_a_wall(int seed)
    {
        var grid = Yard(seed);
        // Without irregular cells in the yard, the comparison below would not exercise jump points
        // on uneven ground.
        Assert.Contains(true, grid.Irregular);
        var jumps = new NavPathfinder(grid) { HeuristicWeight = 1 };
        var plain = new NavPathfinder(grid) { HeuristicWeight = 1, UseJumpPoints = false };
        // This finder keeps the default heuristic weight, so its cost is not compared with the
        // optimum; only its legs are checked.
        var quick = new NavPathfinder(grid);
        var random = new Random(seed * 31);
        var corners = new List<Vector3>();
        int compared = 0;
        for (int n = 0; n < 400; n++)
        {
            var a = new Vector3(random.NextSingle() * 76 - 38, 0, random.NextSingle() * 76 - 38);
            var b = new Vector3(random.NextSingle() * 76 - 38, 0, random.NextSingle() * 76 - 38);
            var status = plain.FindPath(a, b, corners);
            float optimal = plain.LastCost;
            // Costs are compared only when the plain finder expanded something, which leaves out
            // queries answered without a search.
            bool searched = plain.LastExpanded > 0;
            Assert.Equal(status, jumps.FindPath(a, b, corners));
            if (searched && status == NavPathStatus.Complete)
            {
                Assert.Equal(optimal, jumps.LastCost, 2);
                compared++;
            }
            // All three finders write to the same corners list, so the legs checked below are
            // those of this last call.
            quick.FindPath(a, b, corners);
            for (int c = 1; c < corners.Count; c++)
                Assert.True(grid.LineWalkable(corners[c - 1], corners[c]), $"leg {c} of {a} -> {b} crosses a wall");
        }
        // Guards against a run that passes because nearly all the queries were skipped.
        Assert.True(compared > 50, $"only {compared} searched paths compared");
    }
}
