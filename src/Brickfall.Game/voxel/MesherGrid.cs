using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>The grid copy every mesher starts from.</summary>
internal static unsafe class MesherGrid
{
    /// <summary>The grid size with negative extents read as 0.</summary>
    public static Vector3Int SizeOf(VoxelData chunk) =>
        new(Math.Max(0, chunk.Size.X), Math.Max(0, chunk.Size.Y), Math.Max(0, chunk.Size.Z));

    /// <summary>
    /// A new buffer with one <see cref="TempBlock"/> per cell of the grid's size, and the solid cells as bit rows
    /// along x (<see cref="Occupancy"/>), packed in the same pass: the copy reads every cell anyway, and the jobs
    /// then read only the cells that have a face. A cell array of the wrong length is a damaged grid: the cells it
    /// has are drawn, missing ones read as empty, and the log says so once.
    /// </summary>
    public static (NativeArray<TempBlock> Blocks, NativeArray<ulong> Occupancy) Copy(VoxelData chunk, Allocator allocator, Log log, string name)
    {
        var size = SizeOf(chunk);
        long cells = (long)size.X * size.Y * size.Z;
        if (cells > Array.MaxLength) throw new ArgumentException($"{name}: a grid of {size} cells is too large to mesh.", nameof(chunk));
        int have = chunk.Blocks?.Length ?? 0;
        if (have != cells)
            log.Warning($"{name}: the grid of size {size.X}/{size.Y}/{size.Z} holds {have} cells instead of {cells}; missing cells are drawn as empty.");

        var blocks = MesherMemory.Rent<TempBlock>((int)cells, allocator, clear: false);
        var occupancy = MesherMemory.Rent<ulong>(Occupancy.AxisWords(size, 2), allocator, clear: false);
        ReadOnlySpan<Voxel> from = chunk.Blocks ?? [];
        var to = blocks.AsSpan();
        var bits = occupancy.AsSpan();
        int sx = size.X, rows = size.Y * size.Z, words = Occupancy.Words(sx);
        fixed (Voxel* source = from)
        fixed (TempBlock* target = to)
        {
            for (int row = 0; row < rows; row++)
            {
                for (int w = 0; w < words; w++)
                {
                    int start = row * sx + w * 64, n = Math.Min(64, sx - w * 64);
                    // Cells the array does not have read as empty.
                    int present = Math.Clamp(from.Length - start, 0, n);
                    ulong word = 0;
                    for (int i = 0; i < present; i++)
                    {
                        // No branch on the flag: half-filled grids would mispredict every other cell.
                        uint solid = source[start + i].active ? 1u : 0u;
                        var keep = Vector128.Create(0u - solid).AsSingle();
                        var color = Vector128.BitwiseAnd(Unsafe.As<Color, Vector128<float>>(ref source[start + i].color), keep);
                        target[start + i] = new TempBlock(Unsafe.As<Vector128<float>, Color>(ref color), (int)solid, 0);
                        word |= (ulong)solid << i;
                    }
                    for (int i = present; i < n; i++) target[start + i] = default;
                    bits[row * words + w] = word;
                }
            }
        }
        return (blocks, occupancy);
    }

    /// <summary>Axis 2's bit rows of a grid copy, for jobs made without <see cref="Copy"/>.</summary>
    public static NativeArray<ulong> Pack(NativeArray<TempBlock> blocks, Vector3Int size, Allocator allocator)
    {
        var occupancy = new NativeArray<ulong>(Occupancy.AxisWords(size, 2), allocator, clear: false);
        fixed (TempBlock* cells = blocks.AsSpan())
        fixed (ulong* words = occupancy.AsSpan())
            Occupancy.BuildZ(cells, size, words);
        return occupancy;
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
