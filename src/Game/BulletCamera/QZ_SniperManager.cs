using Longshot.Engine;

namespace Longshot.Game.BulletCamera;

/// <summary>Registers the scene's wind for the bullets. Put it on the same object as the QZ_Environment, or after it.</summary>
public sealed class QZ_SniperManager : Component, ICreate
{
    public void OnCreate() => QZ_Registry.Environment = World.FindOne<QZ_Environment>();
}
