namespace Longshot.Engine.Raylib.Rendering.Passes;

/// <summary>One step of drawing a camera's view; the renderer runs its passes in order for every camera.</summary>
internal interface IRenderPass
{
    void Draw(CameraView view);
}
