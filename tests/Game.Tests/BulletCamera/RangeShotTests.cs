using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Rendering;
using Longshot.Game.BulletCamera;

namespace Longshot.Tests.BulletCamera;

/// <summary>A shot from the player's eye on the firing range at a soldier, under each of the five presets.</summary>
public sealed class RangeShotTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void A_head_shot_kills_under_every_preset_and_the_view_and_time_come_back(int presetIndex, bool takesTheView)
    {
        var host = GameSetup.HeadlessWithScene("range");
        var world = host.World;
        host.Step(5);
        var cam = world.FindOne<QZ_ActionCamera>()!;
        Assert.Same(cam, QZ_Registry.ActionCamera);
        cam.PresetIndex = presetIndex;
        var eye = world.MainCamera()!;
        var soldier = world.FindByName("Target300/Soldier")!;

        // Aim at the head with the lead for the drop and the wind over the flight.
        var from = eye.Transform.Position;
        var head = soldier.Transform.Find("Head")!.Position + new Vector3(0, 0.14f, 0);
        float t = Vector3.Distance(from, head) / 790f;
        var wind = world.FindOne<QZ_Environment>()!.WindSpeed;
        var aim = head + new Vector3(0, 0.5f * 9.81f * t * t, 0) - 0.5f * wind * t * t;
        world.Create("Bullet", from, MathEx.LookRotation(aim - from));

        bool tookView = false;
        bool died = host.StepUntil(() =>
        {
            tookView |= !eye.Enabled;
            return !soldier.ActiveSelf;
        }, 60 * 30);

        Assert.True(died, "the soldier is hit and dies");
        Assert.Single(world.Objects, o => o.Name == "SoldierRagdoll" && o.IsAlive);
        // Then the action ends, time eases back to normal and the player's view returns.
        Assert.True(host.StepUntil(() => !cam.InAction && world.Time.TimeScale > 0.999f && eye.Enabled, 60 * 15));
        Assert.Equal(takesTheView, tookView);
        Assert.Equal(0.02f, world.Time.PhysicsStep, 4);
    }
}
