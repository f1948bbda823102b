namespace Longshot.Platform.Ads;

/// <summary>Runs work on the game's main thread, at the start of a later frame. Safe to call from any thread.</summary>
public interface IMainThreadExecutor
{
    void Post(Action action);
}

/// <summary>
/// The primary advertising network: initialisation, ad objects for each format, app-open loads, a main-thread executor
/// and application-state notifications. Its events may arrive on any thread.
/// </summary>
public interface IPrimaryAdNetwork
{
    /// <summary>Starts the network; <paramref name="completed"/> is called (on a worker thread) when it is ready.</summary>
    void Initialize(Action<InitializationStatus> completed);

    IMainThreadExecutor MainThread { get; }

    /// <summary>The application went to the background or came back to the foreground.</summary>
    event Action<AppState>? AppStateChanged;

    IBannerAd CreateBanner(string unitId, BannerSize size, BannerPosition position);

    IFullScreenAd CreateFullScreen(string unitId);

    IRewardedAd CreateRewarded(string unitId);

    /// <summary>Loads an app-open advertisement; the result gets the advertisement, or null and the error.</summary>
    void LoadAppOpen(string unitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> result);
}

/// <summary>A banner of the primary network. Once loaded it is displayed at once, without a call to show it.</summary>
public interface IBannerAd
{
    string UnitId { get; }
    event Action? Loaded;
    event Action<AdError>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    event Action<AdValue>? Paid;
    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>A full-screen advertisement of the primary network; it can be shown once.</summary>
public interface IFullScreenAd
{
    string UnitId { get; }

    /// <summary>Finished loading and not shown yet.</summary>
    bool IsLoaded { get; }

    event Action? Loaded;
    event Action<AdError>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    event Action? ImpressionRecorded;
    event Action<AdError>? FailedToShow;
    event Action<AdValue>? Paid;
    void Load(AdRequest request);
    void Show();
    void Destroy();
}

/// <summary>A rewarded advertisement: a full-screen one that grants its reward when watched to the end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    event Action<AdReward>? EarnedReward;
}

/// <summary>A loaded app-open advertisement of the primary network.</summary>
public interface IAppOpenAd
{
    string UnitId { get; }
    event Action? Presented;
    event Action? Dismissed;
    event Action<AdError>? FailedToPresent;
    event Action? ImpressionRecorded;
    event Action<AdValue>? Paid;
    void Show();
    void Destroy();
}
