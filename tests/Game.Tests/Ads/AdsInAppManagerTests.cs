/*
 * Drives the advertisement manager through fake primary and backup networks and checks which calls
 * it makes, in which order and when. AdsRig owns the world, the clock and both fakes; a test
 * raises a callback on a fake, steps the rig so the manager handles it, and reads the recorded
 * calls. Most tests clear the recorded calls just before the action of interest, so that an exact
 * list can be expected. Three slots per kind are tried in turn, with the backup network's
 * placements as an alternative, and the manager's public flags show what is loading, loaded or on
 * screen.
 */
using Longshot.Engine;
using Longshot.Game.Ads;
using Longshot.Platform.Ads;
using static Longshot.Tests.Ads.AdsRig;

namespace Longshot.Tests.Ads;

public class AdsInAppManagerTests
{
    [Fact]
    public void A_second_manager_destroys_its_own_object_and_starts_nothing_while_the_first_lives_on_across_scenes()
    {
        var rig = new AdsRig();
        var second = rig.AddManager("Ads copy");
        // Frames must run for the copy to notice the first manager and for its object to be
        // removed.
        rig.Step(2);
        // Uses the == operator on purpose: Assert.Null would test the bare reference held in the
        // variable and not whether the component still counts as alive.
        Assert.True(second == null);
        Assert.Null(rig.World.FindByName("Ads copy"));
        Assert.Same(rig.Manager, AdsInAppManager.instance);
        Assert.True(rig.Manager.Object.KeptAcrossScenes);
        // One initialisation on each network shows that the copy gave way before it started
        // anything.
        Assert.Equal(1, rig.Primary.Initialised);
        Assert.Equal(1, rig.Backup.Count("Initialize"));
    }

    [Fact]
    public void Start_up_initialises_both_networks_places_the_backup_banner_and_takes_the_full_screen_placement()
    {
        // The callback configures the manager before it starts, which is why the placement taken
        // over at start-up already has the changed value.
        var rig = new AdsRig(m => m.interstitialId = "Inter_X");
        Assert.Equal(["Initialize", "Position"], rig.Backup.Calls);
        Assert.Equal(BackupBannerPosition.BottomCenter, rig.Backup.Position);
        Assert.True(rig.Backup.TestMode);
        Assert.Equal("Inter_X", rig.Manager.backupInterstitialPlacement);
        // The primary network has been asked to initialise but has not answered, and the manager
        // does not count it as ready before that.
        Assert.False(rig.Manager.isPrimaryAdsReady);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_requests_follow_the_schedule_in_game_time_once_the_primary_network_is_ready(bool bannerOnStart)
    {
        var rig = new AdsRig(m => m.isBannerLoadOnStart = bannerOnStart);
        // Twenty seconds is longer than the last delay of 12, so a schedule counted from start-up
        // would have fired by now.
        rig.StepSeconds(20);
        Assert.DoesNotContain(rig.Primary.Calls, c => c.StartsWith("Create") || c.StartsWith("LoadAppOpen"));

        // The start-up schedule is itself under test here, so it is kept running when the network
        // becomes ready.
        rig.ReadyPrimary(keepSchedule: true);
        var seen = new List<(float, string)>();
        // Sized for 13 seconds at 60 frames a second, one second more than the longest delay.
        for (int i = 0; i < 60 * 13; i++)
        {
            // Cleared before each frame, so that a call found afterwards belongs to this frame and
            // can be noted with its time.
            rig.Primary.ClearCalls();
            rig.Step();
            foreach (var c in rig.Primary.Calls.Where(c => c.StartsWith("Create") || c.StartsWith("LoadAppOpen")))
                seen.Add((rig.World.Time.Now, c));
        }
        var expected = new List<string> { "CreateFullScreen:" + I1, "CreateRewarded:" + R1 };
        if (bannerOnStart) expected.Add("CreateBanner:" + Banner);
        expected.Add("LoadAppOpen:" + A1);
        // The order is checked apart from the times, and the banner takes its place between the
        // rewarded and the app-open request only when it is wanted at the start.
        Assert.Equal(expected, seen.Select(s => s.Item2));
        // Each at its delay after the schedule was made (two frames into the ready state).
        float t0 = seen[0].Item1 - 1f;
        // The start of the schedule is worked back from the first request, taken to come after 1
        // second. Measured from there the rewarded request comes at 4, the app-open one at 12 and
        // the banner at 7, each to one decimal.
        Assert.Equal(4f, seen[1].Item1 - t0, 1);
        Assert.Equal(12f, seen[^1].Item1 - t0, 1);
        if (bannerOnStart) Assert.Equal(7f, seen[2].Item1 - t0, 1);
    }

    [Fact]
    public void Banner_requests_wait_for_the_primary_network_and_for_the_request_in_flight()
    {
        var rig = new AdsRig();
        // The network is not ready, so this request is dropped and not kept for later: exactly one
        // banner is created by the two calls after it is ready.
        rig.Manager.ShowBannerAd();
        Assert.Equal(0, rig.Primary.Count("CreateBanner:" + Banner));

        rig.ReadyPrimary();
        rig.Manager.ShowBannerAd();
        rig.Manager.ShowBannerAd();
        // The second show finds the first request still loading and creates no second view.
        Assert.Equal(1, rig.Primary.Count("CreateBanner:" + Banner));
        Assert.True(rig.Manager.isBannerLoading);

        // Loaded: the backup banner goes; a later show hides it again first, then shows the primary one.
        rig.Primary.Last(Banner).RaiseLoaded();
        // The callback takes effect in the next frame; until then the manager still counts the
        // banner as loading.
        rig.Step();
        Assert.True(rig.Manager.isBannerLoaded);
        Assert.Equal(1, rig.Backup.Count("HideBanner"));
        rig.Backup.ClearCalls();
        rig.Primary.ClearCalls();
        rig.Manager.ShowBannerAd();
        Assert.Equal(["HideBanner"], rig.Backup.Calls);
        Assert.Equal(["Show:" + Banner], rig.Primary.Calls);
    }

    [Fact]
    public void A_new_banner_request_destroys_the_old_view()
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        rig.Manager.RequestBannerAd();
        var first = rig.Primary.Last(Banner);
        // Unlike ShowBannerAd, RequestBannerAd does not hold back for a request in flight, so it
        // has to destroy the earlier view before replacing it.
        rig.Manager.RequestBannerAd();
        Assert.True(first.Destroyed);
        Assert.NotSame(first, rig.Manager.bannerView);
    }

