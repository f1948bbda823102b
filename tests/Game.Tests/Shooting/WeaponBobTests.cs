using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.Rendering;
using Longshot.Game;
using Longshot.Game.Shooting;

namespace Longshot.Tests.Shooting;

/// <summary>The rifle as the weapon-view camera shows it while the player walks the range.</summary>
public class WeaponBobTests
{
    [Theory]
    [InlineData("keys", Key.D)]
    [InlineData("keys", Key.W)]
    [InlineData("keys", Key.Left)]
    [InlineData("stick", Key.None)]
    public void Walking_keeps_the_rifle_within_a_gentle_bob_of_where_it_rests_on_screen(string adapter, Key key)
    {
        var host = GameSetup.HeadlessWithScene("range");
        var world = host.World;
        var script = world.ScriptedInput();
        var look = world.FindOne<FPSController>()!;
        var gunView = look.GunView!;
        // Turn round first: the firing point's bench stands right in front.
        look.TargetRotationX = 180;
        if (adapter == "stick")
        {
            script.Press(Key.Tab);
            host.Step();
            script.Release(Key.Tab);
        }
        host.StepSeconds(3);
        var rifle = world.FindOne<GunHanddle>()!.CurrentGun!.Transform;
        // The rifle's origin and a point at its butt, in window pixels.
        Vector2[] OnScreen() =>
        [
            Flat(gunView.WorldToScreenPoint(rifle.Position)),
            Flat(gunView.WorldToScreenPoint(rifle.TransformPoint(new Vector3(0, 0, -0.35f)))),
        ];
        var rest = OnScreen();
        var start = look.Transform.Position;

        float worst = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            if (adapter == "stick") world.Input().SetVirtualAxis("Horizontal", 1);
            else script.Press(key);
            host.Step();
            var now = OnScreen();
            for (int i = 0; i < now.Length; i++) worst = MathF.Max(worst, Vector2.Distance(now[i], rest[i]));
        }
        Assert.True(Vector3.Distance(start, look.Transform.Position) > 3, "the player walked");
        // The weapon bob and lag move the rifle a few centimetres: some tens of pixels in a 720-pixel view.
        Assert.True(worst < 70, $"the rifle moved {worst} pixels on screen");
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
