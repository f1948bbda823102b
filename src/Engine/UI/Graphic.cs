namespace Longshot.Engine.UI;

/// <summary>Something an interface object draws in its rectangle. Graphics that are raycast targets catch pointers.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Pointers over this graphic go to its object (and up its parents to a handler), not to what lies below.</summary>
    public bool RaycastTarget = true;

    /// <summary>Multiplied into the colour by a button or slider showing its state.</summary>
    internal Color Tint = Color.White;

    /// <summary>Records the graphic for a rectangle given in window pixels (bottom-left origin).</summary>
    public abstract void Draw(UIDrawList list, Rect screenRect, float scale, UIDrawContext context);

    protected Color DrawColor => Color * Tint;
}

/// <summary>What drawing needs beyond the rectangle: the window height (to flip rectangles) and the text measurer.</summary>
public sealed class UIDrawContext(int screenHeight, ITextMeasurer measurer)
{
    public int ScreenHeight { get; internal set; } = screenHeight;
    public ITextMeasurer Measurer { get; internal set; } = measurer;

    /// <summary>A bottom-left window rectangle as the top-left one draw commands use.</summary>
    public Rect ToDrawSpace(Rect screenRect) => screenRect.FlipY(ScreenHeight);
}
