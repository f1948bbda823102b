/*
 * Answers banner, full-screen, rewarded and app-open requests in process, with outcomes and
 * latencies rolled from the settings. Every advertisement object keeps a reference to the network
 * that made it and uses its dice, delivery and screen. A load rolls its outcome on the caller's
 * thread and reports it later from a worker; a show rolls again, then either reports failure or
 * hands the screen a card whose callbacks go back out through workers. Each delivery is a separate
 * task, so events from different deliveries may overlap or swap; only application state changes
 * are queued in order.
 */
namespace Longshot.Platform.Ads;

/// <summary>
/// A stand-in for the primary advertising network: it fills requests by its settings after a latency, shows its
/// advertisements on the <see cref="AdScreen"/>, and raises every event on a worker thread.
/// </summary>
public sealed class SimulatedPrimaryNetwork : IPrimaryAdNetwork, IAppStateFeed
{
    public const string Name = "Primary network";

    private readonly AdScreen _screen;
    private readonly AdOutcomes _dice;
    private readonly WorkerDelivery _deliver;
    /// <summary>
    /// 0 until the first Initialize call, then 1 for good; changed by an atomic exchange so that
    /// two racing callers cannot both proceed.
    /// </summary>
    private int _initialised;

    public SimulatedPrimaryNetwork(AdScreen screen, AdNetworkSettings settings, IMainThreadExecutor executor, Action<string> errors)
    {
        _screen = screen;
        _dice = new AdOutcomes(settings);
        _deliver = new WorkerDelivery(errors);
        MainThread = executor;
    }

    public AdNetworkSettings Settings => _dice.Settings;

    public IMainThreadExecutor MainThread { get; }

    public event Action<AppState>? AppStateChanged;

    /// <summary>Callbacks still on their way.</summary>
    public int InFlight => _deliver.InFlight;

    /// <summary>
    /// Only the first call can get an answer. A repeated call returns without invoking its
    /// callback, even if the first is still waiting out its latency.
    /// </summary>
    public void Initialize(Action<InitializationStatus> completed)
    {
        if (Interlocked.Exchange(ref _initialised, 1) == 1) return;
        // A network that cannot be reached never reports its initialisation.
        if (Settings.InitFails) return;
        _deliver.After(TimeSpan.FromSeconds(Settings.InitLatency), () => completed(new InitializationStatus(true, "Simulated primary network ready.")));
    }

    /// <summary>Tells the listeners, on a worker thread, that the application moved to the background or foreground.</summary>
    public void NotifyAppState(AppState state) => _deliver.InOrder(() => AppStateChanged?.Invoke(state));

    public IBannerAd CreateBanner(string unitId, BannerSize size, BannerPosition position) => new Banner(this, unitId, size, position);

    public IFullScreenAd CreateFullScreen(string unitId) => new FullScreen(this, unitId, rewarded: false);

    public IRewardedAd CreateRewarded(string unitId) => new FullScreen(this, unitId, rewarded: true);

    public void LoadAppOpen(string unitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Rolled before the delay, so the outcome is already settled while the request waits.
        var error = _dice.RollLoad(unitId);
        _deliver.After(_dice.RollLatency(), () =>
        {
            if (error is null) result(new AppOpen(this, unitId), null);
            else result(null, error);
        });
    }

    /// <summary>
    /// Formats other than full-screen and rewarded, such as app-open, get 0 seconds. The screen
    /// calls the delegates, so callers wrap them in a delivery to keep listeners off the screen's
    /// thread.
    /// </summary>
    private AdCard Card(AdFormat format, string unit, Action opened, Action<bool> closed, Action<AdError> failed, Action? earned = null) => new()
    {
        Network = Name,
        Format = format,
        Slot = unit,
        Seconds = format switch { AdFormat.FullScreen => Settings.FullScreenSeconds, AdFormat.Rewarded => Settings.RewardedSeconds, _ => 0 },
        TestAd = Settings.TestMode,
        Opened = opened,
        Closed = closed,
        Failed = failed,
        RewardEarned = earned,
    };

    private sealed class Banner(SimulatedPrimaryNetwork net, string unitId, BannerSize size, BannerPosition position) : IBannerAd
    {
        /// <summary>
        /// Volatile because the owner's thread sets it while a load callback reads it on a worker.
        /// </summary>
        private volatile bool _destroyed;
        private volatile bool _loaded;
        /// <summary>
        /// Unique to each banner, so two banners of the same unit do not replace or hide each other
        /// on the screen.
        /// </summary>
        private readonly string _key = "primary-banner:" + Guid.NewGuid().ToString("N");

        public string UnitId { get; } = unitId;
        public event Action? Loaded;
        public event Action<AdError>? FailedToLoad;
        // Nobody clicks through a simulated banner: it never opens or closes a page.
        public event Action? Opening { add { } remove { } }
        public event Action? Closed { add { } remove { } }
        public event Action<AdValue>? Paid;

        public void Load(AdRequest request)
        {
            var error = net._dice.RollLoad(UnitId);
            net._deliver.After(net._dice.RollLatency(), () =>
            {
                // A banner destroyed while loading raises neither Loaded nor FailedToLoad.
                if (_destroyed) return;
                if (error is not null)
                {
                    FailedToLoad?.Invoke(error);
                    return;
                }
                _loaded = true;
                // A loaded banner is on the screen at once.
                Display(true);
                // Both events run in one callback, Loaded first; if a Loaded handler throws, Paid
                // is not raised and the exception goes to the error sink.
                Loaded?.Invoke();
                Paid?.Invoke(new AdValue(1200, "USD"));
            });
        }

