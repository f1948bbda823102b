using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.BulletCamera;

/// <summary>Cuts at the hit to a view from 5 units back along the bullet's path, in strong slow motion.</summary>
public sealed class AP_HitSlowPreset : QZ_ActionPreset
{
    protected override ShotStart OnShot => new(Look: ShotLook.Nothing);

    public override void TargetHited(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point)
    {
        if (Cam is not { } cam) return;
        cam.lookAtPosition = point;
        cam.ActionBullet(2);
        cam.SlowmotionNow(0.03f, 1);
        cam.SetFOV(20, true, 0.1f);
        cam.Follow = true;
        cam.SetPosition(point - bullet.Transform.Forward * 5, false);
        base.TargetHited(bullet, target, point);
    }
}
