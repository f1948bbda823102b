using System.Buffers;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Physics;

/// <summary>
/// An upright capsule that moves by a displacement, sliding along what it meets, stepping up ledges no higher than
/// <see cref="StepOffset"/> and refusing to climb ground steeper than <see cref="SlopeLimit"/>. Moves only when
/// told to (no gravity of its own). Other rays and triggers see it as a capsule collider.
/// </summary>
public sealed class CharacterController : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    /// <summary>End to end, caps included.</summary>
    public float Height = 2f;
    /// <summary>Steepest ground, in degrees from level, that counts as walkable.</summary>
    public float SlopeLimit = 45f;
    public float StepOffset = 0.3f;
    /// <summary>Contacts are noticed this far from the capsule's surface.</summary>
    public float SkinWidth = 0.08f;
    /// <summary>Shorter moves are not made (they still report their contacts).</summary>
    public float MinMoveDistance = 0.001f;

    private const int MaxPasses = 4;
    private CapsuleShape? _shape;
    private float _radius, _halfSegment;
    private readonly List<ShapeContact> _contacts = [];
    private readonly List<Collider> _near = [];

    public bool IsGrounded { get; private set; }
    /// <summary>The velocity of the last move: its displacement over the step length.</summary>
    public Vector3 Velocity { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }

    internal override void UpdatePose()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        WorldCenter = t.Position + Center * s;
        SetRotation(Quaternion.Identity);
        float r = MathF.Abs(Radius) * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0, MathF.Abs(Height) * s.Y * 0.5f - r);
        if (r != _radius || half != _halfSegment) _shape = null;
        _radius = r;
        _halfSegment = half;
        var ext = new Vector3(r, half + r, r);
        WorldBounds = new Bounds(WorldCenter - ext, WorldCenter + ext);
    }

    internal override bool RayTest(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal) =>
        RayMath.Capsule(o, d, WorldCenter, Quaternion.Identity, Quaternion.Identity, _halfSegment, _radius, maxT, out t, out normal);

    internal override RigidBodyShape SupportShape => _shape ??= new CapsuleShape(MathF.Max(_radius, 1e-4f), MathF.Max(_halfSegment * 2, 1e-4f));

    // The controller collides by its own moves, not through the simulation.
    internal override IEnumerable<RigidBodyShape> CreateJitterShapes(bool dynamic) => [];

    private sealed class Attempt
    {
        public Vector3 Position;
        public CollisionFlags Flags;
        public bool WalkableBelow;
        public readonly List<ControllerHit> Hits = [];
        public readonly HashSet<Collider> HitColliders = [];

        public Attempt From(Vector3 position)
        {
            Position = position;
            Flags = CollisionFlags.None;
            WalkableBelow = false;
            Hits.Clear();
            HitColliders.Clear();
            return this;
        }
    }

    // Reused by every move, so moving makes no garbage beyond the hits it reports.
    private readonly Attempt _plain = new(), _stepped = new();

    /// <summary>Moves the capsule by the displacement with collision; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var physics = World.Physics();
        physics.SyncQueries();
        RefreshPose();
        var start = WorldCenter;
        var plain = _plain.From(start);
        Sweep(physics, plain, motion, motion, record: true);
        var chosen = plain;
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        float wanted = horizontal.Length();
        if (StepOffset > 0 && wanted > 1e-5f && (IsGrounded || plain.WalkableBelow))
        {
            float made = Vector3.Dot(plain.Position - start, horizontal / wanted);
            if (made < wanted * 0.95f)
            {
                // Blocked: try again lifted by the step offset, then set down on what lies there.
                var stepped = _stepped.From(start);
                Sweep(physics, stepped, new Vector3(0, StepOffset, 0), motion, record: false);
                float lifted = stepped.Position.Y - start.Y;
                var across = horizontal + new Vector3(0, MathF.Max(0, motion.Y), 0);
                Sweep(physics, stepped, across, motion, record: true);
                float perchLimit = start.Y - _halfSegment - _radius + StepOffset + 1e-3f;
                Sweep(physics, stepped, new Vector3(0, -(lifted + MathF.Max(0, -motion.Y)) - SkinWidth * 0.5f, 0), motion, record: true, perchLimit);
                float steppedMade = Vector3.Dot(stepped.Position - start, horizontal / wanted);
                if (steppedMade > made + 1e-4f && stepped.Position.Y >= plain.Position.Y - 1e-3f && WalkableUnder(physics, stepped.Position))
                    chosen = stepped;
            }
        }
        var delta = chosen.Position - start;
        if (delta.LengthSquared() >= MinMoveDistance * MinMoveDistance || chosen.Hits.Count > 0) Transform.Position += delta;
        else delta = Vector3.Zero;
        CollisionFlags = chosen.Flags;
        IsGrounded = (chosen.Flags & CollisionFlags.Below) != 0;
        float dt = Time.DeltaTime;
        if (!(dt > 0)) dt = Time.PhysicsStep; // before the first frame
        Velocity = dt > 0 ? delta / dt : Vector3.Zero;
        RefreshPose();
        if (chosen.Hits.Count > 0)
        {
            // Copies on loan: a handler may move the controller again, or add and remove components.
            int n = chosen.Hits.Count;
            var hits = ArrayPool<ControllerHit>.Shared.Rent(n);
            chosen.Hits.CopyTo(hits);
            try
            {
                for (int i = 0; i < n; i++) Report(hits[i]);
            }
            finally
            {
                ArrayPool<ControllerHit>.Shared.Return(hits, clearArray: true);
            }
        }
        return chosen.Flags;
    }

    private void Report(ControllerHit hit)
    {
        var components = Object.Components;
        int n = components.Count;
        var copy = ArrayPool<Component>.Shared.Rent(n);
        for (int i = 0; i < n; i++) copy[i] = components[i];
        try
        {
            for (int i = 0; i < n; i++)
                if (copy[i] is IControllerHit h && copy[i].IsActiveAndEnabled) h.OnControllerColliderHit(hit);
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(copy, clearArray: true);
        }
    }

    /// <summary>Moves in short stretches, pushing out of whatever the capsule sinks into and sliding along it.</summary>
    /// <param name="perchLimit">When set, the move is a setting down after a step: it stops on anything it meets below this height.</param>
    private void Sweep(PhysicsWorld physics, Attempt a, Vector3 displacement, Vector3 wholeMove, bool record, float perchLimit = float.NaN)
    {
        bool settle = !float.IsNaN(perchLimit);
        var moveDir = MathEx.NormalizedOrZero(wholeMove);
        float cosLimit = MathF.Cos(Math.Clamp(SlopeLimit, 0, 90) * MathEx.Deg2Rad);
        float stretch = MathF.Max(_radius * 0.5f, 0.01f);
        var remaining = displacement;
        float moved = 0;
        for (int guard = 0; guard < 256 && remaining.LengthSquared() > 1e-12f; guard++)
        {
            float len = remaining.Length();
            var step = len > stretch ? remaining * (stretch / len) : remaining;
            a.Position += step;
            remaining -= step;
            moved += step.Length();
            var stepDir = step / MathF.Max(step.Length(), 1e-9f);
            for (int pass = 0; pass < MaxPasses; pass++)
            {
                Gather(physics, a.Position);
                bool pushed = false;
                // Contacts are gathered once a pass; a push out of one also lifts the capsule out of the others
                // (flat ground meets it in several triangles at once), so each later depth counts only what is left.
                var passStart = a.Position;
                foreach (var k in _contacts)
                {
                    var n = k.Normal;
                    float depth = k.Depth - Vector3.Dot(a.Position - passStart, n);
                    bool moving = Vector3.Dot(stepDir, n) < 0;
                    if (depth <= 0 && !moving) continue;
                    bool walkable = n.Y >= cosLimit && n.Y > 1e-3f;
                    bool steep = !walkable && n.Y > 1e-3f;
                    var wall = steep ? MathEx.NormalizedOrZero(new Vector3(n.X, 0, n.Z)) : n;
                    if (settle && n.Y > 0.05f && k.Point.Y <= perchLimit)
                    {
                        if (depth < -1e-3f) continue; // not down yet
                        // Setting down after a step: stop on what is met, even an edge, and let the next move go over it.
                        if (depth > 0) { a.Position.Y += MathF.Min(depth / n.Y, depth * 4); pushed = true; }
                        remaining = Vector3.Zero;
                        Classify(a, k, walkable);
                        if (record && a.HitColliders.Add(k.Collider))
                            a.Hits.Add(new ControllerHit { Controller = this, Collider = k.Collider, Point = k.Point, Normal = n, MoveDirection = moveDir, MoveLength = moved });
                        continue;
                    }
                    if (depth > 0)
                    {
                        pushed = true;
                        if (walkable) a.Position.Y += depth / n.Y; // straight up: no creeping down slopes
                        else if (steep && wall != Vector3.Zero) a.Position += wall * (depth / MathF.Max(Vector3.Dot(n, wall), 0.2f));
                        else a.Position += n * depth;
                    }
                    if (walkable && remaining.Y < 0) remaining.Y = 0;
                    float into = Vector3.Dot(remaining, wall);
                    if (into < 0) remaining -= wall * into;
                    Classify(a, k, walkable);
                    if (record && a.HitColliders.Add(k.Collider))
                        a.Hits.Add(new ControllerHit { Controller = this, Collider = k.Collider, Point = k.Point, Normal = n, MoveDirection = moveDir, MoveLength = moved });
                }
                if (!pushed) break;
            }
        }
    }

    /// <summary>Whether the ground straight below the capsule's centre is walkable (a step's top, not a steep slope).</summary>
    private bool WalkableUnder(PhysicsWorld physics, Vector3 center)
    {
        float reach = _halfSegment + _radius + StepOffset + SkinWidth;
        if (!physics.Raycast(center, -Vector3.UnitY, out var hit, reach, physics.CollisionMask(Object.Layer), false, this)) return false;
        return hit.Normal.Y >= MathF.Cos(Math.Clamp(SlopeLimit, 0, 90) * MathEx.Deg2Rad) - 1e-4f;
    }

    private void Classify(Attempt a, in ShapeContact k, bool walkable)
    {
        float bottom = a.Position.Y - _halfSegment, top = a.Position.Y + _halfSegment;
        if (k.Point.Y <= bottom + 1e-3f)
        {
            a.Flags |= CollisionFlags.Below;
            if (walkable) a.WalkableBelow = true;
        }
        else if (k.Point.Y >= top - 1e-3f) a.Flags |= CollisionFlags.Above;
        else a.Flags |= CollisionFlags.Sides;
    }

    /// <summary>Contacts of the capsule at a centre position with everything it may collide with.</summary>
    private void Gather(PhysicsWorld physics, Vector3 center)
    {
        _contacts.Clear();
        _near.Clear();
        float m = SkinWidth;
        var ext = new Vector3(_radius + m, _halfSegment + _radius + m, _radius + m);
        var box = new Bounds(center - ext, center + ext);
        physics.CollidersNear(box, _near);
        var shape = SupportShape;
        int layer = Object.Layer;
        foreach (var c in _near)
        {
            if (ReferenceEquals(c, this) || c.IsTrigger || !physics.LayersCollide(layer, c.Object.Layer)) continue;
            // A character's own parts (hit zones on its limbs, say) ride inside its capsule: they never push it.
            if (c.Object == Object || c.Transform.IsChildOf(Transform) || (c.AttachedRigidbody is { } rb && rb.Object == Object)) continue;
            Contact.Find(shape, center, Quaternion.Identity, c, m, _contacts);
        }
        foreach (var t in physics.Terrains)
        {
            if (t.IsTrigger || !physics.LayersCollide(layer, t.Object.Layer) || !t.WorldBounds.Intersects(box)) continue;
            Contact.Find(shape, center, Quaternion.Identity, t, m, _contacts);
        }
        // Deepest first, so the main push comes before the grazing ones.
        if (_contacts.Count > 1) _contacts.Sort(static (x, y) => y.Depth.CompareTo(x.Depth));
    }
}
