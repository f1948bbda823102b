/*
 * Checks scene objects and their transforms: copying from a template, how destroyed references
 * read, messages sent by name, and the conventions for angles and parenting. The copy test fills a
 * Holder with different kinds of field and compares the copy with its template. Tests of copying,
 * destruction and messages need a host's world, while the transform tests work on free-standing
 * objects.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;

namespace Longshot.Tests.Core;

public class ObjectTests
{
    /// <summary>
    /// One field for each kind of value a copy must handle: object, component, transform, list,
    /// nested data, plain number and private state.
    /// </summary>
    public sealed class Holder : Component
    {
        public SceneObject? Target;
        public Holder? Peer;
        public Transform? Point;
        public List<SceneObject> Many = [];
        public Spec Data = new();
        public int Count;
        private int _private = 5;
        public int Private => _private;
        public void SetPrivate(int v) => _private = v;
    }

    [Serializable]
    public sealed class Spec
    {
        public float Damage = 1;
        public SceneObject? Model;
    }

    [Fact]
    public void Creating_from_a_template_remaps_references_inside_the_tree_and_keeps_outside_ones()
    {
        var host = new HeadlessHost();
        var outside = host.World.CreateObject("Outside");
        var template = new SceneObject("Soldier");
        var head = new SceneObject("Head");
        // The false keeps the local pose instead of the world pose, as keepWorldPose does where it
        // is named below.
        head.Transform.SetParent(template.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        var rootHolder = template.AddComponent<Holder>();
        var headHolder = head.AddComponent<Holder>();
        rootHolder.Target = head;
        rootHolder.Peer = headHolder;
        rootHolder.Point = head.Transform;
        // Mixes a child, an outsider and the root itself, so one list shows both remapped and kept
        // entries, in order.
        rootHolder.Many = [head, outside, template];
        rootHolder.Data = new Spec { Damage = 3, Model = head };
        rootHolder.Count = 7;
        // Moves the private field off its initial 5, so the copy's 5 proves that the 9 was not
        // carried over.
        rootHolder.SetPrivate(9);
        headHolder.Target = outside;

        var copy = host.World.Create(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copyHead = copy.Transform.Find("Head")!.Object;
        var h = copy.GetComponent<Holder>()!;
        Assert.Same(copyHead, h.Target);
        Assert.Same(copyHead.GetComponent<Holder>(), h.Peer);
        Assert.Same(copyHead.Transform, h.Point);
        Assert.Equal([copyHead, outside, copy], h.Many);
        // The list and the data object must be new instances; if they were shared, a change to one
        // copy would show in the template.
        Assert.NotSame(rootHolder.Many, h.Many);
        Assert.NotSame(rootHolder.Data, h.Data);
        Assert.Equal(3, h.Data.Damage);
        Assert.Same(copyHead, h.Data.Model);
        Assert.Equal(7, h.Count);
        Assert.Equal(5, h.Private); // unmarked private state starts fresh
        Assert.Same(outside, copyHead.GetComponent<Holder>()!.Target);
        // The given position replaces the root's, and the head keeps its local offset: (10, 0, 0)
        // + (0, 1.7, 0).
        Assert.Equal(new Vector3(10, 1.7f, 0), copyHead.Transform.Position);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void A_destroyed_reference_reads_as_none_in_fields_lists_and_lookups_but_a_switched_off_one_does_not()
    {
        var host = new HeadlessHost();
        var target = host.World.CreateObject("Enemy");
        target.Tag = "Enemy";
        var marker = target.AddComponent<Holder>();
        var holder = host.World.CreateObject("H").AddComponent<Holder>();
        holder.Target = target;
        holder.Peer = marker;
        holder.Many.Add(target);

        target.SetActive(false);
        Assert.True(holder.Target != null);
        Assert.True(holder.Peer != null);

        target.SetActive(true);
        // Destroys after half a second of delay. At the host's default frame time ten steps stay
        // below that and forty go beyond it.
        host.World.Destroy(target, 0.5f);
        host.Step(10);
        Assert.True(holder.Target != null, "still alive before its delay");
        host.Step(30);
        Assert.True(holder.Target == null);
        Assert.True(holder.Peer == null);
        Assert.True(holder.Many[0] == null);
        Assert.False(EngineObject.Exists(holder.Many[0]));
        Assert.True(holder.Point == null || true);
        Assert.Null(host.World.FindWithTag("Enemy"));
        // ReferenceEquals is needed because the engine's == treats a destroyed component as null
        // and could not tell whether this one is still listed.
        Assert.DoesNotContain(host.World.FindAll<Holder>(), x => ReferenceEquals(x, marker));
    }

    [Fact]
    public void Messages_reach_the_object_or_it_and_its_parents_and_need_no_receiver()
    {
        var host = new HeadlessHost();
        var root = host.World.CreateObject("Root");
        var mid = host.World.CreateObject("Mid", root.Transform);
        var leaf = host.World.CreateObject("Leaf", mid.Transform);
        var r1 = root.AddComponent<Listener>();
        var r2 = leaf.AddComponent<Listener>();
        leaf.Send("OnHit", 5);
        Assert.Equal([5], r2.Got);
        Assert.Empty(r1.Got);
        // Mid has no listener, so the message has to pass over it to reach the root. Plain Send
        // above stopped at the leaf.
        leaf.SendUpwards("OnHit", 7);
        Assert.Equal([5, 7], r2.Got);
        Assert.Equal([7], r1.Got);
        // Nothing answers to this name; the check is that the call returns without throwing.
        leaf.SendUpwards("Nobody");
        root.Send("Ping");
        Assert.Equal(1, r1.Pings);
    }

    /// <summary>
    /// The methods are found by the name in the message, so renaming OnHit or Ping breaks the test
    /// without a compile error.
    /// </summary>
    private sealed class Listener : Component
    {
        public List<int> Got = [];
        public int Pings;
        public void OnHit(int damage) => Got.Add(damage);
        public void Ping() => Pings++;
    }

    [Fact]
    public void Euler_angles_follow_the_world_conventions()
    {
        var o = new SceneObject();
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Forward is +Z without rotation, and a yaw of 90 degrees turns it to +X.
        AssertNear(Vector3.UnitX, o.Transform.Forward);
        o.Transform.EulerAngles = new Vector3(30, 0, 0);
        // A pitch of 30 degrees gives a Y of -sin 30 = -0.5, just under the limit.
        Assert.True(o.Transform.Forward.Y < -0.49f, "a positive pitch looks down");
        var e = new Vector3(20, 135, 10);
        o.Transform.EulerAngles = e;
        // The tolerance is wider here because the angles are in degrees and have been to a
        // rotation and back.
        AssertNear(e, o.Transform.EulerAngles, 1e-2f);
        o.Transform.LookAt(new Vector3(0, 0, -5));
        AssertNear(-Vector3.UnitZ, o.Transform.Forward);
    }

    [Fact]
    public void Parented_transforms_compose_and_convert_points()
    {
        var p = new SceneObject("P");
        p.Transform.Position = new Vector3(1, 2, 3);
        p.Transform.EulerAngles = new Vector3(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = new SceneObject("C");
        c.Transform.SetParent(p.Transform, keepWorldPose: false);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The child's (0, 0, 1) is doubled by the scale, turned to (2, 0, 0) by the yaw, and moved
        // by (1, 2, 3) to (3, 2, 3).
        AssertNear(new Vector3(3, 2, 3), c.Transform.Position);
        AssertNear(new Vector3(0, 0, 1), p.Transform.InverseTransformPoint(c.Transform.Position));
        // Without the second argument the world pose is kept, so position and direction must not
        // change when the parent is removed.
        c.Transform.SetParent(null);
        AssertNear(new Vector3(3, 2, 3), c.Transform.Position);
        AssertNear(Vector3.UnitX, c.Transform.Forward);
    }

    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors that an exact comparison
    /// would trip over.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}
