namespace Longshot.Engine.Animation;

/// <summary>Which other clips a play or cross-fade stops.</summary>
public enum StopMode
{
    /// <summary>The clips on the same layer as the one played.</summary>
    SameLayer,
    /// <summary>Every other clip.</summary>
    All,
}

/// <summary>When a queued clip starts.</summary>
public enum QueueMode
{
    /// <summary>Once every other clip has stopped.</summary>
    CompleteOthers,
    /// <summary>At once.</summary>
    PlayNow,
}

/// <summary>
/// Plays named key-frame clips on its object and descendants: play, stop, queue and cross-fade, with weights
/// and layers. Clips are known by their own names. A looping clip plays until stopped; a clip that plays once
/// stops at its end, after its last pose has been written.
/// </summary>
[RunOrder(-100)]
public sealed class ClipPlayer : Component, ISwitchOn, IAfterFrame
{
    /// <summary>The clips the player knows; scene data names them as assets ("rifle/Bolt").</summary>
    public List<AnimationClip> Clips = [];

    /// <summary>The clip that <see cref="Play()"/> plays, and that plays on its own when <see cref="PlayAutomatically"/> is set.</summary>
    public AnimationClip? DefaultClip;

    public bool PlayAutomatically = true;

    private const float JustStarted = -1e-6f;
    private readonly List<ClipState> _states = [];
    private readonly List<(string Name, StopMode Mode)> _queue = [];
    private PoseMixer? _mixer;
    private bool _started;

    public IReadOnlyList<ClipState> States
    {
        get
        {
            Sync();
            return _states;
        }
    }

    /// <summary>The state of the named clip, or null when the player has no such clip.</summary>
    public ClipState? this[string name] => GetState(name);

