using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Audio;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;

namespace Longshot.Game.Enemies;

/// <summary>
/// The shooting enemy. Without a target it wanders between random points around the world's origin; it asks the
/// scene's target finder for objects with its target tags and takes one within <see cref="DetectDistance"/>, closes
/// in, and inside <see cref="AttackDistance"/> fires projectiles along a clear line to the player. It walks on the
/// navigation grid where it stands on it and moves by its character controller elsewhere.
/// </summary>
public sealed class EnemyAdvanced : Component, IFirstFrame, IFrame
{
    /// <summary>Fall acceleration before <see cref="GravityMult"/>, units a second squared.</summary>
    private const float Fall = -90f;
    private const float TurnRate = 5f;
    private const float SightLength = 10000f;
    private const float ProjectileLifeTime = 3f;
    private const float EffectLifeTime = 2f;

    public NavAgent? NavAgent;
    public float GravityMult = 1;
    public float Slip = 10;
    public float verticalSpeed;
    public Vector3 moveDirection;
    public Vector3 navDestination;
    public Animator? animator;
    public float Speed = 3;
    public float PatolDistance = 200;
    public float AiDelayMax = 10;
    public float AiDelayMin = 1;
    public Vector3 targetPosition;
    public List<string> TargetTag = ["Player"];
    public bool Rush;
    public float DetectDistance = 30;
    public float MoveToDistance = 20;
    public float AttackDistance = 10;
    public Transform? MuzzlePoint;
    public SceneObject? Projectile;
    public float ShootDelay = 0.5f;
    public float ShootRate = 1;
    public float ShootForce = 3000;
    public float ShootSpread = 10;
    public SceneObject? ShootFX;
    public int aiState;
    public float aiTimer;
    public CharacterController? controller;
    public float lastShotTime;
    public SceneObject? Target;
    public AudioClip? SoundShoot;
    public AudioSource? Audio;
    public float DistanceToGround = 0.1f;
    public bool grounded;

    public void OnFirstFrame()
    {
        NavAgent = GetComponent<NavAgent>();
        Audio = GetComponent<AudioSource>();
        controller = GetComponent<CharacterController>();
        if (animator == null) animator = GetComponent<Animator>();
    }

    public void OnFrame()
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        grounded = GroundChecking();
        var position = t.Position;
        targetPosition.Y = position.Y;
        Turn(t, position, dt);

        var target = Target;
        if (target == null)
        {
            Target = null;
            Wander(position, dt);
            if (animator != null) animator.SetInteger("State", 0);
            FindTarget();
        }
        else
        {
            Engage(target, position, dt);
        }

        if (!grounded) verticalSpeed += GravityMult * Fall * dt;
        moveDirection.Y = verticalSpeed;

