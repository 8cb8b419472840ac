using BenchmarkDotNet.Attributes;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>
/// The buffer meshers' jobs through the scheduler, passes one after the other on one worker (the baseline is the
/// fast mesher so) against passes in parallel: three for the normal mesher, 64 planes to a batch for the fast one.
/// A batch of 16 planes is measured too, to show what the batch size costs on grids of 64.
/// </summary>
public class MesherParallelBench
{
    private NativeArray<TempBlock> _blocks = null!;
    private NativeArray<ulong> _occupancy = null!;
    private NativeArray<MeshQuad> _quads = null!;
    private NativeCounter _counter = null!;
    private Vector3Int _size;

    [Params("building", "random")]
    public string Shape { get; set; } = "building";

    [Params(64, 128)]
    public int Size { get; set; } = 64;

    [GlobalSetup]
    public void Setup()
    {
        var grid = BenchGrids.Make(Shape, Size);
        _size = grid.Size;
        _blocks = new NativeArray<TempBlock>(grid.Blocks.Length, Allocator.Persistent);
        MeshBuilder.CullVoxels(grid, _blocks);
        _occupancy = MesherGrid.Pack(_blocks, _size, Allocator.Persistent);
        _quads = new NativeArray<MeshQuad>(3 * grid.Blocks.Length, Allocator.Persistent);
        _counter = new NativeCounter(Allocator.Persistent);
        Console.WriteLine($"// {JobScheduler.Default.WorkerCount} workers");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _blocks.Dispose();
        _occupancy.Dispose();
        _quads.Dispose();
        _counter.Dispose();
    }

    private VoxelRenderJobParallel FastJob()
    {
        _counter.Value = 0;
        return new VoxelRenderJobParallel { quads = _quads, quadIndex = _counter, blocks = _blocks, occupancy = _occupancy, chunkSize = _size };
    }

    private VoxelRenderJob NormalJob()
    {
        _counter.Value = 0;
        return new VoxelRenderJob { quads = _quads, quadIndex = _counter, blocks = _blocks, occupancy = _occupancy, chunkSize = _size };
    }

    [Benchmark(Baseline = true)]
    public int FastSerial()
    {
        JobScheduler.Default.Schedule(FastJob(), VoxelRenderJobParallel.PassCount(_size)).Complete();
        return _counter.Value;
    }

    [Benchmark]
    public int FastParallel()
    {
        JobScheduler.Default.ScheduleParallel(FastJob(), VoxelRenderJobParallel.PassCount(_size), MeshBuilderParallel.BatchSize).Complete();
        return _counter.Value;
    }

    [Benchmark]
    public int FastParallelBatch16()
    {
        JobScheduler.Default.ScheduleParallel(FastJob(), VoxelRenderJobParallel.PassCount(_size), 16).Complete();
        return _counter.Value;
    }

    [Benchmark]
    public int NormalSerial()
    {
        JobScheduler.Default.Schedule(NormalJob(), 3).Complete();
        return _counter.Value;
    }

    [Benchmark]
    public int NormalParallel()
    {
        JobScheduler.Default.ScheduleParallel(NormalJob(), 3, 1).Complete();
        return _counter.Value;
    }
}