        public void Show()
        {
            if (!_destroyed && _loaded) Display(true);
        }

        public void Hide() => Display(false);

        public void Destroy()
        {
            // Set before hiding, so a load callback that starts afterwards stops at its check
            // instead of showing the banner again.
            _destroyed = true;
            net._screen.HideBanner(_key);
        }

        /// <summary>
        /// Checks the destroyed flag again because Destroy may run after a load callback has passed
        /// its own check.
        /// </summary>
        private void Display(bool visible) =>
            net._screen.SetBanner(_key, $"Ad  ·  {Name}  ·  {UnitId}{(net.Settings.TestMode ? " (test)" : "")}", position == BannerPosition.Top, visible && !_destroyed, size);
    }

    /// <summary>
    /// Serves both plain and rewarded units: the flag picks the card's format, the paid value and
    /// whether a reward can be earned.
    /// </summary>
    private sealed class FullScreen(SimulatedPrimaryNetwork net, string unitId, bool rewarded) : IRewardedAd
    {
        private volatile bool _loaded;
        private volatile bool _destroyed;
        /// <summary>
        /// 1 while a load is under way; another Load in that time is ignored and raises no event of
        /// its own.
        /// </summary>
        private int _loading;

        public string UnitId { get; } = unitId;
        public bool IsLoaded => _loaded && !_destroyed;
        public event Action? Loaded;
        public event Action<AdError>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;
        public event Action? ImpressionRecorded;
        public event Action<AdError>? FailedToShow;
        public event Action<AdValue>? Paid;
        public event Action<AdReward>? EarnedReward;

        public void Load(AdRequest request)
        {
            if (Interlocked.Exchange(ref _loading, 1) == 1) return;
            var error = net._dice.RollLoad(UnitId);
            net._deliver.After(net._dice.RollLatency(), () =>
            {
                // Cleared before the handlers run, so that a Loaded or FailedToLoad handler can
                // call Load again at once.
                Volatile.Write(ref _loading, 0);
                if (_destroyed) return;
                if (error is not null) FailedToLoad?.Invoke(error);
                else
                {
                    _loaded = true;
                    Loaded?.Invoke();
                }
            });
        }

        public void Show()
        {
            if (!IsLoaded)
            {
                // Sent through a worker like the other events, so Show does not run listeners on
                // its caller's stack.
                net._deliver.Now(() => FailedToShow?.Invoke(AdError.NotReady()));
                return;
            }
            // An advertisement is shown once; after that it no longer counts as loaded.
            _loaded = false;
            // A failed show has already used up the advertisement, so another Load is needed
            // before the next try.
            if (net._dice.RollShowFails())
            {
                net._deliver.Now(() => FailedToShow?.Invoke(new AdError(0, "The advertisement could not be shown.")));
                return;
            }
            // Opening, the impression and the payment share one callback and keep their order.
            // Closing and the reward are separate deliveries, so a listener must not count on
            // EarnedReward arriving before Closed.
            net._screen.Present(net.Card(rewarded ? AdFormat.Rewarded : AdFormat.FullScreen, UnitId,
                opened: () => net._deliver.Now(() =>
                {
                    Opening?.Invoke();
                    ImpressionRecorded?.Invoke();
                    Paid?.Invoke(new AdValue(rewarded ? 25000 : 12000, "USD"));
                }),
                closed: _ => net._deliver.Now(() => Closed?.Invoke()),
                failed: e => net._deliver.Now(() => FailedToShow?.Invoke(e)),
                earned: rewarded ? () => net._deliver.Now(() => EarnedReward?.Invoke(new AdReward("coins", 1))) : null));
        }

        public void Destroy()
        {
            // Stays set for good: a load still on its way ends silently, and a later Show reports
            // not ready.
            _destroyed = true;
            _loaded = false;
        }
    }

    private sealed class AppOpen(SimulatedPrimaryNetwork net, string unitId) : IAppOpenAd
    {
        /// <summary>
        /// Set by the first Show or by Destroy. The object is created already filled and has no
        /// Load, so another showing takes a new LoadAppOpen.
        /// </summary>
        private volatile bool _used;

        public string UnitId { get; } = unitId;
        public event Action? Presented;
        public event Action? Dismissed;
        public event Action<AdError>? FailedToPresent;
        public event Action? ImpressionRecorded;
        public event Action<AdValue>? Paid;

        public void Show()
        {
            if (_used)
            {
                net._deliver.Now(() => FailedToPresent?.Invoke(AdError.NotReady()));
                return;
            }
            // Set before the roll, so a failed presentation uses the advertisement up too.
            _used = true;
            if (net._dice.RollShowFails())
            {
                net._deliver.Now(() => FailedToPresent?.Invoke(new AdError(0, "The advertisement could not be presented.")));
                return;
            }
            net._screen.Present(net.Card(AdFormat.AppOpen, UnitId,
                opened: () => net._deliver.Now(() =>
                {
                    Presented?.Invoke();
                    ImpressionRecorded?.Invoke();
                    Paid?.Invoke(new AdValue(8000, "USD"));
                }),
                closed: _ => net._deliver.Now(() => Dismissed?.Invoke()),
                failed: e => net._deliver.Now(() => FailedToPresent?.Invoke(e))));
        }

        public void Destroy() => _used = true;
    }
}
