using Longshot.Game.BulletCamera;
using Longshot.Game.Shooting;

namespace Longshot.Tests.BulletCamera;

public sealed class WorldStateTests
{
    [Fact]
    public void Two_worlds_on_one_thread_keep_their_own_wind_base_step_and_play_flag()
    {
        var a = new BulletWorld();
        var manager = a.World.CreateObject("SniperManager");
        manager.AddComponent<QZ_Environment>();
        manager.AddComponent<QZ_SniperManager>();
        QZ_ActionCamera.baseFixedDeltaTime = 0.01f;
        PlayState.Active = true;
        a.Step(1);

        // A second world starts clean, and what it sets stays in it.
        var b = new BulletWorld();
        b.Step(1);
        Assert.True(QZ_Registry.Environment == null);
        Assert.Equal((1f, false), (QZ_ActionCamera.baseFixedDeltaTime, PlayState.Active));
        QZ_ActionCamera.baseFixedDeltaTime = 0.05f;

        // Running the first again brings its own entries back.
        a.Step(1);
        Assert.True(QZ_Registry.Environment != null);
        Assert.Equal((0.01f, true), (QZ_ActionCamera.baseFixedDeltaTime, PlayState.Active));
    }
}