    [Fact]
    public void A_primary_banner_failure_shows_a_loaded_backup_banner_which_hides_the_primary_view_or_else_only_loads_it()
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        rig.Manager.ShowBannerAd();
        rig.Primary.Last(Banner).RaiseFailedToLoad();
        rig.Step();
        // The backup banner is not loaded yet, so the failure can only ask for it; showing it
        // needs a load that completed earlier.
        Assert.Equal(1, rig.Backup.Count("LoadBanner:Banner_Android"));
        Assert.Equal(0, rig.Backup.Count("ShowBanner:Banner_Android"));
        Assert.False(rig.Manager.isBannerLoading);

        rig.Backup.BannerLoad!.Loaded!();
        rig.Step();
        Assert.True(rig.Manager.isBackupBannerLoaded);
        // The banner is not shown when that load completes: only the next primary failure shows it.
        Assert.Equal(0, rig.Backup.Count("ShowBanner:Banner_Android"));

        // The failure cleared the loading flag, so this show makes a new primary request, whose
        // failure now finds a loaded backup banner.
        rig.Manager.ShowBannerAd();
        var view = rig.Primary.Last(Banner);
        view.RaiseFailedToLoad();
        rig.Step();
        Assert.Equal(1, rig.Backup.Count("ShowBanner:Banner_Android"));
        rig.Backup.BannerShow!.Shown!();
        rig.Step();
        // Showing uses up the loaded banner, so a later failure has to load a new one before it
        // can be shown again.
        Assert.False(rig.Manager.isBackupBannerLoaded);
        Assert.Contains("Hide:" + Banner, rig.Primary.Calls);

