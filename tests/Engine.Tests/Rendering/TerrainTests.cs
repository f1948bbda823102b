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
        Assert.Equal(new Vector3(0, 12, -700), f.Origin);
        Assert.Equal(1000f, f.SizeX);
        foreach (var (x, z) in new[] { (500f, -200f), (600f, -250f), (420f, -130f) })
            Assert.Equal(12f, t.HeightAt(x, z), 4);
    }

    [Fact]
    public void Blocks_cover_the_field_within_the_vertex_limit_of_a_drawable_mesh()
    {
        var host = new HeadlessHost();
        var t = Make(host, 1, Vector3.Zero);
        int cells = 0;
        foreach (var m in t.Blocks)
        {
            Assert.True(m.Positions.Length <= 65535);
            Assert.NotNull(m.Colors);
            cells += m.TriangleCount / 2;
        }
        Assert.Equal(100 * 100, cells);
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
