/*
 * Each frame runs a fixed sequence: renew the goal when its timer is spent, test the ground, turn
 * toward the goal, set the steering for the current state, then move. The state and goal persist
 * between frames in public fields, so a choice holds until the timer runs out. OnFirstFrame must
 * find the controller and clip player first; without either, the matching step is skipped.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Physics;

namespace Longshot.Game.Enemies;

/// <summary>
/// The reduced enemy: it only wanders between random points around the world's origin, moved by its character
/// controller, and plays its walk and stand clips. It has no target and never attacks.
/// </summary>
public sealed class Enemy : Component, IFirstFrame, IFrame
{
    private const float Fall = -90f;
    private const float TurnRate = 5f;
    private const float FadeLength = 0.3f;

    public float GravityMult = 1;
    public float Slip = 10;
    public float verticalSpeed;
    public Vector3 moveDirection;
    public ClipPlayer? AnimationObject;
    public float Speed = 3;
    public float PatolDistance = 200;
    public float AiDelayMax = 10;
    public float AiDelayMin = 1;
    public Vector3 targetPosition;
    public string RunPose = "Run";
    public string IdlePose = "Idle";
    public int aiState;
    public float aiTimer;
    public CharacterController? controller;
    public float DistanceToGround = 0.1f;
    public bool grounded;

    public void OnFirstFrame()
    {
        if (AnimationObject == null) AnimationObject = GetComponent<ClipPlayer>();
        controller = GetComponent<CharacterController>();
        if (AnimationObject != null) AnimationObject.PlayQueued(IdlePose);
    }

    public void OnFrame()
    {
        float dt = Time.DeltaTime;
        // The timer starts at 0, so the first frame already picks a goal. The upper bound of the
        // integer range is exclusive: aiState becomes 0 (walk) or 1 (stand).
        if (aiTimer <= 0)
        {
            targetPosition.X = Random.Range(-PatolDistance, PatolDistance);
            targetPosition.Z = Random.Range(-PatolDistance, PatolDistance);
            aiTimer = Random.Range(AiDelayMin, AiDelayMax);
            aiState = Random.Range(0, 2);
            targetPosition.Y = 0;
        }
        else aiTimer -= dt;

        grounded = GroundChecking();
        var t = Transform;
        var position = t.Position;
        // Taking the body's own height keeps the heading level, so the body never pitches.
        targetPosition.Y = position.Y;
        // A point straight above or below gives no heading to face: the turn waits.
        var flat = targetPosition - position;
        if (flat.LengthSquared() >= 1e-8f)
            t.Rotation = Quaternion.Lerp(t.Rotation, MathEx.LookRotation(flat), MathEx.Clamp01(dt * TurnRate));

        if (aiState == 0)
        {
            if (AnimationObject != null) AnimationObject.CrossFade(RunPose, FadeLength);
            // Closes part of the gap to the unit direction: at Slip 10 and dt 0.02 that is 0.2 of
            // it, and from dt 0.1 on all of it.
            moveDirection += (MathEx.NormalizedOrZero(targetPosition - position) - moveDirection) * MathEx.Clamp01(dt * Slip);
        }
        else if (aiState == 1)
        {
            if (AnimationObject != null) AnimationObject.CrossFade(IdlePose, FadeLength);
            moveDirection = Vector3.Zero;
        }

        // Overwrites whatever the steering left in Y. Speed then scales the fall as well as the
        // walk.
        moveDirection.Y = verticalSpeed;
        if (controller != null) controller.Move(moveDirection * Speed * dt);
        // Added after the move, so it first counts next frame: -1.8 at GravityMult 1 and dt 0.02.
        if (!grounded) verticalSpeed += GravityMult * Fall * dt;
    }

    public bool GroundChecking()
    {
        var collider = GetComponent<Collider>();
        // Without a collider the controller is not asked.
        if (collider == null) return false;
        if (controller != null && controller.IsGrounded) return true;
        return World.Physics().Raycast(collider.Bounds.Center, -Vector3.UnitY, DistanceToGround + 0.1f);
    }
}
