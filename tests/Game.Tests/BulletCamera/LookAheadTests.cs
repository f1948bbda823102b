using System.Numerics;
using Longshot.Engine.Physics;
using Longshot.Game.BulletCamera;

namespace Longshot.Tests.BulletCamera;

public sealed class LookAheadTests
{
    private const float Speed = 790;

    /// <summary>The height of the predicted curve of a level shot after this much forward travel.</summary>
    private static float Drop(float z) => -0.5f * 9.81f * (z / Speed) * (z / Speed);

    private static (BulletWorld W, QZ_BulletHiter Near, QZ_BulletHiter Far) Range()
    {
        var w = new BulletWorld();
        var near = w.Zone<Hit_Body>(w.Box("Near", new Vector3(0, Drop(100), 100), new Vector3(4, 4, 0.5f)));
        var far = w.Zone<Hit_Body>(w.Box("Far", new Vector3(0, Drop(1500), 1500), new Vector3(4, 4, 0.5f)));
        return (w, near, far);
    }

    [Fact]
    public void Without_a_preset_the_curve_is_walked_to_its_end_and_the_last_zone_found_is_the_homing_target()
    {
        var (w, near, far) = Range();
        var bullet = w.Bullet(Vector3.Zero, Vector3.UnitZ, gravity: true);

        w.Step(1);

        Assert.Null(bullet.Preset);
        Assert.Same(far.Object, bullet.HomingTarget);
        // The offset is the hit point relative to the zone's position: on its near face.
        Assert.Equal(-0.25f, bullet.HomingOffset.Z, 2);

        // From its first physics step the bullet flies at the muzzle speed towards the aim point.
        var body = bullet.GetComponent<Rigidbody>()!;
        w.Host.StepUntil(() => w.World.Time.PhysicsStepCount > 0, 5);
        var aim = far.Transform.Position + bullet.HomingOffset;
        var dir = Vector3.Normalize(aim - bullet.Transform.Position);
        Assert.Equal(Speed, body.Velocity.Length(), 0);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), dir) > 0.99999f);

        // It reaches the zone and hits it rather than circling its aim point (the near zone would stop it first).
        w.World.DestroyNow(near.Object);
        Assert.True(w.Host.StepUntil(() => bullet.Stopped, 200));
        Assert.Contains(bullet.HitColliders, c => c.Object == far.Object);
    }

    [Fact]
    public void With_a_preset_the_first_zone_found_ends_the_walk()
    {
        var (w, near, far) = Range();
        var preset = w.Preset<RecordingPreset>();
        w.ActionCamera(preset);
        var bullet = w.Bullet(Vector3.Zero, Vector3.UnitZ, gravity: true);

        w.Step(1);

        Assert.Same(preset, bullet.Preset);
        var detections = preset.Events.Where(e => e.StartsWith("FirstDetected", StringComparison.Ordinal)).ToList();
        var found = Assert.Single(detections);
        Assert.Contains(bullet.HomingTarget, new[] { near.Object, far.Object });
        Assert.Equal("FirstDetected:" + bullet.HomingTarget!.Name, found);
    }

    [Fact]
    public void Without_a_preset_the_last_zone_of_the_last_ray_that_finds_any_is_the_homing_target()
    {
        var w = new BulletWorld();
        w.Zone<Hit_Body>(w.Box("Front", new Vector3(0, Drop(800), 800), new Vector3(3, 3, 0.5f)));
        var back = w.Zone<Hit_Body>(w.Box("Back", new Vector3(0, Drop(802), 802.5f), new Vector3(3, 3, 0.5f)));
        // Off the curve for every ray: never found.
        w.Zone<Hit_Body>(w.Box("Aside", new Vector3(30, 0, 400), new Vector3(3, 3, 0.5f)));
        var bullet = w.Bullet(Vector3.Zero, Vector3.UnitZ, gravity: true);
        w.Step(1);
        Assert.Same(back.Object, bullet.HomingTarget);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Zones_met_at_the_same_distance_come_in_the_physics_worlds_order(bool withPreset)
    {
        var w = new BulletWorld();
        var preset = w.Preset<RecordingPreset>();
        if (withPreset) w.ActionCamera(preset);
        var first = w.Zone<Hit_Body>(w.Box("First", new Vector3(0, Drop(500), 500), new Vector3(3, 3, 0.5f)));
        var second = w.Zone<Hit_Body>(w.Box("Second", new Vector3(0, Drop(500), 500), new Vector3(3, 3, 0.5f)));
        // Switched off and on again, the first box's collider rejoins the physics world after the second: at equal
        // distances the world now returns the second before the first, though the first object is older.
        var collider = first.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        collider.Enabled = true;
        var hits = w.World.Physics().RaycastAll(Vector3.Zero, new Vector3(0, Drop(500), 500));
        Assert.Equal([second.Object, first.Object], hits.Select(h => h.Collider.Object));

        var bullet = w.Bullet(Vector3.Zero, Vector3.UnitZ, gravity: true);
        w.Step(1);

        if (withPreset) Assert.Equal(["Shoot", "FirstDetected:Second"], preset.Events);
        // Without a preset every zone of the ray is taken in turn and the last one stays.
        Assert.Same(withPreset ? second.Object : first.Object, bullet.HomingTarget);
    }

    [Fact]
    public void A_long_shot_found_on_the_curve_keeps_steering_after_the_running_detection_and_hits()
    {
        var w = new BulletWorld();
        var preset = w.Preset<RecordingPreset>();
        w.ActionCamera(preset);
        var (health, head, _) = w.Soldier(new Vector3(0, -1.6f + Drop(1000), 1000), hp: 1000);
        var bullet = w.Bullet(Vector3.Zero, Vector3.UnitZ, gravity: true);

        w.Host.StepUntil(() => bullet.Stopped || !bullet.IsAlive, 200);

        // Whichever zone the curve found first, the bullet keeps steering to it through the detection ahead and hits it.
        var zone = preset.Events[1]["FirstDetected:".Length..];
        Assert.Equal(["Shoot", "FirstDetected:" + zone, "TargetDetected:" + zone, "TargetHited:" + zone, "OnBulletDestroy"], preset.Events);
        Assert.True(health.hp < 1000);
        _ = head;
    }

    [Fact]
    public void A_curve_of_no_steps_detects_nothing()
    {
        var (w, _, _) = Range();
        var preset = w.Preset<RecordingPreset>();
        w.ActionCamera(preset);
        var bullet = w.Bullet(Vector3.Zero, Vector3.UnitZ, gravity: true, setUp: b => b.DetectorLength = 0.9f);
        w.Step(1);
        Assert.Equal(["Shoot"], preset.Events);
        Assert.Null(bullet.HomingTarget);
    }

    [Fact]
    public void The_straight_first_look_ahead_reports_every_zone_on_the_line()
    {
        var w = new BulletWorld();
        var preset = w.Preset<RecordingPreset>();
        w.ActionCamera(preset);
        for (int i = 0; i < 3; i++) w.Zone<Hit_Body>(w.Box($"Z{i}", new Vector3(0, 0, 100 + 50 * i), new Vector3(2, 2, 0.5f)));
        w.Bullet(Vector3.Zero, Vector3.UnitZ);
        w.Step(1);
        Assert.Equal(3, preset.Events.Count(e => e.StartsWith("FirstDetected", StringComparison.Ordinal)));
    }
}
