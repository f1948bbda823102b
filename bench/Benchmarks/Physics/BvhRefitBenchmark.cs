using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Engine.Geometry;
using Longshot.Engine.Physics;

namespace Longshot.Benchmarks.Physics;

/// <summary>
/// The moving colliders' tree of a level with twenty soldiers of twelve hit-zone parts each: one soldier's parts move
/// and the tree is refitted before its next ray, as happens twenty times a frame. All nodes, or only the moved parts'.
/// </summary>
public class BvhRefitBenchmark
{
    private const int Soldiers = 20, Parts = 12;
    private readonly Bvh _tree = new();
    private Bounds[] _boxes = [];
    private readonly int[] _moved = new int[Parts];
    private int _turn;
    private float _phase;

    [Params(false, true)]
    public bool OnlyMoved;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(5);
        _boxes = new Bounds[Soldiers * Parts];
        for (int s = 0; s < Soldiers; s++)
        {
            var at = new Vector3(random.Next(-300, 300), 0, random.Next(-300, 300));
            for (int p = 0; p < Parts; p++)
            {
                var min = at + new Vector3((p % 3) * 0.25f, (p / 3) * 0.45f, 0);
                _boxes[s * Parts + p] = new Bounds(min, min + new Vector3(0.25f, 0.45f, 0.3f));
            }
        }
        _tree.Build(_boxes);
    }

    [Benchmark(OperationsPerInvoke = Soldiers)]
    public void OneFrame()
    {
        for (int k = 0; k < Soldiers; k++)
        {
            int s = _turn++ % Soldiers;
            _phase += 0.01f;
            var step = new Vector3(MathF.Sin(_phase) * 0.02f, 0, 0.01f);
            for (int p = 0; p < Parts; p++)
            {
                int i = s * Parts + p;
                _boxes[i] = new Bounds(_boxes[i].Min + step, _boxes[i].Max + step);
                _moved[p] = i;
            }
            if (OnlyMoved) _tree.Refit(_boxes, _moved);
            else _tree.Refit(_boxes);
        }
    }
}
