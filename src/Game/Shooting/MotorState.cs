using System.Numerics;
using Longshot.Engine.Physics;

namespace Longshot.Game.Shooting;

/// <summary>The character motor's current motion.</summary>
[Serializable]
public sealed class MotorState
{
    public CollisionFlags collisionFlags;
    /// <summary>The velocity actually achieved by the last move.</summary>
    public Vector3 velocity;
    /// <summary>Platform velocity taken over at a jump or a fall.</summary>
    public Vector3 frameVelocity;
    public Vector3 hitPoint;
    /// <summary>Starts infinitely far away, so the first contact always takes its own normal.</summary>
    public Vector3 lastHitPoint = new(float.PositiveInfinity, 0, 0);
}
