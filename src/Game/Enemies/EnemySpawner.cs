using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.Enemies;

/// <summary>
/// An area spawner with a population cap, active while an object tagged <see cref="PlayerTag"/> is near (or always,
/// without <see cref="PlayerEnter"/>). The object's scale sets its reach and area: scale x is the activation radius
/// and the width of the spawn rectangle along world x, scale z its depth along world z, centred on the spawner.
/// </summary>
public sealed class EnemySpawner : Component, IFirstFrame, IFrame
{
    private const float DropLength = 1000f;

    public List<SceneObject?> Objectman = [];
    public float TimeSpawn = 3;
    public int MaxObject = 10;
    public string PlayerTag = "Player";
    public bool PlayerEnter = true;
    public float lastSpawnTime;
    public int nextIndex;
    /// <summary>Every copy made; destroyed ones stay and stop counting.</summary>
    public List<SceneObject> spawned = [];
    public bool OnActive;
    public int aliveCount;

    public void OnFirstFrame()
    {
        nextIndex = Random.Range(0, Objectman.Count);
        lastSpawnTime = Time.Now;
    }

    public void OnFrame()
    {
        OnActive = false;
        var scale = Transform.LocalScale;
        if (PlayerEnter)
        {
            if (!PlayerNear(scale.X)) return;
        }
        OnActive = true;
        CountSpawned();
        // No templates at all: nothing to choose from, rather than a slot that does not exist.
        if (Objectman.Count == 0 || (uint)nextIndex >= (uint)Objectman.Count) return;
        var template = Objectman[nextIndex];
        if (template == null || aliveCount >= MaxObject) return;
        if (!(Time.Now > lastSpawnTime + TimeSpawn)) return;

        lastSpawnTime = Time.Now;
        int hx = (int)(scale.X * 0.5f);
        int ox = Random.Range(-hx, hx);
        int hz = (int)(scale.Z * 0.5f);
        int oz = Random.Range(-hz, hz);
        var point = DropToGround(Transform.Position + new Vector3(ox, 0, oz));
        var copy = World.Create(template, point, Quaternion.Identity);
        if (copy != null) spawned.Add(copy);
        nextIndex = Random.Range(0, Objectman.Count);
    }

    private bool PlayerNear(float radius)
    {
        var at = Transform.Position;
        bool near = false;
        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive || o.Tag != PlayerTag || !o.ActiveInHierarchy) continue;
            if (Vector3.Distance(o.Transform.Position, at) < radius) near = true;
        }
        return near;
    }

    public void CountSpawned()
    {
        int alive = 0;
        foreach (var o in spawned)
            if (o != null) alive++;
        aliveCount = alive;
    }

    /// <summary>The first thing straight below the point within 1000 units, or the point itself.</summary>
    public Vector3 DropToGround(Vector3 point) =>
        World.Physics().Raycast(point, -Vector3.UnitY, out var hit, DropLength) ? hit.Point : point;
}
