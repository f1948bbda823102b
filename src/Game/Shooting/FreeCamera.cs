using Longshot.Engine;
using Longshot.Engine.Input;

namespace Longshot.Game.Shooting;

/// <summary>A fly-through camera for test scenes: the movement axes along its own forward and right, twice as fast with left Shift.</summary>
public sealed class FreeCamera : Component, IFrame
{
    public float Speed = 10;

    public void OnFrame()
    {
        var input = World.Input();
        var t = Transform;
        var move = (t.Forward * input.GetAxis("Vertical") + t.Right * input.GetAxis("Horizontal")) * Speed * Time.DeltaTime;
        if (input.GetKey(Key.LeftShift)) move *= 2;
        t.Position += move;
    }
}
