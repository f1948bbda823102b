using Raylib_cs;

namespace Longshot.Engine.Raylib.Rendering.Passes;

/// <summary>The terrains of the slice, as blocks as fine as their distance asks.</summary>
internal sealed class TerrainPass(RenderKit kit) : IRenderPass
{
    public void Draw(CameraView v)
    {
        // Solid surfaces replace what is behind them: blending would only cost a read of every pixel.
        Rlgl.DisableColorBlend();
        foreach (var t in v.Registry.Terrains) kit.DrawTerrain(t, v.Camera, v.SliceFrustum, v.PixelsPerMetre);
        // Handing each big part over as soon as it is issued lets a software rasteriser fill it while the rest
        // is being prepared, rather than all at the end of the frame.
        Gl.Flush();
        Rlgl.EnableColorBlend();
    }
}
