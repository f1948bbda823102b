using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Rendering;

namespace Longshot.Benchmarks.Rendering;

/// <summary>
/// The renderer's work on the processor for the level-sized test scene (terrain, 300 props, 20 soldiers): deciding
/// what the camera draws (mask, layer distances, view volume, for about 780 mesh renderers), for the normal view and
/// for a 3 degree scope. The drawing itself is measured in frames a second under Xvfb (Longshot --fps).
/// </summary>
[MemoryDiagnoser]
public class VisibleSetBenchmark
{
    private HeadlessHost _host = null!;
    private Camera _camera = null!;
    private RenderRegistry _registry = null!;
    private readonly VisibleSet _set = new();

    [Params(60f, 3f)]
    public float FieldOfView;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSetup.Headless(content: ContentLibrary.Find());
        _host.World.LoadSceneNow("test-level");
        _host.Step(2);
        _camera = _host.World.MainCamera()!;
        _camera.FieldOfView = FieldOfView;
        _registry = RenderRegistry.Of(_host.World);
    }

    [Benchmark]
    public int Collect()
    {
        _set.Collect(_registry, _camera, _camera.Frustum);
        return _set.Count;
    }
}

/// <summary>Making a level's ground: the 2 km height field with its colours, and every drawing block at full detail.</summary>
[MemoryDiagnoser]
public class TerrainBuildBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = GameSetup.Headless();

    private Terrain Make()
    {
        var o = _host.World.CreateObject("Ground");
        var t = o.AddComponent<Terrain>();
        t.Size = 2000;
        t.CellSize = 8;
        return t;
    }

    [Benchmark]
    public float HeightField() => Make().HeightField.MaxHeight;

    [Benchmark]
    public int HeightFieldAndBlocks()
    {
        int vertices = 0;
        var blocks = new List<TerrainBlock>(Make().Blocks);
        while (blocks.Count > 0 && blocks[0].Level > 0) blocks = blocks.SelectMany(b => b.Children).ToList();
        foreach (var b in blocks) vertices += b.Mesh.Positions.Length;
        return vertices;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        foreach (var o in _host.World.Objects.ToArray()) _host.World.DestroyNow(o);
    }
}

/// <summary>A continuous effect at its cap of 500 live particles, moved on one frame.</summary>
[MemoryDiagnoser]
public class ParticleBenchmark
{
    private ParticleEffect _fx = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = GameSetup.Headless();
        var o = host.World.CreateObject("Smoke");
        _fx = o.AddComponent<ParticleEffect>();
        _fx.Mode = ParticleMode.Continuous;
        _fx.Loop = true;
        _fx.Rate = 10_000;
        // Long enough that millions of measured frames never see a particle die.
        _fx.Lifetime = 1e9f;
        _fx.LifetimeVariation = 0;
        _fx.Gravity = 0.1f;
        _fx.Drag = 0.5f;
        _fx.Play();
        _fx.Advance(0.1f);
        _fx.Rate = 0;
        _fx.Transform.Position = Vector3.One;
    }

    [Benchmark]
    public int Advance()
    {
        _fx.Advance(1f / 60f);
        return _fx.LiveCount;
    }
}
