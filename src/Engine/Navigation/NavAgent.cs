using System.Numerics;

namespace Longshot.Engine.Navigation;

/// <summary>
/// Walks its object over the world's walkable grid to a destination: plans a path around obstacles, speeds up and
/// brakes within its acceleration so that it halts at its stopping distance, turns toward where it goes, and keeps
/// its object on the ground. An agent whose object is not over walkable ground (or too far above or below it) is off
/// the grid: it does not move and takes no destination until its object is back on walkable ground.
/// </summary>
[RunOrder(-200)]
public sealed class NavAgent : Component, IAfterFrame, ISwitchOn
{
    /// <summary>Top speed, metres per second.</summary>
    public float Speed = 3.5f;
    /// <summary>Metres per second squared, both ways.</summary>
    public float Acceleration = 8f;
    /// <summary>Degrees per second the agent turns toward its direction of travel.</summary>
    public float AngularSpeed = 120f;
    /// <summary>The agent halts this far (along its path) short of its destination.</summary>
    public float StoppingDistance;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset;
    /// <summary>Whether the agent turns its object to face its direction of travel.</summary>
    public bool UpdateRotation = true;
    /// <summary>How far above or below the ground the object may be and still count as standing on it.</summary>
    public float PlaceDistance = 2f;
    /// <summary>A destination that keeps moving (a chased target) is planned for again at most this often, in seconds.</summary>
    public float RepathInterval = 0.25f;

    private const float CornerReach = 0.05f;
    private const float Settled = 0.01f;

    private readonly List<Vector3> _corners = [];
    private int _corner;
    private Vector3 _plannedFor;
    private bool _pending;
    private float _lastPlan = float.NegativeInfinity;
    private int _gridVersion = -1;
    private Vector3 _lastPosition = new(float.NaN);
    private bool _onGrid;
    private NavigationSystem? _navigation;

    /// <summary>Current velocity over the ground (horizontal), metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    public Vector3 Destination { get; private set; }

    /// <summary>The path's corners, from where the agent planned to its end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    public bool HasPath => _corners.Count >= 2;

    /// <summary>A new destination waits for its plan.</summary>
    public bool PathPending => _pending;

    /// <summary>Halts the agent (it brakes) without dropping its path.</summary>
    public bool IsStopped { get; set; }

    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;

    /// <summary>Whether the object stands on walkable ground of the world's grid.</summary>
    public bool IsOnNavMesh => Refresh();

