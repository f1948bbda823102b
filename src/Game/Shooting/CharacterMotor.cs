/*
 * Moves the body once per step from the wanted direction and jump flag set from outside.
 * OnPhysicsStep measures the platform's velocity, then it or OnFrame runs MotorStep, which builds
 * a velocity from input, gravity and jumping, carries the body with its platform and calls Move.
 * OnControllerColliderHit reports ground and platform during Move, so MotorStep clears those
 * fields before the call and reads them after it to detect a fall or landing. The velocity kept
 * for the next step is rebuilt from the distance achieved.
 */
using System.Collections;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.Shooting;

/// <summary>
/// Moves the player's body through its character controller: accelerations toward the wanted velocity, a slope
/// speed curve, gravity, jumping, sliding on ground that is too steep and riding moving platforms.
/// </summary>
public sealed class CharacterMotor : Component, ICreate, IPhysicsStep, IFrame, IControllerHit
{
    public bool canControl = true;
    public float boostMults = 1;
    public float maxForwardSpeed = 5;
    public float maxSidewaysSpeed = 5;
    public float maxBackwardsSpeed = 5;
    public bool useFixedStep = true;
    public FlatCurve slopeSpeedMultiplier = new(new Vector2(-90, 1), new Vector2(0, 1), new Vector2(90, 0));
    public float maxGroundAcceleration = 30;
    public float maxAirAcceleration = 20;
    public float gravity = 10;
    public float maxFallSpeed = 20;
    public Vector3 inputMoveDirection;
    public bool inputJump;
    public MotorState motion = new();
    public JumpSettings jump = new();
    public PlatformSettings platform = new();
    public SlideSettings slide = new();
    /// <summary>
    /// Starts true, so a body that finds no ground in its first step takes the fall branch and
    /// sends OnFall.
    /// </summary>
    public bool grounded = true;
    public Vector3 groundNormal;
    public Vector3 lastGroundNormal;
    public Transform? ownTransform;
    public CharacterController? controller;

    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>Game time as the step being run sees it: the physics clock inside a physics step.</summary>
    private float Now => Time.InPhysicsStep ? Time.PhysicsNow : Time.Now;

    public void OnCreate()
    {
        controller = GetComponent<CharacterController>();
        ownTransform = Transform;
    }

    public void OnPhysicsStep()
    {
        float h = Time.DeltaTime;
        if (platform.enabled)
        {
            if (platform.currentPlatform != null)
            {
                var now = platform.currentPlatform.WorldMatrix;
                // Velocity of the riding point, so a turning platform counts too: 0.04 units in
                // 0.02 s gives 2. The first physics step after a change of platform only renews
                // the matrix.
                if (!platform.platformChanged && h > 0)
                    platform.platformVelocity = (Vector3.Transform(platform.localAnchor, now) - Vector3.Transform(platform.localAnchor, platform.lastPlatformMatrix)) / h;
                platform.lastPlatformMatrix = now;
                platform.platformChanged = false;
            }
            else platform.platformVelocity = Vector3.Zero;
        }
        if (useFixedStep) MotorStep(h);
    }

    public void OnFrame()
    {
        if (!useFixedStep) MotorStep(Time.DeltaTime);
    }

