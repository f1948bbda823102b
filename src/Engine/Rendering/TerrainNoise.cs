using System.Runtime.CompilerServices;

namespace Longshot.Engine.Rendering;

/// <summary>
/// Seeded 2D gradient noise and its fractal sum: the same seed always gives the same ground. Made at start-up, so
/// compiled fully at once rather than run first as quick, slow code.
/// </summary>
public static class TerrainNoise
{
    /// <summary>Gradient noise in about -1..1, 0 on every whole-number point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.AggressiveInlining)]
    public static float Gradient(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float u = Fade(fx), v = Fade(fy);
        float n00 = Dot(Hash(x0, y0, seed), fx, fy);
        float n10 = Dot(Hash(x0 + 1, y0, seed), fx - 1, fy);
        float n01 = Dot(Hash(x0, y0 + 1, seed), fx, fy - 1);
        float n11 = Dot(Hash(x0 + 1, y0 + 1, seed), fx - 1, fy - 1);
        float a = n00 + (n10 - n00) * u;
        float b = n01 + (n11 - n01) * u;
        return (a + (b - a) * v) * 1.4f;
    }

    /// <summary>Octaves of gradient noise, each of half the size and half the strength; about -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float x, float y, int seed, int octaves)
    {
        float sum = 0, amp = 1, norm = 0, freq = 1;
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += Gradient(x * freq, y * freq, seed + o * 1013) * amp;
            norm += amp;
            amp *= 0.5f;
            freq *= 2f;
        }
        return sum / norm;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Dot(int h, float x, float y)
    {
        // Eight gradient directions.
        return (h & 7) switch
        {
            0 => x + y,
            1 => x - y,
            2 => -x + y,
            3 => -x - y,
            4 => x * 1.41421f,
            5 => -x * 1.41421f,
            6 => y * 1.41421f,
            _ => -y * 1.41421f,
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return (int)(h ^ (h >> 16));
        }
    }
}
