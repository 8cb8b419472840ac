/*
 * Tests VoxWriter by reading its output back with VoxReader. Generated models must return
 * unchanged, corpus models must keep their digest, and input that breaks the format's limits must
 * be refused with an argument exception.
 */
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;
using CsCheck;

namespace Brickfall.Engine.Tests.Vox;

public sealed class VoxWriterTests
{
    /// <summary>
    /// Coordinates are drawn below their side, at most 255, so the byte casts lose nothing and
    /// every model is valid. Voxel arrays may be empty or hit a cell twice.
    /// </summary>
    private static readonly Gen<(int Version, VoxModel Model, VoxPalette Palette)> Files =
        from version in Gen.OneOfConst(150, 200)
        from x in Gen.Int[1, 256]
        from y in Gen.Int[1, 256]
        from z in Gen.Int[1, 256]
        from voxels in Gen.Select(Gen.Int[0, x - 1], Gen.Int[0, y - 1], Gen.Int[0, z - 1], Gen.Byte)
            .Select((vx, vy, vz, c) => new VoxVoxel((byte)vx, (byte)vy, (byte)vz, c))
            .Array[0, 600]
        from rgba in Gen.Byte.Array[VoxPalette.ByteCount]
        select (version, new VoxModel(new Vector3Int(x, y, z), voxels), VoxPalette.FromRgba(rgba));

    [Fact]
    public void What_the_writer_writes_the_reader_reads_back_voxel_for_voxel()
    {
        Files.Sample((version, model, palette) =>
        {
            var read = VoxReader.Read(VoxWriter.Write(model, palette, version), "roundtrip.vox");

            Assert.Equal(version, read.Version);
            var back = Assert.Single(read.Models);
            Assert.Equal(model.Size, back.Size);
            // Compares the lists in order, so the writer may neither sort voxels nor merge
            // repeated cells.
            Assert.Equal(model.Voxels, back.Voxels);
            Assert.True(read.HasPaletteChunk);
            Assert.Equal(palette.Rgba.ToArray(), read.Palette.Rgba.ToArray());
        }, iter: 300);
    }

    public static TheoryData<string> CorpusFiles => VoxCorpus.FileNames();

    [CorpusTheory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_model_survives_a_rewrite_with_the_same_digest(string fileName)
    {
        var original = VoxReader.ReadFile(VoxCorpus.PathOf(fileName));
        // The writer takes a single model, so only the first is rewritten, and the corpus file
        // must have one.
        var model = original.Models[0];

        var rewritten = VoxReader.Read(VoxWriter.Write(model, original.Palette), "rewritten.vox");

        Assert.Equal(VoxModelDigest.Compute(model, original.Palette), VoxModelDigest.Compute(rewritten.Models[0], rewritten.Palette));
    }

    /// <summary>
    /// Each row breaks one rule and is otherwise valid; in the last, y = 2 is the first value
    /// outside a side of 2.
    /// </summary>
    public static TheoryData<string, int, VoxModel> BadInputs() => new()
    {
        { "version 151", 151, new VoxModel(new Vector3Int(1, 1, 1), []) },
        { "zero side", 150, new VoxModel(new Vector3Int(1, 0, 1), []) },
        { "side of 257", 150, new VoxModel(new Vector3Int(257, 1, 1), []) },
        { "voxel outside", 150, new VoxModel(new Vector3Int(2, 2, 2), [new VoxVoxel(1, 2, 1, 1)]) },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Refuses_what_it_could_not_write_as_a_valid_file(string problem, int version, VoxModel model)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException.
        var error = Assert.ThrowsAny<ArgumentException>(() => VoxWriter.Write(model, VoxPalette.Default, version));
        Assert.False(string.IsNullOrEmpty(error.Message), problem);
    }
}
