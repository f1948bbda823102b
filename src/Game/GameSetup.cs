using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Game.Content;
using Longshot.Platform;
using Longshot.Platform.Ads;

namespace Longshot.Game;

/// <summary>
/// What every world of the game has, in the window and in tests alike: the components of the game and of the
/// package stand-ins, and each subsystem's catalogue, services or systems. A subsystem that needs something in
/// every world adds one line to <see cref="Create"/>.
/// </summary>
public static class GameSetup
{
    public const string ProductName = "Longshot";

    public static WorldSetup Create() => new WorldSetup(ProductName)
        .WithComponents(typeof(GameSetup).Assembly, typeof(PlatformInfo).Assembly)
        .Add(GameSounds.Register)
        .Add(GamePictures.Register)
        .Add(GameMaterials.Register)
        .Add(AdPlatform.Register);

    /// <summary>A headless world of the game (tests, benchmarks).</summary>
    public static HeadlessHost Headless(int seed = 1, float frameTime = 1f / 60f, ContentLibrary? content = null, bool rethrowErrors = true) =>
        new(Create(), seed, frameTime, content, rethrowErrors);

    /// <summary>A headless world of the game with the named scene of the content folder loaded.</summary>
    public static HeadlessHost HeadlessWithScene(string scene, int seed = 1, float frameTime = 1f / 60f) =>
        HeadlessHost.WithScene(Create(), scene, seed, frameTime);
}
