using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Physics;

/// <summary>
/// Height ranges over a height field at three sizes (tiles of 16 cells a side, blocks of 4, single cells), so a ray
/// passes whole tiles and blocks it goes over and looks at single cells only where it comes down near the ground.
/// Coordinates here are local: the field's origin at (0, 0, 0).
/// </summary>
[SkipLocalsInit]
internal sealed class HeightFieldTiles
{
    public const int TileCells = 16;
    /// <summary>Tiles split into blocks of this many cells a side.</summary>
    public const int BlockCells = 4;
    private const int Levels = 3;
    private static readonly ConditionalWeakTable<HeightField, HeightFieldTiles> Cache = [];

    private readonly HeightField _field;
    /// <summary>
    /// Per level (tiles, blocks, cells) the highest and lowest sample of each square, side by side, so most squares are
    /// passed on one load: a ray above the highest clears it, one below the lowest is under the ground there (the
    /// surface is met only from above).
    /// </summary>
    private readonly float[][] _ranges = new float[Levels][];
    private readonly int[] _countX = new int[Levels], _countZ = new int[Levels];
    private static readonly int[] Span = [TileCells, BlockCells, 1];
    private static readonly float[] InvSpan = [1f / TileCells, 1f / BlockCells, 1f];
    private readonly float _cell, _invCell;

    private HeightFieldTiles(HeightField field)
    {
        _field = field;
        _cell = field.CellSize;
        _invCell = 1f / _cell;
        int cellsX = field.SamplesX - 1, cellsZ = field.SamplesZ - 1;
        var h = field.Heights;
        for (int level = 0; level < Levels; level++)
        {
            int size = Span[level];
            int nx = (cellsX + size - 1) / size, nz = (cellsZ + size - 1) / size;
            _countX[level] = nx;
            _countZ[level] = nz;
            var range = _ranges[level] = new float[2 * nx * nz];
            for (int sz = 0; sz < nz; sz++)
                for (int sx = 0; sx < nx; sx++)
                {
                    float max = float.MinValue, min = float.MaxValue;
                    int i1 = Math.Min(cellsX, (sx + 1) * size), j1 = Math.Min(cellsZ, (sz + 1) * size);
                    for (int j = sz * size; j <= j1; j++)
                        for (int i = sx * size; i <= i1; i++)
                        {
                            max = MathF.Max(max, h[j * field.SamplesX + i]);
                            min = MathF.Min(min, h[j * field.SamplesX + i]);
                        }
                    range[2 * (sz * nx + sx)] = max;
                    range[2 * (sz * nx + sx) + 1] = min;
                }
        }
    }

    public static HeightFieldTiles Of(HeightField field) => Cache.GetValue(field, static f => new HeightFieldTiles(f));

    /// <summary>The ray in cell units across (X and Z), with what every level's walk needs of it.</summary>
    private readonly struct Track
    {
        public readonly float Ox, Oz, Dx, Dz, Oy, Dy;
        /// <summary>Ray length per cell crossed along X and Z (signed; infinite when the ray does not move that way).</summary>
        public readonly float Rx, Rz;
        public readonly bool MovesX, MovesZ;

        public Track(Vector3 o, Vector3 d, float invCell)
        {
            Ox = o.X * invCell;
            Oz = o.Z * invCell;
            Dx = d.X * invCell;
            Dz = d.Z * invCell;
            Oy = o.Y;
            Dy = d.Y;
            MovesX = MathF.Abs(Dx) > 1e-12f;
            MovesZ = MathF.Abs(Dz) > 1e-12f;
            Rx = MovesX ? 1f / Dx : float.PositiveInfinity;
            Rz = MovesZ ? 1f / Dz : float.PositiveInfinity;
        }
    }

    /// <summary>First crossing of a local ray (unit direction) with the surface within [0, maxT].</summary>
    public bool Ray(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var f = _field;
        var min = new Vector3(0, f.MinHeight, 0);
        var max = new Vector3(f.SizeX, f.MaxHeight, f.SizeZ);
        if (!RayMath.Aabb(o, RayMath.SafeInverse(d), min, max, maxT, out float tEnter, out float tExit)) return false;
        var track = new Track(o, d, _invCell);
        return Walk(0, in track, 0, 0, _countX[0] - 1, _countZ[0] - 1, tEnter, tExit, out t, out normal);
    }

