using System.Globalization;
using Brickfall.Engine.Core;
using Brickfall.Engine.Vox;
using Brickfall.Game.Voxel;

namespace Brickfall.Tools.Commands;

/// <summary>
/// `fragments FILE.vox [--seed N]`: cuts the file's first model as the game would without a fragment file (default
/// radius settings) and writes the cut beside the model under the game's name for it, so the game loads it instead of
/// cutting at start. The same seed always writes the same file.
/// </summary>
public sealed class FragmentsCommand : ICommand
{
    public const int DefaultSeed = 1;

    public string Name => "fragments";
    public string Usage => "fragments FILE.vox [--seed N]";
    public string Summary => "precalculate a model's destruction fragments into the fragment file beside it";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? file = null;
        int seed = DefaultSeed;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
                i++;
            else if (file is null && !args[i].StartsWith('-'))
                file = args[i];
            else
                return UsageError($"unexpected argument '{args[i]}'", error);
        }
        if (file is null) return UsageError("no VOX file given", error);

        VoxFile vox;
        try
        {
            vox = VoxReader.Read(File.ReadAllBytes(file), Path.GetFileName(file));
        }
        catch (VoxFormatException e)
        {
            return Fail(file, $"damaged VOX file: {e.Fault} (at byte {e.Offset})", error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(file, e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message, error);
        }
        if (vox.Models.Count == 0) return Fail(file, "the file holds no model", error);

        VoxelData grid;
        try
        {
            grid = VoxToVoxelData.GenerateVoxelData(VoxelModelFile.FromFile(vox)[0]);
        }
        catch (VoxelOutsideGridException e)
        {
            return Fail(file, e.Message, error);
        }
        var cut = Cut(grid, seed);
        if (cut.Overflowed) return Fail(file, FragmentCut.OverflowMessage, error);

        // The rule is applied to the file name only: a ".vox" in a folder name would send the file to another folder.
        string target = Path.Combine(Path.GetDirectoryName(file) ?? "", FragmentFile.PathFor(Path.GetFileName(file)));
        try
        {
            File.WriteAllText(target, FragmentFile.Format(cut.Fragments.ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(target, $"cannot write: {e.Message}", error);
        }
        int voxels = grid.Blocks.Count(b => b.active);
        output.WriteLine($"{file}: {cut.Fragments.Count} fragments of {voxels} voxels (seed {seed}) written to {target}");
        return ExitCodes.Success;
    }

    /// <summary>The cut the game makes of <paramref name="grid"/> with its default radius settings.</summary>
    public static FragmentCut Cut(VoxelData grid, int seed)
    {
        var settings = new DestructionPreFragmentSettings();
        return FragmentCut.Compute(grid, settings.fragSphereRadiusMin, settings.fragSphereRadiusMax, new GameRandom(seed));
    }

    private int UsageError(string why, TextWriter error)
    {
        error.WriteLine($"{Name}: {why}");
        error.WriteLine($"usage: brickfall-tools {Usage}");
        return ExitCodes.Usage;
    }

    private int Fail(string file, string why, TextWriter error)
    {
        error.WriteLine($"{Name}: {file}: {why}");
        return ExitCodes.Failure;
    }
}
