/*
 * Draws in two steps after the camera's normal passes: obstacles go into a cleared depth buffer
 * without touching colour, then targets are drawn with the depth test reversed. Both steps read
 * the camera's visible list, and terrain can serve as an obstacle too. Colour mask, depth function
 * and depth writing are put back as they are used, because later cameras draw with the usual
 * settings.
 */
using Longshot.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Longshot.Engine.Raylib.Rendering.Passes;

/// <summary>
/// The camera's see-through effect (the x-ray), when it shows: targets drawn where obstacles hide them. Obstacles
/// fill a fresh depth buffer, then targets pass only behind it.
/// </summary>
internal sealed unsafe class SeeThroughEffectPass(RenderKit kit) : IRenderPass
{
    private readonly int _viewPos = Rl.GetShaderLocation(kit.SeeThrough, "viewPos");
    private readonly int _glow = Rl.GetShaderLocation(kit.SeeThrough, "glow");

    public void Draw(CameraView v)
    {
        var cam = v.Camera;
        if (cam.Object.GetComponent<ISeeThroughEffect>() is not { IsShowing: true } fx || !Gl.Available) return;
        // A layer in both masks counts as a target only, or targets would hide themselves:
        // obstacles 0110 with targets 0010 leave 0100.
        int targets = fx.TargetMask, obstacles = fx.ObstacleMask & ~targets;
        Rlgl.DrawRenderBatchActive();
        Gl.ClearDepth();
        // The slices are finished, so one projection covers the whole near to far range and depths
        // of obstacles and targets can be compared.
        Rlgl.SetMatrixProjection(GlSpace.Perspective(v.FieldOfView, v.Aspect, v.Near, v.Far));
        var frustum = new ViewFrustum(cam.Position, cam.Rotation, v.FieldOfView, v.Aspect, v.Near, v.Far);
        Rlgl.ColorMask(false, false, false, false);
        foreach (var t in v.Registry.Terrains)
            if ((obstacles & (1 << t.Object.Layer)) != 0) kit.DrawTerrain(t, cam, frustum, v.PixelsPerMetre);
        foreach (var r in v.Visible.Items)
            if ((obstacles & (1 << r.Renderer.Object.Layer)) != 0) kit.DrawMesh(v.World, r.Renderer.Mesh!, r.Renderer.Material, r.World);
        Rlgl.ColorMask(true, true, true, true);

        Gl.DepthFunc(Gl.Greater);
        // Targets leave the obstacles' depth alone, so one target doesn't affect the test for the
        // next.
        Rlgl.DisableDepthMask();
        kit.SeeThroughMaterial.Maps[0].Color = RenderKit.ToRl(fx.Color);
        Rl.SetShaderValue(kit.SeeThrough, _viewPos, GlSpace.Point(cam.Position), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(kit.SeeThrough, _glow, fx.Style == SeeThroughStyle.Glow ? 1 : 0, ShaderUniformDataType.Int);
        foreach (var r in v.Visible.Items)
            if ((targets & (1 << r.Renderer.Object.Layer)) != 0)
            {
                Rl.DrawMesh(GpuMesh.Of(r.Renderer.Mesh!).Mesh, kit.SeeThroughMaterial, GlSpace.Model(r.World));
                kit.Stats.Meshes++;
            }
        Rlgl.EnableDepthMask();
        Gl.DepthFunc(Gl.LessOrEqual);
    }
}
