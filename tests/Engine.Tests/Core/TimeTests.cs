/*
 * Checks game time against real time: waits in sequences, physics steps, delayed calls and what
 * happens when one of them throws. Small components note when or how often they ran while the host
 * steps with a fixed frame time, so expected counts can be worked out by hand. Game time is real
 * time multiplied by the time scale, and physics steps are taken from game time. The last test
 * covers the seeded random source.
 */
using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Hosting;

namespace Longshot.Tests.Core;

public class TimeTests
{
    private sealed class Waiter : Component
    {
        /// <summary>
        /// Null means not finished. The times are taken from the real clock, so game-time waits can
        /// be compared with it at any scale.
        /// </summary>
        public float? GameDoneAt, RealDoneAt, ChainDoneAt, PhysicsDoneAt;

        public IEnumerator WaitGame(float s)
        {
            yield return Wait.Seconds(s);
            GameDoneAt = Time.RealNow;
        }

        public IEnumerator WaitReal(float s)
        {
            yield return Wait.RealSeconds(s);
            RealDoneAt = Time.RealNow;
        }

        public IEnumerator WaitOther(Sequence other)
        {
            yield return other;
            ChainDoneAt = Time.RealNow;
        }

        public IEnumerator WaitPhysics()
        {
            yield return Wait.PhysicsStep;
            PhysicsDoneAt = Time.RealNow;
        }
    }

    /// <summary>
    /// One game second takes 1 / scale real seconds: 2 at a scale of 0.5. At 0 it does not come at
    /// all, which NaN marks.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(0.5f, 2.0f)]
    [InlineData(0f, float.NaN)]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(float scale, float gameDoneReal)
    {
        var host = new HeadlessHost(frameTime: 0.01f);
        var w = host.World.CreateObject("W").AddComponent<Waiter>();
        host.World.Time.TimeScale = scale;
        var game = w.StartSequence(w.WaitGame(1f));
        w.StartSequence(w.WaitReal(1f));
        w.StartSequence(w.WaitOther(game));
        // Long enough for the slowest case that finishes, at 2 s.
        host.StepSeconds(3f);

        Assert.NotNull(w.RealDoneAt);
        // A wait ends on a frame, so it may be late by one frame of 0.01 s; the rest is room for
        // rounding.
        Assert.InRange(w.RealDoneAt!.Value, 1f, 1.011f);
        if (float.IsNaN(gameDoneReal))
        {
            Assert.Null(w.GameDoneAt);
            Assert.Null(w.ChainDoneAt);
            Assert.Equal(0f, host.World.Time.Now);
        }
        else
        {
            Assert.InRange(w.GameDoneAt!.Value, gameDoneReal, gameDoneReal + 0.011f);
            // The sequence waiting on the other one resumes in the same frame, so the two times
            // are equal exactly.
            Assert.Equal(w.GameDoneAt, w.ChainDoneAt);
        }
    }

    [Fact]
    public void Physics_steps_follow_a_step_length_set_to_base_times_scale()
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var t = host.World.Time;
        host.Step(60);
        // 60 frames of 1/60 s make one second, and 1 / 0.02 = 50 steps.
        Assert.Equal(50, t.PhysicsStepCount);

        // Slow motion as the action camera does it: scale 0.02 and step = base x 0.02 keeps 50 steps a real second.
        t.TimeScale = 0.02f;
        t.PhysicsStep = GameTime.DefaultPhysicsStep * 0.02f;
        long before = t.PhysicsStepCount;
        host.Step(60);
        // One real second is 0.02 s of game time, and the step is 0.02 x 0.02 = 0.0004 s, which
        // again gives 50. Rounding may move one step over the edge.
        Assert.InRange(t.PhysicsStepCount - before, 49, 51);
        Assert.Equal(0.02f, t.UnscaledPhysicsStep, 5);

