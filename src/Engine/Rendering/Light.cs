namespace Longshot.Engine.Rendering;

/// <summary>A light source: the sun, a spot or a point. Switched off, it gives no light.</summary>
public sealed class Light : Component, ISwitchOn, ISwitchOff
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>Spot and point lights reach this far, in metres.</summary>
    public float Range = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle = 30f;

    public void OnSwitchOn() => RenderRegistry.Add(RenderRegistry.Of(World).Lights, this);
    public void OnSwitchOff() => RenderRegistry.Remove(RenderRegistry.Of(World).Lights, this);
}
