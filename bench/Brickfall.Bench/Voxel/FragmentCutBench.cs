using BenchmarkDotNet.Attributes;
using Brickfall.Engine.Core;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>
/// The computed cut of a 64 × 64 × 64 building (walls two cells thick, a floor every eight layers: 262,144 cells,
/// about 59,000 of them solid) with the default radii 2 to 5, against the plain loop that gives the same fragments.
/// </summary>
[MemoryDiagnoser]
public class FragmentCutBench
{
    private VoxelData _grid;

    [GlobalSetup]
    public void Setup()
    {
        const int side = 64;
        var blocks = new Brickfall.Game.Voxel.Voxel[side * side * side];
        var brick = new Color(180, 80, 60, 255);
        for (int z = 0, i = 0; z < side; z++)
            for (int y = 0; y < side; y++)
                for (int x = 0; x < side; x++, i++)
                {
                    bool wall = x < 2 || x >= side - 2 || y < 2 || y >= side - 2;
                    blocks[i] = wall || z % 8 == 0 ? new Brickfall.Game.Voxel.Voxel(brick, true) : Brickfall.Game.Voxel.Voxel.Removed;
                }
        _grid = new VoxelData(new Vector3Int(side, side, side), blocks);
    }

    [Benchmark(Baseline = true)]
    public int PlainLoop() => FragmentCut.ComputeReference(_grid, 2f, 5f, new GameRandom(1)).Fragments.Count;

    [Benchmark]
    public int Compute() => FragmentCut.Compute(_grid, 2f, 5f, new GameRandom(1)).Fragments.Count;
}
