/*
 * Drives the input model with a scripted backend and checks what game code reads as axes, buttons,
 * keys and touches. A change made through Script reaches Input only when the host steps a frame,
 * so tests follow the order script, step, read. Virtual and forced axes are set on Input itself
 * and can be read without a step. Each case starts with a new host, so no key stays held from one
 * to the next.
 */
using System.Numerics;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;

namespace Longshot.Tests.Input;

public class InputTests
{
    /// <summary>
    /// The easing numbers below rest on this frame time: an axis moves by 3 per second, which is
    /// 3/60 = 0.05 per frame.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 1f / 60f);
    private InputModel Input => _host.World.Input();
    private ScriptedInput Script => _host.World.ScriptedInput();

    /// <summary>
    /// Opposite keys held together cancel to 0, and D must leave the Vertical axis at 0.
    /// </summary>
    [Theory]
    [InlineData("Horizontal", new[] { Key.D }, 1f)]
    [InlineData("Horizontal", new[] { Key.A }, -1f)]
    [InlineData("Horizontal", new[] { Key.Right }, 1f)]
    [InlineData("Horizontal", new[] { Key.Left }, -1f)]
    [InlineData("Horizontal", new[] { Key.A, Key.D }, 0f)]
    [InlineData("Vertical", new[] { Key.W }, 1f)]
    [InlineData("Vertical", new[] { Key.S }, -1f)]
    [InlineData("Vertical", new[] { Key.Up }, 1f)]
    [InlineData("Vertical", new[] { Key.D }, 0f)]
    public void Key_axes_map_to_their_keys(string axis, Key[] held, float raw)
    {
        foreach (var k in held) Script.Press(k);
        _host.Step();
        Assert.Equal(raw, Input.GetAxisRaw(axis));
    }

    [Fact]
    public void Key_axes_ease_in_and_out_in_real_time_and_snap_on_reversal()
    {
        _host.World.Time.TimeScale = 0; // input eases in real time: a paused game still reads the stick
        Script.Press(Key.D);
        _host.Step();
        Assert.Equal(3f / 60f, Input.GetAxis("Horizontal"), 4);
        // With the first frame this makes 20 frames of 0.05, so the axis has just reached 1.
        _host.Step(19);
        Assert.Equal(1f, Input.GetAxis("Horizontal"), 4);
        _host.Step();
        // One more frame must not pass 1. The comparison is exact because the value is held at the
        // limit.
        Assert.Equal(1f, Input.GetAxis("Horizontal"));

        Script.Release(Key.D);
        // Ten frames of 0.05 bring the axis from 1 down to 0.5, so it is still positive when the
        // opposite key goes down.
        _host.Step(10);
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"), 4);

        Script.Press(Key.A);
        _host.Step();
        Assert.Equal(-3f / 60f, Input.GetAxis("Horizontal"), 4); // jumped through 0, not eased through it
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// Key.None marks a case that uses only the mouse button, and a null mouse marks one that uses
    /// only the key.
    /// </summary>
    [Theory]
    [InlineData("Fire1", Key.LeftControl, null)]
    [InlineData("Fire1", Key.None, MouseButton.Left)]
    [InlineData("Fire2", Key.LeftAlt, null)]
    [InlineData("Fire2", Key.None, MouseButton.Right)]
    [InlineData("Jump", Key.Space, null)]
    public void Buttons_are_held_by_their_key_or_mouse_button_with_one_frame_edges(string button, Key key, MouseButton? mouse)
    {
        void Hold(bool down)
        {
            if (key != Key.None) { if (down) Script.Press(key); else Script.Release(key); }
            if (mouse is { } m) { if (down) Script.Press(m); else Script.Release(m); }
        }

        // Down and up are each true for a single frame, while the held state lasts, so every edge
        // is checked on its own frame and again one step later.
        Hold(true);
        _host.Step();
        Assert.True(Input.GetButton(button));
        Assert.True(Input.GetButtonDown(button));
        _host.Step();
        Assert.True(Input.GetButton(button));
        Assert.False(Input.GetButtonDown(button));
        Hold(false);
        _host.Step();
        Assert.False(Input.GetButton(button));
        Assert.True(Input.GetButtonUp(button));
        _host.Step();
        Assert.False(Input.GetButtonUp(button));
    }

    [Fact]
    public void Keys_report_presses_and_releases_once()
    {
        Script.Press(Key.R);
        _host.Step();
        Assert.True(Input.GetKeyDown(Key.R));
        Assert.True(Input.GetKey(Key.R));
        _host.Step();
        Assert.False(Input.GetKeyDown(Key.R));
        Script.Release(Key.R);
        _host.Step();
        Assert.True(Input.GetKeyUp(Key.R));
        Assert.False(Input.GetKey(Key.R));
    }

    [Fact]
    public void Mouse_axes_follow_movement_and_the_wheel_for_one_frame()
    {
        Script.MoveMouseBy(new Vector2(10, -5));
        Script.Scroll(-1);
        _host.Step();
        // Mouse movement is scaled by 0.1: 10 gives 1 and -5 gives -0.5.
        Assert.Equal(1f, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-0.5f, Input.GetAxis("Mouse Y"), 5);
        Assert.True(Input.GetAxis("Mouse ScrollWheel") < 0);
        _host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Input.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void The_mouse_makes_a_touch_with_a_negative_id_through_its_phases()
    {
        Script.MoveMouseTo(new Vector2(100, 200));
        Script.Press(MouseButton.Left);
        _host.Step();
        var t = Assert.Single(Input.Touches);
        Assert.Equal((InputModel.MousePointerId, TouchPhase.Began, new Vector2(100, 200)), (t.FingerId, t.Phase, t.Position));
        Assert.True(t.FingerId < 0);

        Script.MoveMouseTo(new Vector2(110, 190));
        _host.Step();
        t = Assert.Single(Input.Touches);
        // The delta is the new position less the one of the frame before: 110 - 100 = 10 and 190 -
        // 200 = -10.
        Assert.Equal((TouchPhase.Moved, new Vector2(10, -10)), (t.Phase, t.DeltaPosition));

        _host.Step();
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Input.Touches).Phase);

        Script.Release(MouseButton.Left);
        _host.Step();
        // An ended touch stays in the list for one frame so that game code can see it end; the
        // next step removes it.
        Assert.Equal(TouchPhase.Ended, Assert.Single(Input.Touches).Phase);
        _host.Step();
        Assert.Empty(Input.Touches);
    }

