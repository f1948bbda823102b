using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;

namespace Longshot.Game.Shooting;

/// <summary>Moves its object along the world axes with the arrow keys: up +z, down -z, left -x, right +x.</summary>
public sealed class SimpleController : Component, IFrame
{
    public float Speed = 3;

    public void OnFrame()
    {
        var input = World.Input();
        float step = Speed * Time.DeltaTime;
        var t = Transform;
        if (input.GetKey(Key.Up)) t.Position += new Vector3(0, 0, step);
        if (input.GetKey(Key.Down)) t.Position += new Vector3(0, 0, -step);
        if (input.GetKey(Key.Left)) t.Position += new Vector3(-step, 0, 0);
        if (input.GetKey(Key.Right)) t.Position += new Vector3(step, 0, 0);
    }
}
