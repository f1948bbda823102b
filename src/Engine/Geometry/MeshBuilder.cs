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

    public static Mesh Sphere(string name = "Sphere", int segments = 16, int rings = 10)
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

    public static Mesh Capsule(string name = "Capsule", int segments = 16, int capRings = 5)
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

    public static Mesh Cylinder(string name = "Cylinder", int segments = 16)
    {
        var b = new Builder();
        b.Lathe([(0.5f, -1f, Vector2.UnitX), (0.5f, 1f, Vector2.UnitX)], segments);
        b.Disc(1f, 0.5f, up: true, segments);
        b.Disc(-1f, 0.5f, up: false, segments);
        return b.Build(name);
    }

    public static Mesh Cone(string name = "Cone", int segments = 16)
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
    /// A block of a height field as a mesh in world coordinates: cells [i0, i0 + cellsX) x [j0, j0 + cellsZ), taking
    /// every <paramref name="step"/>-th sample, with smooth normals of the full grid and an optional colour per sample
    /// (indexed like the heights). A skirt (a strip hanging down from the edges, seen from both sides) hides the cracks
    /// where a block meets one drawn with another step.
    /// </summary>
    public static Mesh HeightFieldBlock(HeightField field, int i0, int j0, int cellsX, int cellsZ, Color[]? sampleColors = null,
        string name = "Terrain", int step = 1, float skirt = 0)
    {
        step = Math.Max(1, step);
        cellsX = Math.Min(cellsX, field.SamplesX - 1 - i0);
        cellsZ = Math.Min(cellsZ, field.SamplesZ - 1 - j0);
        if (cellsX <= 0 || cellsZ <= 0) throw new ArgumentOutOfRangeException(nameof(cellsX), "The block lies outside the height field.");
        // Sample columns and rows: every step-th one, and always the block's last one so that neighbours meet.
        var cols = Steps(i0, cellsX, step);
        var rows = Steps(j0, cellsZ, step);
        int nx = cols.Count, nz = rows.Count;
        int grid = nx * nz;
        int edge = skirt > 0 ? 2 * (nx + nz) : 0;
        var positions = new Vector3[grid + edge];
        var normals = new Vector3[grid + edge];
        var uvs = new Vector2[grid + edge];
        var colors = sampleColors is null ? null : new Color[grid + edge];
        float cs = field.CellSize;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int gi = cols[i], gj = rows[j], k = j * nx + i;
                positions[k] = field.Origin + new Vector3(gi * cs, field.Sample(gi, gj), gj * cs);
                // Central differences on the full grid (clamped at the edges) match the field's own normals.
                float hl = field.Sample(gi - 1, gj), hr = field.Sample(gi + 1, gj), hd = field.Sample(gi, gj - 1), hu = field.Sample(gi, gj + 1);
                normals[k] = Vector3.Normalize(new Vector3(hl - hr, 2 * cs, hd - hu));
                uvs[k] = new Vector2(gi, gj);
                if (colors is not null) colors[k] = sampleColors![gj * field.SamplesX + gi];
            }
        var indices = new List<int>((nx - 1) * (nz - 1) * 6 + edge * 12);
        for (int j = 0; j + 1 < nz; j++)
            for (int i = 0; i + 1 < nx; i++)
            {
                int a = j * nx + i, b = a + 1, c = a + nx + 1, d = a + nx;
                // Split along (i, j)-(i + 1, j + 1), as HeightField.HeightAt does; clockwise seen from above.
                indices.AddRange([a, c, b, a, d, c]);
            }
        if (skirt > 0)
        {
            // Walk the rim once round; each rim vertex gets a copy hanging below it.
            var rim = new List<int>(edge / 2);
            for (int i = 0; i < nx; i++) rim.Add(i);
            for (int j = 1; j < nz; j++) rim.Add(j * nx + nx - 1);
            for (int i = nx - 2; i >= 0; i--) rim.Add((nz - 1) * nx + i);
            for (int j = nz - 2; j >= 1; j--) rim.Add(j * nx);
            int first = grid;
            for (int r = 0; r < rim.Count; r++)
            {
                int src = rim[r], dst = first + r;
                positions[dst] = positions[src] - new Vector3(0, skirt, 0);
                normals[dst] = normals[src];
                uvs[dst] = uvs[src];
                if (colors is not null) colors[dst] = colors[src];
            }
            for (int r = 0; r < rim.Count; r++)
            {
                int a = rim[r], b = rim[(r + 1) % rim.Count], c = first + (r + 1) % rim.Count, d = first + r;
                // Both faces: a crack may be looked into from either block.
                indices.AddRange([a, b, c, a, c, d, a, c, b, a, d, c]);
            }
            Array.Resize(ref positions, grid + rim.Count);
            Array.Resize(ref normals, grid + rim.Count);
            Array.Resize(ref uvs, grid + rim.Count);
            if (colors is not null) Array.Resize(ref colors, grid + rim.Count);
        }
        return new Mesh(name, positions, normals, [.. indices], uvs, colors);
    }

    private static List<int> Steps(int start, int cells, int step)
    {
        var list = new List<int>(cells / step + 2);
        for (int k = 0; k < cells; k += step) list.Add(start + k);
        list.Add(start + cells);
        return list;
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
