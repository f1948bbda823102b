using System.Numerics;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Rendering;

/// <summary>A perspective view volume as six inward-facing planes, for culling bounds.</summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _apex;
    private readonly Vector3 _forward;
    private readonly float _near, _far;
    // The four side planes pass through the apex; only their inward normals are kept.
    private readonly Vector3 _left, _right, _bottom, _top;

    public ViewFrustum(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        _apex = position;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanH = MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * MathEx.Deg2Rad);
        float tanW = tanH * aspect;
        _left = Vector3.Normalize(right + _forward * tanW);
        _right = Vector3.Normalize(-right + _forward * tanW);
        _bottom = Vector3.Normalize(up + _forward * tanH);
        _top = Vector3.Normalize(-up + _forward * tanH);
        _near = near;
        _far = far;
    }

    /// <summary>Whether any part of the sphere may be inside (conservative).</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var d = centre - _apex;
        float along = Vector3.Dot(d, _forward);
        if (along + radius < _near || along - radius > _far) return false;
        return Vector3.Dot(d, _left) >= -radius && Vector3.Dot(d, _right) >= -radius
            && Vector3.Dot(d, _bottom) >= -radius && Vector3.Dot(d, _top) >= -radius;
    }

    public bool Intersects(Bounds b) => Intersects(b.Center, b.Extents.Length());
}
