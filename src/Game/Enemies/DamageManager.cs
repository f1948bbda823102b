using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Settings;
using Longshot.Game.BulletCamera;
using Longshot.Game.Level;

namespace Longshot.Game.Enemies;

/// <summary>
/// The health of an enemy, the player (IsPlayer) or a destructible target. Records the last hit; once the health
/// is used up it swaps the body for a ragdoll in the same pose, throws the ragdoll part that took the shot, hands
/// that part to the action camera and reports the kill.
/// </summary>
public class DamageManager : Component, IFirstFrame, IFrame
{
    /// <summary>Effects carried under a child of this name move over to the ragdoll.</summary>
    private const string CarriedEffectName = QZ_BulletHiter.StickyEffectName;
    /// <summary>From this level index on every health component starts with 100 more.</summary>
    private const int BonusFromLevel = 5;

    public List<SceneObject> deadbody = [];
    public float DeadBodyLifeTime = 60;
    public int hp = 100;
    public int GiveScore = 10;
    public float lastHitDistance;
    public bool IsPlayer;
    public int lastHitKind;
    public Vector3 lastHitForce;
    public SceneObject? lastHitPart;
    public int currentLevel;

    public void OnFirstFrame()
    {
        currentLevel = World.Settings().GetInt("CurrentLevel", 0);
        if (currentLevel >= BonusFromLevel) hp += 100;
    }

    public void OnFrame()
    {
        if (hp <= 0) Dead(lastHitKind);
    }

    /// <summary>A hit from a hit zone; true when no health is left (also when there was none before).</summary>
    public virtual bool ApplyDamage(int damage, Vector3 force, SceneObject? hitPart, float distance, int hitKind)
    {
        if (hp <= 0) return true;
        lastHitKind = hitKind;
        return Take(damage, force, hitPart, distance);
    }

    /// <summary>After the body is swapped: reports the kill to the score popup, then to the level flow.</summary>
    public virtual void AfterDead(int hitKind)
    {
        var score = World.FindOne<ScoreManager>();
        if (score != null) score.AddScore(GiveScore, lastHitDistance, hitKind);
        var game = World.FindOne<GameManager>();
        if (game != null) game.A_targetDown();
    }

    /// <summary>A hit from an enemy projectile; as the five-argument form but keeps the last hit kind.</summary>
    public virtual bool ApplyDamage(int damage, Vector3 force, SceneObject? hitPart, float distance)
    {
        if (hp <= 0) return true;
        return Take(damage, force, hitPart, distance);
    }

    /// <summary>The death: ragdoll in the body's pose, the body switched off now and destroyed 1 s later.</summary>
    public void Dead(int hitKind)
    {
        if (deadbody.Count > 0)
        {
            var template = deadbody[Random.Range(0, deadbody.Count)];
            if (template != null)
            {
                var copy = World.Create(template, Transform.Position, Transform.Rotation);
                CopyTransformsRecurse(Transform, copy);
                World.Destroy(copy, DeadBodyLifeTime);
            }
        }
        World.Destroy(Object, 1);
        Object.SetActive(false);
        if (!IsPlayer) AfterDead(hitKind);
    }

    /// <summary>Puts the copy in the source's pose part by part, matched by name; throws the part named like the hit part.</summary>
    public void CopyTransformsRecurse(Transform source, SceneObject copy)
    {
        var ct = copy.Transform;
        ct.Rotation = source.Rotation;
        ct.Position = source.Position;

        foreach (var child in ct.Children.ToArray())
        {
            var match = ChildNamed(source, child.Name);
            if (match == null) continue;
            var effect = ChildNamed(source, CarriedEffectName);
            if (effect != null) effect.SetParent(ct, keepWorldPose: true);
            CopyTransformsRecurse(match, child.Object);
        }

        if (lastHitPart != null && copy.Name == lastHitPart.Name)
        {
            var cam = QZ_Registry.ActionCamera;
            if (cam != null) cam.ObjectLookAt = copy;
            var body = copy.GetComponent<Rigidbody>();
            if (body != null) body.AddForce(lastHitForce, ForceMode.Impulse);
        }
    }

    private bool Take(int damage, Vector3 force, SceneObject? hitPart, float distance)
    {
        lastHitForce = force;
        lastHitPart = hitPart;
        Object.Send("OnHit");
        lastHitDistance = distance;
        hp -= damage;
        return hp <= 0;
    }

    private static Transform? ChildNamed(Transform parent, string name)
    {
        foreach (var c in parent.Children)
            if (c.Name == name) return c;
        return null;
    }
}
