namespace Longshot.Engine.Input;

/// <summary>Reads the devices at the start of every frame, before anything else looks at them.</summary>
public sealed class InputSystem(InputModel model) : IWorldSystem
{
    public InputModel Model { get; } = model;

    public void OnFrameStart(GameWorld world) => EnsureRead(world);

    /// <summary>Reads this frame's state unless that has happened already (a system that runs earlier may need it).</summary>
    public void EnsureRead(GameWorld world)
    {
        if (Model.FrameRead == world.Time.FrameCount) return;
        Model.Update(world.Time.UnscaledDeltaTime, world.Screen.Width, world.Screen.Height, world.Time.FrameCount);
    }
}

public static class InputWorldExtensions
{
    /// <summary>The world's input. A world without one gets a scripted (silent) input on first use.</summary>
    public static InputModel Input(this GameWorld world)
    {
        if (world.GetService<InputModel>() is { } model) return model;
        model = new InputModel(new ScriptedInput());
        world.SetService(model);
        world.AddSystem(new InputSystem(model));
        return model;
    }

    /// <summary>The scripted backend of a headless world, for tests to drive.</summary>
    public static ScriptedInput ScriptedInput(this GameWorld world) =>
        world.Input().Backend as ScriptedInput ?? throw new InvalidOperationException("This world's input comes from real devices, not a script.");
}
