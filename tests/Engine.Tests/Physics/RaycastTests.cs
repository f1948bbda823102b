/*
 * Checks ray queries against box, sphere and capsule colliders: order of hits, ties, layer masks,
 * range, triggers and the data each hit carries. Each test places colliders through PhysicsFixture
 * and queries at once, with no simulation step between, so the queries must see new, moved and
 * switched-off colliders by themselves. Raycast gives the nearest hit and RaycastAll the whole
 * sorted set, and several tests hold the two to the same answer. The last test compares both with
 * a plain loop over the colliders.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The two boxes at the same place swap names between the cases, so an order that came from
    /// names would fail one of them.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void All_hits_are_sorted_and_equal_distances_keep_the_order_colliders_were_added_in(bool reversed)
    {
        var f = new PhysicsFixture();
        // The farthest box is added first and the nearest last, so insertion order alone cannot
        // give the expected result.
        f.Box("far", new Vector3(0, 0, 20), Vector3.One);
        var first = f.Box(reversed ? "B" : "A", new Vector3(0, 0, 10), Vector3.One);
        var second = f.Box(reversed ? "A" : "B", new Vector3(0, 0, 10), Vector3.One);
        f.Box("near", new Vector3(0, 0, 5), Vector3.One);

        var hits = f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(["near", first.Name, second.Name, "far"], hits.Select(h => h.Collider.Name));
        // A unit box reaches 0.5 towards the ray's start, so centres at 5, 10 and 20 are met at
        // 4.5, 9.5 and 19.5.
        Assert.Equal([4.5f, 9.5f, 9.5f, 19.5f], hits.Select(h => h.Distance));
    }

    /// <summary>
    /// Giving one of the boxes a body must not change the winner of a tie: the order in which the
    /// colliders were added counts, not whether they can move.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Of_colliders_met_at_the_same_distance_the_nearest_hit_is_the_one_added_first(bool firstMoves, bool secondMoves)
    {
        var f = new PhysicsFixture();
        var first = f.Box("first", new Vector3(0, 0, 10), Vector3.One);
        // This box spans x -1 to 2, so the ray along x = 0 meets it too, and its front face lies
        // at 9.5 like the first one's.
        var second = f.Box("second", new Vector3(0.5f, 0, 10), new Vector3(3, 1, 1));
        if (firstMoves) f.Body(first, gravity: false);
        if (secondMoves) f.Body(second, gravity: false);

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(first, hit.Collider);
        Assert.Equal(9.5f, hit.Distance);
        Assert.Same(first, f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ)[0].Collider);
    }

    [Fact]
    public void The_list_form_fills_and_clears_the_callers_list()
    {
        var f = new PhysicsFixture();
        f.Box("a", new Vector3(0, 0, 10), Vector3.One);
        // The two leftover entries show that the query replaces the list's contents: one hit must
        // leave one entry, not three.
        var list = new List<RayHit> { default, default };
        Assert.Equal(1, f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, list));
        Assert.Single(list);
        // A query with no hits must also empty the list, or the caller would read the previous
        // ray's hit.
        Assert.Equal(0, f.Physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, list));
        Assert.Empty(list);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(25, true)]
    [InlineData(26, false)]
    [InlineData(27, false)]
    [InlineData(28, true)]
    [InlineData(29, false)]
    [InlineData(30, true)]
    [InlineData(31, true)]
    public void The_bullets_mask_skips_layers_2_4_26_27_and_29(int layer, bool hit)
    {
        var f = new PhysicsFixture();
        f.Box("target", new Vector3(0, 0, 10), Vector3.One, layer);
        // Bits 2, 4, 26, 27 and 29 are clear and the rest are set. The literal is larger than
        // int.MaxValue, so the cast needs unchecked to keep the bit pattern as a negative int.
        int mask = unchecked((int)0xD3FFFFEB);
        Assert.Equal(hit, f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, float.PositiveInfinity, mask));
        Assert.Equal(hit ? 1 : 0, f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, mask).Length);
    }

    [Fact]
    public void Unbounded_rays_reach_far_colliders_precisely_and_bounded_ones_stop_short()
    {
        var f = new PhysicsFixture();
        f.Sphere("far ball", new Vector3(3, 1, 1800), 0.15f);
        var dir = Vector3.Normalize(new Vector3(3, 1, 1800));
        Assert.True(f.Physics.Raycast(Vector3.Zero, dir, out var hit));
        // The centre is about 1800.003 away, so the surface is met near 1799.853. The tolerance of
        // 2 mm at that range catches a loss of float precision on long rays.
        Assert.Equal(new Vector3(3, 1, 1800).Length() - 0.15f, hit.Distance, 0.002f);
        Assert.False(f.Physics.Raycast(Vector3.Zero, dir, out _, 1000f));
        Assert.Empty(f.Physics.RaycastAll(Vector3.Zero, dir, 1000f));
    }

    [Fact]
    public void A_hit_names_the_bodys_transform_when_the_collider_has_a_body_else_its_own()
    {
        var f = new PhysicsFixture();
        var root = f.World.CreateObject("Soldier");
        root.Transform.Position = new Vector3(0, 0, 10);
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // The collider sits on a child while the body is on the root, so the hit's collider and
        // transform belong to different objects.
        var head = f.Sphere("Head", new Vector3(0, 0, 10), 0.3f, root.Transform);
        var wall = f.Box("Wall", new Vector3(5, 0, 10), Vector3.One);

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var onBody));
        Assert.Same(head, onBody.Collider);
        Assert.Same(rb, onBody.Rigidbody);
        Assert.Same(root.Transform, onBody.Transform);

        Assert.True(f.Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out var onWall));
        Assert.Same(wall, onWall.Collider);
        Assert.Null(onWall.Rigidbody);
        Assert.Same(wall.Transform, onWall.Transform);
    }

    [Fact]
    public void Rays_skip_triggers_unless_asked_and_miss_colliders_they_start_inside()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", new Vector3(0, 0, 5), Vector3.One);
        zone.IsTrigger = true;
        zone.ApplyChanges();
        f.Box("around", Vector3.Zero, new Vector3(2, 2, 2));
        // A single miss proves both rules: the ray starts inside the solid box around the origin,
        // and the only thing ahead of it is a trigger.
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, hitTriggers: true));
        Assert.Same(zone, hit.Collider);
    }

    [Fact]
    public void A_collider_moved_by_code_is_seen_by_the_next_ray_and_a_switched_off_one_is_not()
    {
        var f = new PhysicsFixture();
        var box = f.Box("box", new Vector3(0, 0, 10), Vector3.One);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h1));
        box.Transform.Position = new Vector3(0, 0, 30);
        // No step runs between the move and this ray, so the query itself has to pick up the new
        // position.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h2));
        Assert.Equal(29.5f, h2.Distance, 1e-4f);
        // The earlier hit keeps its distance after the box has moved, as it holds the result of
        // its own query.
        Assert.Equal(9.5f, h1.Distance, 1e-4f);
        box.Object.SetActive(false);
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    /// <summary>
    /// Distances follow from the shapes the test builds: the box's faces lie 1 from its centre, the
    /// sphere and the capsule's side 0.5. The capsule's height of 2 includes its caps, so its top
    /// is at y = 1 and a ray from y = 5 travels 4.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> ShapeCases => new()
    {
        // name, origin, direction, distance, normal
        { "box face", new Vector3(0, 0, -5), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "box top", new Vector3(0, 5, 0), -Vector3.UnitY, 4f, Vector3.UnitY },
        { "sphere", new Vector3(10, 0, -5), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        { "capsule side", new Vector3(20, 0, -5), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        { "capsule cap", new Vector3(20, 5, 0), -Vector3.UnitY, 4f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Each_shape_reports_distance_and_normal(string name, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var f = new PhysicsFixture();
        f.Box("box", Vector3.Zero, new Vector3(2, 2, 2));
        f.Sphere("sphere", new Vector3(10, 0, 0), 0.5f);
        var cap = f.World.CreateObject("capsule");
        cap.Transform.Position = new Vector3(20, 0, 0);
        var c = cap.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        c.Height = 2f;
        c.ApplyChanges();

        // All three shapes stay in the world for each case, 10 apart along x, so a ray also has to
        // pass by the other two.
        Assert.True(f.Physics.Raycast(origin, direction, out var hit), name);
        Assert.Equal(distance, hit.Distance, 1e-4f);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-4f, $"{name}: normal {hit.Normal}");
        Assert.True(Vector3.Distance(origin + direction * distance, hit.Point) < 1e-4f);
    }

    [Fact]
    public void The_trees_find_what_testing_every_collider_finds()
    {
        var f = new PhysicsFixture();
        // The fixed seed makes a failure repeatable. Adding, removing or reordering calls to
        // random changes the whole scene and the rays after it.
        var random = new Random(7);
        var colliders = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(random.NextSingle() * 200 - 100, random.NextSingle() * 20, random.NextSingle() * 200 - 100);
            var rot = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, random.NextSingle() * 6, random.NextSingle() * 6);
            colliders.Add(i % 3 == 0 ? f.Sphere("s" + i, p, 0.5f + random.NextSingle() * 2) : f.Box("b" + i, p, new Vector3(1 + random.NextSingle() * 5), rotation: rot));
        }
        // Some of them move (and so sit in the refitted tree).
        for (int i = 0; i < 300; i += 10) colliders[i].Transform.Position += new Vector3(3, 0, 0);
        for (int r = 0; r < 500; r++)
        {
            var o = new Vector3(random.NextSingle() * 240 - 120, random.NextSingle() * 30, random.NextSingle() * 240 - 120);
            var d = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, (random.NextSingle() - 0.5f) * 0.3f, random.NextSingle() - 0.5f));
            float best = float.PositiveInfinity;
            foreach (var c in colliders)
                if (c.RayTest(o, d, best, out float t, out _)) best = t;
            bool hit = f.Physics.Raycast(o, d, out var found);
            Assert.Equal(!float.IsPositiveInfinity(best), hit);
            if (hit) Assert.Equal(best, found.Distance, 1e-4f);
            var all = f.Physics.RaycastAll(o, d);
            // Counting uses no limit, since RaycastAll must return colliders behind the nearest
            // one as well.
            int expected = colliders.Count(c => c.RayTest(o, d, float.PositiveInfinity, out _, out _));
            Assert.Equal(expected, all.Length);
        }
    }
}
