/*
 * Runs the vox-info command in process on small .vox files and checks its exit code, its output
 * and its error text. The tests build their files with VoxWriter, some cutting or patching the
 * bytes afterwards, and hand the paths to Run, which captures both writers. xUnit makes a new
 * instance of the class for each test case, so each works in its own temporary folder, which
 * Dispose removes. Mesh figures come from a stub, from the game's mesher or, where the command is
 * given null, from nowhere.
 */
using System.Text.Json;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;
using Brickfall.Tools.Commands;

namespace Brickfall.Tools.Tests.Commands;

public sealed class VoxInfoCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brickfall-vox-info-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Entry 0 (colour index 1) is (10, 20, 30, 40); every other entry is zero.</summary>
    private static VoxPalette Palette()
    {
        var rgba = new byte[VoxPalette.ByteCount];
        (rgba[0], rgba[1], rgba[2], rgba[3]) = (10, 20, 30, 40);
        return VoxPalette.FromRgba(rgba);
    }

    // sha256 of 01 02 03 0A 14 1E 28: the voxel (1, 2, 3) in colour (10, 20, 30, 40).
    private const string OneVoxelSha = "86c91de6f4a96fe5efac5adfd3b14fa3ac9b636bbdb9d1dd1104c549e2328f57";

    private string WriteFile(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Storing the same voxel twice makes the raw count (2) differ from the count of distinct
    /// positions (1), so a test can tell which one is printed. The sides 4, 5 and 6 differ as well,
    /// so swapped axes would show.
    /// </summary>
    private string OneVoxelFile(string name, int version = 200) => WriteFile(name, VoxWriter.Write(
        new VoxModel(new Vector3Int(4, 5, 6), [new VoxVoxel(1, 2, 3, 1), new VoxVoxel(1, 2, 3, 1)]), Palette(), version));

    private static (int Code, string Output, string Error) Run(VoxInfoCommand command, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = command.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Returns the same figures whatever file it is given, so these numbers can reach the output
    /// only through IMeshStats.
    /// </summary>
    private sealed class FixedMeshStats(MeshStats? stats) : IMeshStats
    {
        public MeshStats? Measure(VoxFile file) => stats;
    }

    [Fact]
    public void Json_gives_one_line_per_file_with_the_summary_fields()
    {
        var path = OneVoxelFile("one.vox");

        // The same path given twice must yield two lines: repeated arguments are not merged.
        var (code, output, error) = Run(new VoxInfoCommand(null), "--json", path, path);

        Assert.Equal((ExitCodes.Success, ""), (code, error));
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        var root = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal(path, root.GetProperty("file").GetString());
        Assert.Equal(200, root.GetProperty("version").GetInt32());
        Assert.Equal(1, root.GetProperty("num_models").GetInt32());
        var model = root.GetProperty("models")[0];
        Assert.Equal([4, 5, 6], model.GetProperty("size").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(2, model.GetProperty("voxels").GetInt32());
        Assert.Equal(1, model.GetProperty("distinct_positions").GetInt32());
        // The file holds the voxel twice, yet the expected hash is that of a single seven-byte
        // record, so duplicates must collapse before hashing.
        Assert.Equal(OneVoxelSha, model.GetProperty("sha256").GetString());
        Assert.Equal(OneVoxelSha, root.GetProperty("model0_sha256").GetString());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("mesh").ValueKind);
        // Load time varies from run to run, so only a lower bound can be checked.
        Assert.True(root.GetProperty("load_ms").GetDouble() >= 0);
        Assert.Empty(root.GetProperty("warnings").EnumerateArray());
    }

    [Fact]
    public void Mesh_figures_come_from_the_plugged_in_mesher()
    {
        var path = OneVoxelFile("one.vox");

        // Here --json follows the path, while the other JSON tests put it first; both orders must
        // work.
        var (_, output, _) = Run(new VoxInfoCommand(new FixedMeshStats(new MeshStats(6, 24, 36))), path, "--json");

        var mesh = JsonDocument.Parse(output).RootElement.GetProperty("mesh");
        Assert.Equal((6, 24, 36), (mesh.GetProperty("quads").GetInt32(), mesh.GetProperty("vertices").GetInt32(), mesh.GetProperty("triangle_indices").GetInt32()));
    }

    /// <summary>
    /// A quad has 4 vertices and 6 indices, so 6 quads give 24 and 36. With a second colour the two
    /// end faces stay whole and the four long sides split in two: 2 + 8 = 10 quads, 40 vertices, 60
    /// indices.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 24, 36)]
    [InlineData(2, 10, 40, 60)]
    public void The_game_mesher_measures_the_first_model(int colourOfSecondVoxel, int quads, int vertices, int indices)
    {
        // Two voxels side by side along x: in one colour the long sides merge (6 quads), in two they do not (10).
        var rgba = new byte[VoxPalette.ByteCount];
        (rgba[0], rgba[1], rgba[2], rgba[3], rgba[4]) = (10, 20, 30, 255, 200);
        // Byte 4 is the red of the second palette entry, so colour index 2 differs from index 1 in
        // its actual colour too.
        var path = WriteFile("two.vox", VoxWriter.Write(
            new VoxModel(new Vector3Int(2, 1, 1), [new VoxVoxel(0, 0, 0, 1), new VoxVoxel(1, 0, 0, (byte)colourOfSecondVoxel)]),
            VoxPalette.FromRgba(rgba)));

        var (code, output, error) = Run(new VoxInfoCommand(Tools.Vox.MeshStatsSource.Current), "--json", path);

        Assert.Equal((ExitCodes.Success, ""), (code, error));
        var mesh = JsonDocument.Parse(output).RootElement.GetProperty("mesh");
        Assert.Equal((quads, vertices, indices), (mesh.GetProperty("quads").GetInt32(), mesh.GetProperty("vertices").GetInt32(), mesh.GetProperty("triangle_indices").GetInt32()));
    }

    [Fact]
    public void Table_shows_the_version_mesh_and_one_row_per_model()
    {
        var path = OneVoxelFile("one.vox", version: 150);

        var (code, output, _) = Run(new VoxInfoCommand(new FixedMeshStats(new MeshStats(6, 24, 36))), path);

        Assert.Equal(ExitCodes.Success, code);
        Assert.Contains("version 150, 1 model, loaded in", output);
        Assert.Contains("mesh of model 0: 6 quads, 24 vertices, 36 triangle indices", output);
        // The spaces are part of the expected text, so changing a column width breaks this check.
        Assert.Contains($"    0  4 x 5 x 6       2         1  {OneVoxelSha}", output);
    }

    [Fact]
    public void Damaged_and_missing_files_are_reported_and_the_rest_still_printed()
    {
        var good = OneVoxelFile("good.vox");
        // The file header and the MAIN chunk header take 8 + 12 = 20 bytes, so a cut at 30 falls
        // inside the 12-byte header of the chunk that follows.
        var damaged = WriteFile("damaged.vox", File.ReadAllBytes(good)[..30]);
        var missing = Path.Combine(_folder, "missing.vox");

        var (code, output, error) = Run(new VoxInfoCommand(null), "--json", damaged, missing, good);

        Assert.Equal(ExitCodes.Failure, code);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(good, output);
        Assert.Contains($"vox-info: {damaged}: the file is truncated", error);
        Assert.Contains($"vox-info: {missing}: no such file", error);
    }

    [Fact]
    public void A_file_without_models_has_no_model0_hash_and_the_mesher_is_not_asked()
    {
        // The first 16 bytes are the magic, the version, the MAIN id and its content size. The
        // four zeros appended below take the place of the children size, so the 20-byte result is
        // complete rather than truncated.
        var bytes = File.ReadAllBytes(OneVoxelFile("one.vox"));
        // Keep the header and a MAIN chunk without children.
        var empty = WriteFile("empty.vox", [.. bytes[..16], 0, 0, 0, 0]);

        // The stub would answer 1, 1, 1 if its figures were used, so a null mesh below shows that
        // they were not.
        var (code, output, _) = Run(new VoxInfoCommand(new FixedMeshStats(new MeshStats(1, 1, 1))), "--json", empty);

        Assert.Equal(ExitCodes.Success, code);
        var root = JsonDocument.Parse(output).RootElement;
        Assert.Equal(0, root.GetProperty("num_models").GetInt32());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("model0_sha256").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("mesh").ValueKind);
    }

    [Fact]
    public void An_unknown_version_is_read_and_warned_about()
    {
        var bytes = File.ReadAllBytes(OneVoxelFile("one.vox"));
        // The version is a little-endian int at offset 4. The file was written as 200, which fits
        // in one byte, so bytes 6 and 7 are zero already.
        bytes[4] = 151;
        bytes[5] = 0;
        var path = WriteFile("v151.vox", bytes);

        var (code, output, _) = Run(new VoxInfoCommand(null), "--json", path);

        Assert.Equal(ExitCodes.Success, code);
        var root = JsonDocument.Parse(output).RootElement;
        Assert.Equal(151, root.GetProperty("version").GetInt32());
        Assert.Contains("version 151 is not one the reader knows", root.GetProperty("warnings")[0].GetString());
    }

    [Theory]
    [InlineData(new string[0], "usage: brickfall-tools vox-info FILE... [--json]")]
    [InlineData(new[] { "--json" }, "usage:")]
    [InlineData(new[] { "--jsno", "a.vox" }, "unknown option '--jsno'")]
    public void Bad_command_lines_are_usage_errors(string[] args, string expected)
    {
        var (code, output, error) = Run(new VoxInfoCommand(null), args);

        // A usage error must leave the output empty, so a script reading it never takes the help
        // text for results.
        Assert.Equal((ExitCodes.Usage, ""), (code, output));
        Assert.Contains(expected, error);
    }
}
