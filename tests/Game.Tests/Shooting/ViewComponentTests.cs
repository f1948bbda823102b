using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Audio;
using Longshot.Engine.Hosting;
using Longshot.Engine.Rendering;
using Longshot.Game.Shooting;

namespace Longshot.Tests.Shooting;

public class ViewComponentTests
{
    [Theory]
    [InlineData(45f, true, true)]
    [InlineData(45.01f, true, false)]
    [InlineData(20f, false, false)]
    public void Weapon_zoom_counts_as_zoomed_at_or_below_the_threshold_with_the_camera_on(float fov, bool cameraOn, bool zoomed)
    {
        var host = GameSetup.Headless();
        var camera = host.World.CreateObject("FPSCamera").AddComponent<Camera>();
        var rifle = host.World.CreateObject("Rifle");
        var part = host.World.CreateObject("Stock", rifle.Transform);
        part.AddComponent<MeshRenderer>();
        host.World.CreateObject("Plain", rifle.Transform);
        var laser = host.World.CreateObject("Laser", rifle.Transform);
        laser.AddComponent<LineRenderer>();
        var zoom = rifle.AddComponent<WeaponZoom>();
        zoom.FPSCamera = camera;
        camera.FieldOfView = fov;
        camera.Enabled = cameraOn;
        host.Step();
        Assert.Equal(zoomed, zoom.zoomed);
        // Every renderer's object, not only the meshes'; an object without one stays out.
        Assert.Equal([part, laser], zoom.hiddenWhileZoomed);
        Assert.Equal(!zoomed, part.ActiveSelf);
        Assert.Equal(!zoomed, laser.ActiveSelf);
    }

    [Fact]
    public void Weapon_zoom_finds_the_camera_named_fpscamera_when_it_has_a_parent()
    {
        var host = GameSetup.Headless();
        var camera = host.World.CreateObject("FPSCamera").AddComponent<Camera>();
        var holder = host.World.CreateObject("Holder");
        var zoom = host.World.CreateObject("Rifle", holder.Transform).AddComponent<WeaponZoom>();
        host.Step();
        Assert.Same(camera, zoom.FPSCamera);
    }

    [Fact]
    public void Muzzle_flash_snaps_off_once_faint()
    {
        var host = GameSetup.Headless(frameTime: 0.011f);
        var o = host.World.CreateObject("Flash");
        var light = o.AddComponent<Light>();
        light.Intensity = 0.06f;
        o.AddComponent<MuzzleFlash>();
        host.Step();
        Assert.Equal(0f, light.Intensity);
    }

    [Fact]
    public void Particle_setting_brightens_with_a_positive_factor_and_dies_after_its_lifetime()
    {
        var host = GameSetup.Headless(frameTime: 0.1f);
        var o = host.World.CreateObject("Fx");
        var light = o.AddComponent<Light>();
        light.Intensity = 1;
        var fx = o.AddComponent<ParticleSetting>();
        fx.LightIntensityMult = 2;
        fx.LifeTime = 0.5f;
        fx.PositionOffset = new Vector3(0, 3, 0);
        host.Step();
        Assert.Equal(1.2f, light.Intensity, 4);
        Assert.Equal(3f, o.Transform.Position.Y);
        host.Step(5);
        Assert.True(o == null);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    public void Shell_drop_pitch_follows_the_time_scale_but_not_below_a_half(float scale, float pitch)
    {
        var host = GameSetup.Headless();
        var o = host.World.CreateObject("Case");
        var source = o.AddComponent<AudioSource>();
        o.AddComponent(new ShellDrop { Sounds = [new AudioClip("clink", new float[10], 1000)] });
        host.World.Time.TimeScale = scale;
        host.Step();
        Assert.Equal(pitch, source.Pitch, 5);
    }

    [Fact]
    public void Camera_clone_follows_its_source_and_culls_layer_10_beyond_15_and_does_nothing_without_a_source()
    {
        var host = GameSetup.Headless();
        var source = host.World.CreateObject("Main").AddComponent<Camera>();
        source.FieldOfView = 20;
        source.CullingMask = 0b1010;
        source.Transform.Position = new Vector3(1, 2, 3);
        var clone = host.World.CreateObject("Weapon").AddComponent<Camera>();
        var follower = clone.Object.AddComponent<CameraClone>();
        host.Step();
        Assert.Equal(Vector3.Zero, clone.Transform.Position);
        Assert.Equal(15f, clone.LayerCullDistances[10]);
        Assert.Equal(0f, clone.LayerCullDistances[9]);
        follower.Source = source;
        host.Step();
        Assert.Equal((new Vector3(1, 2, 3), 0b1010, 60f), (clone.Transform.Position, clone.CullingMask, clone.FieldOfView));
        follower.CopyFOV = true;
        host.Step();
        Assert.Equal(20f, clone.FieldOfView);
    }

    [Fact]
    public void Laser_pointer_puts_its_marker_just_short_of_the_hit_facing_back_and_look_at_target_faces_its_target()
    {
        var host = GameSetup.Headless();
        var wall = host.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 10);
        wall.AddComponent(new Longshot.Engine.Physics.BoxCollider { Size = new Vector3(4, 4, 1) });
        var marker = host.World.CreateObject("Dot");
        var laser = host.World.CreateObject("Laser").AddComponent<LaserPointer>();
        laser.PointerObject = marker;
        var looker = host.World.CreateObject("Looker").AddComponent<LookAtTarget>();
        looker.Transform.Position = new Vector3(5, 0, 0);
        looker.Target = wall.Transform;
        host.Step();
        Assert.Equal(9.3f, marker.Transform.Position.Z, 3); // the wall's face at 9.5, less 0.2
        Assert.Equal(-1f, marker.Transform.Forward.Z, 3);
        var toWall = Vector3.Normalize(wall.Transform.Position - looker.Transform.Position);
        Assert.Equal(toWall.X, looker.Transform.Forward.X, 3);
        Assert.Equal(toWall.Z, looker.Transform.Forward.Z, 3);
    }

    [Fact]
    public void Animation_clone_plays_the_source_clip_while_the_source_plays()
    {
        var host = GameSetup.Headless(content: ContentLibrary.Find());
        var clip = host.World.Assets.Get<AnimationClip>("rifle/Idle")!;
        var source = new ClipPlayer { DefaultClip = clip, PlayAutomatically = false };
        host.World.CreateObject("Source").AddComponent(source);
        var copy = new ClipPlayer { PlayAutomatically = false };
        var copyObject = host.World.CreateObject("Copy");
        copyObject.AddComponent(copy);
        copyObject.AddComponent(new AnimationClone { Source = source });
        host.Step();
        Assert.Same(clip, copy.DefaultClip);
        Assert.False(copy.IsPlaying);
        source.Play();
        host.Step();
        Assert.True(copy.IsPlaying);
    }
}
