using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.Enemies;

/// <summary>
/// A practice target that stands up again: once its pose is knocked over it returns to where it started after
/// 5 s scaled by the time scale (5 s of real time at a steady time scale).
/// </summary>
public sealed class DummyTarget : Component, IFirstFrame, IFrame
{
    private const float StandUpTime = 5f;
    // Rotations whose four components' dot product is above this count as the same.
    private const float SameRotation = 0.999999f;

    public SceneObject? Target;
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;
    public float knockTime;
    public bool knocked;

    public void OnFirstFrame()
    {
        if (Target != null)
        {
            startPosition = Target.Transform.Position;
            startRotation = Target.Transform.Rotation;
        }
        knockTime = Time.Now;
    }

    public void OnFrame()
    {
        if (Target == null) return;
        var t = Target.Transform;
        if (knocked)
        {
            if (Time.Now > knockTime + Time.TimeScale * StandUpTime)
            {
                t.Position = startPosition;
                t.Rotation = startRotation;
                knocked = false;
                // A target that stood up still falling or spinning would topple straight away.
                var body = Target.GetComponent<Rigidbody>();
                if (body != null && !body.IsKinematic)
                {
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }
            }
        }
        else if (Quaternion.Dot(t.Rotation, startRotation) <= SameRotation)
        {
            knocked = true;
            knockTime = Time.Now;
        }
    }
}
