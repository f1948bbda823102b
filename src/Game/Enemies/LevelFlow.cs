using System.Reflection;
using Longshot.Engine;

namespace Longshot.Game.Enemies;

/// <summary>
/// What the mission targets and the tutorial need of the level flow: the scene's GameManager (its Player, the right
/// vehicle down, the level lost) and the countdown's TimerManager. Those classes live in the level subsystem, built
/// beside these; until they exist they are found by type name, and a scene without them skips each call.
/// </summary>
public static class LevelFlow
{
    private const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>The scene's GameManager, looked up at the moment of use.</summary>
    public static Component? GameManager(GameWorld world) => Find(world, "GameManager");

    public static Component? TimerManager(GameWorld world) => Find(world, "TimerManager");

    /// <summary>The player object the GameManager holds, or null.</summary>
    public static SceneObject? Player(Component? gameManager) =>
        gameManager == null ? null : gameManager.GetType().GetField("Player", Public)?.GetValue(gameManager) as SceneObject;

    public static void VehicleDown(Component? gameManager) => Call(gameManager, "A_VehicleisDown");

    public static void TimeUp(Component? gameManager) => Call(gameManager, "TimeisUp");

    /// <summary>Stops (or starts) the countdown of the scene's TimerManager.</summary>
    public static void SetTimerRunning(GameWorld world, bool running)
    {
        var timer = TimerManager(world);
        if (timer == null) return;
        timer.GetType().GetField("timerIsRunning", Public)?.SetValue(timer, running);
    }

    private static void Call(Component? target, string operation)
    {
        if (target == null) return;
        target.GetType().GetMethod(operation, Public, Type.EmptyTypes)?.Invoke(target, null);
    }

    private static Component? Find(GameWorld world, string typeName)
    {
        foreach (var o in world.Objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c.IsAlive && c.GetType().Name == typeName) return c;
        }
        return null;
    }
}
