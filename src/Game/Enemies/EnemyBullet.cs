using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.Enemies;

/// <summary>
/// The hit test of an enemy's projectile: each frame a 1000-unit ray along its flight; the first thing it meets
/// takes 10 damage (when it has health) and the projectile is gone.
/// </summary>
public sealed class EnemyBullet : Component, IFirstFrame, IFrame
{
    private const float RayLength = 1000;
    private const int ProjectileDamage = 10;
    private const float EffectLifeTime = 2;

    public Rigidbody? body;
    public Vector3 startPosition;
    public SceneObject? GroundHitFX;
    public SceneObject? BodyHitFX;

    // Its destruction waits for the end of the frame; one hit is all a projectile deals.
    private bool _spent;

    public void OnFirstFrame()
    {
        startPosition = Transform.Position;
        body = GetComponent<Rigidbody>();
        CheckHit();
    }

    public void OnFrame() => CheckHit();

    public void CheckHit()
    {
        if (_spent) return;
        var velocity = body != null ? body.Velocity : Vector3.Zero;
        var dir = body != null ? Unit(velocity) : Transform.Forward;
        if (dir == Vector3.Zero) return;
        if (!World.Physics().Raycast(Transform.Position, dir, out var hit, RayLength) || hit.Collider == null) return;

        var target = hit.Collider.Object;
        var health = target.GetComponent<DamageManager>();
        if (health != null) health.ApplyDamage(ProjectileDamage, velocity, null, Vector3.Distance(startPosition, hit.Point));

        _spent = true;
        World.Destroy(Object);
        var effect = target.CompareTag("Player") ? BodyHitFX : GroundHitFX;
        if (effect != null)
        {
            var fx = World.Create(effect, hit.Point, Quaternion.Identity);
            fx.Transform.Forward = hit.Normal;
            World.Destroy(fx, EffectLifeTime);
        }
    }

    private static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }
}
