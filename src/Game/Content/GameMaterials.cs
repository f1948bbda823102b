using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Content;

/// <summary>The game's own looks, by the names its scenes and templates use.</summary>
public static class GameMaterials
{
    public static void Register(GameWorld world)
    {
        var materials = world.Assets.Materials;
        // Soldiers read against green and brown ground at long range: a warm, saturated tone.
        materials.Add("Soldier", new Material(new Color(0.78f, 0.22f, 0.12f)));
        materials.Add("Helmet", new Material(new Color(0.25f, 0.28f, 0.2f)));
        materials.Add("Wood", new Material(new Color(0.55f, 0.38f, 0.2f)));
    }
}
