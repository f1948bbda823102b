using Longshot.Game;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Settings;
using Longshot.Game.Enemies;
using Longshot.Game.Level;

namespace Longshot.Tests.Level;

/// <summary>The gameplay scene loaded headless at a chosen level, with helpers to play it.</summary>
public sealed class GameplayRig
{
    public GameplayRig(int level, Action<SettingsStore>? settings = null)
    {
        Host = GameSetup.Headless(content: ContentLibrary.Find());
        World.Settings().SetInt("CurrentLevel", level);
        settings?.Invoke(World.Settings());
        World.LoadSceneNow("gameplay");
    }

    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;
    public GameManager Game => World.FindOne<GameManager>()!;
    public UIController UI => World.FindOne<UIController>()!;
    public TimerManager Timer => World.FindOne<TimerManager>()!;
    public LevelController Level => Game.CurrentLevelController!;

    /// <summary>The level's living enemies: health components of enemies that are not the player.</summary>
    public List<DamageManager> Enemies() =>
        World.FindAll<DamageManager>().Where(d => !d.IsPlayer && d.hp > 0).ToList();

    /// <summary>Runs the first frames and closes the objective panel, as the start button does.</summary>
    public void Start()
    {
        Host.Step(3);
        UI.CloseObjectivePanel();
        Host.Step(2);
    }

    /// <summary>Kills one enemy as a head shot from this distance would.</summary>
    public static void Kill(DamageManager enemy, float distance = 250) => enemy.ApplyDamage(10_000, Vector3.Zero, null, distance, 1);

    public bool StepUntil(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)(seconds * 60));
}
