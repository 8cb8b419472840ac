using Brickfall.Engine.Jobs;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>The grid copy every mesher starts from.</summary>
internal static class MesherGrid
{
    /// <summary>The grid size with negative extents read as 0.</summary>
    public static Vector3Int SizeOf(VoxelData chunk) =>
        new(Math.Max(0, chunk.Size.X), Math.Max(0, chunk.Size.Y), Math.Max(0, chunk.Size.Z));

    /// <summary>
    /// A new buffer with one <see cref="TempBlock"/> per cell of the grid's size. A cell array of the wrong length
    /// is a damaged grid: the cells it has are drawn, missing ones read as empty, and the log says so once.
    /// </summary>
    public static NativeArray<TempBlock> Copy(VoxelData chunk, Allocator allocator, Log log, string name)
    {
        var size = SizeOf(chunk);
        long cells = (long)size.X * size.Y * size.Z;
        if (cells > Array.MaxLength) throw new ArgumentException($"{name}: a grid of {size} cells is too large to mesh.", nameof(chunk));
        int have = chunk.Blocks?.Length ?? 0;
        if (have != cells)
            log.Warning($"{name}: the grid of size {size.X}/{size.Y}/{size.Z} holds {have} cells instead of {cells}; missing cells are drawn as empty.");
        var blocks = new NativeArray<TempBlock>((int)cells, allocator, clear: false);
        CullVoxels(chunk, blocks);
        return blocks;
    }

    /// <summary>
    /// One cell per grid cell in flat index order: an active cell gives its colour and active 1, an inactive one all
    /// zeros. Cells beyond the grid's array read as inactive.
    /// </summary>
    public static void CullVoxels(VoxelData chunk, NativeArray<TempBlock> result)
    {
        var to = result.AsSpan();
        ReadOnlySpan<Voxel> from = chunk.Blocks ?? [];
        int n = Math.Min(to.Length, from.Length);
        for (int i = 0; i < n; i++)
        {
            ref readonly var cell = ref from[i];
            to[i] = cell.active ? new TempBlock(cell.color, 1, 0) : default;
        }
        to[n..].Clear();
    }
}
