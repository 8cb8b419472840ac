/*
 * Turns the model catalogue into world files, one world at a time: Generate plans a layout, writes
 * it as text and reads that text back as a check, and only then does Run save it and report its
 * counts. A failure stops the loop with an error code, leaving the worlds already saved in place.
 */
using Brickfall.Game.App.Layout;
using Brickfall.Tools.Worlds;

namespace Brickfall.Tools.Commands;

/// <summary>
/// `gen-world [--assets DIR]`: lays out worlds 1 to 3 from the model catalogue of DIR/models (by default the repository's
/// assets) and writes DIR/worlds/world1.json to world3.json, checked by the game's own reader first. Running it twice writes the same
/// bytes.
/// </summary>
public sealed class GenWorldCommand : ICommand
{
    public string Name => "gen-world";
    public string Usage => "gen-world [--assets DIR]";
    public string Summary => "lay out worlds 1 to 3 (assets/worlds/worldN.json) from the model catalogue";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? assets = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--assets" && i + 1 < args.Count) assets = args[++i];
            else
            {
                error.WriteLine($"{Name}: unexpected argument '{args[i]}'");
                error.WriteLine($"usage: brickfall-tools {Usage}");
                return ExitCodes.Usage;
            }
        }
        assets ??= DefaultAssets();
        if (assets is null)
        {
            error.WriteLine($"{Name}: no repository found above the current folder; give the assets folder with --assets.");
            return ExitCodes.Usage;
        }

        try
        {
            for (int number = 1; number <= Worlds; number++)
            {
                string file = WorldLayoutReader.PathOf(number);
                // Comes before the write, so a layout that fails its check never replaces the
                // existing file.
                string text = Generate(assets, number);
                string path = Path.Combine(assets, file);
                // WriteAllText does not create folders; this call does nothing when the folder is
                // already there.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, text);
                // Read again only for the counts in the report. Generate has already checked the
                // referenced files, so each path is accepted here.
                var layout = WorldLayoutReader.Read(System.Text.Encoding.UTF8.GetBytes(text), file, _ => true);
                output.WriteLine($"Wrote {Path.GetFullPath(path)}: {layout.Placements.Count(p => p.Building)} buildings, "
                                 + $"{layout.Placements.Count(p => !p.Building)} props, {layout.Streets.Count} streets, {layout.Zones.Count} zones.");
            }
            return ExitCodes.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Also reached when the catalogue is missing, since a file or folder that is not found
            // raises an IOException.
            error.WriteLine($"{Name}: {e.Message}");
            return ExitCodes.Failure;
        }
        catch (WorldLayoutException e)
        {
            error.WriteLine($"{Name}: the generated layout does not read back: {e.Message}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>The worlds written, 1 to this number.</summary>
    public const int Worlds = 3;

    /// <summary>The text of world N's file for the models catalogued under <paramref name="assets"/>/models, checked against the files there.</summary>
    public static string Generate(string assets, int number = 1)
    {
        var catalogue = CatalogueModel.Read(File.ReadAllText(Path.Combine(assets, "models", "catalogue.json")));
        // World 1 has a planner of its own; other numbers share DistrictPlan, which gets the
        // number.
        var plan = number == 1 ? TownPlan.Build(catalogue) : DistrictPlan.Build(catalogue, number);
        string text = WorldLayoutReader.Write(plan);
        // Called for its exceptions, the result being dropped. The callback looks up paths from
        // the layout under the assets folder, so a model named in the catalogue but absent on disk
        // is answered with false.
        WorldLayoutReader.Read(System.Text.Encoding.UTF8.GetBytes(text), WorldLayoutReader.PathOf(number), path => File.Exists(Path.Combine(assets, path)));
        return text;
    }

    private static string? DefaultAssets()
    {
        // Looks upwards for the solution file and returns the assets folder itself, not a
        // subfolder, because both models and worlds are reached from it.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brickfall.sln")))
                return Path.Combine(dir.FullName, "assets");
        return null;
    }
}
