using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Engine.UI;

namespace Longshot.Engine.App;

/// <summary>
/// Puts input, interface, audio and the application into a world, with headless backends and the named assets
/// (clips, pictures, the default skin). The desktop host swaps in its backends afterwards.
/// </summary>
public static class Presentation
{
    public static void Install(GameWorld world)
    {
        SoundBank.Register(world);
        UIAssets.Register(world);
        world.Input();
        world.UI();
        world.Audio();
        world.Application();
    }
}
