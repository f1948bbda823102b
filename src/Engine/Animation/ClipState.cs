namespace Longshot.Engine.Animation;

/// <summary>Playback of one clip inside a <see cref="ClipPlayer"/>: time, speed, weight, layer.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip, string name)
    {
        Clip = clip;
        Name = name;
        Wrap = clip.Wrap;
    }

    public AnimationClip Clip { get; }
    /// <summary>The name the player knows the clip by.</summary>
    public string Name { get; }

    /// <summary>Playing: its time advances and it takes part in the pose.</summary>
    public bool Enabled { get; internal set; }

    /// <summary>Seconds of playback; keeps counting through the passes of a looping clip.</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1;
    public float Weight { get; set; }
    /// <summary>Clips on higher layers take their weight first; the rest goes to lower layers.</summary>
    public int Layer { get; set; }
    public ClipWrap Wrap { get; set; }
    public float Length => Clip.Length;

    /// <summary>Playback time over the clip's length: 1 at the end of the first pass.</summary>
    public float NormalizedTime
    {
        get => Time / Clip.Length;
        set => Time = value * Clip.Length;
    }

    // Fading toward a weight at a rate per second; a fade to 0 stops the clip when it gets there.
    internal float TargetWeight;
    internal float FadeRate;
    internal bool Fresh;
    internal float EffectiveWeight;

    internal void Start()
    {
        Enabled = true;
        Time = 0;
        Fresh = true;
    }

    internal void Halt()
    {
        Enabled = false;
        Time = 0;
        Weight = 0;
        FadeRate = 0;
    }
}
