using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Engine.Settings;
using Longshot.Game.BulletCamera;
using Longshot.Game.Enemies;
using Longshot.Game.FrontEnd;
using Longshot.Game.Level;

namespace Longshot.Tests.Level;

/// <summary>Every level of the gameplay scene starts, holds what its rules need and can be completed.</summary>
public sealed class LevelContentTests
{
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)]
    public void Each_level_starts_on_its_own_and_its_kills_complete_it(int index)
    {
        var rig = new GameplayRig(index);
        rig.Start();
        var game = rig.Game;
        Assert.Equal(10, game.Levels.Count);
        for (int i = 0; i < 10; i++) Assert.Equal(i == index, game.Levels[i].ActiveSelf);
        var level = rig.Level;
        Assert.True(rig.Enemies().Count >= level.EnemySpawnPoints.Count);
        Assert.True(game.Player!.ActiveSelf);
        var spawn = level.PlayerSpawnPosition!.Position;
        Assert.True(Vector3.Distance(spawn, game.Player.Transform.Position) < 0.1f, $"the player is at {game.Player.Transform.Position}, not at {spawn}");
        Assert.Equal(level.levelObjective, rig.UI.ObjectiveText!.Content);
        Assert.InRange(level.levelObjective.Length, 10, 79);
        Assert.Equal(level.isUsingXray, rig.UI.XrayVisionBtn!.ActiveSelf);
        Assert.Equal(index >= 5, level.isUsingCustomEvent);

        // The player stands on what its level built: after a second it has not fallen.
        float y = game.Player.Transform.Position.Y;
        rig.Host.StepSeconds(1);
        Assert.InRange(game.Player.Transform.Position.Y, y - 0.3f, y + 0.1f);

        // Right vehicles count as kills; the wrong one must be left alone.
        var vehicles = rig.World.FindAll<CustomObjectDamager>().Where(v => v.isCorrectCar).ToList();
        Assert.True(level.TotalEnemies <= rig.Enemies().Count + vehicles.Count, "the kill target is reachable with the enemies and vehicles the level holds");
        // Each enemy can be shot from where the player stands: the first thing a bullet's ray meets is its chest.
        var eye = rig.World.MainCamera()!.Transform.Position;
        int bulletMask = ~((1 << 2) | (1 << 4) | (1 << 26) | (1 << 27) | (1 << 29) | (1 << 9));
        foreach (var point in level.EnemySpawnPoints)
        {
            var chest = point.Position + new Vector3(0, 1.25f, 0);
            float d = Vector3.Distance(eye, chest);
            bool blocked = rig.World.Physics().Raycast(eye, chest - eye, out var hit, d - 0.5f, bulletMask);
            Assert.False(blocked, $"the enemy at {point.Position} starts hidden behind {(blocked ? hit.Collider.Object.Name : "")}");
        }
        foreach (var vehicle in vehicles)
        {
            var centre = vehicle.Transform.Position + vehicle.Transform.Up * 1.2f;
            Assert.True(rig.World.Physics().Raycast(eye, centre - eye, out var hit, 5000, bulletMask), $"nothing met on the way to {vehicle.Name}");
            Assert.True(hit.Collider.Object.Transform.IsChildOf(vehicle.Transform), $"{vehicle.Name} is hidden behind {hit.Collider.Object.Name} at {hit.Point}");
        }
        Assert.Equal(index is 2 or 4 or 5 or 7 or 8 or 9, vehicles.Count > 0);

        // Wandering enemies stay unaware of the player: it stands beyond their reach from where they start and
        // from anywhere in the square about the origin they wander in.
        var feet = new Vector2(game.Player.Transform.Position.X, game.Player.Transform.Position.Z);
        foreach (var soldier in rig.World.FindAll<EnemyAdvanced>().Where(e => !e.Rush))
        {
            var start = new Vector2(soldier.Transform.Position.X, soldier.Transform.Position.Z);
            var nearest = Vector2.Clamp(feet, new Vector2(-soldier.PatolDistance), new Vector2(soldier.PatolDistance));
            float reach = MathF.Min(Vector2.Distance(feet, start), Vector2.Distance(feet, nearest));
            Assert.True(reach > soldier.DetectDistance, $"{soldier.Object.Name} at {start} comes within {reach:F0} m of the player");
        }

        foreach (var enemy in rig.Enemies()) GameplayRig.Kill(enemy);
        foreach (var vehicle in vehicles) vehicle.DestroyVehicle();
        Assert.True(rig.StepUntil(() => rig.UI.LevelCompletePanel!.ActiveSelf, 8));
        Assert.Equal(level.LevelReward, rig.World.Settings().GetCoins());
    }

    /// <summary>
    /// The rush squads are the danger of these levels: a player who only stands on the perch is shot before the time
    /// runs out, so a change that shields the perch from their approach fails here; they must not arrive so early
    /// that a sniper has no time for them.
    /// </summary>
    [Theory]
    [InlineData(5)] [InlineData(6)] [InlineData(9)]
    public void A_player_standing_on_the_perch_is_hit_by_the_rushers_within_the_level_time(int index)
    {
        var rig = new GameplayRig(index);
        rig.Start();
        var player = rig.World.FindAll<DamageManager>().Single(d => d.IsPlayer);
        float full = player.hp;
        var spot = player.Transform.Position;
        var rushers = rig.World.FindAll<EnemyAdvanced>().Where(e => e.Rush).ToList();
        Assert.NotEmpty(rushers);
        // The player can answer them: each is in the open from the perch when it sets out.
        var eye = rig.World.MainCamera()!.Transform.Position;
        int bulletMask = ~((1 << 2) | (1 << 4) | (1 << 26) | (1 << 27) | (1 << 29) | (1 << 9));
        foreach (var rusher in rushers)
        {
            var chest = rusher.Transform.Position + new Vector3(0, 1.25f, 0);
            bool blocked = rig.World.Physics().Raycast(eye, chest - eye, out var hit, Vector3.Distance(eye, chest) - 0.5f, bulletMask);
            Assert.False(blocked, $"{rusher.Object.Name} sets out hidden behind {(blocked ? hit.Collider.Object.Name : "")}");
        }
        Assert.True(rig.StepUntil(() => player.hp < full, rig.Level.LevelTime - 5),
            $"after {rig.Level.LevelTime - 5} s the rushers stand at {string.Join(", ", rushers.Select(e => e.Transform.Position))} and the player is unhurt");
        Assert.True(Vector3.Distance(spot, player.Transform.Position) < 0.5f, "the player left the perch");
        // They come from far enough that a sniper has the time to stop them first.
        float elapsed = rig.Level.LevelTime - rig.Timer.timeRemaining;
        Assert.True(elapsed > rig.Level.LevelTime / 4f, $"the first hit came after {elapsed:F0} s");
    }

    [Fact]
    public void The_rewards_after_the_tutorial_pay_for_the_rifles_by_the_end()
    {
        var rig = new GameplayRig(1);
        var rewards = rig.Game.Levels.Select(l => l.GetComponent<LevelController>()!.LevelReward).ToList();
        Assert.Equal(28_000, rewards.Skip(1).Sum());
    }
}
