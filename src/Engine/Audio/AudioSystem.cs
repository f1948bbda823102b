using System.Numerics;

namespace Longshot.Engine.Audio;

/// <summary>
/// Keeps the voices that sound: starts, pauses and stops them for the sources, advances them in real time (a paused
/// game still plays its sounds; slow motion reaches them only through the sources' pitch), works out each voice's
/// gain and pan from the listener once a frame, and hands them to the backend.
/// </summary>
public sealed class AudioSystem(IAudioBackend backend) : IWorldSystem
{
    private readonly List<AudioVoice> _voices = [];
    private readonly List<AudioListener> _listeners = [];
    private long _serial;

    public IAudioBackend Backend { get; private set; } = backend;

    /// <summary>Scales every voice; 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>The listener that hears: the first enabled one on an active object.</summary>
    public AudioListener? ActiveListener
    {
        get
        {
            foreach (var l in _listeners)
                if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>Moves every voice over to another backend (the desktop replaces the headless one).</summary>
    public void UseBackend(IAudioBackend backend)
    {
        foreach (var v in _voices) Backend.Stop(v);
        Backend = backend;
        foreach (var v in _voices)
        {
            v.Handle = null;
            backend.Start(v);
            if (v.Paused) backend.SetPaused(v, true);
        }
    }

    internal void AddListener(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        var v = new AudioVoice(source, clip, oneShot, volumeScale, _serial++);
        Compute(v, ActiveListener);
        _voices.Add(v);
        Backend.Start(v);
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        if (v.Ended) return;
        v.Ended = true;
        _voices.Remove(v);
        Backend.Stop(v);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, source)) StopVoice(_voices[i]);
    }

    internal void SetPaused(AudioVoice v, bool paused)
    {
        if (v.Paused == paused) return;
        v.Paused = paused;
        Backend.SetPaused(v, paused);
    }

    internal void Seek(AudioVoice v, float time)
    {
        v.Time = Math.Clamp(time, 0, v.Clip.Length);
        Backend.Seek(v);
    }

    /// <summary>Voices of a source, main clip first.</summary>
    public IEnumerable<AudioVoice> VoicesOf(AudioSource source) => _voices.Where(v => ReferenceEquals(v.Source, source)).OrderBy(v => v.OneShot);

    public void OnDraw(GameWorld world) => Advance(world.Time.UnscaledDeltaTime);

    /// <summary>Moves every voice on by this much real time and updates the backend.</summary>
    public void Advance(float realDelta)
    {
        var listener = ActiveListener;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source == null || !v.Source.IsActiveAndEnabled)
            {
                StopVoice(v);
                continue;
            }
            Compute(v, listener);
            if (v.Fresh)
            {
                v.Fresh = false;
                continue;
            }
            if (v.Paused) continue;
            float t = v.Time + realDelta * v.Pitch;
            float length = v.Clip.Length;
            if (t >= length)
            {
                if (v.Loop && length > 0) t %= length;
                else
                {
                    v.Time = length;
                    StopVoice(v);
                    continue;
                }
            }
            v.Time = t;
        }
        Backend.Update(_voices);
    }

    public void OnSceneChange(GameWorld world) => _listeners.RemoveAll(l => l == null);

    private void Compute(AudioVoice v, AudioListener? listener)
    {
        var s = v.Source;
        v.Pitch = Math.Clamp(s.Pitch, 0f, 4f);
        float gain = s.Mute ? 0 : Math.Clamp(s.Volume, 0f, 1f) * Math.Clamp(v.VolumeScale, 0f, 1f) * Math.Clamp(MasterVolume, 0f, 1f);
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        float pan = 0;
        if (blend > 0 && listener is not null)
        {
            var offset = s.Transform.Position - listener.Transform.Position;
            float d = offset.Length();
            gain *= 1 + (Attenuation(d, s.MinDistance, s.MaxDistance) - 1) * blend;
            if (d > 1e-4f) pan = Vector3.Dot(offset / d, listener.Transform.Right) * blend;
        }
        v.Gain = gain;
        v.Pan = Math.Clamp(pan, -1f, 1f);
    }

    /// <summary>Full up to the minimum distance, then min/d, fading out over the last fifth before the maximum.</summary>
    public static float Attenuation(float distance, float min, float max)
    {
        min = MathF.Max(min, 1e-3f);
        if (distance <= min) return 1;
        if (distance >= max) return 0;
        float a = min / distance;
        float fadeStart = max * 0.8f;
        if (distance > fadeStart) a *= (max - distance) / (max - fadeStart);
        return a;
    }
}

public static class AudioWorldExtensions
{
    /// <summary>The world's audio; a world without one gets a silent one on first use.</summary>
    public static AudioSystem Audio(this GameWorld world)
    {
        if (world.FindSystem<AudioSystem>() is { } a) return a;
        a = new AudioSystem(new NullAudioBackend());
        world.AddSystem(a);
        return a;
    }
}
