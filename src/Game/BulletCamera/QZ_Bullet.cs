using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Engine.Settings;

namespace Longshot.Game.BulletCamera;

/// <summary>
/// The player's fired bullet. Its rigid body moves it; every physics step it casts back over the last stretch of
/// its flight and treats each new collider there as a hit, nearest first. Before its first hit it looks ahead
/// for a hit zone that asks for the action camera and reports what it finds to the preset picked for the shot.
/// </summary>
public sealed class QZ_Bullet : Component, ICreate, IFirstFrame, IPhysicsStep
{
    /// <summary>The hit cast ignores layers 2, 4, 26, 27 and 29.</summary>
    public const int HitLayerMask = unchecked((int)0xD3FFFFEB);
    /// <summary>The look-ahead ignores layer 2 only.</summary>
    public const int DetectLayerMask = ~(1 << 2);
    /// <summary>A debugging trace of a hit cast stays this long.</summary>
    private const float TraceLifeTime = 10;

    public bool Homing = true;
    public int Damage = 10;
    public string DamageMethodName = "ApplyDamage";
    public string DoHitMethodName = "DoHit";
    public float MuzzleVelocity = 790;
    public float LifeTime = 3;
    public float DestroyDuration = 2;
    public int HitForce = 3000;
    public int HitCountMax = 10;
    public bool DestroyWhenHit = true;
    public float RunningRaylength = 40;
    public float DetectorLength = 2000;
    public List<string> IgnoreTag = ["Player"];
    public List<string> DestroyerTag = ["Finish"];
    public Vector3 WindSpeed;
    public LineRenderer? lineRenderer;
    public Vector3 pointShoot;

    private bool hasHit;
    private bool stopped;
    private QZ_ActionPreset? preset;
    private Vector3 startPosition;
    private Vector3 initialVelocity;
    private Vector3 initialDirection;
    private readonly List<Collider> hitColliders = [];
    private SceneObject? homingTarget;
    private Vector3 homingOffset;
    private Rigidbody? body;
    private int hitCount;
    private bool targetDetectedSent;
    private readonly List<RayHit> _hits = [];
    private CurveZoneSet? _curveZones;
    private Vector3[] _curve = [];

    // Read by tests and tools.
    internal bool HasHit => hasHit;
    internal bool Stopped => stopped;
    internal QZ_ActionPreset? Preset => preset;
    internal SceneObject? HomingTarget => homingTarget == null ? null : homingTarget;
    internal Vector3 HomingOffset => homingOffset;
    internal int HitCount => hitCount;
    internal IReadOnlyList<Collider> HitColliders => hitColliders;

    public void OnCreate()
    {
        if (QZ_Registry.Environment is { } env && env != null) WindSpeed = env.WindSpeed;
        if (QZ_Registry.ActionCamera is { } cam && cam != null)
        {
            preset = cam.GetPresets();
            if (preset != null) preset.Shoot(Object);
        }
        Damage = World.Settings().GetInt("BulletDamage", 100);
    }

    public void OnFirstFrame()
    {
        hasHit = false;
        stopped = false;
        homingTarget = null;

        var t = Transform;
        startPosition = t.Position;
        initialDirection = t.Forward;
        initialVelocity = initialDirection * MuzzleVelocity;
        pointShoot = startPosition;

        body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Mass = 1;
            body.Drag = 0;
            body.AngularDrag = 0;
            // At 62 frames a second the bullet leaves at exactly MuzzleVelocity.
            body.Velocity = initialVelocity * Time.FrameDelta * 62f;
        }

        RayShoot();
        if (body != null && body.UseGravity) DetectAlongTrajectory();
        else FirstDetectTarget();

