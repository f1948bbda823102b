namespace Longshot.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the object's forward direction, everywhere.</summary>
    Sun,
    /// <summary>A cone along the object's forward direction, fading out to its range.</summary>
    Spot,
    /// <summary>Light in all directions, fading out to its range.</summary>
    Point,
}
