namespace Longshot.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. The one that hears is the first enabled listener on an active object;
/// positional sounds are panned and faded from its position and orientation.
/// </summary>
public sealed class AudioListener : Component, ISwitchOn, ISwitchOff
{
    public void OnSwitchOn() => World.Audio().AddListener(this);

    public void OnSwitchOff() => Object.World?.Audio().RemoveListener(this);
}
