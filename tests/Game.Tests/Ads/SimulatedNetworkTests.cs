/*
 * Runs the simulated networks, the advertisement screen and, in one test, the manager together on
 * a headless host. Network answers arrive on worker threads while the test thread steps the
 * frames, so most tests make a call, wait in World.Until for its effect and only then assert. Card
 * countdowns pass with the frames, so StepSeconds moves them on without real waiting. The
 * remaining tests check the main-thread executor, the drawing of card and banner, and the banner's
 * geometry.
 */
using Longshot.Engine;
using Longshot.Engine.App;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Game.Ads;
using Longshot.Platform.Ads;

namespace Longshot.Tests.Ads;

public class SimulatedNetworkTests
{
    /// <summary>
    /// Removes all latency and keeps countdowns short. Tests pass a fill of 1 or 0 only, so whether
    /// a load succeeds does not hang on chance.
    /// </summary>
    private static AdNetworkSettings Quick(double fill = 1) => new()
    {
        FillRate = fill, MinLatency = 0, MaxLatency = 0, InitLatency = 0, FullScreenSeconds = 0.5f, RewardedSeconds = 1f, Seed = 7,
    };

    // Countdowns far longer than any wait for a worker thread on a loaded machine: the frames run while waiting for the
    // card must never use them up before the test means them to.
    private const float LongCountdown = 30f;

    /// <summary>
    /// Builds new settings on each call, so a test can change its own without touching another's.
    /// </summary>
    private static AdNetworkSettings LongCountdowns()
    {
        var settings = Quick();
        settings.FullScreenSeconds = LongCountdown;
        settings.RewardedSeconds = LongCountdown;
        return settings;
    }

    /// <summary>
    /// A host with both simulated networks attached. A network given no settings gets its own Quick
    /// ones, so a test states only what it wants to differ.
    /// </summary>
    private sealed class World
    {
        public readonly HeadlessHost Host = GameSetup.Headless();
        public readonly AdPlatform Platform;

        public World(AdNetworkSettings? primary = null, AdNetworkSettings? backup = null) =>
            Platform = AdPlatform.Of(Host.World).UseNetworks(settings: (primary ?? Quick(), backup ?? Quick()));

        public AdScreen Screen => Platform.Screen;

