using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Enemies;

namespace Longshot.Benchmarks.Enemies;

/// <summary>
/// 30 shooting enemies on a 1 km level of hills with 200 buildings and walls: twenty wander around the origin (and
/// take the player when it passes within reach), ten rush a player who walks a wide circle through them, so they
/// chase, aim and fire (without projectiles: the projectile's hit test is not the enemies' logic). The same world without the enemies is the baseline; the
/// difference is the enemies' own logic: behaviour, target finder, sight rays and navigation agents. One
/// invocation runs one second of 60 frames; the figure is per frame.
/// </summary>
[MemoryDiagnoser]
public class EnemyBenchmarks
{
    private const int Enemies = 30;
    private const int FramesPerSecond = 60;

    private HeadlessHost _with = null!;
    private HeadlessHost _without = null!;
    private SceneObject _playerWith = null!;
    private SceneObject _playerWithout = null!;
    private int _frame;

    private static (HeadlessHost, SceneObject) Level(int enemies)
    {
        var host = GameSetup.Headless(seed: 5, frameTime: 1f / FramesPerSecond);
        var w = host.World;
        var ground = new SceneObject("Ground");
        var terrain = ground.AddComponent<Terrain>();
        terrain.Size = 1000;
        terrain.Seed = 9;
        terrain.Amplitude = 30;
        terrain.FlatRadius = 250;
        terrain.FlatBlend = 150;
        ground.AddComponent<TerrainCollider>().HeightField = terrain.HeightField;
        w.Adopt(ground);
        var random = new Random(13);
        for (int i = 0; i < 200; i++)
        {
            float x = random.NextSingle() * 560 - 280, z = random.NextSingle() * 560 - 280;
            bool wall = i % 3 == 0;
            var size = wall ? new Vector3(8, 2.5f, 0.4f) : new Vector3(6 + random.NextSingle() * 8, 4 + random.NextSingle() * 6, 6 + random.NextSingle() * 8);
            var o = new SceneObject("Block" + i);
            o.Transform.SetPositionAndRotation(new Vector3(x, terrain.HeightAt(x, z) + size.Y / 2, z), MathEx.FromEuler(0, random.NextSingle() * 180, 0));
            o.AddComponent<BoxCollider>().Size = size;
            w.Adopt(o);
        }
        w.CreateObject("AIManager").AddComponent<AIManager>();
        var player = new SceneObject("Player") { Tag = "Player", Layer = 2 };
        var capsule = player.AddComponent<CharacterController>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        w.Adopt(player);

        var grid = w.Navigation().Grid!;
        for (int k = 0; k < enemies; k++)
        {
            // A third start near the player's walk and rush it, the others wander anywhere around the origin.
            float a = random.NextSingle() * MathF.Tau;
            float r = k % 3 == 0 ? 100 + random.NextSingle() * 30 : random.NextSingle() * 200;
            int cell = grid.NearestWalkable(r * MathF.Cos(a), r * MathF.Sin(a), 10);
            var o = new SceneObject("Enemy" + k) { Tag = "Enemy", Layer = 4 };
            o.Transform.Position = grid.CellCenter(cell);
            var c = o.AddComponent<CharacterController>();
            c.Center = new Vector3(0, 0.9f, 0);
            c.Height = 1.8f;
            c.Radius = 0.35f;
            var agent = o.AddComponent<NavAgent>();
            agent.Speed = 3.2f;
            agent.StoppingDistance = 1.5f;
            o.AddComponent<EnemyAdvanced>().Rush = k % 3 == 0;
            w.Adopt(o);
        }
        host.Step(FramesPerSecond * 3);
        return (host, player);
    }

    [GlobalSetup]
    public void Setup()
    {
        (_with, _playerWith) = Level(Enemies);
        (_without, _playerWithout) = Level(0);
        for (int k = 0; k < 20; k++)
        {
            Second(_with, _playerWith);
            _frame += FramesPerSecond;
            var es = _with.World.FindAll<EnemyAdvanced>();
            Console.WriteLine($"DIAG t={k} targets={es.Count(e => e.Target != null)} onNav={es.Count(e => e.NavAgent!.IsOnNavMesh)} moving={es.Count(e => e.NavAgent!.Velocity.Length() > 0.5f)} shots={es.Count(e => e.lastShotTime > 0)}");
        }
    }

    private void Second(HeadlessHost host, SceneObject player)
    {
        var terrain = host.World.FindOne<Terrain>()!;
        for (int i = 0; i < FramesPerSecond; i++)
        {
            // Around a 110 m circle at 3 m/s: a full round takes almost four minutes of frames.
            float a = (_frame + i) * (3f / 110f / FramesPerSecond);
            float x = 110 * MathF.Cos(a), z = 110 * MathF.Sin(a);
            player.Transform.Position = new Vector3(x, terrain.HeightAt(x, z) + 0.9f, z);
            host.Step();
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerSecond)]
    public void LevelFrame() => Second(_without, _playerWithout);

    [Benchmark(OperationsPerInvoke = FramesPerSecond)]
    public void LevelFrameWith30Enemies()
    {
        Second(_with, _playerWith);
        _frame += FramesPerSecond;
    }
}
