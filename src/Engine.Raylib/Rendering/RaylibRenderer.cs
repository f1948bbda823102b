using Longshot.Engine.Raylib.Rendering.Passes;
using Longshot.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Longshot.Engine.Raylib.Rendering;

/// <summary>
/// Draws the world through raylib: every switched-on camera by depth, each through the same passes in order (see
/// <see cref="DrawCamera"/>). GPU resources are made on the first draw, so the renderer may be built before the
/// window opens but draws only inside BeginDrawing/EndDrawing.
/// </summary>
public sealed class RaylibRenderer : IWorldSystem
{
    private readonly List<Camera> _cameras = [];
    private readonly CameraView _view = new();
    private RenderKit? _kit;
    private ClearPass _clear = null!;
    private LightingPass _lighting = null!;
    private SolidMeshPass _solidMeshes = null!;
    private IRenderPass[] _solids = [];
    private SkyPass _sky = null!;
    private IRenderPass[] _seeThroughs = [];
    private SeeThroughEffectPass _effect = null!;

    /// <summary>Counts of the last frame's drawing.</summary>
    public RenderStats LastFrame { get; private set; }

    public void OnDraw(GameWorld world)
    {
        var kit = EnsureReady();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        kit.Stats = default;
        var registry = RenderRegistry.Of(world);
        _cameras.Clear();
        _cameras.AddRange(registry.Cameras);
        _cameras.Sort(Camera.DrawOrder);
        if (_cameras.Count == 0) Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        _solidMeshes.BeginFrame();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        foreach (var cam in _cameras)
        {
            if (!cam.IsActiveAndEnabled || !_view.Begin(world, registry, cam)) continue;
            kit.Stats.Cameras++;
            DrawCamera(_view);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, world.Screen.Width, world.Screen.Height);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
        }
        kit.Stats.Milliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastFrame = kit.Stats;
    }

    /// <summary>One camera's view: the passes in the order they draw.</summary>
    private void DrawCamera(CameraView view)
    {
        _clear.Draw(view);
        _lighting.Draw(view);
        // A long view is drawn in two slices, each in its own half of the depth buffer, so both keep fine depth
        // steps; the sky then fills only what neither slice covered, and see-through things come last, far slice
        // first, each slice's after its own solids.
        for (int i = 0; i < view.Slices; i++)
        {
            view.UseSlice(i);
            foreach (var pass in _solids) pass.Draw(view);
        }
        if (view.Camera.ClearFlags == ClearFlags.Skybox)
        {
            view.UseSlice(0);
            _sky.Draw(view);
        }
        for (int i = 0; i < view.Slices; i++)
        {
            view.UseSlice(i);
            foreach (var pass in _seeThroughs) pass.Draw(view);
            Rlgl.DrawRenderBatchActive();
        }
        view.EndSlices();
        _effect.Draw(view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        if (view.Partial) Rl.EndScissorMode();
    }

    private RenderKit EnsureReady()
    {
        if (_kit is { } ready) return ready;
        var kit = new RenderKit();
        _clear = new ClearPass();
        _lighting = new LightingPass(kit);
        _solidMeshes = new SolidMeshPass(kit);
        _solids = [new TerrainPass(kit), _solidMeshes];
        _sky = new SkyPass(kit);
        _seeThroughs = [new TransparentPass(kit), new LinePass(kit), new ParticlePass(kit)];
        _effect = new SeeThroughEffectPass(kit);
        return _kit = kit;
    }
}
