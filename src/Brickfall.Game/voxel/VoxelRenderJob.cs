using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary><see cref="MeshBuilder"/>'s job: pass index = axis, each pass scanning every plane of its axis in order.</summary>
public struct VoxelRenderJob : IJobParallelFor
{
    /// <summary>The quad buffer, shared by the passes.</summary>
    public NativeArray<MeshQuad> quads;

    /// <summary>Quads reserved so far; more than <see cref="quads"/> holds means the buffer was too small.</summary>
    public NativeCounter quadIndex;

    public NativeArray<TempBlock> blocks;
    public Vector3Int chunkSize;

    public readonly void Execute(int index)
    {
        var sink = new QuadBufferSink(quads, quadIndex);
        using var mask = new NativeArray<TempBlock>(GreedyPass.MaskLength(chunkSize, index), Allocator.Temp);
        GreedyPass.Axis(blocks.AsReadOnlySpan(), chunkSize, index, mask.AsSpan(), ref sink);
    }
}
