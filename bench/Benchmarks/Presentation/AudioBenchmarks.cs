using BenchmarkDotNet.Attributes;
using Longshot.Engine.Audio;
using Longshot.Engine.Hosting;

namespace Longshot.Benchmarks.Presentation;

/// <summary>Start-up cost of the synthesised sounds: a short effect, and a music loop.</summary>
[MemoryDiagnoser]
public class SoundBankBenchmarks
{
    [Params("Shot", "Button", "GameplayMusic")]
    public string Clip { get; set; } = "";

    [Benchmark]
    public AudioClip MakeClip() => Longshot.Game.Content.GameSounds.Make(Clip);
}

/// <summary>A frame's audio bookkeeping with many voices: advance, gains and pans from the listener.</summary>
[MemoryDiagnoser]
public class AudioFrameBenchmarks
{
    private AudioSystem _audio = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = GameSetup.Headless();
        host.World.CreateObject("Camera").AddComponent<AudioListener>();
        _audio = host.World.Audio();
        var clip = new AudioClip("Long", new float[44100 * 60], 44100);
        for (int i = 0; i < 64; i++)
        {
            var s = host.World.CreateObject($"Source {i}").AddComponent<AudioSource>();
            s.Transform.Position = new System.Numerics.Vector3(i, 0, i * 3);
            s.SpatialBlend = 1;
            s.Clip = clip;
            s.Loop = true;
            s.Play();
        }
    }

    /// <summary>64 positional voices.</summary>
    [Benchmark]
    public void AdvanceSixtyFourVoices() => _audio.Advance(1f / 60f);
}
