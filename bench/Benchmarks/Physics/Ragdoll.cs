/*
 * Builds a figure of rigid bodies joined at neck, waist, shoulders, elbows, hips and knees. Build
 * works outwards from the pelvis, since Part needs the parent's body to nest under and each joint
 * needs both of its bodies to exist. Part makes the object, its collider and its body; Ball and
 * Hinge then put the joint on the child and connect it to the parent.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Benchmarks.Physics;

/// <summary>An eleven-part jointed figure like the soldiers' ragdolls.</summary>
internal static class Ragdoll
{
    public static SceneObject Build(GameWorld world, Vector3 pelvisAt)
    {
        // Every part hangs below the pelvis in the hierarchy, so a caller can reach all the bodies
        // from the returned object.
        var pelvis = Part(world, "Pelvis", null, pelvisAt, 12, o => Box(o, new Vector3(0.35f, 0.2f, 0.2f)));
        var torso = Part(world, "Torso", pelvis, pelvisAt + new Vector3(0, 0.4f, 0), 18, o => Box(o, new Vector3(0.4f, 0.5f, 0.22f)));
        // Anchors are offsets from the child's centre: the torso sits 0.4 above the pelvis, so
        // -0.2 puts the waist joint 0.2 above it.
        Ball(torso, pelvis, new Vector3(0, -0.2f, 0), 30);
        var head = Part(world, "Head", torso, pelvisAt + new Vector3(0, 0.85f, 0), 5, o => Sphere(o, 0.12f));
        Ball(head, torso, new Vector3(0, -0.15f, 0), 40);
        // Runs for -1 and 1 only, mirroring the limbs in x: three central parts plus four a side
        // make eleven.
        for (int side = -1; side <= 1; side += 2)
        {
            var upperArm = Part(world, "UpperArm", torso, pelvisAt + new Vector3(side * 0.38f, 0.5f, 0), 2.5f, o => Capsule(o, 0.06f, 0.3f));
            Ball(upperArm, torso, new Vector3(0, 0.15f, 0), 70);
            var foreArm = Part(world, "ForeArm", upperArm, pelvisAt + new Vector3(side * 0.38f, 0.2f, 0), 1.5f, o => Capsule(o, 0.05f, 0.3f));
            Hinge(foreArm, upperArm, new Vector3(0, 0.15f, 0), 0, 130);
            var thigh = Part(world, "Thigh", pelvis, pelvisAt + new Vector3(side * 0.12f, -0.32f, 0), 8, o => Capsule(o, 0.08f, 0.45f));
            Ball(thigh, pelvis, new Vector3(0, 0.22f, 0), 60);
            var calf = Part(world, "Calf", thigh, pelvisAt + new Vector3(side * 0.12f, -0.78f, 0), 4, o => Capsule(o, 0.06f, 0.45f));
            // The knee's range is the elbow's negated about the same X axis, so the two fold in
            // opposite directions.
            Hinge(calf, thigh, new Vector3(0, 0.22f, 0), -130, 0);
        }
        return pelvis.Object;
    }

    private static Rigidbody Part(GameWorld world, string name, Rigidbody? parent, Vector3 at, float mass, Action<SceneObject> shape)
    {
        var o = world.CreateObject(name, parent?.Transform);
        // Set after parenting, because the position is given in world space and not relative to
        // the parent.
        o.Transform.Position = at;
        shape(o);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.AngularDrag = 0.5f;
        return rb;
    }

    private static void Box(SceneObject o, Vector3 size)
    {
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.ApplyChanges();
    }

    private static void Sphere(SceneObject o, float r)
    {
        var s = o.AddComponent<SphereCollider>();
        s.Radius = r;
        s.ApplyChanges();
    }

    private static void Capsule(SceneObject o, float r, float h)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = r;
        c.Height = h;
        c.ApplyChanges();
    }

    private static void Ball(Rigidbody part, Rigidbody to, Vector3 anchor, float cone)
    {
        var j = part.Object.AddComponent<BallSocketJoint>();
        j.ConnectedBody = to;
        j.Anchor = anchor;
        j.ConeLimit = cone;
        // Twist is held to 20 degrees either way at every ball joint; only the cone differs, from
        // 30 at the waist to 70 at the shoulders.
        j.MinTwist = -20;
        j.MaxTwist = 20;
    }

    private static void Hinge(Rigidbody part, Rigidbody to, Vector3 anchor, float min, float max)
    {
        var j = part.Object.AddComponent<HingeJoint>();
        j.ConnectedBody = to;
        j.Anchor = anchor;
        j.Axis = Vector3.UnitX;
        j.Min = min;
        j.Max = max;
    }
}
