/*
 * Raises advertisement callbacks from eight worker threads while the main thread keeps stepping
 * frames, and checks that the game sees their effects on the main thread alone. The rig's queue
 * carries callbacks over: workers only raise them, and each step on the main thread delivers what
 * is pending. Counters shared between threads are touched through Interlocked and Volatile. Once
 * the workers are done and the queue is empty, rewards raised must equal rewards heard, and a last
 * quiet round of callbacks must leave the manager's flags consistent.
 */
using Longshot.Platform.Ads;
using static Longshot.Tests.Ads.AdsRig;

namespace Longshot.Tests.Ads;

public class AdCallbackStressTests
{
    [Fact]
    public void Ten_thousand_callbacks_from_eight_threads_while_frames_run_touch_the_game_only_on_its_thread()
    {
        var rig = new AdsRig();
        rig.ReadyPrimary();
        // The test's own thread steps the rig, so it is the game thread that later assertions
        // compare against.
        int main = Environment.CurrentManagedThreadId;
        var listener = rig.World.CreateObject("Listener").AddComponent<RewardCounter>();
        var ads = new[] { rig.Load(I1), rig.Load(I2), rig.Load(I3), rig.Load(R1), rig.Load(R2), rig.Load(R3) };
        rig.Manager.ShowRewardedAd(listener);
        // Just past the half second a show waits, so the listener is registered before rewards
        // start to arrive; a reward without a listener would upset the count.
        rig.StepSeconds(0.55f);
        Assert.Same(listener, Longshot.Game.Ads.AdsInAppManager.callbackObj);
        // Forgets the calls made during set-up, so the thread checks at the end look only at calls
        // made during and after the storm.
        rig.Primary.Threads.Clear();
        rig.Backup.Threads.Clear();

        // 8 x 1250 makes the ten thousand callbacks.
        const int threads = 8, each = 1250;
        int rewardsRaised = 0, finished = 0, framesRun = 0;
        IBackupLoadListener loads = rig.Manager;
        IBackupShowListener shows = rig.Manager;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // Seeding with the thread's number repeats each worker's choices from run to run; only
            // the interleaving varies.
            var random = new Random(t);
            for (int i = 0; i < each; i++)
            {
                // Every so often wait for the next frame, so the callbacks interleave with frames even when the
                // workers would otherwise be done before the main thread gets going.
                if (i % 125 == 0)
                {
                    int seen = Volatile.Read(ref framesRun);
                    // The main loop keeps stepping until all workers have finished, so a waiting
                    // worker does get its next frame. With a wait every 125 callbacks, each worker
                    // pauses ten times.
                    SpinWait.SpinUntil(() => Volatile.Read(ref framesRun) > seen);
                }
                var ad = ads[random.Next(ads.Length)];
                switch (random.Next(10))
                {
                    case 0: ad.RaiseLoaded(); break;
                    case 1: ad.RaiseFailedToLoad(); break;
                    case 2: ad.RaiseOpening(); break;
                    case 3: ad.RaiseClosed(); break;
                    case 4: ad.RaiseFailedToShow(); break;
                    case 5:
                        // Half of the six advertisements are full-screen ones, which pay no
                        // reward, so a reward is raised and counted only for the rewarded kind.
                        if (ad.Kind == "Rewarded")
                        {
                            ad.RaiseReward();
                            Interlocked.Increment(ref rewardsRaised);
                        }
                        else ad.RaiseClosed();
                        break;
                    case 6: loads.OnPlacementLoaded(random.Next(2) == 0 ? "Interstitial_Android" : "rewardedVideo"); break;
                    case 7: loads.OnPlacementFailedToLoad(random.Next(2) == 0 ? "Interstitial_Android" : "rewardedVideo", 3, "no fill"); break;
                    case 8:
                        shows.OnShowCompleted("rewardedVideo", ShowCompletion.Completed);
                        // A completed show of the backup's rewarded placement pays too, so it goes
                        // into the same total.
                        Interlocked.Increment(ref rewardsRaised);
                        break;
                    default: rig.Primary.RaiseAppState(random.Next(2) == 0 ? AppState.Foreground : AppState.Background); break;
                }
            }
            Interlocked.Increment(ref finished);
        })).ToList();
        workers.ForEach(w => w.Start());
        int frames = 0;
        // Steps on after the last worker has finished until the queue is empty, because callbacks
        // still waiting there would be missing from the reward count.
        while (Volatile.Read(ref finished) < threads || rig.Queue.Pending > 0)
        {
            rig.Step();
            frames++;
            // Published only after the step is complete, so a worker that sees the new number
            // knows that a whole frame has run.
            Volatile.Write(ref framesRun, frames);
        }
        workers.ForEach(w => w.Join());
        rig.StepSeconds(1);

        Assert.True(frames > 1, "the callbacks came while frames ran");
        // About 0.1 x 0.5 + 0.1 = 15 % of ten thousand callbacks pay, roughly 1500, so 1000 leaves
        // room for chance and still proves the path was busy.
        Assert.True(rewardsRaised > 1000, $"{rewardsRaised} rewards raised");
        // Equality catches both a lost and a doubled reward.
        Assert.Equal(rewardsRaised, listener.Rewards);
        Assert.Equal(main, listener.Thread);
        Assert.All(rig.Primary.Threads, id => Assert.Equal(main, id));
        Assert.All(rig.Backup.Threads, id => Assert.Equal(main, id));
        Assert.DoesNotContain(rig.World.Log.Recent, l => l.StartsWith("Error"));

        // The manager is whole afterwards: loads and closes from a worker leave the flags where they must be.
        var last = new Thread(() =>
        {
            loads.OnPlacementLoaded("Interstitial_Android");
            loads.OnPlacementLoaded("rewardedVideo");
            // Loads are raised before closes because a close requests slot 1 when that is neither
            // loaded nor loading, and a new request would put a loading flag up again. The array
            // copy keeps the loop independent of changes to the list.
            foreach (var ad in rig.Primary.Ads.ToArray()) ad.RaiseLoaded();
            foreach (var ad in ads) ad.RaiseClosed();
        });
        last.Start();
        // The worker has ended before the next step, so all its callbacks are already raised when
        // the main thread delivers them.
        last.Join();
        rig.Step(2);
        var m = rig.Manager;
        Assert.True(m.isBackupInterstitialLoaded && m.isBackupRewardedLoaded);
        Assert.False(m.isBackupInterstitialLoading || m.isBackupRewardedLoading);
        Assert.False(m.isInterstitial1Loading || m.isInterstitial2Loading || m.isInterstitial3Loading);
        Assert.False(m.isRewarded1Loading || m.isRewarded2Loading || m.isRewarded3Loading);
        Assert.False(m.showLoadingOverlay);
        Assert.True(m.IsInterstitialAdReady() && m.IsRewardedAdReady());
    }
}
