/*
 * Makes and reports the contacts between moving bodies and height-field terrain. Before each
 * simulation step, AddTerrainContacts takes a few sample points from each eligible collider,
 * measures their depth below the local ground plane and registers the near ones with Jitter2.
 * Colliders that newly touch are queued, and DeliverTerrainTouches reports them after the step,
 * once transforms are written back.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Longshot.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Bodies meet the terrain through contacts made here from the height field, never through its triangles in Jitter2.
    private const float TerrainMargin = 0.02f;
    /// <summary>
    /// Colliders touching terrain in the previous step and in this one; a touch is reported only
    /// for a collider missing from the previous set.
    /// </summary>
    private HashSet<Collider> _onTerrain = [];
    private HashSet<Collider> _onTerrainNow = [];
    private readonly Dictionary<TerrainCollider, ulong> _terrainIds = [];
    private readonly List<(Collider Body, TerrainCollider Terrain, Vector3 Point, Vector3 Normal, Vector3 Velocity)> _terrainTouches = [];

    private void AddTerrainContacts()
    {
        (_onTerrain, _onTerrainNow) = (_onTerrainNow, _onTerrain);
        // Swapping and clearing come before the early return, so old touches are forgotten even
        // when no terrain is left.
        _onTerrainNow.Clear();
        if (_terrains.Count == 0) return;
        Span<Vector3> points = stackalloc Vector3[8];
        foreach (var terrain in _terrains)
        {
            if (terrain.HeightField is null) continue;
            // One id per terrain, kept across steps so that its contacts keep the same identity;
            // RemoveCollider drops it.
            if (!_terrainIds.TryGetValue(terrain, out ulong terrainId)) _terrainIds[terrain] = terrainId = World.RequestId();
            float top = terrain.WorldBounds.Max.Y + TerrainMargin;
            foreach (var rb in _bodies)
            {
                var body = rb.Body!;
                if (body.MotionType != MotionType.Dynamic || !body.IsActive || !LayersCollide(rb.Object.Layer, terrain.Object.Layer)) continue;
                foreach (var c in rb.Colliders)
                {
                    if (c.IsTrigger || c.JitterShapes.Count == 0 || c.WorldBounds.Min.Y > top) continue;
                    // A child collider may have another layer than its body's object, so both
                    // layers must collide with the terrain's.
                    if (!LayersCollide(c.Object.Layer, terrain.Object.Layer)) continue;
                    int n = SamplePoints(c, points, out float radius);
                    bool touched = false;
                    var shapeId = c.JitterShapes[0].ShapeId;
                    for (int i = 0; i < n; i++)
                    {
                        var p = points[i];
                        if (!terrain.TryGetHeight(p.X, p.Z, out float h)) continue;
                        var up = terrain.NormalAt(p.X, p.Z);
                        // Depth of the sample below the local ground plane.
                        float depth = (h - p.Y) * up.Y + radius;
                        // Contacts start slightly above the ground, but touches need depth 0. A
                        // ball of radius 0.5 centred 0.51 above flat ground has depth -0.01:
                        // contact, no touch.
                        if (depth < -TerrainMargin) continue;
                        var onBody = p - up * radius;
                        var onGround = onBody + up * depth;
                        var down = -up;
                        _jitter.RegisterContact(shapeId, terrainId, body, _terrainBody, onBody.ToJ(), onGround.ToJ(), down.ToJ(), ContactData.SolveMode.None);
                        if (depth >= 0 && !touched)
                        {
                            touched = true;
                            // Add succeeds once per collider, so several points or terrains give
                            // one touch. The velocity is the one before the step solves the
                            // contact.
                            if (_onTerrainNow.Add(c) && !_onTerrain.Contains(c))
                                _terrainTouches.Add((c, terrain, onGround, up, body.Velocity.ToV()));
                        }
                    }
                }
            }
        }
    }

    /// <summary>Where a collider can touch the ground: sphere centres with their radius, or box corners.</summary>
    private static int SamplePoints(Collider c, Span<Vector3> points, out float radius)
    {
        switch (c)
        {
            case SphereCollider s:
                radius = s.WorldRadius;
                points[0] = s.WorldCenter;
                return 1;
            case CapsuleCollider cap:
                radius = cap.WorldRadius;
                (points[0], points[1]) = cap.Segment();
                return 2;
            case BoxCollider box:
                radius = 0;
                var h = box.HalfExtents;
                int k = 0;
                for (int x = -1; x <= 1; x += 2)
                    for (int y = -1; y <= 1; y += 2)
                        for (int z = -1; z <= 1; z += 2)
                            points[k++] = box.WorldCenter + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), box.WorldRotation);
                return 8;
            default:
                // Other shapes are approximated by the four bottom corners of their world bounds,
                // with no radius.
                radius = 0;
                var b = c.WorldBounds;
                int m = 0;
                for (int x = 0; x < 2; x++)
                    for (int z = 0; z < 2; z++)
                        points[m++] = new Vector3(x == 0 ? b.Min.X : b.Max.X, b.Min.Y, z == 0 ? b.Min.Z : b.Max.Z);
                return 4;
        }
    }

    private void DeliverTerrainTouches()
    {
        if (_terrainTouches.Count == 0) return;
        // Copied and cleared first, so the queue can change during the calls without disturbing
        // this loop.
        var touches = _terrainTouches.ToArray();
        _terrainTouches.Clear();
        foreach (var (c, terrain, point, normal, velocity) in touches)
        {
            Collide(c, terrain, point, normal, velocity);
            // The terrain's side gets the same point with normal and velocity reversed.
            Collide(terrain, c, point, -normal, -velocity);
        }
    }
}
