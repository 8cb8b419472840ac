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

    public readonly unsafe void Execute(int index)
    {
        var sink = new QuadBufferSink(quads, quadIndex);
        // Each pass reads the grid into bit rows of its own axis: passes that run at the same time share nothing.
        int axisWords = Occupancy.AxisWords(chunkSize, index);
        int zWords = index == 2 ? 0 : Occupancy.AxisWords(chunkSize, 2);
        int layerWords = Occupancy.LayerWords(chunkSize, index);
        using var scratch = new PassScratch(axisWords + zWords + 2 * layerWords);
        fixed (TempBlock* cells = blocks.AsSpan())
        fixed (ulong* words = scratch.Words)
        {
            ulong* occ = words, faces = words + axisWords + zWords;
            Occupancy.BuildAxis(cells, chunkSize, index, occ, words + axisWords);
            BitmaskPasses.Axis(cells, chunkSize, index, occ, faces, ref sink);
        }
        sink.Flush();
    }
}
