using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Engine.UI;

namespace Longshot.Engine.App;

/// <summary>
/// Puts input, interface, audio and the application into a world, with headless backends, and registers their named
/// assets (clips, pictures, the default skin). The window host adds its own systems first; whatever a world has
/// already is kept, so calling this again is harmless.
/// </summary>
public static class Presentation
{
    private sealed class AssetsRegistered;

    public static void Install(GameWorld world)
    {
        RegisterAssets(world);
        world.Input();
        world.UI();
        world.Audio();
        world.Application();
    }

    /// <summary>The named clips, pictures and skin, once per world.</summary>
    public static void RegisterAssets(GameWorld world)
    {
        if (world.GetService<AssetsRegistered>() is not null) return;
        world.SetService(new AssetsRegistered());
        SoundBank.Register(world);
        UIAssets.Register(world);
    }
}
