using Longshot.Engine.Geometry;

namespace Longshot.Engine.Rendering;

/// <summary>
/// A square of a terrain for drawing, as a node of a quadtree: a leaf covers <see cref="LeafCells"/> cells at full
/// detail; each level up covers twice the side with every second sample of the level below, so every node's mesh has
/// the same 17 x 17 vertices. Far or flat ground is drawn by a few large nodes, near hills by many small ones.
/// Meshes and children are made on first use.
/// </summary>
public sealed class TerrainBlock
{
    public const int LeafCells = 16;
    public const int Levels = 4;

    private readonly HeightField _field;
    private readonly Color[] _colors;
    private Mesh? _mesh;
    private float? _shapeError;
    private TerrainBlock[]? _children;

    internal TerrainBlock(HeightField field, Color[] colors, int i0, int j0, int level)
    {
        _field = field;
        _colors = colors;
        I0 = i0;
        J0 = j0;
        Level = level;
        int ci = CellsX, cj = CellsZ;
        float min = float.MaxValue, max = float.MinValue;
        for (int j = j0; j <= j0 + cj; j++)
            for (int i = i0; i <= i0 + ci; i++)
            {
                float h = field.Sample(i, j);
                if (h < min) min = h;
                if (h > max) max = h;
            }
        var o = field.Origin;
        float cs = field.CellSize;
        Bounds = new Bounds(o + new System.Numerics.Vector3(i0 * cs, min, j0 * cs), o + new System.Numerics.Vector3((i0 + ci) * cs, max, (j0 + cj) * cs));
    }

    public int I0 { get; }
    public int J0 { get; }

    /// <summary>0 for a leaf; a node of level n spans LeafCells x 2^n cells and takes every 2^n-th sample.</summary>
    public int Level { get; }
    public int Step => 1 << Level;
    public int Cells => LeafCells << Level;
    /// <summary>The cells it covers, less where the field ends.</summary>
    public int CellsX => Math.Min(Cells, _field.SamplesX - 1 - I0);
    public int CellsZ => Math.Min(Cells, _field.SamplesZ - 1 - J0);
    public Bounds Bounds { get; }

    /// <summary>The four quarters at the next finer level (fewer at the field's edge); none for a leaf.</summary>
    public IReadOnlyList<TerrainBlock> Children
    {
        get
        {
            if (_children is not null) return _children;
            if (Level == 0) return _children = [];
            var list = new List<TerrainBlock>(4);
            int half = Cells / 2;
            for (int dj = 0; dj < 2; dj++)
                for (int di = 0; di < 2; di++)
                {
                    int i = I0 + di * half, j = J0 + dj * half;
                    if (i < _field.SamplesX - 1 && j < _field.SamplesZ - 1) list.Add(new TerrainBlock(_field, _colors, i, j, Level - 1));
                }
            return _children = [.. list];
        }
    }

    public Mesh Mesh
    {
        get
        {
            if (_mesh is not null) return _mesh;
            // Neighbours drawn at other levels each stray at most the coarsest step's distance from the true edge,
            // so a skirt of twice that closes any crack between them; no deeper, as skirts cost pixels. Straight
            // edges (flat ground) meet at every level and need none.
            float error = EdgeError(1 << (Levels - 1));
            float skirt = error > 0.01f ? 2 * error + 0.05f : 0;
            return _mesh = MeshBuilder.HeightFieldBlock(_field, I0, J0, Cells, Cells, _colors, $"Terrain {I0},{J0} level {Level}", Step, skirt);
        }
    }

    /// <summary>
    /// Whether this node's mesh is fine enough for a view from this distance with the given pixels per metre at one
    /// metre: its shape strays from full detail by at most about two pixels, and its cells stay within
    /// <paramref name="maxCellPixels"/> (so the ground's colour patches keep their look). Leaves always are.
    /// </summary>
    public bool FineEnough(float distance, float pixelsPerMetreAtOneMetre, float maxCellPixels = 200f)
    {
        if (Level == 0) return true;
        float perMetre = pixelsPerMetreAtOneMetre / MathF.Max(distance, 1e-3f);
        return ShapeError * perMetre <= 2f && _field.CellSize * Step * perMetre <= maxCellPixels;
    }

    /// <summary>Largest height difference between this node's surface and the full-detail one, over its area.</summary>
    public float ShapeError => _shapeError ??= Error(Step, CellsX, CellsZ);

    private float Error(int step, int ci, int cj)
    {
        if (step == 1) return 0;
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
        return worst;
    }

    /// <summary>How far this node's edge drawn at the step strays, up or down, from the full-detail edge.</summary>
    private float EdgeError(int step)
    {
        int ci = CellsX, cj = CellsZ;
        float worst = 0;
        for (int side = 0; side < 4; side++)
        {
            int n = side < 2 ? ci : cj;
            for (int k = 0; k <= n; k++)
            {
                int a = k / step * step, b = Math.Min(a + step, n);
                float t = b > a ? (float)(k - a) / (b - a) : 0;
                float h = Edge(side, k), ha = Edge(side, a), hb = Edge(side, b);
                worst = MathF.Max(worst, MathF.Abs(h - (ha + (hb - ha) * t)));
            }
        }
        return worst;

        float Edge(int side, int k) => side switch
        {
            0 => H(k, 0),
            1 => H(k, cj),
            2 => H(0, k),
            _ => H(ci, k),
        };
    }

    private float H(int i, int j) => _field.Sample(I0 + i, J0 + j);
}
