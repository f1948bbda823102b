/*
 * Fires bullets along Z in a simulated world and checks what they detect, hit, damage and push,
 * and when they stop or vanish. Each test places boxes, zones or a soldier on the flight line,
 * creates the bullet through BulletWorld, steps the host and reads the bullet's counters. Flight
 * is covered in stretches, with one cast per stretch handling the colliders it meets. Two
 * look-aheads, one at the start and one while flying, report zones to the action preset.
 * RecordingPreset keeps those reports in order, while MessageCounter catches the messages sent to
 * scene objects. Where a preset is used, the action camera holding it is created before the
 * bullet.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Settings;
using Longshot.Game.BulletCamera;
using Longshot.Game.Enemies;

namespace Longshot.Tests.BulletCamera;

public sealed class BulletTests
{
    /// <summary>
    /// Bullets start at the origin and fly along +Z, so the Z of a box is its distance from the
    /// start.
    /// </summary>
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>Counts the two messages the bullet sends by name.</summary>
    private sealed class MessageCounter : Component
    {
        public readonly List<float> Damages = [];
        public int DoHits;
        public void ApplyDamage(float damage) => Damages.Add(damage);
        public void DoHit() => DoHits++;
    }

    [Fact]
    public void Head_and_the_body_behind_it_are_processed_in_one_cast_head_first()
    {
        var w = new BulletWorld();
        var preset = w.Preset<RecordingPreset>();
        w.ActionCamera(preset);
        // The offset of -1.6 lowers the soldier until its head lies on the flight line at Y = 0,
        // with the body right behind it. The 1000 points keep it alive through both hits.
        var (health, head, body) = w.Soldier(new Vector3(0, -1.6f, 60), hp: 1000);
        head.BaseActionDistance = 3;
        // Silences the body's reports, so the event list holds the head's alone, while the body
        // still takes its damage.
        body.HasAction = false;
        w.World.Settings().SetInt("BulletDamage", 100);
        var bullet = w.Bullet(Vector3.Zero, Forward);

        w.Host.StepUntil(() => bullet.Stopped, 30);

        Assert.True(bullet.Stopped);
        Assert.Equal(2, bullet.HitCount);
        Assert.Equal([head.Object, body.Object], bullet.HitColliders.Select(c => c.Object));
        // Both zones passed their damage in the same cast: 3 x 100 from the head, then 100 from the body.
        Assert.Equal(1000 - 300 - 100, health.hp);
        // The straight look-ahead at the start and the running one of the first step both see the head.
        Assert.Equal(["Shoot", "FirstDetected:Head", "TargetDetected:Head", "TargetHited:Head", "OnBulletDestroy"], preset.Events);
        // One distance for each of the three head reports, all equal to the BaseActionDistance of
        // 3 set above.
        Assert.Equal([3f, 3f, 3f], preset.BaseDistances);

        // Destroyed DestroyDuration (2 s) after the stop, in game time.
        w.Host.StepSeconds(1.9f);
        Assert.True(bullet.IsAlive);
        w.Host.StepSeconds(0.2f);
        Assert.False(bullet.IsAlive);
    }

    [Fact]
    public void A_collider_crossed_by_two_stretches_is_hit_once()
    {
        var w = new BulletWorld();
        // Deep along the flight line: every stretch of 40 units that passes overlaps it several times.
        var wall = w.Box("Slab", new Vector3(0, 0, 100), new Vector3(4, 4, 60));
        var counter = wall.AddComponent<MessageCounter>();
        // With DestroyWhenHit off the bullet flies on through the slab, which reaches from Z = 70
        // to 130, so it must remember what it has already hit. Without that memory each
        // overlapping stretch would deal damage and count again.
        var bullet = w.Bullet(Vector3.Zero, Forward, setUp: b => b.DestroyWhenHit = false);

        w.Step(20);

        Assert.Single(counter.Damages);
        Assert.Equal(1, bullet.HitCount);
        Assert.False(bullet.Stopped);
    }

    [Fact]
    public void The_messages_carry_the_damage_as_a_float_and_need_no_receiver()
    {
        var w = new BulletWorld();
        w.World.Settings().SetInt("BulletDamage", 77);
        // The collider sits on the child and the counter on its parent, so the damage arrives only
        // if the message travels up the hierarchy. The child has no receiver of its own, and that
        // must not stop it.
        var parent = w.World.CreateObject("Crate");
        var counterUp = parent.AddComponent<MessageCounter>();
        w.Box("Side", new Vector3(0, 0, 50), new Vector3(2, 2, 0.5f), parent);
        var bullet = w.Bullet(Vector3.Zero, Forward);
        // DoHit goes to the bullet's own object, unlike ApplyDamage, which goes to what was hit.
        // The counter is added before the first step so that it is there in time.
        var own = bullet.Object.AddComponent<MessageCounter>();

        w.Host.StepUntil(() => bullet.Stopped, 30);

        Assert.Equal([77f], counterUp.Damages);
        Assert.Equal(1, own.DoHits);
    }

    [Fact]
    public void Without_a_stored_damage_the_bullet_deals_100_times_the_multiplier()
    {
        var w = new BulletWorld();
        var (health, _, _) = w.Soldier(new Vector3(0, -1.6f, 40), hp: 1000);
        // The 5 set here is overwritten during creation: with no BulletDamage in the settings the
        // bullet falls back to 100. The head then takes 3 x 100 and the body 100, leaving 600.
        var bullet = w.Bullet(Vector3.Zero, Forward, setUp: b => b.Damage = 5);
        Assert.Equal(100, bullet.Damage);
        w.Host.StepUntil(() => bullet.Stopped, 30);
        Assert.Equal(1000 - 300 - 100, health.hp);
    }

    [Fact]
    public void A_stretch_that_stops_the_bullet_still_processes_every_later_hit_in_it()
    {
        var w = new BulletWorld();
        // The plates stand at Z = 30, 30.2 and 30.4, close enough for a single stretch of 40 to
        // cover them. The first one already stops the bullet, yet the count of 3 shows that the
        // loop over the hits is not cut short.
        for (int i = 0; i < 3; i++) w.Box($"Plate{i}", new Vector3(0, 0, 30 + 0.2f * i), new Vector3(2, 2, 0.1f));
        var bullet = w.Bullet(Vector3.Zero, Forward);
        w.Host.StepUntil(() => bullet.Stopped, 30);
        Assert.Equal(3, bullet.HitCount);
    }

    [Fact]
    public void The_cast_before_the_first_frame_ends_at_the_start_so_nothing_behind_is_hit()
    {
        var w = new BulletWorld();
        // Spans Z = -11 to -9, well within the length of one stretch behind the start. A first
        // cast reaching back that far would hit it.
        var behind = w.Box("Behind", new Vector3(0, 0, -10), new Vector3(2, 2, 2));
        var counter = behind.AddComponent<MessageCounter>();
        var bullet = w.Bullet(Vector3.Zero, Forward);
        w.Step(10);
        Assert.Empty(counter.Damages);
        Assert.False(bullet.HasHit);
    }

    /// <summary>
    /// The rows cover the ways to stop: the hit limit of 10 or 3, the "Finish" tag that stops at
    /// once despite a limit of 10, and DestroyWhenHit, which also overrules the limit.
    /// </summary>
    [Theory]
    [InlineData(false, 10, "", 10)]
    [InlineData(false, 3, "", 3)]
    [InlineData(false, 10, "Finish", 1)]
    [InlineData(true, 10, "", 1)]
    public void The_bullet_stops_at_the_first_hit_the_hit_limit_or_a_destroyer(bool destroyWhenHit, int max, string tag, int expectedHits)
    {
        var w = new BulletWorld();
        // Further apart than a stretch: each cast meets one plate at most.
        for (int i = 0; i < 12; i++)
        {
            var plate = w.Box($"Plate{i}", new Vector3(0, 0, 30 + 45 * i), new Vector3(2, 2, 0.1f));
            if (tag.Length > 0) plate.Tag = tag;
        }
        var preset = w.Preset<RecordingPreset>();
        w.ActionCamera(preset);
        var bullet = w.Bullet(Vector3.Zero, Forward, setUp: b =>
        {
            b.DestroyWhenHit = destroyWhenHit;
            b.HitCountMax = max;
        });

        w.Step(60);

        Assert.True(bullet.Stopped);
        Assert.Equal(expectedHits, bullet.HitCount);
        // The destroy report must come once per bullet, whichever rule stopped it.
        Assert.Single(preset.Events, e => e == "OnBulletDestroy");
    }

    [Fact]
    public void Player_colliders_and_the_ignored_layers_are_not_hit_but_a_zone_on_layer_26_is_still_detected()
    {
        var w = new BulletWorld();
        var preset = w.Preset<RecordingPreset>();
        w.ActionCamera(preset);
        var player = w.Box("PlayerBody", new Vector3(0, 0, 20), new Vector3(2, 2, 0.5f));
        player.Tag = "Player";
        // This zone is nearer than the ghost, so its absence from the events shows that the Player
        // tag shuts a collider out of the look-aheads as well as the hits. Layer 26 shuts out the
        // hits only.
        w.Zone<Hit_Body>(player);
        var ghost = w.Box("Ghost", new Vector3(0, 0, 40), new Vector3(2, 2, 0.5f));
        ghost.Layer = 26;
        w.Zone<Hit_Body>(ghost);
        var bullet = w.Bullet(Vector3.Zero, Forward);

        w.Step(20);

        Assert.False(bullet.HasHit);
        Assert.Equal(["Shoot", "FirstDetected:Ghost", "TargetDetected:Ghost"], preset.Events);
    }

    [Fact]
    public void The_running_look_ahead_reports_once_and_ends_the_homing()
    {
        var w = new BulletWorld();
        var preset = w.Preset<RecordingPreset>();
        w.ActionCamera(preset);
        var bullet = w.Bullet(Vector3.Zero, Forward);
        // A zone that appears on the line after the start: only the running look-ahead can see it.
        w.Step(2);
        var late = w.Zone<Hit_Body>(w.Box("Late", new Vector3(0, 0, 300), new Vector3(2, 2, 0.5f)));
        // A second zone on the same line, 20 units further on. It would add another TargetDetected
        // if the running look-ahead did not end after its first find.
        var later = w.Zone<Hit_Body>(w.Box("Later", new Vector3(0, 0, 320), new Vector3(2, 2, 0.5f)));

        w.Step(4);

        Assert.Equal(["Shoot", "TargetDetected:" + late.Name], preset.Events.Take(2));
        Assert.Single(preset.Events, e => e.StartsWith("TargetDetected", StringComparison.Ordinal));
        Assert.Null(bullet.HomingTarget);
        _ = later;
    }

    [Fact]
    public void A_zone_without_action_is_never_reported_but_still_hit_and_damaged()
    {
        var w = new BulletWorld();
        var preset = w.Preset<RecordingPreset>();
        w.ActionCamera(preset);
        var (health, head, body) = w.Soldier(new Vector3(0, -1.6f, 50), hp: 1000);
        head.HasAction = false;
        body.HasAction = false;
        var bullet = w.Bullet(Vector3.Zero, Forward);
        w.Host.StepUntil(() => bullet.Stopped, 30);
        // Detection and damage are separate paths: HasAction turns off the detected and hit
        // reports, while the head still costs 300 and the body 100.
        Assert.Equal(["Shoot", "OnBulletDestroy"], preset.Events);
        Assert.Equal(600, health.hp);
    }

    [Fact]
    public void A_hit_rigid_body_is_pushed_along_the_flight()
    {
        var w = new BulletWorld();
        var crate = w.Box("Crate", new Vector3(0, 0, 40), Vector3.One);
        var rb = crate.AddComponent<Rigidbody>();
        // Without gravity the crate rests on the flight line until it is struck, so any speed
        // along Z comes from the bullet.
        rb.UseGravity = false;
        rb.Mass = 1;
        var bullet = w.Bullet(Vector3.Zero, Forward);
        w.Host.StepUntil(() => bullet.Stopped, 30);
        // Gives physics time to turn the push into velocity before it is read.
        w.Step(2);
        Assert.True(rb.Velocity.Z > 0.1f, $"crate velocity {rb.Velocity}");
    }

    [Fact]
    public void Wind_from_the_registered_environment_is_added_every_physics_step()
    {
        var w = new BulletWorld();
        // The manager must exist before the bullet, because the bullet takes its wind during
        // creation, as the check before any step shows.
        var manager = w.World.CreateObject("SniperManager");
        manager.AddComponent<QZ_Environment>().WindSpeed = new Vector3(5, 0, 0);
        manager.AddComponent<QZ_SniperManager>();
        var bullet = w.Bullet(Vector3.Zero, Forward);
        Assert.Equal(new Vector3(5, 0, 0), bullet.WindSpeed);
        var body = bullet.GetComponent<Rigidbody>()!;
        w.Step(1);
        float vx = body.Velocity.X;
        // Sideways speed that keeps growing after the first step tells a repeated addition from a
        // single push at launch.
        w.Step(3);
        Assert.True(body.Velocity.X > vx, "wind adds sideways speed");
        // The bullet faces along its velocity.
        Assert.True(Vector3.Dot(bullet.Transform.Forward, Vector3.Normalize(body.Velocity)) > 0.9999f);
    }

    [Fact]
    public void The_start_velocity_follows_the_frame_time()
    {
        // The expected speed of 790 holds for this frame time only; changing 1/62 means working
        // out a new number. It is read after one step, when the velocity has been given to the
        // body.
        var w = new BulletWorld(frameTime: 1f / 62f);
        var bullet = w.Bullet(Vector3.Zero, Forward);
        var body = bullet.GetComponent<Rigidbody>()!;
        w.Step(1);
        Assert.Equal(790f, body.Velocity.Length(), 1);
        Assert.Equal(Vector3.Zero, bullet.pointShoot);
    }

    [Fact]
    public void The_bullet_destroys_itself_after_its_life_time()
    {
        var w = new BulletWorld();
        var bullet = w.Bullet(Vector3.Zero, Forward, setUp: b => b.LifeTime = 0.5f);
        // Nothing stands on the line, so no hit can remove the bullet first. The two waits end at
        // 0.45 s and 0.55 s, on either side of the life time of 0.5 s.
        w.Host.StepSeconds(0.45f);
        Assert.True(bullet.IsAlive);
        w.Host.StepSeconds(0.1f);
        Assert.False(bullet.IsAlive);
    }
}
