using System.Numerics;
using Brickfall.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brickfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Two colliders that overlap (triggers) or touch (contacts) in a step; A and B in the order found.</summary>
    private readonly record struct Pair(Collider A, Collider B, int PointStart, int PointCount);

    /// <summary>A raw contact point: on A's surface, on B's surface, and the normal from A toward B.</summary>
    private readonly record struct RawPoint(Vector3 OnA, Vector3 OnB, Vector3 Normal);

    private Dictionary<ulong, Pair> _triggerPairs = new();
    private Dictionary<ulong, Pair> _lastTriggerPairs = new();
    // What the exact test said last step about a piece of a trigger and a piece of a collider that both stand
    // still, with their poses then: a zone in the street meets the walls and props around it at every step, and
    // testing them all anew was most of the trigger work of a frame. Kept only for the pieces met this step.
    private Dictionary<(ulong, ulong), StillOverlap> _stillOverlaps = new();
    private Dictionary<(ulong, ulong), StillOverlap> _lastStillOverlaps = new();

    private readonly record struct StillOverlap(JVector PositionA, JQuaternion OrientationA, JVector PositionB, JQuaternion OrientationB, bool Overlaps);
    private List<ulong> _triggerOrder = new();
    private List<ulong> _lastTriggerOrder = new();

    private Dictionary<ulong, Pair> _contactPairs = new();
    private Dictionary<ulong, Pair> _lastContactPairs = new();
    private List<ulong> _contactOrder = new();
    private List<ulong> _lastContactOrder = new();
    private readonly List<RawPoint> _points = new();
    private ContactSortKey[] _contactSort = new ContactSortKey[64];

    /// <summary>A contact record's place in the fixed order: its pair of colliders, then its pair of shapes.</summary>
    private readonly record struct ContactSortKey(ulong Pair, ulong Shape1, ulong Shape2, int Index) : IComparable<ContactSortKey>
    {
        public int CompareTo(ContactSortKey other)
        {
            int c = Pair.CompareTo(other.Pair);
            if (c != 0) return c;
            c = Shape1.CompareTo(other.Shape1);
            return c != 0 ? c : Shape2.CompareTo(other.Shape2);
        }
    }
    private readonly List<Component> _sendScratch = new();

    private static ulong PairKey(int a, int b) =>
        a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    private void ClearEvents()
    {
        _triggerPairs.Clear();
        _lastTriggerPairs.Clear();
        _triggerOrder.Clear();
        _lastTriggerOrder.Clear();
        _contactPairs.Clear();
        _lastContactPairs.Clear();
        _contactOrder.Clear();
        _lastContactOrder.Clear();
        _points.Clear();
        _solvedTouches.Clear();
    }

    /// <summary>Whether two colliders may report to each other at all.</summary>
    private bool CanPair(Collider a, Collider b)
    {
        if (a == b || a.SceneObject == b.SceneObject) return false;
        if (a.AttachedRigidbody is { } rb && rb == b.AttachedRigidbody) return false;
        return LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer);
    }

    /// <summary>
    /// Finds every collider that overlaps a trigger: the tree gives the candidates whose boxes meet the trigger's,
    /// an exact convex test decides. Static and sleeping colliders count too.
    /// </summary>
    private void UpdateTriggers()
    {
        (_lastTriggerPairs, _triggerPairs) = (_triggerPairs, _lastTriggerPairs);
        (_lastTriggerOrder, _triggerOrder) = (_triggerOrder, _lastTriggerOrder);
        _triggerPairs.Clear();
        _triggerOrder.Clear();
        (_lastStillOverlaps, _stillOverlaps) = (_stillOverlaps, _lastStillOverlaps);
        _stillOverlaps.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            foreach (var shape in trigger.Shapes)
            {
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                Jitter.DynamicTree.Query(_candidates, box);
                AddDetachedCandidates(box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not IColliderShape owned) continue;
                    var other = owned.Collider;
                    if (!CanPair(trigger, other)) continue;
                    ulong key = PairKey(trigger.Id, other.Id);
                    if (_triggerPairs.ContainsKey(key)) continue;
                    var otherShape = (RigidBodyShape)proxy;
                    var bodyA = shape.RigidBody;
                    var bodyB = otherShape.RigidBody;
                    var oa = bodyA.Orientation;
                    var ob = bodyB.Orientation;
                    var pa = bodyA.Position;
                    var pb = bodyB.Position;
                    if (!Overlap(shape, otherShape, oa, ob, pa, pb, still: trigger.AttachedRigidbody is null && other.AttachedRigidbody is null)) continue;
                    _triggerPairs.Add(key, new Pair(trigger, other, 0, 0));
                    _triggerOrder.Add(key);
                }
            }
        }
        // The tree's answer follows its shape, not the colliders; hooks go out in the colliders' order, as contacts do.
        _triggerOrder.Sort();
        _candidates.Clear();
    }

    private bool Overlap(RigidBodyShape a, RigidBodyShape b, in JQuaternion oa, in JQuaternion ob, in JVector pa, in JVector pb, bool still)
    {
        if (!still) return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
        // A rebuilt piece is a new shape with an id of its own, so a kept answer is for these very shapes.
        var key = (a.ShapeId, b.ShapeId);
        if (!_lastStillOverlaps.TryGetValue(key, out var kept) || kept.PositionA != pa || kept.PositionB != pb
            || !SameOrientation(kept.OrientationA, oa) || !SameOrientation(kept.OrientationB, ob))
            kept = new StillOverlap(pa, oa, pb, ob, NarrowPhase.Overlap(a, b, oa, ob, pa, pb));
        _stillOverlaps[key] = kept;
        return kept.Overlaps;
    }

    private static bool SameOrientation(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    /// <summary>Turns the solver's contact records (one per pair of shapes) into touching pairs of colliders.</summary>
    private void UpdateContacts()
    {
        (_lastContactPairs, _contactPairs) = (_contactPairs, _lastContactPairs);
        (_lastContactOrder, _contactOrder) = (_contactOrder, _lastContactOrder);
        _contactPairs.Clear();
        _contactOrder.Clear();
        _points.Clear();
        var contacts = Jitter.RawData.Contacts;
        // The library keeps its contact records in an order of its own storage, not of the colliders: bodies that come
        // and go reshuffle it, and runs of the same input on a busy machine were seen to list them differently. Taken
        // in the order of their colliders and shapes, the events (and which record speaks for a pair) are the same.
        if (_contactSort.Length < contacts.Length) _contactSort = new ContactSortKey[Math.Max(contacts.Length, _contactSort.Length * 2)];
        int count = 0;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (((cd.UsageMask | cd.UsageMask >> 4) & ContactData.MaskContactAll) == 0) continue;
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (a == b) continue;
            _contactSort[count++] = new ContactSortKey(PairKey(a.Id, b.Id), Math.Min(cd.Key.Key1, cd.Key.Key2), Math.Max(cd.Key.Key1, cd.Key.Key2), i);
        }
        var order = _contactSort.AsSpan(0, count);
        order.Sort();
        foreach (var entry in order)
        {
            ref var cd = ref contacts[entry.Index];
            // The low bits are the points still valid after the step, the high ones those its solver used: a body
            // sliding or rolling fast breaks its points by the end of each step, yet it touched in every one.
            uint valid = (cd.UsageMask | cd.UsageMask >> 4) & ContactData.MaskContactAll;
            var a = _shapeOwners[cd.Key.Key1];
            var b = _shapeOwners[cd.Key.Key2];
            ulong key = entry.Pair;
            if (_contactPairs.ContainsKey(key)) continue;
            // A is the collider on the record's first body, so that the points and the normal read from A to B.
            if (a.Body is { } bodyOfA && !cd.Body1.Equals(bodyOfA.Handle)) (a, b) = (b, a);
            var p1 = cd.Body1.Data.Position.ToV();
            var p2 = cd.Body2.Data.Position.ToV();
            int start = _points.Count;
            AddPoint(cd.Contact0, ContactData.MaskContact0, valid, p1, p2);
            AddPoint(cd.Contact1, ContactData.MaskContact1, valid, p1, p2);
            AddPoint(cd.Contact2, ContactData.MaskContact2, valid, p1, p2);
            AddPoint(cd.Contact3, ContactData.MaskContact3, valid, p1, p2);
            _contactPairs.Add(key, new Pair(a, b, start, _points.Count - start));
            _contactOrder.Add(key);
        }
        AddSolvedContacts();
    }

    private void AddPoint(in ContactData.Contact contact, uint mask, uint valid, Vector3 body1, Vector3 body2)
    {
        if ((valid & mask) == 0) return;
        _points.Add(new RawPoint(body1 + contact.RelativePosition1.ToV(), body2 + contact.RelativePosition2.ToV(), contact.Normal.ToV()));
    }

    private void DeliverEvents()
    {
        // By index, not by enumerator: hooks may switch colliders off, destroy objects or unload the scene (which
        // empties these lists) while they run, and nothing adds to the lists meanwhile.
        for (int i = 0; i < _lastTriggerOrder.Count; i++)
            if (!_triggerPairs.ContainsKey(_lastTriggerOrder[i])) TriggerEvent(_lastTriggerPairs[_lastTriggerOrder[i]], PhysicsHooks.TriggerExit);
        for (int i = 0; i < _triggerOrder.Count; i++)
            if (!_lastTriggerPairs.ContainsKey(_triggerOrder[i])) TriggerEvent(_triggerPairs[_triggerOrder[i]], PhysicsHooks.TriggerEnter);
        for (int i = 0; i < _triggerOrder.Count; i++)
            if (_lastTriggerPairs.ContainsKey(_triggerOrder[i])) TriggerEvent(_triggerPairs[_triggerOrder[i]], PhysicsHooks.TriggerStay);

        for (int i = 0; i < _lastContactOrder.Count; i++)
            if (!_contactPairs.ContainsKey(_lastContactOrder[i]))
                CollisionEvent(_lastContactPairs[_lastContactOrder[i]], PhysicsHooks.CollisionExit, withPoints: false);
        for (int i = 0; i < _contactOrder.Count; i++)
            if (!_lastContactPairs.ContainsKey(_contactOrder[i]))
                CollisionEvent(_contactPairs[_contactOrder[i]], PhysicsHooks.CollisionEnter, withPoints: true);
        for (int i = 0; i < _contactOrder.Count; i++)
            if (_lastContactPairs.ContainsKey(_contactOrder[i]))
                CollisionEvent(_contactPairs[_contactOrder[i]], PhysicsHooks.CollisionStay, withPoints: true);
    }

    private void TriggerEvent(Pair pair, PhysicsHooks hook)
    {
        if ((pair.A.ReceiverHooks & hook) != 0) Send(pair.A, hook, pair.B, null);
        if ((pair.B.ReceiverHooks & hook) != 0) Send(pair.B, hook, pair.A, null);
    }

    private void CollisionEvent(Pair pair, PhysicsHooks hook, bool withPoints)
    {
        bool toA = (pair.A.ReceiverHooks & hook) != 0;
        bool toB = (pair.B.ReceiverHooks & hook) != 0;
        if (!toA && !toB) return;
        var va = pair.A.AttachedRigidbody?.PreStepVelocity ?? Vector3.Zero;
        var vb = pair.B.AttachedRigidbody?.PreStepVelocity ?? Vector3.Zero;
        if (toA) Send(pair.A, hook, pair.B, new Collision(pair.A, pair.B, vb - va, withPoints ? Points(pair, forA: true) : null));
        if (toB) Send(pair.B, hook, pair.A, new Collision(pair.B, pair.A, va - vb, withPoints ? Points(pair, forA: false) : null));
    }

    /// <summary>The pair's points as one side sees them: on the other's surface, normal out of it toward this side.</summary>
    private ContactPoint[] Points(Pair pair, bool forA)
    {
        var result = new ContactPoint[pair.PointCount];
        for (int i = 0; i < pair.PointCount; i++)
        {
            var p = _points[pair.PointStart + i];
            float separation = Vector3.Dot(p.OnB - p.OnA, p.Normal);
            result[i] = forA
                ? new ContactPoint(p.OnB, -p.Normal, separation, pair.A, pair.B)
                : new ContactPoint(p.OnA, p.Normal, separation, pair.B, pair.A);
        }
        return result;
    }

    /// <summary>Calls the hook on the listening components of the collider's object and of its body's object.</summary>
    private void Send(Collider receiver, PhysicsHooks hook, Collider other, Collision? collision)
    {
        var obj = receiver.SceneObject;
        SendTo(obj, hook, other, collision);
        var rbObject = receiver.AttachedRigidbody?.SceneObject;
        if (rbObject is not null && rbObject != obj) SendTo(rbObject, hook, other, collision);
    }

    private void SendTo(SceneObject obj, PhysicsHooks hook, Collider other, Collision? collision)
    {
        if (obj.IsDestroyed) return;
        // A snapshot, as hooks may add or remove components; one list serves unless a hook's own work comes back here.
        var lifecycle = World.Lifecycle;
        var components = _sendScratch.Count == 0 ? _sendScratch : new List<Component>();
        components.AddRange(obj.Components);
        try
        {
            foreach (var c in components)
            {
                if (!c.IsActiveAndEnabled || (PhysicsHookMask.Of(c.GetType()) & hook) == 0) continue;
                switch (hook)
                {
                    case PhysicsHooks.TriggerEnter: lifecycle.Call(c, other, static (x, o) => x.OnTriggerEnter(o)); break;
                    case PhysicsHooks.TriggerStay: lifecycle.Call(c, other, static (x, o) => x.OnTriggerStay(o)); break;
                    case PhysicsHooks.TriggerExit: lifecycle.Call(c, other, static (x, o) => x.OnTriggerExit(o)); break;
                    case PhysicsHooks.CollisionEnter: lifecycle.Call(c, collision!, static (x, h) => x.OnCollisionEnter(h)); break;
                    case PhysicsHooks.CollisionStay: lifecycle.Call(c, collision!, static (x, h) => x.OnCollisionStay(h)); break;
                    case PhysicsHooks.CollisionExit: lifecycle.Call(c, collision!, static (x, h) => x.OnCollisionExit(h)); break;
                }
            }
        }
        finally
        {
            components.Clear();
        }
    }
}
