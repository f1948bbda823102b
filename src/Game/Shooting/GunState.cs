namespace Longshot.Game.Shooting;

/// <summary>The values of a rifle's <see cref="Gun.ActionState"/>.</summary>
public static class GunState
{
    public const int Ready = 0;
    public const int Cooldown = 1;
    public const int Bolting = 2;
    public const int ReloadRequested = 3;
    public const int Reloading = 4;
}
