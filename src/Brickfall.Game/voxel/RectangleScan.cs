using System.Numerics;
using System.Runtime.CompilerServices;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The greedy merge of a plane over bit rows alone, for planes whose face colours compare exactly (every colour has
/// a <see cref="ColourKey"/>: then the colour tolerance is key equality, an equivalence, and a run of cells each
/// equal to the one before is a run equal to its first cell). Two bit rows per row say which neighbours match:
/// <c>along</c>, bit c when face cell c has the key of cell c + 1; <c>down</c>, bit c when it has the key of cell c
/// in the next row. Their bits at cells that are no faces mean nothing: every use masks them with the face rows.
/// Nothing else about colours is read until a quad takes its first cell's colour, from its key.
/// <para>
/// In row r the rectangles that start there are the maximal runs of the faces the rows before left: cells of one
/// direction, each equal to the one before. So a row's starts are its face bits that do not join the cell to their
/// left, all found at once, and its rectangles are independent of each other: they take disjoint columns of the rows
/// below, and row r itself is not read again. A rectangle that can neither widen nor grow (most of them on noisy
/// grids) is emitted straight away. The others grow by row r + h while that row has the same face bits, the same
/// equal bits between them, and its first cell equals the one above it (so, by the chain, the rectangle's first).
/// </para>
/// </summary>
internal static unsafe class RectangleScan
{
    private struct Scan
    {
        public ulong* ToPlus, ToMinus, FaceRows, Along, Down;
        public uint* Keys;
        public byte* ByteKeys;
        public Color* Palette;
        public int Words, Rows, KeyStride;
        public int D, U, V, P;
    }

    /// <param name="keys">The key of every face cell, <paramref name="keyStride"/> to a row.</param>
    public static void Plane<TSink>(in PlaneFaces plane, ulong* along, ulong* down, uint* keys, int keyStride, ref TSink sink)
        where TSink : struct, IQuadSink => Plane(in plane, along, down, keys, null, keyStride, null, ref sink);

    /// <param name="keys">A byte key per face cell, <paramref name="keyStride"/> to a row, naming a colour of <paramref name="palette"/>.</param>
    public static void Plane<TSink>(in PlaneFaces plane, ulong* along, ulong* down, byte* keys, int keyStride, Color* palette, ref TSink sink)
        where TSink : struct, IQuadSink => Plane(in plane, along, down, null, keys, keyStride, palette, ref sink);

    private static void Plane<TSink>(in PlaneFaces plane, ulong* along, ulong* down, uint* keys, byte* byteKeys, int keyStride, Color* palette, ref TSink sink)
        where TSink : struct, IQuadSink
    {
        var k = new Scan
        {
            ToPlus = plane.ToPlus,
            ToMinus = plane.ToMinus,
            FaceRows = plane.FaceRows,
            Along = along,
            Down = down,
            Keys = keys,
            ByteKeys = byteKeys,
            Palette = palette,
            Words = plane.Words,
            Rows = plane.Rows,
            KeyStride = keyStride,
            D = plane.D,
            U = plane.U,
            V = plane.V,
            P = plane.P,
        };
        Rows(ref k, ref sink);
    }

    private static void Rows<TSink>(ref Scan k, ref TSink sink)
        where TSink : struct, IQuadSink
    {
        int words = k.Words, rows = k.Rows;
        int faceRowWords = PlaneFaces.FaceRowWords(rows);
        for (int fw = 0; fw < faceRowWords; fw++)
        for (ulong faceRows = k.FaceRows[fw]; faceRows != 0; faceRows &= faceRows - 1)
        {
            int r = (fw << 6) + BitOperations.TrailingZeroCount(faceRows);
            long at = (long)r * words;
            ulong* plusRow = k.ToPlus + at, minusRow = k.ToMinus + at, along = k.Along + at, down = k.Down + at;
            bool last = r + 1 == rows;
            ulong carryPlus = 0, carryMinus = 0;
            for (int wi = 0; wi < words; wi++)
            {
                ulong plusWord = plusRow[wi], minusWord = minusRow[wi];
                if ((plusWord | minusWord) == 0)
                {
                    carryPlus = carryMinus = 0;
                    continue;
                }
                ulong nextPlus = 0, nextMinus = 0;
                if (wi + 1 < words)
                {
                    nextPlus = plusRow[wi + 1] << 63;
                    nextMinus = minusRow[wi + 1] << 63;
                }
                // Bit i: cell i + 1 joins cell i (both faces of that direction, equal keys).
                ulong joinPlus = along[wi] & plusWord & ((plusWord >> 1) | nextPlus);
                ulong joinMinus = along[wi] & minusWord & ((minusWord >> 1) | nextMinus);
                ulong starts = (plusWord & ~((joinPlus << 1) | carryPlus)) | (minusWord & ~((joinMinus << 1) | carryMinus));
                carryPlus = joinPlus >> 63;
                carryMinus = joinMinus >> 63;
                // Bit i: the cell below is a face of the same direction with the same key.
                ulong grows = last ? 0 : down[wi] & ((plusWord & plusRow[words + wi]) | (minusWord & minusRow[words + wi]));
                ulong single = starts & ~(joinPlus | joinMinus | grows);
                for (; starts != 0; starts &= starts - 1)
                {
                    int b = BitOperations.TrailingZeroCount(starts);
                    int minus = (int)(minusWord >> b) & 1;
                    if (((single >> b) & 1) != 0)
                    {
                        Emit(ref k, ref sink, r, (wi << 6) + b, 1, 1, minus);
                        continue;
                    }
                    // No branch on the direction: on noisy grids it is a coin toss.
                    ulong join = joinPlus ^ ((joinPlus ^ joinMinus) & (0UL - (ulong)minus));
                    int t = BitOperations.TrailingZeroCount(~(join >> b));
                    if (t < 64 - b) Rectangle(ref k, ref sink, r, wi, b, 1 + t, minus);
                    else WideRectangle(ref k, ref sink, r, (wi << 6) + b, minus);
                }
            }
        }
    }

    /// <summary>
    /// The rectangle of width <paramref name="w"/> from bit <paramref name="b"/> of word <paramref name="wi"/>, all in
    /// that word: one masked test of each row below decides whether it grows.
    /// </summary>
    private static void Rectangle<TSink>(ref Scan k, ref TSink sink, int r, int wi, int b, int w, int minus)
        where TSink : struct, IQuadSink
    {
        long at = (long)r * k.Words + wi;
        ulong* face = (minus != 0 ? k.ToMinus : k.ToPlus) + at;
        ulong* along = k.Along + at, down = k.Down + at;
        ulong faceMask = (w == 64 ? ~0UL : (1UL << w) - 1) << b;
        ulong alongMask = faceMask & (faceMask >> 1);
        ulong first = 1UL << b;
        int h = 1;
        for (int left = k.Rows - r - 1; left > 0; left--)
        {
            face += k.Words;
            along += k.Words;
            ulong miss = ((*face & faceMask) ^ faceMask) | ((*along & alongMask) ^ alongMask) | (~*down & first);
            if (miss != 0) break;
            *face &= ~faceMask;
            down += k.Words;
            h++;
        }
        Emit(ref k, ref sink, r, (wi << 6) + b, w, h, minus);
    }

    /// <summary>A rectangle that reaches past the end of its first word.</summary>
    private static void WideRectangle<TSink>(ref Scan k, ref TSink sink, int r, int c, int minus)
        where TSink : struct, IQuadSink
    {
        int words = k.Words;
        long at = (long)r * words;
        ulong* face = (minus != 0 ? k.ToMinus : k.ToPlus) + at;
        ulong* along = k.Along + at, down = k.Down + at;
        int w = Width(face, along, c, words);
        int h = 1;
        for (int left = k.Rows - r - 1; left > 0; left--)
        {
            bool same = ((down[c >> 6] >> (c & 63)) & 1) != 0;
            face += words;
            along += words;
            if (!same || !GreedyBitmask.AllSet(face, c, w) || !GreedyBitmask.AllSet(along, c, w - 1)) break;
            GreedyBitmask.Clear(face, c, w);
            down += words;
            h++;
        }
        Emit(ref k, ref sink, r, c, w, h, minus);
    }

    /// <summary>
    /// The width of a rectangle from column <paramref name="c"/>: the first cell and each next one that is a face of
    /// the same direction equal to the one before, across as many words as the run takes.
    /// </summary>
    private static int Width(ulong* face, ulong* along, int c, int words)
    {
        int wi = c >> 6, b = c & 63;
        int w = 1;
        ulong joins = Joins(face, along, wi, words) >> b;
        while (true)
        {
            int t = BitOperations.TrailingZeroCount(~joins);
            w += t;
            if (t < 64 - b || ++wi == words) return w;
            joins = Joins(face, along, wi, words);
            b = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Joins(ulong* face, ulong* along, int wi, int words) =>
        along[wi] & ((face[wi] >> 1) | (wi + 1 < words ? face[wi + 1] << 63 : 0));

    /// <summary>The quad of a rectangle, in the colour of its first cell, given back by its key without reading the cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Emit<TSink>(ref Scan k, ref TSink sink, int r, int c, int w, int h, int minus)
        where TSink : struct, IQuadSink
    {
        long at = (long)r * k.KeyStride + c;
        uint key = k.ByteKeys is not null ? k.ByteKeys[at] : k.Keys[at];
        if (typeof(TSink) == typeof(PackedQuadSink))
        {
            Unsafe.As<TSink, PackedQuadSink>(ref sink).Add(k.D, k.P, c, r, w, h, key, minus);
            return;
        }
        var colour = k.Palette is null ? ColourKey.ToColor(key) : k.Palette[key];
        GreedyPass.Emit(ref sink, k.D, k.U, k.V, k.P, c, r, w, h, new TempBlock(colour, 0, 2 * minus - 1));
    }
}
