using System.Collections;
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.App;
using Longshot.Engine.Audio;
using Longshot.Engine.Settings;
using Longshot.Engine.UI;
using Longshot.Game.Ads;
using Longshot.Game.BulletCamera;
using Longshot.Game.FrontEnd;
using Longshot.Game.Shooting;
using Longshot.Platform.Analytics;
using Longshot.Platform.XRay;

namespace Longshot.Game.Level;

/// <summary>
/// The gameplay scene's screen controller: the objective panel that holds the game still at the start, pause and
/// resume, the level-complete and level-fail sequences with the reward and the unlocking of the next level, the
/// next/restart/menu buttons, the rewarded video on the complete screen, the rate-us prompt, the x-ray toggle and
/// the gate that keeps the in-game controls hidden once the level has ended.
/// </summary>
public sealed class UIController : Component, IFirstFrame, IAfterFrame, IRewardAdListener
{
    public const string CashSuffix = "$ <color=green> Cash </color>";
    public const int GameplaySceneIndex = 2;
    public const int MenuSceneIndex = 1;
    public const int RewardVideoCash = 1000;

    public FixedTouchField? touchPad;
    public SceneObject? GameplayPanel;
    public SceneObject? LevelCompletePanel;
    public SceneObject? PausePanel;
    public SceneObject? LevelFailPanel;
    public SceneObject? ObjectivePanel;
    public SceneObject? TimesUpPanel;
    public SceneObject? TutorialPanel;
    public SceneObject? RateusPanel;
    public List<SceneObject> GunRenders = [];
    public Text? ObjectiveText;
    public Text? LevelCompleteRewardText;
    public Text? LevelCompleteTotalCoinsText;
    public Text? LevelFailedRewardText;
    public Text? LevelFaieldTotalCoinsText;
    public SceneObject? XrayVolume;
    public XRayEffect? xrayEffect;
    public SceneObject? XrayVisionBtn;
    public SceneObject? HoldBreathTxt;
    public SceneObject? XrayClue;
    public SceneObject? RewardBtn;
    public bool levelFailed;
    public bool levelCompleted;
    public bool isPaused;
    public bool xrayOn;
    public int startLevel;

    /// <summary>The game's page in the app store, opened by the rate button; a setting of the build.</summary>
    public string StorePageUrl = "";

    // The first end of a level wins: a second completion would pay again and both end panels could come up.
    private bool _levelEnded;
    // Set when a scene change has been asked for, so the pause hold no longer forces the time scale to 0.
    private bool _leaving;

    /// <summary>The level has been completed or failed; later ends do nothing.</summary>
    public bool LevelEnded => _levelEnded;

    public void OnFirstFrame()
    {
        Time.TimeScale = 1;
        OpenObjectivePanel();
        var settings = World.Settings();
        int rifle = settings.GetCurrentSniper();
        if (rifle >= 0 && rifle < GunRenders.Count && GunRenders[rifle] != null) GunRenders[rifle].SetActive(true);
        int level = settings.GetCurrentLevel();
        if (level == 1) { if (HoldBreathTxt != null) HoldBreathTxt.SetActive(true); }
        else if (level == 2) { if (XrayClue != null) XrayClue.SetActive(true); }
        if (AdsInAppManager.instance != null) AdsInAppManager.instance.ShowBannerAd();
        startLevel = level;
    }

    public void OnAfterFrame()
    {
        // After everyone's frame, so it overrides the action camera's easing of the time scale.
        if (isPaused && !_leaving) Time.TimeScale = 0;
    }

    // ---------- objective panel and pause ----------

    public void OpenObjectivePanel()
    {
        // Without a panel there is nothing to close: holding the game still would freeze it for good (the firing range).
        if (ObjectivePanel == null) return;
        isPaused = true;
        if (ObjectivePanel != null) ObjectivePanel.SetActive(true);
        if (MusicManager.instance != null) MusicManager.instance.ObjectiveMusic();
    }