    public ClipState? GetState(string name)
    {
        Sync();
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimationClip? GetClip(string name) => GetState(name)?.Clip;

    public int ClipCount => States.Count;

    /// <summary>Any clip is playing.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in States)
                if (s.Enabled) return true;
            return false;
        }
    }

    public bool IsPlayingClip(string name) => GetState(name)?.Enabled ?? false;

    public void AddClip(AnimationClip clip)
    {
        if (!Clips.Contains(clip)) Clips.Add(clip);
        Sync();
    }

    public void OnSwitchOn()
    {
        if (_started || !PlayAutomatically || DefaultClip is null) return;
        _started = true;
        Play();
    }

    /// <summary>Plays the default clip; false without one.</summary>
    public bool Play(StopMode mode = StopMode.SameLayer) => DefaultClip is not null && Play(DefaultClip.Name, mode);

    /// <summary>
    /// Plays the named clip at full weight at once and stops the others of the mode. A clip already playing goes on
    /// from where it is; one that is not starts from its beginning. False when the player has no such clip.
    /// </summary>
    public bool Play(string name, StopMode mode = StopMode.SameLayer)
    {
        var s = GetState(name);
        if (s is null) return false;
        StopOthers(s, mode, fade: 0);
        if (!s.Enabled) s.Start();
        s.Weight = 1;
        s.TargetWeight = 1;
        s.FadeRate = 0;
        return true;
    }

    /// <summary>
    /// Fades the named clip in over <paramref name="fadeLength"/> seconds while the others of the mode fade out and
    /// stop. A clip already playing goes on from where it is. Repeating the call keeps the same pace.
    /// </summary>
    public void CrossFade(string name, float fadeLength = 0.3f, StopMode mode = StopMode.SameLayer)
    {
        var s = GetState(name);
        if (s is null) return;
        if (!(fadeLength > 0))
        {
            Play(name, mode);
            return;
        }
        StopOthers(s, mode, fadeLength);
        if (!s.Enabled)
        {
            s.Start();
            s.Weight = 0;
        }
        s.TargetWeight = 1;
        s.FadeRate = 1 / fadeLength;
    }

    /// <summary>
    /// Plays the named clip after the others have stopped (or at once). Queued clips start in the order queued.
    /// </summary>
    public void PlayQueued(string name, QueueMode queue = QueueMode.CompleteOthers, StopMode mode = StopMode.SameLayer)
    {
        if (GetState(name) is null) return;
        if (queue == QueueMode.PlayNow || (!IsPlaying && _queue.Count == 0)) Play(name, mode);
        else _queue.Add((name, mode));
    }

    /// <summary>Stops every clip and clears the queue.</summary>
    public void Stop()
    {
        foreach (var s in States) s.Halt();
        _queue.Clear();
    }

    public void Stop(string name) => GetState(name)?.Halt();

    public void OnAfterFrame() => Evaluate(Time.FrameDelta);

    /// <summary>Advances the playing clips by dt, fires their events, writes the pose. The world calls it after every frame.</summary>
    public void Evaluate(float dt)
    {
        Sync();
        foreach (var s in _states)
        {
            if (!s.Enabled) continue;
            if (s.FadeRate > 0)
            {
                s.Weight = MathEx.MoveTowards(s.Weight, s.TargetWeight, s.FadeRate * dt);
                if (s.Weight == s.TargetWeight) s.FadeRate = 0;
            }
            float from = s.Fresh ? s.Time + JustStarted : s.Time;
            s.Fresh = false;
            s.Time += dt * s.Speed;
            s.Clip.FireEvents(from, s.Time, Object);
        }
        WritePose();
        foreach (var s in _states)
        {
            if (!s.Enabled) continue;
            bool ended = s.Wrap == ClipWrap.Once && (s.Speed >= 0 ? s.Time >= s.Length : s.Time <= 0);
            bool fadedOut = s.TargetWeight <= 0 && s.Weight <= 0;
            if (ended || fadedOut) s.Halt();
        }
        if (_queue.Count > 0 && !IsPlaying)
        {
            var (name, mode) = _queue[0];
            _queue.RemoveAt(0);
            Play(name, mode);
        }
    }

    private void WritePose()
    {
        // Higher layers take weight first; within a layer weights above 1 in all are scaled down to share 1.
        float remaining = 1;
        int top = int.MinValue, bottom = int.MaxValue;
        bool any = false;
        foreach (var s in _states)
        {
            s.EffectiveWeight = 0;
            if (!s.Enabled || s.Weight <= 0) continue;
            any = true;
            top = Math.Max(top, s.Layer);
            bottom = Math.Min(bottom, s.Layer);
        }
        if (!any) return;
        for (int layer = top; layer >= bottom && remaining > 0; layer--)
        {
            float sum = 0;
            foreach (var s in _states)
                if (s.Enabled && s.Layer == layer && s.Weight > 0) sum += s.Weight;
            if (sum <= 0) continue;
            float take = MathF.Min(sum, remaining);
            foreach (var s in _states)
                if (s.Enabled && s.Layer == layer && s.Weight > 0) s.EffectiveWeight = s.Weight / sum * take;
            remaining -= take;
        }
        _mixer ??= new PoseMixer(Object, World.Log.Write);
        _mixer.BeginFrame();
        _mixer.BeginLayer();
        foreach (var s in _states)
            if (s.EffectiveWeight > 0) _mixer.Add(s.Clip, s.Time, s.EffectiveWeight);
        _mixer.EndLayer(1);
        _mixer.Apply();
    }

    private void StopOthers(ClipState keep, StopMode mode, float fade)
    {
        foreach (var s in _states)
        {
            if (ReferenceEquals(s, keep) || !s.Enabled) continue;
            if (mode == StopMode.SameLayer && s.Layer != keep.Layer) continue;
            if (fade > 0)
            {
                s.TargetWeight = 0;
                s.FadeRate = 1 / fade;
            }
            else s.Halt();
        }
    }

    /// <summary>Keeps one state per clip in <see cref="Clips"/> (scene data fills the list before the player runs).</summary>
    private void Sync()
    {
        if (DefaultClip is not null && !Clips.Contains(DefaultClip)) Clips.Add(DefaultClip);
        Clips.RemoveAll(static c => c is null);
        if (_states.Count == Clips.Count)
        {
            bool same = true;
            for (int i = 0; i < Clips.Count && same; i++) same = ReferenceEquals(_states[i].Clip, Clips[i]);
            if (same) return;
        }
        var old = _states.ToArray();
        _states.Clear();
        foreach (var clip in Clips)
        {
            var kept = Array.Find(old, s => ReferenceEquals(s.Clip, clip));
            _states.Add(kept ?? new ClipState(clip, clip.Name));
        }
    }
}
