namespace Brickfall.Game.Voxel;

/// <summary>Which mesher rebuilds a model.</summary>
public enum GenerationType
{
    Normal = 0,
    Safe = 1,
    Fast = 2,
}
