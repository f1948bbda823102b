namespace Longshot.Platform.XRay;

public enum XRayStyle
{
    /// <summary>Hidden targets in the flat colour.</summary>
    Solid,
    /// <summary>Hidden targets see-through, brighter at their edges.</summary>
    Glow,
}
