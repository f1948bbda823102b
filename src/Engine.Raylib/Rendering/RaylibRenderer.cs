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

    // A round mesh whose bounds are this few pixels across draws its coarse copy.
    private const float LowDetailPixels = 24f;

    private readonly List<Camera> _cameras = [];
    private readonly VisibleSet _visible = new();
    private readonly List<VisibleRenderer> _transparent = [];
    private readonly List<Light> _lights = [];
    private bool _ready;
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _usedBatches = [];
    private Shader _lit, _litInstanced, _sky, _seeThrough;
    private RlMaterial _material, _instancedMaterial, _seeThroughMaterial;
    private Texture2D _white, _soft;
    private TextureCache _textures = null!;
    private LitLocations _litLoc, _instLoc;
    private int _skyInvVp, _skyToSun, _skySunColor, _skyTop, _skyHorizon, _skyGround, _skySunCos;
    private int _stViewPos, _stGlow;
    private MaterialState _litState, _instState;
    private RenderStats _stats;

    /// <summary>Counts of the last frame's drawing.</summary>
    public RenderStats LastFrame { get; private set; }

    private struct LitLocations
    {
        public int ToSun, SunColor, AmbientSky, AmbientGround, FogColor, FogDensity, ViewPos, Emission, Unlit, Textured;
        public int LightCount, LightPosRange, LightColor, LightDirCos;
    }

    /// <summary>The per-material uniforms last sent to a shader, so unchanged ones are not sent again.</summary>
    private struct MaterialState
    {
        public Vector3 Emission;
        public int Unlit, Textured;
        public bool Set;
    }

    /// <summary>Solid renderers that look alike are drawn in one instanced draw.</summary>
    private readonly record struct BatchKey(EngineMesh Mesh, Color Color, Color Emission, bool Unlit, string? Texture);

    private sealed class Batch(BatchKey key)
    {
        public readonly BatchKey Key = key;
        public Matrix4x4[] Models = new Matrix4x4[8];
        public int Count;
        public EngineMaterial Material = null!;
    }

    public void OnDraw(GameWorld world)
    {
        EnsureReady();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _stats = default;
        var registry = RenderRegistry.Of(world);
        _cameras.Clear();
        _cameras.AddRange(registry.Cameras);
        _cameras.Sort(Camera.DrawOrder);
        if (_cameras.Count == 0) Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        // Batches are kept by look; colours that change (a fade) would leave old ones behind for ever.
        if (_batches.Count > 1024) _batches.Clear();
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
        _stats.Milliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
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
        // A vibration shakes the view for a moment: the desktop has no motor to buzz.
        if (world.GetService<Longshot.Engine.App.Application>() is { IsShaking: true } app)
            rot *= MathEx.FromEuler(app.ViewShake.Y, app.ViewShake.X, 0);
        float fov = Math.Clamp(cam.FieldOfView, 0.01f, 179f);
        float aspect = (float)w / h;
        float near = MathF.Max(cam.NearClip, 1e-3f), far = MathF.Max(cam.FarClip, near * 1.01f);

        // Clear: in 2D screen space, before the camera's own matrices.
        Rlgl.DrawRenderBatchActive();
        if (partial) Rl.BeginScissorMode(x, screenH - y - h, w, h);
        switch (cam.ClearFlags)
        {
            case ClearFlags.Skybox:
                // The sky itself is drawn after the solid geometry of the farthest slice.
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
        _visible.Collect(registry, cam, new ViewFrustum(pos, rot, fov, aspect, near, far));
        _camPosition = pos;
        _camRotation = rot;

        // A long view is drawn in two slices, each in its own half of the depth buffer (the near half in front), so
        // both keep fine depth steps; the sky then fills only what neither slice covered, and see-through things
        // come last, far slice first.
        bool split = far / near > SplitRatio && far > SplitDistance * 2 && Gl.Available;
        int slices = split ? 2 : 1;
        for (int i = 0; i < slices; i++)
        {
            UseSlice(split, i, fov, aspect, near, far);
            DrawSolids(world, registry, cam, fov, aspect);
        }
        if (cam.ClearFlags == ClearFlags.Skybox)
        {
            UseSlice(split, 0, fov, aspect, near, far);
            DrawSky(settings, sunDir, sunColor, rot, fov, aspect);
        }
        for (int i = 0; i < slices; i++)
        {
            UseSlice(split, i, fov, aspect, near, far);
            DrawSeeThroughThings(world, registry, cam, fov);
        }
        Gl.DepthRange(0, 1);

        if (cam.Object.GetComponent<ISeeThroughEffect>() is { IsShowing: true } effect && Gl.Available)
            DrawSeeThrough(world, registry, cam, effect, fov, aspect, near, far);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        if (partial) Rl.EndScissorMode();
    }

    private float _sliceNear, _sliceFar;
    private ViewFrustum _sliceFrustum;

    /// <summary>Projection, depth range and culling volume of slice i (0 the far one) of the camera's view.</summary>
    private void UseSlice(bool split, int i, float fov, float aspect, float near, float far)
    {
        Rlgl.DrawRenderBatchActive();
        (_sliceNear, _sliceFar) = !split ? (near, far) : i == 0 ? (SplitDistance, far) : (near, SplitDistance);
        if (split)
        {
            if (i == 0) Gl.DepthRange(0.5, 1);
            else Gl.DepthRange(0, 0.5);
        }
        Rlgl.SetMatrixProjection(GlSpace.Perspective(fov, aspect, _sliceNear, _sliceFar));
        _sliceFrustum = new ViewFrustum(_camPosition, _camRotation, fov, aspect, _sliceNear, _sliceFar);
    }

    private Vector3 _camPosition;
    private Quaternion _camRotation;

    private void DrawSolids(GameWorld world, RenderRegistry registry, Camera cam, float fov, float aspect)
    {
        float near = _sliceNear, far = _sliceFar;
        // Solid surfaces replace what is behind them: blending would only cost a read of every pixel.
        Rlgl.DisableColorBlend();
        foreach (var t in registry.Terrains) DrawTerrain(t, cam, _sliceFrustum, fov, cam.PixelRect.W);
        // Handing each big part over as soon as it is issued lets a software rasteriser fill it while the rest
        // is being prepared, rather than all at the end of the frame.
        Gl.Flush();

        float pixelsPerMetre = cam.PixelRect.W / (2 * MathF.Tan(fov * 0.5f * MathEx.Deg2Rad));
        foreach (ref readonly var v in _visible.Items)
        {
            if (v.Along + v.Radius < near || v.Along - v.Radius > far) continue;
            var m = v.Renderer.Material;
            if (m.IsTransparent) continue;
            var mesh = v.Renderer.Mesh!;
            if (mesh.LowDetail is { } low && v.Radius * pixelsPerMetre < LowDetailPixels * MathF.Sqrt(v.DistanceSquared)) mesh = low;
            var key = new BatchKey(mesh, m.Color, m.Emission, m.Unlit, m.Texture);
            if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new Batch(key);
            if (batch.Count == 0) { _usedBatches.Add(batch); batch.Material = m; }
            if (batch.Count == batch.Models.Length) Array.Resize(ref batch.Models, batch.Count * 2);
            batch.Models[batch.Count++] = GlSpace.Model(v.World);
        }
        foreach (var batch in _usedBatches) DrawBatch(world, batch);
        _usedBatches.Clear();
        Gl.Flush();
        Rlgl.EnableColorBlend();
    }

    /// <summary>See-through meshes back to front, lines and particles: over the solids and the sky, writing no sky over them.</summary>
    private void DrawSeeThroughThings(GameWorld world, RenderRegistry registry, Camera cam, float fov)
    {
        float near = _sliceNear, far = _sliceFar;
        _transparent.Clear();
        foreach (ref readonly var v in _visible.Items)
            if (v.Renderer.Material.IsTransparent && v.Along + v.Radius >= near && v.Along - v.Radius <= far) _transparent.Add(v);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
            foreach (var v in _transparent) DrawMesh(world, v.Renderer.Mesh!, v.Renderer.Material, v.World);
        }
        var settings = RenderSettings.Active(world);
        DrawLines(registry, cam, settings, fov, near, far);
        DrawParticles(registry, cam, settings, near, far);
        Rlgl.DrawRenderBatchActive();
    }

    private static readonly EngineMaterial TerrainMaterial = new(Color.White);

    private void DrawTerrain(Terrain t, Camera cam, ViewFrustum frustum, float fov, float viewportHeight)
    {
        if (!cam.SeesLayer(t.Object.Layer)) return;
        float pixelsPerMetre = viewportHeight / (2 * MathF.Tan(fov * 0.5f * MathEx.Deg2Rad));
        foreach (var root in t.Blocks) DrawTerrainBlock(root, cam.Position, frustum, pixelsPerMetre);
    }

    /// <summary>The block if it is fine enough from here, else its quarters; nothing outside the view.</summary>
    private void DrawTerrainBlock(TerrainBlock block, Vector3 eye, in ViewFrustum frustum, float pixelsPerMetre)
    {
        var b = block.Bounds;
        if (!frustum.Intersects(b)) return;
        float d = Vector3.Distance(eye, Vector3.Clamp(eye, b.Min, b.Max));
        if (!block.FineEnough(d, pixelsPerMetre))
        {
            foreach (var child in block.Children) DrawTerrainBlock(child, eye, frustum, pixelsPerMetre);
            return;
        }
        var mesh = block.Mesh;
        SetMaterial(ref _material, _lit, _litLoc, ref _litState, null, TerrainMaterial);
        Rl.DrawMesh(GpuMesh.Of(mesh).Mesh, _material, GlSpace.FlipZTransposed);
        _stats.TerrainBlocks++;
        _stats.TerrainTriangles += mesh.TriangleCount;
    }

    private void DrawMesh(GameWorld? world, EngineMesh mesh, EngineMaterial m, in Matrix4x4 worldMatrix)
    {
        SetMaterial(ref _material, _lit, _litLoc, ref _litState, world, m);
        Rl.DrawMesh(GpuMesh.Of(mesh).Mesh, _material, GlSpace.Model(worldMatrix));
        _stats.Meshes++;
    }

    private void DrawBatch(GameWorld world, Batch batch)
    {
        if (batch.Count == 1)
        {
            // One copy: a plain draw is cheaper than setting up an instance buffer. Its model matrix is already GL's.
            SetMaterial(ref _material, _lit, _litLoc, ref _litState, world, batch.Material);
            Rl.DrawMesh(GpuMesh.Of(batch.Key.Mesh).Mesh, _material, batch.Models[0]);
        }
        else
        {
            SetMaterial(ref _instancedMaterial, _litInstanced, _instLoc, ref _instState, world, batch.Material);
            Rl.DrawMeshInstanced(GpuMesh.Of(batch.Key.Mesh).Mesh, _instancedMaterial, batch.Models, batch.Count);
        }
        _stats.Meshes += batch.Count;
        _stats.MeshTriangles += batch.Count * batch.Key.Mesh.TriangleCount;
        batch.Count = 0;
        batch.Material = null!;
    }

    private void SetMaterial(ref RlMaterial target, Shader shader, in LitLocations loc, ref MaterialState state, GameWorld? world, EngineMaterial m)
    {
        target.Maps[0].Color = ToRl(m.Color);
        bool textured = m.Texture is not null && world is not null;
        target.Maps[0].Texture = textured ? _textures.Get(world!, m.Texture!) : _white;
        var emission = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B);
        int unlit = m.Unlit ? 1 : 0, tex = textured ? 1 : 0;
        if (!state.Set || emission != state.Emission) Rl.SetShaderValue(shader, loc.Emission, emission, ShaderUniformDataType.Vec3);
        if (!state.Set || unlit != state.Unlit) Rl.SetShaderValue(shader, loc.Unlit, unlit, ShaderUniformDataType.Int);
        if (!state.Set || tex != state.Textured) Rl.SetShaderValue(shader, loc.Textured, tex, ShaderUniformDataType.Int);
        state = new MaterialState { Emission = emission, Unlit = unlit, Textured = tex, Set = true };
    }

    private void SetFrameUniforms(RenderSettings s, Vector3 sunDir, Color sun, Vector3 viewPos, RenderRegistry registry)
    {
        // The nearest few spot and point lights light the scene.
        _lights.Clear();
        foreach (var l in registry.Lights)
            if (l.Type != LightType.Sun && l.Intensity > 0 && l.Range > 0) _lights.Add(l);
        if (_lights.Count > Shaders.MaxLights)
            _lights.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, viewPos).CompareTo(Vector3.DistanceSquared(b.Transform.Position, viewPos)));
        SetFrameUniforms(_lit, _litLoc, s, sunDir, sun, viewPos);
        SetFrameUniforms(_litInstanced, _instLoc, s, sunDir, sun, viewPos);
    }

    private void SetFrameUniforms(Shader shader, in LitLocations loc, RenderSettings s, Vector3 sunDir, Color sun, Vector3 viewPos)
    {
        Rl.SetShaderValue(shader, loc.ToSun, GlSpace.Point(-sunDir), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, loc.SunColor, Rgb(sun), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, loc.AmbientSky, Rgb(s.AmbientColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, loc.AmbientGround, Rgb(s.GroundAmbientColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, loc.FogColor, Rgb(s.FogColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, loc.FogDensity, MathF.Max(0, s.FogDensity), ShaderUniformDataType.Float);
        Rl.SetShaderValue(shader, loc.ViewPos, GlSpace.Point(viewPos), ShaderUniformDataType.Vec3);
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
        Rl.SetShaderValue(shader, loc.LightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Rl.SetShaderValue(shader, loc.LightPosRange, posRange[..n], ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(shader, loc.LightColor, colors[..n], ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(shader, loc.LightDirCos, dirCos[..n], ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>The sky over every pixel the solid geometry left empty, at the far end of the depth buffer.</summary>
    private void DrawSky(RenderSettings s, Vector3 sunDir, Color sunColor, Quaternion rot, float fov, float aspect)
    {
        var vp = GlSpace.Perspective(fov, aspect, 1, 10) * GlSpace.View(Vector3.Zero, rot);
        Matrix4x4.Invert(vp, out var inv);
        Rl.SetShaderValueMatrix(_sky, _skyInvVp, inv);
        Rl.SetShaderValue(_sky, _skyToSun, GlSpace.Point(-sunDir), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _skySunColor, Rgb(sunColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _skyTop, Rgb(s.SkyTop), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _skyHorizon, Rgb(s.SkyHorizon), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _skyGround, Rgb(s.SkyGround), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _skySunCos, MathF.Cos(Math.Clamp(s.SunSize, 0.1f, 30f) * 0.5f * MathEx.Deg2Rad), ShaderUniformDataType.Float);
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
        Rl.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawLines(RenderRegistry registry, Camera cam, RenderSettings settings, float fov, float near, float far)
    {
        if (registry.Lines.Count == 0) return;
        var eye = GlSpace.Point(cam.Position);
        var fwd = cam.Forward;
        float pixel = 2 * MathF.Tan(fov * 0.5f * MathEx.Deg2Rad) / MathF.Max(1, cam.PixelRect.W);
        Rlgl.DisableBackfaceCulling();
        foreach (var line in registry.Lines)
        {
            if (line.Positions.Count < 2 || !cam.SeesLayer(line.Object.Layer)) continue;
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
                // Far ends fade into the fog like the surfaces around them.
                var ca = ToRl(Fogged(line.Color, settings, Vector3.Distance(aw, cam.Position)));
                var cb = ToRl(Fogged(line.Color, settings, Vector3.Distance(bw, cam.Position)));
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
                Vertex(a - side * ha);
                Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
                Vertex(b - side * hb);
                Vertex(b + side * hb);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
                Vertex(a + side * ha);
                Rlgl.End();
            }
        }
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(RenderRegistry registry, Camera cam, RenderSettings settings, float near, float far)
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
                var colour = fx.ColorAt(t);
                float fog = settings.FogAt(Vector3.Distance(p.Position, cam.Position));
                // Smoke fades into the fog; light (additive) simply dims with distance in it.
                var c = ToRl(fx.Additive ? (colour * (1 - fog)) with { A = colour.A } : Fogged(colour, settings, fog: fog));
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
            if ((obstacles & (1 << t.Object.Layer)) != 0) DrawTerrain(t, cam, frustum, fov, cam.PixelRect.W);
        foreach (var v in _visible.Items)
            if ((obstacles & (1 << v.Renderer.Object.Layer)) != 0) DrawMesh(world, v.Renderer.Mesh!, v.Renderer.Material, v.World);
        Rlgl.ColorMask(true, true, true, true);

        Gl.DepthFunc(Gl.Greater);
        Rlgl.DisableDepthMask();
        _seeThroughMaterial.Maps[0].Color = ToRl(fx.Color);
        Rl.SetShaderValue(_seeThrough, _stViewPos, GlSpace.Point(cam.Position), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_seeThrough, _stGlow, fx.Style == SeeThroughStyle.Glow ? 1 : 0, ShaderUniformDataType.Int);
        foreach (var v in _visible.Items)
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
        _litInstanced = Rl.LoadShaderFromMemory(Shaders.LitInstancedVertex, Shaders.LitFragment);
        // Raylib feeds the instances' matrices to the attribute at the model-matrix slot.
        _litInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(_litInstanced, "instanceTransform");
        _sky = Rl.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _seeThrough = Rl.LoadShaderFromMemory(Shaders.SeeThroughVertex, Shaders.SeeThroughFragment);
        _litLoc = Locations(_lit);
        _instLoc = Locations(_litInstanced);
        _skyInvVp = Rl.GetShaderLocation(_sky, "invViewProj");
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
        _instancedMaterial = Rl.LoadMaterialDefault();
        _instancedMaterial.Shader = _litInstanced;
        _seeThroughMaterial = Rl.LoadMaterialDefault();
        _seeThroughMaterial.Shader = _seeThrough;
        _textures = new TextureCache(_white);

        var img = Rl.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _soft = Rl.LoadTextureFromImage(img);
        Rl.UnloadImage(img);
        Rl.SetTextureFilter(_soft, TextureFilter.Bilinear);
        _ready = true;
    }

    private static LitLocations Locations(Shader shader) => new()
    {
        ToSun = Rl.GetShaderLocation(shader, "toSun"),
        SunColor = Rl.GetShaderLocation(shader, "sunColor"),
        AmbientSky = Rl.GetShaderLocation(shader, "ambientSky"),
        AmbientGround = Rl.GetShaderLocation(shader, "ambientGround"),
        FogColor = Rl.GetShaderLocation(shader, "fogColor"),
        FogDensity = Rl.GetShaderLocation(shader, "fogDensity"),
        ViewPos = Rl.GetShaderLocation(shader, "viewPos"),
        Emission = Rl.GetShaderLocation(shader, "emission"),
        Unlit = Rl.GetShaderLocation(shader, "unlit"),
        Textured = Rl.GetShaderLocation(shader, "textured"),
        LightCount = Rl.GetShaderLocation(shader, "lightCount"),
        LightPosRange = Rl.GetShaderLocation(shader, "lightPosRange"),
        LightColor = Rl.GetShaderLocation(shader, "lightColor"),
        LightDirCos = Rl.GetShaderLocation(shader, "lightDirCos"),
    };

    private static Color Fogged(Color c, RenderSettings s, float distance = 0, float fog = -1)
    {
        if (fog < 0) fog = s.FogAt(distance);
        var f = s.FogColor;
        return new Color(c.R + (f.R - c.R) * fog, c.G + (f.G - c.G) * fog, c.B + (f.B - c.B) * fog, c.A);
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
