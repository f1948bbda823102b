/*
 * Drives the menu scene from start-up to the load of the gameplay scene, with the settings store
 * as the link between its steps. OnFirstFrame fills the buttons, cash and rifle panel from the
 * store, then a timed sequence reveals the menu. Choosing a level and starting the game only write
 * indices to the store; the gameplay scene reads the level back from there. Handlers that change
 * cash or ownership write the store first and then call the Refresh methods, which read it again.
 * Sound, music and ad calls are skipped when their manager does not exist.
 */
using System.Collections;
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.App;
using Longshot.Engine.Settings;
using Longshot.Engine.UI;
using Longshot.Game.Ads;
using Longshot.Game.Shooting;

namespace Longshot.Game.FrontEnd;

/// <summary>
/// The menu scene's controller: switches its panels behind a loading panel, asks for consent once, offers the open
/// levels and the rifles, sells rifles for cash, keeps the volumes, opens the web pages, pays for a watched video,
/// confirms quitting, and starts the gameplay scene with the rifle on show. Its operations are bound to the scene's
/// buttons and sliders.
/// </summary>
public sealed class MenuController : Component, IFirstFrame, IRewardAdListener
{
    public const int GameplayScene = 2;
    public const string UnlockedLabel = "UNLOCKED";
    public const string CompletedLabel = "COMPLETED";
    public const int VideoReward = 100;

    public List<SceneObject> Snipers = [];
    public SceneObject? menu_panel;
    public SceneObject? ls_panel;
    public SceneObject? gs_panel;
    public SceneObject? store_panel;
    public SceneObject? not_enough_coins_panel;
    public SceneObject? exit_panel;
    public SceneObject? loading_panel;
    public SceneObject? GDPRPanel;
    public SceneObject? SettingsPanel;
    /// <summary>
    /// The position in this list is the level index that gets stored, and GameManager uses that
    /// index on its own list, so both need the same order.
    /// </summary>
    public List<SceneObject> Levels = [];
    /// <summary>
    /// The stored value as read, before clamping, so it can lie outside Levels.
    /// </summary>
    public int unlockedLevel;
    public List<SceneObject> coinstxt = [];
    /// <summary>
    /// A copy of the stored balance, renewed by RefreshCoinsText; BuySniper checks prices against
    /// it.
    /// </summary>
    public int coins;
    public SceneObject? buyBtn;
    public SceneObject? startGameBtn;
    public Image? DamageBar;
    public Image? RangeBar;
    public Image? FireRateBar;
    public Text? CostText;
    public Text? GunTitle;
    /// <summary>
    /// Both the position in Snipers and the number in the ownership key ("Sniper0", "Sniper1"), so
    /// reordering Snipers would hand a player's purchases to other rifles.
    /// </summary>
    public int selectedRifle;
    public Slider? MusicSlider;
    public Slider? SoundSlider;
    public List<SceneObject> RewardedVideoBtn = [];

    /// <summary>The game's page in the app store (rate us).</summary>
    public string RateUsUrl = "";
    /// <summary>The maker's developer page in the app store (more games).</summary>
    public string MoreGamesUrl = "";
    public string PrivacyPolicyUrl = "";

    public void OnFirstFrame()
    {
        // The sequences wait in scaled time, so a scale of 0 left by an earlier scene would keep
        // the loading panel up.
        Time.TimeScale = 1;
        RefreshLevelButtons();
        RefreshCoinsText();
        // The first rifle is free. It is marked before RefreshRiflePanel runs, which would
        // otherwise offer it for sale on a fresh store.
        World.Settings().SetSniperOwned(0);
        selectedRifle = 0;
        RefreshRiflePanel();
        StartSequence(ShowMenuRoutine());
        if (MusicSlider != null) MusicSlider.Value = World.Settings().GetMusicVolume();
        if (SoundSlider != null) SoundSlider.Value = World.Settings().GetSoundVolume();
    }

    // ---------- buttons and sliders ----------

    public void PlayBtn()
    {
        StartSequence(OpenLevelSelectionRoutine());
        ButtonSound();
    }

    public void BackToMenu()
    {
        Switch(ls_panel, false);
        Switch(menu_panel, true);
        ButtonSound();
    }

    public void selectLevel(int level)
    {
        // Stored at once, though the gameplay scene loads only after a rifle is chosen.
        World.Settings().SetCurrentLevel(level);
        StartSequence(OpenRifleSelectionRoutine());
        ButtonSound();
    }

    public void SelectMaxLevel()
    {
        int unlocked = World.Settings().GetUnlockedLevel();
        // A value past the last level starts again at level 0 instead of being clamped: with 10
        // levels the last index is 9, so a stored 10 gives 0 while 9 gives 9.
        World.Settings().SetCurrentLevel(unlocked > LastLevelIndex || unlocked < 0 ? 0 : unlocked);
        StartSequence(OpenRifleSelectionRoutine());
        ButtonSound();
    }

    public void BackToLS()
    {
        Switch(gs_panel, false);
        Switch(ls_panel, true);
        ButtonSound();
    }

