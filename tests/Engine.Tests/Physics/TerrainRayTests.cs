/*
 * Checks terrain raycasts against a slow reference that tests every triangle. Triangles turns a
 * height field into a flat array, BruteForce finds the nearest hit in it, and the tests compare
 * that with the physics world's answer for many seeded random rays. The reference is only valid if
 * it is built from the same field as the terrain collider and splits cells along the same
 * diagonal. A last test compares a vertical ray with the collider's own height lookup.
 */
using System.Numerics;
using Longshot.Engine.Physics;

namespace Longshot.Tests.Physics;

public class TerrainRayTests
{
    [Fact]
    public void The_tile_walk_finds_what_testing_every_triangle_finds()
    {
        var f = new PhysicsFixture();
        var field = PhysicsFixture.Hills(129, 2f, origin: new Vector3(-100, 5, -50));
        var terrain = f.Terrain(field);
        var triangles = Triangles(field);
        var random = new Random(3);
        int hits = 0;
        for (int r = 0; r < 400; r++)
        {
            // The hills reach at most 5 + 26 = 31, so rays starting at 40 or higher begin above
            // the ground. Some begin outside the field's edges and have to enter it from the side.
            var o = new Vector3(random.NextSingle() * 300 - 150, 40 + random.NextSingle() * 20, random.NextSingle() * 300 - 120);
            var d = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -random.NextSingle() * 0.4f, random.NextSingle() - 0.5f));
            float best = BruteForce(triangles, o, d);
            bool hit = f.Physics.Raycast(o, d, out var found);
            Assert.Equal(!float.IsPositiveInfinity(best), hit);
            if (!hit) continue;
            hits++;
            Assert.Equal(best, found.Distance, 2e-3f);
            Assert.Same(terrain, found.Collider);
            Assert.True(found.Normal.Y > 0);
        }
        // Guards against an empty test: if nearly all rays missed, agreement on misses would prove
        // little.
        Assert.True(hits > 100);
    }

    [Theory]
    [InlineData(7, 4f)] // smooth hills: whole tiles lie under or over such rays
    [InlineData(8, 40f)] // rough ground: the ray weaves in and out of the cells' height ranges
    public void Rays_that_start_under_the_ground_meet_it_only_where_they_come_back_down_onto_it(int seed, float roughness)
    {
        var f = new PhysicsFixture();
        var field = PhysicsFixture.Hills(97, 2f, amplitude: 25f, origin: new Vector3(-90, 0, -90));
        var random = new Random(seed);
        // The noise is at most 0.05 times the roughness either way: 0.2 for the smooth case and 2
        // for the rough one.
        for (int k = 0; k < field.Heights.Length; k++) field.Heights[k] += roughness * (random.NextSingle() - 0.5f) * 0.1f;
        // The field is built anew from the changed heights, and both the collider and the
        // triangles below use this one, so neither works from the smooth hills.
        field = new Longshot.Engine.Geometry.HeightField(field.SamplesX, field.SamplesZ, field.CellSize, field.Origin, field.Heights);
        f.Terrain(field);
        var triangles = Triangles(field);
        int hits = 0, under = 0;
        for (int r = 0; r < 400; r++)
        {
            float x = random.NextSingle() * 180 - 90, z = random.NextSingle() * 180 - 90;
            // The start lies between 8 below and 4 above the ground, so about two thirds of the
            // rays begin underneath.
            var o = new Vector3(x, field.HeightAt(x, z) + random.NextSingle() * 12 - 8, z);
            var d = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, (random.NextSingle() - 0.5f) * 0.3f, random.NextSingle() - 0.5f));
            if (o.Y < field.HeightAt(x, z)) under++;
            // The reference leaves out triangles met from below, since a ray leaving the ground
            // upwards must pass through.
            float best = BruteForce(triangles, o, d, fromAboveOnly: true);
            bool hit = f.Physics.Raycast(o, d, out var found);
            Assert.Equal(!float.IsPositiveInfinity(best), hit);
            if (!hit) continue;
            hits++;
            Assert.Equal(best, found.Distance, 2e-3f);
        }
        Assert.True(hits > 100 && under > 100);
    }

    [Fact]
    public void A_ray_straight_down_meets_the_height_the_field_reports()
    {
        var f = new PhysicsFixture();
        var field = PhysicsFixture.Hills(65, 3f);
        var terrain = f.Terrain(field);
        Assert.True(f.Physics.HasTerrain);
        // The point falls inside a cell, at 25.9 and 33.8 cells from the origin, so the height has
        // to be interpolated and not read from a sample.
        var p = new Vector3(77.7f, 500, 101.3f);
        Assert.True(f.Physics.Raycast(p, -Vector3.UnitY, out var hit));
        Assert.True(terrain.TryGetHeight(p.X, p.Z, out float h));
        Assert.Equal(h, hit.Point.Y, 1e-3f);
        terrain.Object.SetActive(false);
        Assert.False(f.Physics.HasTerrain);
        Assert.False(f.Physics.Raycast(p, -Vector3.UnitY, out _));
    }

    // Every triangle of the field, made once per field: the rays are many and the field does not change.
    private readonly record struct Triangle(Vector3 A, Vector3 E1, Vector3 E2, Vector3 Up);

    private static Triangle[] Triangles(Longshot.Engine.Geometry.HeightField field)
    {
        var list = new List<Triangle>();
        float cs = field.CellSize;
        var org = field.Origin;
        Vector3 P(int a, int b) => org + new Vector3(a * cs, field.Sample(a, b), b * cs);
        for (int j = 0; j < field.SamplesZ - 1; j++)
            for (int i = 0; i < field.SamplesX - 1; i++)
                foreach (var (a, b, c) in new[] { (P(i, j), P(i + 1, j), P(i + 1, j + 1)), (P(i, j), P(i + 1, j + 1), P(i, j + 1)) })
                {
                    var e1 = b - a; var e2 = c - a;
                    var up = Vector3.Cross(e1, e2);
                    // With this corner order the cross product points down, so it is flipped. Only
                    // its direction is used later, so it is not normalised.
                    list.Add(new Triangle(a, e1, e2, up.Y < 0 ? -up : up));
                }
        return list.ToArray();
    }

    /// <summary>
    /// Returns the smallest ray parameter over the triangles, or infinity for a miss. It equals a
    /// distance only because callers pass a unit direction.
    /// </summary>
    private static float BruteForce(Triangle[] triangles, Vector3 o, Vector3 d, bool fromAboveOnly = false)
    {
        float best = float.PositiveInfinity;
        foreach (var (a, e1, e2, up) in triangles)
        {
            if (fromAboveOnly && Vector3.Dot(up, d) >= 0) continue;
            var p = Vector3.Cross(d, e2); float det = Vector3.Dot(e1, p);
            // A determinant near zero means the ray runs along the triangle's plane, and dividing
            // by it would give useless values.
            if (MathF.Abs(det) < 1e-12f) continue;
            var s = o - a; float u = Vector3.Dot(s, p) / det; if (u < 0 || u > 1) continue;
            // u and v are the hit's weights along the two edges. The point is inside when neither
            // is negative and their sum is at most 1.
            var q = Vector3.Cross(s, e1); float v = Vector3.Dot(d, q) / det; if (v < 0 || u + v > 1) continue;
            float t = Vector3.Dot(e2, q) / det;
            if (t >= 0 && t < best) best = t;
        }
        return best;
    }
}
