using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Covers a grid's solid cells with few boxes, for a static model's collider: a box compound is rebuilt far faster
/// than the mesh's triangles and collides with their volume. Boxes are in grid space (the mesh object's local
/// space), where cell (x, y, z) is the unit cube centred on (x, y, z).
/// </summary>
public static class VoxelBoxes
{
    /// <summary>
    /// Greedy cover in flat index order: from the first cell not yet covered, a box grows along x as far as the
    /// cells are solid and free, then along y by whole rows, then along z by whole layers. Every solid cell lies
    /// in exactly one box and no box holds an empty cell.
    /// </summary>
    public static List<(Vector3 Center, Vector3 Size)> Build(VoxelData grid)
    {
        var boxes = new List<(Vector3 Center, Vector3 Size)>();
        if (grid.IsEmpty) return boxes;
        int sx = grid.Size.X, sy = grid.Size.Y, sz = grid.Size.Z;
        var blocks = grid.Blocks;
        // A cell is free while solid and not yet in a box; covering it clears it.
        var free = new bool[blocks.Length];
        for (int i = 0; i < blocks.Length; i++) free[i] = blocks[i].active;

        int layer = sx * sy;
        for (int z = 0; z < sz; z++)
        for (int y = 0; y < sy; y++)
        {
            int row = sx * (y + sy * z);
            for (int x = 0; x < sx; x++)
            {
                if (!free[row + x]) continue;
                int w = 1;
                while (x + w < sx && free[row + x + w]) w++;
                int h = 1;
                while (y + h < sy && RunFree(free, row + h * sx + x, w)) h++;
                int d = 1;
                while (z + d < sz && SlabFree(free, row + d * layer + x, w, h, sx)) d++;
                for (int k = 0; k < d; k++)
                for (int j = 0; j < h; j++)
                    Array.Clear(free, row + k * layer + j * sx + x, w);
                var size = new Vector3(w, h, d);
                var min = new Vector3(x, y, z) - new Vector3(0.5f);
                boxes.Add((min + size * 0.5f, size));
                x += w - 1;
            }
        }
        return boxes;
    }

    /// <summary>
    /// The same boxes in the same order from the solid cells as bit rows along x (<see cref="Occupancy"/>'s axis 2:
    /// row y of layer z), 64 cells a word: what a rebuild from a meshing view has at hand, without a pass over the
    /// cells. The rows are copied; the caller's stay as they are.
    /// </summary>
    internal static unsafe List<(Vector3 Center, Vector3 Size)> Build(ReadOnlySpan<ulong> rowsAlongX, Vector3Int size)
    {
        var boxes = new List<(Vector3 Center, Vector3 Size)>();
        int sx = size.X, sy = size.Y, sz = size.Z, words = Occupancy.Words(sx);
        long layer = (long)sy * words;
        var free = rowsAlongX[..checked((int)(layer * sz))].ToArray();
        fixed (ulong* rows = free)
        {
            for (int z = 0; z < sz; z++)
            for (int y = 0; y < sy; y++)
            {
                ulong* row = rows + z * layer + (long)y * words;
                for (int wi = 0; wi < words; wi++)
                {
                    while (row[wi] != 0)
                    {
                        int x = (wi << 6) + BitOperations.TrailingZeroCount(row[wi]);
                        int w = FreeRun(row, x, words);
                        int h = 1;
                        while (y + h < sy && GreedyBitmask.AllSet(row + (long)h * words, x, w)) h++;
                        int d = 1;
                        while (z + d < sz && SlabSet(row + d * layer, words, x, w, h)) d++;
                        for (int k = 0; k < d; k++)
                        for (int j = 0; j < h; j++)
                            GreedyBitmask.Clear(row + k * layer + (long)j * words, x, w);
                        var extent = new Vector3(w, h, d);
                        var min = new Vector3(x, y, z) - new Vector3(0.5f);
                        boxes.Add((min + extent * 0.5f, extent));
                    }
                }
            }
        }
        return boxes;
    }

    /// <summary>Set bits from bit <paramref name="x"/> on without a gap, across words.</summary>
    private static unsafe int FreeRun(ulong* row, int x, int words)
    {
        int wi = x >> 6, b = x & 63;
        int run = BitOperations.TrailingZeroCount(~(row[wi] >> b));
        if (run < 64 - b) return run;
        run = 64 - b;
        while (++wi < words)
        {
            int more = BitOperations.TrailingZeroCount(~row[wi]);
            run += more;
            if (more < 64) break;
        }
        return run;
    }

    private static unsafe bool SlabSet(ulong* row, int words, int x, int w, int h)
    {
        for (int j = 0; j < h; j++)
            if (!GreedyBitmask.AllSet(row + (long)j * words, x, w)) return false;
        return true;
    }

    private static bool RunFree(bool[] free, int start, int width) =>
        Array.IndexOf(free, false, start, width) < 0;

    private static bool SlabFree(bool[] free, int start, int width, int height, int stride)
    {
        for (int j = 0; j < height; j++)
            if (!RunFree(free, start + j * stride, width)) return false;
        return true;
    }
}
