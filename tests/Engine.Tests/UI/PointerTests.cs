/*
 * Follows pointer presses from scripted input to the interface objects that receive them. A test
 * places boxes with an Image to be hit and a PointerLog or Button to react, scripts a mouse or
 * touch, and steps the host, since events are sent during a frame. The object that took the press
 * keeps the pointer until release, wherever it moves, and locking the cursor or hiding the object
 * ends that hold early. The mouse reports pointer id -1, touches their own ids.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.UI;

namespace Longshot.Tests.UI;

public class PointerTests
{
    [Fact]
    public void Pointer_events_carry_the_pointer_id_and_position_and_the_release_goes_to_the_pressed_object()
    {
        var (host, canvas) = UITestKit.HostWithCanvas();
        var field = canvas.Object.Box("TouchPad", 0, 0, 640, 720);
        // The image supplies the area to hit; its transparent colour does not stop it from taking
        // the press.
        field.AddComponent<Image>().Color = Color.Clear; // invisible, still catches pointers
        var log = field.AddComponent<PointerLog>();
        var s = host.World.ScriptedInput();

        s.MoveMouseTo(new Vector2(300, 400));
        s.Press(MouseButton.Left);
        host.Step();
        s.MoveMouseTo(new Vector2(900, 420)); // off the field: still its drag
        host.Step();
        s.Release(MouseButton.Left);
        host.Step();

        // The move and the release each get their own frame, so each shows up as a separate event
        // in a known order.
        Assert.Equal(["down -1", "drag -1", "up -1"], log.Events);
        Assert.Equal(new Vector2(300, 400), log.Raw[0].Position);
        // The delta is the move since the last position: 900 - 300 = 600 and 420 - 400 = 20.
        Assert.Equal(new Vector2(600, 20), log.Raw[1].Delta);
        Assert.Equal(new Vector2(900, 420), log.Raw[2].Position);
        // The press position stays where the press began even after the pointer has moved, so a
        // handler can measure the whole drag.
        Assert.Equal(new Vector2(300, 400), log.Raw[2].PressPosition);
        // Over tells what lies under the pointer now, which is nothing at x = 900 because the
        // field ends at 640, although the field still receives the event.
        Assert.Null(log.Raw[2].Over);
    }

    [Fact]
    public void The_topmost_target_takes_the_pointer_and_a_child_without_a_handler_passes_it_up()
    {
        var (host, canvas) = UITestKit.HostWithCanvas();
        var under = canvas.Object.Box("Under", 0, 0, 400, 400);
        under.AddComponent<Image>();
        var underLog = under.AddComponent<PointerLog>();
        var over = canvas.Object.Box("Over", 100, 100, 200, 200);
        over.AddComponent<Image>();
        var overLog = over.AddComponent<PointerLog>();
        // The icon can be hit but has no handler, so its press must climb to Over and not fall
        // through to Under, which lies beneath the same point.
        var icon = over.Box("Icon", 0, 0, 50, 50);
        icon.AddComponent<Image>();

        var s = host.World.ScriptedInput();
        // Over starts at 100 and the icon covers its first 50 units, so 110, 110 lies on all three
        // boxes.
        s.Touch(0, new Vector2(110, 110)); // on the icon, inside Over
        s.Touch(1, new Vector2(50, 50));   // on Under only
        host.Step();
        s.Lift(0);
        s.Lift(1);
        host.Step();

        Assert.Equal(["down 0", "up 0"], overLog.Events);
        Assert.Equal(["down 1", "up 1"], underLog.Events);
    }

    [Fact]
    public void Nothing_under_the_pointer_or_a_captured_cursor_sends_nothing()
    {
        var (host, canvas) = UITestKit.HostWithCanvas();
        var box = canvas.Object.Box("Box", 0, 0, 100, 100);
        box.AddComponent<Image>().RaycastTarget = false; // decoration only
        var log = box.AddComponent<PointerLog>();
        var s = host.World.ScriptedInput();
        s.MoveMouseTo(new Vector2(50, 50));
        s.Press(MouseButton.Left);
        host.Step();
        // From here the box can be hit, so only the locked cursor keeps the following release and
        // press from reaching it.
        box.GetComponent<Image>()!.RaycastTarget = true;
        host.World.Input().CursorLocked = true;
        s.Release(MouseButton.Left);
        host.Step();
        s.Press(MouseButton.Left);
        host.Step();
        Assert.Empty(log.Events);
        // The cursor is still locked for both queries: IsOverInterface answers from position
        // alone, and 500, 500 is outside the 100-unit box.
        Assert.False(host.World.UI().IsOverInterface(new Vector2(500, 500)));
        Assert.True(host.World.UI().IsOverInterface(new Vector2(50, 50)));
    }

    [Fact]
    public void Capturing_the_cursor_mid_press_cancels_the_press()
    {
        var (host, canvas) = UITestKit.HostWithCanvas();
        var box = canvas.Object.Box("Box", 0, 0, 100, 100);
        box.AddComponent<Image>();
        var log = box.AddComponent<PointerLog>();
        var s = host.World.ScriptedInput();
        s.MoveMouseTo(new Vector2(50, 50));
        s.Press(MouseButton.Left);
        host.Step();
        host.World.Input().CursorLocked = true;
        host.Step();
        // The mouse button is never released here; the up event is sent because of the lock, so a
        // handler is not left believing it is still pressed.
        Assert.Equal(["down -1", "up -1"], log.Events);
    }

    [Fact]
    public void A_button_hidden_mid_press_forgets_it_and_clicks_normally_afterwards()
    {
        var (host, canvas) = UITestKit.HostWithCanvas();
        var o = canvas.Object.Box("Button", 0, 0, 100, 100);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        var s = host.World.ScriptedInput();
        s.MoveMouseTo(new Vector2(50, 50));
        s.Press(MouseButton.Left);
        host.Step();
        // The object is hidden before the release is processed, so the release finds no active
        // button and must not count as a click.
        o.SetActive(false);
        s.Release(MouseButton.Left);
        host.Step();
        o.SetActive(true);
        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);
        // A full press and release after the object returns shows that the cancelled press left
        // nothing behind: it gives one click, not zero or two.
        s.Press(MouseButton.Left);
        host.Step();
        s.Release(MouseButton.Left);
        host.Step();
        Assert.Equal(1, clicks);
    }
}
