namespace Longshot.Engine.Audio;

/// <summary>One clip sounding from a source: the main clip or a one-shot. The audio system advances it; backends play it.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long serial)
    {
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        Serial = serial;
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool OneShot { get; }
    public float VolumeScale { get; }

    /// <summary>Order of starting, for stable output.</summary>
    public long Serial { get; }

    public bool Loop => !OneShot && Source.Loop;
    public bool Paused { get; internal set; }
    public bool Ended { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    /// <summary>What the backend should play at, worked out every frame: 0 to 1.</summary>
    public float Gain { get; internal set; }

    /// <summary>-1 left to 1 right.</summary>
    public float Pan { get; internal set; }

    public float Pitch { get; internal set; } = 1;

    /// <summary>Started since the last update; its first update does not advance it.</summary>
    internal bool Fresh = true;

    /// <summary>The backend's own handle for the voice.</summary>
    public object? Handle { get; set; }

    public override string ToString() => $"{Clip.Name} on '{Source.Object?.Name}'{(OneShot ? " (one-shot)" : "")} at {Time:0.00} s";
}
