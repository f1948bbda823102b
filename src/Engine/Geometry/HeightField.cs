using System.Numerics;

namespace Longshot.Engine.Geometry;

/// <summary>
/// A regular grid of heights: the terrain's shape, shared by its renderer and its collider. Sample (i, j) sits at
/// world (Origin.X + i * CellSize, Origin.Y + height, Origin.Z + j * CellSize).
/// </summary>
public sealed class HeightField
{
    public HeightField(int samplesX, int samplesZ, float cellSize, Vector3 origin, float[] heights)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentException("A height field needs at least 2 x 2 samples.");
        if (!(cellSize > 0)) throw new ArgumentException("A height field's cell size must be positive.");
        if (heights.Length != samplesX * samplesZ) throw new ArgumentException($"{heights.Length} heights for {samplesX} x {samplesZ} samples.");
        SamplesX = samplesX;
        SamplesZ = samplesZ;
        CellSize = cellSize;
        Origin = origin;
        Heights = heights;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var h in heights) { min = MathF.Min(min, h); max = MathF.Max(max, h); }
        MinHeight = min;
        MaxHeight = max;
    }

    public int SamplesX { get; }
    public int SamplesZ { get; }
    public float CellSize { get; }
    public Vector3 Origin { get; }
    /// <summary>Row-major by Z: index = j * SamplesX + i.</summary>
    public float[] Heights { get; }
    public float MinHeight { get; }
    public float MaxHeight { get; }

    public float SizeX => (SamplesX - 1) * CellSize;
    public float SizeZ => (SamplesZ - 1) * CellSize;

    public Bounds Bounds => new(Origin + new Vector3(0, MinHeight, 0), Origin + new Vector3(SizeX, MaxHeight, SizeZ));

    public float Sample(int i, int j) => Heights[Math.Clamp(j, 0, SamplesZ - 1) * SamplesX + Math.Clamp(i, 0, SamplesX - 1)];

    public bool Covers(float x, float z)
    {
        float lx = x - Origin.X, lz = z - Origin.Z;
        return lx >= 0 && lz >= 0 && lx <= SizeX && lz <= SizeZ;
    }

    /// <summary>World height of the surface at (x, z), on the two triangles of the cell; clamped at the edges.</summary>
    public float HeightAt(float x, float z)
    {
        float fx = Math.Clamp((x - Origin.X) / CellSize, 0, SamplesX - 1.0001f);
        float fz = Math.Clamp((z - Origin.Z) / CellSize, 0, SamplesZ - 1.0001f);
        int i = (int)fx, j = (int)fz;
        float u = fx - i, v = fz - j;
        float h00 = Sample(i, j), h10 = Sample(i + 1, j), h01 = Sample(i, j + 1), h11 = Sample(i + 1, j + 1);
        // Each cell is split along the diagonal from (i, j) to (i + 1, j + 1).
        float h = u >= v
            ? h00 + (h10 - h00) * u + (h11 - h10) * v
            : h00 + (h11 - h01) * u + (h01 - h00) * v;
        return Origin.Y + h;
    }

    /// <summary>Surface normal at (x, z) from central differences.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        float d = CellSize;
        float hl = HeightAt(x - d, z), hr = HeightAt(x + d, z), hd = HeightAt(x, z - d), hu = HeightAt(x, z + d);
        return Vector3.Normalize(new Vector3(hl - hr, 2 * d, hd - hu));
    }
}
