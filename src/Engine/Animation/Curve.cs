namespace Longshot.Engine.Animation;

public enum Interpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Cubic through the keys with tangents from the neighbours: eases in and out of each key.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>
/// Key-framed values over time, one to four numbers per key (a float, a position, Euler angles). Before the first
/// key and after the last the end values hold.
/// </summary>
public sealed class Curve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public Curve(float[] times, float[] values, int width, Interpolation interpolation = Interpolation.Linear)
    {
        if (width is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(width), "A curve holds 1 to 4 numbers per key.");
        if (times.Length == 0) throw new ArgumentException("A curve needs at least one key.");
        if (values.Length != times.Length * width) throw new ArgumentException($"{values.Length} values for {times.Length} keys of {width}.");
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw new ArgumentException($"Key times must rise: {times[i - 1]} is followed by {times[i]}.");
        _times = times;
        _values = values;
        Width = width;
        Interpolation = interpolation;
    }

    public int Width { get; }
    public Interpolation Interpolation { get; }
    public int KeyCount => _times.Length;
    public float FirstTime => _times[0];
    public float LastTime => _times[^1];

    /// <summary>Writes the curve's value at time t into the first <see cref="Width"/> entries of result.</summary>
    public void Sample(float t, Span<float> result)
    {
        int w = Width;
        int n = _times.Length;
        if (n == 1 || t <= _times[0]) { Copy(0, result); return; }
        if (t >= _times[n - 1]) { Copy(n - 1, result); return; }
        int k = Segment(t);
        if (Interpolation == Interpolation.Step) { Copy(k, result); return; }
        float t0 = _times[k], t1 = _times[k + 1];
        float dt = t1 - t0;
        float u = (t - t0) / dt;
        if (Interpolation == Interpolation.Linear)
        {
            for (int c = 0; c < w; c++)
            {
                float a = _values[k * w + c], b = _values[(k + 1) * w + c];
                result[c] = a + (b - a) * u;
            }
            return;
        }
        // Cubic Hermite with Catmull-Rom style tangents (slope of the neighbours); flat at the ends.
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        for (int c = 0; c < w; c++)
        {
            float p0 = _values[k * w + c], p1 = _values[(k + 1) * w + c];
            float m0 = Tangent(k, c), m1 = Tangent(k + 1, c);
            result[c] = h00 * p0 + h10 * dt * m0 + h01 * p1 + h11 * dt * m1;
        }
    }

    public float Sample(float t)
    {
        Span<float> v = stackalloc float[4];
        Sample(t, v);
        return v[0];
    }

    private float Tangent(int k, int c)
    {
        int n = _times.Length, w = Width;
        if (k == 0 || k == n - 1) return 0;
        return (_values[(k + 1) * w + c] - _values[(k - 1) * w + c]) / (_times[k + 1] - _times[k - 1]);
    }

    /// <summary>The key k with times[k] &lt;= t &lt; times[k + 1].</summary>
    private int Segment(float t)
    {
        int lo = 0, hi = _times.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_times[mid] <= t) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private void Copy(int key, Span<float> result)
    {
        for (int c = 0; c < Width; c++) result[c] = _values[key * Width + c];
    }
}