    public void NextWeapon(int index)
    {
        // With no rifles the upper bound below would be -1, and Math.Clamp throws when the maximum
        // is under the minimum.
        if (Snipers.Count == 0) return;
        // The index comes from the scene's bindings; one outside the list shows the nearest rifle.
        selectedRifle = Math.Clamp(index, 0, Snipers.Count - 1);
        // All go off before the chosen one comes on, so one rifle shows whichever was up before.
        foreach (var s in Snipers) Switch(s, false);
        Switch(Snipers[selectedRifle], true);
        RefreshRiflePanel();
        WithSound(s => s.GunReloadSound());
    }

    public void BuySniper()
    {
        var specs = SpecsOnShow();
        if (specs == null) return;
        int cost = specs.Cost;
        // Cash equal to the cost is enough: 300 buys a 300 rifle and leaves 0.
        if (coins < cost)
        {
            Switch(not_enough_coins_panel, true);
            WithSound(s => s.BuyFailSound());
            return;
        }
        coins -= cost;
        var store = World.Settings();
        // Both writes come before the refreshes, which read the store: the cash text would
        // otherwise show the old balance and the buy button would stay.
        store.SetCoins(coins);
        store.SetSniperOwned(selectedRifle);
        RefreshCoinsText();
        RefreshRiflePanel();
        WithSound(s => s.BuySuccessSound());
    }

    public void openGame()
    {
        StartSequence(StartGameRoutine());
        ButtonSound();
    }

    public void StoreOpen()
    {
        Switch(menu_panel, false);
        Switch(ls_panel, false);
        Switch(gs_panel, false);
        Switch(store_panel, true);
        Switch(not_enough_coins_panel, false);
        Switch(exit_panel, false);
        Switch(loading_panel, false);
        Switch(SettingsPanel, false);
        ButtonSound();
    }

    public void StoreClose()
    {
        // Leads to the main menu even when the store was opened from level or rifle selection,
        // since StoreOpen does not remember the panel it replaced.
        Switch(store_panel, false);
        Switch(menu_panel, true);
        ButtonSound();
    }

    public void OpenSettings()
    {
        Switch(SettingsPanel, true);
        ButtonSound();
    }

    public void CloseSettings()
    {
        Switch(SettingsPanel, false);
        ButtonSound();
    }

    /// <summary>
    /// Only the store is written; MusicManager picks the value up after each frame, as SoundManager
    /// does for the sound volume.
    /// </summary>
    public void MusicVolume(float value) => World.Settings().SetMusicVolume(value);

    public void SoundVolume(float value) => World.Settings().SetSoundVolume(value);

    public void ExitOpen()
    {
        Switch(exit_panel, true);
        ButtonSound();
        WithAds(a => a.ShowInterstitialAd());
    }

    public void exitConfirm()
    {
        ButtonSound();
        World.Application().Quit();
    }

    public void exitCancelled()
    {
        Switch(exit_panel, false);
        ButtonSound();
    }

    public void RateUs()
    {
        ButtonSound();
        World.Application().OpenUrl(RateUsUrl);
    }

    public void moreGames()
    {
        ButtonSound();
        World.Application().OpenUrl(MoreGamesUrl);
    }

    public void privacyPolicy()
    {
        ButtonSound();
        World.Application().OpenUrl(PrivacyPolicyUrl);
    }

    public void WatchRewardedVideo()
    {
        // Passes this controller as the listener; the reward is paid in OnRewardAdCompleted, not
        // here.
        WithAds(a => a.ShowRewardedAd(this));
        ButtonSound();
    }

    public void AcceptGDPR()
    {
        World.Settings().AcceptConsent();
        Switch(GDPRPanel, false);
        ButtonSound();
        // CheckConsent returned without a banner while consent was missing, so it is asked for
        // here.
        WithAds(a => a.ShowBannerAd());
    }

    public void OnRewardAdCompleted()
    {
        var store = World.Settings();
        // Adds to the stored balance, not to the coins field, and the refresh then brings the
        // field in line: 250 stored becomes 350.
        store.SetCoins(store.GetCoins() + VideoReward);
        RefreshCoinsText();
        WithSound(s => s.BuySuccessSound());
        // Nothing in this class switches these buttons on again.
        foreach (var b in RewardedVideoBtn) Switch(b, false);
    }

    // ---------- what the panels show ----------

    private int LastLevelIndex => Levels.Count > 0 ? Levels.Count - 1 : 9;

    /// <summary>Opens the buttons up to the stored highest level: the newest reads "UNLOCKED", the earlier ones "COMPLETED".</summary>
    public void RefreshLevelButtons()
    {
        unlockedLevel = World.Settings().GetUnlockedLevel();
        if (Levels.Count == 0) return;
        // The settings file is the player's to edit: a value outside the buttons opens what exists, never fewer than the first.
        int open = Math.Clamp(unlockedLevel, 0, Levels.Count - 1);
        // Buttons above the open index are not touched and keep the state the scene gave them.
        for (int i = 0; i <= open; i++)
        {
            var level = Levels[i];
            if (level == null) continue;
            var button = level.GetComponent<Button>();
            if (button != null) button.Interactable = true;
            // Children are found by position: 1 is switched on, 2 carries the label and 3 is
            // switched off, so their order in the scene matters.
            Switch(Child(level, 1), true);
            var label = Child(level, 2)?.GetComponent<Text>();
            // The last level never reads "UNLOCKED", as no level follows it. With 10 levels, a
            // stored 3 marks 0 to 2 completed and 3 unlocked; a stored 9 marks all ten completed.
            if (label != null) label.Content = i == open && i + 1 < Levels.Count ? UnlockedLabel : CompletedLabel;
            Switch(Child(level, 3), false);
        }
    }

