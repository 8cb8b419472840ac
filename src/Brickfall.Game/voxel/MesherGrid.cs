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
        int have = chunk.Blocks?.Length ?? 0;
        if (cells > Array.MaxLength || have != cells) ReportDamage(size, cells, have, log, name);

        var blocks = MesherMemory.Rent<TempBlock>((int)cells, allocator, clear: false);
        var occupancy = MesherMemory.Rent<ulong>(Occupancy.AxisWords(size, 2), allocator, clear: false);
        fixed (Voxel* source = chunk.Blocks)
        fixed (TempBlock* target = blocks.AsSpan())
        fixed (ulong* bits = occupancy.AsSpan())
            CopyRows(source, Math.Min(have, (int)cells), target, bits, size.X, size.Y * size.Z);
        return (blocks, occupancy);
    }

    /// <summary>
    /// The loop of <see cref="Copy"/>, kept out of it and out of its callers: inlined into a large caller, it was once
    /// compiled with the cell step as a call per cell (the inlining budget spent), several times slower.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CopyRows(Voxel* source, int have, TempBlock* target, ulong* bits, int sx, int rows)
    {
        int words = Occupancy.Words(sx);
        for (int row = 0, start = 0; row < rows; row++)
        {
            for (int w = 0; w < words; w++, start += 64)
            {
                int n = Math.Min(64, sx - w * 64);
                // Cells the array does not have read as empty.
                int present = Math.Clamp(have - start, 0, n);
                ulong word = CopyRun(source + start, target + start, present);
                new Span<TempBlock>(target + start + present, n - present).Clear();
                *bits++ = word;
            }
            start -= words * 64 - sx;
        }
    }

    /// <summary>
    /// Copies <paramref name="count"/> (at most 64) cells and returns bit i set for each solid cell i. No branch on
    /// the flag: half-filled grids would mispredict every other cell.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong CopyRun(Voxel* from, TempBlock* to, int count)
    {
        ulong word = 0;
        for (int i = 0; i < count; i++, from++, to++)
        {
            uint solid = from->active ? 1u : 0u;
            var keep = Vector128.Create(0u - solid).AsSingle();
            Vector128.Store(Vector128.Load((float*)&from->color) & keep, (float*)&to->color);
            to->active = (int)solid;
            to->normal = 0;
            word |= (ulong)solid << i;
        }
        return word;
    }

    // Cold: formatting the texts here would make the copy too large for the compiler to treat its loop well.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ReportDamage(Vector3Int size, long cells, int have, Log log, string name)
    {
        if (cells > Array.MaxLength) throw new ArgumentException($"{name}: a grid of {size} cells is too large to mesh.", "chunk");
        log.Warning($"{name}: the grid of size {size.X}/{size.Y}/{size.Z} holds {have} cells instead of {cells}; missing cells are drawn as empty.");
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
        int n = Math.Min(to.Length, chunk.Blocks?.Length ?? 0);
        fixed (Voxel* source = chunk.Blocks)
        fixed (TempBlock* target = to)
            for (int start = 0; start < n; start += 64)
                CopyRun(source + start, target + start, Math.Min(64, n - start));
        to[n..].Clear();
    }
}
