using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.BulletCamera;
using Longshot.Game.Enemies;

namespace Longshot.Tests.BulletCamera;

/// <summary>A headless world with builders for bullets, hit zones, bodies and an action camera.</summary>
public sealed class BulletWorld
{
    public BulletWorld(float frameTime = 1f / 60f)
    {
        Host = GameSetup.Headless(seed: 7, frameTime: frameTime);
    }

    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;

    public void Step(int frames = 1) => Host.Step(frames);

    public SceneObject Box(string name, Vector3 position, Vector3 size, SceneObject? parent = null) =>
        Place(name, position, parent, o => o.AddComponent<BoxCollider>().Size = size);

    public SceneObject Sphere(string name, Vector3 position, float radius, SceneObject? parent = null) =>
        Place(name, position, parent, o => o.AddComponent<SphereCollider>().Radius = radius);

    /// <summary>Builds the object detached and brings it in complete, so its collider starts with its real shape.</summary>
    private SceneObject Place(string name, Vector3 position, SceneObject? parent, Action<SceneObject> build)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.Position = position;
        build(o);
        World.Adopt(o);
        return o;
    }

    public T Zone<T>(SceneObject on, int suffix = 0, bool hasAction = true) where T : QZ_BulletHiter, new()
    {
        var z = on.AddComponent<T>();
        z.Suffix = suffix;
        z.HasAction = hasAction;
        return z;
    }

    /// <summary>A body with health at the root, a torso box and a head sphere in front of it (nearer the shooter).</summary>
    public (DamageManager Health, Hit_Head Head, Hit_Body Body) Soldier(Vector3 feet, int hp = 100)
    {
        var root = World.CreateObject("Soldier");
        root.Transform.Position = feet;
        var health = root.AddComponent<DamageManager>();
        health.hp = hp;
        var head = Zone<Hit_Head>(Sphere("Head", feet + new Vector3(0, 1.6f, -0.2f), 0.15f, root), suffix: 1);
        var body = Zone<Hit_Body>(Box("Body", feet + new Vector3(0, 1.6f, 0.2f), new Vector3(0.5f, 0.6f, 0.2f), root), suffix: 0);
        return (health, head, body);
    }

    /// <summary>A bullet as the rifle makes one: an object with a rigid body and a QZ_Bullet, facing along the direction.</summary>
    public QZ_Bullet Bullet(Vector3 position, Vector3 direction, bool gravity = false, Action<QZ_Bullet>? setUp = null)
    {
        var o = new SceneObject("Bullet");
        o.Transform.SetPositionAndRotation(position, MathEx.LookRotation(direction));
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        var bullet = o.AddComponent<QZ_Bullet>();
        setUp?.Invoke(bullet);
        World.Adopt(o);
        return bullet;
    }

    /// <summary>An action camera with its camera component and the given presets, each on its own child object.</summary>
    public QZ_ActionCamera ActionCamera(params QZ_ActionPreset[] presets)
    {
        var o = World.CreateObject("ActionCamera");
        o.Transform.Position = new Vector3(0, 10, -10);
        var cam = o.AddComponent<Camera>();
        cam.Enabled = false;
        var action = o.AddComponent<QZ_ActionCamera>();
        action.ActionPresets.AddRange(presets);
        return action;
    }

    public T Preset<T>() where T : QZ_ActionPreset, new() => World.CreateObject(typeof(T).Name).AddComponent<T>();
}

/// <summary>A preset that writes down every event the bullet reports, in order.</summary>
public sealed class RecordingPreset : QZ_ActionPreset
{
    public readonly List<string> Events = [];
    public readonly List<float> BaseDistances = [];

    public override void Shoot(SceneObject bullet) => Events.Add("Shoot");

    public override void FirstDetected(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point) => Note("FirstDetected", target);

    public override void TargetDetected(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point) => Note("TargetDetected", target);

    public override void TargetHited(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point) => Note("TargetHited", target);

    public override void OnBulletDestroy() => Events.Add("OnBulletDestroy");

    private void Note(string what, QZ_BulletHiter target)
    {
        Events.Add($"{what}:{target.Name}");
        BaseDistances.Add(BaseDistance);
    }
}
