using Longshot.Engine;
using Longshot.Engine.Input;

namespace Longshot.Game.FrontEnd;

/// <summary>Frees the mouse when its scene starts: the splash and the menu are worked by pointing, not looking.</summary>
public sealed class FreeMouse : Component, IFirstFrame
{
    public void OnFirstFrame() => World.Input().CursorLocked = false;
}
