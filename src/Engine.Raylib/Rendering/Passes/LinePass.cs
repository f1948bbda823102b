/*
 * Turns each segment of a line renderer into one quad, widened sideways across the line of sight
 * so that its flat side meets the eye. Depths along the camera's forward axis decide whether a
 * segment touches the current slice and how wide each end must be to stay visible. The quads go
 * into raylib's shared batch, which is drawn later, when it fills up or is flushed.
 */
using System.Numerics;
using Raylib_cs;

namespace Longshot.Engine.Raylib.Rendering.Passes;

/// <summary>Line renderers of the slice as bands turned to face the eye, never thinner than about a pixel, fogged with distance.</summary>
internal sealed class LinePass(RenderKit kit) : IRenderPass
{
    public void Draw(CameraView v)
    {
        var registry = v.Registry;
        if (registry.Lines.Count == 0) return;
        var cam = v.Camera;
        var settings = v.Settings;
        float near = v.SliceNear, far = v.SliceFar;
        var eye = GlSpace.Point(cam.Position);
        var fwd = cam.Forward;
        // World size of one pixel at depth 1: a 60 degree view with a PixelRect.W of 1080 gives 2
        // * 0.577 / 1080 = 0.00107.
        float pixel = 2 * MathF.Tan(v.FieldOfView * 0.5f * MathEx.Deg2Rad) / MathF.Max(1, cam.PixelRect.W);
        Rlgl.DisableBackfaceCulling();
        foreach (var line in registry.Lines)
        {
            if (line.Positions.Count < 2 || !cam.SeesLayer(line.Object.Layer)) continue;
            kit.Stats.Lines++;
            for (int i = 0; i + 1 < line.Positions.Count; i++)
            {
                var aw = line.WorldPoint(i);
                var bw = line.WorldPoint(i + 1);
                float da = Vector3.Dot(aw - cam.Position, fwd), db = Vector3.Dot(bw - cam.Position, fwd);
                // Both ends must lie beyond the same plane to skip. A segment crossing the slice
                // boundary is drawn in both slices.
                if ((da < near && db < near) || (da > far && db > far)) continue;
                var a = GlSpace.Point(aw);
                var b = GlSpace.Point(bw);
                var along = b - a;
                if (along.LengthSquared() < 1e-12f) continue;
                // A half width of 0.6 pixel makes at least 1.2 pixels in all. Taking at least near
                // keeps the width positive for an end behind the eye.
                float ha = MathF.Max(line.Width * 0.5f, 0.6f * pixel * MathF.Max(da, near));
                float hb = MathF.Max(line.Width * 0.5f, 0.6f * pixel * MathF.Max(db, near));
                var side = Vector3.Cross(along, (a + b) * 0.5f - eye);
                // Seen end-on, the segment has no sideways direction, and normalizing a zero
                // vector would give NaN corners.
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                Rlgl.CheckRenderBatchLimit(4);
                // Far ends fade into the fog like the surfaces around them.
                var ca = RenderKit.ToRl(RenderKit.Fogged(line.Color, settings, Vector3.Distance(aw, cam.Position)));
                var cb = RenderKit.ToRl(RenderKit.Fogged(line.Color, settings, Vector3.Distance(bw, cam.Position)));
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
                RenderKit.Vertex(a - side * ha);
                Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
                RenderKit.Vertex(b - side * hb);
                RenderKit.Vertex(b + side * hb);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
                RenderKit.Vertex(a + side * ha);
                Rlgl.End();
            }
        }
        Rlgl.EnableBackfaceCulling();
    }
}
