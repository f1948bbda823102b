using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Longshot.Engine.Physics;

namespace Longshot.Benchmarks.Physics;

/// <summary>2,000 unbounded rays along a bullet's curve through a level (one frame of look-ahead).</summary>
[MemoryDiagnoser]
public class RayCastBenchmarks
{
    private LevelWorld _level = null!;
    private (Vector3 Origin, Vector3 Direction)[] _rays = [];
    private Jitter2.World _jitter = null!;
    private readonly List<RayHit> _hits = [];

    /// <summary>Where the shot starts: on the ground (the path skims the terrain) or from a 30 m vantage point.</summary>
    [Params("ground", "vantage")]
    public string Shot { get; set; } = "ground";

    /// <summary>The game's terrain (8 m cells) or the fine, rough 2 m field.</summary>
    [Params("game", "fine")]
    public string Terrain { get; set; } = "game";

    [GlobalSetup]
    public void Setup()
    {
        _level = new LevelWorld(fineTerrain: Terrain == "fine");
        _rays = _level.CurveRays(vantage: Shot == "vantage");
        _jitter = _level.JitterBaseline();
    }

    [Benchmark(Description = "own: 2000 nearest hits")]
    public int Nearest()
    {
        int n = 0;
        var p = _level.Physics;
        foreach (var (o, d) in _rays)
            if (p.Raycast(o, d, out _)) n++;
        return n;
    }

    [Benchmark(Description = "own: 2000 all-hits, sorted")]
    public int AllSorted()
    {
        int n = 0;
        var p = _level.Physics;
        foreach (var (o, d) in _rays) n += p.RaycastAll(o, d, _hits, float.PositiveInfinity, ~0x4);
        return n;
    }

    [Benchmark(Description = "own: 2000 nearest hits, objects only")]
    public int NearestObjects()
    {
        int n = 0;
        var p = _level.Physics;
        foreach (var (o, d) in _rays)
            if (p.Raycast(o, d, out _, float.PositiveInfinity, ~(1 << LevelWorld.TerrainLayer))) n++;
        return n;
    }

    [Benchmark(Baseline = true, Description = "Jitter2 tree: 2000 nearest hits, objects only")]
    public int JitterNearest()
    {
        int n = 0;
        var tree = _jitter.DynamicTree;
        foreach (var (o, d) in _rays)
        {
            if (tree.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), 1e7f, null, null, out _, out _, out _)) n++;
        }
        return n;
    }
}
