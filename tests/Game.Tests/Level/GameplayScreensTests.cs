/*
 * Checks the screens of UIController in the small world of LevelWorld, mostly by calling the
 * methods directly and then reading panels, texts, settings and analytics events. Started returns
 * a world with the objective panel closed and the clock at full speed; tests of the opening state
 * step the host themselves instead. The level-end tests depend on timing, because LevelComplete
 * and LevelFail run on over several seconds of game time, and their steps are chosen to land just
 * before or just after a stage.
 */
using Longshot.Engine;
using Longshot.Engine.App;
using Longshot.Engine.Settings;
using Longshot.Game.FrontEnd;
using Longshot.Platform.Analytics;

namespace Longshot.Tests.Level;

/// <summary>The objective panel, pause, the level-end sequences, unlocking, rate-us, the reward video and the x-ray toggle.</summary>
public sealed class GameplayScreensTests
{
    [Fact]
    public void The_objective_panel_holds_the_game_still_until_it_is_closed()
    {
        // Started is left out here, since it would close the panel this test needs to see open.
        var w = new LevelWorld();
        w.Host.Step(3);
        Assert.True(w.UI.ObjectivePanel!.ActiveSelf);
        Assert.Equal(0f, w.World.Time.TimeScale);
        w.UI.CloseObjectivePanel();
        Assert.False(w.UI.ObjectivePanel.ActiveSelf);
        Assert.False(w.UI.isPaused);
    }

    [Fact]
    public void The_level_complete_sequence_pays_after_three_seconds_of_game_time_stands_still_while_paused_and_saves()
    {
        var w = new LevelWorld(currentLevel: 3, reward: 500, settings: s => { s.SetUnlockedLevel(3); s.SetCoins(250); }).Started();
        w.UI.LevelComplete(500);
        Assert.Equal(4, w.Settings.GetUnlockedLevel()); // at once
        Assert.True(w.UI.GameplayPanel!.ActiveSelf);
        // The controls are hidden about one second into the sequence, so 1.05 s lands just past
        // that stage.
        w.Host.StepSeconds(1.05f);
        Assert.False(w.UI.GameplayPanel.ActiveSelf);
        w.UI.PauseLevel();
        // Five seconds are longer than the whole sequence: if it ran in real time, the coins would
        // be paid during this pause.
        w.Host.StepSeconds(5);
        Assert.Equal(250, w.Settings.GetCoins());
        w.UI.ResumeLevel();
        // The game time so far is 1.05 + 1.9 = 2.95 s, just short of the three seconds at which
        // the reward is paid.
        w.Host.StepSeconds(1.9f);
        Assert.Equal(250, w.Settings.GetCoins());
        Assert.True(w.Settings.IsDirty);
        // Now 3.15 s have passed and 250 + 500 = 750 coins are stored. The dirty flag, still set a
        // moment ago, must be clear as well, which shows that the payment is followed by a save.
        w.Host.StepSeconds(0.2f);
        Assert.Equal(750, w.Settings.GetCoins());
        Assert.Equal("500$ <color=green> Cash </color>", w.UI.LevelCompleteRewardText!.Content);
        Assert.Equal("750$ <color=green> Cash </color>", w.UI.LevelCompleteTotalCoinsText!.Content);
        Assert.True(w.UI.LevelCompletePanel!.ActiveSelf);
        Assert.False(w.Settings.IsDirty);
        var e = w.World.Analytics().Events[^1];
        // Level indexes count from 0 but the logged names from 1, so index 3 is reported as
        // Level4.
        Assert.Equal(("LevelProgression", "LevelCompleted", "Level4"), (e.Name, e.Parameter, e.Value));
        // The controls stay away although the rifle keeps asking for them.
        w.UI.SetGamePlayPanelActive();
        Assert.False(w.UI.GameplayPanel.ActiveSelf);
    }

    [Fact]
    public void The_level_fail_sequence_shows_no_reward_the_balance_pays_nothing_and_a_later_completion_does_nothing()
    {
        var w = new LevelWorld(currentLevel: 4, settings: s => s.SetCoins(1200)).Started();
        w.UI.LevelFail();
        // The first ending wins: the second failure must not log another event, and the completion
        // after it must neither pay 800 nor unlock a level.
        w.UI.LevelFail();
        w.UI.LevelComplete(800);
        w.Host.StepSeconds(3.1f);
        Assert.True(w.UI.LevelFailPanel!.ActiveSelf);
        Assert.False(w.UI.LevelCompletePanel!.ActiveSelf);
        Assert.Equal("00$ <color=green> Cash </color>", w.UI.LevelFailedRewardText!.Content);
        Assert.Equal("1200$ <color=green> Cash </color>", w.UI.LevelFaieldTotalCoinsText!.Content);
        Assert.Equal(1200, w.Settings.GetCoins());
        Assert.Equal(0, w.Settings.GetUnlockedLevel());
        Assert.Single(w.World.Analytics().Events, e => e.Parameter == "LevelFailed" && e.Value == "Level5");
        Assert.DoesNotContain(w.World.Analytics().Events, e => e.Parameter == "LevelCompleted");
    }