    /// <summary>One step of movement of length h.</summary>
    public void MotorStep(float h)
    {
        var cc = controller;
        var own = ownTransform;
        if (cc == null || own == null || !(h > 0)) return;

        var v = motion.velocity;
        v = ApplyInputVelocityChange(v, h);
        v = ApplyGravityAndJumping(v, h);

        // The anchors were stored at the end of the last step, so their difference is how far the
        // platform has moved that point since. Only the yaw of its turn is passed on, which keeps
        // the body upright.
        if (MoveWithPlatform())
        {
            var p = platform.currentPlatform!;
            var carried = p.TransformPoint(platform.localAnchor) - platform.worldAnchor;
            if (carried != Vector3.Zero) cc.Move(carried);
            var turn = p.Rotation * platform.localRotation * Quaternion.Inverse(platform.worldRotation);
            float yaw = MathEx.ToEuler(turn).Y;
            if (yaw != 0) own.Rotate(new Vector3(0, yaw, 0));
        }

        // Taken after the platform carry, so riding does not count as the body's own velocity.
        var p0 = own.Position;
        var offset = v * h;
        // Pressing down by the step height, or by the horizontal distance if longer, keeps contact
        // on descents up to 45 degrees. A jump has already cleared grounded, so it is not pulled
        // back.
        float pushDown = MathF.Max(cc.StepOffset, new Vector3(offset.X, 0, offset.Z).Length());
        if (grounded) offset -= pushDown * Up;

        // Hits during Move replace groundNormal only when they face further upward, so it has to
        // start from zero.
        platform.touchedPlatform = null;
        groundNormal = Vector3.Zero;
        motion.collisionFlags = cc.Move(offset);
        motion.lastHitPoint = motion.hitPoint;
        lastGroundNormal = groundNormal;

        if (platform.enabled && platform.touchedPlatform != null && platform.touchedPlatform != platform.currentPlatform)
        {
            platform.currentPlatform = platform.touchedPlatform;
            platform.lastPlatformMatrix = platform.currentPlatform.WorldMatrix;
            platform.platformChanged = true;
        }

        // Never faster than wanted, and only along the wanted direction.
        var wanted = new Vector3(v.X, 0, v.Z);
        var achieved = (own.Position - p0) / h;
        if (wanted == Vector3.Zero) achieved = new Vector3(0, achieved.Y, 0);
        else
        {
            // Wanted (4, 0, 0) and achieved (3, 0, 1) give 12 / 16 = 0.75, so (3, 0, 0) is kept;
            // being pushed backward gives 0.
            float along = Vector3.Dot(new Vector3(achieved.X, 0, achieved.Z), wanted) / wanted.LengthSquared();
            achieved = wanted * MathEx.Clamp01(along) + achieved.Y * Up;
        }
        motion.velocity = achieved;

        if (motion.velocity.Y < v.Y - 0.001f)
        {
            // The push-down can make the body sink faster than v asked: 0.3 units in 0.02 s would
            // read as -15. The falling speed is therefore put back to v.Y.
            if (motion.velocity.Y < 0) motion.velocity.Y = v.Y;
            else jump.jumpHeld = false; // a ceiling cut the rise short
        }

        // Contact is lost: in the two transfer modes the body takes the platform's velocity along,
        // and the push-down that found no ground is undone.
        if (grounded && groundNormal.Y <= 0.01f)
        {
            grounded = false;
            if (platform.enabled && platform.transferMode is PlatformTransfer.InitTransfer or PlatformTransfer.PermaTransfer)
            {
                motion.frameVelocity = platform.platformVelocity;
                motion.velocity += platform.platformVelocity;
            }
            Object.Send("OnFall");
            own.Position += pushDown * Up;
        }
        else if (!grounded && groundNormal.Y > 0.01f)
        {
            grounded = true;
            jump.isJumping = false;
            StartSequence(SubtractNewPlatformVelocity());
            Object.Send("OnLand");
        }

        if (MoveWithPlatform())
        {
            var p = platform.currentPlatform!;
            // Centre of the capsule's lower sphere: centre 1, height 2 and radius 0.5 put it 0.5
            // above the position. The next step's carry needs it in both world and platform space.
            platform.worldAnchor = own.Position + Up * (cc.Center.Y - cc.Height * 0.5f + cc.Radius);
            platform.localAnchor = p.InverseTransformPoint(platform.worldAnchor);
            platform.worldRotation = own.Rotation;
            platform.localRotation = Quaternion.Inverse(p.Rotation) * platform.worldRotation;
        }
    }

    public void OnControllerColliderHit(ControllerHit hit)
    {
        // Accepts only upward-facing surfaces met while moving down, so ceilings and vertical
        // walls do not count as ground.
        if (!(hit.Normal.Y > 0 && hit.Normal.Y > groundNormal.Y && hit.MoveDirection.Y < 0)) return;
        // A hit within about 0.03 units of the previous move's point (0.001 is the squared
        // distance) keeps the previous normal, so it stays steady while the body rests on one
        // spot.
        groundNormal = (hit.Point - motion.lastHitPoint).LengthSquared() > 0.001f || lastGroundNormal == Vector3.Zero
            ? hit.Normal
            : lastGroundNormal;
        platform.touchedPlatform = hit.Collider.Transform;
        motion.hitPoint = hit.Point;
        motion.frameVelocity = Vector3.Zero;
    }

