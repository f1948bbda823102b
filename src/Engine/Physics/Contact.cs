using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Physics;

/// <summary>One point where a query shape meets a collider.</summary>
internal struct ShapeContact
{
    public Collider Collider;
    /// <summary>The point on the collider's surface.</summary>
    public Vector3 Point;
    /// <summary>Unit normal pointing from the collider toward the query shape.</summary>
    public Vector3 Normal;
    /// <summary>How deep the shapes overlap; negative for a gap.</summary>
    public float Depth;
}

/// <summary>A single world-space triangle as a support map for Jitter2's convex queries.</summary>
internal readonly struct TriangleSupport(Vector3 a, Vector3 b, Vector3 c) : ISupportMappable
{
    private readonly JVector _a = a.ToJ(), _b = b.ToJ(), _c = c.ToJ();

    public void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(_a, direction), db = JVector.Dot(_b, direction), dc = JVector.Dot(_c, direction);
        result = da >= db ? (da >= dc ? _a : _c) : (db >= dc ? _b : _c);
    }

    public void GetCenter(out JVector point) => point = (_a + _b + _c) * (1f / 3f);
}

/// <summary>Convex contact and overlap tests between a query shape and colliders, on Jitter2's GJK/MPR routines.</summary>
internal static class Contact
{
    [ThreadStatic] private static List<(Vector3 A, Vector3 B, Vector3 C)>? _triangles;

    /// <summary>Whether a convex shape at a pose overlaps the collider.</summary>
    public static bool Overlaps(RigidBodyShape shape, Vector3 position, Quaternion rotation, Collider c)
    {
        var pa = position.ToJ();
        var ra = rotation.ToJ();
        if (c.SupportShape is { } other)
        {
            var pb = c.WorldCenter.ToJ();
            var rb = c.WorldRotation.ToJ();
            return NarrowPhase.Overlap(shape, other, ra, rb, pa, pb);
        }
        var tris = Triangles(c, BoundsOf(shape, position, rotation));
        var id = JQuaternion.Identity;
        var zero = JVector.Zero;
        foreach (var (a, b, cc) in tris)
        {
            var t = new TriangleSupport(a, b, cc);
            if (NarrowPhase.Overlap(shape, t, ra, id, pa, zero)) return true;
        }
        return false;
    }

    /// <summary>
    /// Contacts of a convex query shape (in the world, at a pose) with a collider, gaps up to <paramref name="margin"/>
    /// included. Convex colliders give one contact, triangle shapes one per triangle touched.
    /// </summary>
    public static void Find(RigidBodyShape shape, Vector3 position, Quaternion rotation, Collider c, float margin, List<ShapeContact> into)
    {
        if (c.SupportShape is { } other)
        {
            if (Pair(shape, position, rotation, other, c.WorldCenter, c.WorldRotation, margin, out var k))
            {
                k.Collider = c;
                into.Add(k);
            }
            return;
        }
        var box = BoundsOf(shape, position, rotation);
        box = new Bounds(box.Min - new Vector3(margin), box.Max + new Vector3(margin));
        foreach (var (a, b, cc) in Triangles(c, box))
        {
            var t = new TriangleSupport(a, b, cc);
            if (Pair(shape, position, rotation, t, Vector3.Zero, Quaternion.Identity, margin, out var k))
            {
                k.Collider = c;
                into.Add(k);
            }
        }
    }

    private static bool Pair<T>(RigidBodyShape shape, Vector3 position, Quaternion rotation, in T other, Vector3 otherPosition, Quaternion otherRotation, float margin, out ShapeContact contact)
        where T : ISupportMappable
    {
        contact = default;
        var pa = position.ToJ();
        var ra = rotation.ToJ();
        var pb = otherPosition.ToJ();
        var rb = otherRotation.ToJ();
        if (NarrowPhase.Distance(shape, other, ra, rb, pa, pb, out var pointA, out var pointB, out _, out float distance))
        {
            if (distance > margin) return false;
            var n = (pointA - pointB).ToV();
            float len = n.Length();
            if (len < 1e-7f) return false;
            contact = new ShapeContact { Point = pointB.ToV(), Normal = n / len, Depth = -distance };
            return true;
        }
        if (!NarrowPhase.MprEpa(shape, other, ra, rb, pa, pb, out pointA, out pointB, out var normal, out float depth, 1e-4f)) return false;
        var nv = normal.ToV();
        if (nv.LengthSquared() < 1e-12f) return false;
        nv = Vector3.Normalize(nv);
        // Jitter2's normal runs from the first shape to the second; ours points back at the query shape.
        contact = new ShapeContact { Point = pointB.ToV(), Normal = -nv, Depth = depth };
        return true;
    }

    private static Bounds BoundsOf(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        var q = rotation.ToJ();
        var p = position.ToJ();
        shape.CalculateBoundingBox(q, p, out var box);
        return new Bounds(box.Min.ToV(), box.Max.ToV());
    }

    /// <summary>World triangles of a mesh or terrain collider near a box (reused list).</summary>
    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Collider c, in Bounds box)
    {
        var list = _triangles ??= [];
        list.Clear();
        switch (c)
        {
            case MeshCollider m:
                m.TrianglesNear(box, list);
                break;
            case TerrainCollider t when t.HeightField is { } f:
                TerrainTriangles(t, f, box, list);
                break;
        }
        return list;
    }

    private static void TerrainTriangles(TerrainCollider t, HeightField f, in Bounds box, List<(Vector3, Vector3, Vector3)> into)
    {
        var origin = f.Origin + t.Offset;
        float cs = f.CellSize;
        int i0 = Math.Max(0, (int)MathF.Floor((box.Min.X - origin.X) / cs));
        int j0 = Math.Max(0, (int)MathF.Floor((box.Min.Z - origin.Z) / cs));
        int i1 = Math.Min(f.SamplesX - 2, (int)MathF.Floor((box.Max.X - origin.X) / cs));
        int j1 = Math.Min(f.SamplesZ - 2, (int)MathF.Floor((box.Max.Z - origin.Z) / cs));
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                float h00 = f.Heights[j * f.SamplesX + i], h10 = f.Heights[j * f.SamplesX + i + 1];
                float h01 = f.Heights[(j + 1) * f.SamplesX + i], h11 = f.Heights[(j + 1) * f.SamplesX + i + 1];
                if (MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11)) + origin.Y < box.Min.Y) continue;
                var p00 = origin + new Vector3(i * cs, h00, j * cs);
                var p10 = origin + new Vector3((i + 1) * cs, h10, j * cs);
                var p01 = origin + new Vector3(i * cs, h01, (j + 1) * cs);
                var p11 = origin + new Vector3((i + 1) * cs, h11, (j + 1) * cs);
                into.Add((p00, p10, p11));
                into.Add((p00, p11, p01));
            }
    }
}
