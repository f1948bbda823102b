using System.Numerics;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Bvh _staticTree = new();
    private readonly Bvh _dynamicTree = new();
    private Collider[] _staticItems = [];
    private Collider[] _dynamicItems = [];
    private Bounds[] _staticBounds = [];
    private Bounds[] _dynamicBounds = [];
    private int[] _movedItems = [];
    private readonly List<RayHit> _scratchHits = [];
    private bool _staticDirty = true;
    private bool _dynamicDirty = true;
    private int _seenPoseChanges = int.MinValue;
    private int _refits;
    private long _refitFrame = -1;

    /// <summary>
    /// Brings the query structures up to date: poses of colliders whose transforms changed, refitted trees, and
    /// rebuilt ones after colliders came or went. Cheap when nothing moved.
    /// </summary>
    internal void SyncQueries()
    {
        if (_world is null) return;
        int changes = _world.PoseChanges;
        if (changes == _seenPoseChanges && !_staticDirty && !_dynamicDirty) return;
        _seenPoseChanges = changes;
        bool dynamicMoved = false;
        if (!_staticDirty)
            foreach (var c in _staticItems)
                if (c.Transform.Version != c.TreeVersion)
                {
                    // Static colliders that move join the refitted tree.
                    c.InDynamicSet = true;
                    _staticDirty = _dynamicDirty = true;
                }
        if (!_dynamicDirty)
            foreach (var c in _dynamicItems)
                if (c.Transform.Version != c.TreeVersion)
                {
                    c.RefreshPose();
                    c.TreeVersion = c.Transform.Version;
                    dynamicMoved = true;
                }
        foreach (var t in _terrains) t.RefreshPose();
        // Bullets and shell cases come and go all the time: only the tree whose members changed is rebuilt.
        if (_staticDirty)
        {
            _staticDirty = false;
            _staticItems = Members(dynamic: false);
            _staticBounds = BoundsOf(_staticItems);
            _staticTree.Build(_staticBounds);
        }
        if (_dynamicDirty)
        {
            _dynamicDirty = false;
            _refits = 0;
            _dynamicItems = Members(dynamic: true);
            _dynamicBounds = BoundsOf(_dynamicItems);
            _dynamicTree.Build(_dynamicBounds);
        }
        else if (dynamicMoved)
        {
            // Only the boxes that changed are refitted, with the nodes above them.
            if (_movedItems.Length < _dynamicItems.Length) _movedItems = new int[_dynamicItems.Length];
            int moved = 0;
            for (int i = 0; i < _dynamicItems.Length; i++)
            {
                var b = _dynamicItems[i].WorldBounds;
                if (b == _dynamicBounds[i]) continue;
                _dynamicBounds[i] = b;
                _movedItems[moved++] = i;
            }
            // Refitting loosens the tree as bodies scatter; rebuild now and then (it costs little at this size).
            // Counted in frames, not refits: a level's figures each refit it between their own rays, many times a frame.
            long frame = _world.Time.FrameCount;
            if (frame != _refitFrame)
            {
                _refitFrame = frame;
                _refits++;
            }
            if (_refits >= 30)
            {
                _refits = 0;
                _dynamicTree.Build(_dynamicBounds);
            }
            else _dynamicTree.Refit(_dynamicBounds, _movedItems.AsSpan(0, moved));
        }
    }

    private Collider[] Members(bool dynamic)
    {
        int n = 0;
        foreach (var c in _colliders)
            if (c is not TerrainCollider && c.InDynamicSet == dynamic) n++;
        var items = new Collider[n];
        n = 0;
        foreach (var c in _colliders)
            if (c is not TerrainCollider && c.InDynamicSet == dynamic)
            {
                c.RefreshPose();
                c.TreeVersion = c.Transform.Version;
                items[n++] = c;
            }
        return items;
    }

    private static Bounds[] BoundsOf(Collider[] items)
    {
        var b = new Bounds[items.Length];
        for (int i = 0; i < items.Length; i++) b[i] = items[i].WorldBounds;
        return b;
    }

    private struct NearestVisitor(Collider[] items, Vector3 o, Vector3 d, int mask, bool triggers, Collider? ignore, int bestSeq) : IRayVisitor
    {
        public Collider? Best;
        public Vector3 Normal;
        /// <summary>Of colliders at the same distance the one added first wins, as it comes first in all hits.</summary>
        public int BestSeq = bestSeq;

        public float Visit(int item, float maxT)
        {
            var c = items[item];
            if (((mask >> c.Object.Layer) & 1) == 0 || (c.IsTrigger && !triggers) || ReferenceEquals(c, ignore)) return maxT;
            if (!c.RayTest(o, d, maxT, out float t, out var n)) return maxT;
            if (t == maxT && c.Seq > BestSeq) return maxT;
            Best = c;
            BestSeq = c.Seq;
            Normal = n;
            return t;
        }
    }

    private struct AllVisitor(Collider[] items, Vector3 o, Vector3 d, int mask, bool triggers, List<RayHit> into) : IRayVisitor
    {
        public float Visit(int item, float maxT)
        {
            var c = items[item];
            if (((mask >> c.Object.Layer) & 1) == 0 || (c.IsTrigger && !triggers)) return maxT;
            if (c.RayTest(o, d, maxT, out float t, out var n))
                into.Add(new RayHit { Point = o + d * t, Normal = n, Distance = t, Collider = c });
            return maxT;
        }
    }

    /// <summary>The nearest collider along a ray (direction need not be unit length).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    /// <summary>Whether anything lies along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers, null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, int layerMask, bool hitTriggers, Collider? ignore)
    {
        hit = default;
        if (!Prepare(ref direction, maxDistance)) return false;
        SyncQueries();
        var invD = RayMath.SafeInverse(direction);
        float maxT = maxDistance;
        Collider? best = null;
        var normal = Vector3.Zero;
        // The terrain first: its hit bounds the walk through the trees.
        foreach (var t in _terrains)
        {
            if (((layerMask >> t.Object.Layer) & 1) == 0 || (t.IsTrigger && !hitTriggers) || ReferenceEquals(t, ignore)) continue;
            if (t.RayTest(origin, direction, maxT, out float tt, out var n) && (tt < maxT || best == null || t.Seq < best.Seq))
            {
                maxT = tt;
                best = t;
                normal = n;
            }
        }
        var vs = new NearestVisitor(_staticItems, origin, direction, layerMask, hitTriggers, ignore, best != null ? best.Seq : int.MaxValue);
        maxT = _staticTree.Ray(origin, invD, maxT, ref vs);
        if (vs.Best is not null) { best = vs.Best; normal = vs.Normal; }
        var vd = new NearestVisitor(_dynamicItems, origin, direction, layerMask, hitTriggers, ignore, vs.BestSeq);
        maxT = _dynamicTree.Ray(origin, invD, maxT, ref vd);
        if (vd.Best is not null) { best = vd.Best; normal = vd.Normal; }
        if (best is null) return false;
        hit = new RayHit { Point = origin + direction * maxT, Normal = normal, Distance = maxT, Collider = best };
        return true;
    }

    /// <summary>Every collider along the ray, nearest first; colliders at equal distances keep the order they were added in.</summary>
    public RayHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false)
    {
        RaycastAll(origin, direction, _scratchHits, maxDistance, layerMask, hitTriggers);
        return [.. _scratchHits];
    }

    /// <summary>The same as the array form, filling the caller's list (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false)
    {
        results.Clear();
        if (!Prepare(ref direction, maxDistance)) return 0;
        SyncQueries();
        var invD = RayMath.SafeInverse(direction);
        var vs = new AllVisitor(_staticItems, origin, direction, layerMask, hitTriggers, results);
        _staticTree.Ray(origin, invD, maxDistance, ref vs);
        var vd = new AllVisitor(_dynamicItems, origin, direction, layerMask, hitTriggers, results);
        _dynamicTree.Ray(origin, invD, maxDistance, ref vd);
        foreach (var t in _terrains)
        {
            if (((layerMask >> t.Object.Layer) & 1) == 0 || (t.IsTrigger && !hitTriggers)) continue;
            if (t.RayTest(origin, direction, maxDistance, out float tt, out var n))
                results.Add(new RayHit { Point = origin + direction * tt, Normal = n, Distance = tt, Collider = t });
        }
        // Distance first, then the order the colliders were added in: a stable order whatever the trees look like.
        if (results.Count > 1) results.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Seq.CompareTo(b.Collider.Seq));
        return results.Count;
    }

    private static bool Prepare(ref Vector3 direction, float maxDistance)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0)) return false;
        direction /= len;
        return true;
    }

    private struct BoxCollect(Collider[] items, List<Collider> into) : IBoxVisitor
    {
        public void Visit(int item) => into.Add(items[item]);
    }

    /// <summary>Colliders (terrain excluded) whose bounds meet the box.</summary>
    internal void CollidersNear(in Bounds box, List<Collider> into)
    {
        SyncQueries();
        var a = new BoxCollect(_staticItems, into);
        _staticTree.Query(box, ref a);
        var b = new BoxCollect(_dynamicItems, into);
        _dynamicTree.Query(box, ref b);
    }

    /// <summary>Colliders that overlap a sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = ~0, bool hitTriggers = false)
    {
        var result = new List<Collider>();
        var near = new List<Collider>();
        var r = new Vector3(radius);
        CollidersNear(new Bounds(center - r, center + r), near);
        var sphere = new Jitter2.Collision.Shapes.SphereShape(MathF.Max(radius, 1e-4f));
        foreach (var c in near)
        {
            if (((layerMask >> c.Object.Layer) & 1) == 0 || (c.IsTrigger && !hitTriggers)) continue;
            if (Contact.Overlaps(sphere, center, Quaternion.Identity, c)) result.Add(c);
        }
        foreach (var t in _terrains)
        {
            if (((layerMask >> t.Object.Layer) & 1) == 0) continue;
            if (t.TryGetHeight(center.X, center.Z, out float h) && center.Y - radius <= h) result.Add(t);
        }
        result.Sort(static (a, b) => a.Seq.CompareTo(b.Seq));
        return result;
    }
}
