using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Voxel;

/// <summary>Breaks the voxel models that its object's colliders touch, as a contact hit of <see cref="collisionScale"/> damage.</summary>
public sealed class VoxelCollider : Component
{
    /// <summary>The damage passed on to the model touched.</summary>
    public float collisionScale = 1f;

    /// <summary>React only to bodies that carry a rigid body.</summary>
    public bool onlyDetectRb;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (onlyDetectRb && collision.Rigidbody is null) return;
        var other = collision.SceneObject;
        var model = other.GetComponentInParent<VoxelObject>() ?? other.GetComponentInChildren<VoxelObject>();
        model?.OnVoxelCollision(collision, collisionScale);
    }
}
