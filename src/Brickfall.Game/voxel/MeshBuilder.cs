using System.Runtime.CompilerServices;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Rendering;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The normal mesher: one background job of three passes, one per axis, writing quads into a buffer of fixed size.
/// Made for one build: <see cref="StartMeshDrawing"/>, poll <see cref="IsCompleted"/>, read the mesh once with
/// <see cref="GetVoxelObject"/>, then <see cref="Dispose"/>.
/// </summary>
public sealed class MeshBuilder : IDisposable
{
    public VoxelRenderJob greedyJob;
    public JobHandle handle;

    private readonly Log _log;
    private readonly string _name;
    private bool _parallel;
    private JobException? _failure;

    /// <param name="log">Where build errors and warnings go.</param>
    /// <param name="name">The model's name, for the mesh and the log.</param>
    public MeshBuilder(Log log, string name = BufferMeshing.DefaultName)
    {
        _log = log;
        _name = name;
    }

    /// <summary>
    /// Copies <paramref name="chunk"/>, allocates ceil(meshIndexes.X × 0.5) quad slots and schedules the three
    /// passes: at the same time on several workers with <paramref name="parallel"/>, else one after the other.
    /// </summary>
    public void StartMeshDrawing(VoxelData chunk, Vector4Int meshIndexes, Allocator allocator, bool parallel)
    {
        Dispose();
        _parallel = parallel;
        greedyJob = NewJob(chunk, meshIndexes, allocator);
        handle = parallel
            ? JobScheduler.Default.ScheduleParallel(greedyJob, 3, 1)
            : JobScheduler.Default.Schedule(greedyJob, 3);
    }

    private VoxelRenderJob NewJob(VoxelData chunk, Vector4Int meshIndexes, Allocator allocator)
    {
        var (blocks, occupancy) = MesherGrid.Copy(chunk, allocator, _log, _name);
        return new VoxelRenderJob
        {
            blocks = blocks,
            occupancy = occupancy,
            quads = MesherMemory.Rent<MeshQuad>(BufferMeshing.QuadCapacity(meshIndexes), allocator, clear: false),
            quadIndex = new NativeCounter(allocator),
            chunkSize = MesherGrid.SizeOf(chunk),
        };
    }

    /// <summary>
    /// The same passes as <see cref="StartMeshDrawing"/> (not parallel), run on the calling thread, for a caller that
    /// reads the mesh at once: it would only wait for a worker, and handing a grid of a few cells over and waking
    /// the caller again costs more than meshing it. A failure is kept and reported by <see cref="GetVoxelObject"/>,
    /// as a job's would be.
    /// </summary>
    [SkipLocalsInit] // the passes run inlined here; their quad batches need no zeroing
    public void DrawMeshNow(VoxelData chunk, Vector4Int meshIndexes, Allocator allocator)
    {
        Dispose();
        _parallel = false;
        greedyJob = NewJob(chunk, meshIndexes, allocator);
        try
        {
            for (int pass = 0; pass < 3; pass++) greedyJob.Execute(pass);
        }
        catch (Exception e)
        {
            _failure = new JobException(nameof(VoxelRenderJob), e);
        }
    }

    public bool IsCompleted() => handle.IsCompleted;

    /// <summary>
    /// Waits for the job, frees <c>blocks</c> and builds the mesh; null (with the error logged and every buffer
    /// freed) when the build fails.
    /// </summary>
    public Mesh? GetVoxelObject(bool use32BitInt)
    {
        try
        {
            handle.Complete();
            if (_failure is { } failure) throw failure;
            return BufferMeshing.Build(greedyJob.quads, greedyJob.quadIndex, greedyJob.blocks, greedyJob.occupancy, greedyJob.chunkSize,
                _parallel, use32BitInt, _log, _name);
        }
        catch (Exception e)
        {
            Dispose();
            VoxelMeshAssembly.LogBuildError(_log, e);
            return null;
        }
    }

    /// <summary>Waits for the job and frees what is still held; a second call does nothing.</summary>
    public void Dispose()
    {
        BufferMeshing.Complete(handle);
        _failure = null;
        greedyJob.blocks?.Dispose();
        greedyJob.occupancy?.Dispose();
        greedyJob.quads?.Dispose();
        greedyJob.quadIndex?.Dispose();
    }

    public static void CullVoxels(VoxelData chunk, NativeArray<TempBlock> result) => MesherGrid.CullVoxels(chunk, result);
}
