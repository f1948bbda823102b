using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.BulletCamera;

/// <summary>
/// The colliders that can answer the bullet's curve look-ahead: those on objects carrying a hit zone that asks for
/// the action camera. The look-ahead ignores every other hit, so casting its 2,000 unbounded rays against these
/// alone gives the same answers as casting through the whole level, terrain included, at a fraction of the cost.
/// Colliders are grouped by body behind one bounding sphere, so a ray that passes a body by costs one test.
/// </summary>
internal sealed class CurveZoneSet
{
    private struct Group
    {
        public Vector3 Center;
        public float RadiusSquared;
        public int Start;
        public int Count;
    }

    private readonly List<Collider> _colliders = [];
    private readonly List<Group> _groups = [];
    private readonly Dictionary<SceneObject, List<Collider>> _byBody = [];
    private readonly List<Collider> _scratch = [];
    private PhysicsWorld? _physics;
    private int _layerMask;

    /// <summary>Gathers the live zone colliders on the layers of the mask, as the physics world has them now.</summary>
    public void Collect(GameWorld world, int layerMask)
    {
        _physics = world.Physics();
        _layerMask = layerMask;
        _colliders.Clear();
        _groups.Clear();
        foreach (var list in _byBody.Values) list.Clear();
        foreach (var zone in world.FindAll<QZ_BulletHiter>())
        {
            if (!zone.HasAction) continue;
            var owner = zone.Object;
            if (((layerMask >> owner.Layer) & 1) == 0) continue;
            _scratch.Clear();
            owner.GetComponents(_scratch);
            var body = owner.Transform.Root.Object;
            foreach (var c in _scratch)
            {
                // What the physics world's own ray query would skip: switched-off colliders and triggers.
                if (!c.Enabled || c.IsTrigger) continue;
                if (!_byBody.TryGetValue(body, out var members)) _byBody[body] = members = [];
                if (!members.Contains(c)) members.Add(c);
            }
        }
        foreach (var members in _byBody.Values)
        {
            if (members.Count == 0) continue;
            var box = members[0].Bounds;
            for (int i = 1; i < members.Count; i++) box = box.Encapsulate(members[i].Bounds);
            // A little slack: the sphere only decides whether the exact tests run.
            float radius = box.Extents.Length() * 1.01f + 0.01f;
            _groups.Add(new Group { Center = box.Center, RadiusSquared = radius * radius, Start = _colliders.Count, Count = members.Count });
            _colliders.AddRange(members);
        }
    }

    /// <summary>
    /// Every zone collider along the unbounded ray (unit direction), nearest first, in the physics world's own order.
    /// On a tie in distance the whole ray is asked of the physics world, whose order for equal distances this set
    /// cannot see; the caller skips the hits that are not zones.
    /// </summary>
    public void Raycast(Vector3 origin, Vector3 direction, List<RayHit> into)
    {
        into.Clear();
        foreach (var g in _groups)
        {
            // Perpendicular distance from the centre to the ray: exact enough at long range in single precision.
            var w = g.Center - origin;
            float along = Vector3.Dot(w, direction);
            var across = w - direction * MathF.Max(along, 0f);
            if (across.LengthSquared() > g.RadiusSquared) continue;
            for (int i = g.Start; i < g.Start + g.Count; i++)
                if (_colliders[i].Raycast(origin, direction, out var hit)) into.Add(hit);
        }
        if (into.Count < 2) return;
        into.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        for (int i = 1; i < into.Count; i++)
            if (into[i].Distance == into[i - 1].Distance)
            {
                _physics?.RaycastAll(origin, direction, into, float.PositiveInfinity, _layerMask);
                return;
            }
    }
}
