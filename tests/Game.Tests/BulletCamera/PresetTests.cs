/*
 * Fires each preset's reactions by hand and checks what they leave in the action camera and in the
 * world's time scale. Rig builds the world, the camera, the preset under test, a zone and a
 * bullet, and its short methods raise the events with fixed arguments. Tests follow the order of a
 * shot, Shoot, First, Detect, Hit, Stop, and leave out or repeat some to reach other branches.
 * Earlier events decide what later ones do, so the order of calls matters. Hardly any test steps
 * the world after setup, so eased values stay at their start.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.BulletCamera;

namespace Longshot.Tests.BulletCamera;

/// <summary>
/// Each preset's reactions, event by event, on a camera with no presets of its own (so no bullet picks one) and a
/// bullet that does not fly: at (1, 2, 3), facing +Z, so right is +X.
/// </summary>
public sealed class PresetTests
{
    /// <summary>
    /// Bullet position, right and forward. Expected camera positions are written as sums of these,
    /// so P + R - F is (2, 2, 2).
    /// </summary>
    private static readonly Vector3 P = new(1, 2, 3);
    private static readonly Vector3 R = Vector3.UnitX;
    private static readonly Vector3 F = Vector3.UnitZ;
    /// <summary>
    /// Straight ahead of the bullet, 37 units along F, so "five units back" from it is (1, 2, 35).
    /// </summary>
    private static readonly Vector3 Point = new(1, 2, 40);

    private sealed class Rig<T> where T : QZ_ActionPreset, new()
    {
        public Rig()
        {
            W = new BulletWorld();
            Cam = W.ActionCamera();
            Preset = W.Preset<T>();
            Preset.BaseDistance = 4;
            var zoneObject = W.World.CreateObject("Head");
            Zone = zoneObject.AddComponent<Hit_Head>();
            var b = W.World.CreateObject("Bullet");
            // Inactive before the bullet component is added, so the step below does not launch it
            // and P stays valid for the whole test.
            b.SetActive(false);
            b.Transform.SetPositionAndRotation(P, Quaternion.Identity);
            Bullet = b.AddComponent<QZ_Bullet>();
            W.Step(1);
            // The preset has found the camera by itself during the step. Every reaction works
            // through this reference, so a rig without it would test nothing.
            Assert.Same(Cam, Preset.ActionCam);
        }

        public BulletWorld W { get; }
        public QZ_ActionCamera Cam { get; }
        public T Preset { get; }
        public Hit_Head Zone { get; }
        public QZ_Bullet Bullet { get; }
        /// <summary>
        /// The scale in force now. The camera's targetTimeScale is the value being eased towards,
        /// so a change made at once shows here and an eased one shows only there.
        /// </summary>
        public float TimeScale => W.World.Time.TimeScale;

        public void Shoot() => Preset.Shoot(Bullet.Object);
        public void First() => Preset.FirstDetected(Bullet, Zone, Point);
        public void Detect() => Preset.TargetDetected(Bullet, Zone, Point);
        public void Hit() => Preset.TargetHited(Bullet, Zone, Point);
        public void Stop() => Preset.OnBulletDestroy();
        /// <summary>
        /// Presets log a short marker in some branches, which lets a test tell which path was
        /// taken.
        /// </summary>
        public bool Logged(string line) => W.World.Log.Contains(line);
    }

    [Fact]
    public void Base_reactions_record_the_shot_in_the_camera()
    {
        var rig = new Rig<QZ_ActionPreset>();
        var cam = rig.Cam;
        rig.Shoot();
        Assert.Same(rig.Bullet.Object, cam.CurrentBullet);
        Assert.Equal(4f, cam.BaseDistance);

        // Changed between the events to show that the detection copies the distance again and does
        // not keep the 4 from the shot.
        rig.Preset.BaseDistance = 6;
        rig.First();
        Assert.True(cam.Detected);
        Assert.Same(rig.Zone.Object, cam.TargetShouldHit);
        // The place stored is the bullet's, not the point on the target.
        Assert.Equal(P, cam.PositionFirstDetect);
        Assert.Equal(6f, cam.BaseDistance);

        rig.Hit();
        Assert.True(cam.HitTarget);
    }

    [Fact]
    public void A_stop_without_a_hit_event_ends_the_action_and_eases_time_back_and_after_one_changes_nothing_else()
    {
        var rig = new Rig<QZ_ActionPreset>();
        var cam = rig.Cam;
        cam.ActionBullet(10);
        // Takes effect at once, so the stop below starts from a scale of 0.1.
        cam.SlowmotionNow(0.1f, 10);
        float slowStart = cam.slowStartTime;
        rig.Stop();
        Assert.False(cam.InAction);
        Assert.Equal(1f, cam.targetTimeScale);
        Assert.Equal(slowStart, cam.slowStartTime);
        // The stop only moves the target to 1. The current scale is still 0.1 because no frame has
        // passed to ease it.
        Assert.Equal(0.1f, rig.TimeScale, 5);

        cam.ActionBullet(10);
        // The hit sets HitTarget, and with that set the stop leaves the action running and only
        // copies the base distance.
        rig.Hit();
        rig.Preset.BaseDistance = 9;
        rig.Stop();
        Assert.True(cam.InAction);
        Assert.Equal(9f, cam.BaseDistance);
    }

    [Fact]
    public void Without_a_camera_every_event_does_nothing()
    {
        // This preset logs, moves the camera and starts the action, so any reaction that slipped
        // through would show.
        var rig = new Rig<AP_BulletFollowPreset>();
        rig.Preset.ActionCam = null;
        rig.Shoot();
        rig.First();
        rig.Hit();
        rig.Stop();
        Assert.Null(rig.Cam.CurrentBullet);
        Assert.False(rig.Cam.InAction);
        Assert.False(rig.Logged("Here4"));
    }

    [Fact]
    public void BulletFollow_follows_from_the_first_detection_and_cuts_to_the_impact()
    {
        var rig = new Rig<AP_BulletFollowPreset>();
        var cam = rig.Cam;

        rig.Shoot();
        Assert.False(rig.Preset.followsBullet);
        Assert.Equal(20f, cam.FOVTarget);
        Assert.False(cam.InAction);
        Assert.Same(rig.Bullet.Object, cam.ObjectLookAt);
        // The shot places the camera at the bullet, looking at it, but does not yet start the
        // action.
        Assert.Equal(P, cam.Transform.Position);

        rig.First();
        Assert.True(rig.Logged("Here4"));
        Assert.True(cam.InAction);
        Assert.True(cam.Follow);
        Assert.Equal(12f, cam.TimeDuration);
        Assert.Equal(0.5f, rig.TimeScale, 5);
        Assert.Equal(10f, cam.SlowTimeDuration);
        Assert.Equal(0.1f, cam.LengthMult);
        // Detected was still clear: the camera jumps there.
        Assert.Equal(P + R - F, cam.Transform.Position);
        // A small offset of (0.2, 0, -0.2), in the same direction as the jump from P above but a
        // fifth of its length.
        Assert.Equal((R - F) * 0.2f, cam.CameraOffset);
        Assert.True(rig.Preset.followsBullet);

        rig.Detect();
        Assert.True(rig.Logged("Here3"));
        Assert.Equal(10f, cam.TimeDuration);
        // Checked as a target: the detection eases into the stronger slow motion, while the first
        // detection set 0.5 at once.
        Assert.Equal(0.015f, cam.targetTimeScale);
        Assert.Equal(8f, cam.SlowTimeDuration);
        Assert.Equal(10f, cam.FOVTarget);
        Assert.Equal(0.1f, cam.FOVspeed);
        // The offset becomes (0.2, 0, -1), further behind the bullet than before.
        Assert.Equal(R * 0.2f - F, cam.CameraOffset);

        rig.Hit();
        Assert.True(rig.Logged("Here2"));
        // From here the camera watches a fixed point, so it no longer depends on the bullet
        // object.
        Assert.Null(cam.ObjectLookAt);
        Assert.Equal(4f, cam.TimeDuration);
        Assert.Equal(0.1f, rig.TimeScale, 5);
        Assert.Equal(3.2f, cam.SlowTimeDuration);
        Assert.False(cam.Follow);
        Assert.Equal(Point, cam.lookAtPosition);
        // Beside the bullet at (2, 2, 3), not near the impact: the cut turns to the point from
        // where the bullet is.
        Assert.Equal(P + R, cam.Transform.Position);
        Assert.Equal(Vector3.Zero, cam.CameraOffset);
        Assert.Equal(cam.defaultFOV, cam.FOVTarget);
        Assert.True(cam.HitTarget);
    }

    [Fact]
    public void BulletFollow_a_hit_without_a_follow_takes_the_Here_branch_and_a_later_detection_only_sets_the_base_fields()
    {
        var rig = new Rig<AP_BulletFollowPreset>();
        var cam = rig.Cam;
        rig.Shoot();

        // No first detection came before, so followsBullet is still false and the hit takes the
        // other branch.
        rig.Hit();
        Assert.True(rig.Logged("Here"));
        Assert.False(rig.Logged("Here2"));
        Assert.Null(cam.ObjectLookAt);
        Assert.Equal(20f, cam.FOVTarget);
        Assert.Equal(1f, cam.FOVspeed);
        Assert.Equal(6f, cam.TimeDuration);
        Assert.Equal(0.1f, rig.TimeScale, 5);
        Assert.Equal(4.5f, cam.SlowTimeDuration);
        Assert.Equal(Point - F * 5, cam.Transform.Position);
        Assert.Equal(Point, cam.lookAtPosition);

        rig.Detect();
        Assert.False(rig.Logged("Here3"));
        // Still the hit's 6; the follow branch of the detection would have made it 10.
        Assert.Equal(6f, cam.TimeDuration);
        Assert.True(cam.Detected);
    }

    [Fact]
    public void BulletFollow_acts_on_the_first_of_several_first_detections_only()
    {
        var rig = new Rig<AP_BulletFollowPreset>();
        var cam = rig.Cam;
        rig.Shoot();
        rig.First();
        // A marker value: the first detection sets 0.1, so a 7 that survives shows that the second
        // call was ignored.
        cam.LengthMult = 7;
        rig.First();
        Assert.Equal(7f, cam.LengthMult);
        Assert.Single(rig.W.World.Log.Recent, l => l == "Here4");
    }

    [Fact]
    public void HitSlow_cuts_at_the_hit_to_five_units_back_in_strong_slow_motion()
    {
        var rig = new Rig<AP_HitSlowPreset>();
        var cam = rig.Cam;
        // Filled in first, so the null after the shot proves that the shot clears it.
        cam.ObjectLookAt = rig.Zone.Object;
        rig.Shoot();
        Assert.Null(cam.ObjectLookAt);
        Assert.Same(rig.Bullet.Object, cam.CurrentBullet);

        rig.First();
        rig.Detect();
        // This preset does nothing visible until the hit; neither detection starts the action or
        // touches time.
        Assert.False(cam.InAction);
        Assert.Equal(1f, rig.TimeScale);

        rig.Hit();
        Assert.Equal(Point, cam.lookAtPosition);
        Assert.True(cam.InAction);
        Assert.Equal(2f, cam.TimeDuration);
        Assert.Equal(0.03f, rig.TimeScale, 5);
        Assert.Equal(1f, cam.SlowTimeDuration);
        Assert.Equal(20f, cam.FOVTarget);
        Assert.Equal(0.1f, cam.FOVspeed);
        Assert.True(cam.Follow);
        Assert.Equal(Point - F * 5, cam.Transform.Position);
    }

    [Fact]
    public void SlowHit_slows_at_the_first_detection_and_watches_the_target_from_the_detection_in_flight()
    {
        var rig = new Rig<AP_SlowHitPreset>();
        var cam = rig.Cam;
        rig.Shoot();
        Assert.Null(cam.ObjectLookAt);
        Assert.Equal(20f, cam.FOVTarget);
        Assert.Equal(P, cam.Transform.Position);

        rig.First();
        rig.First();
        Assert.Equal(0.25f, cam.targetTimeScale);
        // Only the target has changed, since no frame has run to ease the scale down.
        Assert.Equal(1f, rig.TimeScale);
        Assert.False(cam.InAction);

        // Set by hand so that the expected position is known: 40 − 2 = 38 along Z.
        cam.currentDistance = 2;
        rig.Detect();
        Assert.Equal(Point, cam.lookAtPosition);
        Assert.False(cam.Follow);
        Assert.Equal(0.02f, rig.TimeScale, 5);
        Assert.Equal(3f, cam.SlowTimeDuration);
        // The camera faces +Z here: the position is the point pulled back by the distance.
        Assert.Equal(Point - F * 2, cam.Transform.Position);
        Assert.True(cam.InAction);
        Assert.Equal(10f, cam.TimeDuration);
        Assert.Equal(10f, cam.FOVTarget);

        float slowStart = cam.slowStartTime;
        rig.Hit();
        Assert.Equal(3f, cam.TimeDuration);
        Assert.Equal(slowStart, cam.slowStartTime);
        // The detection's 0.02 stays. A hit that had no detection before it sets 0.03, as the next
        // test shows, so this hit only changed the duration.
        Assert.Equal(0.02f, rig.TimeScale, 5);
    }

    [Fact]
    public void SlowHit_a_hit_without_a_detection_restarts_the_action_with_its_own_slow_motion()
    {
        var rig = new Rig<AP_SlowHitPreset>();
        var cam = rig.Cam;
        rig.Shoot();
        var before = cam.Transform.Position;
        rig.Hit();
        // On this path the hit leaves the camera where the shot put it.
        Assert.Equal(before, cam.Transform.Position);
        Assert.Equal(3f, cam.TimeDuration);
        Assert.Equal(0.03f, rig.TimeScale, 5);
        Assert.Equal(2f, cam.SlowTimeDuration);
        Assert.False(cam.Follow);
    }

    [Fact]
    public void FastHit_never_takes_the_view_and_only_slows_time_at_the_hit()
    {
        var rig = new Rig<AP_FastHit>();
        var cam = rig.Cam;
        rig.Shoot();
        rig.First();
        rig.Detect();
        rig.Hit();
        Assert.False(cam.InAction);
        Assert.False(cam.cameraTemp);
        Assert.Equal(0.1f, rig.TimeScale, 5);
        Assert.Equal(1f, cam.SlowTimeDuration);

        // After 1 s of real time the slow motion ends and time eases back to 1.
        rig.W.Host.StepSeconds(1.2f);
        // 1.2 s leaves 0.2 s after the slow motion for the easing.
        Assert.Equal(1f, rig.TimeScale, 3);
    }

    [Fact]
    public void Slowmotion_sets_the_camera_beside_the_bullet_and_clears_it_at_the_hit()
    {
        var rig = new Rig<AP_Slowmotion>();
        var cam = rig.Cam;
        rig.Preset.ZoomMulti = 2;
        // Both flags are raised first, so that the shot has something to clear.
        cam.InAction = true;
        cam.Follow = true;
        rig.Shoot();
        Assert.Null(cam.ObjectLookAt);
        Assert.False(cam.InAction);
        Assert.False(cam.Follow);
        Assert.Equal(20f, cam.FOVTarget);

        rig.First();
        rig.First();
        Assert.True(cam.Follow);
        // This is (3, 2, -1). The second detection has not added the offset again.
        Assert.Equal(P + R * 2 - F * 4, cam.Transform.Position);
        Assert.Equal(0.1f, cam.targetTimeScale);
        Assert.False(cam.InAction);

        rig.Detect();
        rig.Hit();
        Assert.False(cam.Follow);
        Assert.Equal(cam.defaultFOV, cam.FOVTarget);
        // The base reaction after the clear sets the hit again, so the stop does not clear a second time.
        Assert.True(cam.HitTarget);
        rig.Stop();
        // A stop with no hit recorded would have set the target to 1.
        Assert.Equal(0.1f, cam.targetTimeScale);
    }

    [Fact]
    public void GetRandomArea_keeps_the_height_and_stays_within_the_radius()
    {
        var rig = new Rig<QZ_ActionPreset>();
        var p = new Vector3(10, 5, -3);
        // With a radius of zero nothing random is left, so the result must be exact.
        Assert.Equal(p, rig.Preset.GetRandomArea(p, 0));
        for (int i = 0; i < 50; i++)
        {
            var q = rig.Preset.GetRandomArea(p, 2);
            Assert.Equal(5f, q.Y);
            // The result is random, so many draws are checked, each axis on its own: X within 10 ±
            // 2, Z within −3 ± 2.
            Assert.InRange(q.X, 8f, 12f);
            Assert.InRange(q.Z, -5f, -1f);
        }
    }

    [Fact]
    public void TerrainFloor_without_a_terrain_logs_and_returns_the_position_raised_by_101()
    {
        var rig = new Rig<QZ_ActionPreset>();
        var p = new Vector3(3, 4, 5);
        // 4 + 101 = 105.
        Assert.Equal(p with { Y = 105 }, rig.Preset.TerrainFloor(p));
        Assert.True(rig.Logged("No Terrain"));
        // With no ground to find, PositionOnTerrain hands back the point it was given, here at
        // height 104, one below the result of TerrainFloor.
        Assert.Equal(p + Vector3.UnitY * 100, rig.Preset.PositionOnTerrain(p + Vector3.UnitY * 100).Point);
    }
}
