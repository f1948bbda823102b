/*
 * Turns the engine's voices into raylib sounds or music streams and keeps the native side of each
 * in the voice's Handle. Start picks the kind by Loop, and the other operations switch on the
 * handle's type, so a voice with a null handle is passed over. Update must run regularly, since it
 * pushes gain, pitch and pan and is where the streams are refilled. Converted clips stay cached
 * until Dispose, while each stream owns a buffer that is freed when it closes.
 */
using System.Runtime.InteropServices;
using Longshot.Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Longshot.Engine.Raylib.Audio;

/// <summary>
/// Plays voices through raylib's audio device. Each clip becomes one sound; every one-shot or single play gets its
/// own alias of it, so voices overlap freely. Looping clips play as streams, which wrap without a gap. Without a
/// sound device everything is accepted and nothing sounds.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// Keyed by reference, so two clips with equal samples get a sound each. These sounds own the
    /// sample data their aliases play from and must outlive them.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The streams now open: Update feeds them, and Dispose closes those that were not stopped.
    /// </summary>
    private readonly List<StreamVoice> _streams = [];
    private bool _disposed;

    private sealed class SoundVoice(Sound alias)
    {
        public readonly Sound Alias = alias;
    }

    /// <summary>
    /// Data is the unmanaged WAV image the decoder reads from, owned by this object until Close
    /// frees it and sets it to null.
    /// </summary>
    private sealed unsafe class StreamVoice(Music music, byte* data)
    {
        public readonly Music Music = music;
        public byte* Data = data;
    }

    public RaylibAudio(Log log)
    {
        Rl.InitAudioDevice();
        DeviceReady = Rl.IsAudioDeviceReady();
        if (!DeviceReady) log.Write("No sound device could be opened: the game runs without sound.");
    }

    public bool DeviceReady { get; }

    public void Start(AudioVoice voice)
    {
        if (!DeviceReady || voice.Clip.Samples.Length == 0) return;
        if (voice.Loop)
        {
            var stream = OpenStream(voice.Clip);
            if (stream is null) return;
            voice.Handle = stream;
            _streams.Add(stream);
            // Applied before playback starts, so the first samples heard already have the right
            // gain, pitch and pan.
            Apply(voice);
            Rl.PlayMusicStream(stream.Music);
            if (voice.Time > 0) Rl.SeekMusicStream(stream.Music, voice.Time);
        }
        else
        {
            // An alias shares the cached sound's samples but has its own volume, pitch, pan and
            // play state.
            var alias = Rl.LoadSoundAlias(SoundOf(voice.Clip));
            voice.Handle = new SoundVoice(alias);
            Apply(voice);
            Rl.PlaySound(alias);
        }
    }

    public void Stop(AudioVoice voice)
    {
        switch (voice.Handle)
        {
            case SoundVoice s:
                Rl.StopSound(s.Alias);
                // Only the alias goes; the cached sound stays for the clip's next play.
                Rl.UnloadSoundAlias(s.Alias);
                break;
            case StreamVoice m:
                Close(m);
                _streams.Remove(m);
                break;
        }
        // Clearing the handle makes a second Stop do nothing, so native data is not released
        // twice.
        voice.Handle = null;
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        switch (voice.Handle)
        {
            case SoundVoice s when paused: Rl.PauseSound(s.Alias); break;
            case SoundVoice s: Rl.ResumeSound(s.Alias); break;
            case StreamVoice m when paused: Rl.PauseMusicStream(m.Music); break;
            case StreamVoice m: Rl.ResumeMusicStream(m.Music); break;
        }
    }

    public void Seek(AudioVoice voice)
    {
        if (voice.Handle is StreamVoice m) Rl.SeekMusicStream(m.Music, voice.Time);
        // Single sounds cannot seek in raylib; they are short, so they carry on where they are.
    }

    public void Update(IReadOnlyList<AudioVoice> voices)
    {
        if (!DeviceReady) return;
        for (int i = 0; i < voices.Count; i++) Apply(voices[i]);
        foreach (var m in _streams) Rl.UpdateMusicStream(m.Music);
    }

    private static void Apply(AudioVoice v)
    {
        // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        float pan = 0.5f - v.Pan * 0.5f;
        // Zero and negative pitches are raised to 0.05, so raylib gets a positive rate.
        float pitch = MathF.Max(0.05f, v.Pitch);
        switch (v.Handle)
        {
            case SoundVoice s:
                Rl.SetSoundVolume(s.Alias, v.Gain);
                Rl.SetSoundPitch(s.Alias, pitch);
                Rl.SetSoundPan(s.Alias, pan);
                break;
            case StreamVoice m:
                Rl.SetMusicVolume(m.Music, v.Gain);
                Rl.SetMusicPitch(m.Music, pitch);
                Rl.SetMusicPan(m.Music, pan);
                break;
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        unsafe
        {
            // Allocated with raylib's own allocator because UnloadWave below releases it with the
            // matching free.
            var data = (short*)Rl.MemAlloc((uint)(clip.Samples.Length * sizeof(short)));
            for (int i = 0; i < clip.Samples.Length; i++) data[i] = ToPcm(clip.Samples[i]);
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            s = Rl.LoadSoundFromWave(wave); // copies the samples
            Rl.UnloadWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    /// <summary>A looping stream over the clip as an in-memory WAV file; the decoder reads that memory until the stream closes.</summary>
    private static unsafe StreamVoice? OpenStream(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        int size = 44 + dataBytes;
        // Unmanaged memory stays at one address, which the decoder needs because it keeps the
        // pointer after this method returns.
        var mem = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(mem, size);
        WriteWavHeader(span, clip.SampleRate, dataBytes);
        var pcm = MemoryMarshal.Cast<byte, short>(span[44..]);
        for (int i = 0; i < clip.Samples.Length; i++) pcm[i] = ToPcm(clip.Samples[i]);
        Music music;
        // UTF-8 literals end in a zero byte, as the C side expects.
        fixed (byte* type = ".wav"u8) music = Rl.LoadMusicStreamFromMemory((sbyte*)type, mem, size);
        // With no StreamVoice to own the buffer it is freed here, and the null result makes Start
        // leave the voice silent.
        if (!Rl.IsMusicValid(music))
        {
            NativeMemory.Free(mem);
            return null;
        }
        music.Looping = true;
        return new StreamVoice(music, mem);
    }

    /// <summary>
    /// Fills the 44 bytes before the samples. The casts to short pick the two-byte overload; a
    /// plain int would write four bytes and spill past its field.
    /// </summary>
    private static void WriteWavHeader(Span<byte> h, int rate, int dataBytes)
    {
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out the first 8 bytes of the file, hence 44 - 8 = 36 plus the
        // samples.
        BitConverter.TryWriteBytes(h[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1); // PCM
        BitConverter.TryWriteBytes(h[22..], (short)1); // mono
        BitConverter.TryWriteBytes(h[24..], rate);
        // Bytes per second at two bytes a sample: 44100 Hz gives 88200.
        BitConverter.TryWriteBytes(h[28..], rate * 2);
        BitConverter.TryWriteBytes(h[32..], (short)2);
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], dataBytes);
    }

    private static unsafe void Close(StreamVoice m)
    {
        Rl.StopMusicStream(m.Music);
        // The stream must be unloaded before its memory is freed, as the decoder may read it until
        // then.
        Rl.UnloadMusicStream(m.Music);
        if (m.Data != null) NativeMemory.Free(m.Data);
        m.Data = null;
    }

    /// <summary>
    /// Clamped before the cast, which would otherwise wrap: 2.0 scales to 65534 and becomes 32767,
    /// not -2.
    /// </summary>
    private static short ToPcm(float x) => (short)Math.Clamp((int)MathF.Round(x * 32767f), -32768, 32767);

    /// <summary>
    /// Streams and sounds are released while the device is still open, and the device closes last.
    /// The flag makes repeated calls harmless.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _streams) Close(m);
        _streams.Clear();
        foreach (var s in _sounds.Values) Rl.UnloadSound(s);
        _sounds.Clear();
        if (DeviceReady) Rl.CloseAudioDevice();
    }
}
