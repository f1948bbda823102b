/*
 * Measures navigation at three scales: agents walking and replanning frame by frame, a single path
 * search, and a full bake of the grid. Level generates the terrain and obstacles from a seed, and
 * Source feeds them to the world's navigation. Setup bakes that grid, places the agents on
 * walkable cells and gives each a first goal, then runs a second of frames before timing starts.
 * The replanning and single-path benchmarks draw their points from one shared ring of goals
 * through NextGoal.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Engine;
using Longshot.Engine.Geometry;
using Longshot.Engine.Hosting;
using Longshot.Engine.Navigation;

namespace Longshot.Benchmarks.Navigation;

/// <summary>
/// 50 agents on a 400 m x 400 m level of rolling terrain with 400 buildings and walls, each given a new destination
/// somewhere on the level once a second (spread over the second, as enemies' wander decisions are). One invocation
/// runs one second of 60 frames; the figure is per frame.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Agents = 50;
    private const int FramesPerSecond = 60;

    private HeadlessHost _host = null!;
    private NavAgent[] _agents = null!;
    private Vector3[] _goals = null!;
    private NavPathfinder _finder = null!;
    private readonly List<Vector3> _corners = [];
    private int _frame;
    private int _goal;

    public static NavGeometry Level(int seed = 7)
    {
        // The same seed gives the same level only while the order of draws stays as it is; one
        // more draw shifts everything after it.
        var random = new Random(seed);
        const int samples = 201;
        const float cell = 2f;
        var heights = new float[samples * samples];
        // 201 samples 2 m apart span 400 m, so with the field's origin at -200 sample 0 lies at
        // -200 and sample 200 at +200.
        for (int j = 0; j < samples; j++)
            for (int i = 0; i < samples; i++)
                heights[j * samples + i] = 3 * MathF.Sin(i * 0.05f) * MathF.Cos(j * 0.04f) + 1.5f * MathF.Sin((i + j) * 0.11f);
        var geometry = new NavGeometry();
        geometry.Terrains.Add(new HeightField(samples, samples, cell, new Vector3(-200, 0, -200), heights));
        for (int k = 0; k < 400; k++)
        {
            float x = random.NextSingle() * 380 - 190, z = random.NextSingle() * 380 - 190;
            // Every third obstacle is a wall, 134 of the 400. A coin toss makes it 20 to 40 m long
            // in x or only 0.5 m; the test sx > 1 then gives z the other measure.
            bool wall = k % 3 == 0;
            float sx = wall ? (random.Next(2) == 0 ? 20 + random.NextSingle() * 20 : 0.5f) : 6 + random.NextSingle() * 14;
            float sz = wall ? (sx > 1 ? 0.5f : 20 + random.NextSingle() * 20) : 6 + random.NextSingle() * 14;
            geometry.Obstacles.Add(new Bounds(new Vector3(x - sx / 2, -5, z - sz / 2), new Vector3(x + sx / 2, 4 + random.NextSingle() * 10, z + sz / 2)));
        }
        return geometry;
    }

    private sealed class Source(NavGeometry geometry) : INavGeometrySource
    {
        public void Collect(GameWorld world, NavGeometry into)
        {
            into.Terrains.AddRange(geometry.Terrains);
            into.Obstacles.AddRange(geometry.Obstacles);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSetup.Headless(frameTime: 1f / FramesPerSecond);
        var nav = _host.World.Navigation();
        nav.Sources.Add(new Source(Level()));
        var grid = nav.Bake()!;
        _finder = new NavPathfinder(grid);
        var random = new Random(3);
        _goals = Enumerable.Range(0, 4096).Select(_ => new Vector3(random.NextSingle() * 400 - 200, 0, random.NextSingle() * 400 - 200)).ToArray();
        _agents = new NavAgent[Agents];
        for (int a = 0; a < Agents; a++)
        {
            int cellIndex;
            // A negative index means no walkable cell was found near the point, so another random
            // point is drawn until one is.
            do cellIndex = grid.NearestWalkable(random.NextSingle() * 380 - 190, random.NextSingle() * 380 - 190, 8);
            while (cellIndex < 0);
            var o = _host.World.CreateObject($"Agent{a}");
            o.Transform.Position = grid.CellCenter(cellIndex);
            _agents[a] = o.AddComponent<NavAgent>();
        }
        _host.Step();
        foreach (var a in _agents) a.SetDestination(NextGoal());
        _host.Step(FramesPerSecond);
    }

    /// <summary>
    /// The mask wraps the index only because the array's length, 4096, is a power of two; another
    /// length would skip goals.
    /// </summary>
    private Vector3 NextGoal() => _goals[_goal++ & (_goals.Length - 1)];

    /// <summary>One second of frames: every agent gets one new destination in it and walks.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerSecond)]
    public void Second_of_50_agents_replanning()
    {
        for (int f = 0; f < FramesPerSecond; f++)
        {
            // Agent a replans at frame a * 60 / 50 of each second: agent 4 at frame 4, agent 5 at
            // 6, agent 49 at 58. No two share a frame, and ten frames of the sixty have no replan.
            for (int a = 0; a < Agents; a++)
                if ((a * FramesPerSecond / Agents) == _frame % FramesPerSecond) _agents[a].SetDestination(NextGoal());
            _host.Step();
            _frame++;
        }
    }

    /// <summary>One plan between two random points of the level.</summary>
    [Benchmark]
    public int One_path_across_the_level()
    {
        var from = NextGoal();
        var to = NextGoal();
        _finder.FindPath(from, to, _corners);
        return _corners.Count;
    }

    /// <summary>
    /// Level() runs inside the timed call, so generating the geometry counts towards the figure
    /// too.
    /// </summary>
    [Benchmark]
    public NavGrid? Bake_the_level() => NavGrid.Bake(Level(), new NavBakeSettings());
}
