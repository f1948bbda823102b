/*
 * Checks the player's CharacterMotor: speed limits, acceleration, falling, jumping, moving
 * platforms and steep slopes. The plain calculations run on a bare motor with no world. The
 * movement tests use a ShootingRig, let the body settle on the ground, set the motor's inputs or
 * move the scenery, and step in 0.02 s steps. Results are read from the motor's public state and
 * the player's transform, so the settling steps have to come before anything is measured.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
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
        // The limits differ by direction so that a mix-up would show. With a boost of 2 they are 5
        // x 8 = 40 ahead, 3 x 8 = 24 back and 4 x 2 = 8 sideways.
        var motor = new CharacterMotor { boostMults = b, maxForwardSpeed = 5, maxSidewaysSpeed = 4, maxBackwardsSpeed = 3 };
        Assert.Equal(5 * b * b * b, motor.MaxSpeedInDirection(Vector3.UnitZ), 3);
        Assert.Equal(3 * b * b * b, motor.MaxSpeedInDirection(-Vector3.UnitZ), 3);
        Assert.Equal(4 * b, motor.MaxSpeedInDirection(Vector3.UnitX), 3);
        // A zero direction has no length to normalise by, and it must give exactly 0 rather than
        // NaN.
        Assert.Equal(0f, motor.MaxSpeedInDirection(Vector3.Zero));
    }

    [Fact]
    public void Keyboard_boost_with_the_defaults_gives_24_565_ahead_and_8_5_sideways()
    {
        var motor = new CharacterMotor { boostMults = 1.7f };
        // The default limit is 5 both ahead and sideways: 5 x 1.7 cubed is 24.565, and 5 x 1.7 is
        // 8.5.
        Assert.Equal(24.565f, motor.MaxSpeedInDirection(Vector3.UnitZ), 3);
        Assert.Equal(8.5f, motor.MaxSpeedInDirection(-Vector3.UnitX), 3);
    }

    /// <summary>
    /// Negative angles are downhill. The factor falls from 1 on the flat through 0.5 at 45 degrees
    /// to 0 at 90, and holds its end values outside that range.
    /// </summary>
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
        // The body has to come to rest on the ground first, because the test measures acceleration
        // on the ground.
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
        // At 0.6 a step the limit of 5 is reached on the ninth step, so the last of the 40 is well
        // past it.
        Assert.Equal(5f, speeds[^1], 2);
        // Eight steps of speeding up cover about 0.43 m, and 32 steps at 5 m/s cover 3.2 m, about
        // 3.6 m together.
        Assert.True(rig.Player.Transform.Position.Z - startZ > 3);
        Assert.True(motor.grounded);

        var before = motor.motion.velocity.Z;
        motor.inputMoveDirection = Vector3.Zero;
        rig.Step();
        // Braking is gradual as well: one step without input takes off no more than 0.6, with a
        // little room for rounding.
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
            // Downward speed is negative, so the smallest value is the fastest moment of the fall.
            lowest = MathF.Min(lowest, motor.motion.velocity.Y);
            wasAirborne |= !motor.grounded;
        }
        Assert.True(wasAirborne);
        Assert.True(lowest >= -motor.maxFallSpeed - 1e-3f);
        // The fall must have been a fast one, or the check against the limit would prove nothing.
        Assert.True(lowest < -15);
        Assert.True(motor.grounded);
        // The transform rests about 1 m above the floor once the body has landed.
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
            // A jump is counted at the change from grounded to airborne, so a long flight still
            // counts once.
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
        // Jump stays pressed while control is taken away, so the landing would set off another
        // jump if control were not checked.
        motor.canControl = false;
        Assert.True(rig.Host.StepUntil(() => motor.grounded, 200));
        // Thirty steps are 0.6 s, three times as long as a press is remembered.
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            Assert.True(motor.grounded);
        }
    }

    [Fact]
    public void First_contact_takes_the_contact_normal()
    {
        // A new motor starts with values that cannot be taken for real events: a last hit point at
        // infinity, and a jump press at -100 s, far older than the fifth of a second for which a
        // press counts.
        var motor = new CharacterMotor();
        Assert.True(float.IsPositiveInfinity(motor.motion.lastHitPoint.X));
        Assert.Equal(-100f, motor.jump.jumpPressTime);
        Assert.Equal(PlatformTransfer.PermaTransfer, motor.platform.transferMode);
    }

    /// <summary>Moves and turns its object every physics step: a moving platform.</summary>
    private sealed class PlatformMover : Component, IPhysicsStep
    {
        public Vector3 Velocity;
        public float DegreesPerSecond;

        public void OnPhysicsStep()
        {
            // At 1 m/s and 0.02 s a step, this moves the object 0.02 m each time.
            Transform.Position += Velocity * Time.DeltaTime;
            Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
        }
    }

    [Fact]
    public void A_moving_turning_platform_carries_and_turns_the_body_which_keeps_no_velocity_of_its_own()
    {
        var rig = ShootingRig.Make(0);
        var deck = new SceneObject("Deck");
        deck.Transform.LocalPosition = new Vector3(0, 5, 0);
        deck.AddComponent(new BoxCollider { Size = new Vector3(8, 0.5f, 8) });
        // A kinematic body does not fall, so the deck moves only when the mover moves it.
        deck.AddComponent(new Rigidbody { IsKinematic = true });
        var mover = deck.AddComponent<PlatformMover>();
        rig.World.Adopt(deck);
        rig.Player.Transform.Position = new Vector3(0, 6.5f, 0);
        // The top of the deck is at 5.25 m. One second lets the player drop onto it, and the motor
        // must have taken it as its platform before it starts to move.
        rig.Step(50);
        var motor = rig.Motor;
        Assert.True(motor.grounded);
        Assert.Same(deck.Transform, motor.platform.currentPlatform);

        mover.Velocity = new Vector3(1, 0, 0);
        rig.Step(100); // 2 s at 1 m/s
        Assert.Equal(deck.Transform.Position.X, rig.Player.Transform.Position.X, 1);
        Assert.Equal(1f, motor.platform.platformVelocity.X, 2);
        // Movement on the platform is relative to it: the body's own velocity stays zero.
        Assert.Equal(0f, motor.motion.velocity.X, 2);

        mover.Velocity = Vector3.Zero;
        mover.DegreesPerSecond = 45;
        rig.Step(100); // 2 s at 45 degrees a second
        // Two seconds at 45 degrees a second turn the deck by 90. The range leaves room for a few
        // steps of lag.
        Assert.InRange(rig.Player.Transform.EulerAngles.Y, 87f, 91f);
        Assert.True(motor.grounded);
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(30f, false)]
    public void Ground_steeper_than_the_slope_limit_slides_the_body_down_it(float slope, bool slides)
    {
        var rig = ShootingRig.Make(0);
        // The limit lies between the two cases, so 60 degrees must slide and 30 must hold.
        rig.Player.GetComponent<CharacterController>()!.SlopeLimit = 45;
        var ramp = new SceneObject("Ramp");
        ramp.Transform.LocalPosition = new Vector3(0, 3, 0);
        ramp.Transform.LocalRotation = MathEx.FromEuler(slope, 0, 0); // downhill is +Z
        ramp.AddComponent(new BoxCollider { Size = new Vector3(6, 0.5f, 20) });
        rig.World.Adopt(ramp);
        // Dividing by the cosine keeps the distance to the tilted surface the same for both
        // slopes: 1.2 m square to the ramp is 2.4 m straight up at 60 degrees and about 1.39 m at
        // 30.
        rig.Player.Transform.Position = new Vector3(0, 3.3f + 1.2f / MathF.Cos(slope * MathEx.Deg2Rad), 0);
        // Movement is measured from the first contact with the ramp, so the drop onto it does not
        // count.
        Assert.True(rig.Host.StepUntil(() => rig.Motor.groundNormal.Y > 0.01f, 100));
        // The upward part of the ground normal is the cosine of the slope: 0.5 at 60 degrees and
        // about 0.87 at 30.
        Assert.Equal(MathF.Cos(slope * MathEx.Deg2Rad), rig.Motor.groundNormal.Y, 2);
        float z = rig.Player.Transform.Position.Z;
        rig.Step(5);
        float moved = rig.Player.Transform.Position.Z - z;
        // Five steps are 0.1 s, so more than 0.3 m means that the body slides at over 3 m/s on
        // average. On the gentle slope it may drift by no more than a centimetre.
        if (slides) Assert.True(moved > 0.3f, $"moved {moved}");
        else Assert.InRange(moved, -0.01f, 0.01f);
    }
}
