/*
 * Gives a mesh's triangles to two consumers: ray and box queries, and the Jitter2 simulation.
 * UpdatePose must run first, since it stores the matrices, bounds and tree that the queries read;
 * until then the tree is null and they find nothing. Queries are carried into mesh space by the
 * inverse matrix and answered by a MeshTree, so moving a collider never rebuilds the tree. Shapes
 * for Jitter2 are made separately, straight from the mesh and its scale.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Physics;

/// <summary>
/// A collider of a mesh's triangles. Static mesh colliders collide as triangles; on a rigid body the mesh
/// collides as its convex hull. Rays always meet the triangles.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;

    internal Matrix4x4 WorldMatrix;
    internal Matrix4x4 InverseMatrix;
    private MeshTree? _tree;

    internal override void UpdatePose()
    {
        var t = Transform;
        WorldMatrix = t.WorldMatrix;
        // Inversion fails for a singular matrix, such as one with a zero scale on an axis; the
        // identity then replaces the unusable output.
        if (!Matrix4x4.Invert(WorldMatrix, out InverseMatrix)) InverseMatrix = Matrix4x4.Identity;
        WorldCenter = t.Position;
        SetRotation(t.Rotation);
        if (Mesh is { } m)
        {
            _tree = MeshTree.Of(m);
            WorldBounds = m.Bounds.Transformed(WorldMatrix);
        }
        else
        {
            _tree = null;
            // Without a mesh the bounds shrink to a point at the object's position.
            WorldBounds = new Bounds(WorldCenter, WorldCenter);
        }
    }

    internal override bool RayTest(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        if (_tree is null) return false;
        // An unnormalised local direction keeps distances the same in both spaces.
        var lo = Vector3.Transform(o, InverseMatrix);
        // With a uniform scale of 2, a unit d becomes 0.5 long here, so t = 4 spans 2 local units,
        // which is 4 in the world.
        var ld = Vector3.TransformNormal(d, InverseMatrix);
        if (!_tree.Ray(lo, ld, maxT, out t, out var ln)) return false;
        // Normals go through the inverse transpose.
        var n = new Vector3(
            ln.X * InverseMatrix.M11 + ln.Y * InverseMatrix.M12 + ln.Z * InverseMatrix.M13,
            ln.X * InverseMatrix.M21 + ln.Y * InverseMatrix.M22 + ln.Z * InverseMatrix.M23,
            ln.X * InverseMatrix.M31 + ln.Y * InverseMatrix.M32 + ln.Z * InverseMatrix.M33);
        normal = Vector3.Normalize(n);
        // A triangle can be hit from behind, so the normal is turned to face against the ray.
        if (Vector3.Dot(normal, d) > 0) normal = -normal;
        return true;
    }

    internal override float Volume
    {
        get
        {
            var s = WorldBounds.Size;
            // This is the volume of the world box, not of the mesh. The floor keeps it above zero
            // for flat meshes: a 2 by 3 by 0 box gives 1e-6.
            return MathF.Max(s.X * s.Y * s.Z, 1e-6f);
        }
    }

    /// <summary>World-space triangles whose boxes meet the given box (for the character controller).</summary>
    internal void TrianglesNear(in Bounds box, List<(Vector3 A, Vector3 B, Vector3 C)> into)
    {
        if (_tree is null || Mesh is null) return;
        var local = box.Transformed(InverseMatrix);
        // Matches are appended, so whatever the list already holds stays. They are candidates by
        // box only and may not touch the box themselves.
        _tree.Query(local, Mesh, WorldMatrix, into);
    }

    /// <summary>
    /// Runs lazily as the caller enumerates. A dynamic body gets a single convex shape, a static
    /// one a shape per triangle kept.
    /// </summary>
    internal override IEnumerable<RigidBodyShape> CreateJitterShapes(bool dynamic)
    {
        if (Mesh is not { } m || m.TriangleCount == 0) yield break;
        // Shapes sit in the collider's frame: positions scaled but not rotated or moved.
        var scale = Matrix4x4.CreateScale(Transform.LossyScale);
        if (dynamic)
        {
            var bounds = m.Bounds.Transformed(scale);
            var size = bounds.Size;
            if (MathF.Min(size.X, MathF.Min(size.Y, size.Z)) < 1e-3f)
            {
                // A flat mesh has no hull with volume: a thin box of its extent stands in.
                var box = new BoxShape(Vector3.Max(size, new Vector3(1e-3f)).ToJ());
                // The box is centred on its own origin, so it is shifted to where the mesh's
                // extent lies.
                yield return new TransformedShape(box, bounds.Center.ToJ());
                yield break;
            }
            var points = m.Positions.Select(p => Vector3.Transform(p, scale).ToJ()).ToList();
            yield return new PointCloudShape(points);
            yield break;
        }
        var tris = new List<JTriangle>(m.TriangleCount);
        var ix = m.Indices;
        for (int i = 0; i < ix.Length; i += 3)
        {
            var a = Vector3.Transform(m.Positions[ix[i]], scale);
            var b = Vector3.Transform(m.Positions[ix[i + 1]], scale);
            var c = Vector3.Transform(m.Positions[ix[i + 2]], scale);
            // The cross product's length is twice the area, so triangles under about 5e-7 square
            // units are dropped, including those with repeated corners; they have no dependable
            // normal.
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue;
            tris.Add(new JTriangle(a.ToJ(), b.ToJ(), c.ToJ()));
        }
        if (tris.Count == 0) yield break;
        var mesh = new TriangleMesh(tris, true);
        // The count comes from the built mesh, not from the list, because each shape's index
        // refers to that mesh.
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) yield return new TriangleShape(mesh, i);
    }
}

/// <summary>A BVH over a mesh's triangles in the mesh's own space, shared by every collider of that mesh.</summary>
internal sealed class MeshTree
{
    /// <summary>
    /// Weak keys let a mesh be collected while its tree is cached; the tree copies the corners and
    /// holds no reference back to the mesh.
    /// </summary>
    private static readonly ConditionalWeakTable<Mesh, MeshTree> Cache = [];
    private readonly Bvh _bvh = new();
    /// <summary>
    /// Corners by triangle number, the same number the BVH hands to visitors as the item.
    /// </summary>
    private readonly Vector3[] _a, _b, _c;

    private MeshTree(Mesh mesh)
    {
        int n = mesh.TriangleCount;
        _a = new Vector3[n];
        _b = new Vector3[n];
        _c = new Vector3[n];
        var bounds = new Bounds[n];
        var ix = mesh.Indices;
        for (int i = 0; i < n; i++)
        {
            _a[i] = mesh.Positions[ix[3 * i]];
            _b[i] = mesh.Positions[ix[3 * i + 1]];
            _c[i] = mesh.Positions[ix[3 * i + 2]];
            bounds[i] = new Bounds(Vector3.Min(_a[i], Vector3.Min(_b[i], _c[i])), Vector3.Max(_a[i], Vector3.Max(_b[i], _c[i])));
        }
        _bvh.Build(bounds);
    }

    public static MeshTree Of(Mesh mesh) => Cache.GetValue(mesh, static m => new MeshTree(m));

    /// <summary>
    /// Passed by reference through the walk, so the last accepted hit can be read from it
    /// afterwards.
    /// </summary>
    private struct Nearest(MeshTree tree, Vector3 o, Vector3 d) : IRayVisitor
    {
        public Vector3 Normal;
        public bool Hit;

        public float Visit(int item, float maxT)
        {
            // Returning maxT unchanged reports a miss; returning t shortens the ray, so later
            // triangles must be nearer to count.
            if (!RayMath.Triangle(o, d, tree._a[item], tree._b[item], tree._c[item], maxT, out float t, out var n)) return maxT;
            Hit = true;
            Normal = n;
            return t;
        }
    }

    public bool Ray(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        var v = new Nearest(this, o, d);
        t = _bvh.Ray(o, RayMath.SafeInverse(d), maxT, ref v);
        normal = v.Normal;
        // The normal stays zero when nothing was hit, so callers must check this result first.
        return v.Hit;
    }

    private struct Collect(MeshTree tree, Matrix4x4 toWorld, List<(Vector3, Vector3, Vector3)> into) : IBoxVisitor
    {
        public void Visit(int item) => into.Add((Vector3.Transform(tree._a[item], toWorld), Vector3.Transform(tree._b[item], toWorld), Vector3.Transform(tree._c[item], toWorld)));
    }

    public void Query(in Bounds box, Mesh mesh, Matrix4x4 toWorld, List<(Vector3 A, Vector3 B, Vector3 C)> into)
    {
        var v = new Collect(this, toWorld, into!);
        _bvh.Query(box, ref v);
    }
}
