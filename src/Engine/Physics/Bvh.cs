using System.Numerics;
using System.Runtime.CompilerServices;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Physics;

/// <summary>Called for each item whose box a ray reaches; returns the (possibly shortened) ray length.</summary>
internal interface IRayVisitor
{
    float Visit(int item, float maxT);
}

internal interface IBoxVisitor
{
    void Visit(int item);
}

/// <summary>
/// A bounding-volume hierarchy over boxes: built with binned surface-area splits, refitted in place when the
/// boxes move, walked near child first so a closest-hit query stops early.
/// </summary>
[SkipLocalsInit]
internal sealed class Bvh
{
    private struct Node
    {
        public Vector3 Min;
        /// <summary>Leaf: first item slot; inner: index of the left child (the right one follows it).</summary>
        public int Start;
        public Vector3 Max;
        /// <summary>Items in a leaf; 0 for an inner node.</summary>
        public int Count;
    }

    private const int LeafSize = 2;
    private const int Bins = 12;
    private Node[] _nodes = new Node[1];
    private int _nodeCount;
    private int[] _items = [];
    private Vector3[] _centroids = [];

    public int Count { get; private set; }

    /// <summary>Item index (into the bounds given to <see cref="Build"/>) of each leaf slot.</summary>
    public ReadOnlySpan<int> Items => _items.AsSpan(0, Count);

