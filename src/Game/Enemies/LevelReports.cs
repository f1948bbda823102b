using System.Reflection;
using Longshot.Engine;

namespace Longshot.Game.Enemies;

/// <summary>
/// The two calls a kill makes into the level flow: ScoreManager.AddScore(points, distance, hitKind), then
/// GameManager.A_targetDown(). The level flow lives in its own subsystem, built later; until its classes exist
/// this finds them by type name, and a scene without them skips each call.
/// </summary>
public static class LevelReports
{
    public static void TargetDown(GameWorld world, int points, float distance, int hitKind)
    {
        Call(world, "ScoreManager", "AddScore", [points, distance, hitKind]);
        Call(world, "GameManager", "A_targetDown", []);
    }

    private static void Call(GameWorld world, string typeName, string operation, object[] args)
    {
        var target = FindByTypeName(world, typeName);
        if (target is null) return;
        var types = Array.ConvertAll(args, a => a.GetType());
        var method = target.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, types);
        method?.Invoke(target, args);
    }

    private static Component? FindByTypeName(GameWorld world, string typeName)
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