    /// <summary>The speed limit for a local direction: an ellipse of the forward (or backward) and sideways limits.</summary>
    public float MaxSpeedInDirection(Vector3 desiredMovementDirection)
    {
        if (desiredMovementDirection == Vector3.Zero) return 0;
        float b = boostMults;
        float f = desiredMovementDirection.Z > 0 ? maxForwardSpeed : maxBackwardsSpeed;
        // With boostMults 1, forward 8 and sideways 4, e is 2: straight ahead gives 8, sideways 4,
        // and (1, 0, 1) about 5.06.
        float e = f * b / maxSidewaysSpeed * b;
        var t = MathEx.NormalizedOrZero(new Vector3(desiredMovementDirection.X, 0, desiredMovementDirection.Z / e));
        return new Vector3(t.X, 0, t.Z * e).Length() * maxSidewaysSpeed * b;
    }

    /// <summary>
    /// A 45 degree limit puts the threshold at 0.707; flatter ground has a larger normal.Y.
    /// </summary>
    public bool TooSteep() => controller != null && groundNormal.Y <= MathF.Cos(controller.SlopeLimit * MathEx.Deg2Rad);

    private bool MoveWithPlatform() =>
        platform.enabled && (grounded || platform.transferMode == PlatformTransfer.PermaLocked) && platform.currentPlatform != null;

    private Vector3 ApplyInputVelocityChange(Vector3 v, float h)
    {
        if (!canControl) inputMoveDirection = Vector3.Zero;

        Vector3 desired;
        if (grounded && TooSteep())
        {
            // The horizontal part of the normal points downhill. The slide runs without input,
            // which only adds to it by the two control shares.
            var downhill = MathEx.NormalizedOrZero(new Vector3(groundNormal.X, 0, groundNormal.Z));
            var along = MathEx.Project(inputMoveDirection, downhill);
            desired = (downhill + along * slide.slideSpeedControl + (inputMoveDirection - along) * slide.slideSidewaysControl) * slide.slideSpeed;
        }
        else desired = DesiredHorizontalVelocity();

        if (platform.enabled && platform.transferMode == PlatformTransfer.PermaTransfer)
        {
            desired += new Vector3(motion.frameVelocity.X, 0, motion.frameVelocity.Z);
            desired.Y = 0;
        }

        // In the air the vertical speed is set aside so that the acceleration limit covers
        // horizontal movement alone; ApplyGravityAndJumping takes it back from motion.velocity.
        if (grounded) desired = AdjustGroundVelocityToNormal(desired, groundNormal);
        else v.Y = 0;

        // 30 * 0.02 allows 0.6 units/s per step, so reaching 5 takes 9 steps. Without control the
        // body still brakes on the ground but keeps its momentum in the air.
        float maxChange = (grounded ? maxGroundAcceleration : maxAirAcceleration) * h;
        var change = MathEx.ClampMagnitude(desired - v, maxChange);
        if (grounded)
        {
            v += change;
            v.Y = MathF.Min(v.Y, 0);
        }
        else if (canControl) v += change;
        return v;
    }

