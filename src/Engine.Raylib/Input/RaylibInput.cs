/*
 * Copies raylib's current keyboard and mouse state into a DeviceState on each Poll, and locks or
 * frees the cursor on request. Poll walks a key table built once when the class is initialised, so
 * a key missing from the table is not written. Only whether a key is down is recorded here, not
 * the moment it changed.
 */
using System.Numerics;
using Longshot.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Longshot.Engine.Raylib.Input;

/// <summary>The window's keyboard and mouse. Raylib measures from the top-left; the game's screen points are bottom-left, so y flips here.</summary>
public sealed class RaylibInput : IInputBackend
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    private bool _locked;

    public void Poll(DeviceState state, int screenWidth, int screenHeight)
    {
        foreach (var (key, rk) in Map) state[key] = Rl.IsKeyDown(rk);
        state[Longshot.Engine.Input.MouseButton.Left] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        state[Longshot.Engine.Input.MouseButton.Right] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        state[Longshot.Engine.Input.MouseButton.Middle] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        int h = Rl.GetScreenHeight();
        var p = Rl.GetMousePosition();
        // Uses the window height read from raylib, the space the mouse position is in: at height
        // 600, y = 100 from the top becomes 500.
        state.MousePosition = new Vector2(p.X, h - p.Y);
        var d = Rl.GetMouseDelta();
        // A movement has no origin, so only its sign flips: 5 pixels up arrive as -5 and are
        // stored as 5.
        state.MouseDelta = new Vector2(d.X, -d.Y);
        state.Scroll = Rl.GetMouseWheelMove();
    }

    public void SetCursorLocked(bool locked)
    {
        // Also compares with the real cursor state, so a lock lost outside this class is applied
        // again when next requested.
        if (locked == _locked && locked == Rl.IsCursorHidden()) return;
        _locked = locked;
        if (locked) Rl.DisableCursor();
        else Rl.EnableCursor();
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Depends on both enums listing the letters consecutively: Key.C is offset 2 and lands on
        // KeyboardKey.C. The digit and function key loops need the same.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return [.. list];
    }
}
