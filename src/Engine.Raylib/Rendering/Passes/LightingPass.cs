/*
 * Gathers the lights worth sending into a reused list, then writes one set of sun, ambient, fog
 * and light values into both the plain and the instanced lit shader. Uniforms stay in a shader
 * until overwritten, so this runs once for each camera, before the passes that draw lit meshes.
 * Directions and positions go through GlSpace first, to match the space the meshes are drawn in.
 */
using System.Numerics;
using Longshot.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Longshot.Engine.Raylib.Rendering.Passes;

/// <summary>The view's light and fog into both lit shaders: sun, ambient, fog, and the nearest few point and spot lights.</summary>
internal sealed class LightingPass(RenderKit kit) : IRenderPass
{
    private readonly List<Light> _lights = [];

    public void Draw(CameraView v)
    {
        _lights.Clear();
        foreach (var l in v.Registry.Lights)
            if (l.Type != LightType.Sun && l.Intensity > 0 && l.Range > 0) _lights.Add(l);
        // Up to MaxLights, the whole list is sent and its order doesn't decide who gets in. Beyond
        // that, Set takes only the front of the list, so the nearest must come first.
        if (_lights.Count > Shaders.MaxLights) SortByDistance(v.Position);
        Set(kit.Lit, kit.LitLoc, v);
        Set(kit.LitInstanced, kit.InstancedLoc, v);
    }

    // Apart from Draw, so the captured position costs nothing on frames with few lights.
    private void SortByDistance(Vector3 viewPos) =>
        _lights.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, viewPos).CompareTo(Vector3.DistanceSquared(b.Transform.Position, viewPos)));

    private void Set(Shader shader, in RenderKit.LitLocations loc, CameraView v)
    {
        var s = v.Settings;
        Rl.SetShaderValue(shader, loc.ToSun, GlSpace.Point(-v.SunDirection), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, loc.SunColor, RenderKit.Rgb(v.SunLight), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, loc.AmbientSky, RenderKit.Rgb(s.AmbientColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, loc.AmbientGround, RenderKit.Rgb(s.GroundAmbientColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, loc.FogColor, RenderKit.Rgb(s.FogColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, loc.FogDensity, MathF.Max(0, s.FogDensity), ShaderUniformDataType.Float);
        Rl.SetShaderValue(shader, loc.ViewPos, GlSpace.Point(v.Position), ShaderUniformDataType.Vec3);
        int n = Math.Min(_lights.Count, Shaders.MaxLights);
        Span<Vector4> posRange = stackalloc Vector4[Shaders.MaxLights];
        Span<Vector4> colors = stackalloc Vector4[Shaders.MaxLights];
        Span<Vector4> dirCos = stackalloc Vector4[Shaders.MaxLights];
        for (int i = 0; i < n; i++)
        {
            var l = _lights[i];
            posRange[i] = new Vector4(GlSpace.Point(l.Transform.Position), l.Range);
            colors[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1);
            // SpotAngle is the full cone, so 60 degrees gives cos(30) = 0.866. Other lights get
            // -2, which is below any real cosine and so can't be taken for a cone.
            float cos = l.Type == LightType.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1, 179) * 0.5f * MathEx.Deg2Rad) : -2f;
            dirCos[i] = new Vector4(GlSpace.Point(l.Transform.Forward), cos);
        }
        // Sent even when zero, or the previous camera's count would still apply; the arrays can
        // then stay as they were.
        Rl.SetShaderValue(shader, loc.LightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Rl.SetShaderValue(shader, loc.LightPosRange, posRange[..n], ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(shader, loc.LightColor, colors[..n], ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(shader, loc.LightDirCos, dirCos[..n], ShaderUniformDataType.Vec4);
        }
    }
}
