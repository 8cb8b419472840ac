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
/// A plane whose face colours all have a <see cref="ColourKey"/> (every plane of a model read from a file) is merged
/// on bit rows alone (<see cref="RectangleScan"/>); any other plane by comparing colours against the rectangle's first
/// cell with the tolerance, as the plain pass does.
/// </summary>
internal static unsafe class GreedyBitmask
{
    /// <summary>Words of scratch a plane of axis <paramref name="d"/> needs.</summary>
    public static int ScratchWords(Vector3Int size, int d)
    {
        int su = size[PlaneFaces.ColumnAxis(d)], sv = size[PlaneFaces.RowAxis(d)];
        return checked((int)(PlaneFaces.FaceRowWords(sv) + 2L * sv * Occupancy.Words(su) + KeyedScan.ScratchWords(su, sv)));
    }

    /// <summary>The largest <see cref="ScratchWords(Vector3Int, int)"/> of the three axes.</summary>
    public static int ScratchWords(Vector3Int size) => Math.Max(ScratchWords(size, 0), Math.Max(ScratchWords(size, 1), ScratchWords(size, 2)));

    /// <summary>
    /// Plane <paramref name="p"/> of axis <paramref name="d"/>. <paramref name="lower"/> and <paramref name="upper"/>
    /// are the occupancy rows of layers p and p + 1 (null outside the grid); <paramref name="scratch"/> needs
    /// <see cref="ScratchWords(Vector3Int, int)"/> words and is overwritten, apart from what
    /// <paramref name="reuse"/> keeps.
    /// </summary>
    /// <param name="reuse">
    /// The plane before this one (p − 1) was merged on keys by the same scratch: the keys of its faces toward −d,
    /// cells of layer p, are still there, and are this plane's faces toward +d where layer p − 1 is empty.
    /// <paramref name="beforeLower"/> is then layer p − 1's occupancy (null outside the grid).
    /// </param>
    /// <returns>Whether the scratch now holds the keys of this plane's faces toward −d, for the next plane to reuse.</returns>
    /// <param name="keyGrid">The grid's keys (<see cref="KeyGrid"/>), or null for the plane to work out its own.</param>
    /// <param name="paletteKeys">
    /// A byte key per cell naming a colour of <paramref name="palette"/>, laid out like axis d's rows (layer p, row
    /// r, column c: <see cref="MeshingView"/>): the plane is then always merged on keys, and <paramref name="blocks"/>
    /// is never read (it may be null).
    /// </param>
    public static bool Plane<TSink>(TempBlock* blocks, Vector3Int size, int d, int p, ulong* lower, ulong* upper, ulong* scratch, ref TSink sink,
        bool reuse = false, ulong* beforeLower = null, uint* keyGrid = null, byte* paletteKeys = null, Color* palette = null)
        where TSink : struct, IQuadSink
    {
        int u = PlaneFaces.ColumnAxis(d), v = PlaneFaces.RowAxis(d);
        int words = Occupancy.Words(size[u]), rows = size[v];
        int layerWords = rows * words;
        ulong* faceRows = scratch, toPlus = faceRows + PlaneFaces.FaceRowWords(rows), toMinus = toPlus + layerWords;

        // Runs of faces are counted regardless of direction; they only choose the merge.
        long faces = 0, runs = 0;
        ulong* layer = lower is not null ? lower : upper;
        if (layer is null) return true;
        // Most planes of a solid body lie between two equal layers: no face, and no need to look word by word.
        if (lower is not null && upper is not null && new ReadOnlySpan<ulong>(lower, layerWords).SequenceEqual(new ReadOnlySpan<ulong>(upper, layerWords))) return true;
        if (lower is null || upper is null) new Span<ulong>(lower is not null ? toMinus : toPlus, layerWords).Clear();
        ulong* single = lower is not null ? toPlus : toMinus;
        for (int r = 0, i = 0; r < rows; r++)
        {
            ulong rowAny = 0;
            for (int end = i + words; i < end; i++)
            {
                ulong face;
                if (lower is not null && upper is not null)
                {
                    ulong below = lower[i], above = upper[i];
                    face = below ^ above;
                    toPlus[i] = face & below;
                    toMinus[i] = face & above;
                }
                else
                {
                    face = layer[i];
                    single[i] = face;
                }
                rowAny |= face;
                faces += BitOperations.PopCount(face);
                runs += BitOperations.PopCount(face & ~(face << 1));
            }
            // Set and cleared explicitly: the words are scratch.
            ulong bit = 1UL << (r & 63);
            if ((r & 63) == 0) faceRows[r >> 6] = 0;
            if (rowAny != 0) faceRows[r >> 6] |= bit;
        }
        if (faces == 0) return true;

        var plane = new PlaneFaces(blocks, size, d, p, toPlus, toMinus, faceRows);
        if (paletteKeys is not null)
        {
            PaletteScan.Plane(in plane, toMinus + layerWords, paletteKeys, palette, ref sink);
            return false;
        }
        // Faces in long runs (solid bodies, floors) make few, large rectangles, whose colours the merge by colour
        // compares cell after cell without a miss; short runs make many small ones, merged faster on bits.
        bool longRuns = faces >= LongRun * runs;
        if (!longRuns && ColourKey.IsSupported && KeyedScan.Plane(in plane, toMinus + layerWords, reuse, beforeLower, keyGrid, ref sink)) return true;
        ScanByColour(in plane, ref sink);
        return false;
    }

