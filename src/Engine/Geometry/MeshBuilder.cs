using System.Numerics;

namespace Longshot.Engine.Geometry;

/// <summary>
/// Generates the engine's primitive meshes. Sizes, all centred on the origin: box 1 m on each side; sphere 1 m
/// across; cylinder and capsule 1 m across and 2 m tall along Y; cone 1 m across its base (at y = -0.5) and 1 m tall;
/// plane 1 m square in XZ facing up; quad 1 m square in XY facing back along -Z (toward a viewer looking forward).
/// Every triangle is wound clockwise seen from outside, as <see cref="Mesh"/> requires.
/// </summary>
public static class MeshBuilder
{
    public static Mesh Box(string name = "Box") => Box(Vector3.One, name);

    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new Builder();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            int i0 = b.Add(c - du - dv, n, new Vector2(0, 0));
            int i1 = b.Add(c + du - dv, n, new Vector2(1, 0));
            int i2 = b.Add(c + du + dv, n, new Vector2(1, 1));
            int i3 = b.Add(c - du + dv, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build(name);
    }

    public static Mesh Sphere(string name = "Sphere", int segments = 24, int rings = 16)
    {
        var profile = new List<(float R, float Y, Vector2 N)>();
        for (int k = 0; k <= rings; k++)
        {
            float a = MathF.PI * k / rings - MathF.PI / 2; // from the bottom pole up
            profile.Add((0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        var b = new Builder();
        b.Lathe(profile, segments);
        return b.Build(name);
    }

    public static Mesh Capsule(string name = "Capsule", int segments = 24, int capRings = 8)
    {
        var profile = new List<(float R, float Y, Vector2 N)>();
        for (int k = 0; k <= capRings; k++)
        {
            float a = MathF.PI / 2 * k / capRings - MathF.PI / 2;
            profile.Add((0.5f * MathF.Cos(a), -0.5f + 0.5f * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        for (int k = 0; k <= capRings; k++)
        {
            float a = MathF.PI / 2 * k / capRings;
            profile.Add((0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        var b = new Builder();
        b.Lathe(profile, segments);
        return b.Build(name);
    }

    public static Mesh Cylinder(string name = "Cylinder", int segments = 24)
    {
        var b = new Builder();
        b.Lathe([(0.5f, -1f, Vector2.UnitX), (0.5f, 1f, Vector2.UnitX)], segments);
        b.Disc(1f, 0.5f, up: true, segments);
        b.Disc(-1f, 0.5f, up: false, segments);
        return b.Build(name);
    }

    public static Mesh Cone(string name = "Cone", int segments = 24)
    {
        // Side normals lean up by the slope of the side: radius 0.5 over height 1.
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        var b = new Builder();
        b.Lathe([(0.5f, -0.5f, n), (0f, 0.5f, n)], segments);
        b.Disc(-0.5f, 0.5f, up: false, segments);
        return b.Build(name);
    }

    public static Mesh Plane(string name = "Plane", int divisions = 1)
    {
        divisions = Math.Max(1, divisions);
        var b = new Builder();
        for (int j = 0; j <= divisions; j++)
            for (int i = 0; i <= divisions; i++)
            {
                float u = (float)i / divisions, v = (float)j / divisions;
                b.Add(new Vector3(u - 0.5f, 0, v - 0.5f), Vector3.UnitY, new Vector2(u, v));
            }
        int row = divisions + 1;
        for (int j = 0; j < divisions; j++)
            for (int i = 0; i < divisions; i++)
                b.Quad(j * row + i, j * row + i + 1, (j + 1) * row + i + 1, (j + 1) * row + i);
        return b.Build(name);
    }

    public static Mesh Quad(string name = "Quad")
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        b.Quad(
            b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0)),
            b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0)),
            b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1)),
            b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1)));
        return b.Build(name);
    }

