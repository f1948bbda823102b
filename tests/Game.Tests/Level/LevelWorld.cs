/*
 * Builds in code the objects the level flow works on, so tests can run it without loading the
 * scene. The constructor writes the settings first, then creates the manager, countdown, screens,
 * player and levels and links them by hand. No frame runs until a test steps the host or calls
 * Started, so a test can still change the objects after construction. Kills are reported straight
 * to the manager, because this world holds no enemies.
 */
using Longshot.Game;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Hosting;
using Longshot.Engine.Settings;
using Longshot.Engine.UI;
using Longshot.Game.Level;

namespace Longshot.Tests.Level;

/// <summary>
/// A small world built in code with what the level flow needs: the game-logic object (manager, countdown and its
/// warning sound), the screens with plain panel objects, a player and a few level objects.
/// </summary>
public sealed class LevelWorld
{
    /// <summary>
    /// The level callback runs only for the level whose index equals currentLevel. With a stored
    /// level outside the list, such as 42, it is not called, although the game then plays the
    /// nearest level.
    /// </summary>
    public LevelWorld(int currentLevel = 1, int levelCount = 10, int totalEnemies = 3, int levelTime = 120, int reward = 500,
        Action<SettingsStore>? settings = null, Action<LevelController>? level = null)
    {
        // Host has an initializer, which runs before this body, so World can be used already. The
        // callback comes after the level is stored and may therefore replace it.
        World.Settings().SetInt("CurrentLevel", currentLevel);
        settings?.Invoke(World.Settings());

        var logic = World.CreateObject("GameLogic");
        Game = logic.AddComponent<GameManager>();
        Timer = logic.AddComponent<TimerManager>();
        Warning = logic.AddComponent<AudioSource>();
        // The source must stay silent until the countdown or a test starts it, or the tests that
        // count warnings would find one too many.
        Warning.PlayOnAwake = false;
        Warning.Clip = World.Assets.Get<AudioClip>("CountdownWarning");

        var ui = World.CreateObject("GameUI");
        UI = ui.AddComponent<UIController>();
        SceneObject Panel(string name, bool active = false)
        {
            var p = World.CreateObject(name, ui.Transform);
            p.SetActive(active);
            return p;
        }
        UI.GameplayPanel = Panel("GameplayPanel", true);
        UI.LevelCompletePanel = Panel("LevelCompletePanel");
        UI.PausePanel = Panel("PausePanel");
        UI.LevelFailPanel = Panel("LevelFailPanel");
        UI.ObjectivePanel = Panel("ObjectivePanel");
        UI.TimesUpPanel = Panel("TimesUpPanel");
        UI.TutorialPanel = Panel("TutorialPanel");
        UI.RateusPanel = Panel("RateusPanel");
        UI.XrayVisionBtn = Panel("XrayVisionBtn");
        UI.RewardBtn = Panel("RewardBtn", true);
        UI.HoldBreathTxt = Panel("HoldBreathTxt");
        UI.XrayClue = Panel("XrayClue");
        Text TextOn(string name) => Panel(name, true).AddComponent<Text>();
        UI.ObjectiveText = TextOn("ObjectiveText");
        UI.LevelCompleteRewardText = TextOn("LevelCompleteRewardText");
        UI.LevelCompleteTotalCoinsText = TextOn("LevelCompleteTotalCoinsText");
        UI.LevelFailedRewardText = TextOn("LevelFailedRewardText");
        UI.LevelFaieldTotalCoinsText = TextOn("LevelFaieldTotalCoinsText");
        Timer.timeText = TextOn("TimeText");
        // A marker that the countdown never formats itself, so a test can tell whether a time has
        // been written.
        Timer.timeText.Content = "scene text";

        Player = World.CreateObject("Player");
        Player.Tag = "Player";
        // Player and levels start switched off, so one found active later was switched on by the
        // game.
        Player.SetActive(false);

        Game.Player = Player;
        Game.uiController = UI;
        for (int i = 0; i < levelCount; i++)
        {
            var o = World.CreateObject($"Level{i}");
            var c = o.AddComponent<LevelController>();
            c.TotalEnemies = totalEnemies;
            c.LevelTime = levelTime;
            c.LevelReward = reward;
            c.levelObjective = $"Objective {i}";
            var spawn = World.CreateObject("PlayerSpawn", o.Transform);
            // The x coordinate carries the level's index, which lets a test read from the player's
            // position which spawn point was used.
            spawn.Transform.Position = new System.Numerics.Vector3(i, 5, -100);
            c.PlayerSpawnPosition = spawn.Transform;
            if (i == currentLevel) level?.Invoke(c);
            o.SetActive(false);
            Game.Levels.Add(o);
        }
    }

    public HeadlessHost Host { get; } = GameSetup.Headless();
    public GameWorld World => Host.World;
    public GameManager Game { get; }
    public TimerManager Timer { get; }
    public AudioSource Warning { get; }
    public UIController UI { get; }
    public SceneObject Player { get; }
    public SettingsStore Settings => World.Settings();

    /// <summary>
    /// Each started sound is listed here by the silent backend of the headless host. The cast fails
    /// if the host is given another backend.
    /// </summary>
    public List<(string Clip, string Source, bool OneShot)> SoundsStarted => ((NullAudioBackend)World.Audio().Backend).Started;

    /// <summary>Runs the level's first frames and closes the objective panel, as its button does.</summary>
    public LevelWorld Started()
    {
        // The first frames must run before the panel is closed, because the level start opens it
        // and stops the clock.
        Host.Step(2);
        UI.CloseObjectivePanel();
        // The scene's action camera eases the time scale back to 1 after the objective panel; this world has none.
        World.Time.TimeScale = 1;
        Host.Step(1);
        return this;
    }

    /// <summary>
    /// Calls the manager once per kill, as nothing here can be shot. It does not stop at the
    /// target, so a test can report more kills than the level asks for.
    /// </summary>
    public void Kills(int n)
    {
        for (int i = 0; i < n; i++) Game.A_targetDown();
    }
}
