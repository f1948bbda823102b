namespace Longshot.Engine.Raylib.Rendering;

/// <summary>What the renderer drew in its last frame.</summary>
public struct RenderStats
{
    public int Cameras;
    public int Meshes;
    public int TerrainBlocks;
    public int Lines;
    public int Particles;
    public int TerrainTriangles;
    public int MeshTriangles;
    /// <summary>Time spent issuing the drawing, in milliseconds (the rasteriser may finish it later).</summary>
    public double Milliseconds;
}
