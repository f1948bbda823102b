using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.BulletCamera;

namespace Longshot.Benchmarks.Bullet;

/// <summary>
/// The bullet's look-ahead along its predicted curve: 2,000 unbounded rays of all hits, made once when a bullet
/// starts. Measured on the firing range (4.4 km of terrain, soldiers from 50 m to 1,500 m, boards, cover, trees),
/// with no preset so the whole curve is walked; aimed off the lanes, and at the farthest soldier's head.
/// </summary>
[MemoryDiagnoser]
public class LookAheadBenchmark
{
    private HeadlessHost _host = null!;
    private QZ_Bullet _bullet = null!;

    [Params(false, true)]
    public bool AimAtTarget;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSetup.HeadlessWithScene("range");
        _host.Step(2);

        // No camera, no preset: every one of the 2,000 steps is cast.
        QZ_Registry.ActionCamera = null;
        var muzzle = new Vector3(0, Ground(_host.World, 0, 0) + 1.7f, 0);
        var aim = AimAtTarget ? FarthestZone(_host.World) - muzzle : new Vector3(0.3f, 0.02f, 1);
        var o = new SceneObject("Bullet");
        o.Transform.SetPositionAndRotation(muzzle, MathEx.LookRotation(aim));
        o.AddComponent<Rigidbody>().UseGravity = true;
        _bullet = o.AddComponent<QZ_Bullet>();
        _host.World.Adopt(o);
        _host.Step(1);
        // Keep the bullet where it started: the benchmark walks its curve again and again.
        o.SetActive(false);
    }

    [Benchmark]
    public SceneObject? CurveLookAhead()
    {
        _bullet.DetectAlongTrajectory();
        return _bullet.HomingTarget;
    }

    private readonly CurveZoneSet _set = new();

    /// <summary>The part of each look-ahead spent gathering the level's hit zones.</summary>
    [Benchmark]
    public void CollectOnly() => _set.Collect(_host.World, QZ_Bullet.DetectLayerMask);

    private static float Ground(GameWorld world, float x, float z)
    {
        var terrain = Terrain.Active(world);
        return terrain is null ? 0 : terrain.HeightAt(x, z);
    }

    private static Vector3 FarthestZone(GameWorld world)
    {
        var zones = world.FindAll<Hit_Head>();
        var far = zones.MaxBy(z => z.Transform.Position.Z);
        return far is null ? new Vector3(0, 0, 1500) : far.Transform.Position;
    }
}