    public void CloseObjectivePanel()
    {
        isPaused = false;
        if (ObjectivePanel != null) ObjectivePanel.SetActive(false);
        ButtonSound();
        if (MusicManager.instance != null) MusicManager.instance.GameMusic();
    }

    public void PauseLevel()
    {
        Time.TimeScale = 0;
        if (PausePanel != null) PausePanel.SetActive(true);
        isPaused = true;
        ButtonSound();
        if (AdsInAppManager.instance != null) AdsInAppManager.instance.ShowInterstitialAd();
    }

    public void ResumeLevel()
    {
        Time.TimeScale = 1;
        if (PausePanel != null) PausePanel.SetActive(false);
        isPaused = false;
        ButtonSound();
    }

    // ---------- level end ----------

    public void LevelComplete(int reward)
    {
        if (_levelEnded) return;
        _levelEnded = true;
        StartSequence(LevelCompleteRoutine(reward));
        UnlockNextLevel();
    }

    private IEnumerator LevelCompleteRoutine(int reward)
    {
        levelCompleted = true;
        if (MusicManager.instance != null) MusicManager.instance.PauseMusic();
        yield return Wait.Seconds(1);
        if (GameplayPanel != null) GameplayPanel.SetActive(false);
        if (SoundManager.instance != null) SoundManager.instance.LevelCompleteSound();
        yield return Wait.Seconds(1);
        yield return Wait.Seconds(1);

        var settings = World.Settings();
        int coins = unchecked(settings.GetCoins() + reward);
        settings.SetCoins(coins);
        if (LevelCompleteRewardText != null) LevelCompleteRewardText.Content = Digits(reward) + CashSuffix;
        if (LevelCompleteTotalCoinsText != null) LevelCompleteTotalCoinsText.Content = Digits(coins) + CashSuffix;
        if (LevelCompletePanel != null) LevelCompletePanel.SetActive(true);
        if (startLevel is 2 or 5 or 8) CallRateus();
        else if (AdsInAppManager.instance != null) AdsInAppManager.instance.ShowInterstitialAd();
        if (MusicManager.instance != null) MusicManager.instance.MenuMusic();
        settings.Save();
        World.Analytics().LogEvent(GameManager.ProgressionEvent, "LevelCompleted", GameManager.LevelName(settings.GetCurrentLevel()));
    }

    public void UnlockNextLevel()
    {
        var settings = World.Settings();
        int current = settings.GetCurrentLevel();
        int unlocked = settings.GetUnlockedLevel();
        if (current != unlocked)
        {
            World.Application().Vibrate();
            return;
        }
        if (unlocked <= LevelCount - 2) settings.SetUnlockedLevel(unlocked + 1);
    }

    public void LevelFail()
    {
        if (_levelEnded) return;
        _levelEnded = true;
        StartSequence(LevelFailRoutine());
    }

    private IEnumerator LevelFailRoutine()
    {
        levelFailed = true;
        if (GameplayPanel != null) GameplayPanel.SetActive(false);
        if (SoundManager.instance != null)
        {
            SoundManager.instance.LevelFailSound();
            if (MusicManager.instance != null) MusicManager.instance.PauseMusic();
            var timer = World.FindOne<TimerManager>();
            var warning = timer != null ? timer.GetComponent<AudioSource>() : null;
            if (warning != null) warning.Pause();
        }
        yield return Wait.Seconds(1);
        yield return Wait.Seconds(2);

        var settings = World.Settings();
        if (LevelFailedRewardText != null) LevelFailedRewardText.Content = "00" + CashSuffix;
        if (LevelFaieldTotalCoinsText != null) LevelFaieldTotalCoinsText.Content = Digits(settings.GetCoins()) + CashSuffix;
        if (LevelFailPanel != null) LevelFailPanel.SetActive(true);
        if (AdsInAppManager.instance != null) AdsInAppManager.instance.ShowInterstitialAd();
        if (MusicManager.instance != null) MusicManager.instance.MenuMusic();
        World.Analytics().LogEvent(GameManager.ProgressionEvent, "LevelFailed", GameManager.LevelName(settings.GetCurrentLevel()));
    }

