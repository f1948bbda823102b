using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Physics;

namespace Longshot.Game.BulletCamera;

/// <summary>
/// A hit zone on a collider of a body part or a target: effects and a hit sound at each bullet hit, and what the
/// bullet and the action camera read (whether to start an action, at what distance, which body to watch).
/// </summary>
public class QZ_BulletHiter : Component, ICreate
{
    /// <summary>The name a sticky hit effect gets, so that it moves over to the ragdoll with its part.</summary>
    public const string StickyEffectName = "FX";

    public bool ParticleSticky = true;
    public SceneObject? ParticleHit;
    public SceneObject? ParticleFlow;
    public float ParticleLifeTime = 5;
    public float ParticleParticleFlowLifeTime = 5;
    public SceneObject? RootObject;
    public SceneObject? DecayFX;
    public float DecayDuration = 10;
    /// <summary>The hit kind: 0 body, 1 head, 2 arm, 3 leg, 4 buttocks.</summary>
    public int Suffix;
    public List<AudioClip>? Sounds;
    public bool HasAction = true;
    public float BaseActionDistance;

    public void OnCreate()
    {
        if (RootObject == null) RootObject = Transform.Root.Object;
    }

    /// <summary>The effects of a hit: decay mark, hit particle and flow particle, each when its template is set.</summary>
    public virtual void OnHit(RayHit hit, QZ_Bullet bullet)
    {
        var world = World;
        if (DecayFX != null)
        {
            var decay = world.Create(DecayFX, hit.Point, Quaternion.Identity);
            decay.Transform.Forward = bullet.Transform.Forward - new Vector3(0, 0.2f, 0);
            world.Destroy(decay, DecayDuration);
        }
        if (ParticleHit != null)
        {
            var particle = world.Create(ParticleHit, hit.Point, hit.Transform.Rotation);
            particle.Transform.Forward = hit.Normal;
            if (ParticleSticky)
            {
                particle.Transform.SetParent(Transform, keepWorldPose: true);
                particle.Name = StickyEffectName;
            }
            world.Destroy(particle, ParticleLifeTime);
        }
        if (ParticleFlow != null)
        {
            var flow = world.Create(ParticleFlow, Transform.Position, hit.Transform.Rotation);
            flow.Transform.SetParent(bullet.Transform, keepWorldPose: true);
            world.Destroy(flow, ParticleParticleFlowLifeTime);
        }
    }

    /// <summary>Plays one of the zone's hit sounds at the point, on a sound object that lives 3 s.</summary>
    public void AddAudio(Vector3 point)
    {
        var world = World;
        var sound = world.CreateObject("SoundHit");
        sound.Transform.SetPositionAndRotation(point, Quaternion.Identity);
        var player = sound.AddComponent<QZ_SoundOnHit>();
        player.Sounds = Sounds;
        world.Destroy(sound, 3);
    }
}