    public void Build(ReadOnlySpan<Bounds> bounds)
    {
        Count = bounds.Length;
        if (_items.Length < Count)
        {
            _items = new int[Count];
            _centroids = new Vector3[Count];
        }
        if (_nodes.Length < 2 * Count) _nodes = new Node[Math.Max(2 * Count, 1)];
        for (int i = 0; i < Count; i++)
        {
            _items[i] = i;
            _centroids[i] = (bounds[i].Min + bounds[i].Max) * 0.5f;
        }
        _nodeCount = 1;
        if (Count == 0)
        {
            _nodes[0] = new Node { Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue), Start = 0, Count = 0 };
            return;
        }
        Subdivide(0, 0, Count, bounds);
    }

    private void Subdivide(int nodeIndex, int start, int count, ReadOnlySpan<Bounds> bounds)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var cmin = min;
        var cmax = max;
        for (int i = start; i < start + count; i++)
        {
            var b = bounds[_items[i]];
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            var c = _centroids[_items[i]];
            cmin = Vector3.Min(cmin, c);
            cmax = Vector3.Max(cmax, c);
        }
        ref var node = ref _nodes[nodeIndex];
        node.Min = min;
        node.Max = max;
        if (count <= LeafSize || !FindSplit(start, count, cmin, cmax, bounds, out int axis, out float split))
        {
            node.Start = start;
            node.Count = count;
            return;
        }
        // Partition the slots by the split plane.
        int i0 = start, j = start + count - 1;
        while (i0 <= j)
        {
            if (_centroids[_items[i0]][axis] < split) i0++;
            else
            {
                (_items[i0], _items[j]) = (_items[j], _items[i0]);
                j--;
            }
        }
        int leftCount = i0 - start;
        if (leftCount == 0 || leftCount == count) leftCount = count / 2; // all centroids equal: split by count
        int left = _nodeCount;
        _nodeCount += 2;
        node.Start = left;
        node.Count = 0;
        Subdivide(left, start, leftCount, bounds);
        Subdivide(left + 1, start + leftCount, count - leftCount, bounds);
    }

    private bool FindSplit(int start, int count, Vector3 cmin, Vector3 cmax, ReadOnlySpan<Bounds> bounds, out int bestAxis, out float bestSplit)
    {
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins];
        Span<Vector3> binMax = stackalloc Vector3[Bins];
        Span<float> rightArea = stackalloc float[Bins];
        float bestCost = float.MaxValue;
        bestAxis = -1;
        bestSplit = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = cmin[axis], hi = cmax[axis];
            if (hi - lo < 1e-6f) continue;
            float scale = Bins / (hi - lo);
            binCount.Clear();
            binMin.Fill(new Vector3(float.MaxValue));
            binMax.Fill(new Vector3(float.MinValue));
            for (int i = start; i < start + count; i++)
            {
                int item = _items[i];
                int b = Math.Min(Bins - 1, (int)((_centroids[item][axis] - lo) * scale));
                binCount[b]++;
                binMin[b] = Vector3.Min(binMin[b], bounds[item].Min);
                binMax[b] = Vector3.Max(binMax[b], bounds[item].Max);
            }
            var rmin = new Vector3(float.MaxValue);
            var rmax = new Vector3(float.MinValue);
            for (int b = Bins - 1; b > 0; b--)
            {
                rmin = Vector3.Min(rmin, binMin[b]);
                rmax = Vector3.Max(rmax, binMax[b]);
                rightArea[b] = Area(rmin, rmax);
            }
            var lmin = new Vector3(float.MaxValue);
            var lmax = new Vector3(float.MinValue);
            int leftN = 0;
            for (int b = 0; b < Bins - 1; b++)
            {
                lmin = Vector3.Min(lmin, binMin[b]);
                lmax = Vector3.Max(lmax, binMax[b]);
                leftN += binCount[b];
                int rightN = count - leftN;
                if (leftN == 0 || rightN == 0) continue;
                float cost = leftN * Area(lmin, lmax) + rightN * rightArea[b + 1];
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestSplit = lo + (b + 1) / scale;
                }
            }
        }
        return bestAxis >= 0;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        var e = Vector3.Max(max - min, Vector3.Zero);
        return e.X * e.Y + e.Y * e.Z + e.Z * e.X;
    }

    /// <summary>Recomputes every node's box from the items' current boxes; the tree's shape stays.</summary>
    public void Refit(ReadOnlySpan<Bounds> bounds)
    {
        if (Count == 0) return;
        // Children always come after their parent, so a backward pass sees children first.
        for (int n = _nodeCount - 1; n >= 0; n--)
        {
            ref var node = ref _nodes[n];
            if (node.Count > 0)
            {
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    min = Vector3.Min(min, bounds[_items[i]].Min);
                    max = Vector3.Max(max, bounds[_items[i]].Max);
                }
                node.Min = min;
                node.Max = max;
            }
            else
            {
                ref var l = ref _nodes[node.Start];
                ref var r = ref _nodes[node.Start + 1];
                node.Min = Vector3.Min(l.Min, r.Min);
                node.Max = Vector3.Max(l.Max, r.Max);
            }
        }
    }

    /// <summary>Walks the items a ray reaches within maxT, nearer boxes first; returns the final ray length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Ray<T>(Vector3 o, Vector3 invD, float maxT, ref T visitor) where T : struct, IRayVisitor
    {
        if (Count == 0) return maxT;
        Span<int> stack = stackalloc int[64];
        Span<float> entry = stackalloc float[64];
        int sp = 0;
        var nodes = _nodes;
        ref readonly var root = ref nodes[0];
        if (!RayMath.Aabb(o, invD, root.Min, root.Max, maxT, out float t0, out _)) return maxT;
        stack[0] = 0;
        entry[0] = t0;
        sp = 1;
        while (sp > 0)
        {
            --sp;
            if (entry[sp] > maxT) continue; // a nearer hit came in since this box was pushed
            ref readonly var node = ref nodes[stack[sp]];
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                    maxT = visitor.Visit(_items[i], maxT);
                continue;
            }
            int li = node.Start;
            ref readonly var l = ref nodes[li];
            ref readonly var r = ref nodes[li + 1];
            bool hl = RayMath.Aabb(o, invD, l.Min, l.Max, maxT, out float tl, out _);
            bool hr = RayMath.Aabb(o, invD, r.Min, r.Max, maxT, out float tr, out _);
            if (sp + 2 > stack.Length) break;
            if (hl && hr)
            {
                // Push the far child first so the near one is visited next.
                if (tl <= tr) { stack[sp] = li + 1; entry[sp++] = tr; stack[sp] = li; entry[sp++] = tl; }
                else { stack[sp] = li; entry[sp++] = tl; stack[sp] = li + 1; entry[sp++] = tr; }
            }
            else if (hl) { stack[sp] = li; entry[sp++] = tl; }
            else if (hr) { stack[sp] = li + 1; entry[sp++] = tr; }
        }
        return maxT;
    }

    /// <summary>Visits every item whose box overlaps the given box.</summary>
    public void Query<T>(in Bounds box, ref T visitor) where T : struct, IBoxVisitor
    {
        if (Count == 0) return;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref readonly var node = ref _nodes[stack[--sp]];
            if (node.Min.X > box.Max.X || node.Max.X < box.Min.X || node.Min.Y > box.Max.Y || node.Max.Y < box.Min.Y || node.Min.Z > box.Max.Z || node.Max.Z < box.Min.Z)
                continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++) visitor.Visit(_items[i]);
                continue;
            }
            if (sp + 2 > stack.Length) break;
            stack[sp++] = node.Start;
            stack[sp++] = node.Start + 1;
        }
    }
}
