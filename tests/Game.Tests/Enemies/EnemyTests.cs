/*
 * Tests the reduced Enemy's standing, running and wandering, and compares the order of gravity and
 * movement in Enemy and EnemyAdvanced. Walker builds the enemy with a controller and two clips, on
 * a floor or in free air; the tests then overwrite its AI fields between steps to force a state.
 * Positions are compared with values worked out from a 1/60 second frame.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Hosting;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;

namespace Longshot.Tests.Enemies;

/// <summary>The reduced enemy, and where gravity falls in the frame of each kind.</summary>
public class EnemyTests
{
    /// <summary>
    /// The capsule's centre is half its height above the object, so the object's position is at the
    /// feet and y = 0 means standing on the floor. The equal delays of 100 keep the enemy from
    /// choosing a new state by itself, so a state set by a test lasts; a test that wants constant
    /// choices sets them to 0.
    /// </summary>
    private static (HeadlessHost Host, Enemy Enemy, ClipPlayer Clips) Walker(Vector3 at, bool ground = true)
    {
        var host = GameSetup.Headless(content: ContentLibrary.Find());
        var w = host.World;
        if (ground)
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            w.Adopt(floor);
        }
        var o = new SceneObject("Walker");
        o.Transform.Position = at;
        var c = o.AddComponent<CharacterController>();
        c.Center = new Vector3(0, 0.9f, 0);
        c.Height = 1.8f;
        c.Radius = 0.35f;
        var clips = o.AddComponent<ClipPlayer>();
        clips.PlayAutomatically = false;
        clips.Clips = [w.Assets.Get<AnimationClip>("soldier/Run")!, w.Assets.Get<AnimationClip>("soldier/Idle")!];
        var e = o.AddComponent<Enemy>();
        e.AiDelayMin = e.AiDelayMax = 100;
        w.Adopt(o);
        return (host, e, clips);
    }

    [Fact]
    public void It_starts_standing_then_runs_to_its_point_and_stands_again_with_the_clips()
    {
        var (host, e, clips) = Walker(Vector3.Zero);
        host.Step();
        Assert.True(clips.IsPlayingClip("Idle"));

        e.aiState = 0;
        e.targetPosition = new Vector3(40, 0, 0);
        host.StepSeconds(2);
        var at = e.Transform.Position;
        // Two seconds at 3 units a second make 6 at most; the lower bound allows for 1.5 units
        // lost while turning.
        Assert.InRange(at.X, 4.5f, 6.1f); // 3 units a second once the steering has turned
        Assert.True(clips.IsPlayingClip("Run"));
        Assert.False(clips.IsPlayingClip("Idle")); // faded out within 0.3 s
        Assert.True(e.grounded);

        e.aiState = 1;
        host.StepSeconds(1);
        // Allows 0.1 units of drift, so the enemy must stop nearly at once when its state changes
        // to 1.
        Assert.Equal(at.X, e.Transform.Position.X, 0.1f);
        Assert.True(clips.IsPlayingClip("Idle"));
        Assert.False(clips.IsPlayingClip("Run"));
    }

    [Fact]
    public void Wander_points_are_drawn_around_the_world_origin()
    {
        // The start is far off centre on purpose: points drawn around the enemy itself would soon
        // pass 200 on X or Z and fail the range checks.
        var (host, e, _) = Walker(new Vector3(150, 0, 150));
        e.AiDelayMin = e.AiDelayMax = 0;
        float widest = 0;
        for (int i = 0; i < 200; i++)
        {
            host.Step();
            Assert.InRange(e.targetPosition.X, -200f, 200f);
            Assert.InRange(e.targetPosition.Z, -200f, 200f);
            Assert.InRange(e.aiState, 0, 1);
            widest = MathF.Max(widest, MathF.Abs(e.targetPosition.X));
        }
        // Guards against a range that is too narrow, which the bounds in the loop would let
        // through.
        Assert.True(widest > 150);
    }

    [Fact]
    public void The_reduced_enemy_falls_by_last_frames_speed_the_shooting_one_by_this_frames()
    {
        var (host, e, _) = Walker(new Vector3(0, 50, 0), ground: false);
        // The first step gives the enemy a falling speed; state 1 then keeps it from running, so
        // the next step can be compared on height alone.
        host.Step();
        e.aiState = 1;
        float before = e.Transform.Position.Y;
        float speedBefore = e.verticalSpeed;
        host.Step();
        // The move used the falling speed from before this frame's gravity.
        Assert.Equal(before + speedBefore * e.Speed / 60f, e.Transform.Position.Y, 1e-3f);

        var o = new SceneObject("Shooter");
        o.Transform.Position = new Vector3(20, 50, 0);
        var c = o.AddComponent<CharacterController>();
        var a = o.AddComponent<EnemyAdvanced>();
        a.AiDelayMin = a.AiDelayMax = 100;
        host.World.Adopt(o);
        // One frame of gravity gives a speed of 90 / 60 = 1.5, and the move covers 1.5 * 3 / 60 =
        // 0.075, so the expected height is 49.925. Moving before gravity would leave it at 50.
        host.Step();
        // Gravity first: the first frame already moves down.
        Assert.Equal(50 - 90 / 60f * 3 / 60f, o.Transform.Position.Y, 1e-3f);
    }
}
