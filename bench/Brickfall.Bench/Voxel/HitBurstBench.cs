using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>
/// Fifty passive hits of strength 1 in one frame on a solid 64³ model with the default delayed recalculation and the
/// reward service, then the frames until all have ended and the model's single rebuild is done: the main-thread
/// time of the whole burst, the shipped search against the plain scan. The setup checks that one rebuild is made.
/// </summary>
[MemoryDiagnoser]
public class HitBurstBench
{
    private const int Hits = 50;

    private DestructionBenchWorld _bench = null!;
    private Vector3[] _points = [];
    private int _rebuilds;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new DestructionBenchWorld(DestructionType.PassiveVoxelRemoval, v => v.delayRecalculation = true, withRewards: true);
        var t = _bench.Model.meshFiler!.Transform;
        // Spread over the top face, 7 cells apart so that the craters do not meet.
        _points = Enumerable.Range(0, Hits)
            .Select(i => t.TransformPoint(new Vector3(4 + 7 * (i % 8), 4 + 7 * (i / 8), DestructionBenchWorld.Side - 1)))
            .ToArray();
        _bench.Model.meshFiler.MeshChanged += _ => _rebuilds++;
        _rebuilds = 0;
        int frames = Burst(scans: false);
        Console.WriteLine($"// A burst of {Hits} hits ended after {frames} frames with {_rebuilds} rebuild(s).");
        if (_rebuilds != 1) throw new InvalidOperationException($"A burst must make exactly one rebuild, made {_rebuilds}.");
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [Benchmark(Baseline = true)]
    public int LiteralScan() => Burst(scans: true);

    [Benchmark]
    public int ShippedSearch() => Burst(scans: false);

    private int Burst(bool scans)
    {
        var model = _bench.Model;
        model.useLiteralForms = scans;
        foreach (var p in _points) model.AddDestruction(1f, p, Vector3.UnitY);
        int frames = 0;
        while ((model.destructionCount > 0 || model.recalculationI is { IsRunning: true }) && frames < 100)
        {
            _bench.World.Frame(DestructionBenchWorld.Dt);
            frames++;
        }
        _bench.Restore(DestructionBenchWorld.Side, 5);
        return frames;
    }
}
