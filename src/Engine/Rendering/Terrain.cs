using System.Numerics;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Rendering;

/// <summary>
/// Ground generated from its fields: a square of <see cref="Size"/> metres of seeded fractal hills, flattened within
/// <see cref="FlatRadius"/> of its centre, coloured by height and slope. The shape is made once, on first use, from
/// the object's position at that moment; the physics terrain collider reads <see cref="HeightField"/>.
/// </summary>
public sealed class Terrain : Component, ISwitchOn, ISwitchOff
{
    public float Size = 2000f;
    public float CellSize = 8f;
    public int Seed = 1;

    /// <summary>Height of the hills above and below the base, in metres.</summary>
    public float Amplitude = 40f;

    /// <summary>Size of the largest hills, in metres.</summary>
    public float NoiseScale = 500f;
    public int Octaves = 5;

    /// <summary>Within this distance of the centre the ground is flat at the object's height.</summary>
    public float FlatRadius = 150f;

    /// <summary>Width of the ring over which the flat centre rises into the hills.</summary>
    public float FlatBlend = 200f;

    /// <summary>The object's position is the centre of the square (else its corner at the lowest x and z).</summary>
    public bool Centered = true;

    public Color LowColor = new(0.34f, 0.45f, 0.2f);
    public Color HighColor = new(0.55f, 0.5f, 0.32f);
    public Color SlopeColor = new(0.48f, 0.44f, 0.4f);

    /// <summary>Strength of the blotchy colour variation, 0 to 1.</summary>
    public float ColorVariation = 0.18f;

    private HeightField? _field;
    private Color[]? _colors;
    private List<TerrainBlock>? _blocks;

    public HeightField HeightField => _field ??= Build();

    /// <summary>The scene's terrain: the first one switched on, or null.</summary>
    public static Terrain? Active(GameWorld world)
    {
        var list = RenderRegistry.Of(world).Terrains;
        return list.Count > 0 ? list[0] : null;
    }

    public float HeightAt(float x, float z) => HeightField.HeightAt(x, z);

    public float HeightAt(Vector3 p) => HeightField.HeightAt(p.X, p.Z);

    /// <summary>The colour of each sample, indexed like the heights.</summary>
    public Color[] SampleColors
    {
        get
        {
            _ = HeightField;
            return _colors!;
        }
    }

    /// <summary>The ground for drawing: the roots of its quadtree of blocks, each of the coarsest level; made once.</summary>
    public IReadOnlyList<TerrainBlock> Blocks
    {
        get
        {
            if (_blocks is not null) return _blocks;
            var f = HeightField;
            var list = new List<TerrainBlock>();
            int top = TerrainBlock.Levels - 1, size = TerrainBlock.LeafCells << top;
            for (int j = 0; j < f.SamplesZ - 1; j += size)
                for (int i = 0; i < f.SamplesX - 1; i += size)
                    list.Add(new TerrainBlock(f, _colors!, i, j, top));
            return _blocks = list;
        }
    }

    private HeightField Build()
    {
        float cell = CellSize > 0.1f ? CellSize : 0.1f;
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Max(Size, cell) / cell), 1, 4096) + 1;
        float side = (n - 1) * cell;
        var pos = Object is null ? Vector3.Zero : Transform.Position;
        var origin = Centered ? pos - new Vector3(side * 0.5f, 0, side * 0.5f) : pos;
        var centre = origin + new Vector3(side * 0.5f, 0, side * 0.5f);
        float scale = NoiseScale > 1 ? NoiseScale : 1;
        var heights = new float[n * n];
        // Each sample stands alone, so rows are made side by side: a 2 km level loads in a few milliseconds.
        int seed = Seed, octaves = Octaves;
        float amplitude = Amplitude;
        Parallel.For(0, n, j =>
        {
            for (int i = 0; i < n; i++)
            {
                float x = origin.X + i * cell, z = origin.Z + j * cell;
                float h = TerrainNoise.Fractal(x / scale, z / scale, seed, octaves) * amplitude;
                float r = MathF.Sqrt((x - centre.X) * (x - centre.X) + (z - centre.Z) * (z - centre.Z));
                heights[j * n + i] = h * Rise(r);
            }
        });
        var field = new HeightField(n, n, cell, origin, heights);
        _colors = Colour(field);
        return field;
    }

    /// <summary>0 inside the flat centre, easing to 1 across the blend ring.</summary>
    private float Rise(float r)
    {
        if (FlatRadius <= 0 && FlatBlend <= 0) return 1;
        if (r <= FlatRadius) return 0;
        if (FlatBlend <= 0) return 1;
        return MathEx.SmoothStep(0, 1, (r - FlatRadius) / FlatBlend);
    }

    private Color[] Colour(HeightField f)
    {
        var colors = new Color[f.Heights.Length];
        float span = MathF.Max(1e-3f, f.MaxHeight - f.MinHeight);
        float cs = f.CellSize;
        Parallel.For(0, f.SamplesZ, j =>
        {
            for (int i = 0; i < f.SamplesX; i++)
            {
                float h = f.Sample(i, j);
                var n = Vector3.Normalize(new Vector3(f.Sample(i - 1, j) - f.Sample(i + 1, j), 2 * cs, f.Sample(i, j - 1) - f.Sample(i, j + 1)));
                var c = Color.Lerp(LowColor, HighColor, (h - f.MinHeight) / span);
                c = Color.Lerp(c, SlopeColor, MathEx.InverseLerp(0.12f, 0.35f, 1 - n.Y));
                // Patches of drier and greener ground break up large flat areas.
                float x = f.Origin.X + i * cs, z = f.Origin.Z + j * cs;
                float k = 1 + TerrainNoise.Fractal(x / 60f, z / 60f, Seed + 77, 3) * ColorVariation;
                colors[j * f.SamplesX + i] = new Color(c.R * k, c.G * k, c.B * k, 1);
            }
        });
        return colors;
    }

    public void OnSwitchOn() => RenderRegistry.Add(RenderRegistry.Of(World).Terrains, this);
    public void OnSwitchOff() => RenderRegistry.Remove(RenderRegistry.Of(World).Terrains, this);
}
