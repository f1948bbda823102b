/*
 * Stands in for the primary and backup networks and never answers by itself: a call is logged as a
 * string, such as "Show:int-1", and the test supplies the outcome later. FakePrimary hands out
 * FakeAd objects and keeps them in Ads; they log into the same list, so network and advertisement
 * calls share one order. App-open loads wait in a queue until AnswerAppOpen picks one. FakeBackup
 * keeps the options and the init listener it was given, while load and show results have to come
 * from the test calling a listener itself.
 */
using System.Collections.Concurrent;
using Longshot.Platform.Ads;

namespace Longshot.Tests.Ads;

/// <summary>
/// Networks for tests: they record every call made into them (and on which thread), and let a test raise any event
/// of any advertisement, from whatever thread it likes.
/// </summary>
public sealed class FakePrimary(MainThreadQueue queue) : IPrimaryAdNetwork, IAppStateFeed
{
    /// <summary>
    /// Also serves as the lock for its own contents, since calls may be recorded from several
    /// threads.
    /// </summary>
    private readonly List<string> _calls = [];

    public IMainThreadExecutor MainThread { get; } = queue;
    public Action<InitializationStatus>? InitCallback;
    public int Initialised;
    public readonly ConcurrentBag<int> Threads = [];
    public readonly List<FakeAd> Ads = [];
    public readonly ConcurrentQueue<(string Unit, Action<IAppOpenAd?, AdError?> Result)> AppOpenLoads = new();

    public event Action<AppState>? AppStateChanged;

    /// <summary>
    /// Copies the list under the lock, so a test can enumerate the result while another thread
    /// records. A copy taken earlier does not grow.
    /// </summary>
    public IReadOnlyList<string> Calls { get { lock (_calls) return [.. _calls]; } }

    /// <summary>
    /// The thread id goes into an unordered bag, so Threads tells which threads called but not
    /// which call each one made.
    /// </summary>
    public void Record(string call)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        lock (_calls) _calls.Add(call);
    }

    /// <summary>
    /// Empties the log only; Threads, Ads, Initialised and waiting app-open loads carry over.
    /// </summary>
    public void ClearCalls() { lock (_calls) _calls.Clear(); }

    /// <summary>
    /// Initialisation stays open until the test invokes InitCallback. A second call replaces the
    /// callback, while Initialised shows that it happened twice.
    /// </summary>
    public void Initialize(Action<InitializationStatus> completed)
    {
        Record("Initialize");
        Initialised++;
        InitCallback = completed;
    }

    public void NotifyAppState(AppState state) => AppStateChanged?.Invoke(state);

    public void RaiseAppState(AppState state) => AppStateChanged?.Invoke(state);

    public IBannerAd CreateBanner(string unitId, BannerSize size, BannerPosition position) => Make(unitId, "Banner");
    public IFullScreenAd CreateFullScreen(string unitId) => Make(unitId, "FullScreen");
    public IRewardedAd CreateRewarded(string unitId) => Make(unitId, "Rewarded");

    public void LoadAppOpen(string unitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> result)
    {
        Record("LoadAppOpen:" + unitId);
        AppOpenLoads.Enqueue((unitId, result));
    }

    /// <summary>Answers the oldest app-open load of the unit with a new advertisement (or an error).</summary>
    public FakeAd? AnswerAppOpen(string unit, bool fill = true)
    {
        // First throws when no load of this unit is waiting, so a test that answers too early
        // fails here.
        var pending = AppOpenLoads.ToArray().First(p => p.Unit == unit);
        var rest = AppOpenLoads.Where(p => !ReferenceEquals(p.Result, pending.Result)).ToArray();
        // A queue gives up only its head, so it is rebuilt without the answered entry. With loads
        // A, B, C waiting and B answered, A and C remain in that order.
        AppOpenLoads.Clear();
        foreach (var r in rest) AppOpenLoads.Enqueue(r);
        if (!fill)
        {
            // The queue is already rebuilt here, so a callback that loads again at once adds a
            // fresh entry that stays waiting.
            pending.Result(null, AdError.NoFill());
            return null;
        }
        var ad = new FakeAd(this, unit, "AppOpen");
        lock (Ads) Ads.Add(ad);
        pending.Result(ad, null);
        return ad;
    }

    private FakeAd Make(string unit, string kind)
    {
        Record($"Create{kind}:{unit}");
        var ad = new FakeAd(this, unit, kind);
        lock (Ads) Ads.Add(ad);
        return ad;
    }

    /// <summary>The newest advertisement made for a unit.</summary>
    public FakeAd Last(string unit)
    {
        // Throws if nothing was made for the unit, which shows a test that the expected request
        // never came.
        lock (Ads) return Ads.Last(a => a.UnitId == unit);
    }

    /// <summary>
    /// Matches the whole string: a load without keywords is logged as "Load:int-1:", so counting
    /// "Load:int-1" finds none.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>One advertisement of any format; the test raises its events.</summary>
