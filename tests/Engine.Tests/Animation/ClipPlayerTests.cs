/*
 * Tests ClipPlayer, which plays named clips directly, with weights, layers, fades and a queue in
 * place of a state machine. Player builds a host and a figure with three children, and the tests
 * start clips by name, step the host and read play states, weights and the children's transforms.
 * Most clips are one-second slides, keyed poses or float tracks, so an expected value follows from
 * the number of steps.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;

namespace Longshot.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Automatic play is switched off so that nothing runs until a test starts it. A frame is 0.02
    /// s, so 50 steps make a second and 25 reach the middle of a one-second clip.
    /// </summary>
    private static (Longshot.Engine.Hosting.HeadlessHost Host, ClipPlayer Player) Player(params AnimationClip[] clips)
    {
        var host = AnimationFixtures.Host(0.02f);
        var o = AnimationFixtures.Figure(host.World, "Gun", "A", "B", "C");
        var player = o.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        foreach (var c in clips) player.AddClip(c);
        return (host, player);
    }

    [Theory]
    [InlineData(StopMode.All, false)]
    [InlineData(StopMode.SameLayer, true)]
    public void A_cross_fade_stops_the_other_clips_of_its_stop_mode(StopMode mode, bool upperLayerKeepsPlaying)
    {
        var (host, player) = Player(
            AnimationFixtures.Slide("Idle", "A", 1, ClipWrap.Loop),
            AnimationFixtures.Slide("Aim", "B", 1, ClipWrap.Loop),
            AnimationFixtures.Slide("Bolt", "C", 2));
        player.Play("Idle");
        // Idle and Bolt stay together on the default layer, so Aim is the clip whose fate depends
        // on the stop mode.
        player["Aim"]!.Layer = 1;
        player.Play("Aim");
        host.Step(5);
        Assert.True(player.IsPlayingClip("Idle") && player.IsPlayingClip("Aim"));

        player.CrossFade("Bolt", 0.3f, mode);
        host.Step(5);
        // Half way through the fade the others still play, at falling weight.
        Assert.True(player.IsPlayingClip("Idle"));
        // Five steps are 0.1 s of a 0.3 s fade, a weight of about 0.33; the range allows for a
        // step more or less.
        Assert.InRange(player["Bolt"]!.Weight, 0.2f, 0.5f);
        // Brings the time to 0.35 s, past the end of the fade, when the faded clips must have
        // stopped and Bolt has its full weight.
        host.StepSeconds(0.25f);
        Assert.False(player.IsPlayingClip("Idle"));
        Assert.Equal(upperLayerKeepsPlaying, player.IsPlayingClip("Aim"));
        Assert.True(player.IsPlayingClip("Bolt"));
        Assert.Equal(1f, player["Bolt"]!.Weight);
    }

    [Fact]
    public void Play_keeps_a_playing_clip_where_it_is_and_a_once_clip_stops_at_its_end_on_its_last_pose()
    {
        var (host, player) = Player(AnimationFixtures.Slide("Bolt", "A", 1), AnimationFixtures.Slide("Idle", "B", 1, ClipWrap.Loop));
        player.DefaultClip = player.GetClip("Bolt");
        player.Play();
        host.Step(25);
        // The clip-player rifle tells the player to play its default clip every frame of the bolt.
        for (int i = 0; i < 10; i++)
        {
            // Play without a name takes DefaultClip. If it restarted a playing clip, the time
            // would stay near 0 and not go from 0.5 to 0.7 over these ten steps.
            player.Play();
            host.Step();
        }
        Assert.Equal(0.7f, player["Bolt"]!.NormalizedTime, 3);
        host.StepSeconds(0.4f);
        Assert.False(player.IsPlaying);
        // Stopping rewinds the time but leaves the transform alone, so the child stays at x = 1,
        // where the slide ended.
        Assert.Equal(0f, player["Bolt"]!.NormalizedTime);
        AnimationFixtures.AssertNear(new(1, 0, 0), player.Object.Transform.Find("A")!.LocalPosition);
    }

    [Fact]
    public void A_queued_clip_waits_for_the_others_to_finish()
    {
        var (host, player) = Player(AnimationFixtures.Slide("Shoot", "A", 0.2f), AnimationFixtures.Slide("Idle", "B", 1, ClipWrap.Loop));
        player.PlayQueued("Idle");
        // With nothing playing there is nothing to wait for, so a queued clip starts at once,
        // without a step.
        Assert.True(player.IsPlayingClip("Idle"));
        // Idle loops and would not end by itself, so it is stopped before the case where the queue
        // has to wait.
        player.Stop();
        player.Play("Shoot");
        player.PlayQueued("Idle");
        host.Step(5);
        Assert.False(player.IsPlayingClip("Idle"));
        // 11 steps are 0.22 s, just past the 0.2 s of Shoot; the check before this was at 0.1 s.
        host.Step(6);
        Assert.False(player.IsPlayingClip("Shoot"));
        Assert.True(player.IsPlayingClip("Idle"));
    }

    [Fact]
    public void Repeated_cross_fades_keep_their_pace()
    {
        // The reduced enemy cross-fades to its run clip every frame.
        var (host, player) = Player(AnimationFixtures.Slide("Run", "A", 1, ClipWrap.Loop), AnimationFixtures.Slide("Idle", "B", 1, ClipWrap.Loop));
        player.Play("Idle");
        // 16 steps are 0.32 s, just over the fade time. If each call began the fade again, Run
        // would not reach full weight and Idle would still be playing.
        for (int i = 0; i < 16; i++)
        {
            player.CrossFade("Run", 0.3f);
            host.Step();
        }
        Assert.False(player.IsPlayingClip("Idle"));
        Assert.Equal(1f, player["Run"]!.Weight);
    }

    [Fact]
    public void Weights_blend_positions_and_higher_layers_take_theirs_first()
    {
        var clipA = new AnimationClip("A", [new ClipTrack("A", TrackChannel.Position, AnimationFixtures.Keys3((0, 2, 0, 0), (1, 2, 0, 0)))], ClipWrap.Loop);
        var clipB = new AnimationClip("B", [new ClipTrack("A", TrackChannel.Position, AnimationFixtures.Keys3((0, 0, 4, 0), (1, 0, 4, 0)))], ClipWrap.Loop);
        var (host, player) = Player(clipA, clipB);
        player.Play("A");
        player["B"]!.Layer = 1;
        player.Play("B");
        player["B"]!.Weight = 0.25f;
        host.Step();
        // The higher layer takes its 0.25 first and the lower one gets the remaining 0.75: x = 2 *
        // 0.75 = 1.5 and y = 4 * 0.25 = 1.
        AnimationFixtures.AssertNear(new(1.5f, 1, 0), player.Object.Transform.Find("A")!.LocalPosition);
    }

    [Fact]
    public void Rotation_keys_turn_past_half_a_turn_from_the_rest_pose()
    {
        // 0 and 360 degrees are the same orientation, so blending between the two end rotations
        // would not turn the wheel at all. The angles themselves have to be interpolated.
        var spin = new AnimationClip("Spin", [new ClipTrack("A", TrackChannel.Rotation, AnimationFixtures.Keys3((0, 0, 0, 0), (1, 360, 0, 0)))], ClipWrap.Loop);
        var (host, player) = Player(spin);
        var wheel = player.Object.Transform.Find("A")!;
        wheel.LocalRotation = MathEx.FromEuler(0, 90, 0);
        player.Play("Spin");
        host.Step(25);
        // 0.5 s into a one-second turn about X, on top of the rest yaw.
        var expected = MathEx.FromEuler(0, 90, 0) * MathEx.FromEuler(180, 0, 0);
        Assert.True(MathEx.Angle(expected, wheel.LocalRotation) < 0.1f);
    }

    [Fact]
    public void Float_tracks_drive_a_components_field_or_property()
    {
        // The empty path means the player's own object, where Glow is added below. One track
        // drives a field and the other a property.
        var fade = new AnimationClip("Fade",
        [
            new ClipTrack("", TrackChannel.Float, AnimationFixtures.Keys1((0, 4), (1, 0)), "Glow", "Intensity"),
            new ClipTrack("", TrackChannel.Float, AnimationFixtures.Keys1((0, 0), (1, 20)), "Glow", "Range"),
        ]);
        var (host, player) = Player(fade);
        var glow = player.Object.AddComponent<Glow>();
        player.Play("Fade");
        host.Step(25);
        // Half way through the clip, 4 to 0 gives 2 and 0 to 20 gives 10.
        Assert.Equal(2f, glow.Intensity, 3);
        Assert.Equal(10f, glow.Range, 3);
    }

    [Fact]
    public void Events_call_their_operation_once_each_time_playback_passes_them()
    {
        // The probe has no method called NobodyListens, so that event must pass without stopping
        // playback or the other events.
        var walk = AnimationFixtures.Slide("Walk", "A", 1, ClipWrap.Loop,
            new AnimationEvent(0, "Footstep"), new AnimationEvent(0.5f, "Named", "left"), new AnimationEvent(0.5f, "NobodyListens"));
        var (host, player) = Player(walk);
        var probe = player.Object.AddComponent<EventProbe>();
        player.Play("Walk");
        host.Step(1);
        Assert.Equal(["Footstep"], probe.Calls);
        host.StepSeconds(1.5f);
        // Playback is now at 1.52 s: since the first step it has passed 0.5, the start of the
        // second pass at 1, and 1.5.
        Assert.Equal(["Footstep", "Named:left", "Footstep", "Named:left"], probe.Calls);
    }

    [Fact]
    public void A_child_the_model_lacks_is_reported_once_and_the_rest_still_plays()
    {
        // The missing child's track comes first, so giving up on it would leave A unmoved and fail
        // the test.
        var clip = new AnimationClip("Kick",
        [
            new ClipTrack("Missing", TrackChannel.Position, AnimationFixtures.Keys3((0, 0, 0, 0), (1, 1, 0, 0))),
            new ClipTrack("A", TrackChannel.Position, AnimationFixtures.Keys3((0, 0, 0, 0), (1, 1, 0, 0))),
        ], ClipWrap.Loop);
        var (host, player) = Player(clip);
        player.Play("Kick");
        host.Step(10);
        // Ten steps played the broken track, yet only one line may be logged.
        Assert.Single(host.World.Log.Recent, l => l.Contains("no child 'Missing'"));
        Assert.True(player.Object.Transform.Find("A")!.LocalPosition.X > 0);
        Assert.Equal(Vector3.Zero, player.Object.Transform.Find("B")!.LocalPosition);
    }
}
