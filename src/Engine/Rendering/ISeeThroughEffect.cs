namespace Longshot.Engine.Rendering;

public enum SeeThroughStyle
{
    /// <summary>Hidden parts drawn in the flat colour.</summary>
    Solid,
    /// <summary>Hidden parts drawn see-through, brighter at their edges.</summary>
    Glow,
}

/// <summary>
/// A camera effect the renderer applies after the camera's view: objects on the target layers are drawn where
/// objects on the obstacle layers hide them. Put it on the camera's object.
/// </summary>
public interface ISeeThroughEffect
{
    bool IsShowing { get; }
    int TargetMask { get; }
    int ObstacleMask { get; }
    Color Color { get; }
    SeeThroughStyle Style { get; }
}