    /// <summary>
    /// Steps through the squares of one level that the ray crosses within a range of squares, between two distances;
    /// goes down into each square whose height range the ray comes into, and at the cells tests the surface.
    /// </summary>
    private bool Walk(int level, in Track r, int iMin, int jMin, int iMax, int jMax, float ta, float tb, out float t, out Vector3 normal)
    {
        int size = Span[level];
        int nx = _countX[level];
        ref float range = ref MemoryMarshal.GetArrayDataReference(_ranges[level]);
        float inv = InvSpan[level];
        int i = Math.Clamp((int)MathF.Floor((r.Ox + r.Dx * ta) * inv), iMin, iMax);
        int j = Math.Clamp((int)MathF.Floor((r.Oz + r.Dz * ta) * inv), jMin, jMax);
        int stepI = r.Dx > 0 ? 1 : -1, stepJ = r.Dz > 0 ? 1 : -1;
        // Square edges in cell units are whole numbers, so every level finds the same crossing distances.
        float nextI = r.MovesX ? ((i + (r.Dx > 0 ? 1 : 0)) * size - r.Ox) * r.Rx : float.PositiveInfinity;
        float nextJ = r.MovesZ ? ((j + (r.Dz > 0 ? 1 : 0)) * size - r.Oz) * r.Rz : float.PositiveInfinity;
        float deltaI = size * MathF.Abs(r.Rx), deltaJ = size * MathF.Abs(r.Rz);
        float ca = ta;
        float ya = r.Oy + r.Dy * ca;
        while (true)
        {
            float cb = float.MinNative(float.MinNative(nextI, nextJ), tb);
            float yb = r.Oy + r.Dy * cb;
            // The walk stays inside the grid, so the loads skip bounds checks.
            ref float sq = ref Unsafe.Add(ref range, 2 * (j * nx + i));
            if (float.MinNative(ya, yb) <= sq && float.MaxNative(ya, yb) >= Unsafe.Add(ref sq, 1))
            {
                if (level == Levels - 1)
                {
                    if (CellTest(in r, i, j, ca, cb, ya, yb, out t, out normal)) return true;
                }
                else
                {
                    int sub = size / Span[level + 1];
                    if (Walk(level + 1, in r, i * sub, j * sub, Math.Min(_countX[level + 1], (i + 1) * sub) - 1,
                            Math.Min(_countZ[level + 1], (j + 1) * sub) - 1, ca, cb, out t, out normal))
                        return true;
                }
            }
            if (cb >= tb) break;
            if (nextI < nextJ)
            {
                i += stepI;
                if (i < iMin || i > iMax) break;
                nextI += deltaI;
            }
            else
            {
                j += stepJ;
                if (j < jMin || j > jMax) break;
                nextJ += deltaJ;
            }
            ca = cb;
            ya = yb;
        }
        t = 0;
        normal = default;
        return false;
    }

    private bool CellTest(in Track r, int i, int j, float ca, float cb, float ya, float yb, out float t, out Vector3 normal)
    {
        var f = _field;
        int sx = f.SamplesX;
        ref float row = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(f.Heights), j * sx + i);
        float h00 = row, h10 = Unsafe.Add(ref row, 1), h01 = Unsafe.Add(ref row, sx), h11 = Unsafe.Add(ref row, sx + 1);
        if (CellHit(h00, h10, h01, h11, r.Ox + r.Dx * ca - i, r.Oz + r.Dz * ca - j, r.Ox + r.Dx * cb - i, r.Oz + r.Dz * cb - j, ya, yb, ca, cb, out t, out bool upper))
        {
            normal = TriangleNormal(h00, h10, h01, h11, upper);
            return true;
        }
        normal = default;
        return false;
    }

    /// <summary>
    /// Along the ray the surface is linear on each of the cell's two triangles: follow the ray's height above it
    /// from the cell's entry, over the diagonal, to its exit, and find where it first drops to zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool CellHit(float h00, float h10, float h01, float h11, float ua, float va, float ub, float vb, float ya, float yb, float ca, float cb, out float t, out bool upper)
    {
        t = 0;
        float fa = ya - Surface(h00, h10, h01, h11, ua, va);
        upper = ua >= va;
        float sa = ua - va, sb = ub - vb;
        float t0 = ca, f0 = fa;
        if (sa * sb < 0)
        {
            // The ray crosses the cell's diagonal inside the cell.
            float s = sa / (sa - sb);
            float tm = ca + (cb - ca) * s;
            float fm = ya + (yb - ya) * s - Surface(h00, h10, h01, h11, ua + (ub - ua) * s, va + (vb - va) * s);
            if (fa >= 0 && fm <= 0)
            {
                t = t0 + (tm - t0) * (f0 / float.MaxNative(f0 - fm, 1e-20f));
                return true;
            }
            t0 = tm;
            f0 = fm;
            upper = !upper;
        }
        // Under the ground here: the surface is only met from above, though a ray that comes out on one triangle
        // can still come down onto the other.
        if (f0 < 0) return false;
        float fb = yb - Surface(h00, h10, h01, h11, ub, vb);
        if (fb > 0) return false;
        t = t0 + (cb - t0) * (f0 / float.MaxNative(f0 - fb, 1e-20f));
        return true;
    }

    /// <summary>Height inside a cell at (u, v) in [0, 1]², split along the diagonal from (0, 0) to (1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Surface(float h00, float h10, float h01, float h11, float u, float v) =>
        u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;

    private Vector3 TriangleNormal(float h00, float h10, float h01, float h11, bool upper)
    {
        float dx = upper ? h10 - h00 : h11 - h01;
        float dz = upper ? h11 - h10 : h01 - h00;
        return Vector3.Normalize(new Vector3(-dx, _cell, -dz));
    }
}
