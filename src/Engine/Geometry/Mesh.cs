using System.Numerics;

namespace Longshot.Engine.Geometry;

/// <summary>
/// Triangle mesh data on the CPU, shared by the renderer (drawing) and physics (mesh colliders, bounds).
/// Triangles are index triples; winding is clockwise seen from the front in the world's left-handed meaning.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Vector2[]? uvs = null, Color[]? colors = null)
    {
        if (normals.Length != positions.Length) throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {positions.Length} positions.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': index count {indices.Length} is not a multiple of 3.");
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Mesh '{name}': index {i} is outside {positions.Length} positions.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Uvs = uvs ?? new Vector2[positions.Length];
        Colors = colors;
        Bounds = Bounds.FromPoints(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    /// <summary>Per-vertex colours, or null for a plain mesh.</summary>
    public Color[]? Colors { get; }
    public int[] Indices { get; }
    public Bounds Bounds { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>A coarser copy of the same shape, drawn where the mesh covers only a few pixels; null for none.</summary>
    public Mesh? LowDetail { get; private set; }

    /// <summary>Attaches the coarse copy (while the mesh is being made) and returns this mesh.</summary>
    public Mesh WithLowDetail(Mesh coarse)
    {
        LowDetail = coarse;
        return this;
    }

    /// <summary>Set by a renderer backend to keep its GPU copy; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return default;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }

    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));
    public Bounds Encapsulate(Bounds b) => new(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    public bool Intersects(Bounds b) =>
        Min.X <= b.Max.X && Max.X >= b.Min.X && Min.Y <= b.Max.Y && Max.Y >= b.Min.Y && Min.Z <= b.Max.Z && Max.Z >= b.Min.Z;

    /// <summary>The box that holds this one after the matrix moves it.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var ax = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var ay = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var az = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        var ext = ax + ay + az;
        return new Bounds(c - ext, c + ext);
    }
}
