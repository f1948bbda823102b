/*
 * Keeps a number within two limits and lets a pointer or code change it. Pointer presses and drags
 * become a fraction along the control in SetFromPointer, which assigns Value; Set then fits,
 * stores and announces the number. Draw goes the other way, from NormalizedValue to fill length
 * and handle position. The pointer being followed is held in _dragging, which gates drags and
 * selects the pressed tint.
 */
using System.Numerics;

namespace Longshot.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging along the control. Every change
/// of <see cref="Value"/>, by a pointer or by code, calls <see cref="OnValueChanged"/> with the new value. Draws its
/// track in <see cref="Graphic.Color"/>, the part up to the value in <see cref="FillColor"/> and a handle.
/// </summary>
public sealed class Slider : Graphic, IPointerDown, IPointerDrag, IPointerUp, ISwitchOff
{
    public float MinValue;
    public float MaxValue = 1;
    public bool WholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public bool Interactable = true;
    public Color FillColor = new(0.2f, 0.62f, 0.95f);
    public Color HandleColor = Color.White;

    /// <summary>The handle's picture; none uses the built-in disc ("SliderHandle").</summary>
    public Texture? HandleTexture;
    public StateColors Colors = new();
    public List<BoundCall> OnValueChanged = [];

    /// <summary>
    /// May lie outside the limits if they change after it was set; Value fits it on each read, and
    /// changing a limit notifies nobody.
    /// </summary>
    [Stored] private float _value;
    /// <summary>
    /// The pointer that pressed last, or none. A second press takes over, after which the first
    /// pointer's moves and release are ignored.
    /// </summary>
    private int? _dragging;

    public Slider() => Color = new Color(0.15f, 0.17f, 0.2f, 0.9f);

    /// <summary>For code that listens without scene data.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => Fit(_value);
        set => Set(value, notify: true);
    }

    /// <summary>0 at the minimum, 1 at the maximum.</summary>
    public float NormalizedValue => MaxValue == MinValue ? 0 : (Value - MinValue) / (MaxValue - MinValue);

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        // Compares fitted values, so a request that ends up at the same number, such as 15 when
        // already at a maximum of 10, stays silent.
        float before = Fit(_value);
        float v = Fit(value);
        // Stored before the callbacks run, so a listener reading Value sees the new number, and
        // one that sets the same number again does not loop.
        _value = v;
        if (v == before || !notify) return;
        BoundCalls.InvokeAll(OnValueChanged, v);
        ValueChanged?.Invoke(v);
    }

    private float Fit(float v)
    {
        // Ordering the limits lets MinValue exceed MaxValue, which reverses the control;
        // Math.Clamp would throw on swapped bounds.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        // NaN passes through Math.Clamp, so it is replaced first.
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        // Midpoints round to the even number: 2.5 becomes 2, 3.5 becomes 4.
        return WholeNumbers ? MathF.Round(v) : v;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        _dragging = e.PointerId;
        SetFromPointer(e.Position);
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (_dragging == e.PointerId && Interactable) SetFromPointer(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (_dragging == e.PointerId) _dragging = null;
    }

    public void OnSwitchOff() => _dragging = null;

    private void SetFromPointer(Vector2 p)
    {
        var r = UIRect.ScreenRectOf(Object);
        // With a left edge of 100 and a width of 200, a pointer at 150 gives 0.25 left to right
        // and 0.75 right to left; limits 0 to 10 then give 2.5 and 7.5.
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (p.X - r.X) / r.Width,
            SliderDirection.RightToLeft => (r.XMax - p.X) / r.Width,
            SliderDirection.BottomToTop => (p.Y - r.Y) / r.Height,
            _ => (r.YMax - p.Y) / r.Height,
        };
        // A rectangle with no length divides by zero; the value is left alone.
        if (!float.IsFinite(t)) return;
        Value = MinValue + (MaxValue - MinValue) * Math.Clamp(t, 0f, 1f);
    }

    public override void Draw(UIDrawList list, Rect r, float scale, UIDrawContext context)
    {
        // Set before DrawColor is read below, because that multiplies by Tint. Hover is passed as
        // false, so the highlighted colour is not used.
        Tint = Colors.For(Interactable, _dragging is not null, false);
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float t = NormalizedValue;
        float thick = (horizontal ? r.Height : r.Width) * 0.35f;
        Rect track, fill;
        Vector2 handleAt;
        if (horizontal)
        {
            track = new Rect(r.X, r.Center.Y - thick / 2, r.Width, thick);
            float w = r.Width * t;
            fill = Direction == SliderDirection.LeftToRight ? track with { Width = w } : track with { X = track.XMax - w, Width = w };
            handleAt = new Vector2(Direction == SliderDirection.LeftToRight ? r.X + w : r.XMax - w, r.Center.Y);
        }
        else
        {
            track = new Rect(r.Center.X - thick / 2, r.Y, thick, r.Height);
            float h = r.Height * t;
            fill = Direction == SliderDirection.BottomToTop ? track with { Height = h } : track with { Y = track.YMax - h, Height = h };
            handleAt = new Vector2(r.Center.X, Direction == SliderDirection.BottomToTop ? r.Y + h : r.YMax - h);
        }
        // Sized from the control's thickness: a height of 20 gives a track of 7 and a handle of
        // 18. The handle is centred on the value, so at either end half of it reaches past the
        // rectangle.
        float side = (horizontal ? r.Height : r.Width) * 0.9f;
        var handle = context.ToDrawSpace(new Rect(handleAt.X - side / 2, handleAt.Y - side / 2, side, side));
        list.AddRect(context.ToDrawSpace(track), DrawColor, Object);
        list.AddRect(context.ToDrawSpace(fill), FillColor * Tint, Object);
        var picture = HandleTexture ?? Object.World?.Assets.Get<Texture>("SliderHandle");
        if (picture is not null) list.AddTexture(handle, picture, HandleColor * Tint, source: Object);
        else list.AddRect(handle, HandleColor * Tint, Object);
    }
}
