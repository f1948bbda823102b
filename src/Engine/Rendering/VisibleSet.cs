using System.Numerics;
using System.Runtime.InteropServices;

namespace Longshot.Engine.Rendering;

/// <summary>One mesh renderer a camera will draw, with what the drawing needs of it.</summary>
public struct VisibleRenderer
{
    public MeshRenderer Renderer;
    public Matrix4x4 World;
    /// <summary>Distance of the bounds' centre along the view, and the bounds' radius.</summary>
    public float Along, Radius;
    public float DistanceSquared;
}

/// <summary>
/// What a camera draws of the switched-on mesh renderers: its culling mask, the per-layer cull distances and the view
/// volume decide, once per camera and frame. Reused from frame to frame without allocating.
/// </summary>
public sealed class VisibleSet
{
    private readonly List<VisibleRenderer> _items = [];

    public ReadOnlySpan<VisibleRenderer> Items => CollectionsMarshal.AsSpan(_items);
    public int Count => _items.Count;

    public void Collect(RenderRegistry registry, Camera cam, in ViewFrustum frustum)
    {
        _items.Clear();
        var pos = cam.Position;
        var fwd = cam.Forward;
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null) continue;
            var t = r.Transform;
            var world = t.WorldMatrix;
            if (!cam.ShouldDraw(r.Object.Layer, world.Translation)) continue;
            var b = r.Mesh.Bounds.Transformed(world);
            var centre = b.Center;
            float radius = b.Extents.Length();
            if (!frustum.Intersects(centre, radius)) continue;
            _items.Add(new VisibleRenderer
            {
                Renderer = r,
                World = world,
                Along = Vector3.Dot(centre - pos, fwd),
                Radius = radius,
                DistanceSquared = Vector3.DistanceSquared(centre, pos),
            });
        }
    }
}
