using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.BulletCamera;

/// <summary>A zone that deals no damage: sound and effects, then the operations bound to it in the scene.</summary>
public sealed class Hit_Normal : QZ_BulletHiter
{
    public List<BoundCall> OnHitEvent = [];

    public override void OnHit(RayHit hit, QZ_Bullet bullet)
    {
        AddAudio(hit.Point);
        base.OnHit(hit, bullet);
        BoundCalls.InvokeAll(OnHitEvent);
    }
}
