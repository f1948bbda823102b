/*
 * Tests data-bound UI calls from JSON or code to the method that finally runs. Load puts a menu
 * scene in a temporary content folder and opens it in a HeadlessHost; scripted mouse input then
 * drives buttons and sliders frame by frame. The bound operations land on a Receiver component,
 * whose Calls list records name and argument in order, and the tests compare that list. Later
 * tests cover bindings that fail to resolve, that are copied with a template, or whose target is
 * destroyed.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.UI;

namespace Longshot.Tests.UI;

public sealed class BindingTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "longshot-ui-" + Guid.NewGuid().ToString("N"));

    // A menu at the reference size: a button bottom-left, a volume slider beside it, a zoom slider standing up.
    private const string Menu = """
        { "buildIndex": 1, "objects": [
          { "name": "Menu", "components": [ { "type": "Receiver" } ] },
          { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Play", "components": [
                { "type": "UIRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [100, 100], "SizeDelta": [200, 60] } },
                { "type": "Image" },
                { "type": "Button", "fields": { "OnClick": [
                    { "Target": "@Menu", "Operation": "selectLevel", "Argument": "3" },
                    { "Target": "@Menu", "Component": "Receiver", "Operation": "Ping" } ] } } ],
              "children": [ { "name": "Label", "components": [ { "type": "UIRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                                                              { "type": "Text", "fields": { "Content": "PLAY" } } ] } ] },
            { "name": "Volume", "components": [
                { "type": "UIRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [400, 100], "SizeDelta": [400, 40] } },
                { "type": "Slider", "fields": { "MinValue": 0, "MaxValue": 1, "OnValueChanged": [ { "Target": "@Menu", "Operation": "MusicVolume" } ] } } ] },
            { "name": "Zoom", "components": [
                { "type": "UIRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [1000, 100], "SizeDelta": [40, 500] } },
                { "type": "Slider", "fields": { "MinValue": 0, "MaxValue": 5, "WholeNumbers": true, "Direction": "BottomToTop",
                                                 "OnValueChanged": [ { "Target": "@Menu", "Operation": "Zoom" } ] } } ] }
          ] } ] }
        """;

    /// <summary>
    /// Both folders must exist before a test writes its scene or template into them.
    /// </summary>
    public BindingTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private HeadlessHost Load(string json)
    {
        File.WriteAllText(Path.Combine(_root, "scenes", "menu.json"), json);
        // The scene names Receiver as a component type, so the test assembly's components have to
        // be registered before the scene loads.
        var host = new HeadlessHost(new WorldSetup().WithComponents(typeof(BindingTests).Assembly), content: new ContentLibrary(_root));
        host.World.LoadSceneNow("menu");
        return host;
    }

    /// <summary>
    /// Finds the receiver by type, which suits the menu because it holds just one.
    /// </summary>
    private static List<string> Calls(HeadlessHost host) => host.World.FindOne<Receiver>()!.Calls;

    /// <summary>
    /// Presses, moves and releases in three separate frames, so the UI sees the button held before
    /// it goes up. Without a second position the pointer stays where it was pressed.
    /// </summary>
    private static void Click(HeadlessHost host, Vector2 down, Vector2? up = null)
    {
        var s = host.World.ScriptedInput();
        s.MoveMouseTo(down);
        s.Press(MouseButton.Left);
        host.Step();
        s.MoveMouseTo(up ?? down);
        host.Step();
        s.Release(MouseButton.Left);
        host.Step();
    }

    [Fact]
    public void A_click_calls_the_bound_operations_in_order_with_their_arguments()
    {
        var host = Load(Menu);
        Click(host, new Vector2(150, 120)); // on the label: it catches nothing, so the button under it gets the press
        Assert.Equal(["selectLevel 3", "Ping"], Calls(host));
    }

    [Theory]
    [InlineData(150, 120, 600, 400, false)] // pressed on the button, released away from it
    [InlineData(600, 400, 150, 120, false)] // pressed elsewhere, released on it
    public void A_press_counts_only_if_it_starts_and_ends_on_the_button(float x0, float y0, float x1, float y1, bool clicked)
    {
        var host = Load(Menu);
        // The button covers x 100 to 300 and y 100 to 160, measured from the bottom left, so (150,
        // 120) is on it and (600, 400) is clear of the controls.
        Click(host, new Vector2(x0, y0), new Vector2(x1, y1));
        Assert.Equal(clicked, Calls(host).Count > 0);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_and_shows_it()
    {
        var host = Load(Menu);
        var button = host.World.FindOne<Button>()!;
        button.Interactable = false;
        Click(host, new Vector2(150, 120));
        Assert.Empty(Calls(host));
        // The label is a separate object with its own source, so exactly one command belongs to
        // the button's object.
        var drawn = host.Drawn().Commands.Single(c => c.Source == button.Object);
        Assert.Equal(button.Colors.Disabled, drawn.Color); // a white image tinted by the disabled colour
    }

    [Fact]
    public void Dragging_a_slider_reports_each_new_value()
    {
        var host = Load(Menu);
        var s = host.World.ScriptedInput();
        s.MoveMouseTo(new Vector2(500, 120)); // a quarter along
        s.Press(MouseButton.Left);
        host.Step();
        // The slider spans x 400 to 800, so 700 gives (700 - 400) / 400 = 0.75.
        s.MoveMouseTo(new Vector2(700, 120));
        host.Step();
        host.Step(); // no movement, no change
        // The pointer has left the slider's rectangle, but the drag goes on while the button is
        // held.
        s.MoveMouseTo(new Vector2(2000, 120)); // past the end: clamped
        host.Step();
        s.Release(MouseButton.Left);
        host.Step();
        Assert.Equal(["MusicVolume 0.25", "MusicVolume 0.75", "MusicVolume 1"], Calls(host));
    }

    [Fact]
    public void A_whole_number_slider_steps_and_setting_its_value_in_code_reports_too()
    {
        var host = Load(Menu);
        var zoom = host.World.FindByName("Canvas/Zoom")!.GetComponent<Slider>()!;
        var s = host.World.ScriptedInput();
        // The slider runs upwards from y 100 over 500 units, so this is y 390. The raw value 2.9
        // must round to 3 rather than be cut to 2.
        s.MoveMouseTo(new Vector2(1020, 100 + 500 * 0.58f)); // 2.9 of 5
        s.Press(MouseButton.Left);
        host.Step();
        s.Release(MouseButton.Left);
        host.Step();
        Assert.Equal(3, zoom.Value);
        // Clamped to the maximum of 5 and reported as 5, since that differs from the current 3.
        zoom.Value = 7;
        zoom.Value = 5; // no change after clamping: no report
        // Changes the value silently, so the list below has no entry for 1.
        zoom.SetValueWithoutNotify(1);
        Assert.Equal(["Zoom 3", "Zoom 5"], Calls(host));
        Assert.Equal(1, zoom.Value);
    }

    /// <summary>
    /// Three ways to fail: no component has the operation, the argument does not convert to the
    /// parameter's type, or the named component is missing from the target.
    /// </summary>
    [Theory]
    [InlineData("\"Operation\": \"Nope\"", "has an operation Nope")]
    [InlineData("\"Operation\": \"selectLevel\", \"Argument\": \"three\"", "'three' is not a Int32")]
    [InlineData("\"Component\": \"Image\", \"Operation\": \"Ping\"", "has no Image with an operation Ping")]
    public void A_binding_that_does_not_resolve_fails_the_load_naming_file_object_and_field(string call, string message)
    {
        // This text occurs once in the menu, so only the first OnClick entry is broken, which is
        // why index 0 is expected in the field. Its target stays valid.
        var json = Menu.Replace("\"Operation\": \"selectLevel\", \"Argument\": \"3\"", call);
        // The failure must come while loading, not at the first click, so bad data is found
        // without playing through the menu.
        var e = Assert.Throws<DataFileException>(() => Load(json));
        Assert.Equal("Canvas/Play", e.ObjectPath);
        Assert.Equal("Button.OnClick[0]", e.Field);
        Assert.Contains(message, e.Message);
        Assert.Contains("menu.json", e.Message);
    }

    [Fact]
    public void Bindings_copied_from_a_template_call_the_copy()
    {
        // A bare @ as target means the object that holds the binding. The template is written
        // before the host is created.
        File.WriteAllText(Path.Combine(_root, "templates", "Pad.json"), """
            { "name": "Pad", "components": [ { "type": "Receiver" }, { "type": "UIRect" }, { "type": "Image" },
              { "type": "Button", "fields": { "OnClick": [ { "Target": "@", "Operation": "Ping" } ] } } ] }
            """);
        var host = new HeadlessHost(new WorldSetup().WithComponents(typeof(BindingTests).Assembly), content: new ContentLibrary(_root));
        var copy = host.World.Create("Pad", Vector3.Zero, Quaternion.Identity);
        // Calls the button directly, so neither a canvas nor mouse input is needed.
        copy.GetComponent<Button>()!.Click();
        Assert.Equal(["Ping"], copy.GetComponent<Receiver>()!.Calls);
        // If the copied binding still pointed at the template, the call would be recorded here
        // instead.
        Assert.Empty(host.World.Templates.Get("Pad").GetComponent<Receiver>()!.Calls);
    }

    /// <summary>
    /// The first case names a base type and must find the derived component; the second names none
    /// and lets the operation decide. The recorded True shows that the text was converted to a bool
    /// before the call.
    /// </summary>
    [Theory]
    [InlineData("BaseReceiver", "Set", "Hard", "Set Hard")]
    [InlineData(null, "Flag", "true", "Flag True")]
    public void Bindings_made_in_code_convert_arguments_and_match_a_base_type(string? component, string operation, string argument, string call)
    {
        var host = new HeadlessHost();
        var target = host.World.CreateObject("Target");
        var receiver = target.AddComponent<DerivedReceiver>();
        var binding = new BoundCall(target, operation, argument, component);
        // CheckData returns null when the binding resolves and its argument converts.
        Assert.Null(binding.CheckData());
        Assert.True(binding.Invoke());
        Assert.Equal([call], receiver.Calls);
    }

    [Fact]
    public void A_binding_whose_target_is_gone_does_nothing()
    {
        var host = new HeadlessHost();
        var target = host.World.CreateObject("Target");
        target.AddComponent<Receiver>();
        var binding = new BoundCall(target, "Ping");
        host.World.Destroy(target);
        // The step lets the destruction take effect before the binding is invoked.
        host.Step();
        // A missing target is reported by the return value and not by an exception, so a button
        // can outlive what it calls.
        Assert.False(binding.Invoke());
    }
}
