using Longshot.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Longshot.Engine.Raylib.Rendering.Passes;

/// <summary>The camera's clear, in 2D screen space before its own matrices; then its viewport and view matrix.</summary>
internal sealed class ClearPass : IRenderPass
{
    public void Draw(CameraView v)
    {
        int screenH = v.World.Screen.Height;
        Rlgl.DrawRenderBatchActive();
        if (v.Partial) Rl.BeginScissorMode(v.X, screenH - v.Y - v.Height, v.Width, v.Height);
        switch (v.Camera.ClearFlags)
        {
            case ClearFlags.Skybox:
                // The sky itself is drawn after the solid geometry of the farthest slice.
                Gl.ClearDepth();
                break;
            case ClearFlags.SolidColor:
                Rl.DrawRectangle(v.X, screenH - v.Y - v.Height, v.Width, v.Height, RenderKit.ToRl(v.Camera.BackgroundColor with { A = 1 }));
                Rlgl.DrawRenderBatchActive();
                Gl.ClearDepth();
                break;
            case ClearFlags.Depth:
                Gl.ClearDepth();
                break;
        }
        Rlgl.Viewport(v.X, v.Y, v.Width, v.Height);
        Rlgl.SetMatrixModelView(GlSpace.View(v.Position, v.Rotation));
        Rlgl.EnableDepthTest();
    }
}
