using Jitter2.Collision;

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
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return physics.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }
}
