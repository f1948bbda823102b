using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.BulletCamera;

/// <summary>Spins a decorative object by Speed (Euler degrees about its own axes) every frame, not scaled by time.</summary>
public sealed class QZ_rotation : Component, IFrame
{
    public Vector3 Speed;

    public void OnFrame() => Transform.Rotate(Speed);
}
