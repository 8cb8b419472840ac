using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>
/// The buffer meshers' jobs through a scheduler of 7 workers (with the waiting thread, 8 cores): passes one after
/// the other on one worker, the baseline of each mesher, against passes in parallel, three for the normal mesher
/// and 64 planes to a batch for the fast one. The fast mesher's jobs include the rows of its x and y planes, made
/// by the passes that need them first, as in a build. A batch of 16 planes shows what the batch size costs on grids of 64, whose 195 planes make only four batches of
/// 64. The grid copy is made in setup, as the meshers make it on the calling thread before the job starts
/// (measured on its own in <see cref="MesherBench"/>); "FastRows" is those rows alone on one thread, and "FastParallelAndMesh"
/// the end of a parallel build, the runs of quads put back in serial order into mesh arrays.
/// </summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class MesherParallelBench
{
    private readonly Log _log = new();
    private JobScheduler _scheduler = null!;
    private NativeArray<TempBlock> _blocks = null!;
    private NativeArray<ulong> _occupancy = null!;
    private VoxelRenderJobParallel _fast;
    private NativeArray<MeshQuad> _quads = null!;
    private NativeCounter _counter = null!;
    private Vector3Int _size;

    [Params("solid", "building", "random")]
    public string Shape { get; set; } = "building";

    [Params(64, 128)]
    public int Size { get; set; } = 64;

    [GlobalSetup]
    public void Setup()
    {
        _scheduler = new JobScheduler(workerCount: 7);
        var grid = BenchGrids.Make(Shape, Size);
        _size = grid.Size;
        (_blocks, _occupancy) = MesherGrid.Copy(grid, Allocator.Persistent, _log, "bench");
        _quads = new NativeArray<MeshQuad>(3 * grid.Blocks.Length, Allocator.Persistent);
        _counter = new NativeCounter(Allocator.Persistent);
        _fast = VoxelRenderJobParallel.Create(_blocks, _occupancy, _quads, _counter, _size, Allocator.Persistent);
        Console.WriteLine($"// {_scheduler.WorkerCount} workers, {VoxelRenderJobParallel.PassCount(_size)} planes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scheduler.Dispose();
        _blocks.Dispose();
        _occupancy.Dispose();
        _fast.occupancyX.Dispose();
        _fast.occupancyY.Dispose();
        _fast.rowsMade.Dispose();
        _fast.passRuns.Dispose();
        _quads.Dispose();
        _counter.Dispose();
    }

    private VoxelRenderJobParallel FastJob()
    {
        _counter.Value = 0;
        _fast.Rows().Reset();
        return _fast;
    }

    private VoxelRenderJob NormalJob()
    {
        _counter.Value = 0;
        return new VoxelRenderJob { quads = _quads, quadIndex = _counter, blocks = _blocks, occupancy = _occupancy, chunkSize = _size };
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Fast")]
    public int FastSerial()
    {
        FastJob().Schedule(_scheduler, parallel: false).Complete();
        return _counter.Value;
    }

    [Benchmark, BenchmarkCategory("Fast")]
    public int FastParallel()
    {
        FastJob().Schedule(_scheduler, parallel: true).Complete();
        return _counter.Value;
    }

    [Benchmark, BenchmarkCategory("Fast")]
    public int FastParallelBatch16()
    {
        FastJob().Schedule(_scheduler, parallel: true, batchSize: 16).Complete();
        return _counter.Value;
    }

    /// <summary>The rows of the x and y planes alone, on one thread: the work the passes share out among themselves.</summary>
    [Benchmark, BenchmarkCategory("Fast")]
    public int FastRows()
    {
        var rows = _fast.Rows();
        rows.Reset();
        rows.MakeUnclaimed();
        return _fast.occupancyY.Length;
    }

    /// <summary>The end of a parallel build on the calling thread: the job, then its runs into mesh arrays.</summary>
    [Benchmark, BenchmarkCategory("Fast")]
    public int FastParallelAndMesh()
    {
        FastJob().Schedule(_scheduler, parallel: true).Complete();
        // The build frees its grid copy; here it is kept for the next round, so a stand-in of one cell is handed over.
        var blocks = new NativeArray<TempBlock>(1, Allocator.TempJob);
        var occupancy = new NativeArray<ulong>(1, Allocator.TempJob);
        return BufferMeshing.BuildFromRuns(_quads, _counter, _fast.passRuns, blocks, occupancy, _size, true, _log, "bench").VertexCount;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Normal")]
    public int NormalSerial()
    {
        _scheduler.Schedule(NormalJob(), 3).Complete();
        return _counter.Value;
    }

    [Benchmark, BenchmarkCategory("Normal")]
    public int NormalParallel()
    {
        _scheduler.ScheduleParallel(NormalJob(), 3, 1).Complete();
        return _counter.Value;
    }
}