        if (NavAgent != null && NavAgent.IsOnNavMesh)
        {
            NavAgent.SetDestination(navDestination);
            if (animator != null) animator.SetFloat("MoveVelocity", NavAgent.Velocity.Length());
        }
        else if (controller != null)
        {
            controller.Move(moveDirection * Speed * dt);
            if (animator != null) animator.SetFloat("MoveVelocity", moveDirection.Length());
        }
    }

    /// <summary>
    /// Eases toward facing the target point on the level. A point straight above or below gives no direction to
    /// face, so the turn waits (a look along a zero vector would spin the body to a fixed heading).
    /// </summary>
    private void Turn(Transform t, Vector3 position, float dt)
    {
        var flat = targetPosition - position;
        if (flat.LengthSquared() < 1e-8f) return;
        // Lerp takes the short way round and normalises.
        t.Rotation = Quaternion.Lerp(t.Rotation, MathEx.LookRotation(flat), MathEx.Clamp01(dt * TurnRate));
    }

    private void Wander(Vector3 position, float dt)
    {
        if (aiTimer <= 0)
        {
            targetPosition.X = Random.Range(-PatolDistance, PatolDistance);
            targetPosition.Z = Random.Range(-PatolDistance, PatolDistance);
            aiTimer = Random.Range(AiDelayMin, AiDelayMax);
            aiState = Random.Range(0, 2);
            targetPosition.Y = 0;
        }
        else aiTimer -= dt;

        if (aiState == 1)
        {
            navDestination = position;
            moveDirection = Vector3.Zero;
        }
        else if (aiState == 0)
        {
            navDestination = targetPosition;
            Steer(targetPosition - position, dt);
        }
    }

    private void Engage(SceneObject target, Vector3 position, float dt)
    {
        var targetAt = target.Transform.Position;
        float d = Vector3.Distance(targetAt, position);
        if (animator != null) animator.SetInteger("State", 1);
        var muzzle = MuzzlePoint != null ? MuzzlePoint.Position : position + Vector3.UnitY;

        if (d <= AttackDistance)
        {
            targetPosition = targetAt;
            var aim = targetAt - Vector3.UnitY;
            var sight = MathEx.NormalizedOrZero(aim - position);
            if (World.Physics().Raycast(muzzle, sight, out var hit, SightLength) && hit.Collider != null
                && hit.Collider.Object.CompareTag("Player"))
            {
                int r = Random.Range(0, 99);
                if (ShootRate * 100 > r && Time.Now > lastShotTime + ShootDelay)
                {
                    if (animator != null) animator.SetTrigger("Shoot");
                    float sx = Random.Range(-ShootSpread, ShootSpread);
                    float sy = Random.Range(-ShootSpread, ShootSpread);
                    float sz = Random.Range(-ShootSpread, ShootSpread);
                    var direction = MathEx.NormalizedOrZero(new Vector3(sx, sy, sz) / 100 + aim - position);
                    FireProjectile(muzzle, direction);
                    navDestination = position;
                    moveDirection = Vector3.Zero;
                    lastShotTime = Time.Now;
                }
            }
        }
        else if (d <= MoveToDistance || Rush)
        {
            targetPosition = targetAt;
            navDestination = targetAt;
            Steer(targetAt - position, dt);
        }

        if (d > DetectDistance && !Rush) Target = null;
    }

    /// <summary>Blends the steering vector toward the direction, all three components, at the <see cref="Slip"/> rate.</summary>
    private void Steer(Vector3 toward, float dt) =>
        moveDirection += (MathEx.NormalizedOrZero(toward) - moveDirection) * MathEx.Clamp01(dt * Slip);

    public bool GroundChecking()
    {
        var collider = GetComponent<Collider>();
        if (collider == null) return false;
        if (controller != null && controller.IsGrounded) return true;
        return World.Physics().Raycast(collider.Bounds.Center, -Vector3.UnitY, DistanceToGround + 0.1f);
    }

    public void FireProjectile(Vector3 position, Vector3 direction)
    {
        if (Projectile != null)
        {
            var shot = World.Create(Projectile, position, Transform.Rotation);
            if (direction != Vector3.Zero) shot.Transform.Forward = direction;
            var body = shot.GetComponent<Rigidbody>();
            if (body != null) body.AddForce(direction * ShootForce, ForceMode.Impulse);
            World.Destroy(shot, ProjectileLifeTime);
            if (Audio != null && SoundShoot != null) Audio.PlayOneShot(SoundShoot);
        }
        if (ShootFX != null)
        {
            var fx = World.Create(ShootFX, position, Quaternion.Identity);
            if (direction != Vector3.Zero) fx.Transform.Forward = direction;
            World.Destroy(fx, EffectLifeTime);
        }
    }

    /// <summary>Every accepted hit on this body's health.</summary>
    public void OnHit()
    {
        if (animator != null) animator.SetTrigger("Hit");
    }

    /// <summary>Takes the last object within reach that carries one of the target tags (any distance when rushing).</summary>
    public void FindTarget()
    {
        var finder = AIManager.TargetFinder;
        if (finder == null) return;
        var position = Transform.Position;
        foreach (var tag in TargetTag)
        {
            var record = finder.FindTargetTag(tag);
            if (record == null) return;
            if (record.targets is not { } list) continue;
            foreach (var entry in list)
            {
                if (entry == null) continue;
                if (Vector3.Distance(entry.Transform.Position, position) < DetectDistance || Rush) Target = entry;
            }
        }
    }
}
