using System.Reflection;
using Longshot.Engine.Animation;
using Longshot.Engine.App;
using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Engine.Physics;
using Longshot.Engine.UI;

namespace Longshot.Engine.Hosting;

/// <summary>
/// How a world is put together before its first scene, the same in the window and headless: the systems in frame
/// order, the engine's named assets, then what the game adds (its component assemblies, asset catalogues, services
/// and systems). Hosts differ only in the <see cref="Backends"/> they pass to <see cref="Build"/>.
/// </summary>
public sealed class WorldSetup
{
    private readonly List<Assembly> _assemblies = [];
    private readonly List<Action<GameWorld>> _content = [];

    /// <param name="productName">The name the window's title and messages use.</param>
    public WorldSetup(string productName = "The game")
    {
        ProductName = productName;
    }

    public string ProductName { get; }

    /// <summary>Lets data files name the components of these assemblies (the engine's own always count).</summary>
    public WorldSetup WithComponents(params Assembly[] assemblies)
    {
        _assemblies.AddRange(assemblies);
        return this;
    }

    /// <summary>
    /// Adds a registration run on every world after its systems and the engine's assets are in: a catalogue of
    /// named assets, a service, or a system (which then runs after the engine's own). Runs in the order added.
    /// </summary>
    public WorldSetup Add(Action<GameWorld> register)
    {
        _content.Add(register);
        return this;
    }

    /// <summary>Puts the systems, assets and the game's registrations into a new world, once.</summary>
    public void Build(GameWorld world, Backends backends)
    {
        if (world.GetService<WorldSetup>() is not null) throw new InvalidOperationException("This world has been built already.");
        world.SetService(this);
        world.ComponentTypes = new ComponentTypes(_assemblies);

        // Named assets first: the interface system takes its skin from them as it is made.
        UIAssets.Register(world);
        AnimationAssets.Register(world);

        // Systems run in the order added, in every phase of the frame.
        // Input first: everything after it reads this frame's devices.
        var input = new InputModel(backends.Input(world));
        world.SetService(input);
        world.AddSystem(new InputSystem(input));
        world.SetService(new Application(world, backends.App(world)));
        // Physics: its step (and its collision callbacks) runs inside the frame's physics steps.
        world.System<PhysicsWorld>();
        // Drawing: the cameras, then the interface over them.
        if (backends.Renderer is { } renderer) world.AddSystem(renderer(world));
        world.AddSystem(new UISystem(world, backends.Interface(world)));
        // Audio last, so it hears where sources and the listener ended the frame.
        world.AddSystem(new AudioSystem(backends.Audio(world)));

        foreach (var register in _content) register(world);
    }
}
