using System.Numerics;

namespace Longshot.Engine.Rendering;

/// <summary>
/// The scene's sky, ambient light, fog and sun. One per scene; a scene without one gets <see cref="Defaults"/>.
/// A switched-on sun <see cref="Light"/> takes the place of the sun given here.
/// </summary>
public sealed class RenderSettings : Component, ISwitchOn, ISwitchOff
{
    public Color AmbientColor = new(0.42f, 0.46f, 0.55f);
    /// <summary>Ambient light from below, for surfaces that face the ground.</summary>
    public Color GroundAmbientColor = new(0.26f, 0.24f, 0.2f);

    public Color FogColor = new(0.7f, 0.78f, 0.86f);
    /// <summary>Exponential-squared fog: the fraction of fog at distance d is 1 - exp(-(d x density)^2).</summary>
    public float FogDensity = 0.00035f;

    /// <summary>The direction the sunlight travels (down and across).</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.75f, 0.55f));
    public Color SunColor = new(1f, 0.95f, 0.85f);
    public float SunIntensity = 1.1f;

    public Color SkyTop = new(0.25f, 0.45f, 0.78f);
    public Color SkyHorizon = new(0.72f, 0.8f, 0.88f);
    public Color SkyGround = new(0.45f, 0.45f, 0.42f);
    /// <summary>Apparent size of the sun's disc, in degrees across.</summary>
    public float SunSize = 2.5f;

    /// <summary>The values a scene without settings uses; do not change it.</summary>
    public static RenderSettings Defaults { get; } = new();

    /// <summary>The scene's settings: the first switched-on one, else the defaults.</summary>
    public static RenderSettings Active(GameWorld world)
    {
        var list = RenderRegistry.Of(world).Settings;
        return list.Count > 0 ? list[0] : Defaults;
    }

    /// <summary>Fog fraction (0 clear, 1 all fog) at a distance.</summary>
    public float FogAt(float distance)
    {
        float x = distance * FogDensity;
        return 1f - MathF.Exp(-x * x);
    }

    /// <summary>The sun as drawn: a switched-on sun light wins over these settings.</summary>
    public static (Vector3 Direction, Color Color, float Intensity) Sun(GameWorld world)
    {
        foreach (var l in RenderRegistry.Of(world).Lights)
            if (l.Type == LightType.Sun) return (l.Transform.Forward, l.Color, l.Intensity);
        var s = Active(world);
        return (MathEx.NormalizedOrZero(s.SunDirection), s.SunColor, s.SunIntensity);
    }

    public void OnSwitchOn() => RenderRegistry.Add(RenderRegistry.Of(World).Settings, this);
    public void OnSwitchOff() => RenderRegistry.Remove(RenderRegistry.Of(World).Settings, this);
}
