using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Ads;

/// <summary>
/// The advertisement test scene's panel: buttons that ask the manager for each kind of advertisement, a cash
/// count that a watched rewarded one raises by 100, and a line on what the networks have loaded. It can also ask
/// for one kind by itself once it is ready, for unattended runs.
/// </summary>
public sealed class AdsDemoPanel : Component, IFrame, IRewardAdListener
{
    public Text? CashText;
    public Text? StatusText;

    /// <summary>"banner", "interstitial" or "rewarded", or several split by commas: each asked for once, as soon as it is
    /// ready; empty asks for nothing.</summary>
    public string AutoShow = "";

    public int Cash;

    private readonly HashSet<string> _autoDone = [];

    public void ShowBanner()
    {
        if (AdsInAppManager.instance != null) AdsInAppManager.instance.ShowBannerAd();
    }

    public void ShowInterstitial()
    {
        if (AdsInAppManager.instance != null) AdsInAppManager.instance.ShowInterstitialAd();
    }

    public void ShowRewarded()
    {
        if (AdsInAppManager.instance != null) AdsInAppManager.instance.ShowRewardedAd(this);
    }

    public void OnRewardAdCompleted() => Cash += 100;

    public void OnFrame()
    {
        var m = AdsInAppManager.instance;
        if (CashText != null) CashText.Content = $"Cash: {Cash}";
        if (m == null) return;
        foreach (var kind in AutoShow.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (_autoDone.Contains(kind) || !Ready(m, kind)) continue;
            _autoDone.Add(kind);
            switch (kind)
            {
                case "banner": ShowBanner(); break;
                case "interstitial": ShowInterstitial(); break;
                case "rewarded": ShowRewarded(); break;
            }
        }
        if (StatusText != null)
            StatusText.Content =
                $"Primary network {(m.isPrimaryAdsReady ? "ready" : "starting")}  ·  full-screen slots {Slots(m.interstitialAd1, m.interstitialAd2, m.interstitialAd3)}  ·  "
                + $"rewarded slots {Slots(m.rewardedAd1, m.rewardedAd2, m.rewardedAd3)}\n"
                + $"Backup network: full-screen {(m.isBackupInterstitialLoaded ? "loaded" : "-")}  ·  rewarded {(m.isBackupRewardedLoaded ? "loaded" : "-")}  ·  banner {(m.isBackupBannerLoaded ? "loaded" : "-")}";
    }

    private static bool Ready(AdsInAppManager m, string kind) => kind switch
    {
        "banner" => m.isPrimaryAdsReady,
        "interstitial" => m.IsInterstitialAdReady() || m.isBackupInterstitialLoaded,
        "rewarded" => m.IsRewardedAdReady() || m.isBackupRewardedLoaded,
        _ => false,
    };

    private static string Slots(params Platform.Ads.IFullScreenAd?[] ads) =>
        string.Join(" ", ads.Select((a, i) => a is not null && a.IsLoaded ? (i + 1).ToString() : "-"));
}
