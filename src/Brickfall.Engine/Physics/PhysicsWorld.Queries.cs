using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brickfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Queries run on the main thread only, so the filters read their settings from fields instead of closures.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private int _queryMask;
    private bool _queryTriggers;

    // Rays stop at this distance when asked for more: the tree's box tests need finite numbers.
    private const float MaxRayDistance = 1e7f;

    /// <summary>
    /// The nearest collider on the ray within <paramref name="maxDistance"/> whose layer is in
    /// <paramref name="layerMask"/>. A collider the ray starts inside is not hit; triggers only when asked.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (!PrepareRay(ref direction, ref maxDistance, origin)) return false;
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        if (!Jitter.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
            return false;
        var collider = ((IColliderShape)proxy!).Collider;
        hit = new RaycastHit(origin + direction * lambda, normal.ToV(), lambda, collider);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>Every collider on the ray, once each at its nearest hit, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
    {
        if (!PrepareRay(ref direction, ref maxDistance, origin)) return Array.Empty<RaycastHit>();
        _candidates.Clear();
        var o = origin.ToJ();
        var d = direction.ToJ();
        Jitter.DynamicTree.Query(_candidates, o, d);
        var nearest = new Dictionary<Collider, RaycastHit>();
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape owned || !Accepts(owned.Collider, layerMask, includeTriggers)) continue;
            var shape = (RigidBodyShape)proxy;
            if (!shape.RayCast(o, d, out var normal, out float lambda) || lambda >= maxDistance || IsZero(normal)) continue;
            var c = owned.Collider;
            if (nearest.TryGetValue(c, out var existing) && existing.Distance <= lambda) continue;
            nearest[c] = new RaycastHit(origin + direction * lambda, normal.ToV(), lambda, c);
        }
        _candidates.Clear();
        var hits = nearest.Values.ToArray();
        Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    /// <summary>Every collider that overlaps the sphere, each once, in the order the physics world finds them.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var found = new List<Collider>();
        if (!float.IsFinite(radius) || radius < 0f || !float.IsFinite(center.X + center.Y + center.Z)) return found;
        Flush();
        SyncStandalone();
        radius = MathF.Max(radius, 1e-5f);
        var c = center.ToJ();
        var box = new JBoundingBox(new JVector(center.X - radius, center.Y - radius, center.Z - radius),
            new JVector(center.X + radius, center.Y + radius, center.Z + radius));
        _candidates.Clear();
        Jitter.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var seen = new HashSet<Collider>();
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape owned || !Accepts(owned.Collider, layerMask, includeTriggers)) continue;
            if (seen.Contains(owned.Collider)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (!Jitter2.Collision.NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) continue;
            seen.Add(owned.Collider);
            found.Add(owned.Collider);
        }
        _candidates.Clear();
        return found;
    }

    private bool PrepareRay(ref Vector3 direction, ref float maxDistance, Vector3 origin)
    {
        if (!float.IsFinite(origin.X + origin.Y + origin.Z) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float length = direction.Length();
        if (!float.IsFinite(length) || length < 1e-12f) return false;
        direction /= length;
        maxDistance = MathF.Min(maxDistance, MaxRayDistance);
        Flush();
        SyncStandalone();
        return true;
    }

    private static bool Accepts(Collider c, int mask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && InMask(c.SceneObject.Layer, mask);

    private static bool IsZero(in JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape owned && Accepts(owned.Collider, _queryMask, _queryTriggers);

    // A ray that starts inside a shape reports a zero normal: that shape is not in the ray's way.
    private bool RayPost(DynamicTree.RayCastResult result) => !IsZero(result.Normal);

    /// <summary>
    /// Continuous bodies that would move farther than half their size this step trace the motion as a sphere;
    /// one that would meet a surface is moved just onto it, so the step's contact stops it there. One whose way is
    /// clear is kept out of the step's contact search against static shapes, which it cannot reach.
    /// </summary>
    private void TraceContinuous(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.TracedClear = false;
            var body = rb.Body;
            if (rb.CollisionDetection != CollisionDetectionMode.Continuous || rb.IsKinematic || body is null || !body.IsActive) continue;
            float radius = rb.SweepRadius;
            if (radius <= 0f) continue;
            var motion = body.Velocity.ToV() * dt;
            float distance = motion.Length();
            if (distance <= radius * 0.5f) continue;
            var start = body.Position.ToV();
            if (!TraceSphere(body, rb.SceneObject.Layer, start, motion, radius, out float fraction))
            {
                rb.TracedClear = true;
                continue;
            }
            // Already touching: the step's own contacts handle it.
            if (fraction <= 0f) continue;
            // Sink in a little, so that the narrow phase sees the touch and the solver takes the speed away.
            float skin = MathF.Min(0.05f, radius * 0.25f);
            float travel = MathF.Min(distance, fraction * distance + skin);
            body.Position = (start + motion / distance * travel).ToJ();
        }
    }

    /// <summary>The first share of the motion at which a sphere from <paramref name="start"/> touches a solid shape (0: from the start).</summary>
    private bool TraceSphere(Jitter2.Dynamics.RigidBody self, int layer, Vector3 start, Vector3 motion, float radius, out float fraction)
    {
        var end = start + motion;
        var grow = new Vector3(radius);
        var box = new JBoundingBox(Vector3.Min(start, end).ToJ() - grow.ToJ(), Vector3.Max(start, end).ToJ() + grow.ToJ());
        _candidates.Clear();
        Jitter.DynamicTree.Query(_candidates, box);
        fraction = 1f;
        bool hit = false;
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var jStart = start.ToJ();
        var jMotion = motion.ToJ();
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape owned || owned.Collider.IsTrigger) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (body == self || !LayersCollide(layer, owned.Collider.SceneObject.Layer)) continue;
            float? t;
            if (shape is ColliderShape { CanTrace: true } piece)
            {
                // Into the piece's body frame: the trace there is exact for boxes and spheres.
                var orientation = body.Orientation;
                var localStart = JVector.ConjugatedTransform(jStart - body.Position, orientation);
                var localMotion = JVector.ConjugatedTransform(jMotion, orientation);
                t = piece.TraceSphere(localStart, localMotion, radius);
            }
            else
            {
                t = shape.Sweep(sphere, identity, jStart, jMotion, out _, out _, out _, out float lambda) && lambda >= 0f && lambda <= 1f
                    ? lambda
                    : null;
            }
            if (t is { } found && found < fraction)
            {
                fraction = found;
                hit = true;
            }
        }
        _candidates.Clear();
        return hit;
    }
}
