using System.Numerics;

namespace Longshot.Game.Shooting;

/// <summary>
/// A value over time given by keys (x the time, y the value) joined with flat tangents: each segment eases out of
/// one key and into the next. Before the first key and after the last the end values hold.
/// </summary>
[Serializable]
public sealed class FlatCurve
{
    public List<Vector2> keys = [];

    public FlatCurve() { }

    public FlatCurve(params Vector2[] keys) => this.keys = [.. keys];

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Count == 0) return 0;
        if (time <= k[0].X) return k[0].Y;
        if (time >= k[^1].X) return k[^1].Y;
        for (int i = 1; i < k.Count; i++)
        {
            if (time > k[i].X) continue;
            float span = k[i].X - k[i - 1].X;
            if (span <= 0) return k[i].Y;
            float u = (time - k[i - 1].X) / span;
            // Hermite with both tangents 0.
            float s = u * u * (3 - 2 * u);
            return k[i - 1].Y + (k[i].Y - k[i - 1].Y) * s;
        }
        return k[^1].Y;
    }
}
