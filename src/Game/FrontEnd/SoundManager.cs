using Longshot.Engine;

namespace Longshot.Game.FrontEnd;

/// <summary>
/// The interface sound player that survives scene loads. Only its calling surface exists so far: callers reach it
/// through <see cref="instance"/>, which stays empty until a player is created.
/// </summary>
public sealed class SoundManager : Component
{
    private sealed class State
    {
        public SoundManager? Instance;
    }

    /// <summary>The surviving sound player of the running world; empty until the first one is created.</summary>
    public static SoundManager? instance
    {
        get => GameWorld.Current?.State<State>().Instance;
        private set { if (GameWorld.Current is { } w) w.State<State>().Instance = value; }
    }

    public void BtnSound() { }
    public void BuySuccessSound() { }
    public void BuyFailSound() { }
    public void GunReloadSound() { }
    public void XrayEnableSound() { }
    public void LevelCompleteSound() { }
    public void LevelFailSound() { }
}
