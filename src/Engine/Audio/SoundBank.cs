using System.Collections.Concurrent;

namespace Longshot.Engine.Audio;

/// <summary>
/// A world's named clips: each is made in code (by the recipe a game adds) the first time it is asked for, then
/// shared. Scene data refers to clips by these names.
/// </summary>
public sealed class SoundBank
{
    /// <summary>The rate clips made in code are written at.</summary>
    public const int SampleRate = 44100;

    // Each name's recipe, run once, and the clip handed out for it, which reads the recipe's samples when played.
    private readonly ConcurrentDictionary<string, (Lazy<AudioClip> Made, AudioClip Clip)> _clips = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _clips.Keys;

    /// <summary>Names a clip and how to make it; nothing is made until its samples are read.</summary>
    public void Add(string name, Func<AudioClip> make)
    {
        var made = new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        _clips[name] = (made, new AudioClip(name, made));
    }

    /// <summary>The named clip (its samples made when first read); null for an unknown name.</summary>
    public AudioClip? Find(string name) => _clips.TryGetValue(name, out var c) ? c.Clip : null;

    /// <summary>
    /// Makes every clip on worker threads now, so that a sound played early does not wait for it (the music loops take
    /// a moment each). A clip played meanwhile is made once, by whoever gets there first.
    /// </summary>
    public Task Preload()
    {
        // Longest first, so the loops do not queue up behind the short effects.
        var order = _clips.Keys.OrderByDescending(n => n.EndsWith("Music", StringComparison.Ordinal)).ToArray();
        return Task.Run(() => Parallel.ForEach(order, n => _ = _clips[n].Made.Value));
    }
}
