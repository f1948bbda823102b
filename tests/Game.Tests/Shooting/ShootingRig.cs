using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Audio;
using Longshot.Engine.Hosting;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Shooting;

namespace Longshot.Tests.Shooting;

/// <summary>
/// A player as the scenes build it: a capsule with the motor, the look controller and the rifle holder; a view
/// object carrying the main camera and the rifles (animator-driven with the content's rifle controller, or clip
/// players with its clips); a floor.
/// </summary>
internal sealed class ShootingRig
{
    public required HeadlessHost Host { get; init; }
    public GameWorld World => Host.World;
    public required SceneObject Player { get; init; }
    public required Camera Camera { get; init; }
    public required FPSController Look { get; init; }
    public required CharacterMotor Motor { get; init; }
    public required GunHanddle Holder { get; init; }
    public required List<Gun> Rifles { get; init; }

    public Gun Rifle => Rifles[0];

    /// <summary>Builds the rig; <paramref name="clipPlayer"/> makes the rifles the clip-player kind.</summary>
    public static ShootingRig Make(int rifles = 1, Action<Gun, int>? setup = null, float frameTime = 0.02f,
        Action<GameWorld>? beforeAdopt = null, bool withAnimator = true, bool clipPlayer = false)
    {
        var host = GameSetup.Headless(frameTime: frameTime, content: ContentLibrary.Find());
        var world = host.World;
        beforeAdopt?.Invoke(world);

        var floor = new SceneObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        world.Adopt(floor);

        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.LocalPosition = new Vector3(0, 1.0f, 0);
        player.AddComponent(new CharacterController { Height = 2, Radius = 0.4f });
        var motor = player.AddComponent<CharacterMotor>();
        var look = player.AddComponent<FPSController>();
        var main = new SceneObject("FPSmain");
        main.Transform.SetParent(player.Transform, keepWorldPose: false);
        main.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        look.FPSmain = main;
        var camObject = new SceneObject("FPSCamera") { Tag = Camera.MainCameraTag };
        camObject.Transform.SetParent(main.Transform, keepWorldPose: false);
        var camera = camObject.AddComponent<Camera>();
        look.FPSCamera = camera;
        var holder = player.AddComponent<GunHanddle>();
        holder.FPScamera = camera;

        var list = new List<Gun>();
        for (int i = 0; i < rifles; i++)
        {
            var model = new SceneObject($"Rifle{i}");
            model.Transform.SetParent(main.Transform, keepWorldPose: false);
            model.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.4f);
            foreach (var part in new[] { "Body", "Bolt", "Magazine" })
                new SceneObject(part).Transform.SetParent(model.Transform, keepWorldPose: false);
            if (clipPlayer)
                model.AddComponent(new ClipPlayer
                {
                    Clips = [.. new[] { "Idle", "Shoot", "Bolt", "Reload" }.Select(c => world.Assets.Get<AnimationClip>("rifle/" + c)!)],
                    DefaultClip = world.Assets.Get<AnimationClip>("rifle/Idle"),
                });
            else if (withAnimator) model.AddComponent(new Animator { Controller = world.Assets.Get<AnimatorController>("rifle") });
            model.AddComponent<AudioSource>().PlayOnAwake = false;
            Gun gun = clipPlayer ? model.AddComponent<Gun>() : model.AddComponent<AnimatedGun>();
            gun.ZoomFOVLists = [40, 20, 10];
            setup?.Invoke(gun, i);
            list.Add(gun);
        }
        holder.Guns = [.. list];
        world.Adopt(player);
        return new ShootingRig { Host = host, Player = player, Camera = camera, Look = look, Motor = motor, Holder = holder, Rifles = list };
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Presses the trigger every frame until the rifle fires (or the budget runs out); true when it fired.</summary>
    public bool FireWhenReady(Gun gun, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            float before = gun.LastShotTime;
            gun.Shoot();
            if (gun.LastShotTime != before) return true;
            Step();
        }
        return false;
    }
}
