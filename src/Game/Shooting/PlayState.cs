using Longshot.Engine;

namespace Longshot.Game.Shooting;

/// <summary>The play flag: raised by the keyboard adapter at its start, cleared by the status display while the player is missing.</summary>
public static class PlayState
{
    /// <summary>The flag of one world.</summary>
    public sealed class State
    {
        public bool Active;
    }

    /// <summary>Reads through to the world that runs the caller; false where no world runs.</summary>
    public static bool Active
    {
        get => GameWorld.Current?.State<State>().Active ?? false;
        set { if (GameWorld.Current is { } w) w.State<State>().Active = value; }
    }
}
