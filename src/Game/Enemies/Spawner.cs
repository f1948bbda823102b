using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Enemies;

/// <summary>
/// Keeps <see cref="enemyCount"/> active objects of its template's tag in the scene (whoever made them), one new
/// one at most every <see cref="timeSpawn"/> seconds, at a random point of a square around itself on the ground below.
/// </summary>
public sealed class Spawner : Component, IFirstFrame, IFrame
{
    private const float LookFromAbove = 100f;
    private const float AboveGround = 1f;

    public SceneObject? Objectman;
    public float lastSpawnTime;
    public float timeSpawn = 3;
    public int enemyCount;
    public int radiun;

    public void OnFirstFrame()
    {
        // The marker shows where the spawner stands in the editor, not in play.
        var marker = GetComponent<MeshRenderer>();
        if (marker != null) marker.Enabled = false;
        lastSpawnTime = Time.Now;
    }

    public void OnFrame()
    {
        if (Objectman == null) return;
        int present = CountTagged(Objectman.Tag);
        if (!(enemyCount > present && Time.Now > lastSpawnTime + timeSpawn)) return;
        lastSpawnTime = Time.Now;
        int rx = Random.Range(-radiun, radiun);
        int rz = Random.Range(-radiun, radiun);
        var p = Transform.Position;
        // The trial point stands at twice the spawner's height; only its x and z matter below.
        var trial = new Vector3(p.X + rx, p.Y + p.Y, p.Z + rz);
        World.Create(Objectman, TerrainFloor(trial), Quaternion.Identity);
    }

    private int CountTagged(string tag)
    {
        int n = 0;
        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsAlive && o.Tag == tag && o.ActiveInHierarchy) n++;
        }
        return n;
    }

    /// <summary>One unit above whatever lies below the point, looked for from 100 units above it.</summary>
    public Vector3 TerrainFloor(Vector3 p)
    {
        var hit = PositionOnTerrain(p + new Vector3(0, LookFromAbove, 0));
        return new Vector3(p.X, hit.Point.Y + AboveGround, p.Z);
    }

    /// <summary>The first collider straight below the origin when the scene has ground; a record at the origin otherwise.</summary>
    public RayHit PositionOnTerrain(Vector3 origin)
    {
        var preset = new RayHit { Point = origin };
        var physics = World.Physics();
        if (!physics.HasTerrain && World.FindOne<Terrain>() == null)
        {
            World.Log.Write("No Terrain");
            return preset;
        }
        return physics.Raycast(origin, -Vector3.UnitY, out var hit) ? hit : preset;
    }
}
