using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Game.Ads;
using Longshot.Platform.Ads;

namespace Longshot.Tests.Ads;

/// <summary>A headless world with the manager on fake networks, a manual expiry clock and 60 frames a second.</summary>
public sealed class AdsRig
{
    public const string I1 = "int-1", I2 = "int-2", I3 = "int-3", R1 = "rew-1", R2 = "rew-2", R3 = "rew-3";
    public const string A1 = "open-1", A2 = "open-2", A3 = "open-3", Banner = "banner-unit";

    public readonly HeadlessHost Host;
    public readonly MainThreadQueue Queue;
    public readonly FakePrimary Primary;
    public readonly FakeBackup Backup = new();
    public readonly ManualMonotonicClock Clock = new();
    public readonly AdsInAppManager Manager;
    public readonly AdPlatform Platform;

    public GameWorld World => Host.World;

    public AdsRig(Action<AdsInAppManager>? configure = null)
    {
        Host = GameSetup.Headless();
        Platform = AdPlatform.Of(World);
        Queue = Platform.Executor;
        Primary = new FakePrimary(Queue);
        Platform.UseNetworks(Primary, Backup, Clock);
        Manager = AddManager("Ads", configure);
        Step();
    }

    public AdsInAppManager AddManager(string name, Action<AdsInAppManager>? configure = null)
    {
        var o = new SceneObject(name);
        var m = o.AddComponent<AdsInAppManager>();
        m.BannerId = Banner;
        (m.Interstitial1Id, m.Interstitial2Id, m.Interstitial3Id) = (I1, I2, I3);
        (m.Rewarded1Id, m.Rewarded2Id, m.Rewarded3Id) = (R1, R2, R3);
        (m.AppOpen1Id, m.AppOpen2Id, m.AppOpen3Id) = (A1, A2, A3);
        configure?.Invoke(m);
        World.Adopt(o);
        return m;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float s) => Host.StepSeconds(s);

    /// <summary>
    /// The primary network reports its initialisation; the manager is ready and has scheduled its first requests,
    /// which are called off unless <paramref name="keepSchedule"/>, so a test makes its own.
    /// </summary>
    public void ReadyPrimary(bool keepSchedule = false)
    {
        Primary.InitCallback!(new InitializationStatus(true, "ready"));
        Step(2);
        Assert.True(Manager.isPrimaryAdsReady);
        if (keepSchedule) return;
        foreach (var op in new[] { "RequestBannerAd", "CheckAndRequestInterstitial1Ad", "CheckAndRequestRewardedAd1", "CheckAndRequestAppOpenAd1" })
        {
            Assert.True(op == "RequestBannerAd" || Manager.IsCallPending(op), op);
            Manager.CancelCall(op);
        }
    }

    /// <summary>A full-screen slot (1 to 3, or a rewarded one) requested and loaded.</summary>
    public FakeAd Load(string unit)
    {
        var m = Manager;
        switch (unit)
        {
            case I1: m.RequestInterstitial1Ad(); break;
            case I2: m.RequestInterstitial2Ad(); break;
            case I3: m.RequestInterstitial3Ad(); break;
            case R1: m.RequestRewardedAd1(); break;
            case R2: m.RequestRewardedAd2(); break;
            case R3: m.RequestRewardedAd3(); break;
            default: throw new ArgumentException(unit);
        }
        var ad = Primary.Last(unit);
        ad.RaiseLoaded();
        Step();
        return ad;
    }

    /// <summary>The backup network's listener calls, as the network makes them.</summary>
    public IBackupLoadListener BackupLoads => Manager;
    public IBackupShowListener BackupShows => Manager;

    public void BackupLoaded(string placement)
    {
        BackupLoads.OnPlacementLoaded(placement);
        Step();
    }
}

/// <summary>A listener that counts its rewards, and on which thread they came.</summary>
public sealed class RewardCounter : Component, IRewardAdListener
{
    public int Rewards;
    public int Thread;

    public void OnRewardAdCompleted()
    {
        Rewards++;
        Thread = Environment.CurrentManagedThreadId;
    }
}
