/*
 * Covers three ways of placing enemies: EnemySpawner over an area, Spawner, which keeps up a
 * number of tagged objects, and CustomEnemySpawner, which places one copy. The Area and Keeper
 * builders set up a spawner that is due on every step, and each test then narrows the one rule it
 * checks: position, player distance, cap, interval or template. Results are read from the world by
 * the template's name, "Grunt", and from the spawner's own counters.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Enemies;

namespace Longshot.Tests.Enemies;

public class SpawnerTests
{
    /// <summary>
    /// The defaults remove each limit: no interval, no player rule and a cap too high to reach.
    /// setUp runs after them and before Adopt, so a test's own values win and are in place before
    /// the spawner's first frame.
    /// </summary>
    private static EnemySpawner Area(EnemyWorld w, Vector3 at, Vector3 scale, Action<EnemySpawner>? setUp = null)
    {
        var o = new SceneObject("Area");
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        var s = o.AddComponent<EnemySpawner>();
        s.Objectman = [EnemyWorld.Template("Grunt")];
        s.TimeSpawn = 0;
        s.PlayerEnter = false;
        s.MaxObject = 10000;
        setUp?.Invoke(s);
        w.World.Adopt(o);
        return s;
    }

    /// <summary>
    /// A scale of 10 has a half of 5, so whole offsets run from -5 to 4; a scale of 4 gives -2 to
    /// 1. For 1.5 and 1 the halves, 0.75 and 0.5, cut down to 0, which leaves the centre as the one
    /// possible point.
    /// </summary>
    [Theory]
    [InlineData(10f, 4f, -5, 4, -2, 1)]
    [InlineData(1.5f, 1f, 0, 0, 0, 0)]
    public void Area_spawns_fall_on_whole_offsets_of_half_the_scale_upper_end_excluded(float sx, float sz, int minX, int maxX, int minZ, int maxZ)
    {
        var w = new EnemyWorld();
        var s = Area(w, new Vector3(100, 5, -40), new Vector3(sx, 1, sz));
        // Many spawns are needed because the test expects both ends of each range to have been
        // drawn at least once.
        w.Step(400);
        var offsets = w.Named("Grunt").Select(g => g.Transform.Position - new Vector3(100, 5, -40)).ToList();
        Assert.True(offsets.Count > 300);
        Assert.Equal(minX, (int)offsets.Min(o => o.X));
        Assert.Equal(maxX, (int)offsets.Max(o => o.X));
        Assert.Equal(minZ, (int)offsets.Min(o => o.Z));
        Assert.Equal(maxZ, (int)offsets.Max(o => o.Z));
        // Nothing below within 1000: the spawner's own height.
        Assert.All(offsets, o => Assert.Equal(0f, o.Y));
        Assert.Equal(offsets.Count, s.spawned.Count);
    }

    /// <summary>
    /// The floor's top is at y = 0 and the spawner hangs at 30, so a copy at 0 was dropped to the
    /// surface and did not keep the spawner's height.
    /// </summary>
    [Fact]
    public void Area_spawns_drop_onto_what_lies_below()
    {
        var w = new EnemyWorld();
        w.Wall(new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        Area(w, new Vector3(0, 30, 0), new Vector3(6, 1, 6));
        w.Step(5);
        Assert.All(w.Named("Grunt"), g => Assert.Equal(0f, g.Transform.Position.Y, 1e-4f));
    }

    /// <summary>
    /// The distance is compared with the whole of scale X, not the half used for offsets, and
    /// strictly: at exactly 10 the spawner stays off.
    /// </summary>
    [Theory]
    [InlineData(9.99f, true)]
    [InlineData(10f, false)]
    public void Only_a_player_closer_than_scale_x_switches_the_spawner_on(float distance, bool active)
    {
        var w = new EnemyWorld();
        w.Tagged("P", new Vector3(distance, 0, 0));
        var s = Area(w, Vector3.Zero, new Vector3(10, 1, 4), s => s.PlayerEnter = true);
        w.Step(10);
        Assert.Equal(active, s.OnActive);
        Assert.Equal(active, w.Named("Grunt").Count > 0);
    }

    [Fact]
    public void Without_the_player_rule_the_spawner_runs_with_no_player_anywhere()
    {
        var w = new EnemyWorld();
        var s = Area(w, Vector3.Zero, new Vector3(4, 1, 4));
        w.Step(3);
        Assert.True(s.OnActive);
        Assert.NotEmpty(w.Named("Grunt"));
    }

    [Fact]
    public void The_cap_holds_until_a_copy_is_destroyed_then_the_next_due_spawn_comes()
    {
        var w = new EnemyWorld();
        var s = Area(w, Vector3.Zero, new Vector3(4, 1, 4), s => { s.MaxObject = 10; s.TimeSpawn = 0.5f; });
        // Eight seconds at one spawn per half second leave time for about 16 copies, so stopping
        // at 10 is the cap's doing.
        w.Host.StepSeconds(8);
        Assert.Equal(10, w.Named("Grunt").Count);
        Assert.Equal(10, s.aliveCount);

        // Switched off but not destroyed still counts.
        s.spawned[3].SetActive(false);
        // This second holds two due spawns, so an inactive copy that freed a place would show as
        // an eleventh entry.
        w.Host.StepSeconds(1);
        Assert.Equal(10, s.aliveCount);
        Assert.Equal(10, s.spawned.Count);

        w.World.Destroy(s.spawned[0]);
        w.Host.StepSeconds(1);
        // The list keeps the destroyed copy's entry and grows to 11, while aliveCount leaves it
        // out and returns to 10. One replacement fills the cap again, so the second's other due
        // spawn adds nothing.
        Assert.Equal(11, s.spawned.Count);
        Assert.Equal(10, s.aliveCount);
    }

    [Fact]
    public void An_empty_template_list_spawns_nothing()
    {
        var w = new EnemyWorld();
        var s = Area(w, Vector3.Zero, new Vector3(4, 1, 4), s => s.Objectman = []);
        w.Step(30);
        // The spawner does switch on, so the empty result comes from the list and not from the
        // player rule.
        Assert.True(s.OnActive);
        Assert.Empty(s.spawned);
    }

    [Fact]
    public void An_unset_slot_blocks_the_spawner_since_the_index_is_drawn_again_only_after_a_spawn()
    {
        var w = new EnemyWorld();
        // The one slot is null and a spawn is due on each of the 30 steps, so the spawner must
        // pass over it each time without failing or adding an entry.
        var s = Area(w, Vector3.Zero, new Vector3(4, 1, 4), s => s.Objectman = [null]);
        w.Step(30);
        Assert.Empty(s.spawned);
    }

    /// <summary>
    /// The template's tag matters because the keeper counts objects by tag: copies tagged "Enemy"
    /// fill its quota themselves. The renderer is there for the keeper to hide, which a test below
    /// checks.
    /// </summary>
    private static Spawner Keeper(EnemyWorld w, Vector3 at, int count, int radius, string tag = "Enemy")
    {
        var o = new SceneObject("Keeper");
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>();
        var s = o.AddComponent<Spawner>();
        var t = EnemyWorld.Template("Grunt");
        t.Tag = tag;
        s.Objectman = t;
        s.enemyCount = count;
        s.radiun = radius;
        s.timeSpawn = 0;
        w.World.Adopt(o);
        return s;
    }

    [Theory]
    [InlineData(5, -5, 4)]
    [InlineData(0, 0, 0)]
    public void The_keeper_spawns_on_whole_offsets_within_its_radius_upper_end_excluded(int radius, int min, int max)
    {
        var w = new EnemyWorld();
        // The keeper needs a Terrain in the world as well as a collider for its ray to meet; the
        // test below shows what happens with neither.
        w.World.CreateObject("Ground").AddComponent<Terrain>();
        w.Wall(new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        Keeper(w, new Vector3(10, 3, 20), 400, radius);
        w.Step(400);
        // Heights are measured from the floor's top at 0, not from the keeper's 3, so the expected
        // Y of 1 is the gap above the floor.
        var offsets = w.Named("Grunt").Select(g => g.Transform.Position - new Vector3(10, 0, 20)).ToList();
        Assert.Equal(min, (int)offsets.Min(o => o.X));
        Assert.Equal(max, (int)offsets.Max(o => o.X));
        Assert.Equal(min, (int)offsets.Min(o => o.Z));
        Assert.Equal(max, (int)offsets.Max(o => o.Z));
        // One unit above what the downward ray meets.
        Assert.All(offsets, o => Assert.Equal(1f, o.Y, 1e-4f));
    }

    [Fact]
    public void Without_ground_the_keeper_logs_and_places_at_twice_its_height_plus_101()
    {
        var w = new EnemyWorld();
        var s = Keeper(w, new Vector3(0, 3, 0), 1, 0);
        w.Step(3);
        var g = Assert.Single(w.Named("Grunt"));
        // With the keeper at height 3 this is 2 * 3 + 101 = 107; the radius of 0 rules out a
        // sideways offset.
        Assert.Equal(107f, g.Transform.Position.Y);
        Assert.True(w.World.Log.Contains("No Terrain"));
        Assert.False(s.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void The_keeper_counts_every_active_object_with_the_tag_and_adds_one_per_interval()
    {
        var w = new EnemyWorld();
        // Five objects the keeper did not make already meet its count of 5, so it must add nothing
        // in 30 steps.
        for (int i = 0; i < 5; i++) w.Tagged($"Placed {i}", new Vector3(i, 0, 0), tag: "Enemy");
        var s = Keeper(w, Vector3.Zero, 5, 3);
        w.Step(30);
        Assert.Empty(w.Named("Grunt"));

        s.enemyCount = 8;
        s.timeSpawn = 1;
        // Starts the interval at this moment, so 1.5 seconds contain one due spawn and not two.
        s.lastSpawnTime = w.World.Time.Now;
        w.Host.StepSeconds(1.5f);
        Assert.Single(w.Named("Grunt"));
        w.Host.StepSeconds(10);
        // The quota of 8 less the 5 placed objects leaves room for 3 copies, however long the
        // keeper runs.
        Assert.Equal(3, w.Named("Grunt").Count);
    }

    [Fact]
    public void The_one_shot_spawner_places_one_copy_at_its_own_pose_once()
    {
        var w = new EnemyWorld();
        var o = new SceneObject("Once");
        o.Transform.SetPositionAndRotation(new Vector3(4, 2, 9), MathEx.FromEuler(0, 70, 0));
        o.AddComponent<CustomEnemySpawner>().EnemyToSpawn = EnemyWorld.Template("Grunt");
        w.World.Adopt(o);
        // Sixty steps give a spawner that repeats itself time to show a second copy.
        w.Step(60);
        var g = Assert.Single(w.Named("Grunt"));
        Assert.Equal(new Vector3(4, 2, 9), g.Transform.Position);
        Assert.True(MathEx.Angle(MathEx.FromEuler(0, 70, 0), g.Transform.Rotation) < 0.01f);
    }
}
