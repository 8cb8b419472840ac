using System.Numerics;
using System.Runtime.CompilerServices;
using Brickfall.Engine.Jobs;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Puts quads into a fixed buffer shared by passes that may run at the same time. Slots are reserved with an atomic
/// add on the counter, a batch of quads at a time, so that passes on different workers never share a slot nor fight
/// over the counter for every quad; a pass's own slots come in the order it found its quads. A reservation past the
/// end is not written but still counted: the counter then exceeds the buffer, and the mesher knows it was too small.
/// </summary>
internal struct QuadBufferSink : IQuadSink
{
    private const int BatchSize = 32;

    private readonly NativeArray<MeshQuad> _quads;
    private readonly NativeCounter _quadIndex;
    private Batch _batch;
    private int _count;

    public QuadBufferSink(NativeArray<MeshQuad> quads, NativeCounter quadIndex)
    {
        _quads = quads;
        _quadIndex = quadIndex;
    }

    public void AddToMesh(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, TempBlock mask)
    {
        _batch[_count++] = new MeshQuad(bottomLeft, topLeft, topRight, bottomRight, mask);
        if (_count == BatchSize) Flush();
    }

    public void Flush()
    {
        if (_count == 0) return;
        int start = _quadIndex.Add(_count) - _count;
        int fits = Math.Clamp(_quads.Length - start, 0, _count);
        if (fits > 0) ((ReadOnlySpan<MeshQuad>)_batch)[..fits].CopyTo(_quads.AsSpan().Slice(start, fits));
        _count = 0;
    }

    [InlineArray(BatchSize)]
    private struct Batch
    {
        private MeshQuad _first;
    }
}
