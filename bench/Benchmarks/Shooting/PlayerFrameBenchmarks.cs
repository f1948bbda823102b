using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Physics;
using Longshot.Game.Shooting;

namespace Longshot.Benchmarks.Shooting;

/// <summary>
/// The player's own cost per frame (look controller, motor and character controller, the rifle in use with its
/// animator and weapon bob, both adapters), and a whole frame of the firing range without drawing.
/// </summary>
[MemoryDiagnoser]
public class PlayerFrameBenchmarks
{
    private HeadlessHost _player = null!;
    private HeadlessHost _range = null!;

    [GlobalSetup]
    public void Setup()
    {
        _player = GameSetup.Headless(frameTime: 1f / 60f, content: ContentLibrary.Find());
        var floor = new SceneObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(100, 1, 100) });
        _player.World.Adopt(floor);
        _player.World.Create("Player", new Vector3(0, 1, 0), Quaternion.Identity);
        _player.Step(10);
        // Scoped, so the sway, the zoomed sensitivity and the field-of-view easing all run.
        _player.World.FindOne<GunHanddle>()!.Zoom();
        _player.Step(10);

        _range = GameSetup.HeadlessWithScene("range");
        _range.Step(10);
        _range.World.FindOne<GunHanddle>()!.Zoom();
        _range.Step(10);
    }

    [Benchmark]
    public void PlayerFrame() => _player.Step();

    [Benchmark]
    public void RangeFrame() => _range.Step();
}
