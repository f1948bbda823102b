using System.Numerics;
using Longshot.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Longshot.Engine.Rendering.Material;
using EngineMesh = Longshot.Engine.Geometry.Mesh;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Longshot.Engine.Raylib.Rendering;

/// <summary>
/// Draws the world through raylib: every switched-on camera by depth, each with its clear, sky, culling, lit meshes,
/// terrain, lines, particles and see-through effect. GPU resources are made on the first draw, so the renderer may
/// be built before the window opens but draws only inside BeginDrawing/EndDrawing.
/// </summary>
public sealed unsafe class RaylibRenderer : IWorldSystem
{
    // Beyond this ratio of far to near plane one depth buffer is too coarse at range: the view is drawn in two
    // slices, far first, each with its own depth range.
    private const float SplitRatio = 2000f;
    private const float SplitDistance = 50f;

    private readonly List<Camera> _cameras = [];
    private readonly List<Visible> _visible = [];
    private readonly List<Visible> _transparent = [];
    private readonly List<Light> _lights = [];
    private bool _ready;
    private Shader _lit, _sky, _seeThrough;
    private RlMaterial _material, _seeThroughMaterial;
    private Texture2D _white, _soft;
    private TextureCache _textures = null!;
    private LitLocations _litLoc;
    private int _skyInvVp, _skyViewport, _skyToSun, _skySunColor, _skyTop, _skyHorizon, _skyGround, _skySunCos;
    private int _stViewPos, _stGlow;
    private Vector3 _lastEmission = new(-1);
    private int _lastUnlit = -1;
    private RenderStats _stats;

    /// <summary>Counts of the last frame's drawing.</summary>
    public RenderStats LastFrame { get; private set; }

