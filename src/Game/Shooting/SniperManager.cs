using Longshot.Engine;

namespace Longshot.Game.Shooting;

/// <summary>Switches a rifle's magazine and bolt objects on and off together with its own object.</summary>
public sealed class SniperManager : Component, ISwitchOn, ISwitchOff
{
    public SceneObject? Magazine;
    public SceneObject? Bolt;

    public void OnSwitchOn() => Switch(true);

    public void OnSwitchOff() => Switch(false);

    private void Switch(bool on)
    {
        if (Magazine != null) Magazine.SetActive(on);
        if (Bolt != null) Bolt.SetActive(on);
    }
}
