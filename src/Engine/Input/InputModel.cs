using System.Numerics;

namespace Longshot.Engine.Input;

/// <summary>
/// The frame's input, read by components: named axes and buttons, keys, the mouse, and the touch list (real touches
/// first, in id order, then the mouse's own touch with a negative id). Screen points are pixels from the bottom-left,
/// y up. The state changes only at the start of a frame, so every reader in a frame sees the same values.
/// </summary>
public sealed class InputModel
{
    /// <summary>The pointer id of the mouse, in the touch list and in pointer events.</summary>
    public const int MousePointerId = -1;

    private readonly DeviceState _device = new();
    private readonly bool[] _keysBefore = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _mouseBefore = new bool[3];
    private readonly Dictionary<string, AxisBinding> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axisValues = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonBinding> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _forcedAxes = new(StringComparer.Ordinal);
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, Vector2> _touchesBefore = [];
    private bool _cursorLocked;
    private bool? _cursorApplied;
    private bool _mouseTouchDown;
    private Vector2 _mouseTouchLast;

    public InputModel(IInputBackend backend)
    {
        Backend = backend;
        foreach (var a in DefaultAxes()) AddAxis(a);
        foreach (var b in DefaultButtons()) AddButton(b);
    }

    private IInputBackend _backend = null!;

