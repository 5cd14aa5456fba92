/*
 * Turns trigger overlaps and contacts into enter, stay and exit calls on components. Simulate runs
 * FindTriggerOverlaps, FindContacts and Deliver in that order after the library's step, so trigger
 * events go out ahead of contact events. The two finders append to pending, and Deliver empties
 * it. What counts as a stay or an exit rests on triggerPairs and contactPairs, which carry over
 * from one step to the next; Forget must clean them when a collider leaves, changes its trigger
 * flag or loses its body.
 */
using Jitter2.Collision;

namespace Reapwright.Engine.Physics;

// Trigger overlaps and contacts: found after each step, diffed against the previous step's pairs,
// queued, then delivered. Delivery re-checks both colliders before every call, so a handler may
// disable or destroy anything.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds the registered colliders whose trigger flag is set; Register, Unregister and
    /// OnTriggerFlagChanged keep it in line with the flag.
    /// </summary>
    private readonly List<Collider> triggers = [];
    /// <summary>
    /// Scratch for tree queries, shared with character push-outs and the overlap queries. Each user
    /// clears it first, so its content must not be relied on after another query.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = [];
    /// <summary>
    /// The pairs found by the last step. The next set is filled from empty during a step and then
    /// swapped in, so both sets are reused rather than allocated again.
    /// </summary>
    private HashSet<ColliderPair> triggerPairs = new(ColliderPair.Comparer);
    private HashSet<ColliderPair> nextTriggerPairs = new(ColliderPair.Comparer);
    private Dictionary<ColliderPair, ContactPoint> contactPairs = new(ColliderPair.Comparer);
    private Dictionary<ColliderPair, ContactPoint> nextContactPairs = new(ColliderPair.Comparer);
    private readonly List<PendingEvent> pending = [];
    private readonly List<ColliderPair> scratchPairs = [];

    /// <summary>
    /// A kind added here needs its own case in Deliver and the senders, whose default branches
    /// would otherwise treat it as a collision or an exit.
    /// </summary>
    private enum EventKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionStay,
        CollisionExit,
    }

    /// <summary>True while the two colliders overlap as trigger and other (as of the last step).</summary>
    public bool AreOverlapping(Collider trigger, Collider other) => triggerPairs.Contains(new ColliderPair(trigger, other));

    private void FindTriggerOverlaps()
    {
        nextTriggerPairs.Clear();
        var tree = jitter.DynamicTree;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var ts = trigger.shape!;
            if (!trigger.IsAlive)
            {
                continue;
            }

            var tb = ts.RigidBody;
            if (tb is null)
            {
                continue;
            }

            var box = ts.WorldBoundingBox;
            candidates.Clear();
            tree.Query(candidates, box);
            var tPos = tb.Position;
            var tRot = tb.Orientation;
            for (var k = 0; k < candidates.Count; k++)
            {
                // Two volumes do not detect each other, and a volume ignores solid shapes on its
                // own body, so an object with both does not trigger itself.
                if (candidates[k] is not ColliderShape s || s.IsTrigger || !s.IsLive || s.RigidBody is not { } sb || sb == tb)
                {
                    continue;
                }

                if (!Layers.CanCollide(ts.Layer, s.Layer))
                {
                    continue;
                }

                var sPos = sb.Position;
                var sRot = sb.Orientation;
                // The tree compares bounding boxes only, so a candidate may still miss the volume;
                // the exact shapes decide.
                if (NarrowPhase.Overlap(ts, s, tRot, sRot, tPos, sPos))
                {
                    nextTriggerPairs.Add(new ColliderPair(trigger, s.Owner));
                }
            }
        }

        // If the last step had pairs P and Q and this one has Q and R, then Q is a stay, R an
        // enter, and P becomes an exit in the loop below.
        foreach (var pair in nextTriggerPairs)
        {
            pending.Add(new PendingEvent(triggerPairs.Contains(pair) ? EventKind.TriggerStay : EventKind.TriggerEnter, pair.A, pair.B, default));
        }

        foreach (var pair in triggerPairs)
        {
            if (!nextTriggerPairs.Contains(pair))
            {
                pending.Add(new PendingEvent(EventKind.TriggerExit, pair.A, pair.B, default));
            }
        }

        (triggerPairs, nextTriggerPairs) = (nextTriggerPairs, triggerPairs);
    }

    private void FindContacts()
    {
        nextContactPairs.Clear();
        var contacts = jitter.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (cd.UsageMask == 0 || ColliderOf(cd.Key.Key1) is not { } a || ColliderOf(cd.Key.Key2) is not { } b)
            {
                continue;
            }

            // Pairs without a handler are not tracked at all, so a handler added during a contact
            // hears an enter at the next step, however long the two have touched.
            if (!HasHandler<ICollisionHandler>(a) && !HasHandler<ICollisionHandler>(b))
            {
                continue;
            }

            var body1 = cd.Body1.Data;
            var body2 = cd.Body2.Data;
            // One contact point stands for the whole touch; it is stored relative to the first
            // body, so that body's position is added to reach world space.
            var point = (body1.Position + cd.Contact0.RelativePosition1).ToVec3();
            var normal = cd.Contact0.Normal.ToVec3();
            // Read after the library's step, so this is the velocity the step left behind, not the
            // approach speed before it.
            var relative = (body2.Velocity - body1.Velocity).ToVec3();

            // The library's normal points from the first body to the second.
            var pair = new ColliderPair(a, b);
            nextContactPairs[pair] = new ContactPoint(point, normal, relative);
        }

        foreach (var (pair, contact) in nextContactPairs)
        {
            pending.Add(new PendingEvent(contactPairs.ContainsKey(pair) ? EventKind.CollisionStay : EventKind.CollisionEnter, pair.A, pair.B, contact));
        }

        // A pair that is gone has no contact data left, so its exit carries a default contact with
        // zero vectors.
        foreach (var (pair, _) in contactPairs)
        {
            if (!nextContactPairs.ContainsKey(pair))
            {
                pending.Add(new PendingEvent(EventKind.CollisionExit, pair.A, pair.B, default));
            }
        }

        (contactPairs, nextContactPairs) = (nextContactPairs, contactPairs);
    }

    /// <summary>Drops every pair a collider is in, with no exit: it has left the simulation.</summary>
    private void Forget(Collider c)
    {
        // Matches are gathered first and removed afterwards, so neither collection changes under
        // its own loop.
        scratchPairs.Clear();
        foreach (var pair in triggerPairs)
        {
            if (pair.A == c || pair.B == c)
            {
                scratchPairs.Add(pair);
            }
        }

        foreach (var (pair, _) in contactPairs)
        {
            if (pair.A == c || pair.B == c)
            {
                scratchPairs.Add(pair);
            }
        }

        for (var i = 0; i < scratchPairs.Count; i++)
        {
            // The scratch list does not say where a pair came from, so both collections are tried;
            // removing an absent pair does nothing.
            triggerPairs.Remove(scratchPairs[i]);
            contactPairs.Remove(scratchPairs[i]);
        }
    }

    private void Deliver()
    {
        // Handlers may cause more physics work (a move, a switch); events they cause wait for the next step.
        for (var i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                case EventKind.TriggerStay:
                case EventKind.TriggerExit:
                    SendTrigger(e.Kind, e.A, e.B);
                    if (e.A.IsRegistered && e.B.IsRegistered)
                    {
                        SendTrigger(e.Kind, e.B, e.A);
                    }

                    break;
                default:
                    var c = e.Contact;
                    // The stored normal points from A to B, but a Collision wants it pointing at
                    // the receiver. For a box A resting on a floor B the stored normal is (0, -1,
                    // 0), so A gets (0, 1, 0) and B gets it unchanged. The velocity is already B
                    // minus A, so only B's view flips it.
                    SendCollision(e.Kind, e.A, e.B, new Collision(e.A, e.B, c.Point, -c.Normal, c.RelativeVelocity));
                    if (e.A.IsRegistered && e.B.IsRegistered)
                    {
                        SendCollision(e.Kind, e.B, e.A, new Collision(e.B, e.A, c.Point, c.Normal, -c.RelativeVelocity));
                    }

                    break;
            }
        }

        pending.Clear();
    }

    private void SendTrigger(EventKind kind, Collider target, Collider other)
    {
        var components = target.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // An exit is only sent while both sides still take part; so is everything else.
            if (!target.IsRegistered || !other.IsRegistered)
            {
                return;
            }

            if (components[i] is not ITriggerHandler handler || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter:
                        handler.OnTriggerEnter(other);
                        break;
                    case EventKind.TriggerStay:
                        handler.OnTriggerStay(other);
                        break;
                    default:
                        handler.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                // A throwing handler is reported and the loop goes on, so the other components
                // still hear the event.
                runtime.ReportException(ex, components[i]);
            }
        }
    }

    /// <summary>
    /// Works like SendTrigger; the Collision is built once per receiving side, so the handlers on
    /// that object get the same point, normal and velocity.
    /// </summary>
    private void SendCollision(EventKind kind, Collider target, Collider other, Collision collision)
    {
        var components = target.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!target.IsRegistered || !other.IsRegistered)
            {
                return;
            }

            if (components[i] is not ICollisionHandler handler || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter:
                        handler.OnCollisionEnter(collision);
                        break;
                    case EventKind.CollisionStay:
                        handler.OnCollisionStay(collision);
                        break;
                    // Deliver routes trigger kinds to SendTrigger, so only CollisionExit arrives
                    // here.
                    default:
                        handler.OnCollisionExit(collision);
                        break;
                }
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, components[i]);
            }
        }
    }

    private static bool HasHandler<T>(Collider c) where T : class
    {
        var components = c.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Disabled handlers count too: the pair stays tracked, and a handler enabled halfway
            // through a contact hears a stay, not an enter.
            if (components[i] is T)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Kept from collider A's side: the normal runs from A to B and the velocity is B's minus A's.
    /// </summary>
    private readonly record struct ContactPoint(Vec3 Point, Vec3 Normal, Vec3 RelativeVelocity);

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, ContactPoint Contact);

    /// <summary>An ordered pair of colliders compared by identity.</summary>
    private readonly struct ColliderPair(Collider a, Collider b)
    {
        public static readonly IEqualityComparer<ColliderPair> Comparer = new PairComparer();

        /// <summary>
        /// In a trigger pair A is the volume and B the collider inside it; in a contact pair the
        /// order follows the library's key. Swapping the two makes a different pair.
        /// </summary>
        public Collider A { get; } = a;

        public Collider B { get; } = b;

        private sealed class PairComparer : IEqualityComparer<ColliderPair>
        {
            public bool Equals(ColliderPair x, ColliderPair y) => ReferenceEquals(x.A, y.A) && ReferenceEquals(x.B, y.B);

            /// <summary>
            /// The identity hash matches the reference test in Equals and does not depend on a
            /// collider's state, so a stored pair can still be found after its colliders change.
            /// </summary>
            public int GetHashCode(ColliderPair p) =>
                HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.A), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.B));
        }
    }
}