    public void RefreshCoinsText()
    {
        coins = World.Settings().GetCoins();
        string shown = coins.ToString(CultureInfo.InvariantCulture);
        foreach (var o in coinstxt)
        {
            var text = o == null ? null : o.GetComponent<Text>();
            if (text != null) text.Content = shown;
        }
    }

    public void RefreshRiflePanel()
    {
        var specs = SpecsOnShow();
        // Without specs the panel keeps what it showed. This also keeps a negative index from
        // IsSniperOwned, whose key builder throws on one.
        if (specs == null) return;
        if (DamageBar != null) DamageBar.fillAmount = specs.Damage;
        if (FireRateBar != null) FireRateBar.fillAmount = specs.FireRate;
        if (RangeBar != null) RangeBar.fillAmount = specs.G_Range;
        if (CostText != null) CostText.Content = specs.Cost.ToString(CultureInfo.InvariantCulture);
        if (GunTitle != null) GunTitle.Content = specs.GunTitle;
        bool owned = World.Settings().IsSniperOwned(selectedRifle);
        // The two buttons are opposites, so a rifle can be started only through the panel once it
        // is owned.
        Switch(buyBtn, !owned);
        Switch(startGameBtn, owned);
    }

    public void CheckConsent()
    {
        if (!World.Settings().ConsentAccepted())
        {
            Switch(GDPRPanel, true);
            return;
        }
        Switch(GDPRPanel, false);
        WithAds(a => a.ShowBannerAd());
    }

    // ---------- the timed sequences (scaled game time; the menu runs at time scale 1) ----------

    private IEnumerator ShowMenuRoutine()
    {
        Switch(loading_panel, true);
        yield return Wait.Seconds(2);
        Switch(loading_panel, false);
        Switch(menu_panel, true);
        CheckConsent();
        // Also switches the music source back on if PauseMusic had disabled it.
        WithMusic(m => m.MenuMusic());
    }

    private IEnumerator OpenLevelSelectionRoutine()
    {
        Switch(menu_panel, false);
        Switch(loading_panel, true);
        yield return Wait.Seconds(1);
        // Asked for halfway through the two seconds, while the loading panel covers the switch.
        WithAds(a => a.ShowInterstitialAd());
        yield return Wait.Seconds(1);
        Switch(loading_panel, false);
        Switch(ls_panel, true);
    }

    private IEnumerator OpenRifleSelectionRoutine()
    {
        Switch(ls_panel, false);
        Switch(loading_panel, true);
        yield return Wait.Seconds(1);
        yield return Wait.Seconds(1);
        Switch(loading_panel, false);
        Switch(gs_panel, true);
    }

    private IEnumerator StartGameRoutine()
    {
        // Stored before the first wait, so a later change of selectedRifle does not alter the
        // choice.
        World.Settings().SetCurrentSniper(selectedRifle);
        Switch(gs_panel, false);
        Switch(loading_panel, true);
        yield return Wait.Seconds(1);
        WithAds(a => a.ShowInterstitialAd());
        yield return Wait.Seconds(1);
        // The loading panel is left on until the new scene replaces this one.
        World.LoadScene(GameplayScene);
    }

    // ---------- helpers ----------

    private static void ButtonSound() => WithSound(static s => s.BtnSound());

    // The players and the advertising manager are called only when they exist.
    private static void WithSound(Action<SoundManager> call)
    {
        // Looked up on each call, because the surviving player may come from an earlier scene.
        var sound = SoundManager.instance;
        if (sound != null) call(sound);
    }

    private static void WithMusic(Action<MusicManager> call)
    {
        var music = MusicManager.instance;
        if (music != null) call(music);
    }

    private static void WithAds(Action<AdsInAppManager> call)
    {
        var ads = AdsInAppManager.instance;
        if (ads != null) call(ads);
    }

    private SniperSpecsManager? SpecsOnShow()
    {
        // Covers the empty list too, where index 0 is already out of range.
        if (selectedRifle < 0 || selectedRifle >= Snipers.Count) return null;
        var rifle = Snipers[selectedRifle];
        return rifle == null ? null : rifle.GetComponent<SniperSpecsManager>();
    }

    /// <summary>
    /// A missing child gives null, which Switch and the label code accept, so a level button with
    /// fewer children still opens.
    /// </summary>
    private static SceneObject? Child(SceneObject o, int index) =>
        index < o.Transform.Children.Count ? o.Transform.Children[index].Object : null;

    private static void Switch(SceneObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }
}
