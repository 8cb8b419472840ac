using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brickfall.Game.Voxel;

/// <summary>How a quad becomes two triangles and four texture coordinates, for both kinds of mesher.</summary>
internal static class QuadTriangles
{
    private static readonly Vector2[] UvArray = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)];

    /// <summary>(0, 0), (0, 1), (1, 0), (1, 1) for the vertices bottomLeft, bottomRight, topLeft, topRight, whatever the quad's size.</summary>
    public static ReadOnlySpan<Vector2> Uvs => UvArray;

    /// <summary>
    /// The six indices of a quad whose vertices start at k, for a face of normal n. One formula winds both
    /// directions so that the front, toward (b − a) × (c − a), is the empty side: n = −1 gives (k, k+3, k+1),
    /// (k+3, k, k+2); n = +1 gives (k, k+1, k+3), (k+3, k+2, k).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Write(Span<int> to, int k, int n)
    {
        to[5] = k - n + 1;
        to[0] = k;
        to[1] = k - n + 2;
        to[2] = k + n + 2;
        to[3] = k + 3;
        to[4] = k + n + 1;
    }

    /// <inheritdoc cref="Write(Span{int}, int, int)"/>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Write(int* to, int k, int n)
    {
        to[0] = k;
        to[1] = k - n + 2;
        to[2] = k + n + 2;
        to[3] = k + 3;
        to[4] = k + n + 1;
        to[5] = k - n + 1;
    }
}
