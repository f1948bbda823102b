/*
 * Checks what a hit zone does when a bullet strikes it: the damage it reports, the particles and
 * sound objects it makes, and the scene calls it fires. Most tests take a root with a recording
 * health component from Body, hang a collider and a zone under it, step one frame, then call OnHit
 * by hand with a built RayHit and a bullet that stays put. That keeps every number under the
 * test's control. The last test sends a real bullet through the physics world instead, because it
 * is about how often a flight triggers the zone.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Game.BulletCamera;
using Longshot.Game.Enemies;

namespace Longshot.Tests.BulletCamera;

public sealed class HitZoneTests
{
    /// <summary>A health component that records what the zones pass to it.</summary>
    private sealed class DamageLog : DamageManager
    {
        /// <summary>
        /// One entry per call, so Assert.Single proves both that the zone reported the hit and that
        /// it did so only once.
        /// </summary>
        public readonly List<(int Damage, Vector3 Force, SceneObject? Part, float Distance, int Kind)> Calls = [];

        public override bool ApplyDamage(int damage, Vector3 force, SceneObject? hitPart, float distance, int hitKind)
        {
            // The entry is added before the base method runs, so it holds the arguments exactly as
            // the zone passed them.
            Calls.Add((damage, force, hitPart, distance, hitKind));
            return base.ApplyDamage(damage, force, hitPart, distance, hitKind);
        }
    }

    private static (BulletWorld W, SceneObject Root, DamageLog Health) Body()
    {
        var w = new BulletWorld();
        var root = w.World.CreateObject("Soldier");
        var health = root.AddComponent<DamageLog>();
        // Far above the largest damage dealt here, 300, so the health is never close to running
        // out.
        health.hp = 100000;
        return (w, root, health);
    }

    /// <summary>A bullet that does not fly: its fields are set by hand.</summary>
    private static QZ_Bullet StillBullet(BulletWorld w, int damage, Vector3 from, Vector3 forward)
    {
        var o = w.World.CreateObject("Bullet");
        // Switched off before the bullet component is added, so that stepping the world does not
        // set it flying.
        o.SetActive(false);
        o.Transform.SetPositionAndRotation(from, MathEx.LookRotation(forward));
        var b = o.AddComponent<QZ_Bullet>();
        b.Damage = damage;
        // Nothing fires this bullet, so the start of the shot, from which a zone measures the
        // distance, has to be filled in here.
        b.pointShoot = from;
        return b;
    }

    /// <summary>
    /// The object must already carry a collider. The normal points back at a shooter firing along
    /// +Z, and Distance is a fixed 1 that has nothing to do with the geometry.
    /// </summary>
    private static RayHit HitOn(SceneObject o, Vector3 point) =>
        new() { Point = point, Normal = -Vector3.UnitZ, Collider = o.GetComponent<Collider>()!, Distance = 1 };

    /// <summary>
    /// The row 0.5 × 15 = 7.5 expecting 7 separates truncation from rounding, which would give 8.
    /// 1.5 × 75 = 112.5 likewise drops to 112.
    /// </summary>
    [Theory]
    [InlineData(3f, 100, 300)]
    [InlineData(1.5f, 75, 112)]
    [InlineData(0.5f, 15, 7)]
    [InlineData(0f, 100, 0)]
    [InlineData(1f, 100, 100)]
    public void Damage_is_the_multiplier_times_the_bullet_damage_truncated(float mult, int damage, int expected)
    {
        var (w, root, health) = Body();
        var zone = w.Zone<Hit_Body>(w.Box("Part", new Vector3(0, 0, 10), Vector3.One, root), suffix: 3);
        zone.DamageMult = mult;
        w.Step(1);
        var bullet = StillBullet(w, damage, Vector3.Zero, Vector3.UnitZ);

        zone.OnHit(HitOn(zone.Object, new Vector3(0, 0, 9.5f)), bullet);

        var call = Assert.Single(health.Calls);
        Assert.Equal(expected, call.Damage);
        // The kind is the suffix given to the zone above, passed through unchanged.
        Assert.Equal(3, call.Kind);
    }

    [Fact]
    public void A_head_passes_three_times_the_damage_the_flight_force_its_own_object_and_the_distance_from_the_shot()
    {
        var (w, root, health) = Body();
        var head = w.Zone<Hit_Head>(w.Box("Head", new Vector3(0, 0, 30), Vector3.One, root), suffix: 1);
        w.Step(1);
        // The test never assigns this field: the head has found the health component on its root
        // by now.
        Assert.Same(health, head.damageManage);
        var bullet = StillBullet(w, 100, new Vector3(0, 0, 2), Vector3.UnitZ);
        // The bullet has moved on since the shot; the distance is from where it started.
        bullet.Transform.Position = new Vector3(0, 0, 29);

        head.OnHit(HitOn(head.Object, new Vector3(0, 0, 29.5f)), bullet);

        var call = Assert.Single(health.Calls);
        Assert.Equal(300, call.Damage);
        Assert.Equal(new Vector3(0, 0, 3000), call.Force);
        Assert.Same(head.Object, call.Part);
        // 29.5 − 2 = 27.5, measured from pointShoot. The bullet's present position would give 0.5,
        // and the Distance in the RayHit 1.
        Assert.Equal(27.5f, call.Distance, 3);
        Assert.Equal(1, call.Kind);
    }

    [Fact]
    public void A_sticky_hit_particle_hangs_under_the_zone_as_FX_and_a_loose_one_stays_at_the_point()
    {
        var (w, root, _) = Body();
        // One template serves both zones. Each hit must leave an object of its own, or the second
        // would move the first.
        var puff = new SceneObject("Puff");
        var sticky = w.Zone<Hit_Body>(w.Box("Sticky", new Vector3(0, 0, 10), Vector3.One, root));
        sticky.ParticleHit = puff;
        var loose = w.Zone<Hit_Body>(w.Box("Loose", new Vector3(5, 0, 10), Vector3.One, root));
        loose.ParticleHit = puff;
        loose.ParticleSticky = false;
        w.Step(1);
        var bullet = StillBullet(w, 10, Vector3.Zero, Vector3.UnitZ);

        sticky.OnHit(HitOn(sticky.Object, new Vector3(0, 0, 9.5f)), bullet);
        loose.OnHit(HitOn(loose.Object, new Vector3(5, 0, 9.5f)), bullet);

        var fx = sticky.Transform.Find("FX");
        Assert.NotNull(fx);
        Assert.Equal(new Vector3(0, 0, 9.5f), fx!.Position);
        // The particle is turned to face along the hit normal, out of the surface.
        Assert.Equal(-Vector3.UnitZ, fx.Forward);
        Assert.Equal(0, loose.Transform.ChildCount);
        // Single also fails if the sticky particle had been left loose under its old name.
        var free = w.World.Objects.Single(o => o.Name == "Puff" && o.Transform.Parent is null);
        Assert.Equal(new Vector3(5, 0, 9.5f), free.Transform.Position);
    }

    [Fact]
    public void The_flow_particle_starts_at_the_zone_and_travels_with_the_bullet()
    {
        var (w, root, _) = Body();
        var zone = w.Zone<Hit_Body>(w.Box("Part", new Vector3(1, 2, 10), Vector3.One, root));
        zone.ParticleFlow = new SceneObject("Flow");
        w.Step(1);
        var bullet = StillBullet(w, 10, Vector3.Zero, Vector3.UnitZ);

        zone.OnHit(HitOn(zone.Object, new Vector3(1, 2, 9.5f)), bullet);

        var flow = bullet.Transform.Find("Flow");
        Assert.NotNull(flow);
        // Depth 10 is the zone's own position; the hit point was at 9.5.
        Assert.Equal(new Vector3(1, 2, 10), flow!.Position);
    }

    [Fact]
    public void Each_hit_makes_its_own_sound_object_which_lives_three_seconds()
    {
        var (w, root, _) = Body();
        var zone = w.Zone<Hit_Body>(w.Box("Part", new Vector3(0, 0, 10), Vector3.One, root));
        w.Step(1);
        var first = StillBullet(w, 10, Vector3.Zero, Vector3.UnitZ);
        var second = StillBullet(w, 10, Vector3.Zero, Vector3.UnitZ);

        zone.OnHit(HitOn(zone.Object, new Vector3(0, 0, 9.5f)), first);
        zone.OnHit(HitOn(zone.Object, new Vector3(0, 0, 9.5f)), second);

        // The list is taken now, so the same objects can still be asked whether they live after
        // the world has dropped them.
        var sounds = w.World.Objects.Where(o => o.Name == "SoundHit").ToList();
        Assert.Equal(2, sounds.Count);
        Assert.All(sounds, s => Assert.NotNull(s.GetComponent<Longshot.Engine.Audio.AudioSource>()));
        w.Host.StepSeconds(3.05f);
        Assert.All(sounds, s => Assert.False(s.IsAlive));
    }

    /// <summary>Counts the calls a scene binds to a plain zone.</summary>
    private sealed class Bell : Component
    {
        public int Rings;
        public void Ring() => Rings++;
    }

    [Fact]
    public void A_plain_zone_deals_no_damage_and_calls_its_scene_event_once_per_bullet()
    {
        var (w, root, health) = Body();
        var bell = w.World.CreateObject("Bell").AddComponent<Bell>();
        // The zone sits under a root with health, so an empty call log means that the zone dealt
        // nothing, not that nobody was there to receive it.
        var zone = w.Zone<Hit_Normal>(w.Box("Target", new Vector3(0, 0, 30), new Vector3(2, 2, 0.2f), root));
        zone.OnHitEvent.Add(new BoundCall(bell.Object, nameof(Bell.Ring)));
        var bullet = w.Bullet(new Vector3(0, 0, 0), Vector3.UnitZ);

        w.Host.StepUntil(() => bullet.Stopped, 30);
        // Extra frames after the stop would show a second ring from the same bullet.
        w.Step(5);

        Assert.Equal(1, bell.Rings);
        Assert.Empty(health.Calls);
        Assert.Single(w.World.Objects, o => o.Name == "SoundHit");
    }
}
