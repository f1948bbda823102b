namespace Longshot.Game.Shooting;

/// <summary>How the character motor takes over the velocity of a platform it leaves or rides.</summary>
public enum PlatformTransfer
{
    /// <summary>Nothing is taken over.</summary>
    None = 0,
    /// <summary>The platform's velocity is given once, on a jump or a fall off it.</summary>
    InitTransfer = 1,
    /// <summary>As <see cref="InitTransfer"/>, and the velocity taken over keeps being added to the wanted one.</summary>
    PermaTransfer = 2,
    /// <summary>The body keeps following its platform even in the air.</summary>
    PermaLocked = 3,
}
