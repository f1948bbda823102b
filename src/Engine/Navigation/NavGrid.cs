using System.Numerics;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Navigation;

/// <summary>
/// The walkable ground of a level as a grid of square cells seen from above: each cell has a ground height and is
/// walkable or not; neighbouring cells connect when both are walkable and their heights differ by at most the step
/// height. Cells are grouped into connected regions at bake time, so a question about an unreachable point never
/// searches the whole level.
/// </summary>
public sealed class NavGrid
{
    private readonly float[] _height;
    private readonly bool[] _walkable;
    private readonly int[] _region;
    private readonly byte[] _moves;
    private readonly bool[] _irregular;
    private readonly byte[] _open;

    private NavGrid(float originX, float originZ, float cellSize, int width, int depth, float stepHeight)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        StepHeight = stepHeight;
        _height = new float[width * depth];
        _walkable = new bool[width * depth];
        _region = new int[width * depth];
        _moves = new byte[width * depth];
        _irregular = new bool[width * depth];
        _open = new byte[width * depth];
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public int CellCount => Width * Depth;
    public float StepHeight { get; }
    public int RegionCount { get; private set; }
    public int WalkableCount { get; private set; }

    internal float[] Heights => _height;
    internal bool[] WalkableCells => _walkable;
    internal int[] Regions => _region;
    /// <summary>Per cell, a bit for each direction (as <see cref="Dx"/>) in which a move is allowed.</summary>
    internal byte[] Moves => _moves;
    /// <summary>
    /// Cells next to (or at) a cell whose moves are not simply "into any walkable neighbour without cutting a corner"
    /// (a rise of more than a step). Jump-point search treats them as ordinary A* nodes.
    /// </summary>
    internal bool[] Irregular => _irregular;
    /// <summary>Per cell, a bit for each direction whose neighbouring cell is walkable (walls seen from the cell).</summary>
    internal byte[] OpenAround => _open;

    // ---------- baking ----------

