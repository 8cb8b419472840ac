using System.Numerics;

namespace Brickfall.Engine.Physics;

/// <summary>
/// One point of a contact, seen from the collider that receives it: <see cref="Point"/> lies on the surface of the
/// other collider, <see cref="Normal"/> points out of that surface toward the receiver, and <see cref="Separation"/>
/// is negative while the two overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
