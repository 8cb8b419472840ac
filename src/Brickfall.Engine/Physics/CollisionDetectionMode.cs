namespace Brickfall.Engine.Physics;

public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the poses of each step; a small fast body can pass through a thin wall.</summary>
    Discrete,

    /// <summary>Each step's motion is traced first, so a fast body stops at the first surface on its way.</summary>
    Continuous,
}
