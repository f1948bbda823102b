/*
 * Writes each live particle whose centre lies in the slice as a textured quad spanned by the
 * camera's right and up axes. Depth testing stays on but depth writing is off, so solids hide
 * particles while particles don't cut holes in each other. Each effect is flushed by itself,
 * because texture and blend mode apply to a whole batch.
 */
using System.Numerics;
using Raylib_cs;

namespace Longshot.Engine.Raylib.Rendering.Passes;

/// <summary>Particles of the slice as soft camera-facing quads; smoke fades into the fog, light dims in it.</summary>
internal sealed class ParticlePass(RenderKit kit) : IRenderPass
{
    public void Draw(CameraView v)
    {
        var registry = v.Registry;
        if (registry.Particles.Count == 0) return;
        var cam = v.Camera;
        var settings = v.Settings;
        float near = v.SliceNear, far = v.SliceFar;
        var right = GlSpace.Point(cam.Transform.Right);
        var up = GlSpace.Point(cam.Transform.Up);
        var fwd = cam.Forward;
        // Quads still waiting, such as the line bands, would otherwise be drawn under the state
        // set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var fx in registry.Particles)
        {
            if (fx.LiveCount == 0 || !cam.SeesLayer(fx.Object.Layer)) continue;
            if (!cam.ShouldDraw(fx.Object.Layer, fx.Transform.Position)) continue;
            if (fx.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(kit.Soft.Id);
            foreach (ref readonly var p in fx.Particles)
            {
                float d = Vector3.Dot(p.Position - cam.Position, fwd);
                // Tested by the centre alone, so a quad isn't split between slices.
                if (d < near || d > far) continue;
                float t = p.Progress;
                var colour = fx.ColorAt(t);
                float fog = settings.FogAt(Vector3.Distance(p.Position, cam.Position));
                // Additive light is scaled down rather than tinted, since adding fog colour would
                // brighten the fog: at fog 0.75, a red of 0.8 becomes 0.2. Alpha is put back after
                // the scaling.
                var c = RenderKit.ToRl(fx.Additive ? (colour * (1 - fog)) with { A = colour.A } : RenderKit.Fogged(colour, settings, fog: fog));
                float s = fx.SizeAt(t) * 0.5f;
                var centre = GlSpace.Point(p.Position);
                var r = right * s;
                var u = up * s;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0); RenderKit.Vertex(centre - r + u);
                Rlgl.TexCoord2f(0, 1); RenderKit.Vertex(centre - r - u);
                Rlgl.TexCoord2f(1, 1); RenderKit.Vertex(centre + r - u);
                Rlgl.TexCoord2f(1, 0); RenderKit.Vertex(centre + r + u);
                Rlgl.End();
                kit.Stats.Particles++;
            }
            // Must come before the texture and blend mode are reset, while this effect's quads
            // still have their own.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            if (fx.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
