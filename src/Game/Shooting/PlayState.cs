namespace Longshot.Game.Shooting;

/// <summary>The play flag: raised by the keyboard adapter at its start, cleared by the status display while the player is missing.</summary>
public static class PlayState
{
    public static bool Active;
}
