/*
 * Tests the Animator's state machine by stepping a headless host and reading the current state,
 * the next state and the triggers. Some tests use the game's rifle and soldier controllers, so
 * they also depend on the timings in the content files; others build small controllers in code to
 * isolate one rule. Parameters are set between steps or, by RifleProbe, inside a frame. The
 * animator evaluates after a frame's OnFrame calls, so a change made in a frame shows in the next
 * frame's reading.
 */
using Longshot.Engine;
using Longshot.Engine.Animation;

namespace Longshot.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Sets a trigger in one chosen frame and reads layer 0 every frame, as the rifle does.</summary>
    private sealed class RifleProbe : Component, IFrame
    {
        public Animator? Animator;
        /// <summary>
        /// Frame counts from 0, so -1 never matches and the probe only watches until a test picks a
        /// frame.
        /// </summary>
        public int TriggerFrame = -1;
        public string Trigger = "Bolt";
        /// <summary>
        /// Goes up once per OnFrame, after the reading is stored, so Seen[i] is what frame i saw.
        /// </summary>
        public int Frame;
        public List<AnimatorStateInfo> Seen = [];

        public void OnFrame()
        {
            // Read before the trigger is set: the entry for TriggerFrame shows the state as it was
            // before the request.
            Seen.Add(Animator!.GetCurrentState(0));
            if (Frame == TriggerFrame) Animator.SetTrigger(Trigger);
            Frame++;
        }
    }

    /// <summary>
    /// Builds the rifle model with its probe but runs no step, so the first frame a test steps is
    /// frame 0 and TriggerFrame can still be chosen. The children are the parts that the rifle's
    /// clips can move.
    /// </summary>
    private static (Longshot.Engine.Hosting.HeadlessHost Host, Animator Animator, RifleProbe Probe) Rifle()
    {
        var host = AnimationFixtures.Host();
        var model = AnimationFixtures.Figure(host.World, "M24", "Body", "Bolt", "Magazine");
        var animator = model.AddComponent<Animator>();
        animator.Controller = host.World.Assets.Get<AnimatorController>("rifle");
        var probe = model.AddComponent<RifleProbe>();
        probe.Animator = animator;
        return (host, animator, probe);
    }

    [Fact]
    public void A_trigger_changes_the_state_at_the_next_evaluation_and_the_bolt_runs_its_length()
    {
        var (host, animator, probe) = Rifle();
        probe.TriggerFrame = 3;
        // Runs frames 0 to 3, so the trigger is set in the last of them and its evaluation has
        // just been done when the asserts run.
        host.Step(4);
        // The frame that set the trigger still read Idle; the animator took it after that frame's steps.
        Assert.All(probe.Seen, s => Assert.Equal("Idle", s.Name));
        Assert.Equal("Bolt", animator.GetCurrentState().Name);
        Assert.False(animator.GetTrigger("Bolt"));

        float length = animator.GetCurrentState().Length;
        Assert.Equal(0.8f, length, 3);
        // The state began at frame 3's evaluation, so frame 3 + n reads n frames of it.
        int n = (int)MathF.Ceiling(0.9f * length / host.FrameTime);
        // With a 0.8 s clip at 60 frames a second, 0.9 of it is 0.72 s or 43.2 frames, so n is 44.
        // Frame 46 reads 43 frames, about 0.896, and frame 47 reads 44, about 0.917: the threshold
        // is crossed on exactly that frame.
        host.Step(n + 1);
        var before = probe.Seen[3 + n - 1];
        var after = probe.Seen[3 + n];
        Assert.Equal("Bolt", before.Name);
        Assert.Equal("Bolt", after.Name);
        Assert.True(before.NormalizedTime < 0.9f, $"normalized time {before.NormalizedTime} one frame early");
        Assert.True(after.NormalizedTime > 0.9f, $"normalized time {after.NormalizedTime}");
    }

    [Fact]
    public void Each_action_goes_back_to_idle_at_the_end_of_its_clip_through_a_blend()
    {
        var (host, animator, probe) = Rifle();
        probe.TriggerFrame = 0;
        probe.Trigger = "Reload";
        host.Step(2);
        Assert.Equal("Reload", animator.GetCurrentState().Name);
        Assert.True(host.StepUntil(() => animator.IsInTransition(), 300));
        // While blending the state being left is still the current one, past its end.
        Assert.Equal("Reload", animator.GetCurrentState().Name);
        // Normalized time is not cut off at 1 here: the clip has ended, but its state goes on
        // counting until the blend is over.
        Assert.True(animator.GetCurrentState().NormalizedTime >= 1);
        Assert.Equal("Idle", animator.GetNextState().Name);
        // Must last longer than the blend back to Idle that the rifle's file sets; a longer blend
        // there would need a longer wait here.
        host.StepSeconds(0.2f);
        Assert.False(animator.IsInTransition());
        Assert.Equal("Idle", animator.GetCurrentState().Name);
    }

    /// <summary>
    /// Speed means different things in the two states: 1 gives Walk in state 0 but Run in state 1,
    /// where standing still gives Aim.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "Idle")]
    [InlineData(0, 1f, "Walk")]
    [InlineData(0, 3.5f, "Run")]
    [InlineData(1, 0f, "Aim")]
    [InlineData(1, 1f, "Run")]
    public void The_soldier_follows_its_state_and_speed(int state, float velocity, string expected)
    {
        var host = AnimationFixtures.Host();
        var soldier = AnimationFixtures.Figure(host.World, "Soldier", "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR");
        var animator = soldier.AddComponent<Animator>();
        animator.Controller = host.World.Assets.Get<AnimatorController>("soldier");
        animator.SetInteger("State", state);
        animator.SetFloat("MoveVelocity", velocity);
        // Only the state it settles in is checked, so the time leaves room for several transitions
        // and their blends.
        host.StepSeconds(2);
        Assert.Equal(expected, animator.GetCurrentState().Name);
    }

    [Fact]
    public void The_soldier_flinches_when_hit_and_goes_back_to_aiming_after_a_shot()
    {
        var host = AnimationFixtures.Host();
        var soldier = AnimationFixtures.Figure(host.World, "Soldier", "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR");
        var animator = soldier.AddComponent<Animator>();
        animator.Controller = host.World.Assets.Get<AnimatorController>("soldier");
        animator.SetInteger("State", 1);
        // Lets the soldier settle into state 1 before the shot, so that going back to Aim is a
        // return and not a first arrival.
        host.StepSeconds(1);
        animator.SetTrigger("Shoot");
        host.StepSeconds(0.1f);
        Assert.Equal("Shoot", animator.GetCurrentState().Name);
        // 0.7 s after the trigger the shot and the blend out of it must both be over, because a
        // state being left still counts as current while it blends.
        host.StepSeconds(0.6f);
        Assert.Equal("Aim", animator.GetCurrentState().Name);
        animator.SetTrigger("Hit");
        host.StepSeconds(0.1f);
        Assert.Equal("Hit", animator.GetCurrentState().Name);
    }

    /// <summary>
    /// Idle; "Act" (0.5 s, back to Idle at its end) entered on the trigger "Act" from any state, restarting it only
    /// when asked; "Long" (2 s) entered on "Long" from any state; "Idle" goes to "Far" on "Far" only.
    /// </summary>
    private static (Longshot.Engine.Hosting.HeadlessHost Host, Animator Animator) ActionMachine(bool actRestarts)
    {
        // 0.05 s a frame makes 20 steps a second, so "Act" lasts 10 steps and "Long" 40.
        var host = AnimationFixtures.Host(0.05f);
        var o = AnimationFixtures.Figure(host.World, "O", "Part");
        // Conditions name parameters by index (0 Act, 1 Long, 2 Far) and transitions name states
        // by index (0 Idle, 1 Act, 2 Long, 3 Far). Reordering either list without changing those
        // numbers rewires the machine.
        var controller = new AnimatorController("c",
            [new AnimatorParameter("Act", ParameterKind.Trigger), new AnimatorParameter("Long", ParameterKind.Trigger), new AnimatorParameter("Far", ParameterKind.Trigger)],
        [
            new AnimatorLayer
            {
                Name = "Base",
                States =
                [
                    new AnimatorState { Name = "Idle", Clip = AnimationFixtures.Slide("Idle", "Part", 1, ClipWrap.Loop), Transitions = [new AnimatorTransition { Destination = 3, Conditions = [new TransitionCondition(2, ConditionMode.If)] }] },
                    new AnimatorState { Name = "Act", Clip = AnimationFixtures.Slide("Act", "Part", 0.5f), Transitions = [new AnimatorTransition { Destination = 0, ExitTime = 1, Duration = 0.1f }] },
                    new AnimatorState { Name = "Long", Clip = AnimationFixtures.Slide("Long", "Part", 2) },
                    new AnimatorState { Name = "Far", Clip = AnimationFixtures.Slide("Far", "Part", 1) },
                ],
                AnyStateTransitions =
                [
                    new AnimatorTransition { Destination = 1, Conditions = [new TransitionCondition(0, ConditionMode.If)], CanTransitionToSelf = actRestarts },
                    new AnimatorTransition { Destination = 2, Conditions = [new TransitionCondition(1, ConditionMode.If)] },
                ],
            },
        ]);
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        // One step without triggers, so that tests start from an Idle that has already been
        // evaluated.
        host.Step();
        return (host, animator);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_into_the_state_already_playing_never_waits_to_pull_the_layer_out_of_a_later_state(bool restarts)
    {
        var (host, animator) = ActionMachine(restarts);
        animator.SetTrigger("Act");
        host.Step();
        host.StepSeconds(0.2f);
        // About 0.2 s into a 0.5 s clip, so near 0.4: far enough from 0 for a restart to show as a
        // drop.
        float before = animator.GetCurrentState().NormalizedTime;
        animator.SetTrigger("Act");
        host.Step();
        Assert.Equal("Act", animator.GetCurrentState().Name);
        Assert.False(animator.GetTrigger("Act"));
        // Restarting was allowed or it was not; either way the trigger is spent.
        Assert.Equal(restarts, animator.GetCurrentState().NormalizedTime < before);

        // As the rifle does on its last shot: "Act" again while it plays, and at once "Long".
        host.StepSeconds(0.1f);
        animator.SetTrigger("Act");
        animator.SetTrigger("Long");
        // Two steps, because a layer takes one transition a step: where "Act" may restart, it uses
        // the first and "Long" gets the second.
        host.Step(2);
        Assert.Equal("Long", animator.GetCurrentState().Name);
        // A leftover "Act" would pull the layer out of "Long" during this time. 1.5 s of the 2 s
        // clip is 0.75, so the check above 0.7 also shows that "Long" ran on without starting
        // again.
        host.StepSeconds(1.5f);
        Assert.Equal("Long", animator.GetCurrentState().Name);
        Assert.True(animator.GetCurrentState().NormalizedTime > 0.7f);
    }

    [Fact]
    public void Triggers_set_together_wait_their_turn_but_one_nothing_here_can_take_is_dropped()
    {
        var (host, animator) = ActionMachine(false);
        // One transition a step: "Act" goes first, "Long" waits a step for its own.
        animator.SetTrigger("Act");
        animator.SetTrigger("Long");
        host.Step();
        Assert.Equal("Act", animator.GetCurrentState().Name);
        // Still set because "Long" can be entered from any state, so the layer can take it on the
        // next step.
        Assert.True(animator.GetTrigger("Long"));
        host.Step();
        Assert.Equal("Long", animator.GetCurrentState().Name);
        Assert.False(animator.GetTrigger("Long"));

        // "Far" leads out of Idle only: set in "Long", which nothing leaves, it is dropped.
        animator.SetTrigger("Far");
        host.Step();
        Assert.False(animator.GetTrigger("Far"));
    }

    [Fact]
    public void Exit_time_below_one_on_a_loop_fires_once_a_pass_and_conditions_must_hold_then()
    {
        var host = AnimationFixtures.Host(0.05f);
        var o = AnimationFixtures.Figure(host.World, "O", "Part");
        var loop = AnimationFixtures.Slide("Loop", "Part", 1, ClipWrap.Loop);
        var other = AnimationFixtures.Slide("Other", "Part", 1);
        var controller = new AnimatorController("c", [new AnimatorParameter("Go", ParameterKind.Bool)],
        [
            new AnimatorLayer
            {
                Name = "Base",
                States =
                [
                    new AnimatorState { Name = "Loop", Clip = loop, Transitions = [new AnimatorTransition { Destination = 1, ExitTime = 0.5f, Conditions = [new TransitionCondition(0, ConditionMode.If)] }] },
                    new AnimatorState { Name = "Other", Clip = other },
                ],
            },
        ]);
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        // Stops at 0.7 of the first pass, after the exit time has gone by with "Go" still false.
        host.StepSeconds(0.7f);
        animator.SetBool("Go", true);
        // Past 0.5 of this pass already: the transition waits for 0.5 of the next pass.
        host.StepSeconds(0.6f);
        // 1.3 s in all, which is 0.3 of the second pass and short of its exit point, although "Go"
        // has been true for 0.6 s.
        Assert.Equal("Loop", animator.GetCurrentState().Name);
        // Reaches 1.6 s, past the exit point at 1.5 s, and this time the condition holds.
        host.StepSeconds(0.3f);
        Assert.Equal("Other", animator.GetCurrentState().Name);
    }

    [Fact]
    public void Layers_override_lower_layers_by_weight_and_disabling_freezes_the_pose()
    {
        var host = AnimationFixtures.Host();
        var o = AnimationFixtures.Figure(host.World, "O", "Part");
        // Both keys have the same value, so the pose does not depend on the time and only the
        // layer weights decide the result.
        var baseClip = new AnimationClip("Base", [new ClipTrack("Part", TrackChannel.Position, AnimationFixtures.Keys3((0, 2, 0, 0), (1, 2, 0, 0)))], ClipWrap.Loop);
        var overClip = new AnimationClip("Over", [new ClipTrack("Part", TrackChannel.Position, AnimationFixtures.Keys3((0, 4, 0, 0), (1, 4, 0, 0)))], ClipWrap.Loop);
        var controller = new AnimatorController("c", [],
        [
            new AnimatorLayer { Name = "Base", States = [new AnimatorState { Name = "A", Clip = baseClip }] },
            new AnimatorLayer { Name = "Upper", Weight = 0.25f, States = [new AnimatorState { Name = "B", Clip = overClip }] },
        ]);
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        host.Step();
        var part = o.Transform.Find("Part")!;
        // The upper layer moves the value a quarter of the way from the lower one: 2 + (4 - 2) *
        // 0.25 = 2.5.
        AnimationFixtures.AssertNear(new(2.5f, 0, 0), part.LocalPosition);
        animator.Enabled = false;
        // A value neither clip could produce: if a disabled animator still wrote its pose, it
        // would be overwritten within the three steps.
        part.LocalPosition = new(9, 0, 0);
        host.Step(3);
        AnimationFixtures.AssertNear(new(9, 0, 0), part.LocalPosition);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_logged_once_and_change_nothing()
    {
        var (host, animator, _) = Rifle();
        // "Bolt" exists but is a trigger, so setting it as a bool is a type error. The repeat must
        // add no second line to the log.
        animator.SetBool("Bolt", true);
        animator.SetBool("Bolt", true);
        animator.SetTrigger("Fire");
        host.Step(2);
        Assert.Equal("Idle", animator.GetCurrentState().Name);
        var lines = host.World.Log.Recent.Where(l => l.Contains("Animator on 'M24'")).ToList();
        // One line for the mistyped "Bolt" and one for the unknown "Fire". The filter uses the
        // name that Rifle gave its figure.
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Contains("'Bolt'") && l.Contains("Trigger"));
        Assert.Contains(lines, l => l.Contains("no parameter 'Fire'"));
    }
}
