namespace Longshot.Engine.Hosting;

/// <summary>
/// Runs a world without a window: fixed frame time, seeded random, a manual clock, and a hook before each
/// frame where tests script input. The frame loop is the same one the window runs.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>A world of the engine alone.</summary>
    public HeadlessHost(int seed = 1, float frameTime = 1f / 60f, ContentLibrary? content = null, bool rethrowErrors = true)
        : this(new WorldSetup(), seed, frameTime, content, rethrowErrors)
    {
    }

    /// <summary>A world built by <paramref name="setup"/> (the game's, for its tests) on headless backends.</summary>
    public HeadlessHost(WorldSetup setup, int seed = 1, float frameTime = 1f / 60f, ContentLibrary? content = null, bool rethrowErrors = true)
    {
        if (!(frameTime > 0)) throw new ArgumentOutOfRangeException(nameof(frameTime), "The frame time must be positive.");
        FrameTime = frameTime;
        Clock = new ManualClock();
        World = new GameWorld(Clock, seed, new Log { ToConsole = false }) { Content = content, RethrowErrors = rethrowErrors };
        setup.Build(World, Backends.Headless());
    }

    public GameWorld World { get; }
    public ManualClock Clock { get; }
    public float FrameTime { get; set; }
    public int FramesRun { get; private set; }

    /// <summary>Runs before each frame with the index of the frame about to run; script input here.</summary>
    public event Action<int>? BeforeFrame;

    /// <summary>A host with the content folder found beside the program and the named scene loaded.</summary>
    public static HeadlessHost WithScene(WorldSetup setup, string scene, int seed = 1, float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(setup, seed, frameTime, ContentLibrary.Find());
        host.World.LoadSceneNow(scene);
        return host;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke(FramesRun);
            Clock.Advance(FrameTime);
            World.Frame(FrameTime);
            FramesRun++;
        }
    }

    /// <summary>Runs whole frames until at least this much real time has passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds or the frame budget runs out; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
