/*
 * Covers Terrain from its generated height field to the tree of blocks it is drawn with. Make
 * places a 1000 m square with 10 m cells and a flat middle; tests read HeightField for shape and
 * Blocks for drawing. AtLevel walks from the coarse top blocks down through Children, so geometry
 * can be checked at a chosen level. FineEnough takes a distance and a pixel scale and tells
 * whether a block's detail suffices for that view.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Rendering;

namespace Longshot.Tests.Rendering;

public class TerrainTests
{
    private static Terrain Make(HeadlessHost host, int seed, Vector3 at)
    {
        var o = host.World.CreateObject("Ground");
        o.Transform.Position = at;
        var t = o.AddComponent<Terrain>();
        t.Size = 1000;
        t.CellSize = 10;
        t.Seed = seed;
        t.FlatRadius = 120;
        t.FlatBlend = 100;
        return t;
    }

    [Fact]
    public void The_same_seed_gives_the_same_ground_and_another_seed_another()
    {
        var host = new HeadlessHost();
        var a = Make(host, 7, Vector3.Zero).HeightField;
        var b = Make(host, 7, Vector3.Zero).HeightField;
        var c = Make(host, 8, Vector3.Zero).HeightField;
        Assert.Equal(a.Heights, b.Heights);
        Assert.NotEqual(a.Heights, c.Heights);
        Assert.True(a.MaxHeight - a.MinHeight > 10, "the hills have height");
    }

    [Fact]
    public void The_centre_is_flat_at_the_object_height_and_the_square_is_centred_on_it()
    {
        var host = new HeadlessHost();
        var t = Make(host, 3, new Vector3(500, 12, -200));
        var f = t.HeightField;
        // The origin is the low corner: half of the 1000 m size is taken from X and Z, so 500 -
        // 500 = 0 and -200 - 500 = -700, while Y stays at the object's height.
        Assert.Equal(new Vector3(0, 12, -700), f.Origin);
        Assert.Equal(1000f, f.SizeX);
        // The outer two points lie about 112 m and 106 m from the centre, within the 120 m flat
        // radius and so before the blend begins.
        foreach (var (x, z) in new[] { (500f, -200f), (600f, -250f), (420f, -130f) })
            Assert.Equal(12f, t.HeightAt(x, z), 4);
    }

    /// <summary>
    /// Replaces the list by its children until the wanted level is reached; level 0 is the finest.
    /// Only the first block's level is tested, which relies on the blocks in a list sharing one
    /// level.
    /// </summary>
    private static List<TerrainBlock> AtLevel(Terrain t, int level)
    {
        var list = new List<TerrainBlock>(t.Blocks);
        while (list.Count > 0 && list[0].Level > level) list = list.SelectMany(b => b.Children).ToList();
        return list;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Blocks_at_every_level_cover_the_field_and_lie_on_its_surface(int level)
    {
        var host = new HeadlessHost();
        var t = Make(host, 1, Vector3.Zero);
        var f = t.HeightField;
        float area = 0;
        foreach (var block in AtLevel(t, level))
        {
            Assert.Equal(level, block.Level);
            var m = block.Mesh;
            // A block has at most 17 by 17 samples, which is 16 cells a side, plus one skirt row
            // of 17 for each of its four edges.
            Assert.True(m.Positions.Length <= 17 * 17 + 4 * 17);
            Assert.NotNull(m.Colors);
            for (int k = 0; k < m.Indices.Length; k += 3)
            {
                var (a, b, c) = (m.Positions[m.Indices[k]], m.Positions[m.Indices[k + 1]], m.Positions[m.Indices[k + 2]]);
                var n = Vector3.Cross(b - a, c - a);
                if (n.Y <= 1e-4f) continue; // the skirts hang straight down
                // The Y part of the cross product is twice the triangle's area seen from above, so
                // half of it adds up to ground covered.
                area += n.Y / 2;
                // Every vertex of the top is a sample of the field.
                Assert.Equal(f.HeightAt(a.X, a.Z), a.Y, 3);
                Assert.True(block.Bounds.Contains(a));
            }
        }
        // A gap between blocks would make the sum smaller than the field and an overlap would make
        // it larger.
        Assert.Equal(f.SizeX * f.SizeZ, area, 0);
    }

    [Fact]
    public void Far_or_wide_views_take_coarser_blocks_than_near_or_narrow_ones()
    {
        var host = new HeadlessHost();
        var t = Make(host, 1, Vector3.Zero);
        var hilly = t.Blocks[0]; // a corner, far from the flat centre
        Assert.True(hilly.ShapeError > 0.05f);
        // Going down a level must not increase the error, or refining a block could make the
        // picture worse.
        Assert.True(hilly.Children.All(c => c.ShapeError <= hilly.ShapeError));
        // Leaves have no finer blocks below them, so they must be accepted even at 0.1 m with a
        // huge scale.
        Assert.All(AtLevel(t, 0), leaf => Assert.True(leaf.FineEnough(0.1f, 1e6f)));
        // 720 px high: a 60 degree view has about 624 px per metre at 1 m, a 4 degree scope about 10,300.
        Assert.False(hilly.FineEnough(50, 624));
        Assert.True(hilly.FineEnough(20000, 624));
        // The same distance fails once magnified: 206,000 / 20,000 is about 10 px per metre,
        // against 0.03 in the line above.
        Assert.False(hilly.FineEnough(20000, 10300 * 20));
    }

    [Fact]
    public void Flat_ground_is_drawn_coarse_as_soon_as_its_cells_allow()
    {
        var host = new HeadlessHost();
        var t = Make(host, 1, Vector3.Zero);
        // The corners are about 707 m from the centre, so this radius flattens the whole square.
        // It is set before Blocks is first read.
        t.FlatRadius = 2000;
        var flat = t.Blocks[0];
        Assert.Equal(0f, flat.ShapeError);
        // Only the cell size holds it back: 80 m cells at 300 m are 166 px across, at 200 m 250 px.
        Assert.True(flat.FineEnough(300, 624));
        Assert.False(flat.FineEnough(200, 624));
    }

    [Fact]
    public void Active_is_the_first_terrain_switched_on()
    {
        var host = new HeadlessHost();
        Assert.Null(Terrain.Active(host.World));
        var a = Make(host, 1, Vector3.Zero);
        var b = Make(host, 2, Vector3.Zero);
        Assert.Same(a, Terrain.Active(host.World));
        a.Object.SetActive(false);
        Assert.Same(b, Terrain.Active(host.World));
    }
}
