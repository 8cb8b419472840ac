namespace Brickfall.Game.Voxel;

/// <summary>A model voxel whose position lies outside the model's size.</summary>
public sealed class VoxelOutsideGridException : Exception
{
    public VoxelOutsideGridException(int voxelIndex, int x, int y, int z)
        : base($"Voxel {voxelIndex} at {x}/{y}/{z} lies outside the model.")
    {
        VoxelIndex = voxelIndex;
        X = x;
        Y = y;
        Z = z;
    }

    public int VoxelIndex { get; }
    public int X { get; }
    public int Y { get; }
    public int Z { get; }
}
