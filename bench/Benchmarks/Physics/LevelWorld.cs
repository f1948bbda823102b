using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Longshot.Engine;
using Longshot.Engine.Geometry;
using Longshot.Engine.Hosting;
using Longshot.Engine.Physics;

namespace Longshot.Benchmarks.Physics;

/// <summary>
/// A level-sized world: a 2 km height field, 500 static boxes, 50 dynamic bodies, optional ragdolls. The terrain is
/// either the game's own (fractal hills on 8 m cells, flat round the centre where the player stands) or a fine
/// 2 m field with rough small bumps, the hard case for rays that skim the ground.
/// </summary>
internal sealed class LevelWorld
{
    public const int TerrainLayer = 8;
    public readonly HeadlessHost Host = new(frameTime: 0.02f);
    public readonly List<Rigidbody> Dynamic = [];
    public readonly List<SceneObject> Ragdolls = [];
    public readonly HeightField Field;
    private readonly List<(Transform T, Vector3 P, Quaternion R)> _ragdollPoses = [];

    public GameWorld World => Host.World;
    public PhysicsWorld Physics => World.Physics();

    public LevelWorld(bool fineTerrain = false, int ragdolls = 0)
    {
        var ground = World.CreateObject("Terrain");
        ground.Layer = TerrainLayer;
        if (fineTerrain)
        {
            const int samples = 1025;
            var h = new float[samples * samples];
            for (int j = 0; j < samples; j++)
                for (int i = 0; i < samples; i++)
                    h[j * samples + i] = 40 * MathF.Sin(i * 0.011f) * MathF.Cos(j * 0.013f) + 6 * MathF.Sin((i + 3 * j) * 0.05f) + 2 * MathF.Sin(i * 0.31f + j * 0.17f);
            Field = new HeightField(samples, samples, 2f, Vector3.Zero, h);
        }
        else
        {
            ground.Transform.Position = new Vector3(1000, 0, 1000);
            Field = ground.AddComponent<Longshot.Engine.Rendering.Terrain>().HeightField;
        }
        var terrain = ground.AddComponent<TerrainCollider>();
        terrain.HeightField = Field;
        terrain.ApplyChanges();

        var random = new Random(11);
        for (int i = 0; i < 500; i++)
        {
            float x = 50 + random.NextSingle() * 1950, z = 50 + random.NextSingle() * 1950;
            var size = new Vector3(2 + random.NextSingle() * 12, 2 + random.NextSingle() * 10, 2 + random.NextSingle() * 12);
            var o = World.CreateObject("Box" + i);
            o.Transform.Position = new Vector3(x, Field.HeightAt(x, z) + size.Y * 0.4f, z);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 3);
            var b = o.AddComponent<BoxCollider>();
            b.Size = size;
            b.ApplyChanges();
        }
        for (int i = 0; i < 50; i++)
        {
            float x = 900 + random.NextSingle() * 200, z = 900 + random.NextSingle() * 200;
            var o = World.CreateObject("Crate" + i);
            o.Transform.Position = new Vector3(x, Field.HeightAt(x, z) + 0.5f, z);
            var c = o.AddComponent<BoxCollider>();
            c.Size = Vector3.One;
            c.ApplyChanges();
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 20;
            Dynamic.Add(rb);
        }
        for (int i = 0; i < ragdolls; i++)
        {
            float x = 1000 + (i % 5) * 3, z = 1000 + (i / 5) * 3;
            Ragdolls.Add(Ragdoll.Build(World, new Vector3(x, Field.HeightAt(x, z) + 1.2f, z)));
        }
        foreach (var r in Ragdolls)
            foreach (var rb in r.GetComponentsInChildren<Rigidbody>())
                _ragdollPoses.Add((rb.Transform, rb.Transform.Position, rb.Transform.Rotation));
        Host.Step(1);
    }

    /// <summary>Puts every ragdoll back at its starting pose, falling, so the step measures bodies settling.</summary>
    public void DropRagdolls()
    {
        foreach (var (t, p, r) in _ragdollPoses) t.SetPositionAndRotation(p, r);
        foreach (var r in Ragdolls)
            foreach (var rb in r.GetComponentsInChildren<Rigidbody>())
            {
                rb.Velocity = new Vector3(0, -1, 0.5f);
                rb.AngularVelocity = Vector3.Zero;
            }
    }

    /// <summary>
    /// Rays along a bullet's predicted curve: 2,000 stretches of about a metre, each cast unbounded. From the ground
    /// the muzzle is 1.8 m up and the path skims the terrain; from a vantage point it is 30 m up and aimed at a
    /// point on the ground 300 to 1,500 m away.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction)[] CurveRays(bool vantage = false, int count = 2000)
    {
        var rays = new (Vector3, Vector3)[count];
        var random = new Random(5);
        // The firing point: near the middle of the level, where the game's terrain is flat.
        float x = 1000 + random.NextSingle() * 100, z = 1000 + random.NextSingle() * 100;
        var p = new Vector3(x, Field.HeightAt(x, z) + (vantage ? 30f : 1.8f), z);
        var g = new Vector3(0, -9.81f, 0);
        Vector3 v;
        if (vantage)
        {
            float range = 300 + random.NextSingle() * 1200, angle = random.NextSingle() * MathF.PI / 2;
            float tx = p.X + range * MathF.Cos(angle), tz = p.Z + range * MathF.Sin(angle);
            var target = new Vector3(tx, Field.HeightAt(tx, tz) + 1, tz);
            float flight = range / 790f;
            v = (target - p) / flight - g * (flight / 2);
        }
        else v = Vector3.Normalize(new Vector3(1 + random.NextSingle(), 0.01f, 1 + random.NextSingle())) * 790f;
        float dt = 1f / v.Length();
        for (int i = 0; i < count; i++)
        {
            var q = p + v * dt + g * (dt * dt / 2);
            rays[i] = (p, Vector3.Normalize(q - p));
            v += g * dt;
            p = q;
        }
        return rays;
    }

    /// <summary>The same objects (not the terrain) in a bare Jitter2 world, for its own tree as the baseline.</summary>
    public Jitter2.World JitterBaseline()
    {
        var w = new Jitter2.World();
        foreach (var c in Physics.Colliders)
        {
            if (c is not BoxCollider box) continue;
            var b = w.CreateRigidBody();
            b.AddShape(new BoxShape(box.Size.X, box.Size.Y, box.Size.Z));
            var p = box.Transform.Position;
            var q = box.Transform.Rotation;
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            b.MotionType = box.AttachedRigidbody is null ? Jitter2.Dynamics.MotionType.Static : Jitter2.Dynamics.MotionType.Dynamic;
        }
        w.Step(0.02f, false);
        return w;
    }
}
