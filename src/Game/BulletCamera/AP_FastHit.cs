using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.BulletCamera;

/// <summary>Only slows time for a moment at the hit; it never starts an action, so the player's view stays.</summary>
public sealed class AP_FastHit : QZ_ActionPreset
{
    protected override ShotStart OnShot => new(Look: ShotLook.Nothing);

    public override void TargetHited(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point)
    {
        if (Cam is not { } cam) return;
        cam.SlowmotionNow(0.1f, 1);
        base.TargetHited(bullet, target, point);
    }
}
