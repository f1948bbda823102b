namespace Longshot.Engine.Audio;

/// <summary>Plays voices on a device. The audio system calls it on the main thread, once per change and once per frame.</summary>
public interface IAudioBackend
{
    /// <summary>False without a sound device: everything still runs, silently.</summary>
    bool DeviceReady { get; }

    void Start(AudioVoice voice);
    void Stop(AudioVoice voice);
    void SetPaused(AudioVoice voice, bool paused);
    void Seek(AudioVoice voice);

    /// <summary>Gain, pan and pitch have been worked out for every voice; apply them (and feed any streams).</summary>
    void Update(IReadOnlyList<AudioVoice> voices);
}

/// <summary>The headless backend: plays nothing and keeps a list of what was started, for tests.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool DeviceReady => false;

    /// <summary>Every start, in order: the clip and whether it was a one-shot.</summary>
    public List<(string Clip, string Source, bool OneShot)> Started { get; } = [];

    public void Start(AudioVoice voice) => Started.Add((voice.Clip.Name, voice.Source.Object.Name, voice.OneShot));
    public void Stop(AudioVoice voice) { }
    public void SetPaused(AudioVoice voice, bool paused) { }
    public void Seek(AudioVoice voice) { }
    public void Update(IReadOnlyList<AudioVoice> voices) { }
}