    private struct Visible
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Along, Radius, DistanceSq;
    }

    private struct LitLocations
    {
        public int ToSun, SunColor, AmbientSky, AmbientGround, FogColor, FogDensity, ViewPos, Emission, Unlit;
        public int LightCount, LightPosRange, LightColor, LightDirCos;
    }

    public void OnDraw(GameWorld world)
    {
        EnsureReady();
        _stats = default;
        var registry = RenderRegistry.Of(world);
        _cameras.Clear();
        _cameras.AddRange(registry.Cameras);
        _cameras.Sort(Camera.DrawOrder);
        if (_cameras.Count == 0) Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        foreach (var cam in _cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            DrawCamera(world, registry, cam);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, world.Screen.Width, world.Screen.Height);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
        }
        LastFrame = _stats;
    }

    private void DrawCamera(GameWorld world, RenderRegistry registry, Camera cam)
    {
        var rect = cam.PixelRect;
        int x = (int)rect.X, y = (int)rect.Y, w = (int)rect.Z, h = (int)rect.W;
        if (w < 1 || h < 1) return;
        int screenH = world.Screen.Height;
        bool partial = x > 0 || y > 0 || w < world.Screen.Width || h < screenH;
        _stats.Cameras++;
        var settings = RenderSettings.Active(world);
        var (sunDir, sunColor, sunIntensity) = RenderSettings.Sun(world);
        var pos = cam.Position;
        var rot = cam.Rotation;
        float fov = Math.Clamp(cam.FieldOfView, 0.01f, 179f);
        float aspect = (float)w / h;
        float near = MathF.Max(cam.NearClip, 1e-3f), far = MathF.Max(cam.FarClip, near * 1.01f);

        // Clear: in 2D screen space, before the camera's own matrices.
        Rlgl.DrawRenderBatchActive();
        if (partial) Rl.BeginScissorMode(x, screenH - y - h, w, h);
        switch (cam.ClearFlags)
        {
            case ClearFlags.Skybox:
                DrawSky(settings, sunDir, sunColor, rot, fov, aspect, x, y, w, h, screenH);
                Gl.ClearDepth();
                break;
            case ClearFlags.SolidColor:
                Rl.DrawRectangle(x, screenH - y - h, w, h, ToRl(cam.BackgroundColor with { A = 1 }));
                Rlgl.DrawRenderBatchActive();
                Gl.ClearDepth();
                break;
            case ClearFlags.Depth:
                Gl.ClearDepth();
                break;
        }

        Rlgl.Viewport(x, y, w, h);
        Rlgl.SetMatrixModelView(GlSpace.View(pos, rot));
        Rlgl.EnableDepthTest();
        SetFrameUniforms(settings, sunDir, sunColor * sunIntensity, pos, registry);
        CollectVisible(registry, cam, new ViewFrustum(pos, rot, fov, aspect, near, far));

        if (far / near > SplitRatio && far > SplitDistance * 2)
        {
            DrawSlice(world, registry, cam, fov, aspect, SplitDistance, far);
            Gl.ClearDepth();
            DrawSlice(world, registry, cam, fov, aspect, near, SplitDistance);
        }
        else DrawSlice(world, registry, cam, fov, aspect, near, far);

        if (cam.Object.GetComponent<ISeeThroughEffect>() is { IsShowing: true } effect && Gl.Available)
            DrawSeeThrough(world, registry, cam, effect, fov, aspect, near, far);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        if (partial) Rl.EndScissorMode();
    }

    /// <summary>Everything this camera may draw: mask, layer distance and view volume decided once for all slices.</summary>
    private void CollectVisible(RenderRegistry registry, Camera cam, ViewFrustum frustum)
    {
        _visible.Clear();
        var pos = cam.Position;
        var fwd = cam.Forward;
        foreach (var r in registry.Renderers)
        {
            if (r.Mesh is null) continue;
            var o = r.Object;
            if (!cam.ShouldDraw(o.Layer, r.Transform.Position)) continue;
            var world = r.Transform.WorldMatrix;
            var b = r.Mesh.Bounds.Transformed(world);
            float radius = b.Extents.Length();
            if (!frustum.Intersects(b.Center, radius)) continue;
            _visible.Add(new Visible
            {
                Renderer = r,
                World = world,
                Along = Vector3.Dot(b.Center - pos, fwd),
                Radius = radius,
                DistanceSq = Vector3.DistanceSquared(b.Center, pos),
            });
        }
    }

    private void DrawSlice(GameWorld world, RenderRegistry registry, Camera cam, float fov, float aspect, float near, float far)
    {
        Rlgl.SetMatrixProjection(GlSpace.Perspective(fov, aspect, near, far));
        var frustum = new ViewFrustum(cam.Position, cam.Rotation, fov, aspect, near, far);

        foreach (var t in registry.Terrains) DrawTerrain(t, cam, frustum);

        _transparent.Clear();
        foreach (var v in _visible)
        {
            if (v.Along + v.Radius < near || v.Along - v.Radius > far) continue;
            if (v.Renderer.Material.IsTransparent) { _transparent.Add(v); continue; }
            DrawMesh(world, v.Renderer.Mesh!, v.Renderer.Material, v.World);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.DistanceSq.CompareTo(a.DistanceSq));
            foreach (var v in _transparent) DrawMesh(world, v.Renderer.Mesh!, v.Renderer.Material, v.World);
        }

        DrawLines(registry, cam, fov, near, far);
        DrawParticles(registry, cam, near, far);
        Rlgl.DrawRenderBatchActive();
    }

    private static readonly EngineMaterial TerrainMaterial = new(Color.White);

    private void DrawTerrain(Terrain t, Camera cam, ViewFrustum frustum)
    {
        if (!cam.SeesLayer(t.Object.Layer)) return;
        foreach (var block in t.Blocks)
        {
            if (!frustum.Intersects(block.Bounds)) continue;
            DrawMesh(null, block, TerrainMaterial, Matrix4x4.Identity);
            _stats.TerrainBlocks++;
        }
    }

    private void DrawMesh(GameWorld? world, EngineMesh mesh, EngineMaterial m, in Matrix4x4 worldMatrix)
    {
        var gpu = GpuMesh.Of(mesh);
        _material.Maps[0].Color = ToRl(m.Color);
        _material.Maps[0].Texture = m.Texture is { } name && world is not null ? _textures.Get(world, name) : _white;
        var emission = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B);
        if (emission != _lastEmission)
        {
            Rl.SetShaderValue(_lit, _litLoc.Emission, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }
        int unlit = m.Unlit ? 1 : 0;
        if (unlit != _lastUnlit)
        {
            Rl.SetShaderValue(_lit, _litLoc.Unlit, unlit, ShaderUniformDataType.Int);
            _lastUnlit = unlit;
        }
        Rl.DrawMesh(gpu.Mesh, _material, GlSpace.Model(worldMatrix));
        _stats.Meshes++;
    }

    private void SetFrameUniforms(RenderSettings s, Vector3 sunDir, Color sun, Vector3 viewPos, RenderRegistry registry)
    {
        Rl.SetShaderValue(_lit, _litLoc.ToSun, GlSpace.Point(-sunDir), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_lit, _litLoc.SunColor, Rgb(sun), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_lit, _litLoc.AmbientSky, Rgb(s.AmbientColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_lit, _litLoc.AmbientGround, Rgb(s.GroundAmbientColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_lit, _litLoc.FogColor, Rgb(s.FogColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_lit, _litLoc.FogDensity, MathF.Max(0, s.FogDensity), ShaderUniformDataType.Float);
        Rl.SetShaderValue(_lit, _litLoc.ViewPos, GlSpace.Point(viewPos), ShaderUniformDataType.Vec3);

        // The nearest few spot and point lights light the scene.
        _lights.Clear();
        foreach (var l in registry.Lights)
            if (l.Type != LightType.Sun && l.Intensity > 0 && l.Range > 0) _lights.Add(l);
        if (_lights.Count > Shaders.MaxLights)
            _lights.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, viewPos).CompareTo(Vector3.DistanceSquared(b.Transform.Position, viewPos)));
        int n = Math.Min(_lights.Count, Shaders.MaxLights);
        Span<Vector4> posRange = stackalloc Vector4[Shaders.MaxLights];
        Span<Vector4> colors = stackalloc Vector4[Shaders.MaxLights];
        Span<Vector4> dirCos = stackalloc Vector4[Shaders.MaxLights];
        for (int i = 0; i < n; i++)
        {
            var l = _lights[i];
            posRange[i] = new Vector4(GlSpace.Point(l.Transform.Position), l.Range);
            colors[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1);
            float cos = l.Type == LightType.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1, 179) * 0.5f * MathEx.Deg2Rad) : -2f;
            dirCos[i] = new Vector4(GlSpace.Point(l.Transform.Forward), cos);
        }
        Rl.SetShaderValue(_lit, _litLoc.LightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Rl.SetShaderValue(_lit, _litLoc.LightPosRange, posRange[..n], ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(_lit, _litLoc.LightColor, colors[..n], ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(_lit, _litLoc.LightDirCos, dirCos[..n], ShaderUniformDataType.Vec4);
        }
    }

    private void DrawSky(RenderSettings s, Vector3 sunDir, Color sunColor, Quaternion rot, float fov, float aspect, int x, int y, int w, int h, int screenH)
    {
        var vp = GlSpace.Perspective(fov, aspect, 1, 10) * GlSpace.View(Vector3.Zero, rot);
        Matrix4x4.Invert(vp, out var inv);
        Rl.SetShaderValueMatrix(_sky, _skyInvVp, inv);
        Rl.SetShaderValue(_sky, _skyViewport, new Vector4(x, y, w, h), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(_sky, _skyToSun, GlSpace.Point(-sunDir), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _skySunColor, Rgb(sunColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _skyTop, Rgb(s.SkyTop), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _skyHorizon, Rgb(s.SkyHorizon), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _skyGround, Rgb(s.SkyGround), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _skySunCos, MathF.Cos(Math.Clamp(s.SunSize, 0.1f, 30f) * 0.5f * MathEx.Deg2Rad), ShaderUniformDataType.Float);
        Rl.BeginShaderMode(_sky);
        Rl.DrawRectangle(x, screenH - y - h, w, h, RlColor.White);
        Rl.EndShaderMode();
    }

    private void DrawLines(RenderRegistry registry, Camera cam, float fov, float near, float far)
    {
        if (registry.Lines.Count == 0) return;
        var eye = GlSpace.Point(cam.Position);
        var fwd = cam.Forward;
        float pixel = 2 * MathF.Tan(fov * 0.5f * MathEx.Deg2Rad) / MathF.Max(1, cam.PixelRect.W);
        Rlgl.DisableBackfaceCulling();
        foreach (var line in registry.Lines)
        {
            if (line.Positions.Count < 2 || !cam.SeesLayer(line.Object.Layer)) continue;
            var c = ToRl(line.Color);
            _stats.Lines++;
            for (int i = 0; i + 1 < line.Positions.Count; i++)
            {
                var aw = line.WorldPoint(i);
                var bw = line.WorldPoint(i + 1);
                float da = Vector3.Dot(aw - cam.Position, fwd), db = Vector3.Dot(bw - cam.Position, fwd);
                if ((da < near && db < near) || (da > far && db > far)) continue;
                var a = GlSpace.Point(aw);
                var b = GlSpace.Point(bw);
                var along = b - a;
                if (along.LengthSquared() < 1e-12f) continue;
                // A band across the segment, turned to face the eye; never thinner than about a pixel.
                float ha = MathF.Max(line.Width * 0.5f, 0.6f * pixel * MathF.Max(da, near));
                float hb = MathF.Max(line.Width * 0.5f, 0.6f * pixel * MathF.Max(db, near));
                var side = Vector3.Cross(along, (a + b) * 0.5f - eye);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(a - side * ha);
                Vertex(b - side * hb);
                Vertex(b + side * hb);
                Vertex(a + side * ha);
                Rlgl.End();
            }
        }
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(RenderRegistry registry, Camera cam, float near, float far)
    {
        if (registry.Particles.Count == 0) return;
        var right = GlSpace.Point(cam.Transform.Right);
        var up = GlSpace.Point(cam.Transform.Up);
        var fwd = cam.Forward;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var fx in registry.Particles)
        {
            if (fx.LiveCount == 0 || !cam.SeesLayer(fx.Object.Layer)) continue;
            if (!cam.ShouldDraw(fx.Object.Layer, fx.Transform.Position)) continue;
            if (fx.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(_soft.Id);
            foreach (ref readonly var p in fx.Particles)
            {
                float d = Vector3.Dot(p.Position - cam.Position, fwd);
                if (d < near || d > far) continue;
                float t = p.Progress;
                var c = ToRl(fx.ColorAt(t));
                float s = fx.SizeAt(t) * 0.5f;
                var centre = GlSpace.Point(p.Position);
                var r = right * s;
                var u = up * s;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0); Vertex(centre - r + u);
                Rlgl.TexCoord2f(0, 1); Vertex(centre - r - u);
                Rlgl.TexCoord2f(1, 1); Vertex(centre + r - u);
                Rlgl.TexCoord2f(1, 0); Vertex(centre + r + u);
                Rlgl.End();
                _stats.Particles++;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            if (fx.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Targets drawn where obstacles hide them: obstacles fill a fresh depth buffer, then targets pass only behind it.</summary>
    private void DrawSeeThrough(GameWorld world, RenderRegistry registry, Camera cam, ISeeThroughEffect fx, float fov, float aspect, float near, float far)
    {
        int targets = fx.TargetMask, obstacles = fx.ObstacleMask & ~targets;
        Rlgl.DrawRenderBatchActive();
        Gl.ClearDepth();
        Rlgl.SetMatrixProjection(GlSpace.Perspective(fov, aspect, near, far));
        var frustum = new ViewFrustum(cam.Position, cam.Rotation, fov, aspect, near, far);
        Rlgl.ColorMask(false, false, false, false);
        foreach (var t in registry.Terrains)
            if ((obstacles & (1 << t.Object.Layer)) != 0) DrawTerrain(t, cam, frustum);
        foreach (var v in _visible)
            if ((obstacles & (1 << v.Renderer.Object.Layer)) != 0) DrawMesh(world, v.Renderer.Mesh!, v.Renderer.Material, v.World);
        Rlgl.ColorMask(true, true, true, true);

        Gl.DepthFunc(Gl.Greater);
        Rlgl.DisableDepthMask();
        _seeThroughMaterial.Maps[0].Color = ToRl(fx.Color);
        Rl.SetShaderValue(_seeThrough, _stViewPos, GlSpace.Point(cam.Position), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_seeThrough, _stGlow, fx.Style == SeeThroughStyle.Glow ? 1 : 0, ShaderUniformDataType.Int);
        foreach (var v in _visible)
            if ((targets & (1 << v.Renderer.Object.Layer)) != 0)
            {
                Rl.DrawMesh(GpuMesh.Of(v.Renderer.Mesh!).Mesh, _seeThroughMaterial, GlSpace.Model(v.World));
                _stats.Meshes++;
            }
        Rlgl.EnableDepthMask();
        Gl.DepthFunc(Gl.LessOrEqual);
    }

    private void EnsureReady()
    {
        if (_ready) return;
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("The renderer draws only in an open window.");
        Gl.Load();
        _lit = Rl.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _sky = Rl.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _seeThrough = Rl.LoadShaderFromMemory(Shaders.LitVertex, Shaders.SeeThroughFragment);
        _litLoc = new LitLocations
        {
            ToSun = Rl.GetShaderLocation(_lit, "toSun"),
            SunColor = Rl.GetShaderLocation(_lit, "sunColor"),
            AmbientSky = Rl.GetShaderLocation(_lit, "ambientSky"),
            AmbientGround = Rl.GetShaderLocation(_lit, "ambientGround"),
            FogColor = Rl.GetShaderLocation(_lit, "fogColor"),
            FogDensity = Rl.GetShaderLocation(_lit, "fogDensity"),
            ViewPos = Rl.GetShaderLocation(_lit, "viewPos"),
            Emission = Rl.GetShaderLocation(_lit, "emission"),
            Unlit = Rl.GetShaderLocation(_lit, "unlit"),
            LightCount = Rl.GetShaderLocation(_lit, "lightCount"),
            LightPosRange = Rl.GetShaderLocation(_lit, "lightPosRange"),
            LightColor = Rl.GetShaderLocation(_lit, "lightColor"),
            LightDirCos = Rl.GetShaderLocation(_lit, "lightDirCos"),
        };
        _skyInvVp = Rl.GetShaderLocation(_sky, "invViewProj");
        _skyViewport = Rl.GetShaderLocation(_sky, "viewport");
        _skyToSun = Rl.GetShaderLocation(_sky, "toSun");
        _skySunColor = Rl.GetShaderLocation(_sky, "sunColor");
        _skyTop = Rl.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Rl.GetShaderLocation(_sky, "skyHorizon");
        _skyGround = Rl.GetShaderLocation(_sky, "skyGround");
        _skySunCos = Rl.GetShaderLocation(_sky, "sunCos");
        _stViewPos = Rl.GetShaderLocation(_seeThrough, "viewPos");
        _stGlow = Rl.GetShaderLocation(_seeThrough, "glow");

        _material = Rl.LoadMaterialDefault();
        _material.Shader = _lit;
        _white = _material.Maps[0].Texture;
        _seeThroughMaterial = Rl.LoadMaterialDefault();
        _seeThroughMaterial.Shader = _seeThrough;
        _textures = new TextureCache(_white);

        var img = Rl.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _soft = Rl.LoadTextureFromImage(img);
        Rl.UnloadImage(img);
        Rl.SetTextureFilter(_soft, TextureFilter.Bilinear);
        _ready = true;
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
