namespace Longshot.Engine.Hosting;

/// <summary>
/// What every world needs before a scene loads, headless or in the window: each subsystem registers its named
/// assets (meshes, materials, clips, controllers) and services here. Hosts call <see cref="Install"/> once per world.
/// </summary>
public static class EngineSetup
{
    public static void Install(GameWorld world)
    {
        // Subsystems add their registration here, one line each.
        App.Presentation.Install(world);
        Animation.AnimationAssets.Register(world);
    }
}
