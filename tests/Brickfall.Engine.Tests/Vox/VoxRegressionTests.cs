using Brickfall.Engine.Vox;

namespace Brickfall.Engine.Tests.Vox;

/// <summary>
/// Small damaged files the fuzzer produced, each of which once got past a version of the reader with one of its
/// checks wrong (off by one, in int arithmetic, or missing) and crashed it or let a bad voxel through. Made from
/// our own seed files, never from the shared corpus.
/// </summary>
public sealed class VoxRegressionTests
{
    private static VoxFormatException ReadFixture(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Vox", "Fixtures", name));
        return Assert.Throws<VoxFormatException>(() => VoxReader.Read(bytes, name));
    }

    [Fact]
    public void Xyzi_count_one_past_its_chunk()
    {
        Assert.Contains("XYZI chunk declares 3 voxels but holds only 2", ReadFixture("xyzi-count-one-past-its-chunk.vox").Message);
    }

    [Fact]
    public void Chunk_sizes_whose_sum_overflows_int()
    {
        Assert.Contains("declares 1814550783 + 1814485503 bytes, overrunning the MAIN chunk", ReadFixture("chunk-sizes-overflow-int.vox").Message);
    }

    [Fact]
    public void Negative_content_size()
    {
        Assert.Contains("'SIZE' chunk declares a negative content size (-1)", ReadFixture("negative-content-size.vox").Message);
    }

    [Fact]
    public void Chunk_header_cut_by_the_end_of_MAIN()
    {
        Assert.Contains("a chunk header needs 12 bytes but the MAIN chunk has only 6 left", ReadFixture("chunk-header-cut-by-main-end.vox").Message);
    }

    [Fact]
    public void Voxel_outside_the_model()
    {
        Assert.Contains("voxel 0 at (255, 0, 128) lies outside the model size 4 x 4 x 4", ReadFixture("voxel-outside-model.vox").Message);
    }

    [Fact]
    public void Every_fixture_reads_or_fails_cleanly()
    {
        var fixtures = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Vox", "Fixtures"), "*.vox");
        Assert.NotEmpty(fixtures);
        foreach (var path in fixtures) Assert.Null(VoxFuzzTests.Problem(File.ReadAllBytes(path)));
    }
}
