/*
 * Checks how GameManager, TimerManager and the current LevelController start a level, count its
 * kills, run its clock and end it. The tests build a LevelWorld, report kills straight to the
 * manager and step the host past the moments that matter. Most waits run in game time, which
 * stands still at time scale zero, but the one after a vehicle kill runs in real time. An ending
 * must happen once, so several tests go on reporting kills or time-ups after it and check that
 * nothing changes.
 */
using Longshot.Engine;
using Longshot.Engine.Settings;
using Longshot.Game.FrontEnd;
using Longshot.Game.Level;
using Longshot.Platform.Analytics;

namespace Longshot.Tests.Level;

/// <summary>The level start, the kill count, the countdown and the prerequisite check.</summary>
public sealed class LevelFlowTests
{
    /// <summary>
    /// One second is added and the fraction dropped: 75.3 becomes 76.3 and shows 01:16, and 0.4
    /// still shows 00:01. Just below zero, -0.01 becomes 0.99 and shows 00:00.
    /// </summary>
    [Theory]
    [InlineData(75.3f, "01:16")]
    [InlineData(59.5f, "01:00")]
    [InlineData(0.4f, "00:01")]
    [InlineData(-0.01f, "00:00")]
    [InlineData(600f, "10:01")]
    public void The_time_shows_minutes_and_seconds_with_a_second_added(float left, string shown) =>
        Assert.Equal(shown, TimerManager.Format(left));

    /// <summary>
    /// An index outside the ten levels goes to the nearest end: 42 plays 9 and -3 plays 0. The
    /// logged name counts from 1, so index 9 gives Level10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Level1")]
    [InlineData(9, 9, "Level10")]
    [InlineData(42, 9, "Level10")]
    [InlineData(-3, 0, "Level1")]
    public void The_stored_level_is_switched_on_clamped_into_the_list_and_its_start_is_logged(int stored, int played, string logged)
    {
        var w = new LevelWorld(currentLevel: stored);
        w.Host.Step(2);
        Assert.Equal(played, w.Game.currentLevel);
        for (int i = 0; i < 10; i++) Assert.Equal(i == played, w.Game.Levels[i].ActiveSelf);
        Assert.True(w.Player.ActiveSelf);
        // LevelWorld puts the spawn point of level i at x = i, so this position also proves that
        // the spawn of the level actually played was used.
        Assert.Equal(new System.Numerics.Vector3(played, 5, -100), w.Player.Transform.Position);
        Assert.Equal($"Objective {played}", w.UI.ObjectiveText!.Content);
        Assert.Equal(played == 0, w.UI.TutorialPanel!.ActiveSelf);
        var e = Assert.Single(w.World.Analytics().Events);
        Assert.Equal(("LevelProgression", "LevelStarted", logged), (e.Name, e.Parameter, e.Value));
    }

    [Fact]
    public void The_countdown_runs_in_game_time_and_stands_still_under_the_objective_panel()
    {
        var w = new LevelWorld(levelTime: 120);
        w.Host.Step(2);
        Assert.True(w.UI.isPaused);
        w.Host.StepSeconds(2);
        Assert.InRange(w.Timer.timeRemaining, 119.9f, 120f);
        w.UI.CloseObjectivePanel();
        // Closing the panel alone does not restart the clock in this world, so the scale is set by
        // hand.
        w.World.Time.TimeScale = 1;
        w.Host.StepSeconds(2);
        Assert.InRange(w.Timer.timeRemaining, 117.9f, 118.1f);
        // The shown time has a second added, so 01:58 means just under 118 s are left; at exactly
        // 118 it would read 01:59.
        Assert.Equal("01:58", w.Timer.timeText!.Content);
    }

