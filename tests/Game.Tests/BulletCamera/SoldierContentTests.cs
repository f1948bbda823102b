/*
 * Checks the soldier and ragdoll templates from the content folder, first as data and then in a
 * running world. The first test reads both templates and compares their parts, hit zones and
 * masses. The other two create a soldier above a floor, kill it, and look up the living ragdoll by
 * name to see how it was thrown or how it came to rest. Each test builds its own host, so no world
 * is shared between them, and the part names are the link between soldier and ragdoll.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Physics;
using Longshot.Game.BulletCamera;
using Longshot.Game.Enemies;

namespace Longshot.Tests.BulletCamera;

/// <summary>The soldier, its ragdoll and the action camera as the content folder gives them.</summary>
public sealed class SoldierContentTests
{
    /// <summary>
    /// These names are looked up on both templates, so renaming a part in only one of them fails
    /// the first test.
    /// </summary>
    private static readonly string[] Parts = ["Torso", "Hips", "Head", "ArmL", "ArmR", "LegL", "LegR"];

    private static HeadlessHost Host() => GameSetup.Headless(seed: 3, content: ContentLibrary.Find());

    [Fact]
    public void The_soldier_has_a_zone_of_each_kind_and_the_ragdoll_the_same_part_names_with_real_masses()
    {
        var host = Host();
        var soldier = host.World.Templates.Get("Soldier");
        var ragdoll = host.World.Templates.Get("SoldierRagdoll");

        // Indexing by part name makes a lost part or one without a hit zone fail here, before any
        // value is compared.
        var kinds = Parts.ToDictionary(p => p, p => soldier.Transform.Find(p)!.Object.GetComponent<QZ_BulletHiter>()!.Suffix);
        Assert.Equal(1, kinds["Head"]);
        Assert.Equal(0, kinds["Torso"]);
        Assert.Equal(2, kinds["ArmL"]);
        Assert.Equal(3, kinds["LegR"]);
        Assert.Equal(4, kinds["Hips"]);
        Assert.IsType<Hit_Head>(soldier.Transform.Find("Head")!.Object.GetComponent<QZ_BulletHiter>());

        // The per-part range catches one absurd body, while the sum catches seven plausible ones
        // that add up wrongly: seven parts of 5 kg each pass the first check but give 35 kg in
        // total.
        float mass = 0;
        foreach (var p in Parts)
        {
            var part = ragdoll.Transform.Find(p);
            Assert.NotNull(part);
            var body = part!.Object.GetComponent<Rigidbody>()!;
            Assert.InRange(body.Mass, 3f, 30f);
            mass += body.Mass;
            Assert.True(part.ChildCount > 0, $"{p} needs a child for a carried effect to move over");
        }
        Assert.InRange(mass, 60f, 90f);
    }

    [Fact]
    public void A_head_shot_swaps_the_soldier_for_its_ragdoll_thrown_at_the_head_and_watched_by_the_camera()
    {
        var host = Host();
        var world = host.World;
        // The camera has to exist before the kill, because the death is what hands it the ragdoll
        // part to look at.
        var cam = world.Create("ActionCamera", new Vector3(0, 2, -5), Quaternion.Identity).GetComponent<QZ_ActionCamera>()!;
        var soldier = world.Create("Soldier", new Vector3(0, 0, 80), MathEx.FromEuler(0, 180, 0));
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 40);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        world.Adopt(floor);
        host.Step(1);

        var head = soldier.Transform.Find("Head")!;
        var muzzle = new Vector3(0, 1.64f, 0);
        var bullet = new SceneObject("Bullet");
        // Gravity is off for this bullet, so it is pointed straight at a spot 0.14 above the
        // head's origin, with no lead for drop.
        bullet.Transform.SetPositionAndRotation(muzzle, MathEx.LookRotation(head.Position + new Vector3(0, 0.14f, 0) - muzzle));
        bullet.AddComponent<Rigidbody>().UseGravity = false;
        bullet.AddComponent<QZ_Bullet>();
        world.Adopt(bullet);

        var qb = bullet.GetComponent<QZ_Bullet>()!;
        // The follow preset slows time hard on the way: give it some seconds of real time.
        bool died = host.StepUntil(() => !soldier.ActiveSelf, 60 * 15);
        // The message gathers the zones hit, the remaining health and the recent log, since a
        // timeout alone would not tell a miss from a hit that failed to kill.
        Assert.True(died, $"the soldier dies: hits {string.Join(",", qb.HitColliders.Select(c => c.Name))} hp {soldier.GetComponent<DamageManager>()!.hp} log {string.Join("|", world.Log.Recent)}");
        var rag = world.Objects.Single(o => o.Name == "SoldierRagdoll" && o.IsAlive);
        var ragHead = rag.Transform.Find("Head")!.Object;
        Assert.Same(ragHead, cam.ObjectLookAt);
        // The shot runs from z = 0 towards z = 80, so a positive Z velocity means along the
        // bullet's path.
        Assert.True(ragHead.GetComponent<Rigidbody>()!.Velocity.Z > 1f, "the head is thrown along the shot");
        Assert.NotNull(rag.Transform.Find("Head/FX"));

        // The body falls and comes to rest on the floor rather than through it.
        host.StepSeconds(4);
        // The floor is 1 thick and centred at y = -0.5, so its top is at 0. The margin of 0.3 lets
        // a part's origin sink a little but still catches a body that fell through.
        Assert.All(Parts, p => Assert.True(rag.Transform.Find(p)!.Position.Y > -0.3f, $"{p} at {rag.Transform.Find(p)!.Position}"));
    }

    [Fact]
    public void A_soldier_killed_while_aiming_lies_with_every_joint_within_its_limits_about_the_rest_pose()
    {
        var host = Host();
        var world = host.World;
        var soldier = world.Create("Soldier", new Vector3(0, 0, 20), Quaternion.Identity);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 20);
        floor.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
        world.Adopt(floor);
        // The aiming pose of the soldier's clips: both arms held forward, far from hanging.
        host.Step(1);
        // The arms are turned after the frame has run and the death follows with no frame in
        // between, so nothing can animate them back before the ragdoll takes the pose.
        soldier.Transform.Find("ArmR")!.LocalRotation = MathEx.FromEuler(-85, 0, 0);
        soldier.Transform.Find("ArmL")!.LocalRotation = MathEx.FromEuler(-75, -25, 0);

        // Killing directly, without a hit, leaves the bent pose and gravity as what moves the
        // joints.
        soldier.GetComponent<DamageManager>()!.Dead(0);
        host.StepSeconds(5);
        var rag = world.Objects.Single(o => o.Name == "SoldierRagdoll" && o.IsAlive);
        foreach (var joint in rag.GetComponentsInChildren<BallSocketJoint>())
        {
            // The template's parts all stand unturned, so at rest a joint's axis is the same in both parts.
            var own = joint.Transform.TransformDirection(joint.Axis);
            var other = joint.ConnectedBody!.Transform.TransformDirection(joint.Axis);
            // Only the tilt of the axis is measured, so a twist about it does not count. The 8
            // degrees are slack for the solver: a cone of 40 would pass up to just under 48.
            float swing = MathEx.Angle(own, other);
            Assert.True(swing < joint.ConeLimit + 8, $"{joint.Object.Name} swung {swing} degrees, cone {joint.ConeLimit}");
            Assert.True(joint.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f, $"{joint.Object.Name} still moving");
        }
    }
}
