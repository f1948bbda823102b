namespace Longshot.Game.BulletCamera;

/// <summary>A damaging zone on a torso (or any part that takes the bullet's damage as it is).</summary>
public sealed class Hit_Body : DamagingHitZone;
