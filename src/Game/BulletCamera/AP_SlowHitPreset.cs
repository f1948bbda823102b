/*
 * Slows time at the first detection unless an action is running, then moves the view to the
 * detected point when the target is detected. TargetHited builds a view of its own only if
 * cam.Detected is false. A null Cam ends a handler early, without its base call.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.BulletCamera;

/// <summary>Slows time at the first detection and watches the target from the detection in flight.</summary>
public sealed class AP_SlowHitPreset : QZ_ActionPreset
{
    protected override ShotStart OnShot => new(Look: ShotLook.Nothing, FieldOfView: 20, FromBullet: true);

    public override void FirstDetected(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point)
    {
        if (Cam is not { } cam) return;
        if (!cam.InAction) cam.Slowmotion(0.25f, 2);
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point)
    {
        if (Cam is not { } cam) return;
        cam.lookAtPosition = point;
        cam.Follow = false;
        cam.SlowmotionNow(0.02f, 3);
        cam.SetPositionDistance(point, false);
        cam.ActionBullet(10);
        cam.SetFOV(10, true, 0.1f);
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point)
    {
        if (Cam is not { } cam) return;
        // With Detected set, only the action call is made, so position, slow motion and Follow
        // keep what they had before the hit.
        if (cam.Detected) cam.ActionBullet(3);
        else
        {
            cam.SetPositionDistance(point, true);
            cam.ActionBullet(3);
            cam.SlowmotionNow(0.03f, 2);
            cam.Follow = false;
        }
        base.TargetHited(bullet, target, point);
    }
}
