/*
 * Steers the shot camera through the bullet's events and picks the hit view by whether this preset
 * took the camera earlier. Shot clears followsBullet, FirstDetected sets it only when no action is
 * running, and TargetHited reads it to choose between two views. TargetDetected may tighten the
 * shot in between without touching the flag. A null Cam ends a handler early, skipping its base
 * call too.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.BulletCamera;

/// <summary>Rides beside the bullet from its first detection and cuts to a view of the impact.</summary>
public sealed class AP_BulletFollowPreset : QZ_ActionPreset
{
    public bool followsBullet;

    protected override ShotStart OnShot => new(Look: ShotLook.Bullet, FieldOfView: 20, EndAction: true, FromBullet: true);

    protected override void Shot(SceneObject bullet) => followsBullet = false;

    public override void FirstDetected(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point)
    {
        if (Cam is not { } cam) return;
        if (!cam.InAction)
        {
            var (p, r, f) = Frame(bullet);
            World.Log.Write("Here4");
            cam.ObjectLookAt = bullet.Object;
            cam.Follow = true;
            cam.ActionBullet(12);
            cam.SlowmotionNow(0.5f, 10);
            cam.LengthMult = 0.1f;
            // With position (0,0,50), right (1,0,0) and forward (0,0,1), the camera goes to
            // (1,0,49): one step aside, one back.
            cam.SetPosition(p + r - f, cam.Detected);
            cam.CameraOffset = (r - f) * 0.2f;
            followsBullet = true;
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point)
    {
        if (Cam is not { } cam) return;
        if (!cam.HitTarget)
        {
            var (p, r, f) = Frame(bullet);
            World.Log.Write("Here3");
            cam.Follow = true;
            cam.ActionBullet(10);
            cam.Slowmotion(0.015f, 8);
            cam.LengthMult = 0.1f;
            cam.SetFOV(10, true, 0.1f);
            cam.SetPosition(p + r - f, cam.Detected);
            cam.CameraOffset = r * 0.2f - f;
        }
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point)
    {
        if (Cam is not { } cam) return;
        var (p, r, f) = Frame(bullet);
        // Lets go of the look-at object only while it is still this bullet, so a different one
        // stays set.
        if (cam.ObjectLookAt == bullet.Object) cam.ObjectLookAt = null;
        if (followsBullet)
        {
            World.Log.Write("Here2");
            cam.ActionBullet(4);
            cam.SlowmotionNow(0.1f, 3.2f);
            cam.Follow = false;
            cam.lookAtPosition = point;
            cam.SetPosition(p + r, false);
            cam.CameraOffset = Vector3.Zero;
            cam.ResetFOV();
        }
        else
        {
            World.Log.Write("Here");
            cam.ResetFOV();
            cam.FOVTarget = 20;
            cam.ActionBullet(6);
            cam.SlowmotionNow(0.1f, 4.5f);
            cam.Follow = false;
            // This branch places the camera from the hit point, not the bullet's position: a hit
            // at (0,0,100) with forward (0,0,1) gives (0,0,95).
            cam.SetPosition(point - f * 5, false);
            cam.lookAtPosition = point;
        }
        base.TargetHited(bullet, target, point);
    }

    private static (Vector3 P, Vector3 R, Vector3 F) Frame(QZ_Bullet bullet)
    {
        var t = bullet.Transform;
        return (t.Position, t.Right, t.Forward);
    }
}