public sealed class FakeAd(FakePrimary net, string unit, string kind) : IRewardedAd, IBannerAd, IAppOpenAd
{
    public string UnitId { get; } = unit;
    public string Kind { get; } = kind;
    public bool IsLoaded { get; set; }
    public bool Destroyed;
    public bool Visible;

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? ImpressionRecorded;
    public event Action<AdError>? FailedToShow;
    public event Action<AdValue>? Paid;
    public event Action<AdReward>? EarnedReward;
    public event Action? Presented;
    public event Action? Dismissed;
    public event Action<AdError>? FailedToPresent;

    public void Load(AdRequest request) => net.Record($"Load:{UnitId}:{string.Join(",", request.Keywords)}");
    /// <summary>
    /// Uses up the load but raises nothing; the test calls RaiseOpening to report that the
    /// advertisement is up.
    /// </summary>
    public void Show() { net.Record("Show:" + UnitId); Visible = true; IsLoaded = false; }
    public void Hide() { net.Record("Hide:" + UnitId); Visible = false; }
    /// <summary>
    /// Only marks the object. Its events can still be raised, which lets a test send one after
    /// destruction.
    /// </summary>
    public void Destroy() { net.Record("Destroy:" + UnitId); Destroyed = true; }

    /// <summary>
    /// The flag is set before the event, so a handler that checks IsLoaded sees true.
    /// </summary>
    public void RaiseLoaded() { IsLoaded = true; Loaded?.Invoke(); }
    public void RaiseFailedToLoad() => FailedToLoad?.Invoke(AdError.NoFill());
    /// <summary>
    /// Raises the events of the app-open format along with those of the others, so one class serves
    /// each format; those without a subscriber do nothing.
    /// </summary>
    public void RaiseOpening() { Opening?.Invoke(); ImpressionRecorded?.Invoke(); Paid?.Invoke(new AdValue(1, "USD")); Presented?.Invoke(); }
    public void RaiseClosed() { Closed?.Invoke(); Dismissed?.Invoke(); }
    public void RaiseFailedToShow() { FailedToShow?.Invoke(AdError.NotReady()); FailedToPresent?.Invoke(AdError.NotReady()); }
    public void RaiseReward() => EarnedReward?.Invoke(new AdReward("coins", 1));
}

public sealed class FakeBackup : IBackupAdNetwork
{
    private readonly List<string> _calls = [];
    public readonly ConcurrentBag<int> Threads = [];
    public IBackupInitListener? InitListener;
    public BackupBannerLoadOptions? BannerLoad;
    public BackupBannerShowOptions? BannerShow;
    public BackupBannerPosition? Position;
    public string? GameId;
    public bool? TestMode;

    public IReadOnlyList<string> Calls { get { lock (_calls) return [.. _calls]; } }

    private void Record(string call)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        lock (_calls) _calls.Add(call);
    }

    public void ClearCalls() { lock (_calls) _calls.Clear(); }

    public int Count(string call) => Calls.Count(c => c == call);

    public void Initialize(string gameId, bool testMode, IBackupInitListener listener)
    {
        Record("Initialize");
        GameId = gameId;
        TestMode = testMode;
        InitListener = listener;
    }

    /// <summary>
    /// The listener is not kept, so a test delivers the result by calling the listener it knows.
    /// </summary>
    public void Load(string placement, IBackupLoadListener listener) => Record("Load:" + placement);
    public void Show(string placement, IBackupShowListener listener) => Record("Show:" + placement);
    public void SetBannerPosition(BackupBannerPosition position) { Record("Position"); Position = position; }

    public void LoadBanner(string placement, BackupBannerLoadOptions options)
    {
        Record("LoadBanner:" + placement);
        BannerLoad = options;
    }

    public void ShowBanner(string placement, BackupBannerShowOptions options)
    {
        Record("ShowBanner:" + placement);
        BannerShow = options;
    }

    public void HideBanner(bool destroy) => Record(destroy ? "DestroyBanner" : "HideBanner");
}
