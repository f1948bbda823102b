using Longshot.Engine;
using Longshot.Engine.Settings;
using Longshot.Engine.UI;
using Longshot.Game.FrontEnd;

namespace Longshot.Game.Shooting;

/// <summary>Applies its rifle's specs each time the rifle is switched on: cooldown, zoom-slider range, bullet damage.</summary>
public sealed class SniperSpecsHandler : Component, ISwitchOn
{
    public Slider? ZoomSlider;
    public int Damage;
    public int Scope;
    public float CoolDownTime;

    public void OnSwitchOn()
    {
        var gun = GetComponent<AnimatedGun>();
        if (gun != null) gun.CooldownTime = CoolDownTime;
        if (ZoomSlider != null) ZoomSlider.MaxValue = Scope;
        // Every bullet made from now on reads this at its creation.
        World.Settings().SetBulletDamage(Damage);
    }
}
