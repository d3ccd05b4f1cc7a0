using System.Numerics;
using System.Runtime.InteropServices;
using Powderline.Engine.Core;

namespace Powderline.Engine.Physics;

// Trigger enter / stay / exit and collision enter / exit, found by comparing this step's overlaps
// with the last step's. Both kinds are counted per pair of objects (a rigid body's object with all
// its colliders, or a static collider's own object): a rider whose body and board both reach into
// a coin collects it once, and a box lying on many triangles of one terrain lands once. The lists
// are kept sorted by pair keys, so events come in the same order on every run whatever the thread
// count. Nothing here allocates once the lists have grown: the Collision handed to collision
// handlers comes from a small pool and is refilled for the next event (see Collision).
public sealed partial class PhysicsWorld
{
    private readonly object triggerLock = new();
    private List<ColliderPair> overlapsNow = new(64);
    private List<ColliderPair> overlapsBefore = new(64);
    private List<ColliderPair> triggersNow = new(64);
    private List<ColliderPair> triggersBefore = new(64);
    private List<ColliderPair> contactsNow = new(64);
    private List<ColliderPair> contactsBefore = new(64);

    // Collision events in use, innermost last. One deep in practice; a handler that somehow
    // causes another dispatch gets a second object rather than a changed first one.
    private readonly List<Collision> collisionPool = new(4);
    private int collisionsInUse;

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Called from the contact filter, possibly on a worker thread.</summary>
    internal void RecordTriggerOverlap(Collider a, Collider b)
    {
        var pair = new ColliderPair(a.Id, b.Id, a, b, EventObject(a), EventObject(b));
        lock (triggerLock)
        {
            overlapsNow.Add(pair);
        }
    }

    private void BeginTriggerStep() => overlapsNow.Clear();

    private void DispatchEvents()
    {
        // Collider pairs first in collider order, so that the pair standing for two objects is
        // the same one on every run.
        SortUnique(overlapsNow);
        triggersNow.Clear();
        for (var i = 0; i < overlapsNow.Count; i++)
        {
            var p = overlapsNow[i];
            var oa = EventObject(p.A);
            var ob = EventObject(p.B);
            if (!ReferenceEquals(oa, ob))
            {
                triggersNow.Add(new ColliderPair(oa.Serial, ob.Serial, p.A, p.B, oa, ob));
            }
        }

        SortUnique(triggersNow);
        CollectContacts();
        SortUnique(contactsNow);

        // Swap first: a handler may deactivate objects, and the next step must compare with what
        // this step saw, not with a list a handler's side effects changed.
        (overlapsBefore, overlapsNow) = (overlapsNow, overlapsBefore);
        (triggersBefore, triggersNow) = (triggersNow, triggersBefore);
        (contactsBefore, contactsNow) = (contactsNow, contactsBefore);
        DiffTriggers(triggersBefore, triggersNow, perObject: true);
        DiffTriggers(overlapsBefore, overlapsNow, perObject: false);
        DiffContacts(contactsBefore, contactsNow);
    }

