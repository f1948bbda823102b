namespace Longshot.Engine.Audio;

/// <summary>
/// A sound: mono samples from -1 to 1 at a sample rate. An asset shared by reference and never changed after it is
/// made. A clip from the <see cref="SoundBank"/> may stand for one that is still to be made: its samples are made
/// (or waited for) the first time anything reads them, so loading a scene never waits for synthesis.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;
    private readonly int _sampleRate;
    private readonly bool _seamless;
    private readonly Lazy<AudioClip>? _made;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}' needs a positive sample rate.");
        Name = name;
        _samples = samples;
        _sampleRate = sampleRate;
    }

    /// <summary>A clip made by <paramref name="made"/> when first read.</summary>
    internal AudioClip(string name, Lazy<AudioClip> made)
    {
        Name = name;
        _samples = [];
        _sampleRate = 1;
        _made = made;
    }

    public string Name { get; }
    public float[] Samples => _made is null ? _samples : _made.Value.Samples;
    public int SampleRate => _made is null ? _sampleRate : _made.Value.SampleRate;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Made to repeat without a seam (music loops).</summary>
    public bool Seamless
    {
        get => _made is null ? _seamless : _made.Value.Seamless;
        init => _seamless = value;
    }

    /// <summary>Whether the samples are there to read without waiting.</summary>
    public bool IsMade => _made is null || _made.IsValueCreated;

    public override string ToString() => IsMade ? $"AudioClip '{Name}' {Length:0.00} s" : $"AudioClip '{Name}' (not made yet)";
}
