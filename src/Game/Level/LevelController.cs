using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Settings;
using Longshot.Game.FrontEnd;

namespace Longshot.Game.Level;

/// <summary>
/// Sits on each level object and sets the level up when it is switched on: creates its enemies at their spawn
/// points, places the player and fills in the objective. On the levels that have one, it runs the prerequisite
/// check once, when the remaining time drops below <see cref="TimeToTrigger"/>.
/// </summary>
public sealed class LevelController : Component, IFirstFrame, IAfterFrame
{
    public SceneObject? Enemy;
    public List<Transform> EnemySpawnPoints = [];
    public Transform? PlayerSpawnPosition;
    public int TotalEnemies;
    public int LevelTime;
    public int LevelReward;
    public string levelObjective = "";
    public bool isUsingXray;
    public bool isUsingCustomEvent;
    public int TimeToTrigger;
    public List<BoundCall> CustomLevelEvent = [];
    public TimerManager? timerManager;
    public GameManager? gameManager;
    public SceneObject? playerObject;
    public bool customEventChecked;

    public void OnFirstFrame()
    {
        timerManager = World.FindOne<TimerManager>();
        gameManager = timerManager != null ? timerManager.GetComponent<GameManager>() : null;
        SpawnEnemies();

        var scene = World.FindOne<GameManager>();
        playerObject = scene != null ? scene.Player : null;
        if (playerObject != null && PlayerSpawnPosition != null)
        {
            playerObject.Transform.Position = PlayerSpawnPosition.Position;
            playerObject.Transform.Rotation = PlayerSpawnPosition.Rotation;
        }
        if (playerObject != null) playerObject.SetActive(true);

        var ui = gameManager != null ? gameManager.uiController : null;
        if (ui == null) return;
        if (ui.ObjectiveText != null) ui.ObjectiveText.Content = levelObjective;
        if (isUsingXray && ui.XrayVisionBtn != null) ui.XrayVisionBtn.SetActive(true);
    }

    public void SpawnEnemies()
    {
        if (Enemy == null) return;
        foreach (var point in EnemySpawnPoints)
            if (point != null) World.Create(Enemy, point.Position, point.Rotation);
    }

    public void OnAfterFrame()
    {
        if (!isUsingCustomEvent || customEventChecked || timerManager == null) return;
        if (!(timerManager.timeRemaining < TimeToTrigger)) return;
        CustomEventPreRequisites();
        customEventChecked = true;
    }

    /// <summary>Kills needed by the prerequisite check of a level index; 0 where the level has no check.</summary>
    public static int KillsNeeded(int levelIndex) => levelIndex switch
    {
        5 or 9 => 3,
        6 or 7 or 8 => 4,
        _ => 0,
    };

    public void CustomEventPreRequisites()
    {
        int needed = KillsNeeded(World.Settings().GetCurrentLevel());
        if (needed == 0) return;
        if (gameManager == null || gameManager.deadEnemies < needed)
        {
            StartSequence(PrerequisiteFailedRoutine());
            return;
        }
        World.Log.Write("PreRequisite Meet");
        foreach (var call in CustomLevelEvent) call.Invoke();
    }

    private IEnumerator PrerequisiteFailedRoutine()
    {
        yield return Wait.Seconds(1.5f);
        var ui = gameManager != null ? gameManager.uiController : null;
        // The level was completed meanwhile: the first end wins, so no time's-up screen over its result.
        if (ui != null && ui.LevelEnded) yield break;
        if (ui != null && ui.TimesUpPanel != null) ui.TimesUpPanel.SetActive(true);
        yield return Wait.Seconds(2.5f);
        if (gameManager != null) gameManager.TimeisUp();
    }
}
