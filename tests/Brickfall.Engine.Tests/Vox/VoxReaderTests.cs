/*
 * Checks what VoxReader accepts and how it interprets it, using small files built in memory with
 * VoxBytes. The tests cover voxel order, palette indexing and the default palette, version flags,
 * skipped chunks, and limits such as sides of 256 and empty models. Simple() is the shared sample:
 * one 4 x 4 x 4 model with two voxels and its own palette.
 */
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;
using static Brickfall.Engine.Tests.Vox.VoxBytes;

namespace Brickfall.Engine.Tests.Vox;

public sealed class VoxReaderTests
{
    [Fact]
    public void Reads_size_voxels_in_file_order_and_palette()
    {
        var file = VoxReader.Read(Simple(), "simple.vox");

        Assert.Equal(150, file.Version);
        var model = Assert.Single(file.Models);
        Assert.Equal(new Vector3Int(4, 4, 4), model.Size);
        Assert.Equal([new VoxVoxel(0, 0, 0, 1), new VoxVoxel(3, 2, 1, 200)], model.Voxels);
        Assert.True(file.HasPaletteChunk);
        Assert.Equal(RgbaContent(), file.Palette.Rgba.ToArray());
    }

    /// <summary>
    /// In the sample palette entry e is (e, 255 - e, e / 2, 255). Index 200 therefore gives entry
    /// 199, (199, 56, 99, 255), while index 0 wraps round to entry 255.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(200, 199)]
    [InlineData(255, 254)]
    [InlineData(0, 255)]
    public void Colour_index_k_is_palette_entry_k_minus_1(byte colorIndex, int entry)
    {
        var palette = VoxReader.Read(Simple(), "simple.vox").Palette;

        Assert.Equal(new VoxColor((byte)entry, (byte)(255 - entry), (byte)(entry / 2), 255), palette.ColorOf(colorIndex));
    }

    [Theory]
    [InlineData(1, 0xFF, 0xFF, 0xFF, 0xFF)] // 0xffffffff
    [InlineData(2, 0xFF, 0xFF, 0xCC, 0xFF)] // 0xffccffff: stored as AABBGGRR
    [InlineData(37, 0xCC, 0xFF, 0xFF, 0xFF)] // 0xffffffcc
    [InlineData(255, 0x11, 0x11, 0x11, 0xFF)] // 0xff111111, the last entry
    [InlineData(0, 0x00, 0x00, 0x00, 0x00)] // the unused 0x00000000
    public void Without_an_RGBA_chunk_the_default_palette_applies(byte colorIndex, byte r, byte g, byte b, byte a)
    {
        var file = VoxReader.Read(File(150, Size(2, 2, 2), Xyzi((1, 1, 1, colorIndex))), "nopalette.vox");

        Assert.False(file.HasPaletteChunk);
        // Requires the shared default instance itself; an equal copy would fail.
        Assert.Same(VoxPalette.Default, file.Palette);
        Assert.Equal(new VoxColor(r, g, b, a), file.Palette.ColorOf(colorIndex));
    }

    /// <summary>
    /// An unknown version, even a negative one, only clears the flag: both voxels must still be
    /// read.
    /// </summary>
    [Theory]
    [InlineData(150, true)]
    [InlineData(200, true)]
    [InlineData(151, false)]
    [InlineData(0, false)]
    [InlineData(-7, false)]
    public void Any_version_is_read_and_unknown_ones_are_flagged(int version, bool known)
    {
        var file = VoxReader.Read(Simple(version), "versions.vox");

        Assert.Equal(version, file.Version);
        Assert.Equal(known, file.IsKnownVersion);
        Assert.Equal(2, file.Models[0].Voxels.Count);
    }

    [Fact]
    public void Scene_material_and_unknown_chunks_are_stepped_over_children_and_all()
    {
        // The second model comes after the skipped chunks, so it is found only if each was stepped
        // over by its full length. Counting the nested pair would add a 9 x 9 x 9 model. The
        // second XYZI holds 10 bytes but needs 8, 4 for the count and 4 for one voxel; the two
        // spare bytes must not become a voxel or an error.
        var bytes = File(200,
            Chunk("PACK", Int(2)),
            Size(3, 1, 1),
            Xyzi((2, 0, 0, 5)),
            Chunk("nTRN", [1, 2, 3, 4, 5, 6, 7]),
            Chunk("MATL", new byte[33]),
            // An id nobody defined, whose children look like a model: they are not models of this file.
            Chunk("zz\0?", [9], Size(9, 9, 9), Xyzi((1, 1, 1, 1))),
            Size(1, 2, 1),
            Chunk("XYZI", Concat(Int(1), [0, 1, 0, 7], [0xEE, 0xEE])), // extra content after the voxels
            Chunk("IMAP", new byte[1024]),
            Rgba(),
            Chunk("NOTE", Int(0)));

        var file = VoxReader.Read(bytes, "scene.vox");

        Assert.Equal([new Vector3Int(3, 1, 1), new Vector3Int(1, 2, 1)], file.Models.Select(m => m.Size));
        Assert.Equal(new VoxVoxel(2, 0, 0, 5), Assert.Single(file.Models[0].Voxels));
        Assert.Equal(new VoxVoxel(0, 1, 0, 7), Assert.Single(file.Models[1].Voxels));
        Assert.True(file.HasPaletteChunk);
    }

    [Fact]
    public void A_file_without_models_reads_as_an_empty_list()
    {
        var file = VoxReader.Read(File(150, Rgba()), "empty-scene.vox");

        Assert.Empty(file.Models);
    }

    [Fact]
    public void Bytes_after_the_MAIN_chunk_are_ignored()
    {
        // A whole chunk and then a lone byte, too short for a chunk header: neither may count as a
        // model, nor as truncation.
        var bytes = Concat(Simple(), Chunk("JUNK", [1, 2, 3]), [0xFF]);

        Assert.Equal(2, VoxReader.Read(bytes, "trailing.vox").Models[0].Voxels.Count);
    }

    [Fact]
    public void Sides_of_256_and_empty_models_are_accepted()
    {
        // A side of 256 is the largest allowed, since byte coordinates end at 255. The empty XYZI
        // still closes its SIZE, so the second pair becomes model 1.
        var file = VoxReader.Read(File(150, Size(256, 1, 256), Xyzi(), Size(1, 1, 1), Xyzi((0, 0, 0, 1))), "edges.vox");

        Assert.Equal(new Vector3Int(256, 1, 256), file.Models[0].Size);
        Assert.Empty(file.Models[0].Voxels);
        Assert.Single(file.Models[1].Voxels);
    }
}
