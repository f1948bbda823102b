using BenchmarkDotNet.Attributes;

namespace Longshot.Benchmarks.Physics;

/// <summary>One physics step of the level with 20 ragdolls settling (they are dropped again every 100 steps).</summary>
[MemoryDiagnoser]
public class StepBenchmarks
{
    private LevelWorld _level = null!;
    private int _steps;

    [GlobalSetup]
    public void Setup()
    {
        _level = new LevelWorld(ragdolls: 20);
        _level.DropRagdolls();
    }

    [Benchmark(Description = "one step, 20 ragdolls settling")]
    public void Step()
    {
        if (++_steps % 100 == 0) _level.DropRagdolls();
        _level.Physics.OnPhysicsStep(_level.World, 0.02f);
    }
}
