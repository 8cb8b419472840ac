using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;
using Brickfall.Game.Voxel;
using CsCheck;
using Xunit.Abstractions;
using Brickfall.Engine.Tests.Vox;
using static Brickfall.Game.Tests.Voxel.MesherFixture;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>Every mesher, serial or parallel, gives exactly the reference pass's quads in the reference's order.</summary>
public class MesherEquivalenceTests(ITestOutputHelper output)
{
    // A few colours, two of them within the tolerance of the first and one just outside it, so that merges, merges
    // across near-equal colours and refusals all happen.
    private static readonly Color[] Palette =
    [
        new(0.2f, 0.4f, 0.6f),
        new(0.2f, 0.4f, 0.6f + 4e-6f),
        new(0.2f, 0.4f + 6e-6f, 0.6f),
        new(0.2f, 0.4f, 0.6f + 2e-5f),
        new(1f, 1f, 1f),
    ];

    /// <summary>Random grids 1..20 on a side; a cell is empty or one of the palette colours, at a random fill.</summary>
    private static readonly Gen<VoxelData> RandomGrid =
        from sx in Gen.Int[1, 20]
        from sy in Gen.Int[1, 20]
        from sz in Gen.Int[1, 20]
        from fill in Gen.Int[0, 100]
        from colours in Gen.Int[1, Palette.Length]
        from cells in Gen.Int[0, 99].Select(Gen.Int[0, Palette.Length - 1]).Array[sx * sy * sz]
        select Grid(sx, sy, sz, (x, y, z) =>
        {
            var (roll, colour) = cells[x + sx * (y + sy * z)];
            return roll < fill ? Palette[colour % colours] : null;
        });

    /// <summary>Long thin grids, up to 140 cells along one axis, so rows span two or three 64-bit words.</summary>
    private static readonly Gen<VoxelData> LongGrid =
        from axis in Gen.Int[0, 2]
        from length in Gen.Int[60, 140]
        from a in Gen.Int[1, 4]
        from b in Gen.Int[1, 4]
        from fill in Gen.Int[50, 100]
        from seed in Gen.Int
        let size = axis == 0 ? (length, a, b) : axis == 1 ? (a, length, b) : (a, b, length)
        select Grid(size.Item1, size.Item2, size.Item3, (x, y, z) =>
        {
            int roll = (int)(Mix((uint)seed, x, y, z) % 100);
            return roll < fill ? Palette[roll % 2] : null;
        });

    /// <summary>
    /// Grids whose faces run from a few hundred to a few thousand cells, so that the bit rows of the x and y passes
    /// come both from scattering the set bits of a small tile and from the full 64 × 64 transpose.
    /// </summary>
    private static readonly Gen<VoxelData> WideGrid =
        from sx in Gen.Int[8, 48]
        from sy in Gen.Int[8, 48]
        from sz in Gen.Int[8, 48]
        from fill in Gen.Int[20, 100]
        from seed in Gen.Int
        select Grid(sx, sy, sz, (x, y, z) =>
        {
            int roll = (int)(Mix((uint)seed, x, y, z) % 100);
            return roll < fill ? Palette[roll % 3] : null;
        });

    [Fact]
    public void Random_grids_mesh_exactly_like_the_reference()
    {
        RandomGrid.Sample(Check, iter: 60);
        LongGrid.Sample(Check, iter: 40);
        WideGrid.Sample(Check, iter: 12);
    }

    private sealed class Collected
    {
        public readonly List<MeshQuad> Quads = [];
    }

    private struct ListSink(Collected into) : IQuadSink
    {
        public readonly void AddToMesh(System.Numerics.Vector3 bottomLeft, System.Numerics.Vector3 topLeft, System.Numerics.Vector3 topRight, System.Numerics.Vector3 bottomRight, TempBlock mask) =>
            into.Quads.Add(new MeshQuad(bottomLeft, topLeft, topRight, bottomRight, mask));

        public readonly void Flush()
        {
        }
    }

    /// <summary>The cell-by-cell pass that the bitmask form is measured against, called directly on a grid copy.</summary>
    private static List<BuiltQuad> PlainPass(VoxelData grid)
    {
        var blocks = new Brickfall.Engine.Jobs.NativeArray<TempBlock>(grid.Blocks.Length, Brickfall.Engine.Jobs.Allocator.Temp);
        try
        {
            MeshBuilderSafe.CullVoxels(grid, blocks);
            var collected = new Collected();
            var sink = new ListSink(collected);
            var mask = new TempBlock[Enumerable.Range(0, 3).Max(d => GreedyPass.MaskLength(grid.Size, d))];
            for (int d = 0; d < 3; d++) GreedyPass.Axis(blocks.AsReadOnlySpan(), grid.Size, d, mask, ref sink);
            return Quads(collected.Quads);
        }
        finally
        {
            blocks.Dispose();
        }
    }

    private static void Check(VoxelData grid)
    {
        var expected = ReferenceGreedy.Mesh(grid);
        Assert.Equal(expected, PlainPass(grid));
        foreach (var kind in AllKinds)
        {
            var actual = Quads(Build(kind, grid)!);
            if (!expected.SequenceEqual(actual))
                throw new Exception($"{kind} on {grid.Size}: {actual.Count} quads, the reference {expected.Count}; sets equal: {Sorted(expected).SequenceEqual(Sorted(actual))}");
        }
    }

    /// <summary>A fixed hash of a cell and a seed (HashCode is randomised per process, which would hide the seed).</summary>
    private static uint Mix(uint seed, int x, int y, int z)
    {
        uint h = seed ^ (uint)x * 0x9E3779B1u ^ (uint)y * 0x85EBCA77u ^ (uint)z * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return h;
    }

    [CorpusFact]
    public void Corpus_models_mesh_exactly_like_the_reference()
    {
        var files = Directory.GetFiles(VoxCorpus.Folder!, "*.vox").Order().ToArray();
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var vox = VoxReader.Read(File.ReadAllBytes(file), Path.GetFileName(file));
            if (vox.Models.Count == 0) continue;
            var grid = VoxToVoxelData.GenerateVoxelData(VoxelModelFile.FromFile(vox)[0]);
            var expected = ReferenceGreedy.Mesh(grid);
            foreach (var kind in AllKinds)
            {
                var mesh = Build(kind, grid, use32BitInt: true)!;
                Assert.True(expected.SequenceEqual(Quads(mesh)), $"{kind} differs from the reference on {Path.GetFileName(file)}");
            }
            output.WriteLine($"{Path.GetFileName(file)}: {grid.Size}, {expected.Count} quads");
        }
    }
}
