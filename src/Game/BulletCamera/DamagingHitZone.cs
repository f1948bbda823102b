using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;

namespace Longshot.Game.BulletCamera;

/// <summary>
/// What Hit_Body, Hit_Box and Hit_Head share: each hit passes the bullet's damage times the zone's multiplier,
/// with the zone's hit kind, to the body's health component, then plays the sound and the effects.
/// </summary>
public abstract class DamagingHitZone : QZ_BulletHiter, IFirstFrame
{
    public float DamageMult = 1;
    public DamageManager? damageManage;

    public void OnFirstFrame()
    {
        if (damageManage == null && RootObject != null) damageManage = RootObject.GetComponentInChildren<DamageManager>();
    }

    public override void OnHit(RayHit hit, QZ_Bullet bullet)
    {
        float distance = System.Numerics.Vector3.Distance(bullet.pointShoot, hit.Point);
        if (damageManage != null)
        {
            // Computed in single precision and truncated toward zero: 1.5 x 75 gives 112.
            int damage = (int)(DamageMult * bullet.Damage);
            damageManage.ApplyDamage(damage, bullet.Transform.Forward * bullet.HitForce, Object, distance, Suffix);
        }
        AddAudio(hit.Point);
        base.OnHit(hit, bullet);
    }
}