    /// <summary>Distance left along the path to its end; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0;
            var p = Transform.Position;
            float d = Flat(_corners[_corner] - p);
            for (int i = _corner; i < _corners.Count - 1; i++) d += Flat(_corners[i + 1] - _corners[i]);
            return d;
        }
    }

    public void OnSwitchOn() => _lastPosition = new Vector3(float.NaN);

    /// <summary>Heads for the point. False (and nothing changes) while the agent is off the grid.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Refresh()) return false;
        Destination = target;
        var grid = Navigation.Grid!;
        if (!HasPath || _gridVersion != Navigation.Version) Plan();
        else if (Flat(target - _plannedFor) > grid.CellSize * 0.5f) _pending = true;
        else if (!_pending && grid.IsWalkable(target.X, target.Z))
        {
            // A destination that moved within its cell only moves the path's end.
            _corners[^1] = new Vector3(target.X, grid.GroundHeight(target.X, target.Z), target.Z);
        }
        return true;
    }

    /// <summary>Drops the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _corner = 0;
        _pending = false;
        PathStatus = NavPathStatus.Invalid;
    }

    public void OnAfterFrame() => Step(Time.FrameDelta);

    private NavigationSystem Navigation => _navigation ??= World.Navigation();

    private void Step(float dt)
    {
        if (!Refresh())
        {
            Velocity = Vector3.Zero;
            return;
        }
        if (_pending && Time.Now - _lastPlan >= RepathInterval) Plan();
        if (!(dt > 0)) return;
        var grid = Navigation.Grid!;
        var pos = Transform.Position;
        var desired = Vector3.Zero;
        float maxStep = float.PositiveInfinity;
        if (HasPath && !IsStopped)
        {
            while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - pos) <= CornerReach) _corner++;
            float left = RemainingDistance - StoppingDistance;
            var to = _corners[_corner] - pos;
            to.Y = 0;
            float toCorner = to.Length();
            if (left > Settled && toCorner > 1e-5f)
            {
                // Brake so as to halt at the stopping distance: the speed from which the acceleration stops in time.
                float speed = MathF.Min(Speed, MathF.Sqrt(2 * Acceleration * left));
                desired = to / toCorner * speed;
                if (_corner == _corners.Count - 1) maxStep = left;
            }
        }
        var v = MathEx.MoveTowards(Velocity, desired, Acceleration * dt);
        var move = v * dt;
        float len = move.Length();
        if (len > maxStep) move *= maxStep / len;
        var next = pos + move;
        if (!CanStand(grid, pos, next))
        {
            // Slide along whichever axis stays on the ground.
            var alongX = new Vector3(next.X, pos.Y, pos.Z);
            var alongZ = new Vector3(pos.X, pos.Y, next.Z);
            if (CanStand(grid, pos, alongX)) { next = alongX; v.Z = 0; }
            else if (CanStand(grid, pos, alongZ)) { next = alongZ; v.X = 0; }
            else { next = pos; v = Vector3.Zero; }
        }
        next.Y = grid.GroundHeight(next.X, next.Z) + BaseOffset;
        Velocity = v;
        if (next != pos) Transform.Position = next;
        _lastPosition = next;
        if (UpdateRotation && AngularSpeed > 0)
        {
            var flat = new Vector3(v.X, 0, v.Z);
            if (flat.LengthSquared() > 0.01f)
                Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, MathEx.LookRotation(flat), AngularSpeed * dt);
        }
    }

    private static bool CanStand(NavGrid grid, Vector3 from, Vector3 to)
    {
        if (!grid.TryCell(to.X, to.Z, out int i, out int j) || !grid.IsWalkable(i, j)) return false;
        if (!grid.TryCell(from.X, from.Z, out int fi, out int fj) || (fi == i && fj == j)) return true;
        return MathF.Abs(grid.Heights[j * grid.Width + i] - grid.Heights[fj * grid.Width + fi]) <= grid.StepHeight;
    }

    private void Plan()
    {
        _pending = false;
        _lastPlan = Time.Now;
        _plannedFor = Destination;
        _gridVersion = Navigation.Version;
        var finder = Navigation.Pathfinder;
        _corner = 0;
        if (finder is null)
        {
            _corners.Clear();
            PathStatus = NavPathStatus.Invalid;
            return;
        }
        PathStatus = finder.FindPath(Transform.Position, Destination, _corners);
        if (_corners.Count > 1) _corner = 1;
    }

    /// <summary>Re-checks whether the object stands on the grid when it has moved or the grid was baked again.</summary>
    private bool Refresh()
    {
        if (!IsAlive || Object.World is null) return false;
        var nav = Navigation;
        var grid = nav.Grid;
        var pos = Transform.Position;
        if (grid is null)
        {
            _onGrid = false;
            return false;
        }
        if (pos == _lastPosition && _gridVersion == nav.Version) return _onGrid;
        _lastPosition = pos;
        float ground = grid.GroundHeight(pos.X, pos.Z);
        bool on = !float.IsNaN(ground) && MathF.Abs(pos.Y - BaseOffset - ground) <= PlaceDistance;
        if (!on && _onGrid)
        {
            ResetPath();
            Velocity = Vector3.Zero;
        }
        if (_gridVersion != nav.Version && HasPath) _pending = true;
        if (!HasPath) _gridVersion = nav.Version;
        _onGrid = on;
        return on;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
