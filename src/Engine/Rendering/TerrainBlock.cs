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
        int step = 1 << level;
        // Deep enough to cover the gap to a neighbour drawn at another level on slopes of up to about 30 degrees.
        float skirt = MathF.Max(1f, step * _field.CellSize * 0.6f);
        return _meshes[level] ??= MeshBuilder.HeightFieldBlock(_field, I0, J0, Cells, Cells, _colors, $"Terrain {I0},{J0} level {level}", step, skirt);
    }

    /// <summary>
    /// The level for a block seen from a distance with a view of the given pixels per metre at one metre: cells stay
    /// at most about <paramref name="maxCellPixels"/> across on screen.
    /// </summary>
    public int LevelFor(float distance, float pixelsPerMetreAtOneMetre, float maxCellPixels = 16f)
    {
        float cellPixels = _field.CellSize * pixelsPerMetreAtOneMetre / MathF.Max(distance, 1e-3f);
        int level = 0;
        while (level < Levels - 1 && cellPixels * (1 << (level + 1)) <= maxCellPixels) level++;
        return level;
    }
}
