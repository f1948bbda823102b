using System.Numerics;

namespace Longshot.Engine.UI;

public enum CanvasScaling
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels whatever the window size.</summary>
    ConstantPixelSize,
    /// <summary>Units follow the window: the reference resolution fills it, blended between width and height by <see cref="Canvas.Match"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a retained interface: the objects below it with a <see cref="UIRect"/> are laid out over the whole
/// window and their graphics drawn over the 3D view, canvases in <see cref="SortOrder"/> (higher on top).
/// </summary>
public sealed class Canvas : Component, ISwitchOn, ISwitchOff
{
    public CanvasScaling Scaling = CanvasScaling.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>0 scales with the width, 1 with the height, between blends the two.</summary>
    public float Match = 0.5f;

    public float ScaleFactor = 1f;
    public int SortOrder;

    /// <summary>Drawn after the immediate-mode interface instead of before it: controls that must stay usable over a
    /// full-screen overlay (the scope) go here.</summary>
    public bool DrawOverInterface;

    /// <summary>Pixels per canvas unit in a window of this size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (Scaling == CanvasScaling.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            return ScaleFactor > 0 ? ScaleFactor : 1f;
        // Blend in log space so that halving one side and doubling the other cancel out.
        float w = MathF.Log2(screenWidth / ReferenceResolution.X);
        float h = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2, w + (h - w) * Math.Clamp(Match, 0f, 1f));
    }

    public float CurrentScale => ScaleFor(World.Screen.Width, World.Screen.Height);

    public void OnSwitchOn() => World.UI().AddCanvas(this);

    public void OnSwitchOff() => Object.World?.UI().RemoveCanvas(this);
}