    /// <summary>Where device state comes from; a new backend is told the cursor state at the next frame.</summary>
    public IInputBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            _cursorApplied = null;
        }
    }

    /// <summary>The frame whose state is current (the world's frame count when it was read).</summary>
    public long FrameRead { get; private set; } = -1;

    /// <summary>The last frame in which a key or mouse button went down or up, or the wheel turned; -1 before any.</summary>
    public long LastPressOrReleaseFrame { get; private set; } = -1;

    public Vector2 MousePosition => _device.MousePosition;
    public Vector2 MouseDelta => _device.MouseDelta;
    public float ScrollDelta => _device.Scroll;

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>
    /// Capture the mouse for looking around (play) or free it (menus, panels). The backend applies it at the start of
    /// the next frame. While captured, the mouse makes no touch and no pointer events.
    /// </summary>
    public bool CursorLocked
    {
        get => _cursorLocked;
        set => _cursorLocked = value;
    }

    public IEnumerable<AxisBinding> Axes => _axes.Values;

    public void AddAxis(AxisBinding axis)
    {
        _axes[axis.Name] = axis;
        _axisValues[axis.Name] = 0;
    }

    public void AddButton(ButtonBinding button) => _buttons[button.Name] = button;

    public AxisBinding Axis(string name) => _axes.TryGetValue(name, out var a) ? a : throw UnknownAxis(name);

    /// <summary>The axis value: a forced test value, else an on-screen stick while it is used, else the devices (eased).</summary>
    public float GetAxis(string name)
    {
        if (_forcedAxes.TryGetValue(name, out float forced)) return forced;
        if (_virtualAxes.TryGetValue(name, out float v) && v != 0) return v;
        return _axisValues.TryGetValue(name, out float value) ? value : throw UnknownAxis(name);
    }

    /// <summary>The axis without easing: -1, 0 or 1 for key axes.</summary>
    public float GetAxisRaw(string name)
    {
        if (_forcedAxes.TryGetValue(name, out float forced)) return forced;
        if (_virtualAxes.TryGetValue(name, out float v) && v != 0) return v;
        var a = Axis(name);
        return a.Source == AxisSource.Keys ? KeyTarget(a) : DeviceValue(a);
    }

    /// <summary>An on-screen control's value for an axis; 0 lets the devices through again.</summary>
    public void SetVirtualAxis(string name, float value) => _virtualAxes[name] = value;

    public void ClearVirtualAxis(string name) => _virtualAxes.Remove(name);

    /// <summary>Fixes an axis to a value until <see cref="ReleaseAxis"/> (scripted tests).</summary>
    public void ForceAxis(string name, float value) => _forcedAxes[name] = value;

    public void ReleaseAxis(string name) => _forcedAxes.Remove(name);

    public bool GetButton(string name) => ButtonHeld(FindButton(name), now: true);
    public bool GetButtonDown(string name) { var b = FindButton(name); return ButtonHeld(b, true) && !ButtonHeld(b, false); }
    public bool GetButtonUp(string name) { var b = FindButton(name); return !ButtonHeld(b, true) && ButtonHeld(b, false); }

    public bool GetKey(Key key) => _device[key];
    public bool GetKeyDown(Key key) => _device[key] && !_keysBefore[(int)key];
    public bool GetKeyUp(Key key) => !_device[key] && _keysBefore[(int)key];

    public bool GetMouseButton(MouseButton b) => _device[b];
    public bool GetMouseButtonDown(MouseButton b) => _device[b] && !_mouseBefore[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_device[b] && _mouseBefore[(int)b];

    /// <summary>Reads the devices for a new frame: edges, eased axes and touch phases.</summary>
    public void Update(float realDelta, int screenWidth, int screenHeight, long frame)
    {
        if (_cursorApplied != _cursorLocked)
        {
            Backend.SetCursorLocked(_cursorLocked);
            _cursorApplied = _cursorLocked;
        }
        Array.Copy(_device.KeysDown, _keysBefore, _keysBefore.Length);
        Array.Copy(_device.MouseDown, _mouseBefore, _mouseBefore.Length);
        Backend.Poll(_device, screenWidth, screenHeight);
        FrameRead = frame;
        if (_device.Scroll != 0 || !_device.KeysDown.AsSpan().SequenceEqual(_keysBefore) || !_device.MouseDown.AsSpan().SequenceEqual(_mouseBefore))
            LastPressOrReleaseFrame = frame;

        foreach (var a in _axes.Values)
        {
            float value = _axisValues[a.Name];
            _axisValues[a.Name] = a.Source == AxisSource.Keys ? Ease(a, value, realDelta) : DeviceValue(a);
        }
        UpdateTouches();
    }

    private readonly HashSet<int> _seenTouches = [];

    private void UpdateTouches()
    {
        _touches.Clear();
        var seen = _seenTouches;
        seen.Clear();
        _device.Touches.Sort(static (x, y) => x.Id.CompareTo(y.Id));
        foreach (var (id, p, down) in _device.Touches)
        {
            if (!down || id < 0) continue;
            seen.Add(id);
            if (_touchesBefore.TryGetValue(id, out var before))
                _touches.Add(new Touch(id, p, p - before, p == before ? TouchPhase.Stationary : TouchPhase.Moved));
            else
                _touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, p) in _touchesBefore)
            if (!seen.Contains(id)) _touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Ended));
        _touchesBefore.Clear();
        foreach (var (id, p, down) in _device.Touches)
            if (down && id >= 0) _touchesBefore[id] = p;
        // Keep the real touches in id order, so a touch's index matches its id while fingers come and go in order.
        _touches.Sort(static (x, y) => x.FingerId.CompareTo(y.FingerId));

        bool mouseDown = _device[MouseButton.Left] && !_cursorLocked;
        var m = _device.MousePosition;
        if (mouseDown && !_mouseTouchDown) _touches.Add(new Touch(MousePointerId, m, Vector2.Zero, TouchPhase.Began));
        else if (mouseDown) _touches.Add(new Touch(MousePointerId, m, m - _mouseTouchLast, m == _mouseTouchLast ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (_mouseTouchDown) _touches.Add(new Touch(MousePointerId, m, m - _mouseTouchLast, _cursorLocked ? TouchPhase.Canceled : TouchPhase.Ended));
        _mouseTouchDown = mouseDown;
        _mouseTouchLast = m;
    }

    private float Ease(AxisBinding a, float value, float dt)
    {
        float target = KeyTarget(a);
        if (target != 0)
        {
            if (a.Snap && value != 0 && MathF.Sign(value) != MathF.Sign(target)) value = 0;
            value = MoveTowards(value, target, a.Sensitivity * dt);
        }
        else value = MoveTowards(value, 0, a.Gravity * dt);
        return MathF.Abs(value) < 1e-4f ? 0 : value;
    }

    private float KeyTarget(AxisBinding a)
    {
        float t = 0;
        if (Held(a.Positive) || Held(a.AltPositive)) t += 1;
        if (Held(a.Negative) || Held(a.AltNegative)) t -= 1;
        return t;
    }

    private float DeviceValue(AxisBinding a) => a.Source switch
    {
        AxisSource.MouseX => _device.MouseDelta.X * a.Sensitivity,
        AxisSource.MouseY => _device.MouseDelta.Y * a.Sensitivity,
        AxisSource.Wheel => _device.Scroll * a.Sensitivity,
        _ => 0,
    };

    private bool Held(Key k) => k != Key.None && _device[k];

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    private ButtonBinding FindButton(string name) =>
        _buttons.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No input button named \"{name}\".", nameof(name));

    private bool ButtonHeld(ButtonBinding b, bool now)
    {
        var keys = now ? _device.KeysDown : _keysBefore;
        foreach (var k in b.Keys) if (keys[(int)k]) return true;
        return b.Mouse is { } m && (now ? _device.MouseDown : _mouseBefore)[(int)m];
    }

    private static ArgumentException UnknownAxis(string name) => new($"No input axis named \"{name}\".", nameof(name));

    public static IEnumerable<AxisBinding> DefaultAxes() =>
    [
        new() { Name = "Horizontal", Positive = Key.D, Negative = Key.A, AltPositive = Key.Right, AltNegative = Key.Left },
        new() { Name = "Vertical", Positive = Key.W, Negative = Key.S, AltPositive = Key.Up, AltNegative = Key.Down },
        // A tenth of a unit per pixel (or wheel step) keeps look speeds in the range the look controller expects.
        new() { Name = "Mouse X", Source = AxisSource.MouseX, Sensitivity = 0.1f },
        new() { Name = "Mouse Y", Source = AxisSource.MouseY, Sensitivity = 0.1f },
        new() { Name = "Mouse ScrollWheel", Source = AxisSource.Wheel, Sensitivity = 0.1f },
    ];

    public static IEnumerable<ButtonBinding> DefaultButtons() =>
    [
        new() { Name = "Fire1", Keys = [Key.LeftControl], Mouse = MouseButton.Left },
        new() { Name = "Fire2", Keys = [Key.LeftAlt], Mouse = MouseButton.Right },
        new() { Name = "Jump", Keys = [Key.Space] },
    ];
}
