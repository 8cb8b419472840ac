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

    /// <summary>
    /// The same cells as rows along y, one per x and z (axis 0's layers, <see cref="Occupancy"/>), made once per build
    /// (<see cref="PackX"/>). Taking an x plane's two layers out of the rows along x bit by bit cost each x pass four
    /// times a z pass, and the batches of x planes then held up the whole parallel job.
    /// </summary>
    public NativeArray<ulong> occupancyX;

    /// <summary>Where each pass's quads went: for pass i, the first slot at 2i and the count at 2i + 1.</summary>
    public NativeArray<int> passRuns;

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

    /// <summary>Axis 0's rows (<see cref="occupancyX"/>) from a grid copy's rows along x.</summary>
    public static unsafe NativeArray<ulong> PackX(NativeArray<ulong> occupancy, Vector3Int size, Allocator allocator)
    {
        var rows = MesherMemory.Rent<ulong>(Occupancy.AxisWords(size, 0), allocator, clear: false);
        fixed (ulong* rowsZ = occupancy.AsSpan())
        fixed (ulong* rowsX = rows.AsSpan())
            Occupancy.FromZ(rowsZ, size, 0, rowsX);
        return rows;
    }

    /// <summary>The buffer for <see cref="passRuns"/>; every pass writes its own two entries.</summary>
    public static NativeArray<int> NewPassRuns(Vector3Int size, Allocator allocator) =>
        MesherMemory.Rent<int>(2 * PassCount(size), allocator, clear: false);

    public readonly unsafe void Execute(int index)
    {
        var (d, p) = PassPlane(index, chunkSize);
        int u = (d + 1) % 3, v = (d + 2) % 3;
        var sink = new PassRunSink(quads, quadIndex, passRuns, index, chunkSize[u] * chunkSize[v]);
        try
        {
            // A pass sees only its plane: the two layers beside it. Axes 0 and 2 have rows of their own; axis 1's
            // come from the rows along x by 64 × 64 transposes, cheap enough to leave to the pass.
            int layerWords = Occupancy.LayerWords(chunkSize, d);
            using var scratch = new PassScratch(4 * layerWords);
            fixed (TempBlock* cells = blocks.AsSpan())
            fixed (ulong* rowsZ = occupancy.AsSpan())
            fixed (ulong* rowsX = occupancyX.AsSpan())
            fixed (ulong* words = scratch.Words)
            {
                ulong* rows = d == 0 ? rowsX : rowsZ;
                ulong* lower = p >= 0 ? Layer(rows, d, p, words) : null;
                ulong* upper = p + 1 < chunkSize[d] ? Layer(rows, d, p + 1, words + layerWords) : null;
                GreedyBitmask.Plane(cells, chunkSize, d, p, lower, upper, words + 2 * layerWords, ref sink);
            }
            sink.Flush();
        }
        finally
        {
            sink.Dispose();
        }
    }

    private readonly unsafe ulong* Layer(ulong* rows, int d, int layer, ulong* into)
    {
        if (d != 1) return rows + (long)layer * Occupancy.LayerWords(chunkSize, d);
        Occupancy.LayerFromZ(rows, chunkSize, 1, layer, into);
        return into;
    }
}
