using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The keys and equal bits of one plane from a meshing view's byte keys, for <see cref="RectangleScan"/>. The view
/// lays out each axis's keys like that axis's bit rows (<see cref="MeshingView"/>), so the cells of a plane's row are
/// 64 adjacent bytes a word in both its layers: a row's keys are the lower layer's where faces look toward +d and
/// the upper layer's elsewhere, one blend a word, and neighbouring keys are compared 32 at a time.
/// </summary>
internal static unsafe class PaletteScan
{
    /// <param name="scratch">Room after the plane's two face layers (<see cref="KeyedScan.ScratchWords"/>).</param>
    /// <param name="axisKeys">Axis d's keys: layer l at l × size[u] × size[v], row r of it at r × size[u].</param>
    public static void Plane<TSink>(in PlaneFaces plane, ulong* scratch, byte* axisKeys, Color* palette, ref TSink sink)
        where TSink : struct, IQuadSink
    {
        long layerWords = plane.LayerWords;
        ulong* along = scratch, down = scratch + layerWords;
        var keys = (byte*)(scratch + 2 * layerWords);
        int su = plane.Size[plane.U], keyStride = KeyStride(su);
        long layerCells = (long)su * plane.Rows;
        byte* lower = plane.P >= 0 ? axisKeys + plane.P * layerCells : null;
        byte* upper = plane.P + 1 < plane.Size[plane.D] ? axisKeys + (plane.P + 1) * layerCells : null;
        Keys(in plane, keys, keyStride, lower, upper, su);
        Neighbours(in plane, keys, keyStride, along, down);
        RectangleScan.Plane(in plane, along, down, keys, keyStride, palette, ref sink);
    }

    /// <summary>Keys a row holds: whole words' cells, and room for the compare with the next cell past the last.</summary>
    private static int KeyStride(int su) => Occupancy.Words(su) * 64 + 64;

    /// <summary>
    /// The key of every face cell of every row with faces. Loads read whole words of a layer's row, also past its end
    /// into the next row (the view keeps padding after its last one); what they bring in there is masked away.
    /// </summary>
    private static void Keys(in PlaneFaces plane, byte* keys, int keyStride, byte* lower, byte* upper, int su)
    {
        int words = plane.Words;
        for (var rows = new FaceRowEnumerator(in plane); rows.MoveNext();)
        {
            int r = rows.Current;
            long at = (long)r * words;
            byte* row = keys + (long)r * keyStride;
            byte* from = (lower is not null ? lower : upper) + (long)r * su;
            if (lower is null || upper is null)
            {
                // One layer: every face takes its key.
                for (int wi = 0; wi < words; wi++)
                    if ((plane.ToPlus[at + wi] | plane.ToMinus[at + wi]) != 0) Copy64(from + (wi << 6), row + (wi << 6));
                continue;
            }
            byte* below = lower + (long)r * su, above = upper + (long)r * su;
            for (int wi = 0; wi < words; wi++)
            {
                ulong plus = plane.ToPlus[at + wi], minus = plane.ToMinus[at + wi];
                if ((plus | minus) == 0) continue;
                int c = wi << 6;
                if (minus == 0) Copy64(below + c, row + c);
                else if (plus == 0) Copy64(above + c, row + c);
                else Blend64(below + c, above + c, plus, row + c);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Copy64(byte* from, byte* to)
    {
        Vector256.Store(Vector256.Load(from), to);
        Vector256.Store(Vector256.Load(from + 32), to + 32);
    }

    /// <summary>Byte i from <paramref name="ifSet"/> where bit i of <paramref name="mask"/> is set, else from <paramref name="ifClear"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Blend64(byte* ifSet, byte* ifClear, ulong mask, byte* to)
    {
        for (int half = 0; half < 64; half += 32)
        {
            var select = ByteMask((uint)(mask >> half));
            Vector256.Store(Vector256.ConditionalSelect(select, Vector256.Load(ifSet + half), Vector256.Load(ifClear + half)), to + half);
        }
    }

    /// <summary>32 bits as 32 bytes, each all ones where its bit is set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<byte> ByteMask(uint bits)
    {
        // Byte i takes the byte of the mask that holds bit i, then keeps only that bit.
        var spread = Vector256.Shuffle(Vector256.Create(bits).AsByte(),
            Vector256.Create((byte)0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2, 2, 2, 3, 3, 3, 3, 3, 3, 3, 3));
        var bit = Vector256.Create(1, 2, 4, 8, 16, 32, 64, 128, 1, 2, 4, 8, 16, 32, 64, 128, 1, 2, 4, 8, 16, 32, 64, 128, 1, 2, 4, 8, 16, 32, 64, 128).AsByte();
        return Vector256.Equals(spread & bit, bit);
    }

    /// <summary>
    /// The equal bits of every row with faces, along the row and down to the next row (none below the last), kept
    /// only where some use can see them, as <see cref="RectangleScan"/> reads them.
    /// </summary>
    private static void Neighbours(in PlaneFaces plane, byte* keys, int keyStride, ulong* along, ulong* down)
    {
        int words = plane.Words, rows = plane.Rows;
        for (var faceRows = new FaceRowEnumerator(in plane); faceRows.MoveNext();)
        {
            int r = faceRows.Current;
            long at = (long)r * words;
            byte* row = keys + (long)r * keyStride;
            ulong* faces = plane.ToPlus + at, others = plane.ToMinus + at;
            bool last = r + 1 == rows;
            for (int wi = 0; wi < words; wi++)
            {
                ulong here = faces[wi] | others[wi];
                if (here == 0) continue;
                ulong next = wi + 1 < words ? (faces[wi + 1] | others[wi + 1]) << 63 : 0;
                byte* word = row + (wi << 6);
                ulong side = here & ((here >> 1) | next);
                along[at + wi] = side == 0 ? 0 : Equal64(word, word + 1) & side;
                ulong below = last ? 0 : here & (faces[wi + words] | others[wi + words]);
                down[at + wi] = below == 0 ? 0 : Equal64(word, word + keyStride) & below;
            }
        }
    }

    /// <summary>Bit i: a[i] equals b[i], for 64 bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Equal64(byte* a, byte* b) =>
        Vector256.Equals(Vector256.Load(a), Vector256.Load(b)).ExtractMostSignificantBits()
        | ((ulong)Vector256.Equals(Vector256.Load(a + 32), Vector256.Load(b + 32)).ExtractMostSignificantBits() << 32);
}
