using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>
/// A pointer (a finger, or the mouse with a negative id) pressing, dragging or releasing over the interface. Positions
/// are window pixels from the bottom-left, y up.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, SceneObject? Over);

/// <summary>A pointer went down on this object (or a child of it without its own handler).</summary>
public interface IPointerDown { void OnPointerDown(PointerEvent e); }

/// <summary>The pointer that went down on this object came up, wherever it is now.</summary>
public interface IPointerUp { void OnPointerUp(PointerEvent e); }

/// <summary>The pointer that went down on this object moved.</summary>
public interface IPointerDrag { void OnPointerDrag(PointerEvent e); }
