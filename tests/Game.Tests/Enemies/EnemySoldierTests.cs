/*
 * Checks that the "EnemySoldier" template's animator follows what its EnemyAdvanced component
 * does. Both tests build the same stage, a floor, a target finder, a player capsule at a chosen
 * distance and a soldier at the origin, then step the host and compare the animator's state name
 * and its "State" integer. A near target brings out aiming, shooting and the hit reaction; a far
 * one leaves room for walking and running.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Hosting;
using Longshot.Engine.Physics;
using Longshot.Game;
using Longshot.Game.Enemies;

namespace Longshot.Tests.Enemies;

/// <summary>The shooting enemy's template: its animator follows the behaviour, and its shots leave its own body.</summary>
public class EnemySoldierTests
{
    /// <summary>
    /// The floor's top is at -0.5 + 0.5 = 0. The capsule is 1.8 high and centred at 0.9, so the
    /// target stands on the floor just as the soldier's origin does. The AIManager must be in the
    /// world before the soldier can be given a target.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Soldier, DamageManager Target) Facing(float distance)
    {
        var host = GameSetup.Headless(content: ContentLibrary.Find());
        var w = host.World;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        w.Adopt(floor);
        w.CreateObject("Finder").AddComponent<AIManager>();
        var target = new SceneObject("Player") { Tag = "Player", Layer = 2 };
        target.Transform.Position = new Vector3(0, 0.9f, distance);
        var capsule = target.AddComponent<CharacterController>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        var health = target.AddComponent<DamageManager>();
        health.IsPlayer = true;
        w.Adopt(target);
        var soldier = w.Create("EnemySoldier", Vector3.Zero, Quaternion.Identity);
        return (host, soldier, health);
    }

    [Fact]
    public void Aiming_firing_and_a_hit_each_show_on_the_soldiers_animator_and_its_shots_reach_the_target()
    {
        var (host, soldier, target) = Facing(8);
        var animator = soldier.GetComponent<Animator>()!;
        var enemy = soldier.GetComponent<EnemyAdvanced>()!;

        Assert.True(host.StepUntil(() => enemy.Target != null, 30));
        host.Step(20);
        // "State" is 1 for aiming and also for running in the other test, so the integer alone
        // can't tell them apart and the state's name is checked too.
        Assert.Equal(1, animator.GetInteger("State"));
        Assert.Equal("Aim", animator.GetCurrentState().Name);

        Assert.True(host.StepUntil(() => animator.GetCurrentState().Name == "Shoot", 90));
        host.Step(2);
        // Out of the muzzle, clear of the soldier's own capsule and parts, into the target.
        Assert.True(target.hp is 90 or 80, $"health {target.hp}");

        soldier.GetComponent<DamageManager>()!.ApplyDamage(10, Vector3.Zero, null, 5, 0);
        host.Step(6);
        Assert.Equal("Hit", animator.GetCurrentState().Name);
    }

    [Fact]
    public void It_walks_while_wandering_and_runs_at_a_target()
    {
        var (host, soldier, _) = Facing(60);
        var animator = soldier.GetComponent<Animator>()!;
        var enemy = soldier.GetComponent<EnemyAdvanced>()!;
        host.Step();
        // State 0 with a long timer holds the soldier in its wander, so it doesn't choose anew
        // during the 1.5 seconds. The point at x = -80 is still on the floor, which ends at -100.
        enemy.aiState = 0;
        enemy.aiTimer = 100;
        enemy.targetPosition = new Vector3(-80, 0, 0);
        host.StepSeconds(1.5f);
        Assert.Equal("Walk", animator.GetCurrentState().Name);
        Assert.Equal(0, animator.GetInteger("State"));

        enemy.Rush = true;
        Assert.True(host.StepUntil(() => animator.GetCurrentState().Name == "Run", 120), animator.GetCurrentState().Name);
        Assert.Equal(1, animator.GetInteger("State"));
        // A further second shows that the run holds and was not just passed through.
        host.StepSeconds(1);
        Assert.Equal("Run", animator.GetCurrentState().Name);
    }
}
