/*
 * Runs the "test-enemies" scene headless and checks the fight between soldiers and player from
 * both sides. One test leaves the player idle and records each health value until the player is
 * switched off. The other answers each soldier that has fired with a bullet to the head, then
 * follows the soldiers from inactive to destroyed while their ragdolls stay. Both drive the host
 * with StepUntil, whose limits are frame counts at 60 a second, so 60 * 60 is one minute.
 */
using Longshot.Game;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Rendering;
using Longshot.Game.Enemies;
using Longshot.Tests.BulletCamera;

namespace Longshot.Tests.Enemies;

/// <summary>The enemies' test scene run headless: soldiers hunt the player in the open, and the player shoots back.</summary>
public class EnemySceneTests
{
    private static (HeadlessHost Host, SceneObject Player, DamageManager Health) Scene()
    {
        var host = GameSetup.HeadlessWithScene("test-enemies");
        var player = host.World.FindWithTag("Player")!;
        return (host, player, player.GetComponent<DamageManager>()!);
    }

    [Fact]
    public void The_player_in_the_open_loses_health_ten_at_a_time_and_dies()
    {
        var (host, player, health) = Scene();
        var seen = new List<int> { health.hp };
        bool died = host.StepUntil(() =>
        {
            // Health is sampled once a frame, so two hits within one frame show as a single drop
            // of 20. That is why the drops are checked as multiples of 10 below, not as exactly
            // 10.
            if (health.hp != seen[^1]) seen.Add(health.hp);
            return !player.ActiveInHierarchy;
        }, 60 * 60);

        Assert.True(died, $"health went {string.Join(", ", seen)}");
        Assert.True(health.hp <= 0);
        // Six values, the starting one included, mean at least five separate drops.
        Assert.True(seen.Count >= 6);
        for (int i = 1; i < seen.Count; i++)
            Assert.True((seen[i - 1] - seen[i]) % 10 == 0 && seen[i] < seen[i - 1], $"health went {string.Join(", ", seen)}");
        // Death has two stages: the player is switched off first and destroyed about a second
        // later.
        host.StepSeconds(1.1f);
        Assert.False(player.IsAlive);
    }

    [Fact]
    public void Soldiers_shot_by_the_players_bullets_fall_as_ragdolls_and_stop_shooting()
    {
        var (host, player, health) = Scene();
        var world = host.World;
        var eye = world.MainCamera()!.Transform;
        var killed = new List<EnemyAdvanced>();
        // Each soldier that comes within its attack distance and fires is shot in the head from the player's eye.
        bool cleared = host.StepUntil(() =>
        {
            foreach (var e in world.FindAll<EnemyAdvanced>())
            {
                // The list records soldiers already shot at, not yet dead, so each gets one bullet
                // while that bullet is still on its way.
                if (killed.Contains(e) || !(e.lastShotTime > 0)) continue;
                var head = e.Transform.Find("Head")!.Position + new Vector3(0, 0.14f, 0);
                world.Create("Bullet", eye.Position, MathEx.LookRotation(head - eye.Position));
                killed.Add(e);
            }
            return killed.Count >= 2;
        }, 60 * 40);
        Assert.True(cleared, $"{killed.Count} soldiers came to fire; health {health.hp}");
        // The action camera may follow a shot in slow motion: wait for the hits, not for a time.
        Assert.True(host.StepUntil(() => killed.All(e => !e.Object.ActiveInHierarchy), 60 * 20), "a shot soldier still stands");

        // The list is taken before the soldiers are destroyed, so the last check on it shows that
        // these same ragdolls outlive them.
        var ragdolls = world.Objects.Where(o => o.IsAlive && o.Name == "EnemySoldierRagdoll").ToList();
        Assert.True(ragdolls.Count >= killed.Count, $"{ragdolls.Count} ragdolls for {killed.Count} kills");
        // The soldiers are inactive by now; equal times after their removal and one more second
        // show that none fired again.
        var shotTimes = killed.Select(e => e.lastShotTime).ToList();
        Assert.True(host.StepUntil(() => killed.All(e => !e.Object.IsAlive), 60 * 20), "a shot soldier was never taken away");
        host.StepSeconds(1);
        Assert.Equal(shotTimes, killed.Select(e => e.lastShotTime));
        Assert.True(ragdolls.All(r => r.IsAlive));
        Assert.True(health.hp > 0);
    }
}
