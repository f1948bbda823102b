namespace Longshot.Platform.Ads;

/// <summary>
/// One advertisement covering the screen: which network and slot it comes from, how long it runs, and what the network
/// hears as it opens, pays, fails and closes. The screen calls these on the main thread; networks hand them on.
/// </summary>
public sealed class AdCard
{
    public required string Network { get; init; }
    public required AdFormat Format { get; init; }

    /// <summary>The unit id or placement name the advertisement was loaded for.</summary>
    public required string Slot { get; init; }

    /// <summary>Real seconds until a full-screen one may be closed or a rewarded one pays; 0 for none.</summary>
    public float Seconds { get; init; }

    public bool TestAd { get; init; }

    public Action? Opened { get; init; }

    /// <summary>A rewarded advertisement has been watched to the end.</summary>
    public Action? RewardEarned { get; init; }

    /// <summary>The player closed it; true when it had run to its end.</summary>
    public Action<bool>? Closed { get; init; }

    /// <summary>It could not be shown.</summary>
    public Action<AdError>? Failed { get; init; }

    /// <summary>Real seconds it has been up.</summary>
    public float Elapsed { get; internal set; }

    public bool Earned { get; internal set; }

    public bool RanToEnd => Elapsed >= Seconds;

    /// <summary>A full-screen advertisement keeps its close button back until its countdown ends; the others can be closed
    /// at once (a rewarded one closed early pays nothing).</summary>
    public bool CanClose => Format != AdFormat.FullScreen || RanToEnd;

    public float Remaining => MathF.Max(0, Seconds - Elapsed);
}
