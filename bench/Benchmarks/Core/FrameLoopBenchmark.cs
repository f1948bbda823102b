/*
 * Times one GameWorld.Frame over 1,000 Spinner objects, moving the manual clock on by a sixtieth
 * of a second before each frame so the world's time advances by the same amount in every
 * invocation.
 */
using BenchmarkDotNet.Attributes;
using Longshot.Engine;

namespace Longshot.Benchmarks.Core;

/// <summary>One frame of the loop with 1,000 objects, each with one per-frame component.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private sealed class Spinner : Component, IFrame
    {
        public float Angle;
        public void OnFrame() => Angle += Time.DeltaTime * 90f;
    }

    private GameWorld _world = null!;
    private ManualClock _clock = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _world = new GameWorld(_clock, seed: 1, new Log { ToConsole = false });
        for (int i = 0; i < 1000; i++) _world.CreateObject($"O{i}").AddComponent<Spinner>();
        // Ten untimed frames, so work done only in a new world's first frames stays out of the
        // figure.
        for (int i = 0; i < 10; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60);
        _world.Frame(1f / 60f);
    }
}
