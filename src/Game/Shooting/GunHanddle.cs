using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Engine.Settings;
using Longshot.Game.FrontEnd;

namespace Longshot.Game.Shooting;

/// <summary>
/// The rifle holder on the player: keeps the rifles in rifle-index order, switches on the one chosen in the menu,
/// switches to the next on request and forwards every rifle command to the rifle in use.
/// </summary>
public sealed class GunHanddle : Component, IFirstFrame
{
    public Camera? FPScamera;
    public List<Gun> Guns = [];
    public int GunIndex;
    public Gun? CurrentGun;

    public void OnFirstFrame()
    {
        if (Guns.Count == 0) Guns = GetComponentsInChildren<Gun>();
        foreach (var gun in Guns)
        {
            if (gun == null) continue;
            if (FPScamera != null)
            {
                gun.NormalCamera = FPScamera;
                gun.fovTemp = FPScamera.FieldOfView;
            }
        }
        GunIndex = World.Settings().GetCurrentSniper();
        SwitchGun(GunIndex);
    }

    /// <summary>Switches to rifle i. Dropped while another camera has the view; an index outside the list leaves every rifle off.</summary>
    public void SwitchGun(int i)
    {
        if (FPScamera != null && !FPScamera.Enabled) return;
        foreach (var gun in Guns)
            if (gun != null) gun.SetActive(false);
        if (i < 0 || i >= Guns.Count) return;
        var chosen = Guns[i];
        if (chosen == null) return;
        GunIndex = i;
        CurrentGun = chosen.Object.GetComponent<Gun>();
        chosen.SetActive(true);
        // Enabling applies the specs when it was disabled; SetActive above applied them when it was enabled already.
        var specs = chosen.Object.GetComponent<SniperSpecsHandler>();
        if (specs != null) specs.Enabled = true;
    }

    /// <summary>The next rifle, wrapping to 0 after the last.</summary>
    public void SwitchGun()
    {
        int i = GunIndex + 1 < Guns.Count ? GunIndex + 1 : 0;
        SwitchGun(i);
    }

    public void Shoot() { if (CurrentGun != null) CurrentGun.Shoot(); }
    public void Zoom() { if (CurrentGun != null) CurrentGun.Zoom(); }
    public void ZoomToggle() { if (CurrentGun != null) CurrentGun.ZoomToggle(); }
    public void Reload() { if (CurrentGun != null) CurrentGun.Reload(); }
    public void OffsetAdjust(Vector2 d) { if (CurrentGun != null) CurrentGun.OffsetAdjust(d); }
    public void ZoomAdjust(int n) { if (CurrentGun != null) CurrentGun.ZoomDelta(n); }

    /// <summary>0 holds the breath, 1 lets it go; for control bindings in the scene.</summary>
    public void HoldBreath(int v)
    {
        if (CurrentGun != null && CurrentGun.FPSmotor != null) CurrentGun.FPSmotor.BreathTarget = v;
    }
}
