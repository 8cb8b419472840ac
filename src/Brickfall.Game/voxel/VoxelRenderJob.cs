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

    /// <summary>The solid cells of <see cref="blocks"/> as bit rows along x, one row per y and z, packed with the copy.</summary>
    public NativeArray<ulong> occupancy;

    public Vector3Int chunkSize;

    public readonly unsafe void Execute(int index)
    {
        var sink = new QuadBufferSink(quads, quadIndex);
        // The x and y passes turn the shared rows along x into rows of their own axis; nothing is written that
        // another pass reads.
        int axisWords = index == 2 ? 0 : Occupancy.AxisWords(chunkSize, index);
        using var scratch = new PassScratch(axisWords + GreedyBitmask.ScratchWords(chunkSize, index));
        fixed (TempBlock* cells = blocks.AsSpan())
        fixed (ulong* rowsZ = occupancy.AsSpan())
        fixed (ulong* words = scratch.Words)
        {
            ulong* occ = rowsZ;
            if (index != 2) Occupancy.FromZ(rowsZ, chunkSize, index, occ = words);
            BitmaskPasses.Axis(cells, chunkSize, index, occ, words + axisWords, ref sink);
        }
        sink.Flush();
    }
}
