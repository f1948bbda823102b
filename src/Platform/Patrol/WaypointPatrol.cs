using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Navigation;

namespace Longshot.Platform.Patrol;

/// <summary>
/// Walks a character along a route of waypoints, round and round, pausing at each, and sets its animator's "Walk"
/// and "Idle" flags to match. With a navigation agent on the walkable grid the agent does the walking (round
/// obstacles); otherwise the character moves straight from waypoint to waypoint. <see cref="StopPatrol"/> ends the
/// patrol for good: the character halts where it is and stands idle.
/// </summary>
public sealed class WaypointPatrol : Component, IFirstFrame, IFrame
{
    /// <summary>The route, visited in order and then again from the first.</summary>
    public List<Transform> Waypoints = [];
    /// <summary>Walking speed in metres per second (also given to the agent).</summary>
    public float Speed = 1.5f;
    /// <summary>Degrees per second the walker turns toward the next waypoint when it walks by itself.</summary>
    public float TurnSpeed = 240f;
    /// <summary>Seconds spent standing at each waypoint.</summary>
    public float WaitTime = 1f;
    /// <summary>A waypoint counts as reached within this distance.</summary>
    public float ReachDistance = 0.3f;
    /// <summary>Found on the walker (or below it) when not set.</summary>
    public Animator? animator;
    /// <summary>Found on the walker when not set.</summary>
    public NavAgent? agent;

    private int _current;
    private float _waitLeft;
    private bool _stopped;
    private bool _walking;
    private bool _flagsSet;

    /// <summary>Index of the waypoint being walked to (or waited at).</summary>
    public int CurrentWaypoint => _current;

    public bool IsPatrolling => !_stopped && Waypoints.Count > 0;

    /// <summary>Raised with the index of each waypoint as it is reached.</summary>
    public event Action<int>? WaypointReached;

    public void OnFirstFrame()
    {
        if (animator == null) animator = Object.GetComponentInChildren<Animator>();
        if (agent == null) agent = GetComponent<NavAgent>();
        if (agent != null) agent.Speed = Speed;
    }

    /// <summary>Interrupts the patrol: the walker stops following its route, halts and stands idle.</summary>
    public void StopPatrol()
    {
        _stopped = true;
        if (agent != null && agent.IsOnNavMesh) agent.ResetPath();
        SetWalking(false);
    }

    public void OnFrame()
    {
        if (_stopped) return;
        var target = NextWaypoint();
        if (target is null)
        {
            SetWalking(false);
            return;
        }
        if (_waitLeft > 0)
        {
            _waitLeft -= Time.DeltaTime;
            SetWalking(false);
            if (_waitLeft > 0) return;
            Advance();
            target = NextWaypoint();
            if (target is null) return;
        }
        var pos = Transform.Position;
        var goal = target.Position;
        var flat = new Vector3(goal.X - pos.X, 0, goal.Z - pos.Z);
        if (flat.Length() <= ReachDistance)
        {
            WaypointReached?.Invoke(_current);
            if (WaitTime > 0)
            {
                _waitLeft = WaitTime;
                SetWalking(false);
            }
            else Advance();
            return;
        }
        SetWalking(true);
        if (agent != null && agent.IsOnNavMesh)
        {
            agent.Speed = Speed;
            if (agent.Destination != goal || !agent.HasPath) agent.SetDestination(goal);
            return;
        }
        // Walking by itself: turn toward the waypoint and step straight at it, without passing it.
        float step = MathF.Min(Speed * Time.DeltaTime, (goal - pos).Length());
        Transform.Position = MathEx.MoveTowards(pos, goal, step);
        if (flat.LengthSquared() > 1e-6f)
            Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, MathEx.LookRotation(flat), TurnSpeed * Time.DeltaTime);
    }

    /// <summary>The waypoint being walked to, skipping missing ones; null when the route has none left.</summary>
    private Transform? NextWaypoint()
    {
        for (int tries = 0; tries < Waypoints.Count; tries++)
        {
            if (_current >= Waypoints.Count) _current = 0;
            var w = Waypoints[_current];
            if (w != null) return w;
            _current++;
        }
        return null;
    }

    private void Advance() => _current = (_current + 1) % Math.Max(1, Waypoints.Count);

    private void SetWalking(bool walking)
    {
        if (_flagsSet && walking == _walking) return;
        _walking = walking;
        _flagsSet = animator != null;
        if (animator == null) return;
        animator.SetBool("Walk", walking);
        animator.SetBool("Idle", !walking);
    }
}
