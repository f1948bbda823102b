using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>
/// An axis-aligned rectangle in pixels. In the retained interface (<see cref="UIRect"/>) X and Y are the bottom-left
/// corner with y up; in the immediate interface (<see cref="Gui"/>) and in draw commands they are the top-left corner
/// with y down. Each type says which it uses.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges included.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The same rectangle measured from the other edge of a screen this tall (bottom-left to top-left and back).</summary>
    public Rect FlipY(float screenHeight) => this with { Y = screenHeight - Y - Height };

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
