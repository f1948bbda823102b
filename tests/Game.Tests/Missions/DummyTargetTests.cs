/*
 * Checks that a practice target which has been turned over returns to its starting pose after a
 * delay, and that one merely shifted is left alone. Range builds a board and a separate
 * DummyTarget that watches it, then steps once so that the upright pose is known before a test
 * disturbs it. The tests then move the board directly or through its Rigidbody, and follow the
 * knocked flag until it clears.
 */
using Longshot.Game;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;

namespace Longshot.Tests.Missions;

public class DummyTargetTests
{
    private static readonly Vector3 Start = new(2, 0, 30);
    private static readonly Quaternion Upright = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);

    private static (HeadlessHost Host, DummyTarget Dummy, SceneObject Board) Range(bool withBody = false)
    {
        var host = GameSetup.Headless(frameTime: 0.02f);
        var board = new SceneObject("Board");
        // The pose has to be set before the first step, since this is the one the board is later
        // expected to return to.
        board.Transform.SetPositionAndRotation(Start, Upright);
        if (withBody)
        {
            // Without gravity, only the velocities a test sets can move the board.
            board.AddComponent<Rigidbody>().UseGravity = false;
            board.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 1.8f, 0.3f);
        }
        host.World.Adopt(board);
        var dummy = host.World.CreateObject("Target").AddComponent<DummyTarget>();
        dummy.Target = board;
        host.Step();
        return (host, dummy, board);
    }

    private static void KnockOver(SceneObject board)
    {
        // Multiplying on the left tips the board by 90 degrees about the world's X axis, after its
        // own yaw.
        board.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) * Upright;
        board.Transform.Position = Start + new Vector3(0.4f, -0.8f, 1);
    }

    /// <summary>
    /// The wait is 5 s of unscaled time, measured here on the scaled clock: at 0.2 it reads 5 * 0.2
    /// = 1 s. The upper bound leaves one frame of slack.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0.2f, 1f)]
    public void A_knocked_target_stands_up_after_5_s_scaled_by_the_time_scale(float timeScale, float gameSeconds)
    {
        var (host, dummy, board) = Range();
        host.World.Time.TimeScale = timeScale;
        KnockOver(board);
        host.Step();
        Assert.True(dummy.knocked);
        float knockedAt = host.World.Time.Now;

        Assert.True(host.StepUntil(() => !dummy.knocked, 1000));
        float waited = host.World.Time.Now - knockedAt;
        Assert.InRange(waited, gameSeconds, gameSeconds + 0.02f);
        Assert.Equal(Start, board.Transform.Position);
        Assert.True(Quaternion.Dot(Upright, board.Transform.Rotation) > 0.999999f);
    }

    [Fact]
    public void Standing_up_stops_the_body_so_it_stays_up()
    {
        var (host, dummy, board) = Range(withBody: true);
        var body = board.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0, 0, 3);
        body.AngularVelocity = new Vector3(2, 0, 0);
        // Three frames at 2 rad/s turn the board by about 0.12 rad, already enough to count as
        // knocked.
        host.Step(3);
        Assert.True(dummy.knocked);

        Assert.True(host.StepUntil(() => !dummy.knocked, 400));
        // A leftover speed of 3 m/s would carry the board about 3 m in this second, far beyond the
        // 0.01 m allowed.
        host.StepSeconds(1);
        Assert.True(Vector3.Distance(Start, board.Transform.Position) < 0.01f, $"the board drifted to {board.Transform.Position}");
        Assert.False(dummy.knocked);
    }

    [Fact]
    public void A_target_pushed_without_turning_stays_where_it_was_pushed()
    {
        var (host, dummy, board) = Range();
        var pushed = Start + new Vector3(0, 0, 2);
        board.Transform.Position = pushed;
        // Longer than the 5 s delay, so a return triggered by position would have happened by now.
        host.StepSeconds(6);
        Assert.False(dummy.knocked);
        Assert.Equal(pushed, board.Transform.Position);
    }
}
