/*
 * Checks when the menu asks for a banner and when a rewarded video pays out. Menu puts a real
 * AdsInAppManager on fake networks, completes their initialization, cancels the manager's own
 * pending requests and clears the record, and only then loads the menu scene. Calls counted
 * afterwards therefore come from the menu or from the test itself. The tests step time, click, and
 * raise the ad's events by hand.
 */
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Settings;
using Longshot.Game;
using Longshot.Game.Ads;
using Longshot.Game.FrontEnd;
using Longshot.Platform.Ads;
using Longshot.Tests.Ads;
using static Longshot.Tests.FrontEnd.FrontEndKit;

namespace Longshot.Tests.FrontEnd;

/// <summary>The menu with a real advertising manager on recording networks.</summary>
public class MenuAdsTests
{
    private const string Banner = "banner-unit", Rewarded = "rew-1";

    private sealed record Rig(HeadlessHost Host, FakePrimary Primary, AdsInAppManager Manager);

    private static Rig Menu(Action<SettingsStore> stored)
    {
        var host = GameSetup.Headless(content: ContentLibrary.Find());
        var queue = new MainThreadQueue();
        var primary = new FakePrimary(queue);
        AdPlatform.Install(host.World, primary, new FakeBackup(), new ManualMonotonicClock(), queue);
        var o = new SceneObject("Ads");
        var manager = o.AddComponent<AdsInAppManager>();
        manager.BannerId = Banner;
        manager.Rewarded1Id = Rewarded;
        host.World.Adopt(o);
        host.Step();
        // Initialization is completed by hand, one frame after the manager joins the world; two
        // more frames let the result take effect before the pending requests are cancelled.
        primary.InitCallback!(new InitializationStatus(true, "ready"));
        host.Step(2);
        // Only the menu asks for anything here.
        foreach (var op in new[] { "RequestBannerAd", "CheckAndRequestInterstitial1Ad", "CheckAndRequestRewardedAd1", "CheckAndRequestAppOpenAd1" })
            manager.CancelCall(op);
        primary.ClearCalls();
        // Settings are written before the scene loads, so the menu finds them when it starts.
        stored(host.World.Settings());
        host.World.LoadSceneNow("menu");
        return new Rig(host, primary, manager);
    }

    [Theory]
    [InlineData(0)] // a fresh install: the banner waits for consent
    [InlineData(10)]
    public void The_banner_is_asked_for_only_once_consent_has_been_given(int consent)
    {
        var rig = Menu(s => s.SetInt("AppFirstOpened", consent));
        int Banners() => rig.Primary.Count("CreateBanner:" + Banner);
        rig.Host.StepSeconds(1.9f);
        Assert.Equal(0, Banners());
        rig.Host.StepSeconds(0.2f);
        // With 10 stored, the count goes from 0 at 1.9 s to 1 at 2.1 s. With 0 stored it stays 0
        // until Accept is clicked below.
        Assert.Equal(consent == 0 ? 0 : 1, Banners());
        if (consent != 0) return;

        Click(rig.Host, Find(rig.Host, "Canvas/ConsentPanel/Card/Accept"));
        Assert.Equal(1, Banners()); // at once, not after another wait
        Assert.Equal(10, rig.Host.World.Settings().GetInt("AppFirstOpened"));
    }

    [Fact]
    public void A_video_watched_from_the_menu_pays_100_and_hides_the_video_buttons()
    {
        var rig = Menu(s => { s.SetInt("AppFirstOpened", 10); s.SetInt("000Coins000", 40); });
        // The automatic request was cancelled in Menu, so the test requests the video itself and
        // marks it loaded before the button is clicked.
        rig.Manager.RequestRewardedAd1();
        var ad = rig.Primary.Last(Rewarded);
        ad.RaiseLoaded();
        rig.Host.StepSeconds(2.1f);
        var menu = rig.Host.World.FindOne<MenuController>()!;

        Click(rig.Host, Find(rig.Host, "Canvas/MenuPanel/FreeCash"));
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(1, rig.Primary.Count("Show:" + Rewarded));
        // Showing the video pays nothing: the total stays at 40 until the reward event is raised,
        // and then becomes 40 + 100 = 140.
        Assert.Equal(40, rig.Host.World.Settings().GetInt("000Coins000"));
        ad.RaiseReward();
        rig.Host.Step(2);

        Assert.Equal(140, rig.Host.World.Settings().GetInt("000Coins000"));
        Assert.All(menu.coinstxt, t => Assert.Equal("140", t.GetComponent<Longshot.Engine.UI.Text>()!.Content));
        Assert.All(menu.RewardedVideoBtn, b => Assert.False(b.ActiveSelf));
    }
}
