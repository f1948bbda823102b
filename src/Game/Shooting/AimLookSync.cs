using Longshot.Engine;

namespace Longshot.Game.Shooting;

/// <summary>
/// Keeps the on-screen aim button's look (SCOPE / UNSCOPE) with the rifle's zoom however it changed: the right
/// mouse button or Alt, a bolt or reload that drops the scope, a rifle switch. It runs after every frame, also while
/// the touch adapter is switched off for mouse look, since the controls stay on screen then.
/// </summary>
public sealed class AimLookSync : Component, IFirstFrame, IAfterFrame
{
    public PlayerInputManager? input;
    public GunHanddle? holder;

    public void OnFirstFrame()
    {
        if (input == null) input = GetComponent<PlayerInputManager>();
        if (holder == null) holder = GetComponent<GunHanddle>();
    }

    public void OnAfterFrame()
    {
        if (input == null || holder == null) return;
        var gun = holder.CurrentGun;
        bool zoomed = gun != null && gun.Zooming;
        if (input.aiming != zoomed) input.ShowAim(zoomed);
    }
}
