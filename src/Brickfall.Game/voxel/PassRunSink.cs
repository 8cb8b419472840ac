using System.Buffers;
using System.Numerics;
using Brickfall.Engine.Jobs;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Puts one pass's quads into a fixed buffer shared by passes that may run at the same time, as one run: the quads
/// wait in a pooled array until the pass is done, then take their slots with a single atomic add, and the run's
/// start and length are noted under the pass's index. Passes running side by side thus never share a slot, touch
/// the counter once each and never interleave, so the mesh is put back in serial order by walking the runs
/// (<see cref="BufferMeshing"/>), without looking at a single quad. A run past the buffer's end is not written but
/// still counted: the counter then exceeds the buffer, and the mesher knows it was too small.
/// </summary>
internal struct PassRunSink : IQuadSink, IDisposable
{
    private readonly NativeArray<MeshQuad> _quads;
    private readonly NativeCounter _quadIndex;
    private readonly NativeArray<int> _runs;
    private readonly int _pass;
    private MeshQuad[] _held;
    private int _count;

    /// <param name="capacity">The most quads the pass can find (one per cell of its plane), so the array never grows.</param>
    public PassRunSink(NativeArray<MeshQuad> quads, NativeCounter quadIndex, NativeArray<int> runs, int pass, int capacity)
    {
        _quads = quads;
        _quadIndex = quadIndex;
        _runs = runs;
        _pass = pass;
        _held = ArrayPool<MeshQuad>.Shared.Rent(Math.Max(capacity, 1));
        _count = 0;
    }

    public void AddToMesh(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, TempBlock mask) =>
        _held[_count++] = new MeshQuad(bottomLeft, topLeft, topRight, bottomRight, mask);

    public void Flush()
    {
        int start = _count == 0 ? 0 : _quadIndex.Add(_count) - _count;
        int fits = Math.Clamp(_quads.Length - start, 0, _count);
        if (fits > 0) _held.AsSpan(0, fits).CopyTo(_quads.AsSpan().Slice(start, fits));
        _runs[2 * _pass] = start;
        _runs[2 * _pass + 1] = _count;
        _count = 0;
    }

    /// <summary>Gives the array back to the pool; call once, after <see cref="Flush"/>.</summary>
    public void Dispose()
    {
        if (_held.Length > 0) ArrayPool<MeshQuad>.Shared.Return(_held);
        _held = [];
    }
}