    /// <summary>
    /// A block of a height field as a mesh in world coordinates: cells [i0, i0 + cellsX) x [j0, j0 + cellsZ), with
    /// smooth normals and an optional colour per sample (indexed like the heights).
    /// </summary>
    public static Mesh HeightFieldBlock(HeightField field, int i0, int j0, int cellsX, int cellsZ, Color[]? sampleColors = null, string name = "Terrain")
    {
        cellsX = Math.Min(cellsX, field.SamplesX - 1 - i0);
        cellsZ = Math.Min(cellsZ, field.SamplesZ - 1 - j0);
        if (cellsX <= 0 || cellsZ <= 0) throw new ArgumentOutOfRangeException(nameof(cellsX), "The block lies outside the height field.");
        int nx = cellsX + 1, nz = cellsZ + 1;
        var positions = new Vector3[nx * nz];
        var normals = new Vector3[nx * nz];
        var uvs = new Vector2[nx * nz];
        var colors = sampleColors is null ? null : new Color[nx * nz];
        float cs = field.CellSize;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int gi = i0 + i, gj = j0 + j, k = j * nx + i;
                positions[k] = field.Origin + new Vector3(gi * cs, field.Sample(gi, gj), gj * cs);
                // Central differences on the grid (clamped at the edges) match the field's own normals.
                float hl = field.Sample(gi - 1, gj), hr = field.Sample(gi + 1, gj), hd = field.Sample(gi, gj - 1), hu = field.Sample(gi, gj + 1);
                normals[k] = Vector3.Normalize(new Vector3(hl - hr, 2 * cs, hd - hu));
                uvs[k] = new Vector2(gi, gj);
                if (colors is not null) colors[k] = sampleColors![gj * field.SamplesX + gi];
            }
        var indices = new int[cellsX * cellsZ * 6];
        int t = 0;
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                int a = j * nx + i, b = a + 1, c = a + nx + 1, d = a + nx;
                // Split along (i, j)-(i + 1, j + 1), as HeightField.HeightAt does; clockwise seen from above.
                indices[t++] = a; indices[t++] = c; indices[t++] = b;
                indices[t++] = a; indices[t++] = d; indices[t++] = c;
            }
        return new Mesh(name, positions, normals, indices, uvs, colors);
    }

    /// <summary>Collects vertices and triangles; every triangle is wound to face along its vertices' normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _p = [];
        private readonly List<Vector3> _n = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _i = [];

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _p.Add(p);
            _n.Add(Vector3.Normalize(n));
            _uv.Add(uv);
            return _p.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            var cross = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            // Clockwise seen from outside in the left-handed meaning is a cross product along the outward normal.
            if (Vector3.Dot(cross, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
            _i.Add(a); _i.Add(b); _i.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        /// <summary>A surface of revolution about Y from a profile of (radius, height, normal in the radius-height plane).</summary>
        public void Lathe(IReadOnlyList<(float R, float Y, Vector2 N)> profile, int segments)
        {
            int start = _p.Count;
            int ring = segments + 1;
            for (int k = 0; k < profile.Count; k++)
            {
                var (r, y, n) = profile[k];
                for (int s = 0; s <= segments; s++)
                {
                    float a = 2 * MathF.PI * s / segments;
                    float cos = MathF.Cos(a), sin = MathF.Sin(a);
                    Add(new Vector3(r * cos, y, r * sin), new Vector3(n.X * cos, n.Y, n.X * sin), new Vector2((float)s / segments, (float)k / (profile.Count - 1)));
                }
            }
            for (int k = 0; k + 1 < profile.Count; k++)
                for (int s = 0; s < segments; s++)
                {
                    int a = start + k * ring + s, b = a + 1, c = a + ring + 1, d = a + ring;
                    // At a pole two corners coincide; keep only the triangle with area.
                    if (profile[k].R > 1e-6f) Tri(a, b, c);
                    if (profile[k + 1].R > 1e-6f) Tri(a, c, d);
                }
        }

        public void Disc(float y, float radius, bool up, int segments)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            int centre = Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = _p.Count;
            for (int s = 0; s <= segments; s++)
            {
                float a = 2 * MathF.PI * s / segments;
                Add(new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a)), n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            for (int s = 0; s < segments; s++) Tri(centre, first + s, first + s + 1);
        }

        public Mesh Build(string name) => new(name, [.. _p], [.. _n], [.. _i], [.. _uv]);
    }
}
