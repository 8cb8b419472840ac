/*
 * Quads are staged in arrays held inside the struct and reach the four lists when the 64th arrives
 * or Flush is called. Whoever drives the sink must therefore call Flush after the last quad, or up
 * to 63 stay behind. Staging and count live in the struct, so pass it by reference: a copy would
 * count on its own. The lists belong to the caller.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The safe mesher's output: each quad becomes six indices, four vertices, four colours and four UVs on the growing
/// lists. Quads are gathered in small batches and appended a batch at a time, which keeps the lists' own checks out
/// of the per-quad cost.
/// </summary>
internal struct MeshListSink : IQuadSink
{
    private const int BatchSize = 64;
    /// <summary>
    /// Every quad has the same UVs, so Flush appends a prefix of this shared table instead of
    /// staging them.
    /// </summary>
    private static readonly Vector2[] RepeatedUvs = Enumerable.Repeat(QuadTriangles.Uvs.ToArray(), BatchSize).SelectMany(u => u).ToArray();

    private readonly NativeList<Vector3> _vertices;
    private readonly NativeList<int> _triangles;
    private readonly NativeList<Vector2> _uvs;
    private readonly NativeList<Color> _colors;
    private Vertices _batchVertices;
    private Indices _batchTriangles;
    private Colors _batchColors;
    private int _count;

    public MeshListSink(NativeList<Vector3> vertices, NativeList<int> triangles, NativeList<Vector2> uvs, NativeList<Color> colors)
    {
        _vertices = vertices;
        _triangles = triangles;
        _uvs = uvs;
        _colors = colors;
    }

    public void AddToMesh(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, TempBlock mask)
    {
        int q = _count++;
        // The list grows only on Flush, so staged quads are added in: with 256 vertices listed and
        // q = 3, k is 268.
        int k = _vertices.Length + 4 * q;
        QuadTriangles.Write(((Span<int>)_batchTriangles).Slice(6 * q, 6), k, mask.normal);
        Span<Vector3> vertices = _batchVertices;
        // Not the parameter order: bottomRight comes second, matching MeshStreamSink and the order
        // of the UVs.
        vertices[4 * q] = bottomLeft;
        vertices[4 * q + 1] = bottomRight;
        vertices[4 * q + 2] = topLeft;
        vertices[4 * q + 3] = topRight;
        ((Span<Color>)_batchColors).Slice(4 * q, 4).Fill(mask.color);
        // Flushing at 64 keeps q at most 63, within the staging arrays.
        if (_count == BatchSize) Flush();
    }

    public void Flush()
    {
        if (_count == 0) return;
        _triangles.AddRange(((ReadOnlySpan<int>)_batchTriangles)[..(6 * _count)]);
        _vertices.AddRange(((ReadOnlySpan<Vector3>)_batchVertices)[..(4 * _count)]);
        _colors.AddRange(((ReadOnlySpan<Color>)_batchColors)[..(4 * _count)]);
        _uvs.AddRange(RepeatedUvs.AsSpan(0, 4 * _count));
        _count = 0;
    }

    /// <summary>
    /// The runtime repeats the single field 256 times in place, without a heap array.
    /// </summary>
    [InlineArray(4 * BatchSize)]
    private struct Vertices
    {
        private Vector3 _first;
    }

    [InlineArray(6 * BatchSize)]
    private struct Indices
    {
        private int _first;
    }

    [InlineArray(4 * BatchSize)]
    private struct Colors
    {
        private Color _first;
    }
}
