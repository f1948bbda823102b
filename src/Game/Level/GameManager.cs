using System.Collections;
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Settings;
using Longshot.Game.FrontEnd;
using Longshot.Platform.Analytics;

namespace Longshot.Game.Level;

/// <summary>
/// Runs the chosen level: switches its object on, starts the countdown with its time, counts kills against its
/// target and hands the end of the level to the gameplay screens. Sits on the game-logic object with the
/// <see cref="TimerManager"/> and the countdown's warning sound.
/// </summary>
[RunOrder(-20)]
public sealed class GameManager : Component, IFirstFrame
{
    public const string ProgressionEvent = "LevelProgression";

    public SceneObject? Player;
    public List<SceneObject> Levels = [];
    public UIController? uiController;
    public int currentLevel;
    public int totalEnemies;
    public int deadEnemies;

    /// <summary>The level object switched on for this scene, or none.</summary>
    public LevelController? CurrentLevelController =>
        currentLevel >= 0 && currentLevel < Levels.Count && Levels[currentLevel] != null ? Levels[currentLevel].GetComponent<LevelController>() : null;

    public void OnFirstFrame()
    {
        // The stored level is the user's file to edit: a value outside the list plays the nearest level.
        int stored = World.Settings().GetCurrentLevel();
        currentLevel = Levels.Count == 0 ? stored : Math.Clamp(stored, 0, Levels.Count - 1);
        if (currentLevel != stored)
            World.Log.Write($"Stored level {stored} is not one of the {Levels.Count} levels; playing level {currentLevel}.");

        var levelObject = currentLevel >= 0 && currentLevel < Levels.Count ? Levels[currentLevel] : null;
        if (levelObject != null) levelObject.SetActive(true);
        var level = CurrentLevelController;
        if (level != null) totalEnemies = level.TotalEnemies;

        var timer = GetComponent<TimerManager>();
        if (timer != null && level != null)
        {
            timer.timeRemaining = level.LevelTime;
            timer.timerIsRunning = true;
        }
        if (currentLevel == 0 && uiController != null && uiController.TutorialPanel != null) uiController.TutorialPanel.SetActive(true);

        World.Analytics().LogEvent(ProgressionEvent, "LevelStarted", LevelName(currentLevel));
    }

    /// <summary>One enemy was killed.</summary>
    public void A_targetDown()
    {
        deadEnemies++;
        if (deadEnemies < totalEnemies) return;
        var level = CurrentLevelController;
        if (uiController != null && level != null) uiController.LevelComplete(level.LevelReward);
        var timer = GetComponent<TimerManager>();
        if (timer != null) timer.timerIsRunning = false;
        var warning = GetComponent<AudioSource>();
        if (warning != null) warning.Pause();
    }

    /// <summary>The right vehicle was destroyed.</summary>
    public void A_VehicleisDown() => StartSequence(VehicleDownRoutine());

    private IEnumerator VehicleDownRoutine()
    {
        deadEnemies++;
        if (deadEnemies < totalEnemies) yield break;
        var timer = GetComponent<TimerManager>();
        if (timer != null) timer.timerIsRunning = false;
        // Real time: the vehicle's own camera may hold the game still or slow it.
        yield return Wait.RealSeconds(1.5f);
        var level = CurrentLevelController;
        if (uiController != null && level != null) uiController.LevelComplete(level.LevelReward);
    }

    /// <summary>The level is lost.</summary>
    public void TimeisUp()
    {
        World.Log.Write("Time has run out!");
        if (uiController != null) uiController.LevelFail();
    }

    /// <summary>"Level" and the level's number counted from 1: index 0 is "Level1".</summary>
    public static string LevelName(int levelIndex) => "Level" + (levelIndex + 1).ToString(CultureInfo.InvariantCulture);
}
