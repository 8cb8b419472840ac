using System.Numerics;
using System.Runtime.CompilerServices;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The greedy pass over one plane, cell by cell: build the plane's face mask, then cut it into rectangles, widest
/// along u first, then as tall along v as the whole width allows. This is the readable form of the algorithm;
/// <see cref="GreedyBitmask"/>, which the meshers run, finds the same rectangles in the same order, faster.
/// </summary>
public static class GreedyPass
{
    /// <summary>
    /// Plane <paramref name="p"/> (−1 … size[d] − 1) of axis <paramref name="d"/>, between cell layers p and p + 1.
    /// <paramref name="mask"/> needs size[u] × size[v] cells; it is overwritten and left cleared.
    /// </summary>
    public static void Plane<TSink>(ReadOnlySpan<TempBlock> blocks, Vector3Int size, int d, int p, Span<TempBlock> mask, ref TSink sink)
        where TSink : struct, IQuadSink
    {
        int u = (d + 1) % 3, v = (d + 2) % 3;
        int sd = size[d], su = size[u], sv = size[v];
        int strideD = Stride(size, d), strideU = Stride(size, u), strideV = Stride(size, v);
        mask = mask[..(su * sv)];

        int m = 0;
        for (int r = 0; r < sv; r++)
        {
            for (int c = 0; c < su; c++, m++)
            {
                int cell = c * strideU + r * strideV;
                bool lowerSolid = p >= 0 && blocks[cell + p * strideD].active != 0;
                bool upperSolid = p + 1 < sd && blocks[cell + (p + 1) * strideD].active != 0;
                if (lowerSolid == upperSolid) mask[m] = default;
                else if (lowerSolid) mask[m] = new TempBlock(blocks[cell + p * strideD].color, 0, -1);
                else mask[m] = new TempBlock(blocks[cell + (p + 1) * strideD].color, 0, 1);
            }
        }

        m = 0;
        for (int r = 0; r < sv; r++)
        {
            for (int c = 0; c < su;)
            {
                var face = mask[m];
                if (face.normal == 0)
                {
                    c++;
                    m++;
                    continue;
                }
                int w = 1;
                while (c + w < su && mask[m + w].Equals(face)) w++;
                int h = 1;
                while (r + h < sv && RowEquals(mask.Slice(m + h * su, w), face)) h++;

                Emit(ref sink, d, u, v, p, c, r, w, h, face);
                for (int l = 0; l < h; l++) mask.Slice(m + l * su, w).Clear();
                c += w;
                m += w;
            }
        }
    }

    /// <summary>Every plane of axis <paramref name="d"/> in order, each with a fresh mask.</summary>
    public static void Axis<TSink>(ReadOnlySpan<TempBlock> blocks, Vector3Int size, int d, Span<TempBlock> mask, ref TSink sink)
        where TSink : struct, IQuadSink
    {
        for (int p = -1; p < size[d]; p++) Plane(blocks, size, d, p, mask, ref sink);
    }

    /// <summary>How many mask cells a pass over axis <paramref name="d"/> needs.</summary>
    public static int MaskLength(Vector3Int size, int d) => size[(d + 1) % 3] * size[(d + 2) % 3];

    /// <summary>
    /// The quad of a w × h rectangle at column c, row r of plane p, as the passes emit it: corner b = (p + 1 along
    /// d, c along u, r along v) − 0.5, then b + du, b + du + dv, b + dv.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Emit<TSink>(ref TSink sink, int d, int u, int v, int p, int c, int r, int w, int h, TempBlock face)
        where TSink : struct, IQuadSink
    {
        float across = p + 0.5f, cu = c - 0.5f, cv = r - 0.5f;
        Vector3 b, du, dv;
        switch (d)
        {
            case 0:
                b = new Vector3(across, cu, cv);
                du = new Vector3(0, w, 0);
                dv = new Vector3(0, 0, h);
                break;
            case 1:
                b = new Vector3(cv, across, cu);
                du = new Vector3(0, 0, w);
                dv = new Vector3(h, 0, 0);
                break;
            default:
                b = new Vector3(cu, cv, across);
                du = new Vector3(w, 0, 0);
                dv = new Vector3(0, h, 0);
                break;
        }
        sink.AddToMesh(b, b + du, b + du + dv, b + dv, face);
    }

    private static bool RowEquals(ReadOnlySpan<TempBlock> row, TempBlock face)
    {
        foreach (var cell in row)
            if (!cell.Equals(face)) return false;
        return true;
    }

    private static int Stride(Vector3Int size, int axis) => axis switch
    {
        0 => 1,
        1 => size.X,
        _ => size.X * size.Y,
    };
}
