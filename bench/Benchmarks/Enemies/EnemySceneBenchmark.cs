using BenchmarkDotNet.Attributes;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;

namespace Longshot.Benchmarks.Enemies;

/// <summary>
/// A headless frame of the enemies' test scene: its twenty soldiers hunting a player who cannot die, with their
/// part colliders (the hit zones) as built, and with those colliders switched off. The difference is what the
/// parts cost the physics step and the ray casts of the soldiers' turns. One invocation runs one second of 60 frames.
/// </summary>
[MemoryDiagnoser]
public class EnemySceneBenchmark
{
    private const int FramesPerSecond = 60;
    private HeadlessHost _host = null!;

    [Params(true, false)]
    public bool PartColliders;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSetup.HeadlessWithScene("test-enemies");
        var world = _host.World;
        var health = world.FindWithTag("Player")!.GetComponent<DamageManager>()!;
        health.hp = int.MaxValue;
        if (!PartColliders)
            foreach (var e in world.FindAll<EnemyAdvanced>())
                foreach (var c in e.Object.GetComponentsInChildren<Collider>())
                    if (c.Object != e.Object) c.Enabled = false;
        _host.Step(FramesPerSecond * 2);
    }

    [Benchmark(OperationsPerInvoke = FramesPerSecond)]
    public void SceneFrame() => _host.Step(FramesPerSecond);
}
