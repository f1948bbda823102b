namespace Longshot.Engine.Rendering;

/// <summary>What a camera does to its viewport before drawing.</summary>
public enum ClearFlags
{
    /// <summary>Sky gradient with the sun, and a fresh depth buffer.</summary>
    Skybox,
    /// <summary>The camera's background colour, and a fresh depth buffer.</summary>
    SolidColor,
    /// <summary>Only a fresh depth buffer: draws over what earlier cameras drew.</summary>
    Depth,
    /// <summary>Nothing is cleared.</summary>
    Nothing,
}
