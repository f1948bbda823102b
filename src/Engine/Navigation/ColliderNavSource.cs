using Longshot.Engine.Geometry;
using Longshot.Engine.Physics;

namespace Longshot.Engine.Navigation;

/// <summary>
/// The physics world's static colliders as navigation geometry: terrain colliders give the ground, other solid
/// colliders without a rigid body give obstacles by their bounds. Triggers, bodies and the colliders of characters
/// (anything on or under an object with a character controller or a navigation agent) are left out: they move.
/// </summary>
public sealed class ColliderNavSource : INavGeometrySource
{
    public void Collect(GameWorld world, NavGeometry into)
    {
        if (world.FindSystem<PhysicsWorld>() is not { } physics) return;
        foreach (var c in physics.Colliders)
        {
            if (!IsStaticSolid(c)) continue;
            if (c is TerrainCollider terrain)
            {
                if (terrain.HeightField is { } f)
                {
                    // The collider places the field at its object's position; the bake wants it in world space.
                    var at = terrain.Transform.Position;
                    into.Terrains.Add(at == System.Numerics.Vector3.Zero ? f : new HeightField(f.SamplesX, f.SamplesZ, f.CellSize, f.Origin + at, f.Heights));
                }
                continue;
            }
            into.Obstacles.Add(c.Bounds);
        }
    }

    /// <summary>Whether the collider is part of the level's fixed geometry.</summary>
    public static bool IsStaticSolid(Collider c) =>
        c.IsActiveAndEnabled && !c.IsTrigger && c.AttachedRigidbody is null && !IsCharacter(c);

    private static bool IsCharacter(Collider c)
    {
        if (c is CharacterController) return true;
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<CharacterController>() is not null || t.Object.GetComponent<NavAgent>() is not null) return true;
        return false;
    }
}
