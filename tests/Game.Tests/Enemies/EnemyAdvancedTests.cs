/*
 * Checks how an enemy finds, chases, holds, drops and shoots at a target, and how it wanders
 * without one. Tests of the search go through a finder, which needs one frame to create a tag's
 * record before it can answer. The others mostly set the target by hand, so that only the
 * behaviour towards it is measured. They then plant known values in the destination and move
 * direction, step the world, and see which of them the enemy has overwritten. CountShots detects
 * fire from changes in the time of the last shot.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;

namespace Longshot.Tests.Enemies;

public class EnemyAdvancedTests
{
    /// <summary>
    /// A marker far from anything in these scenes: if the destination still equals it after a step,
    /// the enemy has not set one.
    /// </summary>
    private static readonly Vector3 Untouched = new(999, 0, 999);

    /// <summary>Frames in which the enemy fired (each shot stamps the game time).</summary>
    private static int CountShots(EnemyWorld w, EnemyAdvanced e, int frames, List<float>? times = null)
    {
        int shots = 0;
        // Starting from the present stamp keeps a shot fired before the call out of the count.
        float last = e.lastShotTime;
        for (int i = 0; i < frames; i++)
        {
            w.Step();
            // A changed stamp counts once, so the result can be no higher than the number of
            // frames.
            if (e.lastShotTime == last) continue;
            last = e.lastShotTime;
            shots++;
            times?.Add(last);
        }
        return shots;
    }

    [Fact]
    public void The_first_frame_only_asks_and_the_later_of_two_objects_in_reach_wins_whatever_their_distances()
    {
        var w = new EnemyWorld();
        w.Finder();
        var near = w.Tagged("Near", new Vector3(0, 0, 5));
        var far = w.Tagged("Far", new Vector3(0, 0, 25));
        var e = w.Enemy(Vector3.Zero);
        // The first frame creates the record for the tag and the second one gets the list. Both
        // objects are in reach by then, and the later one replaces the nearer.
        w.Step(2);
        Assert.NotNull(e.Target);
        Assert.Same(far, e.Target);
        Assert.NotSame(near, e.Target);
    }

    /// <summary>
    /// The comparison is strict: 29.99 is taken, 30 is not. An enemy that already has a target
    /// keeps it at exactly 30, as the test of chase, hold and drop shows.
    /// </summary>
    [Theory]
    [InlineData(29.99f, true)]
    [InlineData(30f, false)]
    public void Only_objects_strictly_closer_than_the_detect_distance_are_taken(float distance, bool taken)
    {
        var w = new EnemyWorld();
        w.Finder();
        var p = w.Tagged("P", new Vector3(distance, 0, 0));
        var e = w.Enemy(Vector3.Zero);
        w.Step(4);
        Assert.Equal(taken, e.Target == p);
    }

    [Fact]
    public void A_tag_asked_about_for_the_first_time_ends_the_whole_search_for_that_frame()
    {
        var w = new EnemyWorld();
        var finder = w.Finder();
        var p = w.Tagged("P", new Vector3(0, 0, 5));
        w.Step();
        // Asking here creates the "Player" record in advance, which leaves "Ally" as the only tag
        // the finder has not met.
        finder.FindTargetTag("Player");
        var e = w.Enemy(Vector3.Zero, e => e.TargetTag = ["Ally", "Player"]);
        // Its first frame: "Ally" answers none, so "Player", already cached, is not tried.
        w.Step();
        Assert.True(e.Target == null);
        // By now "Ally" has a record, though an empty one, so the search goes on to "Player" and
        // finds it.
        w.Step();
        Assert.Same(p, e.Target);
    }

    [Fact]
    public void Without_a_target_finder_the_enemy_only_wanders()
    {
        var w = new EnemyWorld();
        w.Tagged("P", new Vector3(0, 0, 5));
        var e = w.Enemy(Vector3.Zero);
        w.Step(30);
        Assert.True(e.Target == null);
    }

    // The enemy holds the target at distance d; the chase sets the destination, the hold leaves it.
    [Theory]
    [InlineData(15f, false, true, true)]   // chase
    [InlineData(25f, false, false, true)]  // held, not chased
    [InlineData(30f, false, false, true)]  // held at exactly the detect distance
    [InlineData(30.5f, false, false, false)] // dropped
    [InlineData(500f, true, true, true)]   // rushing: chased from any distance, never dropped
    public void Distances_decide_chase_hold_and_drop(float d, bool rush, bool chased, bool kept)
    {
        // There is no finder in this world, so a dropped target cannot be picked up again and hide
        // the drop.
        var w = new EnemyWorld();
        var p = w.Tagged("P", new Vector3(d, 0, 0));
        var e = w.Enemy(Vector3.Zero, e => e.Rush = rush);
        w.Step();
        e.Target = p;
        e.navDestination = Untouched;
        // The planted direction points along Z while the target lies along X, so any steering
        // towards it shows up as a positive X.
        e.moveDirection = new Vector3(0, 0, 0.5f);
        w.Step();
        Assert.Equal(chased ? p.Transform.Position : Untouched, e.navDestination);
        Assert.Equal(kept, e.Target == p);
        if (chased) Assert.True(e.moveDirection.X > 0);
        else Assert.Equal(0.5f, e.moveDirection.Z);
    }

    [Fact]
    public void Rushing_takes_a_target_at_any_distance()
    {
        // At 800 the target is far beyond the usual reach of 30, so only rushing can explain that
        // it is taken.
        var w = new EnemyWorld();
        w.Finder();
        var p = w.Tagged("P", new Vector3(0, 0, 800));
        var e = w.Enemy(Vector3.Zero, e => e.Rush = true);
        w.Step(3);
        Assert.Same(p, e.Target);
    }

    /// <summary>
    /// The bounds for the middle rate lie roughly four standard deviations from the expected 1515,
    /// wide enough for chance but far from both 0 and 3000.
    /// </summary>
    [Theory]
    [InlineData(1f, 3000, 3000)]
    [InlineData(0f, 0, 0)]
    [InlineData(0.5f, 1400, 1640)] // 50 of the 99 values of r pass: about 1515 of 3000
    public void The_shot_chance_follows_the_shoot_rate(float rate, int least, int most)
    {
        var w = new EnemyWorld();
        var p = w.Tagged("P", new Vector3(0, 1, 8), body: true);
        var e = w.Enemy(Vector3.Zero, e =>
        {
            e.ShootRate = rate;
            e.ShootDelay = -1; // every frame is late enough
        });
        w.Step();
        e.Target = p;
        // With the delay out of the way each frame is one independent try, so the count measures
        // the chance alone.
        int shots = CountShots(w, e, 3000);
        Assert.InRange(shots, least, most);
    }

    [Fact]
    public void No_shot_before_the_shoot_delay_and_shots_stay_more_than_it_apart()
    {
        var w = new EnemyWorld();
        var p = w.Tagged("P", new Vector3(0, 1, 8), body: true);
        var e = w.Enemy(Vector3.Zero);
        w.Step();
        e.Target = p;
        var times = new List<float>();
        CountShots(w, e, 180, times);
        Assert.True(times.Count >= 4);
        // The delay also holds back the first shot, counted from game time 0, not just the later
        // ones.
        Assert.True(times[0] > 0.5f);
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] > 0.5f);
    }

    [Fact]
    public void A_wall_in_the_line_of_fire_means_no_shot_and_the_enemy_keeps_moving()
    {
        var w = new EnemyWorld();
        var p = w.Tagged("P", new Vector3(0, 1, 8), body: true);
        // The wall stands halfway between the enemy at z = 0 and the target at z = 8 and reaches
        // well to both sides of the line.
        w.Wall(new Vector3(0, 1, 4), new Vector3(4, 3, 0.3f));
        var e = w.Enemy(Vector3.Zero);
        w.Step();
        e.Target = p;
        e.navDestination = Untouched;
        e.moveDirection = new Vector3(0.3f, 0, 0.4f);
        Assert.Equal(0, CountShots(w, e, 120));
        // Firing would have set the destination to the enemy's own position. At this distance the
        // enemy does not chase either, so the planted values survive.
        Assert.Equal(Untouched, e.navDestination);
        Assert.Equal(0.3f, e.moveDirection.X);
        // The target's position is still followed while the shot is blocked.
        Assert.Equal(p.Transform.Position, e.targetPosition);
    }

    [Fact]
    public void A_shot_stops_the_enemy_and_its_projectile_costs_the_player_10()
    {
        var w = new EnemyWorld();
        var p = w.Tagged("P", new Vector3(0, 1, 8), body: true);
        var health = p.AddComponent<DamageManager>();
        health.IsPlayer = true;
        var e = w.Enemy(Vector3.Zero, e => e.Projectile = EnemyWorld.Template("Shot", projectile: true));
        w.Step();
        e.Target = p;
        e.navDestination = Untouched;
        e.moveDirection = new Vector3(0.3f, 0, 0.4f);
        w.Host.StepUntil(() => e.lastShotTime > 0, 60);
        // Making its own position the destination is how the enemy stops.
        Assert.Equal(e.Transform.Position, e.navDestination);
        Assert.Equal(0f, e.moveDirection.X);
        w.Step(2);
        Assert.Equal(90, health.hp);
        w.Host.StepSeconds(1.1f);
        // Shots come a little more than 0.5 s apart, so 1.1 s has room for two more: 100 - 3 x 10
        // = 70.
        Assert.Equal(70, health.hp);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shots_leave_the_muzzle_point_or_a_metre_above_the_enemy(bool muzzle)
    {
        var w = new EnemyWorld();
        var p = w.Tagged("P", new Vector3(0, 1, 8), body: true);
        // Facing the target from the start, so the muzzle stays where it is put.
        var e = w.Enemy(Vector3.Zero, e => { e.ShootFX = EnemyWorld.Template("Flash"); e.Target = p; });
        if (muzzle)
        {
            var m = w.World.CreateObject("Muzzle", e.Transform);
            m.Transform.Position = new Vector3(0.3f, 1.4f, 0.9f);
            e.MuzzlePoint = m.Transform;
        }
        // The run ends in the frame of the first flash, so exactly one can exist when it is
        // examined.
        w.Host.StepUntil(() => w.Named("Flash").Count > 0, 60);
        var flash = Assert.Single(w.Named("Flash"));
        // Without a muzzle point the shot starts one unit above the enemy's origin, here (0, 1,
        // 0).
        var expected = muzzle ? new Vector3(0.3f, 1.4f, 0.9f) : new Vector3(0, 1, 0);
        Assert.True(Vector3.Distance(expected, flash.Transform.Position) < 1e-4f, $"flash at {flash.Transform.Position}");
        // Aimed from the enemy's feet at the target's centre less a metre: level here, plus the scatter.
        Assert.True(flash.Transform.Forward.Z > 0.99f);
    }

    [Fact]
    public void A_target_straight_above_leaves_the_heading_as_it_was()
    {
        var w = new EnemyWorld();
        // The target has no horizontal offset, so there is no direction to turn to. Normalising
        // that zero vector would give NaN, which is why the rotation is checked for it before the
        // angle.
        var p = w.Tagged("P", new Vector3(0, 6, 0));
        var heading = MathEx.FromEuler(0, 40, 0);
        var e = w.Enemy(Vector3.Zero, e => e.Target = p);
        e.Transform.Rotation = heading;
        w.Step(10);
        var r = e.Transform.Rotation;
        Assert.False(float.IsNaN(r.X) || float.IsNaN(r.W));
        Assert.True(MathEx.Angle(heading, r) < 0.01f);
        Assert.Same(p, e.Target);
    }

    [Fact]
    public void Wander_points_lie_around_the_world_origin_wherever_the_enemy_stands()
    {
        var w = new EnemyWorld();
        // Standing 1000 away on both axes tells the two cases apart: points picked around the
        // enemy would fall far outside the range of 200. Zero delays make it decide anew without
        // waiting.
        var e = w.Enemy(new Vector3(1000, 0, -1000), e => { e.AiDelayMin = 0; e.AiDelayMax = 0; });
        var states = new HashSet<int>();
        float widest = 0;
        for (int i = 0; i < 400; i++)
        {
            w.Step();
            Assert.InRange(e.targetPosition.X, -200f, 200f);
            Assert.InRange(e.targetPosition.Z, -200f, 200f);
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(e.targetPosition.X), MathF.Abs(e.targetPosition.Z)));
            states.Add(e.aiState);
        }
        // A range that was too small would pass the bounds above, so some point among the 400 must
        // come near the edge.
        Assert.True(widest > 180);
        Assert.Equal([0, 1], states.Order());
    }

    [Fact]
    public void Walking_to_the_wander_point_steers_toward_it_and_standing_stops()
    {
        var w = new EnemyWorld();
        // The long delay keeps the enemy from making a new decision that would replace the state
        // and point set below.
        var e = w.Enemy(Vector3.Zero, e => { e.AiDelayMin = 100; e.AiDelayMax = 100; });
        w.Step();
        e.aiState = 0;
        e.targetPosition = new Vector3(50, 0, 0);
        e.moveDirection = Vector3.Zero;
        // The direction starts at zero and is given 60 frames to build up, as it turns towards the
        // point gradually.
        w.Step(60);
        Assert.Equal(new Vector3(50, 0, 0), e.navDestination);
        Assert.True(e.moveDirection.X > 0.99f);

        e.aiState = 1;
        w.Step();
        // State 1 is standing, and a single frame of it is enough to stop the enemy at full pace.
        Assert.Equal(e.Transform.Position, e.navDestination);
        Assert.Equal(0f, e.moveDirection.X);
    }

    [Fact]
    public void Off_the_grid_the_controller_moves_the_enemy_and_gravity_keeps_pressing_down()
    {
        var w = new EnemyWorld();
        w.Wall(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var o = new SceneObject("Walker");
        var c = o.AddComponent<CharacterController>();
        // A centre of 0.9 with a height of 1.8 puts the bottom of the capsule at the object's
        // origin, so standing on the floor, whose top is at 0, means a Y close to 0.
        c.Center = new Vector3(0, 0.9f, 0);
        c.Height = 1.8f;
        c.Radius = 0.35f;
        var e = o.AddComponent<EnemyAdvanced>();
        e.AiDelayMin = e.AiDelayMax = 100;
        // Starting 2 above the floor makes the enemy fall first, so landing and walking are both
        // covered by the two seconds.
        o.Transform.Position = new Vector3(0, 2, 0);
        w.World.Adopt(o);
        w.Step();
        e.aiState = 0;
        e.targetPosition = new Vector3(0, 0, 100);
        w.Host.StepSeconds(2);

        Assert.True(e.grounded);
        Assert.Equal(0f, o.Transform.Position.Y, 0.05f);
        Assert.True(o.Transform.Position.Z > 3, $"walked to z = {o.Transform.Position.Z}");
        // The falling speed is never reset: it stays as it was when the capsule landed.
        Assert.True(e.verticalSpeed < -10);
    }
}
