using Longshot.Engine;

namespace Longshot.Game.Enemies;

/// <summary>Creates one copy of its template at its own place, once.</summary>
public sealed class CustomEnemySpawner : Component, IFirstFrame
{
    public SceneObject? EnemyToSpawn;

    public void OnFirstFrame()
    {
        if (EnemyToSpawn != null) World.Create(EnemyToSpawn, Transform.Position, Transform.Rotation);
    }
}
