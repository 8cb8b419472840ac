using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The keys and equal bits of one plane, worked out from its own cells, for <see cref="RectangleScan"/>: each face
/// cell's <see cref="ColourKey"/> goes into a key row, and the bits compare keys along the row and down to the next
/// one. A plane with a colour that has no key is left to the merge by colour.
/// <para>
/// What keeps this cheap: a word of faces in one colour (a wall, a floor) gets its key worked out once; a cell with
/// faces on both sides (a wall one cell thick) keeps the key the plane before read for it; and keys are compared only
/// where two faces meet.
/// </para>
/// </summary>
internal static unsafe class KeyedScan
{
    /// <summary>Words of scratch for a plane su wide and sv deep, after its two face layers.</summary>
    public static long ScratchWords(int su, int sv) => 2L * sv * Occupancy.Words(su) + ((long)sv * KeyStride(su) + 1) / 2;

    /// <summary>
    /// Merges the plane by <see cref="RectangleScan"/>; false, with nothing emitted, when some face colour has no key.
    /// With <paramref name="reuse"/> the keys of the faces toward +d whose cell had a face toward −d in the plane
    /// before (layer p − 1 empty there: <paramref name="beforeLower"/>, null when all empty) are already in place.
    /// </summary>
    /// <param name="keyGrid">The grid's keys (<see cref="KeyGrid"/>) to copy from, or null to work them out from the cells.</param>
    public static bool Plane<TSink>(in PlaneFaces plane, ulong* scratch, bool reuse, ulong* beforeLower, uint* keyGrid, ref TSink sink)
        where TSink : struct, IQuadSink
    {
        long layerWords = plane.LayerWords;
        ulong* along = scratch, down = scratch + layerWords;
        var keys = (uint*)(scratch + 2 * layerWords);
        int keyStride = KeyStride(plane.Size[plane.U]);
        if (keyGrid is not null) CopyKeys(in plane, keys, keyStride, reuse, beforeLower, keyGrid);
        else if (!ReadKeys(in plane, keys, keyStride, reuse, beforeLower)) return false;
        Neighbours(in plane, keys, keyStride, along, down);
        RectangleScan.Plane(in plane, along, down, keys, keyStride, ref sink);
        return true;
    }

    /// <summary>Keys a row holds: a whole number of words' cells, and room for the 8-wide compare past the last.</summary>
    private static int KeyStride(int su) => Occupancy.Words(su) * 64 + 8;

    /// <summary>
    /// The key of every face cell, the lower cell's colour toward +d and the upper's toward −d. Keys at cells without
    /// a face are left as they were: every use masks them with the face rows. False when some colour has no key.
    /// </summary>
    private static bool ReadKeys(in PlaneFaces plane, uint* keys, int keyStride, bool reuse, ulong* beforeLower)
    {
        int words = plane.Words;
        long strideU = plane.StrideU, strideV = plane.StrideV;
        var fault = Vector128<int>.Zero;
        int wait = 0;
        for (var rows = new FaceRowEnumerator(in plane); rows.MoveNext();)
        {
            int r = rows.Current;
            TempBlock* lowerRow = plane.LowerLayer + r * strideV, upperRow = plane.UpperLayer + r * strideV;
            ulong* plusRow = plane.ToPlus + (long)r * words, minusRow = plane.ToMinus + (long)r * words;
            uint* row = keys + (long)r * keyStride;
            for (int wi = 0; wi < words; wi++)
            {
                ulong faces = plusRow[wi] | minusRow[wi], plus = plusRow[wi], minus = minusRow[wi];
                if (reuse) plus &= beforeLower is null ? 0 : beforeLower[(long)r * words + wi];
                uint* word = row + (wi << 6);
                ReadWord(lowerRow + (wi << 6) * strideU, strideU, plus, faces & ~plus, word, ref fault, ref wait);
                ReadWord(upperRow + (wi << 6) * strideU, strideU, minus, faces & ~minus, word, ref fault, ref wait);
            }
        }
        return fault == Vector128<int>.Zero;
    }

    /// <summary>The keys of the face cells, copied from a grid of keys laid out like the cells.</summary>
    private static void CopyKeys(in PlaneFaces plane, uint* keys, int keyStride, bool reuse, ulong* beforeLower, uint* keyGrid)
    {
        int words = plane.Words;
        long strideU = plane.StrideU, strideV = plane.StrideV;
        for (var rows = new FaceRowEnumerator(in plane); rows.MoveNext();)
        {
            int r = rows.Current;
            uint* lowerRow = keyGrid + plane.LowerIndex + r * strideV, upperRow = lowerRow + plane.StrideD;
            ulong* plusRow = plane.ToPlus + (long)r * words, minusRow = plane.ToMinus + (long)r * words;
            uint* row = keys + (long)r * keyStride;
            for (int wi = 0; wi < words; wi++)
            {
                ulong plus = plusRow[wi];
                if (reuse) plus &= beforeLower is null ? 0 : beforeLower[(long)r * words + wi];
                int first = wi << 6;
                for (ulong bits = plus; bits != 0; bits &= bits - 1)
                {
                    int c = first + BitOperations.TrailingZeroCount(bits);
                    row[c] = lowerRow[c * strideU];
                }
                for (ulong bits = minusRow[wi]; bits != 0; bits &= bits - 1)
                {
                    int c = first + BitOperations.TrailingZeroCount(bits);
                    row[c] = upperRow[c * strideU];
                }
            }
        }
    }

