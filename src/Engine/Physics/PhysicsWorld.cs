using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Longshot.Engine.Physics;

/// <summary>
/// The world's physics: Jitter2 simulates bodies, joints and contacts; ray casts, triggers, terrain and the
/// character controller run on the engine's own structures (a BVH of the colliders and the terrain's height grid).
/// Stepped by the frame loop's fixed physics steps. Never query it from inside Jitter2's step (nothing here does).
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem
{
    private readonly World _jitter;
    private readonly RigidBody _terrainBody;
    private readonly uint[] _layerCollides = new uint[32];
    private readonly List<Collider> _colliders = [];
    private readonly List<TerrainCollider> _terrains = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<PhysicsJoint> _joints = [];
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly HashSet<(RigidBody, RigidBody)> _jointPairs = [];
    private GameWorld? _world;
    private int _nextSeq = 1;
    private int _nextGroup = 1;
    private bool _bodiesSorted = true;
    private bool _stepping;

    /// <summary>True while Jitter2 steps; nothing may query or change the world then.</summary>
    public bool IsStepping => _stepping;

    public PhysicsWorld()
    {
        _jitter = new World { Gravity = new JVector(0, -9.81f, 0) };
        _jitter.BroadPhaseFilter = new PairFilter(this);
        _terrainBody = _jitter.CreateRigidBody();
        _terrainBody.MotionType = MotionType.Static;
        Array.Fill(_layerCollides, ~0u);
    }

    public Vector3 Gravity
    {
        get => _jitter.Gravity.ToV();
        set => _jitter.Gravity = value.ToJ();
    }

    /// <summary>Whether the scene holds an active terrain collider with a height field.</summary>
    public bool HasTerrain
    {
        get
        {
            foreach (var t in _terrains)
                if (t.HeightField is not null) return true;
            return false;
        }
    }

    /// <summary>The first active terrain, or null.</summary>
    public TerrainCollider? Terrain => _terrains.Count > 0 ? _terrains[0] : null;

    public IReadOnlyList<Collider> Colliders => _colliders;
    // The list itself, so a foreach over it makes no garbage.
    internal List<TerrainCollider> Terrains => _terrains;
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    // ---------- layers ----------

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _layerCollides[a] &= ~(1u << b);
            _layerCollides[b] &= ~(1u << a);
        }
        else
        {
            _layerCollides[a] |= 1u << b;
            _layerCollides[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !LayersCollide(a, b);

    /// <summary>The layers that collide with the given one, as a ray mask.</summary>
    public int CollisionMask(int layer) => unchecked((int)_layerCollides[layer]);

    public bool LayersCollide(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is outside 0..31.");
    }

    // ---------- registration ----------

    internal void AddCollider(Collider c, int seq = 0)
    {
        if (c.Physics is not null) return;
        _world ??= c.World;
        c.Physics = this;
        c.Seq = seq != 0 ? seq : _nextSeq++;
        c.ForcePose();
        _colliders.Add(c);
        if (c.IsTrigger) _triggers.Add(c);
        if (c is TerrainCollider t)
        {
            _terrains.Add(t);
            return;
        }
        var rb = FindBody(c);
        if (rb is not null)
        {
            c.Body = rb;
            c.InDynamicSet = true;
            _dynamicDirty = true;
            rb.Colliders.Add(c);
            rb.ShapesDirty = true;
            return;
        }
        c.InDynamicSet = c is CharacterController;
        if (c.InDynamicSet) _dynamicDirty = true;
        else _staticDirty = true;
        if (!c.IsTrigger && c is not CharacterController) CreateStaticBody(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Physics != this) return;
        _colliders.Remove(c);
        if (c is not TerrainCollider)
        {
            if (c.InDynamicSet) _dynamicDirty = true;
            else _staticDirty = true;
        }
        if (c.IsTrigger) _triggers.Remove(c);
        if (c is TerrainCollider t)
        {
            _terrains.Remove(t);
            // Its contact id too, or every scene's height field stays held after the scene has gone.
            _terrainIds.Remove(t);
        }
        if (c.Body is { } rb)
        {
            rb.Colliders.Remove(c);
            rb.ShapesDirty = true;
            c.Body = null;
        }
        if (c.StaticBody is { } sb)
        {
            _jitter.Remove(sb);
            c.StaticBody = null;
        }
        foreach (var s in c.JitterShapes) _shapeOwners.Remove(s.ShapeId);
        c.JitterShapes.Clear();
        ForgetTriggerPairs(c);
        c.Physics = null;
        c.InDynamicSet = false;
    }

    private void Rehome(Collider c)
    {
        int seq = c.Seq;
        RemoveCollider(c);
        AddCollider(c, seq);
    }

    /// <summary>The nearest registered rigid body on the collider's object or above it.</summary>
    private Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            foreach (var comp in t.Object.Components)
                if (comp is Rigidbody rb && rb.Physics == this && rb.Body is not null) return rb;
        return null;
    }

    private void CreateStaticBody(Collider c)
    {
        var body = _jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        body.Position = c.WorldCenter.ToJ();
        body.Orientation = c.WorldRotation.ToJ();
        foreach (var shape in c.CreateJitterShapes(dynamic: false))
        {
            // Triangles cannot be wrapped; their owner is found through the shape's id.
            var placed = shape is TriangleShape ? shape : new ColliderShape(shape, JVector.Zero, JMatrix.Identity, c);
            body.AddShape(placed, MassInertiaUpdateMode.Preserve);
            c.JitterShapes.Add(placed);
            _shapeOwners[placed.ShapeId] = c;
        }
        if (c.JitterShapes.Count == 0)
        {
            _jitter.Remove(body);
            return;
        }
        c.StaticBody = body;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Physics is not null) return;
        _world ??= rb.World;
        rb.Physics = this;
        var body = _jitter.CreateRigidBody();
        body.Tag = rb;
        body.BeginCollide += OnBeginCollide;
        rb.Body = body;
        rb.Applied = default;
        rb.SyncedVersion = int.MinValue;
        rb.Depth = Depth(rb.Transform);
        rb.Group = 0;
        _bodies.Add(rb);
        _bodiesSorted = false;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        body.Velocity = rb.StoredVelocity.ToJ();
        body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        ApplySettings(rb);
        // Colliders already on (on this object or below) now belong to this body.
        foreach (var c in rb.Object.GetComponentsInChildren<Collider>())
            if (c.Physics == this && FindBody(c) != c.Body) Rehome(c);
        rb.ShapesDirty = true;
        PrepareBody(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Physics != this || rb.Body is not { } body) return;
        for (int i = _joints.Count - 1; i >= 0; i--)
            if (_joints[i].Uses(rb)) _joints[i].Release();
        _jointPairs.RemoveWhere(p => p.Item1 == body || p.Item2 == body);
        var colliders = rb.Colliders.ToArray();
        foreach (var c in colliders)
        {
            foreach (var s in c.JitterShapes) _shapeOwners.Remove(s.ShapeId);
            c.JitterShapes.Clear();
        }
        _jitter.Remove(body);
        _bodies.Remove(rb);
        rb.Body = null;
        rb.Physics = null;
        rb.Colliders.Clear();
        foreach (var c in colliders)
        {
            c.Body = null;
            Rehome(c);
        }
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Pushes a body's settings into Jitter2 when they changed.</summary>
    private static void ApplySettings(Rigidbody rb)
    {
        var b = rb.Body!;
        var now = (rb.Mass, rb.Drag, rb.AngularDrag, rb.UseGravity, rb.IsKinematic, rb.FreezeRotation, rb.Continuous);
        if (now == rb.Applied) return;
        bool massChanged = now.Mass != rb.Applied.Mass;
        rb.Applied = now;
        // A body carrying a character controller is moved by the controller, never by the simulation.
        bool kinematic = rb.IsKinematic || rb.Object.GetComponent<CharacterController>() is not null;
        var want = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != want) b.MotionType = want;
        b.AffectedByGravity = rb.UseGravity;
        b.EnableCcd = rb.Continuous;
        b.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        rb.DampingStep = 0; // set again for the next step's length
        if (massChanged && !rb.ShapesDirty) SetMass(rb);
    }

    private static void SetMass(Rigidbody rb)
    {
        var b = rb.Body!;
        float mass = MathF.Max(rb.Mass, 1e-4f);
        if (b.Shapes.Count > 0) b.SetMassInertia(mass);
        else
        {
            // No shapes yet: the inertia of a 0.5 m ball.
            float i = 0.4f * mass * 0.25f;
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            b.SetMassInertia(inertia, mass, false);
        }
    }

    /// <summary>Rebuilds a body's shapes around its centre of mass, applies settings, and follows a transform moved by code.</summary>
    /// <param name="step">The coming step's length; 0 outside the step loop.</param>
    private void PrepareBody(Rigidbody rb, float step = 0)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        if (rb.ShapesDirty)
        {
            rb.ShapesDirty = false;
            foreach (var c in rb.Colliders)
            {
                foreach (var s in c.JitterShapes) _shapeOwners.Remove(s.ShapeId);
                c.JitterShapes.Clear();
            }
            b.ClearShapes(MassInertiaUpdateMode.Preserve);
            var pos = t.Position;
            var inv = Quaternion.Conjugate(t.Rotation);
            var com = Vector3.Zero;
            float total = 0;
            foreach (var c in rb.Colliders)
            {
                if (c.IsTrigger) continue;
                c.RefreshPose();
                float v = MathF.Max(c.Volume, 1e-9f);
                com += Vector3.Transform(c.WorldCenter - pos, inv) * v;
                total += v;
            }
            com = total > 0 ? com / total : Vector3.Zero;
            rb.CenterOfMass = com;
            foreach (var c in rb.Colliders)
            {
                if (c.IsTrigger) continue;
                var rel = Vector3.Transform(c.WorldCenter - pos, inv) - com;
                var relRot = inv * c.WorldRotation;
                foreach (var shape in c.CreateJitterShapes(dynamic: true))
                {
                    var placed = new ColliderShape(shape, rel.ToJ(), relRot.ToJMatrix(), c);
                    b.AddShape(placed, MassInertiaUpdateMode.Preserve);
                    c.JitterShapes.Add(placed);
                    _shapeOwners[placed.ShapeId] = c;
                }
            }
            SetMass(rb);
            rb.SyncedVersion = int.MinValue;
        }
        ApplySettings(rb);
        float dampingStep = step > 0 ? step : GameTime.DefaultPhysicsStep;
        if (rb.DampingStep != dampingStep)
        {
            // Jitter2 damps per step; drag is per second, and the step length changes with slow motion.
            rb.DampingStep = dampingStep;
            b.Damping = (Math.Clamp(rb.Drag * dampingStep, 0, 1), Math.Clamp(rb.AngularDrag * dampingStep, 0, 1));
        }
        rb.VelocityBeforeStep = b.Velocity.ToV();
        bool kinematic = b.MotionType == MotionType.Kinematic;
        if (t.Version != rb.SyncedVersion)
        {
            // Moved by code (or just built): the body follows the transform.
            var rot = t.Rotation;
            var target = t.Position + Vector3.Transform(rb.CenterOfMass, rot);
            if (kinematic && step > 0 && rb.SyncedVersion != int.MinValue)
            {
                // A kinematic body travels there during the step, so what it pushes is pushed at its speed.
                b.Velocity = ((target - b.Position.ToV()) / step).ToJ();
            }
            else
            {
                b.Position = target.ToJ();
                if (kinematic) b.Velocity = JVector.Zero;
            }
            b.Orientation = rot.ToJ();
            rb.SyncedVersion = t.Version;
            if (!b.IsActive) b.SetActivationState(true);
        }
        else if (kinematic && step > 0 && b.Velocity.LengthSquared() > 0)
        {
            // Not moved since the last step: it stands still (and snaps to the transform, against drift).
            b.Velocity = JVector.Zero;
            b.Position = (t.Position + Vector3.Transform(rb.CenterOfMass, t.Rotation)).ToJ();
        }
    }

    // ---------- the step ----------

    public void OnPhysicsStep(GameWorld world, float step)
    {
        _world ??= world;
        if (!(step > 0)) return;
        // Every world has physics; one with nothing in it has nothing to step.
        if (_colliders.Count == 0 && _bodies.Count == 0 && _joints.Count == 0) return;
        SyncQueries();
        foreach (var rb in _bodies) PrepareBody(rb, step);
        // A static collider that code has moved only matters to the simulation where an awake body may meet it;
        // while every body sleeps (or there are none) the figures' animated parts wait, placed anew when one wakes.
        if (AnyBodyAwake())
            foreach (var c in _colliders)
                if (c.StaticBody is { } moved && c.InDynamicSet)
                {
                    moved.Position = c.WorldCenter.ToJ();
                    moved.Orientation = c.WorldRotation.ToJ();
                }
        foreach (var j in _joints) j.Prepare(this);
        AddTerrainContacts();
        _stepping = true;
        try
        {
            _jitter.Step(step, false);
        }
        finally
        {
            _stepping = false;
        }
        WriteBack();
        SyncQueries();
        DeliverCollisions();
        DeliverTerrainTouches();
        UpdateTriggers();
    }

    private bool AnyBodyAwake()
    {
        foreach (var rb in _bodies)
            if (rb.Body is { } b && b.MotionType == MotionType.Dynamic && b.IsActive && b.Shapes.Count > 0) return true;
        return false;
    }

    /// <summary>Moves the transforms of simulated bodies to where the step left them, parents before children.</summary>
    private void WriteBack()
    {
        if (!_bodiesSorted)
        {
            _bodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            _bodiesSorted = true;
        }
        foreach (var rb in _bodies)
        {
            var b = rb.Body!;
            if (b.MotionType != MotionType.Dynamic || !b.IsActive) continue;
            var rot = b.Orientation.ToQ();
            var t = rb.Transform;
            t.SetPositionAndRotation(b.Position.ToV() - Vector3.Transform(rb.CenterOfMass, rot), rot);
            rb.SyncedVersion = t.Version;
        }
    }

    // ---------- joints and pair filtering ----------

    internal void AddJoint(PhysicsJoint j) => _joints.Add(j);

    internal void RemoveJoint(PhysicsJoint j) => _joints.Remove(j);

    internal void Join(Rigidbody a, Rigidbody? b)
    {
        if (b is null || a.Body is null || b.Body is null) return;
        _jointPairs.Add((a.Body, b.Body));
        _jointPairs.Add((b.Body, a.Body));
        // Bodies joined directly or through others form one figure whose parts never collide.
        if (a.Group == 0 && b.Group == 0) a.Group = b.Group = _nextGroup++;
        else if (a.Group == 0) a.Group = b.Group;
        else if (b.Group == 0) b.Group = a.Group;
        else if (a.Group != b.Group)
        {
            int from = b.Group;
            foreach (var rb in _bodies)
                if (rb.Group == from) rb.Group = a.Group;
        }
    }

    internal void Unjoin(RigidBody a, RigidBody b)
    {
        _jointPairs.Remove((a, b));
        _jointPairs.Remove((b, a));
    }

    internal World JitterWorld => _jitter;

    // Jitter2 asks this of every pair its broad phase finds; kept out of the public surface.
    private sealed class PairFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => physics.Collides(proxyA, proxyB);
    }

    private bool Collides(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ca = ColliderOf(sa);
        var cb = ColliderOf(sb);
        if (ca is not null && cb is not null && !LayersCollide(ca.Object.Layer, cb.Object.Layer)) return false;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba.Tag is Rigidbody ra && bb.Tag is Rigidbody rbb && ra.Group != 0 && ra.Group == rbb.Group) return false;
        return _jointPairs.Count == 0 || !_jointPairs.Contains((ba, bb));
    }

    private Collider? ColliderOf(RigidBodyShape s) => s is ColliderShape cs ? cs.Collider : _shapeOwners.GetValueOrDefault(s.ShapeId);
}
