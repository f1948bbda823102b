using Longshot.Engine;

namespace Longshot.Game.Ads;

/// <summary>
/// The one component through which the game shows advertisements. Only its calling surface exists so far:
/// callers reach it through <see cref="instance"/>, which stays empty until a manager is created.
/// </summary>
public sealed class AdsInAppManager : Component
{
    private sealed class State
    {
        public AdsInAppManager? Instance;
    }

    /// <summary>The first manager created in the running world; empty until then.</summary>
    public static AdsInAppManager? instance
    {
        get => GameWorld.Current?.State<State>().Instance;
        private set { if (GameWorld.Current is { } w) w.State<State>().Instance = value; }
    }

    public void ShowBannerAd() { }

    public void HideBannerAd() { }

    public void ShowInterstitialAd() { }

    public void ShowRewardedAd(IRewardAdListener caller) { }
}
