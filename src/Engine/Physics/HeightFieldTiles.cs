using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Physics;

/// <summary>
/// Max-height tiles over a height field, so a ray walks whole tiles it passes above and looks at single cells only
/// where it comes down near the ground. Coordinates here are local: the field's origin at (0, 0, 0).
/// </summary>
internal sealed class HeightFieldTiles
{
    public const int TileCells = 16;
    private static readonly ConditionalWeakTable<HeightField, HeightFieldTiles> Cache = [];

    private readonly HeightField _field;
    private readonly float[] _tileMax, _tileMin;
    /// <summary>
    /// Highest and lowest corner of each cell, side by side, so most cells are passed on one load: a ray above the
    /// highest clears the cell, one below the lowest is under the ground there (the surface is met only from above).
    /// </summary>
    private readonly float[] _cellRange;
    private readonly int _tilesX, _tilesZ;
    private readonly float _cell;

    private HeightFieldTiles(HeightField field)
    {
        _field = field;
        _cell = field.CellSize;
        int cellsX = field.SamplesX - 1, cellsZ = field.SamplesZ - 1;
        _tilesX = (cellsX + TileCells - 1) / TileCells;
        _tilesZ = (cellsZ + TileCells - 1) / TileCells;
        _tileMax = new float[_tilesX * _tilesZ];
        _tileMin = new float[_tilesX * _tilesZ];
        var h = field.Heights;
        _cellRange = new float[2 * cellsX * cellsZ];
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                int k = j * field.SamplesX + i;
                float a = h[k], b = h[k + 1], c = h[k + field.SamplesX], e = h[k + field.SamplesX + 1];
                _cellRange[2 * (j * cellsX + i)] = MathF.Max(MathF.Max(a, b), MathF.Max(c, e));
                _cellRange[2 * (j * cellsX + i) + 1] = MathF.Min(MathF.Min(a, b), MathF.Min(c, e));
            }
        for (int tz = 0; tz < _tilesZ; tz++)
            for (int tx = 0; tx < _tilesX; tx++)
            {
                float max = float.MinValue, min = float.MaxValue;
                int i1 = Math.Min(field.SamplesX - 1, (tx + 1) * TileCells), j1 = Math.Min(field.SamplesZ - 1, (tz + 1) * TileCells);
                for (int j = tz * TileCells; j <= j1; j++)
                    for (int i = tx * TileCells; i <= i1; i++)
                    {
                        max = MathF.Max(max, h[j * field.SamplesX + i]);
                        min = MathF.Min(min, h[j * field.SamplesX + i]);
                    }
                _tileMax[tz * _tilesX + tx] = max;
                _tileMin[tz * _tilesX + tx] = min;
            }
    }

    public static HeightFieldTiles Of(HeightField field) => Cache.GetValue(field, static f => new HeightFieldTiles(f));

    /// <summary>First crossing of a local ray (unit direction) with the surface within [0, maxT].</summary>
    public bool Ray(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var f = _field;
        var min = new Vector3(0, f.MinHeight, 0);
        var max = new Vector3(f.SizeX, f.MaxHeight, f.SizeZ);
        if (!RayMath.Aabb(o, RayMath.SafeInverse(d), min, max, maxT, out float tEnter, out float tExit)) return false;
        // Walk tiles along the ray's XZ track.
        float tileSize = _cell * TileCells;
        var walk = new GridWalk(o, d, tileSize, tEnter, tExit, _tilesX, _tilesZ);
        while (walk.Next(out int tx, out int tz, out float ta, out float tb))
        {
            float ya = o.Y + d.Y * ta, yb = o.Y + d.Y * tb;
            // Clear above the tile, or under the ground all across it (a ray that starts below the surface, as the
            // later stretches of a curve that has already met a hill do, meets it only where it comes back out).
            int k = tz * _tilesX + tx;
            if (MathF.Min(ya, yb) > _tileMax[k] || MathF.Max(ya, yb) < _tileMin[k]) continue;
            if (Cells(o, d, tx, tz, ta, tb, out t, out normal)) return true;
        }
        return false;
    }

    private bool Cells(Vector3 o, Vector3 d, int tx, int tz, float ta, float tb, out float t, out Vector3 normal)
    {
        var f = _field;
        ref float heights = ref MemoryMarshal.GetArrayDataReference(f.Heights);
        ref float cellRange = ref MemoryMarshal.GetArrayDataReference(_cellRange);
        int sx = f.SamplesX, cx = sx - 1;
        float inv = 1f / _cell;
        int iMin = tx * TileCells, jMin = tz * TileCells;
        int iMax = Math.Min(sx - 1, (tx + 1) * TileCells) - 1, jMax = Math.Min(f.SamplesZ - 1, (tz + 1) * TileCells) - 1;
        // Ray in cell units: cell (i, j) spans [i, i + 1] × [j, j + 1].
        float ox = o.X * inv, oz = o.Z * inv, dx = d.X * inv, dz = d.Z * inv;
        int i = Math.Clamp((int)MathF.Floor(ox + dx * ta), iMin, iMax);
        int j = Math.Clamp((int)MathF.Floor(oz + dz * ta), jMin, jMax);
        int stepI = dx > 0 ? 1 : -1, stepJ = dz > 0 ? 1 : -1;
        bool movesI = MathF.Abs(dx) > 1e-12f, movesJ = MathF.Abs(dz) > 1e-12f;
        float nextI = movesI ? (i + (dx > 0 ? 1 : 0) - ox) / dx : float.PositiveInfinity;
        float nextJ = movesJ ? (j + (dz > 0 ? 1 : 0) - oz) / dz : float.PositiveInfinity;
        float deltaI = movesI ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaJ = movesJ ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float ca = ta;
        float ya = o.Y + d.Y * ca;
        while (true)
        {
            float cb = float.MinNative(float.MinNative(nextI, nextJ), tb);
            float yb = o.Y + d.Y * cb;
            // The walk stays inside the grid, so the loads skip bounds checks.
            ref float range = ref Unsafe.Add(ref cellRange, 2 * (j * cx + i));
            if (float.MinNative(ya, yb) > range || float.MaxNative(ya, yb) < Unsafe.Add(ref range, 1)) goto next;
            ref float row = ref Unsafe.Add(ref heights, j * sx + i);
            float h00 = row, h10 = Unsafe.Add(ref row, 1), h01 = Unsafe.Add(ref row, sx), h11 = Unsafe.Add(ref row, sx + 1);
            if (CellHit(h00, h10, h01, h11, ox + dx * ca - i, oz + dz * ca - j, ox + dx * cb - i, oz + dz * cb - j, ya, yb, ca, cb, out t, out bool upper))
            {
                normal = TriangleNormal(h00, h10, h01, h11, upper);
                return true;
            }
        next:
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

    /// <summary>Steps through the squares of a 2-D grid (in X and Z) that a ray crosses between two distances.</summary>
    private struct GridWalk
    {
        private int _i, _j;
        private readonly int _stepI, _stepJ, _minI, _minJ, _maxI, _maxJ;
        private float _nextI, _nextJ;
        private readonly float _deltaI, _deltaJ, _end;
        private float _t;
        private bool _done;

        public GridWalk(Vector3 o, Vector3 d, float size, float t0, float t1, int countI, int countJ,
            int minI = 0, int minJ = 0, int maxI = int.MaxValue, int maxJ = int.MaxValue)
        {
            _minI = minI;
            _minJ = minJ;
            _maxI = Math.Min(maxI, countI - 1);
            _maxJ = Math.Min(maxJ, countJ - 1);
            float x = o.X + d.X * t0, z = o.Z + d.Z * t0;
            _i = Math.Clamp((int)MathF.Floor(x / size), _minI, _maxI);
            _j = Math.Clamp((int)MathF.Floor(z / size), _minJ, _maxJ);
            _stepI = d.X > 0 ? 1 : -1;
            _stepJ = d.Z > 0 ? 1 : -1;
            _deltaI = MathF.Abs(d.X) > 1e-12f ? size / MathF.Abs(d.X) : float.PositiveInfinity;
            _deltaJ = MathF.Abs(d.Z) > 1e-12f ? size / MathF.Abs(d.Z) : float.PositiveInfinity;
            _nextI = MathF.Abs(d.X) > 1e-12f ? ((_i + (d.X > 0 ? 1 : 0)) * size - o.X) / d.X : float.PositiveInfinity;
            _nextJ = MathF.Abs(d.Z) > 1e-12f ? ((_j + (d.Z > 0 ? 1 : 0)) * size - o.Z) / d.Z : float.PositiveInfinity;
            _t = t0;
            _end = t1;
            _done = t0 > t1;
        }

        public bool Next(out int i, out int j, out float ta, out float tb)
        {
            i = _i;
            j = _j;
            ta = _t;
            if (_done) { tb = ta; return false; }
            float exit = MathF.Min(MathF.Min(_nextI, _nextJ), _end);
            tb = exit;
            if (exit >= _end) _done = true;
            else if (_nextI < _nextJ)
            {
                _i += _stepI;
                _nextI += _deltaI;
                if (_i < _minI || _i > _maxI) _done = true;
            }
            else
            {
                _j += _stepJ;
                _nextJ += _deltaJ;
                if (_j < _minJ || _j > _maxJ) _done = true;
            }
            _t = exit;
            return true;
        }
    }
}
