/*
 * Feeds VoxReader.Read byte arrays that each carry one kind of damage and checks the exception it
 * throws. Cases pairs a label and the bytes with a fragment of the expected message; the theory
 * then checks that fragment, the file name and the reported offset. Most inputs are assembled from
 * the VoxBytes helpers, and RawChunk is used where the declared sizes must disagree with the bytes
 * that follow. Rewording a reader message means changing its fragment here too.
 */
using Brickfall.Engine.Vox;
using static Brickfall.Engine.Tests.Vox.VoxBytes;

namespace Brickfall.Engine.Tests.Vox;

/// <summary>Each damage gives a VoxFormatException whose message names the file and says what is wrong.</summary>
public sealed class VoxDamagedFileTests
{
    /// <summary>
    /// The 8 bytes ahead of MAIN: magic and version. Cases that need a wrong, cut or missing MAIN
    /// append to this instead of calling MainOf.
    /// </summary>
    private static readonly byte[] Header = Concat(Id("VOX "), Int(150));

    private static byte[] MainOf(params byte[][] children) => File(150, children);

    /// <summary>
    /// Four voxels on the diagonal, so every side must be at least 4. A size of 4 x 4 x 3 leaves
    /// voxels 0 to 2 inside and makes voxel 3, at z = 3, the first one outside.
    /// </summary>
    private static readonly byte[] Voxels4 = Xyzi((0, 0, 0, 1), (1, 1, 1, 2), (2, 2, 2, 3), (3, 3, 3, 4));

