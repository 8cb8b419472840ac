using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>
/// One build's meshing on the calling thread, for each mesher, against one quad per exposed face (the baseline).
/// "Safe" meshes a model's meshing view (its snapshot made once in setup) to the mesh's streams, "SafeQuads" only
/// to the rectangles; "SafeFromCells" is the safe mesher on a copy of the cells, as every build was before the view.
/// "Copy" is that copy of the cells and "Snapshot" the view's copy that took its place; "MeshArrays" turns the cell
/// build's lists into an engine mesh; "SafeEndToEnd" and "SafeEndToEndFromCells" are whole builds through the
/// scheduler, start to mesh.
/// </summary>
[MemoryDiagnoser]
public class MesherBench
{
    private readonly Log _log = new();
    private VoxelData _grid;
    private Vector3Int _size;
    private NativeArray<TempBlock> _blocks = null!;
    private NativeArray<ulong> _occupancy = null!;
    private VoxelRenderJobParallel _fast;
    private NativeArray<MeshQuad> _quads = null!;
    private NativeCounter _counter = null!;
    private MeshQuad[] _naive = [];
    private VoxelRenderJobSafe _finished;
    private MeshingView _view = null!;
    private MeshingSnapshot _snapshot = null!;
    private NativeArray<PackedQuad> _packed = null!;

    [Params("solid", "building", "terrain", "random")]
    public string Shape { get; set; } = "solid";

    [Params(64, 128)]
    public int Size { get; set; } = 64;

    [GlobalSetup]
    public void Setup()
    {
        _grid = BenchGrids.Make(Shape, Size);
        _size = _grid.Size;
        _blocks = new NativeArray<TempBlock>(_grid.Blocks.Length, Allocator.Persistent);
        MeshBuilder.CullVoxels(_grid, _blocks);
        _occupancy = MesherGrid.Pack(_blocks, _size, Allocator.Persistent);
        _quads = new NativeArray<MeshQuad>(3 * _grid.Blocks.Length, Allocator.Persistent);
        _counter = new NativeCounter(Allocator.Persistent);
        _fast = VoxelRenderJobParallel.Create(_blocks, _occupancy, _quads, _counter, _size, Allocator.Persistent);
        _naive = new MeshQuad[6 * _grid.Blocks.Length];
        _finished = NewSafeJob();
        _finished.Execute();
        _view = new MeshingView(_grid);
        _snapshot = _view.Snapshot(Allocator.Persistent)!;
        _packed = new NativeArray<PackedQuad>(_finished.vertices.Length / 4 + 1, Allocator.Persistent);
        Console.WriteLine($"// {Shape} {Size}: {_finished.vertices.Length / 4} quads, naive {NaiveMesher.Mesh(_blocks.AsReadOnlySpan(), Size, Size, Size, _naive)}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DisposeLists(_finished);
        _snapshot.Dispose();
        _packed.Dispose();
        _blocks.Dispose();
        _occupancy.Dispose();
        _fast.occupancyX.Dispose();
        _fast.occupancyY.Dispose();
        _fast.rowsMade.Dispose();
        _fast.passRuns.Dispose();
        _quads.Dispose();
        _counter.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int Naive() => NaiveMesher.Mesh(_blocks.AsReadOnlySpan(), Size, Size, Size, _naive);

    [Benchmark]
    public int Safe()
    {
        var job = new VoxelRenderJobSafe { view = _snapshot, streams = new VoxelMeshStreams(), modelSize = _size };
        job.Execute();
        return job.streams.QuadCount;
    }

    /// <summary>The view's passes alone, to 16-byte rectangles: the part a mesher that stops at quads does.</summary>
    [Benchmark]
    public unsafe int SafeQuads()
    {
        var job = new VoxelRenderJobSafe { view = _snapshot, modelSize = _size };
        fixed (PackedQuad* quads = _packed.AsSpan()) return job.CollectQuads(_snapshot, quads, _packed.Length);
    }

    [Benchmark]
    public int SafeFromCells()
    {
        var job = NewSafeJob();
        job.Execute();
        int quads = job.vertices.Length / 4;
        DisposeLists(job);
        return quads;
    }

    [Benchmark]
    public int Normal()
    {
        _counter.Value = 0;
        var job = new VoxelRenderJob { quads = _quads, quadIndex = _counter, blocks = _blocks, occupancy = _occupancy, chunkSize = _size };
        for (int d = 0; d < 3; d++) job.Execute(d);
        return _counter.Value;
    }

    [Benchmark]
    public int Fast()
    {
        _counter.Value = 0;
        _fast.Rows().Reset();
        int passes = VoxelRenderJobParallel.PassCount(_size);
        for (int i = 0; i < passes; i++) _fast.Execute(i);
        return _counter.Value;
    }

    /// <summary>The grid copy every build starts with, on the main thread, with its bit rows.</summary>
    [Benchmark]
    public int Copy()
    {
        var (blocks, occupancy) = MesherGrid.Copy(_grid, Allocator.TempJob, _log, "bench");
        blocks.Dispose();
        occupancy.Dispose();
        return _grid.Blocks.Length;
    }

    /// <summary>The view's copy for one build, which took the place of <see cref="Copy"/>.</summary>
    [Benchmark]
    public int Snapshot()
    {
        _view.Snapshot(Allocator.TempJob)!.Dispose();
        return _grid.Blocks.Length;
    }

    /// <summary>The safe mesher's lists into an engine mesh: arrays, index check, bounds and normals.</summary>
    [Benchmark]
    public int MeshArrays() => VoxelMeshAssembly.Create(_finished.vertices.ToArray(), _finished.triangles.ToArray(),
        _finished.colors.ToArray(), _finished.uvs.ToArray(), true, _log, "bench").VertexCount;

    [Benchmark]
    public int SafeEndToEnd()
    {
        using var builder = new MeshBuilderSafe(_log, "bench");
        builder.StartMeshDrawing(_grid, Allocator.TempJob, _view);
        return builder.GetVoxelObject(true)!.VertexCount;
    }

    [Benchmark]
    public int SafeEndToEndFromCells()
    {
        using var builder = new MeshBuilderSafe(_log, "bench");
        builder.StartMeshDrawing(_grid, Allocator.TempJob);
        return builder.GetVoxelObject(true)!.VertexCount;
    }

    private VoxelRenderJobSafe NewSafeJob() => new()
    {
        vertices = new NativeList<Vector3>(Allocator.TempJob),
        triangles = new NativeList<int>(Allocator.TempJob),
        uvs = new NativeList<Vector2>(Allocator.TempJob),
        colors = new NativeList<Color>(Allocator.TempJob),
        blocks = _blocks,
        occupancy = _occupancy,
        modelSize = _size,
    };

    private static void DisposeLists(VoxelRenderJobSafe job)
    {
        job.vertices.Dispose();
        job.triangles.Dispose();
        job.uvs.Dispose();
        job.colors.Dispose();
    }
}
