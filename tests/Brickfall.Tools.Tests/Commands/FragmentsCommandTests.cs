/*
 * Checks the command that cuts a voxel model into fragments and writes them to a text file beside
 * it. Each test writes the models it needs into a temporary folder of its own, calls the command
 * through Run and looks at the exit code, the two text streams and the files left behind. The
 * written file is read back with the game's own FragmentFile and voxel classes, so the test also
 * covers whether the game can use it.
 */
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;
using Brickfall.Game.Voxel;
using Brickfall.Tools.Commands;

namespace Brickfall.Tools.Tests.Commands;

public sealed class FragmentsCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets an empty folder and
    /// Dispose deletes it with all its contents.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("brickfall-fragments-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A 12 × 10 × 8 model: a hollow box with a floor, so the cut has walls and corners to cut.</summary>
    private string HollowBox(string name)
    {
        var voxels = new List<VoxVoxel>();
        for (int z = 0; z < 8; z++)
            for (int y = 0; y < 10; y++)
                for (int x = 0; x < 12; x++)
                    if (z == 0 || x is 0 or 11 || y is 0 or 9) voxels.Add(new VoxVoxel((byte)x, (byte)y, (byte)z, (byte)(1 + (x + y + z) % 5)));
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, VoxWriter.Write(new VoxModel(new Vector3Int(12, 10, 8), voxels.ToArray()), VoxPalette.Default));
        return path;
    }

    /// <summary>
    /// Runs the command in-process with captured streams, so the exit code, output and errors can
    /// be compared together.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = new FragmentsCommand().Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Writes_the_cut_beside_the_model_under_the_games_name_and_covers_every_voxel_once()
    {
        var model = HollowBox("house.vox");

        var (code, output, error) = Run(model);

        Assert.Equal((0, ""), (code, error));
        var written = Path.Combine(_folder, "house_0.txt");
        var fragments = FragmentFile.Parse(File.ReadAllText(written), written);
        Assert.Contains($"{fragments.Length} fragments", output);
        Assert.Contains(written, output);
        // Builds the grid from the model file itself, independently of the command's output.
        // FindProblem returns null when the fragments fit that grid.
        var grid = VoxToVoxelData.GenerateVoxelData(VoxelModelFile.FromFile(VoxReader.ReadFile(model))[0]);
        Assert.Null(FragmentFile.FindProblem(fragments, grid));
        Assert.All(fragments, f => Assert.NotNull(f));
    }

    [Fact]
    public void The_seed_fixes_the_file()
    {
        var model = HollowBox("box.vox");
        var target = Path.Combine(_folder, "box_0.txt");
        // Each run writes the same target file, so its text is returned at once, before the next
        // run replaces it.
        string Cut(params string[] args)
        {
            Assert.Equal(0, Run([model, .. args]).Code);
            return File.ReadAllText(target);
        }

        string first = Cut("--seed", "7");
        Assert.Equal(first, Cut("--seed", "7"));
        Assert.NotEqual(first, Cut("--seed", "8"));
        // Leaving out the seed must give the same file as naming DefaultSeed, so plain runs are
        // repeatable too.
        Assert.Equal(Cut(), Cut("--seed", FragmentsCommand.DefaultSeed.ToString()));
    }

    [Fact]
    public void A_missing_or_damaged_file_is_reported_and_nothing_is_written()
    {
        var (code, _, error) = Run(Path.Combine(_folder, "nowhere.vox"));
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains("no such file", error);

        var damaged = Path.Combine(_folder, "damaged.vox");
        // The data breaks off right after the MAIN tag, so the file exists and starts like a model
        // but cannot be read to the end.
        File.WriteAllBytes(damaged, "VOX \x96\0\0\0MAIN"u8.ToArray());
        (code, _, error) = Run(damaged);
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains("damaged.vox: damaged VOX file", error);

        // Covers both failures at once: neither run may leave a fragment file behind.
        Assert.Empty(Directory.GetFiles(_folder, "*.txt"));
    }

    /// <summary>
    /// The cases are no model, two models, a seed that is not a number, a seed without a value and
    /// an unknown option. The named models are not created here, so the usage error has to come
    /// before any attempt to read them.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("a.vox", "b.vox")]
    [InlineData("a.vox", "--seed", "many")]
    [InlineData("a.vox", "--seed")]
    [InlineData("--bogus")]
    public void A_wrong_command_line_prints_usage_and_exits_2(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("usage: brickfall-tools fragments", error);
    }
}
