/*
 * Maps each sound name to a recipe that mixes waves and noise on a seeded Synth and wraps the
 * finished samples in an AudioClip. Register hands a world one deferred maker for each recipe; the
 * first request for a name runs the recipe and keeps the clip in a process-wide cache that later
 * requests read. Make goes straight to the recipe and leaves that cache alone. The private
 * builders each shape one family of sounds from a few numbers in the table, so a new variant is
 * usually a new table row with its own seed.
 */
using System.Collections.Concurrent;
using Longshot.Engine;
using Longshot.Engine.Audio;

namespace Longshot.Game.Content;

/// <summary>
/// The game's sounds and music, synthesised in code: each name and how it is made. Registered as named clips, made
/// on first use; scene data refers to them by these names.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Synthesis and the finished clip must share this rate, or the sound would play at another
    /// pitch and length.
    /// </summary>
    private const int SampleRate = SoundBank.SampleRate;

    /// <summary>
    /// Keys are case-sensitive, and each is repeated by hand as the clip's own name, so rename both
    /// together. The first number given to a builder is its noise seed, different in every row.
    /// </summary>
    private static readonly Dictionary<string, Func<AudioClip>> Recipes = new(StringComparer.Ordinal)
    {
        ["Shot"] = () => Clip("Shot", Shot(1, 1f)),
        ["EnemyShot"] = () => Clip("EnemyShot", Shot(2, 0.55f)),
        // The player's other rifles: a magnum with a longer boom, a marksman rifle with a sharper crack.
        ["ShotMagnum"] = () => Clip("ShotMagnum", Shot(24, 1.5f)),
        ["ShotMarksman"] = () => Clip("ShotMarksman", Shot(25, 1f)),
        ["BoltOpen"] = () => Clip("BoltOpen", Metal(3, 0.28f, [(0, 1f, 2600), (0.11f, 0.7f, 1900)])),
        ["BoltClose"] = () => Clip("BoltClose", Metal(4, 0.3f, [(0, 0.8f, 2100), (0.09f, 1f, 1500)])),
        ["ReloadStart"] = () => Clip("ReloadStart", Metal(5, 0.45f, [(0, 0.6f, 1200), (0.2f, 1f, 900)])),
        ["ReloadEnd"] = () => Clip("ReloadEnd", Metal(6, 0.35f, [(0, 1f, 1700), (0.14f, 0.8f, 2400)])),
        ["RifleChange"] = () => Clip("RifleChange", Metal(7, 0.5f, [(0, 0.7f, 1400), (0.16f, 0.9f, 2200), (0.3f, 0.6f, 1800)])),
        ["Shell1"] = () => Clip("Shell1", Shell(8, 3200)),
        ["Shell2"] = () => Clip("Shell2", Shell(9, 3700)),
        ["Shell3"] = () => Clip("Shell3", Shell(10, 2900)),
        ["Hit1"] = () => Clip("Hit1", Hit(11, 0.9f)),
        ["Hit2"] = () => Clip("Hit2", Hit(12, 1.15f)),
        ["Button"] = () => Clip("Button", Blip(13, [(0, 1320)], 0.08f)),
        ["Purchase"] = () => Clip("Purchase", Blip(14, [(0, 988), (0.08f, 1319), (0.16f, 1976)], 0.18f)),
        ["Fail"] = () => Clip("Fail", Buzz(15)),
        ["Xray"] = () => Clip("Xray", Xray(16)),
        ["LevelComplete"] = () => Clip("LevelComplete", Fanfare(17, [72, 76, 79, 84], 0.16f)),
        ["LevelFail"] = () => Clip("LevelFail", Fanfare(18, [67, 63, 60, 55], 0.28f)),
        ["CountdownWarning"] = () => Clip("CountdownWarning", Blip(19, [(0, 880), (0.5f, 880)], 0.12f, length: 1f)),
        ["MenuMusic"] = () => Loop("MenuMusic", Music(20, bpm: 84, root: 57, minor: true, drive: 0.2f)),
        ["GameplayMusic"] = () => Loop("GameplayMusic", Music(21, bpm: 112, root: 50, minor: true, drive: 0.8f)),
        ["ObjectiveMusic"] = () => Loop("ObjectiveMusic", Music(22, bpm: 72, root: 53, minor: true, drive: 0.45f)),
    };

    /// <summary>
    /// Lists the names without synthesising anything.
    /// </summary>
    public static IEnumerable<string> Names => Recipes.Keys;

    // A clip never changes once made and each recipe always makes the same one, so every world of the process
    // shares it: a music loop takes a while to synthesise, and tests build many worlds.
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Made = new(StringComparer.Ordinal);

    public static void Register(GameWorld world)
    {
        // Two threads may both build a Lazy here, but GetOrAdd stores only one and that one runs
        // the recipe once while other callers wait. An exception from a recipe is cached too, so
        // that name would keep failing.
        foreach (var (name, make) in Recipes)
            world.Assets.Sounds.Add(name, () => Made.GetOrAdd(name, _ => new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value);
    }

    /// <summary>Makes the named clip afresh (tests, benchmarks); registered worlds share theirs.</summary>
    public static AudioClip Make(string name) =>
        Recipes.TryGetValue(name, out var make) ? make() : throw new ArgumentException($"No sound named '{name}'.", nameof(name));

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, SampleRate);
    /// <summary>
    /// Seamless marks a clip for gapless repeating, so give it only samples whose tails wrap round,
    /// as Music's do.
    /// </summary>
    private static AudioClip Loop(string name, float[] samples) => new(name, samples, SampleRate) { Seamless = true };

    /// <summary>
    /// A larger size lengthens the body and boom envelopes: the boom's 0.16 becomes 0.24 at 1.5.
    /// From 1 upward it also selects the brighter filter and louder level, so EnemyShot at 0.55
    /// comes out duller and quieter.
    /// </summary>
    private static float[] Shot(int seed, float size)
    {
        var s = new Synth(SampleRate, 1.6f, seed);
        // Crack, body and a low boom, then the valley answers.
        s.Add(0, 0.05f, t => s.Noise() * Synth.Env(t, 0.0005f, 0.008f));
        s.Add(0, 0.7f, t => s.Noise() * Synth.Env(t, 0.002f, 0.09f * size) * 0.8f);
        // The frequency argument starts at 128 and sinks towards 38, which gives the boom its
        // drop.
        s.Add(0, 0.8f, t => Synth.Sine(t, 38 + 90 * MathF.Exp(-t * 18)) * Synth.Env(t, 0.002f, 0.16f * size) * 1.2f);
        s.LowPass(size >= 1 ? 5200 : 2600);
        s.Echo(0.23f, 0.45f, 3);
        return s.Finish(size >= 1 ? 0.95f : 0.7f);
    }

    /// <summary>
    /// Length has to leave room for the last click's 0.12 s ring: BoltOpen's second click starts at
    /// 0.11 and ends at 0.23, inside 0.28.
    /// </summary>
    private static float[] Metal(int seed, float length, (float At, float Level, float Hz)[] clicks)
    {
        var s = new Synth(SampleRate, length, seed);
        foreach (var (at, level, hz) in clicks)
        {
            s.Add(at, 0.02f, t => s.Noise() * Synth.Env(t, 0.0003f, 0.004f) * level);
            // The second partial is deliberately no whole multiple of the first, which sounds like
            // struck metal and not like a musical note.
            s.Add(at, 0.12f, t => (Synth.Sine(t, hz) + 0.5f * Synth.Sine(t, hz * 2.76f)) * Synth.Env(t, 0.0005f, 0.025f) * level * 0.5f);
            s.Add(at, 0.08f, t => Synth.Sine(t, hz * 0.18f) * Synth.Env(t, 0.001f, 0.02f) * level * 0.6f);
        }
        return s.Finish(0.8f);
    }

    private static float[] Shell(int seed, float hz)
    {
        var s = new Synth(SampleRate, 0.6f, seed);
        // The gaps shrink (0.13, 0.09, 0.06 s) as a bouncing case settles, while the level falls
        // by 0.55 each time: 1, 0.55, 0.30, 0.17.
        float[] bounces = [0, 0.13f, 0.22f, 0.28f];
        for (int b = 0; b < bounces.Length; b++)
        {
            float level = MathF.Pow(0.55f, b);
            s.Add(bounces[b], 0.15f, t => (Synth.Sine(t, hz) + 0.6f * Synth.Sine(t, hz * 1.51f) + 0.3f * Synth.Sine(t, hz * 2.33f)) * Synth.Env(t, 0.0004f, 0.03f) * level);
        }
        return s.Finish(0.6f);
    }

    private static float[] Hit(int seed, float pitch)
    {
        var s = new Synth(SampleRate, 0.35f, seed);
        // Pitch scales only the resting frequency, not the 60 added at the start: Hit1 goes from
        // 123 towards 63, Hit2 from 140.5 towards 80.5.
        s.Add(0, 0.3f, t => Synth.Sine(t, 70 * pitch + 60 * MathF.Exp(-t * 30)) * Synth.Env(t, 0.001f, 0.06f));
        s.Add(0, 0.1f, t => s.Noise() * Synth.Env(t, 0.0005f, 0.015f) * 0.7f);
        s.LowPass(1800);
        return s.Finish(0.85f);
    }

    private static float[] Blip(int seed, (float At, float Hz)[] notes, float noteLength, float? length = null)
    {
        // Without a length, the last entry sets the end, so notes must be non-empty and in time
        // order. Purchase gets 0.16 + 0.18 + 0.05 = 0.39 s; CountdownWarning passes 1 s and so
        // keeps silence after its second beep.
        float total = length ?? notes[^1].At + noteLength + 0.05f;
        var s = new Synth(SampleRate, total, seed);
        foreach (var (at, hz) in notes)
            s.Add(at, noteLength + 0.04f, t => (Synth.Sine(t, hz) + 0.25f * Synth.Sine(t, hz * 2)) * Synth.Env(t, 0.002f, noteLength * 0.45f));
        return s.Finish(0.6f);
    }

    private static float[] Buzz(int seed)
    {
        var s = new Synth(SampleRate, 0.45f, seed);
        s.Add(0, 0.18f, t => Synth.Square(t, 140) * Synth.Env(t, 0.003f, 0.12f));
        // The second tone starts 0.02 s after the first ends and lies a fourth lower.
        s.Add(0.2f, 0.22f, t => Synth.Square(t, 105) * Synth.Env(t, 0.003f, 0.14f));
        s.LowPass(2400);
        return s.Finish(0.55f);
    }

    private static float[] Xray(int seed)
    {
        var s = new Synth(SampleRate, 0.7f, seed);
        // The frequency argument climbs from 300 to 986 over the 0.7 s, and the last factor makes
        // the volume flutter between 0.2 and 1.
        s.Add(0, 0.7f, t => Synth.Sine(t, 300 + 1400 * t * t) * Synth.Env(t, 0.05f, 0.3f) * (0.6f + 0.4f * Synth.Sine(t, 30)));
        s.Add(0, 0.7f, t => s.Noise() * Synth.Env(t, 0.2f, 0.15f) * 0.15f);
        return s.Finish(0.6f);
    }

    private static float[] Fanfare(int seed, int[] notes, float step)
    {
        var s = new Synth(SampleRate, step * notes.Length + 1.2f, seed);
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = Synth.NoteHz(notes[i]);
            // Notes overlap the next by 0.6 of a step, and the last rings for 1.2 s; the 1.2 s
            // added to the total length covers that ring.
            float len = i == notes.Length - 1 ? 1.2f : step * 1.6f;
            s.Add(i * step, len, t => (Synth.Saw(t, hz, 5) * 0.6f + Synth.Sine(t, hz * 0.5f) * 0.4f) * Synth.Env(t, 0.01f, len * 0.5f));
        }
        s.LowPass(3500);
        return s.Finish(0.7f);
    }

    /// <summary>
    /// Eight bars over a minor progression: a pad, a bass line, an arpeggio and (with drive) a pulse of drums. Notes
    /// that ring past the end wrap to the start, so the loop has no seam.
    /// </summary>
    private static float[] Music(int seed, float bpm, int root, bool minor, float drive)
    {
        // Tempo alone fixes the loop's length: 32 beats at 112 bpm last about 17.1 s.
        float beat = 60f / bpm;
        int bars = 8;
        float length = bars * 4 * beat;
        var s = new Synth(SampleRate, length, seed);
        int third = minor ? 3 : 4;
        // One entry for each bar; more bars than entries would index past the end.
        int[] progression = [0, -4, -7, -2, 0, -4, -9, -5]; // i, VI, IV, VII, ... in semitones from the root
        for (int bar = 0; bar < bars; bar++)
        {
            int chordRoot = root + progression[bar];
            // The third is raised a semitone on the -4 and -7 steps, turning those minor chords
            // major: with root 57, bar two is 53, 57, 60, while the -2 bar stays minor at 55, 58,
            // 62.
            int[] chord = [chordRoot, chordRoot + third + (progression[bar] is -4 or -7 ? 1 : 0), chordRoot + 7];
            float barStart = bar * 4 * beat;
            foreach (int n in chord)
            {
                float hz = Synth.NoteHz(n + 12);
                // The extra 0.6 s lets each chord fade under the next one; wrap carries the last
                // bar's tail into the first.
                s.Add(barStart, 4 * beat + 0.6f, t => Synth.Saw(t, hz, 4) * 0.11f * Synth.Env(t, 0.35f, 2.2f) * (1 + 0.15f * Synth.Sine(t, 0.7f)), wrap: true);
            }
            for (int b = 0; b < 4; b++)
            {
                // The bass sits an octave below the chord and jumps up a fifth on the fourth beat.
                float bassHz = Synth.NoteHz(chordRoot - 12 + (b == 3 ? 7 : 0));
                s.Add(barStart + b * beat, beat * 0.95f, t => Synth.Sine(t, bassHz) * 0.35f * Synth.Env(t, 0.01f, beat * 0.5f), wrap: true);
                for (int e = 0; e < 2; e++)
                {
                    // Eight half-beat notes cycle through three chord tones as 0, 1, 2, 0, 1, 2,
                    // 0, 1, so the pattern starts again on the chord's root in each bar.
                    int arpNote = chord[(b * 2 + e) % 3] + 24;
                    float arpHz = Synth.NoteHz(arpNote);
                    s.Add(barStart + (b + e * 0.5f) * beat, beat * 0.6f, t => Synth.Sine(t, arpHz) * 0.09f * Synth.Env(t, 0.005f, beat * 0.18f), wrap: true);
                }
                // Drive both switches the drums on and scales their volume: MenuMusic at 0.2 has
                // none, and ObjectiveMusic's are softer than GameplayMusic's.
                if (drive > 0.3f)
                {
                    float kickAt = barStart + b * beat;
                    s.Add(kickAt, 0.3f, t => Synth.Sine(t, 45 + 80 * MathF.Exp(-t * 25)) * 0.45f * drive * Synth.Env(t, 0.001f, 0.09f), wrap: true);
                    s.Add(kickAt + beat * 0.5f, 0.06f, t => s.Noise() * 0.08f * drive * Synth.Env(t, 0.0005f, 0.012f), wrap: true);
                }
            }
        }
        return s.Finish(0.5f, loop: true);
    }
}