    [Fact]
    public void The_warning_sounds_once_when_the_time_drops_below_ten_seconds_and_time_up_fails_the_level()
    {
        var w = new LevelWorld(levelTime: 11).Started();
        int Warnings() => w.SoundsStarted.Count(s => s.Clip == "CountdownWarning");
        Assert.Equal(0, Warnings());
        // 11 - 1.2 leaves 9.8 s, just below the ten at which the warning starts.
        w.Host.StepSeconds(1.2f);
        Assert.Equal(1, Warnings());
        Assert.True(w.Warning.IsPlaying);
        // In total 11.2 s have now run, more than the level's 11. The warning count must still be
        // one, and the sound must have been stopped by the time-up.
        w.Host.StepSeconds(10);
        Assert.Equal(1, Warnings());
        Assert.False(w.Timer.timerIsRunning);
        Assert.Equal(0f, w.Timer.timeRemaining);
        Assert.False(w.Warning.IsPlaying);
        Assert.True(w.UI.TimesUpPanel!.ActiveSelf);
        Assert.True(w.World.Log.Contains("Time has run out!"));
        Assert.True(w.UI.levelFailed);
        Assert.False(w.UI.GameplayPanel!.ActiveSelf);
    }

    [Fact]
    public void A_level_shorter_than_the_warning_plays_it_on_the_first_frame_and_one_of_no_time_fails_without_a_time_shown()
    {
        var short8 = new LevelWorld(levelTime: 8);
        short8.Host.Step(2);
        Assert.Contains(short8.SoundsStarted, s => s.Clip == "CountdownWarning");

        var none = new LevelWorld(levelTime: 0);
        none.Host.Step(3);
        Assert.True(none.UI.TimesUpPanel!.ActiveSelf);
        // The text given by LevelWorld is still there, which shows that the countdown ended the
        // level before it wrote any time.
        Assert.Equal("scene text", none.Timer.timeText!.Content);
    }

    [Fact]
    public void The_kill_target_completes_the_level_once_stops_the_countdown_and_pays_once()
    {
        var w = new LevelWorld(totalEnemies: 3, reward: 500, settings: s => s.SetUnlockedLevel(1)).Started();
        // With 120 s on the clock the warning would not sound by itself; it is started here so
        // that the completion has something to stop.
        w.Warning.Play();
        w.Kills(2);
        Assert.False(w.UI.levelCompleted);
        w.Kills(1);
        Assert.True(w.UI.levelCompleted);
        Assert.False(w.Timer.timerIsRunning);
        Assert.False(w.Warning.IsPlaying);
        // More kills than the target (a bullet already in flight) and a time-up after the end change nothing.
        w.Kills(1);
        w.Game.TimeisUp();
        // Long enough for either end sequence to finish. A second payment would show as 1000
        // coins, and a late failure as an open fail panel.
        w.Host.StepSeconds(6);
        Assert.Equal(500, w.Settings.GetCoins());
        Assert.True(w.UI.LevelCompletePanel!.ActiveSelf);
        Assert.False(w.UI.LevelFailPanel!.ActiveSelf);
        Assert.False(w.UI.levelFailed);
        Assert.Equal(2, w.Settings.GetUnlockedLevel());
        Assert.Single(w.World.Analytics().Events, e => e.Parameter == "LevelCompleted");
    }

    [Fact]
    public void The_right_vehicle_counts_as_a_kill_and_completes_after_a_real_time_wait_even_while_paused()
    {
        var w = new LevelWorld(totalEnemies: 2).Started();
        w.Kills(1);
        // The vehicle is the second of two kills. It stops the countdown at once, but the level
        // counts as completed only after the wait checked below.
        w.Game.A_VehicleisDown();
        Assert.False(w.Timer.timerIsRunning);
        w.UI.PauseLevel();
        // The wait is about 1.5 s: not over after 1.4 s, over after 1.6 s. Since the game is
        // paused, a wait in game time would not end here.
        w.Host.StepSeconds(1.4f);
        Assert.False(w.UI.levelCompleted);
        w.Host.StepSeconds(0.2f);
        Assert.True(w.UI.levelCompleted);
    }

