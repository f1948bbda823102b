using Longshot.Engine;

namespace Longshot.Game.FrontEnd;

/// <summary>
/// The music player that survives scene loads. Only its calling surface exists so far: callers reach it through
/// <see cref="instance"/>, which stays empty until a player is created.
/// </summary>
public sealed class MusicManager : Component
{
    private sealed class State
    {
        public MusicManager? Instance;
    }

    /// <summary>The surviving music player of the running world; empty until the first one is created.</summary>
    public static MusicManager? instance
    {
        get => GameWorld.Current?.State<State>().Instance;
        private set { if (GameWorld.Current is { } w) w.State<State>().Instance = value; }
    }

    public void MenuMusic() { }
    public void GameMusic() { }
    public void ObjectiveMusic() { }
    public void PauseMusic() { }
}