        // A later primary banner that loads takes the place back.
        rig.Backup.ClearCalls();
        // The backup banner is on screen at this point, and the primary one hides it as soon as it
        // has loaded.
        rig.Manager.ShowBannerAd();
        rig.Primary.Last(Banner).RaiseLoaded();
        rig.Step();
        Assert.Equal(["HideBanner"], rig.Backup.Calls);
    }

    [Fact]
    public void With_the_backup_banner_switched_off_it_is_still_loaded_but_never_shown_or_hidden()
    {
        var rig = new AdsRig(m => m.ShowBackupBanner = false);
        rig.Backup.InitListener!.OnInitializationComplete();
        rig.Step();
        // Just past the 4 seconds after which a successful backup initialisation loads the banner.
        rig.StepSeconds(4.1f);
        Assert.Equal(1, rig.Backup.Count("LoadBanner:Banner_Android"));
        rig.Backup.BannerLoad!.Loaded!();
        rig.ReadyPrimary();
        rig.Manager.ShowBannerAd();
        // The backup banner is loaded by now, so with the switch on this failure would have shown
        // it.
        rig.Primary.Last(Banner).RaiseFailedToLoad();
        rig.Step();
        rig.Manager.ShowBannerAd();
        rig.Primary.Last(Banner).RaiseLoaded();
        rig.Step();
        rig.Manager.ShowBannerAd();
        rig.Manager.HideBannerAd();
        // && binds tighter than ||: a call is refused if it starts with ShowBanner, or if it ends
        // in Banner and is not a bare LoadBanner. That covers HideBanner, while
        // "LoadBanner:Banner_Android" ends differently and passes.
        Assert.DoesNotContain(rig.Backup.Calls, c => c.StartsWith("ShowBanner") || c.EndsWith("Banner") && c != "LoadBanner");
        Assert.Equal(0, rig.Backup.Count("HideBanner"));
    }

    [Fact]
    public void Hiding_the_banner_hides_both()
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        rig.Manager.ShowBannerAd();
        // The primary banner is still loading here, and its view is told to hide all the same.
        rig.Manager.HideBannerAd();
        Assert.Contains("Hide:" + Banner, rig.Primary.Calls);
        Assert.Equal(1, rig.Backup.Count("HideBanner"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_slot_requests_the_next_and_slot_3_stops_the_waterfall(bool rewarded)
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        string u1 = rewarded ? R1 : I1, u2 = rewarded ? R2 : I2, u3 = rewarded ? R3 : I3;
        string create = rewarded ? "CreateRewarded:" : "CreateFullScreen:";
        // Starts the chain at slot 1; from here on only failures move it forward.
        if (rewarded) rig.Manager.CheckAndRequestRewardedAd1(); else rig.Manager.CheckAndRequestInterstitial1Ad();
        rig.Primary.Last(u1).RaiseFailedToLoad();
        // The step handles the failure and makes the next request, so the following slot has an
        // advertisement for Last to find.
        rig.Step();
        Assert.Equal(1, rig.Primary.Count(create + u2));
        rig.Primary.Last(u2).RaiseFailedToLoad();
        rig.Step();
        Assert.Equal(1, rig.Primary.Count(create + u3));
        rig.Primary.ClearCalls();
        rig.Primary.Last(u3).RaiseFailedToLoad();
        // Five seconds rather than one frame, to catch a retry that was put off as well as one
        // made at once.
        rig.StepSeconds(5);
        Assert.DoesNotContain(rig.Primary.Calls, c => c.StartsWith("Create"));
        Assert.False(rewarded ? rig.Manager.isRewarded3Loading : rig.Manager.isInterstitial3Loading);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Slot_1_failing_while_slot_2_is_loaded_leaves_slot_2_alone(bool rewarded)
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        string u1 = rewarded ? R1 : I1, u2 = rewarded ? R2 : I2;
        // Slot 2 is filled before slot 1 fails, so the failure finds its successor already loaded
        // and has nothing to ask for.
        var two = rig.Load(u2);
        // Creates slot 1's advertisement and then marks it empty, so that the failure raised next
        // comes from a slot that really holds nothing.
        rig.Load(u1).IsLoaded = false;
        rig.Primary.ClearCalls();
        rig.Primary.Last(u1).RaiseFailedToLoad();
        rig.Step();
        Assert.Empty(rig.Primary.Calls);
        // The same object still sits in the slot, so it was neither replaced nor requested anew.
        Assert.Same(two, rewarded ? rig.Manager.rewardedAd2 : rig.Manager.interstitialAd2);
    }

    [Theory]
    [InlineData(I2)]
    [InlineData(I3)]
    [InlineData(R2)]
    [InlineData(R3)]
    public void Closing_slot_2_or_3_requests_slot_1_not_the_closed_slot(string unit)
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        var ad = rig.Load(unit);
        // The unit's prefix tells the kind, which decides which slot 1 the close must ask for.
        bool rewarded = unit.StartsWith("rew");
        ad.Show();
        // Put up by hand, so that the check below proves that the close itself takes the picture
        // down.
        rig.Manager.showLoadingOverlay = true;
        rig.Primary.ClearCalls();
        ad.RaiseClosed();
        rig.Step();
        Assert.False(rig.Manager.showLoadingOverlay);
        // The exact list rules out any request for the slot that was closed: one advertisement is
        // created for slot 1 and then loaded.
        Assert.Equal([(rewarded ? "CreateRewarded:" + R1 : "CreateFullScreen:" + I1), $"Load:{(rewarded ? R1 : I1)}:sniper game"],
            rig.Primary.Calls);
    }

    [Fact]
    public void Closing_does_not_request_slot_1_while_it_is_loaded_or_loading()
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        // Slot 1 is loaded beforehand, which takes away the only request that closing slot 2 would
        // make.
        rig.Load(I1);
        var two = rig.Load(I2);
        rig.Primary.ClearCalls();
        two.RaiseClosed();
        rig.Step();
        Assert.Empty(rig.Primary.Calls);
    }

    // Which of slot 1, the backup placement, slot 2 and slot 3 are loaded, and what the show picks.
    [Theory]
    [InlineData("1B23", "1")]
    [InlineData("B23", "B")]
    [InlineData("23", "2")]
    [InlineData("3", "3")]
    [InlineData("B", "B")]
    public void The_show_takes_slot_1_then_the_backup_placement_then_slots_2_and_3(string loaded, string shown)
    {
        // The loaded string names what is ready, with digits for slots and B for the backup
        // placement. Each kind gets a new rig, so nothing loaded in the first round can be picked
        // in the second.
        foreach (bool rewarded in new[] { false, true })
        {
            var rig = new AdsRig();
            rig.ReadyPrimary();
            string[] units = rewarded ? [R1, R2, R3] : [I1, I2, I3];
            var ads = new Dictionary<char, FakeAd>();
            foreach (char c in loaded)
                if (c == 'B') rig.BackupLoaded(rewarded ? "rewardedVideo" : "Interstitial_Android");
                else ads[c] = rig.Load(units[c - '1']);
            rig.Primary.ClearCalls();
            rig.Backup.ClearCalls();
            var listener = rig.World.CreateObject("Listener").AddComponent<RewardCounter>();
            if (rewarded) rig.Manager.ShowRewardedAd(listener); else rig.Manager.ShowInterstitialAd();
            // The picture goes up with the call itself, before the wait begins.
            Assert.True(rig.Manager.showLoadingOverlay);
            // The show waits half a second: nothing may be shown after 0.45, and 0.1 more brings
            // it to 0.55.
            rig.StepSeconds(0.45f);
            Assert.DoesNotContain(rig.Primary.Calls, c => c.StartsWith("Show"));
            rig.StepSeconds(0.1f);
            // Shows from both networks are joined, so a single expected entry also proves that the
            // other network was left alone.
            var shows = rig.Primary.Calls.Where(c => c.StartsWith("Show")).Concat(rig.Backup.Calls.Where(c => c.StartsWith("Show"))).ToList();
            string expected = shown == "B" ? "Show:" + (rewarded ? "rewardedVideo" : "Interstitial_Android") : "Show:" + units[shown[0] - '1'];
            Assert.Equal([expected], shows);
            if (rewarded) Assert.Same(listener, AdsInAppManager.callbackObj);
        }
    }

    [Fact]
    public void Nothing_ready_shows_nothing_and_requests_nothing()
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        rig.Primary.ClearCalls();
        rig.Manager.ShowInterstitialAd();
        // A null listener is accepted here, since no show begins and no reward can follow.
        rig.Manager.ShowRewardedAd(null);
        Assert.False(rig.Manager.showLoadingOverlay);
        // Long enough to pass the half-second wait and the one-second follow-up that a real show
        // would have started.
        rig.StepSeconds(5);
        Assert.Empty(rig.Primary.Calls);
    }

    [Fact]
    public void When_the_ready_advertisement_is_gone_after_the_wait_the_loading_picture_comes_down_at_once_and_slot_1_is_asked_for()
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        var one = rig.Load(I1);
        rig.Manager.ShowInterstitialAd();
        // Emptied during the wait, so the check made before the wait has to be repeated after it.
        one.IsLoaded = false;
        rig.StepSeconds(0.55f);
        Assert.False(rig.Manager.showLoadingOverlay);
        Assert.Equal(0, rig.Primary.Count("Show:" + I1));
        // Forgets the creation made by the load at the top, which would otherwise be counted as
        // the new request.
        rig.Primary.ClearCalls();
        // The request for slot 1 follows 1 second after the wait ended, so 1.05 is just past it.
        rig.StepSeconds(1.05f);
        Assert.Equal(1, rig.Primary.Count("CreateFullScreen:" + I1));
    }

    [Fact]
    public void A_show_during_pause_comes_after_half_a_second_of_real_time_and_its_follow_up_request_waits_for_game_time()
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        var one = rig.Load(I1);
        // Stops game time while frames go on, as a paused game does.
        rig.World.Time.TimeScale = 0;
        rig.Manager.ShowInterstitialAd();
        // The show still happens on time, so its half second must be counted in real time.
        rig.StepSeconds(0.55f);
        Assert.Equal(1, rig.Primary.Count("Show:" + I1));
        Assert.True(rig.Manager.showLoadingOverlay);
        // The advertisement reporting that it opened is what removes the picture, not the call
        // that shows it.
        one.RaiseOpening();
        rig.Step();
        Assert.False(rig.Manager.showLoadingOverlay);
        rig.Primary.ClearCalls();
        // Five real seconds pass, but game time stands still and the one-second delay makes no
        // progress.
        rig.StepSeconds(5);
        Assert.DoesNotContain("CreateFullScreen:" + I1, rig.Primary.Calls);
        rig.World.Time.TimeScale = 1;
        // Only now does the delay run, and it needs its full second from here.
        rig.StepSeconds(1.05f);
        Assert.Equal(1, rig.Primary.Count("CreateFullScreen:" + I1));
    }

    [Fact]
    public void The_loading_picture_covers_the_whole_screen_over_every_canvas_and_under_the_banner_while_it_is_up()
    {
        var rig = new AdsRig(m => m.LoadingAd = new Texture("Loading", 4, 4));
        // The recording renderer keeps the last frame's commands, whose list order is the drawing
        // order: a later command covers an earlier one.
        var ui = (Longshot.Engine.UI.RecordingUIRenderer)Longshot.Engine.UI.UIWorldExtensions.UI(rig.World).Renderer;
        rig.World.Screen.Width = 800;
        rig.World.Screen.Height = 600;
        // The gameplay screen's canvas draws its controls over the interface pass.
        var canvas = rig.World.CreateObject("Canvas");
        // This canvas is drawn after the interface pass, so a picture drawn in that pass would end
        // up beneath the game's controls.
        canvas.AddComponent<Longshot.Engine.UI.Canvas>().DrawOverInterface = true;
        rig.World.CreateObject("Label", canvas.Transform).AddComponent<Longshot.Engine.UI.Text>().Content = "game text";
        rig.Platform.Screen.SetBanner("b", "the banner", top: false, visible: true);
        rig.Step();
        // The overlay flag is still down, so having the texture set must not be enough to draw it.
        Assert.DoesNotContain(ui.Last!.Commands, c => c.Texture == rig.Manager.LoadingAd);
        rig.Manager.showLoadingOverlay = true;
        rig.Step();
        var commands = ui.Last!.Commands.ToList();
        // A missing picture gives -1, which makes the indexing on the next line throw, so the
        // comparisons further down start from a picture that was found.
        int picture = commands.FindIndex(c => c.Texture == rig.Manager.LoadingAd);
        Assert.Equal(new Longshot.Engine.UI.Rect(0, 0, 800, 600), commands[picture].Area);
        // Just one command may carry the texture, so the picture is not drawn once per canvas or
        // pass.
        Assert.Single(commands, c => c.Texture == rig.Manager.LoadingAd);
        Assert.True(picture > commands.FindIndex(c => c.Text == "game text"), "the game's controls are drawn over the loading picture");
        Assert.True(picture < commands.FindIndex(c => c.Text == "the banner"), "the loading picture covers the banner");
    }

    [Fact]
    public void The_reward_goes_to_the_latest_caller_whichever_slot_or_network_pays()
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        var menu = rig.World.CreateObject("Menu").AddComponent<RewardCounter>();
        var level = rig.World.CreateObject("Level").AddComponent<RewardCounter>();
        var one = rig.Load(R1);
        rig.Manager.ShowRewardedAd(menu);
        // Steps past the wait, so slot 1 is on show and no longer available when the second caller
        // asks.
        rig.StepSeconds(0.55f);
        var two = rig.Load(R2);
        // The second caller replaces the first as the one listener, although the first caller's
        // reward is still to come.
        rig.Manager.ShowRewardedAd(level);
        rig.StepSeconds(0.55f);
        Assert.Equal(1, rig.Primary.Count("Show:" + R2));
        // Slot 1's advertisement (the menu's) reports its reward late: the gameplay screen hears it.
        one.RaiseReward();
        // The reward goes to whoever is registered when it is handled, not to whoever asked for
        // that advertisement.
        rig.Step();
        Assert.Equal((0, 1), (menu.Rewards, level.Rewards));
        two.RaiseReward();
        rig.Step();
        Assert.Equal(2, level.Rewards);

        // The backup placement pays only a show completed in the completed state, and stays loaded when skipped.
        rig.BackupLoaded("rewardedVideo");
        // Slot 1 has been used, so the backup placement is next in line, and the menu is the
        // latest caller again.
        rig.Manager.ShowRewardedAd(menu);
        rig.StepSeconds(0.55f);
        // A skipped show pays nothing and does not use up the placement, so the same placement can
        // still complete below.
        rig.BackupShows.OnShowCompleted("rewardedVideo", ShowCompletion.Skipped);
        rig.Step();
        Assert.Equal(0, menu.Rewards);
        Assert.True(rig.Manager.isBackupRewardedLoaded);
        rig.BackupShows.OnShowCompleted("rewardedVideo", ShowCompletion.Completed);
        rig.Step();
        Assert.Equal(1, menu.Rewards);
        Assert.False(rig.Manager.isBackupRewardedLoaded);
        // The level's count stands at the two earlier rewards, so the backup's reward did not
        // reach the previous listener as well.
        Assert.Equal(2, level.Rewards);
    }

    [Fact]
    public void A_reward_whose_listener_is_gone_is_dropped_and_logged()
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        var menu = rig.World.CreateObject("Menu").AddComponent<RewardCounter>();
        var ad = rig.Load(R1);
        rig.Manager.ShowRewardedAd(menu);
        rig.StepSeconds(0.55f);
        // The listener is destroyed between the show and its reward, as happens when its screen
        // closes while the advertisement runs.
        rig.World.Destroy(menu.Object);
        rig.Step();
        ad.RaiseReward();
        rig.Step();
        Assert.Equal(0, menu.Rewards);
        // The log entry is the only trace of the lost reward; the manager carries on without an
        // error.
        Assert.Contains(rig.World.Log.Recent, l => l.Contains("reward dropped"));
        Assert.False(rig.Manager.showLoadingOverlay);
    }

    [Fact]
    public void Backup_initialisation_loads_the_full_screen_placement_at_once_and_every_8_s_the_banner_at_4_and_the_rewarded_at_8()
    {
        var rig = new AdsRig();
        rig.Backup.ClearCalls();
        rig.Backup.InitListener!.OnInitializationComplete();
        rig.Step();
        // The full-screen placement is the only one without a delay, so it stands alone after the
        // first frame.
        Assert.Equal(["Load:Interstitial_Android"], rig.Backup.Calls);
        // The times add up from the initialisation: 4.05 here, then 8.05, 16.05 and 32.05, each
        // just past the moment of interest.
        rig.StepSeconds(4.05f);
        Assert.Equal(1, rig.Backup.Count("LoadBanner:Banner_Android"));
        rig.StepSeconds(4f);
        Assert.Equal(1, rig.Backup.Count("Load:rewardedVideo"));
        // Still loading at the 8-s tick: no second request; failed: the next tick asks again; loaded: no more.
        Assert.Equal(1, rig.Backup.Count("Load:Interstitial_Android"));
        // The failure clears the loading state but does not itself cause a request; that is left
        // to the 8-second tick.
        rig.BackupLoads.OnPlacementFailedToLoad("Interstitial_Android", 3, "no fill");
        rig.StepSeconds(8f);
        Assert.Equal(2, rig.Backup.Count("Load:Interstitial_Android"));
        rig.BackupLoaded("Interstitial_Android");
        // Runs past the ticks at 24 and 32 seconds, and both must find the placement loaded and
        // leave it.
        rig.StepSeconds(16f);
        Assert.Equal(2, rig.Backup.Count("Load:Interstitial_Android"));
    }

    [Fact]
    public void After_a_failed_backup_initialisation_nothing_of_it_is_loaded_and_shows_use_the_primary_slots_only()
    {
        var rig = new AdsRig();
        rig.Backup.ClearCalls();
        rig.Backup.InitListener!.OnInitializationFailed(1, "no network");
        rig.ReadyPrimary();
        // Far longer than the 4 and 8 seconds a successful initialisation would wait, so a load
        // that was merely late would be seen.
        rig.StepSeconds(30);
        Assert.DoesNotContain(rig.Backup.Calls, c => c.StartsWith("Load"));
        rig.Load(I2);
        rig.Manager.ShowInterstitialAd();
        rig.StepSeconds(0.55f);
        Assert.Equal(1, rig.Primary.Count("Show:" + I2));
        // The banner is still asked to load when the primary banner fails.
        rig.Manager.ShowBannerAd();
        // This path does not look at whether the backup network started; a failed primary banner
        // is reason enough to ask it.
        rig.Primary.Last(Banner).RaiseFailedToLoad();
        rig.Step();
        Assert.Equal(1, rig.Backup.Count("LoadBanner:Banner_Android"));
    }

    [Theory]
    [InlineData("Interstitial_Android")]
    [InlineData("rewardedVideo")]
    public void A_completed_backup_show_reloads_the_full_screen_placement_at_once_and_the_rewarded_one_after_4_s(string placement)
    {
        var rig = new AdsRig();
        rig.BackupLoaded("Interstitial_Android");
        // Both placements are loaded, so a reload shows which one the completed show has used up.
        rig.BackupLoaded("rewardedVideo");
        rig.Backup.ClearCalls();
        rig.BackupShows.OnShowCompleted(placement, ShowCompletion.Completed);
        rig.Step();
        // The full-screen placement reloads only once it is no longer loaded.
        bool fullScreen = placement == "Interstitial_Android";
        // After a rewarded show the full-screen placement is still loaded, so the immediate reload
        // finds nothing to do.
        Assert.Equal(fullScreen ? 1 : 0, rig.Backup.Count("Load:Interstitial_Android"));
        rig.StepSeconds(3.9f);
        Assert.Equal(0, rig.Backup.Count("Load:rewardedVideo"));
        // 3.9 + 0.2 = 4.1 seconds brings the delayed reload just past its 4.
        rig.StepSeconds(0.2f);
        // After a full-screen show the rewarded placement is still loaded, so the delayed reload
        // passes it over.
        Assert.Equal(fullScreen ? 0 : 1, rig.Backup.Count("Load:rewardedVideo"));
    }

    /// <summary>
    /// The columns tell which placement must lose its loaded state. An unknown name matches
    /// neither, and it leaves the loading picture up as well.
    /// </summary>
    [Theory]
    [InlineData("Interstitial_Android", true, false)]
    [InlineData("rewardedVideo", false, true)]
    [InlineData("other", false, false)]
    public void Backup_show_failures_unload_their_placement_and_take_the_loading_picture_down(string placement, bool fullScreenCleared, bool rewardedCleared)
    {
        var rig = new AdsRig();
        rig.BackupLoaded("Interstitial_Android");
        rig.BackupLoaded("rewardedVideo");
        rig.Manager.showLoadingOverlay = true;
        rig.BackupShows.OnShowFailed(placement, 4, "not ready");
        rig.Step();
        Assert.Equal(!fullScreenCleared, rig.Manager.isBackupInterstitialLoaded);
        Assert.Equal(!rewardedCleared, rig.Manager.isBackupRewardedLoaded);
        Assert.Equal(placement == "other", rig.Manager.showLoadingOverlay);
    }

    [Fact]
    public void An_app_open_advertisement_is_available_until_4_hours_after_it_loaded_and_not_at_that_instant()
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        // Time passes before the load, so the 4 hours must be counted from the load and not from
        // the start of the manager.
        rig.Clock.Advance(TimeSpan.FromMinutes(3));
        rig.Manager.CheckAndRequestAppOpenAd1();
        rig.Primary.AnswerAppOpen(A1);
        rig.Step();
        Assert.True(rig.Manager.IsAppOpenAd1Available());
        // One tick short of 4 hours is the last instant at which the advertisement may be used;
        // the next tick reaches the limit, which no longer counts.
        rig.Clock.Advance(TimeSpan.FromHours(4) - TimeSpan.FromTicks(1));
        Assert.True(rig.Manager.IsAppOpenAd1Available());
        rig.Clock.Advance(TimeSpan.FromTicks(1));
        Assert.False(rig.Manager.IsAppOpenAd1Available());

        // Expired and nothing else: a foreground return asks slot 1 anew and shows nothing.
        rig.Primary.ClearCalls();
        rig.Primary.RaiseAppState(AppState.Foreground);
        rig.Step();
        Assert.Equal(["LoadAppOpen:" + A1], rig.Primary.Calls);
    }

    [Fact]
    public void A_foreground_return_shows_the_first_available_app_open_slot_and_going_to_the_background_shows_nothing()
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        // Slot 2 is requested directly and slot 1 stays empty, so the show has to look past the
        // first slot.
        rig.Manager.RequestAppOpenAd2();
        var two = rig.Primary.AnswerAppOpen(A2)!;
        rig.Step();
        rig.Primary.ClearCalls();
        rig.Primary.RaiseAppState(AppState.Background);
        // Two frames, so that a show put off by one frame after going to the background would be
        // noticed too.
        rig.Step(2);
        Assert.Empty(rig.Primary.Calls);

        rig.Primary.RaiseAppState(AppState.Foreground);
        rig.Step();
        Assert.Equal(["Show:" + A2], rig.Primary.Calls);
        Assert.True(rig.Manager.isShowingAppOpenAd2);
        // The advertisement is still held in its slot, but one that is on screen does not count as
        // available.
        Assert.False(rig.Manager.IsAppOpenAd2Available());

        // Dismissed: destroyed, emptied, and slot 1 is requested.
        rig.Primary.ClearCalls();
        two.RaiseClosed();
        rig.Step();
        Assert.True(two.Destroyed);
        Assert.Null(rig.Manager.appOpenAd2);
        Assert.False(rig.Manager.isShowingAppOpenAd2);
        // The order matters: the dismissed advertisement is destroyed before the new request goes
        // out.
        Assert.Equal(["Destroy:" + A2, "LoadAppOpen:" + A1], rig.Primary.Calls);
    }

    [Fact]
    public void A_foreground_return_with_slot_1_showing_and_the_others_empty_requests_slot_1_anew()
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        rig.Manager.RequestAppOpenAd1();
        rig.Primary.AnswerAppOpen(A1);
        rig.Step();
        // Puts slot 1 on screen, which makes it unavailable although its slot is still filled.
        rig.Manager.ShowAppOpenAd();
        rig.Primary.ClearCalls();
        rig.Manager.ShowAppOpenAd();
        // The call finds no slot to show and falls back to requesting slot 1, even while slot 1's
        // advertisement is showing.
        Assert.Equal(["LoadAppOpen:" + A1], rig.Primary.Calls);
    }

    [Fact]
    public void App_open_load_failures_fall_from_slot_1_to_2_to_3_and_stop()
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        rig.Manager.CheckAndRequestAppOpenAd1();
        rig.Primary.AnswerAppOpen(A1, fill: false);
        // Each failure must be handled before the next slot can be answered, because the request
        // for that slot is made while handling it.
        rig.Step();
        rig.Primary.AnswerAppOpen(A2, fill: false);
        rig.Step();
        rig.Primary.ClearCalls();
        rig.Primary.AnswerAppOpen(A3, fill: false);
        // Three frames leave room for a late request; none may come, since slot 3 has no
        // successor.
        rig.Step(3);
        Assert.Empty(rig.Primary.Calls);
        Assert.False(rig.Manager.isAppOpenAd1Loading || rig.Manager.isAppOpenAd2Loading || rig.Manager.isAppOpenAd3Loading);
    }
}
