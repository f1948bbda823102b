/*
 * Checks how a body takes damage, dies and hands over to a ragdoll. A hit lowers the health and
 * records its distance, kind and force at once, but the death itself is carried out in the next
 * frame, so tests step the world between the hit and their checks. Body builds a plain target and
 * Posed extends it with parts and a ragdoll whose part names may or may not match. Score, kill
 * count and camera are reached through components that must be in the world before the kill.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Settings;
using Longshot.Game.BulletCamera;
using Longshot.Game.Enemies;
using Longshot.Game.Level;
using Longshot.Tests.BulletCamera;

namespace Longshot.Tests.Enemies;

public sealed class DamageManagerTests
{
    /// <summary>
    /// Counts the OnHit messages that reach the body's object, which shows whether a hit was
    /// announced.
    /// </summary>
    private sealed class HitListener : Component
    {
        public int Hits;
        public void OnHit() => Hits++;
    }

    /// <summary>
    /// Returns a body that has not yet run a frame. Callers step once before hitting it, so that
    /// the level's health bonus is already applied.
    /// </summary>
    private static (BulletWorld W, DamageManager Health) Body(int level = 0, int hp = 100)
    {
        var w = new BulletWorld();
        // The level is stored before the component's first frame, since that is when it is read
        // and the bonus is added.
        w.World.Settings().SetInt("CurrentLevel", level);
        var o = w.World.CreateObject("Soldier");
        var health = o.AddComponent<DamageManager>();
        health.hp = hp;
        return (w, health);
    }

    /// <summary>
    /// Levels count from 0, so index 5 is the sixth level: 100 becomes 200 there, while index 4
    /// leaves 100 as it is.
    /// </summary>
    [Theory]
    [InlineData(4, 100, 100)]
    [InlineData(5, 100, 200)]
    [InlineData(9, 150, 250)]
    public void From_the_sixth_level_on_every_health_starts_with_100_more(int level, int sceneHp, int expected)
    {
        var (w, health) = Body(level, sceneHp);
        w.Step(1);
        Assert.Equal(expected, health.hp);
        Assert.Equal(level, health.currentLevel);
    }

    /// <summary>
    /// The result tells whether the body is dead after the hit. Exactly 0 already counts as dead,
    /// and 150 damage on 100 leaves -50.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(150, true, -50)]
    [InlineData(99, false, 1)]
    public void A_hit_lowers_the_health_without_clamping(int damage, bool dead, int hpAfter)
    {
        var (w, health) = Body();
        w.Step(1);
        Assert.Equal(dead, health.ApplyDamage(damage, Vector3.UnitZ, null, 12, 2));
        Assert.Equal(hpAfter, health.hp);
        Assert.Equal(12f, health.lastHitDistance);
        Assert.Equal(2, health.lastHitKind);
    }

    [Fact]
    public void A_hit_on_a_dead_body_returns_true_sends_nothing_and_keeps_the_records()
    {
        var (w, health) = Body();
        var listener = health.Object.AddComponent<HitListener>();
        w.Step(1);
        health.ApplyDamage(100, Vector3.UnitX, null, 5, 1);
        Assert.Equal(1, listener.Hits);

        // Force, distance and kind all differ from the killing hit, so any record overwritten by a
        // late hit would show below. Both forms of the call are tried.
        Assert.True(health.ApplyDamage(10, Vector3.UnitY, health.Object, 99, 3));
        Assert.True(health.ApplyDamage(10, Vector3.UnitY, health.Object, 99));
        Assert.Equal(1, listener.Hits);
        Assert.Equal(0, health.hp);
        Assert.Equal(1, health.lastHitKind);
        Assert.Equal(5f, health.lastHitDistance);
        Assert.Equal(Vector3.UnitX, health.lastHitForce);
    }

    [Fact]
    public void The_projectile_form_keeps_the_last_hit_kind_and_the_kill_reports_it_score_before_kill_count()
    {
        var (w, health) = Body();
        var level = w.World.CreateObject("Level");
        var score = level.AddComponent<ScoreManager>();
        var game = level.AddComponent<GameManager>();
        w.Step(1);

        // This hit leaves 70 and records kind 4. The next one passes no kind and brings the health
        // to -10, so the kill is reported with the kind of the earlier hit but with its own
        // distance of 55.
        health.ApplyDamage(30, Vector3.Zero, null, 40, 4);
        health.ApplyDamage(80, Vector3.Zero, null, 55);
        Assert.Equal(4, health.lastHitKind);
        w.Step(1);

        Assert.Equal("Ass shot", score.hitText);
        Assert.Equal(55f, score.lastDistance);
        Assert.Equal(10 * 1 * 6, score.Score);
        Assert.Equal(1, game.deadEnemies);
        Assert.False(health.Object.ActiveSelf);
    }

    [Fact]
    public void The_players_death_reports_no_kill()
    {
        var (w, health) = Body();
        // The flag is what keeps this death out of the score and the kill count; the body is still
        // switched off like an enemy's.
        health.IsPlayer = true;
        var level = w.World.CreateObject("Level");
        var score = level.AddComponent<ScoreManager>();
        var game = level.AddComponent<GameManager>();
        w.Step(1);
        health.ApplyDamage(200, Vector3.Zero, null, 1, 1);
        w.Step(1);
        Assert.False(score.showHit);
        Assert.Equal(0, game.deadEnemies);
        Assert.False(health.Object.ActiveSelf);
    }

    [Fact]
    public void The_death_comes_at_the_next_frame_switches_the_body_off_and_destroys_it_a_second_later()
    {
        var (w, health) = Body();
        w.Step(1);
        health.ApplyDamage(100, Vector3.Zero, null, 1, 0);
        // The hit has already taken all health, yet the body stays active until the frame below
        // runs.
        Assert.True(health.Object.ActiveSelf);
        w.Step(1);
        Assert.False(health.Object.ActiveSelf);
        Assert.True(health.Object.IsAlive);
        // The extra 0.05 s puts the check safely past the one-second delay.
        w.Host.StepSeconds(1.05f);
        Assert.False(health.Object.IsAlive);
    }

    /// <summary>A body with two parts, the head carrying a sticky effect, and a ragdoll with the same part names.</summary>
    private static (BulletWorld W, DamageManager Health, SceneObject Head, SceneObject Ragdoll) Posed(bool ragdollNames = true)
    {
        var (w, health) = Body();
        var root = health.Object;
        // The root is moved and turned and the head tilted, so local and world poses differ. A
        // ragdoll that copied local values without regard to the root would end up in the wrong
        // place.
        root.Transform.SetPositionAndRotation(new Vector3(10, 0, 20), MathEx.FromEuler(0, 90, 0));
        var head = w.World.CreateObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        head.Transform.LocalRotation = MathEx.FromEuler(20, 0, 0);
        var helmet = w.World.CreateObject("Helmet", head.Transform);
        helmet.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        // The effect hangs under the head beside the helmet, but only the helmet has a counterpart
        // in the ragdoll. That lets a test see the effect being moved over.
        var fx = w.World.CreateObject("FX", head.Transform);
        fx.Transform.LocalPosition = new Vector3(0, 0, 0.12f);
        var body = w.World.CreateObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1.2f, 0);

        var ragdoll = new SceneObject("SoldierRagdoll");
        foreach (var (name, child) in new[] { ("Head", "Helmet"), ("Body", "Mesh") })
        {
            // With the suffix the parts become "Head_rd" and "Body_rd", which match no part of the
            // body.
            var part = new SceneObject(ragdollNames ? name : name + "_rd");
            part.Transform.SetParent(ragdoll.Transform, false);
            var rb = part.AddComponent<Rigidbody>();
            rb.Mass = 5;
            // Without gravity a part's velocity comes from the impulse alone, so it can be
            // compared with an exact number or with zero.
            rb.UseGravity = false;
            part.AddComponent<SphereCollider>().Radius = 0.1f;
            new SceneObject(child).Transform.SetParent(part.Transform, false);
        }
        // The ragdoll is never adopted by the world; it serves as the template from which the
        // death makes a copy, and tests look that copy up by name.
        health.deadbody = [ragdoll];
        w.Step(1);
        return (w, health, head, ragdoll);
    }

    [Fact]
    public void The_ragdoll_takes_the_pose_by_part_names_and_the_part_named_like_the_hit_zone_is_thrown_and_watched()
    {
        var (w, health, head, _) = Posed();
        var cam = w.ActionCamera();
        // World poses are taken before the kill, because the effect leaves the soldier's head when
        // the ragdoll takes over.
        var headPose = (head.Transform.Position, head.Transform.Rotation);
        var fxWorld = head.Transform.Find("FX")!.Position;
        w.Step(1);

        // The head object is passed as the zone that was hit, and its name picks the ragdoll part
        // to be thrown and watched.
        health.ApplyDamage(300, new Vector3(0, 0, 3000), head, 50, 1);
        w.Step(1);

        var copy = w.World.Objects.Single(o => o.Name == "SoldierRagdoll" && o.IsAlive);
        var ragHead = copy.Transform.Find("Head")!;
        Assert.Equal(headPose.Position.X, ragHead.Position.X, 4);
        Assert.Equal(headPose.Position.Y, ragHead.Position.Y, 4);
        Assert.Equal(headPose.Position.Z, ragHead.Position.Z, 4);
        Assert.True(MathEx.Angle(headPose.Rotation, ragHead.Rotation) < 0.01f);
        Assert.Same(ragHead.Object, cam.ObjectLookAt);

        // The effect carried under the head moved over to the ragdoll's head in its world pose.
        var fx = ragHead.Find("FX");
        Assert.NotNull(fx);
        Assert.Equal(fxWorld.X, fx!.Position.X, 4);

        // The impulse of 3000 on a 5 kg part; the body part gets nothing.
        Assert.Equal(600f, ragHead.Object.GetComponent<Rigidbody>()!.Velocity.Z, 0);
        // The body part staying at rest shows that the force goes to the matching part and is not
        // spread over the ragdoll.
        Assert.Equal(0f, copy.Transform.Find("Body")!.Object.GetComponent<Rigidbody>()!.Velocity.Length(), 3);
    }

    [Fact]
    public void A_ragdoll_whose_names_match_no_zone_gets_no_impulse_and_no_look_at()
    {
        var (w, health, head, _) = Posed(ragdollNames: false);
        var cam = w.ActionCamera();
        w.Step(1);
        health.ApplyDamage(300, new Vector3(0, 0, 3000), head, 50, 1);
        w.Step(1);
        // The ragdoll still appears; it just has no part to throw or to show, so the camera's
        // look-at stays empty.
        Assert.Null(cam.ObjectLookAt);
        var copy = w.World.Objects.Single(o => o.Name == "SoldierRagdoll" && o.IsAlive);
        Assert.All(copy.GetComponentsInChildren<Rigidbody>(), rb => Assert.Equal(Vector3.Zero, rb.Velocity));
    }

    [Fact]
    public void RagdollForce_sets_every_body_moving()
    {
        var w = new BulletWorld();
        var root = w.World.CreateObject("Ragdoll");
        var force = root.AddComponent<RagdollForce>();
        // Set before the first frame, which is when the velocity is handed to the bodies below
        // this object.
        force.startingVelocity = new Vector3(0, 3, 1);
        for (int i = 0; i < 3; i++)
        {
            var part = w.World.CreateObject($"Part{i}", root.Transform);
            part.AddComponent<SphereCollider>();
            part.AddComponent<Rigidbody>().UseGravity = false;
        }
        w.Step(1);
        Assert.All(root.GetComponentsInChildren<Rigidbody>(), rb => Assert.Equal(new Vector3(0, 3, 1), rb.Velocity));
    }
}
