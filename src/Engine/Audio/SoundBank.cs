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

    private readonly ConcurrentDictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _clips.Keys;

    /// <summary>Names a clip and how to make it; nothing is made until it is asked for.</summary>
    public void Add(string name, Func<AudioClip> make) =>
        _clips[name] = new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The named clip, made on first use; null for an unknown name.</summary>
    public AudioClip? Find(string name) => _clips.TryGetValue(name, out var c) ? c.Value : null;

    /// <summary>
    /// Makes every clip on worker threads now, so that a scene that asks for music does not wait for it (the music
    /// loops take a moment each). A clip asked for meanwhile is made once, by whoever gets there first.
    /// </summary>
    public Task Preload()
    {
        // Longest first, so the loops do not queue up behind the short effects.
        var order = _clips.Keys.OrderByDescending(n => n.EndsWith("Music", StringComparison.Ordinal)).ToArray();
        return Task.Run(() => Parallel.ForEach(order, n => _ = _clips[n].Value));
    }
}
