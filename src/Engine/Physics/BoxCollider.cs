/*
 * Turns the object's transform into a world-space oriented box: UpdatePose caches its centre,
 * rotation, half extents and bounds, which the ray test, volume, physics shape and closest-point
 * query then read.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    internal Vector3 HalfExtents;
    private BoxShape? _shape;

    internal override void UpdatePose()
    {
        var t = Transform;
        WorldCenter = t.TransformPoint(Center);
        SetRotation(t.Rotation);
        var s = t.LossyScale;
        // Abs keeps the extents positive under mirroring: size 2 at scale -3 gives 3.
        var half = Vector3.Abs(Size * s) * 0.5f;
        // Moving or turning keeps the cached shape; only a changed size discards it.
        if (half != HalfExtents) _shape = null;
        HalfExtents = half;
        // Rotation comes before translation, so the box turns about its own centre.
        WorldBounds = new Bounds(-half, half).Transformed(Matrix4x4.CreateFromQuaternion(WorldRotation) * Matrix4x4.CreateTranslation(WorldCenter));
    }

    internal override bool RayTest(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal) =>
        RayMath.Box(o, d, WorldCenter, InverseRotation, HalfExtents, WorldRotation, maxT, out t, out normal);

    /// <summary>
    /// The minimum edge of 1e-4 gives a flat box some thickness here only; HalfExtents stays zero
    /// on that axis.
    /// </summary>
    internal override RigidBodyShape SupportShape =>
        _shape ??= new BoxShape(Vector3.Max(HalfExtents * 2, new Vector3(1e-4f)).ToJ());

    internal override float Volume => 8 * HalfExtents.X * HalfExtents.Y * HalfExtents.Z;

    public override Vector3 ClosestPoint(Vector3 point)
    {
        RefreshPose();
        var local = Vector3.Transform(point - WorldCenter, InverseRotation);
        // Clamping in the box's own axes returns an inside point as itself, barring rounding.
        return WorldCenter + Vector3.Transform(Vector3.Clamp(local, -HalfExtents, HalfExtents), WorldRotation);
    }
}
