namespace Brickfall.Game.Voxel;

/// <summary>Piece sizes of fragmentation removal, in voxels.</summary>
public sealed class DestructionFragmentNRSettings
{
    public int minFragmentSize = 2;
    public int maxFragmentSize = 10;
}
