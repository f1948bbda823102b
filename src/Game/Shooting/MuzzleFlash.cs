using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Shooting;

/// <summary>Fades the muzzle-flash light out, snapping it off once it is faint.</summary>
public sealed class MuzzleFlash : Component, IFirstFrame, IFrame
{
    public float Speed = 1;
    public Light? flashLight;

    public void OnFirstFrame() => flashLight = GetComponent<Light>();

    public void OnFrame()
    {
        if (flashLight == null) return;
        if (flashLight.Intensity > 0) flashLight.Intensity -= Speed * Time.FrameDelta;
        if (flashLight.Intensity < 0.05f) flashLight.Intensity = 0;
    }
}