    /// <summary>Bakes the grid over the geometry's extent (or the given area) for agents of the settings' size.</summary>
    public static NavGrid Bake(NavGeometry geometry, NavBakeSettings settings, Bounds? area = null)
    {
        var extent = area ?? Extent(geometry);
        float sizeX = MathF.Max(extent.Size.X, settings.CellSize), sizeZ = MathF.Max(extent.Size.Z, settings.CellSize);
        float cell = settings.CellSize;
        if (!(cell > 0)) throw new ArgumentException("The cell size of a navigation grid must be positive.");
        // A level too large for the cell budget gets coarser cells rather than a grid that eats the memory.
        double cells = Math.Ceiling(sizeX / cell) * Math.Ceiling(sizeZ / cell);
        if (cells > settings.MaxCells) cell *= (float)Math.Sqrt(cells / settings.MaxCells) * 1.001f;
        int width = Math.Max(1, (int)MathF.Ceiling(sizeX / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling(sizeZ / cell));
        var grid = new NavGrid(extent.Min.X, extent.Min.Z, cell, width, depth, settings.StepHeight);
        grid.Fill(geometry, settings);
        grid.LinkCells();
        grid.LabelRegions();
        return grid;
    }

    private static Bounds Extent(NavGeometry g)
    {
        if (g.IsEmpty) return new Bounds(Vector3.Zero, Vector3.Zero);
        Bounds? b = null;
        foreach (var t in g.Terrains) b = b is { } x ? x.Encapsulate(t.Bounds) : t.Bounds;
        foreach (var o in g.Obstacles) b = b is { } x ? x.Encapsulate(o) : o;
        return b!.Value;
    }

    private void Fill(NavGeometry geometry, NavBakeSettings s)
    {
        var steep = new bool[_height.Length];
        float minUp = MathF.Cos(s.MaxSlope * MathEx.Deg2Rad);
        for (int j = 0; j < Depth; j++)
            for (int i = 0; i < Width; i++)
            {
                int k = j * Width + i;
                float x = OriginX + (i + 0.5f) * CellSize, z = OriginZ + (j + 0.5f) * CellSize;
                float h = float.NaN;
                foreach (var t in geometry.Terrains)
                {
                    if (!t.Covers(x, z)) continue;
                    float th = t.HeightAt(x, z);
                    if (float.IsNaN(h) || th > h)
                    {
                        h = th;
                        steep[k] = t.NormalAt(x, z).Y < minUp;
                    }
                }
                _height[k] = h;
            }

        var obstacles = geometry.Obstacles.OrderBy(o => o.Max.Y).ToArray();
        // Tops an agent can step onto become ground, lowest first, so a step on a floor on the terrain works.
        foreach (var o in obstacles)
            ForCells(o.Min.X, o.Min.Z, o.Max.X, o.Max.Z, k =>
            {
                float h = _height[k];
                if (float.IsNaN(h) || (o.Max.Y >= h - 1e-3f && o.Max.Y <= h + s.StepHeight))
                {
                    _height[k] = o.Max.Y;
                    steep[k] = false;
                }
            });
        var blocked = new bool[_height.Length];
        foreach (var o in obstacles)
            ForCells(o.Min.X - s.AgentRadius, o.Min.Z - s.AgentRadius, o.Max.X + s.AgentRadius, o.Max.Z + s.AgentRadius, k =>
            {
                float h = _height[k];
                if (!float.IsNaN(h) && o.Max.Y > h + s.StepHeight + 1e-3f && o.Min.Y < h + s.AgentHeight) blocked[k] = true;
            });
        int count = 0;
        for (int k = 0; k < _height.Length; k++)
        {
            _walkable[k] = !float.IsNaN(_height[k]) && !blocked[k] && !steep[k];
            if (_walkable[k]) count++;
        }
        WalkableCount = count;
    }

    /// <summary>Runs the action on every cell whose centre lies in the rectangle.</summary>
    private void ForCells(float minX, float minZ, float maxX, float maxZ, Action<int> action)
    {
        int i0 = Math.Max(0, (int)MathF.Ceiling((minX - OriginX) / CellSize - 0.5f));
        int i1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - OriginX) / CellSize - 0.5f));
        int j0 = Math.Max(0, (int)MathF.Ceiling((minZ - OriginZ) / CellSize - 0.5f));
        int j1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ - OriginZ) / CellSize - 0.5f));
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++) action(j * Width + i);
    }

    private void LinkCells()
    {
        var odd = new bool[_walkable.Length];
        for (int j = 0; j < Depth; j++)
            for (int i = 0; i < Width; i++)
            {
                int k = j * Width + i;
                int around = 0;
                for (int d = 0; d < 8; d++)
                    if (IsWalkable(i + Dx[d], j + Dz[d])) around |= 1 << d;
                _open[k] = (byte)around;
                if (!_walkable[k]) continue;
                int mask = 0, plain = 0;
                for (int d = 0; d < 8; d++)
                {
                    if (CanMove(k, i, j, d)) mask |= 1 << d;
                    if (OpenMove(i, j, d)) plain |= 1 << d;
                }
                _moves[k] = (byte)mask;
                odd[k] = mask != plain;
            }
        for (int j = 0; j < Depth; j++)
            for (int i = 0; i < Width; i++)
            {
                if (!odd[j * Width + i]) continue;
                for (int b = Math.Max(0, j - 1); b <= Math.Min(Depth - 1, j + 1); b++)
                    for (int a = Math.Max(0, i - 1); a <= Math.Min(Width - 1, i + 1); a++) _irregular[b * Width + a] = true;
            }
    }

    /// <summary>A move judged by walkability alone: into a walkable cell, diagonals only between two walkable cells.</summary>
    private bool OpenMove(int i, int j, int d)
    {
        if (!IsWalkable(i + Dx[d], j + Dz[d])) return false;
        return d < 4 || (IsWalkable(i + Dx[d], j) && IsWalkable(i, j + Dz[d]));
    }

    private void LabelRegions()
    {
        var stack = new Stack<int>();
        int label = 0;
        for (int start = 0; start < _walkable.Length; start++)
        {
            if (!_walkable[start] || _region[start] != 0) continue;
            label++;
            _region[start] = label;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int k = stack.Pop();
                int i = k % Width, j = k / Width;
                for (int d = 0; d < 8; d++)
                {
                    if ((_moves[k] & (1 << d)) == 0) continue;
                    int n = Neighbour(i, j, d);
                    if (_region[n] == 0) { _region[n] = label; stack.Push(n); }
                }
            }
        }
        RegionCount = label;
    }

    // ---------- cells ----------

    internal static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    internal static readonly int[] Dz = [0, 0, 1, -1, 1, -1, 1, -1];

    /// <summary>The index of the neighbour in direction d (0-3 straight, 4-7 diagonal), or -1 outside the grid.</summary>
    internal int Neighbour(int i, int j, int d)
    {
        int ni = i + Dx[d], nj = j + Dz[d];
        return (uint)ni < (uint)Width && (uint)nj < (uint)Depth ? nj * Width + ni : -1;
    }

    /// <summary>A move from cell k in direction d: both ends walkable, within a step, and no corner cut on diagonals.</summary>
    internal bool CanMove(int k, int i, int j, int d)
    {
        int n = Neighbour(i, j, d);
        if (n < 0 || !_walkable[n] || MathF.Abs(_height[n] - _height[k]) > StepHeight) return false;
        if (d < 4) return true;
        int a = j * Width + i + Dx[d], b = (j + Dz[d]) * Width + i;
        return _walkable[a] && _walkable[b] && MathF.Abs(_height[a] - _height[k]) <= StepHeight && MathF.Abs(_height[b] - _height[k]) <= StepHeight;
    }

    public bool TryCell(float x, float z, out int i, out int j)
    {
        i = (int)MathF.Floor((x - OriginX) / CellSize);
        j = (int)MathF.Floor((z - OriginZ) / CellSize);
        return (uint)i < (uint)Width && (uint)j < (uint)Depth;
    }

    public bool IsWalkable(int i, int j) => (uint)i < (uint)Width && (uint)j < (uint)Depth && _walkable[j * Width + i];

    /// <summary>Whether the ground under (x, z) is walkable.</summary>
    public bool IsWalkable(float x, float z) => TryCell(x, z, out int i, out int j) && _walkable[j * Width + i];

    public Vector3 CellCenter(int k) =>
        new(OriginX + (k % Width + 0.5f) * CellSize, _height[k], OriginZ + (k / Width + 0.5f) * CellSize);

    internal int RegionOf(int k) => _region[k];

    /// <summary>
    /// Ground height at (x, z) on a walkable cell, blended with the neighbouring cells it connects to so agents glide
    /// over slopes; NaN off the walkable ground.
    /// </summary>
    public float GroundHeight(float x, float z)
    {
        if (!TryCell(x, z, out int ci, out int cj)) return float.NaN;
        int c = cj * Width + ci;
        if (!_walkable[c]) return float.NaN;
        float own = _height[c];
        float fx = (x - OriginX) / CellSize - 0.5f, fz = (z - OriginZ) / CellSize - 0.5f;
        int i0 = (int)MathF.Floor(fx), j0 = (int)MathF.Floor(fz);
        float u = fx - i0, v = fz - j0;
        float H(int i, int j)
        {
            if ((uint)i >= (uint)Width || (uint)j >= (uint)Depth) return own;
            int k = j * Width + i;
            return _walkable[k] && MathF.Abs(_height[k] - own) <= StepHeight ? _height[k] : own;
        }
        float a = H(i0, j0) + (H(i0 + 1, j0) - H(i0, j0)) * u;
        float b = H(i0, j0 + 1) + (H(i0 + 1, j0 + 1) - H(i0, j0 + 1)) * u;
        return a + (b - a) * v;
    }

    /// <summary>
    /// The walkable cell nearest to (x, z) within a radius of cells, optionally only in one region; -1 when none.
    /// </summary>
    public int NearestWalkable(float x, float z, int maxRadius, int region = 0)
    {
        int ci = (int)MathF.Floor((x - OriginX) / CellSize), cj = (int)MathF.Floor((z - OriginZ) / CellSize);
        int best = -1;
        float bestD = float.MaxValue;
        for (int r = 0; r <= maxRadius; r++)
        {
            for (int j = cj - r; j <= cj + r; j++)
            {
                if ((uint)j >= (uint)Depth) continue;
                bool edgeRow = j == cj - r || j == cj + r;
                for (int i = ci - r; i <= ci + r; i += edgeRow ? 1 : Math.Max(1, 2 * r))
                {
                    if ((uint)i >= (uint)Width) continue;
                    int k = j * Width + i;
                    if (!_walkable[k] || (region != 0 && _region[k] != region)) continue;
                    float dx = OriginX + (i + 0.5f) * CellSize - x, dz = OriginZ + (j + 0.5f) * CellSize - z;
                    float d = dx * dx + dz * dz;
                    if (d < bestD) { bestD = d; best = k; }
                }
            }
            // Cells of the next ring are at least r cells away; stop once nothing nearer can come.
            if (best >= 0 && MathF.Sqrt(bestD) <= r * CellSize) break;
        }
        return best;
    }

    /// <summary>
    /// Whether a straight walk from a to b stays on walkable ground without climbing more than a step between cells.
    /// A line through a cell corner must clear both cells beside it.
    /// </summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        float ax = (a.X - OriginX) / CellSize, az = (a.Z - OriginZ) / CellSize;
        float bx = (b.X - OriginX) / CellSize, bz = (b.Z - OriginZ) / CellSize;
        int i = (int)MathF.Floor(ax), j = (int)MathF.Floor(az);
        int ei = (int)MathF.Floor(bx), ej = (int)MathF.Floor(bz);
        if (!IsWalkable(i, j) || !IsWalkable(ei, ej)) return false;
        float dx = bx - ax, dz = bz - az;
        int si = Math.Sign(dx), sj = Math.Sign(dz);
        float tdx = si != 0 ? MathF.Abs(1 / dx) : float.PositiveInfinity;
        float tdz = sj != 0 ? MathF.Abs(1 / dz) : float.PositiveInfinity;
        float tx = si > 0 ? (i + 1 - ax) * tdx : si < 0 ? (ax - i) * tdx : float.PositiveInfinity;
        float tz = sj > 0 ? (j + 1 - az) * tdz : sj < 0 ? (az - j) * tdz : float.PositiveInfinity;
        int k = j * Width + i;
        // Walk the cells the segment crosses, in order, until the next crossing lies past its end.
        while (MathF.Min(tx, tz) <= 1)
        {
            int ni = i, nj = j;
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                // Through a corner: both side cells must be open, as for a diagonal move.
                if (!Step(k, i + si, j) || !Step(k, i, j + sj)) return false;
                ni += si; nj += sj; tx += tdx; tz += tdz;
            }
            else if (tx < tz) { ni += si; tx += tdx; }
            else { nj += sj; tz += tdz; }
            if (!Step(k, ni, nj)) return false;
            i = ni; j = nj; k = j * Width + i;
        }
        return true;
    }

    private bool Step(int from, int i, int j)
    {
        if (!IsWalkable(i, j)) return false;
        return MathF.Abs(_height[j * Width + i] - _height[from]) <= StepHeight;
    }
}
