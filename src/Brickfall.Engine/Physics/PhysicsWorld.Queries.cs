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
        bool found = Jitter.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda);
        if (!found) lambda = maxDistance;
        if (RayCastDetached(origin.ToJ(), direction.ToJ(), ref lambda, out var nearer, out var nearerNormal))
        {
            found = true;
            proxy = nearer;
            normal = nearerNormal;
        }
        if (!found) return false;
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
        AddDetachedCandidates(null);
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
        AddDetachedCandidates(box);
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

}
