/*
 * Checks that the frame profile books time under the right phase. A component spins for a
 * different, known time in each of four phases, so time booked to the wrong phase leaves another
 * one short. The checks are lower bounds, because a loaded machine can take longer but a spin
 * cannot end early.
 */
using System.Collections;
using System.Diagnostics;
using Longshot.Engine;
using Longshot.Engine.Hosting;

namespace Longshot.Tests.Core;

public sealed class FrameProfileTests
{
    // Each busy part of the frame holds it for a known time, so its phase must have at least that much.
    private sealed class Busy : Component, IFrame, IInterfacePass, IPhysicsStep
    {
        public static void Spin(double ms)
        {
            var w = Stopwatch.StartNew();
            // Keeps the thread busy until the stopwatch reaches the time, so the phase holds at
            // least that many milliseconds.
            while (w.Elapsed.TotalMilliseconds < ms) { }
        }

        public void OnFrame() => Spin(3);
        public void OnInterfacePass() => Spin(4);
        public void OnPhysicsStep() => Spin(5);

        public IEnumerator Waits()
        {
            while (true)
            {
                Spin(6);
                yield return null;
            }
        }
    }

    [Fact]
    public void Each_part_of_the_frame_is_timed_in_its_own_phase_from_the_last_reset()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var busy = host.World.CreateObject("Busy").AddComponent<Busy>();
        // Equal to the frame time, which gives one physics step per frame.
        host.World.Time.PhysicsStep = 0.02f;
        host.Step(1);
        // Runs the first spin right here, before a profile is attached, so that it is not counted.
        busy.StartSequence(busy.Waits());
        var profile = host.World.Profile = new FrameProfile();
        host.Step(1);
        // Drops the frame just measured. The three that follow give the minimums below: 3 x 3 = 9,
        // 3 x 4 = 12, 3 x 5 = 15 and 3 x 6 = 18 ms.
        profile.Reset();
        host.Step(3);

        Assert.Equal(3, profile.Frames);
        Assert.True(profile[FramePhase.ComponentSteps].Milliseconds >= 9, profile.Describe());
        Assert.True(profile[FramePhase.Interface].Milliseconds >= 12, profile.Describe());
        Assert.True(profile[FramePhase.PhysicsSteps].Milliseconds >= 15, profile.Describe());
        Assert.True(profile[FramePhase.Sequences].Milliseconds >= 18, profile.Describe());
        Assert.Contains("sequences and delayed calls", profile.Describe());
    }
}