        t.Forward = initialVelocity;
        World.Destroy(Object, LifeTime);
    }

    public void OnPhysicsStep()
    {
        if (body != null)
        {
            if (homingTarget != null && Homing)
            {
                var toAim = homingTarget.Transform.Position + homingOffset - Transform.Position;
                // The aim point lies on the zone's surface, so the bullet passes it within a step. Turned back
                // there, it would cast its stretch ahead of itself and never see the zone it crossed: steering
                // ends once the aim point is behind it, and this step's cast finds the crossing.
                if (Vector3.Dot(toAim, body.Velocity) > 0) body.Velocity = Unit(toAim) * MuzzleVelocity;
                else homingTarget = null;
            }
            body.Velocity += WindSpeed * Time.DeltaTime;
            Face(body.Velocity);
        }
        if (stopped) return;
        RayShoot();
        if (!hasHit) RunningDetectTarget();
    }

    /// <summary>One hit cast back over the last stretch of the flight; true when a hit was processed.</summary>
    public bool RayShoot()
    {
        var d = Unit(body != null ? body.Velocity : Vector3.Zero);
        float length = MathF.Max(RunningRaylength, 2f);
        var position = Transform.Position;
        var o = position - d * length;

        if (lineRenderer != null)
        {
            var trace = World.Create(lineRenderer.Object, o, Quaternion.Identity);
            var line = trace.GetComponent<LineRenderer>();
            if (line != null)
            {
                line.SetPosition(0, o);
                line.SetPosition(1, o + d * length);
            }
            World.Destroy(trace, TraceLifeTime);
        }

        var physics = World.Physics();
        physics.RaycastAll(o, d, _hits, length, HitLayerMask);
        bool processed = false;
        foreach (var hit in _hits)
        {
            var collider = hit.Collider;
            if (collider == null) continue;
            if (Vector3.Dot(Unit(hit.Point - startPosition), initialDirection) <= 0.5f) continue;
            if (!IsTagAllowed(collider.Tag)) continue;
            if (collider.Object == Object) continue;
            if (!RegisterHitCollider(collider)) continue;

            processed = true;
            hasHit = true;
            homingTarget = null;

            var rb = collider.GetComponent<Rigidbody>();
            if (rb != null) rb.AddForce(d * HitForce * Time.DeltaTime, ForceMode.Force);

            var zone = collider.GetComponent<QZ_BulletHiter>();
            if (zone != null)
            {
                if (preset != null && zone.HasAction)
                {
                    preset.BaseDistance = zone.BaseActionDistance;
                    preset.TargetHited(this, zone, hit.Point);
                }
                zone.OnHit(hit, this);
            }

            collider.Object.SendUpwards(DamageMethodName, (float)Damage);
            Object.SendUpwards(DoHitMethodName);

            hitCount++;
            if (DestroyWhenHit || hitCount >= HitCountMax || IsDestroyerTag(collider.Tag)) stopped = true;
        }
        _hits.Clear();

        if (stopped && processed)
        {
            if (preset != null) preset.OnBulletDestroy();
            World.Destroy(Object, DestroyDuration);
        }
        return processed;
    }

    /// <summary>The straight look-ahead made once at the start when gravity is off: reports every zone on the line.</summary>
    public void FirstDetectTarget() => DetectStraightAhead(once: false);

    /// <summary>The straight look-ahead of every physics step until the first hit; reports one zone, once.</summary>
    public void RunningDetectTarget()
    {
        if (!targetDetectedSent) DetectStraightAhead(once: true);
    }

    /// <summary>
    /// Casts along the bullet's heading and tells the preset of each hit zone with an action: every one at the start
    /// (first detections), or only the first in flight (the one target detection of the bullet).
    /// </summary>
    private void DetectStraightAhead(bool once)
    {
        var t = Transform;
        World.Physics().RaycastAll(t.Position, t.Forward, _hits, float.PositiveInfinity, DetectLayerMask);
        foreach (var hit in _hits)
        {
            if (preset == null || (once && targetDetectedSent)) break;
            if (DetectableZone(hit) is not { } zone) continue;
            preset.BaseDistance = zone.BaseActionDistance;
            if (!once)
            {
                preset.FirstDetected(this, zone, hit.Point);
                continue;
            }
            preset.TargetDetected(this, zone, hit.Point);
            targetDetectedSent = true;
            // Steering points the bullet straight at the zone it found on its curve; ending it there would leave
            // it to fall short by the whole drop (0.7 m at 300 m, 18 m at 1,500 m). It keeps steering to that zone
            // and stops only for another one.
            if (homingTarget != zone.Object) homingTarget = null;
        }
        _hits.Clear();
    }

    /// <summary>
    /// The look-ahead along the predicted curve under gravity and wind, in steps of about one unit of path,
    /// made once at the start when gravity is on.
    /// </summary>
    public void DetectAlongTrajectory()
    {
        var g = World.Physics().Gravity;
        int n = (int)DetectorLength;
        if (n < 1) return;
        float speed = initialVelocity.Length();
        if (!(speed > 0)) return;
        var zones = CollectZones();
        var points = CurvePoints(n, 1f / speed, g);
        if (preset != null)
        {
            // The first ray that finds a zone tells the preset, and the walk ends there.
            for (int i = 1; i <= n; i++)
                if (DetectAlongSegment(zones, points[i - 1], points[i])) return;
            return;
        }
        // Without a preset the walk only leaves the homing target of the last zone found, so walking the same rays
        // from the far end and stopping at the first that finds a zone ends in the same state.
        for (int i = n; i >= 1; i--)
            if (DetectAlongSegment(zones, points[i - 1], points[i])) return;
    }

    /// <summary>The n + 1 points of the predicted curve.</summary>
    private Vector3[] CurvePoints(int n, float dt, Vector3 g)
    {
        if (_curve.Length < n + 1) _curve = new Vector3[n + 1];
        var p = startPosition;
        var v = initialVelocity;
        _curve[0] = p;
        for (int i = 1; i <= n; i++)
        {
            var q = p + v * dt + g * (dt * dt / 2f);
            _curve[i] = q;
            v += g * dt + WindSpeed * dt;
            p = q;
        }
        return _curve;
    }

    /// <summary>
    /// One look-ahead ray of the curve, unbounded past its end. Each zone with an action on it becomes the homing
    /// target; with a preset the first is reported and ends the ray. True when a zone was found.
    /// </summary>
    public bool DetectAlongSegment(Vector3 from, Vector3 to) => DetectAlongSegment(CollectZones(), from, to);

    private CurveZoneSet CollectZones()
    {
        _curveZones ??= new CurveZoneSet();
        _curveZones.Collect(World, DetectLayerMask);
        return _curveZones;
    }

    private bool DetectAlongSegment(CurveZoneSet zones, Vector3 from, Vector3 to)
    {
        var dir = Unit(to - from);
        if (dir == Vector3.Zero) return false;
        // Only hits on zones with an action count here, and those are all the set holds.
        zones.Raycast(from, dir, _hits);
        bool found = false;
        try
        {
            foreach (var hit in _hits)
            {
                var zone = hit.Collider.GetComponent<QZ_BulletHiter>();
                if (zone == null || !zone.HasAction) continue;
                homingTarget = zone.Object;
                homingOffset = hit.Point - zone.Transform.Position;
                found = true;
                if (preset != null)
                {
                    preset.BaseDistance = zone.BaseActionDistance;
                    preset.FirstDetected(this, zone, hit.Point);
                    break;
                }
            }
        }
        finally
        {
            _hits.Clear();
        }
        return found;
    }

    public bool IsTagAllowed(string tag) => !IgnoreTag.Contains(tag);

    public bool IsDestroyerTag(string tag) => DestroyerTag.Contains(tag);

    /// <summary>False when this bullet already hit the collider; otherwise remembers it.</summary>
    public bool RegisterHitCollider(Collider collider)
    {
        if (hitColliders.Contains(collider)) return false;
        hitColliders.Add(collider);
        return true;
    }

    /// <summary>The hit zone with an action on a hit that passes the tag and self tests, or null.</summary>
    private QZ_BulletHiter? DetectableZone(RayHit hit)
    {
        var collider = hit.Collider;
        if (collider == null || !IsTagAllowed(collider.Tag) || collider.Object == Object) return null;
        var zone = collider.GetComponent<QZ_BulletHiter>();
        return zone != null && zone.HasAction ? zone : null;
    }

    private void Face(Vector3 direction)
    {
        if (direction.LengthSquared() > 1e-12f) Transform.Forward = direction;
    }

    private static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }
}
