using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.Vox;

/// <summary>
/// One model of a VOX file: its size in cells and its voxels in file order. Two voxels may name the same cell;
/// whoever builds a grid from them lets the later one win.
/// </summary>
public sealed class VoxModel
{
    private readonly VoxVoxel[] _voxels;

    public VoxModel(Vector3Int size, VoxVoxel[] voxels)
    {
        ArgumentNullException.ThrowIfNull(voxels);
        Size = size;
        _voxels = voxels;
    }

    public Vector3Int Size { get; }

    public IReadOnlyList<VoxVoxel> Voxels => _voxels;

    /// <summary>The voxels without the list interface, for loops that build grids.</summary>
    public ReadOnlySpan<VoxVoxel> VoxelSpan => _voxels;
}
