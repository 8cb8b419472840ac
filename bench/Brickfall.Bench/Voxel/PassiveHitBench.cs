using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>
/// One passive removal hit of strength 1 (30 voxels planned, searched within the default radius 10) on the top of a
/// solid 64³ model: the shipped search against the plain scan of the whole grid per removed voxel. The hit is
/// measured as one of a burst (another destruction is in progress), so the rebuild that the last hit of a burst
/// requests is left to <see cref="HitBurstBench"/>; the removed cells are put back after each hit.
/// </summary>
[MemoryDiagnoser]
public class PassiveHitBench
{
    private DestructionBenchWorld _bench = null!;
    private Vector3 _point;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new DestructionBenchWorld(DestructionType.PassiveVoxelRemoval);
        _point = _bench.TopCentre;
        _bench.Model.destructionCount = 1;
        int before = _bench.Model.GetVoxelCount();
        _bench.Model.AddDestruction(1f, _point, Vector3.UnitY);
        if (before - _bench.Model.GetVoxelCount() != 30) throw new InvalidOperationException("A hit must remove 30 voxels.");
        _bench.Restore(4, 4);
        if (_bench.Model.GetVoxelCount() != before) throw new InvalidOperationException("The undo must restore the grid.");
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [Benchmark(Baseline = true)]
    public int LiteralScan() => Hit(scans: true);

    [Benchmark]
    public int ShippedSearch() => Hit(scans: false);

    private int Hit(bool scans)
    {
        var model = _bench.Model;
        model.useLiteralForms = scans;
        model.AddDestruction(1f, _point, Vector3.UnitY);
        _bench.Restore(4, 4);
        return model.destructionCount;
    }
}
