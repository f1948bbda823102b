using System.Numerics;
using Raylib_cs;
using EngineMaterial = Longshot.Engine.Rendering.Material;
using EngineMesh = Longshot.Engine.Geometry.Mesh;

namespace Longshot.Engine.Raylib.Rendering.Passes;

/// <summary>
/// The solid renderers of the slice, batched by look into instanced draws; a round mesh only a few pixels across
/// draws its coarse copy.
/// </summary>
internal sealed class SolidMeshPass(RenderKit kit) : IRenderPass
{
    // A round mesh whose bounds are this few pixels across draws its coarse copy.
    private const float LowDetailPixels = 24f;

    /// <summary>Solid renderers that look alike are drawn in one instanced draw.</summary>
    private readonly record struct BatchKey(EngineMesh Mesh, Color Color, Color Emission, bool Unlit, string? Texture);

    private sealed class Batch(BatchKey key)
    {
        public readonly BatchKey Key = key;
        public Matrix4x4[] Models = new Matrix4x4[8];
        public int Count;
        public EngineMaterial Material = null!;
    }

    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _used = [];

    /// <summary>Once a frame: batches are kept by look, and colours that change (a fade) would leave old ones for ever.</summary>
    public void BeginFrame()
    {
        if (_batches.Count > 1024) _batches.Clear();
    }

    public void Draw(CameraView v)
    {
        float near = v.SliceNear, far = v.SliceFar;
        Rlgl.DisableColorBlend();
        float pixelsPerMetre = v.PixelsPerMetre;
        foreach (ref readonly var r in v.Visible.Items)
        {
            if (r.Along + r.Radius < near || r.Along - r.Radius > far) continue;
            var m = r.Renderer.Material;
            if (m.IsTransparent) continue;
            var mesh = r.Renderer.Mesh!;
            if (mesh.LowDetail is { } low && r.Radius * pixelsPerMetre < LowDetailPixels * MathF.Sqrt(r.DistanceSquared)) mesh = low;
            var key = new BatchKey(mesh, m.Color, m.Emission, m.Unlit, m.Texture);
            if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new Batch(key);
            if (batch.Count == 0) { _used.Add(batch); batch.Material = m; }
            if (batch.Count == batch.Models.Length) Array.Resize(ref batch.Models, batch.Count * 2);
            batch.Models[batch.Count++] = GlSpace.Model(r.World);
        }
        foreach (var batch in _used) DrawBatch(v.World, batch);
        _used.Clear();
        Gl.Flush();
        Rlgl.EnableColorBlend();
    }

    private void DrawBatch(GameWorld world, Batch batch)
    {
        // One copy: a plain draw is cheaper than setting up an instance buffer. Its model matrix is already GL's.
        if (batch.Count == 1) kit.DrawMeshGl(world, batch.Key.Mesh, batch.Material, batch.Models[0]);
        else kit.DrawInstanced(world, batch.Key.Mesh, batch.Material, batch.Models, batch.Count);
        kit.Stats.Meshes += batch.Count;
        kit.Stats.MeshTriangles += batch.Count * batch.Key.Mesh.TriangleCount;
        batch.Count = 0;
        batch.Material = null!;
    }
}
