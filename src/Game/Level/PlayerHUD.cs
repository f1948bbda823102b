using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.App;
using Longshot.Engine.UI;
using Longshot.Game.Enemies;
using Longshot.Game.Shooting;

namespace Longshot.Game.Level;

/// <summary>
/// The player's health bar and magazine text. While the player is missing it searches for it by tag, and once
/// the player has gone with no health left it shows the game-over panel.
/// </summary>
public sealed class PlayerHUD : Component, IFirstFrame, IFrame
{
    public SceneObject? Player;
    public SceneObject? GameOver;
    public Image? HPImg;
    public Text? AmmoText;
    public DamageManager? damageManager;
    public GunHanddle? gunHanddle;

    public void OnFirstFrame()
    {
        if (Player == null) return;
        damageManager = Player.GetComponent<DamageManager>();
        gunHanddle = Player.GetComponent<GunHanddle>();
    }

    private int _shownClip = -1, _shownClipSize = -1;
    private Text? _shownOn;

    public void OnFrame()
    {
        if (Player != null && Player.ActiveSelf)
        {
            if (HPImg != null && damageManager != null) HPImg.fillAmount = damageManager.hp / 100f;
            var gun = gunHanddle != null ? gunHanddle.CurrentGun : null;
            if (AmmoText != null && gun != null && (gun.Clip != _shownClip || gun.ClipSize != _shownClipSize || AmmoText != _shownOn))
            {
                // Made again only when the magazine changes, so a steady frame makes no garbage.
                _shownClip = gun.Clip;
                _shownClipSize = gun.ClipSize;
                _shownOn = AmmoText;
                AmmoText.Content = gun.Clip.ToString(CultureInfo.InvariantCulture) + " / " + gun.ClipSize.ToString(CultureInfo.InvariantCulture);
            }
            return;
        }
        Player = World.FindWithTag("Player");
        PlayState.Active = false;
        if (GameOver != null && damageManager != null && damageManager.hp <= 0) GameOver.SetActive(true);
    }

    /// <summary>Game-over button: plays the scene again.</summary>
    public void Tryagain() => World.ReloadScene();

    /// <summary>Game-over button: leaves the game.</summary>
    public void Quit() => World.Application().Quit();
}