    /// <summary>Shows the in-game controls unless the level has ended.</summary>
    public void SetGamePlayPanelActive()
    {
        if (levelFailed || levelCompleted) return;
        if (GameplayPanel != null) GameplayPanel.SetActive(true);
    }

    // ---------- scene navigation ----------

    public void NextLevel()
    {
        var settings = World.Settings();
        int current = settings.GetCurrentLevel();
        int count = LevelCount;
        // The level played was the stored one clamped into the list: move on from that one, not from a value
        // below the list, which would replay the tutorial.
        if (count > 0) current = Math.Clamp(current, 0, count - 1);
        settings.SetCurrentLevel(current < count - 1 ? current + 1 : 1);
        LoadScene(GameplaySceneIndex);
        ButtonSound();
    }

    public void RestartLevel()
    {
        LoadScene(GameplaySceneIndex);
        ButtonSound();
    }

    public void Go_Menu()
    {
        LoadScene(MenuSceneIndex);
        ButtonSound();
    }

    private void LoadScene(int buildIndex)
    {
        // A level left while paused must not carry the paused time, nor the physics step scaled with it, into the
        // next scene, whose action camera stores that step as its base.
        _leaving = true;
        Time.TimeScale = 1;
        if (World.State<QZ_Registry.State>().BaseFixedDeltaTime is float step && step > 0) Time.PhysicsStep = step;
        try
        {
            World.LoadScene(buildIndex);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            _leaving = false;
            World.Log.Write($"Scene {buildIndex} cannot be loaded: {e.Message}");
        }
    }

    // ---------- rewarded video ----------

    public void RequestReward()
    {
        ButtonSound();
        if (AdsInAppManager.instance != null) AdsInAppManager.instance.ShowRewardedAd(this);
    }

    public void OnRewardAdCompleted() => GrantRewardCash();

    public void GrantRewardCash()
    {
        if (SoundManager.instance != null) SoundManager.instance.BuySuccessSound();
        if (RewardBtn != null) RewardBtn.SetActive(false);
        var settings = World.Settings();
        int coins = unchecked(settings.GetCoins() + RewardVideoCash);
        settings.SetCoins(coins);
        if (LevelCompleteTotalCoinsText != null) LevelCompleteTotalCoinsText.Content = Digits(coins) + CashSuffix;
    }

    // ---------- rate-us ----------

    public void CallRateus()
    {
        if (!World.Settings().HasRated())
        {
            if (RateusPanel != null) RateusPanel.SetActive(true);
        }
        else if (AdsInAppManager.instance != null) AdsInAppManager.instance.ShowInterstitialAd();
    }

    public void RateUs()
    {
        ButtonSound();
        World.Settings().MarkRated();
        World.Application().OpenUrl(StorePageUrl);
        if (RateusPanel != null) RateusPanel.SetActive(false);
    }

    public void CloseRateus()
    {
        ButtonSound();
        if (RateusPanel != null) RateusPanel.SetActive(false);
    }

    // ---------- x-ray ----------

    public void EnableXrayVision()
    {
        xrayOn = !xrayOn;
        if (XrayVolume != null) XrayVolume.SetActive(xrayOn);
        if (xrayEffect != null) xrayEffect.Enabled = xrayOn;
        if (xrayOn) { if (SoundManager.instance != null) SoundManager.instance.XrayEnableSound(); }
        else ButtonSound();
    }

    /// <summary>The number of level objects of the scene's <see cref="GameManager"/>; 0 without one.</summary>
    private int LevelCount
    {
        get
        {
            var game = World.FindOne<GameManager>();
            return game != null ? game.Levels.Count : 0;
        }
    }

    private static void ButtonSound()
    {
        if (SoundManager.instance != null) SoundManager.instance.BtnSound();
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
