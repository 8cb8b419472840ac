using System.Numerics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The safe mesher: one background job over the three axes, appending vertices, indices, UVs and colours to growing
/// lists, so no buffer size has to be guessed. Every model's first mesh is built with it.
/// </summary>
public sealed class MeshBuilderSafe : IDisposable
{
    public VoxelRenderJobSafe greedyJob;
    public JobHandle handle;

    private readonly Log _log;
    private readonly string _name;

    public MeshBuilderSafe(Log log, string name = BufferMeshing.DefaultName)
    {
        _log = log;
        _name = name;
    }

    public void StartMeshDrawing(VoxelData chunk, Allocator allocator) => StartMeshDrawing(chunk, allocator, null);

    /// <summary>
    /// Starts the build from <paramref name="view"/>'s snapshot when it is the view of <paramref name="chunk"/> and
    /// can be merged on keys; otherwise from a copy of the cells.
    /// </summary>
    /// <param name="boxes">
    /// Also cover the solid cells with boxes for a static collider, on the worker (<see cref="BuiltBoxes"/>); only
    /// a build from the view does.
    /// </param>
    /// <param name="hideEnclosed">Make no face toward air the model shuts in (<see cref="EnclosedAir"/>); only a build from the view does.</param>
    public void StartMeshDrawing(VoxelData chunk, Allocator allocator, MeshingView? view, bool boxes = false, bool hideEnclosed = false)
    {
        Dispose();
        var snapshot = view is not null && view.Describes(chunk) ? view.Snapshot(allocator) : null;
        if (snapshot is not null)
        {
            greedyJob = new VoxelRenderJobSafe
            {
                view = snapshot, streams = new VoxelMeshStreams { WantsBoxes = boxes }, modelSize = snapshot.Size, hideEnclosed = hideEnclosed,
            };
        }
        else
        {
            var (blocks, occupancy) = MesherGrid.Copy(chunk, allocator, _log, _name);
            greedyJob = NewJob(blocks, occupancy, MesherGrid.SizeOf(chunk), allocator);
        }
        handle = JobScheduler.Default.Schedule(greedyJob);
    }

    public bool IsCompleted() => handle.IsCompleted;

    /// <summary>The boxes the finished build covered its grid with, if it was asked to; null otherwise.</summary>
    public List<(Vector3 Center, Vector3 Size)>? BuiltBoxes => greedyJob.streams?.Boxes;

    /// <inheritdoc cref="MeshBuilder.GetVoxelObject"/>
    public Mesh? GetVoxelObject(bool use32BitInt)
    {
        try
        {
            handle.Complete();
            greedyJob.blocks?.Dispose();
            greedyJob.occupancy?.Dispose();
            greedyJob.view?.Dispose();
            if (greedyJob.streams is { } streams) return VoxelMeshAssembly.FromStreams(streams, use32BitInt, _log, _name);
            return FromLists(greedyJob, use32BitInt, _log, _name);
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
        greedyJob.view?.Dispose();
        greedyJob.streams?.Release();
        greedyJob.vertices?.Dispose();
        greedyJob.triangles?.Dispose();
        greedyJob.uvs?.Dispose();
        greedyJob.colors?.Dispose();
    }

    public static void CullVoxels(VoxelData chunk, NativeArray<TempBlock> result) => MesherGrid.CullVoxels(chunk, result);

    /// <summary>
    /// Meshes the grid on the calling thread, for a small grid whose mesh is needed at once (a fragment at load):
    /// handing it to a worker and waiting would only add the wait, which on a busy machine is most of the time.
    /// </summary>
    public Mesh? BuildNow(VoxelData chunk, bool use32BitInt)
    {
        Dispose();
        greedyJob = default;
        var (blocks, occupancy) = MesherGrid.Copy(chunk, Allocator.Temp, _log, _name);
        try
        {
            return MeshNow(blocks, occupancy, MesherGrid.SizeOf(chunk), use32BitInt, _log, _name);
        }
        catch (Exception e)
        {
            VoxelMeshAssembly.LogBuildError(_log, e);
            return null;
        }
        finally
        {
            blocks.Dispose();
            occupancy.Dispose();
        }
    }

    /// <summary>Meshes a grid copy on the calling thread; the buffer meshers' way out when their buffer was too small.</summary>
    internal static Mesh MeshNow(NativeArray<TempBlock> blocks, NativeArray<ulong> occupancy, Vector3Int size, bool use32BitInt, Log log, string name)
    {
        var job = NewJob(blocks, occupancy, size, Allocator.Temp);
        try
        {
            job.Execute();
            return FromLists(job, use32BitInt, log, name);
        }
        finally
        {
            job.vertices.Dispose();
            job.triangles.Dispose();
            job.uvs.Dispose();
            job.colors.Dispose();
        }
    }

    private static VoxelRenderJobSafe NewJob(NativeArray<TempBlock> blocks, NativeArray<ulong> occupancy, Vector3Int size, Allocator allocator) => new()
    {
        vertices = new NativeList<Vector3>(allocator),
        triangles = new NativeList<int>(allocator),
        uvs = new NativeList<Vector2>(allocator),
        colors = new NativeList<Color>(allocator),
        blocks = blocks,
        occupancy = occupancy,
        modelSize = size,
    };

    private static Mesh FromLists(in VoxelRenderJobSafe job, bool use32BitInt, Log log, string name) =>
        VoxelMeshAssembly.Create(Copy(job.vertices), Copy(job.triangles), Copy(job.colors), Copy(job.uvs), use32BitInt, log, name);

    // The copy overwrites every element, so the array need not be zeroed first.
    private static T[] Copy<T>(NativeList<T> list) where T : unmanaged
    {
        var from = list.AsReadOnlySpan();
        var to = GC.AllocateUninitializedArray<T>(from.Length);
        from.CopyTo(to);
        return to;
    }
}
