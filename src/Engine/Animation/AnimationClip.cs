namespace Longshot.Engine.Animation;

public enum ClipWrap
{
    /// <summary>Plays to the end once.</summary>
    Once,
    /// <summary>Starts again from the beginning at the end.</summary>
    Loop,
}

/// <summary>What a track of a clip animates.</summary>
public enum TrackChannel
{
    /// <summary>Local position of the transform at the path (x, y, z).</summary>
    Position,
    /// <summary>Local rotation of the transform at the path, as Euler degrees (x, y, z), so keys can turn past 180.</summary>
    Rotation,
    /// <summary>Local scale of the transform at the path (x, y, z).</summary>
    Scale,
    /// <summary>A float field or property of a component on the object at the path.</summary>
    Float,
}

/// <summary>
/// One animated value of a clip. <see cref="Path"/> names a descendant of the animated object by its child names
/// ("Body/Bolt"); empty means the animated object itself.
/// </summary>
public sealed class ClipTrack
{
    public ClipTrack(string path, TrackChannel channel, Curve curve, string? component = null, string? property = null)
    {
        int width = channel == TrackChannel.Float ? 1 : 3;
        if (curve.Width != width) throw new ArgumentException($"A {channel} track needs {width} numbers per key, not {curve.Width}.");
        if (channel == TrackChannel.Float && (string.IsNullOrEmpty(component) || string.IsNullOrEmpty(property)))
            throw new ArgumentException("A float track names a component and its property.");
        Path = path;
        Channel = channel;
        Curve = curve;
        Component = component;
        Property = property;
    }

    public string Path { get; }
    public TrackChannel Channel { get; }
    public Curve Curve { get; }
    /// <summary>Float tracks: the component's type name ("Light").</summary>
    public string? Component { get; }
    /// <summary>Float tracks: the field or property ("Intensity").</summary>
    public string? Property { get; }
}

/// <summary>An operation called by name on the animated object's components when playback passes a time.</summary>
public sealed record AnimationEvent(float Time, string Operation, object? Argument = null);

/// <summary>Key-framed tracks and events over a length of time.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IReadOnlyList<ClipTrack> tracks, ClipWrap wrap = ClipWrap.Once, float? length = null,
        IReadOnlyList<AnimationEvent>? events = null)
    {
        Name = name;
        Tracks = tracks;
        Wrap = wrap;
        Events = (events ?? []).OrderBy(e => e.Time).ToArray();
        float last = 0;
        foreach (var t in tracks) last = MathF.Max(last, t.Curve.LastTime);
        foreach (var e in Events) last = MathF.Max(last, e.Time);
        Length = length ?? last;
        if (!(Length > 0)) throw new ArgumentException($"Clip '{name}' has no length: give it keys after time 0 or a length.");
        foreach (var e in Events)
            if (e.Time < 0 || e.Time > Length) throw new ArgumentException($"Clip '{name}': event '{e.Operation}' at {e.Time} lies outside 0..{Length}.");
    }

    /// <summary>The clip's own name, by which players and states address it ("Bolt").</summary>
    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }
    public ClipWrap Wrap { get; }
    public bool IsLooping => Wrap == ClipWrap.Loop;
    public IReadOnlyList<ClipTrack> Tracks { get; }
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Time inside the clip for a playback time: wrapped for loops, held at the ends otherwise.</summary>
    public float LocalTime(float time)
    {
        if (Wrap == ClipWrap.Loop)
        {
            float t = time % Length;
            return t < 0 ? t + Length : t;
        }
        return Math.Clamp(time, 0, Length);
    }

    /// <summary>
    /// Calls the events whose times lie in (from, to] of playback time, in order; loops repeat their events every
    /// cycle. A state that has just started passes a from slightly below 0, so events at 0 fire.
    /// </summary>
    public void FireEvents(float from, float to, SceneObject receiver)
    {
        if (Events.Count == 0 || !(to > from)) return;
        if (Wrap == ClipWrap.Once)
        {
            foreach (var e in Events)
                if (e.Time > from && e.Time <= to) Send(receiver, e);
            return;
        }
        long cycle = (long)MathF.Floor(from / Length);
        // A very large step would repeat every event many times; one pass per cycle crossed, at most a few.
        for (int guard = 0; guard < 64; guard++, cycle++)
        {
            float start = cycle * Length;
            if (start > to) break;
            foreach (var e in Events)
            {
                float at = start + e.Time;
                if (at > from && at <= to) Send(receiver, e);
            }
        }
    }

    private static void Send(SceneObject receiver, AnimationEvent e)
    {
        if (receiver.IsAlive) Messages.Send(receiver, e.Operation, e.Argument);
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length} s, {Wrap})";
}
