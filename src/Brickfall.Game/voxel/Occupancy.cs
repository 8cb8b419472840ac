using System.Runtime.CompilerServices;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Solid cells as bit rows, the form the bitmask pass reads. For axis d, layer l (coordinate l along d) holds
/// size[v] rows r of ceil(size[u] / 64) words, bit c of a row set when cell (d = l, u = c, v = r) is solid. Bits
/// past size[u] are always clear.
/// </summary>
internal static unsafe class Occupancy
{
    public static int Words(int cells) => (cells + 63) >> 6;

    /// <summary>Words of one layer of axis <paramref name="d"/>.</summary>
    public static int LayerWords(Vector3Int size, int d) => size[(d + 2) % 3] * Words(size[(d + 1) % 3]);

    /// <summary>Words of every layer of axis <paramref name="d"/>.</summary>
    public static int AxisWords(Vector3Int size, int d) => size[d] * LayerWords(size, d);

    /// <summary>Axis 2's rows (along x, one per y and z), read straight from the grid in memory order.</summary>
    public static void BuildZ(TempBlock* blocks, Vector3Int size, ulong* occ)
    {
        int rows = size.Y * size.Z;
        for (int row = 0; row < rows; row++)
            PackRow(blocks + (long)row * size.X, 1, size.X, occ + (long)row * Words(size.X));
    }

    /// <summary>
    /// Axis 0's rows (along y; layer x, row z) or axis 1's (along z; layer y, row x) from axis 2's, by 64 × 64 bit
    /// transposes: no second read of the grid.
    /// </summary>
    public static void FromZ(ulong* occZ, Vector3Int size, int d, ulong* occ)
    {
        int wx = Words(size.X);
        ulong* tile = stackalloc ulong[64];
        if (d == 0)
        {
            // For each z, the Y × X matrix of rows y becomes X rows over y: occ0[x][z].
            int wy = Words(size.Y);
            for (int z = 0; z < size.Z; z++)
                for (int by = 0; by < wy; by++)
                    for (int bx = 0; bx < wx; bx++)
                    {
                        int n = Math.Min(64, size.Y - by * 64);
                        for (int j = 0; j < 64; j++) tile[j] = j < n ? occZ[((long)z * size.Y + by * 64 + j) * wx + bx] : 0;
                        Transpose64(tile);
                        int m = Math.Min(64, size.X - bx * 64);
                        for (int i = 0; i < m; i++) occ[((long)(bx * 64 + i) * size.Z + z) * wy + by] = tile[i];
                    }
        }
        else
        {
            // For each y, the Z × X matrix of rows z becomes X rows over z: occ1[y][x].
            int wz = Words(size.Z);
            for (int y = 0; y < size.Y; y++)
                for (int bz = 0; bz < wz; bz++)
                    for (int bx = 0; bx < wx; bx++)
                    {
                        int n = Math.Min(64, size.Z - bz * 64);
                        for (int j = 0; j < 64; j++) tile[j] = j < n ? occZ[((long)(bz * 64 + j) * size.Y + y) * wx + bx] : 0;
                        Transpose64(tile);
                        int m = Math.Min(64, size.X - bx * 64);
                        for (int i = 0; i < m; i++) occ[((long)y * size.X + bx * 64 + i) * wz + bz] = tile[i];
                    }
        }
    }

    /// <summary>Every layer of axis <paramref name="d"/>, reading the grid once.</summary>
    public static void BuildAxis(TempBlock* blocks, Vector3Int size, int d, ulong* occ, ulong* scratchZ)
    {
        if (d == 2)
        {
            BuildZ(blocks, size, occ);
            return;
        }
        BuildZ(blocks, size, scratchZ);
        FromZ(scratchZ, size, d, occ);
    }

    /// <summary>One layer of axis <paramref name="d"/>, for a pass that sees only its own plane.</summary>
    public static void BuildLayer(TempBlock* blocks, Vector3Int size, int d, int layer, ulong* rows)
    {
        int sx = size.X, sy = size.Y, sz = size.Z;
        switch (d)
        {
            case 2:
                // Rows y along x: contiguous cells.
                for (int y = 0; y < sy; y++)
                    PackRow(blocks + ((long)layer * sy + y) * sx, 1, sx, rows + (long)y * Words(sx));
                break;
            case 0:
                // Rows z along y: cells one grid row apart.
                for (int z = 0; z < sz; z++)
                    PackRow(blocks + layer + (long)z * sx * sy, sx, sy, rows + (long)z * Words(sy));
                break;
            default:
            {
                // Rows x along z: pack the Z rows along x (contiguous), then transpose them into X rows along z.
                int wx = Words(sx), wz = Words(sz);
                ulong* tile = stackalloc ulong[64];
                for (int bz = 0; bz < wz; bz++)
                    for (int bx = 0; bx < wx; bx++)
                    {
                        int n = Math.Min(64, sz - bz * 64);
                        int m = Math.Min(64, sx - bx * 64);
                        for (int j = 0; j < 64; j++)
                        {
                            ulong word = 0;
                            if (j < n)
                            {
                                TempBlock* cell = blocks + ((long)(bz * 64 + j) * sy + layer) * sx + bx * 64;
                                for (int i = 0; i < m; i++) word |= (cell[i].active != 0 ? 1UL : 0UL) << i;
                            }
                            tile[j] = word;
                        }
                        Transpose64(tile);
                        for (int i = 0; i < m; i++) rows[(long)(bx * 64 + i) * wz + bz] = tile[i];
                    }
                break;
            }
        }
    }

    /// <summary><paramref name="count"/> cells <paramref name="stride"/> apart into bits 0 … count − 1 of consecutive words.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PackRow(TempBlock* cell, long stride, int count, ulong* words)
    {
        for (int w = 0; w < count; w += 64)
        {
            int n = Math.Min(64, count - w);
            ulong word = 0;
            for (int i = 0; i < n; i++, cell += stride) word |= (cell->active != 0 ? 1UL : 0UL) << i;
            *words++ = word;
        }
    }

    /// <summary>Transposes a 64 × 64 bit matrix in place: bit i of word j moves to bit j of word i.</summary>
    public static void Transpose64(ulong* a)
    {
        ulong m = 0x00000000FFFFFFFFUL;
        for (int j = 32; j != 0; j >>= 1, m ^= m << j)
        {
            for (int k = 0; k < 64; k = ((k | j) + 1) & ~j)
            {
                ulong t = ((a[k] >> j) ^ a[k | j]) & m;
                a[k] ^= t << j;
                a[k | j] ^= t;
            }
        }
    }
}
