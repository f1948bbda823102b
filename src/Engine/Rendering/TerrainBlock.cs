using Longshot.Engine.Geometry;

namespace Longshot.Engine.Rendering;

/// <summary>
/// One square of a terrain for drawing, with its meshes at several levels of detail: level n takes every 2^n-th
/// sample. Each level is made on first use.
/// </summary>
public sealed class TerrainBlock
{
    public const int Levels = 4;

    private readonly HeightField _field;
    private readonly Color[] _colors;
    private readonly Mesh?[] _meshes = new Mesh?[Levels];
    private float? _skirt;
    private readonly float?[] _errors = new float?[Levels];

    internal TerrainBlock(HeightField field, Color[] colors, int i0, int j0, int cells)
    {
        _field = field;
        _colors = colors;
        I0 = i0;
        J0 = j0;
        Cells = cells;
        var probe = MeshBuilder.HeightFieldBlock(field, i0, j0, cells, cells, null, step: 1 << (Levels - 1));
        // The coarsest level's box misses peaks between its samples: take the heights of the whole block.
        float min = float.MaxValue, max = float.MinValue;
        int ci = Math.Min(cells, field.SamplesX - 1 - i0), cj = Math.Min(cells, field.SamplesZ - 1 - j0);
        for (int j = j0; j <= j0 + cj; j++)
            for (int i = i0; i <= i0 + ci; i++)
            {
                float h = field.Sample(i, j);
                if (h < min) min = h;
                if (h > max) max = h;
            }
        Bounds = new Bounds(probe.Bounds.Min with { Y = field.Origin.Y + min }, probe.Bounds.Max with { Y = field.Origin.Y + max });
    }

    public int I0 { get; }
    public int J0 { get; }
    public int Cells { get; }
    public Bounds Bounds { get; }

    /// <summary>The mesh at a level of detail, 0 (every sample) to <see cref="Levels"/> - 1.</summary>
    public Mesh Mesh(int level)
    {
        level = Math.Clamp(level, 0, Levels - 1);
        // Two neighbours' edges each stray at most the coarsest level's distance from the true edge, so a skirt of
        // twice that closes any crack between them, and no deeper one is needed: skirts cost pixels.
        _skirt ??= 2 * EdgeError(1 << (Levels - 1)) + 0.05f;
        return _meshes[level] ??= MeshBuilder.HeightFieldBlock(_field, I0, J0, Cells, Cells, _colors, $"Terrain {I0},{J0} level {level}",
            1 << level, _skirt.Value);
    }

    /// <summary>How far the block's edge drawn at this step strays, up or down, from the full-detail edge.</summary>
    private float EdgeError(int step)
    {
        int ci = Math.Min(Cells, _field.SamplesX - 1 - I0), cj = Math.Min(Cells, _field.SamplesZ - 1 - J0);
        float worst = 0;
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            int n = alongX ? ci : cj;
            for (int k = 0; k <= n; k++)
            {
                int a = k / step * step, b = Math.Min(a + step, n);
                float t = b > a ? (float)(k - a) / (b - a) : 0;
                float h = Height(side, k), ha = Height(side, a), hb = Height(side, b);
                worst = MathF.Max(worst, MathF.Abs(h - (ha + (hb - ha) * t)));
            }
        }
        return worst;

        float Height(int side, int k) => side switch
        {
            0 => _field.Sample(I0 + k, J0),
            1 => _field.Sample(I0 + k, J0 + cj),
            2 => _field.Sample(I0, J0 + k),
            _ => _field.Sample(I0 + ci, J0 + k),
        };
    }

    /// <summary>
    /// The coarsest level whose shape strays from the full-detail surface by at most about two pixels and whose cells
    /// stay within <paramref name="maxCellPixels"/> (so the ground's colour patches keep their look), for a block seen
    /// from a distance with a view of the given pixels per metre at one metre.
    /// </summary>
    public int LevelFor(float distance, float pixelsPerMetreAtOneMetre, float maxCellPixels = 200f)
    {
        float perMetre = pixelsPerMetreAtOneMetre / MathF.Max(distance, 1e-3f);
        int level = 0;
        while (level < Levels - 1)
        {
            int next = level + 1;
            if (ShapeError(next) * perMetre > 2f || _field.CellSize * (1 << next) * perMetre > maxCellPixels) break;
            level = next;
        }
        return level;
    }

    /// <summary>Largest height difference between the level's surface and the full-detail one, over the block.</summary>
    public float ShapeError(int level)
    {
        level = Math.Clamp(level, 0, Levels - 1);
        if (level == 0) return 0;
        if (_errors[level] is float known) return known;
        int step = 1 << level;
        int ci = Math.Min(Cells, _field.SamplesX - 1 - I0), cj = Math.Min(Cells, _field.SamplesZ - 1 - J0);
        float worst = 0;
        for (int j = 0; j <= cj; j++)
            for (int i = 0; i <= ci; i++)
            {
                // The coarse cell holding the sample, split along its diagonal as the meshes are.
                int a0 = i / step * step, b0 = j / step * step;
                int a1 = Math.Min(a0 + step, ci), b1 = Math.Min(b0 + step, cj);
                float u = a1 > a0 ? (float)(i - a0) / (a1 - a0) : 0, v = b1 > b0 ? (float)(j - b0) / (b1 - b0) : 0;
                float h00 = H(a0, b0), h10 = H(a1, b0), h01 = H(a0, b1), h11 = H(a1, b1);
                float coarse = u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
                worst = MathF.Max(worst, MathF.Abs(H(i, j) - coarse));
            }
        _errors[level] = worst;
        return worst;

        float H(int i, int j) => _field.Sample(I0 + i, J0 + j);
    }
}
