using System.Numerics;
using System.Runtime.InteropServices;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Keeps the safe pass's quads until the pass is done, so that its lists are sized once, to the final count:
/// growing four native lists step by step costs a reallocation, and a report of memory pressure to the collector,
/// at every step. The memory lives only inside the job's Execute and is freed there, so it is plain unmanaged
/// memory, neither tracked nor reported.
/// </summary>
internal unsafe struct QuadCollector : IQuadSink, IDisposable
{
    private MeshQuad* _quads;
    private int _capacity;
    private int _count;

    public QuadCollector(int capacity)
    {
        _capacity = Math.Max(capacity, 16);
        _quads = (MeshQuad*)NativeMemory.Alloc((nuint)_capacity, (nuint)sizeof(MeshQuad));
    }

    public readonly ReadOnlySpan<MeshQuad> Quads => new(_quads, _count);

    public void AddToMesh(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, TempBlock mask)
    {
        if (_count == _capacity) Grow();
        _quads[_count++] = new MeshQuad(bottomLeft, topLeft, topRight, bottomRight, mask);
    }

    public readonly void Flush()
    {
    }

    public void Dispose()
    {
        NativeMemory.Free(_quads);
        _quads = null;
        _capacity = _count = 0;
    }

    private void Grow()
    {
        int capacity = (int)Math.Min(2L * _capacity, Array.MaxLength);
        if (capacity == _capacity) throw new OutOfMemoryException("The safe mesher found more quads than one list can hold.");
        _quads = (MeshQuad*)NativeMemory.Realloc(_quads, (nuint)capacity * (nuint)sizeof(MeshQuad));
        _capacity = capacity;
    }
}
