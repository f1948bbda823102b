namespace Longshot.Game;

/// <summary>The game's own components live in this assembly, one folder per subsystem.</summary>
public static class GameInfo
{
    public const string Name = "Longshot.Game";
}
