using System.Numerics;
using Brickfall.Engine.Jobs;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Puts quads into a fixed buffer, reserving each slot with an atomic increment so that passes running at the same
/// time never share one. A reservation past the end is not written but still counted: the counter then exceeds the
/// buffer, and the mesher knows the buffer was too small.
/// </summary>
internal struct QuadBufferSink : IQuadSink
{
    private readonly NativeArray<MeshQuad> _quads;
    private readonly NativeCounter _quadIndex;

    public QuadBufferSink(NativeArray<MeshQuad> quads, NativeCounter quadIndex)
    {
        _quads = quads;
        _quadIndex = quadIndex;
    }

    public readonly void AddToMesh(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, TempBlock mask)
    {
        int slot = _quadIndex.Increment() - 1;
        if (slot < _quads.Length) _quads[slot] = new MeshQuad(bottomLeft, topLeft, topRight, bottomRight, mask);
    }
}
