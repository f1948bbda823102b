using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Platform.XRay;

/// <summary>
/// The x-ray view: put on a camera's object; while enabled, that camera shows the objects on the target layers
/// wherever objects on the obstacle layers hide them, in the configured colour and style. The game only switches
/// it on and off.
/// </summary>
public sealed class XRayEffect : Component, ISeeThroughEffect
{
    /// <summary>Bit n set: objects on layer n are revealed.</summary>
    public int TargetLayers;

    /// <summary>Bit n set: objects on layer n are seen through.</summary>
    public int ObstacleLayers = -1;

    public Color Color = new(1f, 0.35f, 0.15f, 0.85f);
    public XRayStyle Style = XRayStyle.Glow;

    public bool IsShowing => IsActiveAndEnabled && TargetLayers != 0;
    int ISeeThroughEffect.TargetMask => TargetLayers;
    int ISeeThroughEffect.ObstacleMask => ObstacleLayers & ~TargetLayers;
    Color ISeeThroughEffect.Color => Color;
    SeeThroughStyle ISeeThroughEffect.Style => Style == XRayStyle.Solid ? SeeThroughStyle.Solid : SeeThroughStyle.Glow;
}
