namespace Longshot.Engine;

/// <summary>
/// A subsystem that hooks into the frame (input, physics, drawing). Systems run in the order they were added.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Start of the frame, before the physics steps: read input here.</summary>
    void OnFrameStart(GameWorld world) { }

    /// <summary>After the components' physics steps: step the simulation and deliver its callbacks.</summary>
    void OnPhysicsStep(GameWorld world, float step) { }

    /// <summary>Draw the frame. A system that draws the immediate-mode interface calls <see cref="GameWorld.RunInterfacePass"/>.</summary>
    void OnDraw(GameWorld world) { }

    /// <summary>Whether <see cref="OnDraw"/> runs the interface pass itself.</summary>
    bool DrawsInterface => false;

    /// <summary>A scene has been unloaded and another is about to load.</summary>
    void OnSceneChange(GameWorld world) { }
}
