/*
 * Exercises QZ_ActionCamera inside a simulated world: easing of the time scale, choice of preset,
 * taking over and giving back the view, ending of an action, and placement with wall checks. Idle
 * builds a world with one camera and runs one frame; WithCameras and Pursuit extend that setup
 * with other cameras or with a target and a bullet. The tests then set the camera's fields or call
 * its methods, step the host and read the result back from the camera, the world's Time and the
 * scene objects. The camera registers itself in the static QZ_Registry and reads a static base
 * physics step, so those two values are shared beyond a single world.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Game.BulletCamera;

namespace Longshot.Tests.BulletCamera;

public sealed class ActionCameraTests
{
    /// <summary>
    /// Presets are created before the camera because they are handed to it on creation. The single
    /// step afterwards lets the camera run its first frame, so tests start from a settled resting
    /// pose with no action and a time scale of 1. Timings in the tests therefore begin one frame
    /// after zero.
    /// </summary>
    private static (BulletWorld W, QZ_ActionCamera Cam) Idle(float frameTime = 1f / 60f, int presets = 0)
    {
        var w = new BulletWorld(frameTime);
        var list = Enumerable.Range(0, presets).Select(_ => (QZ_ActionPreset)w.Preset<QZ_ActionPreset>()).ToArray();
        var cam = w.ActionCamera(list);
        w.Step(1);
        return (w, cam);
    }

    /// <summary>
    /// The idle pose is also the pose the camera returns to when an action ends, so the literal (0,
    /// 10, -10) pins down the value that other tests only read through initialPositionTmp.
    /// </summary>
    [Fact]
    public void The_camera_registers_itself_and_keeps_its_resting_pose()
    {
        var (w, cam) = Idle();
        Assert.Same(cam, QZ_Registry.ActionCamera);
        Assert.Equal(new Vector3(0, 10, -10), cam.initialPositionTmp);
        Assert.Equal(GameTimeStep, QZ_ActionCamera.baseFixedDeltaTime);
        _ = w;
    }

    /// <summary>
    /// Physics step length at a time scale of 1. The expected step elsewhere is this number times
    /// the current scale, for example 0.02 x 0.5 = 0.01.
    /// </summary>
    private const float GameTimeStep = 0.02f;

    [Fact]
    public void The_time_scale_eases_toward_the_target_and_the_physics_step_follows_it()
    {
        var (w, cam) = Idle();
        var time = w.World.Time;
        // From 1 toward 0.1 the gap is 0.9, so half of it leaves 0.55. The second frame halves the
        // remaining 0.45 and leaves 0.325. The duration of 5 s keeps the slow motion from ending
        // in between.
        cam.Slowmotion(0.1f, 5);

        w.Step(1);
        // A frame of 1/60 s closes half of the gap (factor 1/60 x 30).
        Assert.Equal(0.55f, time.TimeScale, 4);
        Assert.Equal(0.02f * 0.55f, time.PhysicsStep, 6);
        w.Step(1);
        Assert.Equal(0.325f, time.TimeScale, 4);
        Assert.Equal(0.02f * 0.325f, time.PhysicsStep, 6);
    }

    /// <summary>
    /// With a frame of 1/30 s the easing factor is 1/30 x 30 = 1, so one step closes the whole gap
    /// and exact targets can be asserted. Several tests below use this frame time for the same
    /// reason.
    /// </summary>
    [Fact]
    public void A_frame_of_a_thirtieth_reaches_the_target_at_once_and_the_slow_motion_ends_in_real_time()
    {
        var (w, cam) = Idle(frameTime: 1f / 30f);
        var time = w.World.Time;
        cam.Slowmotion(0.2f, 1);
        w.Step(1);
        Assert.Equal(0.2f, time.TimeScale, 5);
        Assert.Equal(0.004f, time.PhysicsStep, 6);

        // Real time runs on regardless of the time scale: after 1 s the target returns to 1.
        w.Host.StepSeconds(1f);
        Assert.False(cam.timeScaleActive);
        Assert.Equal(1f, cam.targetTimeScale);
        // When the duration runs out only the target changes to 1. The scale itself needs one more
        // frame to follow, hence this extra step before it is read.
        w.Step(1);
        Assert.Equal(1f, time.TimeScale, 5);
        Assert.Equal(0.02f, time.PhysicsStep, 6);
    }

    [Fact]
    public void A_target_of_zero_pauses_time_and_leaves_the_physics_step_at_its_last_length()
    {
        var (w, cam) = Idle(frameTime: 1f / 30f);
        var time = w.World.Time;
        cam.TimeSetNow(0);
        // Taken before the pause, so that three frames at scale 0 can be shown to add nothing to
        // physics time. The step must stay at 0.02 rather than become 0.02 x 0 = 0.
        float physicsNow = time.PhysicsNow;

        w.Step(3);

        // A step of zero length is no step: physics simply does not run while time stands still.
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(GameTimeStep, time.PhysicsStep, 6);
        Assert.Equal(physicsNow, time.PhysicsNow);

        cam.TimeSet(0.5f);
        w.Step(1);
        Assert.Equal(0.5f, time.TimeScale, 5);
        Assert.Equal(GameTimeStep * 0.5f, time.PhysicsStep, 6);
    }

    [Fact]
    public void Any_other_time_scale_drifts_back_to_the_target_unless_another_time_system_is_declared()
    {
        var (w, cam) = Idle(frameTime: 1f / 30f);
        w.World.Time.TimeScale = 0.3f;
        w.Step(1);
        Assert.Equal(1f, w.World.Time.TimeScale, 5);

        // Three frames at factor 1 would be more than enough to pull 0.3 back to 1, as the first
        // half shows with a single frame. The value survives only because this flag makes the
        // camera leave the scale alone.
        cam.HaveAnotherTimeSytem = true;
        w.World.Time.TimeScale = 0.3f;
        w.Step(3);
        Assert.Equal(0.3f, w.World.Time.TimeScale, 5);
    }

    [Fact]
    public void SlowmotionOnce_with_the_current_target_does_not_restart_the_timer_and_TimeSet_keeps_the_end_time()
    {
        var (w, cam) = Idle();
        // The calls build on each other. Asking for 0.5 again matches the target, so start time
        // and duration of 2 s stay. TimeSet then moves the target to 0.25 without touching the
        // timer. The final request for 0.3 differs from 0.25, so it restarts the timer with 4 s.
        // The ten steps in between make a restart visible as a later start time.
        cam.Slowmotion(0.5f, 2);
        float started = cam.slowStartTime;
        w.Step(10);
        cam.SlowmotionOnce(0.5f, 9);
        Assert.Equal(started, cam.slowStartTime);
        Assert.Equal(2f, cam.SlowTimeDuration);
        cam.TimeSet(0.25f);
        Assert.Equal(started, cam.slowStartTime);
        Assert.Equal(0.25f, cam.targetTimeScale);
        cam.SlowmotionOnce(0.3f, 4);
        Assert.True(cam.slowStartTime > started);
        Assert.Equal(4f, cam.SlowTimeDuration);
    }

    /// <summary>
    /// An expected value of -1 means the random draw, not an index. Index 1 of 3 is used only when
    /// RandomIndex is off; -1 and 3 both lie outside 0 to 2 and fall back to the draw.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 3, -1)]
    [InlineData(false, 1, 3, 1)]
    [InlineData(false, -1, 3, -1)]
    [InlineData(false, 3, 3, -1)]
    public void GetPresets_picks_the_index_when_in_range_and_the_random_draw_otherwise(bool random, int index, int count, int expected)
    {
        var (w, cam) = Idle(presets: count);
        cam.RandomIndex = random;
        cam.PresetIndex = index;
        // The host's random source is seeded with 7: the draw is the first integer of that sequence.
        int draw = new RandomSource(7).Range(0, count);

        var picked = cam.GetPresets();

        Assert.Same(cam.ActionPresets[expected < 0 ? draw : expected], picked);
        _ = w;
    }

    [Fact]
    public void GetPresets_draws_on_every_call_even_when_the_index_is_used_and_returns_none_without_presets()
    {
        var (w, cam) = Idle(presets: 3);
        cam.RandomIndex = false;
        cam.PresetIndex = 2;
        Assert.Same(cam.ActionPresets[2], cam.GetPresets());
        var reference = new RandomSource(7);
        // One draw is thrown away to stand for the one GetPresets made although index 2 was used.
        // Both sources then give the same next number; without that hidden draw the world's source
        // would be one step behind.
        reference.Range(0, 3);
        Assert.Equal(reference.Range(0, 1000), w.World.Random.Range(0, 1000));

        cam.ActionPresets.Clear();
        Assert.Null(cam.GetPresets());
    }

    /// <summary>
    /// Builds one camera for each case the takeover must tell apart: an ordinary view with a
    /// listener, a layer 5 camera that stays on, and one already disabled that must not be switched
    /// on by the give back.
    /// </summary>
    private static (BulletWorld W, QZ_ActionCamera Cam, Camera Player, Camera Overlay) WithCameras()
    {
        var (w, cam) = Idle();
        var player = w.World.CreateObject("PlayerCamera").AddComponent<Camera>();
        player.Object.AddComponent<Longshot.Engine.Audio.AudioListener>();
        var overlay = w.World.CreateObject("Overlay").AddComponent<Camera>();
        overlay.Object.Layer = 5;
        var spare = w.World.CreateObject("Spare").AddComponent<Camera>();
        spare.Enabled = false;
        return (w, cam, player, overlay);
    }

    [Fact]
    public void An_action_takes_the_view_keeps_layer_5_cameras_and_gives_everything_back_at_its_end()
    {
        var (w, cam, player, overlay) = WithCameras();
        var listener = player.GetComponent<Longshot.Engine.Audio.AudioListener>()!;
        var own = cam.GetComponent<Camera>()!;

        // The takeover happens inside this call, before any frame runs, which is why the camera
        // states are asserted without a step.
        cam.ActionBullet(1);
        Assert.True(cam.InAction);
        Assert.True(cam.cameraTemp);
        Assert.True(own.Enabled);
        Assert.False(player.Enabled);
        Assert.False(listener.Enabled);
        Assert.True(overlay.Enabled);

        // Kept off every frame while the action runs.
        player.Enabled = true;
        w.Step(1);
        Assert.False(player.Enabled);

        // Together with the frame above this makes about 1.07 s, just past the action's length of
        // 1 s.
        w.Host.StepSeconds(1.05f);
        Assert.False(cam.InAction);
        Assert.False(cam.cameraTemp);
        Assert.False(own.Enabled);
        Assert.True(player.Enabled);
        Assert.True(listener.Enabled);
        Assert.True(overlay.Enabled);
        Assert.False(w.World.FindByName("Spare")!.GetComponent<Camera>()!.Enabled);
        Assert.Equal(cam.initialPositionTmp, cam.Transform.Position);
    }

    [Fact]
    public void A_changed_number_of_cameras_at_the_give_back_switches_none_back()
    {
        var (w, cam, player, _) = WithCameras();
        cam.ActionBullet(5);
        // A camera added during the action makes the count differ from the one at the takeover.
        // The earlier states can then no longer be matched to cameras, so the player camera stays
        // off while the takeover flag is still cleared.
        w.World.CreateObject("Newcomer").AddComponent<Camera>();
        cam.ClearTarget();
        Assert.False(player.Enabled);
        Assert.False(cam.cameraTemp);
    }

    [Fact]
    public void The_idle_camera_clears_its_target_only_from_two_seconds_of_real_time_on()
    {
        var (w, cam) = Idle();
        cam.Follow = true;
        cam.LengthMult = 5;
        // The first frame from Idle counts too: about 1.52 s here is still under the limit of 2 s,
        // and 0.6 s more brings it to about 2.12 s.
        w.Host.StepSeconds(1.5f);
        Assert.True(cam.Follow);
        w.Host.StepSeconds(0.6f);
        Assert.False(cam.Follow);
        Assert.Equal(1f, cam.LengthMult);
        Assert.Equal(cam.defaultFOV, cam.FOVTarget);
    }

    /// <summary>
    /// Puts the target 100 units along Z from the point of first detection, so Z alone tells
    /// whether the bullet is before or past it. The action and the slow motion both last 30 s, so
    /// neither can time out during a test and only the bullet's position can end the action.
    /// </summary>
    private static (BulletWorld W, QZ_ActionCamera Cam, SceneObject Target, SceneObject Bullet) Pursuit()
    {
        var (w, cam) = Idle();
        var target = w.World.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 0, 100);
        var bullet = w.World.CreateObject("Shot");
        cam.ActionBullet(30);
        cam.TargetShouldHit = target;
        cam.CurrentBullet = bullet;
        cam.PositionFirstDetect = Vector3.Zero;
        cam.SlowmotionNow(0.1f, 30);
        return (w, cam, target, bullet);
    }

    [Fact]
    public void The_action_ends_once_the_bullet_has_passed_the_target_but_not_when_level_with_it()
    {
        var (w, cam, _, bullet) = Pursuit();
        bullet.Transform.Position = new Vector3(0, 0, 60);
        w.Step(1);
        Assert.True(cam.InAction);

        // Level with the target: the dot product is 0.
        bullet.Transform.Position = new Vector3(3, 0, 100);
        w.Step(1);
        Assert.True(cam.InAction);

        // One unit beyond, the direction from bullet to target is (0, 0, -1), opposite to the
        // flight, and the action ends. The scale must read exactly 1 after this frame: easing from
        // 0.1 would only have reached 0.55, so the end sets it at once.
        bullet.Transform.Position = new Vector3(0, 0, 101);
        w.Step(1);
        Assert.False(cam.InAction);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Equal(1f, cam.targetTimeScale);
    }

    [Fact]
    public void A_hit_or_a_destroyed_bullet_keeps_the_action_past_the_target()
    {
        var (w, cam, _, bullet) = Pursuit();
        cam.HitTarget = true;
        bullet.Transform.Position = new Vector3(0, 0, 120);
        w.Step(1);
        Assert.True(cam.InAction);
        cam.HitTarget = false;
        // The bullet is destroyed at Z = 120, past the target and with HitTarget off again, a
        // position that would end the action for a living bullet. The action must outlast the
        // vanished reference.
        w.World.DestroyNow(bullet);
        w.Step(2);
        Assert.True(cam.InAction);
    }

    [Fact]
    public void SetPositionDistance_right_after_ClearTarget_puts_the_target_on_the_point()
    {
        var (_, cam) = Idle();
        cam.ClearTarget();
        cam.SetPositionDistance(new Vector3(4, 5, 6), true);
        Assert.Equal(new Vector3(4, 5, 6), cam.cameraPosition);
    }

    [Fact]
    public void Placement_follows_the_look_at_object_and_a_long_step_reaches_the_target_position()
    {
        var (w, cam) = Idle(frameTime: 1f / 30f);
        // The camera derives the physics step from the static base step each frame, so both are
        // set to the frame length. Otherwise the next frame would bring the step back to 0.02.
        w.World.Time.PhysicsStep = 1f / 30f;
        QZ_ActionCamera.baseFixedDeltaTime = 1f / 30f;
        var look = w.World.CreateObject("Look");
        look.Transform.Position = new Vector3(0, 0, 50);
        cam.ActionBullet(30);
        cam.ObjectLookAt = look;
        cam.SetPosition(new Vector3(0, 2, 40), true);
        cam.BaseDistance = 0;
        w.Step(1);
        Assert.Equal(new Vector3(0, 0, 50), cam.lookAtPosition);
        Assert.Equal(new Vector3(0, 2, 40), cam.Transform.Position);
        // From (0, 2, 40) to the object at (0, 0, 50) the direction is (0, -2, 10). The dot
        // product of unit vectors is near 1 only when the camera really faces it.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(new Vector3(0, -2, 10))) > 0.9999f);
    }

    [Theory]
    [InlineData("zone")]
    [InlineData("layer11")]
    [InlineData("wall")]
    public void Only_a_true_wall_between_the_look_at_point_and_the_camera_shortens_the_distance(string kind)
    {
        var (w, cam) = Idle();
        cam.ActionBullet(30);
        cam.lookAtPosition = new Vector3(0, 0, 50);
        cam.Transform.Position = new Vector3(0, 0, 30);
        // A deliberately impossible start value. The wall is centred at Z = 40 and 0.2 thick, so
        // its near face is at 40.1, and seen from the look-at point at 50 the distance must become
        // 9.9.
        cam.currentDistance = 99;
        var wall = w.Box("Between", new Vector3(0, 0, 40), new Vector3(4, 4, 0.2f));
        if (kind == "zone") w.Zone<Hit_Body>(wall);
        if (kind == "layer11") wall.Layer = 11;
        // Keep the camera where it is: hold the placement at the camera's own position.
        cam.SetPosition(cam.Transform.Position, true);
        cam.LengthMult = 0;

        w.World.Time.PhysicsStep = 0.02f;
        // The check belongs to the physics steps, not to the frames, so the test waits for a count
        // of them.
        w.Host.StepUntil(() => w.World.Time.PhysicsStepCount >= 3, 10);

        if (kind == "wall")
        {
            Assert.True(cam.onWallCollision);
            Assert.Equal(9.9f, cam.currentDistance, 2);
        }
        else Assert.False(cam.onWallCollision);
    }
}