    /// <summary>
    /// Index 9 is the last level, so the unlocked level stays at 9 there. In the last row level 3
    /// is replayed with 6 already unlocked: nothing is unlocked and the device shakes instead.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, false)]
    [InlineData(8, 8, 9, false)]
    [InlineData(9, 9, 9, false)]
    [InlineData(3, 6, 6, true)]
    public void Completing_the_highest_unlocked_level_unlocks_the_next_and_a_replay_vibrates(int current, int unlocked, int after, bool vibrates)
    {
        var w = new LevelWorld(currentLevel: current, settings: s => s.SetUnlockedLevel(unlocked)).Started();
        w.UI.UnlockNextLevel();
        Assert.Equal(after, w.Settings.GetUnlockedLevel());
        Assert.Equal(vibrates, w.World.Application().IsShaking);
    }

    /// <summary>
    /// Only the stored mark 1001 counts as rated, so the row with 1 still gets the offer. Level 3
    /// gets none although it was not rated.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(2, 1001, false)]
    [InlineData(5, 1, true)]
    [InlineData(8, 0, true)]
    [InlineData(3, 0, false)]
    public void Rate_us_is_offered_at_the_end_of_levels_two_five_and_eight_unless_already_rated(int level, int haveRated, bool offered)
    {
        var w = new LevelWorld(currentLevel: level, settings: s => s.SetInt("HaveRated", haveRated)).Started();
        w.UI.LevelComplete(100);
        w.Host.StepSeconds(3.1f);
        Assert.Equal(offered, w.UI.RateusPanel!.ActiveSelf);
    }

    [Fact]
    public void Rating_marks_the_store_closing_leaves_it_and_both_hide_the_prompt()
    {
        var w = new LevelWorld().Started();
        // The prompt is opened by hand, as no level end has run in this world.
        w.UI.RateusPanel!.SetActive(true);
        w.UI.CloseRateus();
        Assert.False(w.UI.RateusPanel.ActiveSelf);
        Assert.False(w.Settings.HasRated());
        w.UI.RateusPanel.SetActive(true);
        w.UI.RateUs();
        Assert.False(w.UI.RateusPanel.ActiveSelf);
        Assert.Equal(1001, w.Settings.GetInt("HaveRated"));
    }

    [Fact]
    public void Each_completed_reward_video_adds_1000_hides_its_button_and_shows_the_balance()
    {
        var w = new LevelWorld(settings: s => s.SetCoins(300)).Started();
        // The completion callback is called directly, so no video has to play. The second call
        // shows that hiding the button does not block a later payment: 300, then 1300, then 2300.
        w.UI.OnRewardAdCompleted();
        Assert.Equal(1300, w.Settings.GetCoins());
        Assert.False(w.UI.RewardBtn!.ActiveSelf);
        Assert.Equal("1300$ <color=green> Cash </color>", w.UI.LevelCompleteTotalCoinsText!.Content);
        w.UI.OnRewardAdCompleted();
        Assert.Equal(2300, w.Settings.GetCoins());
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(3, false, false)]
    public void The_hint_of_the_level_is_shown_at_the_start(int level, bool holdBreath, bool xray)
    {
        var w = new LevelWorld(currentLevel: level);
        // The objective panel is still open after these two frames, so the hints must be set while
        // the game stands still.
        w.Host.Step(2);
        Assert.Equal(holdBreath, w.UI.HoldBreathTxt!.ActiveSelf);
        Assert.Equal(xray, w.UI.XrayClue!.ActiveSelf);
        Assert.Equal(level, w.UI.startLevel);
    }

    /// <summary>
    /// The stored level is clamped before one is added: 99 is played as 9, and from there next
    /// wraps to 1, not to the tutorial at 0; -3 is played as 0, which also leads to 1.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(9, 1)]
    // A stored level outside the list played its nearest level: next moves on from that one.
    [InlineData(-3, 1)]
    [InlineData(99, 1)]
    public void Next_level_stores_the_following_index_and_wraps_from_the_last_to_the_first_after_the_tutorial(int stored, int next)
    {
        var w = new LevelWorld(currentLevel: stored).Started();
        w.UI.NextLevel();
        Assert.Equal(next, w.Settings.GetCurrentLevel());
        // This world has no scenes to load: it says so and stays.
        Assert.Contains(w.World.Log.Recent, l => l.StartsWith("Scene 2 cannot be loaded"));
    }
}
