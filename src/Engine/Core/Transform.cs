/*
 * Holds the local pose of a scene object and derives its world pose through the chain of parents.
 * Local position, rotation and scale are the stored truth; world setters convert into the parent's
 * space and write the local values. Every such write goes through `MarkDirty`, which invalidates
 * the cached world matrix of the transform and its descendants and raises their versions. The
 * matrix is rebuilt when next read, pulling in the parents' matrices as needed. `SetParent` keeps
 * both sides of the parent and child link in step.
 */
using System.Numerics;

namespace Longshot.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The world is left-handed in its
/// meaning: +X right, +Y up, +Z forward; a positive turn about Y swings forward toward right, a positive turn
/// about X tilts forward down. Euler angles are degrees, applied Z, then X, then Y.
/// </summary>
public sealed class Transform : EngineObject
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// True while `_world` may be out of date. Code that changes a local value or the parent has to
    /// call `MarkDirty`, or this transform and its descendants keep serving the old matrix.
    /// </summary>
    private bool _dirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    public override bool IsAlive => Object.IsAlive;

    public string Name => Object.Name;

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    /// <summary>
    /// This is the live list, so reparenting or destroying a child while enumerating it breaks the
    /// loop; copy it first, as `SceneObject.Broadcast` does.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Raised after the pose changes (physics bodies follow their transforms through it).</summary>
    public int Version { get; private set; }

    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized on every write because the matrix conversion expects a unit quaternion and
        // repeated multiplication drifts away from one.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.FromEuler(value);
    }

    /// <summary>
    /// Row vectors apply the leftmost matrix first: scale, then rotation, then translation.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row vectors: point * matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _dirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        // The parent's inverse includes its scale: under an unrotated parent at (10, 0, 0) with
        // scale 2, world (14, 0, 0) is stored as local (2, 0, 0).
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Inverse(Parent.WorldMatrix));
    }

    public Quaternion Rotation
    {
        // Quaternion products apply the right-hand factor first, the reverse of the matrix order
        // above, so the local turn comes before the parent's.
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.FromEuler(value);
    }

    /// <summary>Scale in the world, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathEx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Builds the whole rotation afresh from the world X axis; the present roll about the new
        // direction is not kept.
        set => Rotation = MathEx.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathEx.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathEx.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// The delta is turned but not scaled: with a 90 degree turn about Y, (0, 0, 1) moves the
    /// object one world unit along +X.
    /// </summary>
    public void Translate(Vector3 delta, bool inWorld = false) =>
        Position += inWorld ? delta : Vector3.Transform(delta, Rotation);

    /// <summary>Turns by Euler degrees about the local axes (or the world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorld = false)
    {
        var q = MathEx.FromEuler(eulerDegrees);
        Rotation = inWorld ? q * Rotation : Rotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathEx.Deg2Rad * degrees);
        // The offset from the point and the orientation turn by the same amount, so the object
        // keeps its side toward the point. Around the origin, 90 degrees about Y takes (0, 0, 2)
        // to (2, 0, 0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, Inverse(WorldMatrix));
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>A direction with scale applied, as for offsets.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, WorldMatrix);

    /// <summary>Moves this transform under a new parent (or to the root), keeping its world pose if asked.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        // Checked before anything changes, so a refused move leaves the hierarchy intact. A loop
        // would make the walks up the parents endless.
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Object.Name}' cannot be parented under its own child.");
        // Has to be read while the old parent is still linked, since these values are derived
        // through it.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent of world scale 4 becomes local 0.5. Without
            // `keepWorldPose` the local values stay, and the object takes up that pose relative to
            // its new parent.
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Needed when the local values were kept, because no setter has then marked the world
        // matrix stale.
        MarkDirty();
        Object.ParentChanged();
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? -1;

    /// <summary>The descendant at a slash-separated path of names ("Body/Head"), or null.</summary>
    public Transform? Find(string path)
    {
        // Takes the first child with a matching name at each level and does not backtrack: if two
        // children are called "Body" and just the second has a "Head", "Body/Head" gives null.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.Object.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The first descendant with the name, searching depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Object.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>
    /// True for the transform itself as well, and for an ancestor at any height.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Unlinks from the parent without marking the pose changed or telling the world of a new
    /// parent; its own children stay attached.
    /// </summary>
    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        Version++;
        if (Object.World is { } w) w.PoseChanges++;
        // The walk goes on below a transform that is already dirty, because descendants may have
        // been watched by `Version` and must count this change too.
        if (_dirty) { MarkChildrenDirty(); return; }
        _dirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        foreach (var c in _children) c.MarkDirty();
    }

    /// <summary>
    /// A parent scale of practically zero cannot be divided out, so the wanted world scale is used
    /// as the local one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// A matrix without an inverse, such as one with a zero scale, falls back to identity, which
    /// leaves the point unconverted.
    /// </summary>
    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
