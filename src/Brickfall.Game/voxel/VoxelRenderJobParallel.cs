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

    /// <summary>The same cells as rows along y, one per x and z: axis 0's layers (<see cref="Occupancy"/>), made by the passes (<see cref="PlaneRows"/>).</summary>
    public NativeArray<ulong> occupancyX;

    /// <summary>The same cells as rows along z, one per y and x: axis 1's layers, made by the passes (<see cref="PlaneRows"/>).</summary>
    public NativeArray<ulong> occupancyY;

    /// <summary>Which units of <see cref="occupancyX"/> and <see cref="occupancyY"/> are made (<see cref="PlaneRows"/>).</summary>
    public NativeArray<int> rowsMade;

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

    /// <summary>
    /// A job over a grid copy (<see cref="MesherGrid.Copy"/>) and a quad buffer, with room for its rows and runs; the
    /// rows are made by the passes as they need them.
    /// </summary>
    public static VoxelRenderJobParallel Create(NativeArray<TempBlock> blocks, NativeArray<ulong> occupancy, NativeArray<MeshQuad> quads,
        NativeCounter quadIndex, Vector3Int size, Allocator allocator) => new()
    {
        blocks = blocks,
        occupancy = occupancy,
        occupancyX = MesherMemory.Rent<ulong>(Occupancy.AxisWords(size, 0), allocator, clear: false),
        occupancyY = MesherMemory.Rent<ulong>(Occupancy.AxisWords(size, 1), allocator, clear: false),
        rowsMade = MesherMemory.Rent<int>(PlaneRows.StateLength(size), allocator, clear: true),
        passRuns = MesherMemory.Rent<int>(2 * PassCount(size), allocator, clear: false),
        quads = quads,
        quadIndex = quadIndex,
        chunkSize = size,
    };

    /// <summary>The rows of the x and y planes, and who has made which.</summary>
    public readonly PlaneRows Rows() =>
        new() { occupancy = occupancy, occupancyX = occupancyX, occupancyY = occupancyY, made = rowsMade, chunkSize = chunkSize };

    /// <summary>Every pass: in parallel <paramref name="batchSize"/> planes to a batch on several workers, else in order on one.</summary>
    public readonly JobHandle Schedule(JobScheduler scheduler, bool parallel, int batchSize = MeshBuilderParallel.BatchSize) => parallel
        ? scheduler.ScheduleParallel(this, PassCount(chunkSize), batchSize)
        : scheduler.Schedule(this, PassCount(chunkSize));

    public readonly unsafe void Execute(int index)
    {
        var (d, p) = PassPlane(index, chunkSize);
        int u = (d + 1) % 3, v = (d + 2) % 3;
        var sink = new PassRunSink(quads, quadIndex, passRuns, index, chunkSize[u] * chunkSize[v]);
        try
        {
            // A pass sees only its plane: the two layers beside it, each axis's layers being rows of their own.
            Rows().EnsureLayers(d, p, p + 1);
            int layerWords = Occupancy.LayerWords(chunkSize, d);
            using var scratch = new PassScratch(GreedyBitmask.ScratchWords(chunkSize, d));
            fixed (TempBlock* cells = blocks.AsSpan())
            fixed (ulong* rowsZ = occupancy.AsSpan())
            fixed (ulong* rowsX = occupancyX.AsSpan())
            fixed (ulong* rowsY = occupancyY.AsSpan())
            fixed (ulong* faces = scratch.Words)
            {
                ulong* rows = d == 0 ? rowsX : d == 1 ? rowsY : rowsZ;
                ulong* lower = p >= 0 ? rows + (long)p * layerWords : null;
                ulong* upper = p + 1 < chunkSize[d] ? rows + (long)(p + 1) * layerWords : null;
                GreedyBitmask.Plane(cells, chunkSize, d, p, lower, upper, faces, ref sink);
            }
            sink.Flush();
        }
        finally
        {
            sink.Dispose();
        }
    }
}
