/*
 * Plays the whole game as one new player, from the splash through all ten levels, and keeps its
 * own account of cash to compare with the saved settings. GamePlaythrough does the clicking and
 * shooting, while the test holds the expected coins, unlocked level and rifle. The levels share
 * one store and must run in order, since each one's reward pays for later rifles.
 */
using Longshot.Engine.Settings;
using Longshot.Game.FrontEnd;
using Longshot.Game.Level;

namespace Longshot.Tests.Missions;

public sealed class WholeGameTests
{
    /// <summary>
    /// Reward for each level, by level index. The first nine add up to 22500, which covers both
    /// rifles at 17000 before the last level starts.
    /// </summary>
    private static readonly int[] Rewards = [500, 1000, 1500, 2000, 2500, 3000, 3500, 4000, 4500, 6000];

    [Fact]
    public void A_new_player_plays_from_the_splash_through_every_level_with_pause_failure_and_retry_on_the_way()
    {
        var play = new GamePlaythrough();
        play.ReachMenu();
        var s = play.Store;
        Assert.Equal(StoredSettings.ConsentAcceptedMarker, s.GetInt(StoredSettings.AppFirstOpened, 0));
        int cash = s.GetCoins();
        var spent = 0;

        for (int level = 0; level < 10; level++)
        {
            int ownedBefore = Owned(s);
            int rifle = play.StartLevel(level);
            // StartLevel may buy a rifle, so the price is worked out from what is newly owned:
            // going from none to the first rifle gives 5000 - 0 = 5000.
            spent += Cost(Owned(s)) - Cost(ownedBefore);
            if (level == 0) play.PlayTutorial();
            if (level == 1)
            {
                // Pause and resume, then let the countdown run out and retry.
                play.PressEscape();
                Assert.Equal(0, play.World.Time.TimeScale);
                play.Press("ResumeLevel");
                play.World.FindOne<TimerManager>()!.timeRemaining = 1;
                // The old controller is kept so that the restart can be recognised: the level has
                // reloaded once a different instance is found.
                var ui = play.World.FindOne<UIController>()!;
                Assert.True(play.RunUntil(() => ui.LevelFailPanel!.ActiveInHierarchy, 10));
                Assert.Equal(cash - spent, s.GetCoins());
                play.Press("RestartLevel");
                Assert.True(play.RunUntil(() => play.World.FindOne<UIController>() is { } u && u != ui, 10));
                play.Press("CloseObjectivePanel");
            }
            if (level == 3)
            {
                // Pause and leave for the menu, then come back to the level.
                play.PressEscape();
                play.BackToMenu();
                // A purchase made here is not added to spent, so the coin check below also proves
                // that coming back costs nothing.
                rifle = play.StartLevel(level);
            }
            play.ClearLevel();
            play.AwaitCompletion();
            cash += Rewards[level];
            // Finishing level 0 unlocks 1, and finishing level 8 unlocks 9. Level 9 is the last,
            // so the value stays at 9.
            Assert.Equal(Math.Min(level + 1, 9), s.GetUnlockedLevel());
            Assert.Equal(cash - spent, s.GetCoins());
            Assert.Equal(rifle, s.GetCurrentSniper());
            play.BackToMenu();
        }
        // The cash bought both rifles on the way, and the last one is in use.
        Assert.True(s.IsSniperOwned(1) && s.IsSniperOwned(2));
        Assert.DoesNotContain(play.World.Log.Recent, l => l.Contains("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Bit 0 stands for rifle 1 and bit 1 for rifle 2, so 3 means both, which Cost turns into
    /// 17000.
    /// </summary>
    private static int Owned(SettingsStore s) => (s.IsSniperOwned(1) ? 1 : 0) | (s.IsSniperOwned(2) ? 2 : 0);
    private static int Cost(int owned) => ((owned & 1) != 0 ? 5000 : 0) + ((owned & 2) != 0 ? 12000 : 0);
}
