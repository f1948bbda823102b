/*
 * Sends the sky's colours, the sun and an inverse view-projection to the sky shader, then draws
 * one quad over the view. It relies on the solids' depth being there already, so that the depth
 * test keeps the sky out of covered pixels. Uniform slots are looked up once, when the pass is
 * built.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Longshot.Engine.Raylib.Rendering.Passes;

/// <summary>The sky over every pixel the solid geometry left empty, at the far end of the depth buffer.</summary>
internal sealed class SkyPass(RenderKit kit) : IRenderPass
{
    private readonly Shader _sky = kit.Sky;
    private readonly int _invVp = Rl.GetShaderLocation(kit.Sky, "invViewProj");
    private readonly int _toSun = Rl.GetShaderLocation(kit.Sky, "toSun");
    private readonly int _sunColor = Rl.GetShaderLocation(kit.Sky, "sunColor");
    private readonly int _top = Rl.GetShaderLocation(kit.Sky, "skyTop");
    private readonly int _horizon = Rl.GetShaderLocation(kit.Sky, "skyHorizon");
    private readonly int _ground = Rl.GetShaderLocation(kit.Sky, "skyGround");
    private readonly int _sunCos = Rl.GetShaderLocation(kit.Sky, "sunCos");

    public void Draw(CameraView v)
    {
        var s = v.Settings;
        // With the eye at zero only the rotation counts, so the sky doesn't shift as the camera
        // moves. Near 1 and far 10 merely make a valid matrix: a ray's direction is the same at
        // any depth.
        var vp = GlSpace.Perspective(v.FieldOfView, v.Aspect, 1, 10) * GlSpace.View(Vector3.Zero, v.Rotation);
        Matrix4x4.Invert(vp, out var inv);
        Rl.SetShaderValueMatrix(_sky, _invVp, inv);
        Rl.SetShaderValue(_sky, _toSun, GlSpace.Point(-v.SunDirection), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _sunColor, RenderKit.Rgb(v.SunColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _top, RenderKit.Rgb(s.SkyTop), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _horizon, RenderKit.Rgb(s.SkyHorizon), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _ground, RenderKit.Rgb(s.SkyGround), ShaderUniformDataType.Vec3);
        // SunSize is the full width in degrees, so a size of 2 gives cos(1) = 0.99985.
        Rl.SetShaderValue(_sky, _sunCos, MathF.Cos(Math.Clamp(s.SunSize, 0.1f, 30f) * 0.5f * MathEx.Deg2Rad), ShaderUniformDataType.Float);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rl.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        // Leaving the shader mode flushes the quad, so it is drawn before culling and depth
        // writing come back.
        Rl.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
