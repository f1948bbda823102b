using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>
/// Where an interface object sits inside its parent's rectangle. The anchors are fractions of the parent (min and max
/// corner); equal anchors pin a point and <see cref="SizeDelta"/> is the size, spread anchors stretch and
/// <see cref="SizeDelta"/> is added to the stretched size. <see cref="AnchoredPosition"/> moves the pivot from the
/// anchors' reference point. Units are canvas units, y up; rectangles come out in window pixels from the bottom-left.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>The rectangle in window pixels (bottom-left origin, y up) at the current window size.</summary>
    public Rect ScreenRect => ScreenRectOf(Object);

    /// <summary>The rectangle inside a parent rectangle, both in pixels, with this many pixels per canvas unit.</summary>
    public Rect Place(Rect parent, float scale)
    {
        var pmin = parent.Position;
        var psize = parent.Size;
        var aMin = pmin + psize * AnchorMin;
        var aMax = pmin + psize * AnchorMax;
        var size = aMax - aMin + SizeDelta * scale;
        var pivotAt = aMin + (aMax - aMin) * Pivot + AnchoredPosition * scale;
        var min = pivotAt - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// An object's rectangle: its canvas covers the window; an object without a <see cref="UIRect"/> takes its parent's.
    /// Outside any canvas the whole window.
    /// </summary>
    public static Rect ScreenRectOf(SceneObject o)
    {
        var world = o.World ?? throw new InvalidOperationException($"'{o.Name}' is not in a world.");
        var canvas = o.GetComponentInParent<Canvas>();
        var screen = new Rect(0, 0, world.Screen.Width, world.Screen.Height);
        if (canvas is null) return screen;
        float scale = canvas.ScaleFor(world.Screen.Width, world.Screen.Height);
        return Walk(o, canvas.Object, screen, scale);
    }

    private static Rect Walk(SceneObject o, SceneObject canvasObject, Rect screen, float scale)
    {
        if (o == canvasObject || o.Transform.Parent is null) return screen;
        var parentRect = Walk(o.Transform.Parent.Object, canvasObject, screen, scale);
        return o.GetComponent<UIRect>() is { } r ? r.Place(parentRect, scale) : parentRect;
    }

    /// <summary>Sets anchors, pivot, position and size in one go (interfaces built in code).</summary>
    public UIRect Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent, inset by nothing.</summary>
    public UIRect Stretch() => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
}
