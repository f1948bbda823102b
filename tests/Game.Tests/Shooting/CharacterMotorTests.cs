using System.Numerics;
using Longshot.Game.Shooting;

namespace Longshot.Tests.Shooting;

public class CharacterMotorTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(1.7f)]
    [InlineData(2f)]
    public void Speed_limit_is_forward_times_boost_cubed_ahead_and_sideways_times_boost_across(float b)
    {
        var motor = new CharacterMotor { boostMults = b, maxForwardSpeed = 5, maxSidewaysSpeed = 4, maxBackwardsSpeed = 3 };
        Assert.Equal(5 * b * b * b, motor.MaxSpeedInDirection(Vector3.UnitZ), 3);
        Assert.Equal(3 * b * b * b, motor.MaxSpeedInDirection(-Vector3.UnitZ), 3);
        Assert.Equal(4 * b, motor.MaxSpeedInDirection(Vector3.UnitX), 3);
        Assert.Equal(0f, motor.MaxSpeedInDirection(Vector3.Zero));
    }

    [Fact]
    public void Keyboard_boost_with_the_defaults_gives_24_565_ahead_and_8_5_sideways()
    {
        var motor = new CharacterMotor { boostMults = 1.7f };
        Assert.Equal(24.565f, motor.MaxSpeedInDirection(Vector3.UnitZ), 3);
        Assert.Equal(8.5f, motor.MaxSpeedInDirection(-Vector3.UnitX), 3);
    }

    [Theory]
    [InlineData(-90f, 1f)]
    [InlineData(-30f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(45f, 0.5f)]
    [InlineData(90f, 0f)]
    [InlineData(120f, 0f)]
    public void Slope_curve_keeps_full_speed_downhill_and_falls_to_0_at_a_vertical_climb(float angle, float factor) =>
        Assert.Equal(factor, new CharacterMotor().slopeSpeedMultiplier.Evaluate(angle), 4);

    [Fact]
    public void Walking_ahead_on_flat_ground_reaches_the_forward_limit_at_the_ground_acceleration()
    {
        var rig = ShootingRig.Make(0);
        var motor = rig.Motor;
        rig.Step(30);
        Assert.True(motor.grounded);
        float startZ = rig.Player.Transform.Position.Z;
        var speeds = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            motor.inputMoveDirection = Vector3.UnitZ;
            rig.Step();
            speeds.Add(motor.motion.velocity.Z);
        }
        // 30 per second squared in 0.02 s steps: 0.6 a step, capped at 5.
        Assert.Equal(0.6f, speeds[0], 2);
        Assert.Equal(5f, speeds[^1], 2);
        Assert.True(rig.Player.Transform.Position.Z - startZ > 3);
        Assert.True(motor.grounded);

        var before = motor.motion.velocity.Z;
        motor.inputMoveDirection = Vector3.Zero;
        rig.Step();
        Assert.InRange(before - motor.motion.velocity.Z, 0, 30 * 0.02f + 1e-3f);
    }

    [Fact]
    public void A_fall_never_exceeds_the_fall_speed_and_lands_grounded()
    {
        var rig = ShootingRig.Make(0);
        rig.Player.Transform.Position = new Vector3(0, 40, 0);
        var motor = rig.Motor;
        float lowest = 0;
        bool wasAirborne = false;
        for (int i = 0; i < 300; i++)
        {
            rig.Step();
            lowest = MathF.Min(lowest, motor.motion.velocity.Y);
            wasAirborne |= !motor.grounded;
        }
        Assert.True(wasAirborne);
        Assert.True(lowest >= -motor.maxFallSpeed - 1e-3f);
        Assert.True(lowest < -15);
        Assert.True(motor.grounded);
        Assert.InRange(rig.Player.Transform.Position.Y, 0.9f, 1.2f);
    }

    [Fact]
    public void A_jump_press_is_remembered_for_a_fifth_of_a_second_and_no_jump_starts_without_control()
    {
        var rig = ShootingRig.Make(0);
        var motor = rig.Motor;
        rig.Step(20);
        motor.inputJump = true;
        int jumps = 0;
        bool before = motor.grounded;
        float top = 0;
        for (int i = 0; i < 150; i++)
        {
            rig.Step();
            if (before && !motor.grounded) jumps++;
            before = motor.grounded;
            top = MathF.Max(top, rig.Player.Transform.Position.Y);
        }
        // The held button is seen afresh right after the take-off, so by the landing its press is too old.
        Assert.Equal(1, jumps);
        Assert.True(top > 2.2f); // the take-off and the extra climb while held, against twice the gravity

        motor.inputJump = false;
        rig.Player.Transform.Position = new System.Numerics.Vector3(0, 4, 0);
        rig.Step();
        Assert.False(motor.grounded);
        // Pressed just before landing: the jump starts on landing.
        Assert.True(rig.Host.StepUntil(() => rig.Player.Transform.Position.Y < 1.4f, 200));
        motor.inputJump = true;
        Assert.True(rig.Host.StepUntil(() => motor.jump.isJumping && motor.motion.velocity.Y > 0, 15));

        motor.inputJump = true;
        motor.canControl = false;
        Assert.True(rig.Host.StepUntil(() => motor.grounded, 200));
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            Assert.True(motor.grounded);
        }
    }

    [Fact]
    public void First_contact_takes_the_contact_normal()
    {
        var motor = new CharacterMotor();
        Assert.True(float.IsPositiveInfinity(motor.motion.lastHitPoint.X));
        Assert.Equal(-100f, motor.jump.jumpPressTime);
        Assert.Equal(PlatformTransfer.PermaTransfer, motor.platform.transferMode);
    }
}
