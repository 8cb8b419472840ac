using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brickfall.Engine.Physics;

/// <summary>A convex piece of a collider, placed in its body's frame.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix linear)
        : base(shape, translation, linear)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
