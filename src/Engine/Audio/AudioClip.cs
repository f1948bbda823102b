namespace Longshot.Engine.Audio;

/// <summary>A sound: mono samples from -1 to 1 at a sample rate. An asset shared by reference and never changed after it is made.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}' needs a positive sample rate.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Made to repeat without a seam (music loops).</summary>
    public bool Seamless { get; init; }

    public override string ToString() => $"AudioClip '{Name}' {Length:0.00} s";
}
