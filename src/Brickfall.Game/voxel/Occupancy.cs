using System.Numerics;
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

    /// <summary>
    /// Axis 2's rows (along x, one per y and z) from a grid copy. The meshers get these rows with the copy itself
    /// (<see cref="MesherGrid.Copy"/>); this serves jobs made by hand.
    /// </summary>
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
                        int m = Math.Min(64, size.X - bx * 64);
                        LoadTransposed(tile, occZ + ((long)z * size.Y + by * 64) * wx + bx, wx, n, m);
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
                        int m = Math.Min(64, size.X - bx * 64);
                        LoadTransposed(tile, occZ + ((long)(bz * 64) * size.Y + y) * wx + bx, (long)size.Y * wx, n, m);
                        for (int i = 0; i < m; i++) occ[((long)y * size.X + bx * 64 + i) * wz + bz] = tile[i];
                    }
        }
    }

    /// <summary>
    /// The share of <see cref="FromZ"/>'s axis 0 rows that x layers 64 × <paramref name="block"/> … + 63 take from
    /// slices <paramref name="firstZ"/> … <paramref name="endZ"/> − 1: their rows z. Shares write words of their
    /// own, so several threads can make an axis's rows side by side.
    /// </summary>
    public static void RowsAlongYFromZ(ulong* occZ, Vector3Int size, int block, int firstZ, int endZ, ulong* occ)
    {
        int wx = Words(size.X), wy = Words(size.Y);
        int m = Math.Min(64, size.X - block * 64);
        ulong* tile = stackalloc ulong[64];
        for (int z = firstZ; z < endZ; z++)
            for (int by = 0; by < wy; by++)
            {
                int n = Math.Min(64, size.Y - by * 64);
                LoadTransposed(tile, occZ + ((long)z * size.Y + by * 64) * wx + block, wx, n, m);
                for (int i = 0; i < m; i++) occ[((long)(block * 64 + i) * size.Z + z) * wy + by] = tile[i];
            }
    }

    /// <summary>
    /// One layer of axis 0 or 1 from axis 2's rows, for a pass that sees only its own plane (axis 2's layers are
    /// axis 2's rows themselves).
    /// </summary>
    public static void LayerFromZ(ulong* occZ, Vector3Int size, int d, int layer, ulong* rows)
    {
        int wx = Words(size.X);
        if (d == 0)
        {
            // Rows z along y: bit x = layer of each row along x.
            int wy = Words(size.Y);
            ulong* source = occZ + (layer >> 6);
            int bit = layer & 63;
            for (int z = 0; z < size.Z; z++)
            {
                ulong* row = rows + (long)z * wy;
                for (int w = 0; w < wy; w++)
                {
                    int n = Math.Min(64, size.Y - w * 64);
                    ulong word = 0;
                    ulong* from = source + ((long)z * size.Y + w * 64) * wx;
                    for (int i = 0; i < n; i++, from += wx) word |= ((*from >> bit) & 1) << i;
                    row[w] = word;
                }
            }
            return;
        }
        // Rows x along z: the Z rows along x of this y, transposed.
        int wz = Words(size.Z);
        ulong* tile = stackalloc ulong[64];
        for (int bz = 0; bz < wz; bz++)
            for (int bx = 0; bx < wx; bx++)
            {
                int n = Math.Min(64, size.Z - bz * 64);
                int m = Math.Min(64, size.X - bx * 64);
                LoadTransposed(tile, occZ + ((long)(bz * 64) * size.Y + layer) * wx + bx, (long)size.Y * wx, n, m);
                for (int i = 0; i < m; i++) rows[(long)(bx * 64 + i) * wz + bz] = tile[i];
            }
    }

    /// <summary>Below this many bits in a tile, scattering its set bits costs less than a full 64 × 64 transpose.</summary>
    private const int ScatterLimit = 512;

    /// <summary>
    /// Fills <paramref name="tile"/>'s first <paramref name="m"/> words with the transpose of the <paramref name="n"/>
    /// words found <paramref name="stride"/> apart from <paramref name="source"/>: bit j of word i = bit i of source
    /// row j. Source bits at or past m must be clear (the rows' padding is). A small tile (the pieces a hit breaks
    /// off are a few cells across) scatters its set bits one by one; a large one takes the full transpose.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void LoadTransposed(ulong* tile, ulong* source, long stride, int n, int m)
    {
        if (n * m <= ScatterLimit)
        {
            for (int i = 0; i < m; i++) tile[i] = 0;
            for (int j = 0; j < n; j++, source += stride)
                for (ulong bits = *source; bits != 0; bits &= bits - 1)
                    tile[BitOperations.TrailingZeroCount(bits)] |= 1UL << j;
            return;
        }
        for (int j = 0; j < 64; j++) tile[j] = j < n ? source[j * stride] : 0;
        Transpose64(tile);
    }

    /// <summary><paramref name="count"/> cells <paramref name="stride"/> apart into bits 0 … count − 1 of consecutive words.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PackRow(TempBlock* cell, long stride, int count, ulong* words)
    {
        for (int w = 0; w < count; w += 64)
        {
            int n = Math.Min(64, count - w);
            ulong word = 0;
            for (int i = 0; i < n; i++, cell += stride) word |= (ulong)Solid(cell->active) << i;
            *words++ = word;
        }
    }

    /// <summary>1 for a solid cell (active not 0), without a branch: random grids would mispredict one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Solid(int active) => (uint)(active | -active) >> 31;

    /// <summary>Transposes a 64 × 64 bit matrix in place: bit i of word j moves to bit j of word i.</summary>
    public static void Transpose64(ulong* a)
    {
        Swap(a, 32, 0x00000000FFFFFFFFUL);
        Swap(a, 16, 0x0000FFFF0000FFFFUL);
        Swap(a, 8, 0x00FF00FF00FF00FFUL);
        Swap(a, 4, 0x0F0F0F0F0F0F0F0FUL);
        Swap(a, 2, 0x3333333333333333UL);
        Swap(a, 1, 0x5555555555555555UL);
    }

    /// <summary>One stage: swaps the j × j blocks off the diagonal of every 2j × 2j block.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Swap(ulong* a, int j, ulong m)
    {
        for (int k = 0; k < 64; k += 2 * j)
        {
            for (int i = k; i < k + j; i++)
            {
                ulong t = ((a[i] >> j) ^ a[i + j]) & m;
                a[i] ^= t << j;
                a[i + j] ^= t;
            }
        }
    }
}
