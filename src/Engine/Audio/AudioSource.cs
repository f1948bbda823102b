namespace Longshot.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (<see cref="Play"/>, <see cref="Pause"/>, <see cref="Stop"/>) and any
/// number of overlapping one-shots. Volume and pitch apply to both; pitch also changes speed. With a spatial blend
/// above 0 the sound fades with distance from the listener (full up to <see cref="MinDistance"/>, then inversely, and
/// silent at <see cref="MaxDistance"/>) and pans to its side. A switched-off source is silent and plays nothing.
/// </summary>
public sealed class AudioSource : Component, ISwitchOn, ISwitchOff, IDestroyed
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake = true;
    public bool Mute;

    /// <summary>0 plays the same everywhere, 1 is fully positional.</summary>
    public float SpatialBlend;

    public float MinDistance = 1f;
    public float MaxDistance = 500f;

    internal AudioVoice? Main;

    /// <summary>The main clip is playing (not paused, not finished). One-shots do not count.</summary>
    public bool IsPlaying => Main is { Ended: false, Paused: false };

    /// <summary>Position in the main clip, in seconds; setting it seeks.</summary>
    public float PlaybackTime
    {
        get => Main?.Time ?? 0;
        set
        {
            if (Main is { Ended: false } v) Object.World?.Audio().Seek(v, value);
        }
    }

    /// <summary>Plays the clip from its start, replacing whatever the main clip was doing.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        var audio = World.Audio();
        if (Main is not null) audio.StopVoice(Main);
        Main = Clip is null ? null : audio.StartVoice(this, Clip, oneShot: false, volumeScale: 1f);
    }

    public void Pause()
    {
        if (Main is { Ended: false } v) World.Audio().SetPaused(v, true);
    }

    public void UnPause()
    {
        if (Main is { Ended: false } v) World.Audio().SetPaused(v, false);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop() => Object.World?.Audio().StopAll(this);

    /// <summary>Plays a clip over whatever plays, at a share of the volume; it cannot be paused on its own.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        World.Audio().StartVoice(this, clip, oneShot: true, volumeScale);
    }

    public void OnSwitchOn()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    public void OnSwitchOff() => Stop();

    public void OnDestroyed() => Stop();
}
