using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The greedy pass of <see cref="GreedyPass"/> over bit rows, with the same rectangles in the same order. The faces
/// of a row are (lower &amp; ~upper) toward +d and (upper &amp; ~lower) toward −d; the scan takes the lowest face bit
/// left, which is the next face of the cell-by-cell scan, since every bit before it has been used or was never set.
/// Runs of set bits bound a rectangle's width and height; colours are read only inside those runs, and compared
/// against the rectangle's first cell with the colour tolerance.
/// </summary>
internal static unsafe class GreedyBitmask
{
    /// <summary>
    /// Plane <paramref name="p"/> of axis <paramref name="d"/>. <paramref name="lower"/> and <paramref name="upper"/>
    /// are the occupancy rows of layers p and p + 1 (null outside the grid); <paramref name="faces"/> needs two
    /// layers' worth of words and is overwritten.
    /// </summary>
    public static void Plane<TSink>(TempBlock* blocks, Vector3Int size, int d, int p, ulong* lower, ulong* upper, ulong* faces, ref TSink sink)
        where TSink : struct, IQuadSink
    {
        int u = d == 2 ? 0 : d + 1, v = d == 0 ? 2 : d == 1 ? 0 : 1;
        int su = size[u], sv = size[v];
        int words = Occupancy.Words(su);
        int layerWords = sv * words;
        ulong* toPlus = faces, toMinus = faces + layerWords;

        ulong any = 0;
        for (int i = 0; i < layerWords; i++)
        {
            ulong below = lower is null ? 0 : lower[i];
            ulong above = upper is null ? 0 : upper[i];
            toPlus[i] = below & ~above;
            toMinus[i] = above & ~below;
            any |= below ^ above;
        }
        if (any == 0) return;

        long strideU = Stride(size, u), strideV = Stride(size, v), strideD = Stride(size, d);
        TempBlock* lowerLayer = blocks + p * strideD;
        TempBlock* upperLayer = lowerLayer + strideD;

        // Along x the cells of a row are adjacent in memory; along y and z each is a cache line of its own, and the
        // scan's branches on their colours would wait for one line after another. Asking for the next row's face
        // cells ahead lets those reads overlap.
        bool prefetch = Sse.IsSupported && strideU != 1;
        if (prefetch) Prefetch(toPlus, toMinus, words, lowerLayer, upperLayer, strideU);
        for (int r = 0; r < sv; r++)
        {
            ulong* plusRow = toPlus + r * words, minusRow = toMinus + r * words;
            if (prefetch && r + 1 < sv)
                Prefetch(plusRow + words, minusRow + words, words, lowerLayer + (r + 1) * strideV, upperLayer + (r + 1) * strideV, strideU);
            for (int wi = 0; wi < words; wi++)
            {
                while (true)
                {
                    ulong bits = plusRow[wi] | minusRow[wi];
                    if (bits == 0) break;
                    int c = (wi << 6) + BitOperations.TrailingZeroCount(bits);
                    bool plus = (plusRow[wi] & (1UL << (c & 63))) != 0;
                    ulong* rows = plus ? toPlus : toMinus;
                    ulong* row = rows + r * words;
                    TempBlock* first = (plus ? lowerLayer : upperLayer) + c * strideU + r * strideV;
                    var start = first->color;
                    bool selfSame = TempBlock.SameColor(start, start);

                    int run = RunLength(row, c, words);
                    int w = 1;
                    TempBlock* cell = first + strideU;
                    while (w < run && Same(cell, start, selfSame))
                    {
                        w++;
                        cell += strideU;
                    }

                    int h = 1;
                    while (r + h < sv && AllSet(rows + (r + h) * words, c, w) && RowSame(first + h * strideV, strideU, w, start, selfSame)) h++;

                    GreedyPass.Emit(ref sink, d, u, v, p, c, r, w, h, new TempBlock(start, 0, plus ? -1 : 1));
                    for (int l = 0; l < h; l++) Clear(rows + (r + l) * words, c, w);
                }
            }
        }
    }

    private static void Prefetch(ulong* plus, ulong* minus, int words, TempBlock* lowerRow, TempBlock* upperRow, long strideU)
    {
        for (int wi = 0; wi < words; wi++)
        {
            for (ulong bits = plus[wi]; bits != 0; bits &= bits - 1)
                Sse.Prefetch0(lowerRow + ((wi << 6) + BitOperations.TrailingZeroCount(bits)) * strideU);
            for (ulong bits = minus[wi]; bits != 0; bits &= bits - 1)
                Sse.Prefetch0(upperRow + ((wi << 6) + BitOperations.TrailingZeroCount(bits)) * strideU);
        }
    }

    /// <summary>
    /// The colour half of <see cref="TempBlock.Equals(TempBlock)"/> with a shortcut: identical bits compare as the
    /// first colour compares with itself (false only for a colour with a NaN or infinite channel).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Same(TempBlock* cell, Color start, bool selfSame)
    {
        var a = Unsafe.As<Color, Vector128<uint>>(ref cell->color);
        var b = Unsafe.As<Color, Vector128<uint>>(ref start);
        return a == b ? selfSame : TempBlock.SameColor(cell->color, start);
    }

    private static bool RowSame(TempBlock* cell, long strideU, int w, Color start, bool selfSame)
    {
        for (int k = 0; k < w; k++, cell += strideU)
            if (!Same(cell, start, selfSame)) return false;
        return true;
    }

    /// <summary>How many bits from bit <paramref name="c"/> on are set without a gap (the row ends with clear bits).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int RunLength(ulong* row, int c, int words)
    {
        int wi = c >> 6, b = c & 63;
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

    /// <summary>Whether bits c … c + w − 1 are all set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool AllSet(ulong* row, int c, int w)
    {
        int end = c + w;
        while (c < end)
        {
            int b = c & 63, n = Math.Min(64 - b, end - c);
            ulong span = (n == 64 ? ~0UL : ((1UL << n) - 1)) << b;
            if ((row[c >> 6] & span) != span) return false;
            c += n;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Clear(ulong* row, int c, int w)
    {
        int end = c + w;
        while (c < end)
        {
            int b = c & 63, n = Math.Min(64 - b, end - c);
            ulong span = (n == 64 ? ~0UL : ((1UL << n) - 1)) << b;
            row[c >> 6] &= ~span;
            c += n;
        }
    }

    private static long Stride(Vector3Int size, int axis) => axis switch
    {
        0 => 1,
        1 => size.X,
        _ => (long)size.X * size.Y,
    };
}
