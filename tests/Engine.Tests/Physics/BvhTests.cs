/*
 * Checks the bounding volume tree against answers that are known in advance or found by testing
 * every box. The tree reports candidates through visitor structs: Collect and BoxCollect append
 * each item to a list, while Nearest shortens the ray as it finds closer boxes. One test builds a
 * very deep tree from Chain, another refits after one box jumps far away, and the last refits only
 * the moved boxes over many rounds. The boxes array must already hold the new bounds when Refit is
 * called, and the expected answers are computed from that same array.
 */
using System.Numerics;
using Longshot.Engine.Geometry;
using Longshot.Engine.Physics;

namespace Longshot.Tests.Physics;

public class BvhTests
{
    /// <summary>
    /// Returning maxT unchanged keeps the ray at full length, so a hit never cuts off the boxes
    /// behind it. The items go to the caller's list, which stays shared even if the struct is
    /// copied.
    /// </summary>
    private struct Collect(List<int> into) : IRayVisitor
    {
        public float Visit(int item, float maxT)
        {
            into.Add(item);
            return maxT;
        }
    }

    /// <summary>
    /// Returns the entry distance of each box it accepts as the new limit, so a box farther away is
    /// refused afterwards. The tree must take it by reference, since Best is stored in the struct
    /// itself.
    /// </summary>
    private struct Nearest(Bounds[] boxes, Vector3 o, Vector3 invD) : IRayVisitor
    {
        /// <summary>
        /// Stays at -1 when the ray enters no box, which cannot be confused with item 0.
        /// </summary>
        public int Best = -1;

        public float Visit(int item, float maxT)
        {
            if (!RayMathProbe.Enters(o, invD, boxes[item], maxT, out float t)) return maxT;
            Best = item;
            return t;
        }
    }

    private static class RayMathProbe
    {
        /// <summary>
        /// Measures the ray against the two planes of each axis: t is the latest entry, never below
        /// 0, and exit the earliest way out, capped at maxT. A ray from x = -5 along +X meets a box
        /// from 1 to 2.01 with t = 6 and exit = 7.01, so it hits. An origin inside the box gives t
        /// = 0, and merely touching counts as a hit.
        /// </summary>
        public static bool Enters(Vector3 o, Vector3 invD, Bounds b, float maxT, out float t)
        {
            var t1 = (b.Min - o) * invD;
            var t2 = (b.Max - o) * invD;
            t = MathF.Max(MathF.Max(MathF.Min(t1.X, t2.X), MathF.Min(t1.Y, t2.Y)), MathF.Max(MathF.Min(t1.Z, t2.Z), 0));
            float exit = MathF.Min(MathF.Min(MathF.Max(t1.X, t2.X), MathF.Max(t1.Y, t2.Y)), MathF.Min(MathF.Max(t1.Z, t2.Z), maxT));
            return t <= exit;
        }
    }

    /// <summary>Boxes along X, each 1.3 times farther out than the one before: the splits peel a few off at a time.</summary>
    private static Bounds[] Chain(int n)
    {
        var boxes = new Bounds[n];
        for (int i = 0; i < n; i++)
        {
            // The last of 250 boxes starts near 1.3^249, about 2.4e28, which a float still holds.
            // Many more boxes would overflow to infinity.
            float x = MathF.Pow(1.3f, i);
            boxes[i] = new Bounds(new Vector3(x, -1, -1), new Vector3(x * 1.01f + 1, 1, 1));
        }
        return boxes;
    }

    [Fact]
    public void A_ray_through_every_box_of_a_deep_tree_reaches_them_all_and_the_nearest_first()
    {
        var boxes = Chain(250);
        var tree = new Bvh();
        tree.Build(boxes);
        // Without this depth the test would prove nothing about walking a deep tree.
        Assert.True(tree.Depth > 28, $"the tree is only {tree.Depth} deep");

        var o = new Vector3(-5, 0.1f, -0.2f);
        var invD = RayMathSafe(Vector3.UnitX);
        var all = new List<int>();
        var collect = new Collect(all);
        tree.Ray(o, invD, float.PositiveInfinity, ref collect);
        // Comparing the whole sorted list catches a box reported twice as well as one that is
        // missed.
        Assert.Equal(Enumerable.Range(0, 250), all.Order());

        var nearest = new Nearest(boxes, o, invD);
        float t = tree.Ray(o, invD, float.PositiveInfinity, ref nearest);
        Assert.Equal(0, nearest.Best);
        // The first box starts at x = 1 and the ray at -5, which makes the distance 6.
        Assert.Equal(6f, t, 1e-5f);

        // The overlap query walks the same depth.
        var near = new List<int>();
        var box = new BoxCollect(near);
        tree.Query(new Bounds(new Vector3(-10, -0.5f, -0.5f), new Vector3(float.MaxValue, 0.5f, 0.5f)), ref box);
        Assert.Equal(250, near.Distinct().Count());
    }

