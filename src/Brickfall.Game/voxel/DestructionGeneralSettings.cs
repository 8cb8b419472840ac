namespace Brickfall.Game.Voxel;

/// <summary>General destruction settings of a model.</summary>
public sealed class DestructionGeneralSettings
{
    /// <summary>A hit must be strictly stronger than this to destroy anything.</summary>
    public float minCollisionMag = 0.35f;

    /// <summary>Amount of destruction per unit of hit strength.</summary>
    public float collisionStrength = 30f;

    /// <summary>Impulse given to debris.</summary>
    public float collisionForce = 0.1f;

    /// <summary>The model becomes a physics body at its first destruction.</summary>
    public bool physicsOnCollision;

    /// <summary>Largest distance between hit point and a removed voxel or fragment, when the hit gives none.</summary>
    public float maxVoxelDistance = 10f;
}
