/*
 * Picks the transparent renderers that reach into the current slice and draws them one by one,
 * farthest first, because blending needs what lies behind to be in place already.
 */
using Longshot.Engine.Rendering;

namespace Longshot.Engine.Raylib.Rendering.Passes;

/// <summary>See-through meshes of the slice, back to front, over the solids and the sky.</summary>
internal sealed class TransparentPass(RenderKit kit) : IRenderPass
{
    private readonly List<VisibleRenderer> _sorted = [];

    public void Draw(CameraView v)
    {
        float near = v.SliceNear, far = v.SliceFar;
        _sorted.Clear();
        // The radius widens the test, so a mesh across the boundary is drawn in both slices.
        foreach (ref readonly var r in v.Visible.Items)
            if (r.Renderer.Material.IsTransparent && r.Along + r.Radius >= near && r.Along - r.Radius <= far) _sorted.Add(r);
        if (_sorted.Count == 0) return;
        _sorted.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
        foreach (var r in _sorted) kit.DrawMesh(v.World, r.Renderer.Mesh!, r.Renderer.Material, r.World);
    }
}