        /// <summary>Runs frames until the condition holds; the networks answer on their own threads meanwhile.</summary>
        public void Until(Func<bool> condition, string what)
        {
            // Measured in real time, not frames, because the worker threads being waited for do
            // not follow the game's clock.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30); // generous: the pool threads are shared with tests running beside
            while (!condition())
            {
                Assert.True(DateTime.UtcNow < deadline, "Timed out waiting for " + what);
                // Cards and posted work need frames to move on, so waiting must step the host.
                // Each step also spends game time: at 60 frames a second a 0.5 s countdown is gone
                // after 30 rounds of this loop.
                Host.Step();
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>
    /// The first two cases use the general rate. The last two set it against the unit's own rate,
    /// which must win in both directions: "always" loads at a general rate of 0 and "never" fails
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(1.0, "unit-a", true)]
    [InlineData(0.0, "unit-a", false)]
    [InlineData(0.0, "always", true)]
    [InlineData(1.0, "never", false)]
    public void Loads_fill_by_the_fill_rate_and_the_units_own_rate_and_answer_on_a_worker_thread(double fill, string unit, bool loads)
    {
        var settings = Quick(fill);
        settings.UnitFill["always"] = 1;
        settings.UnitFill["never"] = 0;
        var w = new World(settings);
        var ad = w.Platform.Primary.CreateFullScreen(unit);
        int thread = 0;
        AdError? error = null;
        bool loaded = false;
        ad.Loaded += () => { thread = Environment.CurrentManagedThreadId; loaded = true; };
        ad.FailedToLoad += e => { thread = Environment.CurrentManagedThreadId; error = e; };
        ad.Load(new AdRequest(["k"]));
        // Zero means that no answer has come yet, as managed thread ids are positive.
        w.Until(() => Volatile.Read(ref thread) != 0, "the load");
        // The test thread steps the host and is therefore the main thread; handlers of these
        // events cannot assume they run there.
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(loads, loaded);
        Assert.Equal(loads, ad.IsLoaded);
        // An unfilled load reports code 3; a filled one leaves the error null.
        Assert.Equal(loads ? null : 3, error?.Code);
    }

    /// <summary>
    /// Two passes in one world: the first closes the card early and must earn nothing, the second
    /// sits out the countdown and must earn exactly one reward. The second also shows that the
    /// first left input and screen usable.
    /// </summary>
    [Fact]
    public void A_rewarded_advertisement_pays_only_when_watched_to_the_end_and_holds_the_games_input_while_up()
    {
        var w = new World(LongCountdowns());
        var world = w.Host.World;
        var input = world.Input();
        var script = world.ScriptedInput();
        // Captured before any card appears, so that the last check of each pass has a state to
        // come back to.
        input.CursorLocked = true;
        w.Host.Step();
        foreach (bool watch in new[] { false, true })
        {
            var ad = w.Platform.Primary.CreateRewarded("rewarded-unit");
            int rewards = 0, closes = 0, opens = 0;
            ad.EarnedReward += _ => Interlocked.Increment(ref rewards);
            ad.Closed += () => Interlocked.Increment(ref closes);
            ad.Opening += () => Interlocked.Increment(ref opens);
            ad.Load(new AdRequest([]));
            w.Until(() => ad.IsLoaded, "the load");
            ad.Show();
            // Showing uses up the load at once, before any frame has brought up the card.
            Assert.False(ad.IsLoaded);
            // Waits for both the card and the event, as neither proves that the other has already
            // happened.
            w.Until(() => w.Screen.IsShowing && Volatile.Read(ref opens) == 1, "the card");
            Assert.Equal(AdFormat.Rewarded, w.Screen.Current!.Format);
            Assert.Equal("rewarded-unit", w.Screen.Current.Slot);

            // The game below hears nothing while the card is up, and the mouse is free.
            script.Press(Key.Space);
            // Held down over two frames, so the game would see the press if the card let it
            // through. The releases below let the next pass start with a fresh press.
            script.Press(MouseButton.Left);
            w.Host.Step(2);
            Assert.False(input.GetButton("Jump") || input.GetButton("Fire1"));
            Assert.False(script.CursorLocked);
            script.Release(Key.Space);
            script.Release(MouseButton.Left);

            // The extra 0.1 s carries the frames safely past the end of the 30 s countdown.
            if (watch) w.Host.StepSeconds(LongCountdown + 0.1f);
            // Must succeed in both passes: a rewarded card can be closed before its countdown
            // ends, at the price of the reward.
            Assert.True(w.Screen.PressClose(world));
            w.Until(() => Volatile.Read(ref closes) == 1, "the close");
            // A reward that should come can be awaited, but a missing one cannot. The unwatched
            // pass therefore pauses 50 ms to give a wrong reward time to arrive before the count
            // is checked.
            if (watch) w.Until(() => Volatile.Read(ref rewards) == 1, "the reward");
            else Thread.Sleep(50);
            Assert.Equal(watch ? 1 : 0, Volatile.Read(ref rewards));
            w.Host.Step(2);
            Assert.True(script.CursorLocked, "the game's captured mouse comes back");
        }
    }

    /// <summary>
    /// Unlike a rewarded card, this format refuses to close early: PressClose returns false until
    /// the countdown is over.
    /// </summary>
    [Fact]
    public void A_full_screen_advertisement_keeps_its_close_button_back_until_the_countdown_ends_and_a_second_show_is_busy()
    {
        var w = new World(LongCountdowns());
        var world = w.Host.World;
        var first = w.Platform.Primary.CreateFullScreen("a");
        var second = w.Platform.Primary.CreateFullScreen("b");
        AdError? busy = null;
        second.FailedToShow += e => busy = e;
        first.Load(new AdRequest([]));
        second.Load(new AdRequest([]));
        // Both must be loaded first, so that the second show is refused because a card is up and
        // not because it has nothing to show.
        w.Until(() => first.IsLoaded && second.IsLoaded, "the loads");
        first.Show();
        second.Show();
        w.Until(() => w.Screen.IsShowing && busy is not null, "the card and the busy answer");
        // Code 5 is the answer to showing while another advertisement holds the screen.
        Assert.Equal(5, busy!.Code);
        Assert.False(w.Screen.PressClose(world));
        w.Host.StepSeconds(LongCountdown + 0.05f);
        Assert.True(w.Screen.PressClose(world));
        Assert.False(w.Screen.IsShowing);
    }

    [Fact]
    public void The_backup_network_fails_its_initialisation_when_told_to_and_serves_nothing_before_it_is_ready()
    {
        var failing = Quick();
        failing.InitFails = true;
        var w = new World(backup: failing);
        var listener = new BackupRecorder();
        w.Platform.Backup.Initialize("game-1", true, listener);
        // Sent straight after Initialize without waiting, so it meets a network that is not ready,
        // and it must still be answered with a failure.
        w.Platform.Backup.Load("Interstitial_Android", listener);
        w.Until(() => listener.Events.Count == 2, "the answers");
        // Checked without regard to order, since the two answers may arrive either way round.
        Assert.Contains("init failed", listener.Events);
        Assert.Contains("load failed Interstitial_Android", listener.Events);
    }

    /// <summary>
    /// One load serves both passes: a skipped show leaves the placement loaded, so the second pass
    /// can show it again without a new load.
    /// </summary>
    [Fact]
    public void A_backup_rewarded_show_closed_early_completes_skipped_and_can_be_shown_again_and_one_watched_completes_completed()
    {
        var w = new World(backup: LongCountdowns());
        var world = w.Host.World;
        var listener = new BackupRecorder();
        var net = w.Platform.Backup;
        net.Initialize("game-1", false, listener);
        w.Until(() => listener.Events.Contains("ready"), "the initialisation");
        net.Load("rewardedVideo", listener);
        w.Until(() => listener.Events.Contains("loaded rewardedVideo"), "the load");
        foreach (bool watch in new[] { false, true })
        {
            // Drops the earlier answers, so that the comparison below covers exactly this show, in
            // order.
            listener.Events.Clear();
            net.Show("rewardedVideo", listener);
            w.Until(() => w.Screen.IsShowing, "the card");
            if (watch) w.Host.StepSeconds(LongCountdown + 0.1f);
            w.Screen.PressClose(world);
            w.Until(() => listener.Events.Any(e => e.StartsWith("complete")), "the completion");
            Assert.Equal(["start rewardedVideo", $"complete rewardedVideo {(watch ? "Completed" : "Skipped")}"], listener.Events);
        }
        // A watched one is used up.
        listener.Events.Clear();
        // Nothing was loaded since the watched show, so the network must refuse, and without
        // reporting a start first.
        net.Show("rewardedVideo", listener);
        w.Until(() => listener.Events.Count == 1, "the refusal");
        Assert.Equal(["show failed rewardedVideo"], listener.Events);
    }

    [Fact]
    public void Losing_and_gaining_the_window_focus_reaches_the_primary_network_as_background_and_foreground()
    {
        var w = new World();
        var backend = (HeadlessAppBackend)w.Host.World.Application().Backend;
        var states = new System.Collections.Concurrent.ConcurrentQueue<AppState>();
        w.Platform.Primary.AppStateChanged += states.Enqueue;
        // Lets the world settle with focus held, so that only the two changes below are counted.
        w.Host.Step(3);
        backend.HasFocus = false;
        // Frames between the changes give the loss a chance to be noticed before the focus
        // returns.
        w.Host.Step(3);
        backend.HasFocus = true;
        w.Until(() => states.Count == 2, "both notifications");
        Assert.Equal([AppState.Background, AppState.Foreground], states);
    }

    [Fact]
    public void Application_state_notifications_arrive_in_the_order_they_were_sent()
    {
        var w = new World();
        var states = new System.Collections.Concurrent.ConcurrentQueue<AppState>();
        w.Platform.Primary.AppStateChanged += states.Enqueue;
        // Neighbouring states always differ, so swapping any two neighbours would show in the
        // comparison.
        var sent = Enumerable.Range(0, 400).Select(i => i % 2 == 0 ? AppState.Background : AppState.Foreground).ToList();
        foreach (var s in sent) ((IAppStateFeed)w.Platform.Primary).NotifyAppState(s);
        w.Until(() => states.Count == sent.Count, "every notification");
        Assert.Equal(sent, states);
    }

    [Fact]
    public void The_executor_runs_work_on_the_main_thread_at_frame_start_and_an_error_in_one_piece_spares_the_rest()
    {
        // With rethrowing off, the "boom" below goes to the log instead of breaking out of Step
        // and ending the test.
        var host = GameSetup.Headless(rethrowErrors: false);
        var platform = AdPlatform.Of(host.World);
        var ran = new List<int>();
        var t = new Thread(() =>
        {
            platform.Executor.Post(() => ran.Add(Environment.CurrentManagedThreadId));
            platform.Executor.Post(() => throw new InvalidOperationException("boom"));
            // Posts from inside a running piece; the -1 marks the inner work, which must be absent
            // after the first step and last after the second.
            platform.Executor.Post(() => platform.Executor.Post(() => ran.Add(-1)));
            platform.Executor.Post(() => ran.Add(Environment.CurrentManagedThreadId));
        });
        t.Start();
        // All four pieces are queued once the thread has ended, so the empty list proves that Post
        // runs nothing itself.
        t.Join();
        Assert.Empty(ran);
        host.Step();
        // Two entries, both with the main thread's id: the first and fourth pieces ran, so the
        // error between them did not stop the queue.
        Assert.Equal([Environment.CurrentManagedThreadId, Environment.CurrentManagedThreadId], ran);
        Assert.Contains(host.World.Log.Recent, l => l.Contains("boom"));
        // Work posted while draining waits for the next frame.
        host.Step();
        Assert.Equal(-1, ran[^1]);
    }

    [Fact]
    public void In_the_simulated_networks_the_manager_shows_a_full_screen_advertisement_and_pays_a_watched_rewarded_one()
    {
        var w = new World();
        var world = w.Host.World;
        var o = new SceneObject("Ads");
        var m = o.AddComponent<AdsInAppManager>();
        (m.Interstitial1Id, m.Rewarded1Id, m.AppOpen1Id, m.BannerId) = ("i1", "r1", "a1", "b");
        // The field is private, so it is set by name through reflection. Renaming it makes
        // GetField return null and this line throw. It is filled before Adopt, like the ids above.
        typeof(AdsInAppManager).GetField("_gameId", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(m, "game-1");
        world.Adopt(o);
        var listener = world.CreateObject("Menu").AddComponent<RewardCounter>();
        // Also waits for the backup's interstitial, so the next show has a choice between two
        // networks.
        w.Until(() => m.IsInterstitialAdReady() && m.IsRewardedAdReady() && m.isBackupInterstitialLoaded, "the first loads");

        m.ShowInterstitialAd();
        w.Until(() => w.Screen.IsShowing, "the full-screen card");
        // The backup is loaded too, so this checks that the manager prefers the primary.
        Assert.Equal(SimulatedPrimaryNetwork.Name, w.Screen.Current!.Network);
        w.Until(() => !m.showLoadingOverlay, "the loading picture to go");
        // Passes the 0.5 s countdown from Quick; before that the close would be refused.
        w.Host.StepSeconds(0.6f);
        Assert.True(w.Screen.PressClose(world));
        // The test asks for nothing here: the manager itself has to request a new advertisement
        // once the old one closes.
        w.Until(() => m.IsInterstitialAdReady(), "slot 1 again");

        m.ShowRewardedAd(listener);
        w.Until(() => w.Screen.IsShowing, "the rewarded card");
        w.Host.StepSeconds(1.1f);
        // Waits while the card is still up: after 1.1 s the 1 s countdown is over, and the reward
        // must not depend on closing.
        w.Until(() => listener.Rewards == 1, "the reward");
        Assert.True(w.Screen.PressClose(world));
        // A few more frames after closing, so that a second payment for the same view would be
        // counted.
        w.Host.Step(5);
        Assert.Equal(1, listener.Rewards);

        m.ShowBannerAd();
        w.Until(() => w.Screen.VisibleBanners().Count == 1, "the banner");
        Assert.EndsWith("·  b", w.Screen.VisibleBanners()[0]);
    }

    [Fact]
    public void The_card_is_drawn_over_everything_naming_network_and_slot_and_the_banner_sits_at_the_bottom_edge()
    {
        var w = new World();
        var world = w.Host.World;
        (world.Screen.Width, world.Screen.Height) = (1280, 720);
        var canvas = world.CreateObject("Canvas");
        // Puts the game's canvas in its topmost mode, the hardest case for the card to cover.
        canvas.AddComponent<Longshot.Engine.UI.Canvas>().DrawOverInterface = true;
        var label = world.CreateObject("Label", canvas.Transform).AddComponent<Longshot.Engine.UI.Text>();
        label.Content = "game text";
        w.Screen.SetBanner("b", "the banner", top: false, visible: true);
        w.Screen.Present(new AdCard { Network = "Backup network", Format = AdFormat.FullScreen, Slot = "Interstitial_Android", Seconds = 3 });
        w.Host.Step();
        var list = ((Longshot.Engine.UI.RecordingUIRenderer)Longshot.Engine.UI.UIWorldExtensions.UI(world).Renderer).Last!;
        var texts = list.Texts().ToList();
        // Texts come in drawing order, so the game's text being first means that the card is
        // painted after it, on top.
        Assert.Equal("game text", texts[0]);
        Assert.Contains("Backup network", texts);
        Assert.Contains("Slot: Interstitial_Android", texts);
        Assert.Contains("You can close this in 3 s", texts);
        // The standard 320 x 50 strip, centred on the bottom edge.
        Assert.Contains(list.Commands, c => c.Kind == Longshot.Engine.UI.UIDrawKind.Rect && c.Area == new Longshot.Engine.UI.Rect(480, 670, 320, 50));
    }

    // A banner is its size in pixels of a 720-pixel-high window, scaled with the height, centred on its edge, and
    // never wider than the window.
    [Theory]
    [InlineData(1280, 720, false, 320, 50, 480, 670, 320, 50)]
    [InlineData(1280, 720, true, 320, 50, 480, 0, 320, 50)]
    [InlineData(1920, 1080, false, 320, 50, 720, 1005, 480, 75)]
    [InlineData(2560, 1080, false, 320, 50, 1040, 1005, 480, 75)]
    [InlineData(1280, 720, false, 728, 90, 276, 630, 728, 90)]
    [InlineData(300, 720, false, 320, 50, 0, 670, 300, 50)]
    public void A_banner_is_a_strip_of_its_own_size_scaled_with_the_window_height_on_its_edge(
        int width, int height, bool top, int bannerWidth, int bannerHeight, float x, float y, float w, float h)
    {
        // For 1920 x 1080 the scale is 1080 / 720 = 1.5, so 320 x 50 becomes 480 x 75, with x =
        // (1920 - 480) / 2 = 720 and y = 1080 - 75 = 1005. In the 300-pixel window only the width
        // is cut, to 300; the height stays 50.
        var r = AdScreen.BannerRect(width, height, top, new BannerSize(bannerWidth, bannerHeight));
        Assert.Equal((x, y, w, h), (r.X, r.Y, r.Width, r.Height));
    }

    /// <summary>
    /// Turns each answer into a short string, so tests can compare kind, placement and order in one
    /// list. Error codes and messages are dropped.
    /// </summary>
    private sealed class BackupRecorder : IBackupInitListener, IBackupLoadListener, IBackupShowListener
    {
        public readonly List<string> Events = [];
        /// <summary>
        /// Locked because the network may answer from more than one worker thread.
        /// </summary>
        private void Add(string e) { lock (Events) Events.Add(e); }
        public void OnInitializationComplete() => Add("ready");
        public void OnInitializationFailed(int error, string message) => Add("init failed");
        public void OnPlacementLoaded(string placement) => Add("loaded " + placement);
        public void OnPlacementFailedToLoad(string placement, int error, string message) => Add("load failed " + placement);
        public void OnShowStarted(string placement) => Add("start " + placement);
        public void OnShowClicked(string placement) => Add("click " + placement);
        public void OnShowFailed(string placement, int error, string message) => Add("show failed " + placement);
        public void OnShowCompleted(string placement, ShowCompletion state) => Add($"complete {placement} {state}");
    }
}
