namespace Longshot.Platform.Ads;

/// <summary>
/// The dice of a simulated network: whether a load fills, fails or errs, whether a show fails, how long a load
/// takes. Rolled from any thread, so it holds its own lock.
/// </summary>
public sealed class AdOutcomes(AdNetworkSettings settings)
{
    private readonly Random _random = settings.Seed is int s ? new Random(s) : settings.TestMode ? new Random(12345) : new Random();
    private readonly object _gate = new();

    public AdNetworkSettings Settings { get; } = settings;

    /// <summary>None when the load fills; otherwise why it did not.</summary>
    public AdError? RollLoad(string unit)
    {
        lock (_gate)
        {
            if (_random.NextDouble() < Settings.LoadErrorRate) return AdError.Network();
            double fill = Settings.FillFor(unit);
            // A fill rate of 1 always fills and 0 never does, whatever the dice.
            return fill >= 1 || _random.NextDouble() < fill ? null : AdError.NoFill();
        }
    }

    public bool RollShowFails()
    {
        lock (_gate) return Settings.ShowFailureRate > 0 && _random.NextDouble() < Settings.ShowFailureRate;
    }

    public TimeSpan RollLatency()
    {
        lock (_gate)
        {
            double s = Settings.MinLatency + _random.NextDouble() * (Settings.MaxLatency - Settings.MinLatency);
            return TimeSpan.FromSeconds(s);
        }
    }
}
