using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;

namespace Longshot.Tests.Enemies;

/// <summary>A headless world with builders for the target finder, tagged targets, enemies that stand still and templates.</summary>
public sealed class EnemyWorld
{
    public EnemyWorld(int seed = 3) => Host = GameSetup.Headless(seed: seed);

    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;

    public void Step(int frames = 1) => Host.Step(frames);

    public AIManager Finder() => World.CreateObject("AIManager").AddComponent<AIManager>();

    /// <summary>A tagged object at the point; with a body, a 0.8 x 1.8 x 0.8 box centred there (as the player's capsule is).</summary>
    public SceneObject Tagged(string name, Vector3 at, string tag = "Player", bool body = false)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        if (body) o.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.8f, 0.8f);
        World.Adopt(o);
        return o;
    }

    /// <summary>A wall of boxes: a static collider, centred at the point.</summary>
    public SceneObject Wall(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Wall");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        World.Adopt(o);
        return o;
    }

    /// <summary>An enemy with no agent and no controller: it stands where it is put, so distances stay as set.</summary>
    public EnemyAdvanced Enemy(Vector3 at, Action<EnemyAdvanced>? setUp = null)
    {
        var o = new SceneObject("Enemy");
        o.Transform.Position = at;
        var e = o.AddComponent<EnemyAdvanced>();
        setUp?.Invoke(e);
        World.Adopt(o);
        return e;
    }

    /// <summary>A detached template: an empty object, or one with a rigid body and an EnemyBullet.</summary>
    public static SceneObject Template(string name, bool projectile = false)
    {
        var t = new SceneObject(name);
        if (projectile)
        {
            t.AddComponent<Rigidbody>().UseGravity = false;
            t.AddComponent<EnemyBullet>();
        }
        return t;
    }

    /// <summary>Live objects of the world with the name (template copies keep their template's name).</summary>
    public List<SceneObject> Named(string name) => World.Objects.Where(o => o.IsAlive && o.Name == name).ToList();
}