        // A scale changed mid-frame leaves this frame's steps, fed at the old scale, their real length.
        t.TimeScale = 0.1f;
        t.PhysicsStep = GameTime.DefaultPhysicsStep * 0.1f;
        // The new step is 0.002 s, but the frame was fed at a scale of 0.02, so it reads 0.002 /
        // 0.02 = 0.1. After the next step the new scale counts: 0.002 / 0.1 = 0.02.
        Assert.Equal(0.1f, t.UnscaledPhysicsStep, 5);
        host.Step();
        Assert.Equal(0.02f, t.UnscaledPhysicsStep, 5);
    }

    [Fact]
    public void A_long_frame_hands_at_most_a_third_of_a_second_to_physics()
    {
        var host = new HeadlessHost(frameTime: 2f);
        host.Step();
        // A third of a second holds 0.333 / 0.02 = 16.7 steps, although the frame lasted 2 s.
        Assert.InRange(host.World.Time.PhysicsStepCount, 16, 17);
    }

    [Fact]
    public void Physics_step_wait_resumes_after_the_next_step_and_time_reads_the_step_inside_it()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        var w = host.World.CreateObject("W").AddComponent<Waiter>();
        var probe = w.Object.AddComponent<DeltaProbe>();
        w.StartSequence(w.WaitPhysics());
        host.Step();
        Assert.NotNull(w.PhysicsDoneAt);
        // DeltaTime depends on who asks: inside a physics step it is the step's 0.02 s, inside the
        // frame step the frame's 0.05 s.
        Assert.Equal(0.02f, probe.InStep);
        Assert.Equal(0.05f, probe.InFrame);
    }

    private sealed class DeltaProbe : Component, IPhysicsStep, IFrame
    {
        public float InStep, InFrame;
        public void OnPhysicsStep() => InStep = Time.DeltaTime;
        public void OnFrame() => InFrame = Time.DeltaTime;
    }

    [Fact]
    public void Delayed_and_repeating_calls_run_in_game_time_and_cancel()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var c = host.World.CreateObject("C").AddComponent<Counter>();
        // Due at 0.25 s, so it runs in the third frame, at 0.3 s. The calls are named by string,
        // and nameof keeps the names right when a method is renamed.
        c.CallLater(nameof(Counter.Once), 0.25f);
        c.CallRepeating(nameof(Counter.Tick), 0f, 0.2f);
        host.Step(3);
        Assert.Equal(1, c.Onces);
        Assert.Equal(2, c.Ticks); // at 0.1 and 0.3 (due times 0, 0.2)
        Assert.True(c.IsCallPending(nameof(Counter.Tick)));
        c.CancelCall(nameof(Counter.Tick));
        // Five more frames would have brought further ticks if the cancel had not held.
        host.Step(5);
        Assert.Equal(2, c.Ticks);
        Assert.False(c.IsCallPending(nameof(Counter.Tick)));
    }

    private sealed class Faulty : Component, IFrame
    {
        public int Frames, Ticks, AfterThrow, Survivor;

        public IEnumerator ThrowsAfterAFrame()
        {
            yield return null;
            // Reached when the sequence is resumed, not when it is started, because of the yield
            // before it.
            throw new InvalidOperationException("sequence broke");
#pragma warning disable CS0162 // the line that must never run
            AfterThrow++;
#pragma warning restore CS0162
        }

        public IEnumerator CountsOn()
        {
            while (true)
            {
                Survivor++;
                yield return null;
            }
        }

        public void Tick()
        {
            // Counted before the throw, so the count shows how often the call was made even though
            // it fails each time.
            Ticks++;
            throw new InvalidOperationException("call broke");
        }

        public void OnFrame() => Frames++;
    }

    [Fact]
    public void A_sequence_or_delayed_call_that_throws_is_logged_and_the_frame_goes_on()
    {
        var host = new HeadlessHost(frameTime: 0.1f, rethrowErrors: false);
        var c = host.World.CreateObject("Unlucky").AddComponent<Faulty>();
        var broken = c.StartSequence(c.ThrowsAfterAFrame());
        c.StartSequence(c.CountsOn());
        c.CallRepeating(nameof(Faulty.Tick), 0f, 0.1f);
        // The surviving sequence counts once when started and once in each of three frames, making
        // 4. The repeating call and the frame step count 3 each.
        host.Step(3);

        Assert.True(broken.Finished);
        Assert.Equal(0, c.AfterThrow);
        // The other sequence, the repeating call and the component's own steps all keep running.
        Assert.Equal((4, 3, 3), (c.Survivor, c.Ticks, c.Frames));
        Assert.True(c.IsCallPending(nameof(Faulty.Tick)));
        var log = host.World.Log.Recent;
        // The broken sequence is ended by its error and so logs once, while the repeating call
        // stays scheduled and logs on each of three frames.
        Assert.Single(log, l => l.Contains("Error in Faulty on 'Unlucky'") && l.Contains("sequence broke"));
        // Calling a method by reflection wraps its exception; the log must show the inner error
        // and not the wrapper.
        Assert.Equal(3, log.Count(l => l.Contains("Error in Faulty on 'Unlucky'") && l.Contains("call broke") && !l.Contains("TargetInvocationException")));
    }

    [Fact]
    public void Where_errors_are_rethrown_a_sequence_error_reaches_the_caller()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var c = host.World.CreateObject("Unlucky").AddComponent<Faulty>();
        c.StartSequence(c.ThrowsAfterAFrame());
        // Assert.Throws wants the exact type, so the error has to arrive unwrapped.
        Assert.Equal("sequence broke", Assert.Throws<InvalidOperationException>(() => host.Step(2)).Message);
    }

    private sealed class Counter : Component
    {
        public int Onces, Ticks;
        public void Once() => Onces++;
        public void Tick() => Ticks++;
    }

    [Fact]
    public void Random_ranges_exclude_the_integer_top_and_include_float_ends()
    {
        var r = new RandomSource(7);
        // 2000 draws over ten values make it practically certain that each turns up, and the fixed
        // seed makes the outcome repeatable.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(-5, 5)).ToHashSet();
        // The second argument is a count: ten values from -5 give -5 to 4, without the top of 5.
        Assert.Equal(Enumerable.Range(-5, 10).ToHashSet(), ints);
        // An empty range returns its lower end instead of failing.
        Assert.Equal(3, r.Range(3, 3));
        for (int i = 0; i < 1000; i++) Assert.InRange(r.Range(1f, 2f), 1f, 2f);
        Assert.Equal(new RandomSource(3).Range(0, 1000), new RandomSource(3).Range(0, 1000));
    }
}
