namespace Longshot.Engine.Audio;

/// <summary>Small building blocks for sounds made in code: buffers, noise, tones, envelopes and filters.</summary>
public sealed class Synth(int sampleRate, float seconds, int seed)
{
    private uint _state = (uint)seed * 2654435761u + 1;

    public int Rate { get; } = sampleRate;
    public float[] Buffer { get; } = new float[Math.Max(1, (int)(seconds * sampleRate))];
    public int Length => Buffer.Length;

    public float Noise()
    {
        // xorshift: fast, and the same sound on every machine.
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Adds a sound made sample by sample from (time since start, sample index) at an offset.</summary>
    public void Add(float start, float length, Func<float, float> voice, bool wrap = false)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(length * Rate);
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (wrap) k %= Length;
            else if (k >= Length) break;
            Buffer[k] += voice(i / (float)Rate);
        }
    }

    public static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    public static float Sine(float t, float hz) => MathF.Sin(2 * MathF.PI * hz * t);

    /// <summary>A softened saw from a few harmonics: warmer than a pure tone, no aliasing.</summary>
    public static float Saw(float t, float hz, int harmonics = 6)
    {
        float s = 0;
        for (int k = 1; k <= harmonics; k++) s += MathF.Sin(2 * MathF.PI * hz * k * t) / k;
        return s * 0.6f;
    }

    public static float Square(float t, float hz, int harmonics = 5)
    {
        float s = 0;
        for (int k = 1; k <= harmonics * 2; k += 2) s += MathF.Sin(2 * MathF.PI * hz * k * t) / k;
        return s * 0.8f;
    }

    /// <summary>One-pole low-pass over the whole buffer (a higher cutoff keeps more of the top).</summary>
    public void LowPass(float cutoffHz)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoffHz / Rate);
        float y = 0;
        for (int i = 0; i < Length; i++) Buffer[i] = y += a * (Buffer[i] - y);
    }

    /// <summary>Adds delayed, quieter copies: a simple echo off distant terrain.</summary>
    public void Echo(float delay, float feedback, int repeats)
    {
        int d = (int)(delay * Rate);
        for (int r = 1; r <= repeats; r++)
        {
            float g = MathF.Pow(feedback, r);
            for (int i = Length - 1; i >= d * r; i--) Buffer[i] += Buffer[i - d * r] * g * 0.5f;
        }
    }

    /// <summary>Scales to a peak level and gives the ends a few milliseconds of fade so nothing clicks.</summary>
    public float[] Finish(float peak = 0.9f, bool loop = false)
    {
        float max = 0;
        foreach (var x in Buffer) max = MathF.Max(max, MathF.Abs(x));
        float k = max > 0 ? peak / max : 0;
        int fade = loop ? 0 : Math.Min(Length / 4, Rate / 200);
        for (int i = 0; i < Length; i++)
        {
            float g = k;
            if (i < fade) g *= i / (float)fade;
            if (Length - 1 - i < fade) g *= (Length - 1 - i) / (float)fade;
            Buffer[i] = MathF.Tanh(Buffer[i] * g * 1.1f) / MathF.Tanh(1.1f);
        }
        return Buffer;
    }

    public static float NoteHz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
}