    /// <summary>
    /// Each row holds a label for failure messages, the damaged bytes and a piece of text the error
    /// must contain.
    /// </summary>
    public static TheoryData<string, byte[], string> Cases()
    {
        var simple = Simple();
        // Numbers in the fragments follow from the bytes. In "chunk overruns MAIN" the children
        // take 20 bytes; the SIZE header uses 12, so 8 are left for the 12 it declares, although
        // more bytes follow in the file. The int.MaxValue rows catch int arithmetic: two such
        // sizes add up to -2, and that many voxels times 4 bytes gives -4, both of which would
        // slip past a plain "too large" comparison.
        var data = new TheoryData<string, byte[], string>
        {
            { "empty", [], "the file is empty" },
            { "zip file", [0x50, 0x4B, 0x03, 0x04, 0x14, 0, 0, 0, 8, 0], "not a VOX file: it starts with 'PK\\x03\\x04'" },
            { "lower-case magic", Concat(Id("vox "), Int(150)), "not a VOX file" },
            { "magic cut short", Id("VOX"), "inside its 8-byte header" },
            { "header cut short", Concat(Id("VOX "), [150, 0]), "inside its 8-byte header" },
            { "header only", Header, "it has a header but no MAIN chunk" },
            { "MAIN header cut short", Concat(Header, Id("MAIN"), [0, 0]), "truncated inside the MAIN chunk header" },
            { "first chunk not MAIN", Concat(Header, Size(1, 1, 1)), "the first chunk is 'SIZE', not MAIN" },
            { "truncated in the palette", simple[..^100], "the file is truncated: 'MAIN' chunk declares 0 + " },
            { "truncated in the voxels", simple[..60], "the file is truncated" },
            {
                "chunk overruns MAIN",
                Concat(Header, RawChunk("MAIN", 0, 20, Size(2, 2, 2)), Xyzi()),
                "'SIZE' chunk declares 12 + 0 bytes, overrunning the MAIN chunk, which has only 8 left"
            },
            {
                "chunk header cut by MAIN's end",
                Concat(Header, RawChunk("MAIN", 0, 5, [(byte)'S', (byte)'I', (byte)'Z', (byte)'E', 0]), new byte[20]),
                "a chunk header needs 12 bytes but the MAIN chunk has only 5 left"
            },
            { "negative content size", MainOf(RawChunk("nTRN", -4, 0, new byte[8])), "'nTRN' chunk declares a negative content size (-4)" },
            { "negative children size", MainOf(RawChunk("nGRP", 0, -1, [])), "'nGRP' chunk declares a negative size of its children (-1)" },
            { "negative MAIN size", Concat(Header, RawChunk("MAIN", 0, int.MinValue, [])), "negative size of its children" },
            { "sizes that overflow int", MainOf(RawChunk("MATL", int.MaxValue, int.MaxValue, [])), "declares 2147483647 + 2147483647 bytes" },
            { "damaged chunk id", MainOf(RawChunk("X\u0001\u00FF'", 99, 0, [])), "'X\\x01\\xFF\\x27' chunk declares 99 + 0 bytes" },
            {
                "voxel count beyond the chunk",
                MainOf(Size(32, 32, 32), Chunk("XYZI", Concat(Int(5000), new byte[1200 * 4]))),
                "XYZI chunk declares 5000 voxels but holds only 1200"
            },
            { "voxel count of int.MaxValue", MainOf(Size(1, 1, 1), Chunk("XYZI", Int(int.MaxValue))), "declares 2147483647 voxels but holds only 0" },
            { "negative voxel count", MainOf(Size(1, 1, 1), Chunk("XYZI", Int(-1))), "negative number of voxels (-1)" },
            { "XYZI without its count", MainOf(Size(1, 1, 1), Chunk("XYZI", [1, 2])), "XYZI chunk holds 2 bytes; it needs 4" },
            { "negative size", MainOf(Size(4, -3, 4), Voxels4), "gives a negative size 4 x -3 x 4" },
            { "zero size", MainOf(Size(4, 0, 4), Xyzi()), "gives the size 4 x 0 x 4; each side must be 1 to 256" },
            { "size beyond 256", MainOf(Size(257, 4, 4), Voxels4), "gives the size 257 x 4 x 4; each side must be 1 to 256" },
            { "SIZE chunk too short", MainOf(Chunk("SIZE", Concat(Int(4), Int(4))), Voxels4), "SIZE chunk holds 8 bytes; it needs 12" },
            {
                "voxel outside the model",
                MainOf(Size(4, 4, 3), Voxels4),
                "model 0: voxel 3 at (3, 3, 3) lies outside the model size 4 x 4 x 3"
            },
            { "XYZI without SIZE", MainOf(Voxels4), "XYZI chunk of model 0 has no SIZE chunk before it" },
            { "SIZE without XYZI", MainOf(Size(4, 4, 4), Voxels4, Size(2, 2, 2), Rgba()), "model 1 has a SIZE chunk but no XYZI chunk after it" },
            { "two SIZE chunks in a row", MainOf(Size(4, 4, 4), Size(4, 4, 4), Voxels4), "model 0 has two SIZE chunks" },
            { "RGBA chunk too short", MainOf(Size(4, 4, 4), Voxels4, Chunk("RGBA", new byte[1020])), "RGBA chunk holds 1020 bytes; a palette needs 1024" },
            { "negative PACK count", MainOf(Chunk("PACK", Int(-2)), Size(4, 4, 4), Voxels4), "PACK chunk declares a negative number of models (-2)" },
            { "PACK count beyond the limit", MainOf(Chunk("PACK", Int(1 << 24)), Size(4, 4, 4), Voxels4), "PACK chunk declares 16777216 models; at most 65536" },
            { "PACK chunk too short", MainOf(Chunk("PACK", [1])), "PACK chunk holds 1 bytes; it needs 4" },
        };
        // One SIZE and XYZI pair more than the reader's limit. The count follows
        // VoxReader.MaxModels, but the 65536 in the expected text is written out, so a new limit
        // needs both changed.
        var tooMany = Enumerable.Range(0, VoxReader.MaxModels + 1).SelectMany(_ => new[] { Size(1, 1, 1), Xyzi() }).ToArray();
        data.Add("too many models", MainOf(tooMany), "the file holds more than 65536 models");
        return data;
    }

    /// <summary>
    /// Discovery enumeration is off, so the rows, among them one with 65537 models, are built when
    /// the test runs and not when tests are listed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)]
    public void Damaged_file_names_the_file_and_the_fault(string damage, byte[] bytes, string fault)
    {
        // Assert.Throws accepts exactly VoxFormatException; an index or overflow exception from
        // the reader fails the test, and so would a subclass.
        var error = Assert.Throws<VoxFormatException>(() => VoxReader.Read(bytes, "obj_house7.vox"));

        // Assert.True with its own message is used so that a failure names the damage and shows
        // the full error text.
        Assert.True(error.Message.StartsWith("obj_house7.vox: ", StringComparison.Ordinal), $"{damage}: {error.Message}");
        Assert.True(error.Message.Contains(fault, StringComparison.Ordinal), $"{damage}: expected \"{fault}\" in \"{error.Message}\"");
        Assert.Equal("obj_house7.vox", error.FileName);
        // Both ends are allowed: the offset may equal the length when the data stops too early,
        // and for the empty file it can only be 0.
        Assert.InRange(error.Offset, 0, bytes.Length);
    }
}
