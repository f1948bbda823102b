/*
 * Checks the geometry that MeshLibrary and MeshBuilder hand out: size, centring, winding and
 * agreement with the height field. The named meshes run through two theories fed by one table, and
 * the height field block has its own test. AssertWoundOutward is shared by both kinds and compares
 * each triangle's cross product with its vertex normals, while the callers add a check that does
 * not depend on those normals.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Geometry;

namespace Longshot.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Name and expected bounds size on X, Y and Z. A zero marks the flat axis, so Plane lies in XZ
    /// and Quad stands in XY.
    /// </summary>
    public static TheoryData<string, float, float, float> Primitives => new()
    {
        { "Box", 1, 1, 1 },
        { "Sphere", 1, 1, 1 },
        { "Capsule", 1, 2, 1 },
        { "Cylinder", 1, 2, 1 },
        { "Cone", 1, 1, 1 },
        { "Plane", 1, 0, 1 },
        { "Quad", 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Named_meshes_have_their_documented_size_centred_on_the_origin(string name, float x, float y, float z)
    {
        var m = MeshLibrary.Get(name);
        Assert.Equal(name, m.Name);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), m.Bounds.Size) < 1e-3f, $"{name} is {m.Bounds.Size}");
        Assert.True(m.Bounds.Center.Length() < 1e-3f, $"{name} is centred at {m.Bounds.Center}");
        // A second lookup must return the same instance, so callers share one mesh per name.
        Assert.Same(m, MeshLibrary.Get(name));
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_is_clockwise_seen_from_outside(string name, float x, float y, float z)
    {
        // The theory data has four columns, so the sizes must be accepted here even though winding
        // does not use them.
        _ = (x, y, z);
        var m = MeshLibrary.Get(name);
        AssertWoundOutward(m);
        // Closed solids: every triangle faces away from the centre.
        if (name is "Plane" or "Quad") return;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var (a, b, c) = (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
            var cross = Vector3.Cross(b - a, c - a);
            // Triangles with almost no area have no usable direction, so their sign would be
            // rounding noise.
            if (cross.LengthSquared() < 1e-12f) continue;
            // The solids are centred on the origin, so the triangle's centroid serves as the
            // outward direction.
            Assert.True(Vector3.Dot(cross, (a + b + c) / 3) > 0, $"{name} triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void Unknown_mesh_names_are_none()
    {
        Assert.Null(MeshLibrary.Find("Teapot"));
        Assert.Throws<ArgumentException>(() => MeshLibrary.Get("Teapot"));
    }

    [Fact]
    public void A_height_field_block_follows_the_field_surface_and_faces_up()
    {
        var heights = new float[9 * 7];
        for (int i = 0; i < heights.Length; i++) heights[i] = MathF.Sin(i * 1.7f) * 3;
        var field = new HeightField(9, 7, 2.5f, new Vector3(-10, 1, 5), heights);
        // The block starts at sample (2, 1) and asks for far more than the field holds, so it must
        // be cut at the edge: 7 by 6 samples, 42 vertices.
        var m = MeshBuilder.HeightFieldBlock(field, 2, 1, 64, 64);
        Assert.Equal((9 - 2) * (7 - 1), m.Positions.Length);
        AssertWoundOutward(m);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var (a, b, c) = (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0, "terrain triangles face up");
            // The centre of each drawn triangle lies on the field's own surface: drawing and collision agree.
            var centre = (a + b + c) / 3;
            Assert.Equal(field.HeightAt(centre.X, centre.Z), centre.Y, 3);
        }
    }

    private static void AssertWoundOutward(Mesh m)
    {
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int ia = m.Indices[t], ib = m.Indices[t + 1], ic = m.Indices[t + 2];
            var cross = Vector3.Cross(m.Positions[ib] - m.Positions[ia], m.Positions[ic] - m.Positions[ia]);
            if (cross.LengthSquared() < 1e-12f) continue;
            // Only the sign of the dot product matters, so the sum is left unnormalised.
            var n = m.Normals[ia] + m.Normals[ib] + m.Normals[ic];
            Assert.True(Vector3.Dot(cross, n) > 0, $"{m.Name} triangle {t / 3} is wound against its normals");
        }
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }
}
