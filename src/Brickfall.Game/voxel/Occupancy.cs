using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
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
    /// The number of faces of the grid, from axis 2's rows: the boundaries between a solid cell and an empty one or
    /// the outside, along each axis. Every quad covers at least one face, so this bounds the quads of any pass.
    /// </summary>
    public static long CountFaces(ulong* occZ, Vector3Int size)
    {
        int words = Words(size.X);
        long layer = (long)size.Y * words, all = layer * size.Z;
        if (all == 0) return 0;
        // Along z: the first and last layers against the outside, every other against the one before.
        long count = PopCount(occZ, layer) + PopCount(occZ + all - layer, layer) + XorCount(occZ + layer, occZ, all - layer);
        // Along y: the same for the rows of each layer.
        for (long at = 0; at < all; at += layer)
            count += PopCount(occZ + at, words) + PopCount(occZ + at + layer - words, words) + XorCount(occZ + at + words, occZ + at, layer - words);
        // Along x: a face wherever a bit differs from the one before it (bit −1 is outside, empty); a full last word's
        // top bit also meets the outside beyond it.
        if (words == 1)
        {
            for (long i = 0; i < all; i++)
            {
                ulong bits = occZ[i];
                count += BitOperations.PopCount(bits ^ (bits << 1)) + (long)(bits >> 63);
            }
            return count;
        }
        for (long row = 0; row < all; row += words)
        {
            ulong carry = 0;
            for (int w = 0; w < words; w++)
            {
                ulong bits = occZ[row + w];
                count += BitOperations.PopCount(bits ^ ((bits << 1) | carry));
                carry = bits >> 63;
            }
            count += (long)carry;
        }
        return count;
    }

    private static long PopCount(ulong* words, long count)
    {
        long total = 0;
        for (long i = 0; i < count; i++) total += BitOperations.PopCount(words[i]);
        return total;
    }

    private static long XorCount(ulong* a, ulong* b, long count)
    {
        long total = 0;
        for (long i = 0; i < count; i++) total += BitOperations.PopCount(a[i] ^ b[i]);
        return total;
    }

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
            long to = (long)size.Z * wy;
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
            long from = (long)size.Y * wx;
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
                    ulong* from = source + ((long)z * size.Y + w * 64) * wx;
                    row[w] = Avx2.IsSupported ? BitColumnAvx2(from, wx, n, bit) : BitColumn(from, wx, n, bit);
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

    /// <summary>Bit <paramref name="bit"/> of <paramref name="n"/> words <paramref name="stride"/> apart, as bits 0 … n − 1.</summary>
    private static ulong BitColumn(ulong* from, long stride, int n, int bit)
    {
        ulong word = 0;
        for (int i = 0; i < n; i++, from += stride) word |= ((*from >> bit) & 1) << i;
        return word;
    }

    /// <summary>
    /// The same four words at a time: shifted so that the bit is each word's sign, whose four signs a vector gives
    /// at once.
    /// </summary>
    private static ulong BitColumnAvx2(ulong* from, long stride, int n, int bit)
    {
        var shift = Vector256.Create((ulong)(63 - bit));
        ulong word = 0;
        int i = 0;
        if (stride == 1)
        {
            for (; i + 4 <= n; i += 4, from += 4)
                word |= (ulong)Avx.MoveMask(Avx2.ShiftLeftLogicalVariable(Avx.LoadVector256(from), shift).AsDouble()) << i;
        }
        else
        {
            for (; i + 4 <= n; i += 4, from += 4 * stride)
            {
                var four = Vector256.Create(from[0], from[stride], from[2 * stride], from[3 * stride]);
                word |= (ulong)Avx.MoveMask(Avx2.ShiftLeftLogicalVariable(four, shift).AsDouble()) << i;
            }
        }
        for (; i < n; i++, from += stride) word |= ((*from >> bit) & 1) << i;
        return word;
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
        if (Avx2.IsSupported) Transpose64Avx2(a);
        else Transpose64Scalar(a);
    }

    /// <summary>
    /// The same six stages four words at a time. In the stages that pair words 32, 16, 8 and 4 apart both words of
    /// a pair sit in vectors of their own; in the last two (2 and 1 apart) the pairs lie inside a vector and are
    /// first regrouped, lanes of two vectors at a time, so that every stage is the same shift, xor and mask.
    /// </summary>
    private static void Transpose64Avx2(ulong* a)
    {
        VectorStage(a, 32, 0x00000000FFFFFFFFUL);
        VectorStage(a, 16, 0x0000FFFF0000FFFFUL);
        VectorStage(a, 8, 0x00FF00FF00FF00FFUL);
        VectorStage(a, 4, 0x0F0F0F0F0F0F0F0FUL);
        var m2 = Vector256.Create(0x3333333333333333UL);
        var m1 = Vector256.Create(0x5555555555555555UL);
        for (int i = 0; i < 64; i += 8)
        {
            var x = Avx.LoadVector256(a + i);
            var y = Avx.LoadVector256(a + i + 4);
            // Words 2 apart: lanes 0, 1 against lanes 2, 3 of each vector.
            var lo = Avx2.Permute2x128(x, y, 0x20);
            var hi = Avx2.Permute2x128(x, y, 0x31);
            var t = (Avx2.ShiftRightLogical(lo, 2) ^ hi) & m2;
            lo ^= Avx2.ShiftLeftLogical(t, 2);
            hi ^= t;
            x = Avx2.Permute2x128(lo, hi, 0x20);
            y = Avx2.Permute2x128(lo, hi, 0x31);
            // Words 1 apart: even lanes against odd lanes.
            lo = Avx2.UnpackLow(x, y);
            hi = Avx2.UnpackHigh(x, y);
            t = (Avx2.ShiftRightLogical(lo, 1) ^ hi) & m1;
            lo ^= Avx2.ShiftLeftLogical(t, 1);
            hi ^= t;
            Avx.Store(a + i, Avx2.UnpackLow(lo, hi));
            Avx.Store(a + i + 4, Avx2.UnpackHigh(lo, hi));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void VectorStage(ulong* a, int j, ulong mask)
    {
        var m = Vector256.Create(mask);
        for (int k = 0; k < 64; k += 2 * j)
        {
            for (int i = k; i < k + j; i += 4)
            {
                var lo = Avx.LoadVector256(a + i);
                var hi = Avx.LoadVector256(a + i + j);
                var t = ((lo >>> j) ^ hi) & m;
                Avx.Store(a + i, lo ^ (t << j));
                Avx.Store(a + i + j, hi ^ t);
            }
        }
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

    /// <summary>The portable form of <see cref="Transpose64"/>, where the vector form cannot run (and for its tests).</summary>
    internal static void Transpose64Scalar(ulong* a)
    {
        Swap(a, 32, 0x00000000FFFFFFFFUL);
        Swap(a, 16, 0x0000FFFF0000FFFFUL);
        Swap(a, 8, 0x00FF00FF00FF00FFUL);
        Swap(a, 4, 0x0F0F0F0F0F0F0F0FUL);
        Swap(a, 2, 0x3333333333333333UL);
        Swap(a, 1, 0x5555555555555555UL);
    }
}
