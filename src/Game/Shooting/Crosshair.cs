using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Shooting;

/// <summary>Draws a crosshair picture at its own size in the middle of the screen.</summary>
public sealed class Crosshair : Component, IInterfacePass
{
    public Texture? CrosshairImg;

    public void OnInterfacePass()
    {
        if (CrosshairImg != null) DrawCentred(World.Gui(), CrosshairImg);
    }

    /// <summary>At native size, centred, at alpha 0.8; the colour is reset to plain white afterwards.</summary>
    internal static void DrawCentred(Gui gui, Texture texture)
    {
        gui.Color = Color.White.WithAlpha(0.8f);
        gui.DrawTexture(new Rect(gui.ScreenWidth * 0.5f - texture.Width * 0.5f, gui.ScreenHeight * 0.5f - texture.Height * 0.5f, texture.Width, texture.Height), texture);
        gui.Color = Color.White;
    }
}
