/*
 * Checks an on-screen stick from pointer input through to axis values and drawing. Each test
 * builds a headless world holding one canvas and one stick, then scripts touch or mouse input and
 * steps the host so the stick picks it up. Results are read from the stick itself, from the axis
 * lookup that also reflects held keys, or from the last recorded UI frame.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Platform.TouchJoystick;

namespace Longshot.Tests.TouchJoystick;

public class TouchJoystickTests
{
    // A stick 200 x 200 canvas units at the bottom-left, centre (150, 150), travel 60 units.
    private static (HeadlessHost, Longshot.Platform.TouchJoystick.TouchJoystick) Host(int width = 1280, int height = 720)
    {
        var host = GameSetup.Headless();
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        var canvas = host.World.CreateObject("Canvas").AddComponent<Canvas>();
        var o = host.World.CreateObject("Stick", canvas.Transform);
        // The corner at (50, 50) plus half the 200-unit size puts the centre at (150, 150), which
        // is pixel (300, 300) at two pixels a unit.
        o.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 50), new Vector2(200, 200));
        return (host, o.AddComponent<Longshot.Platform.TouchJoystick.TouchJoystick>());
    }

    [Fact]
    public void Dragging_the_stick_drives_horizontal_and_vertical_and_letting_go_gives_the_keys_back()
    {
        var (host, stick) = Host();
        var s = host.World.ScriptedInput();
        // W stays down for the whole test, so the vertical axis has a key to fall back on after
        // the lift.
        s.Press(Key.W);
        s.Touch(0, new Vector2(150, 150));
        host.Step();
        Assert.True(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Value);
        // The offset (30, 40) over 60 gives (0.5, 0.667), length 0.83, so the rim does not clamp
        // it.
        s.Touch(0, new Vector2(180, 190)); // half the travel right, two thirds up
        host.Step();
        Assert.Equal(0.5f, TouchJoystickInput.GetAxis(host.World, "Horizontal"), 4);
        Assert.Equal(2f / 3f, TouchJoystickInput.GetAxis(host.World, "Vertical"), 4);
        s.Touch(0, new Vector2(210, 210)); // beyond the travel on a diagonal: kept on the circle
        host.Step();
        Assert.Equal(1f, stick.Value.Length(), 4);

        s.Touch(0, new Vector2(150 + 600, 150)); // far past the rim: length 1
        host.Step();
        Assert.Equal(new Vector2(1, 0), stick.Value);

        s.Lift(0);
        host.Step(30);
        Assert.False(stick.IsHeld);
        Assert.Equal(0f, TouchJoystickInput.GetAxis(host.World, "Horizontal"));
        Assert.Equal(1f, TouchJoystickInput.GetAxis(host.World, "Vertical")); // W again
    }

    [Fact]
    public void The_travel_scales_with_the_canvas_and_the_knob_draws_where_the_stick_is()
    {
        var (host, stick) = Host(2560, 1440); // two pixels a unit
        var s = host.World.ScriptedInput();
        s.MoveMouseTo(new Vector2(300, 300));
        s.Press(MouseButton.Left);
        host.Step();
        // 60 pixels are 30 units, half of the 60-unit travel, hence -0.5.
        s.MoveMouseTo(new Vector2(300, 300 - 60)); // 30 units down
        host.Step();
        Assert.Equal(new Vector2(0, -0.5f), stick.Value);
        // Single throws unless the frame holds exactly one draw command, so anything else drawn on
        // this canvas would fail the test.
        var knob = ((RecordingUIRenderer)host.World.UI().Renderer).Last!.Commands.Single();
        // Pointer y runs up from the bottom but drawn y runs down from the top, so 240 becomes
        // 1200.
        Assert.Equal(new Vector2(300, 1440 - 240), knob.Area.Center);
    }
}
