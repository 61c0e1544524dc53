/*
 * Turns what a physics step touched into trigger and contact hooks on behaviours. FixedStep runs
 * FindTriggerPairs and then DeliverEvents, once the world has stepped and the new poses are in the
 * transforms. Trigger overlaps are searched for here because the broad-phase filter rejects pairs
 * that involve a trigger; solid touches are queued instead, by OnBeginCollide and by character
 * moves through QueueCharacterContact. Enter, stay and exit come from comparing this step's pair
 * keys with those of the step before, so the search must run once before each delivery.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarsk.Engine.Physics;

public sealed partial class PhysicsSystem
{
    private readonly struct TriggerPair(Collider trigger, Collider other, long key)
    {
        public readonly Collider Trigger = trigger;
        public readonly Collider Other = other;
        public readonly long Key = key;
    }

    /// <summary>
    /// Holds one of two forms. With MoverA set, the Mover and Move members describe a character's
    /// touch; otherwise the shape ids, bodies and velocities describe a touch from the world.
    /// Shapes are kept by id so that delivery can notice one that has since left.
    /// </summary>
    private struct PendingContact
    {
        public ulong ShapeA, ShapeB;
        public RigidBody BodyA, BodyB;
        /// <summary>
        /// Taken when the touch is reported. These follow BodyA and BodyB, which need not be in the
        /// order of ShapeA and ShapeB.
        /// </summary>
        public Vector3 VelocityA, VelocityB;
        /// <summary>Set for touches found by a character's move rather than by the world.</summary>
        public Collider? MoverA, MoverB;
        public Vector3 MovePoint, MoveNormal, MoveVelocity;
    }

    // Sized for a crowded scene at once, so a busy moment in play does not grow them.
    private List<TriggerPair> pairs = new(128);
    private List<TriggerPair> previousPairs = new(128);
    private HashSet<long> pairKeys = new(128);
    private HashSet<long> previousKeys = new(128);
    private readonly List<PendingContact> contacts = new(64);
    /// <summary>
    /// The batch being delivered, kept apart from contacts so that hooks can queue new touches
    /// meanwhile.
    /// </summary>
    private readonly List<PendingContact> deliveringContacts = new(64);
    private readonly List<IDynamicTreeProxy> triggerCandidates = new(256);
    private readonly List<Collider> triggerOthers = new(64);

    /// <summary>
    /// Called when the world is emptied. Dropping the previous pairs as well means the next step
    /// sends no exits for colliders of the old world.
    /// </summary>
    private void ClearEvents()
    {
        pairs.Clear();
        previousPairs.Clear();
        pairKeys.Clear();
        previousKeys.Clear();
        contacts.Clear();
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        ulong a = data.Key.Key1, b = data.Key.Key2;
        // Both bodies of a pair may report it.
        for (int i = 0; i < contacts.Count; i++)
            if (contacts[i].MoverA == null && contacts[i].ShapeA == a && contacts[i].ShapeB == b) return;
        // The ids follow the key's order and the velocities the arbiter's body order;
        // DeliverContact swaps the velocities when the two disagree.
        contacts.Add(new PendingContact
        {
            ShapeA = a,
            ShapeB = b,
            BodyA = arbiter.Body1,
            BodyB = arbiter.Body2,
            VelocityA = arbiter.Body1.Velocity.ToN(),
            VelocityB = arbiter.Body2.Velocity.ToN(),
        });
    }

    /// <summary>A character's move touched a collider it was not touching: both sides hear of it next step.</summary>
    internal void QueueCharacterContact(CharacterController mover, Collider other, Vector3 point, Vector3 normal, Vector3 moverVelocity)
    {
        // The shape ids stay 0 here. A non-null MoverA keeps the entry out of the duplicate check
        // above and selects the character branch in DeliverContact.
        contacts.Add(new PendingContact { MoverA = mover, MoverB = other, MovePoint = point, MoveNormal = normal, MoveVelocity = moverVelocity });
    }

    /// <summary>Finds every trigger overlap of this step.</summary>
    private void FindTriggerPairs()
    {
        (pairs, previousPairs) = (previousPairs, pairs);
        (pairKeys, previousKeys) = (previousKeys, pairKeys);
        // After the swap these two hold the pairs from two steps ago. Last step's pairs must stay
        // untouched in the previous collections until DeliverEvents has compared them.
        pairs.Clear();
        pairKeys.Clear();
        var tree = world.DynamicTree;
        for (int i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger || trigger.Body == null || trigger.Shapes.Count == 0) continue;
            int layer = trigger.SceneObject.Layer;
            // False for a trigger with no rigid body, whose own body is static; such a trigger
            // then skips other static colliders below.
            bool triggerMoves = trigger.Body.MotionType != MotionType.Static;

            triggerOthers.Clear();
            // One mark serves the whole trigger, not each of its shapes, so a collider met by
            // several shapes is listed once.
            int mark = ++stamp;
            for (int s = 0; s < trigger.Shapes.Count; s++)
            {
                triggerCandidates.Clear();
                var box = trigger.Shapes[s].WorldBoundingBox;
                var sink = new ProxySink(triggerCandidates);
                tree.Query(ref sink, in box);
                for (int k = 0; k < triggerCandidates.Count; k++)
                {
                    if (triggerCandidates[k] is not IColliderPart cs) continue;
                    var other = cs.Owner;
                    if (other == trigger || other.QueryStamp == mark || other.System != this || other.Body == null) continue;
                    if (ReferenceEquals(other.Body, trigger.Body)) continue;
                    if (!triggerMoves && other.Body.MotionType == MotionType.Static) continue;
                    if (!LayersCollide(layer, other.SceneObject.Layer)) continue;
                    if (!Overlaps(trigger, other)) continue;
                    // Marked only after the exact test passes; a collider that failed is tested
                    // again if the tree returns another of its pieces.
                    other.QueryStamp = mark;
                    triggerOthers.Add(other);
                }
            }
            // The tree's result order carries no meaning, so sorting by id is what gives events a
            // repeatable order.
            SortById(triggerOthers);
            for (int k = 0; k < triggerOthers.Count; k++)
            {
                var other = triggerOthers[k];
                // Two overlapping triggers find each other, once from each side. With ids 4 and 7
                // both searches yield (4, 7), hence the same key, and the second is dropped by
                // pairKeys. A plain collider always goes second, whatever its id.
                var (a, b) = other.IsTrigger && other.Id < trigger.Id ? (other, trigger) : (trigger, other);
                // The first id fills the high 32 bits and the second the low 32: ids 3 and 9 give
                // 3 * 4294967296 + 9 = 12884901897. The uint cast stops a negative id from
                // spreading its sign into the high half.
                long key = ((long)a.Id << 32) | (uint)b.Id;
                if (pairKeys.Add(key)) pairs.Add(new TriggerPair(a, b, key));
            }
        }
        // Emptied so that these scratch lists hold no colliders between steps; their capacity
        // stays.
        triggerOthers.Clear();
        triggerCandidates.Clear();
    }

    /// <summary>
    /// Exact test of each shape pair, ending at the first that overlaps. Both colliders must have a
    /// body, which FindTriggerPairs checks first.
    /// </summary>
    private static bool Overlaps(Collider a, Collider b)
    {
        var bodyA = a.Body!;
        var bodyB = b.Body!;
        var posA = bodyA.Position;
        var posB = bodyB.Position;
        var rotA = bodyA.Orientation;
        var rotB = bodyB.Orientation;
        for (int i = 0; i < a.Shapes.Count; i++)
        {
            var sa = a.Shapes[i];
            var boxA = sa.WorldBoundingBox;
            for (int j = 0; j < b.Shapes.Count; j++)
            {
                var sb = b.Shapes[j];
                var boxB = sb.WorldBoundingBox;
                // The box check is cheap and spares most distant shape pairs the narrow-phase
                // test.
                if (JBoundingBox.Disjoint(in boxA, in boxB)) continue;
                if (NarrowPhase.Overlap(in sa, in sb, in rotA, in rotB, in posA, in posB)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Runs game code through the hooks, so the loops go by index and read Count each time: a list
    /// emptied by a hook ends its loop instead of breaking an enumerator.
    /// </summary>
    private void DeliverEvents()
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            // A pair present in steps 1 and 2 and gone in step 3 gets enter, stay and exit in
            // turn.
            var hook = previousKeys.Contains(p.Key) ? Hook.OnTriggerStay : Hook.OnTriggerEnter;
            DeliverTrigger(p.Trigger, p.Other, hook);
            DeliverTrigger(p.Other, p.Trigger, hook);
        }
        for (int i = 0; i < previousPairs.Count; i++)
        {
            var p = previousPairs[i];
            // Still overlapping, so it was already reported as a stay above.
            if (pairKeys.Contains(p.Key)) continue;
            if (p.Trigger.IsDestroyed || p.Other.IsDestroyed) continue;
            DeliverTrigger(p.Trigger, p.Other, Hook.OnTriggerExit);
            DeliverTrigger(p.Other, p.Trigger, Hook.OnTriggerExit);
        }

        if (contacts.Count == 0) return;
        // Copied out before any hook runs. A hook that moves a character may queue another
        // contact, which then waits for the next step rather than extending this loop.
        deliveringContacts.Clear();
        deliveringContacts.AddRange(contacts);
        contacts.Clear();
        for (int i = 0; i < deliveringContacts.Count; i++) DeliverContact(deliveringContacts[i]);
        deliveringContacts.Clear();
    }

    private static void DeliverTrigger(Collider receiver, Collider other, Hook hook)
    {
        // Checked for each delivery, since the hook that ran just before may have destroyed either
        // side.
        if (receiver.IsDestroyed || other.IsDestroyed) return;
        var obj = receiver.SceneObject;
        CallTriggerOn(obj, hook, other);
        var rb = receiver.AttachedRigidbody;
        // The reference check keeps behaviours from being called twice when collider and rigid
        // body share an object.
        if (rb != null && !ReferenceEquals(rb.SceneObject, obj)) CallTriggerOn(rb.SceneObject, hook, other);
    }

    private static void CallTriggerOn(SceneObject obj, Hook hook, Collider other)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            // The last arm takes every value other than enter and stay, so a new trigger hook
            // would need its own arm.
            bool wanted = hook switch
            {
                Hook.OnTriggerEnter => b.Hooks.TriggerEnter,
                Hook.OnTriggerStay => b.Hooks.TriggerStay,
                _ => b.Hooks.TriggerExit,
            };
            if (wanted) Lifecycle.CallTrigger(b, hook, other);
        }
    }

    /// <summary>
    /// Brings both forms to one shape, with a normal from a to b and a velocity for each side, then
    /// sends each side its mirrored view.
    /// </summary>
    private void DeliverContact(in PendingContact pc)
    {
        Collider? a, b;
        Vector3 normalAB;
        ContactPoints points;
        Vector3 velA, velB;
        if (pc.MoverA != null)
        {
            a = pc.MoverA;
            b = pc.MoverB;
            if (a.IsDestroyed || b == null || b.IsDestroyed) return;
            // Contact normals point towards the receiver; the move's normal points at the mover.
            normalAB = -pc.MoveNormal;
            velA = pc.MoveVelocity;
            var rbB = b.Carrier;
            // Read at delivery, not at the touch. A collider without a carrier, another character
            // included, counts as standing still.
            velB = rbB?.Body != null ? rbB.Body.Velocity.ToN() : Vector3.Zero;
            // Asked before the points are built, so a touch nobody listens to costs little.
            if (!WantsContact(a) && !WantsContact(b)) return;
            points = new ContactPoints([pc.MovePoint]);
        }
        else
        {
            // A shape id is missing once its collider has been detached since the touch; the
            // contact is then dropped.
            if (!shapesById.TryGetValue(pc.ShapeA, out var sa) || !shapesById.TryGetValue(pc.ShapeB, out var sb)) return;
            a = ((IColliderPart)sa).Owner;
            b = ((IColliderPart)sb).Owner;
            if (a.IsDestroyed || b.IsDestroyed) return;
            if (!WantsContact(a) && !WantsContact(b)) return;
            velA = pc.VelocityA;
            velB = pc.VelocityB;
            ReadManifold(pc, out points, out normalAB);
            // The key's first shape may sit on the arbiter's second body.
            if (!ReferenceEquals(sa.RigidBody, pc.BodyA))
            {
                (velA, velB) = (velB, velA);
            }
        }

        // The normal is turned towards the receiver and the velocity is the other side's minus its
        // own. If a moves at (3, 0, 0) into a resting b, a is given (-3, 0, 0) and b (3, 0, 0).
        if (WantsContact(a)) DeliverContactTo(new Contact(a, b, -normalAB, points, velB - velA));
        // Asked again because a's hooks may have destroyed a collider or switched off b's
        // listeners.
        if (!b.IsDestroyed && !a.IsDestroyed && WantsContact(b)) DeliverContactTo(new Contact(b, a, normalAB, points, velA - velB));
    }

    /// <summary>Contact points in world space and the normal pointing from the key's first shape to its second.</summary>
    private void ReadManifold(in PendingContact pc, out ContactPoints points, out Vector3 normalAB)
    {
        // Both ids must be in shapesById, as DeliverContact has made sure; the lookups below throw
        // otherwise.
        if (world.GetArbiter(pc.ShapeA, pc.ShapeB, out var arbiter))
        {
            ref var data = ref arbiter.Handle.Data;
            uint mask = data.UsageMask;
            int n = 0;
            // Up to four points are written, so Capacity must not fall below 4.
            Span<Vector3> tmp = stackalloc Vector3[ContactPoints.Capacity];
            JVector normal = JVector.Zero;
            var origin = arbiter.Body1.Position;
            // Used slots may have gaps, so points are packed through n and the normal comes from
            // the first used slot. With only slots 1 and 3 in use, slot 1 becomes tmp[0] and sets
            // the normal, since n is then 1; slot 3 becomes tmp[1] and leaves it alone.
            if ((mask & ContactData.MaskContact0) != 0) { tmp[n++] = (origin + data.Contact0.RelativePosition1).ToN(); normal = data.Contact0.Normal; }
            if ((mask & ContactData.MaskContact1) != 0) { tmp[n++] = (origin + data.Contact1.RelativePosition1).ToN(); if (n == 1) normal = data.Contact1.Normal; }
            if ((mask & ContactData.MaskContact2) != 0) { tmp[n++] = (origin + data.Contact2.RelativePosition1).ToN(); if (n == 1) normal = data.Contact2.Normal; }
            if ((mask & ContactData.MaskContact3) != 0) { tmp[n++] = (origin + data.Contact3.RelativePosition1).ToN(); if (n == 1) normal = data.Contact3.Normal; }
            // With no used slot or a normal near zero length, control falls to the estimate below
            // instead of normalizing to NaN.
            if (n > 0 && normal.LengthSquared() > 1e-12f)
            {
                points = new ContactPoints(tmp[..n]);
                // The library's normal pushes the arbiter's second body; express it for the key order.
                var nn = Vector3.Normalize(normal.ToN());
                var sa = shapesById[pc.ShapeA];
                normalAB = ReferenceEquals(sa.RigidBody, arbiter.Body1) ? nn : -nn;
                return;
            }
        }
        // The touch already ended within the step (or a body left the world): use the line between the two.
        var sa2 = (IColliderPart)shapesById[pc.ShapeA];
        var sb2 = (IColliderPart)shapesById[pc.ShapeB];
        var pa = sa2.Owner.Bounds.Center;
        var pb = sb2.Owner.Bounds.Center;
        var d = pb - pa;
        // Centres at (0, 0, 0) and (2, 0, 0) give the normal (1, 0, 0) and the point (1, 0, 0).
        // Coinciding centres have no direction, so up is used.
        normalAB = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        points = new ContactPoints([(pa + pb) * 0.5f]);
    }

    /// <summary>
    /// Looks at the same objects as DeliverContactTo; the two must stay in agreement or contacts
    /// are lost or built for nobody.
    /// </summary>
    private static bool WantsContact(Collider c)
    {
        if (HasContactReceiver(c.SceneObject)) return true;
        var rb = c.AttachedRigidbody;
        return rb != null && !ReferenceEquals(rb.SceneObject, c.SceneObject) && HasContactReceiver(rb.SceneObject);
    }

    private static bool HasContactReceiver(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { Hooks.ContactEnter: true } b && b.IsActiveAndEnabled) return true;
        return false;
    }

    private static void DeliverContactTo(in Contact contact)
    {
        var self = contact.This;
        CallContactOn(self.SceneObject, contact);
        var rb = self.AttachedRigidbody;
        if (rb != null && !ReferenceEquals(rb.SceneObject, self.SceneObject)) CallContactOn(rb.SceneObject, contact);
    }

    private static void CallContactOn(SceneObject obj, in Contact contact)
    {
        var comps = obj.components;
        // The filter is repeated because HasContactReceiver only tells that some behaviour
        // listens, and an earlier hook may have changed which are enabled.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { Hooks.ContactEnter: true } b && b.IsActiveAndEnabled) Lifecycle.CallContact(b, contact);
    }

    /// <summary>
    /// Insertion sort in place, which allocates nothing and suits short lists. In [5, 2, 9], 5
    /// shifts right and 2 takes its place. OverlapSphere uses it too.
    /// </summary>
    private static void SortById(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Id > x.Id) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    /// <summary>Collects tree query results into a reused list.</summary>
    private struct ProxySink(List<IDynamicTreeProxy> list) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        /// <summary>
        /// The struct carries only a reference, so items land in the caller's list even if the sink
        /// is copied.
        /// </summary>
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
