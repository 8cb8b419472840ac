using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// <see cref="MeshBuilderParallel"/>'s job: one pass per plane, X + Y + Z + 3 in all. Indices 0 … X are the x planes
/// −1 … X − 1, then the y planes, then the z planes.
/// </summary>
public struct VoxelRenderJobParallel : IJobParallelFor
{
    public NativeArray<MeshQuad> quads;
    public NativeCounter quadIndex;
    public NativeArray<TempBlock> blocks;

    /// <inheritdoc cref="VoxelRenderJob.occupancy"/>
    public NativeArray<ulong> occupancy;

    public Vector3Int chunkSize;

    /// <summary>How many passes a grid of <paramref name="size"/> needs.</summary>
    public static int PassCount(Vector3Int size) => size.X + size.Y + size.Z + 3;

    /// <summary>The axis and plane of pass <paramref name="index"/>.</summary>
    public static (int Axis, int Plane) PassPlane(int index, Vector3Int size)
    {
        if (index < size.X + 1) return (0, index - 1);
        if (index < size.X + size.Y + 2) return (1, index - size.X - 2);
        return (2, index - size.X - size.Y - 3);
    }

    public readonly unsafe void Execute(int index)
    {
        var (d, p) = PassPlane(index, chunkSize);
        var sink = new QuadBufferSink(quads, quadIndex);
        // A pass sees only its plane: the two layers beside it, taken from the shared rows along x (the z layers are
        // those rows as they are).
        int layerWords = Occupancy.LayerWords(chunkSize, d);
        using var scratch = new PassScratch(4 * layerWords);
        fixed (TempBlock* cells = blocks.AsSpan())
        fixed (ulong* rowsZ = occupancy.AsSpan())
        fixed (ulong* words = scratch.Words)
        {
            ulong* lower = p >= 0 ? Layer(rowsZ, d, p, words) : null;
            ulong* upper = p + 1 < chunkSize[d] ? Layer(rowsZ, d, p + 1, words + layerWords) : null;
            GreedyBitmask.Plane(cells, chunkSize, d, p, lower, upper, words + 2 * layerWords, ref sink);
        }
        sink.Flush();
    }

    private readonly unsafe ulong* Layer(ulong* rowsZ, int d, int layer, ulong* into)
    {
        if (d == 2) return rowsZ + (long)layer * Occupancy.LayerWords(chunkSize, 2);
        Occupancy.LayerFromZ(rowsZ, chunkSize, d, layer, into);
        return into;
    }
}
