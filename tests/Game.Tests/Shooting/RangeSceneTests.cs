using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.Settings;
using Longshot.Engine.UI;
using Longshot.Game.FrontEnd;
using Longshot.Game.Shooting;

namespace Longshot.Tests.Shooting;

/// <summary>The firing range as it runs: the player, its rifles and the on-screen controls worked with the mouse.</summary>
public class RangeSceneTests
{
    private readonly HeadlessHost _host = GameSetup.HeadlessWithScene("range");
    private GameWorld World => _host.World;
    private ScriptedInput Script => World.ScriptedInput();
    private GunHanddle Holder => World.FindOne<GunHanddle>()!;
    private FPSController Look => World.FindOne<FPSController>()!;

    private SceneObject Control(string name) => World.FindRoot("GameUI")!.Transform.Find("GameplayPanel/" + name)!.Object;

    private void Click(string control, float up = 0.5f)
    {
        var r = UIRect.ScreenRectOf(Control(control));
        Script.MoveMouseTo(new Vector2(r.Center.X, r.Y + r.Height * up));
        Script.Press(MouseButton.Left);
        _host.Step();
        Script.Release(MouseButton.Left);
        _host.Step();
    }

    private void Tap(Key key)
    {
        Script.Press(key);
        _host.Step();
        Script.Release(key);
        _host.Step();
    }

    [Fact]
    public void The_stored_rifle_is_in_hand_with_its_specs_and_the_mouse_captured_for_looking()
    {
        _host.Step(5);
        var rifle = Holder.CurrentGun!;
        Assert.Equal("RifleM24", rifle.Name);
        Assert.Equal(1, Holder.Guns.Count(g => g.Object.ActiveSelf));
        Assert.Equal(100, World.Settings().GetBulletDamage());
        Assert.Equal(3f, Control("ZoomSlider").GetComponent<Slider>()!.MaxValue);
        Assert.True(World.Input().CursorLocked);
        Assert.True(World.FindOne<FPSInputController>()!.Enabled);
        Assert.False(World.FindOne<PlayerInputManager>()!.Enabled);

        Tap(Key.Q);
        Assert.Equal("RifleAWM", Holder.CurrentGun!.Name);
        Assert.Equal(150, World.Settings().GetBulletDamage());
        Assert.Equal(1.1f, Holder.CurrentGun.CooldownTime);
    }

    [Fact]
    public void With_the_mouse_free_the_on_screen_controls_fire_scope_zoom_hold_breath_look_and_move()
    {
        _host.Step(30);
        Tap(Key.Tab);
        Assert.False(World.Input().CursorLocked);
        var rifle = Holder.CurrentGun!;

        Click("FireButton");
        Assert.True(rifle.LastShotTime > 0);
        Assert.Equal(GunState.Cooldown, rifle.ActionState);
        Assert.Contains(World.Objects, o => o.Name == "Bullet");
        Assert.Contains(World.Objects, o => o.Name == "MuzzleFlash");

        Click("AimButton");
        Assert.True(rifle.Zooming);
        Assert.True(Control("AimButton/Unscope").ActiveSelf);
        Assert.False(Control("AimButton/Scope").ActiveSelf);

        Click("ZoomSlider", up: 0.95f); // to the top of the slider: 3, one notch up
        Assert.Equal(1, rifle.IndexZoom);
        Click("ZoomSlider", up: 0.05f); // back to 0: one notch down
        Assert.Equal(0, rifle.IndexZoom);

        var breath = UIRect.ScreenRectOf(Control("BreathButton")).Center;
        Script.MoveMouseTo(breath);
        Script.Press(MouseButton.Left);
        _host.Step(2);
        Assert.Equal(0f, Look.BreathTarget);
        Script.Release(MouseButton.Left);
        _host.Step();
        Assert.Equal(1f, Look.BreathTarget);

        float yaw = Look.TargetRotationX;
        Script.MoveMouseTo(new Vector2(700, 400));
        Script.Press(MouseButton.Left);
        _host.Step();
        Script.MoveMouseTo(new Vector2(760, 400));
        _host.Step(2);
        Script.Release(MouseButton.Left);
        _host.Step();
        var pad = Control("TouchPad").GetComponent<FixedTouchField>()!;
        Assert.True(Look.TargetRotationX > yaw + 0.1f, $"the touch pad did not turn the view ({yaw} -> {Look.TargetRotationX}); pressed {pad.Pressed} over {World.UI().Hovered?.Name}");

        var stick = UIRect.ScreenRectOf(Control("MoveStick")).Center;
        Script.MoveMouseTo(stick);
        Script.Press(MouseButton.Left);
        _host.Step();
        Script.MoveMouseTo(stick + new Vector2(0, 60));
        _host.Step(3);
        Assert.True(Look.motor!.inputMoveDirection.Z > 0.5f, $"the stick did not move the player ({Look.motor.inputMoveDirection})");
        Script.Release(MouseButton.Left);
        _host.Step();

        Assert.True(_host.StepUntil(() => rifle.ActionState == GunState.Ready && rifle.AmmoIn == 1, 200));
        Click("ReloadButton");
        Assert.True(_host.StepUntil(() => rifle.ActionState == GunState.Reloading, 5));
        Assert.True(_host.StepUntil(() => rifle.ActionState == GunState.Ready && rifle.Clip == rifle.ClipSize, 300));
        var started = ((NullAudioBackend)World.Audio().Backend).Started;
        Assert.Contains(("ReloadStart", "RifleM24", true), started);
        Assert.Contains(("ReloadEnd", "RifleM24", true), started);
    }

    [Fact]
    public void A_shot_cycles_the_bolt_with_its_sounds_and_throws_a_case_that_clinks_and_comes_to_rest_to_the_right()
    {
        _host.Step(30);
        var rifle = Holder.CurrentGun!;
        Script.Press(Key.LeftControl); // a Fire1 key
        _host.Step();
        Script.Release(Key.LeftControl);
        Assert.True(rifle.LastShotTime > 0);
        Assert.True(_host.StepUntil(() => rifle.ActionState == GunState.Bolting, 120));
        Assert.True(_host.StepUntil(() => World.FindByName("ShellCase") != null, 120));
        var shell = World.FindByName("ShellCase")!;
        Assert.True(_host.StepUntil(() => rifle.ActionState == GunState.Ready && rifle.AmmoIn == 1, 120));
        Assert.Equal(4, rifle.Clip);
        _host.Step(90);
        // At rest on the slab (top at 0.2) or on the ground beside it, a few metres to the right.
        var at = shell.Transform.Position;
        Assert.True(at.Y is > -0.1f and < 0.4f && at.X is > 0 and < 8, $"the case is at {at}");
        // The shot, the bolt and the case's clinks were heard, each a one-shot on its own source.
        var started = ((NullAudioBackend)World.Audio().Backend).Started;
        Assert.Contains(("Shot", "RifleM24", true), started);
        Assert.Contains(("BoltOpen", "RifleM24", true), started);
        Assert.Contains(("BoltClose", "RifleM24", true), started);
        Assert.Contains(started, s => s.Clip.StartsWith("Shell") && s.Source == "ShellCase");
        _host.StepSeconds(4);
        Assert.True(shell == null);
    }
}
