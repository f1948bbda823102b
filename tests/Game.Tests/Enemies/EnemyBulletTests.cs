/*
 * Checks how an EnemyBullet finds its target in a BulletWorld, what damage it deals and which
 * effect it leaves behind. Each test places a box on the Z axis, launches a projectile from the
 * origin through the shared builder, steps the world and then reads the projectile's life, the
 * target's health and the names of the objects in the world.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;
using Longshot.Tests.BulletCamera;

namespace Longshot.Tests.Enemies;

public sealed class EnemyBulletTests
{
    /// <summary>
    /// The effect templates are never adopted into the world, so a "Dust" or "Blood" among the
    /// world's objects must be a copy made by a hit. Everything is set before Adopt, so the
    /// projectile enters the world complete.
    /// </summary>
    private static EnemyBullet Projectile(BulletWorld w, Vector3 at, Vector3 velocity)
    {
        var o = new SceneObject("EnemyShot");
        o.Transform.SetPositionAndRotation(at, MathEx.LookRotation(Vector3.UnitZ));
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = velocity;
        var shot = o.AddComponent<EnemyBullet>();
        shot.GroundHitFX = new SceneObject("Dust");
        shot.BodyHitFX = new SceneObject("Blood");
        w.World.Adopt(o);
        return shot;
    }

    [Fact]
    public void A_projectile_that_meets_the_player_deals_10_once_and_shows_the_body_effect()
    {
        var w = new BulletWorld();
        var player = w.Box("Player", new Vector3(0, 0, 300), new Vector3(1, 2, 1));
        player.Tag = "Player";
        var health = player.AddComponent<DamageManager>();
        var shot = Projectile(w, Vector3.Zero, new Vector3(0, 0, 1));

        w.Step(2);

        Assert.Equal(90, health.hp);
        // The box is 1 deep and centred at 300, so its near face lies at 300 - 0.5 = 299.5 from
        // the launch point.
        Assert.Equal(299.5f, health.lastHitDistance, 3);
        Assert.Null(health.lastHitPart);
        Assert.False(shot.IsAlive);
        Assert.Contains(w.World.Objects, o => o.Name == "Blood");
        Assert.DoesNotContain(w.World.Objects, o => o.Name == "Dust");
    }

    [Fact]
    public void A_wall_in_the_way_takes_the_projectile_and_shows_the_ground_effect()
    {
        var w = new BulletWorld();
        w.Box("Wall", new Vector3(0, 0, 50), new Vector3(4, 4, 0.5f));
        var shot = Projectile(w, Vector3.Zero, new Vector3(0, 0, 5));
        w.Step(1);
        Assert.False(shot.IsAlive);
        var dust = Assert.Single(w.World.Objects, o => o.Name == "Dust");
        // The wall's near face looks back along the flight, so its normal is -Z and the effect
        // must face that way.
        Assert.Equal(-Vector3.UnitZ, dust.Transform.Forward);
    }

    [Fact]
    public void A_projectile_without_velocity_finds_nothing()
    {
        var w = new BulletWorld();
        w.Box("Wall", new Vector3(0, 0, 50), new Vector3(4, 4, 0.5f));
        // Wall and distance match the test above; zero velocity is what keeps the projectile alive
        // here.
        var shot = Projectile(w, Vector3.Zero, Vector3.Zero);
        w.Step(3);
        Assert.True(shot.IsAlive);
    }
}
