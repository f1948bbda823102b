using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.UI;

namespace Longshot.Platform.TouchJoystick;

/// <summary>
/// An on-screen stick in an interface rectangle. A pointer that goes down on it drags the knob up to
/// <see cref="MovementRange"/> canvas units from the centre; while held, the knob's offset (each axis -1 to 1) is the
/// value of the input axes <see cref="HorizontalAxis"/> and <see cref="VerticalAxis"/>, in place of the keys.
/// Letting go puts the knob back and hands the axes back to the keyboard.
/// </summary>
public sealed class TouchJoystick : Graphic, IPointerDown, IPointerDrag, IPointerUp, ISwitchOff
{
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";

    /// <summary>How far the knob travels from the centre, in canvas units.</summary>
    public float MovementRange = 60f;

    /// <summary>Drawn over the whole rectangle (none: nothing behind the knob).</summary>
    public Texture? Background;
    /// <summary>The knob's picture (none: a plain square in <see cref="KnobColor"/>).</summary>
    public Texture? Knob;
    public Color KnobColor = Color.White;

    /// <summary>The knob's side, as a share of the rectangle's smaller side.</summary>
    public float KnobSize = 0.45f;

    private int? _pointer;

    public TouchJoystick() => Color = new Color(1, 1, 1, 0.8f);

    /// <summary>The stick's value now: each axis -1 to 1, zero when nobody holds it.</summary>
    public Vector2 Value { get; private set; }

    public bool IsHeld => _pointer is not null;

    public void OnPointerDown(PointerEvent e)
    {
        if (_pointer is not null) return;
        _pointer = e.PointerId;
        Follow(e.Position);
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (_pointer == e.PointerId) Follow(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (_pointer == e.PointerId) Release();
    }

    public void OnSwitchOff() => Release();

    private void Follow(Vector2 position)
    {
        var rect = UIRect.ScreenRectOf(Object);
        float range = MovementRange * CanvasScale();
        if (range <= 0) return;
        var v = (position - rect.Center) / range;
        if (v.Length() > 1) v = Vector2.Normalize(v);
        Value = v;
        var input = World.Input();
        input.SetVirtualAxis(HorizontalAxis, v.X);
        input.SetVirtualAxis(VerticalAxis, v.Y);
    }

    private void Release()
    {
        _pointer = null;
        Value = Vector2.Zero;
        var input = Object.World?.Input();
        input?.ClearVirtualAxis(HorizontalAxis);
        input?.ClearVirtualAxis(VerticalAxis);
    }

    private float CanvasScale() => GetComponentInParent<Canvas>() is { } c ? c.CurrentScale : 1f;

    public override void Draw(UIDrawList list, Rect screenRect, float scale, UIDrawContext context)
    {
        var area = context.ToDrawSpace(screenRect);
        if (Background is not null) list.AddTexture(area, Background, Color, source: Object);
        float side = MathF.Min(screenRect.Width, screenRect.Height) * KnobSize;
        var centre = screenRect.Center + Value * MovementRange * scale;
        var knob = context.ToDrawSpace(new Rect(centre.X - side / 2, centre.Y - side / 2, side, side));
        if (Knob is not null) list.AddTexture(knob, Knob, KnobColor, source: Object);
        else list.AddRect(knob, KnobColor, Object);
    }
}

/// <summary>The package's way to read its axes: the stick while it is held, the keyboard otherwise.</summary>
public static class TouchJoystickInput
{
    public static float GetAxis(GameWorld world, string axis) => world.Input().GetAxis(axis);
}
