using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.Enemies;

/// <summary>Gives every rigid body of a ragdoll a starting velocity.</summary>
public sealed class RagdollForce : Component, IFirstFrame
{
    public Vector3 startingVelocity;

    public void OnFirstFrame()
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>()) body.Velocity = startingVelocity;
    }
}