    private struct BoxCollect(List<int> into) : IBoxVisitor
    {
        public void Visit(int item) => into.Add(item);
    }

    [Fact]
    public void Moved_boxes_are_found_where_they_went_after_a_refit()
    {
        var boxes = Chain(40);
        var tree = new Bvh();
        tree.Build(boxes);
        // The nearest box jumps far out; the one after it becomes the nearest.
        boxes[0] = new Bounds(new Vector3(1e6f, -1, -1), new Vector3(1e6f + 1, 1, 1));
        // Box 0 now lies beyond the whole chain, whose last box starts near 28,000. Bounds left
        // from before the move would either miss it at 1e6 or still report it as nearest.
        tree.Refit(boxes);
        var o = new Vector3(-5, 0, 0);
        var invD = RayMathSafe(Vector3.UnitX);
        var nearest = new Nearest(boxes, o, invD);
        tree.Ray(o, invD, float.PositiveInfinity, ref nearest);
        Assert.Equal(1, nearest.Best);
        var all = new List<int>();
        var collect = new Collect(all);
        tree.Ray(o, invD, float.PositiveInfinity, ref collect);
        Assert.Contains(0, all);
        Assert.Equal(40, all.Count);
    }

    // A refit of only the moved boxes must leave every box query and ray as a refit of all of them would: a node
    // left too small misses a box that moved out, one left too big visits a box no longer there.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(200, 1)]
    [InlineData(200, 20)]
    [InlineData(200, 200)]
    public void Refitting_only_the_moved_boxes_finds_what_a_brute_force_search_does(int count, int movedPerRound)
    {
        // Each case gets its own fixed seed, 1401 for (200, 1) for example, so a failure can be
        // repeated.
        var random = new Random(count * 7 + movedPerRound);
        Vector3 Point(float range) => new((float)random.NextDouble() * range, (float)random.NextDouble() * range, (float)random.NextDouble() * range);
        var boxes = new Bounds[count];
        for (int i = 0; i < count; i++)
        {
            var min = Point(100);
            // The added 0.1 keeps a box from being flat; sides run from 0.1 to 4.1.
            boxes[i] = new Bounds(min, min + Point(4) + new Vector3(0.1f));
        }
        var tree = new Bvh();
        tree.Build(boxes);
        var moved = new List<int>();
        for (int round = 0; round < 30; round++)
        {
            moved.Clear();
            // Some rounds move nothing; the rest move a few boxes a short way, or far across the field.
            if (round % 5 != 0)
                for (int k = 0; k < movedPerRound; k++)
                {
                    int i = random.Next(count);
                    // A box moves at most once a round, and a repeated pick is dropped. Even the
                    // (200, 200) case therefore usually moves fewer than 200.
                    if (moved.Contains(i)) continue;
                    // Every third round shifts boxes by up to 80 along each axis, the others by up
                    // to 1.
                    var shift = round % 3 == 0 ? Point(160) - new Vector3(80) : Point(2) - Vector3.One;
                    boxes[i] = new Bounds(boxes[i].Min + shift, boxes[i].Max + shift);
                    moved.Add(i);
                }
            // The tree is never rebuilt, so an error in one refit carries into later rounds. In
            // every fifth round the array is empty, and the answers must still hold.
            tree.Refit(boxes, moved.ToArray());
            for (int q = 0; q < 10; q++)
            {
                var min = Point(110) - new Vector3(5);
                var query = new Bounds(min, min + Point(30));
                var found = new List<int>();
                var visitor = new BoxCollect(found);
                tree.Query(query, ref visitor);
                var expected = Enumerable.Range(0, count).Where(i => boxes[i].Intersects(query)).ToList();
                // The tree promises no visiting order, so the found items are sorted before they
                // are compared with the ascending brute force list.
                Assert.Equal(expected, found.Order());

                var o = Point(100);
                var invD = RayMathSafe(Vector3.Normalize(Point(2) - Vector3.One));
                var hits = new List<int>();
                var collect = new Collect(hits);
                tree.Ray(o, invD, float.PositiveInfinity, ref collect);
                var crossed = Enumerable.Range(0, count).Where(i => RayMathProbe.Enters(o, invD, boxes[i], float.PositiveInfinity, out _)).ToList();
                Assert.Equal(crossed, hits.Order());
            }
        }
    }

    private static Vector3 RayMathSafe(Vector3 d) => RayMath.SafeInverse(d);
}
