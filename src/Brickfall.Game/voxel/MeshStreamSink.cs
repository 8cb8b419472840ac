using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Writes each quad straight into a mesh's four streams: vertices bottomLeft, bottomRight, topLeft, topRight, the
/// colour four times, the four UVs and six indices. The safe mesher writes through it as it finds quads, and
/// <see cref="VoxelMeshAssembly.Write"/> for quads already collected. The room is reserved first; a quad past it is a
/// fault of the bound, never a write past the end.
/// </summary>
internal unsafe struct MeshStreamSink : IQuadSink
{
    private Vector3* _vertex;
    private int* _index;
    private Color* _color;
    private Vector2* _uv;
    private int _nextVertex;
    private readonly int _capacity;

    /// <param name="firstVertex">The number the first quad's first vertex gets.</param>
    /// <param name="capacity">How many quads the streams have room for.</param>
    public MeshStreamSink(Vector3* vertex, int* index, Color* color, Vector2* uv, int firstVertex, int capacity)
    {
        _vertex = vertex;
        _index = index;
        _color = color;
        _uv = uv;
        _nextVertex = firstVertex;
        _capacity = capacity;
        Count = 0;
    }

    /// <summary>Quads written so far.</summary>
    public int Count { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void AddToMesh(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, TempBlock mask)
    {
        if (Count == _capacity) ThrowFull();
        Count++;
        _vertex[0] = bottomLeft;
        _vertex[1] = bottomRight;
        _vertex[2] = topLeft;
        _vertex[3] = topRight;
        var colour = Vector128.Create(mask.color.R, mask.color.G, mask.color.B, mask.color.A);
        var twice = Vector256.Create(colour, colour);
        Vector256.Store(twice, (float*)_color);
        Vector256.Store(twice, (float*)_color + 8);
        Vector256.Store(Vector256.Create(0f, 0f, 0f, 1f, 1f, 0f, 1f, 1f), (float*)_uv);
        QuadTriangles.Write(_index, _nextVertex, mask.normal);
        _vertex += 4;
        _color += 4;
        _uv += 4;
        _index += 6;
        _nextVertex += 4;
    }

    public readonly void Flush()
    {
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowFull() =>
        throw new InvalidOperationException("The safe mesher found more quads than faces; its output room was reserved for at most one quad per face.");
}
