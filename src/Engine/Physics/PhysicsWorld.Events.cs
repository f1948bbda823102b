using System.Numerics;
using Jitter2.Dynamics;

namespace Longshot.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ArbiterKey> _begun = [];
    private readonly HashSet<(Collider, Collider)> _triggerPairs = [];
    private HashSet<(Collider, Collider)> _triggerNow = [];
    private HashSet<(Collider, Collider)> _triggerBefore = [];
    private readonly List<Collider> _near = [];
    private readonly List<(Collider Trigger, Collider Other, bool Enter)> _triggerEvents = [];

    /// <summary>Called by Jitter2 inside its step: only note the pair, the callbacks run after the step.</summary>
    private void OnBeginCollide(Arbiter arbiter) => _begun.Add(arbiter.Handle.Data.Key);

    private void DeliverCollisions()
    {
        if (_begun.Count == 0) return;
        var keys = _begun.ToArray();
        _begun.Clear();
        var seen = new HashSet<ArbiterKey>();
        foreach (var key in keys)
        {
            if (!seen.Add(key)) continue;
            if (!_jitter.GetArbiter(key.Key1, key.Key2, out var arbiter)) continue;
            if (!_shapeOwners.TryGetValue(key.Key1, out var a) || !_shapeOwners.TryGetValue(key.Key2, out var b)) continue;
            ref var data = ref arbiter.Handle.Data;
            var b1 = arbiter.Body1;
            var b2 = arbiter.Body2;
            var point = b1.Position.ToV();
            var normal = Vector3.UnitY;
            if ((data.UsageMask & 1) != 0)
            {
                point = (data.Contact0.RelativePosition1 + b1.Position).ToV();
                normal = data.Contact0.Normal.ToV();
            }
            // Speeds from before the step: after it the solver has already stopped the impact.
            var relative = SpeedBefore(b1) - SpeedBefore(b2);
            // Jitter2's normal runs from body 1 to body 2; each side hears the normal pointing at itself.
            Collide(a, b, point, -normal, relative);
            Collide(b, a, point, normal, -relative);
        }
    }

    private static Vector3 SpeedBefore(RigidBody b) => b.Tag is Rigidbody rb ? rb.VelocityBeforeStep : Vector3.Zero;

    /// <summary>Tells the components of one side's object (and its body's object) that it touched the other side.</summary>
    private void Collide(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (!self.IsAlive || !other.IsAlive) return;
        var collision = new Collision { Collider = other, Point = point, Normal = normal, RelativeVelocity = relativeVelocity };
        Notify<ICollisionEnter>(self.Object, h => h.OnCollisionEnter(collision));
        if (self.AttachedRigidbody is { } rb && rb.Object != self.Object)
            Notify<ICollisionEnter>(rb.Object, h => h.OnCollisionEnter(collision));
    }

    private void Notify<T>(SceneObject o, Action<T> call) where T : class
    {
        if (!o.IsAlive) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            if (_world is { RethrowErrors: true }) call(h);
            else
            {
                try { call(h); }
                catch (Exception ex) { _world?.Log.Write($"Error in {comps[i].GetType().Name} on '{o.Name}': {ex}"); }
            }
        }
    }

    private void NotifyBoth<T>(Collider c, Action<T> call) where T : class
    {
        Notify(c.Object, call);
        if (c.AttachedRigidbody is { } rb && rb.Object != c.Object) Notify(rb.Object, call);
    }

    /// <summary>Finds which colliders are inside which triggers now, and reports entries and exits.</summary>
    private void UpdateTriggers()
    {
        (_triggerBefore, _triggerNow) = (_triggerNow, _triggerBefore);
        _triggerNow.Clear();
        foreach (var trigger in _triggers)
        {
            if (trigger is TerrainCollider) continue;
            _near.Clear();
            CollidersNear(trigger.WorldBounds, _near);
            foreach (var other in _near)
            {
                if (ReferenceEquals(other, trigger) || other.IsTrigger) continue;
                if (trigger.Body is not null && trigger.Body == other.Body) continue;
                // As in most engines, something must move for a trigger to notice it.
                if (trigger.Body is null && other.Body is null && other is not CharacterController && trigger is not CharacterController) continue;
                if (!LayersCollide(trigger.Object.Layer, other.Object.Layer)) continue;
                bool inside = trigger.SupportShape is { } s
                    ? Contact.Overlaps(s, trigger.WorldCenter, trigger.WorldRotation, other)
                    : other.SupportShape is { } os && Contact.Overlaps(os, other.WorldCenter, other.WorldRotation, trigger);
                if (inside) _triggerNow.Add((trigger, other));
            }
        }
        foreach (var pair in _triggerNow)
            if (!_triggerBefore.Contains(pair)) _triggerEvents.Add((pair.Item1, pair.Item2, true));
        foreach (var pair in _triggerBefore)
            if (!_triggerNow.Contains(pair)) _triggerEvents.Add((pair.Item1, pair.Item2, false));
        if (_triggerEvents.Count == 0) return;
        // Report in a fixed order: the order colliders were added in.
        _triggerEvents.Sort(static (x, y) => x.Trigger.Seq != y.Trigger.Seq ? x.Trigger.Seq.CompareTo(y.Trigger.Seq) : x.Other.Seq.CompareTo(y.Other.Seq));
        var events = _triggerEvents.ToArray();
        _triggerEvents.Clear();
        foreach (var (trigger, other, enter) in events)
        {
            if (enter)
            {
                NotifyBoth<ITriggerEnter>(trigger, h => h.OnTriggerEnter(other));
                NotifyBoth<ITriggerEnter>(other, h => h.OnTriggerEnter(trigger));
            }
            else
            {
                NotifyBoth<ITriggerExit>(trigger, h => h.OnTriggerExit(other));
                NotifyBoth<ITriggerExit>(other, h => h.OnTriggerExit(trigger));
            }
        }
    }

    /// <summary>A collider that goes away leaves its triggers without a report (it is no longer there to hear one).</summary>
    private void ForgetTriggerPairs(Collider c)
    {
        _triggerNow.RemoveWhere(p => ReferenceEquals(p.Item1, c) || ReferenceEquals(p.Item2, c));
        _triggerBefore.RemoveWhere(p => ReferenceEquals(p.Item1, c) || ReferenceEquals(p.Item2, c));
    }
}
