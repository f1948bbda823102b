namespace Longshot.Game.BulletCamera;

/// <summary>A damaging zone on a head: three times the bullet's damage by default.</summary>
public sealed class Hit_Head : DamagingHitZone
{
    public Hit_Head() => DamageMult = 3;
}
