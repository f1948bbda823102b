/*
 * Checks the adapters that turn touch, mouse and keyboard input into calls and values for the
 * look, the motor and the rifles. Input is scripted: a test sets a pointer or key, steps a frame
 * so the adapter reads it, and then looks at what arrived on the other side. Releases need a frame
 * of their own to be noticed. The second class covers the on-screen areas, whose rectangles count
 * y downwards from the top while scripted touches count it upwards from the bottom.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game.Shooting;

namespace Longshot.Tests.Shooting;

public class InputAdapterTests
{
    [Fact]
    public void Touch_field_reports_nothing_until_pressed_then_the_drag_since_the_press()
    {
        var host = GameSetup.Headless();
        var script = host.World.ScriptedInput();
        var field = host.World.CreateObject("Pad").AddComponent<FixedTouchField>();
        script.MoveMouseTo(new Vector2(100, 100));
        host.Step();
        Assert.Equal(Vector2.Zero, field.TouchDist);
        // The press position becomes the starting point, so the first drag is (110, 95) - (100,
        // 100) = (10, -5).
        field.OnPointerDown(new PointerEvent(InputModel.MousePointerId, new Vector2(100, 100), default, default, null));
        script.MoveMouseTo(new Vector2(110, 95));
        host.Step();
        Assert.Equal(new Vector2(10, -5), field.TouchDist);
        // The pointer did not move in this frame, so the drag is zero: each frame reports its own
        // movement and not the total since the press.
        host.Step();
        Assert.Equal(Vector2.Zero, field.TouchDist);
        field.OnPointerUp(default);
        // A large move after the release must not leak into the drag.
        script.MoveMouseTo(new Vector2(300, 300));
        host.Step();
        Assert.Equal(Vector2.Zero, field.TouchDist);
    }

    [Theory]
    [InlineData(0, true)]    // a valid index of the touch list: that touch
    [InlineData(1, false)]   // at the number of touches: the mouse
    [InlineData(-1, false)]  // the mouse's own negative id: the mouse
    public void Touch_field_follows_the_touch_at_the_pointer_id_as_an_index_else_the_mouse(int id, bool followsTouch)
    {
        var host = GameSetup.Headless();
        var script = host.World.ScriptedInput();
        var field = host.World.CreateObject("Pad").AddComponent<FixedTouchField>();
        script.Touch(0, new Vector2(50, 50));
        script.MoveMouseTo(new Vector2(500, 500));
        host.Step();
        // Pressing at (0, 0) makes the first drag equal to the position of the pointer being
        // followed, which tells the touch at 50 from the mouse at 500.
        field.OnPointerDown(new PointerEvent(id, new Vector2(0, 0), default, default, null));
        host.Step();
        Assert.Equal(followsTouch ? new Vector2(50, 50) : new Vector2(500, 500), field.TouchDist);
    }

    /// <summary>
    /// The comparison with the last value sets the sign, the new value cut to a whole number sets
    /// the size, and the rifle uses only whether the result is above zero. So 0 to 0.5 is a move
    /// up, but it becomes 0 and steps down.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 1)]   // ZoomAdjust(-2): one notch down
    [InlineData(2f, 3f, 3)]   // ZoomAdjust(3): one notch up
    [InlineData(0f, 0.5f, 1)] // ZoomAdjust(0): one notch down
    public void Zoom_slider_steps_one_notch_by_the_direction_of_the_move(float from, float to, int notchAfter)
    {
        var rig = ShootingRig.Make(setup: (g, _) => g.ZoomFOVLists = [50, 40, 30, 20, 10]);
        var input = rig.Player.AddComponent<PlayerInputManager>();
        rig.Step();
        // Starting in the middle of five notches leaves room both ways, so no case is hidden by
        // the ends of the list.
        rig.Rifle.IndexZoom = 2;
        input.lastZoomValue = from;
        input.Zoom(to);
        Assert.Equal(notchAfter, rig.Rifle.IndexZoom);
        Assert.Equal(to, input.lastZoomValue);
    }

    [Fact]
    public void Aim_twice_restores_the_interface_and_toggles_the_zoom_twice_and_aim_out_only_flips_the_interface()
    {
        var rig = ShootingRig.Make();
        var input = rig.Player.AddComponent<PlayerInputManager>();
        var normal = rig.World.CreateObject("Buttons");
        var scope = rig.World.CreateObject("ScopeButtons");
        input.ObjectsToDisableWhileAim = [normal];
        // The null entry must be skipped without disturbing the other objects.
        input.ObjectsToActiveWhileAim = [scope, null!];
        rig.Step();
        input.Aim();
        Assert.Equal((true, false, true, true), (input.aiming, normal.ActiveSelf, scope.ActiveSelf, rig.Rifle.Zooming));
        input.Aim();
        Assert.Equal((false, true, false, false), (input.aiming, normal.ActiveSelf, scope.ActiveSelf, rig.Rifle.Zooming));
        // AimOut is a toggle too: called while not aiming, it switches the interface to the scope
        // look and leaves the rifle's zoom down.
        input.AimOut();
        Assert.Equal((true, false, true, false), (input.aiming, normal.ActiveSelf, scope.ActiveSelf, rig.Rifle.Zooming));
    }

    [Fact]
    public void Touch_adapter_writes_look_from_the_pad_and_breath_from_the_button()
    {
        var rig = ShootingRig.Make();
        var input = rig.Player.AddComponent<PlayerInputManager>();
        var pad = rig.World.CreateObject("Pad").AddComponent<FixedTouchField>();
        // A running field would overwrite TouchDist with its own reading on the next step.
        pad.Enabled = false; // keeps the drag set below
        input.sensitivity = 0.5f;
        rig.Step();
        input.touchpad = pad;
        pad.TouchDist = new Vector2(8, 4);
        input.HoldBreath();
        rig.Step();
        // The raw drag is remembered as it came, and the look gets it times the sensitivity: (8,
        // 4) x 0.5 = (4, 2).
        Assert.Equal((new Vector2(8, 4), new Vector2(4, 2), 0f), (input.lastTouchDelta, rig.Look.AimInput, rig.Look.BreathTarget));
        input.touchpad = null;
        input.ReleaseBreath();
        rig.Step();
        Assert.Equal((new Vector2(4, 2), 1f), (rig.Look.AimInput, rig.Look.BreathTarget)); // no pad: the look input stays
    }

    [Fact]
    public void Keyboard_shift_boosts_and_holds_breath_together_and_release_restores_the_breath_at_once()
    {
        var rig = ShootingRig.Make();
        rig.Player.AddComponent<FPSInputController>();
        var script = rig.World.ScriptedInput();
        rig.Step();
        // The flag is read after the first frame, once the keyboard adapter has started.
        Assert.True(PlayState.Active);
        script.Press(Key.LeftShift);
        rig.Step();
        Assert.Equal(0f, rig.Look.BreathTarget);
        Assert.True(rig.Motor.boostMults > 1.6f);
        script.Release(Key.LeftShift);
        rig.Step();
        Assert.Equal(1f, rig.Look.BreathTarget);
        // Unlike the breath target, the boost eases back: one frame after the release it is below
        // 1.7 but not yet at 1.
        Assert.True(rig.Motor.boostMults is > 1 and < 1.7f);
    }

    [Fact]
    public void Keyboard_wheel_steps_one_notch_a_frame_and_keys_reload_switch_and_zero()
    {
        var rig = ShootingRig.Make(2, (g, _) => g.ZoomFOVLists = [50, 40, 30, 20, 10]);
        rig.Player.AddComponent<FPSInputController>();
        var script = rig.World.ScriptedInput();
        rig.Step();
        // The size of the scroll does not matter: 5 moves up one notch and -3 moves back down one.
        script.Scroll(5);
        rig.Step();
        Assert.Equal(1, rig.Rifles[0].IndexZoom);
        script.Scroll(-3);
        rig.Step();
        Assert.Equal(0, rig.Rifles[0].IndexZoom);

        script.Press(Key.Z);
        rig.Step();
        // Z is let go before V goes down, so each key is held for one frame and shifts the zeroing
        // offset by one step.
        script.Release(Key.Z);
        script.Press(Key.V);
        rig.Step();
        script.Release(Key.V);
        Assert.Equal(new Vector2(1, -1), rig.Rifles[0].Offset);

        script.Press(Key.Q);
        rig.Step();
        script.Release(Key.Q);
        rig.Step();
        Assert.Same(rig.Rifles[1], rig.Holder.CurrentGun);
    }

    [Theory]
    [InlineData(false)] // the captured mouse's adapter
    [InlineData(true)]  // the free mouse's adapter, which the keyboard still moves
    public void Space_jumps_with_either_adapter(bool touchAdapter)
    {
        var rig = ShootingRig.Make();
        if (touchAdapter) rig.Player.AddComponent<PlayerInputManager>();
        else rig.Player.AddComponent<FPSInputController>();
        var script = rig.World.ScriptedInput();
        rig.Step();
        script.Press(Key.Space);
        rig.Step();
        // The jump flag follows the key while it is held and has to clear after the release, or
        // the motor would go on seeing a jump.
        Assert.True(rig.Motor.inputJump);
        script.Release(Key.Space);
        rig.Step();
        Assert.False(rig.Motor.inputJump);
    }

    [Fact]
    public void Joystick_area_is_placed_by_its_anchor()
    {
        // A screen of its own, 1000 by 500, makes the placements independent of the host's size.
        var screen = new Screen { Width = 1000, Height = 500 };
        var centre = new TouchScreenVal(new Rect(0, 0, 100, 50), ScreenAnchor.Middle, screen);
        // Centred: (1000 - 100) / 2 = 450 and (500 - 50) / 2 = 225, plus an offset of zero.
        Assert.Equal(new Rect(450, 225, 100, 50), centre.AreaTouch);
        var corner = new TouchScreenVal(new Rect(-10, -20, 100, 50), ScreenAnchor.BottomRight, screen);
        // From the far corner the size is taken off and the negative offset added: 1000 - 100 - 10
        // = 890 and 500 - 50 - 20 = 430. The initial button position is the middle of that area,
        // (890 + 50, 430 + 25).
        Assert.Equal(new Rect(890, 430, 100, 50), corner.AreaTouch);
        Assert.Equal(new Vector2(940, 455), corner.buttonPositionInitial);
        var topLeft = new TouchScreenVal(new Rect(5, 6, 10, 10), ScreenAnchor.TopLeft, screen);
        Assert.Equal(new Rect(5, 6, 10, 10), topLeft.AreaTouch);
    }
}

/// <summary>
/// Plays single touches into four screen areas and checks which of them act while held, on release
/// or while dragged.
/// </summary>
public class JoystickAdapterTests
{
    /// <summary>
    /// The rifle is semi-automatic so that a shot lowers Clip in the same frame. The 20 frames give
    /// 0.4 s of game time, enough to pass the fire-rate gate that counts from 0.
    /// </summary>
    private static (ShootingRig Rig, FPSInputControllerMobile Pad, Longshot.Engine.Input.ScriptedInput Script) Rig()
    {
        var rig = ShootingRig.Make(setup: (g, _) => g.SemiAuto = true);
        var pad = rig.Player.AddComponent<FPSInputControllerMobile>();
        pad.touchShoot = new TouchScreenVal(new Rect(0, 0, 200, 200), ScreenAnchor.BottomRight);
        pad.touchZoom = new TouchScreenVal(new Rect(0, 0, 150, 150), ScreenAnchor.TopRight);
        pad.touchAim = new TouchScreenVal(new Rect(0, 0, 600, 400), ScreenAnchor.Middle);
        pad.touchMove = new TouchScreenVal(new Rect(0, 0, 250, 250), ScreenAnchor.MiddleLeft);
        rig.Step(20);
        return (rig, pad, rig.World.ScriptedInput());
    }

    [Fact]
    public void A_held_shoot_area_fires_and_a_released_zoom_area_toggles_the_scope()
    {
        var (rig, _, script) = Rig();
        script.Touch(0, new Vector2(1180, 100)); // bottom-right, y up
        rig.Step();
        Assert.Equal(29, rig.Rifle.Clip);
        // The shooting touch is lifted and given a frame, so that touch 0 starts afresh in the
        // zoom area.
        script.Lift(0);
        rig.Step();

        script.Touch(0, new Vector2(1200, 650)); // top-right
        rig.Step();
        // Nothing happens while the finger is down; the toggle waits for the release.
        Assert.False(rig.Rifle.Zooming);
        script.Lift(0);
        rig.Step();
        Assert.Equal((true, 1), (rig.Rifle.Zooming, rig.Rifle.IndexZoom));
    }

    [Fact]
    public void Aim_area_drags_the_view_with_interface_y_turned_up_and_move_area_gives_a_unit_direction()
    {
        var (rig, _, script) = Rig();
        script.Touch(0, new Vector2(640, 360));
        // The first frame only records where the touch began; the drag is measured from there in
        // the next one.
        rig.Step();
        script.Touch(0, new Vector2(690, 380)); // right and up on the screen
        rig.Step();
        // 50 right and 20 up become 2.5 and 1 at 0.05 per unit. Y stays positive because the
        // downward interface axis is turned round.
        Assert.Equal(new Vector2(50 * 0.05f, 20 * 0.05f), rig.Look.AimInput);
        script.Lift(0);
        rig.Step();

        script.Touch(1, new Vector2(120, 360));
        rig.Step();
        script.Touch(1, new Vector2(120, 400)); // pushed up
        rig.Step();
        // Straight ahead of the view, which the drag above turned.
        var ahead = rig.Look.FPSmain!.Transform.Forward;
        // The height is removed and the length restored to 1, since movement follows the view's
        // heading but not its pitch.
        ahead = Vector3.Normalize(ahead with { Y = 0 });
        Assert.Equal(ahead.X, rig.Look.motor!.inputMoveDirection.X, 4);
        Assert.Equal(ahead.Z, rig.Look.motor.inputMoveDirection.Z, 4);
    }

    [Fact]
    public void Held_counts_touches_that_began_or_stand_still_and_a_moving_touch_clears_the_press()
    {
        var (rig, _, script) = Rig();
        // This area belongs to no adapter, so the test alone queries it and no other reader
        // changes its pressed state.
        var area = new TouchScreenVal(new Rect(0, 0, 100, 100), ScreenAnchor.TopLeft);
        // 670 up from the bottom falls within the top 100 units of the screen.
        script.Touch(0, new Vector2(50, 670));
        rig.Step();
        Assert.True(area.IsHeld(rig.World));
        rig.Step();
        Assert.True(area.IsHeld(rig.World)); // stationary
        script.Touch(0, new Vector2(60, 670));
        rig.Step();
        Assert.False(area.IsHeld(rig.World)); // moved
        Assert.False(area.IsPressed);
    }
}
