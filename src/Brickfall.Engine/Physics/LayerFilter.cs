using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Brickfall.Engine.Physics;

/// <summary>
/// Keeps pairs out of contact generation: anything with a trigger (triggers are tested by the physics world
/// itself) and layers that the collision matrix keeps apart. Runs inside the step, possibly on worker threads; it
/// only reads.
/// </summary>
internal sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        // Pairs of shapes neither of which can move (a static building on the ground) need no contacts at all.
        if (!Dynamic(proxyA) && !Dynamic(proxyB)) return false;
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        // Only inside the step: the tree asks this filter again when it drops a proxy's pairs, and a pair kept out by
        // a passing state would then stay behind in its pair set.
        if (physics.Stepping && (Clear(proxyA, proxyB) || Clear(proxyB, proxyA))) return false;
        return physics.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }

    /// <summary>A fast body whose contacts with static shapes this step are known already (none, or made by the physics world).</summary>
    private static bool Clear(IDynamicTreeProxy mover, IDynamicTreeProxy other) =>
        mover is RigidBodyShape { RigidBody.Tag: Rigidbody { StaticsHandled: true } }
        && other is RigidBodyShape { RigidBody.MotionType: Jitter2.Dynamics.MotionType.Static };

    private static bool Dynamic(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.MotionType: Jitter2.Dynamics.MotionType.Dynamic };
}
