using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Shooting;

/// <summary>On effect templates: an offset, an optional random turn, a lifetime and a light that fades (or brightens).</summary>
public sealed class ParticleSetting : Component, IFirstFrame, IFrame
{
    public float LightIntensityMult = -0.5f;
    public float LifeTime = 1;
    public bool RandomRotation;
    public Vector3 PositionOffset;

    public void OnFirstFrame()
    {
        Transform.Position += PositionOffset;
        if (RandomRotation) Transform.Rotation = Gun.RandomRotation(Random);
        World.Destroy(Object, LifeTime);
    }

    public void OnFrame()
    {
        var light = GetComponent<Light>();
        if (light != null) light.Intensity += LightIntensityMult * Time.FrameDelta;
    }
}
