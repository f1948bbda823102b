namespace Longshot.Game.BulletCamera;

/// <summary>A damaging zone on a box-like target.</summary>
public sealed class Hit_Box : DamagingHitZone;
