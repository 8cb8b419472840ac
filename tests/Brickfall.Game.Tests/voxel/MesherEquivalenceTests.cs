using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;
using Brickfall.Game.Voxel;
using CsCheck;
using Xunit.Abstractions;
using static Brickfall.Game.Tests.Voxel.MesherFixture;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>Every mesher, serial or parallel, gives exactly the reference pass's quads in the reference's order.</summary>
public class MesherEquivalenceTests(ITestOutputHelper output)
{
    private const string CorpusFolder = "/work/shared/vox-corpus";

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

    [Fact]
    public void Random_grids_mesh_exactly_like_the_reference()
    {
        RandomGrid.Sample(grid =>
        {
            var expected = ReferenceGreedy.Mesh(grid);
            foreach (var kind in AllKinds)
            {
                var actual = Quads(Build(kind, grid)!);
                if (!expected.SequenceEqual(actual))
                    throw new Exception($"{kind} on {grid.Size}: {actual.Count} quads, the reference {expected.Count}; sets equal: {Sorted(expected).SequenceEqual(Sorted(actual))}");
            }
        }, iter: 60);
    }

    [Fact]
    public void Corpus_models_mesh_exactly_like_the_reference()
    {
        if (!Directory.Exists(CorpusFolder))
        {
            output.WriteLine($"Skipped: the VOX corpus is not at {CorpusFolder}.");
            return;
        }
        var files = Directory.GetFiles(CorpusFolder, "*.vox").Order().ToArray();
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
