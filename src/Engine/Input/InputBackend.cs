using System.Numerics;

namespace Longshot.Engine.Input;

/// <summary>What a device reports at the start of a frame. The backend fills it; the model turns it into axes and edges.</summary>
public sealed class DeviceState
{
    internal readonly bool[] KeysDown = new bool[Enum.GetValues<Key>().Length];
    internal readonly bool[] MouseDown = new bool[3];

    /// <summary>Mouse position in pixels from the bottom-left corner, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement since the last frame in pixels, y up.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel steps since the last frame, positive away from the user.</summary>
    public float Scroll { get; set; }

    /// <summary>Real touches (ids 0 and up). Desktop backends leave this empty; the model adds the mouse's own touch.</summary>
    public List<(int Id, Vector2 Position, bool Down)> Touches { get; } = [];

    public bool this[Key key]
    {
        get => KeysDown[(int)key];
        set => KeysDown[(int)key] = value;
    }

    public bool this[MouseButton button]
    {
        get => MouseDown[(int)button];
        set => MouseDown[(int)button] = value;
    }

    public void ReleaseAll()
    {
        Array.Clear(KeysDown);
        Array.Clear(MouseDown);
        MouseDelta = Vector2.Zero;
        Scroll = 0;
        Touches.Clear();
    }
}

/// <summary>A source of device state: the window's keyboard and mouse, or a script in tests.</summary>
public interface IInputBackend
{
    /// <summary>Fills the state for the frame that is starting. Keys not set stay as they were.</summary>
    void Poll(DeviceState state, int screenWidth, int screenHeight);

    /// <summary>Captures (hides and holds) the mouse cursor, or frees it.</summary>
    void SetCursorLocked(bool locked);
}
