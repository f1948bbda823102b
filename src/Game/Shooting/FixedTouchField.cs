using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.UI;

namespace Longshot.Game.Shooting;

/// <summary>A touch area of the interface that reports the drag of the pointer pressing it, frame by frame.</summary>
public sealed class FixedTouchField : Component, IPointerDown, IPointerUp, IFrame
{
    public Vector2 TouchDist;
    public Vector2 PointerOld;
    public int pointerId;
    public bool Pressed;

    public void OnPointerDown(PointerEvent e)
    {
        Pressed = true;
        pointerId = e.PointerId;
        PointerOld = e.Position;
    }

    public void OnPointerUp(PointerEvent e) => Pressed = false;

    public void OnFrame()
    {
        if (!Pressed)
        {
            TouchDist = Vector2.Zero;
            return;
        }
        var input = World.Input();
        // The touch is taken by its index in the list, which is the pointer id; the mouse (negative id) by its position.
        var p = pointerId >= 0 && pointerId < input.TouchCount ? input.GetTouch(pointerId).Position : input.MousePosition;
        TouchDist = p - PointerOld;
        PointerOld = p;
    }
}
