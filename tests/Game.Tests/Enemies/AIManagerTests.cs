/*
 * Checks the target finder, which caches tagged objects in one record per tag and refreshes them
 * in timed passes. A first question about a tag only creates its record and answers null, so the
 * tests ask twice before they use a result. Asking also marks the record as requested, and a pass
 * queries the scene again only for marked records. The steps between questions are therefore part
 * of what is tested.
 */
using System.Numerics;
using Longshot.Game.Enemies;

namespace Longshot.Tests.Enemies;

public class AIManagerTests
{
    [Fact]
    public void The_first_question_makes_the_record_and_answers_none_later_ones_share_it()
    {
        var w = new EnemyWorld();
        var finder = w.Finder();
        w.Tagged("P", Vector3.Zero);
        w.Step();

        Assert.Null(finder.FindTargetTag("Player"));
        var record = finder.FindTargetTag("Player");
        Assert.NotNull(record);
        Assert.Same(record, finder.FindTargetTag("Player"));
        Assert.Single(record.targets!);
        Assert.True(record.requested);
    }

    [Fact]
    public void The_cache_is_queried_again_only_at_a_pass_after_a_question()
    {
        var w = new EnemyWorld();
        var finder = w.Finder();
        w.Step();
        finder.FindTargetTag("Player");
        var record = finder.FindTargetTag("Player")!;
        // The newcomer is tagged only after this frame, so the list cannot hold it until a later
        // pass queries again.
        w.Step(1);
        w.Tagged("Late", Vector3.Zero);
        // Asked for since the last pass: the next pass (0.1 s on) finds the newcomer.
        finder.FindTargetTag("Player");
        w.Step(8);
        Assert.Single(record.targets!);
        // The pass clears the mark, so one question buys one refresh.
        Assert.False(record.requested);
        Assert.Equal(1, finder.TargetTypeCount);

        // Nobody asks: passes leave the list alone however much the scene changes.
        w.Tagged("Later", Vector3.Zero);
        w.Step(20);
        Assert.Single(record.targets!);
        // The count covers the last pass alone: 1 after a pass that served a question, 0 once
        // nobody has asked.
        Assert.Equal(0, finder.TargetTypeCount);
    }

    [Fact]
    public void The_last_finder_created_serves_the_world()
    {
        var w = new EnemyWorld();
        w.Finder();
        var second = w.Finder();
        w.Step();
        Assert.Same(second, AIManager.TargetFinder);
    }

    [Fact]
    public void Player_around_is_false_at_the_first_question_then_measured_within_the_radius()
    {
        var w = new EnemyWorld();
        var finder = w.Finder();
        var player = w.Tagged("P", new Vector3(3, 0, 4));
        w.Step();

        // Even standing on the player gives false, because this first question only makes the
        // record.
        Assert.False(finder.IsPlayerAround(new Vector3(3, 0, 4), 10));
        // The player is at (3, 0, 4), which is exactly 5 from the origin, so a radius of 5
        // includes it and 4.99 does not.
        Assert.True(finder.IsPlayerAround(Vector3.Zero, 5));
        Assert.False(finder.IsPlayerAround(Vector3.Zero, 4.99f));

        // The same point and radius that answered true above must answer false once the player is
        // gone.
        w.World.Destroy(player);
        w.Step();
        Assert.False(finder.IsPlayerAround(Vector3.Zero, 5));
    }

    [Fact]
    public void Clear_drops_every_record_so_the_next_question_starts_again()
    {
        var w = new EnemyWorld();
        var finder = w.Finder();
        w.Tagged("P", Vector3.Zero);
        w.Step();
        finder.FindTargetTag("Player");
        var old = finder.FindTargetTag("Player")!;

        finder.Clear();
        // Code still holding the old record sees null here, not an empty list.
        Assert.Null(old.targets);
        Assert.Empty(finder.TargetList);
        Assert.Null(finder.FindTargetTag("Player"));
    }
}
