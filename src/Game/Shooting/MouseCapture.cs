using Longshot.Engine;
using Longshot.Engine.Input;

namespace Longshot.Game.Shooting;

/// <summary>
/// The desktop's two ways of playing: with the mouse captured it looks around and the keyboard-and-mouse adapter
/// drives the player; with it free (toggled by a key) it works the on-screen controls through the touch adapter.
/// </summary>
public sealed class MouseCapture : Component, IFirstFrame, IFrame
{
    public FPSInputController? KeyboardAdapter;
    public PlayerInputManager? TouchAdapter;
    public Key ToggleKey = Key.Tab;
    public bool Captured = true;

    public void OnFirstFrame() => Apply();

    public void OnFrame()
    {
        if (!World.Input().GetKeyDown(ToggleKey)) return;
        Captured = !Captured;
        Apply();
    }

    /// <summary>Puts the mouse and the adapters in the chosen way of playing (after a screen has freed the mouse).</summary>
    public void Apply()
    {
        World.Input().CursorLocked = Captured;
        // Only one adapter writes the look controller at a time: each would undo the other's look and breath.
        if (KeyboardAdapter != null) KeyboardAdapter.Enabled = Captured;
        if (TouchAdapter != null) TouchAdapter.Enabled = !Captured;
    }
}
