/*
 * Checks that the on-screen status follows the state of the player and the camera. The first tests
 * share Rig, which wires a PlayerHUD to a player, a rifle, a bar image, an ammo text and a hidden
 * game-over panel; a test changes the player's state and steps the host so that the HUD reads it.
 * The last test needs no HUD: it feeds scripted key presses to HowTo and watches the camera's
 * preset index and the label.
 */
using Longshot.Game;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game.BulletCamera;
using Longshot.Game.Enemies;
using Longshot.Game.Level;
using Longshot.Game.Shooting;

namespace Longshot.Tests.Level;

/// <summary>The player's health bar, magazine text and game-over panel, and the keyboard help's preset key.</summary>
public sealed class StatusDisplayTests
{
    /// <summary>
    /// The constructor only builds and wires the objects and runs no frame. A test therefore steps
    /// the host once before it changes anything, so that the components have started.
    /// </summary>
    private sealed class Rig
    {
        public readonly HeadlessHost Host = GameSetup.Headless();
        public readonly SceneObject Player;
        public readonly DamageManager Health;
        public readonly PlayerHUD Hud;
        public readonly Image Bar;
        public readonly Text Ammo;
        public readonly SceneObject GameOver;

        public Rig()
        {
            var w = Host.World;
            Player = w.CreateObject("Player");
            Player.Tag = "Player";
            Health = Player.AddComponent<DamageManager>();
            Health.IsPlayer = true;
            var holder = Player.AddComponent<GunHanddle>();
            var rifle = w.CreateObject("Rifle", Player.Transform).AddComponent<Gun>();
            rifle.Clip = 0;
            rifle.ClipSize = 5;
            holder.CurrentGun = rifle;
            Bar = w.CreateObject("HP").AddComponent<Image>();
            Ammo = w.CreateObject("Ammo").AddComponent<Text>();
            GameOver = w.CreateObject("GameOver");
            GameOver.SetActive(false);
            Hud = w.CreateObject("HUD").AddComponent<PlayerHUD>();
            Hud.Player = Player;
            Hud.HPImg = Bar;
            Hud.AmmoText = Ammo;
            Hud.GameOver = GameOver;
        }
    }

    /// <summary>
    /// The fill is hp / 100 held to at most 1: 60 gives 0.6, while 150 would give 1.5 and is cut to
    /// 1. The magazine text comes from the rifle's Clip and ClipSize, 0 and 5 in the rig.
    /// </summary>
    [Theory]
    [InlineData(60, 0.6f)]
    [InlineData(150, 1f)]
    [InlineData(1, 0.01f)]
    public void The_bar_fills_by_a_hundredth_of_the_health_clamped_and_the_text_shows_the_magazine(int hp, float fill)
    {
        var r = new Rig();
        r.Host.Step(1);
        r.Health.hp = hp;
        r.Host.Step(1);
        Assert.Equal(fill, r.Bar.fillAmount, 4);
        Assert.Equal("0 / 5", r.Ammo.Content);
    }

    [Fact]
    public void A_killed_player_brings_up_the_game_over_panel_and_a_hidden_one_does_not()
    {
        var r = new Rig();
        r.Host.Step(1);
        // Raised by hand so that the false below can only come from the steps run while the player
        // is hidden. The flag is static, so it belongs to no single rig or host.
        PlayState.Active = true;
        r.Player.SetActive(false); // hidden by a vehicle's camera, health left
        r.Host.Step(2);
        Assert.False(r.GameOver.ActiveSelf);
        Assert.False(PlayState.Active);
        r.Player.SetActive(true);
        r.Host.Step(1);
        // The HUD must keep its reference through the hidden spell, or the later death would go
        // unnoticed.
        Assert.Same(r.Player, r.Hud.Player);

        r.Health.ApplyDamage(100, default, null, 30);
        r.Host.Step(1); // the death switches the player off
        // The player is already off here, as in the hidden case above; the spent health is what
        // tells the two apart and brings up the panel.
        r.Host.Step(1);
        Assert.True(r.GameOver.ActiveSelf);
    }

    [Fact]
    public void F_steps_through_the_presets_and_back_to_random()
    {
        var host = GameSetup.Headless();
        var w = host.World;
        var cam = w.CreateObject("ActionCamera").AddComponent<QZ_ActionCamera>();
        for (int i = 0; i < 3; i++) cam.ActionPresets.Add(w.CreateObject($"P{i}", cam.Transform).AddComponent<AP_FastHit>());
        // An index of -1 means random, so the first press moves to preset 0 and the fourth, past
        // the last of three, returns to -1.
        cam.PresetIndex = -1;
        var help = w.CreateObject("Help").AddComponent<HowTo>();
        host.Step(1);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Press and release each get their own step, so the next round's press counts as a new
            // one and not as a key still held.
            w.ScriptedInput().Press(Key.F);
            host.Step(1);
            w.ScriptedInput().Release(Key.F);
            host.Step(1);
            seen.Add(help.presetLabel);
        }
        Assert.Equal(["Preset 0", "Preset 1", "Preset 2", "Random Presets"], seen);
        Assert.Equal(-1, cam.PresetIndex);
        Assert.StartsWith("\n  How to play\n", HowTo.HelpText);
        Assert.EndsWith(":F \n     ", HowTo.HelpText);
    }
}