    private void CollectContacts()
    {
        contactsNow.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body;
            if (body == null)
            {
                continue;
            }

            foreach (var arbiter in body.Contacts)
            {
                if (arbiter.Handle.Data.UsageMask == 0 || !ResolvePair(arbiter, out var a, out var b))
                {
                    continue;
                }

                var oa = EventObject(a);
                var ob = EventObject(b);
                if (!ReferenceEquals(oa, ob))
                {
                    contactsNow.Add(new ColliderPair(oa.Serial, ob.Serial, a, b, oa, ob));
                }
            }
        }
    }

    /// <summary>The object a collider's events are counted for: its rigid body's, or its own when static.</summary>
    private static SceneObject EventObject(Collider c) => c.Host?.SceneObject ?? c.SceneObject;

    private static void SortUnique(List<ColliderPair> list)
    {
        if (list.Count < 2)
        {
            return;
        }

        // Insertion sort: the lists are short and come in nearly the same order every step, and
        // List.Sort with a comparer allocates a delegate on each call.
        var span = CollectionsMarshal.AsSpan(list);
        for (var i = 1; i < span.Length; i++)
        {
            var item = span[i];
            var j = i - 1;
            while (j >= 0 && ColliderPair.Compare(span[j], item) > 0)
            {
                span[j + 1] = span[j];
                j--;
            }

            span[j + 1] = item;
        }

        var w = 1;
        for (var r = 1; r < list.Count; r++)
        {
            if (!list[r].SameKeys(list[w - 1]))
            {
                list[w++] = list[r];
            }
        }

        list.RemoveRange(w, list.Count - w);
    }

    // now = this step (sorted), before = last step (sorted). Per object: the pair's two event
    // objects hear of it. Per collider: a collider on a child object of a body hears of its own
    // overlaps on that child object.
    private void DiffTriggers(List<ColliderPair> now, List<ColliderPair> before, bool perObject)
    {
        int i = 0, j = 0;
        while (i < now.Count || j < before.Count)
        {
            var c = i == now.Count ? 1 : j == before.Count ? -1 : ColliderPair.Compare(now[i], before[j]);
            if (c < 0)
            {
                DeliverTrigger(now[i++], TriggerPhase.Enter, perObject);
            }
            else if (c > 0)
            {
                DeliverTrigger(before[j++], TriggerPhase.Exit, perObject);
            }
            else
            {
                DeliverTrigger(now[i++], TriggerPhase.Stay, perObject);
                j++;
            }
        }
    }

    private void DiffContacts(List<ColliderPair> now, List<ColliderPair> before)
    {
        int i = 0, j = 0;
        while (i < now.Count || j < before.Count)
        {
            var c = i == now.Count ? 1 : j == before.Count ? -1 : ColliderPair.Compare(now[i], before[j]);
            if (c < 0)
            {
                DeliverCollision(now[i++], enter: true);
            }
            else if (c > 0)
            {
                DeliverCollision(before[j++], enter: false);
            }
            else
            {
                i++;
                j++;
            }
        }
    }

    private void DeliverTrigger(in ColliderPair pair, TriggerPhase phase, bool perObject)
    {
        var a = pair.A;
        var b = pair.B;
        var oa = pair.ObjectA ?? EventObject(a);
        var ob = pair.ObjectB ?? EventObject(b);
        if (perObject)
        {
            DeliverTriggerTo(oa, b, phase);
            DeliverTriggerTo(ob, a, phase);
            return;
        }

        if (!ReferenceEquals(oa, a.SceneObject))
        {
            DeliverTriggerTo(a.SceneObject, b, phase);
        }

        if (!ReferenceEquals(ob, b.SceneObject))
        {
            DeliverTriggerTo(b.SceneObject, a, phase);
        }
    }

    private void DeliverTriggerTo(SceneObject target, Collider other, TriggerPhase phase)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler h || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            var probe = EngineCore.CurrentOrNull?.Probe;
            probe?.Enter("trigger message", components[i], other.SceneObject.Name);
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter:
                        h.OnTriggerEnter(other);
                        break;
                    case TriggerPhase.Stay:
                        h.OnTriggerStay(other);
                        break;
                    default:
                        h.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                faults.Report(components[i], phase switch
                {
                    TriggerPhase.Enter => "trigger enter",
                    TriggerPhase.Stay => "trigger stay",
                    _ => "trigger exit",
                }, e);
            }

            probe?.Leave();
        }
    }

    private void DeliverCollision(in ColliderPair pair, bool enter)
    {
        var a = pair.A;
        var b = pair.B;
        var oa = pair.ObjectA ?? EventObject(a);
        var ob = pair.ObjectB ?? EventObject(b);
        var point = Vector3.Zero;
        var normal = Vector3.Zero;
        var va = a.Host?.VelocityBeforeStep ?? Vector3.Zero;
        var vb = b.Host?.VelocityBeforeStep ?? Vector3.Zero;
        if (enter)
        {
            FindContactPoint(a, b, out point, out normal);
        }

        if (HasCollisionHooks(oa))
        {
            DeliverCollisionTo(oa, b, ob, point, normal, va - vb, enter);
        }

        if (HasCollisionHooks(ob))
        {
            DeliverCollisionTo(ob, a, oa, point, -normal, vb - va, enter);
        }
    }

    /// <summary>The first contact point between the two, with the normal pointing from b toward a.</summary>
    private static void FindContactPoint(Collider a, Collider b, out Vector3 point, out Vector3 normal)
    {
        point = Vector3.Zero;
        normal = Vector3.Zero;
        var body = a.Host?.Body ?? b.Host?.Body;
        if (body == null)
        {
            return;
        }

        foreach (var arbiter in body.Contacts)
        {
            if (!ResolvePair(arbiter, out var x, out var y))
            {
                continue;
            }

            if ((x == a && y == b) || (x == b && y == a))
            {
                point = ContactPoint(arbiter, out var n);

                // Jitter's normal pushes Body2 along it: it points from Body1 toward Body2.
                normal = x == b ? n : -n;
                return;
            }
        }
    }

    private static bool HasCollisionHooks(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return false;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ICollisionHandler && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private void DeliverCollisionTo(SceneObject target, Collider other, SceneObject otherObject, Vector3 point, Vector3 normal, Vector3 relativeVelocity, bool enter)
    {
        if (collisionsInUse == collisionPool.Count)
        {
            collisionPool.Add(new Collision());
        }

        var collision = collisionPool[collisionsInUse++];
        collision.Set(other, otherObject, point, normal, relativeVelocity);
        try
        {
            DeliverCollisionTo(target, collision, enter);
        }
        finally
        {
            collision.Clear();
            collisionsInUse--;
        }
    }

    private void DeliverCollisionTo(SceneObject target, Collision collision, bool enter)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ICollisionHandler h || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            var probe = EngineCore.CurrentOrNull?.Probe;
            probe?.Enter("collision message", components[i], null);
            try
            {
                if (enter)
                {
                    h.OnCollisionEnter(collision);
                }
                else
                {
                    h.OnCollisionExit(collision);
                }
            }
            catch (Exception e)
            {
                faults.Report(components[i], enter ? "collision enter" : "collision exit", e);
            }

            probe?.Leave();
        }
    }
}
