using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.Settings;
using Longshot.Engine.UI;
using Longshot.Game;
using Longshot.Game.Enemies;
using Longshot.Game.FrontEnd;
using Longshot.Game.Level;
using Longshot.Platform.Ads;

namespace Longshot.Tests.Missions;

/// <summary>
/// The whole game as a player meets it, headless: from the splash through the real scenes, every screen's buttons
/// pressed with the scripted mouse where they are drawn. In a level the targets are taken down by a killing hit on
/// each soldier's health and on each right vehicle's hit zones. Advertisements are closed as soon as they allow it.
/// </summary>
public sealed class GamePlaythrough
{
    public const float FrameTime = 1f / 30f;

    public GamePlaythrough(int seed = 1)
    {
        Host = GameSetup.Headless(seed: seed, frameTime: FrameTime, content: ContentLibrary.Find(), rethrowErrors: false);
        World.LoadSceneNow(0);
    }

    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;
    public SettingsStore Store => World.Settings();
    public int AdsClosed { get; private set; }
    public int LevelsPlayed { get; private set; }

    public bool InMenu => World.ActiveSceneName == "menu";
    public bool InGameplay => World.ActiveSceneName == "gameplay";

    public void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Ceiling(seconds / FrameTime); i < n; i++) Frame();
    }

    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0, n = (int)MathF.Ceiling(seconds / FrameTime); i < n; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    private void Frame()
    {
        var ads = AdPlatform.Of(World).Screen;
        if (ads.IsShowing && ads.PressClose(World)) AdsClosed++;
        Host.Step();
    }

    /// <summary>Waits for the shown button bound to this operation, then clicks it with the scripted mouse.</summary>
    public void Press(string operation, string? argument = null)
    {
        var ads = AdPlatform.Of(World).Screen;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            Button? button = null;
            if (!RunUntil(() => (button = Shown(operation, argument)) != null, 20))
                throw new InvalidOperationException($"no button for {operation}({argument}) came up in '{World.ActiveSceneName}'");
            var input = World.ScriptedInput();
            int adsBefore = AdsClosed;
            input.MoveMouseTo(UIRect.ScreenRectOf(button!.Object).Center);
            Frame();
            input.Press(MouseButton.Left);
            Frame();
            input.Release(MouseButton.Left);
            Frame();
            // An advertisement that came up under the mouse took the click: press again.
            if (AdsClosed == adsBefore && !ads.IsShowing) return;
        }
        throw new InvalidOperationException($"advertisements kept taking the click on {operation}");
    }

    /// <summary>Esc, as a player pauses (and resumes) with the mouse captured for looking.</summary>
    public void PressEscape()
    {
        var input = World.ScriptedInput();
        input.Press(Key.Escape);
        Frame();
        input.Release(Key.Escape);
        Frame();
    }

    /// <summary>A button bound to the operation that a click would reach now: shown, interactable, nothing over it.</summary>
    public Button? Shown(string operation, string? argument = null)
    {
        if (AdPlatform.Of(World).Screen.IsShowing) return null;
        foreach (var b in World.FindAll<Button>())
        {
            if (!b.Interactable || !b.IsActiveAndEnabled) continue;
            foreach (var c in b.OnClick)
                if (c.Operation == operation && (argument == null || c.Argument == argument)) return b;
        }
        return null;
    }

    public void Expect(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException($"{what} [{string.Join(" / ", World.Log.Recent.TakeLast(6))}] (scene '{World.ActiveSceneName}', game time {World.Time.Now:0.0} s)");
    }

    /// <summary>From the splash to the menu, accepting the consent prompt if it asks.</summary>
    public void ReachMenu()
    {
        Expect(RunUntil(() => InMenu && World.FindOne<MenuController>() != null, 10), "the splash did not lead to the menu");
        Run(0.5f);
        if (Store.GetInt(StoredSettings.AppFirstOpened, 0) != StoredSettings.ConsentAcceptedMarker) Press("AcceptGDPR");
    }

    /// <summary>In the menu: picks the level, buys the rifles the cash allows, takes the best owned and starts.</summary>
    public int StartLevel(int level)
    {
        Press("PlayBtn");
        Press("selectLevel", level.ToString());
        int rifle = 0;
        foreach (var (index, cost) in new[] { (1, 5000), (2, 12000) })
        {
            if (!Store.IsSniperOwned(index) && Store.GetCoins() >= cost)
            {
                Press("NextWeapon", index.ToString());
                Press("BuySniper");
                Expect(Store.IsSniperOwned(index), $"rifle {index} was not bought");
            }
            if (Store.IsSniperOwned(index)) rifle = index;
        }
        Press("NextWeapon", rifle.ToString());
        Press("openGame");
        Expect(RunUntil(() => InGameplay && World.FindOne<GameManager>() != null, 15), "the gameplay scene did not load");
        Expect(Store.GetCurrentSniper() == rifle, $"the stored rifle is {Store.GetCurrentSniper()}, not {rifle}");
        Press("CloseObjectivePanel");
        return rifle;
    }

    /// <summary>The tutorial's steps, each ended by its own button (the look step by its 5 s).</summary>
    public void PlayTutorial()
    {
        Press("AimTutorialEnded");
        Run(5.2f);
        Press("ZoomTutorialEnded");
        Press("DisableShootTutorial");
    }

    /// <summary>Takes down every soldier and every right vehicle of the level, one after another.</summary>
    public void ClearLevel()
    {
        var game = World.FindOne<GameManager>()!;
        foreach (var v in World.FindAll<CustomObjectDamager>())
        {
            if (!v.isCorrectCar) continue;
            foreach (var zone in v.Object.GetComponentsInChildren<Longshot.Game.BulletCamera.Hit_Normal>()) BoundCalls.InvokeAll(zone.OnHitEvent);
            Run(0.5f);
        }
        foreach (var enemy in World.FindAll<DamageManager>())
        {
            if (enemy.IsPlayer || enemy.hp <= 0 || !enemy.IsActiveAndEnabled) continue;
            enemy.ApplyDamage(10_000, Vector3.Zero, null, 300, 1);
            Run(0.3f);
        }
        LevelsPlayed++;
        Expect(game.deadEnemies >= game.totalEnemies, $"only {game.deadEnemies} of {game.totalEnemies} kills");
    }

    /// <summary>After a completed level: waits for its screen and closes the rate-us prompt if it came up.</summary>
    public void AwaitCompletion()
    {
        var ui = World.FindOne<UIController>()!;
        Expect(RunUntil(() => ui.LevelCompletePanel != null && ui.LevelCompletePanel.ActiveInHierarchy, 15), "the level-complete screen did not come up");
        Run(0.5f);
        if (ui.RateusPanel != null && ui.RateusPanel.ActiveInHierarchy) Press("CloseRateus");
    }

    public void BackToMenu()
    {
        Press("Go_Menu");
        Expect(RunUntil(() => InMenu && World.FindOne<MenuController>() != null, 10), "Go_Menu did not lead to the menu");
        Run(2.5f);
    }
}
