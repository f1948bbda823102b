using BenchmarkDotNet.Attributes;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Settings;
using Longshot.Game;
using Longshot.Game.Level;

namespace Longshot.Benchmarks.Level;

/// <summary>
/// The whole headless frame of the gameplay scene at a level: every component and the physics, the level's
/// enemies wandering, the countdown, the screens and the player at its perch. Level 9 is the heaviest (the most
/// enemies, a rush squad on its way, the largest terrain); level 1 is the lightest kill level. One invocation
/// runs one second of 60 frames; the figure is per frame.
/// </summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmark
{
    private const int FramesPerInvocation = 60;

    private HeadlessHost _host = null!;

    [Params(1, 4, 8, 9)]
    public int LevelIndex;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSetup.Headless(seed: 3, content: ContentLibrary.Find());
        _host.World.Settings().SetInt("CurrentLevel", LevelIndex);
        _host.World.LoadSceneNow("gameplay");
        _host.Step(3);
        _host.World.FindOne<UIController>()!.CloseObjectivePanel();
        _host.Step(120);
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    public void Frame() => _host.Step(FramesPerInvocation);
}
