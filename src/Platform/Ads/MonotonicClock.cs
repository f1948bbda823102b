using System.Diagnostics;

namespace Longshot.Platform.Ads;

/// <summary>
/// Time for advertisement expiry: it only moves forward, so changing the computer's clock or time zone neither
/// extends nor cuts an advertisement's life. Tests set it by hand.
/// </summary>
public class MonotonicClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public virtual TimeSpan Now => _watch.Elapsed;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualMonotonicClock : MonotonicClock
{
    private TimeSpan _now;

    public override TimeSpan Now => _now;

    public void Advance(TimeSpan by) => _now += by;
}
