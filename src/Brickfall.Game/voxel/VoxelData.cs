using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// One model grid: its size and its cells in flat index order, x + X × (y + Y × z) (x fastest, z slowest).
/// Copying the record shares the cell array; a separate grid needs a new array.
/// </summary>
public struct VoxelData
{
    public Vector3Int Size;
    public Voxel[] Blocks;

    public VoxelData(Vector3Int length, Voxel[] blocks)
    {
        Size = length;
        Blocks = blocks;
    }

    public readonly bool IsEmpty => Blocks is null;

    /// <summary>Flat index of cell (x, y, z).</summary>
    public readonly int Index(int x, int y, int z) => x + Size.X * (y + Size.Y * z);

    /// <summary>Grid coordinates of a flat index.</summary>
    public static Vector3Int Coordinates(int index, int xMax, int yMax)
    {
        int layer = xMax * yMax;
        int z = index / layer;
        int r = index % layer;
        return new Vector3Int(r % xMax, r / xMax, z);
    }

    /// <summary>A deep copy: same size, a new array with each cell copied.</summary>
    public readonly VoxelData Clone()
    {
        var copy = new Voxel[Blocks.Length];
        Array.Copy(Blocks, copy, Blocks.Length);
        return new VoxelData(Size, copy);
    }
}