    /// <summary>
    /// The kills needed depend on the level: three are enough in level 5 but not in level 6, where
    /// four are, and two are too few in level 9.
    /// </summary>
    [Theory]
    [InlineData(6, 3, true)]
    [InlineData(6, 4, false)]
    [InlineData(5, 3, false)]
    [InlineData(9, 2, true)]
    public void The_prerequisite_check_runs_once_below_its_time_and_fails_the_level_when_short_of_kills(int level, int kills, bool fails)
    {
        // The target of ten is beyond the kills of each row, so no completion gets in the way.
        // With 32 s on the clock the check at 30 s falls two seconds after the start.
        var w = new LevelWorld(currentLevel: level, totalEnemies: 10, levelTime: 32, level: c =>
        {
            c.isUsingCustomEvent = true;
            c.TimeToTrigger = 30;
        });
        var listener = w.World.CreateObject("Convoy").AddComponent<Listener>();
        w.Game.Levels[level].GetComponent<LevelController>()!.CustomLevelEvent.Add(new BoundCall(listener.Object, nameof(Listener.Arrive)));
        w.Started();
        w.Kills(kills);
        // About 30.5 s are left here, so the check has not run yet; one second later 29.5 s are
        // left and it has.
        w.Host.StepSeconds(1.5f);
        var check = w.Game.CurrentLevelController!;
        Assert.False(check.customEventChecked);
        w.Host.StepSeconds(1.0f);
        Assert.True(check.customEventChecked);
        // About two seconds after the check the time-up panel is open but the level has not failed
        // yet. The failure follows within the next 2.5 s, while the countdown still has over 25 s
        // left, so it can only come from the check.
        w.Host.StepSeconds(1.55f);
        Assert.Equal(fails, w.UI.TimesUpPanel!.ActiveSelf);
        Assert.False(w.UI.levelFailed);
        w.Host.StepSeconds(2.5f);
        Assert.Equal(fails, w.UI.levelFailed);
        Assert.Equal(fails ? 0 : 1, listener.Arrivals);
        Assert.Equal(!fails, w.World.Log.Contains("PreRequisite Meet"));
    }

    [Fact]
    public void A_completion_while_the_failed_prerequisite_waits_keeps_the_time_up_screen_away()
    {
        var w = new LevelWorld(currentLevel: 6, totalEnemies: 5, levelTime: 31, level: c =>
        {
            c.isUsingCustomEvent = true;
            c.TimeToTrigger = 30;
        }).Started();
        w.Kills(3);
        // The clock passes 30 s after one second, so the check with three kills has just failed
        // and its first wait is still running.
        w.Host.StepSeconds(1.2f);
        Assert.True(w.Game.CurrentLevelController!.customEventChecked);
        // The last two targets fall before the failure's first wait is over.
        w.Kills(2);
        w.Host.StepSeconds(5);
        Assert.False(w.UI.TimesUpPanel!.ActiveSelf);
        Assert.False(w.UI.levelFailed);
        Assert.True(w.UI.LevelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void A_level_outside_five_to_nine_runs_no_check_even_when_it_asks_for_one()
    {
        var w = new LevelWorld(currentLevel: 3, levelTime: 5, level: c =>
        {
            c.isUsingCustomEvent = true;
            c.TimeToTrigger = 30;
        }).Started();
        // Half a second is left on the clock, so a time-up panel here could not come from the
        // countdown. The level's flag is set all the same, but neither outcome of the check
        // follows.
        w.Host.StepSeconds(4.5f);
        Assert.True(w.Game.CurrentLevelController!.customEventChecked);
        Assert.False(w.UI.TimesUpPanel!.ActiveSelf);
        Assert.False(w.World.Log.Contains("PreRequisite Meet"));
    }

    /// <summary>
    /// Stands in for a scene object that the level event calls. The event finds Arrive by its name
    /// through BoundCall, and the count shows whether it was called, and how often.
    /// </summary>
    public sealed class Listener : Component
    {
        public int Arrivals;
        public void Arrive() => Arrivals++;
    }
}
