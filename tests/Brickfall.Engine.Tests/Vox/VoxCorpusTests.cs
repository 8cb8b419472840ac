/*
 * Compares VoxReader's result for each corpus file with the JSON summary stored beside it as the
 * file's name plus ".json". VoxCorpus supplies the names and paths. Version, model count and
 * palette flag are checked first, then each model's size, voxel count and digest.
 */
using System.Text.Json;
using Brickfall.Engine.Vox;

namespace Brickfall.Engine.Tests.Vox;

/// <summary>Every real file of the corpus reads to the summary an independent reader wrote beside it.</summary>
public sealed class VoxCorpusTests
{
    public static TheoryData<string> Files => VoxCorpus.FileNames();

    [CorpusTheory]
    [MemberData(nameof(Files))]
    public void Reader_reproduces_the_reference_summary(string fileName)
    {
        var path = VoxCorpus.PathOf(fileName);
        using var summary = JsonDocument.Parse(File.ReadAllText(path + ".json"));
        var expected = summary.RootElement;

        var file = VoxReader.Read(File.ReadAllBytes(path), fileName);

        Assert.Equal(expected.GetProperty("version").GetInt32(), file.Version);
        Assert.True(file.IsKnownVersion);
        Assert.Equal(expected.GetProperty("num_models").GetInt32(), file.Models.Count);
        Assert.Equal(expected.GetProperty("has_rgba").GetBoolean(), file.HasPaletteChunk);

        var models = expected.GetProperty("models").EnumerateArray().ToArray();
        // The model count was compared above, so a reader that found too few models fails there
        // and not on an index here. The index i sits in both tuples so that a failure shows which
        // model differs.
        for (int i = 0; i < models.Length; i++)
        {
            var want = models[i];
            var model = file.Models[i];
            var size = want.GetProperty("size").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            Assert.Equal((i, size[0], size[1], size[2]), (i, model.Size.X, model.Size.Y, model.Size.Z));
            Assert.Equal((i, want.GetProperty("voxels").GetInt32()), (i, model.Voxels.Count));

            var digest = VoxModelDigest.Compute(model, file.Palette);
            Assert.Equal((i, want.GetProperty("distinct_positions").GetInt32()), (i, digest.DistinctPositions));
            Assert.Equal((i, want.GetProperty("sha256").GetString()), (i, digest.Sha256));
        }

        // Needs at least one model: a corpus file without models would fail on this index.
        var model0 = VoxModelDigest.Compute(file.Models[0], file.Palette);
        Assert.Equal(expected.GetProperty("model0_sha256").GetString(), model0.Sha256);
    }
}
