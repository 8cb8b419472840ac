using BenchmarkDotNet.Attributes;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;

namespace Brickfall.Bench.Vox;

/// <summary>
/// Reading a building-sized model (64 x 64 x 64, a shell of 24,192 voxels, about 97 KB) against one plain pass
/// over the same bytes, so the ratio says how many such passes the reader costs.
/// </summary>
[MemoryDiagnoser]
public class VoxReaderBench
{
    private byte[] _file = [];

    [GlobalSetup]
    public void Setup()
    {
        var voxels = new List<VoxVoxel>();
        for (int z = 0; z < 64; z++)
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                    if (x is 0 or 63 || y is 0 or 63 || z is 0 or 63) voxels.Add(new VoxVoxel((byte)x, (byte)y, (byte)z, (byte)(1 + (x + y + z) % 255)));
        _file = VoxWriter.Write(new VoxModel(new Vector3Int(64, 64, 64), voxels.ToArray()), VoxPalette.Default);
    }

    [Benchmark(Baseline = true)]
    public int SumBytes()
    {
        int sum = 0;
        foreach (byte b in _file) sum += b;
        return sum;
    }

    [Benchmark]
    public int Read() => VoxReader.Read(_file, "bench.vox").Models[0].Voxels.Count;

    [Benchmark]
    public int ReadAndDigest()
    {
        var file = VoxReader.Read(_file, "bench.vox");
        return VoxModelDigest.Compute(file.Models[0], file.Palette).DistinctPositions;
    }
}
