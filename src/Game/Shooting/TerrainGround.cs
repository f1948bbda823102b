using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Shooting;

/// <summary>
/// Gives the terrain collider on its object the drawn terrain's height field, so the ground that is seen is the
/// ground that rays and bodies meet. Place it after the terrain and before the collider.
/// </summary>
public sealed class TerrainGround : Component, ICreate
{
    public void OnCreate()
    {
        var terrain = GetComponent<Terrain>();
        var ground = GetComponent<TerrainCollider>();
        if (terrain == null || ground == null || ground.HeightField is not null) return;
        ground.HeightField = terrain.HeightField;
        // When the collider is already on, it reads its shape again.
        ground.ApplyChanges();
    }
}
