/*
 * Covers small parts of the camera kit: the spinner, the registry, the ragdoll marker and the spot
 * light. Most tests build a bare BulletWorld, while the scene test loads whole scenes, because it
 * is about the static registry and base step, which are shared by successive scenes.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Game.BulletCamera;

namespace Longshot.Tests.BulletCamera;

public sealed class KitPieceTests
{
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void The_spinner_turns_by_its_speed_every_frame_whatever_the_frame_time(float frameTime)
    {
        var w = new BulletWorld(frameTime);
        var spinner = w.World.CreateObject("Fan").AddComponent<QZ_rotation>();
        // A quarter turn per frame: forward goes from +Z to +X, then to −Z. If the speed were per
        // second, the two frame times would give 3 and 0.75 degrees instead.
        spinner.Speed = new Vector3(0, 90, 0);
        w.Step(1);
        Assert.True(Vector3.Distance(Vector3.UnitX, spinner.Transform.Forward) < 1e-5f, $"{spinner.Transform.Forward}");
        w.Step(1);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, spinner.Transform.Forward) < 1e-5f, $"{spinner.Transform.Forward}");
    }

    [Fact]
    public void The_registry_forgets_a_destroyed_environment_and_the_ragdoll_marker_takes_its_root()
    {
        var w = new BulletWorld();
        var manager = w.World.CreateObject("SniperManager");
        manager.AddComponent<QZ_Environment>();
        manager.AddComponent<QZ_SniperManager>();
        Assert.True(QZ_Registry.Environment != null);
        w.World.DestroyNow(manager);
        Assert.True(QZ_Registry.Environment == null);

        var root = w.World.CreateObject("Ragdoll");
        var marker = w.World.CreateObject("Part", root.Transform).AddComponent<QZ_RagdollReplace>();
        w.Step(1);
        // The marker is a direct child, so its parent and its root are the same object here.
        Assert.Same(root, marker.LootAtObject);
    }

    [Fact]
    public void The_registry_and_the_base_step_outlive_a_scene_load_and_the_next_scene_registers_its_own()
    {
        var host = GameSetup.HeadlessWithScene("range");
        host.Step(2);
        var first = QZ_Registry.ActionCamera;
        Assert.True(first != null && QZ_Registry.Environment != null);
        Assert.Equal(0.02f, QZ_ActionCamera.baseFixedDeltaTime);

        // A scene without them leaves the old entries, which read as absent once their objects are gone.
        host.World.LoadScene("empty");
        host.Step(1);
        // ReferenceEquals looks at the stored reference itself, while == null also counts a
        // destroyed object as absent. Both checks together show a stale entry, not a cleared one.
        Assert.False(ReferenceEquals(QZ_Registry.ActionCamera, null));
        Assert.True(QZ_Registry.ActionCamera == null && QZ_Registry.Environment == null);
        Assert.Equal(0.02f, QZ_ActionCamera.baseFixedDeltaTime);

        host.World.LoadScene("range");
        host.Step(2);
        Assert.True(QZ_Registry.ActionCamera != null && !ReferenceEquals(first, QZ_Registry.ActionCamera));
        Assert.Same(host.World.FindOne<QZ_ActionCamera>(), QZ_Registry.ActionCamera);
    }

    [Fact]
    public void The_spot_light_is_on_exactly_while_the_action_camera_is()
    {
        var w = new BulletWorld();
        var cam = w.ActionCamera();
        var light = w.World.CreateObject("Spot").AddComponent<Light>();
        cam.SpotLight = light;
        // Each change gets one frame to reach the light before it is checked.
        w.Step(1);
        Assert.False(light.Enabled);
        cam.ActionBullet(5);
        w.Step(1);
        Assert.True(light.Enabled);
        cam.ClearTarget();
        w.Step(1);
        Assert.False(light.Enabled);
    }
}
