using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>
/// One fragmentation hit of strength 1 (a 30-voxel budget, pieces of 2 to 9 voxels) on the top of a solid 64³ model,
/// the shipped search against the plain scan, with the piece building (grid, mesh job, objects, body) that both
/// share. Measured as one of a burst, like <see cref="PassiveHitBench"/>; pieces and cells are undone after each hit.
/// </summary>
[MemoryDiagnoser]
public class FragmentationHitBench
{
    private DestructionBenchWorld _bench = null!;
    private Vector3 _point;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new DestructionBenchWorld(DestructionType.FragmentationRemoval);
        _point = _bench.TopCentre;
        _bench.Model.destructionCount = 1;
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
        _bench.World.Random.Reseed(7); // the same piece sizes every time
        model.AddDestruction(1f, _point, Vector3.UnitY);
        _bench.ClearPieces();
        _bench.Restore(12, 12);
        return model.destructionCount;
    }
}
