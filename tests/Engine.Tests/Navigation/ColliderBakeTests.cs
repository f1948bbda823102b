/*
 * Checks which colliders the navigation grid is baked from and when it is baked again. Levels are
 * built either in code, through Box, or from a scene file in a temporary folder. The tests then
 * ask the grid whether points inside and beside the colliders can be walked on. Version tells a
 * new bake from a reused grid, so it is read before and after the steps that should or should not
 * cause one.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;

namespace Longshot.Tests.Navigation;

public class ColliderBakeTests
{
    /// <summary>
    /// Size is set after the component is added, so ApplyChanges is called before the collider is
    /// used. The collider is returned so that callers can make it a trigger, give it a body or move
    /// it under a parent.
    /// </summary>
    private static BoxCollider Box(GameWorld world, string name, Vector3 at, Vector3 size)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.ApplyChanges();
        return box;
    }

    [Fact]
    public void The_grid_is_baked_from_static_colliders_and_skips_triggers_bodies_and_characters()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var ground = w.CreateObject("Terrain");
        // The collider places its field at its object's position: the ground lies at height 2.
        ground.Transform.Position = new Vector3(0, 2, 0);
        ground.AddComponent<TerrainCollider>().HeightField = NavFixtures.Flat(20);
        // Centred at 3.5 and 3 tall, the wall reaches from 2 to 5 and so stands on the raised
        // ground.
        Box(w, "Wall", new Vector3(0, 3.5f, 0), new Vector3(10, 3, 1));
        Box(w, "Zone", new Vector3(5, 3, 5), new Vector3(2, 2, 2)).IsTrigger = true;
        var crate = Box(w, "Crate", new Vector3(-5, 2.5f, 5), new Vector3(1, 1, 1));
        crate.Object.AddComponent<Rigidbody>();
        var soldier = w.CreateObject("Soldier");
        soldier.Transform.Position = new Vector3(5, 2, -5);
        soldier.AddComponent<NavAgent>();
        var hitZone = Box(w, "Body", new Vector3(5, 3, -5), new Vector3(1, 2, 1));
        hitZone.Transform.SetParent(soldier.Transform);

        var grid = w.Navigation().Bake()!;
        Assert.Equal(2f, grid.GroundHeight(-10.5f, -10.5f), 3);
        // This point lies within the wall's footprint. The next three lie in the trigger, the
        // crate with a Rigidbody and the box under the agent, which must leave the ground open.
        Assert.False(grid.IsWalkable(0.5f, 0.2f));
        Assert.True(grid.IsWalkable(5.5f, 5.5f));
        Assert.True(grid.IsWalkable(-5.5f, 5.5f));
        Assert.True(grid.IsWalkable(5.5f, -5.5f));

        var agent = soldier.GetComponent<NavAgent>()!;
        Assert.True(agent.SetDestination(new Vector3(5, 2, 5)));
        // The way from z = -5 to z = 5 passes the wall's end at x = 5, so arriving shows that the
        // baked grid can be used for walking as well as queried.
        host.StepSeconds(8);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5, 2, 5)) < 0.1f);
    }

    [Fact]
    public void A_scene_load_bakes_the_new_level()
    {
        var root = Directory.CreateTempSubdirectory("nav-content").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            File.WriteAllText(Path.Combine(root, "scenes", "yard.json"), """
                { "buildIndex": 0, "objects": [
                    { "name": "Floor", "position": [0, -0.5, 0], "components": [{ "type": "BoxCollider", "fields": { "Size": [40, 1, 40] } }] },
                    { "name": "Wall", "position": [0, 1.5, 0], "components": [{ "type": "BoxCollider", "fields": { "Size": [40, 3, 1] } }] } ] }
                """);
            var host = new HeadlessHost(content: new ContentLibrary(root));
            var nav = host.World.Navigation();
            Assert.Null(nav.Grid);
            host.World.LoadSceneNow("yard");
            // The version is taken before Grid is read. If it is unchanged afterwards, the load
            // did the baking and the read did not.
            int version = nav.Version;
            var grid = nav.Grid!;
            Assert.Equal(version, nav.Version);
            Assert.True(grid.IsWalkable(3.5f, 5.5f));
            // The floor box is 1 thick and centred at -0.5, so its top is at 0.
            Assert.Equal(0f, grid.GroundHeight(3.5f, 5.5f), 3);
            Assert.False(grid.IsWalkable(3.5f, 0.2f));
            // The wall cuts the yard in two.
            Assert.Equal(2, grid.RegionCount);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_level_switched_on_after_the_bake_is_baked_again_and_spawned_characters_are_not()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var floor = Box(w, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var level = w.CreateObject("Level2");
        level.SetActive(false);
        // The wall goes under a parent that is already switched off, so the first bake must leave
        // it out and the ground at its place can be walked on.
        Box(w, "Wall", new Vector3(0, 1.5f, 0), new Vector3(40, 3, 1)).Transform.SetParent(level.Transform);
        var nav = w.Navigation();
        Assert.True(nav.Grid!.IsWalkable(3.5f, 0.2f));
        int version = nav.Version;

        level.SetActive(true);
        // The change is picked up during a step, after which Grid holds the new bake.
        host.Step();
        Assert.False(nav.Grid!.IsWalkable(3.5f, 0.2f));
        Assert.True(nav.Version > version);

        version = nav.Version;
        var enemy = w.CreateObject("Enemy");
        enemy.AddComponent<NavAgent>();
        enemy.AddComponent<CharacterController>();
        // This collider belongs to a character with a NavAgent. If it counted as level geometry,
        // each spawned enemy would cause a new bake.
        Box(w, "Head", new Vector3(5, 1.7f, 5), new Vector3(0.3f, 0.3f, 0.3f)).Transform.SetParent(enemy.Transform);
        host.Step(2);
        Assert.NotNull(nav.Grid);
        Assert.Equal(version, nav.Version);
        _ = floor;
    }
}
