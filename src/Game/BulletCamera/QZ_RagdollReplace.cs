using Longshot.Engine;

namespace Longshot.Game.BulletCamera;

/// <summary>A marker on ragdolls: the object a camera could watch (its own root unless set).</summary>
public sealed class QZ_RagdollReplace : Component, IFirstFrame
{
    public SceneObject? LootAtObject;

    public void OnFirstFrame()
    {
        if (LootAtObject == null) LootAtObject = Transform.Root.Object;
    }
}
