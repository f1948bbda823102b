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
/// A* over a <see cref="NavGrid"/> with its working arrays kept between searches (stamped, never cleared), then the
/// cell path pulled taut into straight legs between corners. One finder serves a whole world on its one thread.
/// </summary>
public sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    // A hair of weight on the heuristic breaks the many ties of an open grid toward the goal.
    private const float TieBreak = 1.001f;

    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly List<int> _cells = [];
    private (float F, int Cell)[] _heap = new (float, int)[1024];
    private int _heapCount;
    private int _stamp;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
    }

    public NavGrid Grid => _grid;

    /// <summary>Cells expanded by the last search.</summary>
    public int LastExpanded { get; private set; }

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
    /// the expansion budget ran out).
    /// </summary>
    private int Search(int s, int t)
    {
        var g = _grid;
        int w = g.Width;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        int stamp = _stamp;
        int ti = t % w, tj = t / w;
        _heapCount = 0;
        _g[s] = 0;
        _parent[s] = -1;
        _seen[s] = stamp;
        Push(Heuristic(s % w, s / w, ti, tj), s);
        int expanded = 0;
        int best = s;
        float bestH = float.MaxValue;
        var heights = g.Heights;
        var walkable = g.WalkableCells;
        float step = g.StepHeight;
        while (_heapCount > 0)
        {
            int n = Pop();
            if (_closed[n] == stamp) continue;
            _closed[n] = stamp;
            if (n == t)
            {
                LastExpanded = expanded;
                return t;
            }
            int i = n % w, j = n / w;
            float h = Heuristic(i, j, ti, tj);
            if (h < bestH) { bestH = h; best = n; }
            if (++expanded > MaxExpanded) break;
            float gn = _g[n];
            float hn = heights[n];
            for (int d = 0; d < 8; d++)
            {
                int ni = i + NavGrid.Dx[d], nj = j + NavGrid.Dz[d];
                if ((uint)ni >= (uint)w || (uint)nj >= (uint)g.Depth) continue;
                int m = nj * w + ni;
                if (_closed[m] == stamp || !walkable[m] || MathF.Abs(heights[m] - hn) > step) continue;
                if (d >= 4)
                {
                    int a = j * w + ni, b = nj * w + i;
                    if (!walkable[a] || !walkable[b] || MathF.Abs(heights[a] - hn) > step || MathF.Abs(heights[b] - hn) > step) continue;
                }
                float ng = gn + (d < 4 ? 1f : Diagonal);
                if (_seen[m] == stamp && ng >= _g[m]) continue;
                _seen[m] = stamp;
                _g[m] = ng;
                _parent[m] = n;
                Push(ng + Heuristic(ni, nj, ti, tj), m);
            }
        }
        LastExpanded = expanded;
        return best;
    }

    private static float Heuristic(int i, int j, int ti, int tj)
    {
        int dx = Math.Abs(i - ti), dz = Math.Abs(j - tj);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi + (Diagonal - 1) * lo) * TieBreak;
    }

    /// <summary>Turns the cell path into corners: only where it changes direction, then only where a straight walk fails.</summary>
    private void Pull(Vector3 from, Vector3 to, int end, List<Vector3> corners)
    {
        var g = _grid;
        _cells.Clear();
        for (int c = end; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        corners.Add(from);
        var anchor = from;
        var last = from;
        for (int k = 1; k < _cells.Count - 1; k++)
        {
            int a = _cells[k - 1], b = _cells[k], c = _cells[k + 1];
            if (b - a == c - b) continue;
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
