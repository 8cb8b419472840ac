using BenchmarkDotNet.Attributes;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>
/// A hit's whole rebuild on a building model of 64³ and of 128³: a passive hit on the tower's wall, then the frames
/// until the new mesh (and its collider's boxes) are handed to the engine, against the safe mesher alone on the same
/// model's meshing view (the baseline). "Rebuild" is the model's rebuild routine without a hit.
/// </summary>
[MemoryDiagnoser]
public class RebuildBench
{
    private BenchModel _bench = null!;
    private MeshingView _view = null!;
    private MeshingSnapshot _snapshot = null!;
    private Vector3Int _wall;

    [Params(64, 128)]
    public int Size { get; set; } = 64;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchModel(BenchGrids.MakeInside("building", Size));
        _view = _bench.Model.MeshView()!;
        _snapshot = _view.Snapshot(Allocator.Persistent)!;
        _wall = new Vector3Int(1 + BenchGrids.InsideSide(Size) / 16, Size / 2, Size / 3);
        int frames = _bench.HitToMesh(_wall);
        Console.WriteLine($"// building {Size}: a hit's rebuild took {frames} frame(s), {_bench.Model.meshFiler!.Mesh!.VertexCount / 4} quads");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _snapshot.Dispose();
        _bench.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int Mesher()
    {
        var job = new VoxelRenderJobSafe { view = _snapshot, streams = new VoxelMeshStreams(), modelSize = _snapshot.Size };
        job.Execute();
        return job.streams.QuadCount;
    }

    [Benchmark]
    public int HitToMesh() => _bench.HitToMesh(_wall);

    [Benchmark]
    public int Rebuild()
    {
        var model = _bench.Model;
        model.recalculationI = model.StartRoutine(model.CreateVoxelMesh(model.meshFiler!, false));
        int frames = 0;
        while (model.recalculationI.IsRunning && frames++ < 100) _bench.World.Frame(BenchModel.Dt);
        return frames;
    }
}
