namespace Longshot.Engine.Raylib.Window;

/// <summary>Where a system runs in the frame: the window adds systems in this order.</summary>
public enum SystemSlot
{
    Input,
    Render,
    Interface,
    Audio,
}
