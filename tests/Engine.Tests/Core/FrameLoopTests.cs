/*
 * Pins down when the world calls each step of a component, by stepping a headless host and
 * comparing the journals that Recorder components write. Within a frame the order is first frame,
 * physics, frame, sequences, after-frame and interface pass, while creation and switching are
 * reported as soon as they happen. Other tests cover objects that appear, switch off or throw
 * along the way, and a system that is added while systems are drawing.
 */
using Longshot.Engine;
using Longshot.Engine.Hosting;

namespace Longshot.Tests.Core;

public class FrameLoopTests
{
    /// <summary>
    /// The default frame is as long as the default physics step, so each host step holds exactly
    /// one physics step and the journals stay predictable.
    /// </summary>
    private static HeadlessHost Host(float frame = 0.02f) => new(frameTime: frame);

    [Fact]
    public void Steps_run_in_frame_order()
    {
        var host = Host(0.02f);
        var o = host.World.CreateObject("A");
        var r = o.AddComponent<Recorder>();
        // Starting a sequence runs it at once up to its first yield. That is why r:sequence
        // appears before r:first, and again after r:frame when the sequence resumes.
        r.StartSequence(r.EveryFrame());
        host.Step();
        Assert.Equal(
            ["r:create", "r:on", "r:sequence", "r:first", "r:physics", "r:frame", "r:sequence", "r:after", "r:gui"],
            r.Journal);

        r.Journal.Clear();
        // Destruction waits for the end of the next step: the object still gets a whole frame,
        // then its off and destroyed calls.
        host.World.Destroy(o);
        host.Step();
        Assert.Equal(["r:physics", "r:frame", "r:sequence", "r:after", "r:gui", "r:off", "r:destroyed"], r.Journal);
        // The engine's own == reports a destroyed object as null although the variable still holds
        // a reference.
        Assert.True(o == null);
    }

    [Fact]
    public void Object_created_during_a_frame_starts_in_the_next_step_it_reaches()
    {
        var host = Host(0.02f);
        var spawner = host.World.CreateObject("Spawner").AddComponent<SpawnOnFrame>();
        host.Step();
        var late = spawner.Spawned!;
        // Created during the frame step: it is created at once, starts before the after-frame step, and gets
        // its first physics step only in the next frame.
        Assert.Equal(["s:create", "s:on", "s:first", "s:after", "s:gui"], late.Journal);
        host.Step();
        // Index 5 is the first entry after the five written in the frame of creation.
        Assert.Equal("s:physics", late.Journal[5]);
    }

    [Fact]
    public void Run_order_puts_earlier_types_first_in_every_step()
    {
        var host = Host();
        var journal = new List<string>();
        // Built outside the world and adopted when complete. The components are added late, mid,
        // early, so a result in the reverse order can come just from their run order.
        var o = new SceneObject("X");
        o.AddComponent(new LateRecorder { Journal = journal, Label = "late" });
        o.AddComponent(new Recorder { Journal = journal, Label = "mid" });
        o.AddComponent(new EarlyRecorder { Journal = journal, Label = "early" });
        host.World.Adopt(o);
        host.Step();
        Assert.Equal(["early:first", "mid:first", "late:first"], journal.Where(s => s.EndsWith(":first")).ToArray());
        Assert.Equal(["early:frame", "mid:frame", "late:frame"], journal.Where(s => s.EndsWith(":frame")).ToArray());
    }

    [Fact]
    public void Switching_off_stops_steps_and_sequences_and_on_again_resumes_steps()
    {
        var host = Host();
        var parent = host.World.CreateObject("P");
        var child = host.World.CreateObject("C", parent.Transform);
        var r = child.AddComponent<Recorder>();
        var seq = r.StartSequence(r.EveryFrame());
        host.Step();
        r.Journal.Clear();
        // Switching off the parent reaches the child's components too. The child gets one off call
        // however many frames pass, and its sequence is ended, not paused.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        host.Step(3);
        Assert.Equal(["r:off"], r.Journal);
        Assert.True(seq.Finished);
        Assert.False(child == null); // switched off is not destroyed

        r.Journal.Clear();
        parent.SetActive(true);
        host.Step();
        // Neither create nor first comes a second time, and r:sequence is missing because the
        // ended sequence does not restart.
        Assert.Equal(["r:on", "r:physics", "r:frame", "r:after", "r:gui"], r.Journal);
    }

    [Fact]
    public void Inactive_object_is_created_only_when_first_switched_on()
    {
        var host = Host();
        var o = new SceneObject("Level");
        // Must be set before Adopt, which would otherwise create the component at once.
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        host.World.Adopt(o);
        host.Step();
        Assert.Empty(r.Journal);
        o.SetActive(true);
        Assert.Equal(["r:create", "r:on"], r.Journal);
    }

    [Fact]
    public void Component_error_is_logged_and_the_frame_goes_on()
    {
        // By default the host rethrows component errors, which would end Step before the log could
        // be checked.
        var host = new HeadlessHost(rethrowErrors: false);
        host.World.CreateObject("Bad").AddComponent<Throws>();
        var r = host.World.CreateObject("Good").AddComponent<Recorder>();
        host.Step();
        Assert.Contains("r:after", r.Journal);
        Assert.Contains(host.World.Log.Recent, l => l.StartsWith("Error in Throws on 'Bad'"));
    }

    private sealed class Throws : Component, IFrame
    {
        public void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class SpawnOnFrame : Component, IFrame
    {
        public Recorder? Spawned;

        public void OnFrame()
        {
            // Spawns once; without this the second step would put a new recorder in place of the
            // one being checked.
            if (Spawned is not null) return;
            var o = new SceneObject("Late");
            // The label is set before the world adopts the object, so that the create entry
            // already carries it.
            Spawned = o.AddComponent(new Recorder { Label = "s" }) as Recorder;
            World.Adopt(o);
        }
    }
}

public class SystemListTests
{
    private sealed class Late : IWorldSystem;

    private sealed class AddsOnDraw : IWorldSystem
    {
        public int Draws;
        public void OnDraw(GameWorld world)
        {
            Draws++;
            // Adds to the world's systems while they are being drawn, on the first draw. Later
            // draws find the system already there.
            world.System<Late>();
        }
    }

    [Fact]
    public void A_system_made_on_first_use_while_others_draw_joins_from_the_next_phase()
    {
        var host = new Longshot.Engine.Hosting.HeadlessHost();
        var first = new AddsOnDraw();
        host.World.AddSystem(first);
        // The first step adds the system in mid-draw and the second draws with it present. Two
        // draws show that neither step was cut short.
        host.Step(2);
        Assert.Equal(2, first.Draws);
        Assert.NotNull(host.World.FindSystem<Late>());
    }
}
