using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickfall.Engine.Scene;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>
/// One precalculated-fragments hit of strength 1 (8 fragments wanted, radius 10) on a solid 64³ model cut into 512
/// fragments of 8³ cells by its fragment file, with the destroyed share tracked. The plain form: a fragment search
/// that allocates its native buffers at every hit and measures the kept fragments again at every step, and the
/// share from a count of the whole grid. The shipped form: the model's search buffers reused, the kept distances
/// stored, and the share from the tracked count. Both read every fragment's position, run the search as a job and
/// release the same fragments. Measured as one of a burst; the fragments are put back after each hit.
/// </summary>
[MemoryDiagnoser]
public class PreCalculatedHitBench
{
    private DestructionBenchWorld _bench = null!;
    private Vector3 _point;

    [GlobalSetup]
    public void Setup()
    {
        var fragments = new List<int[]?>();
        const int s = DestructionBenchWorld.Side, b = 8;
        for (int bz = 0; bz < s; bz += b)
            for (int by = 0; by < s; by += b)
                for (int bx = 0; bx < s; bx += b)
                {
                    var cells = new List<int>(b * b * b);
                    for (int z = bz; z < bz + b; z++)
                        for (int y = by; y < by + b; y++)
                            for (int x = bx; x < bx + b; x++)
                                cells.Add(x + s * (y + s * z));
                    fragments.Add(cells.ToArray());
                }
        _bench = new DestructionBenchWorld(DestructionType.PreCalculatedFragments, fragments: FragmentFile.Format(fragments));
        if (_bench.Model.fragmentsT?.Length != 512) throw new InvalidOperationException("The model must have 512 fragments.");
        _point = _bench.TopCentre;
        _bench.Model.destructionCount = 1;
        Hit(scans: false);
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [Benchmark(Baseline = true)]
    public int LiteralScan() => Hit(scans: true);

    [Benchmark]
    public int ShippedSearch() => Hit(scans: false);

    /// <summary>The undo alone, to tell its share of the hit's time.</summary>
    [Benchmark]
    public int UndoOnly()
    {
        var model = _bench.Model;
        foreach (var obj in model.fragmentsT!.Take(8))
        {
            var fragment = obj!.GetComponent<VoxelFragment>()!;
            _bench.Restore(fragment.fragment);
        }
        return 8;
    }

    private int Hit(bool scans)
    {
        var model = _bench.Model;
        model.useLiteralForms = scans;
        model.AddDestruction(1f, _point, Vector3.UnitY);
        int released = 0;
        foreach (var obj in model.fragmentsT!)
        {
            if (obj is null || obj.Parent is not null) continue;
            obj.SetParent(model.fragmentParent);
            var fragment = obj.GetComponent<VoxelFragment>()!;
            fragment.ResetFrag();
            _bench.Restore(fragment.fragment);
            released++;
        }
        return released;
    }
}
