using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private List<ColliderPair> _triggerPairs = new();
    private List<ColliderPair> _previousTriggerPairs = new();
    private List<ColliderPair> _contactPairs = new();
    private List<ColliderPair> _previousContactPairs = new();
    // Sized for a few racers on a fine road mesh (one racer touches some 40 triangles), so that a busy step does not
    // have to grow them mid-race.
    private readonly List<ColliderPair> _contactRecords = new(256);
    private readonly List<RawContact> _rawContacts = new(1024);
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Component> _receivers = new();
    private readonly Collision _collisionA = new();
    private readonly Collision _collisionB = new();
    private int _pairStamp;

    private struct RawContact
    {
        public Vector3 Point;
        public Vector3 NormalTowardA;
        public float Separation;
        public Vector3 ImpulseOnA;
    }

    // ---------------- Trigger overlaps ----------------

    /// <summary>
    /// Jitter2 has no triggers: pairs with a trigger never reach its narrow phase, and it skips pairs where no body
    /// is dynamic, so a kinematic racer would never enter a static trigger. Each step therefore tests the colliders
    /// of every rigid body against what their bounds touch. At least one side of a trigger pair has a rigid body.
    /// </summary>
    private void FindTriggerPairs()
    {
        (_previousTriggerPairs, _triggerPairs) = (_triggerPairs, _previousTriggerPairs);
        _triggerPairs.Clear();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.Shapes.Count == 0)
                    continue;
                var box = c.Shapes[0].WorldBoundingBox;
                for (int s = 1; s < c.Shapes.Count; s++)
                {
                    var other = c.Shapes[s].WorldBoundingBox;
                    JBoundingBox.CreateMerged(box, other, out box);
                }
                _candidates.Clear();
                tree.Query(_candidates, box);
                int stamp = ++_pairStamp;
                int layer = c.Node.Layer;
                for (int n = 0; n < _candidates.Count; n++)
                {
                    if (_candidates[n] is not IColliderShape shape)
                        continue;
                    var o = shape.Owner;
                    if (o == c || o.QueryStamp == stamp || !(c.IsTrigger || o.IsTrigger))
                        continue;
                    var ob = o.Owner;
                    // Pairs of two bodies are handled by the body registered first.
                    if (ob == rb || (ob is not null && ob.Index < rb.Index))
                        continue;
                    // The tree answers with its enlarged boxes; the shape's own box rules most of those out before
                    // the library's narrow phase (a turned shape's box holds it whatever its turn, so the turn is
                    // brought up to date only for the shapes left).
                    if (!LayersCollide(layer, o.Node.Layer)
                        || _candidates[n] is not RigidBodyShape other || JBoundingBox.Disjoint(box, other.WorldBoundingBox)
                        || !EnsureOrientation(o) || !Overlaps(c, other))
                        continue;
                    o.QueryStamp = stamp;
                    AddPair(_triggerPairs, c, o);
                }
            }
        }
        _candidates.Clear();
        ColliderPairSort.Sort(_triggerPairs);
    }

    private static bool Overlaps(Collider c, RigidBodyShape other)
    {
        var otherBody = other.RigidBody;
        var orientationB = otherBody.Orientation;
        var positionB = otherBody.Position;
        foreach (var shape in c.Shapes)
        {
            var body = shape.RigidBody;
            var orientationA = body.Orientation;
            var positionA = body.Position;
            if (NarrowPhase.Overlap(in shape, in other, in orientationA, in orientationB, in positionA, in positionB))
                return true;
        }
        return false;
    }

    private static void AddPair(List<ColliderPair> list, Collider x, Collider y)
    {
        var pair = x.Id < y.Id
            ? new ColliderPair { A = x, B = y, BodyA = x.Owner, BodyB = y.Owner }
            : new ColliderPair { A = y, B = x, BodyA = y.Owner, BodyB = x.Owner };
        list.Add(pair);
    }

    // ---------------- Contacts ----------------

    /// <summary>
    /// Gathers the solver's contacts per collider pair. A mesh is one shape per triangle, so one car on a road makes
    /// several contacts with one collider; they count as one pair, which begins with its first contact and ends with
    /// its last. Pairs whose shapes were removed simply vanish, which ends them too.
    /// </summary>
    private void FindContactPairs()
    {
        (_previousContactPairs, _contactPairs) = (_contactPairs, _previousContactPairs);
        _contactPairs.Clear();
        _contactRecords.Clear();
        _rawContacts.Clear();
        var raw = _world.RawData;
        GatherContacts(raw.ActiveContacts, true);
        GatherContacts(raw.InactiveContacts, false);
        ColliderPairSort.Sort(_contactRecords);
        // Merge the records of one collider pair (their contacts stay where they are in the raw buffer).
        for (int i = 0; i < _contactRecords.Count; i++)
        {
            var record = _contactRecords[i];
            int last = _contactPairs.Count - 1;
            if (last >= 0 && _contactPairs[last].SameColliders(record))
            {
                var merged = _contactPairs[last];
                merged.Awake |= record.Awake;
                merged.ContactCount = i + 1; // end index into _contactRecords for this pair
                _contactPairs[last] = merged;
            }
            else
            {
                record.ContactStart = i; // first record of this pair
                record.ContactCount = i + 1;
                _contactPairs.Add(record);
            }
        }
    }

    private void GatherContacts(Span<ContactData> contacts, bool active)
    {
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // Bits 0-3: contacts valid now; bits 4-7: contacts the solver used this step. A sliding body's contacts
            // are used and then broken by its own motion within the step, so both count.
            uint mask = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
            if (mask == 0)
                continue;
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var s1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var s2))
                continue;
            var c1 = s1.Owner;
            var c2 = s2.Owner;
            if (c1 == c2)
                continue;
            // Body1 of the contact data is the body of shape Key1 unless told otherwise.
            var body1 = ((RigidBodyShape)s1).RigidBody;
            if (!cd.Body1.Equals(body1.Handle))
                (c1, c2) = (c2, c1);
            bool firstIsA = c1.Id < c2.Id;
            var record = firstIsA
                ? new ColliderPair { A = c1, B = c2, BodyA = c1.Owner, BodyB = c2.Owner }
                : new ColliderPair { A = c2, B = c1, BodyA = c2.Owner, BodyB = c1.Owner };
            record.Awake = active;
            record.ContactStart = _rawContacts.Count;
            ref var b1 = ref cd.Body1.Data;
            ref var b2 = ref cd.Body2.Data;
            for (int k = 0; k < 4; k++)
            {
                if ((mask & (1u << k)) == 0)
                    continue;
                ref var contact = ref GetContact(ref cd, k);
                var p1 = (b1.Position + contact.RelativePosition1).ToV();
                var p2 = (b2.Position + contact.RelativePosition2).ToV();
                var n = contact.Normal.ToV(); // from body 1 toward body 2
                var towardA = firstIsA ? -n : n;
                _rawContacts.Add(new RawContact
                {
                    Point = (p1 + p2) * 0.5f,
                    NormalTowardA = towardA,
                    Separation = Vector3.Dot(p2 - p1, n),
                    ImpulseOnA = towardA * contact.Impulse,
                });
            }
            record.ContactCount = _rawContacts.Count - record.ContactStart;
            _contactRecords.Add(record);
        }
    }

    private static ref ContactData.Contact GetContact(ref ContactData cd, int index)
    {
        switch (index)
        {
            case 0:
                return ref cd.Contact0;
            case 1:
                return ref cd.Contact1;
            case 2:
                return ref cd.Contact2;
            default:
                return ref cd.Contact3;
        }
    }

    // ---------------- Dispatch ----------------

    private void DispatchTriggers()
    {
        var current = _triggerPairs;
        var previous = _previousTriggerPairs;
        int i = 0, j = 0;
        while (i < current.Count || j < previous.Count)
        {
            int cmp = i >= current.Count ? 1 : j >= previous.Count ? -1 : ColliderPair.Compare(current[i], previous[j]);
            if (cmp < 0)
            {
                SendTrigger(current[i++], PhysicsCallbacks.TriggerEnter);
            }
            else if (cmp == 0)
            {
                SendTrigger(current[i++], PhysicsCallbacks.TriggerStay);
                j++;
            }
            else
            {
                SendTrigger(previous[j++], PhysicsCallbacks.TriggerExit);
            }
        }
    }

    private void DispatchCollisions()
    {
        var current = _contactPairs;
        var previous = _previousContactPairs;
        int i = 0, j = 0;
        while (i < current.Count || j < previous.Count)
        {
            int cmp = i >= current.Count ? 1 : j >= previous.Count ? -1 : ColliderPair.Compare(current[i], previous[j]);
            if (cmp < 0)
            {
                SendCollision(current[i++], PhysicsCallbacks.CollisionEnter);
            }
            else if (cmp == 0)
            {
                var pair = current[i++];
                j++;
                // Resting bodies that the solver put to sleep stay in contact without a Stay every step.
                if (pair.Awake)
                    SendCollision(pair, PhysicsCallbacks.CollisionStay);
            }
            else
            {
                SendCollision(previous[j++], PhysicsCallbacks.CollisionExit);
            }
        }
    }

    private void SendTrigger(in ColliderPair pair, PhysicsCallbacks kind)
    {
        if (CollectReceivers(pair.A, pair.BodyA, kind))
            InvokeReceivers(kind, pair.B, null);
        if (CollectReceivers(pair.B, pair.BodyB, kind))
            InvokeReceivers(kind, pair.A, null);
    }

    private void SendCollision(in ColliderPair pair, PhysicsCallbacks kind)
    {
        bool exit = kind == PhysicsCallbacks.CollisionExit;
        if (CollectReceivers(pair.A, pair.BodyA, kind))
        {
            FillCollision(_collisionA, pair, true, exit);
            InvokeReceivers(kind, null, _collisionA);
        }
        if (CollectReceivers(pair.B, pair.BodyB, kind))
        {
            FillCollision(_collisionB, pair, false, exit);
            InvokeReceivers(kind, null, _collisionB);
        }
    }

    private void FillCollision(Collision collision, in ColliderPair pair, bool forA, bool exit)
    {
        var self = forA ? pair.A : pair.B;
        var other = forA ? pair.B : pair.A;
        var selfBody = forA ? pair.BodyA : pair.BodyB;
        var otherBody = forA ? pair.BodyB : pair.BodyA;
        var relative = (otherBody?.PreStepVelocity ?? Vector3.Zero) - (selfBody?.PreStepVelocity ?? Vector3.Zero);
        collision.Begin(self, other, otherBody, exit ? Vector3.Zero : relative);
        if (exit)
            return;
        // ContactStart..ContactCount index the records of this pair; each record points into the raw contacts.
        for (int r = pair.ContactStart; r < pair.ContactCount; r++)
        {
            var record = _contactRecords[r];
            for (int k = 0; k < record.ContactCount; k++)
            {
                var raw = _rawContacts[record.ContactStart + k];
                var normal = forA ? raw.NormalTowardA : -raw.NormalTowardA;
                var impulse = forA ? raw.ImpulseOnA : -raw.ImpulseOnA;
                collision.AddContact(new ContactPoint(raw.Point, normal, raw.Separation, self, other), impulse);
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="kind"/> on the collected receivers that are still active and enabled: trigger callbacks
    /// get <paramref name="other"/>, collision callbacks <paramref name="collision"/>.
    /// </summary>
    private void InvokeReceivers(PhysicsCallbacks kind, Collider? other, Collision? collision)
    {
        for (int i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (!c.IsActiveAndEnabled)
                continue;
            long probeStart = AllocationProbe.Enabled ? AllocationProbe.Start() : 0;
            try
            {
                switch (kind)
                {
                    case PhysicsCallbacks.TriggerEnter:
                        c.OnTriggerEnter(other!);
                        break;
                    case PhysicsCallbacks.TriggerStay:
                        c.OnTriggerStay(other!);
                        break;
                    case PhysicsCallbacks.TriggerExit:
                        c.OnTriggerExit(other!);
                        break;
                    case PhysicsCallbacks.CollisionEnter:
                        c.OnCollisionEnter(collision!);
                        break;
                    case PhysicsCallbacks.CollisionStay:
                        c.OnCollisionStay(collision!);
                        break;
                    default:
                        c.OnCollisionExit(collision!);
                        break;
                }
            }
            catch (Exception e)
            {
                LogException(e, $"{c}.On{kind}");
            }
            if (probeStart != 0)
                AllocationProbe.Record(c.GetType(), "physics callback", probeStart);
        }
        _receivers.Clear();
    }

    /// <summary>
    /// The enabled components that listen for <paramref name="kind"/> on the collider's node and on its body's node
    /// (each node once), in component order. Returns false when there are none.
    /// </summary>
    private bool CollectReceivers(Collider collider, Rigidbody? body, PhysicsCallbacks kind)
    {
        _receivers.Clear();
        var node = collider.Node;
        if (node is null || node.IsDestroyed)
            return false;
        AddReceivers(node, kind);
        var bodyNode = body?.Node;
        if (bodyNode is not null && bodyNode != node && !bodyNode.IsDestroyed)
            AddReceivers(bodyNode, kind);
        return _receivers.Count > 0;
    }

    private void AddReceivers(Node node, PhysicsCallbacks kind)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsActiveAndEnabled && (PhysicsCallbackInfo.For(c.GetType()) & kind) != 0)
                _receivers.Add(c);
        }
    }
}
