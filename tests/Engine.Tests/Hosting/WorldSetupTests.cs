/*
 * Checks that WorldSetup.Build fills an empty GameWorld with the engine's systems in a fixed
 * order, then runs the game's own registrations, and refuses to run twice.
 */
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.Physics;
using Longshot.Engine.UI;

namespace Longshot.Tests.Hosting;

public sealed class WorldSetupTests
{
    private sealed class Drawer : IWorldSystem;
    private sealed class GameSystem : IWorldSystem;
    private sealed class Catalogue;

    [Fact]
    public void A_world_gets_its_systems_in_frame_order_then_the_games_registrations_and_is_built_once()
    {
        var world = new GameWorld(new ManualClock());
        var setup = new WorldSetup("Test").Add(w =>
        {
            // The game's part runs once the engine's systems and assets are in.
            Assert.NotNull(w.FindSystem<AudioSystem>());
            w.SetService(new Catalogue());
            w.AddSystem(new GameSystem());
        });
        var backends = Backends.Headless();
        // The headless backends are passed on one by one so that the renderer alone is replaced,
        // which puts a recognisable Drawer third in the list below.
        setup.Build(world, new Backends { Input = backends.Input, Renderer = _ => new Drawer(), Interface = backends.Interface, Audio = backends.Audio, App = backends.App });

        Assert.Equal([typeof(InputSystem), typeof(PhysicsWorld), typeof(Drawer), typeof(UISystem), typeof(AudioSystem), typeof(GameSystem)], world.Systems.Select(x => x.GetType()));
        Assert.NotNull(world.GetService<Catalogue>());
        Assert.IsType<ScriptedInput>(world.Input().Backend);
        // The refusal belongs to the setup, which remembers that it was built; the backends given
        // here are complete.
        Assert.Throws<InvalidOperationException>(() => setup.Build(world, backends));
    }
}
