using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.BulletCamera;

/// <summary>Slows time for a moment at the first detection and clears the camera at the hit; never starts an action.</summary>
public sealed class AP_Slowmotion : QZ_ActionPreset
{
    /// <summary>Side distance of the camera from the bullet.</summary>
    public float ZoomMulti = 1;

    protected override ShotStart OnShot => new(Look: ShotLook.Nothing, FieldOfView: 20, EndAction: true, EndFollow: true);

    public override void FirstDetected(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point)
    {
        if (Cam is not { } cam) return;
        if (!cam.InAction)
        {
            var t = bullet.Transform;
            float z = ZoomMulti;
            cam.Follow = true;
            cam.SetPosition(t.Position + t.Right * z - t.Forward * (2 * z), false);
            cam.Slowmotion(0.1f, 1);
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetHited(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point)
    {
        if (Cam is not { } cam) return;
        cam.ClearTarget();
        cam.ResetFOV();
        base.TargetHited(bullet, target, point);
    }
}
