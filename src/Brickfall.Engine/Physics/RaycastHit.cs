using System.Numerics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Physics;

/// <summary>Where a ray met a collider. <see cref="Normal"/> is the surface normal there, facing the ray's origin side.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