    [Fact]
    public void Real_touches_come_first_in_id_order_so_an_index_is_the_id()
    {
        // Finger 1 goes down before finger 0, so the expected order can come only from sorting by
        // id and not from arrival.
        Script.Touch(1, new Vector2(50, 50));
        Script.Touch(0, new Vector2(10, 10));
        Script.Press(MouseButton.Left);
        _host.Step();
        Assert.Equal([0, 1, InputModel.MousePointerId], Input.Touches.Select(t => t.FingerId));
        Script.Lift(0);
        _host.Step();
        // The lifted finger keeps its place for this frame as Ended, so finger 1 is still at index
        // 1. Take(2) leaves out the mouse touch.
        Assert.Equal([(0, TouchPhase.Ended), (1, TouchPhase.Stationary)], Input.Touches.Take(2).Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void A_captured_cursor_makes_no_touch_and_is_applied_by_the_backend()
    {
        Input.CursorLocked = true;
        Script.Press(MouseButton.Left);
        _host.Step();
        Assert.True(Script.CursorLocked);
        Assert.Empty(Input.Touches);
        Assert.True(Input.GetButton("Fire1")); // shooting still works with the captured mouse

        Input.CursorLocked = false;
        _host.Step();
        Assert.False(Script.CursorLocked);
        // The button has been down since before the unlock, yet the touch starts with Began: it
        // counts from when the cursor is freed.
        Assert.Equal(TouchPhase.Began, Assert.Single(Input.Touches).Phase);
    }

    [Fact]
    public void Virtual_and_forced_axes_override_the_keys()
    {
        Script.Press(Key.D);
        Input.SetVirtualAxis("Horizontal", -0.4f);
        _host.Step(30);
        Assert.Equal(-0.4f, Input.GetAxis("Horizontal"));
        // A virtual value of 0 gives the axis back to the keys. D was easing in underneath for 30
        // frames, so the axis reads a full 1 at once.
        Input.SetVirtualAxis("Horizontal", 0);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        Input.ForceAxis("Horizontal", 0.25f);
        Assert.Equal(0.25f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Unknown_names_are_errors_that_say_the_name()
    {
        var e = Assert.Throws<ArgumentException>(() => Input.GetAxis("Sideways"));
        Assert.Contains("Sideways", e.Message);
        Assert.Throws<ArgumentException>(() => Input.GetButton("Fire3"));
    }

    [Fact]
    public void The_last_press_or_release_is_the_frame_a_key_button_or_wheel_changed_and_not_a_hold_or_a_move()
    {
        _host.Step(3);
        // -1 means that nothing has been pressed or released yet; moving the mouse leaves it so.
        Assert.Equal(-1, Input.LastPressOrReleaseFrame);
        Script.MoveMouseBy(new Vector2(40, 0));
        _host.Step();
        Assert.Equal(-1, Input.LastPressOrReleaseFrame);

        Script.Press(Key.D);
        _host.Step();
        // FrameRead is kept in a local because it moves on with each step, while the frame of the
        // last press must stay put during the hold.
        long pressed = Input.FrameRead;
        Assert.Equal(pressed, Input.LastPressOrReleaseFrame);
        _host.Step(5);
        Assert.Equal(pressed, Input.LastPressOrReleaseFrame);
        Script.Release(Key.D);
        _host.Step();
        Assert.Equal(Input.FrameRead, Input.LastPressOrReleaseFrame);

        _host.Step(2);
        Script.Press(MouseButton.Right);
        _host.Step();
        Assert.Equal(Input.FrameRead, Input.LastPressOrReleaseFrame);
        _host.Step(2);
        Script.Scroll(1);
        _host.Step();
        Assert.Equal(Input.FrameRead, Input.LastPressOrReleaseFrame);
    }
}
