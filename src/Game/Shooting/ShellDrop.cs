/*
 * Plays a random clip from Sounds and spawns a puff on each collision, through an audio source
 * looked up on the first frame and re-pitched every frame.
 */
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Physics;

namespace Longshot.Game.Shooting;

/// <summary>On the spent-case template: a clinking sound (at the game's time scale) and an optional puff at every collision.</summary>
public sealed class ShellDrop : Component, IFirstFrame, IFrame, ICollisionEnter
{
    public AudioSource? shellAudio;
    public SceneObject? ParticleHit;
    public List<AudioClip> Sounds = [];

    public void OnFirstFrame()
    {
        var source = GetComponent<AudioSource>();
        // A source already assigned to shellAudio stays when the object has none or Sounds is
        // empty.
        if (source != null && Sounds.Count > 0) shellAudio = source;
    }

    public void OnFrame()
    {
        // Pitch follows slow motion only down to a floor: a time scale of 0.8 gives 0.8, but 0.2
        // gives 0.5.
        if (shellAudio != null && Sounds.Count > 0) shellAudio.Pitch = MathF.Max(Time.TimeScale, 0.5f);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (shellAudio != null && Sounds.Count > 0) shellAudio.PlayOneShot(Sounds[Random.Range(0, Sounds.Count)]);
        if (ParticleHit != null)
        {
            var puff = World.Create(ParticleHit, Transform.Position, Transform.Rotation);
            // Each collision creates another puff, so without this they would pile up in the
            // world.
            World.Destroy(puff, 3);
        }
    }
}
