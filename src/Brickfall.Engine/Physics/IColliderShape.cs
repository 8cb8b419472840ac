namespace Brickfall.Engine.Physics;

/// <summary>A physics shape that knows the collider it was built for; every shape in the physics world is one.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
