using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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
/// A bounding-volume hierarchy over boxes: built with binned surface-area splits, then flattened into nodes of four
/// children tested together with vector instructions. Refitted in place when the boxes move; walked near child first
/// so a closest-hit query stops early. The walk's stack is sized from the tree's depth, so no query stops short.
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

    /// <summary>Four children's boxes, lane by lane.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Wide
    {
        // In this order: the walk picks planes by index from MinX.
        public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        /// <summary>Inner child: its wide node; leaf: the bitwise complement of its first item slot.</summary>
        public Vector128<int> Child;
        /// <summary>Items in a leaf lane, 0 for an inner one; all bits set in used lanes of <see cref="Used"/>.</summary>
        public Vector128<int> Count;
        public Vector128<int> Used;
    }

    private struct Pending
    {
        public int Child;
        public int Count;
        public float Entry;
    }

    private const int LeafSize = 1;
    private const int Bins = 12;
    /// <summary>Deeper trees than this (many equal boxes in a row) walk with a stack on the heap.</summary>
    private const int StackOnFrame = 48;
    private Node[] _nodes = new Node[1];
    private int _nodeCount;
    private int[] _items = [];
    private Vector3[] _centroids = [];
    private Wide[] _wide = new Wide[1];
    /// <summary>The binary node behind each lane of each wide node (-1 for unused lanes), for refits.</summary>
    private int[] _laneSource = [];
    private int _wideCount;
    /// <summary>For refits of a few moved items: each binary node's parent (-1 at the root), the leaf holding each
    /// item, the wide node that holds each binary node in a lane (-1 where none does), and wide nodes to copy.</summary>
    private int[] _parent = [];
    private int[] _leafOf = [];
    private int[] _wideOf = [];
    private bool[] _wideStale = [];
    private int[] _staleWide = [];
    private int _stackSize;
    private int _binaryDepth;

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
        _wideCount = 0;
        _stackSize = 0;
        _binaryDepth = 0;
        if (Count == 0) return;
        _binaryDepth = Subdivide(0, 0, Count, bounds);
        // Every wide node takes the place of at least one binary inner node (or the lone root leaf).
        if (_wide.Length < _nodeCount) _wide = new Wide[_nodeCount];
        if (_laneSource.Length < 4 * _nodeCount) _laneSource = new int[4 * _nodeCount];
        int depth = Flatten(0);
        // A node popped at depth k leaves at most three siblings behind on each level above it.
        _stackSize = 3 * depth + 2;
        LinkForRefits();
    }

    private void LinkForRefits()
    {
        if (_parent.Length < _nodeCount)
        {
            _parent = new int[_nodes.Length];
            _wideOf = new int[_nodes.Length];
        }
        if (_leafOf.Length < Count) _leafOf = new int[_items.Length];
        if (_wideStale.Length < _wideCount)
        {
            _wideStale = new bool[_wide.Length];
            _staleWide = new int[_wide.Length];
        }
        _parent[0] = -1;
        for (int n = 0; n < _nodeCount; n++)
        {
            ref var node = ref _nodes[n];
            _wideOf[n] = -1;
            if (node.Count > 0)
                for (int i = node.Start; i < node.Start + node.Count; i++) _leafOf[_items[i]] = n;
            else
            {
                _parent[node.Start] = n;
                _parent[node.Start + 1] = n;
            }
        }
        for (int lane = 0; lane < 4 * _wideCount; lane++)
            if (_laneSource[lane] >= 0) _wideOf[_laneSource[lane]] = lane >> 2;
    }

    /// <summary>Levels of the binary tree the wide one was made from.</summary>
    internal int Depth => _binaryDepth;

    /// <summary>
    /// Makes the wide node for a binary node: its children, with the biggest inner one opened up into its own two
    /// until there are four. Returns the depth of the wide subtree.
    /// </summary>
    private int Flatten(int binary)
    {
        int w = _wideCount++;
        Span<int> lanes = stackalloc int[4];
        int n = 0;
        if (_nodes[binary].Count > 0) lanes[n++] = binary;
        else
        {
            lanes[n++] = _nodes[binary].Start;
            lanes[n++] = _nodes[binary].Start + 1;
        }
        while (n < 4)
        {
            int best = -1;
            float bestArea = -1;
            for (int k = 0; k < n; k++)
            {
                ref var c = ref _nodes[lanes[k]];
                if (c.Count > 0) continue;
                float a = Area(c.Min, c.Max);
                if (a > bestArea) { bestArea = a; best = k; }
            }
            if (best < 0) break;
            int open = lanes[best];
            lanes[best] = _nodes[open].Start;
            lanes[n++] = _nodes[open].Start + 1;
        }
        Span<int> child = stackalloc int[4];
        Span<int> count = stackalloc int[4];
        Span<int> used = stackalloc int[4];
        int depth = 1;
        for (int k = 0; k < 4; k++)
        {
            _laneSource[4 * w + k] = k < n ? lanes[k] : -1;
            if (k >= n) { child[k] = 0; count[k] = 0; used[k] = 0; continue; }
            used[k] = -1;
            ref var c = ref _nodes[lanes[k]];
            if (c.Count > 0)
            {
                child[k] = ~c.Start;
                count[k] = c.Count;
            }
            else
            {
                count[k] = 0;
                int lane = lanes[k];
                child[k] = _wideCount;
                depth = Math.Max(depth, 1 + Flatten(lane));
            }
        }
        ref var node = ref _wide[w];
        node.Child = Vector128.Create(child[0], child[1], child[2], child[3]);
        node.Count = Vector128.Create(count[0], count[1], count[2], count[3]);
        node.Used = Vector128.Create(used[0], used[1], used[2], used[3]);
        CopyBoxes(w);
        return depth;
    }

    /// <summary>Loads a wide node's lane boxes from the binary nodes behind them (unused lanes get empty boxes).</summary>
    private void CopyBoxes(int w)
    {
        Span<float> v = stackalloc float[24];
        for (int k = 0; k < 4; k++)
        {
            int src = _laneSource[4 * w + k];
            var min = src >= 0 ? _nodes[src].Min : new Vector3(float.MaxValue);
            var max = src >= 0 ? _nodes[src].Max : new Vector3(float.MinValue);
            v[k] = min.X; v[4 + k] = min.Y; v[8 + k] = min.Z;
            v[12 + k] = max.X; v[16 + k] = max.Y; v[20 + k] = max.Z;
        }
        ref var node = ref _wide[w];
        node.MinX = Vector128.Create(v[..4]);
        node.MinY = Vector128.Create(v[4..8]);
        node.MinZ = Vector128.Create(v[8..12]);
        node.MaxX = Vector128.Create(v[12..16]);
        node.MaxY = Vector128.Create(v[16..20]);
        node.MaxZ = Vector128.Create(v[20..24]);
    }

    /// <summary>Splits the slots into a subtree; returns its depth (a leaf is 1).</summary>
    private int Subdivide(int nodeIndex, int start, int count, ReadOnlySpan<Bounds> bounds)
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
            return 1;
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
        int dl = Subdivide(left, start, leftCount, bounds);
        int dr = Subdivide(left + 1, start + leftCount, count - leftCount, bounds);
        return 1 + Math.Max(dl, dr);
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
        for (int w = 0; w < _wideCount; w++) CopyBoxes(w);
    }

    /// <summary>
    /// As <see cref="Refit(ReadOnlySpan{Bounds})"/> when only the <paramref name="moved"/> items' boxes changed since
    /// the last build or refit: only their leaves and the nodes above them are worked out again, up to where a box
    /// comes out as it was.
    /// </summary>
    public void Refit(ReadOnlySpan<Bounds> bounds, ReadOnlySpan<int> moved)
    {
        if (Count == 0) return;
        int stale = 0;
        foreach (int item in moved)
        {
            int n = _leafOf[item];
            ref var leaf = ref _nodes[n];
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = leaf.Start; i < leaf.Start + leaf.Count; i++)
            {
                min = Vector3.Min(min, bounds[_items[i]].Min);
                max = Vector3.Max(max, bounds[_items[i]].Max);
            }
            while (true)
            {
                ref var node = ref _nodes[n];
                if (node.Min == min && node.Max == max) break;
                node.Min = min;
                node.Max = max;
                int w = _wideOf[n];
                if (w >= 0 && !_wideStale[w])
                {
                    _wideStale[w] = true;
                    _staleWide[stale++] = w;
                }
                n = _parent[n];
                if (n < 0) break;
                ref var l = ref _nodes[_nodes[n].Start];
                ref var r = ref _nodes[_nodes[n].Start + 1];
                min = Vector3.Min(l.Min, r.Min);
                max = Vector3.Max(l.Max, r.Max);
            }
        }
        for (int k = 0; k < stale; k++)
        {
            CopyBoxes(_staleWide[k]);
            _wideStale[_staleWide[k]] = false;
        }
    }

    /// <summary>Walks the items a ray reaches within maxT, nearer boxes first; returns the final ray length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Ray<T>(Vector3 o, Vector3 invD, float maxT, ref T visitor) where T : struct, IRayVisitor
    {
        if (Count == 0) return maxT;
        // Most rays miss one of the trees altogether.
        ref readonly var root = ref _nodes[0];
        if (!RayMath.Aabb(o, invD, root.Min, root.Max, maxT, out _, out _)) return maxT;
        Span<Pending> stack = _stackSize <= StackOnFrame ? stackalloc Pending[StackOnFrame] : new Pending[_stackSize];
        ref var wide = ref MemoryMarshal.GetArrayDataReference(_wide);
        var items = _items;
        var ox = Vector128.Create(o.X);
        var oy = Vector128.Create(o.Y);
        var oz = Vector128.Create(o.Z);
        var ix = Vector128.Create(invD.X);
        var iy = Vector128.Create(invD.Y);
        var iz = Vector128.Create(invD.Z);
        // Plane index (min X, Y, Z, then max X, Y, Z) of the side each axis enters through.
        int nearX = invD.X >= 0 ? 0 : 3, nearY = invD.Y >= 0 ? 1 : 4, nearZ = invD.Z >= 0 ? 2 : 5;
        Span<float> enter = stackalloc float[4];
        Span<int> child = stackalloc int[4];
        Span<int> count = stackalloc int[4];
        var next = new Pending { Child = 0, Count = 0, Entry = 0 };
        int sp = 0;
        while (true)
        {
            if (next.Child < 0)
            {
                for (int i = ~next.Child, end = ~next.Child + next.Count; i < end; i++)
                    maxT = visitor.Visit(items[i], maxT);
            }
            else
            {
                ref var node = ref Unsafe.Add(ref wide, next.Child);
                // Near and far planes by the ray's signs: the same values a min and max of both would give.
                ref var planes = ref node.MinX;
                var tEnter = Vector128.MaxNative(
                    Vector128.MaxNative((Unsafe.Add(ref planes, nearX) - ox) * ix, (Unsafe.Add(ref planes, nearY) - oy) * iy),
                    Vector128.MaxNative((Unsafe.Add(ref planes, nearZ) - oz) * iz, Vector128<float>.Zero));
                var tExit = Vector128.MinNative(
                    Vector128.MinNative((Unsafe.Add(ref planes, 3 - nearX) - ox) * ix, (Unsafe.Add(ref planes, 5 - nearY) - oy) * iy),
                    Vector128.MinNative((Unsafe.Add(ref planes, 7 - nearZ) - oz) * iz, Vector128.Create(maxT)));
                uint hits = (Vector128.LessThanOrEqual(tEnter, tExit).AsInt32() & node.Used).ExtractMostSignificantBits();
                if (hits != 0)
                {
                    if ((hits & (hits - 1)) == 0)
                    {
                        // One lane: go straight on into it.
                        int k = BitOperations.TrailingZeroCount(hits);
                        next = new Pending { Child = node.Child.GetElement(k), Count = node.Count.GetElement(k), Entry = tEnter.GetElement(k) };
                        continue;
                    }
                    tEnter.CopyTo(enter);
                    node.Child.CopyTo(child);
                    node.Count.CopyTo(count);
                    // Push the lanes hit, farthest deepest, so the nearest comes off next.
                    int first = sp;
                    while (hits != 0)
                    {
                        int k = BitOperations.TrailingZeroCount(hits);
                        hits &= hits - 1;
                        float e = enter[k];
                        int p = sp++;
                        while (p > first && stack[p - 1].Entry < e)
                        {
                            stack[p] = stack[p - 1];
                            p--;
                        }
                        stack[p] = new Pending { Child = child[k], Count = count[k], Entry = e };
                    }
                }
            }
            // The nearest box still waiting, unless a nearer hit has come in since it was pushed.
            do
            {
                if (sp == 0) return maxT;
                next = stack[--sp];
            }
            while (next.Entry > maxT);
        }
    }

    /// <summary>Visits every item whose box overlaps the given box.</summary>
    public void Query<T>(in Bounds box, ref T visitor) where T : struct, IBoxVisitor
    {
        if (Count == 0) return;
        // The binary nodes, right child first: callers see the items in the order they always have.
        Span<int> stack = _binaryDepth < StackOnFrame ? stackalloc int[StackOnFrame] : new int[_binaryDepth + 1];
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
            stack[sp++] = node.Start;
            stack[sp++] = node.Start + 1;
        }
    }
}
