using System.Numerics;

namespace Longshot.Engine.Input;

/// <summary>
/// The headless backend: tests say what is held and where the mouse is; each frame hands that on. Mouse movement and
/// the wheel count for one frame only.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<Key> _keys = [];
    private readonly HashSet<MouseButton> _buttons = [];
    private readonly Dictionary<int, Vector2> _touches = [];
    private Vector2 _mouse;
    private Vector2 _pendingDelta;
    private float _pendingScroll;

    public bool CursorLocked { get; private set; }

    public void Press(Key key) => _keys.Add(key);
    public void Release(Key key) => _keys.Remove(key);
    public void Press(MouseButton button) => _buttons.Add(button);
    public void Release(MouseButton button) => _buttons.Remove(button);

    /// <summary>Moves the mouse to a point (pixels, bottom-left origin); the movement counts as this frame's delta.</summary>
    public void MoveMouseTo(Vector2 position)
    {
        _pendingDelta += position - _mouse;
        _mouse = position;
    }

    /// <summary>Mouse movement without a position change, as a captured cursor reports it.</summary>
    public void MoveMouseBy(Vector2 delta) => _pendingDelta += delta;

    public void Scroll(float steps) => _pendingScroll += steps;

    /// <summary>Puts a finger down, or moves it while it stays down.</summary>
    public void Touch(int id, Vector2 position) => _touches[id] = position;

    public void Lift(int id) => _touches.Remove(id);

    public void ReleaseEverything()
    {
        _keys.Clear();
        _buttons.Clear();
        _touches.Clear();
    }

    // Enum.GetValues makes a new array each call; a headless frame should not allocate.
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly MouseButton[] AllButtons = Enum.GetValues<MouseButton>();

    public void Poll(DeviceState state, int screenWidth, int screenHeight)
    {
        foreach (var k in AllKeys) state[k] = _keys.Contains(k);
        foreach (var b in AllButtons) state[b] = _buttons.Contains(b);
        state.MousePosition = _mouse;
        state.MouseDelta = _pendingDelta;
        state.Scroll = _pendingScroll;
        state.Touches.Clear();
        foreach (var (id, p) in _touches) state.Touches.Add((id, p, true));
        _pendingDelta = Vector2.Zero;
        _pendingScroll = 0;
    }

    public void SetCursorLocked(bool locked) => CursorLocked = locked;
}
