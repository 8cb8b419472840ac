using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The bit rows of <see cref="VoxelRenderJobParallel"/>'s x and y planes, made from the grid copy's rows along x
/// once per build, on the workers, before the planes run. A plane reads its two layers as rows across the plane;
/// made inside each pass, every layer was transposed twice (once for each plane beside it) and the y batches set
/// the pace of the whole job, and made on the calling thread they held up the frame that started the build.
/// Indices 0 … Z − 1 make slice z of the rows along y (row z of every x layer); then Y indices make the y layers
/// (rows along z). Every index writes words of its own.
/// </summary>
public struct VoxelRowsJob : IJobParallelFor
{
    /// <summary>
    /// Indices per batch when scheduled in parallel: an index is a few 64 × 64 transposes, so a batch of 8 is worth
    /// a queue claim, and a grid of 64 still gives 16 batches to spread over the workers.
    /// </summary>
    public const int BatchSize = 8;

    /// <inheritdoc cref="VoxelRenderJob.occupancy"/>
    public NativeArray<ulong> occupancy;

    /// <inheritdoc cref="VoxelRenderJobParallel.occupancyX"/>
    public NativeArray<ulong> occupancyX;

    /// <inheritdoc cref="VoxelRenderJobParallel.occupancyY"/>
    public NativeArray<ulong> occupancyY;

    public Vector3Int chunkSize;

    /// <summary>How many indices a grid of <paramref name="size"/> needs.</summary>
    public static int Count(Vector3Int size) => size.Z + size.Y;

    public readonly unsafe void Execute(int index)
    {
        fixed (ulong* rowsZ = occupancy.AsSpan())
        fixed (ulong* rowsX = occupancyX.AsSpan())
        fixed (ulong* rowsY = occupancyY.AsSpan())
        {
            if (index < chunkSize.Z)
            {
                Occupancy.SliceFromZ(rowsZ, chunkSize, index, rowsX);
                return;
            }
            int y = index - chunkSize.Z;
            Occupancy.LayerFromZ(rowsZ, chunkSize, 1, y, rowsY + (long)y * Occupancy.LayerWords(chunkSize, 1));
        }
    }
}
