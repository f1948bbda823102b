using System.Numerics;

namespace Longshot.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The path reaches the destination (or the walkable point nearest to it).</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends as near to it as the start's ground allows.</summary>
    Partial,
    /// <summary>No path: the start is off the walkable ground.</summary>
    Invalid,
}

/// <summary>
/// Path search over a <see cref="NavGrid"/>: A* with jump points (straight and diagonal runs over open ground are
/// crossed in one step), a slightly greedy heuristic, and working arrays kept between searches (stamped, never
/// cleared); then the cell path is pulled taut into straight legs between corners. One finder serves a whole world
/// on its one thread.
/// </summary>
public sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    // A hair of weight on the heuristic breaks the many ties of an open grid toward the goal.
    private const float TieBreak = 1.001f;

    private readonly NavGrid _grid;
    private readonly Node[] _nodes;
    private readonly List<int> _cells = [];
    private (float F, int Cell)[] _heap = new (float, int)[1024];
    private int _heapCount;
    private int _stamp;

    // One record per cell, together so a visit touches one cache line.
    private struct Node
    {
        public float G;
        public int Parent;
        public int Seen;
        public int Closed;
    }

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        _nodes = new Node[grid.CellCount];
    }

    public NavGrid Grid => _grid;

    /// <summary>Cells expanded by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Length in metres of the last search's cell path before it was pulled taut (0 for a straight walk).</summary>
    public float LastCost { get; private set; }

    /// <summary>
    /// Weight on the distance still to go: above 1 the search heads for the goal more greedily and expands far fewer
    /// cells, for paths at most that much longer (the pulled path is shorter still).
    /// </summary>
    public float HeuristicWeight { get; set; } = 1.5f;

    /// <summary>Jump-point search (true) or plain A* over every cell (false); both find equally short paths.</summary>
    public bool UseJumpPoints { get; set; } = true;

    /// <summary>Most cells one search expands before it settles for the nearest it reached.</summary>
    public int MaxExpanded { get; set; } = 200_000;

    /// <summary>How far from the destination, in cells, the nearest walkable point is looked for.</summary>
    public int SnapRadius { get; set; } = 64;

    /// <summary>
    /// Plans from start to goal. The corners begin at the start (on the ground) and end at the goal, or at the
    /// reachable point nearest to it.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        LastExpanded = 0;
        LastCost = 0;
        var g = _grid;
        int s = Snap(start.X, start.Z);
        if (s < 0) return NavPathStatus.Invalid;
        int region = g.RegionOf(s);
        var status = NavPathStatus.Complete;
        int t;
        Vector3 to;
        if (g.TryCell(goal.X, goal.Z, out int gi, out int gj) && g.IsWalkable(gi, gj) && g.RegionOf(gj * g.Width + gi) == region)
        {
            t = gj * g.Width + gi;
            to = new Vector3(goal.X, g.GroundHeight(goal.X, goal.Z), goal.Z);
        }
        else
        {
            // A destination off the ground moves to the nearest ground the agent can get to; when the nearest
            // ground of all belongs to another region, the agent can only come close.
            int nearest = g.NearestWalkable(goal.X, goal.Z, SnapRadius);
            if (nearest < 0 || g.RegionOf(nearest) != region) status = NavPathStatus.Partial;
            t = nearest >= 0 && g.RegionOf(nearest) == region ? nearest : g.NearestWalkable(goal.X, goal.Z, SnapRadius, region);
            if (t < 0)
            {
                // Nothing of the start's region lies near: head for whatever the search gets closest to.
                int ci = Math.Clamp((int)MathF.Floor((goal.X - g.OriginX) / g.CellSize), 0, g.Width - 1);
                int cj = Math.Clamp((int)MathF.Floor((goal.Z - g.OriginZ) / g.CellSize), 0, g.Depth - 1);
                t = Search(s, cj * g.Width + ci);
                status = NavPathStatus.Partial;
            }
            to = g.CellCenter(t);
        }
        var from = OnCell(start, s);
        if (s == t || g.LineWalkable(from, to))
        {
            corners.Add(from);
            corners.Add(to);
            return status;
        }
        int end = Search(s, t);
        if (end != t) status = NavPathStatus.Partial;
        Pull(from, end == t ? to : g.CellCenter(end), end, corners);
        return status;
    }

    /// <summary>The agent's cell, or a walkable one right beside it (an agent brushing an obstacle's margin).</summary>
    private int Snap(float x, float z)
    {
        var g = _grid;
        if (g.TryCell(x, z, out int i, out int j) && g.IsWalkable(i, j)) return j * g.Width + i;
        return g.NearestWalkable(x, z, 2);
    }

    private Vector3 OnCell(Vector3 p, int cell)
    {
        var g = _grid;
        if (g.TryCell(p.X, p.Z, out int i, out int j) && j * g.Width + i == cell) return new Vector3(p.X, g.GroundHeight(p.X, p.Z), p.Z);
        return g.CellCenter(cell);
    }

    /// <summary>
    /// Searches from s toward t; returns t when found, else the expanded cell nearest to t (its region cut it off, or
    /// the expansion budget ran out). With jump points, straight and diagonal runs across open ground are skipped in
    /// one go and only the cells where the way can bend enter the open list.
    /// </summary>
    private int Search(int s, int t)
    {
        var g = _grid;
        int w = g.Width;
        var nodes = _nodes;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(nodes);
            _stamp = 1;
        }
        int stamp = _stamp;
        int ti = t % w, tj = t / w;
        float weight = TieBreak * HeuristicWeight;
        _heapCount = 0;
        nodes[s].G = 0;
        nodes[s].Parent = -1;
        nodes[s].Seen = stamp;
        Push(Heuristic(s % w, s / w, ti, tj) * weight, s);
        int expanded = 0;
        int best = s;
        float bestH = float.MaxValue;
        var moves = g.Moves;
        var irregular = g.Irregular;
        bool jump = UseJumpPoints;
        while (_heapCount > 0)
        {
            int n = Pop();
            ref var node = ref nodes[n];
            if (node.Closed == stamp) continue;
            node.Closed = stamp;
            if (n == t)
            {
                LastExpanded = expanded;
                LastCost = node.G * g.CellSize;
                return t;
            }
            int i = n % w, j = n / w;
            float h = Heuristic(i, j, ti, tj);
            if (h < bestH) { bestH = h; best = n; }
            if (++expanded > MaxExpanded) break;
            float gn = node.G;
            int mask = jump && node.Parent >= 0 && !irregular[n] ? Pruned(n, i, j, node.Parent) : moves[n];
            while (mask != 0)
            {
                int d = System.Numerics.BitOperations.TrailingZeroCount(mask);
                mask &= mask - 1;
                int dx = NavGrid.Dx[d], dz = NavGrid.Dz[d];
                int m = jump ? Jump(i, j, dx, dz, t) : n + dz * w + dx;
                if (m < 0) continue;
                ref var next = ref nodes[m];
                if (next.Closed == stamp) continue;
                int mi = m % w, mj = m / w;
                int steps = Math.Max(Math.Abs(mi - i), Math.Abs(mj - j));
                float ng = gn + steps * (d < 4 ? 1f : Diagonal);
                if (next.Seen == stamp && ng >= next.G) continue;
                next.Seen = stamp;
                next.G = ng;
                next.Parent = n;
                Push(ng + Heuristic(mi, mj, ti, tj) * weight, m);
            }
        }
        LastExpanded = expanded;
        LastCost = nodes[best].G * g.CellSize;
        return best;
    }

    // Direction index of a step (dx, dz), by (dz + 1) * 3 + dx + 1.
    private static readonly int[] DirOf = [7, 3, 5, 1, -1, 0, 6, 2, 4];

    private static int Bit(int dx, int dz) => 1 << DirOf[(dz + 1) * 3 + dx + 1];

    /// <summary>The directions worth following from a jump point reached from its parent (no corner cutting).</summary>
    private int Pruned(int n, int i, int j, int parent)
    {
        int w = _grid.Width;
        int dx = Math.Sign(i - parent % w), dz = Math.Sign(j - parent / w);
        int open = _grid.OpenAround[n];
        int mask = 0;
        if (dx != 0 && dz != 0)
        {
            bool a = (open & Bit(dx, 0)) != 0, b = (open & Bit(0, dz)) != 0;
            if (a) mask |= Bit(dx, 0);
            if (b) mask |= Bit(0, dz);
            if (a && b && (open & Bit(dx, dz)) != 0) mask |= Bit(dx, dz);
        }
        else if (dx != 0)
        {
            bool next = (open & Bit(dx, 0)) != 0, up = (open & Bit(0, 1)) != 0, down = (open & Bit(0, -1)) != 0;
            if (next)
            {
                mask |= Bit(dx, 0);
                if (up && (open & Bit(dx, 1)) != 0) mask |= Bit(dx, 1);
                if (down && (open & Bit(dx, -1)) != 0) mask |= Bit(dx, -1);
            }
            if (up) mask |= Bit(0, 1);
            if (down) mask |= Bit(0, -1);
        }
        else
        {
            bool next = (open & Bit(0, dz)) != 0, right = (open & Bit(1, 0)) != 0, left = (open & Bit(-1, 0)) != 0;
            if (next)
            {
                mask |= Bit(0, dz);
                if (right && (open & Bit(1, dz)) != 0) mask |= Bit(1, dz);
                if (left && (open & Bit(-1, dz)) != 0) mask |= Bit(-1, dz);
            }
            if (right) mask |= Bit(1, 0);
            if (left) mask |= Bit(-1, 0);
        }
        return mask & _grid.Moves[n];
    }

    /// <summary>
    /// Runs from (i, j) in a direction until a cell where the way may bend (a jump point), the goal, or a cell near
    /// irregular ground; -1 when the run meets a wall first.
    /// </summary>
    private int Jump(int i, int j, int dx, int dz, int goal)
    {
        var g = _grid;
        int w = g.Width;
        var irregular = g.Irregular;
        var open = g.OpenAround;
        int k = j * w + i;
        // The first step leaves the expanded cell, whose own moves decide (it may be irregular).
        if ((g.Moves[k] & Bit(dx, dz)) == 0) return -1;
        int step = dz * w + dx;
        if (dx != 0 && dz != 0)
        {
            int ahead = Bit(dx, dz), side = Bit(dx, 0) | Bit(0, dz);
            int stepX = dx, stepZ = dz * w;
            while (true)
            {
                k += step;
                if (k == goal || irregular[k]) return k;
                if (Straight(k, stepX, Bit(dx, 0), dx, 0, goal) || Straight(k, stepZ, Bit(0, dz), 0, dz, goal)) return k;
                int o = open[k];
                if ((o & side) != side || (o & ahead) == 0) return -1;
            }
        }
        int fwd = Bit(dx, dz);
        ForcedBits(dx, dz, out int sideA, out int backA, out int sideB, out int backB);
        while (true)
        {
            k += step;
            if (k == goal || irregular[k]) return k;
            int o = open[k];
            if (((o & sideA) != 0 && (o & backA) == 0) || ((o & sideB) != 0 && (o & backB) == 0)) return k;
            if ((o & fwd) == 0) return -1;
        }
    }

    /// <summary>Whether a straight run from cell k finds a jump point (the runs a diagonal run looks down).</summary>
    private bool Straight(int k, int step, int fwd, int dx, int dz, int goal)
    {
        var g = _grid;
        var irregular = g.Irregular;
        var open = g.OpenAround;
        ForcedBits(dx, dz, out int sideA, out int backA, out int sideB, out int backB);
        while (true)
        {
            if ((open[k] & fwd) == 0) return false;
            k += step;
            if (k == goal || irregular[k]) return true;
            int o = open[k];
            if (((o & sideA) != 0 && (o & backA) == 0) || ((o & sideB) != 0 && (o & backB) == 0)) return true;
        }
    }

    /// <summary>
    /// For a straight run: the side cells and the cells behind them. A side cell open with the one behind it walled
    /// is the end of a wall being passed: the way round it opens there.
    /// </summary>
    private static void ForcedBits(int dx, int dz, out int sideA, out int backA, out int sideB, out int backB)
    {
        if (dx != 0)
        {
            sideA = Bit(0, 1); backA = Bit(-dx, 1);
            sideB = Bit(0, -1); backB = Bit(-dx, -1);
        }
        else
        {
            sideA = Bit(1, 0); backA = Bit(1, -dz);
            sideB = Bit(-1, 0); backB = Bit(-1, -dz);
        }
    }

    private static float Heuristic(int i, int j, int ti, int tj)
    {
        int dx = Math.Abs(i - ti), dz = Math.Abs(j - tj);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi + (Diagonal - 1) * lo;
    }

    /// <summary>Turns the cell path into corners: only where it changes direction, then only where a straight walk fails.</summary>
    private void Pull(Vector3 from, Vector3 to, int end, List<Vector3> corners)
    {
        var g = _grid;
        _cells.Clear();
        for (int c = end; c >= 0; c = _nodes[c].Parent) _cells.Add(c);
        _cells.Reverse();
        corners.Add(from);
        var anchor = from;
        var last = from;
        for (int k = 1; k < _cells.Count - 1; k++)
        {
            int a = _cells[k - 1], b = _cells[k], c = _cells[k + 1];
            if (Straight(a, b, c)) continue;
            var turn = g.CellCenter(b);
            if (!g.LineWalkable(anchor, turn))
            {
                // The last turn that could be seen from the anchor becomes a corner (or this one, right after it).
                var corner = last == anchor ? turn : last;
                corners.Add(corner);
                anchor = corner;
            }
            last = turn;
        }
        if (!g.LineWalkable(anchor, to) && corners[^1] != last) corners.Add(last);
        corners.Add(to);
    }

    /// <summary>Whether b lies on the way from a to c, going on in the same direction.</summary>
    private bool Straight(int a, int b, int c)
    {
        int w = _grid.Width;
        long ux = b % w - a % w, uz = b / w - a / w, vx = c % w - b % w, vz = c / w - b / w;
        return ux * vz == uz * vx && ux * vx + uz * vz > 0;
    }

    private void Push(float f, int cell)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heap[parent].F <= f) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = (f, cell);
    }

    private int Pop()
    {
        int top = _heap[0].Cell;
        var last = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int c = r < _heapCount && _heap[r].F < _heap[l].F ? r : l;
            if (_heap[c].F >= last.F) break;
            _heap[i] = _heap[c];
            i = c;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }
}
