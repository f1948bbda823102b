using System.Numerics;
using Jitter2.Collision.Shapes;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> end to end (caps included), <see cref="Radius"/>,
/// along the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
    public int Direction = 1;

    internal float WorldRadius;
    /// <summary>Half the length of the segment between the two cap centres.</summary>
    internal float HalfSegment;
    private CapsuleShape? _shape;

    internal override void UpdatePose()
    {
        var t = Transform;
        WorldCenter = t.TransformPoint(Center);
        var s = Vector3.Abs(t.LossyScale);
        int axis = Math.Clamp(Direction, 0, 2);
        float axisScale = axis switch { 0 => s.X, 1 => s.Y, _ => s.Z };
        float radiusScale = axis switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
        float r = MathF.Abs(Radius) * radiusScale;
        float half = MathF.Max(0, MathF.Abs(Height) * axisScale * 0.5f - r);
        if (r != WorldRadius || half != HalfSegment) _shape = null;
        WorldRadius = r;
        HalfSegment = half;
        SetRotation(t.Rotation * AxisRotation(axis));
        var tip = Vector3.Transform(new Vector3(0, half, 0), WorldRotation);
        var ext = Vector3.Abs(tip) + new Vector3(r);
        WorldBounds = new Bounds(WorldCenter - ext, WorldCenter + ext);
    }

    /// <summary>Turns the local Y axis onto the chosen axis.</summary>
    internal static Quaternion AxisRotation(int axis) => axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override bool RayTest(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal) =>
        RayMath.Capsule(o, d, WorldCenter, InverseRotation, WorldRotation, HalfSegment, WorldRadius, maxT, out t, out normal);

    internal override RigidBodyShape SupportShape => _shape ??= new CapsuleShape(MathF.Max(WorldRadius, 1e-4f), MathF.Max(HalfSegment * 2, 1e-4f));

    internal override float Volume => MathF.PI * WorldRadius * WorldRadius * (HalfSegment * 2 + 4f / 3f * WorldRadius);

    /// <summary>The two cap centres in the world.</summary>
    internal (Vector3 A, Vector3 B) Segment()
    {
        var tip = Vector3.Transform(new Vector3(0, HalfSegment, 0), WorldRotation);
        return (WorldCenter - tip, WorldCenter + tip);
    }
}
