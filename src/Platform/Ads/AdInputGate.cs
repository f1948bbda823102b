using Longshot.Engine.Input;

namespace Longshot.Platform.Ads;

/// <summary>
/// Stands between the devices and the game while an advertisement covers the screen: the game sees every key and
/// button up and the mouse still, the cursor stays free, and the advertisement reads the real devices from here.
/// </summary>
public sealed class AdInputGate(IInputBackend inner) : IInputBackend
{
    private readonly DeviceState _raw = new();
    private bool _leftBefore;

    public IInputBackend Inner { get; } = inner;

    /// <summary>What the devices really report this frame.</summary>
    public DeviceState Raw => _raw;

    /// <summary>The left mouse button went down / up this frame.</summary>
    public bool LeftPressed => _raw[MouseButton.Left] && !_leftBefore;
    public bool LeftReleased => !_raw[MouseButton.Left] && _leftBefore;

    /// <summary>What the game last asked for; given back when the gate goes.</summary>
    public bool GameWantsCursorLocked { get; private set; }

    public void Poll(DeviceState state, int screenWidth, int screenHeight)
    {
        _leftBefore = _raw[MouseButton.Left];
        Inner.Poll(_raw, screenWidth, screenHeight);
        state.ReleaseAll();
        state.MousePosition = _raw.MousePosition;
    }

    public void SetCursorLocked(bool locked)
    {
        // The advertisement's close button needs the pointer: the game's wish waits until the gate is gone.
        GameWantsCursorLocked = locked;
        Inner.SetCursorLocked(false);
    }
}
