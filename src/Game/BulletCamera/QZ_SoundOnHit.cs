using Longshot.Engine;
using Longshot.Engine.Audio;

namespace Longshot.Game.BulletCamera;

/// <summary>
/// The short-lived sound of a hit: plays one random clip, fully positional, at the game's time scale (never below
/// half pitch), so hits slow down in slow motion. Comes with an audio source.
/// </summary>
public sealed class QZ_SoundOnHit : Component, ICreate, IFirstFrame, IFrame
{
    private const float LowestPitch = 0.5f;

    public AudioSource? source;
    public List<AudioClip>? Sounds;

    public void OnCreate()
    {
        if (GetComponent<AudioSource>() == null) Object.AddComponent<AudioSource>();
    }

    public void OnFirstFrame()
    {
        var audio = GetComponent<AudioSource>();
        if (audio == null || Sounds is not { Count: > 0 }) return;
        source = audio;
        source.Pitch = Pitch();
        source.SpatialBlend = 1;
        source.PlayOneShot(Sounds[Random.Range(0, Sounds.Count)]);
    }

    public void OnFrame()
    {
        if (source != null && Sounds is { Count: > 0 }) source.Pitch = Pitch();
    }

    private float Pitch() => MathF.Max(Time.TimeScale, LowestPitch);
}
