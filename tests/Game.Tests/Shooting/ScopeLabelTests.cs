using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game;
using Longshot.Game.Shooting;

namespace Longshot.Tests.Shooting;

/// <summary>The aim button's label on the range reads what the rifle does, whichever control changed the zoom.</summary>
public class ScopeLabelTests
{
    private readonly HeadlessHost _host = GameSetup.HeadlessWithScene("range");
    private GameWorld World => _host.World;
    private ScriptedInput Script => World.ScriptedInput();
    private Gun Rifle => World.FindOne<GunHanddle>()!.CurrentGun!;

    private SceneObject Label(string name) => World.FindRoot("GameUI")!.Transform.Find("GameplayPanel/AimButton/" + name)!.Object;

    /// <summary>Which label shows, checked against the rifle: "SCOPE" or "UNSCOPE".</summary>
    private string Showing()
    {
        bool scope = Label("Scope").ActiveSelf, unscope = Label("Unscope").ActiveSelf;
        Assert.NotEqual(scope, unscope);
        return scope ? "SCOPE" : "UNSCOPE";
    }

    private void Tap(Key key)
    {
        Script.Press(key);
        _host.Step();
        Script.Release(key);
        _host.Step();
    }

    private void Click(MouseButton button)
    {
        Script.Press(button);
        _host.Step();
        Script.Release(button);
        _host.Step();
    }

    private void ClickControl(string path)
    {
        var r = UIRect.ScreenRectOf(World.FindRoot("GameUI")!.Transform.Find("GameplayPanel/" + path)!.Object);
        Script.MoveMouseTo(r.Center);
        Click(MouseButton.Left);
    }

    [Fact]
    public void The_right_button_and_alt_scope_and_unscope_with_the_label_following()
    {
        _host.Step(5);
        Assert.Equal("SCOPE", Showing());
        Click(MouseButton.Right);
        Assert.True(Rifle.Zooming);
        Assert.Equal("UNSCOPE", Showing());
        Tap(Key.LeftAlt);
        Assert.False(Rifle.Zooming);
        Assert.Equal("SCOPE", Showing());
        Tap(Key.LeftAlt);
        Assert.Equal("UNSCOPE", Showing());
        // Switching rifles drops the scope.
        Tap(Key.Q);
        Assert.False(Rifle.Zooming);
        Assert.Equal("SCOPE", Showing());
    }

    [Fact]
    public void The_on_screen_button_scopes_and_a_bolt_that_drops_the_scope_brings_the_label_back()
    {
        _host.Step(5);
        Tap(Key.Tab); // free the mouse for the on-screen controls
        ClickControl("AimButton");
        Assert.True(Rifle.Zooming);
        Assert.Equal("UNSCOPE", Showing());
        ClickControl("AimButton");
        Assert.False(Rifle.Zooming);
        Assert.Equal("SCOPE", Showing());

        // Scoped with the button, then a shot: the bolt drops the scope and the label with it.
        ClickControl("AimButton");
        ClickControl("FireButton");
        Assert.True(_host.StepUntil(() => Rifle.ActionState == GunState.Bolting, 300));
        _host.Step();
        Assert.False(Rifle.Zooming);
        Assert.Equal("SCOPE", Showing());
        // Scoped again with the right button (mouse captured again): the bolt drops it as well.
        Tap(Key.Tab);
        Assert.True(_host.StepUntil(() => Rifle.ActionState == GunState.Ready, 300));
        Click(MouseButton.Right);
        Assert.Equal("UNSCOPE", Showing());
        Click(MouseButton.Left);
        Assert.True(_host.StepUntil(() => Rifle.ActionState == GunState.Bolting, 300));
        _host.Step();
        Assert.False(Rifle.Zooming);
        Assert.Equal("SCOPE", Showing());
    }
}