    /// <summary>How many words of one direction's faces go by without the test for one colour after it failed.</summary>
    private const int Patience = 16;

    /// <summary>
    /// The keys of the faces <paramref name="bits"/> of one direction in one word of a row (<paramref name="cells"/>
    /// at its first column); <paramref name="keep"/> are the word's other faces, whose keys stay as they are. Walls
    /// and floors often have one colour across a word: when every face cell has the bits of the first, its key is
    /// worked out once. On noisy grids the test fails, so after a failure it waits <see cref="Patience"/> words
    /// before it is tried again.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void ReadWord(TempBlock* cells, long strideU, ulong bits, ulong keep, uint* keys, ref Vector128<int> fault, ref int wait)
    {
        if (bits == 0) return;
        if (wait == 0)
        {
            var first = Vector128.Load((uint*)(cells + BitOperations.TrailingZeroCount(bits) * strideU));
            var differ = Vector128<uint>.Zero;
            for (ulong rest = bits; rest != 0; rest &= rest - 1)
                differ |= Vector128.Load((uint*)(cells + BitOperations.TrailingZeroCount(rest) * strideU)) ^ first;
            if (differ == Vector128<uint>.Zero)
            {
                uint key = ColourKey.Of(cells + BitOperations.TrailingZeroCount(bits) * strideU, ref fault);
                if (keep == 0)
                {
                    // Cells without a face take the key too: every use masks them away.
                    var all = Vector128.Create(key);
                    for (int i = 0; i < 64; i += 4) Vector128.Store(all, keys + i);
                }
                else
                {
                    for (ulong rest = bits; rest != 0; rest &= rest - 1) keys[BitOperations.TrailingZeroCount(rest)] = key;
                }
                return;
            }
            wait = Patience;
        }
        else
        {
            wait--;
        }
        for (ulong rest = bits; rest != 0; rest &= rest - 1)
        {
            int c = BitOperations.TrailingZeroCount(rest);
            keys[c] = ColourKey.Of(cells + c * strideU, ref fault);
        }
    }

    /// <summary>
    /// The equal bits of every row with faces, along the row and down to the next row (none below the last). Only
    /// bits that some use can see are worked out: along the row where two faces are neighbours, down where a face has
    /// a face below it; the others are left clear.
    /// </summary>
    private static void Neighbours(in PlaneFaces plane, uint* keys, int keyStride, ulong* along, ulong* down)
    {
        int words = plane.Words, rows = plane.Rows;
        for (var faceRows = new FaceRowEnumerator(in plane); faceRows.MoveNext();)
        {
            int r = faceRows.Current;
            long at = (long)r * words;
            uint* row = keys + (long)r * keyStride;
            ulong* faces = plane.ToPlus + at, others = plane.ToMinus + at;
            for (int wi = 0; wi < words; wi++)
            {
                ulong here = faces[wi] | others[wi];
                ulong next = wi + 1 < words ? (faces[wi + 1] | others[wi + 1]) << 63 : 0;
                along[at + wi] = EqualBits(row + (wi << 6), row + (wi << 6) + 1, here & ((here >> 1) | next));
                ulong below = r + 1 < rows ? faces[wi + words] | others[wi + words] : 0;
                down[at + wi] = EqualBits(row + (wi << 6), row + (wi << 6) + keyStride, here & below);
            }
        }
    }

    /// <summary>
    /// Bit i: a[i] equals b[i], for the 64 keys of a word, worked out in the groups of eight that hold a bit of
    /// <paramref name="wanted"/> (all eight at once when most do); the other bits are clear.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong EqualBits(uint* a, uint* b, ulong wanted)
    {
        ulong word = 0;
        if (BitOperations.PopCount(wanted) > 24)
        {
            for (int i = 0; i < 64; i += 8) word |= EqualEight(a + i, b + i) << i;
            return word;
        }
        while (wanted != 0)
        {
            int i = BitOperations.TrailingZeroCount(wanted) & ~7;
            word |= EqualEight(a + i, b + i) << i;
            wanted &= ~(0xFFUL << i);
        }
        return word;
    }

    /// <summary>Bits 0 … 7: a[i] equals b[i]; one compare where 256-bit vectors are native, two elsewhere.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong EqualEight(uint* a, uint* b)
    {
        if (Vector256.IsHardwareAccelerated) return Vector256.Equals(Vector256.Load(a), Vector256.Load(b)).ExtractMostSignificantBits();
        return Vector128.Equals(Vector128.Load(a), Vector128.Load(b)).ExtractMostSignificantBits()
            | (Vector128.Equals(Vector128.Load(a + 4), Vector128.Load(b + 4)).ExtractMostSignificantBits() << 4);
    }
}
