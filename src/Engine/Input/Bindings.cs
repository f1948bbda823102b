namespace Longshot.Engine.Input;

/// <summary>What drives an axis.</summary>
public enum AxisSource
{
    /// <summary>A pair of keys, eased toward -1, 0 or 1.</summary>
    Keys,
    /// <summary>Horizontal mouse movement, scaled.</summary>
    MouseX,
    /// <summary>Vertical mouse movement (up is positive), scaled.</summary>
    MouseY,
    /// <summary>Wheel steps, scaled.</summary>
    Wheel,
}

/// <summary>A named axis. Key axes ease toward their target (<see cref="Sensitivity"/> per second) and back to rest (<see cref="Gravity"/>).</summary>
public sealed class AxisBinding
{
    public required string Name { get; init; }
    public AxisSource Source { get; init; } = AxisSource.Keys;
    public Key Positive { get; init; }
    public Key Negative { get; init; }
    public Key AltPositive { get; init; }
    public Key AltNegative { get; init; }

    /// <summary>Units per second toward a held direction (key axes), or the factor on the device value (mouse and wheel).</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Units per second back to 0 when no key is held.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>Reversing direction jumps to 0 first instead of easing through it.</summary>
    public bool Snap { get; set; } = true;
}

/// <summary>A named button: held while any of its keys or its mouse button is.</summary>
public sealed class ButtonBinding
{
    public required string Name { get; init; }
    public Key[] Keys { get; init; } = [];
    public MouseButton? Mouse { get; init; }
}