    private Vector3 ApplyGravityAndJumping(Vector3 v, float h)
    {
        float now = Now;
        if (!inputJump || !canControl)
        {
            jump.jumpHeld = false;
            jump.jumpPressTime = -100;
        }
        // A negative jumpPressTime means no pending press. A button pressed less than 0.2 s before
        // landing and still held jumps on contact; one held through a longer flight does not.
        if (inputJump && jump.jumpPressTime < 0 && canControl) jump.jumpPressTime = now;

        if (grounded) v.Y = MathF.Min(0, v.Y) - gravity * h;
        else
        {
            // Twice the gravity while airborne.
            v.Y = motion.velocity.Y - gravity * 2 * h;
            // Holding the button gives back one gravity of the two, so a straight-up jump slows
            // half as fast until the extra time runs out.
            if (jump.isJumping && jump.jumpHeld && now < jump.jumpStartTime + jump.extraHeight / JumpVerticalSpeed(jump.baseHeight))
                v += jump.jumpDirection * gravity * h;
            v.Y = MathF.Max(v.Y, -maxFallSpeed);
        }

        if (grounded)
        {
            if (jump.enabled && canControl && now - jump.jumpPressTime < 0.2f)
            {
                grounded = false;
                jump.isJumping = true;
                jump.jumpStartTime = now;
                jump.jumpPressTime = -100;
                jump.jumpHeld = true;
                jump.jumpDirection = SlerpDirection(Up, groundNormal, TooSteep() ? jump.steepNormalBlend : jump.normalBlend);
                // Drops this step's gravity, so the jump starts at its full speed.
                v.Y = 0;
                v += jump.jumpDirection * JumpVerticalSpeed(jump.baseHeight);
                if (platform.enabled && platform.transferMode is PlatformTransfer.InitTransfer or PlatformTransfer.PermaTransfer)
                {
                    motion.frameVelocity = platform.platformVelocity;
                    v += platform.platformVelocity;
                }
                Object.Send("OnJump");
            }
            else jump.jumpHeld = false;
        }
        return v;
    }

    private Vector3 DesiredHorizontalVelocity()
    {
        var own = ownTransform!;
        var local = own.InverseTransformDirection(inputMoveDirection);
        float max = MaxSpeedInDirection(local);
        if (grounded)
        {
            float slopeAngle = MathF.Asin(Math.Clamp(MathEx.NormalizedOrZero(motion.velocity).Y, -1, 1)) * 57.29578f;
            max *= slopeSpeedMultiplier.Evaluate(slopeAngle);
        }
        return own.TransformDirection(local * max);
    }

    private static Vector3 AdjustGroundVelocityToNormal(Vector3 v, Vector3 normal)
    {
        // Tilts v into the ground plane while keeping its length; a zero v or zero normal gives
        // zero.
        var side = Vector3.Cross(Up, v);
        return MathEx.NormalizedOrZero(Vector3.Cross(side, normal)) * v.Length();
    }

    private float JumpVerticalSpeed(float height) => MathF.Sqrt(2 * height * gravity);

    /// <summary>Turns from one direction toward another by a share of the angle between them (clamped to 0..1).</summary>
    private static Vector3 SlerpDirection(Vector3 from, Vector3 to, float t)
    {
        t = MathEx.Clamp01(t);
        // A zero direction cannot be normalized, and nearly equal directions would divide by a
        // sine near zero, so both blend linearly. Otherwise t = 0.5 toward a normal 40 degrees off
        // leans 20 degrees.
        if (to == Vector3.Zero) return MathEx.Lerp(from, to, t);
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1, 1));
        if (angle < 1e-5f) return Vector3.Lerp(from, to, t);
        float s = MathF.Sin(angle);
        var dir = a * (MathF.Sin((1 - t) * angle) / s) + b * (MathF.Sin(t * angle) / s);
        float length = from.Length() + (to.Length() - from.Length()) * t;
        return dir * length;
    }

    /// <summary>After landing on a new moving platform, movement on it becomes relative to it.</summary>
    private IEnumerator SubtractNewPlatformVelocity()
    {
        if (!platform.enabled || platform.transferMode is not (PlatformTransfer.InitTransfer or PlatformTransfer.PermaTransfer)) yield break;
        if (platform.platformChanged)
        {
            // The first physics step after the change only renews the matrix and the second
            // measures, so platformVelocity needs both waits to describe this platform.
            var landedOn = platform.currentPlatform;
            yield return Wait.PhysicsStep;
            yield return Wait.PhysicsStep;
            if (grounded && landedOn == platform.currentPlatform) yield return null;
        }
        // From here velocity is relative to the platform, whose motion the carry in MotorStep adds
        // separately; otherwise it would count twice.
        motion.velocity -= platform.platformVelocity;
    }
}
