using Longshot.Engine.App;
using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Engine.UI;

namespace Longshot.Engine.Hosting;

/// <summary>
/// The devices a world runs on: all that differs between the window and a headless run. Each is made for one
/// world as it is built.
/// </summary>
public sealed class Backends
{
    public required Func<GameWorld, IInputBackend> Input { get; init; }

    /// <summary>The system that draws the cameras, or null where nothing is drawn.</summary>
    public Func<GameWorld, IWorldSystem>? Renderer { get; init; }

    public required Func<GameWorld, IUIRenderer> Interface { get; init; }
    public required Func<GameWorld, IAudioBackend> Audio { get; init; }
    public required Func<GameWorld, IAppBackend> App { get; init; }

    /// <summary>Scripted input, a recording interface, silence and no window: tests and benchmarks.</summary>
    public static Backends Headless() => new()
    {
        Input = _ => new ScriptedInput(),
        Interface = _ => new RecordingUIRenderer(),
        Audio = _ => new NullAudioBackend(),
        App = _ => new HeadlessAppBackend(),
    };
}
