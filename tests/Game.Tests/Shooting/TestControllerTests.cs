using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Shooting;

namespace Longshot.Tests.Shooting;

public class TestControllerTests
{
    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 20f)]
    public void The_free_camera_flies_along_its_own_axes_twice_as_fast_with_shift(bool shift, float metres)
    {
        var host = GameSetup.Headless();
        var o = host.World.CreateObject("Eye");
        o.Transform.Rotation = MathEx.FromEuler(0, 90, 0); // forward is +X
        o.AddComponent<FreeCamera>();
        host.World.Input().ForceAxis("Vertical", 1);
        host.World.Input().ForceAxis("Horizontal", 1);
        if (shift) host.World.ScriptedInput().Press(Key.LeftShift);
        host.Step(60);
        var p = o.Transform.Position;
        Assert.Equal(metres, p.X, 0.05f);
        Assert.Equal(-metres, p.Z, 0.05f); // right of +X is -Z
    }

    [Theory]
    [InlineData(new[] { Key.Up }, 0f, 3f)]
    [InlineData(new[] { Key.Left }, -3f, 0f)]
    [InlineData(new[] { Key.Up, Key.Down, Key.Left, Key.Right }, 0f, 0f)]
    public void The_simple_controller_moves_along_the_world_axes_and_opposite_keys_cancel(Key[] keys, float x, float z)
    {
        var host = GameSetup.Headless();
        var o = host.World.CreateObject("Crate");
        o.Transform.Rotation = MathEx.FromEuler(0, 45, 0);
        o.AddComponent<SimpleController>();
        foreach (var k in keys) host.World.ScriptedInput().Press(k);
        host.Step(60);
        Assert.Equal(x, o.Transform.Position.X, 1e-3f);
        Assert.Equal(z, o.Transform.Position.Z, 1e-3f);
    }

    /// <summary>A side view: the camera looks along +Z at a floor on layer 12, the character stands at the origin.</summary>
    private static (HeadlessHost Host, MouseController Mouse, ScriptedInput Input) SideView()
    {
        var host = GameSetup.Headless(content: ContentLibrary.Find());
        var w = host.World;
        var cam = w.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 1, -10);
        cam.AddComponent<Camera>();
        var floor = new SceneObject("Floor") { Layer = 12 };
        floor.Transform.Position = new Vector3(0, -0.1f, 5);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 0.2f, 40);
        w.Adopt(floor);
        var o = new SceneObject("Clicker");
        o.AddComponent<Animator>().Controller = w.Assets.Get<AnimatorController>("clicker");
        var mouse = o.AddComponent<MouseController>();
        mouse.ground = 1 << 12;
        w.Adopt(o);
        host.Step();
        return (host, mouse, w.ScriptedInput());
    }

    private static void Click(HeadlessHost host, ScriptedInput input, MouseButton button, Vector2 at)
    {
        input.MoveMouseTo(at);
        input.Press(button);
        host.Step();
        input.Release(button);
    }

    [Fact]
    public void A_click_on_the_ground_sets_the_target_two_units_nearer_the_view_and_a_miss_keeps_it()
    {
        var (host, mouse, input) = SideView();
        // Below the centre of the 1280 x 720 view: the ray comes down onto the floor.
        Click(host, input, MouseButton.Left, new Vector2(640, 200));
        var target = mouse.targetPosition;
        Assert.Equal(0f, target.X, 0.01f);
        Assert.Equal(0f, target.Y, 0.01f);
        Assert.InRange(target.Z, -9f, 20f);

        // Above the horizon: nothing of the ground layer there.
        Click(host, input, MouseButton.Left, new Vector2(900, 700));
        Assert.Equal(target, mouse.targetPosition);
    }

    [Theory]
    [InlineData(-3f, true)]
    [InlineData(0f, false)]
    [InlineData(3f, false)]
    public void The_character_mirrors_itself_only_when_the_target_lies_the_other_way(float targetX, bool flipped)
    {
        var (host, mouse, _) = SideView();
        mouse.targetPosition = new Vector3(targetX, 4, 0);
        host.Step();
        Assert.Equal(flipped ? -1f : 1f, mouse.Transform.LocalScale.X);
        Assert.Equal(!flipped, mouse.lookRight);
    }

    [Fact]
    public void It_walks_at_its_speed_reports_it_and_reports_zero_under_a_paused_clock()
    {
        var (host, mouse, _) = SideView();
        var animator = mouse.animator!;
        mouse.targetPosition = new Vector3(10, 0, 0);
        host.Step(30);
        Assert.Equal(2.5f, mouse.Transform.Position.X, 0.01f);
        Assert.Equal(5f, animator.GetFloat("speed"), 0.01f);

        host.World.Time.TimeScale = 0;
        host.Step(3);
        Assert.Equal(0f, animator.GetFloat("speed"));
    }

    [Fact]
    public void A_right_click_plays_the_strike_or_the_kick_about_equally()
    {
        var (host, mouse, input) = SideView();
        var animator = mouse.animator!;
        var played = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            Click(host, input, MouseButton.Right, new Vector2(640, 360));
            host.Step(4);
            played.Add(animator.GetCurrentState().Name);
            host.Step(60); // back to standing
        }
        Assert.All(played, name => Assert.Contains(name, new[] { "Attack", "Special" }));
        Assert.InRange(played.Count(n => n == "Attack"), 8, 32);
    }
}
