/*
 * Plays a backup advertising network without any real traffic. A load or banner load rolls its
 * outcome when it is called but reports it only after a rolled delay, and a successful placement
 * load leaves the name in a shared set that a show must take out again. The show then hands a card
 * to the screen, whose callbacks are passed on to the listener through the worker delivery.
 * Initialisation must have succeeded before a load is requested, and a banner must have loaded
 * before it is shown.
 */
using System.Collections.Concurrent;

namespace Longshot.Platform.Ads;

/// <summary>
/// A stand-in for the backup advertising network: placements loaded and shown by name and one banner, with outcomes
/// from its settings, shown on the <see cref="AdScreen"/>; listeners are called on worker threads.
/// </summary>
public sealed class SimulatedBackupNetwork : IBackupAdNetwork
{
    public const string Name = "Backup network";
    private const string BannerKey = "backup-banner";

    private readonly AdScreen _screen;
    private readonly AdOutcomes _dice;
    private readonly WorkerDelivery _deliver;
    /// <summary>
    /// Used as a set: a name's presence means loaded and the byte carries nothing. Two loads of one
    /// placement before a show still leave one entry, good for one show.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte> _loaded = new(StringComparer.Ordinal);
    private volatile bool _ready;
    private volatile bool _testMode;
    private volatile bool _bannerLoaded;
    private volatile BackupBannerPosition _bannerPosition = BackupBannerPosition.BottomCenter;
    private readonly object _gate = new();
    private BackupBannerShowOptions? _shownWith;

    public SimulatedBackupNetwork(AdScreen screen, AdNetworkSettings settings, Action<string> errors)
    {
        _screen = screen;
        _dice = new AdOutcomes(settings);
        _deliver = new WorkerDelivery(errors);
    }

    public AdNetworkSettings Settings => _dice.Settings;
    public int InFlight => _deliver.InFlight;
    public bool IsReady => _ready;
    public BackupBannerPosition BannerPosition => _bannerPosition;

    public void Initialize(string gameId, bool testMode, IBackupInitListener listener)
    {
        _testMode = testMode || Settings.TestMode;
        _deliver.After(TimeSpan.FromSeconds(Settings.InitLatency), () =>
        {
            // A blank game id fails whatever the settings say, and its message wins over the
            // network one.
            if (Settings.InitFails || string.IsNullOrWhiteSpace(gameId))
            {
                listener.OnInitializationFailed(1, string.IsNullOrWhiteSpace(gameId) ? "No game id." : "The network could not be reached.");
                return;
            }
            // Set before the listener is called, so that it can start loading from inside the
            // callback.
            _ready = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string placement, IBackupLoadListener listener)
    {
        // Readiness is judged now, not at delivery: a load requested during initialisation fails
        // with code 1 even if the network becomes ready before the delay ends.
        var error = _ready ? _dice.RollLoad(placement) : new AdError(1, "The network is not initialised.");
        _deliver.After(_dice.RollLatency(), () =>
        {
            if (error is not null)
            {
                listener.OnPlacementFailedToLoad(placement, error.Code, error.Message);
                return;
            }
            _loaded[placement] = 0;
            listener.OnPlacementLoaded(placement);
        });
    }

    public void Show(string placement, IBackupShowListener listener)
    {
        // A placement is shown once per load.
        if (!_loaded.TryRemove(placement, out _))
        {
            _deliver.Now(() => listener.OnShowFailed(placement, AdError.NotReady().Code, AdError.NotReady().Message));
            return;
        }
        // The load is already used up here, so a failed roll means the placement must be loaded
        // again.
        if (_dice.RollShowFails())
        {
            _deliver.Now(() => listener.OnShowFailed(placement, 0, "The advertisement could not be shown."));
            return;
        }
        // The network knows its placements' kinds; the simulation takes a name that speaks of a reward as rewarded.
        bool rewarded = placement.Contains("reward", StringComparison.OrdinalIgnoreCase);
        // Only queues the card. If another is up when the screen takes it in, Failed reports busy
        // (code 5).
        _screen.Present(new AdCard
        {
            Network = Name,
            Format = rewarded ? AdFormat.Rewarded : AdFormat.FullScreen,
            Slot = placement,
            Seconds = rewarded ? Settings.RewardedSeconds : Settings.FullScreenSeconds,
            TestAd = _testMode,
            Opened = () => _deliver.Now(() => listener.OnShowStarted(placement)),
            Closed = toEnd =>
            {
                // A rewarded video skipped before its end may be offered again without a new load.
                if (rewarded && !toEnd) _loaded[placement] = 0;
                _deliver.Now(() => listener.OnShowCompleted(placement, toEnd ? ShowCompletion.Completed : ShowCompletion.Skipped));
            },
            Failed = e => _deliver.Now(() => listener.OnShowFailed(placement, e.Code, e.Message)),
        });
    }

    public void SetBannerPosition(BackupBannerPosition position) => _bannerPosition = position;

    public void LoadBanner(string placement, BackupBannerLoadOptions options)
    {
        var error = _ready ? _dice.RollLoad(placement) : new AdError(1, "The network is not initialised.");
        _deliver.After(_dice.RollLatency(), () =>
        {
            if (error is not null)
            {
                options.Error?.Invoke(error.Message);
                return;
            }
            _bannerLoaded = true;
            options.Loaded?.Invoke();
        });
    }

    public void ShowBanner(string placement, BackupBannerShowOptions options)
    {
        // Without a loaded banner nothing happens and no callback is made.
        if (!_bannerLoaded) return;
        lock (_gate) _shownWith = options;
        // Read once per show, so a position set later takes effect only at the next call.
        var pos = _bannerPosition;
        bool top = pos is BackupBannerPosition.TopLeft or BackupBannerPosition.TopCenter or BackupBannerPosition.TopRight;
        _screen.SetBanner(BannerKey, $"Ad  ·  {Name}  ·  {placement}{(_testMode ? " (test)" : "")}", top, visible: true);
        _deliver.Now(() => options.Shown?.Invoke());
    }

    public void HideBanner(bool destroy)
    {
        // Must be read before hiding, which clears it; a repeated hide therefore does not report
        // Hidden again.
        bool wasVisible = _screen.IsBannerVisible(BannerKey);
        _screen.HideBanner(BannerKey);
        if (destroy) _bannerLoaded = false;
        BackupBannerShowOptions? shown;
        lock (_gate) shown = _shownWith;
        if (wasVisible && shown?.Hidden is { } hidden) _deliver.Now(hidden);
    }
}
