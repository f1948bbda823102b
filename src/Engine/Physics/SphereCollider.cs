/*
 * Caches the sphere's world centre, radius and bounds in UpdatePose; ray tests, volume, support
 * shape and closest point all work from those values, so the pose must be current before they run.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/> (local); the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    internal float WorldRadius;
    private SphereShape? _shape;

    internal override void UpdatePose()
    {
        var t = Transform;
        WorldCenter = t.TransformPoint(Center);
        SetRotation(t.Rotation);
        // Radius -0.5 under scale (1, 2, -3) gives 1.5.
        float r = MathF.Abs(Radius) * MaxAbs(t.LossyScale);
        // The shape depends on the radius alone, so moving or turning keeps it.
        if (r != WorldRadius) _shape = null;
        WorldRadius = r;
        WorldBounds = new Bounds(WorldCenter - new Vector3(r), WorldCenter + new Vector3(r));
    }

    internal override bool RayTest(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal) =>
        RayMath.Sphere(o, d, WorldCenter, WorldRadius, maxT, out t, out normal);

    /// <summary>
    /// Rebuilt on demand after a radius change; the floor keeps a zero radius from reaching the
    /// shape.
    /// </summary>
    internal override RigidBodyShape SupportShape => _shape ??= new SphereShape(MathF.Max(WorldRadius, 1e-4f));

    internal override float Volume => 4f / 3f * MathF.PI * WorldRadius * WorldRadius * WorldRadius;

    public override Vector3 ClosestPoint(Vector3 point)
    {
        RefreshPose();
        var d = point - WorldCenter;
        float l = d.Length();
        // A point at the centre returns here unchanged, so d / l never divides by zero.
        return l <= WorldRadius ? point : WorldCenter + d / l * WorldRadius;
    }
}
