namespace Brickfall.Game.Voxel;

/// <summary>How a hit takes voxels out of a model.</summary>
public enum DestructionType
{
    PassiveVoxelRemoval = 0,
    ActiveVoxelRemoval = 1,
    FragmentationRemoval = 2,
    PreCalculatedFragments = 3,
}
