namespace Longshot.Platform;

/// <summary>Stand-ins for the packages the game expects live in this assembly.</summary>
public static class PlatformInfo
{
    public const string Name = "Longshot.Platform";
}
