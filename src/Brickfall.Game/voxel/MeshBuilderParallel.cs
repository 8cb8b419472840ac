using Brickfall.Engine.Jobs;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Rendering;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The fast mesher: one pass per plane (X + Y + Z + 3 of them), writing quads into a buffer of fixed size. With
/// parallel scheduling the planes run on several workers, 64 planes to a batch. Used like <see cref="MeshBuilder"/>.
/// </summary>
public sealed class MeshBuilderParallel : IDisposable
{
    /// <summary>Planes per batch when the passes run in parallel.</summary>
    public const int BatchSize = 64;

    public VoxelRenderJobParallel greedyJob;
    public JobHandle handle;

    private readonly Log _log;
    private readonly string _name;

    public MeshBuilderParallel(Log log, string name = BufferMeshing.DefaultName)
    {
        _log = log;
        _name = name;
    }

    public void StartMeshDrawing(VoxelData chunk, Vector4Int meshIndexes, Allocator allocator, bool parallel)
    {
        Dispose();
        var size = MesherGrid.SizeOf(chunk);
        var (blocks, occupancy) = MesherGrid.Copy(chunk, allocator, _log, _name);
        var quads = MesherMemory.Rent<MeshQuad>(BufferMeshing.QuadCapacity(meshIndexes), allocator, clear: false);
        greedyJob = VoxelRenderJobParallel.Create(blocks, occupancy, quads, new NativeCounter(allocator), size, allocator);
        handle = greedyJob.Schedule(JobScheduler.Default, parallel);
    }

    public bool IsCompleted() => handle.IsCompleted;

    /// <inheritdoc cref="MeshBuilder.GetVoxelObject"/>
    public Mesh? GetVoxelObject(bool use32BitInt)
    {
        try
        {
            handle.Complete();
            return BufferMeshing.BuildFromRuns(greedyJob.quads, greedyJob.quadIndex, greedyJob.passRuns, greedyJob.blocks, greedyJob.occupancy,
                greedyJob.chunkSize, use32BitInt, _log, _name);
        }
        catch (Exception e)
        {
            Dispose();
            VoxelMeshAssembly.LogBuildError(_log, e);
            return null;
        }
    }

    /// <inheritdoc cref="MeshBuilder.Dispose"/>
    public void Dispose()
    {
        BufferMeshing.Complete(handle);
        greedyJob.blocks?.Dispose();
        greedyJob.occupancy?.Dispose();
        greedyJob.occupancyX?.Dispose();
        greedyJob.occupancyY?.Dispose();
        greedyJob.rowsMade?.Dispose();
        greedyJob.passRuns?.Dispose();
        greedyJob.quads?.Dispose();
        greedyJob.quadIndex?.Dispose();
    }

    public static void CullVoxels(VoxelData chunk, NativeArray<TempBlock> result) => MesherGrid.CullVoxels(chunk, result);
}
