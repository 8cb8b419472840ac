/*
 * Parses the output folder, lets ModelBank generate the models there, and prints one line per
 * model and a total. Bad arguments or no folder to write to end with the usage code before
 * anything is generated; a file error during generation ends with the failure code.
 */
using Brickfall.Tools.Models;

namespace Brickfall.Tools.Commands;

/// <summary>
/// `gen-models [--out DIR]`: draws the city's buildings and props into DIR (by default the repository's
/// assets/models) with their fragment files and catalogue.json. Running it twice writes the same bytes.
/// </summary>
public sealed class GenModelsCommand : ICommand
{
    public string Name => "gen-models";
    public string Usage => "gen-models [--out DIR]";
    public string Summary => "generate the city's buildings and props with their fragment files into assets/models";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? folder = null;
        for (int i = 0; i < args.Count; i++)
        {
            // Takes the value along with the option, so the loop skips it. A trailing --out with
            // no value falls through to the error, and a repeated --out keeps the last folder.
            if (args[i] == "--out" && i + 1 < args.Count) folder = args[++i];
            else
            {
                error.WriteLine($"{Name}: unexpected argument '{args[i]}'");
                error.WriteLine($"usage: brickfall-tools {Usage}");
                return ExitCodes.Usage;
            }
        }
        folder ??= DefaultFolder();
        if (folder is null)
        {
            error.WriteLine($"{Name}: no repository found above the current folder; give the output folder with --out.");
            return ExitCodes.Usage;
        }

        IReadOnlyList<ModelEntry> written;
        try
        {
            // Only file and access errors are turned into a message below; other exceptions pass
            // to the caller.
            written = ModelBank.Generate(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Name}: cannot write to {folder}: {e.Message}");
            return ExitCodes.Failure;
        }
        // A negative width aligns left and a positive one right, so names and figures form
        // columns.
        foreach (var m in written)
            output.WriteLine($"{m.File,-26} {m.Kind,-8} {m.Size.X,3}×{m.Size.Y,3}×{m.Size.Z,3} {m.Voxels,7} voxels {m.Fragments,5} fragments {m.Bytes / 1024.0,7:0.0} KiB");
        output.WriteLine($"Wrote {written.Count} models ({written.Sum(m => m.Voxels)} voxels, {written.Sum(m => m.Bytes) / (1024.0 * 1024.0):0.00} MiB) "
                         + $"and {ModelCatalogue.FileName} to {Path.GetFullPath(folder)}.");
        return ExitCodes.Success;
    }

    /// <summary>assets/models of the repository that holds the current folder.</summary>
    private static string? DefaultFolder()
    {
        // Climbs from the current folder to the root and stops at the nearest folder holding the
        // solution file; started in src/Brickfall.Tools, it tries that, then src, then the
        // repository. Null means none was found.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brickfall.sln")))
                return Path.Combine(dir.FullName, "assets", "models");
        return null;
    }
}
