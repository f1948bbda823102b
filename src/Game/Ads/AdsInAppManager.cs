/*
 * Loads advertisements ahead of time and shows them on request, keeping one set of loading and
 * loaded flags per slot. OnCreate settles which copy lives, OnFirstFrame starts both networks, and
 * their initialisation callbacks schedule the first requests. Each primary kind with three slots
 * begins at slot 1 and moves to the next slot when a load fails. A show call starts a sequence
 * that raises the loading picture, waits half a second, picks a loaded advertisement and leaves it
 * to the network's events to lower the picture. A closed advertisement leads back to slot 1, so
 * the next one is loading before it is asked for.
 */
using System.Collections;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Platform.Ads;

namespace Longshot.Game.Ads;

/// <summary>
/// The one component through which the game shows advertisements. It drives the primary network (a banner and
/// three-slot waterfalls of full-screen, rewarded and app-open advertisements) and the backup network (one
/// full-screen and one rewarded placement and a fallback banner), shows behind a full-screen loading picture, and
/// passes a watched rewarded advertisement on to whoever asked for it. The first manager survives scene loads;
/// later copies destroy themselves.
/// </summary>
/// <remarks>
/// The networks call back on their own threads. Every callback is handed to the main thread through the primary
/// network's executor before it reads or writes anything here, so the flags, the scheduled calls and the listener
/// are only ever touched by the game's thread.
/// </remarks>
public sealed class AdsInAppManager : Component, ICreate, IFirstFrame, IDestroyed,
    IBackupInitListener, IBackupLoadListener, IBackupShowListener
{
    /// <summary>
    /// Kept through the world's State store and not in a static field, so the waiting listener
    /// belongs to one GameWorld and a new world starts without one.
    /// </summary>
    private sealed class State
    {
        public IRewardAdListener? CallbackObj;
    }

    /// <summary>The first manager created in the running world; empty until then.</summary>
    public static AdsInAppManager? instance => SceneSurvivor<AdsInAppManager>.Instance;

    /// <summary>The listener of the next reward: the caller of the latest rewarded show that reached its show step.</summary>
    public static IRewardAdListener? callbackObj
    {
        // Gives null when no world is running, which PayReward treats the same as having no
        // listener.
        get => GameWorld.Current?.State<State>().CallbackObj;
        // Without a current world the assignment is silently skipped. ShowRewardedRoutine writes
        // it right before each show, so a sequence that finds nothing to show leaves the previous
        // listener in place.
        private set { if (GameWorld.Current is { } w) w.State<State>().CallbackObj = value; }
    }

    // Shared empty callbacks for the events the manager does not act on.
    private static readonly Action Nothing = static () => { };
    private static readonly Action<AdValue> NothingPaid = static _ => { };

    // ---------- settings ----------

    public string BannerId = "";
    /// <summary>
    /// One id per waterfall slot. Slot 1 is requested first; the ids of slots 2 and 3 come into use
    /// when the slot before them fails to load.
    /// </summary>
    public string Interstitial1Id = "", Interstitial2Id = "", Interstitial3Id = "";
    public string Rewarded1Id = "", Rewarded2Id = "", Rewarded3Id = "";
    public string AppOpen1Id = "", AppOpen2Id = "", AppOpen3Id = "";
    [Stored] private string _gameId = "";
    /// <summary>
    /// Serves both as the placement to load and as the key that backup callbacks are compared with,
    /// so it must match the name the network reports back; otherwise the flags for that placement
    /// do not change.
    /// </summary>
    public string interstitialId = "Interstitial_Android";
    public string rewardedId = "rewardedVideo";
    public string bannerId = "Banner_Android";
    [Stored] private BackupBannerPosition _bannerPosition = BackupBannerPosition.BottomCenter;
    /// <summary>
    /// Passed to the backup network's initialisation; the primary network's requests do not read
    /// it.
    /// </summary>
    [Stored] private bool _testMode = true;
    public AdOrientation AppOpenOrientation = AdOrientation.Landscape;
    public BannerPosition BannerAdPosition = BannerPosition.Bottom;
    /// <summary>
    /// When false, ShowBackupBannerAd returns at once and the primary banner's code leaves the
    /// backup banner alone.
    /// </summary>
    public bool ShowBackupBanner = true;
    /// <summary>
    /// When true the first banner is requested 7 seconds after the primary network is ready; when
    /// false the request waits for a ShowBannerAd call.
    /// </summary>
    public bool isBannerLoadOnStart;
    /// <summary>
    /// May be null: the show sequence then runs with the same half-second wait but nothing is drawn
    /// over the screen.
    /// </summary>
    public Texture? LoadingAd;

    /// <summary>The one keyword every request of the primary network carries.</summary>
    public string RequestKeyword = "sniper game";

    // ---------- state ----------

    public bool isPrimaryAdsReady;
    /// <summary>
    /// Raised when a show sequence starts. It is lowered by whichever comes first of the opening,
    /// failed-to-show, closed or reward events, or by the sequence itself when nothing can be
    /// shown, so each new way of ending a show must lower it too.
    /// </summary>
    public bool showLoadingOverlay;
    /// <summary>
    /// Added to the clock reading at the moment an app-open advertisement arrives; changing it
    /// later does not move expiry times already stored.
    /// </summary>
    public TimeSpan appOpenAdLifetime = TimeSpan.FromHours(4);

    /// <summary>
    /// Assigned when the request starts, so a non-null view may still be loading; isBannerLoaded
    /// tells whether it can be shown.
    /// </summary>
    public IBannerAd? bannerView;
    public bool isBannerLoaded;
    public bool isBannerLoading;

    /// <summary>
    /// The slot is filled as soon as the advertisement object is created, before its load has
    /// finished. Test it with IsLoaded, not with a null check.
    /// </summary>
    public IFullScreenAd? interstitialAd1;
    /// <summary>
    /// True from the request until the loaded or failed-to-load callback. It stops the guarded
    /// callers from starting a second request, which would destroy the one still in progress.
    /// </summary>
    public bool isInterstitial1Loading;
    public IFullScreenAd? interstitialAd2;
    public bool isInterstitial2Loading;
    public IFullScreenAd? interstitialAd3;
    public bool isInterstitial3Loading;

    /// <summary>
    /// Like the full-screen slots, these hold objects that may still be loading.
    /// </summary>
    public IRewardedAd? rewardedAd1;
    public bool isRewarded1Loading;
    public IRewardedAd? rewardedAd2;
    public bool isRewarded2Loading;
    public IRewardedAd? rewardedAd3;
    public bool isRewarded3Loading;

    // App-open expiry is kept on a clock that only moves forward (not the wall clock), so a clock change
    // neither extends nor cuts the four hours.
    public IAppOpenAd? appOpenAd1;
    /// <summary>
    /// A reading of Clock, not a time of day: an advertisement that arrives at clock 01:00:00 with
    /// the four-hour lifetime is available until just before 05:00:00.
    /// </summary>
    public TimeSpan appOpenAd1ExpireTime;
    public bool isAppOpenAd1Loading;
    /// <summary>
    /// Set right before Show and cleared after dismissal or a failed presentation. While set, the
    /// slot does not count as available.
    /// </summary>
    public bool isShowingAppOpenAd1;
    public IAppOpenAd? appOpenAd2;
    public TimeSpan appOpenAd2ExpireTime;
    public bool isAppOpenAd2Loading;
    public bool isShowingAppOpenAd2;
    public IAppOpenAd? appOpenAd3;
    public TimeSpan appOpenAd3ExpireTime;
    public bool isAppOpenAd3Loading;
    public bool isShowingAppOpenAd3;

    /// <summary>
    /// Overwritten with interstitialId in OnFirstFrame. The backup callbacks compare against
    /// interstitialId, so the two must hold the same text for the flags to follow the load.
    /// </summary>
    public string backupInterstitialPlacement = "";
    /// <summary>
    /// At most one of the pair should be true: loading covers the time from Load to its callback,
    /// loaded the time from there until the advertisement is shown or fails to show.
    /// </summary>
    public bool isBackupInterstitialLoaded, isBackupInterstitialLoading;
    public bool isBackupRewardedLoaded, isBackupRewardedLoading;
    /// <summary>
    /// The loaded flag is cleared when the banner appears, so showing it again goes through a new
    /// load first.
    /// </summary>
    public bool isBackupBannerLoaded, isBackupBannerLoading;

    private AdPlatform? _platform;
    /// <summary>
    /// Read from network threads by Post and OnAppStateChanged, which is why it is stored once in
    /// OnFirstFrame and not looked up through World each time.
    /// </summary>
    private IMainThreadExecutor? _executor;
    private bool _duplicate;
    private Action<AppState>? _appStateHandler;
    private Action<Gui>? _drawLoading;

    /// <summary>
    /// Looked up through World on first use and then cached. OnDestroyed reads the field directly,
    /// so tearing down a copy that never used the platform does not look it up.
    /// </summary>
    private AdPlatform Platform => _platform ??= AdPlatform.Of(World);
    private IPrimaryAdNetwork Primary => Platform.Primary;
    private IBackupAdNetwork Backup => Platform.Backup;
    private MonotonicClock Clock => Platform.Clock;

    // ---------- lifecycle ----------

    public void OnCreate()
    {
        if (!SceneSurvivor<AdsInAppManager>.Claim(this))
        {
            // Makes OnFirstFrame return at once should it still run on this copy, so the networks
            // are not initialised twice and nothing is subscribed.
            _duplicate = true;
            // Destroys the whole scene object that carries this copy, together with its other
            // components.
            World.Destroy(Object);
        }
    }

    public void OnFirstFrame()
    {
        if (_duplicate) return;
        // Must come before both Initialize calls: Post drops a callback while the executor is
        // null, and a lost initialisation callback would mean that no requests are ever scheduled.
        _executor = Primary.MainThread;
        Primary.Initialize(status => Post(() => OnPrimaryAdsInitialized(status)));
        InitializeBackupAds();
        Backup.SetBannerPosition(_bannerPosition);
        // LoadBackupInterstitialAd passes this name to the network, so it has to be filled before
        // the backup network's initialisation callback is handled.
        backupInterstitialPlacement = interstitialId;
        _appStateHandler = OnAppStateChanged;
        Primary.AppStateChanged += _appStateHandler;
        // The loading picture goes where the advertisements are drawn, over every canvas of the scene (the gameplay
        // screen draws its controls over the interface pass) and under the banner and the advertisement itself.
        _drawLoading = DrawLoadingPicture;
        // Subscribed for the life of the manager; DrawLoadingPicture itself decides on each draw
        // whether there is anything to show.
        Platform.Screen.Backdrop += _drawLoading;
    }

    public void OnDestroyed()
    {
        // The handler field is non-null only if OnFirstFrame got as far as subscribing, so a
        // duplicate skips both removals. Leaving a handler attached would keep the destroyed
        // manager reachable from the network and the screen.
        if (_appStateHandler is not null && _platform is not null) _platform.Primary.AppStateChanged -= _appStateHandler;
        _appStateHandler = null;
        if (_drawLoading is not null && _platform is not null) _platform.Screen.Backdrop -= _drawLoading;
        _drawLoading = null;
    }

    /// <summary>Hands a network callback to the main thread; it is dropped if the manager is gone by then.</summary>
    private void Post(Action handler)
    {
        // Networks call this on their own threads: it reads nothing of the world, only the executor kept at start-up.
        var executor = _executor;
        // Null until OnFirstFrame has run, and for good on a duplicate.
        if (executor is null) return;
        executor.Post(() =>
        {
            // Tested when the queued work runs and not when it is posted, because the manager can
            // be destroyed in between.
            if (this == null) return;
            handler();
        });
    }

    public void OnPrimaryAdsInitialized(InitializationStatus status)
    {
        // The status is not inspected: the arrival of the callback is what opens the primary
        // network for showing.
        isPrimaryAdsReady = true;
        Primary.MainThread.Post(() =>
        {
            if (this != null) ScheduleAdRequests();
        });
    }

    /// <summary>
    /// The delays spread the first requests out: interstitial after 1 second, rewarded after 4, the
    /// optional banner after 7 and app-open after 12. Calls are made by method name, so these
    /// targets must keep signatures without parameters.
    /// </summary>
    public void ScheduleAdRequests()
    {
        if (isBannerLoadOnStart) CallLater(nameof(RequestBannerAd), 7f);
        CallLater(nameof(CheckAndRequestInterstitial1Ad), 1f);
        CallLater(nameof(CheckAndRequestRewardedAd1), 4f);
        CallLater(nameof(CheckAndRequestAppOpenAd1), 12f);
    }

    public void InitializeBackupAds() => Backup.Initialize(_gameId, _testMode, this);

    /// <summary>Arrives on the network's thread; the app-open show runs on the main thread.</summary>
    public void OnAppStateChanged(AppState state)
    {
        var captured = state;
        // Uses the stored executor because this runs on the network's thread. Only the change to
        // foreground leads to a show; going to the background does nothing.
        _executor?.Post(() =>
        {
            if (this == null) return;
            if (captured == AppState.Foreground) ShowAppOpenAd();
        });
    }

    // ---------- public operations ----------

    public void ShowBannerAd()
    {
        if (!isPrimaryAdsReady) return;
        if (bannerView != null && isBannerLoaded)
        {
            // Takes the fallback down first so that two banners are not on screen together.
            if (ShowBackupBanner) HideBackupBanner();
            bannerView.Show();
            return;
        }
        // A request already under way is left to finish, since RequestBannerAd would destroy its
        // view and start over.
        if (!isBannerLoading) RequestBannerAd();
    }

    public void HideBannerAd()
    {
        // The primary banner is hidden, not destroyed, so a later ShowBannerAd can show the same
        // view without loading.
        if (isPrimaryAdsReady && bannerView != null) bannerView.Hide();
        if (ShowBackupBanner) HideBackupBanner();
    }

    public void ShowInterstitialAd()
    {
        // With nothing loaded the call does nothing: no picture appears and no request is started
        // from here.
        if (IsInterstitialAdReady() || isBackupInterstitialLoaded) StartSequence(ShowInterstitialRoutine());
    }

    /// <summary>Shows a rewarded advertisement if one is ready; the caller hears of the reward if it is an <see cref="IRewardAdListener"/>.</summary>
    public void ShowRewardedAd(object? caller)
    {
        if (IsRewardedAdReady() || isBackupRewardedLoaded) StartSequence(ShowRewardedRoutine(caller));
    }

    /// <summary>
    /// False until the primary network has initialised. The backup network is not counted, so
    /// callers test its loaded flag separately.
    /// </summary>
    public bool IsInterstitialAdReady() =>
        isPrimaryAdsReady && (IsLoaded(interstitialAd1) || IsLoaded(interstitialAd2) || IsLoaded(interstitialAd3));

    public bool IsRewardedAdReady() =>
        isPrimaryAdsReady && (IsLoaded(rewardedAd1) || IsLoaded(rewardedAd2) || IsLoaded(rewardedAd3));

    /// <summary>
    /// An empty slot counts as not loaded, which lets callers pass any slot without a null check.
    /// </summary>
    private static bool IsLoaded(IFullScreenAd? ad) => ad is not null && ad.IsLoaded;

    /// <summary>
    /// Readiness is tested again after the wait because it may have changed in that half second.
    /// The order is primary slot 1, backup, primary slot 2, primary slot 3: with slot 1 empty and
    /// both the backup and slot 2 loaded, the backup is shown.
    /// </summary>
    private IEnumerator ShowInterstitialRoutine()
    {
        showLoadingOverlay = true;
        // Real time, so the show also comes while the game is paused.
        yield return Wait.RealSeconds(0.5f);
        if (isPrimaryAdsReady && IsLoaded(interstitialAd1)) interstitialAd1!.Show();
        else if (isBackupInterstitialLoaded) ShowBackupInterstitialAd();
        else if (isPrimaryAdsReady && IsLoaded(interstitialAd2)) interstitialAd2!.Show();
        else if (isPrimaryAdsReady && IsLoaded(interstitialAd3)) interstitialAd3!.Show();
        // Nothing qualifies any more: no event will come to take the picture down.
        else showLoadingOverlay = false;
        // Runs straight after the show call, without waiting for the advertisement to close. If no
        // primary slot is loaded at this point, the waterfall starts again at slot 1 one second
        // later.
        if (!IsInterstitialAdReady()) CallLater(nameof(CheckAndRequestInterstitial1Ad), 1f);
    }

    /// <summary>
    /// Same order of choice as the interstitial sequence. Each branch stores the listener before
    /// calling Show, so that a reward event finds the caller of this show and not that of an
    /// earlier one.
    /// </summary>
    private IEnumerator ShowRewardedRoutine(object? caller)
    {
        showLoadingOverlay = true;
        yield return Wait.RealSeconds(0.5f);
        // Gives null for a caller that is not a listener. The advertisement still plays, and
        // PayReward then logs the reward as dropped.
        var listener = caller as IRewardAdListener;
        if (isPrimaryAdsReady && IsLoaded(rewardedAd1))
        {
            callbackObj = listener;
            rewardedAd1!.Show();
        }
        else if (isBackupRewardedLoaded)
        {
            callbackObj = listener;
            ShowBackupRewardedAd();
        }
        else if (isPrimaryAdsReady && IsLoaded(rewardedAd2))
        {
            callbackObj = listener;
            rewardedAd2!.Show();
        }
        else if (isPrimaryAdsReady && IsLoaded(rewardedAd3))
        {
            callbackObj = listener;
            rewardedAd3!.Show();
        }
        else showLoadingOverlay = false;
        // Asks for slot 1 again after 3 seconds if no primary rewarded slot is loaded now.
        if (!IsRewardedAdReady()) CallLater(nameof(CheckAndRequestRewardedAd1), 3f);
    }

    /// <summary>Pays the stored listener, if it still exists; a reward with nobody left to hear it is dropped.</summary>
    private void PayReward()
    {
        var listener = callbackObj;
        // An interface reference to a destroyed engine object is still non-null, so existence is
        // tested separately. A listener that is not an EngineObject needs only to be non-null.
        if (listener is null || (listener is EngineObject e && !EngineObject.Exists(e)))
        {
            World.Log.Write("Advertisement reward dropped: nobody is waiting for it any more.");
            return;
        }
        listener.OnRewardAdCompleted();
    }

    /// <summary>While a show sequence waits, the loading picture covers the whole screen.</summary>
    private void DrawLoadingPicture(Gui gui)
    {
        // Called on each topmost draw. The last test also keeps the picture away while the manager
        // or its object is disabled.
        if (!showLoadingOverlay || LoadingAd is null || !IsActiveAndEnabled) return;
        gui.DrawTexture(new Rect(0, 0, gui.ScreenWidth, gui.ScreenHeight), LoadingAd);
    }

    // ---------- primary network ----------

    public AdRequest CreateAdRequest() => new([RequestKeyword]);

    public void RequestBannerAd()
    {
        // Releases the old view before its replacement is created, since the field is about to
        // lose the only reference held here.
        if (bannerView != null) bannerView.Destroy();
        isBannerLoading = true;
        var view = Primary.CreateBanner(BannerId, BannerSize.Standard, BannerAdPosition);
        bannerView = view;
        // The handlers are attached before Load so that an answer arriving at once is not missed.
        // Each goes through Post because it may come on a network thread.
        view.Loaded += () => Post(OnBannerAdLoaded);
        view.FailedToLoad += e => Post(() => OnBannerAdFailedToLoad(e));
        view.Opening += () => Post(OnBannerAdOpening);
        view.Closed += () => Post(OnBannerAdClosed);
        view.Paid += NothingPaid;
        view.Load(CreateAdRequest());
    }

    public void OnBannerAdLoaded()
    {
        isBannerLoaded = true;
        isBannerLoading = false;
        // The primary banner takes precedence, so the fallback is taken down as soon as the
        // primary one has loaded.
        if (ShowBackupBanner) HideBackupBanner();
    }

    /// <summary>
    /// Falls over to the backup network. ShowBackupBannerAd checks ShowBackupBanner itself, so no
    /// test is needed here.
    /// </summary>
    public void OnBannerAdFailedToLoad(AdError error)
    {
        isBannerLoaded = false;
        isBannerLoading = false;
        ShowBackupBannerAd();
    }

    public void OnBannerAdOpening() { }

    public void OnBannerAdClosed() { }

    /// <summary>
    /// Starts a load without checking the slot; callers first make sure it is neither loaded nor
    /// loading. The old object is destroyed, the loading flag raised and the handlers attached, all
    /// before Load, so an early callback finds consistent state.
    /// </summary>
    public void RequestInterstitial1Ad()
    {
        if (interstitialAd1 != null) interstitialAd1.Destroy();
        isInterstitial1Loading = true;
        var ad = Primary.CreateFullScreen(Interstitial1Id);
        interstitialAd1 = ad;
        ad.Loaded += () => Post(OnInterstitial1Loaded);
        ad.FailedToLoad += e => Post(() => OnInterstitial1FailedToLoad(e));
        ad.Opening += () => Post(OnInterstitial1Opening);
        ad.Closed += () => Post(OnInterstitial1Closed);
        ad.ImpressionRecorded += Nothing;
        ad.FailedToShow += e => Post(() => OnInterstitial1FailedToShow(e));
        ad.Paid += NothingPaid;
        ad.Load(CreateAdRequest());
    }

    /// <summary>
    /// Reached when slot 1 fails to load; otherwise built like the request for slot 1.
    /// </summary>
    public void RequestInterstitial2Ad()
    {
        if (interstitialAd2 != null) interstitialAd2.Destroy();
        isInterstitial2Loading = true;
        var ad = Primary.CreateFullScreen(Interstitial2Id);
        interstitialAd2 = ad;
        ad.Loaded += () => Post(OnInterstitial2Loaded);
        ad.FailedToLoad += e => Post(() => OnInterstitial2FailedToLoad(e));
        ad.Opening += () => Post(OnInterstitial2Opening);
        ad.Closed += () => Post(OnInterstitial2Closed);
        ad.ImpressionRecorded += Nothing;
        ad.FailedToShow += e => Post(() => OnInterstitial2FailedToShow(e));
        ad.Paid += NothingPaid;
        ad.Load(CreateAdRequest());
    }

    /// <summary>
    /// Last slot of the waterfall, reached when slot 2 fails to load.
    /// </summary>
    public void RequestInterstitial3Ad()
    {
        if (interstitialAd3 != null) interstitialAd3.Destroy();
        isInterstitial3Loading = true;
        var ad = Primary.CreateFullScreen(Interstitial3Id);
        interstitialAd3 = ad;
        ad.Loaded += () => Post(OnInterstitial3Loaded);
        ad.FailedToLoad += e => Post(() => OnInterstitial3FailedToLoad(e));
        ad.Opening += () => Post(OnInterstitial3Opening);
        ad.Closed += () => Post(OnInterstitial3Closed);
        ad.ImpressionRecorded += Nothing;
        ad.FailedToShow += e => Post(() => OnInterstitial3FailedToShow(e));
        ad.Paid += NothingPaid;
        ad.Load(CreateAdRequest());
    }
    /// <summary>
    /// Guarded entry to the waterfall, called by name after a delay. The guard matters because the
    /// state can change while the delay runs: if slot 1 has loaded by then, a new request would
    /// throw that advertisement away.
    /// </summary>
    public void CheckAndRequestInterstitial1Ad()
    {
        if (!IsLoaded(interstitialAd1) && !isInterstitial1Loading) RequestInterstitial1Ad();
    }

    public void OnInterstitial1Loaded() => isInterstitial1Loading = false;

    /// <summary>
    /// The waterfall step. For example, if slot 1 fails while slot 2 is empty and idle, slot 2 is
    /// requested; if slot 2 is still loaded from an earlier round, nothing more is requested.
    /// </summary>
    public void OnInterstitial1FailedToLoad(AdError error)
    {
        isInterstitial1Loading = false;
        if (!IsLoaded(interstitialAd2) && !isInterstitial2Loading) RequestInterstitial2Ad();
    }

    public void OnInterstitial1Opening() => showLoadingOverlay = false;

    /// <summary>
    /// A failed show brings no opening event, so the picture has to be lowered here or it would
    /// stay over the game.
    /// </summary>
    public void OnInterstitial1FailedToShow(AdError error) => showLoadingOverlay = false;

    public void OnInterstitial1Closed() => AfterInterstitial1Closed();

    public void AfterInterstitial1Closed() => AfterInterstitialClosed();

    public void OnInterstitial2Loaded() => isInterstitial2Loading = false;

    /// <summary>
    /// Same step one slot further down: slot 3 is requested unless it is loaded or loading.
    /// </summary>
    public void OnInterstitial2FailedToLoad(AdError error)
    {
        isInterstitial2Loading = false;
        if (!IsLoaded(interstitialAd3) && !isInterstitial3Loading) RequestInterstitial3Ad();
    }

    public void OnInterstitial2Opening() => showLoadingOverlay = false;

    public void OnInterstitial2FailedToShow(AdError error) => showLoadingOverlay = false;

    public void OnInterstitial2Closed() => AfterInterstitial2Closed();

    public void AfterInterstitial2Closed() => AfterInterstitialClosed();

    public void OnInterstitial3Loaded() => isInterstitial3Loading = false;

    /// <summary>
    /// The waterfall ends here without a retry. The next round begins at slot 1, after an
    /// interstitial closes or when a show sequence finds no primary slot loaded.
    /// </summary>
    public void OnInterstitial3FailedToLoad(AdError error)
    {
        isInterstitial3Loading = false;
    }

    public void OnInterstitial3Opening() => showLoadingOverlay = false;

    public void OnInterstitial3FailedToShow(AdError error) => showLoadingOverlay = false;

    public void OnInterstitial3Closed() => AfterInterstitial3Closed();

    public void AfterInterstitial3Closed() => AfterInterstitialClosed();
    /// <summary>
    /// Shared by the three slots. Whichever one closed, the new round starts at slot 1: after slot
    /// 2 closes, slot 1 is tried again although its earlier failure was what led to slot 2.
    /// </summary>
    private void AfterInterstitialClosed()
    {
        showLoadingOverlay = false;
        if (!IsLoaded(interstitialAd1) && !isInterstitial1Loading) RequestInterstitial1Ad();
    }

    /// <summary>
    /// Starts a load without checking the slot, as the interstitial requests do;
    /// CheckAndRequestRewardedAd1 and AfterRewardedClosed do the checking.
    /// </summary>
    public void RequestRewardedAd1()
    {
        isRewarded1Loading = true;
        // The object the slot held before is replaced, not destroyed.
        var ad = Primary.CreateRewarded(Rewarded1Id);
        rewardedAd1 = ad;
        ad.Loaded += () => Post(OnRewarded1Loaded);
        ad.FailedToLoad += e => Post(() => OnRewarded1FailedToLoad(e));
        ad.Opening += () => Post(OnRewarded1Opening);
        ad.FailedToShow += e => Post(() => OnRewarded1FailedToShow(e));
        ad.Closed += () => Post(OnRewarded1Closed);
        // The reward arrives as an event of its own, apart from Closed, and closing alone pays
        // nothing.
        ad.EarnedReward += r => Post(() => OnRewarded1EarnedReward(r));
        ad.ImpressionRecorded += Nothing;
        ad.Paid += NothingPaid;
        ad.Load(CreateAdRequest());
    }

    /// <summary>
    /// Reached when rewarded slot 1 fails to load.
    /// </summary>
    public void RequestRewardedAd2()
    {
        isRewarded2Loading = true;
        // The object the slot held before is replaced, not destroyed.
        var ad = Primary.CreateRewarded(Rewarded2Id);
        rewardedAd2 = ad;
        ad.Loaded += () => Post(OnRewarded2Loaded);
        ad.FailedToLoad += e => Post(() => OnRewarded2FailedToLoad(e));
        ad.Opening += () => Post(OnRewarded2Opening);
        ad.FailedToShow += e => Post(() => OnRewarded2FailedToShow(e));
        ad.Closed += () => Post(OnRewarded2Closed);
        ad.EarnedReward += r => Post(() => OnRewarded2EarnedReward(r));
        ad.ImpressionRecorded += Nothing;
        ad.Paid += NothingPaid;
        ad.Load(CreateAdRequest());
    }

    public void RequestRewardedAd3()
    {
        isRewarded3Loading = true;
        // The object the slot held before is replaced, not destroyed.
        var ad = Primary.CreateRewarded(Rewarded3Id);
        rewardedAd3 = ad;
        ad.Loaded += () => Post(OnRewarded3Loaded);
        ad.FailedToLoad += e => Post(() => OnRewarded3FailedToLoad(e));
        ad.Opening += () => Post(OnRewarded3Opening);
        ad.FailedToShow += e => Post(() => OnRewarded3FailedToShow(e));
        ad.Closed += () => Post(OnRewarded3Closed);
        ad.EarnedReward += r => Post(() => OnRewarded3EarnedReward(r));
        ad.ImpressionRecorded += Nothing;
        ad.Paid += NothingPaid;
        ad.Load(CreateAdRequest());
    }
    /// <summary>
    /// Guarded entry to the rewarded waterfall, called by name after a delay; it does nothing while
    /// slot 1 is loaded or loading.
    /// </summary>
    public void CheckAndRequestRewardedAd1()
    {
        if (!IsLoaded(rewardedAd1) && !isRewarded1Loading) RequestRewardedAd1();
    }

    public void OnRewarded1Loaded() => isRewarded1Loading = false;

    /// <summary>
    /// Moves the waterfall on to slot 2 unless that slot is already loaded or loading.
    /// </summary>
    public void OnRewarded1FailedToLoad(AdError error)
    {
        isRewarded1Loading = false;
        if (!IsLoaded(rewardedAd2) && !isRewarded2Loading) RequestRewardedAd2();
    }

    public void OnRewarded1Opening() => showLoadingOverlay = false;

    public void OnRewarded1FailedToShow(AdError error) => showLoadingOverlay = false;

    public void OnRewarded1Closed() => AfterRewarded1Closed();

    public void AfterRewarded1Closed() => AfterRewardedClosed();

    /// <summary>
    /// The network's reward value is not used: the listener decides what a watched advertisement is
    /// worth.
    /// </summary>
    public void OnRewarded1EarnedReward(AdReward reward) => GrantReward1();

    public void GrantReward1() => GrantReward();

    public void OnRewarded2Loaded() => isRewarded2Loading = false;

    public void OnRewarded2FailedToLoad(AdError error)
    {
        isRewarded2Loading = false;
        if (!IsLoaded(rewardedAd3) && !isRewarded3Loading) RequestRewardedAd3();
    }

    public void OnRewarded2Opening() => showLoadingOverlay = false;

    public void OnRewarded2FailedToShow(AdError error) => showLoadingOverlay = false;

    public void OnRewarded2Closed() => AfterRewarded2Closed();

    public void AfterRewarded2Closed() => AfterRewardedClosed();

    public void OnRewarded2EarnedReward(AdReward reward) => GrantReward2();

    public void GrantReward2() => GrantReward();

    public void OnRewarded3Loaded() => isRewarded3Loading = false;

    /// <summary>
    /// End of the rewarded waterfall. No retry is scheduled here; the next round starts at slot 1.
    /// </summary>
    public void OnRewarded3FailedToLoad(AdError error)
    {
        isRewarded3Loading = false;
    }

    public void OnRewarded3Opening() => showLoadingOverlay = false;

    public void OnRewarded3FailedToShow(AdError error) => showLoadingOverlay = false;

    public void OnRewarded3Closed() => AfterRewarded3Closed();

    public void AfterRewarded3Closed() => AfterRewardedClosed();

    public void OnRewarded3EarnedReward(AdReward reward) => GrantReward3();

    public void GrantReward3() => GrantReward();
    /// <summary>
    /// Requests slot 1 whichever slot closed, so its id gets the first chance in each round.
    /// </summary>
    private void AfterRewardedClosed()
    {
        showLoadingOverlay = false;
        if (!IsLoaded(rewardedAd1) && !isRewarded1Loading) RequestRewardedAd1();
    }

    /// <summary>
    /// Lowers the picture as well, so the result does not depend on whether the reward or the
    /// closing event is handled first.
    /// </summary>
    private void GrantReward()
    {
        showLoadingOverlay = false;
        PayReward();
    }

    /// <summary>
    /// Unlike the other kinds, an app-open request yields no object until the load has finished.
    /// The slot keeps its old content meanwhile, and one callback delivers either the advertisement
    /// or an error.
    /// </summary>
    public void RequestAppOpenAd1()
    {
        isAppOpenAd1Loading = true;
        Primary.LoadAppOpen(AppOpen1Id, AppOpenOrientation, CreateAdRequest(), (ad, error) => Post(() => OnAppOpenAd1LoadResult(ad, error)));
    }

    public void OnAppOpenAd1LoadResult(IAppOpenAd? ad, AdError? error)
    {
        isAppOpenAd1Loading = false;
        // An error passes the request on to slot 2 and leaves this slot and its expiry time as
        // they were.
        if (error != null)
        {
            CheckAndRequestAppOpenAd2();
            return;
        }
        // The object the slot held before is replaced, not destroyed.
        appOpenAd1 = ad;
        appOpenAd1ExpireTime = Clock.Now + appOpenAdLifetime;
    }

    /// <summary>
    /// The comparison is strict, so an advertisement is already unavailable at the exact moment of
    /// its expiry time.
    /// </summary>
    public bool IsAppOpenAd1Available() =>
        !isShowingAppOpenAd1 && appOpenAd1 != null && Clock.Now < appOpenAd1ExpireTime;

    /// <summary>
    /// Requests when the slot is empty, expired or showing, or when the primary network is not
    /// ready, but not while a request is pending.
    /// </summary>
    public void CheckAndRequestAppOpenAd1()
    {
        if ((!isPrimaryAdsReady || !IsAppOpenAd1Available()) && !isAppOpenAd1Loading) RequestAppOpenAd1();
    }

    public void OnAppOpenAd1Dismissed() => AfterAppOpenAd1Closed();

    /// <summary>
    /// Treated like a dismissal: an advertisement that could not be presented is thrown away, not
    /// tried again.
    /// </summary>
    public void OnAppOpenAd1FailedToPresent(AdError error) => AfterAppOpenAd1Closed();

    /// <summary>
    /// An app-open advertisement is used once. Emptying the slot makes IsAppOpenAd1Available false,
    /// and that lets the check below request a new one.
    /// </summary>
    private void AfterAppOpenAd1Closed()
    {
        isShowingAppOpenAd1 = false;
        if (appOpenAd1 != null)
        {
            appOpenAd1.Destroy();
            appOpenAd1 = null;
        }
        CheckAndRequestAppOpenAd1();
    }

    /// <summary>
    /// Returns true once Show has been called, not once the advertisement is visible; a later
    /// failure arrives through FailedToPresent. The handlers are attached here because the object
    /// arrives already loaded, and the showing flag is raised before Show.
    /// </summary>
    private bool TryShowAppOpenAd1()
    {
        if (!isPrimaryAdsReady || !IsAppOpenAd1Available()) return false;
        var ad = appOpenAd1!;
        ad.Dismissed += () => Post(OnAppOpenAd1Dismissed);
        ad.FailedToPresent += e => Post(() => OnAppOpenAd1FailedToPresent(e));
        ad.Presented += Nothing;
        ad.ImpressionRecorded += Nothing;
        ad.Paid += NothingPaid;
        isShowingAppOpenAd1 = true;
        ad.Show();
        return true;
    }

    public void RequestAppOpenAd2()
    {
        isAppOpenAd2Loading = true;
        Primary.LoadAppOpen(AppOpen2Id, AppOpenOrientation, CreateAdRequest(), (ad, error) => Post(() => OnAppOpenAd2LoadResult(ad, error)));
    }

    /// <summary>
    /// Follows the result handling of slot 1, with an error passing the request on to slot 3.
    /// </summary>
    public void OnAppOpenAd2LoadResult(IAppOpenAd? ad, AdError? error)
    {
        isAppOpenAd2Loading = false;
        if (error != null)
        {
            CheckAndRequestAppOpenAd3();
            return;
        }
        // The object the slot held before is replaced, not destroyed.
        appOpenAd2 = ad;
        appOpenAd2ExpireTime = Clock.Now + appOpenAdLifetime;
    }

    public bool IsAppOpenAd2Available() =>
        !isShowingAppOpenAd2 && appOpenAd2 != null && Clock.Now < appOpenAd2ExpireTime;

    public void CheckAndRequestAppOpenAd2()
    {
        if ((!isPrimaryAdsReady || !IsAppOpenAd2Available()) && !isAppOpenAd2Loading) RequestAppOpenAd2();
    }

    public void OnAppOpenAd2Dismissed() => AfterAppOpenAd2Closed();

    public void OnAppOpenAd2FailedToPresent(AdError error) => AfterAppOpenAd2Closed();

    /// <summary>
    /// Empties slot 2 but requests from slot 1, so the waterfall begins at the top again.
    /// </summary>
    private void AfterAppOpenAd2Closed()
    {
        isShowingAppOpenAd2 = false;
        if (appOpenAd2 != null)
        {
            appOpenAd2.Destroy();
            appOpenAd2 = null;
        }
        CheckAndRequestAppOpenAd1();
    }

    private bool TryShowAppOpenAd2()
    {
        if (!isPrimaryAdsReady || !IsAppOpenAd2Available()) return false;
        var ad = appOpenAd2!;
        ad.Dismissed += () => Post(OnAppOpenAd2Dismissed);
        ad.FailedToPresent += e => Post(() => OnAppOpenAd2FailedToPresent(e));
        ad.Presented += Nothing;
        ad.ImpressionRecorded += Nothing;
        ad.Paid += NothingPaid;
        isShowingAppOpenAd2 = true;
        ad.Show();
        return true;
    }

    public void RequestAppOpenAd3()
    {
        isAppOpenAd3Loading = true;
        Primary.LoadAppOpen(AppOpen3Id, AppOpenOrientation, CreateAdRequest(), (ad, error) => Post(() => OnAppOpenAd3LoadResult(ad, error)));
    }

    public void OnAppOpenAd3LoadResult(IAppOpenAd? ad, AdError? error)
    {
        isAppOpenAd3Loading = false;
        // The last slot has nowhere to pass an error on to; the next attempt comes from a later
        // CheckAndRequestAppOpenAd1.
        if (error != null) return;
        // The object the slot held before is replaced, not destroyed.
        appOpenAd3 = ad;
        appOpenAd3ExpireTime = Clock.Now + appOpenAdLifetime;
    }

    public bool IsAppOpenAd3Available() =>
        !isShowingAppOpenAd3 && appOpenAd3 != null && Clock.Now < appOpenAd3ExpireTime;

    public void CheckAndRequestAppOpenAd3()
    {
        if ((!isPrimaryAdsReady || !IsAppOpenAd3Available()) && !isAppOpenAd3Loading) RequestAppOpenAd3();
    }

    public void OnAppOpenAd3Dismissed() => AfterAppOpenAd3Closed();

    public void OnAppOpenAd3FailedToPresent(AdError error) => AfterAppOpenAd3Closed();

    /// <summary>
    /// Empties slot 3 and starts the next round at slot 1, as slot 2 does.
    /// </summary>
    private void AfterAppOpenAd3Closed()
    {
        isShowingAppOpenAd3 = false;
        if (appOpenAd3 != null)
        {
            appOpenAd3.Destroy();
            appOpenAd3 = null;
        }
        CheckAndRequestAppOpenAd1();
    }

    private bool TryShowAppOpenAd3()
    {
        if (!isPrimaryAdsReady || !IsAppOpenAd3Available()) return false;
        var ad = appOpenAd3!;
        ad.Dismissed += () => Post(OnAppOpenAd3Dismissed);
        ad.FailedToPresent += e => Post(() => OnAppOpenAd3FailedToPresent(e));
        ad.Presented += Nothing;
        ad.ImpressionRecorded += Nothing;
        ad.Paid += NothingPaid;
        isShowingAppOpenAd3 = true;
        ad.Show();
        return true;
    }
    /// <summary>
    /// Runs when the application returns to the foreground. The tests stop at the first slot that
    /// accepts, so one call shows at most one advertisement. If none is available, loading starts
    /// so that a later return may find one.
    /// </summary>
    public void ShowAppOpenAd()
    {
        if (TryShowAppOpenAd1() || TryShowAppOpenAd2() || TryShowAppOpenAd3()) return;
        CheckAndRequestAppOpenAd1();
    }

    // ---------- backup network ----------

    public void OnBackupAdsInitialized()
    {
        LoadBackupInterstitialAd();
        // The repeat serves as the retry for failed loads, since OnBackupAdFailedToLoad merely
        // clears the loading flag. Once an advertisement is loaded, each tick returns at the guard
        // in LoadBackupInterstitialAd.
        CallRepeating(nameof(LoadBackupInterstitialAd), 8f, 8f);
        CallLater(nameof(LoadBackupBannerAd), 4f);
        CallLater(nameof(LoadBackupRewardedAd), 8f);
    }

    /// <summary>
    /// Nothing is scheduled after a failure, so the repeated interstitial load does not start.
    /// </summary>
    public void OnBackupAdsInitFailed(int error, string message) { }

    /// <summary>
    /// Can be called at any time, by the timer or after a show: it returns while an advertisement
    /// is loading or waiting to be shown.
    /// </summary>
    public void LoadBackupInterstitialAd()
    {
        if (isBackupInterstitialLoading || isBackupInterstitialLoaded) return;
        // Raised before the call to the network, so another call before the answer is turned away.
        isBackupInterstitialLoading = true;
        Backup.Load(backupInterstitialPlacement, this);
    }

    public void LoadBackupRewardedAd()
    {
        if (isBackupRewardedLoading || isBackupRewardedLoaded) return;
        isBackupRewardedLoading = true;
        Backup.Load(rewardedId, this);
    }

    /// <summary>
    /// One callback serves both placements, told apart by name. A name that matches neither changes
    /// nothing.
    /// </summary>
    public void OnBackupAdLoaded(string placement)
    {
        if (placement == interstitialId)
        {
            isBackupInterstitialLoading = false;
            isBackupInterstitialLoaded = true;
        }
        if (placement == rewardedId)
        {
            isBackupRewardedLoaded = true;
            isBackupRewardedLoading = false;
        }
    }

    /// <summary>
    /// Clearing the loading flag is what allows a new attempt. The interstitial gets one from the
    /// repeating call; the rewarded placement has to wait for its next explicit load.
    /// </summary>
    public void OnBackupAdFailedToLoad(string placement, int error, string message)
    {
        if (placement == interstitialId) isBackupInterstitialLoading = false;
        if (placement == rewardedId) isBackupRewardedLoading = false;
    }

    /// <summary>
    /// Does not test the loaded flag; ShowInterstitialRoutine has done so before calling.
    /// </summary>
    public void ShowBackupInterstitialAd() => Backup.Show(backupInterstitialPlacement, this);

    /// <summary>
    /// Shows the placement if it is loaded and otherwise starts a load, without showing anything in
    /// that call.
    /// </summary>
    public void ShowBackupRewardedAd()
    {
        if (isBackupRewardedLoaded) Backup.Show(rewardedId, this);
        else LoadBackupRewardedAd();
    }

    /// <summary>
    /// Lowers the picture for any placement, as the opening event does on the primary network.
    /// </summary>
    public void OnBackupAdShowStart(string placement) => showLoadingOverlay = false;

    public void OnBackupAdShowClick(string placement) { }

    /// <summary>
    /// The advertisement is treated as used up: clearing the loaded flag lets the load methods
    /// fetch another. The picture is lowered because no start event may have come.
    /// </summary>
    public void OnBackupAdShowFailure(string placement, int error, string message)
    {
        if (placement == interstitialId)
        {
            isBackupInterstitialLoaded = false;
            showLoadingOverlay = false;
        }
        if (placement == rewardedId)
        {
            isBackupRewardedLoaded = false;
            showLoadingOverlay = false;
        }
    }

    public void OnBackupAdShowComplete(string placement, ShowCompletion state)
    {
        // Pays only for a rewarded advertisement reported as completed; any other completion state
        // brings no reward.
        if (placement == rewardedId && state == ShowCompletion.Completed)
        {
            isBackupRewardedLoaded = false;
            PayReward();
        }
        if (placement == interstitialId) isBackupInterstitialLoaded = false;
        // Both reloads run whichever placement ended, and each load method returns by itself if
        // its advertisement is still loaded or loading.
        LoadBackupInterstitialAd();
        CallLater(nameof(LoadBackupRewardedAd), 4f);
    }

    public void LoadBackupBannerAd()
    {
        if (isBackupBannerLoading || isBackupBannerLoaded) return;
        var options = new BackupBannerLoadOptions
        {
            Loaded = () => Post(OnBackupBannerLoaded),
            Error = message => Post(() => OnBackupBannerError(message)),
        };
        // Raised before LoadBanner so that an answer handled at once can clear it again.
        isBackupBannerLoading = true;
        Backup.LoadBanner(bannerId, options);
    }

    public void OnBackupBannerLoaded()
    {
        isBackupBannerLoading = false;
        isBackupBannerLoaded = true;
    }

    public void OnBackupBannerError(string message) => isBackupBannerLoading = false;

    public void ShowBackupBannerAd()
    {
        if (!ShowBackupBanner) return;
        // Without a loaded banner this call starts a load and returns; showing takes another call
        // once the load has finished.
        if (!isBackupBannerLoaded)
        {
            LoadBackupBannerAd();
            return;
        }
        var options = new BackupBannerShowOptions
        {
            Clicked = () => Post(OnBackupBannerClicked),
            Hidden = () => Post(OnBackupBannerHidden),
            Shown = () => Post(OnBackupBannerShown),
        };
        Backup.ShowBanner(bannerId, options);
    }

    /// <summary>
    /// Marks the loaded banner as used, so the next show loads a fresh one, and hides the primary
    /// view so that the two do not appear together.
    /// </summary>
    public void OnBackupBannerShown()
    {
        isBackupBannerLoaded = false;
        if (isPrimaryAdsReady && bannerView != null) bannerView.Hide();
    }

    public void OnBackupBannerClicked() { }

    public void OnBackupBannerHidden() { }

    /// <summary>Takes the backup banner off the screen without destroying it.</summary>
    public void HideBackupBanner() => Backup.HideBanner(destroy: false);

    // The backup network's listeners: each hands its callback to the main thread.
    void IBackupInitListener.OnInitializationComplete() => Post(OnBackupAdsInitialized);
    void IBackupInitListener.OnInitializationFailed(int error, string message) => Post(() => OnBackupAdsInitFailed(error, message));
    void IBackupLoadListener.OnPlacementLoaded(string placement) => Post(() => OnBackupAdLoaded(placement));
    void IBackupLoadListener.OnPlacementFailedToLoad(string placement, int error, string message) => Post(() => OnBackupAdFailedToLoad(placement, error, message));
    void IBackupShowListener.OnShowStarted(string placement) => Post(() => OnBackupAdShowStart(placement));
    void IBackupShowListener.OnShowClicked(string placement) => Post(() => OnBackupAdShowClick(placement));
    void IBackupShowListener.OnShowFailed(string placement, int error, string message) => Post(() => OnBackupAdShowFailure(placement, error, message));
    void IBackupShowListener.OnShowCompleted(string placement, ShowCompletion state) => Post(() => OnBackupAdShowComplete(placement, state));
}
