/*
 * Builds a headless game world and fills it with small physics objects for the tests. The Box,
 * Sphere, Terrain and Controller helpers create an object, set its collider's values and then call
 * ApplyChanges, so a test that changes a collider setting afterwards applies it again itself. Body
 * turns a collider's object into a moving one, and Steps advances the shared host. Hills and Flat
 * make height fields without touching the world.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Geometry;
using Longshot.Engine.Hosting;
using Longshot.Engine.Physics;

namespace Longshot.Tests.Physics;

/// <summary>A headless world with helpers that build small physics scenes.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture(float physicsStep = 0.02f)
    {
        // Frame time and physics step are the same, so one host frame stands for one physics step
        // and Steps(50) covers one second at the default 0.02.
        Host = new HeadlessHost(frameTime: physicsStep);
        World.Time.PhysicsStep = physicsStep;
    }

    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;
    public PhysicsWorld Physics => World.Physics();

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, Quaternion? rotation = null, Transform? parent = null)
    {
        var o = World.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.ApplyChanges();
        return b;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, Transform? parent = null)
    {
        var o = World.CreateObject(name, parent);
        o.Transform.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.ApplyChanges();
        return s;
    }

    public Rigidbody Body(Collider c, float mass = 1f, bool gravity = true)
    {
        // The body goes on the collider's own object; to test a body on a parent, add the
        // Rigidbody to the parent directly.
        var rb = c.Object.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    public TerrainCollider Terrain(HeightField field)
    {
        var o = World.CreateObject("Terrain");
        var t = o.AddComponent<TerrainCollider>();
        t.HeightField = field;
        t.ApplyChanges();
        return t;
    }

    /// <summary>A field of smooth hills, deterministic.</summary>
    public static HeightField Hills(int samples, float cell, float amplitude = 20f, Vector3 origin = default)
    {
        var h = new float[samples * samples];
        for (int j = 0; j < samples; j++)
            for (int i = 0; i < samples; i++)
                h[j * samples + i] = amplitude * (MathF.Sin(i * 0.07f) * MathF.Cos(j * 0.05f) + 0.3f * MathF.Sin((i + 2 * j) * 0.21f));
        return new HeightField(samples, samples, cell, origin, h);
    }

    public static HeightField Flat(int samples, float cell, float height, Vector3 origin) =>
        new(samples, samples, cell, origin, Enumerable.Repeat(height, samples * samples).ToArray());

    public CharacterController Controller(Vector3 feet, float height = 2f, float radius = 0.5f)
    {
        var o = World.CreateObject("Player");
        o.Transform.Position = feet;
        var c = o.AddComponent<CharacterController>();
        c.Height = height;
        c.Radius = radius;
        // Lifting the centre by half the height puts the bottom of the controller at the object's
        // position, which is why callers pass the feet.
        c.Center = new Vector3(0, height / 2, 0);
        c.ApplyChanges();
        return c;
    }

    public void Steps(int n) => Host.Step(n);
}
