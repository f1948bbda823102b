using System.Numerics;
using System.Runtime.CompilerServices;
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
    private readonly float[] _tileMax;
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
        var h = field.Heights;
        for (int tz = 0; tz < _tilesZ; tz++)
            for (int tx = 0; tx < _tilesX; tx++)
            {
                float max = float.MinValue;
                int i1 = Math.Min(field.SamplesX - 1, (tx + 1) * TileCells), j1 = Math.Min(field.SamplesZ - 1, (tz + 1) * TileCells);
                for (int j = tz * TileCells; j <= j1; j++)
                    for (int i = tx * TileCells; i <= i1; i++)
                        max = MathF.Max(max, h[j * field.SamplesX + i]);
                _tileMax[tz * _tilesX + tx] = max;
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
            float lowY = MathF.Min(o.Y + d.Y * ta, o.Y + d.Y * tb);
            if (lowY > _tileMax[tz * _tilesX + tx]) continue;
            if (Cells(o, d, tx, tz, ta, tb, out t, out normal)) return true;
        }
        return false;
    }

    private bool Cells(Vector3 o, Vector3 d, int tx, int tz, float ta, float tb, out float t, out Vector3 normal)
    {
        var f = _field;
        var h = f.Heights;
        int sx = f.SamplesX;
        int cellsX = sx - 1, cellsZ = f.SamplesZ - 1;
        var walk = new GridWalk(o, d, _cell, ta, tb, cellsX, cellsZ,
            tx * TileCells, tz * TileCells, Math.Min(cellsX, (tx + 1) * TileCells) - 1, Math.Min(cellsZ, (tz + 1) * TileCells) - 1);
        while (walk.Next(out int i, out int j, out float ca, out float cb))
        {
            int k = j * sx + i;
            float h00 = h[k], h10 = h[k + 1], h01 = h[k + sx], h11 = h[k + sx + 1];
            float lowY = MathF.Min(o.Y + d.Y * ca, o.Y + d.Y * cb);
            if (lowY > MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11))) continue;
            float x0 = i * _cell, z0 = j * _cell, x1 = x0 + _cell, z1 = z0 + _cell;
            var p00 = new Vector3(x0, h00, z0);
            var p11 = new Vector3(x1, h11, z1);
            // Split along the diagonal from (i, j) to (i + 1, j + 1), as the field's own height lookup does.
            bool hitA = RayMath.Triangle(o, d, p00, new Vector3(x1, h10, z0), p11, cb + 1e-3f, out float ta2, out var na);
            bool hitB = RayMath.Triangle(o, d, p00, p11, new Vector3(x0, h01, z1), cb + 1e-3f, out float tb2, out var nb);
            if (hitA || hitB)
            {
                if (hitA && (!hitB || ta2 <= tb2)) { t = ta2; normal = na; }
                else { t = tb2; normal = nb; }
                return true;
            }
        }
        t = 0;
        normal = default;
        return false;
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
