using System.Buffers;
using System.Numerics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Keeps the safe pass's quads until the pass is done, so that its lists are sized once, to the final count:
/// growing four native lists step by step costs a reallocation, a report of memory pressure to the collector and
/// fresh pages to fault in, at every step. The quads wait in pooled arrays, which stay warm from build to build.
/// </summary>
internal struct QuadCollector : IQuadSink, IDisposable
{
    private MeshQuad[] _quads;
    private int _count;

    public QuadCollector(int capacity)
    {
        _quads = ArrayPool<MeshQuad>.Shared.Rent(Math.Max(capacity, 16));
        _count = 0;
    }

    public readonly ReadOnlySpan<MeshQuad> Quads => _quads.AsSpan(0, _count);

    public void AddToMesh(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, TempBlock mask)
    {
        if (_count == _quads.Length) Grow();
        _quads[_count++] = new MeshQuad(bottomLeft, topLeft, topRight, bottomRight, mask);
    }

    public readonly void Flush()
    {
    }

    /// <summary>Gives the array back to the pool; call once, on the last copy of the collector.</summary>
    public void Dispose()
    {
        if (_quads.Length > 0) ArrayPool<MeshQuad>.Shared.Return(_quads);
        _quads = [];
        _count = 0;
    }

    private void Grow()
    {
        var larger = ArrayPool<MeshQuad>.Shared.Rent(2 * _quads.Length);
        _quads.AsSpan(0, _count).CopyTo(larger);
        ArrayPool<MeshQuad>.Shared.Return(_quads);
        _quads = larger;
    }
}
