/*
 * Checks how the first-person look turns input into yaw, pitch, a movement direction and camera
 * effects. Each test builds a rig without rifles, runs one frame, writes fields on the controller,
 * usually steps the rig again, and reads the result from the controller, its motor or a camera. A
 * frame lasts 0.02 s, so the per-frame factors can be worked out by hand, and one unit of look
 * input is worth 15 degrees.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Shooting;

namespace Longshot.Tests.Shooting;

public class FPSControllerTests
{
    private static (ShootingRig Rig, FPSController Look) Rig()
    {
        var rig = ShootingRig.Make(0);
        rig.Step();
        return (rig, rig.Look);
    }

    [Fact]
    public void Smoothing_closes_40_percent_a_frame_with_the_defaults_and_holds_or_jumps_at_the_extremes()
    {
        var (rig, look) = Rig();
        look.AimInput = new Vector2(1, 0);
        rig.Step();
        // The target keeps what earlier frames added, so the input is cleared to hold it at 15
        // while the view catches up.
        look.AimInput = Vector2.Zero;
        Assert.Equal(15f, look.TargetRotationX, 4);
        Assert.Equal(15f * 0.4f, look.RotationX, 4);

        look.Speed = 50; // 50 x 0.02 = 1: the view never follows
        rig.Step(5);
        Assert.Equal(6f, look.RotationX, 4);
        // The share closed per frame is now 1 - 0 x 0.02 = 1, so the view lands on the target in
        // one frame.
        look.Speed = 0;
        rig.Step();
        Assert.Equal(15f, look.RotationX, 4);
    }

    [Fact]
    public void A_full_turn_resets_both_yaw_values()
    {
        var (rig, look) = Rig();
        look.Speed = 0;
        look.AimInput = new Vector2(25, 0); // 375 degrees
        rig.Step();
        // The yaw becomes 0, not the remainder of 15. Both values reset together, so smoothing has
        // no gap of a whole turn to cross.
        Assert.Equal((0f, 0f), (look.RotationX, look.TargetRotationX));
    }

    [Fact]
    public void Pitch_past_its_limit_does_not_store_up()
    {
        var (rig, look) = Rig();
        look.Speed = 0;
        look.AimInput = new Vector2(0, 10);
        // Three frames ask for 450 degrees. If the excess were kept, the single step back of 15
        // would still read 60 instead of 45.
        rig.Step(3);
        Assert.Equal((60f, 60f), (look.RotationY, look.TargetRotationY));
        look.AimInput = new Vector2(0, -1);
        rig.Step();
        Assert.Equal(45f, look.RotationY, 4);
        // Positive pitch looks up: the receiving object turns about the left axis.
        Assert.True(rig.Camera.Transform.Forward.Y > 0.5f);
    }

    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(0f, 0f)]
    public void Move_squares_the_input_length_capped_at_1(float length, float expected)
    {
        var (_, look) = Rig();
        look.Move(new Vector3(length, 0, 0));
        Assert.Equal(expected, look.motor!.inputMoveDirection.Length(), 5);
        // The raw input is kept here; only the motor's vector is squared, as in 0.5 x 0.5 = 0.25.
        Assert.Equal(length, look.direction.X);
    }

    [Fact]
    public void Move_turns_the_input_by_the_view_yaw_only()
    {
        var (_, look) = Rig();
        // The pitch of 30 must drop out: if it took part, the direction would gain a vertical part
        // and X would fall to about 0.87.
        look.FPSmain!.Transform.Rotation = MathEx.FromEuler(30, 90, 0);
        look.Move(new Vector3(0, 0, 1));
        var d = look.motor!.inputMoveDirection;
        Assert.Equal(1f, d.X, 4);
        Assert.Equal(0f, d.Y, 4);
    }

    [Fact]
    public void Kick_decays_a_twentieth_a_frame_even_paused_while_boost_and_sway_stand_still()
    {
        var (rig, look) = Rig();
        look.KickAngle = 10;
        look.motor!.boostMults = 1.7f;
        look.Noise = true;
        rig.World.Time.TimeScale = 0;
        rig.Step();
        // 10 x 0.95 = 9.5 at time scale 0, so the decay counts frames and not game time.
        Assert.Equal(9.5f, look.KickAngle, 4);
        Assert.Equal(1.7f, look.motor.boostMults, 4);
        Assert.Equal((0f, 0f), (look.SwayNoiseX, look.SwayNoiseY));
        rig.World.Time.TimeScale = 1;
        rig.Step(50);
        Assert.True(look.SwayNoiseX != 0 || look.SwayNoiseY != 0);
        look.Noise = false;
        rig.Step();
        Assert.Equal((0f, 0f), (look.SwayNoiseX, look.SwayNoiseY));
    }

    [Fact]
    public void Breath_factor_follows_the_target_a_tenth_a_frame()
    {
        var (rig, look) = Rig();
        look.BreathTarget = 0;
        rig.Step();
        Assert.Equal(0.9f, look.BreathFactor, 4);
        rig.Step();
        Assert.Equal(0.81f, look.BreathFactor, 4);
    }

    [Fact]
    public void Standing_still_the_camera_settles_0_3_above_its_rest_position()
    {
        var (rig, look) = Rig();
        rig.Step(300);
        Assert.Equal(look.CameraRestLocalPosition.Y + 0.3f, rig.Camera.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Hide_gun_switches_the_weapon_view_camera_and_does_nothing_without_one()
    {
        var (rig, look) = Rig();
        // No weapon camera is set yet; this call passes by not throwing.
        look.HideGun(false);
        var gunView = rig.World.CreateObject("GunView").AddComponent<Longshot.Engine.Rendering.Camera>();
        look.GunView = gunView;
        // The argument becomes the camera's Enabled value, so false is what hides the weapon.
        look.HideGun(false);
        Assert.False(gunView.Enabled);
        look.HideGun(true);
        Assert.True(gunView.Enabled);
    }

    [Fact]
    public void Camera_change_is_not_unwrapped_across_0_and_360()
    {
        var (rig, look) = Rig();
        look.Speed = 0;
        look.AimInput = new Vector2(-0.2f, 0); // three degrees left of 0: yaw reads 357
        rig.Step();
        // The change is the plain 357 - 0, not the short way round of -3.
        Assert.Equal(357f, look.rotationDif.Y, 2);
    }
}