    /// <summary>The average run of faces along a row from which a plane is merged by colour.</summary>
    private const int LongRun = 32;

    /// <summary>
    /// The rectangles of a plane by colour: runs of set bits bound a rectangle's width and height; colours are read
    /// only inside those runs, and compared against the rectangle's first cell with the colour tolerance.
    /// </summary>
    private static void ScanByColour<TSink>(in PlaneFaces plane, ref TSink sink)
        where TSink : struct, IQuadSink
    {
        int words = plane.Words, sv = plane.Rows;
        int d = plane.D, u = plane.U, v = plane.V, p = plane.P;
        ulong* toPlus = plane.ToPlus, toMinus = plane.ToMinus;
        long strideU = plane.StrideU, strideV = plane.StrideV;
        TempBlock* lowerLayer = plane.LowerLayer;
        TempBlock* upperLayer = plane.UpperLayer;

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
                    if (strideU == 1 && selfSame && Vector256.IsHardwareAccelerated)
                    {
                        // Cells of a row along x are adjacent: two colours a compare, while their bits match.
                        var pair = Vector256.Create(Unsafe.As<Color, Vector128<uint>>(ref start), Unsafe.As<Color, Vector128<uint>>(ref start));
                        while (w + 1 < run && SamePair(cell, pair))
                        {
                            w += 2;
                            cell += 2;
                        }
                    }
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
        int k = 0;
        if (strideU == 1 && selfSame && Vector256.IsHardwareAccelerated)
        {
            var pair = Vector256.Create(Unsafe.As<Color, Vector128<uint>>(ref start), Unsafe.As<Color, Vector128<uint>>(ref start));
            for (; k + 1 < w && SamePair(cell, pair); k += 2) cell += 2;
        }
        for (; k < w; k++, cell += strideU)
            if (!Same(cell, start, selfSame)) return false;
        return true;
    }

    /// <summary>
    /// Whether two adjacent cells both have the first colour's bits (which, the first colour being equal to itself,
    /// makes them equal to it); false leaves the pair to <see cref="Same"/>, which also knows the tolerance.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SamePair(TempBlock* cell, Vector256<uint> pair) =>
        Vector256.Create(Vector128.Load((uint*)cell), Vector128.Load((uint*)(cell + 1))) == pair;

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
    internal static bool AllSet(ulong* row, int c, int w)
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
    internal static void Clear(ulong* row, int c, int w)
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long Stride(Vector3Int size, int axis) => axis switch
    {
        0 => 1,
        1 => size.X,
        _ => (long)size.X * size.Y,
    };
}
