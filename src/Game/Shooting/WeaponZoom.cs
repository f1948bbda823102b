using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;

namespace Longshot.Game.Shooting;

/// <summary>
/// The scope overlay, driven by the view camera's field of view: at or below the threshold the model is hidden and
/// the scope picture covers the screen; above it the plain crosshair shows.
/// </summary>
public sealed class WeaponZoom : Component, IFirstFrame, IFrame, IInterfacePass
{
    public Texture? CrosshairImg;
    public Texture? CrosshairZoom;
    public Camera? FPSCamera;
    public float ThresholdFOV = 45;
    public bool zoomed;
    public List<SceneObject> hiddenWhileZoomed = [];
    public bool listGathered;

    public void OnFirstFrame()
    {
        GatherList();
        if (FPSCamera == null && Transform.Parent is not null)
        {
            var named = World.FindByName("FPSCamera");
            if (named != null) FPSCamera = named.GetComponent<Camera>();
        }
    }

    public void OnFrame()
    {
        if (FPSCamera == null) return;
        zoomed = FPSCamera.FieldOfView <= ThresholdFOV && FPSCamera.IsActiveAndEnabled;
        if (!listGathered) GatherList();
        foreach (var o in hiddenWhileZoomed)
            if (o != null) o.SetActive(!zoomed);
    }

    public void OnInterfacePass()
    {
        var gui = World.Gui();
        if (zoomed && CrosshairZoom != null)
        {
            float side = 1.8f * gui.ScreenHeight;
            float left = gui.ScreenWidth * 0.5f - side * 0.5f;
            gui.DrawTexture(new Rect(left, gui.ScreenHeight * 0.5f - side * 0.5f, side, side), CrosshairZoom);
            if (left > 0)
            {
                // A window wider than the square: black bars close the sides, overlapping the square by a pixel
                // so no seam shows.
                var colour = gui.Color;
                gui.Color = Color.Black;
                gui.DrawRect(new Rect(0, 0, left + 1, gui.ScreenHeight));
                gui.DrawRect(new Rect(left + side - 1, 0, gui.ScreenWidth - (left + side) + 1, gui.ScreenHeight));
                gui.Color = colour;
            }
        }
        else if (!zoomed && CrosshairImg != null) Crosshair.DrawCentred(gui, CrosshairImg);
    }

    private void GatherList()
    {
        hiddenWhileZoomed = [];
        // Every kind of renderer counts: meshes, lines and particle effects.
        foreach (var c in GetComponentsInChildren<Component>())
            if (c is MeshRenderer or LineRenderer or ParticleEffect) hiddenWhileZoomed.Add(c.Object);
        listGathered = true;
    }
}
